using System.Numerics;
using Raylib_cs;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// Draws uploaded meshes the way Raylib's DrawMesh does, but leaves the shader, texture and vertex
/// array bound from one draw to the next and lets them go once at <see cref="End"/>. Mesa's software
/// renderer validates its whole pipeline again after every unbind, which cost 20 to 40 µs a draw;
/// binding what is already bound costs next to nothing.
/// </summary>
/// <remarks>PERF: called per draw; allocates nothing.</remarks>
sealed class MeshDrawer
{
    Matrix4x4 _view;
    Matrix4x4 _projection;
    bool _bound;

    /// <summary>Takes the view and projection now set in rlgl for the draws that follow.</summary>
    public void Begin()
    {
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
    }

    /// <param name="scene">Applied for this draw (its Raylib material holds the same texture).</param>
    /// <param name="model">The placement in Raylib's convention (see <see cref="RaylibSpace.Model"/>).</param>
    public unsafe void Draw(Mesh mesh, SceneShader scene, Texture2D texture, in Matrix4x4 model)
    {
        if (mesh.VaoId == 0)
        {
            // Without vertex arrays (old OpenGL ES) Raylib binds each buffer itself.
            End();
            Raylib.DrawMesh(mesh, scene.Material, model);
            return;
        }
        var shader = scene.Shader;
        Rlgl.EnableShader(shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        int normalLoc = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        if (normalLoc != -1) Rlgl.SetUniformMatrix(normalLoc, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        var modelView = Raymath.MatrixMultiply(model, _view);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, _projection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        _bound = true;
    }

    /// <summary>Unbinds what the draws left bound, before anything else draws through rlgl.</summary>
    public void End()
    {
        if (!_bound) return;
        _bound = false;
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }
}
