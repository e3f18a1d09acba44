using System.Numerics;
using TankGrid.Engine.Input;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The strip of battle keys over the field's lower edge in a new player's first battles. It shows
/// as the player's controls come out, names the keys as bound now (the pad's buttons while the pad
/// is the device used last), and stays until the player has both steered and fired, or for 10 s of
/// battle, then fades out. It takes no pointer hits and draws under every card.
/// </summary>
public sealed class KeyHints : Component
{
    public const float ShowSeconds = 10f;
    public const float FadeSeconds = 0.5f;

    /// <summary>Letter heights tried in turn until the hints fit in two lines; the last is used whatever it takes.</summary>
    static readonly int[] FontSizes = [18, 16, 14];

    /// <summary>Room between the text and the strip's edges, across and up, in UI units.</summary>
    const float PaddingX = 14f;
    const float PaddingY = 8f;

    // Line height as the widget renderer sets lines: a line's letter height apart, and 20 % more.
    const float LineSpacing = 1.2f;

    /// <summary>The strip's translucent face, its text and the rules along its top and bottom; set in the scene.</summary>
    public Sprite? face;
    public Label? label;
    public Sprite?[] rules = [];

    /// <summary>The player's weapon panel: it says whether the player has steered and fired.</summary>
    public ControlUI? controls;

    /// <summary>How long the strip has shown, in seconds of battle.</summary>
    public float shownSeconds { get; private set; }

    /// <summary>The fade has begun (the player steered and fired, or the time is up).</summary>
    public bool isFading => _fadeSeconds >= 0f;

    string[] _hints = [];
    InputDevice _device;
    bool _told;
    float _fadeSeconds = -1f;
    float _centreX, _bottom, _room;
    float _faceAlpha = -1f;

    /// <summary>Shows the strip once a battle, in the player's first battles; the battle calls it as the controls come out.</summary>
    public void Show()
    {
        if (_told || !OtherState.share.TakeKeyHintBattle()) return;
        _told = true;
        if (face != null && _faceAlpha < 0f) _faceAlpha = face.alpha;
        shownSeconds = 0f;
        _fadeSeconds = -1f;
        SetOpacity(1f);
        Tell(World.Services.Input.lastUsedDevice);
        SceneObject.SetActive(true);
    }

    /// <summary>Takes the strip away at once (the battle is over).</summary>
    public void Hide() => SceneObject.SetActive(false);

    /// <summary>
    /// Where the strip goes, in UI units from the screen's bottom middle: the middle of its bottom
    /// edge and the width it may take; the screen's layout calls it whenever the playing area moves.
    /// </summary>
    public void Place(float centreX, float bottom, float room)
    {
        _centreX = centreX;
        _bottom = bottom;
        _room = room;
        Fit();
    }

    protected override void Update()
    {
        // PERF: every frame while shown; the text is made again only when the device changes.
        var device = World.Services.Input.lastUsedDevice;
        if (device != _device) Tell(device);
        float step = Time.deltaTime;
        if (!isFading)
        {
            shownSeconds += step;
            if (shownSeconds >= ShowSeconds || (controls != null && controls.hasSteered && controls.hasFired)) _fadeSeconds = 0f;
            return;
        }
        _fadeSeconds += step;
        if (_fadeSeconds >= FadeSeconds) Hide();
        else SetOpacity(1f - _fadeSeconds / FadeSeconds);
    }

    void Tell(InputDevice device)
    {
        _device = device;
        _hints = KeyHintText.Hints(KeyBindings.Current, device == InputDevice.Gamepad, World.Services.Localization);
        Fit();
    }

    // The largest letters that keep the hints to two lines, and the strip around them.
    void Fit()
    {
        if (face == null || label == null || _hints.Length == 0 || _room <= 0f) return;
        float inner = MathF.Max(1f, _room - 2f * PaddingX);
        int size = FontSizes[0];
        var broken = KeyHintText.Break(_hints, size, inner);
        for (int i = 1; i < FontSizes.Length && broken.Lines > 2; i++)
        {
            size = FontSizes[i];
            broken = KeyHintText.Break(_hints, size, inner);
        }
        label.fontSize = size;
        label.text = broken.Text;
        // Should the reckoning ever fall short, the renderer wraps inside the strip rather than past it.
        label.wrapWidth = inner;
        float textHeight = size * (1f + (broken.Lines - 1) * LineSpacing);
        label.size = new Vector2(inner, textHeight);
        face.size = new Vector2(MathF.Min(_room, broken.Widest + 2f * PaddingX), textHeight + 2f * PaddingY);
        face.anchorOffset = new Vector2(_centreX, _bottom);
        foreach (var rule in rules)
        {
            if (rule != null) rule.width = face.width;
        }
    }

    void SetOpacity(float share)
    {
        if (face != null) face.alpha = _faceAlpha * share;
        if (label != null) label.alpha = share;
        foreach (var rule in rules)
        {
            if (rule != null) rule.alpha = share;
        }
    }
}
