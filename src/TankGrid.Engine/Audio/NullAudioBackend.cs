namespace TankGrid.Engine.Audio;

/// <summary>Plays nothing; headless worlds use it. Hands out handles so sources behave as with a device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    int _next;

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => ++_next;

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public void SetPitch(int voice, float pitch) { }

    public void SetMasterVolume(float volume) { }
}
