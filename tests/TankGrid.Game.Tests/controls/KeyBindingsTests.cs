/*
 * Exercises rebinding battle actions to keys, storing the bindings, and the steering axis that
 * reads them. A test starts a game on a save folder, takes its KeyBindings component and compares
 * the keys before and after a change. Ending the run and starting again on the same folder shows
 * what reached the store. Keys are compared as arrays in action order, so an action's number is
 * also its index.
 */
using TankGrid.Engine.Input;
using TankGrid.Game.Tests.State;

namespace TankGrid.Game.Tests.Controls;

public sealed class KeyBindingsTests : IDisposable
{
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Enum.GetValues sorts by value and the actions are numbered from 0 without gaps, so element
    /// (int)action is that action's key.
    /// </summary>
    static KeyCode[] KeysOf(KeyBindings bindings) => Enum.GetValues<BattleAction>().Select(bindings.Key).ToArray();

    /// <summary>
    /// Without a swap the last column is filler; the test reads it only when the fourth holds an
    /// action. FireA starts on Space and FireB on X, so giving X to FireA leaves FireB with Space.
    /// </summary>
    public static TheoryData<BattleAction, KeyCode, BindResult, BattleAction?, KeyCode> Rebinds => new()
    {
        // action, new key, result, the action it swapped with, that action's key afterwards
        { BattleAction.FireA, KeyCode.F, BindResult.Bound, null, KeyCode.None },
        { BattleAction.FireA, KeyCode.X, BindResult.Swapped, BattleAction.FireB, KeyCode.Space },
        { BattleAction.SteerUp, KeyCode.Alpha3, BindResult.Swapped, BattleAction.Item3, KeyCode.UpArrow },
        { BattleAction.FireA, KeyCode.Space, BindResult.Bound, null, KeyCode.None },
        { BattleAction.Helper, KeyCode.Escape, BindResult.Refused, null, KeyCode.None },
        { BattleAction.Helper, KeyCode.F11, BindResult.Refused, null, KeyCode.None },
        { BattleAction.Helper, KeyCode.GamepadA, BindResult.Refused, null, KeyCode.None },
        { BattleAction.Helper, KeyCode.None, BindResult.Refused, null, KeyCode.None },
        // The pause key's Escape cannot go to another action in exchange, so a taken key is refused...
        { BattleAction.Pause, KeyCode.Space, BindResult.Refused, null, KeyCode.None },
        // ...while a free one is taken, and Escape then does nothing in battle.
        { BattleAction.Pause, KeyCode.P, BindResult.Bound, null, KeyCode.None },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_new_key_is_bound_swapped_with_its_holder_or_refused_and_no_key_is_lost_or_doubled(
        BattleAction action, KeyCode key, BindResult result, BattleAction? swapped, KeyCode swappedKey)
    {
        var bindings = _folder.StartGame().GetComponent<KeyBindings>()!;
        var before = KeysOf(bindings);

        Assert.Equal(result, bindings.Rebind(action, key, out var swappedWith));

        Assert.Equal(swapped, swappedWith);
        var after = KeysOf(bindings);
        Assert.Equal(result == BindResult.Refused ? before[(int)action] : key, bindings.Key(action));
        if (swapped is { } other) Assert.Equal(swappedKey, bindings.Key(other));
        Assert.Equal(after.Length, after.Distinct().Count());
        Assert.DoesNotContain(KeyCode.None, after);
        // Only the two keys of a swap change places; a refusal changes nothing.
        int changed = after.Where((k, i) => k != before[i]).Count();
        // Binding FireA to the Space it already holds also reports Bound, yet no position changes,
        // hence the 0 beside the usual 1.
        Assert.Equal(result switch { BindResult.Refused => 0, BindResult.Swapped => 2, _ => key == before[(int)action] ? 0 : 1 }, changed);
    }

    [Fact]
    public void Bindings_are_stored_at_once_read_back_next_run_and_reset_to_the_defaults()
    {
        var bindings = _folder.StartGame().GetComponent<KeyBindings>()!;
        var defaults = KeysOf(bindings);
        // X belongs to FireB by default, so this call swaps the two, while J below is free; the
        // stored text has to carry both kinds of change.
        bindings.Rebind(BattleAction.FireA, KeyCode.X, out _);
        bindings.Rebind(BattleAction.SteerLeft, KeyCode.J, out _);
        var chosen = KeysOf(bindings);
        _folder.EndRun();

        bindings = _folder.StartGame().GetComponent<KeyBindings>()!;
        Assert.Equal(chosen, KeysOf(bindings));
        bindings.ResetToDefaults();
        _folder.EndRun();

        Assert.Equal(defaults, KeysOf(_folder.StartGame().GetComponent<KeyBindings>()!));
        // The comparison above would pass with any set of defaults, so the keys are also spelled
        // out, in action order.
        Assert.Equal(
            [KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Space, KeyCode.X, KeyCode.I,
             KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.H, KeyCode.Escape],
            defaults);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    // One action missing.
    [InlineData("SteerUp=UpArrow,SteerDown=DownArrow,SteerLeft=LeftArrow,SteerRight=RightArrow,FireA=Space,FireB=X,Items=I,Item1=Alpha1,Item2=Alpha2,Item3=Alpha3,Item4=Alpha4,Item5=Alpha5,Item6=Alpha6,Helper=H")]
    // A key twice.
    [InlineData("SteerUp=UpArrow,SteerDown=DownArrow,SteerLeft=LeftArrow,SteerRight=RightArrow,FireA=Space,FireB=Space,Items=I,Item1=Alpha1,Item2=Alpha2,Item3=Alpha3,Item4=Alpha4,Item5=Alpha5,Item6=Alpha6,Helper=H,Pause=Escape")]
    // An unknown key, a number for a key, a reserved key on the wrong action, an action twice.
    [InlineData("SteerUp=UpArrow,SteerDown=DownArrow,SteerLeft=LeftArrow,SteerRight=RightArrow,FireA=Banana,FireB=X,Items=I,Item1=Alpha1,Item2=Alpha2,Item3=Alpha3,Item4=Alpha4,Item5=Alpha5,Item6=Alpha6,Helper=H,Pause=Escape")]
    [InlineData("SteerUp=UpArrow,SteerDown=DownArrow,SteerLeft=LeftArrow,SteerRight=RightArrow,FireA=9999,FireB=X,Items=I,Item1=Alpha1,Item2=Alpha2,Item3=Alpha3,Item4=Alpha4,Item5=Alpha5,Item6=Alpha6,Helper=H,Pause=Escape")]
    [InlineData("SteerUp=UpArrow,SteerDown=DownArrow,SteerLeft=LeftArrow,SteerRight=RightArrow,FireA=Escape,FireB=X,Items=I,Item1=Alpha1,Item2=Alpha2,Item3=Alpha3,Item4=Alpha4,Item5=Alpha5,Item6=Alpha6,Helper=H,Pause=P")]
    [InlineData("SteerUp=UpArrow,SteerUp=DownArrow,SteerLeft=LeftArrow,SteerRight=RightArrow,FireA=Space,FireB=X,Items=I,Item1=Alpha1,Item2=Alpha2,Item3=Alpha3,Item4=Alpha4,Item5=Alpha5,Item6=Alpha6,Helper=H,Pause=Escape")]
    public void A_corrupt_stored_binding_reads_as_the_defaults(string stored)
    {
        _folder.Edit(store => store.SetString(PreferenceKeys.KeyBindings, stored));
        var bindings = _folder.StartGame().GetComponent<KeyBindings>()!;
        // One bad entry discards the whole text, not just itself: in the row with FireA=Escape and
        // Pause=P, Pause also reads back as its default Escape, though P is a key it may take.
        for (int i = 0; i < 15; i++) Assert.Equal(KeyBindings.DefaultKey((BattleAction)i), bindings.Key((BattleAction)i));
        // The stored text is left for the next change to overwrite.
        Assert.Equal(stored, _folder.ReadDisk().GetString(PreferenceKeys.KeyBindings));
    }

    [Fact]
    public void The_axes_follow_the_steering_keys_and_a_second_set_letter_steers_only_while_free()
    {
        var bindings = _folder.StartGame().GetComponent<KeyBindings>()!;
        var input = _folder.World!.Services.Input;
        // Reads the axis with just these keys down. Without the release, the RightArrow of the
        // first call would still be held against the LeftArrow of the second. The keys stay down
        // on return, which the axisKeyHeld checks below depend on.
        float Horizontal(params KeyCode[] held)
        {
            input.BeginFrame();
            input.ReleaseAll();
            foreach (var key in held) input.SetKey(key, true);
            return input.GetAxis("Horizontal");
        }

        Assert.Equal((1f, -1f, -1f), (Horizontal(KeyCode.RightArrow), Horizontal(KeyCode.LeftArrow), Horizontal(KeyCode.A)));
        bindings.Rebind(BattleAction.SteerRight, KeyCode.L, out _);
        bindings.Rebind(BattleAction.FireA, KeyCode.A, out _);
        // L took over steering right, so RightArrow gives 0. A now fires, so it no longer steers
        // left, while D is still bound to nothing and goes on steering right.
        Assert.Equal((1f, 0f, 0f, 1f), (Horizontal(KeyCode.L), Horizontal(KeyCode.RightArrow), Horizontal(KeyCode.A), Horizontal(KeyCode.D)));
        // D from the last call above is still held, so the flag is true; the bare call below then
        // replaces it with A, which no longer steers.
        Assert.True(input.axisKeyHeld);
        Horizontal(KeyCode.A);
        Assert.False(input.axisKeyHeld);
    }
}
