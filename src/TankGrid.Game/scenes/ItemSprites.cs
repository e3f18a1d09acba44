using GameDefine;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Content;

namespace TankGrid.Game.Scenes;

/// <summary>
/// Gives a panel that sells items the field items' pictures as sprites. Painting them costs tens
/// of milliseconds, too much for the menu's start: it begins on a worker thread when the panel is
/// built, and the sprites are added when the panel is first shown.
/// </summary>
internal sealed class ItemSprites : Component
{
    /// <summary>Puts the sprites on <paramref name="panel"/>'s first showing and starts painting them now.</summary>
    public static void AddTo(SceneObject panel)
    {
        panel.AddComponent<ItemSprites>();
        // The battle uses the same pictures; whoever asks first waits for the one painting.
        _ = Task.Run(static () => ItemLooks.Shared);
    }

    protected override void OnEnable()
    {
        var library = UIRegistry.Of(World).sprites;
        if (!library.Contains(ItemLooks.SpriteName(ItemType.Coins))) ItemLooks.Shared.AddSprites(library);
    }
}
