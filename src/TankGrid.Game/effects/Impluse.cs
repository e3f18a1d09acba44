using System.Numerics;
using TankGrid.Engine.Audio;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The time-stop shock wave: it sounds its audio source, grows by one unit of scale each frame
/// from 1 to 200, then, once the sound is over, goes back to the pool.
/// </summary>
/// <remarks>
/// PERF: counted per frame in LateUpdate (after the audio source has advanced, as a task's wait
/// would see it) rather than in a timed task, so a wave allocates nothing. Deactivating the
/// object ends it, as it would a task.
/// </remarks>
public sealed class Impluse : Component
{
    /// <summary>The last scale, reached on the 200th frame.</summary>
    public const int FinalScale = 200;

    AudioSource? _sound;
    int _scale;
    int _frame;
    bool _running;

    protected override void Awake() => _sound = GetComponent<AudioSource>();

    public void Play()
    {
        Transform.LocalScale = Vector3.Zero;
        SceneObject.SetActive(true);
        if (_sound != null && SoundSwitch.IsOn(World)) _sound.Play();
        _scale = 1;
        Transform.LocalScale = Vector3.One;
        _frame = Time.frameCount;
        _running = true;
    }

    protected override void LateUpdate()
    {
        if (!_running || Time.frameCount == _frame) return;
        _frame = Time.frameCount;
        if (_scale < FinalScale)
        {
            _scale++;
            Transform.LocalScale = new Vector3(_scale);
            return;
        }
        if (_sound != null && _sound.isPlaying) return;
        _running = false;
        EffectPool.Return(SceneObject);
    }

    protected override void OnDisable() => _running = false;
}
