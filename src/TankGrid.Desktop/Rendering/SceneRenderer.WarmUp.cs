using System.Numerics;
using Raylib_cs;
using TankGrid.Engine.Rendering;
using EngineCamera = TankGrid.Engine.Rendering.Camera;
using EngineMaterial = TankGrid.Engine.Rendering.Material;
using EngineMesh = TankGrid.Engine.Rendering.Mesh;

namespace TankGrid.Desktop.Rendering;

// Drawing what a battle will use once before it is needed: a mesh or picture first drawn
// mid-battle goes up to the GPU in that frame, and the software renderer builds its code for each
// new mix of shader, blending and culling at the first draw that needs it; either is a slow frame.
public sealed partial class SceneRenderer
{
    readonly List<MeshRenderer> _warmRenderers = new();
    readonly List<ParticleEffect> _warmEffects = new();

    /// <summary>Meshes and textures of the scene that went up to the GPU for the first time since start.</summary>
    public int FirstUploadCount => _meshes.FirstUploadCount + _textures.FirstUploadCount;

    /// <summary>Renderers and effects drawn by warm-ups since start.</summary>
    public int WarmedUpCount { get; private set; }

    // Draws every mesh and particle material under the asked roots with the first window camera's
    // view, before any camera clears: the window camera that comes first clears it all away.
    void WarmUp(RenderRegistry rendering, int cameraCount, int width, int height)
    {
        EngineCamera? camera = null;
        for (int i = 0; i < cameraCount && camera == null; i++)
        {
            if (_cameras[i].TargetTexture == null) camera = _cameras[i];
        }
        // Nothing would clear the drawing away: wait for a frame with a window camera.
        if (camera == null) return;
        camera.PixelWidth = width;
        camera.PixelHeight = height;
        var seenMeshes = new HashSet<(EngineMesh, EngineMaterial)>();
        var seenMaterials = new HashSet<EngineMaterial>();
        var requests = rendering.WarmUpRequests;
        var worldToView = camera.WorldToView();
        Raylib.BeginMode3D(Placeholder);
        try
        {
            Rlgl.SetMatrixProjection(RaylibSpace.Projection(camera));
            Rlgl.SetMatrixModelView(RaylibSpace.View(worldToView));
            _drawer.Begin();
            for (int i = 0; i < requests.Count; i++)
            {
                if (requests[i].IsDestroyed) continue;
                requests[i].GetComponentsInChildren(_warmRenderers, includeInactive: true);
                requests[i].GetComponentsInChildren(_warmEffects, includeInactive: true);
            }
            foreach (var r in _warmRenderers)
            {
                if (r.Mesh == null || r.Material == null || !seenMeshes.Add((r.Mesh, r.Material))) continue;
                var localToWorld = r.Transform.LocalToWorld;
                Add(DrawItem.ForMesh(r.Mesh, r.Material, localToWorld, Vector3.Transform(localToWorld.Translation, worldToView).Z));
            }
            DrawCollected(_opaque, _transparent, camera);
            WarmUpParticles(camera, seenMaterials);
            var textures = rendering.WarmUpTextures;
            for (int i = 0; i < textures.Count; i++) _textures.Get(textures[i], _frame);
            WarmedUpCount += seenMeshes.Count + seenMaterials.Count;
        }
        finally
        {
            _warmRenderers.Clear();
            _warmEffects.Clear();
            rendering.ClearWarmUps();
            EndCameraDraw();
        }
    }

    // A quad of each effect material, with the blending and culling its effects are drawn with.
    void WarmUpParticles(EngineCamera camera, HashSet<EngineMaterial> seen)
    {
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var at = camera.Transform.Position + camera.Transform.Forward;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var effect in _warmEffects)
        {
            var material = effect.Material ?? _glow;
            if (!seen.Add(material)) continue;
            var batch = _particles.Next(1);
            batch.AppendQuad(at, 0.1f, TankGrid.Engine.Rendering.Color.White, right, up);
            DrawParticles(batch, material);
        }
        Rlgl.EnableBackfaceCulling();
    }
}
