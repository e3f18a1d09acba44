using TankGrid.Engine.Scene;
using TankGrid.Game.Scenes;

namespace TankGrid.Game;

/// <summary>
/// In a test battle of the editor: back to the editor on Escape, or a moment after the battle
/// ends (before any result is paid or recorded), or when the map could not be played.
/// </summary>
public sealed class TestPlayReturn : Component
{
    /// <summary>Real seconds the end of the battle stays on screen before the editor comes back.</summary>
    public const float EndSeconds = 1f;

    public GameControl? game;

    bool _started;
    double _endedAt = -1;
    bool _leaving;

    /// <summary>True once the editor has been asked to come back.</summary>
    public bool isLeaving => _leaving;

    protected override void Update()
    {
        if (_leaving) return;
        if (World.Services.Input.BackKeyDown)
        {
            Leave();
            return;
        }
        if (game == null) return;
        if (game.isPlaygame && !_started)
        {
            _started = true;
            World.LogInfo($"test battle under way on '{game.currentFilename}': {BlocksOf(game.map)} blocks, {game.map?.tankSequence?.Length ?? 0} enemies");
        }
        bool over = game.LoadError != null || (_started && !game.isPlaygame);
        if (!over) return;
        if (_endedAt < 0) _endedAt = Time.unscaledTime;
        if (Time.unscaledTime - _endedAt >= EndSeconds) Leave();
    }

    static int BlocksOf(MapData? map)
    {
        if (map == null) return 0;
        int blocks = 0;
        foreach (var cell in map.map) if (cell.GroundLayer != 0) blocks++;
        return blocks;
    }

    void Leave()
    {
        _leaving = true;
        Time.timeScale = 1f;
        World.Scenes.Load(MapEditorScene.Name);
    }
}
