/*
 * Plays whole battles without a display and checks what comes out of them. Each test builds a
 * battle from a variation of one shared setup plus a seed, then either runs it to its outcome or
 * steps it by hand to watch the player's tank. Run records are static, so they are cleared around
 * each test.
 */
using System.Numerics;
using TankGrid.Engine.Scene;
using TankGrid.Game.Tools;

namespace TankGrid.Game.Tests.Tools;

/// <summary>Battles played headless by the autopilot: to an outcome, the same again from the same seed, independent of each other.</summary>
public sealed class SimulatedBattleTests : IDisposable
{
    // Easy Level on the first packaged map: two enemy slots, a battle of a few simulated minutes at most.
    static readonly BattleSetup Easy = new() { Difficulty = 4, TimeLimitSeconds = 5 * 60 };

    public SimulatedBattleTests() => RunRecords.ForgetAll();

    public void Dispose() => RunRecords.ForgetAll();

    [Fact]
    public void A_seeded_battle_ends_with_an_outcome_and_the_same_seed_plays_it_again()
    {
        BattleOutcome first, second;
        int sequence;
        using (var battle = new SimulatedBattle(Easy, seed: 5))
        {
            first = battle.RunToEnd();
            // Read inside the using block, while the battle and its map are still alive, for
            // comparison with the outcome later.
            sequence = battle.Game.map!.tankSequence!.Length;
        }
        // A different battle in between: runs share no state.
        using (var other = new SimulatedBattle(Easy with { Difficulty = 3 }, seed: 77)) other.RunToEnd();
        using (var battle = new SimulatedBattle(Easy, seed: 5)) second = battle.RunToEnd();

        Assert.NotEqual(BattleResult.MapError, first.Result);
        Assert.Empty(first.Errors);
        Assert.True(first.BattleSeconds > 1, $"the battle lasted {first.BattleSeconds} s");
        Assert.Equal(sequence, first.EnemiesInSequence);
        // Compared as tuples, so one differing frame, hit or life fails the test; the seconds must
        // match exactly, without tolerance.
        Assert.Equal(
            (first.Result, first.Frames, first.BattleSeconds, first.EnemiesDestroyed, first.HitsTaken, first.LivesLeft),
            (second.Result, second.Frames, second.BattleSeconds, second.EnemiesDestroyed, second.HitsTaken, second.LivesLeft));
    }

    [Fact]
    public void The_autopilot_drives_the_players_tank_off_its_spawn_cell_and_fires()
    {
        using var battle = new SimulatedBattle(Easy with { Lives = 9 }, seed: 2);
        while (!battle.HasStarted) battle.Step();
        // Taken only once the battle has started, so that the tank exists and its position is
        // still the spawn point.
        var player = battle.Game.playerTank;
        var spawn = player.tank!.Transform.Position;
        float farthest = 0f;
        while (!battle.IsOver && battle.BattleSeconds < 15)
        {
            battle.Step();
            // The tank can be gone between lives, hence the guard. Keeping the maximum means a
            // tank that drives away and returns, or respawns, still counts as having moved.
            if (player.hasTank) farthest = MathF.Max(farthest, Vector3.Distance(spawn, player.tank!.Transform.Position));
        }

        Assert.True(farthest > 2f, $"the player's tank went {farthest} from its spawn point");
        Assert.True(CountShells(battle.World, "Bullet-Player") > 0, "the player's tank never fired");
    }

    [Fact]
    public void A_map_that_cannot_be_played_ends_the_run_with_its_reason()
    {
        // World 7 and area 3 give the map name World-07/Map-07-003-00, which the reason must
        // contain.
        using var battle = new SimulatedBattle(Easy with { WorldID = 7, AreaID = 3 }, seed: 1);

        var outcome = battle.RunToEnd();

        Assert.Equal(BattleResult.MapError, outcome.Result);
        Assert.Contains("World-07/Map-07-003-00", outcome.Reason);
    }

    static int CountShells(World world, string prefix)
    {
        int count = 0;
        foreach (var root in world.Roots) count += Count(root.Transform, prefix);
        return count;
    }

    /// <summary>
    /// Counts the object itself and then its whole subtree, so shells are found at any depth.
    /// Matching by prefix also accepts names with something appended.
    /// </summary>
    static int Count(Transform t, string prefix)
    {
        int count = t.SceneObject.Name.StartsWith(prefix, StringComparison.Ordinal) ? 1 : 0;
        for (int i = 0; i < t.ChildCount; i++) count += Count(t.GetChild(i), prefix);
        return count;
    }
}
