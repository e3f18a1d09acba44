using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Physics;

/// <summary>
/// One tier of <see cref="StaticColliderSet"/>: colliders with the references their check needs, in
/// a flat array so the check reads two fields per collider. Each collider knows its slot.
/// </summary>
internal sealed class StaticColliderList
{
    internal struct Entry
    {
        public Collider Collider;
        public Transform Transform;
        public SceneObject Object;
        public int Version;
        public int Layer;
        public int SettleStep;
    }

    Entry[] _entries = new Entry[64];

    public StaticColliderList(int tier) => Tier = tier;

    public int Tier { get; }
    public int Count { get; private set; }

    public ref Entry this[int index] => ref _entries[index];

    public void Add(Collider c, int settleStep)
    {
        if (Count == _entries.Length) Array.Resize(ref _entries, Count * 2);
        c.StaticTier = Tier;
        c.StaticIndex = Count;
        _entries[Count++] = new Entry
        {
            Collider = c,
            Transform = c.Transform,
            Object = c.SceneObject,
            Version = c.SeenVersion,
            Layer = c.FilterLayer,
            SettleStep = settleStep,
        };
    }

    public void Remove(Collider c)
    {
        int index = c.StaticIndex;
        int last = --Count;
        _entries[index] = _entries[last];
        _entries[index].Collider.StaticIndex = index;
        _entries[last] = default;
        c.StaticIndex = -1;
        c.StaticTier = -1;
    }
}
