using System.Numerics;
using GameDefine;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;

namespace TankGrid.Game.Tools;

/// <summary>
/// Plays the player's tank as a skilled player would, through the player's own controls only (the
/// stick, the two fire buttons, the item menu and the helper button) and from what the screen
/// shows: tanks, shells, blocks, water, items, bases and the counters. It steps out of the line of
/// shells coming at it or shoots them down, shoots enemies in line, turns back to guard a base when
/// enemies close in, picks items up and uses its own when they help. It reads no random number,
/// no part of the map's sequences and changes no rule; it draws no random number either, so it
/// leaves the battle's own random numbers as they would be.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>An enemy this close to a standing base is the one to go after.</summary>
    public const float GuardRange = 8f;

    /// <summary>
    /// An enemy in a base's row or column with at most this many blocks between is lined up on it:
    /// small blocks go in a shot or two, so a thin wall is no cover.
    /// </summary>
    public const int BaseLineBlocks = 2;

    // A lined-up enemy counts as this much nearer to the base than it is.
    const float BaseLineWeight = 0.1f;

    /// <summary>A shell or an enemy gun this close in time (seconds) is dealt with before anything else.</summary>
    public const float DangerSeconds = 1.6f;

    /// <summary>Half the width of the lane a shell sweeps that the tank must be out of: the tank's radius and a margin.</summary>
    public const float HitHalfWidth = 1.1f;

    /// <summary>Cells a second the tank is reckoned to move sideways when it plans a dodge.</summary>
    public const float DodgeSpeed = 1.3f;

    /// <summary>Enemies on the field at once that make the bomb worth it (or every slot, when there are fewer).</summary>
    public const int BombCrowd = 3;

    /// <summary>Farthest a shot is planned from, in cells along a row or a column.</summary>
    public const int ShotReach = 12;

    /// <summary>Blocks a shot may have to clear to reach an enemy behind them.</summary>
    public const int BlocksWorthShooting = 2;

    /// <summary>Blocks this close to a base are its wall and are not shot away.</summary>
    public const float BaseWallRange = 2.6f;

    const float FireRadius = 0.3f;
    // A novice pulls the trigger with an enemy this far off the shell's line, and misses.
    const float NoviceFireRadius = 0.6f;
    // Off an enemy's centre line by less than this, a shot along the line meets it.
    const float InLine = 0.85f;
    // A novice turns to an enemy this far off its line, and the shot goes wide.
    const float NoviceInLine = 1.2f;
    const int FireReach = 100;
    // Off a node's centre line by more than this, the tank first slides back onto it.
    const float LaneSlack = 0.18f;
    // The map is read again every this many ticks (a block shot away, a river crossed).
    const int FieldRefreshTicks = 3;
    // Ticks between two uses of an item, as a player's thumb needs.
    const int ItemPauseTicks = 10;

    /// <summary>
    /// Seconds of super state left below which the autopilot plays carefully again: time to get
    /// out of the enemies' midst before the shield goes.
    /// </summary>
    public const float BoldSeconds = 4f;

    /// <summary>How often the autopilot looks and moves its hands: a player's reaction, a tenth of a second.</summary>
    public const float TickSeconds = 0.1f;

    /// <summary>How often a novice looks: a new player's reaction, a quarter of a second.</summary>
    public const float NoviceTickSeconds = 0.25f;

    static readonly WaitSeconds SkilledTick = Wait.Seconds(TickSeconds);
    static readonly WaitSeconds NoviceTick = Wait.Seconds(NoviceTickSeconds);

    GameControl _game = null!;
    AutopilotSkill _skill;
    WaitSeconds _tickWait = SkilledTick;
    TankControl _slot = null!;
    AutopilotHands _hands = null!;
    AutopilotField? _field;
    TaskLoop? _thinkLoop;
    int _tick;
    int _lastItemTick = -ItemPauseTicks;
    readonly List<Bullet> _shells = new(32);
    // When each enemy slot was last seen firing: a shell just out of its muzzle.
    double[] _lastShot = [];
    readonly List<ItemElement> _items = new(8);

    // What this tick sees: where the tank is, its heading and the node it stands on.
    Vector3 _here;
    int _heading;
    int _nodeX = -10, _nodeY = -10;
    // The way out of a shell's lane, kept until the tank is out of it.
    bool _searchAvoidsLanes;
    // The road's last step, kept between plans.
    int _plannedMove = AutopilotHands.Released;
    bool _dodgedLastTick;
    // The super state's shield has time left: the tank plays for kills, not for cover.
    bool _bold;
    const int PlanTicks = 1;

    // How long the stick has been held the same way, and where the tank stood when that was last looked at.
    int _heldTicks;
    Vector3 _heldFrom;
    const int StuckTicks = 3;
    // The sideways step out of a threatening lane, kept while the same lane threatens.
    int _dodge = -1;
    int _dodgeAxis;
    float _dodgeLane;

    /// <summary>The battle this autopilot plays.</summary>
    public GameControl game => _game;

    /// <summary>How well it plays.</summary>
    public AutopilotSkill skill => _skill;

    bool IsNovice => _skill == AutopilotSkill.Novice;

    /// <summary>The stick's current direction index (0 up, 1 left, 2 down, 3 right), or -1 when let go.</summary>
    public int stick => _hands?.stick ?? AutopilotHands.Released;

    /// <summary>Why the last tick did what it did, in a word: "dodge", "shoot", "guard", "item", "hunt", "home" or "idle".</summary>
    public string intent { get; private set; } = "idle";

    /// <summary>
    /// Puts a new autopilot at the player's controls of <paramref name="game"/>. It takes hold on
    /// its first frame, once the battle controller has made the player's slot and screen.
    /// </summary>
    public static Autopilot Attach(GameControl game, AutopilotSkill skill = AutopilotSkill.Skilled)
    {
        ArgumentNullException.ThrowIfNull(game);
        Autopilot pilot = null!;
        game.World.Build(() =>
        {
            pilot = new SceneObject("Autopilot", game.World).AddComponent<Autopilot>();
            pilot._game = game;
            pilot._skill = skill;
            pilot._tickWait = skill == AutopilotSkill.Novice ? NoviceTick : SkilledTick;
        });
        return pilot;
    }

    protected override void Start()
    {
        _slot = _game.playerTank ?? throw new InvalidOperationException("The battle has no player slot: the autopilot needs the battle controller awake first.");
        var screen = _game.control ?? throw new InvalidOperationException("The battle has no screen for the autopilot's hands.");
        _hands = new AutopilotHands(screen);
        _thinkLoop = new TaskLoop(_tickWait, Think);
        StartTask(_thinkLoop);
    }

    protected override void Update()
    {
        // PERF: every frame; one input write. The stick is held again each frame because the
        // window reads its own devices into the same input before the frame runs.
        _hands?.ApplyStick(World.Services.Input);
    }

    object? Think()
    {
        // PERF: every tenth of a second of the battle; lists and arrays are reused, nothing allocated.
        _tick++;
        var tank = _slot.tank;
        if (!_slot.hasTank || tank == null || _game.display == null || _game.map == null || !_game.isPlaygame)
        {
            LetGo();
            return _tickWait;
        }
        var field = _field ??= new AutopilotField(_game.map.boardsizeX, _game.map.boardsizeY);
        Matrix4x4.Invert(_game.display.SpecialLayer.LocalToWorld, out _toField);
        if (_tick % FieldRefreshTicks == 1 || _tick < 3) ReadField(field, tank);
        _here = Local(tank.Transform.Position);
        _heading = Heading.Normalize(tank.tankDirection);
        FollowNode();
        ReadShellsAndItems(tank);
        WatchEnemyGuns();
        MarkLanes(field);

        UseItems(field);
        int move = AutopilotHands.Released;
        // Shielded by the super state no enemy shell does harm: no dodging, the straight road in.
        _bold = !IsNovice && tank.isSuperState && tank.superStateTimeCount > BoldSeconds;
        // A novice sees a shell coming only once it has hit.
        bool danger = !IsNovice && !_bold && TryMeetDanger(field, out move);
        // Roads are planned ten times a second; a dodge is looked for at every tick.
        if (!danger) move = _tick % PlanTicks == 0 || _dodgedLastTick ? ChooseMove(field) : _plannedMove;
        if (!danger) _plannedMove = move;
        _dodgedLastTick = danger;
        if (move != _hands.stick || move < 0)
        {
            _heldTicks = 0;
            _heldFrom = _here;
        }
        else if (++_heldTicks % StuckTicks == 0 && !Stuck())
        {
            _heldFrom = _here;
        }
        _hands.stick = move;
        Shoot();
        return _tickWait;
    }

    // The node the tank stands on keeps its name until the tank is well into the next one, so a
    // tank on the line between two never wavers between them.
    void FollowNode()
    {
        var centre = AutopilotField.Centre(_nodeX, _nodeY);
        if (MathF.Abs(_here.X - centre.X) <= 0.75f && MathF.Abs(_here.Y - centre.Y) <= 0.75f) return;
        (_nodeX, _nodeY) = AutopilotField.NodeAt(_here);
    }

    void LetGo()
    {
        if (_hands == null) return;
        _hands.stick = AutopilotHands.Released;
        _hands.Fire(0, false);
        _hands.Fire(1, false);
        intent = "idle";
    }

    // The battlefield's frame, taken once a tick: everything the autopilot reads is placed in it.
    Matrix4x4 _toField = Matrix4x4.Identity;

    Vector3 Local(Vector3 world) => Vector3.Transform(world, _toField) with { Z = 0f };

    // ---- seeing -------------------------------------------------------------------------

    void ReadField(AutopilotField field, Tank tank)
    {
        var display = _game.display!;
        var map = _game.map!;
        field.canCrossWater = tank.isCanCrossRiver;
        // Each cell is set once, a base's 2 x 2 cells as base whatever lies under them, so a field
        // that has not changed since the last look is not worked out again.
        for (int y = 0; y < field.Height; y++)
        {
            for (int x = 0; x < field.Width; x++)
            {
                if (OnBase(x, y))
                {
                    field.SetCell(x, y, false, false, true);
                    continue;
                }
                var cell = new Location(x, y);
                bool block = display.ElementAt(cell, MapDisplay.groundID) != null;
                int land = map.map[x, y].LandLayer;
                field.SetCell(x, y, block, LandElement.IsWater(land), false);
            }
        }
    }

    bool OnBase(int x, int y)
    {
        var bases = _game.starbase;
        for (int b = 0; b < bases.Count; b++)
        {
            var at = bases[b].myLocation;
            if (x >= at.x && x <= at.x + 1 && y >= at.y && y <= at.y + 1) return true;
        }
        return false;
    }

    void ReadShellsAndItems(Tank tank)
    {
        _shells.Clear();
        var roots = World.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveSelf) continue;
            var shell = root.GetComponent<Bullet>();
            if (shell != null && !shell.isDestroy && shell.GroupID != tank.GroupID) _shells.Add(shell);
        }
        _items.Clear();
        var layer = _game.display!.SpecialLayer;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var child = layer.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var item = child.GetComponent<ItemElement>();
            if (item != null && !item.isUsed && _slot.CanCaptureItem(item.index)) _items.Add(item);
        }
    }

    // A shell seen just out of an enemy's muzzle: that gun is empty for its reload time.
    void WatchEnemyGuns()
    {
        var enemies = _game.enemyTank;
        if (_lastShot.Length != enemies.Length) _lastShot = new double[enemies.Length];
        for (int s = 0; s < _shells.Count; s++)
        {
            var owner = _shells[s].owner;
            if (owner == null) continue;
            for (int i = 0; i < enemies.Length; i++)
            {
                if (enemies[i].tank != owner) continue;
                if (Vector3.DistanceSquared(_shells[s].Transform.Position, owner.Transform.Position) < 1.7f * 1.7f) _lastShot[i] = Time.TimeExact;
                break;
            }
        }
    }

    // Seconds until an enemy's gun is loaded again, as a player reckons it from the last shot seen
    // and the cadence of that kind of tank; 0 for a gun not seen firing.
    float ReloadLeft(int slot, Tank enemy)
    {
        var cooldowns = enemy.detail.BulletCooldownTime;
        float cadence = cooldowns != null && cooldowns.Length > 0 ? cooldowns[0] : 1f;
        double since = Time.TimeExact - _lastShot[slot];
        return (float)Math.Max(0, cadence - since);
    }

    // ---- danger -------------------------------------------------------------------------

    // Every enemy shell in flight and every enemy gun marks the lane it would sweep: roads keep
    // out of them, and a tank in one gets out.
    void MarkLanes(AutopilotField field)
    {
        field.ClearLanes();
        for (int i = 0; i < _shells.Count; i++)
        {
            var shell = _shells[i];
            var body = shell.body;
            if (body == null || body.velocity.LengthSquared() < 0.25f) continue;
            field.MarkLane(Local(shell.Transform.Position), Heading.ToDirection(shell.angle), ShotReach + 2, HitHalfWidth);
        }
        var enemies = _game.enemyTank;
        for (int i = 0; i < enemies.Length; i++)
        {
            var enemy = enemies[i].tank;
            if (!enemies[i].hasTank || enemy == null || enemy.isBrokenDown) continue;
            var dir = Heading.ToDirection(enemy.tankDirection);
            field.MarkLane(Local(enemy.Transform.Position) + dir, dir, ShotReach + 2, HitHalfWidth);
        }
    }

    // The nearest shell (or loaded enemy gun) that will reach the tank within DangerSeconds is
    // stepped away from sideways, to the side the tank already leans to unless only the other is
    // open, the side kept while the same lane threatens; without the time for that the tank
    // fires at it when it can, or turns to, or backs off along the lane, and the shield item
    // covers what nothing else can.
    bool TryMeetDanger(AutopilotField field, out int move)
    {
        move = AutopilotHands.Released;
        if (!FindDanger(field, out var along, out float seconds, out float offset, out float lane, out int gun))
        {
            _dodge = -1;
            return false;
        }
        intent = "dodge";
        int facing = IndexOf(-along);
        bool facesIt = DirectionIndex(_heading) == facing;
        if (gun >= 0 && CanShootFirst(gun, seconds))
        {
            // The gun is still loading and its tank dies to one shell: shoot it before it fires.
            intent = "shoot";
            move = facesIt ? AutopilotHands.Released : facing;
            return true;
        }
        int axis = facing % 2;
        bool sameThreat = _dodge >= 0 && _dodgeAxis == axis && MathF.Abs(_dodgeLane - lane) < 0.5f;
        if (!sameThreat || Stuck()) _dodge = SideStep(field, along, offset, sameThreat ? _dodge : -1);
        _dodgeAxis = axis;
        _dodgeLane = lane;
        if (_dodge >= 0 && Needed(_dodge, along, offset) / DodgeSpeed < seconds + 0.15f)
        {
            move = _dodge;
            return true;
        }
        if (facesIt && _hands.Charged(0)) return true;
        if (_hands.Charged(0))
        {
            move = facing;
            return true;
        }
        if (seconds < 0.6f) Cover();
        move = _dodge >= 0 ? _dodge : AwayAlong(field, along);
        return true;
    }

    // An enemy whose gun is loading, without a shield, that one shell destroys, and that a shell
    // of ours reaches before its gun is loaded (a turn and the flight).
    bool CanShootFirst(int slot, float seconds)
    {
        var handle = _game.enemyTank[slot];
        var enemy = handle.tank;
        if (enemy == null || enemy.isShieldOn || enemy.detail.Level != handle.FinalLevel || !_hands.Charged(0)) return false;
        float distance = Vector3.Distance(Local(enemy.Transform.Position), _here) - 1.8f;
        return 0.1f + MathF.Max(0f, distance) / OwnShellSpeed < seconds - 0.15f;
    }

    // The side the tank leans to, unless there is no room to get out of the lane that way (or the
    // tank is stuck going that way); a side that leads into another lane only when no side leads
    // out of every lane.
    int SideStep(AutopilotField field, Vector3 along, float offset, int stuckOn)
    {
        var left = new Vector3(-along.Y, along.X, 0f);
        int toLeft = IndexOf(left), toRight = IndexOf(-left);
        int first = offset >= 0f ? toLeft : toRight, second = offset >= 0f ? toRight : toLeft;
        bool firstOpen = first != stuckOn && Room(first) >= Needed(first, along, offset);
        bool secondOpen = second != stuckOn && Room(second) >= Needed(second, along, offset);
        if (firstOpen && !LaneBeyond(field, first)) return first;
        if (secondOpen && !LaneBeyond(field, second)) return second;
        return firstOpen ? first : secondOpen ? second : -1;
    }

    // How far the tank must slide that way to leave the lane: leaning the other way, it must
    // cross the lane's middle first.
    static float Needed(int d, Vector3 along, float offset)
    {
        bool toItsSide = Vector3.Dot(Direction(d), new Vector3(-along.Y, along.X, 0f)) * offset > 0f;
        return HitHalfWidth + 0.05f + (toItsSide ? -MathF.Abs(offset) : MathF.Abs(offset));
    }

    // Free room for the whole tank that way, up to two and a half cells: what stands in the way
    // on the screen (blocks, the edge, a base, other tanks), swept with the tank's own width.
    float Room(int d)
    {
        const float reach = 2.5f;
        var tank = _slot.tank!;
        var world = _game.display!.SpecialLayer.TransformDirection(Direction(d));
        World.Physics.SphereCastAll(tank.Transform.Position, 0.85f, world, reach,
            Engine.Physics.PhysicsWorld.DefaultRaycastLayers, Engine.Physics.QueryTriggers.Ignore, _hits);
        float room = reach;
        for (int i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            if (hit.collider == tank.tankCollider || hit.distance >= room) continue;
            var element = hit.SceneObject.GetComponent<GameElement>();
            if (element == null) continue;
            if (element.type is GameElementType.Cube or GameElementType.CubeBody or GameElementType.Boundary or GameElementType.Starbase or GameElementType.Tank)
                room = hit.distance;
        }
        // Water stops the tank at its edge unless it may cross.
        var ahead = _here + Direction(d) * MathF.Min(room, 1.5f);
        if (!_field!.canCrossWater && WaterUnder(ahead + Direction(d) * 0.9f)) room = MathF.Min(room, 0.3f);
        return room;
    }

    bool WaterUnder(Vector3 point)
    {
        int x = (int)MathF.Round(point.X), y = (int)MathF.Round(point.Y);
        var map = _game.map!;
        return x >= 0 && y >= 0 && x < map.boardsizeX && y < map.boardsizeY && LandElement.IsWater(map.map[x, y].LandLayer);
    }

    // Two steps that way, clear of the threatening lane, a lane still crosses.
    bool LaneBeyond(AutopilotField field, int d)
    {
        int x = _nodeX + 2 * AutopilotField.StepX(d), y = _nodeY + 2 * AutopilotField.StepY(d);
        return field.InLane(x, y);
    }

    static Vector3 Direction(int index) => new(AutopilotField.StepX(index), AutopilotField.StepY(index), 0f);

    // The stick has been held one way for a while and the tank has not moved: a corner or a
    // piece of block the map reading missed holds it.
    bool Stuck() => _heldTicks >= StuckTicks && Vector3.DistanceSquared(_here, _heldFrom) < 0.01f;

    // Backing off along a shell's lane buys time; -1 when that way is closed too.
    int AwayAlong(AutopilotField field, Vector3 along)
    {
        int away = IndexOf(along);
        return field.Fits(_nodeX + AutopilotField.StepX(away), _nodeY + AutopilotField.StepY(away)) ? away : AutopilotHands.Released;
    }

    bool FindDanger(AutopilotField field, out Vector3 along, out float seconds, out float offset, out float lane, out int gun)
    {
        gun = -1;
        along = default;
        offset = 0f;
        lane = 0f;
        seconds = DangerSeconds;
        bool found = false;
        for (int i = 0; i < _shells.Count; i++)
        {
            var shell = _shells[i];
            var body = shell.body;
            float speed = body != null ? body.velocity.Length() : 0f;
            if (speed < 0.5f) continue;
            var p = Local(shell.Transform.Position);
            if (Consider(field, p, Heading.ToDirection(shell.angle), speed, ref along, ref seconds, ref offset, ref lane))
            {
                found = true;
                gun = -1;
            }
        }
        var enemies = _game.enemyTank;
        for (int i = 0; i < enemies.Length; i++)
        {
            var enemy = enemies[i].tank;
            if (!enemies[i].hasTank || enemy == null || enemy.isBrokenDown) continue;
            var p = Local(enemy.Transform.Position);
            var dir = Heading.ToDirection(enemy.tankDirection);
            // A gun pointing this way is a shell about to leave once it is loaded: reckon it from the muzzle.
            if (Consider(field, p + dir, dir, ShellSpeed(enemy), ref along, ref seconds, ref offset, ref lane, ReloadLeft(i, enemy)))
            {
                found = true;
                gun = i;
            }
        }
        return found;
    }

    // True when a shell from p along dir reaches the tank sooner than the threat found so far.
    bool Consider(AutopilotField field, Vector3 p, Vector3 dir, float speed, ref Vector3 along, ref float seconds,
        ref float offset, ref float lane, float delay = 0f)
    {
        var rel = _here - p;
        float ahead = rel.X * dir.X + rel.Y * dir.Y;
        if (ahead < -0.5f) return false;
        float side = rel.X * -dir.Y + rel.Y * dir.X;
        if (MathF.Abs(side) >= HitHalfWidth) return false;
        float t = delay + MathF.Max(0f, ahead - 0.9f) / speed;
        if (t >= seconds || field.BlocksBetween(p, _here) > 0) return false;
        along = dir;
        seconds = t;
        offset = side;
        // The lane's line across the battlefield: its x for a shell flying up or down, else its y.
        lane = MathF.Abs(dir.Y) > MathF.Abs(dir.X) ? p.X : p.Y;
        return true;
    }

    // What stops a shell that can be neither dodged nor shot: the shield item.
    void Cover()
    {
        var items = ItemState.share;
        if (items.shield > 0 && !_slot.tank!.isShieldOn) UseItem(AutopilotHands.Item.Shield);
    }

    // The player's light shell: setting 10, about 10 cells a second.
    const float OwnShellSpeed = 10f;

    static float ShellSpeed(Tank tank)
    {
        var speeds = tank.detail.BulletSpeed;
        float setting = speeds != null && speeds.Length > 0 ? speeds[0] : 10f;
        // Setting 10 flies about 10 cells a second, each further point about 0.57 more.
        return 10f + (setting - 10f) * 0.57f;
    }

    // ---- where to go --------------------------------------------------------------------

    int ChooseMove(AutopilotField field)
    {
        bool avoidLanes = !IsNovice && !_bold;
        field.SearchFrom(_nodeX, _nodeY, avoidLanes);
        _searchAvoidsLanes = avoidLanes;
        // A base in trouble first, then an enemy in line, an item, the hunt, and home.
        if (TryGuard(field, out int move)) return move;
        if (TryFaceEnemyInLine(field, out move)) return move;
        if (TryFetchItem(field, out move)) return move;
        if (TryHunt(field, out move)) return move;
        intent = "home";
        var home = _game.map!.playerLocation![0];
        return GoTo(field, home.x, home.y, faceIndex: -1);
    }

    bool TryGuard(AutopilotField field, out int move)
    {
        move = AutopilotHands.Released;
        int threat = -1;
        float best = GuardRange;
        var enemies = _game.enemyTank;
        for (int i = 0; i < enemies.Length; i++)
        {
            if (!enemies[i].hasTank) continue;
            var p = Local(enemies[i].tank!.Transform.Position);
            // An enemy with an open line to a base is a shot away from it, however far off.
            float d = OnBaseLine(field, p) ? DistanceToBase(p) * BaseLineWeight : DistanceToBase(p);
            if (d >= best) continue;
            best = d;
            threat = i;
        }
        if (threat < 0) return false;
        intent = "guard";
        move = Engage(field, Local(enemies[threat].tank!.Transform.Position), enemies[threat].tank!.tankDirection);
        return true;
    }

    bool TryFaceEnemyInLine(AutopilotField field, out int move)
    {
        move = AutopilotHands.Released;
        var enemies = _game.enemyTank;
        float best = ShotReach;
        for (int i = 0; i < enemies.Length; i++)
        {
            // A shielded tank (the bubble of a fresh arrival) takes no harm: not worth a shot yet.
            if (!enemies[i].hasTank || enemies[i].tank!.isShieldOn) continue;
            var p = Local(enemies[i].tank!.Transform.Position);
            var rel = p - _here;
            float along, across;
            int dir;
            if (MathF.Abs(rel.X) > MathF.Abs(rel.Y)) { along = MathF.Abs(rel.X); across = rel.Y; dir = rel.X > 0 ? 3 : 1; }
            else { along = MathF.Abs(rel.Y); across = rel.X; dir = rel.Y > 0 ? 0 : 2; }
            if (MathF.Abs(across) > (IsNovice ? NoviceInLine : InLine) || along >= best || field.BlocksBetween(_here, p) > BlocksWorthShooting - 1) continue;
            best = along;
            move = dir;
        }
        if (move < 0) return false;
        intent = "shoot";
        // Already facing it: stand and fire; otherwise a tap on the stick turns the tank.
        if (DirectionIndex(_heading) == move) move = AutopilotHands.Released;
        return true;
    }

    bool TryFetchItem(AutopilotField field, out int move)
    {
        move = AutopilotHands.Released;
        int bestDistance = 30;
        ItemElement? best = null;
        for (int i = 0; i < _items.Count; i++)
        {
            var (x, y) = NearestFit(field, Local(_items[i].Transform.Position));
            int d = field.DistanceTo(x, y);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = _items[i];
        }
        if (best == null) return false;
        intent = "item";
        var (bx, by) = NearestFit(field, Local(best.Transform.Position));
        move = GoTo(field, bx, by, faceIndex: -1);
        return true;
    }

    bool TryHunt(AutopilotField field, out int move)
    {
        move = AutopilotHands.Released;
        int target = -1;
        float best = float.PositiveInfinity;
        var enemies = _game.enemyTank;
        for (int i = 0; i < enemies.Length; i++)
        {
            if (!enemies[i].hasTank) continue;
            var p = Local(enemies[i].tank!.Transform.Position);
            // The ones nearest the base matter most; distance from here breaks ties.
            float score = DistanceToBase(p) * 2f + Vector3.Distance(p, _here);
            if (score >= best) continue;
            best = score;
            target = i;
        }
        if (target < 0) return false;
        intent = "hunt";
        move = Engage(field, Local(enemies[target].tank!.Transform.Position), enemies[target].tank!.tankDirection);
        return true;
    }

    // The nearest place in the enemy's row or column with a clear shot, facing it once there;
    // a place before the enemy's own gun costs as much as a long way round.
    int Engage(AutopilotField field, Vector3 enemy, int enemyHeading)
    {
        var (ex, ey) = AutopilotField.NodeAt(enemy);
        int gun = DirectionIndex(enemyHeading);
        int bestDistance = AutopilotField.Unreachable, bx = 0, by = 0, face = -1;
        for (int d = 0; d < 4; d++)
        {
            bool vertical = d is 0 or 2;
            float lane = vertical ? ex + 0.5f : ey + 0.5f;
            for (int k = 1; k <= ShotReach; k++)
            {
                int x = ex + AutopilotField.StepX(d) * k, y = ey + AutopilotField.StepY(d) * k;
                if (!field.Contains(x, y)) break;
                // The shot from there crosses one more row (or column) of cells at each step out:
                // the one just short of the place's own two.
                int crossed = vertical ? (d == 0 ? y - 1 : y + 2) : (d == 3 ? x - 1 : x + 2);
                if (field.ShotBlockedAt(vertical, lane, crossed)) break;
                if (k < 2 || !field.Fits(x, y)) continue;
                int dist = field.DistanceTo(x, y);
                if (dist == AutopilotField.Unreachable) continue;
                if (d == gun && !_bold) dist += 10;
                if (dist >= bestDistance) continue;
                bestDistance = dist;
                bx = x;
                by = y;
                // From there the enemy lies the other way.
                face = (d + 2) % 4;
            }
        }
        if (bestDistance == AutopilotField.Unreachable)
        {
            // No clear shot anywhere: close in by road towards the enemy itself.
            var (nx, ny) = NearestFit(field, enemy);
            return GoTo(field, nx, ny, faceIndex: -1);
        }
        return GoTo(field, bx, by, face);
    }

    // One step of the road to a node: slide back onto the lane first when off its centre line,
    // then drive; once there, turn to face the given way (or let go).
    int GoTo(AutopilotField field, int x, int y, int faceIndex)
    {
        if (_searchAvoidsLanes && field.DistanceTo(x, y) == AutopilotField.Unreachable)
        {
            // Every road there crosses a lane: better one of those than none.
            field.SearchFrom(_nodeX, _nodeY);
            _searchAvoidsLanes = false;
        }
        int step = field.FirstStepTo(x, y);
        var centre = AutopilotField.Centre(_nodeX, _nodeY);
        if (step < 0)
        {
            if (field.DistanceTo(x, y) != 0) return AutopilotHands.Released;
            float dx = centre.X - _here.X, dy = centre.Y - _here.Y;
            if (MathF.Abs(dx) > 0.3f) return dx > 0 ? 3 : 1;
            if (MathF.Abs(dy) > 0.3f) return dy > 0 ? 0 : 2;
            return faceIndex >= 0 && DirectionIndex(_heading) != faceIndex ? faceIndex : AutopilotHands.Released;
        }
        bool vertical = step is 0 or 2;
        float off = vertical ? _here.X - centre.X : _here.Y - centre.Y;
        if (MathF.Abs(off) > LaneSlack || (Stuck() && _hands.stick == step && MathF.Abs(off) > 0.05f)) return vertical ? (off > 0 ? 1 : 3) : (off > 0 ? 2 : 0);
        return step;
    }

    (int X, int Y) NearestFit(AutopilotField field, Vector3 point)
    {
        var (x, y) = AutopilotField.NodeAt(point);
        if (field.Fits(x, y)) return (x, y);
        // A tank half on a block, or an item beside a wall: the open node next to it that touches it.
        for (int dy = -1; dy <= 0; dy++)
        {
            for (int dx = -1; dx <= 0; dx++)
            {
                if (field.Fits(x + dx, y + dy)) return (x + dx, y + dy);
            }
        }
        return (x, y);
    }

    // The point lies in a base's row or column with no more than a thin wall between them.
    bool OnBaseLine(AutopilotField field, Vector3 p)
    {
        var bases = _game.starbase;
        for (int b = 0; b < bases.Count; b++)
        {
            var c = AutopilotField.Centre(bases[b].myLocation.x, bases[b].myLocation.y);
            bool inColumn = MathF.Abs(p.X - c.X) < 1.2f, inRow = MathF.Abs(p.Y - c.Y) < 1.2f;
            if ((inColumn || inRow) && field.BlocksBetween(p, inColumn ? new Vector3(p.X, c.Y, 0f) : new Vector3(c.X, p.Y, 0f)) <= BaseLineBlocks) return true;
        }
        return false;
    }

    float DistanceToBase(Vector3 p)
    {
        float best = float.PositiveInfinity;
        var bases = _game.starbase;
        for (int b = 0; b < bases.Count; b++)
        {
            var c = AutopilotField.Centre(bases[b].myLocation.x, bases[b].myLocation.y);
            best = MathF.Min(best, Vector3.Distance(c, p));
        }
        return best;
    }

    // ---- items and helper -----------------------------------------------------------------

    void UseItems(AutopilotField field)
    {
        if (_tick - _lastItemTick < ItemPauseTicks) return;
        var items = ItemState.share;
        if (items.powerUp > 0 && _slot.CanUpGrade())
        {
            UseItem(AutopilotHands.Item.PowerUp);
            return;
        }
        int onField = 0, nearBase = 0, nearMe = 0, toughNearMe = 0;
        var enemies = _game.enemyTank;
        for (int i = 0; i < enemies.Length; i++)
        {
            if (!enemies[i].hasTank) continue;
            onField++;
            var enemy = enemies[i].tank!;
            var p = Local(enemy.Transform.Position);
            if (DistanceToBase(p) < GuardRange * 0.6f) nearBase++;
            if (Vector3.Distance(p, _here) < 6f)
            {
                nearMe++;
                if (!enemy.isBrokenDown && enemy.detail.Level > enemies[i].FinalLevel) toughNearMe++;
            }
        }
        // With fewer slots than a crowd, a crowd never comes: every slot full is the most the bomb
        // will reach. A novice waits for the crowd all the same.
        bool everySlotFull = !IsNovice && onField >= enemies.Length;
        int crowd = IsNovice ? BombCrowd : Math.Min(BombCrowd, enemies.Length);
        if (items.bomb > 0 && (onField >= crowd || (onField >= 2 && nearBase >= 1)))
        {
            UseItem(AutopilotHands.Item.Bomb);
            return;
        }
        // The time stop also wins a duel with a tough enemy close by, once it holds every enemy there can be.
        if (items.timeStop > 0 && (nearMe >= 2 || nearBase >= 2 || (toughNearMe >= 1 && everySlotFull)))
        {
            UseItem(AutopilotHands.Item.TimeStop);
            return;
        }
        if (items.repair > 0 && nearBase >= 1 && BaseWallsLost() >= 2)
        {
            UseItem(AutopilotHands.Item.Repair);
            return;
        }
        if (!_game.helperTank.hasTank && _game.state.helperCount == 0 && _hands.HelperButtonShown && items.helper > 0)
        {
            _hands.PressHelperButton();
            _lastItemTick = _tick;
        }
    }

    void UseItem(AutopilotHands.Item item)
    {
        _hands.Use(item);
        _lastItemTick = _tick;
    }

    // Ring cells around a base that held a block at the start and hold none now.
    int BaseWallsLost()
    {
        int lost = 0;
        var bases = _game.starbase;
        var display = _game.display!;
        for (int b = 0; b < bases.Count; b++)
        {
            var ring = bases[b].originalLocation;
            var data = bases[b].originalData;
            for (int i = 0; i < ring.Count && i < data.Count; i++)
            {
                if (data[i] != 0 && display.ElementAt(ring[i], MapDisplay.groundID) == null) lost++;
            }
        }
        return lost;
    }

    // ---- firing -------------------------------------------------------------------------

    // Holds or lets go of the two fire buttons: weapon A at anything worth a shot, weapon B only at
    // a tank, and neither when the shot would overheat the tank.
    void Shoot()
    {
        var panel = _game.control?.controlUI;
        if (panel == null) return;
        // An empty gun has nothing to decide: the sweep waits for a charged button.
        var aim = _hands.Charged(0) || _hands.Charged(1) ? Aim() : Shot.None;
        // Clearing a block may not cost the shot an enemy would need a moment later.
        bool fireA = aim != Shot.None && Cool(panel, panel.bulletHeat[0] * (aim == Shot.Block ? 2 : 1));
        _hands.Fire(0, fireA);
        // Both buttons may fire in the same tick: B only when the two shots together stay cool.
        _hands.Fire(1, aim == Shot.Tank && Cool(panel, panel.bulletHeat[1] + (fireA ? panel.bulletHeat[0] : 0)));
    }

    // Going over the heat stalls the tank for 3 s, which a tank in a duel does not survive.
    static bool Cool(ControlUI panel, float heat) => panel.isSuperState || (!panel.isOverHeat && panel.currentHeat + heat < panel.maxHeat);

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
        var hits = Sweep(tank);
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
                    if (other.GroupID == tank.GroupID || other.isShieldOn) return Shot.None;
                    return blocks == 0 ? Shot.Tank : Shot.Block;
                case GameElementType.Bullet:
                    // An enemy shell on its way: a shell of ours meeting it ends both.
                    var shell = obj.GetComponent<Bullet>();
                    if (shell != null && !shell.isDestroy && shell.GroupID != tank.GroupID && !IsNovice) return Shot.Bullet;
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

    readonly List<Engine.Physics.RaycastHit> _hits = new(64);

    List<Engine.Physics.RaycastHit> Sweep(Tank tank)
    {
        var heading = Heading.ToDirection(tank.tankDirection);
        var world = _game.display!.SpecialLayer.TransformDirection(heading);
        World.Physics.SphereCastAll(tank.Transform.Position, IsNovice ? NoviceFireRadius : FireRadius, world, FireReach,
            Engine.Physics.PhysicsWorld.DefaultRaycastLayers, Engine.Physics.QueryTriggers.Ignore, _hits);
        return _hits;
    }

    bool NearBase(Vector3 worldPoint) => DistanceToBase(Local(worldPoint)) < BaseWallRange;

    // ---- headings -----------------------------------------------------------------------

    /// <summary>The direction index (0 up, 1 left, 2 down, 3 right) nearest to a heading in degrees.</summary>
    public static int DirectionIndex(int heading) => Joystick.FindFixAngle(Heading.Normalize(heading)) switch
    {
        0 => 0,
        90 => 1,
        180 => 2,
        _ => 3,
    };

    /// <summary>The direction index nearest to a direction in the battlefield's plane.</summary>
    public static int IndexOf(Vector3 direction) =>
        MathF.Abs(direction.X) > MathF.Abs(direction.Y) ? (direction.X > 0 ? 3 : 1) : (direction.Y > 0 ? 0 : 2);
}
