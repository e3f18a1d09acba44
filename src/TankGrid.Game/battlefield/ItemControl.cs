using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// The battle scene's item dropper: it places a field item of a given kind on the battlefield,
/// taking the item from the pool.
/// </summary>
public sealed class ItemControl : Component
{
    /// <summary>The battlefield the items lie on, under its special layer.</summary>
    public MapDisplay? display;

    /// <summary>The pool; when unset, the scene's pool if it has one, else every item is a new copy.</summary>
    public BufferControl? buffer;

    /// <summary>The item template.</summary>
    public Template? ItemPrefab;

    /// <summary>The picture of each item kind, indexed by its value.</summary>
    public Texture2D[] texture = [];

    /// <summary>The item dropper of the running battle scene, or null outside one.</summary>
    // One per thread: battles played side by side in one process each have their own.
    [ThreadStatic] static ItemControl? _share;

    public static ItemControl? share { get => _share; private set => _share = value; }

    protected override void Awake() => share = this;

    protected override void OnDestroy()
    {
        if (share == this) share = null;
    }

    /// <summary>
    /// Places an item of kind <paramref name="index"/> at <paramref name="position"/> on the
    /// battlefield's special layer and starts its life; the item, or null for a kind without a
    /// picture, which places nothing.
    /// </summary>
    public ItemElement? PlaceItem(int index, Vector3 position)
    {
        if ((uint)index >= (uint)texture.Length) return null;
        if (ItemPrefab == null) throw new InvalidOperationException($"ItemControl on '{SceneObject.Name}' has no ItemPrefab.");
        if (display == null) throw new InvalidOperationException($"ItemControl on '{SceneObject.Name}' has no display.");
        var pool = Pool();
        var item = pool != null ? pool.GetBufferObject(ItemPrefab) : ItemPrefab.Instantiate(World);
        var t = item.Transform;
        t.SetParent(display.SpecialLayer);
        t.LocalPosition = position;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        var element = item.GetComponent<ItemElement>()
            ?? throw new InvalidOperationException($"The item template '{ItemPrefab.Name}' has no ItemElement.");
        element.buffer = pool;
        element.Setup(texture[index], index);
        return element;
    }

    BufferControl? Pool()
    {
        if (buffer != null && !buffer.IsDestroyed) return buffer;
        // Looked up once: the scene's pool wakes with the scene, after this component may have.
        var scenePool = BufferControl.share;
        buffer = scenePool != null && !scenePool.IsDestroyed && scenePool.World == World ? scenePool : null;
        return buffer;
    }
}
