using System.Diagnostics;
using System.Runtime;
using TankGrid.Engine.Content;
using TankGrid.Engine.Hosting;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Engine.Storage;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tools;

/// <summary>
/// One battle played headless by the <see cref="Autopilot"/>: a world of its own, the battle scene
/// built in it from a hand-over record filled as the map selection fills it, and a temporary data
/// folder, so nothing of the player's saved state is read or changed. Step it frame by frame, or
/// run it to its end; dispose it to tear the world and the game's singletons down.
/// </summary>
public sealed class SimulatedBattle : IDisposable
{
    /// <summary>Game time a battle may take to start (the map's set-up) before it counts as broken.</summary>
    public const double StartLimitSeconds = 30;

    readonly BattleSetup _setup;
    readonly string _folder;
    readonly List<string> _errors = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly double _coreStart = ThreadClock.Seconds();
    readonly TimeSpan _compilingStart = JitInfo.GetCompilationTime(currentThread: true);
    double _startedAt = -1;
    int _frames;
    bool _disposed;

    public SimulatedBattle(BattleSetup setup, long seed)
    {
        ArgumentNullException.ThrowIfNull(setup);
        _setup = setup;
        Seed = seed;
        ForgetSingletons();
        _folder = StaleFiles.CreateTemporaryFolder("tankgrid-sim-");
        try
        {
            World = new World(new EngineServices { Device = new HeadlessDeviceFacts { ModelName = "Simulator" } });
            World.Rendering.IsDrawn = false;
            World.MakeCurrent();
            World.Log += OnLog;
            GameServices.Configure(World, _folder);
            World.Services.Preferences = PreferencesStore.InMemory();
            if (setup.MapsFolder != null) World.Services.Resources = new ResourceLoader(typeof(SceneCatalog).Assembly, setup.MapsFolder);
            World.Services.Random = new RandomNumbers(seed);
            Host = new HeadlessHost(World, BattleSimulator.FrameSeconds);

            var state = GameSceneLaunch.PrepareBattle(World, setup.WorldID, setup.AreaID, setup.MapID, setup.IsAdvanceArea, setup.Difficulty);
            if (setup.Lives is int lives) state.tankLifeCount = lives;
            state.helperCount = Math.Max(0, setup.Helpers);
            if (setup.ItemsEach > 0) Stock(ItemState.share, setup.ItemsEach);
            Game = GameScene.Create(World);
            Autopilot = Autopilot.Attach(Game, setup.Pilot);
            SkipScreenLayout(World);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// Plays a whole battle: built, run to its end and torn down, its outcome's times covering all
    /// three. <paramref name="progress"/> hears about it once a simulated second.
    /// </summary>
    public static BattleOutcome Play(BattleSetup setup, long seed, Action<SimulatedBattle>? progress = null)
    {
        var wall = Stopwatch.StartNew();
        double core = ThreadClock.Seconds();
        var compiling = JitInfo.GetCompilationTime(currentThread: true);
        BattleOutcome outcome;
        using (var battle = new SimulatedBattle(setup, seed)) outcome = battle.RunToEnd(progress);
        return outcome with { WallSeconds = wall.Elapsed.TotalSeconds, CoreSeconds = CoreSecondsSince(core, compiling) };
    }

    // The thread's time on a core, less what the code's first compiling took on this thread.
    static double CoreSecondsSince(double core, TimeSpan compiling) =>
        Math.Max(0, ThreadClock.Seconds() - core - (JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalSeconds);

    public long Seed { get; }
    public World World { get; } = null!;
    public HeadlessHost Host { get; } = null!;
    public GameControl Game { get; } = null!;
    public Autopilot Autopilot { get; } = null!;

    /// <summary>The battle's outcome once it has ended, else null.</summary>
    public BattleOutcome? Outcome { get; private set; }

    public bool IsOver => Outcome != null;

    /// <summary>The battle has started: the spawn loop runs.</summary>
    public bool HasStarted => _startedAt >= 0;

    /// <summary>Game time since the battle started; 0 before.</summary>
    public double BattleSeconds => HasStarted ? World.Time.TimeExact - _startedAt : 0;

    public int Frames => _frames;

    /// <summary>Runs one frame of 1/30 s and checks whether the battle has ended; nothing once it has.</summary>
    public void Step()
    {
        // PERF: once a frame; field reads around the world's own frame.
        if (Outcome != null) return;
        Host.Step();
        _frames++;
        var game = Game;
        if (!HasStarted)
        {
            if (game.isPlaygame) _startedAt = World.Time.TimeExact;
            else if (game.LoadError != null || World.Time.TimeExact > StartLimitSeconds) End(BattleResult.MapError);
            return;
        }
        if (!game.isPlaygame) End(EndOf(game));
        else if (BattleSeconds >= _setup.TimeLimitSeconds) End(BattleResult.TimeLimit);
    }

    /// <summary>Steps until the battle ends; <paramref name="progress"/> hears about it once a simulated second.</summary>
    public BattleOutcome RunToEnd(Action<SimulatedBattle>? progress = null)
    {
        int framesPerSecond = (int)MathF.Round(1f / BattleSimulator.FrameSeconds);
        while (Outcome == null)
        {
            Step();
            if (progress != null && _frames % framesPerSecond == 0) progress(this);
        }
        return Outcome;
    }

    // The end check has fired: a win stands even when the last base fell at the same moment.
    static BattleResult EndOf(GameControl game)
    {
        if (game.isGameCompleted) return BattleResult.Won;
        return game.starbase.Count == 0 ? BattleResult.BaseLost : BattleResult.NoTanksLeft;
    }

    void End(BattleResult result)
    {
        var game = Game;
        Outcome = new BattleOutcome
        {
            Result = result,
            Seed = Seed,
            BattleSeconds = BattleSeconds,
            Frames = _frames,
            WallSeconds = _clock.Elapsed.TotalSeconds,
            CoreSeconds = CoreSecondsSince(_coreStart, _compilingStart),
            EnemiesDestroyed = game.enemyDestroyCount,
            EnemiesInSequence = game.map?.tankSequence?.Length ?? 0,
            HitsTaken = game.state.hitCount,
            LivesLeft = Math.Max(0, game.state.tankLifeCount),
            MapError = result == BattleResult.MapError ? game.LoadError ?? $"the battle had not started after {StartLimitSeconds:0} s of game time." : null,
            Errors = _errors.ToArray(),
        };
    }

    void OnLog(string message)
    {
        if (message.StartsWith("error", StringComparison.Ordinal)) _errors.Add(message);
    }

    static void Stock(ItemState items, int each)
    {
        items.repair = each;
        items.bomb = each;
        items.timeStop = each;
        items.bridge = each;
        items.shield = each;
        items.powerUp = each;
    }

    // Nobody points at a screen that is never drawn: the widget roots' per-frame layout and hit
    // tests are pure cost here (a tenth of a frame in a debug build). The widgets themselves, the
    // fire buttons the autopilot presses among them, keep working.
    static void SkipScreenLayout(World world)
    {
        var found = new List<UIRoot>();
        foreach (var root in world.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        foreach (var ui in found) ui.Enabled = false;
    }

    // Each battle starts from no records and no shared tile materials, as a fresh game does.
    static void ForgetSingletons()
    {
        RunRecords.ForgetAll();
        LandElement.ForgetSharedMaterials();
        SkyElement.ForgetSharedMaterials();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (World != null)
        {
            World.MakeCurrent();
            // Ending every object clears the scene singletons (pool, catalogues) that point into this world.
            World.DestroyAllObjects();
            World.Log -= OnLog;
        }
        ForgetSingletons();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is no fault of the battle.
        }
    }
}
