namespace TankGrid.Engine.Audio;

/// <summary>
/// Makes sound effects from oscillators: each tone is a waveform sweeping from one frequency to
/// another under an envelope, placed at a start time; the tones are mixed into one clip, scaled
/// down if the mix would pass the peak, so a clip never clips.
/// </summary>
/// <example>
/// <code>
/// var shot = new ToneSynth()
///     .Add(Waveform.Square, 900, 180, 0.12f, 0.5f, Envelope.Pluck)
///     .Add(Waveform.Noise, 6000, 2000, 0.08f, 0.3f, Envelope.Pluck)
///     .Render("shot");
/// </code>
/// </example>
public sealed class ToneSynth
{
    public const int DefaultSampleRate = 22050;

    readonly record struct Tone(Waveform Wave, float StartHz, float EndHz, float Start, float Duration, float Volume, Envelope Envelope);

    readonly List<Tone> _tones = new();
    readonly int _seed;

    /// <param name="sampleRate">Samples per second of the clips made.</param>
    /// <param name="seed">Seeds the noise, so the same recipe always gives the same clip.</param>
    public ToneSynth(int sampleRate = DefaultSampleRate, int seed = 1)
    {
        if (sampleRate < 1000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"A sample rate of {sampleRate} is too low for sound effects.");
        SampleRate = sampleRate;
        _seed = seed;
    }

    public int SampleRate { get; }

    /// <summary>Seconds from 0 to the end of the last tone (or of the silence added).</summary>
    public float Length { get; private set; }

    /// <summary>
    /// Adds a tone of <paramref name="duration"/> seconds from <paramref name="start"/> seconds,
    /// its frequency sweeping from <paramref name="startHz"/> to <paramref name="endHz"/>
    /// (exponentially, as the ear hears pitch), at <paramref name="volume"/> (0..1).
    /// </summary>
    public ToneSynth Add(Waveform wave, float startHz, float endHz, float duration, float volume = 1f, Envelope? envelope = null, float start = 0f)
    {
        if (!(startHz > 0f) || !(endHz > 0f) || float.IsInfinity(startHz) || float.IsInfinity(endHz))
            throw new ArgumentOutOfRangeException(nameof(startHz), $"A tone needs positive frequencies, not {startHz} to {endHz} Hz.");
        if (!(duration > 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), $"A tone needs a positive length, not {duration} s.");
        if (!(start >= 0f) || float.IsInfinity(start))
            throw new ArgumentOutOfRangeException(nameof(start), $"A tone cannot start at {start} s.");
        if (!(volume >= 0f)) throw new ArgumentOutOfRangeException(nameof(volume), $"A tone cannot have volume {volume}.");
        _tones.Add(new Tone(wave, startHz, endHz, start, duration, volume, envelope ?? Envelope.Flat));
        Length = MathF.Max(Length, start + duration);
        return this;
    }

    /// <summary>Makes the clip at least this long (a quiet tail, or room for an echo).</summary>
    public ToneSynth PadTo(float seconds)
    {
        if (seconds > Length && !float.IsInfinity(seconds)) Length = seconds;
        return this;
    }

    /// <summary>Mixes the tones into a clip; a mix louder than <paramref name="peak"/> is scaled to it.</summary>
    public AudioClip Render(string name, float peak = 0.9f) => new(name, RenderSamples(peak), SampleRate);

    public float[] RenderSamples(float peak = 0.9f)
    {
        peak = Math.Clamp(peak, 0.01f, 1f);
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(Length * SampleRate))];
        var random = new Random(_seed);
        foreach (var tone in _tones) Mix(samples, tone, random);
        float loudest = 0f;
        foreach (float s in samples) loudest = MathF.Max(loudest, MathF.Abs(s));
        if (loudest > peak)
        {
            float k = peak / loudest;
            // Clamped too, as the product can round a hair past the peak.
            for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i] * k, -peak, peak);
        }
        return samples;
    }

    void Mix(float[] samples, in Tone tone, Random random)
    {
        int first = (int)(tone.Start * SampleRate);
        int count = Math.Min(samples.Length - first, (int)MathF.Ceiling(tone.Duration * SampleRate));
        double phase = 0;
        float held = (float)(random.NextDouble() * 2 - 1);
        double ratio = tone.EndHz / (double)tone.StartHz;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            double hz = tone.StartHz * Math.Pow(ratio, t / tone.Duration);
            double before = phase;
            phase += hz / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float value;
            switch (tone.Wave)
            {
                case Waveform.Sine: value = MathF.Sin(p * 2f * MathF.PI); break;
                case Waveform.Square: value = p < 0.5f ? 1f : -1f; break;
                case Waveform.Saw: value = 2f * p - 1f; break;
                case Waveform.Triangle: value = p < 0.5f ? 4f * p - 1f : 3f - 4f * p; break;
                default:
                    if (Math.Floor(phase) != Math.Floor(before)) held = (float)(random.NextDouble() * 2 - 1);
                    value = held;
                    break;
            }
            samples[first + i] += value * tone.Volume * tone.Envelope.LevelAt(t, tone.Duration);
        }
    }
}
