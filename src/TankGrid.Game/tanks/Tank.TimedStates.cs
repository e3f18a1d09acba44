using TankGrid.Engine.Tasks;

namespace TankGrid.Game;

// The four timed states of the shell. Every countdown ticks in steps of timeConst of game time, so
// the states stand still while the game's time scale is 0 and last the same at any frame rate. A
// state's task and its immediate stop end the state through the same method.
public sealed partial class Tank
{
    /// <summary>The glows circling the tank in the super and cross-river states.</summary>
    public ArroundEffect? superStateEffect;
    public ArroundEffect? crossRiverEffect;

    EffectControl? _smokeEffect;
    readonly TaskLoop _shieldLoop;
    readonly TaskLoop _brokenDownLoop;
    readonly TaskLoop _crossRiverLoop;
    readonly TaskLoop _superStateLoop;
    bool _waitingForShore;

    // ---- shield -------------------------------------------------------------------------

    /// <summary>Shields the tank for <paramref name="seconds"/> more; a running shield only gains the time.</summary>
    public void ShieldOn(float seconds)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        shieldTimeCount += seconds;
        if (shield == null)
        {
            // One bubble per shell, kept for the shell's whole life and only shown and hidden.
            var effects = Effects;
            if (effects != null)
            {
                shield = effects.GetTankShield();
                Attach(shield.Transform);
            }
        }
        if (isShieldOn) return;
        shield?.SetActive(true);
        isShieldOn = true;
        StartTask(_shieldLoop);
    }

    /// <summary>Ends the shield as its countdown would.</summary>
    public void ShieldOff()
    {
        if (!isShieldOn) return;
        isShieldOn = false;
        shieldTimeCount = 0f;
        shield?.SetActive(false);
    }

    public void ShieldOffImmediately()
    {
        StopTask(_shieldLoop.Handle);
        ShieldOff();
    }

    // ---- broken down ----------------------------------------------------------------------

    /// <summary>The tank can neither drive nor fire for <paramref name="seconds"/> more.</summary>
    public void BrokenDown(float seconds)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        brokenDownTimeCount += seconds;
        if (isBrokenDown) return;
        isBrokenDown = true;
        var effects = Effects;
        if (effects != null)
        {
            _smokeEffect = effects.GetSmoke();
            smoke = _smokeEffect.SceneObject;
            Attach(smoke.Transform);
            _smokeEffect.Play();
        }
        StartTask(_brokenDownLoop);
    }

    public void BrokenDownStopImmediately()
    {
        StopTask(_brokenDownLoop.Handle);
        BrokenDownEnd();
    }

    // ---- cross river ------------------------------------------------------------------------

    /// <summary>
    /// Lets the tank drive over water for <paramref name="seconds"/> more. The state outlasts its
    /// countdown while the tank is still on water, so it never ends with the tank inside a barrier.
    /// </summary>
    public void CrossRiverActive(float seconds)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        crossRiverTimeCount += seconds;
        if (isCanCrossRiver) return;
        riverCount = 0;
        SetLayer(PassThoughSeaLayer);
        isCanCrossRiver = true;
        var effects = Effects;
        if (effects != null)
        {
            crossRiverEffect = effects.GetCrossRiverStateEffect();
            crossRiverEffect.Play(Transform);
        }
        _waitingForShore = false;
        StartTask(_crossRiverLoop);
    }

    public void CrossRiverStopImmediately()
    {
        StopTask(_crossRiverLoop.Handle);
        CrossRiverEnd();
    }

    // ---- super state ------------------------------------------------------------------------

    /// <summary>
    /// Super state and shield for <paramref name="seconds"/> more. It also repairs a broken-down
    /// tank at once.
    /// </summary>
    public void SuperStateEnter(float seconds)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        superStateTimeCount += seconds;
        if (isBrokenDown) BrokenDownStopImmediately();
        ShieldOn(seconds);
        if (isSuperState) return;
        isSuperState = true;
        var effects = Effects;
        if (effects != null)
        {
            superStateEffect = effects.GetSuperStateEffect();
            superStateEffect.Play(Transform);
        }
        StartTask(_superStateLoop);
    }

    /// <summary>Ends the super state as its countdown would; the shield keeps its own time.</summary>
    public void SuperStateExit()
    {
        if (!isSuperState) return;
        isSuperState = false;
        superStateTimeCount = 0f;
        ReturnEffect(superStateEffect);
        superStateEffect = null;
    }

    public void SuperStateStopImmediately()
    {
        StopTask(_superStateLoop.Handle);
        SuperStateExit();
    }

    // ---- timed tasks ------------------------------------------------------------------------

    // PERF: the rounds below run every 0.05 s (the river wait every frame) for every tank in a
    // state; each returns the one cached wait and allocates nothing.
    object? ShieldRound()
    {
        shieldTimeCount -= timeConst;
        if (shieldTimeCount >= 0f) return Tick;
        ShieldOff();
        return TaskLoop.End;
    }

    object? BrokenDownRound()
    {
        brokenDownTimeCount -= timeConst;
        if (brokenDownTimeCount >= 0f) return Tick;
        BrokenDownEnd();
        return TaskLoop.End;
    }

    object? CrossRiverRound()
    {
        if (!_waitingForShore)
        {
            crossRiverTimeCount -= timeConst;
            if (crossRiverTimeCount >= 0f) return Tick;
            _waitingForShore = true;
        }
        // Still inside a water tile's trigger: the state waits for the shore, a frame at a time,
        // and time given meanwhile does not stretch it.
        if (riverCount != 0) return Wait.Frame;
        CrossRiverEnd();
        return TaskLoop.End;
    }

    object? SuperStateRound()
    {
        superStateTimeCount -= timeConst;
        if (superStateTimeCount >= 0f) return Tick;
        SuperStateExit();
        return TaskLoop.End;
    }

    // ---- state ends -------------------------------------------------------------------------

    void BrokenDownEnd()
    {
        if (!isBrokenDown) return;
        isBrokenDown = false;
        brokenDownTimeCount = 0f;
        var puff = _smokeEffect;
        _smokeEffect = null;
        smoke = null;
        if (puff != null) Release(puff);
    }

    void CrossRiverEnd()
    {
        if (!isCanCrossRiver) return;
        SetLayer(DefaultLayer);
        isCanCrossRiver = false;
        crossRiverTimeCount = 0f;
        riverCount = 0;
        ReturnEffect(crossRiverEffect);
        crossRiverEffect = null;
    }

    void SetLayer(string name)
    {
        int layer = World.Physics.NameToLayer(name);
        if (layer >= 0) SceneObject.Layer = layer;
    }

    const string DefaultLayer = "Default";
    const string PassThoughSeaLayer = "PassThoughSea";
}
