using System.Collections;
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;

namespace TankGrid.Game.Tools;

/// <summary>
/// Drives the player's tank when nobody is at the keys (the battle simulator): a computer driver
/// on the player's slot, as the helper has, that leans towards defending the base. It hunts enemies
/// that come near a base, drifts home when it has wandered off, and fires through the player's
/// weapon panel, so charge and heat hold it to the same rules as a player.
/// </summary>
public sealed class Autopilot : Component, IPathPreference
{
    /// <summary>An enemy this close to a standing base is the one to go after.</summary>
    public const float ThreatRange = 9f;

    /// <summary>Further than this from the nearest base the tank tends to turn home.</summary>
    public const float HomeRange = 10f;

    /// <summary>How often a leg is planned towards a threat, or home, rather than the driver's own way.</summary>
    public const float ThreatBias = 0.75f;
    public const float HomeBias = 0.4f;

    /// <summary>How often an enemy seen in line is chased with no threat at the base.</summary>
    public const float HuntBias = 0.6f;

    /// <summary>Blocks a shot may have to clear to reach an enemy behind them.</summary>
    public const int BlocksWorthShooting = 2;

    /// <summary>Blocks this close to a base are its wall and are not shot away.</summary>
    public const float BaseWallRange = 2.6f;

    const float FireRadius = 0.3f;
    const int FireReach = 100;

    static readonly WaitSeconds Tick = Wait.Seconds(ComputerControl.timeConst);

    GameControl _game = null!;
    TankControl _slot = null!;
    ComputerControl _driver = null!;
    bool _onField;

    /// <summary>The battle this autopilot plays.</summary>
    public GameControl game => _game;

    /// <summary>The computer driver on the player's slot.</summary>
    public ComputerControl driver => _driver;

    /// <summary>
    /// Gives the player's slot of <paramref name="game"/> a computer driver steered by a new
    /// autopilot, once the battle controller has made its slots (at once, or when the scene's
    /// build ends). Call before the battle starts.
    /// </summary>
    public static Autopilot Attach(GameControl game)
    {
        ArgumentNullException.ThrowIfNull(game);
        Autopilot pilot = null!;
        game.World.Build(() =>
        {
            pilot = new SceneObject("Autopilot", game.World).AddComponent<Autopilot>();
            pilot._game = game;
        });
        return pilot;
    }

    // On the first frame: the battle controller has made the player's slot by then, and the
    // first tank enters only later.
    protected override void Start()
    {
        var slot = _game.playerTank ?? throw new InvalidOperationException("The battle has no player slot: the autopilot needs the battle controller awake first.");
        if (slot.ai == null) slot.AddAI(true);
        var driver = slot.ai ?? throw new InvalidOperationException("The player's tank shell cannot carry a driver.");
        // The panel fires for the autopilot; the driver's own trigger would skip heat.
        driver.StopFire();
        _slot = slot;
        _driver = driver;
        driver.pathPreference = this;
        StartTask(FireLoop());
    }

    protected override void Update()
    {
        // PERF: every frame; field reads only. A tank that has just entered gets its driver started.
        if (_slot == null) return;
        bool onField = _slot.hasTank;
        if (onField && !_onField) _slot.StartAIControl();
        _onField = onField;
    }

    // ---- steering -----------------------------------------------------------------------

    /// <summary>Towards an enemy in line or one near a base, or home when far from it; otherwise the driver's own choice.</summary>
    public bool TryChoosePath(ComputerControl driver, out int directionIndex)
    {
        directionIndex = 0;
        // A leg that went nowhere is best left to the driver's random way out.
        if (driver.isTimeOut || _game == null) return false;
        var random = World.Services.Random;
        var here = driver.Transform.Position;
        bool threat = TryFindThreat(out var threatAt);

        if (driver.hasEnemyOnPath && (threat || random.Value < HuntBias) && TryTankInLine(driver, out directionIndex)) return true;
        if (threat) return random.Value < ThreatBias && TryOpenWayTowards(driver, threatAt - here, out directionIndex);
        if (TryNearestBase(here, out var home, out float homeDistance) && homeDistance > HomeRange)
            return random.Value < HomeBias && TryOpenWayTowards(driver, home - here, out directionIndex);
        return false;
    }

    /// <summary>The enemy nearest to any standing base, when it is within <see cref="ThreatRange"/> of it.</summary>
    public bool TryFindThreat(out Vector3 position)
    {
        position = default;
        float best = ThreatRange * ThreatRange;
        bool found = false;
        var enemies = _game.enemyTank;
        var bases = _game.starbase;
        for (int i = 0; i < enemies.Length; i++)
        {
            if (!enemies[i].hasTank) continue;
            var p = enemies[i].tank!.Transform.Position;
            for (int b = 0; b < bases.Count; b++)
            {
                float d = DistanceSquaredInPlane(p, bases[b].Transform.Position);
                if (d >= best) continue;
                best = d;
                position = p;
                found = true;
            }
        }
        return found;
    }

    bool TryNearestBase(Vector3 from, out Vector3 position, out float distance)
    {
        position = default;
        float best = float.PositiveInfinity;
        var bases = _game.starbase;
        for (int b = 0; b < bases.Count; b++)
        {
            var p = bases[b].Transform.Position;
            float d = DistanceSquaredInPlane(from, p);
            if (d >= best) continue;
            best = d;
            position = p;
        }
        distance = MathF.Sqrt(best);
        return bases.Count > 0;
    }

    static bool TryTankInLine(ComputerControl driver, out int directionIndex)
    {
        for (int i = 0; i < 4; i++)
        {
            if (!driver.pathHasTank[i]) continue;
            directionIndex = i;
            return true;
        }
        directionIndex = 0;
        return false;
    }

    /// <summary>The open way (room in front of at least half a cell) that best points along <paramref name="toward"/>.</summary>
    public static bool TryOpenWayTowards(ComputerControl driver, Vector3 toward, out int directionIndex)
    {
        directionIndex = 0;
        float best = 0f;
        bool found = false;
        for (int i = 0; i < 4; i++)
        {
            if (driver.pathDistance[i] == 0f) continue;
            var d = Heading.ToDirection(ComputerControl.constDirection[i]);
            float score = d.X * toward.X + d.Y * toward.Y;
            if (score <= best) continue;
            best = score;
            directionIndex = i;
            found = true;
        }
        return found;
    }

    static float DistanceSquaredInPlane(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    // ---- firing -------------------------------------------------------------------------

    // Holds or lets go of the panel's two fire controls every tick: weapon A at anything worth a
    // shot, weapon B only at a tank, and neither when the shot would overheat the tank.
    IEnumerator FireLoop()
    {
        while (true)
        {
            yield return Tick;
            // PERF: every 0.05 s of the battle; one sweep, nothing allocated.
            var panel = _game?.control?.controlUI;
            if (panel == null) continue;
            var aim = _slot.hasTank ? Aim() : Shot.None;
            // Clearing a block may not cost the shot an enemy would need a moment later.
            Hold(panel, 0, aim != Shot.None, aim == Shot.Block ? 2 : 1);
            Hold(panel, 1, aim == Shot.Tank, 1);
        }
    }

    static void Hold(ControlUI panel, int weapon, bool wanted, int shotsOfHeat)
    {
        var button = panel.fireButton[weapon];
        if (button == null) return;
        // A hidden button is a weapon the tank does not have.
        if (wanted && button.SceneObject.ActiveInHierarchy && Cool(panel, weapon, shotsOfHeat)) button.OnButtonPress();
        else button.OnButtonRelease();
    }

    // Going over the heat stalls the tank for 3 s, which a tank in a duel does not survive.
    static bool Cool(ControlUI panel, int weapon, int shots) =>
        panel.isSuperState || panel.currentHeat + shots * panel.bulletHeat[weapon] <= panel.maxHeat;

    enum Shot
    {
        None,
        Tank,
        Bullet,
        Block,
    }

    /// <summary>What a shot along the tank's heading would meet first that is worth it.</summary>
    Shot Aim()
    {
        var tank = _slot.tank!;
        var hits = _driver.FindRayHitedObject(tank.tankDirection, FireRadius, FireReach);
        var own = tank.tankCollider;
        int blocks = 0;
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            if (hit.collider == own) continue;
            var obj = hit.SceneObject;
            var element = obj.GetComponent<GameElement>();
            if (element == null) continue;
            switch (element.type)
            {
                case GameElementType.Tank:
                    var other = obj.GetComponent<Tank>();
                    if (other == null) continue;
                    if (other.GroupID == tank.GroupID) return Shot.None;
                    return blocks == 0 ? Shot.Tank : Shot.Block;
                case GameElementType.Bullet:
                    // An enemy shell on its way: a shell of ours meeting it ends both.
                    var shell = obj.GetComponent<Bullet>();
                    if (shell != null && !shell.isDestroy && shell.GroupID != tank.GroupID) return Shot.Bullet;
                    continue;
                case GameElementType.Cube:
                case GameElementType.CubeBody:
                    // A block is worth shooting only with an enemy close behind it, and never the base's wall.
                    if (++blocks > BlocksWorthShooting || NearBase(hit.point)) return Shot.None;
                    continue;
                case GameElementType.Starbase:
                case GameElementType.Shield:
                case GameElementType.Boundary:
                    return Shot.None;
                default:
                    continue;
            }
        }
        return Shot.None;
    }

    bool NearBase(Vector3 point)
    {
        var bases = _game.starbase;
        for (int b = 0; b < bases.Count; b++)
        {
            if (DistanceSquaredInPlane(point, bases[b].Transform.Position) < BaseWallRange * BaseWallRange) return true;
        }
        return false;
    }
}
