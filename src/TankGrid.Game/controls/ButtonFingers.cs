using TankGrid.Engine.Input;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The fingers that came down on a button of the screen: each belongs to that button until it is
/// lifted, wherever it slides meanwhile, so the thumb stick leaves it alone.
/// </summary>
/// <remarks>PERF: a fixed array of finger ids, updated once a frame; nothing is allocated.</remarks>
public sealed class ButtonFingers
{
    readonly int[] _ids = new int[InputState.MaxTouches + 1];
    int _count;

    public int Count => _count;

    /// <summary>Takes in this frame's touches: new fingers over a hit-taking widget join, lifted ones leave.</summary>
    public void Note(InputState input, UIEventSystem events)
    {
        int count = input.touchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.phase == TouchPhase.Began)
            {
                if (_count < _ids.Length && !Contains(touch.fingerId) && events.IsScreenPointOverUI(touch.position)) _ids[_count++] = touch.fingerId;
            }
            else if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                Remove(touch.fingerId);
            }
        }
    }

    public bool Contains(int fingerId)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_ids[i] == fingerId) return true;
        }
        return false;
    }

    public void Clear() => _count = 0;

    void Remove(int fingerId)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_ids[i] != fingerId) continue;
            _ids[i] = _ids[--_count];
            return;
        }
    }
}
