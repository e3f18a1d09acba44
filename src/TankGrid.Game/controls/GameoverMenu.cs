using System.Collections;
using System.Globalization;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The loss panel: "Game Over", then why the battle was lost and a hint, then the coins picked up
/// are paid out and the exit button appears.
/// </summary>
public sealed class GameoverMenu : Component
{
    static readonly WaitSeconds Line = Wait.Seconds(1.5f);
    static readonly WaitSeconds BeforeButton = Wait.Seconds(1f);

    /// <summary>The exit button, inactive until the sequence ends.</summary>
    public SceneObject? button;
    public SceneObject? CoinsIcon;
    public Label? numberOfCoins;
    public Label? coinMessge;
    public Label? message;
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
        yield return Line;
        SetMessage("Use items can help you");
        yield return Line;
        if (message != null) message.text = "";
        CoinsIcon?.SetActive(true);
        MoneyState.share.coin += state.collectedCoins;
        state.collectedCoins = 0;
        yield return BeforeButton;
        button?.SetActive(true);
    }

    /// <summary>Back to the main menu.</summary>
    public void ConfirmExit()
    {
        Time.timeScale = 1f;
        DeviceCallManager.share.HiddenBanner(0);
        GameUIControl.LeaveBattle(World);
    }

    void SetMessage(string key)
    {
        if (message != null) message.text = Text(key);
    }

    string Text(string key) => World.Services.Localization.Get(key);
}
