using System.Runtime.CompilerServices;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Widgets;

/// <summary>
/// The widget layer of one world: its live screen roots, the sprite library widgets draw from, the
/// pointer event system and the screen size the host reported.
/// </summary>
public sealed class UIRegistry
{
    static readonly ConditionalWeakTable<World, UIRegistry> PerWorld = new();

    readonly List<UIRoot> _roots = new();
    readonly List<Widget> _orphans = new();
    readonly List<Widget> _adopted = new();
    bool _rootOrderDirty;
    int _screenWidth = 1280;
    int _screenHeight = 720;

    static readonly Comparison<UIRoot> ByDepth = static (a, b) => a.depth.CompareTo(b.depth);

    UIRegistry(World world)
    {
        World = world;
        events = new UIEventSystem(this);
        focus = new UIFocus(this);
    }

    /// <summary>The widget layer of the world, made on first use.</summary>
    public static UIRegistry Of(World world) => PerWorld.GetValue(world, static w => new UIRegistry(w));

    public World World { get; }

    /// <summary>Sprites by name for every sprite of this world that names no library of its own.</summary>
    public SpriteLibrary sprites { get; set; } = new();

    /// <summary>Pointer hits, hover, press, release and click of this world's buttons.</summary>
    public UIEventSystem events { get; }

    /// <summary>The arrow keys' and gamepad's focus over this world's buttons; moved with the pointer events each frame.</summary>
    public UIFocus focus { get; }

    public int screenWidth => _screenWidth;
    public int screenHeight => _screenHeight;

    /// <summary>The live roots, lowest depth first (the order they draw in).</summary>
    public IReadOnlyList<UIRoot> roots
    {
        get
        {
            if (_rootOrderDirty)
            {
                // Insertion sort: stable, so roots of equal depth keep the order they came in.
                for (int i = 1; i < _roots.Count; i++)
                {
                    var r = _roots[i];
                    int j = i - 1;
                    while (j >= 0 && ByDepth(_roots[j], r) > 0)
                    {
                        _roots[j + 1] = _roots[j];
                        j--;
                    }
                    _roots[j + 1] = r;
                }
                _rootOrderDirty = false;
            }
            return _roots;
        }
    }

    /// <summary>Tells every root the screen's size in pixels; the host calls it before each frame.</summary>
    public void SetScreenSize(int width, int height)
    {
        _screenWidth = Math.Max(1, width);
        _screenHeight = Math.Max(1, height);
        for (int i = 0; i < _roots.Count; i++) _roots[i].SetScreenSize(_screenWidth, _screenHeight);
    }

    /// <summary>Places anchored widgets of every root and finds roots for widgets that had none.</summary>
    public void Layout()
    {
        AdoptOrphans();
        var list = roots;
        for (int i = 0; i < list.Count; i++) list[i].Layout(this);
    }

    internal void AddRoot(UIRoot root)
    {
        if (_roots.Contains(root)) return;
        _roots.Add(root);
        _rootOrderDirty = true;
        // Widgets that woke before their root did.
        for (int i = 0; i < _orphans.Count; i++) _orphans[i].CheckedTransformVersion = -1;
    }

    internal void RemoveRoot(UIRoot root) => _roots.Remove(root);

    internal void MarkRootOrderDirty() => _rootOrderDirty = true;

    internal void Attach(Widget widget)
    {
        var r = widget.SceneObject.GetComponentInParent<UIRoot>();
        if (r != null)
        {
            r.AddWidget(widget);
            return;
        }
        widget.CheckedTransformVersion = widget.Transform.Version;
        if (!_orphans.Contains(widget)) _orphans.Add(widget);
    }

    internal void Detach(Widget widget)
    {
        events.Forget(widget);
        focus.Forget(widget);
        if (widget.RootRef != null) widget.RootRef.RemoveWidget(widget);
        else _orphans.Remove(widget);
    }

    // A widget made outside a build wakes before it is parented; it joins its root once it moves.
    void AdoptOrphans()
    {
        if (_orphans.Count == 0) return;
        for (int i = 0; i < _orphans.Count; i++)
        {
            var w = _orphans[i];
            int version = w.Transform.Version;
            if (version == w.CheckedTransformVersion) continue;
            w.CheckedTransformVersion = version;
            if (w.SceneObject.GetComponentInParent<UIRoot>() != null) _adopted.Add(w);
        }
        for (int i = 0; i < _adopted.Count; i++)
        {
            _orphans.Remove(_adopted[i]);
            Attach(_adopted[i]);
        }
        _adopted.Clear();
    }
}
