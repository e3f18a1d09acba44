using System.Numerics;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The ring of a destroyed tank: it grows from nothing by <see cref="step"/> every 0.05 s while
/// the next size is within <see cref="finalScale"/>, lingers half a second, then goes back to the
/// pool. With the defaults the sizes are 0, 0.45, 0.9 … 3.15.
/// </summary>
/// <remarks>
/// PERF: the steps are counted in Update against due times of game time, as a timed task's
/// waits would be, because starting a task allocates its handle and iterator and a battle
/// destroys tanks all the time. Deactivating the object ends the growth, as it would a task.
/// </remarks>
public sealed class TankDeadEffect : Component
{
    const double StepSeconds = 0.05;
    const double LingerSeconds = 0.5;
    const double Slack = 1e-9;

    public float finalScale = 3.5f;
    public float step = 0.45f;

    float _next;
    bool _running;
    bool _lingering;
    double _due;

    public void Play()
    {
        Transform.LocalScale = Vector3.Zero;
        SceneObject.SetActive(true);
        _next = 0f;
        _running = true;
        _lingering = _next > finalScale;
        _due = Time.TimeExact + (_lingering ? LingerSeconds : StepSeconds);
    }

    protected override void Update()
    {
        double now = Time.TimeExact;
        while (_running && now >= _due - Slack)
        {
            if (_lingering)
            {
                _running = false;
                EffectPool.Return(SceneObject);
                return;
            }
            Transform.LocalScale = new Vector3(_next);
            _next += step;
            _lingering = _next > finalScale;
            _due += _lingering ? LingerSeconds : StepSeconds;
        }
    }

    protected override void OnDisable() => _running = false;
}
