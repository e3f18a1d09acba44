using System.Collections;
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Input;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The player's weapon panel: steers the player's tank from the arrow keys, and fires its two
/// weapons from two charging fire controls (keys or the screen's buttons). Each weapon charges
/// over its cool-down and fires when full and held; every shot adds heat, which drains at the
/// tank's rate, and going over the tank's maximum stalls tank and weapons for 3 s. The item's
/// super state removes heat and shortens both charges until the tank's own super state ends.
/// </summary>
public sealed class ControlUI : Component
{
    /// <summary>The tick of the heat, charge and watch tasks, in seconds of game time.</summary>
    public const float timeConst = 0.05f;

    /// <summary>Charge times of weapons A and B during the super state.</summary>
    public const float SuperChargeA = 0.25f;
    public const float SuperChargeB = 0.7f;

    public const float OverHeatSeconds = 3f;

    static readonly WaitSeconds Tick = Wait.Seconds(timeConst);
    static readonly WaitSeconds OverHeatWait = Wait.Seconds(OverHeatSeconds);

    /// <summary>The heat bar (0..1) and its fill, white normally and red while overheated.</summary>
    public ProgressBar? bar;
    public Sprite? barImage;
    public Color normalHeatColor = Color.White;
    public Color overHeatColor = new(1f, 0.25f, 0.2f);

    /// <summary>The fire controls of weapon A and B; B's is hidden on a tank without weapon B.</summary>
    public SceneObject?[] fireButton = new SceneObject?[2];

    /// <summary>The two weapons' charge bars.</summary>
    public ProgressBar?[] chargeBar = new ProgressBar?[2];

    /// <summary>The fire controls' key names, shown while the quit menu is open.</summary>
    public Label?[] keyNameLabel = new Label?[2];

    /// <summary>Keys that fire weapon A, and weapon B.</summary>
    public KeyCode[] fireKeysA = [KeyCode.Space, KeyCode.Z];
    public KeyCode[] fireKeysB = [KeyCode.X, KeyCode.LeftControl];

    /// <summary>The player's tank handle and its shell.</summary>
    public TankControl? control;
    public Tank? tank;

    public float currentHeat;
    public float maxHeat = 1f;

    /// <summary>Heat removed per tick: the tank's CoolDownRate × 0.05.</summary>
    public float heatCoolDown;
    public bool isSuperState;
    public bool isOverHeat;

    /// <summary>Heat added per shot of weapon A and B.</summary>
    public int[] bulletHeat = new int[2];

    /// <summary>Seconds a full charge of weapon A and B takes; 0 means the weapon is not there.</summary>
    public float[] FullCharge = new float[2];

    /// <summary>Charge gathered, in seconds.</summary>
    public float[] current = new float[2];

    /// <summary>Charging is suspended (overheat).</summary>
    public bool isPaused;

    readonly bool[] _buttonHeld = new bool[2];
    TaskHandle? _overHeatTask;
    TaskHandle? _watchTask;

    /// <summary>Keeps the player's handle; the battle calls it when it makes the player's slot.</summary>
    public void SetupControl(TankControl control)
    {
        this.control = control;
        tank = control.tank;
    }

    protected override void OnEnable()
    {
        // Deactivation ends the tasks; the panel is hidden between battles' ends and starts.
        if (bar != null) bar.value = 0f;
        StartTask(Cooling());
        StartTask(Charging());
        if (isSuperState) _watchTask = StartTask(WatchSuperState());
    }

    protected override void Update()
    {
        // PERF: every frame; axis reads only.
        if (Time.timeScale == 0f || tank == null || !tank.hasTank || tank.isBrokenDown || control == null) return;
        var input = World.Services.Input;
        float h = input.GetAxis("Horizontal");
        float v = input.GetAxis("Vertical");
        if (h == 0f && v == 0f) return;
        control.Direction(Heading.FromDirection(new Vector3(h, v, 0f)));
        control.MoveForward(1f);
        var state = PlayingState.share;
        if (!state.useKeyboard) state.useKeyboard = true;
    }

    public void FireA() => Fire(0);

    public void FireB() => Fire(1);

    /// <summary>The screen's fire buttons hold and let go like the keys.</summary>
    public void OnPressA() => _buttonHeld[0] = true;
    public void OnReleaseA() => _buttonHeld[0] = false;
    public void OnPressB() => _buttonHeld[1] = true;
    public void OnReleaseB() => _buttonHeld[1] = false;

    /// <summary>Reloads heat and charge times from the tank's current record (a new life or a new level).</summary>
    public void UpdateConfig()
    {
        if (isOverHeat) EndOverHeat();
        if (tank == null || !tank.hasTank) return;
        var detail = tank.detail;
        currentHeat = 0f;
        maxHeat = detail.MaxHeatValue > 0 ? detail.MaxHeatValue : 1f;
        heatCoolDown = detail.CoolDownRate * timeConst;
        if (bar != null) bar.value = 0f;
        bulletHeat[0] = ValueAt(detail.BulletHeat, 0);
        bulletHeat[1] = ValueAt(detail.BulletHeat, 1);
        if (!isSuperState)
        {
            ConfigFireButton(0, ValueAt(detail.BulletCooldownTime, 0));
            ConfigFireButton(1, ValueAt(detail.BulletCooldownTime, 1));
        }
    }

    /// <summary>The panel's side of the item's super state: no heat, short charges, until the tank's state ends.</summary>
    public void EnterSuperState()
    {
        if (isSuperState) return;
        isSuperState = true;
        currentHeat = 0f;
        ConfigFireButton(0, SuperChargeA);
        if (tank != null && ValueAt(tank.detail.BulletCooldownTime, 1) != 0f) ConfigFireButton(1, SuperChargeB);
        if (SceneObject.ActiveInHierarchy) _watchTask = StartTask(WatchSuperState());
    }

    public void ExitSuperState()
    {
        isSuperState = false;
        if (tank == null) return;
        ConfigFireButton(0, ValueAt(tank.detail.BulletCooldownTime, 0));
        ConfigFireButton(1, ValueAt(tank.detail.BulletCooldownTime, 1));
    }

    public void ExitSuperStateImmediately()
    {
        StopTask(_watchTask);
        _watchTask = null;
        isSuperState = false;
    }

    public void TankBrokenDown(bool state) => isPaused = state;

    /// <summary>A weapon's charge time; 0 hides the weapon (a tank with no second weapon shows no B).</summary>
    public void ConfigFireButton(int number, float countdown)
    {
        if ((uint)number >= 2u) return;
        FullCharge[number] = countdown;
        current[number] = 0f;
        if (chargeBar[number] != null) chargeBar[number]!.value = 0f;
        fireButton[number]?.SetActive(countdown != 0f);
    }

    public void ShowKeyName(bool state)
    {
        for (int i = 0; i < keyNameLabel.Length; i++) keyNameLabel[i]?.SceneObject.SetActive(state);
    }

    void Fire(int number)
    {
        if (tank == null || !tank.hasTank || control == null) return;
        if (number == 0) control.FireA();
        else control.FireB();
        // Heat counts the trigger pull, whether or not a shell left.
        if (!isSuperState) currentHeat += bulletHeat[number];
        if (currentHeat > maxHeat && !isOverHeat) _overHeatTask = StartTask(OverHeat());
    }

    IEnumerator Cooling()
    {
        while (true)
        {
            yield return Tick;
            currentHeat -= isOverHeat ? heatCoolDown * 3f : heatCoolDown;
            if (currentHeat > maxHeat) currentHeat = maxHeat;
            if (currentHeat < 0f) currentHeat = 0f;
            if (bar != null) bar.value = currentHeat / maxHeat;
        }
    }

    IEnumerator Charging()
    {
        while (true)
        {
            bool paused = isPaused;
            yield return Tick;
            if (paused) continue;
            for (int n = 0; n < 2; n++)
            {
                float full = FullCharge[n];
                if (full <= 0f) continue;
                if (current[n] < full)
                {
                    current[n] += timeConst;
                    if (current[n] >= full) current[n] = full;
                    var weapon = chargeBar[n];
                    if (weapon != null) weapon.value = current[n] / full;
                }
                if (current[n] >= full && Held(n) && !isPaused)
                {
                    current[n] = 0f;
                    if (chargeBar[n] != null) chargeBar[n]!.value = 0f;
                    Fire(n);
                }
            }
        }
    }

    bool Held(int number)
    {
        if (_buttonHeld[number]) return true;
        var keys = number == 0 ? fireKeysA : fireKeysB;
        var input = World.Services.Input;
        for (int i = 0; i < keys.Length; i++)
        {
            if (input.GetKey(keys[i])) return true;
        }
        return false;
    }

    IEnumerator OverHeat()
    {
        isOverHeat = true;
        isPaused = true;
        if (barImage != null) barImage.color = overHeatColor;
        if (tank != null && tank.hasTank) tank.BrokenDown(OverHeatSeconds);
        yield return OverHeatWait;
        isPaused = false;
        if (barImage != null) barImage.color = normalHeatColor;
        isOverHeat = false;
    }

    void EndOverHeat()
    {
        StopTask(_overHeatTask);
        _overHeatTask = null;
        isPaused = false;
        if (barImage != null) barImage.color = normalHeatColor;
        isOverHeat = false;
    }

    IEnumerator WatchSuperState()
    {
        while (tank != null && tank.isSuperState) yield return Tick;
        ExitSuperState();
    }

    static int ValueAt(int[]? values, int index) => values != null && (uint)index < (uint)values.Length ? values[index] : 0;

    static float ValueAt(float[]? values, int index) => values != null && (uint)index < (uint)values.Length ? values[index] : 0f;
}
