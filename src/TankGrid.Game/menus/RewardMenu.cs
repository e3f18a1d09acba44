using System.Numerics;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The rewarded advert offer: watch an advert to the end for a few coins or, rarely, a ticket.
/// The device bridge plays the advert and reports back how it ended. The offer is shown only
/// while an advert is ready; otherwise a line says there is none, and nothing is given.
/// </summary>
public sealed class RewardMenu : Component, IRewardAdReceiver
{
    const float LoadingSeconds = 1f;

    // Where the message stands: centred while loading, beside the icon once a reward is shown.
    static readonly Vector3 LoadingPlace = Vector3.Zero;
    static readonly Vector3 RewardPlace = new(10f, -20f, 0f);

    public Label? message;
    public Label? title;

    /// <summary>"Coins" or "Ticket", shown with the reward.</summary>
    public Sprite? icon;

    /// <summary>The offer, shown only when an advert can be offered.</summary>
    public SceneObject? menu;

    /// <summary>The line that stands in for the offer while no advert is ready (on a device that can show adverts).</summary>
    public SceneObject? unavailable;

    /// <summary>The watch button.</summary>
    public SceneObject? button;

    public SceneObject? exitButton;

    /// <summary>The sprite names of the two rewards.</summary>
    public string coinSprite = "Coins";
    public string ticketSprite = "Ticket";

    /// <summary>The coins a draw of 1 to 40 gives: the draw, kept to 10 to 25.</summary>
    public static int CoinsOf(int draw) => Math.Clamp(draw, 10, 25);

    public void OnClickGetReward()
    {
        SetText(title, "");
        SetText(message, "Loading");
        button?.SetActive(false);
        exitButton?.SetActive(false);
        Invoke(nameof(LoadingReward), LoadingSeconds);
    }

    public void LoadingReward()
    {
        var bridge = DeviceCallManager.share;
        // Ready a second ago is no promise: without an advert now, nothing is played or given.
        if (bridge.isRewardAdAvaialble()) bridge.RequestAdReward();
        else FeedbackOfGetReward(false, "Error");
    }

    public void FeedbackOfGetReward(bool state, string parameter)
    {
        if (state) GiveReward();
        else SetText(message, parameter ?? "");
        DeviceCallManager.share.LoadAdReward();
        exitButton?.SetActive(true);
    }

    protected override void OnEnable()
    {
        var bridge = DeviceCallManager.share;
        bool offered = bridge.isRewardAdAvaialble();
        menu?.SetActive(offered);
        // A desktop without the advert plug-in never has one: a line about adverts would only puzzle.
        unavailable?.SetActive(!offered && bridge.device is not DeviceDummy);
        if (!offered) return;
        button?.SetActive(true);
        SetText(title, "Watch Ad Reward");
        icon?.SceneObject.SetActive(false);
        if (message != null)
        {
            message.text = "";
            message.pivot = new Vector2(0.5f, 0.5f);
            message.Transform.LocalPosition = LoadingPlace;
        }
        bridge.ConfigAdRewardMenu(this);
    }

    protected override void OnDisable() => CancelInvoke(nameof(LoadingReward));

    void GiveReward()
    {
        SetText(title, "Got Reward");
        var money = MoneyState.share;
        int r = World.Services.Random.Range(0, 41);
        if (r == 0)
        {
            SetIcon(ticketSprite);
            if (message != null) message.text = ItemMenu.Format(1);
            money.ticket += 1;
        }
        else
        {
            int amount = CoinsOf(r);
            SetIcon(coinSprite);
            money.coin += amount;
            if (message != null) message.text = ItemMenu.Format(amount);
        }
        icon?.SceneObject.SetActive(true);
        if (message != null)
        {
            message.pivot = new Vector2(0f, 0.5f);
            message.Transform.LocalPosition = RewardPlace;
        }
    }

    void SetIcon(string sprite)
    {
        if (icon != null) icon.spriteName = sprite;
    }

    void SetText(Label? label, string key)
    {
        if (label != null) label.text = key.Length == 0 ? "" : World.Services.Localization.Get(key);
    }
}
