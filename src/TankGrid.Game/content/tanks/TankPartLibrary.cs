using System.Numerics;
using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Content.Tanks;

/// <summary>
/// The meshes and materials every tank and shell model shares: three unit primitives and one
/// material per colour. Shared so the host uploads each once and copies cost no geometry.
/// </summary>
/// <remarks>
/// Materials handed out here are shared by every model that uses the colour; effects that tint
/// one tank must clone theirs first.
/// </remarks>
public sealed class TankPartLibrary
{
    static readonly Lazy<TankPartLibrary> SharedLibrary = new(() => new TankPartLibrary());

    readonly Dictionary<(Color, Shading), Material> _materials = new();
    readonly Dictionary<TankLook, Mesh> _models = new();
    readonly Dictionary<TankLook, Mesh> _shadows = new();

    public TankPartLibrary()
    {
        Cube = TankMeshes.Cube();
        Cylinder = TankMeshes.Cylinder();
        Sphere = TankMeshes.Sphere();
    }

    /// <summary>The library of the running process; scenes reuse it so nothing is uploaded twice.</summary>
    public static TankPartLibrary Shared => SharedLibrary.Value;

    public Mesh Cube { get; }

    /// <summary>Axis along y, the forward of a model.</summary>
    public Mesh Cylinder { get; }

    public Mesh Sphere { get; }

    /// <summary>
    /// The painted parts of a look merged into one mesh, made by <paramref name="merge"/> the first
    /// time and shared by every copy after, so the host uploads each model once.
    /// </summary>
    internal Mesh MergedModel(TankLook look, Func<string, Mesh> merge)
    {
        lock (_models)
        {
            if (_models.TryGetValue(look, out var mesh)) return mesh;
            mesh = merge("tank-model " + look.Name);
            _models.Add(look, mesh);
            return mesh;
        }
    }

    /// <summary>The floor patch under a look's hull and tracks, shared like its model.</summary>
    internal Mesh Shadow(TankLook look)
    {
        lock (_shadows)
        {
            if (_shadows.TryGetValue(look, out var mesh)) return mesh;
            mesh = ContactShadow.Build("tank-shadow " + look.Name, new Vector2(look.Width, look.Length) * look.Scale, 0f);
            _shadows.Add(look, mesh);
            return mesh;
        }
    }

    /// <summary>The lit material of a colour: hulls, tracks, armour.</summary>
    public Material Paint(Color color) => MaterialFor(color, Shading.Lit);

    /// <summary>The additive material of a colour: beacons and shells that glow.</summary>
    public Material Glow(Color color) => MaterialFor(color, Shading.Additive);

    // Models are built as each world copies them, and battles side by side copy them at once.
    Material MaterialFor(Color color, Shading shading)
    {
        lock (_materials)
        {
            if (_materials.TryGetValue((color, shading), out var material)) return material;
            string kind = shading == Shading.Lit ? "tank-paint" : "tank-glow";
            material = new Material($"{kind} {Hex(color)}") { Color = color, Shading = shading };
            if (shading != Shading.Lit) material.RenderQueue = Material.TransparentQueue;
            _materials.Add((color, shading), material);
            return material;
        }
    }

    static string Hex(Color c) =>
        $"#{(int)MathF.Round(c.r * 255f):X2}{(int)MathF.Round(c.g * 255f):X2}{(int)MathF.Round(c.b * 255f):X2}";
}
