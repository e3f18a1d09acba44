using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The player's sound setting as the battle's sounds read it: off means nothing starts playing.
/// It reads the <see cref="OtherState"/> record on the run's "GameStates" object and keeps it.
/// </summary>
/// <remarks>
/// A world without the saved state (a tool, a test scene) sounds as a first run would: on.
/// </remarks>
internal static class SoundSwitch
{
    [ThreadStatic] static OtherState? _settings;

    public static bool IsOn(World world)
    {
        // PERF: called at every shot and blast; a kept reference, a search only when it is gone.
        var settings = _settings;
        if (settings == null || settings.IsDestroyed || settings.World != world)
        {
            settings = world.Find(GameStates.ObjectName)?.GetComponent<OtherState>();
            _settings = settings;
        }
        return settings == null || settings.hasSound;
    }
}
