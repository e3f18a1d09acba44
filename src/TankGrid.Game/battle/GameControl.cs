using System.Collections;
using GameDefine;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;

namespace TankGrid.Game;

/// <summary>
/// The battle controller: runs one battle of the battle scene from start to result. It reads the
/// hand-over record, makes the tank slots, loads and builds the map, keeps the field filled while
/// lives, helpers and the enemy sequence last, watches for the end and opens the result screen.
/// This file is the battle's flow; the map's loading is in GameControl.MapLoading.cs, the spawns
/// and counters in GameControl.Spawning.cs, hits and levels in GameControl.Damage.cs, items in
/// GameControl.Items.cs, and the calls into effects and field items in GameControl.Links.cs.
/// </summary>
public sealed partial class GameControl : Component, ITankRules
{
    public const int PlayerGroupID = 0;
    public const int EnemyGroupID = 100;

    /// <summary>The scene the battle returns to after a map that cannot be played.</summary>
    public const string MenuSceneName = "MainMenu";

    /// <summary>How long the battle screen shows why a map cannot be played before going back to the menu.</summary>
    public const float LoadErrorSeconds = 4f;

    // ---- set in the scene ----

    /// <summary>The tank shell: a <see cref="Tank"/> with its rigid body and sphere collider.</summary>
    public Template? TankPrefab;
    public GameUIControl? control;
    public GameCameraAction? camAction;
    public MapDisplay? display;

    /// <summary>Lives with the player's level, helpers with the helper's level, enemies left.</summary>
    public LabelCount? lifeCount;
    public LabelCount? helperCount;
    public LabelCount? enemyCount;

    // ---- set by the controller ----

    public MapData? map;

    /// <summary>The bases still standing, in map order.</summary>
    public List<StarbaseControl> starbase = new();
    public string currentFilename = "";
    public TankControl playerTank = null!;
    public TankControl helperTank = null!;
    public TankControl[] enemyTank = [];
    public PlayingState state = null!;
    public ItemState itemState = null!;
    public int enemyMax;

    /// <summary>Position of the next enemy in the map's tank sequence.</summary>
    public int enemyIndex;
    public int enemyDestroyCount;

    /// <summary>Position of the next item in the map's item sequence.</summary>
    public int itemIndex;

    /// <summary>The player told the helper to hold.</summary>
    public bool isPauseHelper;
    public bool isPlaygame;
    public bool isGameCompleted;

    /// <summary>A bomb's laser is working through the enemy slots; no enemy enters meanwhile.</summary>
    public bool isBombing;

    static readonly WaitSeconds BeforeInfo = Wait.Seconds(0.1f);
    static readonly WaitSeconds InfoShown = Wait.Seconds(0.5f);
    static readonly WaitSeconds FieldBuilt = Wait.Seconds(1f);
    static readonly WaitSeconds AfterInfo = Wait.Seconds(0.1f);
    static readonly WaitSeconds BetweenChecks = Wait.Seconds(1f);
    static readonly WaitSeconds AfterEnd = Wait.Seconds(0.1f);
    static readonly WaitSeconds AfterSpawnStop = Wait.Seconds(0.2f);
    static readonly WaitSeconds AfterControlsHidden = Wait.Seconds(0.2f);
    static readonly WaitSeconds BeforeResult = Wait.Seconds(1.5f);
    static readonly WaitSeconds BetweenScans = Wait.Seconds(0.1f);
    static readonly WaitSeconds ErrorShown = Wait.Seconds(LoadErrorSeconds);

    readonly List<RaycastHit> _spawnHits = new();
    TaskHandle? _spawnLoop;

    /// <summary>The shell of the player's slot.</summary>
    public Tank? player => playerTank?.tank;

    /// <summary>Why the map could not be played, or null while all is well.</summary>
    public string? LoadError { get; private set; }

    /// <summary>
    /// Raised when a battle finds its map cannot be played, with the reason. Static, so a host
    /// can listen before the battle scene exists (the command-line battle exits with it).
    /// </summary>
    public static event Action<string>? LoadFailed;

    /// <summary>The battle's enemy slots for a difficulty; unknown difficulties get the normal three.</summary>
    public static int EnemyMaxFor(int difficulty) => difficulty switch
    {
        1 => 4,
        2 => 6,
        3 => 8,
        4 => 2,
        _ => 3,
    };

    /// <summary>Enemies in the map's sequence (0 before the map is loaded).</summary>
    int SequenceLength => map?.tankSequence?.Length ?? 0;

    protected override void Awake()
    {
        DeviceCallManager.Setup();
        state = PlayingState.share;
        itemState = ItemState.share;
        state.useKeyboard = World.Services.Input.mousePresent;
        enemyMax = EnemyMaxFor(state.difficultState);
        Hide(lifeCount);
        Hide(helperCount);
        Hide(enemyCount);
        control?.HelperButtonEnable(false);
        if (state.tankLifeCount <= 0) state.tankLifeCount = 1;
        if (state.helperCount < 0) state.helperCount = 0;
        _bombSlotFree = new WaitUntil(() => !isBombing && !_bombClaimed);

        playerTank = new TankControl(this, PlayerGroupID, NewShell("Player"));
        control?.controlUI?.SetupControl(playerTank);
        helperTank = new TankControl(this, PlayerGroupID, NewShell("Helper"));
        helperTank.AddAI(true);
        enemyTank = new TankControl[enemyMax];
        for (int i = 0; i < enemyMax; i++)
        {
            var slot = new TankControl(this, EnemyGroupID, NewShell("Enemy-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            slot.AddAI(false);
            enemyTank[i] = slot;
        }
    }

    protected override void Start()
    {
        StartTask(GameStart());
        DeviceCallManager.share.LoadFullScreenAd(0);
    }

    Tank NewShell(string name)
    {
        var template = TankPrefab ?? throw new InvalidOperationException($"The battle controller on '{SceneObject.Name}' has no tank shell template (TankPrefab).");
        var shell = template.Instantiate(World);
        shell.Name = name;
        return shell.GetComponent<Tank>()
            ?? throw new InvalidOperationException($"The tank shell template '{template.Name}' has no Tank component.");
    }

    static void Hide(LabelCount? counter) => counter?.SceneObject.SetActive(false);

    /// <summary>The battle's main timed task: build the field, run the spawn loop, watch for the end, open the result.</summary>
    public IEnumerator GameStart()
    {
        yield return BeforeInfo;
        control?.LoadInfoMenu();
        yield return InfoShown;

        currentFilename = state.mapName;
        string? error = TryLoadMap(state.worldID, currentFilename, out var loaded);
        if (error != null)
        {
            yield return ShowLoadError(error);
            yield break;
        }
        map = loaded;
        camAction?.ConfigCam(map!);
        Display.SetupMap(map!);
        var stars = map!.starLocation;
        if (stars != null)
        {
            for (int i = 0; i < stars.Length; i++)
            {
                var b = Display.PlaceStarBase(stars[i]);
                starbase.Add(b);
                b.Initial(this, map, stars[i]);
            }
        }
        // The pool fills behind the info screen; anything it has not reached yet is built on first use as before.
        StartTask(PrewarmPools());
        yield return FieldBuilt;

        control?.ExitInfoMenu();
        yield return AfterInfo;

        _spawnLoop = StartTask(TankCreateLoop());
        isPlaygame = true;
        isGameCompleted = false;
        yield return BetweenChecks;

        while (true)
        {
            if (enemyDestroyCount == SequenceLength)
            {
                isPlaygame = false;
                isGameCompleted = true;
            }
            // A win found in the same check stands: a lost last base does not undo it.
            if (starbase.Count == 0 || state.tankLifeCount <= 0) isPlaygame = false;
            if (!isPlaygame) break;
            yield return BetweenChecks;
        }
        yield return AfterEnd;

        StopTask(_spawnLoop);
        yield return AfterSpawnStop;
        control?.ControlUIEnable(false);
        yield return AfterControlsHidden;
        DeviceCallManager.share.ShowBanner(0);
        yield return BeforeResult;

        if (isGameCompleted)
        {
            control?.LoadGameCompleteMenu();
        }
        else
        {
            control?.LoadGameOverMenu();
            for (int i = 0; i < enemyTank.Length; i++)
            {
                if (enemyTank[i].hasTank) enemyTank[i].AIStopFire();
            }
        }
        if (helperTank.hasTank)
        {
            helperTank.AIStopMove(true);
            helperTank.AIStopFire();
        }
    }

    /// <summary>The spawn loop: respawns the player and the helper, and brings enemies in as slots free up.</summary>
    /// <remarks>PERF: a pass runs every few frames for the whole battle; its waits are shared and its sweeps reuse one list.</remarks>
    public IEnumerator TankCreateLoop()
    {
        control?.ControlUIEnable(true);
        ConfigPlayerTank();
        UpdateLifeCount();
        UpdateLevelCount(0);
        UpdateHelperCount();
        ConfigHelperButton();
        UpdateHelperLevelCount(-1);
        UpdateEnemyCount();
        yield return null;

        var spawns = map!.playerLocation!;
        while (true)
        {
            if (playerTank.noTank && state.tankLifeCount > 0 && CheckEmptySpace(spawns[0]))
            {
                ConfigPlayerTank();
                UpdateLevelCount(0);
            }
            yield return null;

            if (helperTank.noTank && state.helperCount > 0 && CheckEmptySpace(spawns[1]))
            {
                ConfigHelperTank();
                UpdateHelperLevelCount(0);
            }
            yield return null;

            var enemyCells = map.emenyLocation;
            var sequence = map.tankSequence;
            for (int i = 0; i < enemyTank.Length; i++)
            {
                // The end check stops this loop a little later; nobody enters once it has fired.
                if (isBombing || !isPlaygame) break;
                var slot = enemyTank[i];
                if (slot.hasTank || sequence == null || enemyIndex >= sequence.Length) continue;
                if (enemyCells != null && enemyCells.Length > 0)
                {
                    var cell = enemyCells[World.Services.Random.Range(0, enemyCells.Length)];
                    if (CheckEmptySpace(cell))
                    {
                        ConfigEnemyTank(slot, sequence[enemyIndex], cell);
                        enemyIndex++;
                    }
                }
                yield return null;
            }
            yield return BetweenScans;
        }
    }

    MapDisplay Display => display ?? throw new InvalidOperationException($"The battle controller on '{SceneObject.Name}' has no battlefield (display).");
}
