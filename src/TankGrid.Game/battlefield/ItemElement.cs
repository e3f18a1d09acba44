using GameDefine;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;
using TankGrid.Game.Content;

namespace TankGrid.Game;

/// <summary>
/// A field item dropped by a destroyed enemy. It lies on the field for 16 s with its glow
/// pulsing, blinks faster and faster through its last 6 s, then goes back to the pool; a tank of
/// the player's side that drives onto it takes it first.
/// </summary>
public sealed class ItemElement : GameElement
{
    public const string ImageName = "Image";
    public const string EffectName = "Effect";

    /// <summary>Drawn after the battlefield and its effects.</summary>
    public const int RenderQueue = 4000;

    /// <summary>Seconds counted down after the first; the item is gone one second after 0.</summary>
    public const int LifeCount = 15;

    /// <summary>The count at which the blinking starts: 6 s before the item goes.</summary>
    public const int BlinkCount = 5;

    // Each blink hides and shows for the same time, 0.02 s shorter every blink, down to 0.05 s.
    static readonly WaitSeconds[] BlinkWaits = BuildBlinkWaits();
    static readonly WaitSeconds OneSecond = Wait.Seconds(1f);

    /// <summary>The item's kind.</summary>
    public ItemType index;

    /// <summary>The renderer of the child "Image", the picture.</summary>
    public MeshRenderer? render;

    /// <summary>The child "Effect": the glow behind the picture.</summary>
    public SceneObject? effect;

    /// <summary>Seconds of life left.</summary>
    public int timeCount;

    /// <summary>Already taken: one item gives its effect once, however many tanks touch it at once.</summary>
    public bool isUsed;

    /// <summary>The pool this copy came from and goes back to; none for a copy made outside a pool.</summary>
    public BufferControl? buffer;

    MeshRenderer? _glow;

    // Made once per copy: a pooled item dropped again starts them again without allocating.
    readonly TaskLoop _life;
    readonly TaskLoop _pulse;
    readonly TaskLoop _blink;
    bool _pulseGrowing;
    int _blinkStep;
    bool _blinkHidden;
    Color _keptAlpha;

    public ItemElement()
    {
        _life = new TaskLoop(OneSecond, LifeRound);
        _pulse = new TaskLoop(PulseRound);
        _blink = new TaskLoop(BlinkRound);
    }

    protected override void Awake()
    {
        render = SceneObject.FindChild(ImageName)?.GetComponent<MeshRenderer>();
        effect = SceneObject.FindChild(EffectName);
        _glow = effect?.GetComponent<MeshRenderer>();
    }

    /// <summary>
    /// Shows <paramref name="texture"/> (the picture material's main texture, the shader's
    /// "_MainTex") as an item of kind <paramref name="index"/> and starts its life.
    /// </summary>
    public void Setup(Texture2D? texture, int index)
    {
        // A copy set up again while still out starts over, shown whole, rather than running two lives.
        StopAllTasks();
        if (_glow?.Material is { } glow && glow.RenderQueue != RenderQueue) glow.RenderQueue = RenderQueue;
        if (render?.Material is { } picture)
        {
            if (picture.RenderQueue != RenderQueue) picture.RenderQueue = RenderQueue;
            picture.MainTexture = texture;
            if (picture.Color.a != 1f) SetAlpha(picture, picture.GetColor(ItemLooks.AlphaColor), 1f);
        }
        this.index = (ItemType)index;
        isUsed = false;
        SceneObject.SetActive(true);
        timeCount = LifeCount;
        _pulseGrowing = false;
        StartTask(_life);
        StartTask(_pulse);
    }

    object? LifeRound()
    {
        timeCount -= 1;
        if (timeCount == BlinkCount) StartBlinking();
        if (timeCount < 0)
        {
            ReturnToBuffer();
            return TaskLoop.End;
        }
        return OneSecond;
    }

    // PERF: one step a frame for every item on the field; a scale and a frame wait, nothing made.
    object? PulseRound()
    {
        var glow = effect?.Transform;
        if (glow == null) return TaskLoop.End;
        // Shrinks to 0.9, grows past 1, and again.
        if (!_pulseGrowing && glow.LocalScale.X <= 0.9f) _pulseGrowing = true;
        else if (_pulseGrowing && glow.LocalScale.X > 1f) _pulseGrowing = false;
        glow.LocalScale *= _pulseGrowing ? 1.01f : 0.99f;
        return Wait.Frame;
    }

    void StartBlinking()
    {
        var picture = render?.Material;
        if (picture == null) return;
        _keptAlpha = picture.GetColor(ItemLooks.AlphaColor);
        _blinkStep = -1;
        _blinkHidden = false;
        StartTask(_blink);
    }

    object? BlinkRound()
    {
        var picture = render?.Material;
        if (picture == null) return TaskLoop.End;
        // Hidden, then shown, for the same time; each blink after the first is shorter.
        if (!_blinkHidden) _blinkStep = Math.Min(_blinkStep + 1, BlinkWaits.Length - 1);
        _blinkHidden = !_blinkHidden;
        SetAlpha(picture, _keptAlpha, _blinkHidden ? 0f : 1f);
        return BlinkWaits[_blinkStep];
    }

    // The renderer draws the material colour's alpha; "_Alhpa" is the shader's own name for it.
    static void SetAlpha(Material picture, Color kept, float alpha)
    {
        picture.SetColor(ItemLooks.AlphaColor, kept.WithAlpha(alpha));
        picture.Color = picture.Color.WithAlpha(alpha);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isUsed) return;
        var tank = other.SceneObject.GetComponent<Tank>();
        if (tank == null || !tank.hasTank) return;
        var handle = tank.control;
        if (handle == null || !handle.CanCaptureItem(index)) return;
        isUsed = true;
        handle.UseItem(index);
        var sounds = SoundEffectManager.share;
        if (sounds != null && sounds.World == World) sounds.PlayItemCaptureSound().Position = Transform.Position;
        ReturnToBuffer();
    }

    /// <summary>Clears the picture, shows it whole again and puts the item back in its pool, which ends its tasks.</summary>
    public void ReturnToBuffer()
    {
        if (render?.Material is { } picture)
        {
            picture.MainTexture = null;
            SetAlpha(picture, picture.GetColor(ItemLooks.AlphaColor), 1f);
        }
        if (buffer != null && !buffer.IsDestroyed)
        {
            buffer.ReturnToBuffer(SceneObject);
            return;
        }
        SceneObject.SetActive(false);
        SceneObject.Destroy();
    }

    static WaitSeconds[] BuildBlinkWaits()
    {
        var waits = new List<WaitSeconds>();
        // In hundredths, so the steps are exact: 0.30, 0.28, ... 0.06, then 0.05 for good.
        for (int hundredths = 30; ; hundredths -= 2)
        {
            waits.Add(Wait.Seconds(Math.Max(hundredths, 5) / 100f));
            if (hundredths <= 5) break;
        }
        return [.. waits];
    }
}
