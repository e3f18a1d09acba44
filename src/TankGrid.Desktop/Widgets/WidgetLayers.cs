namespace TankGrid.Desktop.Widgets;

/// <summary>
/// The order widgets go out in: each in the lowest layer above every earlier widget it may
/// overlap (on that widget's layer when both read one texture, else the next), then by layer, by
/// texture, and as they came. Two widgets of one layer and different textures never overlap, so
/// only widgets that share no pixel change places, and each layer costs a draw per texture.
/// </summary>
static class WidgetLayers
{
    // A pixel of margin: boxes are float sums, and touching edges may share a pixel's sample.
    const float Margin = 1f;

    public static int LayerOf(ReadOnlySpan<WidgetDraw> earlier, in WidgetDraw draw)
    {
        int layer = 0;
        for (int i = 0; i < earlier.Length; i++)
        {
            ref readonly var e = ref earlier[i];
            if (!Overlap(in e, in draw)) continue;
            layer = Math.Max(layer, e.Source == draw.Source ? e.Layer : e.Layer + 1);
        }
        return layer;
    }

    public static bool Overlap(in WidgetDraw a, in WidgetDraw b) =>
        a.Left < b.Right + Margin && b.Left < a.Right + Margin && a.Top < b.Bottom + Margin && b.Top < a.Bottom + Margin;

    /// <summary>Fills <paramref name="order"/> with the draws' indices in the order they go out (their layers set).</summary>
    public static void Order(ReadOnlySpan<WidgetDraw> draws, int[] order)
    {
        for (int i = 0; i < draws.Length; i++)
        {
            // Insertion sort: a few dozen widgets, mostly in order already.
            int j = i - 1;
            while (j >= 0 && GoesAfter(in draws[order[j]], in draws[i], order[j], i))
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = i;
        }
    }

    static bool GoesAfter(in WidgetDraw a, in WidgetDraw b, int ai, int bi) =>
        a.Layer != b.Layer ? a.Layer > b.Layer : a.Source != b.Source ? a.Source > b.Source : ai > bi;
}
