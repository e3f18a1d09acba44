using System.Runtime.CompilerServices;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Audio;

/// <summary>
/// The audio of one world: the backend that makes sources heard, the global volume and the
/// listeners. Nothing is heard unless a listener is on, as the battle switches sound off by
/// switching its listener off.
/// </summary>
public sealed class AudioSystem
{
    static readonly ConditionalWeakTable<World, AudioSystem> PerWorld = new();

    readonly List<AudioListener> _listeners = new();
    readonly List<AudioSource> _playing = new();
    IAudioBackend _backend = new NullAudioBackend();
    float _volume = 1f;

    AudioSystem(World world) => World = world;

    /// <summary>The audio of the world, made on first use.</summary>
    public static AudioSystem Of(World world) => PerWorld.GetValue(world, static w => new AudioSystem(w));

    public World World { get; }

    /// <summary>
    /// Where voices go; a host sets its own, headless worlds keep the silent one. Clips already
    /// playing (a scene's music, started while it was built) move to the new backend.
    /// </summary>
    public IAudioBackend backend
    {
        get => _backend;
        set
        {
            var next = value ?? new NullAudioBackend();
            if (ReferenceEquals(next, _backend)) return;
            var previous = _backend;
            _backend = next;
            _backend.SetMasterVolume(masterVolume);
            for (int i = 0; i < _playing.Count; i++) _playing[i].MoveVoice(previous, next);
        }
    }

    /// <summary>Sources whose main clip is playing.</summary>
    public int playingSources => _playing.Count;

    /// <summary>Global volume, 0..1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _backend.SetMasterVolume(masterVolume);
        }
    }

    /// <summary>True while a listener is on.</summary>
    public bool isAudible => _listeners.Count > 0;

    /// <summary>The volume over every voice: the global volume while a listener is on, else 0.</summary>
    public float masterVolume => isAudible ? _volume : 0f;

    internal void AddPlaying(AudioSource source)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    internal void RemovePlaying(AudioSource source) => _playing.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        if (_listeners.Contains(listener)) return;
        _listeners.Add(listener);
        _backend.SetMasterVolume(masterVolume);
    }

    internal void RemoveListener(AudioListener listener)
    {
        if (!_listeners.Remove(listener)) return;
        _backend.SetMasterVolume(masterVolume);
    }
}
