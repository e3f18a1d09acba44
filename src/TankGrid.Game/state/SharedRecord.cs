using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// What the saved records of money, items and the rest share: one registered copy on the
/// "GameStates" object, added and loaded from the store when the run starts, and the store they
/// read and write through.
/// </summary>
public abstract class SharedRecord<T> : Component where T : SharedRecord<T>, new()
{
    // One per thread: battles played side by side in one process each have their own.
    [ThreadStatic] static T? _share;
    GameStates? _states;

    /// <summary>The registered record; <see cref="GameStates"/> adds it when the run starts.</summary>
    public static T share => _share ?? throw new InvalidOperationException(
        $"{typeof(T).Name} is not set up yet: GameStates.Setup() adds it to the \"GameStates\" object.");

    public static T Setup() => share;

    /// <summary>Attaches the record to <paramref name="body"/>, registers it and loads it from the store.</summary>
    public static T Add(SceneObject body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var record = body.AddComponent<T>();
        _share = record;
        record._states = body.GetComponent<GameStates>() ?? GameStates.share;
        record.Load(record._states);
        return record;
    }

    /// <summary>Forgets the singleton; the component stays on its object.</summary>
    public static void Destory() => _share = null;

    internal static void ForgetIfOn(SceneObject body)
    {
        if (_share != null && _share.SceneObject == body) _share = null;
    }

    protected GameStates States => _states ??= GameStates.share;

    /// <summary>Reads the record's values from the store, as the run starts.</summary>
    protected abstract void Load(GameStates states);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_share, this)) _share = null;
    }
}
