using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>
/// The daily gift panel: the gift with its claim button and countdown above, and under it the
/// rewarded advert offer, or a line saying that no advert is ready (nothing on the desktop).
/// </summary>
public static class DailyGiftPanel
{
    static readonly Vector2 CardSize = new(760f, 520f);
    static readonly Vector2 ButtonSize = new(260f, 56f);

    /// <summary>How far under the card's top the advert offer starts.</summary>
    const float RewardTop = 270f;

    /// <summary>
    /// English texts of the failure keys the advert results name: said plainly, so nobody thinks
    /// a reward was given. A translation table, where one is loaded, has the last word.
    /// </summary>
    static readonly (string Key, string English)[] EnglishTexts =
    [
        ("Error", "The advert could not be shown: no reward"),
        ("Incompleted Watching", "The advert was closed early: no reward"),
        ("No Reward Ad", "No advert to watch right now"),
    ];

    /// <summary>Fills <paramref name="panel"/> with the gift and the advert offer; the gift's <see cref="GiftMenu"/> goes on it.</summary>
    public static GiftMenu Build(SceneObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        GameSceneMenus.ProvideEnglish(panel.World, EnglishTexts);
        var gift = panel.AddComponent<GiftMenu>();
        var card = MenuPanelParts.Card(panel, CardSize, MenuPanelParts.GreenColor, "");
        MenuPanelParts.HeaderMoney(card);
        Gift(card, gift);
        Reward(card, panel);
        MenuPanelParts.Back(card, panel);
        return gift;
    }

    static void Gift(SceneObject card, GiftMenu gift)
    {
        var header = card.FindChild("Header")!;
        gift.title = Text(header, "Title", "", 30, UIAnchor.Left, new Vector2(22f, 0f), 12, pivotX: 0f, color: MenuPanelParts.GreenColor);
        Text(card, "Hint", "A gift every day", 20, UIAnchor.Top, new Vector2(0f, -88f), 12, localize: true, color: DimTextColor);
        gift.icon = MenuPanelParts.Icon(card, "GiftIcon", ScreenIcons.Coin, 56f, UIAnchor.Top, new Vector2(-50f, -134f), 12);
        gift.coinSprite = ScreenIcons.Coin;
        gift.ticketSprite = ScreenIcons.Ticket;
        gift.message = Text(card, "GiftMessage", "", 34, UIAnchor.Top, new Vector2(-6f, -134f), 12, pivotX: 0f, color: MenuPanelParts.GoldColor);
        gift.timeLabel = Text(card, "TimeLabel", "", 40, UIAnchor.Top, new Vector2(0f, -134f), 12, color: MenuPanelParts.GoldColor);
        gift.message2 = Text(card, "FailureLine", "", 22, UIAnchor.Top, new Vector2(0f, -178f), 12, color: MenuPanelParts.RedColor);
        var claim = MenuPanelParts.MenuButton(card, "ClaimButton", "", ButtonSize, UIAnchor.Top, new Vector2(0f, -224f), 12, gift, nameof(GiftMenu.OnClickGetBonus));
        claim.normalColor = MenuPanelParts.AcceptColor;
        gift.button = claim;
        gift.buttonLabel = Text(claim.SceneObject, "Caption", "", 24, UIAnchor.Center, Vector2.Zero, 13);
    }

    static void Reward(SceneObject card, SceneObject panel)
    {
        var place = Box(card, "Reward", Vector2.Zero, Color.Clear, UIAnchor.Top, new Vector2(0f, -RewardTop), 11).SceneObject;
        var reward = place.AddComponent<RewardMenu>();
        reward.coinSprite = ScreenIcons.Coin;
        reward.ticketSprite = ScreenIcons.Ticket;

        var offer = Child(place, "Offer");
        reward.menu = offer;
        // The line between the gift and the advert shows with the advert offer only.
        Box(offer, "Divider", new Vector2(CardSize.X - 60f, 2f), RowColor, UIAnchor.None, Vector2.Zero, 11);
        reward.title = Text(offer, "Title", "", 24, UIAnchor.None, new Vector2(0f, -28f), 12, color: MenuPanelParts.BlueColor);
        var spot = Box(offer, "MessageSpot", Vector2.Zero, Color.Clear, UIAnchor.None, new Vector2(0f, -58f), 12).SceneObject;
        reward.icon = MenuPanelParts.Icon(spot, "RewardIcon", ScreenIcons.Coin, 40f, UIAnchor.None, new Vector2(-20f, -20f), 12);
        reward.message = Text(spot, "RewardMessage", "", 26, UIAnchor.None, Vector2.Zero, 12);
        var watch = MenuPanelParts.MenuButton(offer, "WatchButton", "Watch Ad", ButtonSize, UIAnchor.None, new Vector2(0f, -138f), 12, reward,
            nameof(RewardMenu.OnClickGetReward));
        watch.normalColor = MenuPanelParts.TicketButtonColor;
        reward.button = watch.SceneObject;
        var exit = MenuPanelParts.MenuButton(offer, "ExitButton", "Exit", ButtonSize, UIAnchor.None, new Vector2(0f, -138f), 12);
        MenuPanelParts.CallHub(exit, panel, nameof(GameMenuUI.LoadMainGameMenu));
        exit.SceneObject.SetActive(false);
        reward.exitButton = exit.SceneObject;

        reward.unavailable = Text(place, "NoAdvert", "No Reward Ad", 22, UIAnchor.None, new Vector2(0f, -70f), 12, localize: true,
            color: DimTextColor).SceneObject;
    }
}
