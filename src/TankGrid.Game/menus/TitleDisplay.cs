using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The game's title picture in the current language, its colour turning slowly through the hues:
/// a full turn about every 33 seconds at 30 frames a second, from a random start.
/// </summary>
public sealed class TitleDisplay : Component
{
    /// <summary>Hue added every frame.</summary>
    public const float HueStep = 0.001f;

    /// <summary>One picture per language: 0 English, 1 traditional Chinese, 2 simplified Chinese.</summary>
    public Sprite?[] title = new Sprite?[3];

    /// <summary>The language whose picture shows; -1 for none.</summary>
    public int current = -1;

    /// <summary>The colour the shown picture gets.</summary>
    public Color color = new(1f, 0.35f, 0.2f);

    public float h;
    public float s;
    public float v;

    protected override void Awake() => ColorShift(World.Services.Random.Range(0f, 1f));

    protected override void Update()
    {
        ColorShift(HueStep);
        var shown = Shown;
        if (shown != null) shown.color = color;
    }

    /// <summary>Moves the colour's hue on by <paramref name="shift"/>; at 1 or more it starts again at 0. The colour comes back opaque.</summary>
    public void ColorShift(float shift)
    {
        ColorHsv.ColorToHsv(color, out h, out s, out v);
        h += shift;
        if (h >= 1f) h = 0f;
        color = ColorHsv.HsvToColor(h, s, v);
    }

    /// <summary>Hides the shown picture and shows the one of <paramref name="language"/> in the current colour.</summary>
    public void Config(int language)
    {
        Shown?.SceneObject.SetActive(false);
        current = language;
        var picture = Shown;
        if (picture == null) return;
        picture.color = color;
        picture.SceneObject.SetActive(true);
    }

    Sprite? Shown => current >= 0 && current < title.Length ? title[current] : null;
}
