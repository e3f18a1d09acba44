using System.Numerics;
using Raylib_cs;
using TankGrid.Engine.Rendering;
using Color = Raylib_cs.Color;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// Camera-facing quads of particles: a dynamic Raylib mesh of a fixed number of quads, filled from
/// one or more effects for each draw. The quads are written straight into the mesh's own native
/// arrays, so a mesh made mid-battle (more effects at once than ever before) costs the managed heap
/// next to nothing.
/// </summary>
sealed class ParticleQuads : IDisposable
{
    Raylib_cs.Mesh _mesh;

    public ParticleQuads(int capacity)
    {
        Capacity = capacity;
        _mesh = new Raylib_cs.Mesh(capacity * 4, capacity * 2);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        var uv = _mesh.TexCoordsAs<Vector2>();
        var normals = _mesh.NormalsAs<Vector3>();
        var indices = _mesh.IndicesAs<ushort>();
        for (int i = 0; i < capacity; i++)
        {
            int v = i * 4;
            uv[v] = new Vector2(0f, 0f);
            uv[v + 1] = new Vector2(1f, 0f);
            uv[v + 2] = new Vector2(1f, 1f);
            uv[v + 3] = new Vector2(0f, 1f);
            for (int k = 0; k < 4; k++) normals[v + k] = Vector3.UnitZ;
            int t = i * 6;
            indices[t] = (ushort)v;
            indices[t + 1] = (ushort)(v + 1);
            indices[t + 2] = (ushort)(v + 2);
            indices[t + 3] = (ushort)v;
            indices[t + 4] = (ushort)(v + 2);
            indices[t + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref _mesh, true);
    }

    /// <summary>16-bit indices bound one quad mesh to this many particles.</summary>
    public const int MaxCapacity = ushort.MaxValue / 4;

    public int Capacity { get; }

    /// <summary>Quads written since <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>
    /// Writes the effect's live particles after those already written, as quads facing a camera
    /// with these world axes; as many as there is room for. PERF: allocates nothing.
    /// </summary>
    public void Append(ParticleEffect effect, Vector3 cameraRight, Vector3 cameraUp)
    {
        int count = Math.Min(effect.particleCount, Capacity - Count);
        for (int i = 0; i < count; i++)
        {
            var p = effect.GetParticle(i);
            Write(Count + i, p.Position, p.Size, p.Color, cameraRight, cameraUp);
        }
        Count += count;
    }

    /// <summary>Writes one quad after those already written, when there is room.</summary>
    public void AppendQuad(Vector3 position, float size, TankGrid.Engine.Rendering.Color color, Vector3 cameraRight, Vector3 cameraUp)
    {
        if (Count == Capacity) return;
        Write(Count++, position, size, color, cameraRight, cameraUp);
    }

    void Write(int quad, Vector3 position, float size, TankGrid.Engine.Rendering.Color color, Vector3 cameraRight, Vector3 cameraUp)
    {
        var positions = _mesh.VerticesAs<Vector3>();
        var colors = _mesh.ColorsAs<Color>();
        var right = cameraRight * (size * 0.5f);
        var up = cameraUp * (size * 0.5f);
        int v = quad * 4;
        // Counter-clockwise as the camera sees it. Positions stay in engine space: the model
        // matrix crosses over to Raylib's, as for every other mesh.
        positions[v] = position - right - up;
        positions[v + 1] = position + right - up;
        positions[v + 2] = position + right + up;
        positions[v + 3] = position - right + up;
        var c = GpuMeshCache.ToBytes(color);
        colors[v] = c;
        colors[v + 1] = c;
        colors[v + 2] = c;
        colors[v + 3] = c;
    }

    /// <summary>Sends what was written to the GPU and returns the mesh to draw, cut to the written quads.</summary>
    public Raylib_cs.Mesh Upload()
    {
        if (Count > 0)
        {
            Raylib.UpdateMeshBuffer<Vector3>(_mesh, Raylib_cs.Mesh.VboIdIndexVertices, _mesh.VerticesAs<Vector3>()[..(Count * 4)], 0);
            Raylib.UpdateMeshBuffer<Color>(_mesh, Raylib_cs.Mesh.VboIdIndexColors, _mesh.ColorsAs<Color>()[..(Count * 4)], 0);
        }
        var drawn = _mesh;
        drawn.TriangleCount = Count * 2;
        return drawn;
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
