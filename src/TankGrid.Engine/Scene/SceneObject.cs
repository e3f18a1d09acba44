using System.Numerics;

namespace TankGrid.Engine.Scene;

/// <summary>
/// A named object in a world: a transform, a layer, an active flag and a list of components.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;
    bool _isStatic;
    int _layer;
    string _name;

    /// <summary>Creates an object at the root of the current world.</summary>
    public SceneObject(string name) : this(name, World.Current ?? throw new InvalidOperationException("No world is current on this thread."))
    {
    }

    public SceneObject(string name, World world)
    {
        _name = name;
        World = world;
        Transform = new Transform(this);
        _activeInHierarchy = true;
        world.AddRoot(this);
        world.ObjectsCreated++;
    }

    public World World { get; }
    public Transform Transform { get; }

    public string Name
    {
        get => _name;
        set => _name = value;
    }

    /// <summary>Physics layer index (see the world's layer names).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value == _layer) return;
            _layer = value;
            if (_isStatic) World.Rendering.StaticObjectChanged();
        }
    }

    /// <summary>Free text for the game's own grouping; the engine does not read it.</summary>
    public string Tag { get; set; } = "";

    /// <summary>The template this object was copied from, if any; pools key on it.</summary>
    public string? TemplateName { get; internal set; }

    /// <summary>Hints the renderer that this object rarely moves, so its meshes may be merged.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (value == _isStatic) return;
            _isStatic = value;
            World.Rendering.StaticFlagChanged(this);
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed { get; private set; }
    public bool SurvivesSceneChange { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds an existing, unattached component instance.</summary>
    public T AttachComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        component.Attach(this);
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>A child by name or "/"-separated path.</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.SceneObject;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject._activeInHierarchy;
        UpdateHierarchyActive(parentActive && active);
    }

    /// <summary>Marks this root object to live on when the scene changes.</summary>
    public void SurviveSceneChange()
    {
        if (Transform.Parent != null) Transform.SetParent(null);
        SurvivesSceneChange = true;
    }

    /// <summary>Ends this object and its children at the end of the frame's update.</summary>
    public void Destroy() => World.QueueDestroy(this);

    /// <summary>Ends this object and its children at once.</summary>
    public void DestroyImmediate() => World.DestroyNow(this);

    /// <summary>Calls a method by name on every component of this object; a missing method is no error.</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed) MethodCache.TryCall(c, methodName, argument);
        }
    }

    /// <summary>Sets the layer of this object and every descendant.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetLayerRecursively(layer);
    }

    public override string ToString() => Name;

    internal void OnParentChanged(Transform? oldParent)
    {
        if (oldParent == null) World.RemoveRoot(this);
        if (Transform.Parent == null) World.AddRoot(this);
        else SurvivesSceneChange = false;
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject._activeInHierarchy;
        UpdateHierarchyActive(parentActive && _activeSelf);
    }

    void UpdateHierarchyActive(bool active)
    {
        if (_activeInHierarchy == active) return;
        _activeInHierarchy = active;
        for (int i = 0; i < _components.Count; i++)
        {
            World.OnActivationChanged(_components[i]);
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            child.UpdateHierarchyActive(active && child._activeSelf);
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
    }

    internal void RemoveComponentRaw(Component component) => _components.Remove(component);

    /// <summary>Convenience: place this object under a parent at a local position.</summary>
    public SceneObject PlaceUnder(Transform? parent, Vector3 localPosition)
    {
        Transform.SetParent(parent);
        Transform.LocalPosition = localPosition;
        return this;
    }
}
