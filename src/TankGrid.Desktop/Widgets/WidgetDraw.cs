using TankGrid.Engine.Widgets;

namespace TankGrid.Desktop.Widgets;

/// <summary>
/// One widget of a frame as planned before it is drawn: the texture it reads from, the screen box
/// it may cover, and the layer that box puts it in (see <see cref="WidgetRenderer"/>).
/// </summary>
struct WidgetDraw
{
    public Widget Widget;

    /// <summary>What it reads from: the atlas, a font slot, or a texture of its own (the same key, one draw).</summary>
    public long Source;

    /// <summary>The picture's texture and its coordinates (sprites and bars).</summary>
    public uint Texture;
    public float U0, V0, U1, V1;

    /// <summary>Screen box in Raylib's pixels (y down); empty until <see cref="HasBox"/>.</summary>
    public float Left, Top, Right, Bottom;
    public bool HasBox;

    public int Layer;

    /// <summary>What the pictures it reads look like now (a texture's or a font's version): quads alike over another version draw other pixels.</summary>
    public long Content;

    /// <summary>Its quads in the frame's <see cref="WidgetQuads"/>, and its place among the window's overlays.</summary>
    public int QuadsFrom, QuadsTo, Overlay;
}
