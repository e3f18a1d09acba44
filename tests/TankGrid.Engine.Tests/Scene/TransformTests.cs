/*
 * Checks Euler angle conversion and the placement of objects in a parent tree. The rotation tests
 * turn known vectors or compare quaternions; the tree tests move parents and children and read
 * world and local positions back, then look objects up by path. Positions are compared through
 * Near, since rotation leaves small float errors.
 */
using System.Numerics;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Tests.Scene;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A heading of h degrees turns up, (0, 1), into (-sin h, cos h), so 90 gives (-1, 0) and
    /// positive headings turn anticlockwise.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)] // heading 0 drives up the map
    [InlineData(90f, -1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, 1f, 0f)]
    public void HeadingAboutZMovesAlongMinusSinCos(float heading, float x, float y)
    {
        var q = Euler.ToQuaternion(new Vector3(0, 0, heading));
        Near(new Vector3(x, y, 0), Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        // Z first: up becomes -x; then X leaves -x alone; then Y by 90 turns -x into +z.
        var q = Euler.ToQuaternion(new Vector3(30, 90, 90));
        // The innermost Transform is applied first, so the nesting reads z, x, y from the inside
        // out; PI / 6 is the 30 degrees about x.
        var expected = Vector3.Transform(Vector3.Transform(Vector3.Transform(Vector3.UnitY,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        Near(expected, Vector3.Transform(Vector3.UnitY, q));
    }

    [Theory]
    [InlineData(0f, 180f, 90f)]
    [InlineData(20f, 30f, 40f)]
    [InlineData(-30f, 200f, 350f)]
    [InlineData(0f, 0f, 270f)]
    public void EulerRoundTripsThroughQuaternion(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(new Vector3(x, y, z));
        var back = Euler.FromQuaternion(q);
        var q2 = Euler.ToQuaternion(back);
        // Different angle triples can describe one rotation, so the rotations are compared and not
        // the angles. The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f, $"{back} does not give the same rotation");
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
    }

    [Fact]
    public void ChildWorldPositionFollowsParentRotationScaleAndMoves()
    {
        var world = new World();
        var parent = new SceneObject("p", world);
        var child = new SceneObject("c", world);
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);

        parent.Transform.LocalPosition = new Vector3(5, 5, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The local (0, 1) is scaled to (0, 2), turned by 90 degrees to (-2, 0) and then moved by
        // (5, 5), giving (3, 5).
        Near(new Vector3(3, 5, 0), child.Transform.Position);

        // The child's world position has already been read once, so a kept value must be dropped
        // when the parent moves.
        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        Near(new Vector3(-2, 0, 0), child.Transform.Position);

        // Setting a world position must undo the parent's turn and scale to find the local one.
        child.Transform.Position = new Vector3(1, 1, 1);
        Near(new Vector3(1, 1, 1), child.Transform.Position);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementWhenAsked()
    {
        var world = new World();
        var a = new SceneObject("a", world);
        a.Transform.LocalPosition = new Vector3(10, 0, 0);
        var b = new SceneObject("b", world);
        b.Transform.LocalPosition = new Vector3(1, 2, 3);

        b.Transform.SetParent(a.Transform, keepWorldPosition: true);

        Near(new Vector3(1, 2, 3), b.Transform.Position);
        // The new parent stands at x = 10, so staying at world x = 1 needs a local x of 1 - 10 =
        // -9.
        Near(new Vector3(-9, 2, 3), b.Transform.LocalPosition);
        Assert.DoesNotContain(b, world.Roots);
        Assert.Same(b, a.FindChild("b"));
        // This would put a parent under its own child and close a loop, so it is refused.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void FindWalksPaths()
    {
        var world = new World();
        var root = new SceneObject("root", world);
        var mid = new SceneObject("mid", world).PlaceUnder(root.Transform, Vector3.Zero);
        var leaf = new SceneObject("leaf", world).PlaceUnder(mid.Transform, Vector3.Zero);

        Assert.Same(leaf, root.FindChild("mid/leaf"));
        // A path given to the world starts with the root's own name, whereas FindChild starts
        // below the object it is called on.
        Assert.Same(leaf, world.Find("root/mid/leaf"));
        Assert.Null(root.FindChild("mid/none"));
        // A bare name matches direct children only, and leaf is one level further down.
        Assert.Null(root.FindChild("leaf"));
    }
}
