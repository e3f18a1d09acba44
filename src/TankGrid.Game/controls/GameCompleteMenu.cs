using System.Collections;
using System.Globalization;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The win panel: the world and map lines, the stars the battle earned by the hits the player's
/// tank took, the coins paid out, then the exit button. Recording the stars in the stage progress
/// and moving on to the next map belong with the progress file and join here with it.
/// </summary>
public sealed class GameCompleteMenu : Component
{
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
    public PlayingState? state;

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
        StartTask(Sequence());
    }

    IEnumerator Sequence()
    {
        var record = state!;
        if (worldLabel != null) worldLabel.text = Text("World") + " - " + Number(record.worldID + 1);
        yield return Step;
        if (areaLabel != null) areaLabel.text = Text("Area") + " - " + Number(record.areaID + 1) + " - " + Number(record.mapID + 1);
        yield return Step;
        int n = StarsFor(record.hitCount);
        for (int i = 0; i < stars.Length; i++) stars[i]?.SetActive(i == n);
        record.hitCount = 0;
        yield return Step;
        if (numberOfCoinsLabel != null) numberOfCoinsLabel.text = "x " + Number(record.collectedCoins);
        coins?.SetActive(true);
        MoneyState.share.coin += record.collectedCoins;
        record.collectedCoins = 0;
        yield return Step;
        exitButton?.SetActive(true);
    }

    /// <summary>Back to the main menu.</summary>
    public void ConfirmExit()
    {
        Time.timeScale = 1f;
        DeviceCallManager.share.HiddenBanner(0);
        DeviceCallManager.share.ChangeScene(GameControl.MenuSceneName);
    }

    string Text(string key) => World.Services.Localization.Get(key);

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
