using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The player's weapon panel: every frame it hands the thumb stick's heading and throttle to the
/// player's tank, and its two charging fire buttons call <see cref="FireA"/> and
/// <see cref="FireB"/>. Every shot adds the weapon's heat, which drains at the tank's rate; going
/// over the tank's maximum stalls the tank and both buttons for 3 s. The item's super state
/// removes heat and shortens both charges until the tank's own super state ends. All figures come
/// from the tank's parameter record.
/// </summary>
public sealed class ControlUI : Component
{
    /// <summary>The tick of the cooling, overheat and watch tasks, in seconds of game time.</summary>
    public const float timeConst = 0.05f;

    /// <summary>Charge times of weapons A and B in the super state.</summary>
    public const float SuperChargeA = 0.25f;
    public const float SuperChargeB = 0.7f;

    /// <summary>How long an overheat stalls the tank and the buttons.</summary>
    public const float OverHeatSeconds = 3f;

    /// <summary>While overheated the heat drains this many times as fast.</summary>
    public const float OverHeatCoolFactor = 3f;

    static readonly WaitSeconds Tick = Wait.Seconds(timeConst);
    static readonly WaitSeconds OverHeatWait = Wait.Seconds(OverHeatSeconds);

    /// <summary>The heat bar, 0 to 1.</summary>
    public ProgressBar? bar;

    /// <summary>The heat bar's fill: <see cref="normalHeatColor"/>, or <see cref="overHeatColor"/> while overheated.</summary>
    public Sprite? barImage;

    public Color normalHeatColor = Color.White;
    public Color overHeatColor = new(1f, 0.22f, 0.18f);

    public Joystick? joystick;

    /// <summary>Weapon A's button (index 0) and weapon B's (index 1); the battle screen reads them for key names.</summary>
    public CountDownButton?[] fireButton = new CountDownButton?[2];

    /// <summary>The player's tank handle and its shell.</summary>
    public TankControl? control;
    public Tank? tank;

    public float currentHeat;
    public float maxHeat;

    /// <summary>Heat removed per tick: the tank's CoolDownRate (heat per second) × 0.05.</summary>
    public float heatCoolDown;

    public bool isSuperState;
    public bool isOverHeat;

    /// <summary>The player has steered the tank and has fired in this battle (the key hints wait for both).</summary>
    public bool hasSteered;
    public bool hasFired;

    /// <summary>Heat added per shot of weapon A and B.</summary>
    public int[] bulletHeat = new int[2];

    // Made once: an overheat or a super state started again allocates nothing.
    readonly TaskLoop _cooling;
    readonly TaskLoop _overHeatEnd;
    readonly TaskLoop _superStateWatch;

    public ControlUI()
    {
        _cooling = new TaskLoop(Tick, CoolingRound);
        _overHeatEnd = new TaskLoop(OverHeatWait, OverHeatEndRound);
        _superStateWatch = new TaskLoop(SuperStateWatchRound);
    }

    /// <summary>Keeps the player's handle and its shell; the battle calls it when it makes the player's slot.</summary>
    public void SetupControl(TankControl control)
    {
        this.control = control;
        tank = control.tank;
    }

    protected override void OnEnable()
    {
        // The tasks end whenever the panel is hidden; they start again when it shows.
        if (bar != null) bar.value = 0f;
        StartTask(_cooling);
        if (isSuperState) StartTask(_superStateWatch);
    }

    protected override void OnDisable()
    {
        // The overheat's task ended with the panel: end the overheat with it.
        if (isOverHeat) EndOverHeat();
    }

    protected override void Update()
    {
        // PERF: every frame; reads the stick's two outputs, allocates nothing.
        if (Time.timeScale == 0f || control == null || tank == null || !tank.hasTank || tank.isBrokenDown) return;
        var stick = joystick;
        if (stick == null || !stick.isUsing) return;
        control.Direction(stick.direction);
        control.MoveForward(stick.speed);
        if (stick.speed > 0f) hasSteered = true;
    }

    /// <summary>Called by name by fire button A.</summary>
    public void FireA() => Fire(0);

    /// <summary>Called by name by fire button B.</summary>
    public void FireB() => Fire(1);

    /// <summary>
    /// Reloads heat and charge times from the tank's record: each new life and each level change.
    /// An overheat ends at once (the tank's own stall runs its course); in the super state the
    /// buttons keep their short charges.
    /// </summary>
    public void UpdateConfig()
    {
        if (isOverHeat) EndOverHeat();
        if (tank == null) return;
        var detail = tank.detail;
        currentHeat = 0f;
        maxHeat = detail.MaxHeatValue;
        heatCoolDown = detail.CoolDownRate * timeConst;
        if (bar != null) bar.value = 0f;
        bulletHeat[0] = ValueAt(detail.BulletHeat, 0);
        bulletHeat[1] = ValueAt(detail.BulletHeat, 1);
        if (isSuperState) return;
        ConfigFireButton(0, ValueAt(detail.BulletCooldownTime, 0));
        ConfigFireButton(1, ValueAt(detail.BulletCooldownTime, 1));
    }

    /// <summary>The panel's side of the item's super state: no heat, short charges, until the tank's state ends.</summary>
    public void EnterSuperState()
    {
        if (isSuperState) return;
        isSuperState = true;
        currentHeat = 0f;
        fireButton[0]?.ConifgTime(SuperChargeA);
        // A tank without weapon B keeps its B button hidden.
        if (tank != null && ValueAt(tank.detail.BulletCooldownTime, 1) != 0f) fireButton[1]?.ConifgTime(SuperChargeB);
        if (SceneObject.ActiveInHierarchy) StartTask(_superStateWatch);
    }

    /// <summary>Back to the tank's own charge times.</summary>
    public void ExitSuperState()
    {
        isSuperState = false;
        if (tank == null) return;
        ConfigFireButton(0, ValueAt(tank.detail.BulletCooldownTime, 0));
        ConfigFireButton(1, ValueAt(tank.detail.BulletCooldownTime, 1));
    }

    /// <summary>Drops the super state and leaves the buttons as they are.</summary>
    public void ExitSuperStateImmediately()
    {
        StopTask(_superStateWatch.Handle);
        isSuperState = false;
    }

    /// <summary>Holds both buttons' charge while the tank is stalled.</summary>
    public void TankBrokenDown(bool state) => PauseButtons(state);

    /// <summary>A weapon's charge time; 0 hides its button (a tank with no second weapon shows no B).</summary>
    public void ConfigFireButton(int number, float countdown)
    {
        if ((uint)number >= (uint)fireButton.Length) return;
        var button = fireButton[number];
        if (button == null) return;
        if (countdown != 0f) button.ConifgTime(countdown);
        else button.SceneObject.SetActive(false);
    }

    /// <summary>Shows or hides the key names of both fire buttons.</summary>
    public void ShowKeyName(bool state)
    {
        for (int i = 0; i < fireButton.Length; i++) fireButton[i]?.ShowKeyName(state);
    }

    void Fire(int number)
    {
        if (control == null || tank == null || !tank.hasTank) return;
        if (number == 0) control.FireA();
        else control.FireB();
        hasFired = true;
        // Heat counts the trigger pull, whether or not a shell left.
        if (!isSuperState) currentHeat += bulletHeat[number];
        if (currentHeat > maxHeat && !isOverHeat && SceneObject.ActiveInHierarchy) OverHeat();
    }

    // PERF: every 0.05 s for the life of the panel; no allocation.
    object? CoolingRound()
    {
        currentHeat -= isOverHeat ? heatCoolDown * OverHeatCoolFactor : heatCoolDown;
        if (currentHeat > maxHeat) currentHeat = maxHeat;
        if (currentHeat < 0f) currentHeat = 0f;
        if (bar != null) bar.value = maxHeat > 0f ? currentHeat / maxHeat : 0f;
        return Tick;
    }

    // The shot that went over is fired; what follows waits 3 s with the tank stalled.
    void OverHeat()
    {
        isOverHeat = true;
        PauseButtons(true);
        if (barImage != null) barImage.color = overHeatColor;
        if (tank != null && tank.hasTank) tank.BrokenDown(OverHeatSeconds);
        StartTask(_overHeatEnd);
    }

    object? OverHeatEndRound()
    {
        PauseButtons(false);
        if (barImage != null) barImage.color = normalHeatColor;
        isOverHeat = false;
        return TaskLoop.End;
    }

    void EndOverHeat()
    {
        StopTask(_overHeatEnd.Handle);
        PauseButtons(false);
        if (barImage != null) barImage.color = normalHeatColor;
        isOverHeat = false;
    }

    void PauseButtons(bool state)
    {
        for (int i = 0; i < fireButton.Length; i++) fireButton[i]?.PauseCharging(state);
    }

    // PERF: every 0.05 s during the super state; no allocation.
    object? SuperStateWatchRound()
    {
        if (tank != null && tank.isSuperState) return Tick;
        ExitSuperState();
        return TaskLoop.End;
    }

    static int ValueAt(int[]? values, int index) => values != null && (uint)index < (uint)values.Length ? values[index] : 0;

    static float ValueAt(float[]? values, int index) => values != null && (uint)index < (uint)values.Length ? values[index] : 0f;
}
