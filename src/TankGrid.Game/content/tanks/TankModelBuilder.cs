using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Content.Tanks;

/// <summary>
/// Composes a tank model from a <see cref="TankLook"/>: tracks, hull, armour, a turret group with
/// its body, barrels, stripes and the gun point, and the <see cref="TankBody"/> on the root.
/// </summary>
/// <remarks>
/// Every part is a child sized by its own scale, so the model's layout can be read and found by
/// name. The painted parts are drawn as one mesh on the root, their colours in its vertices: one
/// draw per tank rather than one per part, which the software renderer charges for each. Glowing
/// parts keep renderers of their own. Groups (the root, the turret) stay unscaled so their
/// children never shear.
/// </remarks>
internal sealed class TankModelBuilder
{
    // The hull floats a little above the tracks' bottom so the tracks show at the sides.
    const float HullLift = 0.08f;

    readonly TankPartLibrary _parts;
    readonly TankLook _look;
    readonly World _world;
    readonly Transform _root;
    readonly float _scale;
    readonly List<(Transform Part, Mesh Mesh, Color Color)> _painted = new();

    TankModelBuilder(TankPartLibrary parts, TankLook look, Transform root)
    {
        _root = root;
        _parts = parts;
        _look = look;
        _world = root.SceneObject.World;
        _scale = look.Scale;
    }

    public static void Build(SceneObject root, TankLook look, TankPartLibrary parts, Template[] bulletPrefab)
    {
        var builder = new TankModelBuilder(parts, look, root.Transform);
        var (turret, gunPoint) = builder.Compose();
        var paint = root.AddComponent<MeshRenderer>();
        paint.Mesh = parts.MergedModel(look, builder.MergePainted);
        paint.Material = parts.Paint(Color.White);
        ContactShadow.AddTo(root, parts.Shadow(look));
        var body = root.AddComponent<TankBody>();
        body.bulletPrefab = bulletPrefab;
        body.turrent = turret;
        body.gunPoint = gunPoint;
    }

    (Transform Turret, Transform GunPoint) Compose()
    {
        var root = _root;
        var look = _look;
        // The hull a shade darker than the turret, so the turret stands out from straight above.
        var body = _parts.Paint(look.Body);
        var hull = _parts.Paint((look.Body * 0.84f) with { a = 1f });
        var accent = _parts.Paint(look.Accent);
        var track = _parts.Paint(look.Track);
        var gun = _parts.Paint(look.Gun);
        var armour = _parts.Paint((look.Body * 0.7f) with { a = 1f });

        float halfWidth = look.Width / 2f;
        float trackX = halfWidth - look.TrackWidth / 2f;
        Part(root, "TrackLeft", _parts.Cube, track, new(-trackX, 0f, -look.TrackHeight / 2f), new(look.TrackWidth, look.Length, look.TrackHeight));
        Part(root, "TrackRight", _parts.Cube, track, new(trackX, 0f, -look.TrackHeight / 2f), new(look.TrackWidth, look.Length, look.TrackHeight));

        // The hull overhangs the inner edges of the tracks like fenders.
        float hullWidth = look.Width - 2f * look.TrackWidth + 0.12f;
        float hullLength = look.Length * 0.92f;
        float hullTop = HullLift + look.HullHeight;
        Part(root, "Hull", _parts.Cube, hull, new(0f, 0f, -(HullLift + look.HullHeight / 2f)), new(hullWidth, hullLength, look.HullHeight));

        // The side's colour on the rear deck at every level: red for enemies, yellow or green for us.
        Part(root, "SideMark", _parts.Cube, accent, new(0f, -hullLength / 2f + 0.11f, -(hullTop + 0.01f)), new(hullWidth * 0.55f, 0.08f, 0.02f));

        if (look.FrontPlate)
        {
            Part(root, "FrontPlate", _parts.Cube, armour, new(0f, hullLength / 2f - 0.1f, -(hullTop + 0.02f)), new(hullWidth * 0.9f, 0.18f, 0.04f));
        }
        if (look.SideSkirts)
        {
            var size = new Vector3(0.08f, look.Length * 0.86f, look.TrackHeight * 0.75f);
            Part(root, "SkirtLeft", _parts.Cube, hull, new(-(halfWidth + 0.04f), 0f, -look.TrackHeight * 0.6f), size);
            Part(root, "SkirtRight", _parts.Cube, hull, new(halfWidth + 0.04f, 0f, -look.TrackHeight * 0.6f), size);
        }
        if (look.PatchPlate)
        {
            // An odd plate welded on: this one has seen better days.
            var patch = _parts.Paint(new Color(0.58f, 0.52f, 0.3f));
            Part(root, "PatchPlate", _parts.Cube, patch, new(hullWidth * 0.22f, -hullLength * 0.3f, -(hullTop + 0.015f)), new(0.26f, 0.24f, 0.03f));
        }
        if (look.Exhausts)
        {
            var size = new Vector3(0.09f, 0.18f, 0.09f);
            float z = -(hullTop - 0.06f);
            Part(root, "ExhaustLeft", _parts.Cylinder, gun, new(-hullWidth * 0.28f, -hullLength / 2f - 0.05f, z), size);
            Part(root, "ExhaustRight", _parts.Cylinder, gun, new(hullWidth * 0.28f, -hullLength / 2f - 0.05f, z), size);
        }

        var turret = Group(root, "Turret", new(0f, look.TurretOffset, -hullTop));
        float tl = look.TurretLength, tw = look.TurretWidth, th = look.TurretHeight;
        Part(turret, "Body", _parts.Cube, body, new(0f, 0f, -th / 2f), new(tw, tl, th));
        if (look.CheekPlates)
        {
            var size = new Vector3(0.06f, tl * 0.7f, th * 0.85f);
            Part(turret, "CheekLeft", _parts.Cube, armour, new(-(tw / 2f + 0.03f), tl * 0.05f, -th / 2f), size);
            Part(turret, "CheekRight", _parts.Cube, armour, new(tw / 2f + 0.03f, tl * 0.05f, -th / 2f), size);
        }

        // Barrels start inside the turret's front face and stick out BarrelLength past it.
        float barrelStart = tl / 2f - 0.04f;
        float barrelLength = look.BarrelLength + 0.04f;
        float diameter = look.BarrelRadius * 2f;
        for (int i = 0; i < look.Barrels; i++)
        {
            float x = look.Barrels == 1 ? 0f : (i - (look.Barrels - 1) / 2f) * look.BarrelSpacing;
            string side = look.Barrels == 1 ? "" : i == 0 ? "Left" : "Right";
            Part(turret, "Barrel" + side, _parts.Cylinder, gun, new(x, barrelStart + barrelLength / 2f, -th / 2f), new(diameter, barrelLength, diameter));
            if (look.MuzzleBrake)
            {
                Part(turret, "Muzzle" + side, _parts.Cylinder, gun, new(x, barrelStart + barrelLength - 0.06f, -th / 2f), new(diameter * 1.7f, 0.12f, diameter * 1.7f));
            }
        }
        var gunPoint = Group(turret, "GunPoint", new(0f, barrelStart + barrelLength + 0.06f, -th / 2f));

        for (int i = 0; i < look.Stripes; i++)
        {
            float x = (i - (look.Stripes - 1) / 2f) * 0.085f;
            Part(turret, "Stripe" + i, _parts.Cube, accent, new(x, -tl * 0.12f, -(th + 0.012f)), new(0.045f, tl * 0.5f, 0.024f));
        }
        if (look.Beacon)
        {
            var spot = new Vector3(tw * 0.28f, -tl * 0.28f, 0f);
            Part(turret, "BeaconBase", _parts.Cube, gun, spot + new Vector3(0f, 0f, -(th + 0.02f)), new(0.12f, 0.12f, 0.04f));
            Part(turret, "Beacon", _parts.Sphere, _parts.Glow(new Color(1f, 0.78f, 0.25f)), spot + new Vector3(0f, 0f, -(th + 0.09f)), new(0.2f, 0.2f, 0.2f));
        }
        return (turret, gunPoint);
    }

    Transform Group(Transform parent, string name, Vector3 position)
    {
        var group = new SceneObject(name, _world);
        group.Transform.SetParent(parent);
        group.Transform.LocalPosition = position * _scale;
        return group.Transform;
    }

    void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 size)
    {
        var part = new SceneObject(name, _world);
        part.Transform.SetParent(parent);
        part.Transform.LocalPosition = position * _scale;
        part.Transform.LocalScale = size * _scale;
        if (material.Shading == Shading.Lit)
        {
            _painted.Add((part.Transform, mesh, material.Color));
            return;
        }
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    // The painted parts as one mesh in the root's space, each part's colour in its vertices.
    Mesh MergePainted(string name)
    {
        var merged = new MeshBuilder();
        Matrix4x4.Invert(_root.LocalToWorld, out var toRoot);
        foreach (var (part, mesh, color) in _painted)
        {
            var placement = new MeshPlacement(part.LocalToWorld * toRoot);
            merged.CurrentColor = color;
            int first = merged.VertexCount;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                merged.AddVertex(placement.Point(mesh.Vertices[i]), placement.Normal(mesh.Normals[i]), mesh.UV[i]);
            }
            var triangles = mesh.Triangles;
            for (int t = 0; t < triangles.Length; t += 3)
            {
                // AddTriangle winds each to face the way its vertex normals point.
                int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                merged.AddTriangle(first + a, first + b, first + c, placement.FrontOf(mesh, a, b, c));
            }
        }
        return merged.ToMesh(name);
    }
}
