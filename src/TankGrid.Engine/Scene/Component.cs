using System.Collections;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Tasks;

namespace TankGrid.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. The world calls the lifecycle methods in this order:
/// Awake (once, when first active), OnEnable, Start (before its first frame), then every frame
/// FixedUpdate (per fixed step), Update, LateUpdate; OnDisable and OnDestroy at the end.
/// </summary>
public abstract class Component
{
    SceneObject? _sceneObject;
    bool _enabled = true;

    internal bool Awoken;
    internal bool Live;
    internal bool Started;
    internal bool QueuedForStart;
    // Set once it starts a timed task: stopping the tasks of the many components that never do
    // (every deactivation and destruction asks) need not look through the world's tasks.
    internal bool HasStartedTasks;
    internal ComponentCallbacks Callbacks;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public GameTime Time => SceneObject.World.Time;
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject != null && !IsDestroyed) World.OnActivationChanged(this);
        }
    }

    /// <summary>True when the object is active in the hierarchy and this component is enabled.</summary>
    public bool IsActiveAndEnabled => Live;

    internal void Attach(SceneObject owner)
    {
        if (_sceneObject != null) throw new InvalidOperationException($"{GetType().Name} is already attached.");
        _sceneObject = owner;
        Callbacks = ComponentCallbackInfo.For(GetType());
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a timed task owned by this component; it ends when the object is deactivated.</summary>
    public TaskHandle StartTask(IEnumerator routine) => World.Tasks.Start(this, routine);

    public void StopTask(TaskHandle? handle) => World.Tasks.Stop(handle);

    public void StopAllTasks() => World.Tasks.StopAll(this);

    /// <summary>Calls the named method of this component after a delay of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.DelayedCalls.Add(this, methodName, delaySeconds, -1f);

    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        World.DelayedCalls.Add(this, methodName, delaySeconds, repeatSeconds);

    public void CancelInvoke() => World.DelayedCalls.Cancel(this, null);

    public void CancelInvoke(string methodName) => World.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => World.DelayedCalls.IsPending(this, methodName);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);
}
