using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using EngineCamera = TankGrid.Engine.Rendering.Camera;
using EngineMaterial = TankGrid.Engine.Rendering.Material;
using Shading = TankGrid.Engine.Rendering.Shading;
using Texture2D = Raylib_cs.Texture2D;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// Draws a world's cameras with Raylib: in Depth order, each with its clear mode, culling mask
/// and projection; opaque meshes first (merged chunks front to back, then the rest grouped by
/// material, front to back), then transparent ones and particles back to front with depth writes
/// off. Static objects are drawn from merged chunk meshes (see <see cref="StaticBatcher"/>). Cameras with a target picture draw only when
/// asked and copy their pixels back into it.
/// </summary>
/// <remarks>PERF: <see cref="Draw"/> runs every frame and allocates nothing in a steady scene.</remarks>
public sealed partial class SceneRenderer : IDisposable
{
    const int CullFront = 0;
    const int CullBack = 1;
    const int SweepEveryFrames = 120;

    // Lit or unlit by a uniform, or with the light baked into the colours; each with a picture or without.
    readonly SceneShader _shader = new(baked: false, textured: true);
    readonly SceneShader _plainShader = new(baked: false, textured: false);
    readonly SceneShader _bakedShader = new(baked: true, textured: true);
    readonly SceneShader _bakedPlainShader = new(baked: true, textured: false);
    readonly GpuMeshCache _meshes = new();
    readonly GpuTextureCache _textures = new();
    readonly StaticBatcher _batcher = new();
    readonly ParticleBatches _particles = new();
    readonly MergedMeshes _merged = new();
    readonly MeshDrawer _drawer = new();
    bool[] _drawnInRun = new bool[64];
    readonly TargetTextures _targets = new();
    readonly EngineMaterial _glow = ParticleBatches.DefaultMaterial();
    EngineCamera[] _cameras = new EngineCamera[8];
    // Room for a crowded battle from the start: growing them mid-battle is an allocation.
    DrawItem[] _opaque = new DrawItem[512];
    DrawItem[] _transparent = new DrawItem[512];
    int _opaqueCount, _transparentCount;
    int _frame;
    BlendMode _blend = BlendMode.Alpha;

    /// <summary>Merges static objects into chunk meshes; off draws every renderer on its own (for comparison).</summary>
    public bool StaticBatching { get; set; } = true;

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Merged chunk meshes that exist now.</summary>
    public int ChunkCount => _batcher.Chunks.Count;

    /// <summary>Chunk rebuilds since start.</summary>
    public int ChunkRebuilds => _batcher.TotalRebuildCount;

    /// <summary>Stopwatch ticks spent since start keeping the merged chunks up to date, on the CPU and going up to the GPU.</summary>
    public long ChunkUpkeepTicks => _batcher.SyncTicks + _meshes.ChunkUploadTicks;

    /// <summary>
    /// Draws every camera of the world; call between BeginDrawing and EndDrawing. Cameras that draw
    /// to the window get its size in pixels.
    /// </summary>
    public void Draw(World world, int width, int height)
    {
        _frame++;
        DrawCalls = 0;
        _particles.BeginFrame();
        _merged.BeginFrame();
        _shader.Invalidate();
        _plainShader.Invalidate();
        _bakedShader.Invalidate();
        _bakedPlainShader.Invalidate();
        var rendering = world.Rendering;
        if (StaticBatching) _batcher.Sync(rendering, FacingOfStaticViews(rendering.Cameras));
        int cameraCount = SortCameras(rendering.Cameras);
        Rlgl.DrawRenderBatchActive();
        if (rendering.WarmUpRequests.Count > 0) WarmUp(rendering, cameraCount, width, height);

        for (int i = 0; i < cameraCount; i++)
        {
            var camera = _cameras[i];
            var target = camera.TargetTexture;
            if (target == null) continue;
            // Screen maths of a picture camera work in the picture's pixels, drawn or not.
            camera.PixelWidth = target.Width;
            camera.PixelHeight = target.Height;
            if (target.RenderRequested) DrawIntoTarget(world, camera, target);
        }

        bool cleared = false;
        for (int i = 0; i < cameraCount; i++)
        {
            var camera = _cameras[i];
            if (camera.TargetTexture != null) continue;
            camera.PixelWidth = width;
            camera.PixelHeight = height;
            if (!cleared && camera.ClearMode != CameraClear.SolidColor) Raylib.ClearBackground(Raylib_cs.Color.Black);
            cleared = true;
            DrawCamera(world, camera);
        }
        if (!cleared) Raylib.ClearBackground(Raylib_cs.Color.Black);
        Array.Clear(_cameras, 0, cameraCount);

        if (_frame % SweepEveryFrames == 0) Sweep();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _particles.Dispose();
        _merged.Dispose();
        _targets.Dispose();
        _shader.Dispose();
        _plainShader.Dispose();
        _bakedShader.Dispose();
        _bakedPlainShader.Dispose();
    }

    // The way towards the viewer shared by every camera that sees static layers, when all of them
    // are orthographic; null when none does or they disagree.
    Vector3? FacingOfStaticViews(IReadOnlyList<EngineCamera> cameras)
    {
        Vector3? facing = null;
        int layers = _batcher.LayerMask;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if ((camera.CullingMask & layers) == 0) continue;
            if (!camera.Orthographic) return null;
            var towards = -camera.Transform.Forward;
            if (facing is { } seen && Vector3.DistanceSquared(seen, towards) > 1e-8f) return null;
            facing = towards;
        }
        return facing;
    }

    // Cameras by increasing Depth, keeping registration order among equals.
    int SortCameras(IReadOnlyList<EngineCamera> cameras)
    {
        int count = cameras.Count;
        if (_cameras.Length < count) _cameras = new EngineCamera[count * 2];
        for (int i = 0; i < count; i++)
        {
            var camera = cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > camera.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = camera;
        }
        return count;
    }

    void DrawIntoTarget(World world, EngineCamera camera, RenderTarget target)
    {
        Raylib.BeginTextureMode(_targets.Get(target, _frame));
        try
        {
            DrawCamera(world, camera);
        }
        finally
        {
            Raylib.EndTextureMode();
        }
        _targets.ReadBack(target);
    }

    void DrawCamera(World world, EngineCamera camera)
    {
        Clear(camera);
        // A camera that sees no layer (the widgets' own) has nothing to collect or draw.
        if (camera.CullingMask == 0) return;
        var worldToView = camera.WorldToView();
        Raylib.BeginMode3D(Placeholder);
        try
        {
            // Our own matrices replace those Raylib made from the placeholder: Camera3D has no roll
            // and knows nothing of the engine's handedness.
            Rlgl.SetMatrixProjection(RaylibSpace.Projection(camera));
            Rlgl.SetMatrixModelView(RaylibSpace.View(worldToView));
            _drawer.Begin();
            Collect(world, camera, worldToView);
            DrawCollected(camera);
        }
        finally
        {
            EndCameraDraw();
        }
    }

    // Even after a fault the bindings, matrix stack, depth writes and blending go back as they were.
    void EndCameraDraw()
    {
        _drawer.End();
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_transparent, 0, _transparentCount);
        SetBlend(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    void DrawCollected(EngineCamera camera)
    {
        _opaque.AsSpan(0, _opaqueCount).Sort(DrawItem.OpaqueOrder);
        for (int i = 0; i < _opaqueCount; i++) i = DrawMeshRun(_opaque, i, _opaqueCount);

        if (_transparentCount == 0) return;
        _transparent.AsSpan(0, _transparentCount).Sort(DrawItem.TransparentOrder);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparentCount; i++)
        {
            ref var item = ref _transparent[i];
            if (item.Particles == null)
            {
                SetBlend(item.Material.Shading == Shading.Additive ? BlendMode.Additive : BlendMode.Alpha);
                i = DrawMeshRun(_transparent, i, _transparentCount);
                continue;
            }
            // A run of effects with nothing else between them goes up a draw per material: an
            // explosion's layers of smoke, fire and sparks, times every blast on the field.
            int end = i + 1;
            while (end < _transparentCount && _transparent[end].Particles != null) end++;
            DrawParticleRun(i, end, camera);
            i = end - 1;
        }
    }

    // Transparent items from..to-1, all particle effects, by material in the order each first
    // comes: the blended ones, then the additive ones. The software renderer rebuilds its state
    // at every change of blending or culling, which cost more than the particles themselves.
    void DrawParticleRun(int from, int to, EngineCamera camera)
    {
        if (_drawnInRun.Length < to - from) _drawnInRun = new bool[Math.Max(to - from, _drawnInRun.Length * 2)];
        Array.Clear(_drawnInRun, 0, to - from);
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // Quads face the camera whichever way they were written.
        Rlgl.DisableBackfaceCulling();
        DrawParticleMaterials(from, to, additive: false, right, up);
        DrawParticleMaterials(from, to, additive: true, right, up);
        Rlgl.EnableBackfaceCulling();
    }

    void DrawParticleMaterials(int from, int to, bool additive, Vector3 right, Vector3 up)
    {
        for (int first = from; first < to; first++)
        {
            if (_drawnInRun[first - from]) continue;
            var material = _transparent[first].Material;
            if ((material.Shading == Shading.Additive) != additive) continue;
            int quads = 0;
            for (int k = first; k < to; k++)
            {
                if (_transparent[k].Material == material) quads += _transparent[k].Particles!.particleCount;
            }
            var batch = _particles.Next(quads);
            for (int k = first; k < to; k++)
            {
                if (_drawnInRun[k - from] || _transparent[k].Material != material) continue;
                // A mesh full at 16-bit indices leaves the rest of the material for another draw.
                if (batch.Count + _transparent[k].Particles!.particleCount > batch.Capacity && batch.Count > 0) continue;
                batch.Append(_transparent[k].Particles!, right, up);
                _drawnInRun[k - from] = true;
            }
            DrawParticles(batch, material);
        }
    }

    static readonly Camera3D Placeholder = new(new Vector3(0f, 0f, 1f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

    static void Clear(EngineCamera camera)
    {
        switch (camera.ClearMode)
        {
            case CameraClear.SolidColor:
                var c = camera.BackgroundColor;
                Raylib.ClearBackground(GpuMeshCache.ToBytes(new TankGrid.Engine.Rendering.Color(c.r, c.g, c.b, 1f)));
                break;
            case CameraClear.DepthOnly:
                // Raylib clears colour and depth together; a closed colour mask keeps the colour.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    void Collect(World world, EngineCamera camera, in Matrix4x4 worldToView)
    {
        _opaqueCount = 0;
        _transparentCount = 0;
        int mask = camera.CullingMask;
        if (StaticBatching)
        {
            var chunks = _batcher.Chunks;
            for (int i = 0; i < chunks.Count; i++)
            {
                var chunk = chunks[i];
                if (!Sees(mask, chunk.Key.Layer)) continue;
                float depth = Vector3.Transform(chunk.Center, worldToView).Z;
                var material = chunk.Key.Material;
                var item = new DrawItem
                {
                    Chunk = chunk,
                    Material = material,
                    LocalToWorld = Matrix4x4.Identity,
                    Depth = depth,
                    Queue = material.RenderQueue,
                    MaterialKey = RuntimeHelpers.GetHashCode(material),
                    IsChunk = true,
                };
                // The light on a chunk never changes (it never moves): it is baked at upload.
                item.BakedLight = item.Material.Shading == Shading.Lit;
                Add(item);
            }
        }
        var renderers = world.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var obj = r.SceneObject;
            // After Sync every drawn static renderer is in a chunk.
            if (StaticBatching && obj.IsStatic) continue;
            if (!r.IsDrawn || !Sees(mask, obj.Layer)) continue;
            var localToWorld = r.Transform.LocalToWorld;
            float depth = Vector3.Transform(localToWorld.Translation, worldToView).Z;
            Add(DrawItem.ForMesh(r.Mesh!, r.Material!, localToWorld, depth));
        }
        var effects = world.Rendering.ParticleEffects;
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (effect.particleCount == 0 || !Sees(mask, effect.SceneObject.Layer)) continue;
            var material = effect.Material ?? _glow;
            var item = new DrawItem
            {
                Particles = effect,
                Material = material,
                Depth = Vector3.Transform(effect.Transform.Position, worldToView).Z,
                Queue = Math.Max(material.RenderQueue, EngineMaterial.TransparentQueue),
            };
            if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
            _transparent[_transparentCount++] = item;
        }
    }

    static bool Sees(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;

    void Add(in DrawItem item)
    {
        if (item.Material.IsTransparent)
        {
            if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
            _transparent[_transparentCount++] = item;
        }
        else
        {
            if (_opaqueCount == _opaque.Length) Array.Resize(ref _opaque, _opaque.Length * 2);
            _opaque[_opaqueCount++] = item;
        }
    }

    void DrawMesh(in DrawItem item)
    {
        var gpu = item.Chunk != null ? _meshes.Get(item.Chunk, _frame, item.BakedLight) : _meshes.Get(item.Mesh!, _frame, item.BakedLight);
        var parts = gpu.Parts;
        if (parts.Length == 0) return;
        bool textured = item.Material.MainTexture != null;
        var shader = item.BakedLight ? textured ? _bakedShader : _bakedPlainShader : textured ? _shader : _plainShader;
        var texture = TextureOf(item.Material);
        shader.Apply(item.Material, texture);
        var model = RaylibSpace.Model(item.LocalToWorld);
        // A mirrored placement turns the triangles' winding round.
        bool mirrored = item.LocalToWorld.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(CullFront);
        for (int p = 0; p < parts.Length; p++)
        {
            _drawer.Draw(parts[p], shader, texture, model);
            DrawCalls++;
        }
        if (mirrored) Rlgl.SetCullFace(CullBack);
    }

    void DrawParticles(ParticleQuads batch, EngineMaterial material)
    {
        var mesh = batch.Upload();
        if (mesh.TriangleCount == 0) return;
        SetBlend(material.Shading == Shading.Additive ? BlendMode.Additive : BlendMode.Alpha);
        var texture = TextureOf(material);
        var shader = material.MainTexture != null ? _shader : _plainShader;
        shader.Apply(material, texture, forceUnlit: true);
        _drawer.Draw(mesh, shader, texture, RaylibSpace.Model(Matrix4x4.Identity));
        DrawCalls++;
    }

    Texture2D TextureOf(EngineMaterial material) =>
        material.MainTexture is { } texture ? _textures.Get(texture, _frame) : _shader.WhiteTexture;

    void SetBlend(BlendMode mode)
    {
        if (mode == _blend) return;
        _blend = mode;
        Rlgl.SetBlendMode(mode);
    }

    void Sweep()
    {
        _meshes.Sweep(_frame);
        _textures.Sweep(_frame);
        _targets.Sweep(_frame);
    }
}
