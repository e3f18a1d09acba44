/*
 * Tests the object pool BufferControl, which keeps idle copies of a Template under a child object,
 * the place, found by name in pool.buffer. GetBufferObject takes a waiting copy or builds one,
 * ReturnToBuffer hides a copy and parks it in its place, and Prewarm fills a place ahead of use.
 * Reuse is proved by counting template builds, and cheapness by measuring the bytes allocated on
 * the test's thread. A pool has to be created inside World.Build, since its Awake runs only when
 * the builder has finished.
 */
using System.Numerics;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Game;

namespace TankGrid.Game.Tests.Tanks;

public class BufferControlTests
{
    // A template that counts the copies it makes, with a child and a renderer so activation has
    // real work to do.
    sealed class CountingTemplate
    {
        /// <summary>
        /// Rises only when the template builds a copy, so an unchanged value after a take proves
        /// that a waiting copy was reused.
        /// </summary>
        public int Made;
        public readonly Template Template;

        public CountingTemplate(string name)
        {
            Template = new Template(name, root =>
            {
                Made++;
                var child = new SceneObject("Part", root.World);
                child.Transform.SetParent(root.Transform);
                child.AddComponent<MeshRenderer>();
            });
        }
    }

    /// <summary>
    /// Returns the pool after Build has ended and Awake has run; using it inside the builder would
    /// be too early.
    /// </summary>
    static BufferControl NewPool(World world)
    {
        BufferControl? pool = null;
        world.Build(() => pool = new SceneObject("Buffer", world).AddComponent<BufferControl>());
        return pool!;
    }

    [Fact]
    public void EmptyPlaceMakesNamedCopyAndAReturnedCopyIsHandedOutAgain()
    {
        var world = new World();
        var pool = NewPool(world);
        var shell = new CountingTemplate("Shell");

        var first = pool.GetBufferObject(shell.Template);
        Assert.Equal("Shell", first.Name);
        Assert.Equal(1, shell.Made);
        Assert.Null(first.Transform.Parent);

        first.Transform.SetParent(null);
        // Moves the copy away from the origin so that the reset to zero on return can be seen
        // below.
        first.Transform.LocalPosition = new Vector3(4f, 5f, -1f);
        pool.ReturnToBuffer(first);

        var place = pool.buffer["Shell"];
        Assert.Equal("Shell", place.Name);
        Assert.Same(pool.Transform, place.Transform.Parent);
        Assert.Same(place.Transform, first.Transform.Parent);
        Assert.False(first.ActiveSelf);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);

        var again = pool.GetBufferObject(shell.Template);
        Assert.Same(first, again);
        Assert.Equal(1, shell.Made);
        Assert.Null(again.Transform.Parent);
        Assert.False(again.ActiveSelf); // the taker activates it, not the pool
        Assert.Contains(again, world.Roots);
    }

    [Fact]
    public void PlaceKeepsAsManyCopiesAsWereEverOutAtOnce()
    {
        var world = new World();
        var pool = NewPool(world);
        var a = new CountingTemplate("A");
        var b = new CountingTemplate("B");

        // Both A copies are out before either comes back, which forces two builds. Returning the
        // first before the second take would leave just one copy in the place.
        var out1 = pool.GetBufferObject(a.Template);
        var out2 = pool.GetBufferObject(a.Template);
        var outB = pool.GetBufferObject(b.Template);
        pool.ReturnToBuffer(out1);
        pool.ReturnToBuffer(out2);
        pool.ReturnToBuffer(outB);

        Assert.Equal(2, pool.buffer["A"].Transform.ChildCount);
        Assert.Equal(1, pool.buffer["B"].Transform.ChildCount);

        // Two out again come from the place; the third is new.
        var taken = new[] { pool.GetBufferObject(a.Template), pool.GetBufferObject(a.Template), pool.GetBufferObject(a.Template) };
        // Two builds from the first round plus one for the third take, which found the place
        // empty.
        Assert.Equal(3, a.Made);
        Assert.Contains(out1, taken);
        Assert.Contains(out2, taken);
        Assert.Equal(0, pool.buffer["A"].Transform.ChildCount);
    }

    [Fact]
    public void SteadyTakingAndReturningMakesNoObjectsAndAllocatesNothing()
    {
        var world = new World();
        var pool = NewPool(world);
        var shell = new CountingTemplate("Shell");
        var field = new SceneObject("Field", world);

        void Cycle()
        {
            // What a battle does with a shell: take, place, show, and give back.
            var a = pool.GetBufferObject(shell.Template);
            var b = pool.GetBufferObject(shell.Template);
            a.Transform.SetParent(field.Transform);
            b.Transform.SetParent(field.Transform);
            a.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
            a.SetActive(true);
            b.SetActive(true);
            pool.ReturnToBuffer(a);
            pool.ReturnToBuffer(b);
        }

        // The first rounds build the two copies and let the lists involved grow to their working
        // size, so the measured rounds see only the steady cost.
        for (int i = 0; i < 3; i++) Cycle();
        int made = shell.Made;
        int roots = world.Roots.Count;

        // This counter covers the current thread and does not fall when garbage is collected, so
        // tests on other threads cannot disturb the difference and even one small allocation per
        // cycle shows.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, made);
        Assert.Equal(made, shell.Made);
        Assert.Equal(roots, world.Roots.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void CopiesGivenBackForTheFirstTimeAllocateNothing()
    {
        // Blocks are taken once as the field is built and come back one by one as they are shot away.
        var world = new World();
        var pool = NewPool(world);
        var block = new CountingTemplate("Block");
        var field = new SceneObject("Field", world);
        var built = new SceneObject[40];
        for (int i = 0; i < built.Length; i++)
        {
            built[i] = pool.GetBufferObject(block.Template);
            built[i].Transform.SetParent(field.Transform);
        }

        // No copy has been returned yet, so the place goes from 0 to 40 children while being
        // measured. Room for them must exist before the first return; a child list that grew on
        // the way would show up as allocated bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var copy in built) pool.ReturnToBuffer(copy);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(built.Length, pool.buffer["Block"].Transform.ChildCount);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(0, 4, 4)]
    [InlineData(2, 4, 2)] // copies already waiting count
    [InlineData(5, 4, 0)]
    [InlineData(0, 0, 0)]
    public void PrewarmMakesOnlyTheMissingCopiesAndLaterTakesBuildNothing(int waiting, int count, int expectedMade)
    {
        var world = new World();
        var pool = NewPool(world);
        var shell = new CountingTemplate("Shell");
        var taken = new List<SceneObject>();
        // Takes all copies before returning any. Giving each back at once would hand out the same
        // one again and leave a single copy waiting instead of the number asked for.
        for (int i = 0; i < waiting; i++) taken.Add(pool.GetBufferObject(shell.Template));
        foreach (var copy in taken) pool.ReturnToBuffer(copy);

        Assert.Equal(expectedMade, pool.Prewarm(shell.Template, count));

        // The place must exist even in the row that warms nothing (0 waiting, count 0), because
        // this lookup needs its entry.
        var place = pool.buffer["Shell"];
        // Prewarm tops up and does not trim: with 5 waiting and a count of 4, all 5 stay.
        Assert.Equal(Math.Max(waiting, count), place.Transform.ChildCount);
        for (int i = 0; i < place.Transform.ChildCount; i++)
        {
            var copy = place.Transform.GetChild(i).SceneObject;
            Assert.Equal("Shell", copy.Name);
            Assert.False(copy.ActiveSelf);
        }
        int made = shell.Made;
        for (int i = 0; i < count; i++) pool.GetBufferObject(shell.Template);
        Assert.Equal(made, shell.Made);
    }

    // Hides itself as it wakes, as a shell does, so nothing but the pool's warming shows it early.
    sealed class HidingShell : Component
    {
        /// <summary>
        /// Switches the object off during its own Awake, so merely instantiating a copy leaves it
        /// inactive before its physics has been put to use.
        /// </summary>
        protected override void Awake() => SceneObject.SetActive(false);
    }

    [Fact]
    public void PrewarmBuildsThePhysicsOfCopiesThatHideAsTheyWake()
    {
        var world = new World();
        world.MakeCurrent();
        var pool = NewPool(world);
        var shell = new Template("Shell", root =>
        {
            root.AddComponent<HidingShell>();
            root.AddComponent<Rigidbody>();
            root.AddComponent<SphereCollider>().radius = 0.2f;
        });
        pool.Prewarm(shell, 2);
        // The first take grows the world's own lists; the second shows what a warm copy costs.
        var first = pool.GetBufferObject(shell);
        first.SetActive(true);
        world.Physics.SyncTransforms();
        pool.ReturnToBuffer(first);

        // The returned copy now waits beside the other warm one, and the pool has to hand out the
        // other. Getting the first again would measure a copy that had already been shown, hence
        // the NotSame check below.
        var second = pool.GetBufferObject(shell);
        long before = GC.GetAllocatedBytesForCurrentThread();
        second.SetActive(true);
        // Kept inside the measurement so that physics work put off until the sync is counted too.
        world.Physics.SyncTransforms();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotSame(first, second);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void PrewarmRefusesANegativeCount()
    {
        var pool = NewPool(new World());
        // Zero is a valid count, as the rows above show; below zero the call throws instead of
        // treating it as nothing to do.
        Assert.Throws<ArgumentOutOfRangeException>(() => pool.Prewarm(new CountingTemplate("Shell").Template, -1));
    }

    [Fact]
    public void PlaceDestroyedFromOutsideIsMadeAnew()
    {
        var world = new World();
        var pool = NewPool(world);
        var shell = new CountingTemplate("Shell");
        pool.ReturnToBuffer(pool.GetBufferObject(shell.Template));
        var oldPlace = pool.buffer["Shell"];

        // The waiting copy is a child of the place and goes with it, while pool.buffer may still
        // hold the dead object. The next take must notice this and build a second copy, hence Made
        // is 2.
        oldPlace.DestroyImmediate();
        var copy = pool.GetBufferObject(shell.Template);

        Assert.Equal(2, shell.Made);
        Assert.NotSame(oldPlace, pool.buffer["Shell"]);
        Assert.False(pool.buffer["Shell"].IsDestroyed);
        pool.ReturnToBuffer(copy);
        Assert.Same(pool.buffer["Shell"].Transform, copy.Transform.Parent);
    }

    [Fact]
    public void ObjectMadeElsewhereJoinsThePlaceOfItsName()
    {
        var world = new World();
        var pool = NewPool(world);
        var shell = new CountingTemplate("Shell");
        // Built straight from the template, so the pool has not seen it and has no place for
        // "Shell" yet. Returning it has to create the place from the object's name alone; the one
        // build counted is this one.
        var stray = shell.Template.Instantiate(world);

        pool.ReturnToBuffer(stray);

        Assert.Same(stray, pool.GetBufferObject(shell.Template));
        Assert.Equal(1, shell.Made);
    }

    [Fact]
    public void ShareIsTheLivePoolOnceBuiltAndNoneAfterItsDestruction()
    {
        var world = new World();
        SceneObject? holder = null;
        BufferControl? pool = null;
        // share is static and may still hold a pool from another test, so the builder can only
        // check that it is not this pool, not that it is null.
        world.Build(() =>
        {
            holder = new SceneObject("Buffer", world);
            pool = holder.AddComponent<BufferControl>();
            // Awake waits for the builder; an earlier pool is still the one in charge.
            Assert.NotSame(pool, BufferControl.share);
        });
        Assert.Same(pool, BufferControl.share);

        // Destroying the holder must clear share at once, or later code would reach a dead pool
        // through it.
        holder!.DestroyImmediate();
        Assert.Null(BufferControl.share);
    }
}
