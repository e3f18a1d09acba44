using TankGrid.Engine.Physics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Tasks;

namespace TankGrid.Engine.Scene;

/// <summary>
/// One running game: the scene objects, their components, time, timed tasks, physics and the
/// scene registry. A host calls <see cref="Tick"/> once a frame, draws, then calls
/// <see cref="EndFrame"/>.
/// </summary>
public sealed class World
{
    [ThreadStatic] static World? _current;

    readonly List<SceneObject> _roots = new();
    readonly List<Component> _fixedUpdates = new();
    readonly List<Component> _updates = new();
    readonly List<Component> _lateUpdates = new();
    readonly List<Component> _startQueue = new();
    readonly List<Component> _pendingAwake = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _scratch = new();
    bool _perFrameListsDirty;
    int _buildDepth;
    double _fixedAccumulator;

    public World(EngineServices? services = null)
    {
        Services = services ?? new EngineServices();
        Time = new GameTime();
        Tasks = new TaskRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneRegistry(this);
        Physics = new PhysicsWorld(this);
        Rendering = new RenderRegistry();
        _current ??= this;
    }

    /// <summary>The world that objects created without one join; the last one made current on this thread.</summary>
    public static World? Current => _current;

    public void MakeCurrent() => _current = this;

    public EngineServices Services { get; }
    public GameTime Time { get; }
    public TaskRunner Tasks { get; }
    public DelayedCalls DelayedCalls { get; }
    public SceneRegistry Scenes { get; }
    public PhysicsWorld Physics { get; }
    public RenderRegistry Rendering { get; }

    /// <summary>Messages the engine reports: warnings and errors from tasks, calls and loaders.</summary>
    public event Action<string>? Log;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Scene objects made in this world so far; a pooled battle stops adding to it once warm.</summary>
    public long ObjectsCreated { get; internal set; }

    /// <summary>Set by the host when the user asked to close the window or the game called Quit.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    public void LogWarning(string message) => Log?.Invoke("warning: " + message);

    public void LogError(string message) => Log?.Invoke("error: " + message);

    public void LogInfo(string message) => Log?.Invoke(message);

    /// <summary>
    /// Runs code that builds objects; their components wake only when the outermost build ends,
    /// so a builder can set fields before Awake reads them.
    /// </summary>
    public void Build(Action build)
    {
        BeginBuild();
        try { build(); }
        finally { EndBuild(); }
    }

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--_buildDepth > 0) return;
        // Awake in creation order; a component created by another's Awake joins the same pass.
        for (int i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (!c.IsDestroyed && !c.Awoken) OnActivationChanged(c);
        }
        _pendingAwake.Clear();
    }

    /// <summary>Finds a root object, or a path below a root, by name.</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName || root.IsDestroyed) continue;
            if (slash < 0) return root;
            var found = root.FindChild(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Runs one frame up to and including LateUpdate.</summary>
    public void Tick(float frameSeconds)
    {
        _current = this;
        Time.BeginFrame(frameSeconds);
        RunStarts();
        RunFixedSteps();
        RunPhase(_updates, ComponentCallbacks.Update);
        Tasks.RunFrame();
        DelayedCalls.RunFrame();
        RunPhase(_lateUpdates, ComponentCallbacks.LateUpdate);
        FlushDestroyed();
    }

    /// <summary>Runs the end-of-frame tasks (after drawing) and applies scene changes.</summary>
    public void EndFrame()
    {
        Tasks.RunEndOfFrame();
        FlushDestroyed();
        Scenes.ApplyPendingChange();
    }

    /// <summary>Tells every live component that the application paused or resumed.</summary>
    public void SendApplicationPause(bool paused)
    {
        ForEachLive(c => c.OnApplicationPause(paused));
    }

    public void SendApplicationQuit()
    {
        ForEachLive(static c => c.OnApplicationQuit());
    }

    void ForEachLive(Action<Component> call)
    {
        _scratch.Clear();
        foreach (var root in _roots) root.GetComponentsInChildren(_scratch);
        foreach (var c in _scratch)
        {
            if (c.Live) call(c);
        }
        _scratch.Clear();
    }

    void RunStarts()
    {
        // Start may enable further components; they start in the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.QueuedForStart = false;
            if (c.Started || !c.Live) continue;
            c.Started = true;
            Guard(c, static x => x.Start(), "Start");
        }
        _startQueue.Clear();
    }

    void RunFixedSteps()
    {
        _fixedAccumulator += Time.deltaTime; // read before InFixedStep turns it into the step
        Time.InFixedStep = true;
        while (_fixedAccumulator >= GameTime.FixedDeltaTime - 1e-7)
        {
            _fixedAccumulator -= GameTime.FixedDeltaTime;
            Time.fixedTime += GameTime.FixedDeltaTime;
            RunPhase(_fixedUpdates, ComponentCallbacks.FixedUpdate);
            Physics.Step(GameTime.FixedDeltaTime);
        }
        Time.InFixedStep = false;
    }

    void RunPhase(List<Component> list, ComponentCallbacks phase)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Live || !c.Started) continue;
            switch (phase)
            {
                case ComponentCallbacks.FixedUpdate: Guard(c, static x => x.FixedUpdate(), "FixedUpdate"); break;
                case ComponentCallbacks.Update: Guard(c, static x => x.Update(), "Update"); break;
                case ComponentCallbacks.LateUpdate: Guard(c, static x => x.LateUpdate(), "LateUpdate"); break;
            }
        }
        if (_perFrameListsDirty) CompactPerFrameLists();
    }

    void Guard(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            LogError($"{what} of {c.GetType().Name} on '{c.SceneObject.Name}' failed: {ex}");
        }
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void OnComponentAdded(Component component)
    {
        var cb = component.Callbacks;
        if ((cb & ComponentCallbacks.FixedUpdate) != 0) _fixedUpdates.Add(component);
        if ((cb & ComponentCallbacks.Update) != 0) _updates.Add(component);
        if ((cb & ComponentCallbacks.LateUpdate) != 0) _lateUpdates.Add(component);
        if (_buildDepth > 0) _pendingAwake.Add(component);
        else OnActivationChanged(component);
    }

    /// <summary>Brings a component's lifecycle in line with its object's active state and its own flag.</summary>
    internal void OnActivationChanged(Component c)
    {
        if (c.IsDestroyed) return;
        var obj = c.SceneObject;
        if (obj.ActiveInHierarchy && !c.Awoken)
        {
            if (_buildDepth > 0)
            {
                if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c);
                return;
            }
            c.Awoken = true;
            Guard(c, static x => x.Awake(), "Awake");
            if (c.IsDestroyed) return;
        }
        bool shouldLive = obj.ActiveInHierarchy && c.Enabled && c.Awoken && !obj.IsDestroyed;
        if (shouldLive == c.Live) return;
        c.Live = shouldLive;
        if (shouldLive)
        {
            Guard(c, static x => x.OnEnable(), "OnEnable");
            if (!c.Started && !c.QueuedForStart)
            {
                c.QueuedForStart = true;
                _startQueue.Add(c);
            }
        }
        else
        {
            Guard(c, static x => x.OnDisable(), "OnDisable");
            if (!obj.ActiveInHierarchy) Tasks.StopAll(c);
        }
    }

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || _destroyQueue.Contains(obj)) return;
        _destroyQueue.Add(obj);
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Deactivate first so OnDisable runs for the whole subtree before anything is torn down.
        obj.SetActive(false);
        DestroyTree(obj);
        obj.Transform.Parent?.RemoveChildRaw(obj.Transform);
        RemoveRoot(obj);
    }

    void DestroyTree(SceneObject obj)
    {
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--) DestroyTree(obj.Transform.GetChild(i).SceneObject);
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            if (c.Awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
            c.IsDestroyed = true;
            c.Live = false;
            Tasks.StopAll(c);
            DelayedCalls.Cancel(c, null);
            _perFrameListsDirty = true;
        }
        obj.MarkDestroyed();
    }

    void FlushDestroyed()
    {
        // Destroying may queue more objects; keep going until the queue is empty.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        if (_perFrameListsDirty) CompactPerFrameLists();
    }

    void CompactPerFrameLists()
    {
        _fixedUpdates.RemoveAll(static c => c.IsDestroyed);
        _updates.RemoveAll(static c => c.IsDestroyed);
        _lateUpdates.RemoveAll(static c => c.IsDestroyed);
        _perFrameListsDirty = false;
    }

    /// <summary>Destroys every root object that is not marked to survive scene changes.</summary>
    internal void DestroySceneObjects() => DestroyRoots(everything: false);

    /// <summary>
    /// Destroys every root object, those that survive scene changes too, last made first: the end
    /// of a world that is done with (a headless battle's). Static colliders leave in one go.
    /// </summary>
    public void DestroyAllObjects() => DestroyRoots(everything: true);

    void DestroyRoots(bool everything)
    {
        _scratch.Clear();
        // A root's OnDestroy may end other roots: walk a copy.
        var roots = new List<SceneObject>(_roots);
        Physics.BeginSceneTeardown();
        try
        {
            for (int i = roots.Count - 1; i >= 0; i--)
            {
                var root = roots[i];
                if (!root.IsDestroyed && (everything || !root.SurvivesSceneChange)) DestroyNow(root);
            }
        }
        finally
        {
            Physics.EndSceneTeardown();
        }
        _destroyQueue.Clear();
        CompactPerFrameLists();
    }
}
