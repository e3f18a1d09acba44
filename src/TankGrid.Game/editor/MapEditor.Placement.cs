using System.Numerics;
using GameDefine;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

// Writing the chosen element into cells, and placing the large elements under their rules.
public sealed partial class MapEditor
{
    public const string PlayerMarkerName = "PlayerTank-";
    public const string EnemyMarkerName = "EnemyTank-";
    public const string BaseMarkerName = "Starbase-";

    /// <summary>Chooses the element to place: layers 0 to 2 with 1 to 8, or the large elements (layer 3) with 0 to 5.</summary>
    public void ChooseElement(int selectedLayer, int index)
    {
        RemoveTouchPointer();
        elementLayer = Math.Clamp(selectedLayer, MapDisplay.skyID, LargeLayer);
        elementIndex = elementLayer == LargeLayer ? Math.Clamp(index, 0, BaseIndex) : Math.Clamp(index, 1, MapData.MaxLayerValue);
        isBigElement = elementLayer == LargeLayer;
        var menu = editorUI?.mainMenu;
        menu?.ChangeElementIcon(elementLayer, elementIndex);
        if (isBigElement)
        {
            menu?.isBigElement();
        }
        else
        {
            menu?.isSmallElement();
            placePattern = 0;
            menu?.ChangePatternIcon(placePattern);
            isAdding = true;
            menu?.ChangeStateAdd();
        }
        if (hasMouse) menu?.ConfirmCancelButtonEnable(false);
        Trace("element " + elementLayer.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + elementIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The next of the four rectangle patterns.</summary>
    public void ChangePlacePattern()
    {
        placePattern = (placePattern + 1) % 4;
        editorUI?.mainMenu?.ChangePatternIcon(placePattern);
    }

    /// <summary>Switches between adding the element and clearing its layer.</summary>
    public void ChangeEditState()
    {
        isAdding = !isAdding;
        if (isAdding) editorUI?.mainMenu?.ChangeStateAdd();
        else editorUI?.mainMenu?.ChangeStateClear();
        touchPointer?.ConfigAddingMode(isAdding);
    }

    /// <summary>Switches between rectangles ("Area") and painting cell by cell ("Point").</summary>
    public void OnClickChangeTypeButton()
    {
        isPlacedArea = !isPlacedArea;
        if (isPlacedArea) editorUI?.mainMenu?.ChangeToPlaceArea();
        else editorUI?.mainMenu?.ChangeToPlacePoint();
        Trace(isPlacedArea ? "area" : "point");
    }

    public void OnClickCancelPlacementButton()
    {
        pressedCancelButton = true;
        RemoveTouchPointer();
    }

    /// <summary>Painting works again (the main screen is back).</summary>
    public void EditEnable()
    {
        if (editDisable) Trace("editing");
        editDisable = false;
    }

    /// <summary>A new large-element marker showing picture <paramref name="number"/>.</summary>
    public SceneObject CreateTargetElement(int number)
    {
        var template = targetPrefab ?? throw new InvalidOperationException("The map editor has no marker template (targetPrefab).");
        var marker = template.Instantiate(World);
        marker.GetComponent<MapEditorTarget>()?.UseTexture(number);
        return marker;
    }

    /// <summary>Writes the chosen value (or 0 when clearing) into the cells from start to end that the pattern allows.</summary>
    public void ConfirmPlaceElement()
    {
        if (display == null || map == null) return;
        int value = isAdding ? elementIndex : 0;
        if (startLocation == endLocation)
        {
            WriteCell(startLocation, value);
            return;
        }
        int minX = Math.Min(startLocation.x, endLocation.x), maxX = Math.Max(startLocation.x, endLocation.x);
        int minY = Math.Min(startLocation.y, endLocation.y), maxY = Math.Max(startLocation.y, endLocation.y);
        int corner = (minX + minY) & 1;
        for (int y = minY; y <= maxY; y++)
        {
            for (int x = minX; x <= maxX; x++)
            {
                bool write = placePattern switch
                {
                    1 => x == minX || x == maxX || y == minY || y == maxY,
                    2 => ((x + y) & 1) == corner,
                    3 => ((x + y) & 1) != corner,
                    _ => true,
                };
                if (write) WriteCell(new Location(x, y), value);
            }
        }
    }

    void WriteCell(Location cell, int value)
    {
        if (map!.Contains(cell.x, cell.y)) display!.ReplaceElement(cell, elementLayer, value);
    }

    /// <summary>Takes away again what the large element at <paramref name="location"/> does not allow under its 2 x 2 block.</summary>
    public void CheckSpecialElementMap(Location location, int index)
    {
        if (display == null || map == null) return;
        for (int dy = 0; dy < 2; dy++)
        {
            for (int dx = 0; dx < 2; dx++)
            {
                var cell = new Location(location.x + dx, location.y + dy);
                if (!map.Contains(cell.x, cell.y)) continue;
                if (index >= BaseIndex) display.ClearStarBaseElement(cell);
                else display.ClearJumpOutPointElement(cell);
            }
        }
    }

    void CheckAllSpecialElements()
    {
        for (int i = 0; i < SpecialElement.Count; i++) CheckSpecialElementMap(SpecialElement[i], i);
    }

    /// <summary>Puts large element <paramref name="index"/> at <paramref name="location"/>, clearing its block.</summary>
    public void ConfirmPlaceSpecialElement(Location location, int index)
    {
        CheckSpecialElementMap(location, index);
        MoveMarker(location, index);
    }

    // The marker to its place, made when missing; markers that share a cell with a lower one hide.
    void MoveMarker(Location location, int index)
    {
        if (display == null) return;
        var marker = index >= BaseIndex ? display.FindStarbase(MarkerName(index)) : display.FindSpecialElement(MarkerName(index));
        if (marker == null)
        {
            if (index >= BaseIndex)
            {
                marker = display.CreateStarBase();
                marker.Transform.SetParent(display.StarbaseLayer);
                marker.Transform.LocalScale = Vector3.One;
            }
            else
            {
                marker = CreateTargetElement(index);
                marker.Transform.SetParent(display.SpecialLayer);
                marker.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            }
            marker.Name = MarkerName(index);
        }
        marker.Transform.LocalPosition = display.SpecialElementPosition(location);
        while (SpecialElement.Count <= index) SpecialElement.Add(location);
        SpecialElement[index] = location;
        if (index < 2 && SpecialElement.Count > 1) ShowMarker(MarkerName(1), SpecialElement[0] != SpecialElement[1]);
        if (index is >= 2 and < BaseIndex) ShowEnemyMarkers();
    }

    void ShowEnemyMarkers()
    {
        for (int i = 4; i >= 3; i--)
        {
            if (i >= SpecialElement.Count) continue;
            bool shared = false;
            for (int lower = i - 1; lower >= 2; lower--) shared |= SpecialElement[lower] == SpecialElement[i];
            ShowMarker(MarkerName(i), !shared);
        }
    }

    void ShowMarker(string name, bool shown) => display?.FindSpecialElement(name)?.SetActive(shown);

    /// <summary>"PlayerTank-0" and "-1", "EnemyTank-0" to "-2", "Starbase-0": the marker of large element <paramref name="index"/>.</summary>
    public static string MarkerName(int index) => index switch
    {
        < 2 => PlayerMarkerName + index.ToString(System.Globalization.CultureInfo.InvariantCulture),
        < BaseIndex => EnemyMarkerName + (index - 2).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => BaseMarkerName + (index - BaseIndex).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>True when the chosen large element's block may stand at <paramref name="test"/>.</summary>
    public bool canPlaceLargeElement(Location test)
    {
        for (int i = 0; i < SpecialElement.Count; i++)
        {
            if (i == elementIndex || MayOverlap(elementIndex, i)) continue;
            if (isLargeElementOverLap(test, SpecialElement[i])) return false;
        }
        return true;
    }

    // Spawn points of one side may share cells; a base shares with nothing.
    static bool MayOverlap(int chosen, int other)
    {
        if (chosen >= BaseIndex || other >= BaseIndex) return false;
        return chosen < 2 == other < 2;
    }

    /// <summary>Two 2 x 2 blocks overlap when their lower-left cells differ by at most 1 in x and in y.</summary>
    public static bool isLargeElementOverLap(Location a, Location b) => Math.Abs(a.x - b.x) <= 1 && Math.Abs(a.y - b.y) <= 1;
}
