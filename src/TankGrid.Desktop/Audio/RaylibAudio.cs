using Raylib_cs;
using TankGrid.Engine.Audio;
using TankGrid.Engine.Scene;

namespace TankGrid.Desktop.Audio;

/// <summary>
/// Plays the world's audio sources through Raylib. The device is opened once; on a machine
/// without a sound device every voice quietly fails to start and the game runs silent. Clips are
/// uploaded at their first play and kept until shutdown; loops restart when their sound ends.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDesktopPart, IDisposable
{
    const int MaxVoices = 256;

    readonly Dictionary<AudioClip, ClipSounds> _clips = new();
    // Voice handles are slot + 1 plus a generation above the slot bits, so a stale handle misses.
    readonly ClipSounds?[] _voiceClip = new ClipSounds?[MaxVoices];
    readonly int[] _voiceSound = new int[MaxVoices];
    readonly int[] _voiceHandle = new int[MaxVoices];
    readonly bool[] _voiceLoops = new bool[MaxVoices];
    int _generation;
    long _plays;
    bool _opened;
    bool _ready;
    float _master = 1f;
    World? _world;

    /// <summary>True when a sound device is open.</summary>
    public bool IsReady
    {
        get
        {
            Open();
            return _ready;
        }
    }

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < MaxVoices; i++) if (_voiceClip[i] != null) n++;
            return n;
        }
    }

    public void BeforeUpdate(World world) => Attach(world);

    public void AfterUpdate(World world) => Update(world);

    public void Shutdown() => Dispose();

    /// <summary>Becomes the world's audio backend (once) and restarts loops whose sound ended.</summary>
    public void Update(World world)
    {
        Attach(world);
        if (!_ready) return;
        // PERF: one pass over a fixed array; nothing allocates.
        for (int i = 0; i < MaxVoices; i++)
        {
            var clip = _voiceClip[i];
            if (clip == null || !_voiceLoops[i]) continue;
            var sound = clip[_voiceSound[i]];
            if (!Raylib.IsSoundPlaying(sound)) Raylib.PlaySound(sound);
        }
    }

    /// <summary>
    /// Loads clips ahead of their first play, so a battle's first explosion converts no samples
    /// (and allocates nothing) in the frame it happens.
    /// </summary>
    public void Prepare(IReadOnlyList<AudioClip> clips)
    {
        Open();
        if (!_ready) return;
        for (int i = 0; i < clips.Count; i++)
        {
            if (clips[i].SampleCount > 0) SoundsOf(clips[i]);
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Open();
        if (!_ready || clip.SampleCount == 0) return 0;
        var sounds = SoundsOf(clip);
        if (!sounds.IsValid) return 0;
        int slot = FreeSlot();
        if (slot < 0) return 0;
        _generation = (_generation + 1) & 0x3FFFF;
        int handle = (_generation << 9) | (slot + 1);
        int index = sounds.Acquire(handle, ++_plays, out int previous);
        if (previous != 0) Forget(previous);
        _voiceClip[slot] = sounds;
        _voiceSound[slot] = index;
        _voiceHandle[slot] = handle;
        _voiceLoops[slot] = loop;
        sounds.SetVolume(index, volume);
        sounds.SetPitch(index, pitch);
        Raylib.PlaySound(sounds[index]);
        return handle;
    }

    public void Stop(int voice)
    {
        int slot = SlotOf(voice);
        if (slot < 0) return;
        _voiceClip[slot]!.Release(_voiceSound[slot], voice);
        Forget(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        int slot = SlotOf(voice);
        if (slot >= 0) _voiceClip[slot]!.SetVolume(_voiceSound[slot], volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        int slot = SlotOf(voice);
        if (slot >= 0) _voiceClip[slot]!.SetPitch(_voiceSound[slot], pitch);
    }

    public void SetMasterVolume(float volume)
    {
        _master = volume;
        if (_ready) Raylib.SetMasterVolume(volume);
    }

    public void Dispose()
    {
        if (_world != null && ReferenceEquals(AudioSystem.Of(_world).backend, this)) AudioSystem.Of(_world).backend = new NullAudioBackend();
        _world = null;
        Array.Clear(_voiceClip);
        foreach (var sounds in _clips.Values) sounds.Dispose();
        _clips.Clear();
        if (_ready) Raylib.CloseAudioDevice();
        _ready = false;
    }

    void Attach(World world)
    {
        if (ReferenceEquals(_world, world)) return;
        _world = world;
        Open();
        AudioSystem.Of(world).backend = this;
    }

    ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sounds)) return sounds;
        sounds = new ClipSounds(clip);
        _clips.Add(clip, sounds);
        if (!sounds.IsValid) Console.Error.WriteLine($"warning: the clip '{clip.Name}' could not be loaded; it plays silent.");
        return sounds;
    }

    void Open()
    {
        if (_opened) return;
        _opened = true;
        // Raylib's own warning about a missing device would only say again what the line below says.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            Console.Error.WriteLine("warning: no sound device; the game runs silent.");
            return;
        }
        Raylib.SetMasterVolume(_master);
    }

    int SlotOf(int voice)
    {
        int slot = (voice & 0x1FF) - 1;
        if (slot < 0 || slot >= MaxVoices || _voiceHandle[slot] != voice || _voiceClip[slot] == null) return -1;
        return slot;
    }

    void Forget(int voice)
    {
        int slot = SlotOf(voice);
        if (slot < 0) return;
        _voiceClip[slot] = null;
        _voiceHandle[slot] = 0;
    }

    int FreeSlot()
    {
        for (int i = 0; i < MaxVoices; i++) if (_voiceClip[i] == null) return i;
        return -1;
    }
}
