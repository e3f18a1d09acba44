/*
 * Stores the layer pairs as one 32-bit mask per layer, where bit b of entry a means that a and b
 * ignore each other. Names sit in a separate table that plays no part in that test.
 */
namespace TankGrid.Engine.Physics;

/// <summary>The 32 named physics layers and which pairs of them ignore each other.</summary>
internal sealed class PhysicsLayers
{
    public const int Count = 32;

    readonly string[] _names = new string[Count];
    readonly uint[] _ignores = new uint[Count];

    public PhysicsLayers()
    {
        for (int i = 0; i < Count; i++) _names[i] = "";
        _names[0] = "Default";
        _names[PhysicsWorld.IgnoreRaycastLayer] = "Ignore Raycast";
        _names[5] = "UI";
        _names[8] = "Sea";
        _names[9] = "Bullet";
        _names[10] = "PassThoughSea";
        _names[11] = "Computer";
    }

    /// <summary>Bumped whenever the matrix changes, so contacts are filtered again.</summary>
    public int Version { get; private set; }

    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        // When two layers share a name, the lower number wins.
        for (int i = 0; i < Count; i++)
        {
            if (_names[i] == name) return i;
        }
        return -1;
    }

    public string LayerToName(int layer) => (uint)layer < Count ? _names[layer] : "";

    public void SetName(int layer, string name)
    {
        Check(layer);
        _names[layer] = name ?? "";
    }

    public void Ignore(int a, int b, bool ignore)
    {
        Check(a);
        Check(b);
        if (ignore)
        {
            // Both halves are written so the order of arguments does not matter: Ignore(8, 9,
            // true) sets bit 9 in entry 8 and bit 8 in entry 9.
            _ignores[a] |= 1u << b;
            _ignores[b] |= 1u << a;
        }
        else
        {
            _ignores[a] &= ~(1u << b);
            _ignores[b] &= ~(1u << a);
        }
        Version++;
    }

    /// <summary>
    /// Out-of-range layers wrap instead of throwing, so 33 reads as 1.
    /// </summary>
    public bool Ignores(int a, int b) => (_ignores[a & 31] & (1u << (b & 31))) != 0;

    static void Check(int layer)
    {
        // The cast turns negatives into huge values, so one comparison rejects both ends.
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Physics layers are numbered 0 to 31.");
    }
}
