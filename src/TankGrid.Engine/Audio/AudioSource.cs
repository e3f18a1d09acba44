using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Audio;

/// <summary>
/// Plays clips. A clip plays for its length (over the pitch) in game time, so it stands still
/// while the game is paused, then <see cref="isPlaying"/> turns false; a looping clip plays until
/// stopped. One-shots play beside the main clip and are not counted in isPlaying. Deactivating
/// the object stops everything.
/// </summary>
public sealed class AudioSource : Component
{
    const int MaxOneShots = 8;

    readonly int[] _oneShotVoices = new int[MaxOneShots];
    readonly float[] _oneShotLeft = new float[MaxOneShots];
    int _oneShotCount;

    float _volume = 1f;
    float _pitch = 1f;
    bool _mute;
    bool _playing;
    bool _playWhenLive;
    int _voice;
    float _elapsed;

    public AudioClip? clip { get; set; }

    /// <summary>0..1; changes reach a playing clip at once.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    /// <summary>Playback speed; 2 plays an octave up in half the time. Kept between 0.05 and 4.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
            if (_voice != 0) Backend.SetPitch(_voice, _pitch);
        }
    }

    public bool loop { get; set; }

    /// <summary>Plays the clip whenever the source is switched on.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Silences this source while it keeps playing.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolume();
        }
    }

    /// <summary>True from Play until the clip ends (never, looping) or Stop.</summary>
    public bool isPlaying => _playing;

    /// <summary>Seconds into the clip.</summary>
    public float time => _playing && clip != null ? _elapsed % MathF.Max(clip.Length, 1e-6f) : 0f;

    IAudioBackend Backend => AudioSystem.Of(World).backend;

    float HeardVolume => _mute ? 0f : _volume;

    /// <summary>Plays <see cref="clip"/> from the start (again, if it was playing).</summary>
    public void Play()
    {
        if (clip != null && !IsActiveAndEnabled && WillGoLive)
        {
            // Asked inside a scene build, before the source woke: it starts when it does.
            _playWhenLive = true;
            return;
        }
        if (!CanPlay(clip, "Play")) return;
        StopMain();
        _playing = true;
        _elapsed = 0f;
        _voice = Backend.Play(clip!, HeardVolume, _pitch, loop);
        AudioSystem.Of(World).AddPlaying(this);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        _playWhenLive = false;
        StopMain();
        for (int i = 0; i < _oneShotCount; i++) Backend.Stop(_oneShotVoices[i]);
        _oneShotCount = 0;
    }

    /// <summary>Plays a clip once beside the main one, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (!CanPlay(oneShot, "PlayOneShot")) return;
        float v = _mute ? 0f : _volume * Math.Clamp(float.IsNaN(volumeScale) ? 0f : volumeScale, 0f, 1f);
        int slot;
        if (_oneShotCount < MaxOneShots)
        {
            slot = _oneShotCount++;
        }
        else
        {
            // Full: the one-shot closest to its end makes room.
            slot = ShortestOneShot();
            Backend.Stop(_oneShotVoices[slot]);
        }
        _oneShotVoices[slot] = Backend.Play(oneShot, v, _pitch, false);
        _oneShotLeft[slot] = oneShot.Length / _pitch;
    }

    protected internal override void OnEnable()
    {
        bool asked = _playWhenLive;
        _playWhenLive = false;
        if ((asked || playOnAwake) && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        // PERF: an idle source returns at once; nothing here allocates.
        if (!_playing && _oneShotCount == 0) return;
        float dt = Time.deltaTime;
        if (_playing)
        {
            _elapsed += dt * _pitch;
            var c = clip;
            if (c == null || (!loop && _elapsed >= c.Length)) StopMain();
        }
        for (int i = _oneShotCount - 1; i >= 0; i--)
        {
            _oneShotLeft[i] -= dt;
            if (_oneShotLeft[i] > 0f) continue;
            Backend.Stop(_oneShotVoices[i]);
            _oneShotCount--;
            _oneShotVoices[i] = _oneShotVoices[_oneShotCount];
            _oneShotLeft[i] = _oneShotLeft[_oneShotCount];
        }
    }

    // Active and enabled, only waiting for the scene build around it to end.
    bool WillGoLive => !IsDestroyed && Enabled && SceneObject.ActiveInHierarchy;

    bool CanPlay(AudioClip? c, string what)
    {
        if (c == null)
        {
            World.LogWarning($"{what} on the audio source of '{SceneObject.Name}' has no clip.");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            World.LogWarning($"{what} of '{c.Name}' on '{SceneObject.Name}': the source is not active, so nothing plays.");
            return false;
        }
        return true;
    }

    void StopMain()
    {
        if (_voice != 0) Backend.Stop(_voice);
        if (_playing) AudioSystem.Of(World).RemovePlaying(this);
        _voice = 0;
        _playing = false;
        _elapsed = 0f;
    }

    /// <summary>The world's backend changed while the clip played: it goes on (from the start) on the new one.</summary>
    internal void MoveVoice(IAudioBackend previous, IAudioBackend next)
    {
        if (!_playing || clip == null) return;
        if (_voice != 0) previous.Stop(_voice);
        _voice = next.Play(clip, HeardVolume, _pitch, loop);
    }

    void PushVolume()
    {
        if (_voice != 0) Backend.SetVolume(_voice, HeardVolume);
    }

    int ShortestOneShot()
    {
        int best = 0;
        for (int i = 1; i < _oneShotCount; i++)
        {
            if (_oneShotLeft[i] < _oneShotLeft[best]) best = i;
        }
        return best;
    }
}
