using TankGrid.Engine.Audio;
using TankGrid.Engine.Hosting;
using TankGrid.Engine.Scene;
using TankGrid.Game;
using TankGrid.Game.Tests.State;

namespace TankGrid.Game.Tests.Effects;

/// <summary>
/// A headless battle scene with only what effects need: the pool, the effect and sound
/// catalogues with the game's own content, and an audio backend that records what was started.
/// Optionally the saved state is set up too, so the sound setting can be switched.
/// </summary>
internal sealed class EffectScene : IDisposable
{
    public sealed class CountingBackend : IAudioBackend
    {
        public readonly List<string> Started = new();
        int _next;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Started.Add(clip.Name);
            return ++_next;
        }

        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void SetMasterVolume(float volume) { }
    }

    readonly SaveFolder? _save;

    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly BufferControl Pool;
    public readonly EffectManager Effects;
    public readonly SoundEffectManager Sounds;
    public readonly CountingBackend Audio = new();
    public readonly List<string> Log = new();

    public EffectScene(float frameSeconds = 1f / 30f, bool withSavedState = false)
    {
        if (withSavedState)
        {
            _save = new SaveFolder();
            World = _save.StartWorld();
            GameStates.Setup();
        }
        else
        {
            World = new World();
            World.MakeCurrent();
        }
        World.Services.Random.Reseed(7);
        World.Log += Log.Add;
        AudioSystem.Of(World).backend = Audio;
        BufferControl? pool = null;
        World.Build(() => pool = new SceneObject("Buffer", World).AddComponent<BufferControl>());
        Pool = pool!;
        (Effects, Sounds) = EffectsSceneSetup.Create(World);
        Host = new HeadlessHost(World, frameSeconds);
    }

    public double Now => World.Time.TimeExact;

    /// <summary>The player's sound setting; needs the saved state.</summary>
    public bool HasSound
    {
        set => OtherState.share.hasSound = value;
    }

    /// <summary>True when the object waits, inactive, in the pool place of its name.</summary>
    public bool IsPooled(SceneObject obj) =>
        !obj.ActiveSelf && Pool.buffer.TryGetValue(obj.Name, out var place) && obj.Transform.Parent == place.Transform;

    /// <summary>Objects waiting in the pool under <paramref name="name"/>.</summary>
    public int Waiting(string name) => Pool.buffer.TryGetValue(name, out var place) ? place.Transform.ChildCount : 0;

    /// <summary>Every scene object of the world, pooled ones included.</summary>
    public int ObjectCount()
    {
        int count = 0;
        foreach (var root in World.Roots) count += CountTree(root.Transform);
        return count;
    }

    /// <summary>Steps frames until the condition holds; the seconds of game time it took, or -1.</summary>
    public double RunUntil(Func<bool> condition, float maxSeconds)
    {
        double start = Now;
        int frames = (int)MathF.Ceiling(maxSeconds / Host.FrameSeconds);
        return Host.RunUntil(condition, frames) ? Now - start : -1;
    }

    /// <summary>A bare object to stand in for a tank.</summary>
    public SceneObject Dummy(string name = "Tank")
    {
        var obj = new SceneObject(name, World);
        return obj;
    }

    static int CountTree(Transform t)
    {
        int count = 1;
        for (int i = 0; i < t.ChildCount; i++) count += CountTree(t.GetChild(i));
        return count;
    }

    public void Dispose()
    {
        for (int i = World.Roots.Count - 1; i >= 0; i--) World.Roots[i].DestroyImmediate();
        _save?.Dispose();
    }
}
