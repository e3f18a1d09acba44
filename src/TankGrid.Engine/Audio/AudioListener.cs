using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Audio;

/// <summary>The ears of the scene, usually on the camera. Switching it off (or having none) mutes everything.</summary>
public sealed class AudioListener : Component
{
    /// <summary>The world's global volume, 0..1.</summary>
    public float volume
    {
        get => AudioSystem.Of(World).volume;
        set => AudioSystem.Of(World).volume = value;
    }

    protected internal override void OnEnable() => AudioSystem.Of(World).AddListener(this);

    protected internal override void OnDisable() => AudioSystem.Of(World).RemoveListener(this);
}
