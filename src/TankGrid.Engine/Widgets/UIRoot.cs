using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Widgets;

/// <summary>
/// The screen root of a widget layer. Widgets below it are measured in UI units: the screen is
/// <see cref="manualHeight"/> units tall whatever its pixel height, so one unit is
/// screenHeight / manualHeight pixels, with (0, 0) at the screen's centre and y up.
/// </summary>
/// <remarks>
/// The root's own scale is 2 / manualHeight, so in world units the layer is 2 tall; an orthographic
/// camera of size 1 placed on the root (see <see cref="CreateCamera"/>) then maps widget world
/// positions to the same pixels the renderer draws them at, which is how screen code converts
/// between touches and widgets. The host sets the screen size every frame.
/// </remarks>
public sealed class UIRoot : Component
{
    public const float DefaultManualHeight = 720f;

    readonly List<Widget> _widgets = new();
    readonly List<Widget> _reattach = new();
    float _manualHeight = DefaultManualHeight;
    int _screenWidth = 1280;
    int _screenHeight = 720;
    int _depth;
    bool _orderDirty;
    int _mappingStamp;
    int _matrixVersion = -1;
    int _nextSequence;
    Matrix4x4 _worldToRoot = Matrix4x4.Identity;

    static readonly Comparison<Widget> ByDepth = static (a, b) =>
    {
        int c = a.depth.CompareTo(b.depth);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    /// <summary>Height of the screen in UI units; the menus raise it to shrink the layout on squarish screens.</summary>
    public float manualHeight
    {
        get => _manualHeight;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"The manual height of '{SceneObject.Name}' must be a positive number, not {value}.");
            if (_manualHeight == value) return;
            _manualHeight = value;
            ApplyScale();
        }
    }

    public int screenWidth => _screenWidth;
    public int screenHeight => _screenHeight;

    /// <summary>Screen pixels per UI unit.</summary>
    public float pixelsPerUnit => _screenHeight / _manualHeight;

    /// <summary>The screen's size in UI units.</summary>
    public Vector2 uiSize => new(_screenWidth / pixelsPerUnit, _manualHeight);

    /// <summary>Roots draw in increasing depth, and the highest is hit first.</summary>
    public int depth
    {
        get => _depth;
        set
        {
            _depth = value;
            if (IsActiveAndEnabled) UIRegistry.Of(World).MarkRootOrderDirty();
        }
    }

    /// <summary>The live widgets under this root in draw order (depth, then the order they came in).</summary>
    public IReadOnlyList<Widget> widgets
    {
        get
        {
            if (_orderDirty)
            {
                _widgets.Sort(ByDepth);
                _orderDirty = false;
            }
            return _widgets;
        }
    }

    /// <summary>Changes whenever UI units land on other pixels: screen size, manual height, the root moving.</summary>
    internal int MappingVersion
    {
        get
        {
            int v = Transform.Version;
            if (v != _matrixVersion)
            {
                Matrix4x4.Invert(Transform.LocalToWorld, out _worldToRoot);
                _matrixVersion = v;
                _mappingStamp++;
            }
            return _mappingStamp;
        }
    }

    internal Matrix4x4 WorldToRoot
    {
        get
        {
            _ = MappingVersion;
            return _worldToRoot;
        }
    }

    /// <summary>Tells the root the screen's size in pixels (the host does, every frame).</summary>
    public void SetScreenSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == _screenWidth && height == _screenHeight) return;
        _screenWidth = width;
        _screenHeight = height;
        _mappingStamp++;
    }

    /// <summary>A point in the root's UI units to screen pixels.</summary>
    public Vector2 RootToScreen(Vector2 local)
    {
        float ppu = pixelsPerUnit;
        return new Vector2(local.X * ppu + _screenWidth * 0.5f, local.Y * ppu + _screenHeight * 0.5f);
    }

    /// <summary>Screen pixels to a point in the root's UI units.</summary>
    public Vector2 ScreenToRoot(Vector2 screen)
    {
        float ppu = pixelsPerUnit;
        return new Vector2((screen.X - _screenWidth * 0.5f) / ppu, (screen.Y - _screenHeight * 0.5f) / ppu);
    }

    /// <summary>A world position (a widget's, say) to screen pixels through this root.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToRoot);
        return RootToScreen(new Vector2(local.X, local.Y));
    }

    /// <summary>Screen pixels to a world position on the root's plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen) =>
        Vector3.Transform(new Vector3(ScreenToRoot(screen), 0f), Transform.LocalToWorld);

    /// <summary>
    /// Adds a child camera that sees the layer as the renderer draws it: orthographic, size 1,
    /// clearing nothing and drawing no meshes, so it exists for its screen and world conversions.
    /// </summary>
    public Camera CreateCamera(string name = "UICamera")
    {
        var obj = new SceneObject(name, World);
        obj.Transform.SetParent(Transform);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -_manualHeight);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.ClearMode = CameraClear.Nothing;
        camera.CullingMask = 0;
        camera.Depth = 100f;
        camera.NearClip = 0.01f;
        camera.FarClip = 10f;
        camera.PixelWidth = _screenWidth;
        camera.PixelHeight = _screenHeight;
        return camera;
    }

    protected internal override void Awake() => ApplyScale();

    protected internal override void OnEnable()
    {
        var registry = UIRegistry.Of(World);
        SetScreenSize(registry.screenWidth, registry.screenHeight);
        registry.AddRoot(this);
    }

    protected internal override void OnDisable() => UIRegistry.Of(World).RemoveRoot(this);

    protected internal override void Update() => UIRegistry.Of(World).events.EnsureProcessed();

    internal void MarkOrderDirty() => _orderDirty = true;

    internal void AddWidget(Widget widget)
    {
        widget.RootRef = this;
        widget.Sequence = _nextSequence++;
        widget.CheckedTransformVersion = widget.Transform.Version;
        _widgets.Add(widget);
        _orderDirty = true;
    }

    internal void RemoveWidget(Widget widget)
    {
        // Removal keeps the order, so the list stays sorted.
        _widgets.Remove(widget);
        widget.RootRef = null;
    }

    /// <summary>Places anchored widgets and notices widgets that moved to another root.</summary>
    internal void Layout(UIRegistry registry)
    {
        for (int i = 0; i < _widgets.Count; i++)
        {
            var w = _widgets[i];
            w.ApplyAnchor(this);
            int version = w.Transform.Version;
            if (version == w.CheckedTransformVersion) continue;
            // PERF: a moved widget walks up its parents once to check its root; no allocation.
            w.CheckedTransformVersion = version;
            if (w.SceneObject.GetComponentInParent<UIRoot>() != this) _reattach.Add(w);
        }
        if (_reattach.Count == 0) return;
        for (int i = 0; i < _reattach.Count; i++)
        {
            registry.Detach(_reattach[i]);
            registry.Attach(_reattach[i]);
        }
        _reattach.Clear();
    }

    void ApplyScale()
    {
        float s = 2f / _manualHeight;
        Transform.LocalScale = new Vector3(s, s, s);
        _mappingStamp++;
    }
}
