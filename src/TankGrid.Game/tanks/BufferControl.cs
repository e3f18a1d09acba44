using System.Numerics;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The battle scene's object pool. Everything that comes and goes during a battle (models,
/// bullets, effects, sound players, items, shield pieces) is taken from here and given back,
/// keyed by its template's name, so steady play makes no new objects.
/// </summary>
/// <remarks>
/// Each key has a pool place: an empty child of the pool named after the key, whose inactive
/// children are the objects waiting to be reused. The name is the only link between an object
/// and its place, so every pooled template needs a unique name and copies keep it while out.
/// </remarks>
public sealed class BufferControl : Component
{
    readonly Dictionary<string, SceneObject> _buffer = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _copiesMade = new(StringComparer.Ordinal);

    /// <summary>The pool of the running battle scene, or null outside one.</summary>
    // One per thread: battles played side by side in one process each have their own.
    [ThreadStatic] static BufferControl? _share;

    public static BufferControl? share { get => _share; private set => _share = value; }

    /// <summary>One pool place per template name.</summary>
    public IReadOnlyDictionary<string, SceneObject> buffer => _buffer;

    protected override void Awake() => share = this;

    protected override void OnDestroy()
    {
        if (share == this) share = null;
    }

    /// <summary>
    /// A waiting copy of the template, detached and still inactive; or, when none waits, a fresh
    /// copy at the root of the world. The caller places, parents, turns and activates it.
    /// </summary>
    public SceneObject GetBufferObject(Template objectPrefab) => GetBufferObject(GetBufferPlace(objectPrefab.Name), objectPrefab);

    /// <summary>
    /// Makes copies of the template until at least <paramref name="count"/> wait in its place, so
    /// the battle's first uses take instead of build. Returns how many it made.
    /// </summary>
    public int Prewarm(Template objectPrefab, int count)
    {
        ArgumentNullException.ThrowIfNull(objectPrefab);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var place = GetBufferPlace(objectPrefab.Name);
        int made = 0;
        for (int waiting = place.Transform.ChildCount; waiting < count; waiting++)
        {
            var copy = MakeCopy(place, objectPrefab);
            if (!copy.ActiveSelf)
            {
                // A copy that hides itself as it wakes (a shell) would build its physics body and
                // fixtures at its first use; shown for a moment, it builds them now.
                copy.SetActive(true);
                World.Physics.SyncTransforms();
            }
            ReturnToBuffer(copy);
            made++;
        }
        return made;
    }

    /// <summary>Deactivates the object and parks it under the place of its name.</summary>
    public void ReturnToBuffer(SceneObject activeObject)
    {
        if (activeObject.IsDestroyed) return;
        activeObject.SetActive(false);
        activeObject.Transform.SetParent(GetBufferPlace(activeObject.Name).Transform);
        activeObject.Transform.LocalPosition = Vector3.Zero;
    }

    // PERF: a take is a child lookup and a detach; nothing is allocated once the place holds a copy.
    SceneObject GetBufferObject(SceneObject bufferObject, Template objectPrefab)
    {
        var place = bufferObject.Transform;
        if (place.ChildCount > 0)
        {
            var waiting = place.GetChild(0).SceneObject;
            waiting.Transform.SetParent(null);
            return waiting;
        }
        return MakeCopy(bufferObject, objectPrefab);
    }

    // A place keeps room for every copy made of its template, so giving copies back in the heat of
    // a battle (blocks shot away, the busiest moment of explosions) never grows its child list.
    SceneObject MakeCopy(SceneObject place, Template objectPrefab)
    {
        var copy = objectPrefab.Instantiate(World);
        copy.Name = place.Name;
        _copiesMade.TryGetValue(place.Name, out int made);
        _copiesMade[place.Name] = ++made;
        place.Transform.ReserveChildren(made);
        return copy;
    }

    SceneObject GetBufferPlace(string key)
    {
        if (_buffer.TryGetValue(key, out var place) && !place.IsDestroyed) return place;
        // First use of the key, or someone destroyed the place: make it (again).
        place = new SceneObject(key, World);
        place.Transform.SetParent(Transform);
        place.Transform.LocalPosition = Vector3.Zero;
        place.Transform.LocalScale = Vector3.One;
        _buffer[key] = place;
        return place;
    }
}
