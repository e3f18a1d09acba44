/*
 * Tests the order in which WidgetLayers sends widgets out: those that may share a pixel keep their
 * order, while others may move so that equal sources go out together. Plan fills in the layers and
 * gets the order, and Runs counts the draws that order costs. Random boxes test the first rule, a
 * fixed side panel the saving.
 */
using TankGrid.Desktop.Widgets;

namespace TankGrid.Desktop.Tests.Widgets;

public class WidgetLayersTests
{
    static WidgetDraw Box(long source, float left, float top, float width, float height) =>
        new() { Source = source, Left = left, Top = top, Right = left + width, Bottom = top + height, HasBox = true };

    static int[] Plan(WidgetDraw[] draws)
    {
        // Goes from first to last, because LayerOf is given only the widgets before this one, and
        // their layers must be set by then.
        for (int i = 0; i < draws.Length; i++) draws[i].Layer = WidgetLayers.LayerOf(draws.AsSpan(0, i), in draws[i]);
        var order = new int[draws.Length];
        WidgetLayers.Order(draws, order);
        return order;
    }

    // Draws go out one per run of one texture in the order.
    static int Runs(WidgetDraw[] draws, int[] order)
    {
        // Sources 1, 1, 2, 1 in the order make three runs.
        int runs = 0;
        for (int i = 0; i < order.Length; i++)
        {
            if (i == 0 || draws[order[i]].Source != draws[order[i - 1]].Source) runs++;
        }
        return runs;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Widgets_that_may_share_a_pixel_keep_their_order_whatever_they_read(int seed)
    {
        var random = new Random(seed);
        var draws = new WidgetDraw[60];
        for (int i = 0; i < draws.Length; i++)
            draws[i] = Box(random.Next(1, 4), random.Next(0, 300), random.Next(0, 200), random.Next(1, 80), random.Next(1, 60));
        var order = Plan(draws);

        // The inverse of order: order[i] is the widget sent out at step i, place[w] the step at
        // which widget w goes out.
        var place = new int[draws.Length];
        for (int i = 0; i < order.Length; i++) place[order[i]] = i;
        Assert.Equal(Enumerable.Range(0, draws.Length), order.Order());
        for (int a = 0; a < draws.Length; a++)
        {
            for (int b = a + 1; b < draws.Length; b++)
            {
                // Within a pixel counts as sharing one.
                var grown = draws[b] with { Left = draws[b].Left - 0.5f, Top = draws[b].Top - 0.5f };
                // A box ending at x 50 and a later one starting there overlap once the later one
                // grows to 49.5.
                if (WidgetLayers.Overlap(in draws[a], in grown)) Assert.True(place[a] < place[b], $"{a} and {b} overlap but swapped");
            }
        }
    }

    [Fact]
    public void A_side_panel_of_cards_with_icons_and_text_goes_out_in_two_draws_and_a_picture_over_text_adds_one()
    {
        const long Pictures = 1, Text = 2;
        var draws = new List<WidgetDraw>();
        for (int card = 0; card < 5; card++)
        {
            float top = card * 100f;
            draws.Add(Box(Pictures, 1000, top, 260, 76));
            draws.Add(Box(Pictures, 1010, top + 10, 50, 50));
            draws.Add(Box(Text, 1070, top + 10, 60, 30));
            draws.Add(Box(Text, 1180, top + 40, 70, 20));
        }
        var panel = draws.ToArray();
        // The cards lie apart and text only covers pictures of its own card, so all ten pictures
        // can go first and all ten texts after.
        Assert.Equal(2, Runs(panel, Plan(panel)));

        // A lock icon drawn over the first card's text must come after it.
        draws.Add(Box(Pictures, 1075, 12, 20, 20));
        var locked = draws.ToArray();
        var order = Plan(locked);
        Assert.Equal(3, Runs(locked, order));
        // Index 2 is the first card's text, x 1070 to 1130 and y 10 to 40, which holds the whole
        // icon.
        Assert.True(Array.IndexOf(order, locked.Length - 1) > Array.IndexOf(order, 2));
    }
}
