namespace TankGrid.Engine.Scene;

/// <summary>
/// Scenes by name: each is a builder that creates the scene's objects. A change of scene ends every
/// object not marked to survive, at the end of the frame in which it was asked for.
/// </summary>
public sealed class SceneRegistry
{
    readonly World _world;
    readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    string? _pending;

    internal SceneRegistry(World world) => _world = world;

    /// <summary>The name of the scene built last, or empty before the first.</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action<World> builder) => _builders[name] = builder;

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>The names of every registered scene.</summary>
    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Asks for a scene change at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pending = name;
    }

    /// <summary>Ends the current scene and builds the named one at once.</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pending = null;
        _world.DestroySceneObjects();
        ActiveScene = name;
        _world.Build(() => builder(_world));
        Loaded?.Invoke(name);
    }

    internal void ApplyPendingChange()
    {
        if (_pending == null) return;
        var name = _pending;
        LoadNow(name);
    }
}
