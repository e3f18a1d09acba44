using TankGrid.Engine.Audio;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// Plays a particle effect, with an optional sound, and sends its object back to the pool once
/// both are over, so an explosion needs no owner: place it, <see cref="Play()"/> it, forget it.
/// </summary>
/// <remarks>
/// An effect can be drawn in layers (flash, sparks, smoke): <see cref="effect"/> is the layer on
/// this object, and the layers on its children play, stop and finish with it.
/// </remarks>
public sealed class EffectControl : Component
{
    /// <summary>The particle effect on this object; found when the component is created.</summary>
    public ParticleEffect? effect;

    /// <summary>The audio source on this object, or none.</summary>
    public AudioSource? sound;

    ParticleEffect[] _layers = [];

    /// <summary>True once every layer has stopped emitting and its last particle is gone.</summary>
    public bool isStopped
    {
        get
        {
            var layers = _layers;
            for (int i = 0; i < layers.Length; i++)
            {
                if (layers[i].isPlaying) return false;
            }
            return true;
        }
    }

    protected override void Awake()
    {
        effect = GetComponent<ParticleEffect>();
        sound = GetComponent<AudioSource>();
        var found = new List<ParticleEffect>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        _layers = [.. found];
    }

    /// <summary>Shows the object, starts every layer and, when there is one and sound is on, the sound.</summary>
    public void Play()
    {
        SceneObject.SetActive(true);
        StartLayers();
        if (sound != null && SoundSwitch.IsOn(World)) sound.Play();
    }

    /// <summary>Plays <paramref name="clip"/> on the sound, if there is one, and starts the layers; the object is not shown here.</summary>
    public void Play(AudioClip clip)
    {
        if (sound != null)
        {
            sound.clip = clip;
            if (SoundSwitch.IsOn(World)) sound.Play();
        }
        StartLayers();
    }

    /// <summary>Stops emitting (live particles play out) and stops the sound.</summary>
    public void Stop()
    {
        var layers = _layers;
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i].isPlaying) layers[i].Stop();
        }
        if (sound != null && sound.isPlaying) sound.Stop();
    }

    protected override void Update()
    {
        // PERF: every frame on every live effect; two flag reads until the effect is over.
        if (!isStopped) return;
        if (sound != null && sound.isPlaying) return;
        EffectPool.Return(SceneObject);
    }

    void StartLayers()
    {
        var layers = _layers;
        for (int i = 0; i < layers.Length; i++) layers[i].Play();
    }
}
