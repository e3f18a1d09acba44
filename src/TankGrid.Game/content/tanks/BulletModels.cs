using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Content.Tanks;

/// <summary>
/// Shell templates, one per look, shared by every tank that fires that kind of shell (the pool
/// keys on the name, so one name must mean one template).
/// </summary>
/// <remarks>
/// A template here is only the glowing sphere. The shell's behaviour, body and collider come
/// from the code handed in as <c>completeBullet</c>, which runs on every fresh copy after the
/// sphere is built; the copy's root stays unscaled so a collider added there keeps its size.
/// </remarks>
public sealed class BulletModels
{
    readonly TankPartLibrary _parts;
    readonly Action<SceneObject, BulletLook>? _completeBullet;
    readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public BulletModels(TankPartLibrary parts, Action<SceneObject, BulletLook>? completeBullet = null)
    {
        _parts = parts;
        _completeBullet = completeBullet;
    }

    /// <summary>Every template made so far.</summary>
    public IReadOnlyCollection<Template> Templates => _templates.Values;

    public Template Get(BulletLook look)
    {
        if (_templates.TryGetValue(look.Name, out var template)) return template;
        template = new Template(look.Name, root => Build(root, look));
        _templates.Add(look.Name, template);
        return template;
    }

    void Build(SceneObject root, BulletLook look)
    {
        var glow = new SceneObject("Glow", root.World);
        glow.Transform.SetParent(root.Transform);
        glow.Transform.LocalScale = new Vector3(look.Radius * 2f);
        var renderer = glow.AddComponent<MeshRenderer>();
        renderer.Mesh = _parts.Sphere;
        renderer.Material = _parts.Glow(look.Color);
        _completeBullet?.Invoke(root, look);
    }
}
