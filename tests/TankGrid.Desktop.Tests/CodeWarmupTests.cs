/*
 * Checks the warm-up that compiles the game's methods before they are first needed. One test looks
 * at which assemblies `CodeWarmup.OwnAssemblies` picks and runs `Prepare` over them. The other
 * measures single methods with the runtime's count of compiled methods, read before and after each
 * `TryPrepare`. The small nested types exist for that measurement and come in pairs: one of each
 * pair is prepared beforehand, the other must still be uncompiled when the counting starts.
 */
using System.Reflection;
using System.Runtime;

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
        // An assembly reached by more than one reference must be listed once.
        Assert.Equal(names.Count, names.Distinct().Count());
        // A failure inside would end the game's process from its background thread.
        Assert.InRange(CodeWarmup.Prepare(assemblies), 2000, int.MaxValue);
    }

    abstract class Shape
    {
        public abstract int Sides();
    }

    sealed class Square : Shape, IComparable<Square>
    {
        public override int Sides() => 4;
        public int CompareTo(Square? other) => other == null ? 1 : 0;
    }

    /// <summary>
    /// Mirrors `Square` so that its methods can take the warm-up's first-run compilation; preparing
    /// `Square` for that would spoil the measurement.
    /// </summary>
    sealed class Triangle : Shape, IComparable<Triangle>
    {
        public override int Sides() => 3;
        public int CompareTo(Triangle? other) => other == null ? 1 : 0;
    }

    readonly struct Cell(int x) : IEquatable<Cell>
    {
        public int X { get; } = x;
        public bool Equals(Cell other) => other.X == X;
        public override bool Equals(object? obj) => obj is Cell other && Equals(other);
        public override int GetHashCode() => X * 31;
    }

    /// <summary>
    /// Plays the same part for `Cell` as `Triangle` does for `Square`.
    /// </summary>
    readonly struct Spot(int x) : IEquatable<Spot>
    {
        public int X { get; } = x;
        public bool Equals(Spot other) => other.X == X;
        public override bool Equals(object? obj) => obj is Spot other && Equals(other);
        public override int GetHashCode() => X * 17;
    }

    /// <summary>
    /// Nothing enumerates this, because running the body would compile it before the test measures
    /// it.
    /// </summary>
    static IEnumerable<int> Steps()
    {
        yield return 1;
        yield return 2;
    }

    /// <summary>
    /// Naming the parameter type picks `Equals(Cell)` over `Equals(object)`; by name alone the
    /// lookup would be ambiguous. An iterator's body lives in `MoveNext` of the object it returns,
    /// so the last arm calls `Steps()` only to reach that type.
    /// </summary>
    static MethodInfo Case(string kind) => kind switch
    {
        "override" => typeof(Square).GetMethod(nameof(Square.Sides))!,
        "interface method" => typeof(Square).GetMethod(nameof(Square.CompareTo))!,
        "struct's interface method" => typeof(Cell).GetMethod(nameof(Cell.Equals), [typeof(Cell)])!,
        _ => Steps().GetType().GetMethod("MoveNext", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!,
    };

    // What a battle calls first in its frames is mostly virtual: component callbacks, interface
    // methods, coroutine bodies. The first preparation of each must compile it, the second find it
    // compiled.
    [Theory]
    [InlineData("override")]
    [InlineData("interface method")]
    [InlineData("struct's interface method")]
    [InlineData("coroutine body")]
    public void The_warm_up_compiles_overrides_interface_methods_and_coroutine_bodies(string kind)
    {
        // Looked up before the first count is read, so that compilation caused by reflection stays
        // out of the figures.
        var method = Case(kind);
        // The warm-up's own steps are compiled the first time they run: a method of each kind goes first.
        CodeWarmup.TryPrepare(typeof(Triangle).GetMethod(nameof(Triangle.Sides))!);
        CodeWarmup.TryPrepare(typeof(Triangle).GetMethod(nameof(Triangle.CompareTo))!);
        CodeWarmup.TryPrepare(typeof(Spot).GetMethod(nameof(Spot.Equals), [typeof(Spot)])!);

        // Counting only the current thread keeps out methods compiled meanwhile by other threads,
        // such as tests running in parallel.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.True(CodeWarmup.TryPrepare(method));
        long first = JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.True(CodeWarmup.TryPrepare(method));
        long second = JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.True(first > before, $"{kind} {method.DeclaringType!.Name}.{method.Name} was not compiled");
        // Exact equality is the point: preparing the method again must compile nothing at all.
        Assert.Equal(first, second);
    }
}
