using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Content;

/// <summary>
/// The soft dark patch on the floor under a block, base or tank, so it sits on the ground rather
/// than floating over it: a flat rectangle, darkest inside and fading to nothing at a soft rim,
/// drawn just above the floor before everything else that is transparent. Blocks lean theirs away
/// from the scene's light, as far as they are tall.
/// </summary>
public static class ContactShadow
{
    /// <summary>Just above the floor tiles (z = 0), towards the camera.</summary>
    public const float Lift = -0.012f;

    /// <summary>Width of the fading rim.</summary>
    public const float Rim = 0.14f;

    /// <summary>How dark the middle is (its alpha over the floor).</summary>
    public const float Strength = 0.42f;

    // The light comes from the front left and above the field (see the renderer's light); a block
    // of height h casts its patch this far per unit height, halved: a hint of direction, no more.
    static readonly Vector2 LeanPerHeight = new Vector2(0.35f, 0.45f) / 0.82f * 0.5f;

    /// <summary>One material for every patch: unlit, blended, first in the transparent queue.</summary>
    public static readonly Material Material = new("ContactShadow")
    {
        Shading = Shading.Unlit,
        Color = Color.White,
        RenderQueue = Material.TransparentQueue,
    };

    /// <summary>Adds a patch as a child of <paramref name="parent"/>; static when the parent never moves.</summary>
    public static SceneObject AddTo(SceneObject parent, Mesh mesh)
    {
        var shadow = new SceneObject("Shadow", parent.World) { IsStatic = parent.IsStatic };
        shadow.Transform.SetParent(parent.Transform);
        shadow.Transform.LocalPosition = Vector3.Zero;
        var renderer = shadow.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = Material;
        return shadow;
    }

    /// <summary>A patch under a footprint of <paramref name="size"/> around the origin, leaning away from the light by <paramref name="height"/>.</summary>
    public static Mesh Build(string name, Vector2 size, float height)
    {
        var lean = LeanPerHeight * height;
        var h = size * 0.5f;
        // The footprint grown a touch, and stretched towards where the light does not reach; an
        // outer ring of clear corners round it. The rim's four strips meet on the corners'
        // diagonals: ten triangles a patch, which the software renderer sets up one by one.
        float x0 = -h.X, x1 = h.X + lean.X, y0 = -h.Y, y1 = h.Y + lean.Y;
        var b = new MeshBuilder();
        b.CurrentColor = new Color(0f, 0f, 0f, Strength);
        int i00 = Corner(b, x0, y0), i10 = Corner(b, x1, y0), i11 = Corner(b, x1, y1), i01 = Corner(b, x0, y1);
        b.CurrentColor = new Color(0f, 0f, 0f, 0f);
        int o00 = Corner(b, x0 - Rim, y0 - Rim), o10 = Corner(b, x1 + Rim, y0 - Rim), o11 = Corner(b, x1 + Rim, y1 + Rim), o01 = Corner(b, x0 - Rim, y1 + Rim);
        b.AddQuad(i00, i10, i11, i01, -Vector3.UnitZ);
        b.AddQuad(o00, o10, i10, i00, -Vector3.UnitZ);
        b.AddQuad(i10, o10, o11, i11, -Vector3.UnitZ);
        b.AddQuad(i01, i11, o11, o01, -Vector3.UnitZ);
        b.AddQuad(o00, i00, i01, o01, -Vector3.UnitZ);
        return b.ToMesh(name);
    }

    static int Corner(MeshBuilder b, float x, float y) => b.AddVertex(new Vector3(x, y, Lift), -Vector3.UnitZ, Vector2.Zero);
}
