using System.Collections;
using System.Globalization;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The daily gift: once every 24 hours a handful of coins, and a ticket on the first claim and
/// every seventh after it. It needs the network, and counts down to the next gift while it waits.
/// </summary>
public sealed class GiftMenu : Component
{
    /// <summary>Hours from one gift to the next.</summary>
    public const double nextBonus = 24.0;

    /// <summary>Every this many claims (the first included) the gift is a ticket.</summary>
    const int TicketEvery = 7;

    static readonly WaitSeconds Second = Wait.Seconds(1f);
    static readonly WaitSeconds BeforeFailure = Wait.Seconds(0.1f);

    static readonly string[] FailureTexts = ["Finding server", "No internet connection", "Cannot find server", "Unable to get bonus"];

    public Label? message;
    public Label? message2;
    public Label? title;
    public Label? timeLabel;
    public Label? buttonLabel;

    /// <summary>The claim button.</summary>
    public Button? button;

    /// <summary>"Coins" or "Ticket", shown with what was given.</summary>
    public Sprite? icon;

    /// <summary>The sprite names of the two gifts.</summary>
    public string coinSprite = "Coins";
    public string ticketSprite = "Ticket";

    /// <summary>When the next gift is due, UTC.</summary>
    public DateTime nextBonusTime;

    /// <summary>Time still to wait.</summary>
    public TimeSpan different;

    TaskHandle? _countdown;

    /// <summary>
    /// Reads when the next gift is due. A time that does not parse (or none) makes it due at once.
    /// A time more than a day ahead cannot follow from a claim: the clock was set back, and the
    /// gift is due rather than held back for days.
    /// </summary>
    public bool CheckDailyBonus()
    {
        var now = World.Services.Clock.UtcNow;
        if (!PreferenceKeys.TryReadTime(World.Services.Preferences, PreferenceKeys.Counting, out nextBonusTime))
        {
            // Not due only with tickets in hand; then the countdown finds the earliest time passed
            // on its first step and offers the gift all the same.
            nextBonusTime = DateTime.MinValue;
            return MoneyState.share.ticket == 0;
        }
        if (nextBonusTime - now > TimeSpan.FromHours(nextBonus))
        {
            nextBonusTime = now;
            return true;
        }
        return nextBonusTime < now;
    }

    public void OnClickGetBonus()
    {
        if (!World.Services.Device.NetworkReachable)
        {
            StartTask(ConnectionFailure());
            return;
        }
        var states = GameStates.share;
        int n = states.LoadValue(PreferenceKeys.BonusCount);
        var money = MoneyState.share;
        if (n % TicketEvery != 0)
        {
            int k = World.Services.Random.Range(10, 31);
            SetIcon(coinSprite);
            money.coin += k;
            if (message != null) message.text = ItemMenu.Format(k);
        }
        else
        {
            SetIcon(ticketSprite);
            if (message != null) message.text = ItemMenu.Format(1);
            money.ticket += 1;
        }
        WriteNextBonusTime();
        SetText(title, "Got");
        button?.SceneObject.SetActive(false);
        icon?.SceneObject.SetActive(true);
        states.SaveValue(PreferenceKeys.BonusCount, n + 1, true);
    }

    /// <summary>The next gift is due 24 hours from now; stored and flushed at once.</summary>
    public void WriteNextBonusTime()
    {
        var store = World.Services.Preferences;
        nextBonusTime = World.Services.Clock.UtcNow.AddHours(nextBonus);
        PreferenceKeys.WriteTime(store, PreferenceKeys.Counting, nextBonusTime);
        GameStates.share.FlushPreferences();
    }

    /// <summary>The wait as the countdown shows it: hours, minutes and seconds without leading zeros.</summary>
    public static string FormatWait(TimeSpan wait) =>
        ((int)wait.TotalHours).ToString(CultureInfo.InvariantCulture) + ":"
        + wait.Minutes.ToString(CultureInfo.InvariantCulture) + ":"
        + wait.Seconds.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        button?.SceneObject.SetActive(true);
        SetText(title, "Daily Bonus");
        icon?.SceneObject.SetActive(false);
        SetText(timeLabel, "");
        SetText(message, "");
        SetText(message2, "");
        if (CheckDailyBonus())
        {
            OfferGift();
            return;
        }
        if (button != null) button.isEnabled = false;
        SetText(buttonLabel, "Please Wait");
        _countdown = StartTask(Countdown());
    }

    protected override void OnDisable()
    {
        StopTask(_countdown);
        _countdown = null;
    }

    void OfferGift()
    {
        if (button != null) button.isEnabled = true;
        SetText(buttonLabel, "Get Bonus");
    }

    IEnumerator Countdown()
    {
        while (true)
        {
            different = nextBonusTime - World.Services.Clock.UtcNow;
            if (different <= TimeSpan.Zero) break;
            if (timeLabel != null) timeLabel.text = FormatWait(different);
            yield return Second;
        }
        SetText(timeLabel, "");
        OfferGift();
        _countdown = null;
    }

    IEnumerator ConnectionFailure()
    {
        button?.SceneObject.SetActive(false);
        yield return BeforeFailure;
        for (int i = 0; i < FailureTexts.Length; i++)
        {
            if (i > 0) yield return Second;
            SetText(message2, FailureTexts[i]);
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
