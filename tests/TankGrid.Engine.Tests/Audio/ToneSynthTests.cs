/*
 * Checks the samples `ToneSynth` produces by measuring them: length, peak, zero crossings and
 * silence at the ends. Tones are chained with `Add` and then rendered, either to a clip or to a
 * bare array of samples. Expected values are worked out from frequency, duration and sample rate,
 * with ranges where rounding or the waveform moves the result a little.
 */
using TankGrid.Engine.Audio;

namespace TankGrid.Engine.Tests.Audio;

public class ToneSynthTests
{
    [Fact]
    public void A_clip_is_as_long_as_its_last_tone_or_its_padding()
    {
        // The second tone ends at 0.3 + 0.5 = 0.8 s, after the first at 0.25 s, so the clip has
        // 0.8 * 8000 = 6400 samples. The durations are not added up.
        var synth = new ToneSynth(8000)
            .Add(Waveform.Square, 440, 440, 0.25f)
            .Add(Waveform.Sine, 220, 110, 0.5f, start: 0.3f);
        var clip = synth.Render("two");
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(0.8f * 8000, clip.SampleCount, 1);
        Assert.Equal(0.8f, clip.Length, 3);
        Assert.Equal(2f, synth.PadTo(2f).Render("padded").Length, 3);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Noise)]
    public void A_loud_mix_is_scaled_under_the_peak_and_a_quiet_one_is_left_alone(Waveform wave)
    {
        var loud = new ToneSynth(8000);
        // Five full-level tones of 300 to 328 Hz overlap completely, so their sum goes well above
        // 0.9 for each waveform.
        for (int i = 0; i < 5; i++) loud.Add(wave, 300 + i * 7, 300 + i * 7, 0.2f, 1f, Envelope.Flat);
        float[] mixed = loud.RenderSamples(0.9f);
        float peak = mixed.Max(MathF.Abs);
        // The lower bound matters as well: the mix must be brought down to just under the limit,
        // not made needlessly quiet.
        Assert.InRange(peak, 0.85f, 0.9f);

        // One tone at level 0.25 is already below 0.9 and must not be raised to it. The extra
        // 0.0001 allows for rounding.
        float[] quiet = new ToneSynth(8000).Add(wave, 300, 300, 0.2f, 0.25f, Envelope.Flat).RenderSamples(0.9f);
        Assert.InRange(quiet.Max(MathF.Abs), 0.1f, 0.2501f);
    }

    [Fact]
    public void Oscillators_run_at_their_frequency_and_sweep_toward_the_end_frequency()
    {
        const int rate = 16000;
        float[] a = new ToneSynth(rate).Add(Waveform.Sine, 440, 440, 1f).RenderSamples();
        // A sine crosses zero twice a cycle, so 440 Hz for one second gives about 880 crossings.
        Assert.InRange(ZeroCrossings(a, 0, rate), 875, 885);

        float[] sweep = new ToneSynth(rate).Add(Waveform.Square, 800, 200, 1f).RenderSamples();
        int early = ZeroCrossings(sweep, 0, rate / 10);
        int late = ZeroCrossings(sweep, rate * 9 / 10, rate);
        // The exponential sweep averages 747 Hz over its first tenth and 214 Hz over its last.
        Assert.InRange(early, 145, 153);
        Assert.InRange(late, 41, 45);
    }

    [Fact]
    public void The_envelope_rises_holds_and_fades_so_a_tone_starts_and_ends_in_silence()
    {
        // For a tone of 1 s the level climbs to 1 by 0.1 s, drops to 0.5 by 0.2 s, holds, and
        // fades over the last 0.2 s. At 0.9 s the fade is half done, hence 0.25.
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, env.LevelAt(0f, 1f));
        Assert.Equal(1f, env.LevelAt(0.1f, 1f), 4);
        Assert.Equal(0.5f, env.LevelAt(0.5f, 1f), 4);
        Assert.Equal(0.25f, env.LevelAt(0.9f, 1f), 4);
        Assert.Equal(0f, env.LevelAt(1f, 1f), 4);
        // Too long for the tone: the phases shrink together and it still ends at 0.
        Assert.Equal(1f, env.LevelAt(0.025f, 0.1f), 3);
        // The phases add up to 0.4 s but the tone lasts 0.1 s, so each shrinks to a quarter and
        // the rise ends at 0.025 s.
        Assert.Equal(0f, env.LevelAt(0.1f, 0.1f), 4);

        float[] tone = new ToneSynth(8000).Add(Waveform.Square, 500, 500, 0.3f, 1f, Envelope.Pluck).RenderSamples();
        Assert.True(MathF.Abs(tone[0]) < 0.05f && MathF.Abs(tone[^1]) < 0.05f);
    }

    [Fact]
    public void The_same_seed_makes_the_same_noise_and_another_seed_other_noise()
    {
        float[] Noise(int seed) => new ToneSynth(8000, seed).Add(Waveform.Noise, 4000, 500, 0.1f).RenderSamples();
        Assert.Equal(Noise(7), Noise(7));
        Assert.NotEqual(Noise(7), Noise(8));
    }

    [Theory]
    [InlineData(0f, 440f, 0.1f, 0f)]
    [InlineData(440f, -1f, 0.1f, 0f)]
    [InlineData(440f, 440f, 0f, 0f)]
    [InlineData(440f, 440f, float.NaN, 0f)]
    [InlineData(440f, 440f, 0.1f, -0.5f)]
    public void Tones_that_cannot_sound_are_refused(float startHz, float endHz, float duration, float start)
    {
        var synth = new ToneSynth();
        Assert.Throws<ArgumentOutOfRangeException>(() => synth.Add(Waveform.Sine, startHz, endHz, duration, start: start));
        // A refused tone must leave the synth as it was, so its length is still 0 after the
        // exception.
        Assert.Equal(0f, synth.Length);
    }

    static int ZeroCrossings(float[] samples, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++)
        {
            // Each comparison with 0 is made first, then the two results are compared. A sample of
            // exactly 0 counts as positive, so passing from -1 through 0 to 1 is one crossing, not
            // two.
            if (samples[i - 1] < 0f != samples[i] < 0f) n++;
        }
        return n;
    }
}
