namespace TankGrid.Engine.Audio;

/// <summary>A mono sound: float samples in -1..1 at a sample rate. Treat the samples as read-only once made.</summary>
public sealed class AudioClip
{
    /// <exception cref="ArgumentException">No samples array, or a sample rate that is not positive.</exception>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}' needs a positive sample rate, not {sampleRate}.");
        Name = name ?? "";
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The samples, one channel, nominally -1..1 (players clamp).</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
