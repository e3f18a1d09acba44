/*
 * Checks the game's real tank models against the packaged parameter table: coverage, names, parts,
 * size, weapons, sharing and pooling. AllModels walks the catalogue and pairs each template with
 * the type and level the battle uses, and most tests loop over it or look a model up through it.
 * Tests that need records go through Battle and the manager; those about shape instantiate
 * templates directly. Bounds and PartCount reduce a model to numbers that can be compared. The
 * catalogue is static and shared, while each test gets its own worlds.
 */
using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Game;
using TankGrid.Game.Content;
using TankGrid.Game.Content.Tanks;

namespace TankGrid.Game.Tests.Tanks;

public sealed class TankModelTests : IDisposable
{
    readonly TankWorlds _worlds = new();
    /// <summary>
    /// Static because the theory data is gathered by static members, before a test instance exists.
    /// </summary>
    static readonly TankModelCatalog Catalog = new(new TankPartLibrary());

    public void Dispose() => _worlds.Dispose();

    // Every model with the type number the battle asks for it by.
    public static IEnumerable<(int Type, int Level, Template Model)> AllModels()
    {
        // Levels of one type come out together and in rising order;
        // EveryLevelLooksDifferentFromTheOneBelow depends on that.
        for (int choice = 0; choice < 4; choice++)
        {
            var models = Catalog.PlayerTank(choice);
            for (int level = 0; level < models.Length; level++) yield return (100 + choice, level, models[level]);
        }
        for (int type = 1; type <= 7; type++)
        {
            var models = Catalog.EnemyTank(type);
            for (int level = 0; level < models.Length; level++) yield return (type, level, models[level]);
        }
        for (int level = 0; level < Catalog.HelperTank.Length; level++) yield return (200, level, Catalog.HelperTank[level]);
    }

    /// <summary>
    /// Cases carry the name instead of the template, so each shows up readably in the test list;
    /// ModelNamed finds the template again.
    /// </summary>
    public static TheoryData<string> ModelNames()
    {
        var names = new TheoryData<string>();
        foreach (var (_, _, model) in AllModels()) names.Add(model.Name);
        return names;
    }

    static Template ModelNamed(string name)
    {
        foreach (var (_, _, model) in AllModels())
        {
            if (model.Name == name) return model;
        }
        // Reached only when the name is not in the catalogue, which names from ModelNames cannot
        // cause.
        throw new ArgumentException(name);
    }

    (World World, TankManager Manager) Battle()
    {
        var world = _worlds.Packaged();
        // The pool is in place before the manager is asked for models, so takes go through it.
        world.Build(() => new SceneObject("Buffer", world).AddComponent<BufferControl>());
        var (_, manager) = TankWorlds.Catalogue(world, withManager: true, Catalog.AssignTo);
        return (world, manager!);
    }

    // World-space box round every drawn part.
    static (Vector3 Min, Vector3 Max) Bounds(SceneObject model)
    {
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        // Starting from the opposite extremes lets the first corner replace both values. A model
        // with nothing drawn would return this inverted box.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            // The soft patch on the floor under the tank is no part of its size.
            if (r.Material == ContactShadow.Material) continue;
            var m = r.Mesh!;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i choose minimum or maximum for X, Y and Z: i = 5 (binary
                // 101) is maximum X, minimum Y, maximum Z.
                var corner = new Vector3((i & 1) == 0 ? m.BoundsMin.X : m.BoundsMax.X, (i & 2) == 0 ? m.BoundsMin.Y : m.BoundsMax.Y, (i & 4) == 0 ? m.BoundsMin.Z : m.BoundsMax.Z);
                // Corners are transformed one by one because a turned part's extremes in the world
                // need not come from its own minimum and maximum.
                var p = r.Transform.TransformPoint(corner);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    static int PartCount(SceneObject model)
    {
        int count = 0;
        // Counts descendants at every depth but not the object itself: a root holding a turret
        // with a body and a barrel gives 3.
        for (int i = 0; i < model.Transform.ChildCount; i++) count += 1 + PartCount(model.Transform.GetChild(i).SceneObject);
        return count;
    }

    [Fact]
    public void CatalogueCoversEveryLevelTheBattleCanReachAndEveryRecordHasAModel()
    {
        var (_, manager) = Battle();

        // Indexed by type - 1, so types 1 to 3 have two levels and types 4 to 7 have six.
        int[] highest = [1, 1, 1, 5, 5, 5, 5];
        for (int type = 1; type <= 7; type++) Assert.Equal(highest[type - 1], manager.GetLastTankLevel(type));
        // Each player choice has one level more than the one before: 100 ends at level 1, 103 at
        // level 4.
        for (int choice = 0; choice < 4; choice++) Assert.Equal(choice + 1, manager.GetLastTankLevel(100 + choice));
        Assert.Equal(2, manager.GetLastTankLevel(200));

        var modelKeys = new HashSet<string>();
        foreach (var (type, level, _) in AllModels()) modelKeys.Add($"{type}-{level}");
        // Equality works in both directions: a model without a record would silently fall back to
        // another one, and a record without a model could never be shown properly. Both sides are
        // sorted because sets and dictionaries promise no order. The levels above add up to 30
        // enemy, 14 player and 3 helper keys, 47 in all.
        Assert.Equal(modelKeys.OrderBy(k => k), manager.parameter!.info.Keys.OrderBy(k => k));
    }

    [Fact]
    public void TemplateNamesAreUniqueBecauseThePoolKeysOnThem()
    {
        var names = new List<string>();
        foreach (var (_, _, model) in AllModels()) names.Add(model.Name);
        // Shells are checked together with the tanks, so a shell may not share a name with a tank
        // either.
        foreach (var bullet in Catalog.Bullets.Templates) names.Add(bullet.Name);
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(ModelNames))]
    public void ModelHasItsPartsInPlaceAndTheSizeOfATank(string name)
    {
        var world = _worlds.Packaged();
        var model = ModelNamed(name).Instantiate(world);
        var body = model.GetComponent<TankBody>()!;

        foreach (string part in (string[])["Hull", "TrackLeft", "TrackRight", "Turret/Body"])
        {
            Assert.True(model.FindChild(part) != null, $"{name} lacks its {part}");
        }
        // The painted parts are drawn as one mesh, coloured in its vertices.
        var paint = model.GetComponent<MeshRenderer>();
        Assert.True(paint is { Mesh.Colors.Length: > 0, Material.Shading: Shading.Lit }, $"{name} is not painted");
        Assert.Same(model.FindChild("Turret")!.Transform, body.turrent);
        // The muzzle hangs under the turret, so it turns with it.
        Assert.Same(body.turrent, body.gunPoint!.Parent);
        Assert.True(HasBarrel(body.turrent!), $"{name} has no barrel");
        Assert.NotEmpty(body.bulletPrefab);

        var (min, max) = Bounds(model);
        // The track's scale along Y serves as its length. The model stands at the origin, so a
        // length of 1.6 puts the track's front at 0.8 and the muzzle must lie at 0.85 or beyond.
        float length = model.FindChild("TrackLeft")!.Transform.LossyScale.Y;
        Assert.InRange(length, 1.45f, 1.9f);
        Assert.InRange(max.X - min.X, 0.95f, 1.9f);
        Assert.InRange(-min.Z, 0.3f, 0.75f);                      // height, towards the camera
        Assert.InRange(max.Z, -0.001f, 0.001f);                   // standing on the floor
        var muzzle = body.gunPoint.Position;
        Assert.InRange(muzzle.Y, length / 2f + 0.05f, 1.4f);      // shells leave ahead of the tracks
        Assert.InRange(muzzle.Z, min.Z, -0.1f);                   // at gun height
        Assert.Equal(0f, muzzle.X, 3);
    }

    /// <summary>
    /// Accepts a single barrel or a complete pair; one half of a pair is not enough.
    /// </summary>
    static bool HasBarrel(Transform turret) =>
        turret.Find("Barrel") != null || (turret.Find("BarrelLeft") != null && turret.Find("BarrelRight") != null);

    [Fact]
    public void ShellTemplatesMatchTheWeaponsOfTheirRecord()
    {
        var (_, manager) = Battle();
        foreach (var (type, level, _) in AllModels())
        {
            // Taken through the manager because the weapon figures come from the packaged record
            // it attaches.
            var model = manager.GetTankBody(type, level);
            var body = model.GetComponent<TankBody>()!;
            var d = body.detail;
            // A cooldown above zero in the second slot marks a second weapon, which then needs its
            // own shell template.
            bool hasB = d.BulletCooldownTime[1] > 0f;
            Assert.Equal(hasB ? 2 : 1, body.bulletPrefab.Length);
            for (int w = 0; w < body.bulletPrefab.Length; w++)
            {
                // The shell's look follows from the weapon's power, and the template's name ends
                // in that class.
                string expected = BulletLook.ClassOf(d.BulletPower[w]).ToString();
                Assert.EndsWith("-" + expected, body.bulletPrefab[w].Name);
            }
        }
    }

    [Fact]
    public void CopiesShareMeshesAndMaterials()
    {
        var world = _worlds.Packaged();
        var template = Catalog.EnemyTank(4)[3];
        var a = template.Instantiate(world);
        var b = template.Instantiate(world);
        var ra = new List<MeshRenderer>();
        var rb = new List<MeshRenderer>();
        a.GetComponentsInChildren(ra);
        b.GetComponentsInChildren(rb);

        // Equal counts let the loop below pair the renderers of both copies by index.
        Assert.Equal(ra.Count, rb.Count);
        for (int i = 0; i < ra.Count; i++)
        {
            Assert.Same(ra[i].Mesh, rb[i].Mesh);
            Assert.Same(ra[i].Material, rb[i].Material);
        }
        var meshes = new HashSet<Mesh>();
        foreach (var r in ra) meshes.Add(r.Mesh!);
        Assert.True(meshes.Count <= 3, "models are made of the shared unit primitives");
    }

    [Fact]
    public void PooledModelsAreHandedOutWithoutAllocating()
    {
        var (world, manager) = Battle();
        var pool = BufferControl.share!;
        var shell = new SceneObject("Shell", world);

        // One full cycle: take, attach to the shell, show, give back. Returning the model at once
        // means one pooled copy of each is enough.
        void Respawn(int type, int level)
        {
            var model = manager.GetTankBody(type, level);
            model.Transform.SetParent(shell.Transform);
            model.SetActive(true);
            pool.ReturnToBuffer(model);
        }

        // Warm-up rounds: the first takes create the copies and trigger one-time allocations,
        // which must not fall into the measured part.
        for (int i = 0; i < 2; i++)
        {
            Respawn(103, 4);
            Respawn(7, 5);
            Respawn(200, 0);
        }
        int roots = world.Roots.Count;
        // Counts this thread only, so tests running in parallel do not disturb the figure. The 150
        // takes that follow must add nothing to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            Respawn(103, 4);
            Respawn(7, 5);
            Respawn(200, 0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A model left behind at the top of the scene would raise this count.
        Assert.Equal(roots, world.Roots.Count);
    }

    // The silhouettes the player learns to read from above.
    [Fact]
    public void TypesAreToldApartByShape()
    {
        var world = _worlds.Packaged();
        var sizes = new Dictionary<int, Vector3>();
        var barrels = new Dictionary<int, float>();
        for (int type = 1; type <= 7; type++)
        {
            // Level 0 of each type is compared, so upgrades do not blur the differences.
            var model = Catalog.EnemyTank(type)[0].Instantiate(world);
            var (min, max) = Bounds(model);
            sizes[type] = max - min;
            barrels[type] = model.GetComponent<TankBody>()!.gunPoint!.Position.Y;
        }

        // Scout: the narrowest and the lowest.
        for (int type = 1; type <= 7; type++)
        {
            // Skipped because a strict comparison of the scout with itself would fail.
            if (type == 2) continue;
            Assert.True(sizes[2].X < sizes[type].X, $"scout narrower than {type}");
            Assert.True(sizes[2].Z < sizes[type].Z, $"scout lower than {type}");
        }
        // Heavy gun: the longest reach of any gun.
        foreach (var (type, reach) in barrels)
        {
            if (type != 5) Assert.True(barrels[5] > reach, $"heavy gun reaches further than {type}");
        }
        // Armoured and destroyer wear skirts; the destroyer is the biggest.
        Assert.NotNull(Catalog.EnemyTank(4)[0].Instantiate(world).FindChild("SkirtLeft"));
        Assert.Null(Catalog.EnemyTank(1)[0].Instantiate(world).FindChild("SkirtLeft"));
        foreach (var (type, size) in sizes)
        {
            // Size here means the footprint, width times length; height does not count.
            if (type != 7) Assert.True(sizes[7].X * sizes[7].Y > size.X * size.Y, $"destroyer bigger than {type}");
        }
    }

    [Fact]
    public void OnlyTheHelperCarriesAGlowingBeacon()
    {
        var world = _worlds.Packaged();
        foreach (var (type, level, template) in AllModels())
        {
            var beacon = template.Instantiate(world).FindChild("Turret/Beacon");
            // Tests both ways: every helper level must have the beacon and no other model may.
            Assert.Equal(type == 200, beacon != null);
            if (beacon != null) Assert.Equal(Shading.Additive, beacon.GetComponent<MeshRenderer>()!.Material!.Shading);
        }
    }

    [Fact]
    public void EveryLevelLooksDifferentFromTheOneBelow()
    {
        var world = _worlds.Packaged();
        TankBodyLook? previous = null;
        // Matches no type, so the very first model is not compared with anything.
        int previousType = -1;
        foreach (var (type, level, template) in AllModels())
        {
            var model = template.Instantiate(world);
            var (min, max) = Bounds(model);
            var look = new TankBodyLook(PartCount(model), max - min);
            // The first level of a type is skipped, since its predecessor belongs to another type.
            // Only neighbouring levels are compared, and a difference in either part count or size
            // is enough.
            if (type == previousType) Assert.True(look != previous, $"{template.Name} looks like the level below");
            previous = look;
            previousType = type;
        }
    }

    /// <summary>
    /// A record struct compares by value, which the inequality test above relies on. Colours are
    /// not part of the look.
    /// </summary>
    readonly record struct TankBodyLook(int Parts, Vector3 Size);
}
