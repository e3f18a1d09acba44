/*
 * Each frame, Update turns the mouse or a finger into map edits. MouseFrame or TouchFrame finds
 * the cell through FindIndex, shows the pointer between startLocation and endLocation, and calls
 * Place on release. Point painting with the mouse takes another path: BeginStroke, Stroke and
 * EndStroke write cells while the button is down. Both paths write between BeginEdit and
 * CommitEdit. A currentLocation.x of -1 means no cell, and the onKey flags carry the press from
 * frame to frame until RemoveTouchPointer clears them.
 */
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Input;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

// The pointer: from the mouse or a finger to cells, the pointer's rectangle, and placing.
public sealed partial class MapEditor
{
    // The stroke of "Point" painting with the mouse: where the pointer met the field last frame.
    bool _stroking;
    Vector2 _strokePoint;

    protected override void Update()
    {
        if (editDisable || display == null || map == null || cam == null) return;
        var input = World.Services.Input;
        // Switched on here and not off again, so once a mouse is seen the touch path is no longer
        // taken.
        if (!hasMouse && input.mousePresent) hasMouse = true;
        if (hasMouse) MouseFrame(input);
        else TouchFrame(input);
    }

    void MouseFrame(InputState input)
    {
        var mouse = input.mousePosition;
        var ui = UIRegistry.Of(World);
        bool onScreen = mouse.X >= 0f && mouse.Y >= 0f && mouse.X <= ui.screenWidth && mouse.Y <= ui.screenHeight;
        // Panels are tested only before a press; a drag that slides over one keeps its rectangle
        // or stroke.
        bool overPanel = !_stroking && !onKeyPressed && ui.events.IsScreenPointOverUI(new Vector2(mouse.X, mouse.Y));
        if (_stroking)
        {
            // Runs ahead of the screen and cell checks, so leaving the field does not end a
            // stroke.
            Stroke(input, mouse);
            return;
        }
        if (overPanel) currentLocation.x = -1;
        else FindIndex(mouse);
        if (currentLocation.x < 0 || !onScreen)
        {
            // Drops a pressed rectangle unplaced. During a hold FindIndex keeps the last cell, so
            // then only leaving the screen leads here.
            RemoveTouchPointer();
            return;
        }
        CreateTouchPointer(currentLocation);
        // The right button cancels: the pointer goes, and the null check below ends the frame
        // before anything is placed.
        if (input.GetMouseButtonDown(1)) RemoveTouchPointer();
        if (touchPointer == null) return;

        if (input.GetMouseButtonDown(0))
        {
            if (!isBigElement && !isPlacedArea && FieldPoint(mouse) is { } point)
            {
                BeginStroke(point);
                Stroke(input, mouse);
                return;
            }
            onKeyPressed = true;
            // The rectangle starts where the press is, even when the pointer only got there this frame.
            startLocation = currentLocation;
            // Holding pins startLocation while endLocation follows the pointer; a large element
            // has no rectangle, so its start keeps moving.
            if (!isBigElement) onKeyHold = true;
            // A press and release within one frame still counts as a click.
            if (input.GetMouseButtonUp(0)) onKeyConfrim = true;
        }
        else if (onKeyPressed && input.GetMouseButtonUp(0))
        {
            onKeyConfrim = true;
        }
        endLocation = currentLocation;
        if (!onKeyHold) startLocation = currentLocation;
        ShowPointer();
        if (onKeyConfrim)
        {
            // Clears the flags but leaves startLocation and endLocation, which Place reads next.
            RemoveTouchPointer();
            Place();
        }
    }

    void BeginStroke(Vector2 point)
    {
        // Must come before the first cell is written, so that the edit opens on the unpainted
        // state.
        BeginEdit();
        _stroking = true;
        _strokePoint = point;
        onKeyPressed = true;
    }

    // Paints every cell the pointer crossed since last frame, so a fast drag leaves no gaps.
    void Stroke(InputState input, Vector3 mouse)
    {
        if (FieldPoint(mouse) is { } point)
        {
            // When the pointer misses the plane, _strokePoint stays, and the next hit paints from
            // there.
            PaintSegment(_strokePoint, point);
            _strokePoint = point;
            CheckAllSpecialElements();
            FindIndex(mouse);
            if (currentLocation.x >= 0)
            {
                startLocation = endLocation = currentLocation;
                ShowPointer();
            }
        }
        // Also ends the stroke when the button is simply no longer down, in case the release frame
        // was not seen.
        if (!input.GetMouseButton(0) || input.GetMouseButtonUp(0)) EndStroke();
    }

    void EndStroke()
    {
        if (!_stroking) return;
        _stroking = false;
        onKeyPressed = false;
        CommitEdit();
    }

    /// <summary>Writes the chosen element into every cell the segment from <paramref name="from"/> to <paramref name="to"/> (field units) crosses.</summary>
    public void PaintSegment(Vector2 from, Vector2 to)
    {
        if (display == null || map == null) return;
        int value = isAdding ? elementIndex : 0;
        // Cells are centred on whole numbers; shifted by half a cell they are the unit squares of a grid walk.
        var a = from + new Vector2(0.5f);
        var b = to + new Vector2(0.5f);
        // From (0.2, 0) to (1.4, 1.3), the shifted ends are (0.7, 0.5) and (1.9, 1.8). nextX is
        // 0.25 and nextY about 0.38, so the walk writes (0,0), (1,0), (1,1).
        int x = (int)MathF.Floor(a.X), y = (int)MathF.Floor(a.Y);
        int endX = (int)MathF.Floor(b.X), endY = (int)MathF.Floor(b.Y);
        WriteCell(new Location(x, y), value);
        float dx = b.X - a.X, dy = b.Y - a.Y;
        int stepX = Math.Sign(dx), stepY = Math.Sign(dy);
        // Share of the segment needed to cross one cell; infinity keeps an axis without movement
        // from being stepped.
        float deltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaY = dy != 0f ? 1f / MathF.Abs(dy) : float.PositiveInfinity;
        float nextX = dx > 0f ? (x + 1 - a.X) * deltaX : dx < 0f ? (a.X - x) * deltaX : float.PositiveInfinity;
        float nextY = dy > 0f ? (y + 1 - a.Y) * deltaY : dy < 0f ? (a.Y - y) * deltaY : float.PositiveInfinity;
        // One step per grid line crossed; the fixed count ends the loop whatever the float
        // rounding.
        int steps = Math.Abs(endX - x) + Math.Abs(endY - y);
        for (int n = 0; n < steps; n++)
        {
            // A tie steps in y first, so the walk never jumps diagonally.
            if (nextX < nextY)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                y += stepY;
                nextY += deltaY;
            }
            WriteCell(new Location(x, y), value);
        }
    }

    void TouchFrame(InputState input)
    {
        var mouse = input.mousePosition;
        if (pressedCancelButton)
        {
            // After a cancel the finger is ignored until it lifts; otherwise the same touch could
            // go on to act on the field.
            if (!input.GetMouseButton(0)) pressedCancelButton = false;
            return;
        }
        if (touchPointer == null)
        {
            if (!input.GetMouseButton(0) || !input.GetMouseButtonDown(0)) return;
            if (UIRegistry.Of(World).events.IsScreenPointOverUI(new Vector2(mouse.X, mouse.Y))) return;
            FindIndex(mouse);
            if (currentLocation.x < 0) return;
            CreateTouchPointer(currentLocation);
            onKeyPressed = true;
            return;
        }
        FindIndex(mouse);
        if (currentLocation.x >= 0 && input.GetMouseButton(0))
        {
            // Only Area mode stretches a rectangle; in Point mode a finger drags a single cell and
            // places it on release.
            onKeyHold = isPlacedArea && !isBigElement;
            endLocation = currentLocation;
            if (!onKeyHold) startLocation = currentLocation;
            ShowPointer();
            return;
        }
        if (onKeyPressed && input.GetMouseButtonUp(0)) onKeyConfrim = true;
        // Copied first because RemoveTouchPointer resets onKeyConfrim.
        bool confirmed = onKeyConfrim;
        RemoveTouchPointer();
        if (confirmed) Place();
    }

    void Place()
    {
        BeginEdit();
        if (isBigElement)
        {
            ConfirmPlaceSpecialElement(startLocation, elementIndex);
        }
        else
        {
            ConfirmPlaceElement();
            // The rectangle may have run under large elements; this takes away what their blocks
            // do not allow.
            CheckAllSpecialElements();
        }
        CommitEdit();
    }

    /// <summary>Where the screen point meets the field's plane, in field units; null when the camera looks past it.</summary>
    public Vector2? FieldPoint(Vector3 screen)
    {
        if (cam == null || display == null) return null;
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var local = display.Transform.InverseTransformPoint(ray.Origin);
        // Subtracting two transformed points leaves a pure direction, without the display's own
        // position.
        var direction = display.Transform.InverseTransformPoint(ray.Origin + ray.Direction) - local;
        if (MathF.Abs(direction.Z) < 1e-6f) return null;
        // The field is the local plane z = 0: from z = -10 with direction z = 1, t is 10. A
        // negative t lies behind the ray's origin.
        float t = -local.Z / direction.Z;
        if (t < 0f) return null;
        var hit = local + direction * t;
        return new Vector2(hit.X, hit.Y);
    }

    /// <summary>The cell under the screen point into <see cref="currentLocation"/>, under the large elements' rules.</summary>
    public void FindIndex(Vector3 screen)
    {
        var point = FieldPoint(screen);
        // Cells are centred on whole numbers, so 2.4 gives cell 2 and 2.6 gives cell 3.
        int x = point is { } p ? (int)MathF.Floor(p.X + 0.5f) : -1;
        int y = point is { } q ? (int)MathF.Floor(q.Y + 0.5f) : -1;
        if (map == null || !map.Contains(x, y))
        {
            if (!onKeyHold) currentLocation.x = -1;
            return;
        }
        var cell = new Location(x, y);
        if (!isBigElement)
        {
            currentLocation = cell;
            return;
        }
        // Kept on the board first, then checked where it would really stand.
        cell = ClampToBoard(cell, map);
        // A forbidden spot leaves the block at its last allowed cell, which is dropped only if it
        // is no longer allowed either.
        if (canPlaceLargeElement(cell)) currentLocation = cell;
        else if (currentLocation.x >= 0 && !canPlaceLargeElement(currentLocation)) currentLocation.x = -1;
    }

    void CreateTouchPointer(Location cell)
    {
        // Callers may ask every frame; an existing pointer is kept with its start cell.
        if (touchPointer != null || pointerPrefab == null || display == null) return;
        var obj = pointerPrefab.Instantiate(World);
        obj.Transform.SetParent(display.Transform);
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalPosition = Vector3.Zero;
        touchPointer = obj.GetComponent<MapEditorPointer>();
        // Large elements show the adding look even while clearing is chosen, since they are always
        // placed.
        touchPointer?.ConfigAddingMode(isAdding || isBigElement);
        startLocation = endLocation = cell;
        onKeyConfrim = onKeyHold = false;
        ShowPointer();
        if (!hasMouse) editorUI?.mainMenu?.ConfirmCancelButtonEnable(true);
    }

    void ShowPointer()
    {
        if (touchPointer == null) return;
        if (isBigElement) touchPointer.PlaceLarge(startLocation);
        else touchPointer.PlaceAt(startLocation, endLocation);
    }

    /// <summary>Takes the pointer away; a stroke in progress ends as one edit.</summary>
    public void RemoveTouchPointer()
    {
        // Comes before the null check, so a stroke is committed even when no pointer object
        // exists.
        EndStroke();
        if (touchPointer == null) return;
        var obj = touchPointer.SceneObject;
        obj.Transform.SetParent(null);
        obj.SetActive(false);
        obj.Destroy();
        touchPointer = null;
        onKeyConfrim = onKeyHold = onKeyPressed = false;
        if (!hasMouse) editorUI?.mainMenu?.ConfirmCancelButtonEnable(false);
    }
}
