using System.Collections;
using System.Globalization;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The loss panel: "Game Over", then why the battle was lost and a hint, then the coins picked up
/// are paid out and the exit and try-again buttons appear. Why it was lost stays on a quieter line
/// of its own once the message line has cleared, so the panel never stands without a reason.
/// </summary>
public sealed class GameoverMenu : Component
{
    static readonly WaitSeconds Line = Wait.Seconds(1.5f);
    static readonly WaitSeconds BeforeButton = Wait.Seconds(1f);

    /// <summary>The exit button, inactive until the sequence ends.</summary>
    public SceneObject? button;

    /// <summary>Plays the lost map again, inactive until the sequence ends.</summary>
    public SceneObject? retryButton;
    public SceneObject? CoinsIcon;
    public Label? numberOfCoins;
    public Label? coinMessge;
    public Label? message;

    /// <summary>Why the battle was lost, shown from the moment the message line clears; may be absent.</summary>
    public Label? reason;

    public PlayingState? state;

    protected override void Awake()
    {
        state = PlayingState.share;
        if (coinMessge != null) coinMessge.text = Text("Final Got");
        if (numberOfCoins != null) numberOfCoins.text = "x " + state.collectedCoins.ToString(CultureInfo.InvariantCulture);
        if (message != null) message.text = Text("Game Over");
    }

    protected override void Start() => StartTask(Sequence());

    IEnumerator Sequence()
    {
        yield return Line;
        SetMessage(state!.tankLifeCount == 0 ? "Your tank is destroyed" : "Your base is destroyed");
        string why = message?.text ?? "";
        yield return Line;
        SetMessage("Use items can help you");
        yield return Line;
        if (message != null) message.text = "";
        if (reason != null) reason.text = why;
        CoinsIcon?.SetActive(true);
        MoneyState.share.coin += state.collectedCoins;
        state.collectedCoins = 0;
        yield return BeforeButton;
        button?.SetActive(true);
        retryButton?.SetActive(true);
    }

    /// <summary>Back to the main menu.</summary>
    public void ConfirmExit()
    {
        Time.timeScale = 1f;
        DeviceCallManager.share.HiddenBanner(0);
        GameUIControl.LeaveBattle(World);
    }

    /// <summary>
    /// The lost map again at once, started as the map selection starts it (lives owned, the tank
    /// chosen, counters at 0), so a player who lost need not go through the menus to retry.
    /// </summary>
    public void TryAgain()
    {
        Time.timeScale = 1f;
        var bridge = DeviceCallManager.share;
        bridge.HiddenBanner(0);
        var lost = state ?? PlayingState.share;
        Scenes.GameSceneLaunch.PrepareBattle(World, lost.worldID, lost.areaID, lost.mapID, lost.isAdvanceArea, lost.difficultState);
        bridge.ChangeScene(Scenes.GameScene.SceneName);
    }

    void SetMessage(string key)
    {
        if (message != null) message.text = Text(key);
    }

    string Text(string key) => World.Services.Localization.Get(key);
}
