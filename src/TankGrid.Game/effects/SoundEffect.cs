using TankGrid.Engine.Audio;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// A pooled one-shot player: it plays a clip on the audio source of its object and goes back to
/// the pool 0.05 s after the clip has ended, and never sooner than 0.1 s after it started.
/// </summary>
/// <remarks>
/// PERF: the release waits (0.05 s, until silent, 0.05 s) are counted in LateUpdate, after the
/// audio source has advanced, against due times of game time as a timed task's would be; a
/// task would allocate at every shot.
/// </remarks>
public sealed class SoundEffect : Component
{
    const double WaitSeconds = 0.05;
    const double Slack = 1e-9;

    enum Release { Idle, FirstWait, UntilSilent, LastWait }

    /// <summary>The audio source on this object.</summary>
    public AudioSource? sound;

    Release _release;
    double _due;

    protected override void Awake() => sound = GetComponent<AudioSource>();

    protected override void OnDisable() => _release = Release.Idle;

    /// <summary>Plays <paramref name="clip"/> at <paramref name="volume"/> and starts the release.</summary>
    public void Play(AudioClip clip, float volume)
    {
        sound ??= GetComponent<AudioSource>();
        if (sound == null) throw new InvalidOperationException($"The sound player '{SceneObject.Name}' has no AudioSource.");
        SceneObject.SetActive(true);
        sound.clip = clip;
        sound.volume = volume;
        sound.Play();
        _release = Release.FirstWait;
        _due = Time.TimeExact + WaitSeconds;
    }

    protected override void LateUpdate()
    {
        double now = Time.TimeExact;
        while (true)
        {
            switch (_release)
            {
                case Release.FirstWait:
                    if (now < _due - Slack) return;
                    _release = Release.UntilSilent;
                    // Silent already: the last wait follows on from the first one's due time.
                    if (!IsSounding) { _due += WaitSeconds; _release = Release.LastWait; }
                    continue;
                case Release.UntilSilent:
                    if (IsSounding) return;
                    _due = now + WaitSeconds;
                    _release = Release.LastWait;
                    continue;
                case Release.LastWait:
                    if (now < _due - Slack) return;
                    _release = Release.Idle;
                    EffectPool.Return(SceneObject);
                    return;
                default:
                    return;
            }
        }
    }

    bool IsSounding => sound != null && sound.isPlaying;
}
