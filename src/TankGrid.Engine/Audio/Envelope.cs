namespace TankGrid.Engine.Audio;

/// <summary>
/// An attack-decay-sustain-release loudness curve over one tone: rise in <see cref="Attack"/>
/// seconds, fall to <see cref="Sustain"/> (0..1) in <see cref="Decay"/>, hold, then fade out over
/// the last <see cref="Release"/> seconds. Phases longer than the tone shrink in proportion.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level throughout, with ramps of a few milliseconds so the ends do not click.</summary>
    public static readonly Envelope Flat = new(0.003f, 0f, 1f, 0.006f);

    /// <summary>A struck sound: instant rise, then a fall to silence over the whole tone.</summary>
    public static readonly Envelope Pluck = new(0.002f, 0f, 1f, float.PositiveInfinity);

    /// <summary>The level 0..1 at <paramref name="t"/> seconds into a tone of <paramref name="duration"/> seconds.</summary>
    public float LevelAt(float t, float duration)
    {
        if (t < 0f || t > duration || duration <= 0f) return 0f;
        float a = Math.Max(0f, Attack), d = Math.Max(0f, Decay), r = Math.Max(0f, Release);
        float s = Math.Clamp(Sustain, 0f, 1f);
        if (float.IsPositiveInfinity(r)) r = duration;
        float total = a + d + r;
        if (total > duration && total > 0f)
        {
            float k = duration / total;
            a *= k;
            d *= k;
            r *= k;
        }
        float releaseStart = duration - r;
        if (t < releaseStart || r <= 0f) return BeforeRelease(t, a, d, s);
        return BeforeRelease(releaseStart, a, d, s) * ((duration - t) / r);
    }

    static float BeforeRelease(float t, float a, float d, float s)
    {
        if (t < a) return t / a;
        if (t < a + d) return 1f - (1f - s) * ((t - a) / d);
        return s;
    }
}
