using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>
/// What the game menu's shop panels (tanks, items, exchange, daily gift) are made of: a dark card
/// with a thin coloured frame and a header strip, the balances in the header, a notice line and
/// the way back to the hub.
/// </summary>
internal static class MenuPanelParts
{
    public static readonly Color GoldColor = MenuLooks.AccentColor;
    public static readonly Color BlueColor = new(0.45f, 0.75f, 1f);
    public static readonly Color RedColor = new(1f, 0.42f, 0.35f);
    public static readonly Color GreenColor = new(0.45f, 0.9f, 0.55f);
    public static readonly Color AcceptColor = MenuLooks.AcceptColor;
    public static readonly Color TicketButtonColor = new(0.62f, 0.2f, 0.3f);

    /// <summary>Height of the header strip.</summary>
    public const float HeaderHeight = 58f;

    /// <summary>Where the cards stand: below the middle, clear of the menu's title at the top of the screen.</summary>
    public static readonly Vector2 CardOffset = new(0f, -70f);

    /// <summary>A card filling <paramref name="size"/> in the panel's middle: frame, face and header.</summary>
    public static SceneObject Card(SceneObject panel, Vector2 size, Color accent, string titleKey)
    {
        var frame = Box(panel, "Card", size + new Vector2(4f, 4f), accent.WithAlpha(0.7f), UIAnchor.Center, CardOffset, 10);
        frame.raycastTarget = true;
        Box(frame.SceneObject, "Face", size, MenuLooks.CardColor, UIAnchor.Center, Vector2.Zero, 10);
        Header(frame.SceneObject, size.X, accent, titleKey);
        return frame.SceneObject;
    }

    /// <summary>
    /// A card whose face leaves a clear window at <paramref name="window"/> (centre and size, in the
    /// card's units), where a camera under the widgets shows through.
    /// </summary>
    public static SceneObject CardWithWindow(SceneObject panel, Vector2 size, Color accent, string titleKey, Vector2 windowCentre, Vector2 windowSize)
    {
        var card = Child(panel, "Card");
        var frameColor = accent.WithAlpha(0.7f);
        float halfW = size.X * 0.5f + 2f, halfH = size.Y * 0.5f + 2f;
        // The frame as four bars, so nothing lies under the window.
        Box(card, "FrameTop", new Vector2(size.X + 4f, 2f), frameColor, UIAnchor.Center, CardOffset + new Vector2(0f, halfH - 1f), 10);
        Box(card, "FrameBottom", new Vector2(size.X + 4f, 2f), frameColor, UIAnchor.Center, CardOffset + new Vector2(0f, -halfH + 1f), 10);
        Box(card, "FrameLeft", new Vector2(2f, size.Y + 4f), frameColor, UIAnchor.Center, CardOffset + new Vector2(-halfW + 1f, 0f), 10);
        Box(card, "FrameRight", new Vector2(2f, size.Y + 4f), frameColor, UIAnchor.Center, CardOffset + new Vector2(halfW - 1f, 0f), 10);

        // The face in four pieces around the window.
        float left = -size.X * 0.5f, right = size.X * 0.5f, top = size.Y * 0.5f, bottom = -size.Y * 0.5f;
        float wl = windowCentre.X - windowSize.X * 0.5f, wr = windowCentre.X + windowSize.X * 0.5f;
        float wb = windowCentre.Y - windowSize.Y * 0.5f, wt = windowCentre.Y + windowSize.Y * 0.5f;
        FacePiece(card, "FaceTop", left, right, wt, top);
        FacePiece(card, "FaceBottom", left, right, bottom, wb);
        FacePiece(card, "FaceLeft", left, wl, wb, wt);
        FacePiece(card, "FaceRight", wr, right, wb, wt);
        // A faint rim round the window.
        var rim = RowColor;
        Box(card, "WindowTop", new Vector2(windowSize.X, 1f), rim, UIAnchor.Center, CardOffset + new Vector2(windowCentre.X, wt), 11);
        Box(card, "WindowBottom", new Vector2(windowSize.X, 1f), rim, UIAnchor.Center, CardOffset + new Vector2(windowCentre.X, wb), 11);

        var body = Child(card, "Body");
        var anchorBox = Box(body, "Area", size, Color.Clear, UIAnchor.Center, CardOffset, 10);
        anchorBox.raycastTarget = false;
        Header(anchorBox.SceneObject, size.X, accent, titleKey);
        return anchorBox.SceneObject;
    }

    /// <summary>The balances with their counting animation, in a header's right end.</summary>
    public static MoneyDisplay HeaderMoney(SceneObject card) =>
        MoneyBar.Build(card.FindChild("Header")!, UIAnchor.Right, new Vector2(-16f, 0f));

    /// <summary>A button with the menus' hover and press tints.</summary>
    public static Button MenuButton(SceneObject parent, string name, string caption, Vector2 size, UIAnchor anchor, Vector2 offset,
        int depth, Component? target = null, string? method = null) =>
        MenuLooks.Style(Button(parent, name, caption, size, anchor, offset, depth, target, method));

    /// <summary>The button back to the hub, at the card's bottom-left corner.</summary>
    public static Button Back(SceneObject card, SceneObject panel)
    {
        var button = MenuButton(card, "BackButton", "Back", new Vector2(150f, 48f), UIAnchor.BottomLeft, new Vector2(95f, 36f), 12);
        CallHub(button, panel, nameof(GameMenuUI.LoadMainGameMenu));
        return button;
    }

    /// <summary>
    /// Makes <paramref name="button"/> call <paramref name="method"/> of the game menu that holds
    /// <paramref name="panel"/>; a panel outside a game menu has none to call.
    /// </summary>
    public static void CallHub(Button button, SceneObject panel, string method)
    {
        var hub = panel.GetComponentInParent<GameMenuUI>();
        if (hub != null) button.clickCalls.Add(new ButtonCall(hub, method));
    }

    /// <summary>The notice line, empty until something is refused.</summary>
    public static Label Notice(SceneObject card, Vector2 offset)
    {
        var label = Text(card, "Message", "", 22, UIAnchor.Bottom, offset, 12, color: RedColor);
        return label;
    }

    /// <summary>A coin or ticket picture.</summary>
    public static Sprite Icon(SceneObject parent, string name, string icon, float size, UIAnchor anchor, Vector2 offset, int depth) =>
        GameSceneMenus.Icon(parent, name, icon, size, Color.White, anchor, offset, depth);

    static void Header(SceneObject card, float width, Color accent, string titleKey)
    {
        var strip = Box(card, "Header", new Vector2(width, HeaderHeight), accent.WithAlpha(0.22f), UIAnchor.Top,
            new Vector2(0f, -HeaderHeight * 0.5f - 2f), 11);
        if (titleKey.Length > 0)
            Text(strip.SceneObject, "Title", titleKey, 30, UIAnchor.Left, new Vector2(22f, 0f), 12, pivotX: 0f, localize: true, color: accent);
    }

    static void FacePiece(SceneObject card, string name, float x0, float x1, float y0, float y1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        var centre = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        Box(card, name, new Vector2(x1 - x0, y1 - y0), MenuLooks.CardColor, UIAnchor.Center, CardOffset + centre, 10);
    }
}
