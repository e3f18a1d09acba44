namespace TankGrid.Game.Content;

/// <summary>
/// Seeded, tileable noise for painting textures: lattice value noise, its fractal sum and cellular
/// (Worley) distances. Everything is a pure function of the seed and the point, so every run paints
/// the same pictures; a period in lattice units makes the pattern wrap at the cell's edges.
/// </summary>
public sealed class ValueNoise
{
    readonly uint _seed;

    public ValueNoise(int seed) => _seed = (uint)seed * 0x9E3779B9u + 0x7F4A7C15u;

    /// <summary>A hash of a lattice point and a salt, in [0, 1).</summary>
    public float Hash(int x, int y, int salt = 0)
    {
        uint h = _seed ^ (uint)salt * 0x85EBCA6Bu;
        h ^= (uint)x * 0x27D4EB2Du;
        h = Mix(h);
        h ^= (uint)y * 0x165667B1u;
        h = Mix(h);
        return (h >> 8) * (1f / 16777216f);
    }

    /// <summary>Smooth noise in [0, 1] at (x, y) lattice units, repeating every <paramref name="period"/> units.</summary>
    public float Sample(float x, float y, int period, int salt = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = Fade(x - x0), ty = Fade(y - y0);
        float a = Hash(Wrap(x0, period), Wrap(y0, period), salt);
        float b = Hash(Wrap(x0 + 1, period), Wrap(y0, period), salt);
        float c = Hash(Wrap(x0, period), Wrap(y0 + 1, period), salt);
        float d = Hash(Wrap(x0 + 1, period), Wrap(y0 + 1, period), salt);
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
    }

    /// <summary>
    /// Fractal noise at a point of the unit cell (fx, fy in 0..1): octaves of <see cref="Sample"/>
    /// from <paramref name="basePeriod"/> lattice cells across, each twice as fine and half as strong.
    /// </summary>
    public float Fractal(float fx, float fy, int basePeriod, int octaves, int salt = 0)
    {
        float sum = 0f, weight = 1f, total = 0f;
        int period = basePeriod;
        for (int o = 0; o < octaves; o++)
        {
            sum += Sample(fx * period, fy * period, period, salt + o * 101) * weight;
            total += weight;
            weight *= 0.5f;
            period *= 2;
        }
        return sum / total;
    }

    /// <summary>
    /// Cellular noise over the unit cell split into <paramref name="period"/> x <paramref name="period"/>
    /// squares with one random point each: distances to the nearest and second nearest point (in
    /// square units) and the id of the nearest square, wrapping at the cell's edges.
    /// </summary>
    public void Cellular(float fx, float fy, int period, out float nearest, out float second, out int id, int salt = 0)
    {
        float x = fx * period, y = fy * period;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        nearest = float.MaxValue;
        second = float.MaxValue;
        id = 0;
        for (int j = -1; j <= 1; j++)
        {
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int wx = Wrap(gx, period), wy = Wrap(gy, period);
                float px = gx + Hash(wx, wy, salt + 7), py = gy + Hash(wx, wy, salt + 13);
                float dx = px - x, dy = py - y;
                float dist = MathF.Sqrt(dx * dx + dy * dy);
                if (dist < nearest)
                {
                    second = nearest;
                    nearest = dist;
                    id = wx + wy * period;
                }
                else if (dist < second)
                {
                    second = dist;
                }
            }
        }
    }

    /// <summary>The random point of square <paramref name="id"/> of <see cref="Cellular"/>, as a fraction of the unit cell.</summary>
    public (float X, float Y) CellPoint(int id, int period, int salt = 0)
    {
        int wx = id % period, wy = id / period;
        return ((wx + Hash(wx, wy, salt + 7)) / period, (wy + Hash(wx, wy, salt + 13)) / period);
    }

    static int Wrap(int v, int period) => period <= 0 ? v : ((v % period) + period) % period;

    static float Fade(float t) => t * t * (3f - 2f * t);

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static uint Mix(uint h)
    {
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }
}
