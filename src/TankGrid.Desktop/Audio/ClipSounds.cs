using Raylib_cs;
using TankGrid.Engine.Audio;

namespace TankGrid.Desktop.Audio;

/// <summary>
/// One engine clip as Raylib sounds: the uploaded sound and a few aliases of it, so the same
/// clip can sound several times at once without uploading its samples again.
/// </summary>
sealed unsafe class ClipSounds : IDisposable
{
    /// <summary>Voices one clip may have at once; a further play takes over the oldest.</summary>
    public const int MaxVoices = 8;

    readonly Sound[] _sounds = new Sound[MaxVoices];
    readonly int[] _owner = new int[MaxVoices];
    readonly long[] _startedAt = new long[MaxVoices];
    // What each sound was last set to (NaN: never set). Each setting takes the mixer's lock, which
    // a playing device holds while it mixes, so a play that changes nothing sets nothing.
    readonly float[] _volume = new float[MaxVoices];
    readonly float[] _pitch = new float[MaxVoices];
    int _count;

    public ClipSounds(AudioClip clip)
    {
        Clip = clip;
        // Engine clips are float samples; the device takes 16-bit PCM.
        var pcm = new short[clip.SampleCount];
        var samples = clip.Samples;
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound keeps its own copy, so the wave's memory is not Raylib's to free.
            _sounds[0] = Raylib.LoadSoundFromWave(wave);
        }
        _count = Raylib.IsSoundValid(_sounds[0]) ? 1 : 0;
        Array.Fill(_volume, float.NaN);
        Array.Fill(_pitch, float.NaN);
    }

    public AudioClip Clip { get; }

    public bool IsValid => _count > 0;

    public Sound this[int index] => _sounds[index];

    public void SetVolume(int index, float volume)
    {
        if (_volume[index] == volume) return;
        _volume[index] = volume;
        Raylib.SetSoundVolume(_sounds[index], volume);
    }

    public void SetPitch(int index, float pitch)
    {
        if (_pitch[index] == pitch) return;
        _pitch[index] = pitch;
        Raylib.SetSoundPitch(_sounds[index], pitch);
    }

    /// <summary>A sound for a new voice: a free one, a new alias, or the longest playing taken over (its owner returned in <paramref name="previousOwner"/>).</summary>
    public int Acquire(int voice, long now, out int previousOwner)
    {
        previousOwner = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_owner[i] != 0) continue;
            return Take(i, voice, now);
        }
        if (_count < MaxVoices)
        {
            _sounds[_count] = Raylib.LoadSoundAlias(_sounds[0]);
            return Take(_count++, voice, now);
        }
        int oldest = 0;
        for (int i = 1; i < _count; i++)
        {
            if (_startedAt[i] < _startedAt[oldest]) oldest = i;
        }
        previousOwner = _owner[oldest];
        Raylib.StopSound(_sounds[oldest]);
        return Take(oldest, voice, now);
    }

    public void Release(int index, int voice)
    {
        if (_owner[index] != voice) return;
        Raylib.StopSound(_sounds[index]);
        _owner[index] = 0;
    }

    int Take(int index, int voice, long now)
    {
        _owner[index] = voice;
        _startedAt[index] = now;
        return index;
    }

    public void Dispose()
    {
        for (int i = _count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(_sounds[i]);
        if (_count > 0) Raylib.UnloadSound(_sounds[0]);
        _count = 0;
    }
}
