namespace TankGrid.Desktop.Tests;

public class CodeWarmupTests
{
    [Fact]
    public void The_warm_up_compiles_the_games_own_assemblies_and_nothing_of_the_framework_without_failing()
    {
        var assemblies = CodeWarmup.OwnAssemblies(typeof(CodeWarmup).Assembly);
        var names = assemblies.ConvertAll(a => a.GetName().Name!);

        Assert.Contains("TankGrid.Game", names);
        Assert.Contains("TankGrid.Engine", names);
        Assert.Contains("Aether.Physics2D", names);
        Assert.DoesNotContain(names, n => n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal));
        Assert.Equal(names.Count, names.Distinct().Count());
        // A failure inside would end the game's process from its background thread.
        Assert.InRange(CodeWarmup.Prepare(assemblies), 2000, int.MaxValue);
    }
}
