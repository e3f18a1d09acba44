using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Widgets;

/// <summary>
/// Something drawn on the screen layer under a <see cref="UIRoot"/>: a rectangle of
/// <see cref="width"/> by <see cref="height"/> UI units around the object's position, placed by
/// <see cref="pivot"/> (0..1; (0.5, 0.5) centres it). Its position comes from the object's
/// transform, in the parent's UI units; with an <see cref="anchor"/> the layout sets that position
/// to a point of the parent's rectangle (or of the screen) plus <see cref="anchorOffset"/>.
/// Widgets draw in increasing <see cref="depth"/>; an inactive object draws nothing and is hit by nothing.
/// </summary>
public abstract class Widget : Component
{
    UIAnchor _anchor;
    Vector2 _anchorOffset;
    Vector2 _pivot = new(0.5f, 0.5f);
    float _width = 100f;
    float _height = 100f;
    int _depth;

    internal UIRoot? RootRef;
    internal int Sequence;
    internal int CheckedTransformVersion = -1;

    // The screen quad is recomputed only when the transform, the root's mapping or the size changes.
    int _geometryVersion;
    int _quadTransformVersion = -1;
    int _quadRootVersion = -1;
    int _quadGeometryVersion = -1;
    ScreenQuad _quad;
    ScreenFrame _frame;

    /// <summary>The point of the parent's rectangle this widget keeps to; None leaves the transform alone.</summary>
    public UIAnchor anchor
    {
        get => _anchor;
        set => _anchor = value;
    }

    /// <summary>Offset from the anchor point in the parent's UI units.</summary>
    public Vector2 anchorOffset
    {
        get => _anchorOffset;
        set => _anchorOffset = value;
    }

    /// <summary>Which point of the rectangle sits at the object's position: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { _pivot = value; _geometryVersion++; }
    }

    /// <summary>Width in UI units; never negative.</summary>
    public float width
    {
        get => _width;
        set { _width = MathF.Max(0f, value); _geometryVersion++; }
    }

    /// <summary>Height in UI units; never negative.</summary>
    public float height
    {
        get => _height;
        set { _height = MathF.Max(0f, value); _geometryVersion++; }
    }

    public Vector2 size
    {
        get => new(_width, _height);
        set { width = value.X; height = value.Y; }
    }

    /// <summary>Draw order: higher depths draw over lower ones and are hit first.</summary>
    public int depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            RootRef?.MarkOrderDirty();
        }
    }

    /// <summary>Colour and opacity the widget is drawn with.</summary>
    public Color color { get; set; } = Color.White;

    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Cleared to hide the widget while its object stays active.</summary>
    public bool visible { get; set; } = true;

    /// <summary>When set, the widget takes pointer hits and hides what lies below it.</summary>
    public bool raycastTarget { get; set; }

    /// <summary>The screen root this widget draws under, or null when it has none (yet).</summary>
    public UIRoot? root => RootRef;

    /// <summary>Drawn this frame: live, visible and under a live root.</summary>
    public bool IsDrawn => IsActiveAndEnabled && visible && RootRef != null && RootRef.IsActiveAndEnabled;

    /// <summary>Bottom-left corner of the rectangle in the widget's own UI units.</summary>
    public Vector2 LocalRectMin => new(-_pivot.X * _width, -_pivot.Y * _height);

    /// <summary>Sets the pivot to one of the nine anchor points.</summary>
    public void SetPivot(UIAnchor point) => pivot = UIAnchorPoints.Fraction(point);

    /// <summary>Where the widget's UI units land on the screen; all zero without a root.</summary>
    public ScreenFrame GetScreenFrame()
    {
        Refresh();
        return _frame;
    }

    /// <summary>The rectangle's corners on the screen, in pixels; all zero without a root.</summary>
    public ScreenQuad GetScreenQuad()
    {
        Refresh();
        return _quad;
    }

    // PERF: recomputed only when the transform, the root's mapping or the size changed.
    void Refresh()
    {
        var r = RootRef;
        if (r == null)
        {
            _frame = default;
            _quad = default;
            _quadTransformVersion = -1;
            return;
        }
        int transformVersion = Transform.Version;
        int rootVersion = r.MappingVersion;
        if (_quadTransformVersion == transformVersion && _quadRootVersion == rootVersion && _quadGeometryVersion == _geometryVersion) return;
        var toRoot = Transform.LocalToWorld * r.WorldToRoot;
        var origin = r.RootToScreen(Project(0f, 0f, toRoot));
        float ppu = r.pixelsPerUnit;
        var xAxis = new Vector2(toRoot.M11, toRoot.M12) * ppu;
        var yAxis = new Vector2(toRoot.M21, toRoot.M22) * ppu;
        _frame = new ScreenFrame(origin, xAxis, yAxis);
        var min = LocalRectMin;
        var max = min + new Vector2(_width, _height);
        _quad = new ScreenQuad(_frame.PointAt(min.X, min.Y), _frame.PointAt(max.X, min.Y), _frame.PointAt(max.X, max.Y), _frame.PointAt(min.X, max.Y));
        _quadTransformVersion = transformVersion;
        _quadRootVersion = rootVersion;
        _quadGeometryVersion = _geometryVersion;
    }

    /// <summary>The axis-aligned screen rectangle around the widget, in pixels.</summary>
    public PixelRect screenRect => GetScreenQuad().Bounds;

    /// <summary>True when the screen point (pixels, origin bottom-left) lies on this widget's hit area.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => GetScreenQuad().Contains(screenPoint);

    protected internal override void OnEnable() => UIRegistry.Of(World).Attach(this);

    protected internal override void OnDisable() => UIRegistry.Of(World).Detach(this);

    /// <summary>Moves an anchored widget to its anchor point; assigns only when the place changed.</summary>
    internal void ApplyAnchor(UIRoot r)
    {
        if (_anchor == UIAnchor.None) return;
        var (min, max) = ParentRect(r);
        var f = UIAnchorPoints.Fraction(_anchor);
        var target = new Vector2(min.X + (max.X - min.X) * f.X, min.Y + (max.Y - min.Y) * f.Y) + _anchorOffset;
        var current = Transform.LocalPosition;
        if (current.X == target.X && current.Y == target.Y) return;
        Transform.LocalPosition = new Vector3(target, current.Z);
    }

    // The parent's rectangle in the parent's local units: its widget's rectangle, or the screen.
    (Vector2 Min, Vector2 Max) ParentRect(UIRoot r)
    {
        var parent = Transform.Parent;
        var parentWidget = parent?.SceneObject.GetComponent<Widget>();
        if (parentWidget != null && parentWidget != this)
        {
            var pmin = parentWidget.LocalRectMin;
            return (pmin, pmin + parentWidget.size);
        }
        var half = r.uiSize * 0.5f;
        if (parent == null || parent == r.Transform) return (-half, half);
        // A plain object between: bring the screen's corners into its space.
        var rootToWorld = r.Transform.LocalToWorld;
        var a = parent.InverseTransformPoint(Vector3.Transform(new Vector3(-half.X, -half.Y, 0f), rootToWorld));
        var b = parent.InverseTransformPoint(Vector3.Transform(new Vector3(half.X, half.Y, 0f), rootToWorld));
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    static Vector2 Project(float x, float y, in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new Vector2(p.X, p.Y);
    }
}
