/*
 * Drives a TankControl through its operations and watches where they end up. Shell here means the
 * tank object behind the handle, with or without a model, and not a bullet. Rules takes the
 * battle's place: it writes down the call and the handle and gives back a settable answer. The
 * theories name an operation as text and Call turns the name into a method call, so the same
 * operations can be run on filled, empty and unruled handles. xUnit makes a new instance for each
 * test, so the list of calls starts out empty.
 */
using System.Collections;
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Tests.Tanks;

/// <summary>The tank handle: what it takes to the battle's rules, what to the shell, and what an empty slot ignores.</summary>
public sealed class TankControlTests
{
    readonly TankField _field = new();
    readonly Rules _rules = new();

    /// <summary>Writes every call with the handle it came from; answers <see cref="Answer"/>.</summary>
    sealed class Rules : ITankRules
    {
        public readonly List<(string Call, TankControl Tank)> Calls = new();
        /// <summary>
        /// Reaches the two questions only; the other members pass true to Record and, being void,
        /// drop it.
        /// </summary>
        public bool Answer = true;

        /// <summary>
        /// The item is written into the text, so the expected string also checks the argument that
        /// the handle passed on.
        /// </summary>
        public bool CanCaptureItem(TankControl tank, ItemType item) => Record($"CanCaptureItem {item}", tank, Answer);
        public bool TankCanUpgrade(TankControl tank) => Record("TankCanUpgrade", tank, Answer);
        public void TankUpGrade(TankControl tank) => Record("TankUpGrade", tank, true);
        public void TankHitByBullet(TankControl tank, Bullet bullet) => Record($"TankHitByBullet {bullet.SceneObject.Name}", tank, true);
        public void TankHitByLaser(TankControl tank) => Record("TankHitByLaser", tank, true);
        public void TakeItemEffect(TankControl tank, ItemType item) => Record($"TakeItemEffect {item}", tank, true);
        public void TankDirectDestroy(TankControl tank) => Record("TankDirectDestroy", tank, true);

        bool Record(string call, TankControl tank, bool answer)
        {
            Calls.Add((call, tank));
            return answer;
        }
    }

    /// <summary>
    /// The object name ends up in the recorded text, which is why the BulletHit row expects
    /// "TankHitByBullet Shot".
    /// </summary>
    Bullet NewBullet() => new SceneObject("Shot", _field.World).AddComponent<Bullet>();

    /// <summary>A handle whose shell holds a model and stands on the field.</summary>
    TankControl Filled(int groupID = 0)
    {
        var tank = _field.Spawn(new Vector2(5f, 5f), TankField.Record());
        return new TankControl(_rules, groupID, tank);
    }

    /// <summary>A handle whose shell was made but never given a model, as every slot starts.</summary>
    TankControl Empty() => new(_rules, 0, _field.Shell());

    /// <summary>
    /// First the method on the handle, then the text that Rules is to record. The items must match
    /// those in Call: Bomb for CanCaptureItem, CrossRiver for UseItem.
    /// </summary>
    public static TheoryData<string, string> RuleCalls() => new()
    {
        { "CanCaptureItem", "CanCaptureItem Bomb" },
        { "CanUpGrade", "TankCanUpgrade" },
        { "UpGrade", "TankUpGrade" },
        { "BulletHit", "TankHitByBullet Shot" },
        { "HitByLaser", "TankHitByLaser" },
        { "UseItem", "TakeItemEffect CrossRiver" },
        { "DirectDestroy", "TankDirectDestroy" },
    };

    void Call(TankControl handle, string operation)
    {
        switch (operation)
        {
            case "CanCaptureItem": handle.CanCaptureItem(ItemType.Bomb); break;
            case "CanUpGrade": handle.CanUpGrade(); break;
            case "UpGrade": handle.UpGrade(); break;
            case "BulletHit": handle.BulletHit(NewBullet()); break;
            case "HitByLaser": handle.HitByLaser(); break;
            case "UseItem": handle.UseItem(ItemType.CrossRiver); break;
            case "DirectDestroy": handle.DirectDestroy(); break;
            case "ShieldOn": handle.ShieldOn(2f); break;
            case "SuperState": handle.SuperState(20f); break;
            case "CrossRiver": handle.CrossRiver(15f); break;
            case "BrokenDown": handle.BrokenDown(5f); break;
            case "FireA": handle.FireA(); break;
            case "FireB": handle.FireB(); break;
            // A misspelt name has to fail loudly: a test that expects no recorded call would
            // otherwise pass without having called anything.
            default: throw new ArgumentException(operation);
        }
    }

    [Theory]
    [MemberData(nameof(RuleCalls))]
    public void Rule_operations_go_to_the_battle_with_the_handle_itself(string operation, string expected)
    {
        var handle = Filled();

        Call(handle, operation);

        var call = Assert.Single(_rules.Calls);
        Assert.Equal(expected, call.Call);
        Assert.Same(handle, call.Tank);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Questions_are_answered_by_the_battle(bool answer)
    {
        var handle = Filled();
        _rules.Answer = answer;

        Assert.Equal(answer, handle.CanCaptureItem(ItemType.Upgrade));
        Assert.Equal(answer, handle.CanUpGrade());
    }

    [Theory]
    // Hits only count on a tank; items and destruction are for the battle to judge.
    [InlineData("BulletHit", false)]
    [InlineData("HitByLaser", false)]
    [InlineData("ShieldOn", false)]
    [InlineData("SuperState", false)]
    [InlineData("CrossRiver", false)]
    [InlineData("BrokenDown", false)]
    [InlineData("FireA", false)]
    [InlineData("FireB", false)]
    [InlineData("UseItem", true)]
    [InlineData("DirectDestroy", true)]
    public void An_empty_slot_ignores_what_needs_a_tank(string operation, bool reachesTheBattle)
    {
        var empty = Empty();
        // There are two sorts of empty slot: a shell without a model, and no shell whatever. The
        // second would throw if the handle used tank without a null check.
        var noShell = new TankControl(_rules, 0, null);

        Call(empty, operation);
        Call(noShell, operation);

        // One call comes from either handle, so an operation that reaches the battle is recorded
        // twice.
        Assert.Equal(reachesTheBattle ? 2 : 0, _rules.Calls.Count);
    }

    [Fact]
    public void A_handle_without_rules_answers_no_and_does_nothing()
    {
        var handle = Filled();
        handle.control = null;

        Assert.False(handle.CanCaptureItem(ItemType.Coins));
        Assert.False(handle.CanUpGrade());
        // Runs the seven rule operations; there is no assertion because an exception would fail
        // the test. The second column, the expected text, is not used.
        foreach (object[] row in RuleCalls()) Call(handle, (string)row[0]);
    }

    [Fact]
    public void hasTank_follows_the_shell_model()
    {
        var handle = Filled();
        Assert.True(handle.hasTank);
        Assert.False(handle.noTank);

        handle.DestroyTank();

        // The shell object stays with the handle; hasTank turns false because the model is gone.
        Assert.False(handle.hasTank);
        Assert.True(handle.noTank);
        Assert.False(new TankControl().hasTank);
    }

    [Fact]
    public void AICanMove_needs_a_tank_that_is_not_broken_down()
    {
        var handle = Filled();
        Assert.True(handle.AICanMove());

        handle.tank!.isBrokenDown = true;
        Assert.False(handle.AICanMove());

        Assert.False(Empty().AICanMove());
        Assert.False(new TankControl().AICanMove());
    }

    [Fact]
    public void Steering_goes_to_the_shell()
    {
        var handle = Filled();

        // -90 is a quarter turn clockwise from up, so moving forward must give a positive X
        // velocity, which is read after a step has run.
        handle.Direction(-90);
        handle.MoveForward(1f);
        _field.Host.Step();

        Assert.Equal(-90, handle.tank!.tankDirection);
        Assert.True(handle.tank.tankBody.velocity.X > 0f);
        // A handle without a shell steers nothing, and fails at nothing.
        new TankControl().Direction(90);
        new TankControl().MoveForward(1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AddAI_puts_a_driver_in_front_of_the_shell(bool isTargetingTankOnly)
    {
        // An empty slot is enough, since the driver hangs on the shell and can be added without a
        // model.
        var handle = Empty();

        handle.AddAI(isTargetingTankOnly);

        var ai = handle.ai!;
        Assert.Equal("AI", ai.SceneObject.Name);
        Assert.Equal(_field.World.Physics.NameToLayer("Computer"), ai.SceneObject.Layer);
        Assert.Same(handle.tank!.Transform, ai.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, -1f), ai.Transform.LocalPosition);
        Assert.Equal(isTargetingTankOnly, ai.isTargetingTankOnly);
        Assert.Same(handle, ai.control);
        Assert.Same(handle.tank, ai.tank);
    }

    [Fact]
    public void The_driver_switches_go_to_the_driver_and_a_slot_without_one_ignores_them()
    {
        var handle = Empty();
        var player = Empty();
        handle.AddAI(false);

        handle.AIStopMove(true);
        handle.AIStopFire();
        Assert.True(handle.ai!.stopMove);
        Assert.True(handle.ai.stopFire);
        // AIStopMove takes the state to set, so false lets the driver move again; AIStopFire takes
        // no argument and just sets its flag.
        handle.AIStopMove(false);
        Assert.False(handle.ai.stopMove);

        player.StartAIControl();
        player.AIStopFire();
        player.AIStopMove(true);
        Assert.Null(player.ai);
    }

    [Fact]
    public void DestroyTank_on_the_player_slot_only_takes_the_tank_off_the_field()
    {
        var world = _field.World;
        BufferControl? buffer = null;
        // The buffer must exist before DestroyTank, which parks the model under the buffer's entry
        // for the model's name.
        world.Build(() => buffer = new SceneObject("Buffer", world).AddComponent<BufferControl>());
        var handle = Filled();
        // Fetched while the shell still holds the model, to be looked up by name afterwards.
        var model = handle.tank!.tankImageBody!.SceneObject;

        handle.DestroyTank();

        Assert.False(handle.tank.SceneObject.ActiveSelf);
        Assert.False(handle.hasTank);
        Assert.Same(buffer!.buffer[model.Name].Transform, model.Transform.Parent);
        Assert.Empty(_field.Errors);
    }

    [Fact]
    public void DestroyTank_stops_the_driver_even_when_the_slot_is_already_empty()
    {
        var handle = Empty();
        handle.AddAI(false);
        // A shell left on the field without a model: only the driver's stop can end its task.
        handle.tank!.SceneObject.SetActive(true);
        int ticks = 0;
        handle.ai!.StartTask(Count(() => ticks++));
        _field.Host.RunFrames(3);
        int before = ticks;
        // Shows that the task was running; without this, equal counts later could mean that it
        // never started.
        Assert.True(before > 0);

        handle.DestroyTank();
        _field.Host.RunFrames(3);

        Assert.Equal(before, ticks);
        // With the shell still active, the task cannot have ended through its object being
        // switched off, so the driver's stop did it.
        Assert.True(handle.tank.SceneObject.ActiveSelf);
    }

    static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            // Resumes on the next frame, and the loop has no end of its own, so ticks goes up for
            // as long as the task is run.
            yield return null;
        }
    }
}
