using System.Numerics;
using Raylib_cs;
using TankGrid.Desktop.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using EngineColor = TankGrid.Engine.Rendering.Color;

namespace TankGrid.Desktop.Widgets;

/// <summary>
/// Draws the widget layer over the 3D scene: every live widget of every screen root, roots by
/// depth and widgets by depth within each. Sprites are textured quads (engine textures uploaded
/// once, again when their version moves), with horizontal, vertical and radial fills; labels use a
/// system font with the glyphs in use, measured once per change of text; progress bars draw their
/// own rectangles where they have no sprites. Pictures come from one atlas. Each widget goes in
/// the lowest layer above every earlier widget it overlaps that reads another texture, and the
/// frame goes out layer by layer, a draw per texture in each: the widgets' order holds wherever
/// they overlap, and a screen of panels with text on them costs two or three draws, not two per
/// label. It also tells the widget layer the screen's size before each frame, so hit tests see
/// this frame's layout.
/// </summary>
/// <remarks>PERF: an unchanged frame allocates nothing; text is drawn from kept character quads.</remarks>
public sealed class WidgetRenderer : IDesktopPart, IDisposable
{
    const int SweepEveryFrames = 600;
    const float FocusGap = 4f;
    const float FocusThickness = 3f;
    static readonly Raylib_cs.Color FocusColor = new(255, 214, 90, 255);

    static readonly Vector2[] OutlineOffsets =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    readonly GpuTextureCache _textures = new();
    readonly WidgetAtlas _atlas = new();
    WidgetDraw[] _draws = new WidgetDraw[256];
    int[] _drawOrder = new int[256];
    int _drawCount;
    readonly FontSlot _latin = new("Latin", SystemFonts.FindLatin);

    /// <summary>Needs the window's graphics context: the atlas and the shader are made at once.</summary>
    public WidgetRenderer() => _chinese = new("Chinese", SystemFonts.FindChinese, _latin);
    readonly FontSlot _chinese;
    readonly Dictionary<Label, LabelLayout> _layouts = new();
    readonly List<Label> _unused = new();
    int _frame;
    int _screenHeight;
    bool _disposed;
    readonly WidgetQuads _quads = new();
    bool _prepared;
    int _focusFrom, _focusTo, _focusOverlay;
    // The last frame's widgets by their place in the plan (the focus ring last): who, what, where.
    static readonly object _focusKey = new();
    object?[] _nowKeys = new object?[64], _lastKeys = new object?[64];
    ulong[] _nowHashes = new ulong[64], _lastHashes = new ulong[64];
    Rendering.PixelRect[] _nowBoxes = new Rendering.PixelRect[64], _lastBoxes = new Rendering.PixelRect[64];
    int _lastCount;

    /// <summary>Told where the widgets draw each frame, when the scene under them is kept in the window.</summary>
    internal WindowDamage? Damage { get; init; }

    /// <summary>Widgets drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    public void BeforeUpdate(World world) => UIRegistry.Of(world).SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Lays out and writes down this frame's widgets before the scene draws, so the scene knows where they stand.</summary>
    public void BeforeDraw(World world, int width, int height) => Prepare(world, width, height);

    /// <summary>
    /// Draws every root of the world; call after the 3D scene, inside the frame's drawing. Where
    /// the window keeps its last picture, a widget drawn as it was over pixels nothing touched
    /// stays as it is on screen and is not drawn again.
    /// </summary>
    public void Draw(World world, int width, int height)
    {
        if (!_prepared) Prepare(world, width, height);
        _prepared = false;
        Rlgl.DrawRenderBatchActive();
        // Mirrored widgets turn their quads over; draw both faces.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _drawCount; i++)
        {
            ref var draw = ref _draws[_drawOrder[i]];
            if (Damage == null || Damage.OverlayDirty(draw.Overlay)) _quads.Draw(draw.QuadsFrom, draw.QuadsTo);
        }
        if (Damage == null || Damage.OverlayDirty(_focusOverlay)) _quads.Draw(_focusFrom, _focusTo);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        if (_frame % SweepEveryFrames == 0) Sweep();
    }

    void Prepare(World world, int width, int height)
    {
        // Widgets share the input's coordinates: the window's screen size, which a high-DPI
        // render size only scales.
        int screenWidth = Raylib.GetScreenWidth();
        _screenHeight = Raylib.GetScreenHeight();
        var registry = UIRegistry.Of(world);
        registry.SetScreenSize(screenWidth, _screenHeight);
        registry.Layout();
        _frame++;
        DrawnCount = 0;
        Plan(registry.roots);
        _quads.Clear();
        for (int i = 0; i < _drawCount; i++)
        {
            ref var draw = ref _draws[_drawOrder[i]];
            draw.QuadsFrom = _quads.Count;
            switch (draw.Widget)
            {
                case Sprite sprite: DrawSprite(sprite, in draw); break;
                case Label label: LabelPass(label, ref draw, emit: true); break;
                case ProgressBar bar: DrawBar(bar); break;
            }
            draw.QuadsTo = _quads.Count;
        }
        _focusFrom = _quads.Count;
        DrawFocus(registry.focus);
        _focusTo = _quads.Count;
        if (Damage != null) TellOverlays(Damage, screenWidth, width, height);
        // Planned draws hold no widget past the frame.
        for (int i = 0; i < _drawCount; i++) _draws[i].Widget = null!;
        _prepared = true;
    }

    // Each widget's box in the window's pixels and whether it draws what it drew in the last
    // frame (the same widget in the same place of the plan, the same quads); the boxes of those
    // that changed or went must be put back.
    void TellOverlays(WindowDamage damage, int screenWidth, int width, int height)
    {
        float scale = screenWidth > 0 ? (float)width / screenWidth : 1f;
        damage.BeginOverlays();
        int count = _drawCount + 1;
        if (_nowKeys.Length < count)
        {
            int size = Math.Max(count, _nowKeys.Length * 2);
            Array.Resize(ref _nowKeys, size);
            Array.Resize(ref _nowHashes, size);
            Array.Resize(ref _nowBoxes, size);
            Array.Resize(ref _lastKeys, size);
            Array.Resize(ref _lastHashes, size);
            Array.Resize(ref _lastBoxes, size);
        }
        for (int i = 0; i <= _drawCount; i++)
        {
            bool focus = i == _drawCount;
            object? key = focus ? _focusKey : _draws[i].Widget;
            int from = focus ? _focusFrom : _draws[i].QuadsFrom, to = focus ? _focusTo : _draws[i].QuadsTo;
            ulong hash = _quads.Hash(from, to, focus ? 0 : _draws[i].Content);
            var box = _quads.Bounds(from, to, out float l, out float t, out float r, out float b) ? Pixels(l, t, r, b, scale, height) : default;
            bool same = i < _lastCount && ReferenceEquals(_lastKeys[i], key) && _lastHashes[i] == hash && _lastBoxes[i] == box;
            int overlay = damage.AddOverlay(box, changed: !same);
            if (focus) _focusOverlay = overlay;
            else _draws[i].Overlay = overlay;
            if (!same && i < _lastCount) damage.PutBackOverlay(_lastBoxes[i]);
            _nowKeys[i] = key;
            _nowHashes[i] = hash;
            _nowBoxes[i] = box;
        }
        for (int i = count; i < _lastCount; i++) damage.PutBackOverlay(_lastBoxes[i]);
        Array.Clear(_lastKeys, 0, _lastCount);
        (_nowKeys, _lastKeys) = (_lastKeys, _nowKeys);
        (_nowHashes, _lastHashes) = (_lastHashes, _nowHashes);
        (_nowBoxes, _lastBoxes) = (_lastBoxes, _nowBoxes);
        _lastCount = count;
    }

    public void Shutdown() => Dispose();

    const long AtlasSource = 1, FirstFontSource = 2, SecondFontSource = 3, OwnTextureSource = 16;

    // Every drawn widget's texture, box and layer, and the order they go out in (see WidgetLayers).
    void Plan(IReadOnlyList<UIRoot> roots)
    {
        _drawCount = 0;
        for (int r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            if (!root.IsActiveAndEnabled) continue;
            var widgets = root.widgets;
            for (int i = 0; i < widgets.Count; i++)
            {
                var w = widgets[i];
                if (!w.IsDrawn) continue;
                if (w is not (Sprite or Label or ProgressBar)) continue;
                DrawnCount++;
                if (_drawCount == _draws.Length)
                {
                    Array.Resize(ref _draws, _draws.Length * 2);
                    Array.Resize(ref _drawOrder, _drawOrder.Length * 2);
                }
                ref var draw = ref _draws[_drawCount];
                draw = new WidgetDraw { Widget = w };
                bool drawn = w switch
                {
                    Sprite sprite => PlanSprite(sprite, ref draw),
                    Label label => LabelPass(label, ref draw, emit: false),
                    _ => PlanBar((ProgressBar)w, ref draw),
                };
                if (!drawn)
                {
                    draw.Widget = null!;
                    continue;
                }
                draw.Layer = WidgetLayers.LayerOf(_draws.AsSpan(0, _drawCount), in draw);
                _drawCount++;
            }
        }
        WidgetLayers.Order(_draws.AsSpan(0, _drawCount), _drawOrder);
    }

    void Include(ref WidgetDraw draw, in ScreenQuad quad)
    {
        Include(ref draw, ToRaylib(quad.PointAt(0f, 0f)));
        Include(ref draw, ToRaylib(quad.PointAt(1f, 0f)));
        Include(ref draw, ToRaylib(quad.PointAt(1f, 1f)));
        Include(ref draw, ToRaylib(quad.PointAt(0f, 1f)));
    }

    static void Include(ref WidgetDraw draw, Vector2 p)
    {
        if (!draw.HasBox)
        {
            draw.HasBox = true;
            draw.Left = draw.Right = p.X;
            draw.Top = draw.Bottom = p.Y;
            return;
        }
        draw.Left = MathF.Min(draw.Left, p.X);
        draw.Right = MathF.Max(draw.Right, p.X);
        draw.Top = MathF.Min(draw.Top, p.Y);
        draw.Bottom = MathF.Max(draw.Bottom, p.Y);
    }

    // A box in the screen's units as the window's pixels, rows from the bottom, with a margin for rounding.
    static Rendering.PixelRect Pixels(float left, float top, float right, float bottom, float scale, int height)
    {
        const int margin = 2;
        return new Rendering.PixelRect(
            (int)MathF.Floor(left * scale) - margin, height - (int)MathF.Ceiling(bottom * scale) - margin,
            (int)MathF.Ceiling(right * scale) + margin, height - (int)MathF.Floor(top * scale) + margin);
    }

    // A ring just outside the focused button, over everything, while the player uses keys.
    void DrawFocus(UIFocus focus)
    {
        var button = focus.focused;
        if (!focus.visible || button == null || !button.IsDrawn) return;
        var rect = button.hitRect;
        float x = rect.X - FocusGap, y = _screenHeight - rect.YMax - FocusGap;
        float width = rect.Width + FocusGap * 2f, height = rect.Height + FocusGap * 2f;
        const float t = FocusThickness;
        // Top, bottom, left and right bars, as Raylib's outlined rectangle lays them.
        DrawWhiteRectangle(x, y, width, t, FocusColor);
        DrawWhiteRectangle(x, y - t + height, width, t, FocusColor);
        DrawWhiteRectangle(x, y + t, t, height - t * 2f, FocusColor);
        DrawWhiteRectangle(x - t + width, y + t, t, height - t * 2f, FocusColor);
    }

    void DrawWhiteRectangle(float x, float y, float width, float height, Raylib_cs.Color tint)
    {
        float u = WidgetAtlas.WhiteU;
        _quads.Begin(_atlas.Id, tint);
        _quads.Corner(u, u, x, y);
        _quads.Corner(u, u, x, y + height);
        _quads.Corner(u, u, x + width, y + height);
        _quads.Corner(u, u, x + width, y);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _textures.Dispose();
        _atlas.Dispose();
        _latin.Dispose();
        _chinese.Dispose();
        _layouts.Clear();
    }

    bool PlanSprite(Sprite sprite, ref WidgetDraw draw)
    {
        if (sprite.fillAmount <= 0f || sprite.color.a <= 0f) return false;
        var definition = sprite.GetSprite();
        draw.Source = AtlasSource;
        draw.Content = definition?.Texture.Version ?? 0;
        draw.Texture = _atlas.Id;
        draw.U0 = draw.V0 = draw.U1 = draw.V1 = WidgetAtlas.WhiteU;
        if (definition != null && _atlas.TryGet(definition.Texture, _frame, out int x, out int y))
        {
            // Whole texels over a power of two: the same coordinates a texture of its own is read at.
            draw.U0 = (float)(x + definition.X) / WidgetAtlas.Size;
            draw.V0 = (float)(y + definition.Y) / WidgetAtlas.Size;
            draw.U1 = (float)(x + definition.X + definition.Width) / WidgetAtlas.Size;
            draw.V1 = (float)(y + definition.Y + definition.Height) / WidgetAtlas.Size;
        }
        else if (definition != null)
        {
            draw.Texture = _textures.Get(definition.Texture, _frame).Id;
            draw.Source = OwnTextureSource + draw.Texture;
            draw.U0 = definition.UMin;
            draw.V0 = definition.VMin;
            draw.U1 = definition.UMax;
            draw.V1 = definition.VMax;
        }
        Include(ref draw, sprite.GetScreenQuad());
        return true;
    }

    bool PlanBar(ProgressBar bar, ref WidgetDraw draw)
    {
        draw.Source = AtlasSource;
        Include(ref draw, bar.GetScreenQuad());
        return true;
    }

    void DrawSprite(Sprite sprite, in WidgetDraw draw)
    {
        var quad = sprite.GetScreenQuad();
        float fill = sprite.fillAmount;
        uint texture = draw.Texture;
        float u0 = draw.U0, v0 = draw.V0, u1 = draw.U1, v1 = draw.V1;
        var tint = ToBytes(sprite.color);
        if (fill >= 1f)
        {
            DrawPart(quad, 0f, 0f, 1f, 1f, texture, u0, v0, u1, v1, tint);
            return;
        }
        bool invert = sprite.invertFill;
        switch (sprite.fillDirection)
        {
            case FillDirection.Horizontal:
                if (invert) DrawPart(quad, 1f - fill, 0f, 1f, 1f, texture, u0, v0, u1, v1, tint);
                else DrawPart(quad, 0f, 0f, fill, 1f, texture, u0, v0, u1, v1, tint);
                break;
            case FillDirection.Vertical:
                if (invert) DrawPart(quad, 0f, 1f - fill, 1f, 1f, texture, u0, v0, u1, v1, tint);
                else DrawPart(quad, 0f, 0f, 1f, fill, texture, u0, v0, u1, v1, tint);
                break;
            default:
                DrawRadial(quad, fill, invert, texture, u0, v0, u1, v1, tint);
                break;
        }
    }

    void DrawBar(ProgressBar bar)
    {
        var quad = bar.GetScreenQuad();
        uint white = _atlas.Id;
        float u = WidgetAtlas.WhiteU;
        if (bar.background == null && bar.color.a > 0f) DrawPart(quad, 0f, 0f, 1f, 1f, white, u, u, u, u, ToBytes(bar.color));
        if (bar.foreground != null || bar.value <= 0f) return;
        var (a, b, c, d) = bar.FillFractions;
        DrawPart(quad, a, b, c, d, white, u, u, u, u, ToBytes(bar.foregroundColor));
    }

    // Lays the label out and either draws it or only takes its box; false when it shows nothing.
    bool LabelPass(Label label, ref WidgetDraw draw, bool emit)
    {
        string text = label.processedText;
        if (text.Length == 0 || label.color.a <= 0f) return false;
        var layout = LayoutFor(label, text);
        var slot = layout.Slot!;
        var frame = label.GetScreenFrame();
        float scale = frame.ScaleY;
        if (scale <= 0f) return false;
        float size = label.fontSize * scale;
        float spacing = slot.SpacingPerPixel * size;
        if (!layout.GlyphsFit(size, spacing)) GlyphLayout.Build(layout, slot.Font, size, spacing);
        draw.Source = slot == _chinese ? SecondFontSource : FirstFontSource;
        draw.Content = (long)slot.Generation << 1 | (slot == _chinese ? 1L : 0L);
        uint texture = slot.Font.Texture.Id;
        float rotation = -frame.RotationDegrees;
        var position = ToRaylib(frame.Origin);
        var pivot = label.pivot;
        float blockLeft = -pivot.X * layout.Width;
        float blockTop = (1f - pivot.Y) * layout.Height;

        var effect = label.effectStyle;
        var effectTint = ToBytes(label.effectColor.WithAlpha(label.effectColor.a * label.color.a));
        var tint = ToBytes(label.color);
        var reach = label.effectDistance * scale;
        int start = 0;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            int end = layout.LineEnds[i];
            float left = blockLeft + pivot.X * (layout.Width - layout.Widths[i]);
            float top = blockTop - i * label.fontSize * LabelLayout.LineSpacing;
            var origin = new Vector2(-left * scale, top * scale);
            if (effect == LabelEffect.Shadow)
            {
                Glyphs(layout, i, start, end, position, origin - new Vector2(reach.X, reach.Y), rotation, effectTint, texture, ref draw, emit);
            }
            else if (effect == LabelEffect.Outline)
            {
                for (int k = 0; k < OutlineOffsets.Length; k++)
                {
                    var o = OutlineOffsets[k];
                    Glyphs(layout, i, start, end, position, origin - new Vector2(o.X * reach.X, o.Y * reach.Y), rotation, effectTint, texture, ref draw, emit);
                }
            }
            Glyphs(layout, i, start, end, position, origin, rotation, tint, texture, ref draw, emit);
            start = end;
        }
        return draw.HasBox;
    }

    void Glyphs(LabelLayout layout, int line, int from, int to, Vector2 position, Vector2 origin, float rotation, Raylib_cs.Color tint, uint texture, ref WidgetDraw draw, bool emit)
    {
        if (from == to) return;
        if (emit)
        {
            DrawGlyphs(_quads, layout, from, to, position, origin, rotation, tint, texture);
            return;
        }
        // The line's box turned as its quads are.
        var (l, t, r, b) = layout.LineBounds[line];
        float rad = rotation * (MathF.PI / 180f);
        float cos = rotation == 0f ? 1f : MathF.Cos(rad), sin = rotation == 0f ? 0f : MathF.Sin(rad);
        Include(ref draw, Turn(l, t, position, origin, cos, sin));
        Include(ref draw, Turn(r, t, position, origin, cos, sin));
        Include(ref draw, Turn(r, b, position, origin, cos, sin));
        Include(ref draw, Turn(l, b, position, origin, cos, sin));
    }

    static Vector2 Turn(float x, float y, Vector2 position, Vector2 origin, float cos, float sin)
    {
        float lx = x - origin.X, ly = y - origin.Y;
        return new Vector2(position.X + lx * cos - ly * sin, position.Y + lx * sin + ly * cos);
    }

    // A line's quads turned by rotation degrees round position, with origin (line-local) on it:
    // the sums Raylib's matrices make, so unturned text lands on the same pixels.
    static void DrawGlyphs(WidgetQuads quads, LabelLayout layout, int from, int to, Vector2 position, Vector2 origin, float rotation, Raylib_cs.Color tint, uint texture)
    {
        var glyphs = layout.Glyphs;
        quads.Begin(texture, tint);
        if (rotation == 0f)
        {
            float tx = position.X - origin.X, ty = position.Y - origin.Y;
            for (int g = from; g < to; g++)
            {
                var q = glyphs[g];
                quads.Corner(q.U0, q.V0, q.Left + tx, q.Top + ty);
                quads.Corner(q.U0, q.V1, q.Left + tx, q.Bottom + ty);
                quads.Corner(q.U1, q.V1, q.Right + tx, q.Bottom + ty);
                quads.Corner(q.U1, q.V0, q.Right + tx, q.Top + ty);
            }
        }
        else
        {
            float rad = rotation * (MathF.PI / 180f);
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            for (int g = from; g < to; g++)
            {
                var q = glyphs[g];
                Turned(quads, q.U0, q.V0, q.Left, q.Top, position, origin, cos, sin);
                Turned(quads, q.U0, q.V1, q.Left, q.Bottom, position, origin, cos, sin);
                Turned(quads, q.U1, q.V1, q.Right, q.Bottom, position, origin, cos, sin);
                Turned(quads, q.U1, q.V0, q.Right, q.Top, position, origin, cos, sin);
            }
        }
    }

    static void Turned(WidgetQuads quads, float u, float v, float x, float y, Vector2 position, Vector2 origin, float cos, float sin)
    {
        float lx = x - origin.X, ly = y - origin.Y;
        quads.Corner(u, v, position.X + lx * cos - ly * sin, position.Y + lx * sin + ly * cos);
    }

    LabelLayout LayoutFor(Label label, string text)
    {
        if (!_layouts.TryGetValue(label, out var layout))
        {
            layout = new LabelLayout();
            _layouts.Add(label, layout);
        }
        layout.LastUsedFrame = _frame;
        int version = label.Version;
        if (layout.LabelVersion == version && layout.Slot != null && layout.FontGeneration == layout.Slot.Generation) return layout;

        var slot = NeedsChinese(text) && _chinese.HasFile ? _chinese : _latin;
        // New characters reload the font now, so the text shows in the frame it appears.
        slot.Require(text);
        _ = slot.Font;
        TextLayout.Build(text, slot, label.fontSize, label.wrapWidth, layout);
        layout.LabelVersion = version;
        layout.Slot = slot;
        layout.FontGeneration = slot.Generation;
        return layout;
    }

    static bool NeedsChinese(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (TextLayout.IsWide(rune.Value)) return true;
        }
        return false;
    }

    // A part of the quad, fractions (0..1, y up) of its width and height, textured by the same part of the source.
    void DrawPart(in ScreenQuad quad, float fx0, float fy0, float fx1, float fy1, uint texture, float u0, float v0, float u1, float v1, Raylib_cs.Color tint)
    {
        float ua = Lerp(u0, u1, fx0), ub = Lerp(u0, u1, fx1);
        float va = Lerp(v0, v1, fy0), vb = Lerp(v0, v1, fy1);
        var bl = ToRaylib(quad.PointAt(fx0, fy0));
        var br = ToRaylib(quad.PointAt(fx1, fy0));
        var tr = ToRaylib(quad.PointAt(fx1, fy1));
        var tl = ToRaylib(quad.PointAt(fx0, fy1));
        _quads.Begin(texture, tint);
        // Raylib's order: top-left, bottom-left, bottom-right, top-right. Texture rows count from
        // the bottom in the engine, which is how they were uploaded, so v maps straight across.
        _quads.Corner(ua, vb, tl.X, tl.Y);
        _quads.Corner(ua, va, bl.X, bl.Y);
        _quads.Corner(ub, va, br.X, br.Y);
        _quads.Corner(ub, vb, tr.X, tr.Y);
    }

    // A sweep from the top round the centre, as triangles that break at the corners (every 45
    // degrees of the square the fractions make), so the edges stay straight. Each triangle goes
    // out as a quad with its last corner twice: a change of draw mode would drop the texture.
    void DrawRadial(in ScreenQuad quad, float fill, bool counterClockwise, uint texture, float u0, float v0, float u1, float v1, Raylib_cs.Color tint)
    {
        float sweep = fill * 360f;
        int steps = (int)MathF.Ceiling(sweep / 45f);
        var centre = ToRaylib(quad.PointAt(0.5f, 0.5f));
        float cu = Lerp(u0, u1, 0.5f), cv = Lerp(v0, v1, 0.5f);
        _quads.Begin(texture, tint);
        var (pfx, pfy) = EdgePoint(0f, counterClockwise);
        for (int s = 1; s <= steps; s++)
        {
            var (fx, fy) = EdgePoint(MathF.Min(sweep, s * 45f), counterClockwise);
            var a = ToRaylib(quad.PointAt(pfx, pfy));
            var b = ToRaylib(quad.PointAt(fx, fy));
            float bu = Lerp(u0, u1, fx), bv = Lerp(v0, v1, fy);
            _quads.Corner(cu, cv, centre.X, centre.Y);
            _quads.Corner(Lerp(u0, u1, pfx), Lerp(v0, v1, pfy), a.X, a.Y);
            _quads.Corner(bu, bv, b.X, b.Y);
            _quads.Corner(bu, bv, b.X, b.Y);
            (pfx, pfy) = (fx, fy);
        }
    }

    // The point of the unit square's edge seen from its centre at this angle from the top, clockwise.
    static (float X, float Y) EdgePoint(float degrees, bool counterClockwise)
    {
        float rad = degrees * (MathF.PI / 180f);
        float dx = MathF.Sin(rad) * (counterClockwise ? -1f : 1f);
        float dy = MathF.Cos(rad);
        float k = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return (0.5f + dx * k, 0.5f + dy * k);
    }

    void Sweep()
    {
        foreach (var (label, layout) in _layouts)
        {
            if (_frame - layout.LastUsedFrame > SweepEveryFrames) _unused.Add(label);
        }
        foreach (var label in _unused) _layouts.Remove(label);
        _unused.Clear();
        _textures.Sweep(_frame);
        _atlas.Sweep(_frame);
    }

    Vector2 ToRaylib(Vector2 p) => new(p.X, _screenHeight - p.Y);

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static Raylib_cs.Color ToBytes(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}
