using TankGrid.Engine.Audio;

namespace TankGrid.Game.Content.Sounds;

/// <summary>
/// The finishing steps the synthesised clips share: layering renders, a closing low-pass filter
/// for blasts, and normalising to a chosen peak so loudness is set per clip, not by accident.
/// </summary>
internal static class ClipShaping
{
    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/>, growing nothing: the target sets the length.</summary>
    public static void MixInto(float[] target, float[] source, float gain = 1f)
    {
        int n = Math.Min(target.Length, source.Length);
        for (int i = 0; i < n; i++) target[i] += source[i] * gain;
    }

    /// <summary>
    /// A one-pole low-pass whose cut-off slides exponentially from <paramref name="startHz"/> to
    /// <paramref name="endHz"/> over the clip: a blast starts bright and closes into a rumble.
    /// </summary>
    public static void ClosingLowPass(float[] samples, int sampleRate, float startHz, float endHz)
    {
        if (samples.Length == 0) return;
        double ratio = endHz / (double)startHz;
        double y = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double cutoff = startHz * Math.Pow(ratio, (double)i / samples.Length);
            double a = 1.0 - Math.Exp(-2.0 * Math.PI * cutoff / sampleRate);
            y += a * (samples[i] - y);
            samples[i] = (float)y;
        }
    }

    /// <summary>
    /// A clip whose loudest sample is exactly <paramref name="peak"/>; a silent render stays silent.
    /// </summary>
    public static AudioClip Normalised(string name, float[] samples, int sampleRate, float peak)
    {
        float loudest = 0f;
        for (int i = 0; i < samples.Length; i++) loudest = MathF.Max(loudest, MathF.Abs(samples[i]));
        if (loudest > 0f)
        {
            float k = peak / loudest;
            // Clamped as well: the product can round a hair past the peak.
            for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i] * k, -peak, peak);
        }
        return new AudioClip(name, samples, sampleRate);
    }
}
