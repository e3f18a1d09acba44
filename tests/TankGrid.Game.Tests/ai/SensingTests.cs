using System.Numerics;
using GameDefine;

namespace TankGrid.Game.Tests.AI;

/// <summary>
/// What a driver standing at the origin with heading 0 reads from the field: the planning sweep,
/// the driving sweep and the fire decision. A box's face at distance f from the tank's centre
/// leaves f - 1 of room in front of the tank, whatever the sweep's radius.
/// </summary>
public sealed class SensingTests
{
    const int Up = 0, Left = 1, Down = 2, Right = 3;

    readonly DriverField _field = new();

    TankControl Driver(bool helper = false) =>
        _field.Slot(Vector2.Zero, helper ? DriverField.PlayerGroupID : DriverField.EnemyGroupID, helper: helper, start: false);

    // A unit block whose near face is `face` from the origin along the way.
    void BlockAt(int way, float face, GameElementType type = GameElementType.Cube, GameElementState state = GameElementState.nonMoving) =>
        _field.Block(Along(way, face + 0.5f), Vector2.One, type, state);

    void PlainAt(int way, float face) => _field.Plain(Along(way, face + 0.5f), Vector2.One);

    TankControl TankAt(int way, float centre, int groupID) => _field.Slot(Along(way, centre), groupID, driven: false);

    static Vector2 Along(int way, float d) => way switch
    {
        Up => new Vector2(0f, d),
        Left => new Vector2(-d, 0f),
        Down => new Vector2(0f, -d),
        _ => new Vector2(d, 0f),
    };

    [Fact]
    public void The_planning_sweep_reads_each_of_the_four_ways_on_its_own_axis()
    {
        var ai = DriverField.Driver(Driver());
        BlockAt(Up, 3f);
        BlockAt(Left, 5f);
        BlockAt(Down, 1.4f);
        BlockAt(Right, 1.6f);

        ai.FindRoad();

        // The way down has 0.4 of room, under half a cell: closed. The way right has 0.6: open.
        Assert.Equal([2f, 4f, 0f, 0.6f], ai.pathDistance.Select(d => MathF.Round(d, 3)));
        Assert.Equal(ai.pathDistance, ai.prevPathDistance);
        Assert.Empty(_field.Errors);
    }

    // A tank's centre at 4 up is 3.1 from the origin's front face: room 2.1.
    [Theory]
    [InlineData("nothing", 200f, false)]
    [InlineData("block at 3", 2f, false)]
    [InlineData("block hit at 1.2", 0f, false)]
    [InlineData("block hit at 1.4", 0.6f, false)]
    // No element, or an element without a state, is seen through: the way stays at 200 ...
    [InlineData("plain box", 200f, false)]
    [InlineData("unknown state", 200f, false)]
    // ... or reaches the next thing that counts.
    [InlineData("plain box, block at 4", 3f, false)]
    [InlineData("unknown state, block at 4", 3f, false)]
    [InlineData("enemy tank", 2.1f, true)]
    [InlineData("friendly tank", 2.1f, false)]
    [InlineData("block at 2, enemy tank behind", 1f, false)]
    [InlineData("moving box", 2f, false)]
    public void The_planning_sweep_stops_at_the_first_standing_or_moving_thing(string layout, float room, bool enemyInLine)
    {
        var ai = DriverField.Driver(Driver());
        switch (layout)
        {
            case "nothing": break;
            case "block at 3": BlockAt(Up, 3f); break;
            case "block hit at 1.2": BlockAt(Up, 1.4f); break;
            case "block hit at 1.4": BlockAt(Up, 1.6f); break;
            case "plain box": PlainAt(Up, 2f); break;
            case "unknown state": BlockAt(Up, 2f, GameElementType.Sky, GameElementState.unknown); break;
            case "plain box, block at 4": PlainAt(Up, 2f); BlockAt(Up, 4f); break;
            case "unknown state, block at 4": BlockAt(Up, 2f, GameElementType.Sky, GameElementState.unknown); BlockAt(Up, 4f); break;
            case "enemy tank": TankAt(Up, 4f, DriverField.PlayerGroupID); break;
            case "friendly tank": TankAt(Up, 4f, DriverField.EnemyGroupID); break;
            case "block at 2, enemy tank behind": BlockAt(Up, 2f); TankAt(Up, 5f, DriverField.PlayerGroupID); break;
            case "moving box": BlockAt(Up, 3f, GameElementType.Bullet, GameElementState.moving); break;
            default: throw new ArgumentException(layout);
        }

        ai.FindRoad();

        Assert.Equal(room, ai.pathDistance[Up], 3);
        Assert.Equal(room, ai.prevPathDistance[Up], 3);
        Assert.Equal(enemyInLine, ai.pathHasTank[Up]);
        Assert.Equal(enemyInLine, ai.hasEnemyOnPath);
        // The sweep starts inside the tank: its own collider never closes a way.
        Assert.Equal(200f, ai.pathDistance[Down]);
    }

    [Fact]
    public void A_new_plan_forgets_the_tanks_and_rooms_of_the_last_one()
    {
        var ai = DriverField.Driver(Driver());
        var player = TankAt(Right, 4f, DriverField.PlayerGroupID);
        ai.FindRoad();
        Assert.True(ai.pathHasTank[Right]);

        player.tank!.SceneObject.SetActive(false);
        ai.FindRoad();

        Assert.False(ai.pathHasTank[Right]);
        Assert.False(ai.hasEnemyOnPath);
        Assert.Equal(200f, ai.pathDistance[Right]);
    }

    // The leg runs up (index 0), so down is behind it and is not swept.
    [Theory]
    [InlineData("nothing", Up, 5f, false)]
    [InlineData("block at 3", Up, 2f, false)]
    [InlineData("block beyond reach", Up, 5f, false)]
    [InlineData("block close", Up, 0f, false)]
    // The nearest thing counts, whatever it is.
    [InlineData("plain box at 3", Up, 2f, false)]
    [InlineData("unknown state at 3", Up, 2f, false)]
    // Ahead anything moving is a tank to wait behind; at the sides only an opponent counts.
    [InlineData("friendly tank ahead", Up, 1.6f, true)]
    [InlineData("moving box ahead", Up, 2f, true)]
    [InlineData("friendly tank right", Right, 1.6f, false)]
    [InlineData("moving box right", Right, 2f, false)]
    [InlineData("enemy tank right", Right, 1.6f, true)]
    [InlineData("enemy tank left", Left, 1.6f, true)]
    public void The_driving_sweep_reads_five_units_of_every_way_but_back(string layout, int way, float room, bool tankInLine)
    {
        var ai = DriverField.Driver(Driver());
        switch (layout)
        {
            case "nothing": break;
            case "block at 3": BlockAt(Up, 3f); break;
            case "block beyond reach": BlockAt(Up, 6f); break;
            case "block close": BlockAt(Up, 1.4f); break;
            case "plain box at 3": PlainAt(Up, 3f); break;
            case "unknown state at 3": BlockAt(Up, 3f, GameElementType.Sky, GameElementState.unknown); break;
            case "friendly tank ahead": TankAt(Up, 3.5f, DriverField.EnemyGroupID); break;
            case "moving box ahead": BlockAt(Up, 3f, GameElementType.Bullet, GameElementState.moving); break;
            case "friendly tank right": TankAt(Right, 3.5f, DriverField.EnemyGroupID); break;
            case "moving box right": BlockAt(Right, 3f, GameElementType.Bullet, GameElementState.moving); break;
            case "enemy tank right": TankAt(Right, 3.5f, DriverField.PlayerGroupID); break;
            case "enemy tank left": TankAt(Left, 3.5f, DriverField.PlayerGroupID); break;
            default: throw new ArgumentException(layout);
        }

        ai.CheckRoad();

        Assert.Equal(room, ai.pathDistance[way], 3);
        Assert.Equal(tankInLine, ai.pathHasTank[way]);
    }

    [Fact]
    public void The_driving_sweep_leaves_the_way_back_at_its_planning_value()
    {
        var ai = DriverField.Driver(Driver());
        ai.FindRoad();
        Assert.Equal(200f, ai.pathDistance[Down]);
        BlockAt(Down, 2f);
        TankAt(Right, 3.5f, DriverField.PlayerGroupID);
        ai.pathHasTank[Down] = true;

        ai.CheckRoad();

        Assert.Equal(200f, ai.pathDistance[Down]);
        Assert.False(ai.pathHasTank[Down]);
        Assert.Equal(5f, ai.pathDistance[Left]);
        // Heading the other way, the same block is in front and is read.
        ai.currentDirectionIndex = Down;
        ai.CheckRoad();
        Assert.Equal(1f, ai.pathDistance[Down], 3);
    }

    [Fact]
    public void A_timed_out_leg_looks_with_the_tank_s_full_width()
    {
        var ai = DriverField.Driver(Driver());
        // Off the axis by 0.6 to 1.2: outside a 0.3 sweep, inside a 0.9 one.
        _field.Block(new Vector2(0.9f, 3.5f), new Vector2(0.6f, 1f));

        ai.CheckRoad();
        Assert.Equal(5f, ai.pathDistance[Up]);

        ai.isTimeOut = true;
        ai.CheckRoad();
        // The 0.9 circle meets the corner (0.6, 3) with its centre at 3 - sqrt(0.81 - 0.36).
        float touch = 3f - MathF.Sqrt(0.81f - 0.36f);
        Assert.Equal(0.9f + touch - 1f, ai.pathDistance[Up], 3);
    }

    [Theory]
    // Layout ahead of the shooter, then whether an enemy and whether the helper would fire.
    [InlineData("nothing", true, false)]
    [InlineData("block", true, false)]
    [InlineData("base", true, false)]
    [InlineData("wall", true, false)]
    [InlineData("player-side tank", true, false)]
    [InlineData("enemy tank", false, true)]
    [InlineData("block, enemy tank behind", true, false)]
    // Water is shot across.
    [InlineData("water, player-side tank behind", true, false)]
    [InlineData("water, enemy tank behind", false, true)]
    public void The_fire_decision_spares_its_own_side_and_the_helper_shoots_enemy_tanks_only(string layout, bool enemyFires, bool helperFires)
    {
        Assert.Equal(enemyFires, WouldFire(layout, helper: false));
        Assert.Equal(helperFires, WouldFire(layout, helper: true));
    }

    static bool WouldFire(string layout, bool helper)
    {
        var field = new DriverField();
        var ai = DriverField.Driver(field.Slot(Vector2.Zero, helper ? 0 : 100, helper: helper, start: false));
        var ahead = new Vector2(0f, 4f);
        switch (layout)
        {
            case "nothing": break;
            case "block": field.Block(ahead, Vector2.One); break;
            case "base": field.Block(ahead, new Vector2(2f, 2f), GameElementType.Starbase); break;
            case "wall": field.Block(ahead, new Vector2(9f, 1f), GameElementType.Boundary); break;
            case "player-side tank": field.Slot(ahead, DriverField.PlayerGroupID, driven: false); break;
            case "enemy tank": field.Slot(ahead, DriverField.EnemyGroupID, driven: false); break;
            case "block, enemy tank behind":
                field.Block(ahead, Vector2.One);
                field.Slot(new Vector2(0f, 7f), DriverField.EnemyGroupID, driven: false);
                break;
            case "water, player-side tank behind":
                field.Water(0, 3);
                field.Slot(new Vector2(0f, 6f), DriverField.PlayerGroupID, driven: false);
                break;
            case "water, enemy tank behind":
                field.Water(0, 3);
                field.Slot(new Vector2(0f, 6f), DriverField.EnemyGroupID, driven: false);
                break;
            default: throw new ArgumentException(layout);
        }
        bool fires = ai.CheckFireTarget();
        Assert.Empty(field.Errors);
        return fires;
    }

    [Fact]
    public void The_fire_decision_looks_along_the_current_heading()
    {
        var ai = DriverField.Driver(Driver(helper: true));
        TankAt(Left, 4f, DriverField.EnemyGroupID);

        Assert.False(ai.CheckFireTarget());
        ai.currentDirection = 90;
        Assert.True(ai.CheckFireTarget());
        Assert.Equal(new Vector3(-1f, 0f, 0f), ai.ray.Direction);
        // The driver sits one unit towards the camera from the tank's centre.
        Assert.Equal(new Vector3(0f, 0f, -1f), ai.ray.Origin);
    }
}
