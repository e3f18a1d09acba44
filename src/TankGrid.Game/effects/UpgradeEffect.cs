using System.Numerics;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The upgrade sweep: two bars pass each other over the tank, the first from y = 1 to −1, the second
/// from −1 to 1, in nine positions 0.025 s apart. <see cref="isPlaying"/> drops when the sweep is
/// over; the tank that owns the effect watches it and returns the effect to the pool.
/// </summary>
/// <remarks>
/// PERF: stepped in Update against due times of game time, as a timed task's waits would be,
/// so a sweep allocates nothing. Deactivating the object ends the sweep, as it would a task.
/// </remarks>
public sealed class UpgradeEffect : Component
{
    const double StepSeconds = 0.025;
    const double Slack = 1e-9;
    const int LastPosition = 8;
    const float PartHeight = -0.5f;

    /// <summary>The two parts that sweep; set on the template.</summary>
    public Transform[] image = [];

    public bool isPlaying;

    int _position;
    bool _running;
    double _due;

    /// <summary>Starts the sweep from the top, ending one that runs.</summary>
    public void Play()
    {
        _running = false;
        Place(1f);
        isPlaying = true;
        var sounds = SoundEffectManager.share;
        if (sounds != null) sounds.PlayUpgradeSound().Position = Transform.Position;
        SceneObject.SetActive(true);
        _position = 0;
        Place(SweepY(0));
        _due = Time.TimeExact + StepSeconds;
        _running = true;
    }

    protected override void Update()
    {
        double now = Time.TimeExact;
        while (_running && now >= _due - Slack)
        {
            _position++;
            if (_position > LastPosition)
            {
                _running = false;
                isPlaying = false;
                return;
            }
            Place(SweepY(_position));
            _due += StepSeconds;
        }
    }

    protected override void OnDisable() => _running = false;

    // 1, 0.75 … −1: exact in binary, as a loop stepping by 0.25 would give.
    static float SweepY(int position) => 1f - 0.25f * position;

    void Place(float y)
    {
        if (image.Length > 0 && image[0] != null) image[0].LocalPosition = new Vector3(0f, y, PartHeight);
        if (image.Length > 1 && image[1] != null) image[1].LocalPosition = new Vector3(0f, -y, PartHeight);
    }
}
