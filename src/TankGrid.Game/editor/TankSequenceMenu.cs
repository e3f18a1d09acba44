/*
 * Fills the shared sequence editor with the enemy choices; a choice button sends its number by
 * method name to OnSelectTank, which has Pick write it into the current slot.
 */
using TankGrid.Game.Content;
using System.Globalization;
using System.Numerics;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>The enemy tank sequence editor: enemy types 1 to 7, one per slot, in the order they enter.</summary>
public sealed class TankSequenceMenu : SequenceMenu
{
    public const int TankTypes = 7;

    protected override string ChoiceMethod => nameof(OnSelectTank);
    protected override int ChoiceCount => TankTypes;
    protected override int UsableSlots => totalCount;
    /// <summary>
    /// Runs from x -340 for type 1 to 170 for type 7.
    /// </summary>
    protected override Vector3 ChoicePosition(int value) => new((value - 1 - 4) * 85f, -150f, 0f);

    protected override void Paint(Sprite picture, Label? label, int value)
    {
        picture.spriteName = ScreenIcons.Tank;
        picture.color = EditorPictures.TankColor(value);
        if (label != null) label.text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void OnSelectTank(int index) => Pick(index);

    /// <summary>
    /// Hands out the live array, not a copy, so later picks show in it.
    /// </summary>
    public int[] GetTankSequence() => sequence;
}
