/*
 * Checks the planar physics queries against answers that can be worked out by hand or by brute
 * force. Each test builds its own PhysicsFixture, adds circles, boxes or balls, runs a sweep, ray
 * or overlap from PhysicsWorld, and reads the list that the query filled. The first tests pin
 * distances, hit points and misses; later ones cover order, triggers, switched-off colliders and
 * changes of size or scale. The last two use seeded random data, one comparing the in-place sort
 * with Array.Sort, the other comparing sweeps with a check of each collider in turn.
 */
using System.Numerics;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Tests.Physics;

public class SweepTests
{
    const int All = PhysicsWorld.AllLayers;

    /// <summary>
    /// Each expected value is the centre's travel until the swept circle first touches the shape.
    /// Head on, that is the centre distance less both radii, or less half the box side and the
    /// sweep radius: 5 - 0.5 - 0.25 = 4.25 and 3 - 0.5 - 0.2 = 2.3. In the corner row the corner
    /// stands 0.1 off the path, so contact comes sqrt(0.2² - 0.1²) = sqrt(0.03) before x = 2.5.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float, float, float> Distances => new()
    {
        // shape, shape x, y, size (radius or box side), box angle, sweep radius, direction x, y, z, expected distance
        { "circle", 5f, 0f, 0.5f, 0f, 0.25f, 1f, 0f, 0f, 4.25f },
        { "circle", 3f, 3f, 0.5f, 0f, 0.5f, 1f, 1f, 0f, MathF.Sqrt(18f) - 1f },
        { "circle", 0f, -4f, 0.45f, 0f, 0.3f, 0f, -1f, 0f, 3.25f },
        { "box", 3f, 0f, 1f, 0f, 0.2f, 1f, 0f, 0f, 2.3f },
        { "box", 3f, 0f, 1f, 0f, 0f, 1f, 0f, 0f, 2.5f },
        { "box", 0f, 3f, 0.5f, 0f, 0.05f, 0f, 1f, 0f, 2.7f },
        // Turned 45 degrees: the near corner stands at x = 3 - sqrt(0.5).
        { "box", 3f, 0f, 1f, 45f, 0f, 1f, 0f, 0f, 3f - MathF.Sqrt(0.5f) },
        { "box", 3f, 0f, 1f, 45f, 0.2f, 1f, 0f, 0f, 3f - MathF.Sqrt(0.5f) - 0.2f },
        // Off centre: the circle grazes the box's lower-left corner (2.5, 0.1).
        { "box", 3f, 0.6f, 1f, 0f, 0.2f, 1f, 0f, 0f, 2.5f - MathF.Sqrt(0.03f) },
        // A slanted 3D direction is measured along itself: planar 4.25 at 45 degrees out of the plane.
        { "circle", 5f, 0f, 0.5f, 0f, 0.25f, 1f, 0f, 1f, 4.25f * MathF.Sqrt(2f) },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Sweep_distance_matches_the_closed_form(string shape, float x, float y, float size, float angle, float radius,
        float dx, float dy, float dz, float expected)
    {
        var f = new PhysicsFixture();
        // The size column is a radius for a circle but a full side for a box, so 0.5 means a
        // circle 1 wide or a box 0.5 wide.
        Collider target = shape == "circle" ? f.Circle("target", x, y, size) : f.Box("target", x, y, size, size, angle);
        var hits = new List<RaycastHit>();

        // The direction goes in at its raw length, for example (1, 1, 0), while the expected
        // distances are in world units, so a query that skipped normalising would fail the
        // diagonal rows. The reach of 20 lies beyond the longest expected distance, about 6.01.
        int count = f.Physics.SphereCastAll(Vector3.Zero, radius, new Vector3(dx, dy, dz), 20f, All, QueryTriggers.UseGlobal, hits);

        Assert.Equal(1, count);
        Assert.Same(target, hits[0].collider);
        Assert.Equal(expected, hits[0].distance, 3);
        // The hit point lies on the target's outline, radius away from the swept centre.
        var centre = Vector3.Normalize(new Vector3(dx, dy, dz)) * hits[0].distance;
        // Only x and y are compared, because the slanted row carries the centre out of the plane:
        // at distance 6.01 it stands at x = 4.25 and z = 4.25. With a sweep radius of 0 the hit
        // point has to coincide with the centre.
        Assert.Equal(radius, Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(hits[0].point.X, hits[0].point.Y)), 3);
    }

    /// <summary>
    /// Touching needs the centres within 0.5 + 0.2 = 0.7. The first target stays 2 away from the
    /// path, the second is first touched at 9.3, past the reach of 5, and the third is 3 behind the
    /// start, too far to count as an overlap there.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 20f)]   // passes beside it
    [InlineData(10f, 0f, 5f)]   // beyond the sweep's length
    [InlineData(-3f, 0f, 20f)]  // behind the start
    public void Sweep_misses_what_it_does_not_reach(float x, float y, float maxDistance)
    {
        var f = new PhysicsFixture();
        f.Circle("target", x, y, 0.5f);
        var hits = new List<RaycastHit>();

        Assert.Equal(0, f.Physics.SphereCastAll(Vector3.Zero, 0.2f, Vector3.UnitX, maxDistance, All, QueryTriggers.UseGlobal, hits));
    }

    /// <summary>
    /// The origin's z of -1 must not matter to the overlap: in the plane it is the tank's own
    /// centre, so the tank is hit before any travel. A caller sweeping from its own position
    /// therefore has to expect itself as the first hit.
    /// </summary>
    [Fact]
    public void A_sweep_that_starts_inside_a_collider_reports_it_at_distance_zero()
    {
        var f = new PhysicsFixture();
        var tank = f.Ball("tank", 2f, 2f, 0.45f);
        var wall = f.Box("wall", 2f, 5f, 1f, 1f);
        var hits = new List<RaycastHit>();
        // The computer driver sweeps from a point one unit towards the camera from its tank's centre.
        var origin = new Vector3(2f, 2f, -1f);

        f.Physics.SphereCastAll(origin, 0.2f, Vector3.UnitY, 10f, All, QueryTriggers.UseGlobal, hits);

        Assert.Equal(2, hits.Count);
        Assert.Same(tank.GetComponent<Collider>(), hits[0].collider);
        Assert.Equal(0f, hits[0].distance);
        // With no travel there is no contact on an outline to report, so the point is the origin
        // itself, z included.
        Assert.Equal(origin, hits[0].point);
        Assert.Same(tank, hits[0].rigidbody);
        Assert.Same(wall, hits[1].collider);
        // The box's lower face is at y = 4.5, and the circle, starting at y = 2, stops 0.2 short
        // of it, which gives 2.3.
        Assert.Equal(5f - 0.5f - 0.2f - 2f, hits[1].distance, 4);
        // The wall was added as a bare collider, so there is no body to name, but the transform is
        // still filled in.
        Assert.Null(hits[1].rigidbody);
        Assert.Same(wall.Transform, hits[1].transform);
    }

    /// <summary>
    /// A direction along z has no part in the plane, so the sweep amounts to an overlap test at
    /// (5.5, 5.5). The reach is 0.99 + 0.45 = 1.44: the ball 1.2 away is hit and the one 1.5 away
    /// is not.
    /// </summary>
    [Fact]
    public void A_sweep_into_the_plane_hits_everything_the_circle_overlaps()
    {
        var f = new PhysicsFixture();
        var near = f.Ball("near", 5.5f + 1.2f, 5.5f, 0.45f);
        var inside = f.Ball("inside", 5.5f, 5.5f, 0.45f);
        f.Ball("far", 5.5f, 5.5f + 1.5f, 0.45f);
        var hits = new List<RaycastHit>();

        // The spawn check: radius 0.99 from 10 units in front of the field, straight into it.
        f.Physics.SphereCastAll(new Vector3(5.5f, 5.5f, -10f), 0.99f, new Vector3(0f, 0f, 1f), 10f, All, QueryTriggers.UseGlobal, hits);

        Assert.Equal(2, hits.Count);
        // With equal distances nothing here fixes which ball comes first, so the checks below look
        // for membership and not for an index.
        Assert.All(hits, h => Assert.Equal(0f, h.distance));
        Assert.Contains(hits, h => h.collider == inside.GetComponent<Collider>());
        Assert.Contains(hits, h => h.collider == near.GetComponent<Collider>());
    }

    [Fact]
    public void Every_hit_is_returned_nearest_first_and_triggers_follow_the_query()
    {
        var f = new PhysicsFixture();
        // Added far to near, so the order cannot come from creation.
        for (int i = 5; i >= 1; i--) f.Box("piece" + i, i, 0f, 0.5f, 0.5f);
        // This volume is touched at 2.5 - 0.375 - 0.05 = 2.075, between piece2 at 1.7 and piece3
        // at 2.7, which is why it must turn up at index 2 once triggers count.
        var water = f.Box("water", 2.5f, 0f, 0.75f, 0.75f);
        water.isTrigger = true;
        var hits = new List<RaycastHit>();

        f.Physics.SphereCastAll(Vector3.Zero, 0.05f, Vector3.UnitX, 10f, All, QueryTriggers.Ignore, hits);
        Assert.Equal(new[] { "piece1", "piece2", "piece3", "piece4", "piece5" }, hits.Select(h => h.SceneObject.Name));
        // Each piece is touched at i - 0.25 - 0.05, and rounding removes the float error before
        // the exact comparison.
        Assert.Equal(new[] { 0.7f, 1.7f, 2.7f, 3.7f, 4.7f }, hits.Select(h => MathF.Round(h.distance, 4)));

        // The same list is passed again with five hits still in it. A count of 6 and not 11 shows
        // that a query replaces the old contents.
        f.Physics.SphereCastAll(Vector3.Zero, 0.05f, Vector3.UnitX, 10f, All, QueryTriggers.Collide, hits);
        Assert.Equal(6, hits.Count);
        Assert.Equal("water", hits[2].SceneObject.Name);

        // UseGlobal defers to this flag, so the water drops out again although the call itself
        // names no trigger rule.
        f.Physics.QueriesHitTriggers = false;
        Assert.Equal(5, f.Physics.SphereCastAll(Vector3.Zero, 0.05f, Vector3.UnitX, 10f, All, QueryTriggers.UseGlobal, hits));
    }

    /// <summary>
    /// The circles sit on the diagonal, the last one 42.4 from the start and so well within 100.
    /// The extra circle is 10 / sqrt(2) = 7.07 from the path, far more than the 0.4 needed to
    /// touch.
    /// </summary>
    [Fact]
    public void A_long_slanted_sweep_finds_each_collider_once()
    {
        var f = new PhysicsFixture();
        for (int i = 1; i <= 30; i++) f.Circle("c" + i, i, i, 0.3f);
        f.Circle("aside", 10f, 0f, 0.3f);
        var hits = new List<RaycastHit>();

        f.Physics.SphereCastAll(Vector3.Zero, 0.1f, new Vector3(1f, 1f, 0f), 100f, All, QueryTriggers.UseGlobal, hits);

        Assert.Equal(30, hits.Count);
        // The total alone would not show a collider reported twice in place of one that was
        // missed, so the distinct count is checked as well.
        Assert.Equal(30, hits.Select(h => h.collider).Distinct().Count());
        Assert.Equal(MathF.Sqrt(2f) - 0.4f, hits[0].distance, 4);
    }

    /// <summary>
    /// The sweep passes through three boxes in a row. Collide is used so that the trigger rule
    /// cannot be what hides one of them.
    /// </summary>
    [Fact]
    public void Switched_off_and_floor_colliders_are_out_of_queries()
    {
        var f = new PhysicsFixture();
        var off = f.Box("off", 2f, 0f, 1f, 1f);
        var tile = f.Box("tile", 4f, 0f, 1f, 1f);
        var on = f.Box("on", 6f, 0f, 1f, 1f);
        // Registering the box as the floor of cell (4, 0) takes it out of sweeps although it stays
        // enabled.
        f.Physics.Floor.Register(4, 0, tile);
        var hits = new List<RaycastHit>();
        f.Steps(1);

        // No step runs between either switch and the query after it, so queries must follow the
        // enabled state without waiting for the simulation.
        off.Enabled = false;

        f.Physics.SphereCastAll(Vector3.Zero, 0.1f, Vector3.UnitX, 10f, All, QueryTriggers.Collide, hits);
        Assert.Same(on, Assert.Single(hits).collider);

        off.Enabled = true;
        f.Physics.SphereCastAll(Vector3.Zero, 0.1f, Vector3.UnitX, 10f, All, QueryTriggers.Collide, hits);
        // These are the box just switched on and the far one; the floor tile stays out.
        Assert.Equal(2, hits.Count);
    }

    /// <summary>
    /// The query between the two sizes matters: anything worked out for radius 0.88 has already
    /// been used once, and it has to be renewed when the radius becomes 2.3. The sweep radius of 0
    /// makes the distance simply 5 less the capsule's radius, 4.12 and then 2.7.
    /// </summary>
    [Fact]
    public void A_resized_collider_is_swept_at_its_new_size()
    {
        var f = new PhysicsFixture();
        var capsule = new SceneObject("base", f.World).AddComponent<CapsuleCollider>();
        capsule.Transform.Position = new Vector3(5f, 0f, 0f);
        capsule.direction = 2;
        capsule.radius = 0.88f;
        var hits = new List<RaycastHit>();

        f.Physics.SphereCastAll(Vector3.Zero, 0f, Vector3.UnitX, 10f, All, QueryTriggers.UseGlobal, hits);
        Assert.Equal(5f - 0.88f, hits[0].distance, 4);

        capsule.radius = 2.3f;
        f.Physics.SphereCastAll(Vector3.Zero, 0f, Vector3.UnitX, 10f, All, QueryTriggers.UseGlobal, hits);
        Assert.Equal(5f - 2.3f, hits[0].distance, 4);
    }

    [Fact]
    public void World_scale_sizes_the_footprint()
    {
        var f = new PhysicsFixture();
        var parent = new SceneObject("parent", f.World);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var box = f.Box("box", 0f, 0f, 1f, 0.5f);
        box.Transform.SetParent(parent.Transform);
        // Set after the parenting, so that it counts in the parent's doubled space and lands at
        // world x = 4.
        box.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var hits = new List<RaycastHit>();

        // World centre x = 4, half width 1 after the parent's scale.
        f.Physics.SphereCastAll(Vector3.Zero, 0f, Vector3.UnitX, 10f, All, QueryTriggers.UseGlobal, hits);
        Assert.Equal(3f, hits[0].distance, 4);
    }

    [Fact]
    public void Rays_overlaps_and_point_picking()
    {
        var f = new PhysicsFixture();
        var a = f.Box("a", 3f, 0f, 1f, 1f);
        var b = f.Circle("b", 3.4f, 0f, 0.3f);
        var colliders = new List<Collider>();

        // The box face at x = 2.5 comes before the circle's edge at 3.1, so the single-hit form
        // must pick the box even though the ray crosses both.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 10f));
        Assert.Same(a, hit.collider);
        Assert.Equal(2.5f, hit.distance, 4);
        Assert.Equal(new Vector3(-1f, 0f, 0f), hit.normal);
        Assert.False(f.Physics.Raycast(Vector3.Zero, -Vector3.UnitX, out _, 10f));

        // The box spans x from 2.5 to 3.5 and the circle's centre is only 0.1 away, so both hold
        // this point. The next point, (2.6, 0.4), is inside the box but about 0.89 from the
        // circle's centre.
        Assert.Equal(2, f.Physics.OverlapPoint(new Vector3(3.4f, 0.1f, 0f), All, QueryTriggers.UseGlobal, colliders));
        Assert.Equal(1, f.Physics.OverlapPoint(new Vector3(2.6f, 0.4f, 0f), All, QueryTriggers.UseGlobal, colliders));
        Assert.Same(a, colliders[0]);
        Assert.Equal(0, f.Physics.OverlapPoint(new Vector3(2.4f, 0f, 0f), All, QueryTriggers.UseGlobal, colliders));
        // The circle reaches x = 2.55, just past the box face at 2.5 but short of the other
        // collider at 3.1.
        Assert.Equal(1, f.Physics.OverlapCircle(new Vector3(2.3f, 0f, 0f), 0.25f, All, QueryTriggers.UseGlobal, colliders));
        _ = b;
    }

    /// <summary>
    /// The answer is clamped to the axis-aligned bounds and not to the shape's outline, and a point
    /// already inside comes back unchanged.
    /// </summary>
    [Fact]
    public void Closest_point_on_bounds()
    {
        var f = new PhysicsFixture();
        var box = f.Box("box", 2f, 0f, 1f, 1f);
        var turned = f.Box("turned", 0f, 5f, 1f, 1f, 45f);
        var sphere = f.Circle("sphere", -3f, 0f, 0.5f);

        Assert.Equal(new Vector3(1.5f, 0f, 0f), box.ClosestPointOnBounds(Vector3.Zero));
        Assert.Equal(new Vector3(2.2f, 0.3f, 0f), box.ClosestPointOnBounds(new Vector3(2.2f, 0.3f, 0f)));
        // A unit box turned by 45 degrees has a half width of 0.5 * (cos 45 + sin 45) = 0.7071.
        Assert.Equal(MathF.Sqrt(0.5f), turned.Bounds.extents.X, 4);
        // This is the corner of the sphere's bounds, which lies outside the sphere itself.
        Assert.Equal(new Vector3(-2.5f, 0.5f, 0f), sphere.ClosestPointOnBounds(new Vector3(0f, 3f, 0f)));
    }
    [Fact]
    public void Hits_sorted_in_place_come_in_the_order_the_general_sort_gives()
    {
        var f = new PhysicsFixture();
        var colliders = new Collider[40];
        for (int i = 0; i < colliders.Length; i++)
        {
            colliders[i] = f.Circle("c" + i, i, 0f, 0.1f);
            // The ids are distinct and fall as x rises, from 1000 to 727, so the id comparison at
            // the end can tell hits at equal distance apart.
            colliders[i].Id = 1000 - 7 * i;
        }
        var random = new Random(12);
        for (int round = 0; round < 300; round++)
        {
            // Distances on a coarse grid so ties are common, with a few at 0 (started inside) and NaN.
            int count = random.Next(colliders.Length + 1);
            var hits = new List<RaycastHit>();
            // Ordering by random keys shuffles the colliders, and Take cuts the list to anything
            // from no hits to all 40.
            foreach (var c in colliders.OrderBy(_ => random.Next()).Take(count))
            {
                // The arm for 1 yields NaN only in rounds 0, 50, 100 and so on; in the other
                // rounds a 1 falls through to the last arm and gives 0.5.
                float distance = random.Next(8) switch { 0 => 0f, 1 when round % 50 == 0 => float.NaN, var d => d * 0.5f };
                hits.Add(new RaycastHit(c, distance, Vector3.Zero, Vector3.UnitX));
            }
            // The copy has to be taken first, since the sort under test reorders the list itself.
            var expected = hits.ToArray();
            Array.Sort(expected, (a, b) => PhysicsQueries.NearestFirst(a, b));

            PhysicsQueries.Sort(hits);

            Assert.Equal(expected.Select(h => h.collider.Id), hits.Select(h => h.collider.Id));
        }
    }
    /// <summary>
    /// The fixed seed makes a failure repeatable. Three steps run after each batch of changes, then
    /// 60 sweeps are compared with a plain loop over the colliders, so a collider lost or left
    /// behind at an old place shows up as a missing or extra name.
    /// </summary>
    [Fact]
    public void Sweeps_find_every_collider_an_exhaustive_check_finds_while_the_field_changes()
    {
        var f = new PhysicsFixture();
        var random = new Random(5);
        var colliders = new List<Collider>();
        for (int i = 0; i < 160; i++)
        {
            float x = random.Next(-2, 30) + (float)random.NextDouble(), y = random.Next(-2, 30) + (float)random.NextDouble();
            colliders.Add(i % 4 == 0
                ? f.Circle("c" + i, x, y, 0.1f + 0.5f * (float)random.NextDouble())
                : f.Box("b" + i, x, y, 0.2f + (float)random.NextDouble(), 0.2f + 2f * (float)random.NextDouble(), random.Next(4) == 0 ? 30f : 0f));
        }
        var balls = new List<Rigidbody>();
        // The balls go on the end of the list, at indices 160 to 165, so the random edits below,
        // which draw from the first 160, leave them to the simulation.
        for (int i = 0; i < 6; i++)
        {
            var ball = f.Ball("ball" + i, 4f * i, 12f, 0.3f);
            ball.velocity = new Vector3(1f - i * 0.4f, 0.5f, 0f);
            balls.Add(ball);
            colliders.Add(ball.SceneObject.GetComponent<SphereCollider>()!);
        }
        var hits = new List<RaycastHit>();
        for (int round = 0; round < 8; round++)
        {
            // Blocks move, go and come back; the balls roll on.
            for (int i = 0; i < 12; i++)
            {
                var c = colliders[random.Next(160)];
                // About one edit in three toggles the object; the rest shift it by up to half a
                // unit on each axis, even while it is switched off, so it may come back somewhere
                // else.
                if (random.Next(3) == 0) c.SceneObject.SetActive(!c.SceneObject.ActiveSelf);
                else c.Transform.Position += new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0f);
            }
            f.Steps(3);
            for (int s = 0; s < 60; s++)
            {
                // Origins range beyond the area the blocks are laid out in, so some sweeps start
                // outside it.
                var origin = new Vector3(random.Next(-5, 35), random.Next(-5, 35), 0f) + new Vector3((float)random.NextDouble(), (float)random.NextDouble(), 0f);
                var heading = s % 3 == 0
                    ? new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0f)
                    : Heading(random.Next(4));
                // Radius 0, free headings and the long reach of 200 recur on cycles of 5, 3 and 7
                // sweeps, so the special cases also meet each other.
                float radius = s % 5 == 0 ? 0f : 0.6f * (float)random.NextDouble();
                float reach = s % 7 == 0 ? 200f : 1f + 20f * (float)random.NextDouble();

                f.Physics.SphereCastAll(origin, radius, heading, reach, All, QueryTriggers.UseGlobal, hits);

                var o = new Vector2(origin.X, origin.Y);
                // Sweep gets a unit direction here, so that the reach is measured in world units.
                var d = Vector2.Normalize(new Vector2(heading.X, heading.Y));
                var expected = colliders
                    .Where(c => c.SceneObject.ActiveInHierarchy && SweepMath.Sweep(PhysicsScene.WorldShape(c), o, d, radius, reach, out _, out _, out _, out _))
                    .Select(c => c.SceneObject.Name).OrderBy(n => n, StringComparer.Ordinal);
                // Both sides are sorted by name, so this checks which colliders are found, and how
                // often, but not their order.
                Assert.Equal(expected, hits.Select(h => h.SceneObject.Name).OrderBy(n => n, StringComparer.Ordinal));
            }
        }
    }

    static Vector3 Heading(int i) => i switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitY, _ => -Vector3.UnitY };
}
