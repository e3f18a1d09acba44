using TankGrid.Engine.Scene;
using TankGrid.Game.Content;

namespace TankGrid.Game;

/// <summary>
/// Puts the item dropper into a battle scene: the "ItemControl" object with the item template and
/// the nine pictures of the game's own looks, dropping onto <c>display</c>.
/// </summary>
public static class ItemControlSetup
{
    public const string ObjectName = "ItemControl";

    // Templates belong to no world: one serves every battle of a run, and its name keys the pool.
    static readonly Lazy<Template> SharedTemplate = new(() => ItemTemplate.Create(ItemLooks.Shared));

    public static ItemControl Create(World world, MapDisplay display) => Create(world, display, ItemLooks.Shared, SharedTemplate.Value);

    /// <summary>The same from given looks and template (tests, previews).</summary>
    public static ItemControl Create(World world, MapDisplay display, ItemLooks looks, Template itemTemplate)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(display);
        ArgumentNullException.ThrowIfNull(looks);
        ArgumentNullException.ThrowIfNull(itemTemplate);
        ItemControl? control = null;
        world.Build(() =>
        {
            control = new SceneObject(ObjectName, world).AddComponent<ItemControl>();
            control.display = display;
            control.ItemPrefab = itemTemplate;
            control.texture = looks.Pictures;
        });
        return control!;
    }
}
