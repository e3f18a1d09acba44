namespace TankGrid.Engine.Audio;

/// <summary>The oscillator shapes of <see cref="ToneSynth"/>.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    /// <summary>Random values held for one period of the frequency: high frequencies hiss, low ones rumble.</summary>
    Noise,
}
