using System.Numerics;
using GameDefine;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Content;

namespace TankGrid.Game;

/// <summary>
/// The item sequence editor: what each destroyed enemy leaves, items 1 to 9 (the kind + 1). The
/// battle uses the entries only up to the second-to-last, so one slot fewer than enemies shows.
/// </summary>
public sealed class ItemSequenceMenu : SequenceMenu
{
    public const int ItemKinds = 9;

    /// <summary>The icon sprite of each value 1 to 9, in value order.</summary>
    public string[] itemName = Names();

    protected override string ChoiceMethod => nameof(OnSelectItem);
    protected override int ChoiceCount => ItemKinds;
    protected override int UsableSlots => totalCount - 1;
    protected override Vector3 ChoicePosition(int value) => new((value - 1 - 4.5f) * 85f, -130f, 0f);

    protected override void Paint(Sprite picture, Label? label, int value)
    {
        picture.spriteName = itemName[value - 1];
        if (label != null) label.text = "";
    }

    public void OnSelectItem(int index) => Pick(index);

    public int[] GetItemSequence() => sequence;

    static string[] Names()
    {
        var names = new string[ItemKinds];
        for (int i = 0; i < ItemKinds; i++) names[i] = ItemLooks.SpriteName((ItemType)i);
        return names;
    }
}
