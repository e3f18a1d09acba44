using System.Numerics;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// A sequence editor: up to 20 numbered slots in two rows of ten, a frame on the current slot,
/// and a row of choices; picking a choice writes it into the current slot and moves the frame on.
/// The tank and item editors differ only in their choices, pictures and usable slots.
/// </summary>
public abstract class SequenceMenu : Component
{
    public const int SlotCount = 20;

    /// <summary>A slot or choice button: a <see cref="Button"/> with a <see cref="SimpleButton"/> and a "Number" label.</summary>
    public Template? buttonPrefab;

    /// <summary>A slot's picture: a <see cref="Sprite"/> with a "Label" child.</summary>
    public Template? picturePrefab;

    public Transform? selectImage;

    /// <summary>The editor, which keeps each pick as an edit that can be undone.</summary>
    public MapEditor? editor;

    public int currentIndex;
    public SceneObject?[] sequenceImage = [];
    public int[] sequence = [];
    public SimpleButton?[] buttons = new SimpleButton?[SlotCount];
    public int totalCount = SlotCount;

    bool _initialised;

    /// <summary>The name of the method the choice buttons call with their value.</summary>
    protected abstract string ChoiceMethod { get; }

    /// <summary>Values 1 to this many are offered.</summary>
    protected abstract int ChoiceCount { get; }

    protected abstract Vector3 ChoicePosition(int value);

    /// <summary>Slots that may hold a value; the frame wraps to slot 0 past them.</summary>
    protected abstract int UsableSlots { get; }

    protected abstract void Paint(Sprite picture, Label? label, int value);

    /// <summary>Where slot <paramref name="k"/> stands, in widget units.</summary>
    public static Vector3 SlotPosition(int k) => new((k % 10 - 4.5f) * 85f, 100f - k / 10 * 85f, 0f);

    /// <summary>Makes the 20 slots and the choices once.</summary>
    public void Initial()
    {
        if (_initialised || buttonPrefab == null) return;
        _initialised = true;
        for (int k = 0; k < SlotCount; k++)
        {
            var button = MakeButton("Slot-", k, SlotPosition(k));
            buttons[k] = button.ConfigButton(SceneObject, nameof(OnSelectSequence), k);
            SetNumber(button, (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        for (int v = 1; v <= ChoiceCount; v++)
        {
            var position = ChoicePosition(v);
            MakeButton("Choice-", v, position).ConfigButton(SceneObject, ChoiceMethod, v);
            MakePicture(v, position);
        }
        if (sequence.Length == 0) SetupSequence(null);
    }

    SimpleButton MakeButton(string prefix, int number, Vector3 position)
    {
        // Made under the screen, so every widget of the button finds the screen root as it wakes.
        var obj = buttonPrefab!.Instantiate(World, Transform);
        obj.Name = prefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalPosition = position;
        return obj.GetComponent<SimpleButton>() ?? obj.AddComponent<SimpleButton>();
    }

    static void SetNumber(SimpleButton button, string text)
    {
        var label = button.SceneObject.FindChild("Number")?.GetComponent<Label>();
        if (label != null) label.text = text;
    }

    SceneObject? MakePicture(int value, Vector3 position)
    {
        if (picturePrefab == null) return null;
        var obj = picturePrefab.Instantiate(World, Transform);
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalPosition = position;
        var sprite = obj.GetComponent<Sprite>();
        if (sprite != null) Paint(sprite, obj.FindChild("Label")?.GetComponent<Label>(), value);
        return obj;
    }

    /// <summary>Takes a copy of <paramref name="s"/>, or a fresh empty sequence of <see cref="totalCount"/> when there is none.</summary>
    public void SetupSequence(int[]? s)
    {
        if (s is { Length: > 0 })
        {
            sequence = (int[])s.Clone();
            sequenceImage = new SceneObject?[sequence.Length];
            for (int k = 0; k < sequence.Length; k++)
            {
                if (sequence[k] != 0) sequenceImage[k] = MakePicture(sequence[k], SlotPosition(k));
            }
        }
        else
        {
            DestroyPictures();
            sequenceImage = new SceneObject?[totalCount];
            sequence = new int[totalCount];
        }
        totalCount = sequence.Length;
        ChangeButtonCount();
        OnSelectSequence(0);
    }

    public void ClearSeqeunce()
    {
        for (int k = 0; k < sequence.Length; k++)
        {
            Discard(k);
            sequence[k] = 0;
        }
    }

    public void ChangeTotalNumber(int number)
    {
        totalCount = number;
        SetupSequence(null);
    }

    public void ChangeButtonCount()
    {
        for (int k = 0; k < SlotCount; k++) buttons[k]?.SceneObject.SetActive(k < UsableSlots);
    }

    public void OnSelectSequence(int index)
    {
        if (index >= UsableSlots || index < 0) index = 0;
        currentIndex = index;
        if (selectImage != null) selectImage.LocalPosition = SlotPosition(index);
    }

    /// <summary>The frame one slot back, from the first to the last usable one.</summary>
    public void SelectPrevious() => OnSelectSequence(currentIndex > 0 ? currentIndex - 1 : Math.Max(0, UsableSlots - 1));

    /// <summary>A digit key picks that choice, when there is one.</summary>
    public void PickByKey(int value)
    {
        if (value >= 1 && value <= ChoiceCount) Pick(value);
    }

    /// <summary>Writes <paramref name="value"/> into the current slot (as one edit) and moves the frame on.</summary>
    protected void Pick(int value)
    {
        if (currentIndex < sequence.Length && sequence[currentIndex] != value && currentIndex < UsableSlots)
        {
            editor?.BeginEdit();
            Discard(currentIndex);
            sequence[currentIndex] = value;
            sequenceImage[currentIndex] = MakePicture(value, SlotPosition(currentIndex));
            editor?.CommitEdit();
        }
        OnSelectSequence(currentIndex + 1);
    }

    void DestroyPictures()
    {
        for (int k = 0; k < sequenceImage.Length; k++) Discard(k);
    }

    void Discard(int k)
    {
        if (k >= sequenceImage.Length) return;
        var picture = sequenceImage[k];
        sequenceImage[k] = null;
        if (picture == null || picture.IsDestroyed) return;
        picture.Transform.SetParent(null);
        picture.SetActive(false);
        picture.Destroy();
    }
}
