namespace TankGrid.Desktop.Widgets;

/// <summary>One character's quad of a laid-out line: corners in pixels from the line's start (y down), and its place in the font's texture.</summary>
struct GlyphQuad
{
    public float Left, Top, Right, Bottom;
    public float U0, V0, U1, V1;
}
