using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Rendering;

/// <summary>The live renderers and cameras of a world, as the host draws them.</summary>
public sealed class RenderRegistry
{
    // Room for a crowded battle from the start: effects and moving things come and go mid-battle,
    // and a list that grows then allocates in the middle of play.
    readonly List<MeshRenderer> _renderers = new();
    readonly List<MeshRenderer> _movingRenderers = new(512);
    readonly List<Camera> _cameras = new();
    readonly List<ParticleEffect> _particleEffects = new(256);
    readonly List<SceneObject> _warmUps = new();
    readonly List<Texture2D> _warmTextures = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>
    /// The live renderers whose object is not marked static, in no set order: what a host that
    /// merges the static ones draws one by one, without walking the whole field's renderers.
    /// </summary>
    public IReadOnlyList<MeshRenderer> MovingRenderers => _movingRenderers;
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Particle effects on active objects, playing or not.</summary>
    public IReadOnlyList<ParticleEffect> ParticleEffects => _particleEffects;

    /// <summary>
    /// Whether a host draws this world. A headless battle clears it, and particle effects then keep
    /// only what decides when they end (each particle's age and life), not where each one flies.
    /// </summary>
    public bool IsDrawn { get; set; } = true;

    /// <summary>Bumped when a renderer starts or stops being live or an object's IsStatic flips, so merged static meshes can be rebuilt.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bumped whenever what a static object's renderer draws may have changed: a static renderer
    /// starts or stops being live, an object's IsStatic flips, a static object's transform (or an
    /// ancestor's), layer, or its renderer's mesh, material or Visible changes. An edit inside a
    /// mesh (<see cref="Mesh.Set"/>) is not counted: the mesh's own Version tells it. While this
    /// holds, merged static meshes need no look at their renderers.
    /// </summary>
    public int StaticVersion { get; private set; }

    int _particleEffectsMade;
    string? _screenshotPath;

    /// <summary>Asks the host for a PNG of the whole window at <paramref name="path"/>, taken once this frame is drawn.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _screenshotPath = path;
    }

    /// <summary>
    /// Asks the host to draw once, out of sight, every mesh and particle material under
    /// <paramref name="root"/>, inactive objects included (a filled pool), so their first use in
    /// play uploads and prepares nothing. Ignored for a world no host draws.
    /// </summary>
    public void RequestWarmUp(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (IsDrawn) _warmUps.Add(root);
    }

    /// <summary>Asks the host to upload a picture that materials take on in play (an item's), with the next warm-up.</summary>
    public void RequestWarmUp(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (IsDrawn) _warmTextures.Add(texture);
    }

    /// <summary>For the host: the roots asked to be warmed up since the last call; the lists are emptied by <see cref="ClearWarmUps"/>.</summary>
    public IReadOnlyList<SceneObject> WarmUpRequests => _warmUps;

    /// <summary>For the host: the pictures asked to be uploaded with the warm-up.</summary>
    public IReadOnlyList<Texture2D> WarmUpTextures => _warmTextures;

    public void ClearWarmUps()
    {
        _warmUps.Clear();
        _warmTextures.Clear();
    }

    /// <summary>For the host: the screenshot asked for since the last call, if any.</summary>
    public bool TryTakeScreenshotRequest(out string path)
    {
        path = _screenshotPath ?? "";
        _screenshotPath = null;
        return path.Length > 0;
    }

    /// <summary>
    /// A seed for a new particle effect's own numbers: counted per world, so a seeded battle shows
    /// the same particles whatever ran before it in the process.
    /// </summary>
    internal uint NextParticleSeed() => (uint)++_particleEffectsMade * 2654435761u | 1u;

    internal void StaticObjectChanged() => StaticVersion++;

    internal void StaticFlagChanged(SceneObject obj)
    {
        Version++;
        StaticVersion++;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { RegistryIndex: >= 0 } r) continue;
            if (obj.IsStatic) RemoveMoving(r);
            else AddMoving(r);
        }
    }

    internal void Add(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
        Version++;
        if (r.SceneObject.IsStatic) StaticVersion++;
        else AddMoving(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0) return;
        int last = _renderers.Count - 1;
        if (i != last)
        {
            _renderers[i] = _renderers[last];
            _renderers[i].RegistryIndex = i;
        }
        _renderers.RemoveAt(last);
        r.RegistryIndex = -1;
        Version++;
        if (r.SceneObject.IsStatic) StaticVersion++;
        else RemoveMoving(r);
    }

    void AddMoving(MeshRenderer r)
    {
        if (r.MovingIndex >= 0) return;
        r.MovingIndex = _movingRenderers.Count;
        _movingRenderers.Add(r);
    }

    void RemoveMoving(MeshRenderer r)
    {
        int i = r.MovingIndex;
        if (i < 0) return;
        int last = _movingRenderers.Count - 1;
        if (i != last)
        {
            _movingRenderers[i] = _movingRenderers[last];
            _movingRenderers[i].MovingIndex = i;
        }
        _movingRenderers.RemoveAt(last);
        r.MovingIndex = -1;
    }

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(ParticleEffect effect)
    {
        if (!_particleEffects.Contains(effect)) _particleEffects.Add(effect);
    }

    internal void Remove(ParticleEffect effect) => _particleEffects.Remove(effect);
}
