using GameDefine;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Content;

namespace TankGrid.Game.Scenes;

/// <summary>The field items' pictures as widget sprites, for the screens that sell or show items.</summary>
internal static class ItemSprites
{
    static readonly string[] Names = MakeNames();

    public static string NameOf(ItemType kind) => Names[(int)kind];

    /// <summary>Adds the pictures the world's sprite library does not have yet.</summary>
    public static void Register(World world)
    {
        var library = UIRegistry.Of(world).sprites;
        var looks = ItemLooks.Shared;
        for (int i = 0; i < Names.Length; i++)
        {
            if (!library.Contains(Names[i])) library.Add(Names[i], looks.Picture((ItemType)i));
        }
    }

    static string[] MakeNames()
    {
        var names = new string[ItemLooks.ItemKinds];
        for (int i = 0; i < names.Length; i++) names[i] = "Item-" + ((ItemType)i).ToString();
        return names;
    }
}
