using System.Numerics;
using GameDefine;

namespace TankGrid.Game.Tests.AI;

/// <summary>
/// One tick of a running leg, checked by hand on a driver standing at the origin and heading up:
/// what ends the leg, what it waits for, and what it remembers of the sides.
/// </summary>
public sealed class LegCheckTests
{
    const int Up = 0, Left = 1, Right = 3;

    readonly DriverField _field = new(seed: 3);
    readonly ComputerControl _ai;

    public LegCheckTests()
    {
        _ai = DriverField.Driver(_field.Slot(Vector2.Zero, DriverField.EnemyGroupID, start: false));
        _ai.currentDirectionIndex = Up;
        _ai.timeoutCount = 10f;
        _ai.distance = 10f;
        _ai.referencePosition = _ai.Transform.Position;
        // As a plan over open ground would leave them.
        Array.Fill(_ai.prevPathDistance, 5f);
    }

    void Wall(int way, float face)
    {
        var at = way == Left ? new Vector2(-face - 0.5f, 0f) : way == Right ? new Vector2(face + 0.5f, 0f) : new Vector2(0f, face + 0.5f);
        _field.Block(at, Vector2.One);
    }

    [Theory]
    // Open ahead, the left side as it was: drive on.
    [InlineData("left wall stays", 1, false)]
    // The left wall has ended (0 before, more than 1 now): plan again, it may turn in.
    [InlineData("left wall ends", 1, true)]
    // Only a narrow gap (0.8): no reason to turn.
    [InlineData("left gap narrow", 1, false)]
    [InlineData("block ahead", 1, true)]
    // Behind something moving the leg pushes on for five ticks and gives up at the sixth.
    [InlineData("tank ahead", 5, false)]
    [InlineData("tank ahead", 6, true)]
    [InlineData("moving box ahead", 6, true)]
    [InlineData("driven past its length", 1, true)]
    public void A_tick_ends_the_leg_for_a_blocked_way_a_new_opening_or_its_length(string layout, int ticks, bool ends)
    {
        _ai.prevPathDistance[Left] = 0f;
        switch (layout)
        {
            case "left wall stays": Wall(Left, 1.2f); break;
            case "left wall ends": break;
            case "left gap narrow": Wall(Left, 1.8f); break;
            case "block ahead": Wall(Up, 1.2f); break;
            case "tank ahead": _field.Slot(new Vector2(0f, 2f), DriverField.EnemyGroupID, driven: false); break;
            case "moving box ahead": _field.Block(new Vector2(0f, 1.7f), Vector2.One, GameElementType.Bullet, GameElementState.moving); break;
            case "driven past its length": _ai.referencePosition -= new Vector3(0f, 10.1f, 0f); break;
            default: throw new ArgumentException(layout);
        }

        bool over = false;
        for (int n = 0; n < ticks; n++) over = _ai.DriveCheck();

        Assert.Equal(ends, over);
        Assert.Equal(ends, _ai.noRoad);
        Assert.False(_ai.isTimeOut);
        if (layout.Contains("ahead") && layout != "block ahead") Assert.Equal(ticks, _ai.frontCount);
        else Assert.Equal(0f, _ai.frontCount);
        if (layout == "left gap narrow") Assert.Equal(0.8f, _ai.prevPathDistance[Left], 3);
        Assert.Empty(_field.Errors);
    }

    [Fact]
    public void An_open_way_ahead_forgets_the_ticks_spent_behind_a_tank()
    {
        var other = _field.Slot(new Vector2(0f, 2f), DriverField.EnemyGroupID, driven: false);
        _ai.DriveCheck();
        _ai.DriveCheck();
        Assert.Equal(2f, _ai.frontCount);

        other.tank!.SceneObject.SetActive(false);
        _ai.DriveCheck();

        Assert.Equal(0f, _ai.frontCount);
        Assert.False(_ai.noRoad);
    }

    [Fact]
    public void The_leg_times_out_at_its_two_hundredth_tick()
    {
        int ticks = 0;
        while (!_ai.DriveCheck()) ticks++;
        ticks++;

        Assert.Equal(200, ticks);
        Assert.True(_ai.isTimeOut);
        Assert.False(_ai.noRoad);
    }

    [Fact]
    public void An_opposing_tank_at_a_side_ends_the_leg_one_tick_in_three()
    {
        _field.Slot(new Vector2(3.5f, 0f), DriverField.PlayerGroupID, driven: false);
        _ai.prevPathDistance[Left] = 5f;
        const int ticks = 1500;
        int ended = 0;
        for (int n = 0; n < ticks; n++)
        {
            _ai.noRoad = false;
            _ai.timeoutCount = 10f;
            if (_ai.DriveCheck()) ended++;
        }

        Assert.InRange(ended / (double)ticks, 0.3, 0.367);
        // A friendly tank there is no reason to turn.
        var friendly = new DriverField(seed: 3);
        var ai = DriverField.Driver(friendly.Slot(Vector2.Zero, DriverField.EnemyGroupID, start: false));
        friendly.Slot(new Vector2(3.5f, 0f), DriverField.EnemyGroupID, driven: false);
        ai.timeoutCount = 10f;
        ai.distance = 10f;
        ai.referencePosition = ai.Transform.Position;
        Array.Fill(ai.prevPathDistance, 5f);
        for (int n = 0; n < 100; n++) Assert.False(ai.DriveCheck());
    }
}
