using System.Numerics;
using TankGrid.Engine.Audio;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Game.Content.Sounds;

namespace TankGrid.Game.Content.Effects;

/// <summary>
/// The templates of every battle effect and of the sound player, ready for the scene's
/// <see cref="EffectManager"/> and <see cref="SoundEffectManager"/>. Templates belong to no world,
/// so one catalogue serves every battle of a run; meshes and most materials are shared by all
/// copies, so the host uploads each once.
/// </summary>
/// <remarks>
/// Names are unique and start with "Effect-" (or "Sound-"), because the object pool keys on them.
/// Flat shapes lie in the field's plane; "up" towards the camera is −z.
/// </remarks>
public sealed class EffectCatalog
{
    static readonly Lazy<EffectCatalog> SharedCatalog = new(() => new EffectCatalog(SoundLibrary.Shared));

    // Where the glowing parts float over a tank (its turret top is about 0.65 up).
    const float TankMiddle = -0.32f;
    const float SweepHeight = -0.5f;

    readonly EffectMaterials _materials = new();

    public EffectCatalog(SoundLibrary sounds)
    {
        Sounds = sounds;
        var recipes = ExplosionRecipe.Catalogue(sounds);
        Explosions = new Template[recipes.Length];
        for (int i = 0; i < recipes.Length; i++)
        {
            var recipe = recipes[i];
            Explosions[i] = new Template(recipe.Name, root => ExplosionBuilder.Build(root, recipe, _materials));
        }
        ExplosionSizes = Array.ConvertAll(recipes, static r => r.Size);
        TankShield = Shield();
        TankSmoke = new Template("Effect-TankSmoke", BuildSmoke);
        DownGrade = new Template("Effect-DownGrade", BuildDownGrade);
        UpGrade = UpgradeSweep();
        Dead = DeadRing();
        SuperState = Circling("Effect-SuperState", new Color(1f, 0.82f, 0.3f), new Color(1f, 0.45f, 0.08f), 300f);
        CrossRiverState = Circling("Effect-CrossRiverState", new Color(0.35f, 0.95f, 1f), new Color(0.1f, 0.45f, 1f), -220f);
        Laser = LaserBeam();
        Impluse = ShockWave();
        SoundPlayer = new Template("Sound-Player", static root =>
        {
            root.AddComponent<AudioSource>().playOnAwake = false;
            root.AddComponent<SoundEffect>();
        });
    }

    /// <summary>The catalogue of the running process, on the shared sound library.</summary>
    public static EffectCatalog Shared => SharedCatalog.Value;

    public SoundLibrary Sounds { get; }

    /// <summary>The six explosions, by the effect manager's index: bullet hit small and large, simple small and large, tank, base.</summary>
    public Template[] Explosions { get; }

    /// <summary>The nominal radius of each explosion's fire, in cells, in the same order.</summary>
    public float[] ExplosionSizes { get; }

    public Template TankShield { get; }
    public Template TankSmoke { get; }
    public Template DownGrade { get; }
    public Template UpGrade { get; }
    public Template Dead { get; }
    public Template SuperState { get; }
    public Template CrossRiverState { get; }
    public Template Laser { get; }
    public Template Impluse { get; }

    /// <summary>The pooled one-shot player of <see cref="SoundEffectManager"/>.</summary>
    public Template SoundPlayer { get; }

    // A translucent bubble, bright at its rim, slowly turning, with sparkles running round it.
    Template Shield()
    {
        var bubble = EffectMeshes.RimSphere("effect-shield-bubble", 0.5f, 10, 18);
        var color = new Color(0.35f, 0.75f, 1f, 0.9f);
        var hum = Sounds.ShieldHum;
        return new Template("Effect-TankShield", root =>
        {
            var sound = root.AddComponent<AudioSource>();
            sound.playOnAwake = false;
            sound.clip = hum;
            sound.volume = 0.35f;
            root.AddComponent<HumOnShow>();
            var shell = Child(root, "Bubble", new Vector3(0f, 0f, TankMiddle));
            shell.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1.1f);
            var renderer = shell.AddComponent<MeshRenderer>();
            renderer.Mesh = bubble;
            renderer.Material = EffectMaterials.MeshGlow("effect-shield", color);
            var pulse = shell.AddComponent<GlowPulse>();
            pulse.glow = renderer;
            pulse.color = color;
            pulse.pulsesPerSecond = 3f;
            pulse.depth = 0.25f;
            pulse.spinDegreesPerSecond = 35f;
            var rim = Child(root, "Rim", new Vector3(0f, 0f, TankMiddle));
            new ParticleLayer
            {
                Material = _materials.Glow,
                MaxParticles = 24,
                Rate = 28f,
                Duration = 1f,
                Loop = true,
                PlayOnAwake = true,
                Shape = ParticleShape.Ring,
                Radius = 0.68f,
                LifeMin = 0.25f,
                LifeMax = 0.5f,
                SpeedMax = 0.05f,
                StartSize = 0.14f,
                EndSize = 0f,
                StartColor = new Color(0.75f, 0.95f, 1f),
                EndColor = new Color(0.3f, 0.6f, 1f, 0f),
            }.ApplyTo(rim.AddComponent<ParticleEffect>());
        });
    }

    // Dark puffs pour up from the tank and stay behind it as it moves; a few embers glow in them.
    void BuildSmoke(SceneObject root)
    {
        new ParticleLayer
        {
            Material = _materials.Smoke,
            MaxParticles = 48,
            Burst = 4,
            Rate = 18f,
            Duration = 1f,
            Loop = true,
            Shape = ParticleShape.Sphere,
            Radius = 0.25f,
            LifeMin = 1.2f,
            LifeMax = 1.8f,
            SpeedMin = 0.05f,
            SpeedMax = 0.25f,
            StartVelocity = new Vector3(0f, 0f, -2.6f),
            Drag = 1.2f,
            StartSize = 0.35f,
            EndSize = 1.3f,
            StartColor = new Color(0.1f, 0.1f, 0.1f, 0.9f),
            EndColor = new Color(0.4f, 0.4f, 0.4f, 0f),
            Space = ParticleSpace.World,
        }.ApplyTo(root.AddComponent<ParticleEffect>());
        var embers = Child(root, "Embers", new Vector3(0f, 0f, -0.45f));
        new ParticleLayer
        {
            Material = _materials.Glow,
            MaxParticles = 8,
            Rate = 6f,
            Duration = 1f,
            Loop = true,
            LifeMin = 0.3f,
            LifeMax = 0.6f,
            SpeedMin = 0.2f,
            SpeedMax = 0.6f,
            StartVelocity = new Vector3(0f, 0f, -1f),
            StartSize = 0.1f,
            EndSize = 0.02f,
            StartColor = new Color(1f, 0.55f, 0.15f),
            EndColor = new Color(1f, 0.3f, 0.05f, 0f),
            Space = ParticleSpace.World,
        }.ApplyTo(embers.AddComponent<ParticleEffect>());
        root.AddComponent<EffectControl>();
    }

    // A violet cloud bursts out round the tank and falling sparks sink away, over a falling tone.
    void BuildDownGrade(SceneObject root)
    {
        var sound = root.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        sound.clip = Sounds.Downgrade;
        sound.volume = 0.9f;
        (ParticleLayer.Burst1(_materials.Smoke, 14, 0.7f, 1.1f) with
        {
            Shape = ParticleShape.Ring,
            Radius = 0.3f,
            SpeedMin = 0.8f,
            SpeedMax = 1.4f,
            Drag = 2.5f,
            StartVelocity = new Vector3(0f, 0f, -0.5f),
            StartSize = 0.35f,
            EndSize = 0.8f,
            StartColor = new Color(0.32f, 0.2f, 0.42f, 0.8f),
            EndColor = new Color(0.2f, 0.15f, 0.25f, 0f),
        }).ApplyTo(root.AddComponent<ParticleEffect>());
        var sparks = Child(root, "Sparks", new Vector3(0f, 0f, -0.4f));
        (ParticleLayer.Burst1(_materials.Glow, 16, 0.5f, 0.9f) with
        {
            Shape = ParticleShape.Sphere,
            Radius = 0.3f,
            SpeedMin = 0.5f,
            SpeedMax = 1.5f,
            Gravity = new Vector3(0f, 0f, 3f),
            StartSize = 0.12f,
            EndSize = 0.03f,
            StartColor = new Color(0.9f, 0.3f, 0.85f),
            EndColor = new Color(0.5f, 0.1f, 0.6f, 0f),
        }).ApplyTo(sparks.AddComponent<ParticleEffect>());
        root.AddComponent<EffectControl>();
    }

    // Two bright bars that pass each other over the tank, one from the front, one from the back.
    Template UpgradeSweep()
    {
        // The bars ride a little above the parts' own depth, so they pass over the turret, not through it.
        var bar = EffectMeshes.GlowBar("effect-upgrade-bar", 1.5f, 0.26f, -0.3f);
        var material = EffectMaterials.MeshGlow("effect-upgrade", new Color(0.65f, 1f, 0.35f, 0.95f));
        return new Template("Effect-UpGrade", root =>
        {
            var parts = new Transform[2];
            for (int i = 0; i < parts.Length; i++)
            {
                var part = Child(root, "Part" + i, new Vector3(0f, i == 0 ? 1f : -1f, SweepHeight));
                var renderer = part.AddComponent<MeshRenderer>();
                renderer.Mesh = bar;
                renderer.Material = material;
                parts[i] = part.Transform;
            }
            root.AddComponent<UpgradeEffect>().image = parts;
        });
    }

    // A ring of fire, with a fainter one inside, that the dead effect grows out of the wreck.
    Template DeadRing()
    {
        var mesh = EffectMeshes.Rings("effect-dead-ring", -0.05f, 40, (0.38f, 0.5f, 1f), (0.18f, 0.28f, 0.45f));
        var material = EffectMaterials.MeshGlow("effect-dead", new Color(1f, 0.45f, 0.15f, 0.9f));
        return new Template("Effect-Dead", root =>
        {
            var ring = Child(root, "Ring", Vector3.Zero);
            var renderer = ring.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
            root.AddComponent<TankDeadEffect>();
        });
    }

    // Two comets circling the tank; their particles stay in the world, so each leaves a trail.
    Template Circling(string name, Color head, Color tail, float degreesPerSecond)
    {
        return new Template(name, root =>
        {
            var glows = new ParticleEffect[2];
            for (int i = 0; i < glows.Length; i++)
            {
                var glow = Child(root, "Glow" + i, Vector3.Zero);
                glows[i] = new ParticleLayer
                {
                    Material = _materials.Glow,
                    MaxParticles = 32,
                    Burst = 3,
                    Rate = 50f,
                    Duration = 1f,
                    Loop = true,
                    LifeMin = 0.28f,
                    LifeMax = 0.4f,
                    SpeedMax = 0.15f,
                    StartSize = 0.34f,
                    EndSize = 0.04f,
                    StartColor = head,
                    EndColor = tail.WithAlpha(0f),
                    Space = ParticleSpace.World,
                }.ApplyTo(glow.AddComponent<ParticleEffect>());
            }
            var around = root.AddComponent<ArroundEffect>();
            around.image = glows;
            around.radius = 0.62f;
            around.height = -0.45f;
            around.anglePerSec = degreesPerSecond;
        });
    }

    // A shaft of red light along its +z, a white core inside a flickering glow, flaring at its source.
    Template LaserBeam()
    {
        // Long enough to reach any tank of the largest field from above it.
        const float length = 60f;
        var glowMesh = EffectMeshes.Beam("effect-laser-glow", 0.42f, length, 3);
        var coreMesh = EffectMeshes.Beam("effect-laser-core", 0.1f, length, 3);
        var coreMaterial = EffectMaterials.MeshGlow("effect-laser-core", new Color(1f, 0.9f, 0.95f));
        var glowColor = new Color(1f, 0.25f, 0.3f, 0.8f);
        return new Template("Effect-Laser", root =>
        {
            var glow = Child(root, "Glow", Vector3.Zero);
            var glowRenderer = glow.AddComponent<MeshRenderer>();
            glowRenderer.Mesh = glowMesh;
            glowRenderer.Material = EffectMaterials.MeshGlow("effect-laser-glow", glowColor);
            var flicker = glow.AddComponent<GlowPulse>();
            flicker.glow = glowRenderer;
            flicker.color = glowColor;
            flicker.pulsesPerSecond = 14f;
            flicker.depth = 0.35f;
            flicker.spinDegreesPerSecond = 240f;
            var core = Child(root, "Core", Vector3.Zero);
            var coreRenderer = core.AddComponent<MeshRenderer>();
            coreRenderer.Mesh = coreMesh;
            coreRenderer.Material = coreMaterial;
            var flare = Child(root, "Flare", Vector3.Zero);
            new ParticleLayer
            {
                Material = _materials.Glow,
                MaxParticles = 8,
                Rate = 30f,
                Duration = 1f,
                Loop = true,
                PlayOnAwake = true,
                LifeMin = 0.15f,
                LifeMax = 0.15f,
                StartSize = 0.9f,
                EndSize = 0.3f,
                StartColor = new Color(1f, 0.5f, 0.55f),
                EndColor = new Color(1f, 0.2f, 0.3f, 0f),
            }.ApplyTo(flare.AddComponent<ParticleEffect>());
        });
    }

    // A thin ring the shock wave scales up to 200 times: small enough that it starts round the tank.
    Template ShockWave()
    {
        var mesh = EffectMeshes.Rings("effect-shock-wave", -0.01f, 64, (0.075f, 0.1f, 1f), (0.05f, 0.062f, 0.4f));
        var material = EffectMaterials.MeshGlow("effect-shock-wave", new Color(0.55f, 0.85f, 1f, 0.9f));
        var boom = Sounds.TimeStop;
        return new Template("Effect-Impluse", root =>
        {
            var sound = root.AddComponent<AudioSource>();
            sound.playOnAwake = false;
            sound.clip = boom;
            var wave = Child(root, "Wave", Vector3.Zero);
            var renderer = wave.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
            root.AddComponent<Impluse>();
        });
    }

    static SceneObject Child(SceneObject root, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name, root.World);
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
