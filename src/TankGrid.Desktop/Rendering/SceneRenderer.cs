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
/// asked and copy their pixels back into it. The first camera that clears the window keeps its still
/// chunks in a picture while its view holds (see <see cref="KeptPicture"/>) and draws only the rest live.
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
    readonly KeptPicture _kept = new();
    readonly WindowDamage _damage = new();
    bool _fromPicture;
    readonly EngineMaterial _glow = ParticleBatches.DefaultMaterial();
    EngineCamera[] _cameras = new EngineCamera[8];
    // Drawn live each frame, and drawn into the kept picture.
    readonly DrawList _opaque = new();
    readonly DrawList _transparent = new();
    readonly DrawList _keptOpaque = new();
    readonly DrawList _keptTransparent = new();
    // Live opaque chunks' rectangles, with room for as many as the draw lists hold.
    PixelRect[] _chunkRects = new PixelRect[512];
    int _frame;
    bool _upsideDown;
    BlendMode _blend = BlendMode.Alpha;

    /// <summary>Merges static objects into chunk meshes; off draws every renderer on its own (for comparison).</summary>
    public bool StaticBatching { get; set; } = true;

    /// <summary>Keeps the still scene of the window's camera in a picture between frames; off draws every frame whole (for comparison).</summary>
    public bool KeepStillScene { get => _kept.Enabled; set => _kept.Enabled = value; }

    /// <summary>The kept picture's redraws since start: whole, in part, and the pixels of those parts.</summary>
    public (int Whole, int Parts, long PartPixels) KeptRedraws => (_kept.WholeRedraws, _kept.PartRedraws, _kept.PartPixels);

    /// <summary>Frames that put back only what the last frame drew over the kept picture, since start.</summary>
    public int DamageRestores => _kept.DamageRestores;

    /// <summary>True once the window is known to keep its last picture through a swap (Mesa's software renderer).</summary>
    public bool BackBufferKept => _kept.BackBufferKept;

    /// <summary>Where this frame draws over the kept still scene in the window; the widgets mark theirs too.</summary>
    internal WindowDamage Damage => _damage;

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
        _kept.FrameStarting();
        _damage.Resize(width, height);
        _damage.NextFrame();
        _fromPicture = false;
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

        bool cleared = false, kept = false;
        for (int i = 0; i < cameraCount; i++)
        {
            var camera = _cameras[i];
            if (camera.TargetTexture != null) continue;
            camera.PixelWidth = width;
            camera.PixelHeight = height;
            if (!cleared && camera.ClearMode != CameraClear.SolidColor)
            {
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                _kept.WindowLost();
            }
            cleared = true;
            // It clears the whole window, so its picture can stand in for the clear.
            bool keeps = !kept && StaticBatching && camera.ClearMode == CameraClear.SolidColor && camera.CullingMask != 0;
            // Only the picture's own camera marks where it draws: any other that clears or draws may
            // reach every pixel, before the picture goes in (which then goes in whole) or after it.
            if (!keeps && (camera.CullingMask != 0 || camera.ClearMode != CameraClear.Nothing))
            {
                if (kept) _damage.MarkAll();
                else _kept.WindowLost();
            }
            kept |= keeps;
            DrawCamera(world, camera, keeps);
        }
        if (!cleared) Raylib.ClearBackground(Raylib_cs.Color.Black);
        Array.Clear(_cameras, 0, cameraCount);
        // A frame without the picture's camera leaves it behind whatever changed meanwhile.
        if (!kept) _kept.Spoil();
        if (!_fromPicture) _kept.WindowLost();
        _batcher.Changes.Clear();

        if (_frame % SweepEveryFrames == 0) Sweep();
    }

    /// <summary>
    /// Call once everything of the frame is in the window (widgets, overlays), before it is shown:
    /// the renderer may mark a pixel to learn whether the window keeps its last picture.
    /// </summary>
    public void EndFrame() => _kept.FrameEnded(_damage);

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _particles.Dispose();
        _merged.Dispose();
        _targets.Dispose();
        _kept.Dispose();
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
            DrawCamera(world, camera, keep: false);
        }
        finally
        {
            Raylib.EndTextureMode();
        }
        _targets.ReadBack(target);
    }

    void DrawCamera(World world, EngineCamera camera, bool keep)
    {
        // A camera that sees no layer (the widgets' own) has nothing to collect or draw.
        if (camera.CullingMask == 0)
        {
            Clear(camera);
            return;
        }
        var worldToView = camera.WorldToView();
        var projection = RaylibSpace.Projection(camera);
        bool kept = keep && _kept.Follow(worldToView, projection, camera.PixelWidth, camera.PixelHeight, ClearColour(camera), camera.CullingMask);
        if (!kept) Clear(camera);
        // Changes of the still scene are seen only by frames that start from the picture.
        if (keep && !kept) _kept.Spoil();
        Raylib.BeginMode3D(Placeholder);
        try
        {
            // Our own matrices replace those Raylib made from the placeholder: Camera3D has no roll
            // and knows nothing of the engine's handedness.
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(RaylibSpace.View(worldToView));
            _drawer.Begin();
            Collect(world, camera, worldToView);
            if (kept)
            {
                var worldToClip = RaylibSpace.WorldToClip(worldToView, projection);
                SortOutStillChunks(camera, worldToClip);
                // Known before the picture goes in: widgets over what moves are drawn again.
                MarkLive(worldToClip, camera.PixelWidth, camera.PixelHeight);
                // Nothing still to show (a menu): a clear costs less than copying an empty picture.
                if (_keptOpaque.Count == 0 && _keptTransparent.Count == 0) Clear(camera);
                else if (!StartFromPicture(camera, projection))
                {
                    Clear(camera);
                    DrawCollected(_keptOpaque, _keptTransparent, camera);
                }
                else _fromPicture = true;
            }
            DrawCollected(_opaque, _transparent, camera);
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
        _opaque.Clear();
        _transparent.Clear();
        _keptOpaque.Clear();
        _keptTransparent.Clear();
        SetBlend(BlendMode.Alpha);
        _upsideDown = false;
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    // With a part of the window to draw (the kept picture drawn again there), chunks outside it are left out.
    void DrawCollected(DrawList opaque, DrawList transparent, EngineCamera camera, PixelRect? part = null)
    {
        opaque.Sort(DrawItem.OpaqueOrder);
        for (int i = 0; i < opaque.Count; i++)
        {
            if (Within(in opaque[i], part)) i = DrawMeshRun(opaque, i, opaque.Count);
        }

        if (transparent.Count == 0) return;
        transparent.Sort(DrawItem.TransparentOrder);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            ref var item = ref transparent[i];
            if (!Within(in item, part)) continue;
            if (item.Particles == null)
            {
                SetBlend(item.Material.Shading == Shading.Additive ? BlendMode.Additive : BlendMode.Alpha);
                i = DrawMeshRun(transparent, i, transparent.Count);
                continue;
            }
            // A run of effects with nothing else between them goes up a draw per material: an
            // explosion's layers of smoke, fire and sparks, times every blast on the field.
            int end = i + 1;
            while (end < transparent.Count && transparent[end].Particles != null) end++;
            DrawParticleRun(transparent, i, end, camera);
            i = end - 1;
        }
        Rlgl.EnableDepthMask();
        SetBlend(BlendMode.Alpha);
    }

    static bool Within(in DrawItem item, PixelRect? part) => part is not { } region || !item.IsChunk || item.Screen.Intersects(region);

    // Transparent items from..to-1, all particle effects, by material in the order each first
    // comes: the blended ones, then the additive ones. The software renderer rebuilds its state
    // at every change of blending or culling, which cost more than the particles themselves.
    void DrawParticleRun(DrawList items, int from, int to, EngineCamera camera)
    {
        if (_drawnInRun.Length < to - from) _drawnInRun = new bool[Math.Max(to - from, _drawnInRun.Length * 2)];
        Array.Clear(_drawnInRun, 0, to - from);
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // Quads face the camera whichever way they were written.
        Rlgl.DisableBackfaceCulling();
        DrawParticleMaterials(items, from, to, additive: false, right, up);
        DrawParticleMaterials(items, from, to, additive: true, right, up);
        Rlgl.EnableBackfaceCulling();
    }

    void DrawParticleMaterials(DrawList items, int from, int to, bool additive, Vector3 right, Vector3 up)
    {
        for (int first = from; first < to; first++)
        {
            if (_drawnInRun[first - from]) continue;
            var material = items[first].Material;
            if ((material.Shading == Shading.Additive) != additive) continue;
            int quads = 0;
            for (int k = first; k < to; k++)
            {
                if (items[k].Material == material) quads += items[k].Particles!.particleCount;
            }
            var batch = _particles.Next(quads);
            for (int k = first; k < to; k++)
            {
                if (_drawnInRun[k - from] || items[k].Material != material) continue;
                // A mesh full at 16-bit indices leaves the rest of the material for another draw.
                if (batch.Count + items[k].Particles!.particleCount > batch.Capacity && batch.Count > 0) continue;
                batch.Append(items[k].Particles!, right, up);
                _drawnInRun[k - from] = true;
            }
            DrawParticles(batch, material);
        }
    }

    static readonly Camera3D Placeholder = new(new Vector3(0f, 0f, 1f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

    static Raylib_cs.Color ClearColour(EngineCamera camera)
    {
        var c = camera.BackgroundColor;
        return GpuMeshCache.ToBytes(new TankGrid.Engine.Rendering.Color(c.r, c.g, c.b, 1f));
    }

    static void Clear(EngineCamera camera)
    {
        switch (camera.ClearMode)
        {
            case CameraClear.SolidColor:
                Raylib.ClearBackground(ClearColour(camera));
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
                    // Told every frame, so a chunk is known still the first frame the picture is drawn.
                    Still = chunk.SeenMaterialVersion == material.Version,
                };
                chunk.SeenMaterialVersion = material.Version;
                // The light on a chunk never changes (it never moves): it is baked at upload.
                item.BakedLight = item.Material.Shading == Shading.Lit;
                Add(item);
            }
        }
        // After Sync every drawn static renderer is in a chunk.
        var renderers = StaticBatching ? world.Rendering.MovingRenderers : world.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var obj = r.SceneObject;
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
            _transparent.Add(item);
        }
    }

    static bool Sees(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;

    void Add(in DrawItem item)
    {
        if (item.Material.IsTransparent) _transparent.Add(item);
        else _opaque.Add(item);
    }

    // Moves the chunks that hold still into the kept lists: opaque ones whose material stayed as it
    // was (drifting water is drawn live), and the first transparent queue's (shadows lying on the
    // floor under everything that moves) where no live opaque chunk lies under them. A chunk that
    // comes into the picture or leaves it, and every change of the static geometry, spoils the
    // picture where it lies.
    void SortOutStillChunks(EngineCamera camera, in Matrix4x4 worldToClip)
    {
        int width = camera.PixelWidth, height = camera.PixelHeight;
        var changes = _batcher.Changes;
        if (changes.Everything) _kept.Spoil();
        for (int i = 0; i < changes.Count; i++) _kept.Spoil(PixelRect.Covering(changes.Min(i), changes.Max(i), worldToClip, width, height));

        if (_chunkRects.Length < _opaque.Count) _chunkRects = new PixelRect[Math.Max(_opaque.Count, _chunkRects.Length * 2)];
        int liveOpaque = 0;
        for (int i = 0; i < _opaque.Count; i++)
        {
            ref var item = ref _opaque[i];
            if (!item.IsChunk) continue;
            Place(ref item, worldToClip, width, height);
            if (!item.Still) _chunkRects[liveOpaque++] = item.Screen;
        }
        for (int i = 0; i < _transparent.Count; i++)
        {
            ref var item = ref _transparent[i];
            if (item.IsChunk) Place(ref item, worldToClip, width, height);
        }
        Move(_opaque, _keptOpaque, liveOpaque, opaque: true);
        Move(_transparent, _keptTransparent, liveOpaque, opaque: false);
    }

    static void Place(ref DrawItem item, in Matrix4x4 worldToClip, int width, int height) =>
        item.Screen = PixelRect.Covering(item.Chunk!.Min, item.Chunk.Max, worldToClip, width, height);

    void Move(DrawList from, DrawList to, int liveOpaque, bool opaque)
    {
        int kept = 0;
        for (int i = 0; i < from.Count; i++)
        {
            ref var item = ref from[i];
            bool keep = false;
            if (item.IsChunk)
            {
                var chunk = item.Chunk!;
                keep = item.Still && (opaque || (item.Queue == EngineMaterial.TransparentQueue && !Overlaps(item.Screen, liveOpaque)));
                if (keep != chunk.InKeptPicture) _kept.Spoil(item.Screen);
                chunk.InKeptPicture = keep;
            }
            if (keep) to.Add(item);
            else from[kept++] = item;
        }
        from.Truncate(kept);
    }

    bool Overlaps(in PixelRect rect, int liveOpaque)
    {
        for (int i = 0; i < liveOpaque; i++)
        {
            if (_chunkRects[i].Intersects(rect)) return true;
        }
        return false;
    }

    // Draws again what the kept picture lacks, copies it into the window and keeps the chunks in it
    // uploaded; false when the copy failed and the frame must be drawn whole.
    bool StartFromPicture(EngineCamera camera, in Matrix4x4 projection)
    {
        bool restore = _kept.CanRestoreDamage(_damage);
        if (_kept.NeedsRedraw)
        {
            // Drawn upside down: the window's rows run top first in Mesa, and a copy that turns the
            // picture over again is a plain copy of memory there (one the right way up is shaded).
            Rlgl.SetMatrixProjection(RaylibSpace.UpsideDown(projection));
            _drawer.Begin();
            _upsideDown = true;
            int regions = _kept.RegionCount;
            bool whole = _kept.RedrawsWhole;
            for (int r = 0; r < regions; r++)
            {
                var region = _kept.Region(r);
                // What changes in the picture changes in the window too.
                _damage.MarkLast(region);
                _kept.BeginRedraw(region);
                DrawCollected(_keptOpaque, _keptTransparent, camera, whole ? null : region);
                _kept.EndRedraw();
            }
            _kept.Redrawn();
            _upsideDown = false;
            Rlgl.SetMatrixProjection(projection);
            _drawer.Begin();
        }
        // Chunks only in the picture are drawn seldom: their GPU copies must not be swept as unused.
        var content = KeepUploaded(_keptOpaque, default);
        content = KeepUploaded(_keptTransparent, content);
        if (!restore) return _kept.Present(content);
        _damage.ResolveOverlays();
        _drawer.End();
        _kept.Restore(_damage);
        _drawer.Begin();
        return true;
    }

    // Everything drawn live over the picture marks its pixels: opaque draws write depth there too.
    void MarkLive(in Matrix4x4 worldToClip, int width, int height)
    {
        for (int i = 0; i < _opaque.Count; i++) _damage.Mark(ScreenOf(in _opaque[i], worldToClip, width, height), depth: true);
        for (int i = 0; i < _transparent.Count; i++) _damage.Mark(ScreenOf(in _transparent[i], worldToClip, width, height), depth: false);
    }

    static PixelRect ScreenOf(in DrawItem item, in Matrix4x4 worldToClip, int width, int height)
    {
        if (item.IsChunk) return item.Screen;
        if (item.Particles is { } effect) return ParticleScreen(effect, worldToClip, width, height);
        var mesh = item.Mesh!;
        return PixelRect.Covering(mesh.BoundsMin, mesh.BoundsMax, item.LocalToWorld * worldToClip, width, height);
    }

    // A particle's quad faces the camera: it lies within half its size of its centre, along any axis.
    static PixelRect ParticleScreen(ParticleEffect effect, in Matrix4x4 worldToClip, int width, int height)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < effect.particleCount; i++)
        {
            var p = effect.GetParticle(i);
            var reach = new Vector3(p.Size * 0.75f);
            min = Vector3.Min(min, p.Position - reach);
            max = Vector3.Max(max, p.Position + reach);
        }
        return PixelRect.Covering(min, max, worldToClip, width, height);
    }

    // Also tells where the picture has something: the window outside it shows the background only.
    PixelRect KeepUploaded(DrawList items, PixelRect content)
    {
        for (int i = 0; i < items.Count; i++)
        {
            ref var item = ref items[i];
            _meshes.Get(item.Chunk!, _frame, item.BakedLight);
            TextureOf(item.Material);
            content = content.Union(item.Screen);
        }
        return content;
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
        // A mirrored placement turns the triangles' winding round, and so does a picture drawn upside down.
        bool mirrored = item.LocalToWorld.GetDeterminant() < 0f != _upsideDown;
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
