using System.Numerics;
using EngineMaterial = TankGrid.Engine.Rendering.Material;

namespace TankGrid.Desktop.Rendering;

// Small moving meshes that follow one another in the drawing order with one material go up as one
// draw, placed on the CPU: six tanks' shadows or parts of one paint otherwise cost a draw each,
// which the software renderer charges some 10 to 20 µs for, more than their few vertices.
public sealed partial class SceneRenderer
{
    // Draws items[from] and the items after it it merges with; returns the last one drawn.
    int DrawMeshRun(DrawList items, int from, int count)
    {
        int end = from + 1;
        var material = items[from].Material;
        if (Mergeable(in items[from]))
        {
            while (end < count && items[end].Material == material && Mergeable(in items[end])) end++;
        }
        if (end - from < 2)
        {
            DrawMesh(in items[from]);
            return from;
        }
        var merged = _merged.Next();
        for (int k = from; k < end; k++)
        {
            var mesh = items[k].Mesh!;
            if (!merged.HasRoom(mesh))
            {
                DrawMerged(merged, material);
                merged = _merged.Next();
            }
            merged.Append(mesh, items[k].LocalToWorld);
        }
        DrawMerged(merged, material);
        return end - 1;
    }

    // A mesh of its own that keeps its winding where it stands (a mirrored one turns round).
    static bool Mergeable(in DrawItem item) =>
        item.Mesh is { } mesh && item.Chunk == null && item.Particles == null && !item.BakedLight
        && mesh.Triangles.Length > 0 && MergedMeshes.Fits(mesh) && item.LocalToWorld.GetDeterminant() > 0f;

    void DrawMerged(MergedMesh merged, EngineMaterial material)
    {
        var mesh = merged.Upload();
        if (mesh.TriangleCount == 0) return;
        var texture = TextureOf(material);
        var shader = material.MainTexture != null ? _shader : _plainShader;
        shader.Apply(material, texture);
        _drawer.Draw(mesh, shader, texture, RaylibSpace.Model(Matrix4x4.Identity));
        DrawCalls++;
    }
}
