using System.Collections;
using System.Globalization;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The win panel. A timed sequence shows the world and map lines and the stars the battle earned
/// by the hits the player's tank took, gives a ticket for a map's first three-star win, records the
/// map in the stage progress, pays out the coins picked up, and moves the hand-over record on to
/// the next map: it unlocks that map, opens the area's advance maps after map 9, and offers the
/// next map, the next area for 4 tickets, or the exit.
/// </summary>
public sealed class GameCompleteMenu : Component
{
    /// <summary>Tickets that pay for the next area.</summary>
    public const int UnlockTickets = 4;

    /// <summary>Maps in an area's list; winning the last opens the area's advance maps.</summary>
    const int MapsPerArea = 10;

    static readonly WaitSeconds Step = Wait.Seconds(1f);

    public Label? worldLabel;
    public Label? areaLabel;
    public Label? numberOfCoinsLabel;

    /// <summary>Element n shows n stars (0 to 3); exactly one is shown.</summary>
    public SceneObject?[] stars = new SceneObject?[4];
    public SceneObject? nextButton;
    public SceneObject? unlockButton;
    public SceneObject? exitButton;

    /// <summary>The coin picture and count, shown when the coins are paid out.</summary>
    public SceneObject? coins;

    /// <summary>Shown when the next area is asked for without 4 tickets.</summary>
    public SceneObject? notEnough;

    /// <summary>The ticket award of a map's first three-star win.</summary>
    public SceneObject? reward;
    public SceneObject? ticketImage;

    /// <summary>Shown when the world has no further map.</summary>
    public SceneObject? waitNextUpdate;

    /// <summary>Tells of a progress file that could not be read or saved; may be absent.</summary>
    public Label? noticeLabel;

    public PlayingState? state;

    /// <summary>The progress of the battle's world at the current difficulty, in the battle's list.</summary>
    public StageData? stage;

    /// <summary>Stars of a won battle: 3 without a hit, one fewer per hit, none from 3 hits on.</summary>
    public static int StarsFor(int hitCount) => hitCount switch
    {
        <= 0 => 3,
        1 => 2,
        2 => 1,
        _ => 0,
    };

    protected override void Start()
    {
        state = PlayingState.share;
        stage = new StageData(state.worldID);
        stage.SelectAreaStatus(state.isAdvanceArea);
        var won = Settle(state, stage);
        StartTask(Sequence(won));
    }

    // What the win panel shows, once everything it pays is stored.
    readonly record struct Win(int WorldID, int AreaID, int MapID, int Stars, bool Ticket, int Coins, SceneObject? Offer);

    // Everything the win is worth is stored before the panel shows any of it: first the progress
    // with the finished map and the next one unlocked, then the ticket and the coins. A run killed
    // in between keeps the finished map and has been paid nothing twice: a replay of a three-star
    // map earns no second ticket.
    Win Settle(PlayingState record, StageData progress)
    {
        int world = record.worldID, area = record.areaID, map = record.mapID;
        int n = StarsFor(record.hitCount);
        record.hitCount = 0;
        int stored = progress.NumberOfStar(area, map);
        bool ticket = n == StageData.MaxStars && stored != StageData.MaxStars;
        // Stars only grow: a weaker win of a finished map leaves its record alone.
        if (!progress.isFinished(area, map) || stored < n) progress.FinishMap(area, map, Math.Max(stored, n));
        var offer = MoveOn(record, progress);
        progress.SaveFile();

        var money = MoneyState.share;
        if (ticket) money.ticket += 1;
        int coins = record.collectedCoins;
        money.coin += coins;
        record.collectedCoins = 0;
        return new Win(world, area, map, n, ticket, coins, offer);
    }

    IEnumerator Sequence(Win won)
    {
        if (worldLabel != null) worldLabel.text = Text("World") + " - " + Number(won.WorldID + 1);
        yield return Step;

        if (areaLabel != null) areaLabel.text = Text("Area") + " - " + Number(won.AreaID + 1) + " - " + Number(won.MapID + 1);
        yield return Step;

        for (int i = 0; i < stars.Length; i++) stars[i]?.SetActive(i == won.Stars);
        if (won.Ticket)
        {
            yield return Step;
            reward?.SetActive(true);
            ticketImage?.SetActive(true);
        }
        yield return Step;

        if (numberOfCoinsLabel != null) numberOfCoinsLabel.text = "x " + Number(won.Coins);
        coins?.SetActive(true);
        yield return Step;

        won.Offer?.SetActive(true);
        ShowStorageNotice();
        yield return Step;

        exitButton?.SetActive(true);
        yield return Step;

        reward?.SetActive(false);
        ticketImage?.SetActive(false);
    }

    // The hand-over record goes on to the next map, which is unlocked; after the world's last
    // area there is none. Gives what the panel then offers: the next map, the next area, or the
    // note that there is no more.
    SceneObject? MoveOn(PlayingState record, StageData progress)
    {
        if (record.mapID == MapsPerArea - 1 && !progress.hasAdvanceArea(record.areaID)) progress.EnableAdcanceArea(record.areaID);
        record.mapID++;
        if (record.mapID >= MapsPerArea)
        {
            record.mapID = 0;
            record.areaID++;
        }
        progress.UpdateLastArea(record.areaID);
        if (record.areaID > OtherState.share.LastArea(record.worldID)) return waitNextUpdate;
        // An advance run whose next area has no open advance maps goes on in the normal list.
        if (record.isAdvanceArea && !progress.hasAdvanceArea(record.areaID))
        {
            record.isAdvanceArea = false;
            progress.SelectAreaStatus(false);
        }
        if (!progress.isUnlocked(record.areaID, record.mapID)) progress.UnLockMap(record.areaID, record.mapID);
        return record.mapID != 0 || progress.hasPaidCode(record.areaID) ? nextButton : unlockButton;
    }

    /// <summary>Pays 4 tickets for the next area and goes on to its first map; without them, says so.</summary>
    public void UnlockMap()
    {
        var money = MoneyState.share;
        if (money.ticket < UnlockTickets)
        {
            notEnough?.SetActive(true);
            return;
        }
        var record = state ?? PlayingState.share;
        var progress = stage ??= new StageData(record.worldID);
        progress.WritePaidCode(record.areaID);
        // The tickets pay only for a payment that was kept.
        if (!progress.SaveFile())
        {
            ShowStorageNotice();
            return;
        }
        money.ticket -= UnlockTickets;
        NextMap();
    }

    /// <summary>Plays the map the hand-over record now names: the battle scene is built afresh for it.</summary>
    public void NextMap()
    {
        Time.timeScale = 1f;
        var bridge = DeviceCallManager.share;
        bridge.HiddenBanner(0);
        bridge.ChangeScene(Scenes.GameScene.SceneName);
    }

    /// <summary>Back to the main menu.</summary>
    public void ConfirmExit()
    {
        Time.timeScale = 1f;
        DeviceCallManager.share.HiddenBanner(0);
        GameUIControl.LeaveBattle(World);
    }

    // The player hears of a progress that was not read or not kept at once, not at the next menu.
    void ShowStorageNotice()
    {
        if (noticeLabel == null) return;
        string? notice = StageData.TakePendingNotice(World);
        // Already in the player's language; one line per problem.
        if (notice != null) noticeLabel.text = notice.Replace("\n\n", "\n", StringComparison.Ordinal);
    }

    string Text(string key) => World.Services.Localization.Get(key);

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
