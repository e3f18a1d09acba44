using TankGrid.Engine.Audio;

namespace TankGrid.Game.Content.Sounds;

/// <summary>
/// Every battle sound, synthesised once: shots per weapon, blasts by size, the metal ring, the
/// item chime, the upgrade and downgrade cues, the shield hum, the laser, the time-stop boom and
/// the button click. Each recipe seeds its own noise, so a clip is the same on every run.
/// </summary>
/// <remarks>
/// Clips are short (none past two seconds) and normalised to a peak chosen per clip, below 1, so
/// a shot never drowns a base falling and nothing clips in the mixer.
/// </remarks>
public sealed class SoundLibrary
{
    const int Rate = ToneSynth.DefaultSampleRate;

    static readonly Lazy<SoundLibrary> SharedLibrary = new(() => new SoundLibrary());

    // Blasts drop fast to a body, then fade over most of their length.
    static Envelope Blast(float length) => new(0.003f, length * 0.15f, 0.45f, length * 0.8f);

    public SoundLibrary()
    {
        ShotA = [Shot("shot-a1", 1f, 11), Shot("shot-a2", 0.92f, 12), Shot("shot-a3", 1.08f, 13)];
        ShotB = HeavyShot();
        ItemCapture = Chime();
        MetalHit = MetalRing();
        Upgrade = RisingArpeggio();
        Downgrade = FallingTone();
        ShieldHum = Hum();
        Laser = Zap();
        TimeStop = Boom();
        ButtonClick = Click();
        BulletHitSmall = Explosion("blast-bullet-small", 21, 0.22f, 170f, 5000f, 900f, 7000f, 1200f, 0.5f);
        BulletHitLarge = Explosion("blast-bullet-large", 22, 0.38f, 125f, 4000f, 500f, 6000f, 700f, 0.6f);
        BlockSmall = Explosion("blast-block-small", 23, 0.3f, 140f, 3500f, 500f, 5000f, 600f, 0.45f, crumbleAt: 0.06f);
        BlockLarge = Explosion("blast-block-large", 24, 0.5f, 100f, 3000f, 400f, 4500f, 500f, 0.6f, crumbleAt: 0.09f);
        TankBlast = Explosion("blast-tank", 25, 1f, 70f, 2500f, 150f, 4000f, 250f, 0.8f, secondBoomAt: 0.12f);
        BaseBlast = Explosion("blast-base", 26, 1.8f, 55f, 2000f, 90f, 3500f, 150f, 0.9f, secondBoomAt: 0.28f);
        All =
        [
            .. ShotA, ShotB, ItemCapture, MetalHit, Upgrade, Downgrade, ShieldHum, Laser, TimeStop, ButtonClick,
            BulletHitSmall, BulletHitLarge, BlockSmall, BlockLarge, TankBlast, BaseBlast,
        ];
    }

    /// <summary>The library of the running process; every scene shares its clips.</summary>
    public static SoundLibrary Shared => SharedLibrary.Value;

    /// <summary>Weapon A: three takes of a light cannon crack, one picked per shot.</summary>
    public AudioClip[] ShotA { get; }

    /// <summary>Weapon B: a heavy cannon with a low thump.</summary>
    public AudioClip ShotB { get; }

    public AudioClip ItemCapture { get; }
    public AudioClip MetalHit { get; }
    public AudioClip Upgrade { get; }
    public AudioClip Downgrade { get; }
    public AudioClip ShieldHum { get; }
    public AudioClip Laser { get; }
    public AudioClip TimeStop { get; }
    public AudioClip ButtonClick { get; }

    /// <summary>The blasts, in the order of the explosion templates (bullet hits, block pieces, tank, base).</summary>
    public AudioClip BulletHitSmall { get; }
    public AudioClip BulletHitLarge { get; }
    public AudioClip BlockSmall { get; }
    public AudioClip BlockLarge { get; }
    public AudioClip TankBlast { get; }

    /// <summary>A base destroyed: the longest, deepest blast.</summary>
    public AudioClip BaseBlast { get; }

    /// <summary>Every clip of the library.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    static AudioClip Shot(string name, float pitch, int seed)
    {
        var synth = new ToneSynth(Rate, seed)
            .Add(Waveform.Square, 1100f * pitch, 160f * pitch, 0.11f, 0.45f, Envelope.Pluck)
            .Add(Waveform.Noise, 7000f, 1500f, 0.09f, 0.5f, Envelope.Pluck)
            .Add(Waveform.Sine, 180f * pitch, 60f, 0.12f, 0.5f, Envelope.Pluck);
        return ClipShaping.Normalised(name, synth.RenderSamples(1f), Rate, 0.7f);
    }

    static AudioClip HeavyShot()
    {
        var synth = new ToneSynth(Rate, 14)
            .Add(Waveform.Sine, 140f, 40f, 0.32f, 0.8f, Envelope.Pluck)
            .Add(Waveform.Noise, 5000f, 300f, 0.28f, 0.6f, Envelope.Pluck)
            .Add(Waveform.Saw, 420f, 90f, 0.18f, 0.25f, Envelope.Pluck);
        var samples = synth.RenderSamples(1f);
        ClipShaping.ClosingLowPass(samples, Rate, 6000f, 600f);
        return ClipShaping.Normalised("shot-b", samples, Rate, 0.8f);
    }

    // Three rising bell notes (E6, G6, C7) with a soft octave below.
    static AudioClip Chime()
    {
        var synth = new ToneSynth(Rate, 15);
        ReadOnlySpan<float> notes = [1318.5f, 1568f, 2093f];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.07f;
            synth.Add(Waveform.Triangle, notes[i], notes[i], 0.25f, 0.6f, Envelope.Pluck, at);
            synth.Add(Waveform.Sine, notes[i] * 0.5f, notes[i] * 0.5f, 0.25f, 0.25f, Envelope.Pluck, at);
        }
        return ClipShaping.Normalised("item-capture", synth.RenderSamples(1f), Rate, 0.6f);
    }

    // Inharmonic partials, as a struck plate rings, over a short click.
    static AudioClip MetalRing()
    {
        var synth = new ToneSynth(Rate, 16).Add(Waveform.Noise, 8000f, 4000f, 0.02f, 0.5f, Envelope.Pluck);
        ReadOnlySpan<float> partials = [523f, 1187f, 1873f, 2757f, 3941f];
        for (int i = 0; i < partials.Length; i++)
        {
            synth.Add(Waveform.Sine, partials[i], partials[i] * 0.995f, 0.5f - i * 0.06f, 0.6f / (1 + i * 0.6f), Envelope.Pluck);
        }
        return ClipShaping.Normalised("metal-hit", synth.RenderSamples(1f), Rate, 0.65f);
    }

    // C5 E5 G5 C6 E6, the last held.
    static AudioClip RisingArpeggio()
    {
        var synth = new ToneSynth(Rate, 17);
        ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f];
        var note = new Envelope(0.005f, 0.04f, 0.6f, 0.05f);
        for (int i = 0; i < notes.Length; i++)
        {
            float length = i == notes.Length - 1 ? 0.3f : 0.12f;
            synth.Add(Waveform.Square, notes[i], notes[i], length, 0.35f, note, i * 0.06f);
            synth.Add(Waveform.Triangle, notes[i] * 0.5f, notes[i] * 0.5f, length, 0.3f, note, i * 0.06f);
        }
        return ClipShaping.Normalised("upgrade", synth.RenderSamples(1f), Rate, 0.6f);
    }

    static AudioClip FallingTone()
    {
        var fall = new Envelope(0.01f, 0.1f, 0.7f, 0.2f);
        var synth = new ToneSynth(Rate, 18)
            .Add(Waveform.Saw, 660f, 140f, 0.6f, 0.4f, fall)
            .Add(Waveform.Square, 330f, 70f, 0.6f, 0.2f, fall)
            .Add(Waveform.Triangle, 500f, 120f, 0.45f, 0.3f, fall, 0.08f);
        var samples = synth.RenderSamples(1f);
        ClipShaping.ClosingLowPass(samples, Rate, 5000f, 900f);
        return ClipShaping.Normalised("downgrade", samples, Rate, 0.6f);
    }

    // Two sines a hair apart beat slowly, so the hum wavers like a field.
    static AudioClip Hum()
    {
        var swell = new Envelope(0.15f, 0.1f, 0.8f, 0.35f);
        var synth = new ToneSynth(Rate, 19)
            .Add(Waveform.Sine, 110f, 110f, 0.8f, 0.5f, swell)
            .Add(Waveform.Sine, 220.5f, 220.5f, 0.8f, 0.35f, swell)
            .Add(Waveform.Saw, 55f, 55f, 0.8f, 0.12f, swell)
            .Add(Waveform.Triangle, 880f, 990f, 0.8f, 0.08f, swell);
        var samples = synth.RenderSamples(1f);
        ClipShaping.ClosingLowPass(samples, Rate, 2500f, 1500f);
        return ClipShaping.Normalised("shield-hum", samples, Rate, 0.45f);
    }

    static AudioClip Zap()
    {
        var zap = new Envelope(0.002f, 0f, 1f, 0.2f);
        var synth = new ToneSynth(Rate, 20)
            .Add(Waveform.Saw, 2600f, 220f, 0.28f, 0.5f, zap)
            .Add(Waveform.Square, 1800f, 150f, 0.28f, 0.3f, zap)
            .Add(Waveform.Noise, 9000f, 3000f, 0.05f, 0.25f, Envelope.Pluck);
        return ClipShaping.Normalised("laser", synth.RenderSamples(1f), Rate, 0.7f);
    }

    // A deep drop with a rumble and a faint ringing tail: the field freezing.
    static AudioClip Boom()
    {
        var body = new ToneSynth(Rate, 27)
            .Add(Waveform.Sine, 95f, 28f, 1.6f, 0.9f, new Envelope(0.005f, 0.2f, 0.7f, 1.2f))
            .Add(Waveform.Triangle, 660f, 330f, 1.2f, 0.1f, new Envelope(0.2f, 0.2f, 0.6f, 0.7f), 0.05f)
            .PadTo(1.8f);
        var rumble = new ToneSynth(Rate, 28).Add(Waveform.Noise, 900f, 60f, 1.8f, 0.6f, Envelope.Pluck).RenderSamples(1f);
        ClipShaping.ClosingLowPass(rumble, Rate, 2500f, 200f);
        var samples = body.RenderSamples(1f);
        ClipShaping.MixInto(samples, rumble);
        return ClipShaping.Normalised("time-stop", samples, Rate, 0.85f);
    }

    static AudioClip Click()
    {
        var synth = new ToneSynth(Rate, 29)
            .Add(Waveform.Square, 2200f, 1800f, 0.012f, 0.5f, Envelope.Pluck)
            .Add(Waveform.Sine, 900f, 700f, 0.03f, 0.4f, Envelope.Pluck);
        return ClipShaping.Normalised("button-click", synth.RenderSamples(1f), Rate, 0.5f);
    }

    /// <summary>
    /// A blast: a noise burst whose grain coarsens as it goes, a sine thump, a crack at the
    /// start, all closed by a sliding low-pass; larger blasts add a crumble of debris or a
    /// second boom.
    /// </summary>
    static AudioClip Explosion(string name, int seed, float length, float thumpHz, float noiseFromHz, float noiseToHz,
        float cutoffFromHz, float cutoffToHz, float peak, float crumbleAt = 0f, float secondBoomAt = 0f)
    {
        var synth = new ToneSynth(Rate, seed)
            .Add(Waveform.Noise, noiseFromHz, noiseToHz, length, 0.8f, Blast(length))
            .Add(Waveform.Sine, thumpHz, thumpHz * 0.35f, length * 0.6f, 0.7f, Envelope.Pluck)
            .Add(Waveform.Noise, 6000f, 2000f, 0.05f, 0.3f, Envelope.Pluck);
        if (crumbleAt > 0f)
        {
            float rest = length - crumbleAt;
            synth.Add(Waveform.Noise, noiseFromHz * 0.7f, noiseToHz * 0.5f, rest, 0.4f, Envelope.Pluck, crumbleAt);
        }
        if (secondBoomAt > 0f)
        {
            float rest = length - secondBoomAt;
            synth.Add(Waveform.Sine, thumpHz * 0.8f, thumpHz * 0.3f, rest * 0.7f, 0.6f, Envelope.Pluck, secondBoomAt);
            synth.Add(Waveform.Noise, noiseFromHz * 0.5f, noiseToHz, rest, 0.5f, Blast(rest), secondBoomAt);
        }
        var samples = synth.RenderSamples(1f);
        ClipShaping.ClosingLowPass(samples, Rate, cutoffFromHz, cutoffToHz);
        return ClipShaping.Normalised(name, samples, Rate, peak);
    }
}
