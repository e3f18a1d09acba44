using System.Collections;
using System.Globalization;
using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The tank screen: one of the four player tanks turning on its stand, its name, three lines about
/// it and, while it is locked, its price in tickets. The player pages through them, unlocks one
/// with tickets and selects an unlocked one for the next battles.
/// </summary>
public sealed class TankSelectMenu : Component
{
    /// <summary>Narrower than this the camera draws the model larger (tablet proportions).</summary>
    const float TabletAspect = 1.4f;
    const float TabletOrthographicSize = 5f;
    const float TiltDegrees = 40f;
    const float TiltPerSecond = 15f;
    const float SpinPerSecond = 20f;

    static readonly WaitSeconds Rest = Wait.Seconds(0.5f);

    // Per type: the three lines about it and its price in tickets. Type 0 is always unlocked.
    static readonly string[][] DescriptionTexts =
    [
        ["Upgradable 1 level", "Easy over heat", "Slow speed"],
        ["Upgradable 2 level", "Balance performance", "Normal speed"],
        ["Upgradable 3 level", "Not slip on little grass land", "Fast speed"],
        ["Upgradable 4 level", "Not slip on all grass lands", "Fast speed"],
    ];
    static readonly int[] Prices = [0, 50, 200, 500];

    /// <summary>The camera that draws the model.</summary>
    public Camera? frontCam;

    /// <summary>The models of tank types 0 to 3.</summary>
    public Template[] tankPrefabs = [];

    /// <summary>Carries and turns the model.</summary>
    public Transform? TankDisplayLocation;

    public Label? tankTitle;

    /// <summary>The caption of the select / unlock button.</summary>
    public Label? buttonLabel;

    /// <summary>The price.</summary>
    public Label? ticketLabel;

    public Label? selectedTankNameLabel;
    public Label?[] message = new Label?[3];

    /// <summary>The button that leads on; shown only for an unlocked type.</summary>
    public SceneObject? nextButton;

    public SceneObject? lockIcon;

    public bool isUnlock;
    public int displayedTank;

    /// <summary>Stays 0: every unlock is of level 0.</summary>
    public int displayedTankLevel;

    public int requiredTicket;
    public SceneObject? tankImage;

    /// <summary>The model is in its spinning phase; cleared when another type is shown.</summary>
    public bool looping;

    float _tilt;
    float _spin;

    /// <summary>The price in tickets of a type; any number but 1 to 3 is type 0, which is free.</summary>
    public static int PriceOf(int number) => Prices[TypeShown(number)];

    public void NextTank()
    {
        displayedTank = displayedTank >= 3 ? 0 : displayedTank + 1;
        LoadTankInfo(displayedTank);
    }

    public void PrevTank()
    {
        displayedTank = displayedTank <= 0 ? 3 : displayedTank - 1;
        LoadTankInfo(displayedTank);
    }

    public void OnClickSelectButton()
    {
        if (isUnlock)
        {
            OtherState.share.selectedTank = displayedTank;
            ShowSelected();
            return;
        }
        var money = MoneyState.share;
        if (money.ticket < requiredTicket)
        {
            SetText(buttonLabel, "Not Enough Ticket");
            return;
        }
        // Unlocked, not yet selected: a second press selects it.
        ShowUnlocked(true);
        OtherState.share.UnlockTank(displayedTank, displayedTankLevel);
        money.ticket -= requiredTicket;
    }

    /// <summary>Shows type <paramref name="number"/>: its model, name, lines, price and lock state.</summary>
    public void LoadTankInfo(int number)
    {
        if (tankImage != null)
        {
            tankImage.Destroy();
            tankImage = null;
            looping = false;
            ResetTurn();
        }
        int type = TypeShown(number);
        if (TankDisplayLocation != null && type < tankPrefabs.Length)
        {
            tankImage = tankPrefabs[type].Instantiate(TankDisplayLocation);
            tankImage.Transform.LocalPosition = Vector3.Zero;
            tankImage.Transform.LocalScale = Vector3.One;
        }
        var other = OtherState.share;
        if (tankTitle != null) tankTitle.text = other.GetTankName(number);
        ShowUnlocked(other.isTankUnlocked(number, displayedTankLevel));
        var lines = DescriptionTexts[type];
        for (int i = 0; i < message.Length && i < lines.Length; i++) SetText(message[i], lines[i]);
        requiredTicket = Prices[type];
        if (ticketLabel != null) ticketLabel.text = type == 0 ? "" : requiredTicket.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Awake()
    {
        if (frontCam == null || frontCam.Aspect >= TabletAspect) return;
        // The stand keeps its place on screen: its offset across the view shrinks with the view.
        float shrink = TabletOrthographicSize / frontCam.OrthographicSize;
        frontCam.OrthographicSize = TabletOrthographicSize;
        if (TankDisplayLocation != null && TankDisplayLocation.Parent == frontCam.Transform)
        {
            var at = TankDisplayLocation.LocalPosition;
            TankDisplayLocation.LocalPosition = new Vector3(at.X * shrink, at.Y * shrink, at.Z);
        }
    }

    protected override void OnEnable()
    {
        frontCam?.SceneObject.SetActive(true);
        ResetTurn();
        displayedTank = OtherState.share.selectedTank;
        LoadTankInfo(displayedTank);
        ShowSelected();
        StartTask(Display());
    }

    protected override void OnDisable()
    {
        tankImage?.SetActive(false);
        frontCam?.SceneObject.SetActive(false);
    }

    static int TypeShown(int number) => number >= 1 && number <= 3 ? number : 0;

    void ShowUnlocked(bool unlocked)
    {
        isUnlock = unlocked;
        SetText(buttonLabel, unlocked ? "Select" : "Unlock");
        lockIcon?.SetActive(!unlocked);
        ticketLabel?.SceneObject.SetActive(!unlocked);
        nextButton?.SetActive(unlocked);
    }

    void ShowSelected()
    {
        var other = OtherState.share;
        if (selectedTankNameLabel != null)
            selectedTankNameLabel.text = Localized("Using : ") + other.GetTankName(other.selectedTank);
    }

    // Rest, tilt back to 40 degrees, then spin until another type is shown; then again.
    // PERF: runs every frame the screen is open; the waits are shared and nothing is allocated.
    IEnumerator Display()
    {
        while (true)
        {
            ResetTurn();
            yield return Rest;
            while (_tilt < TiltDegrees)
            {
                yield return Wait.Frame;
                _tilt += Time.deltaTime * TiltPerSecond;
                Turn();
            }
            _tilt = TiltDegrees;
            Turn();
            looping = true;
            while (looping)
            {
                yield return Wait.Frame;
                if (!looping) break;
                _spin += Time.deltaTime * SpinPerSecond;
                Turn();
            }
        }
    }

    void ResetTurn()
    {
        _tilt = 0f;
        _spin = 0f;
        Turn();
    }

    void Turn()
    {
        if (TankDisplayLocation != null) TankDisplayLocation.LocalEulerAngles = new Vector3(_tilt, 0f, _spin);
    }

    void SetText(Label? label, string key)
    {
        if (label != null) label.text = Localized(key);
    }

    string Localized(string key) => World.Services.Localization.Get(key);
}
