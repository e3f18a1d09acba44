using TankGrid.Engine.Audio;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Content.Effects;

/// <summary>Sounds the audio source of its object once each time the object is shown, unless sound is off.</summary>
internal sealed class HumOnShow : Component
{
    AudioSource? _sound;

    protected override void OnEnable()
    {
        _sound ??= GetComponent<AudioSource>();
        if (_sound != null && SoundSwitch.IsOn(World)) _sound.Play();
    }
}
