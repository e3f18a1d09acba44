using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Widgets;
using static TankGrid.Game.Content.IconShapes;

namespace TankGrid.Game.Content;

/// <summary>A padlock, gold on a dark rim: what the menus show on anything still to be paid for.</summary>
internal static class LockPicture
{
    public const string Name = "Icon-Lock";

    static readonly Lazy<Texture2D> Texture = new(Paint);

    /// <summary>Adds the picture to <paramref name="library"/> unless it is there already.</summary>
    public static void Register(SpriteLibrary library)
    {
        if (!library.Contains(Name)) library.Add(Name, Texture.Value);
    }

    static Texture2D Paint()
    {
        var canvas = new IconCanvas(64);
        var ink = new Color(0.09f, 0.08f, 0.11f);
        var gold = new Color(1f, 0.8f, 0.25f);
        canvas.Outlined(p => Ring(p, new Vector2(0.5f, 0.6f), 0.17f, 0.045f), new Color(0.8f, 0.82f, 0.86f), ink, 0.03f);
        canvas.Outlined(p => Box(p, new Vector2(0.5f, 0.36f), new Vector2(0.27f, 0.2f), 0.05f), gold, ink, 0.03f);
        canvas.Fill(p => MathF.Min(Circle(p, new Vector2(0.5f, 0.4f), 0.055f), Box(p, new Vector2(0.5f, 0.3f), new Vector2(0.025f, 0.07f))), ink);
        return canvas.ToTexture(Name);
    }
}
