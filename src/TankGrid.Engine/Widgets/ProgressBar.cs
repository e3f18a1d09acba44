using TankGrid.Engine.Rendering;

namespace TankGrid.Engine.Widgets;

/// <summary>
/// A bar filled to <see cref="value"/> (0..1). With a <see cref="foreground"/> sprite the bar sets
/// that sprite's fill; without one it draws its own fill in <see cref="foregroundColor"/>. Without
/// a <see cref="background"/> sprite it draws its own rectangle in its colour behind the fill.
/// </summary>
public sealed class ProgressBar : Widget
{
    float _value;
    Sprite? _foreground;
    ProgressDirection _direction;

    public ProgressBar()
    {
        color = new Color(0f, 0f, 0f, 0.5f);
    }

    /// <summary>How full the bar is, 0..1.</summary>
    public float value
    {
        get => _value;
        set
        {
            _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>The sprite that shows the fill; it is filled to the value in the bar's direction.</summary>
    public Sprite? foreground
    {
        get => _foreground;
        set
        {
            _foreground = value;
            Apply();
        }
    }

    /// <summary>A sprite behind the fill; when set the bar draws no rectangle of its own.</summary>
    public Sprite? background { get; set; }

    /// <summary>Colour of the bar's own fill, used when there is no foreground sprite.</summary>
    public Color foregroundColor { get; set; } = Color.White;

    public ProgressDirection direction
    {
        get => _direction;
        set
        {
            _direction = value;
            Apply();
        }
    }

    /// <summary>The part of the bar's rectangle its own fill covers, as fractions (0..1) of its width and height.</summary>
    public (float UMin, float VMin, float UMax, float VMax) FillFractions => _direction switch
    {
        ProgressDirection.RightToLeft => (1f - _value, 0f, 1f, 1f),
        ProgressDirection.BottomToTop => (0f, 0f, 1f, _value),
        ProgressDirection.TopToBottom => (0f, 1f - _value, 1f, 1f),
        _ => (0f, 0f, _value, 1f),
    };

    void Apply()
    {
        var fg = _foreground;
        if (fg == null) return;
        fg.fillAmount = _value;
        fg.fillDirection = _direction is ProgressDirection.LeftToRight or ProgressDirection.RightToLeft ? FillDirection.Horizontal : FillDirection.Vertical;
        fg.invertFill = _direction is ProgressDirection.RightToLeft or ProgressDirection.TopToBottom;
    }
}
