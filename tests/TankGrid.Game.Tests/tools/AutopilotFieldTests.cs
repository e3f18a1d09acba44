/*
 * Checks AutopilotField against a slow reference on random fields that change from round to round.
 * The test keeps its own open and water arrays beside the field, derives from them where a tank
 * fits, and then compares every cell's distance and first step with PlainSearch. PlainSearch is a
 * breadth-first search that relies on the field's own Fits and InLane, so Fits is verified first
 * in each round. Cells are numbered y * width + x throughout.
 */
using System.Numerics;
using TankGrid.Game.Tools;

namespace TankGrid.Game.Tests.Tools;

public class AutopilotFieldTests
{
    // The search as first written: neighbours by direction index through the public questions.
    static (int[] Distance, int[] FirstStep) PlainSearch(AutopilotField field, int sx, int sy, bool avoidLanes)
    {
        int w = field.Width, h = field.Height;
        var distance = Enumerable.Repeat(AutopilotField.Unreachable, w * h).ToArray();
        var from = new int[w * h];
        var queue = new Queue<int>();
        distance[sy * w + sx] = 0;
        from[sy * w + sx] = sy * w + sx;
        queue.Enqueue(sy * w + sx);
        while (queue.Count > 0)
        {
            int at = queue.Dequeue();
            // The order of directions matters: where several roads are equally short, the first to
            // reach a cell sets its first step, so the field must break ties in this same order.
            for (int d = 0; d < 4; d++)
            {
                int nx = at % w + AutopilotField.StepX(d), ny = at / w + AutopilotField.StepY(d);
                // A distance other than Unreachable also marks a cell as visited; Contains comes
                // first so that the array is not indexed outside the field.
                if (!field.Contains(nx, ny) || !field.Fits(nx, ny) || distance[ny * w + nx] != AutopilotField.Unreachable) continue;
                distance[ny * w + nx] = distance[at] + 1;
                from[ny * w + nx] = at;
                // A cell in a lane gets its distance but is not searched further, so a road may
                // end in a lane but not pass through it. The start is expanded even when it lies
                // in one.
                if (!avoidLanes || !field.InLane(nx, ny)) queue.Enqueue(ny * w + nx);
            }
        }
        var first = new int[w * h];
        for (int n = 0; n < w * h; n++)
        {
            if (distance[n] is 0 or AutopilotField.Unreachable)
            {
                first[n] = -1;
                continue;
            }
            // Walks back to the cell one step from the start; the direction into that cell is the
            // first step. From (3, 3) to (2, 3) dx is -1, which gives direction 1.
            int at = n;
            while (distance[at] > 1) at = from[at];
            int dx = at % w - from[at] % w, dy = at / w - from[at] / w;
            first[n] = dy > 0 ? 0 : dx < 0 ? 1 : dy < 0 ? 2 : 3;
        }
        return (distance, first);
    }

    [Theory]
    [InlineData(26, 26, 0.25, 1)]
    [InlineData(13, 30, 0.35, 2)]
    [InlineData(40, 9, 0.15, 3)]
    public void Fits_follow_the_cells_and_roads_are_the_plain_searchs_on_random_fields(int width, int height, double blockShare, int seed)
    {
        var random = new Random(seed);
        var field = new AutopilotField(width, height);
        var open = new bool[width * height];
        var water = new bool[width * height];
        for (int round = 0; round < 20; round++)
        {
            // Cells change a little from round to round, as a battle's field does between looks.
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    // Round 0 draws every cell; later rounds redraw about a tenth, so anything the
                    // field keeps between searches must follow single changes.
                    if (round > 0 && random.NextDouble() < 0.9) continue;
                    open[y * width + x] = random.NextDouble() >= blockShare;
                    water[y * width + x] = random.NextDouble() < 0.05;
                    field.SetCell(x, y, !open[y * width + x], water[y * width + x], false);
                }
            }
            field.canCrossWater = round % 3 == 0;
            bool Open(int x, int y) => field.Contains(x, y) && open[y * width + x] && (field.canCrossWater || !water[y * width + x]);
            for (int y = 0; y < height; y++)
            {
                // A tank covers two by two cells with (x, y) as the lowest corner, so nothing fits
                // in the last column or row, where x + 1 or y + 1 is outside.
                for (int x = 0; x < width; x++)
                    Assert.Equal(Open(x, y) && Open(x + 1, y) && Open(x, y + 1) && Open(x + 1, y + 1), field.Fits(x, y));
            }
            // Without this, lanes of earlier rounds would pile up.
            field.ClearLanes();
            var shell = new Vector3(random.Next(width), random.Next(height), 0f);
            field.MarkLane(shell, round % 2 == 0 ? Vector3.UnitX : -Vector3.UnitY, 30, 0.6f);
            // The upper bound is exclusive, so the start's two by two cells lie inside the field,
            // though they may be blocked.
            int sx = random.Next(width - 1), sy = random.Next(height - 1);
            // Rounds 0 to 3 already pair avoiding and ignoring lanes with both settings of
            // canCrossWater.
            bool avoidLanes = round % 2 == 1;

            field.SearchFrom(sx, sy, avoidLanes);
            var (distance, firstStep) = PlainSearch(field, sx, sy, avoidLanes);

            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    Assert.Equal(distance[y * width + x], field.DistanceTo(x, y));
                    Assert.Equal(firstStep[y * width + x], field.FirstStepTo(x, y));
                }
            }
        }
    }
}
