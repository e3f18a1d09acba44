namespace TankGrid.Engine.Audio;

/// <summary>
/// What a host does for the engine's audio sources: start, stop and adjust voices. The engine
/// decides when a voice ends (by game time); a host only makes it heard.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; returns a voice handle above 0, or 0 when nothing could start (no device).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice; an ended or unknown handle is ignored.</summary>
    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>The volume over every voice: 0 while no listener is on.</summary>
    void SetMasterVolume(float volume);
}
