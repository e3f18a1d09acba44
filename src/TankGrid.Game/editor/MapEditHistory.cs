namespace TankGrid.Game;

/// <summary>
/// Undo and redo of the editor's edits, as states before and after each edit. An edit opens with
/// <see cref="Begin"/> (the state before) and closes with <see cref="Commit"/> (the state after);
/// an edit that changed nothing leaves no step. The oldest steps go once <see cref="Capacity"/> is reached.
/// </summary>
public sealed class MapEditHistory
{
    /// <summary>Steps kept; a designer can go back this many edits.</summary>
    public const int Capacity = 200;

    readonly LinkedList<EditorSnapshot> _undo = new();
    readonly Stack<EditorSnapshot> _redo = new();
    EditorSnapshot? _pending;

    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;

    /// <summary>True between <see cref="Begin"/> and <see cref="Commit"/>.</summary>
    public bool IsEditing => _pending != null;

    /// <summary>Remembers the state before an edit; a second call while one is open keeps the first.</summary>
    public void Begin(EditorSnapshot before) => _pending ??= before;

    /// <summary>Closes the open edit with the state after it; a step is kept only when something changed.</summary>
    public bool Commit(EditorSnapshot after)
    {
        var before = _pending;
        _pending = null;
        if (before == null || before.SameAs(after)) return false;
        _undo.AddLast(before);
        if (_undo.Count > Capacity) _undo.RemoveFirst();
        _redo.Clear();
        return true;
    }

    /// <summary>The state to go back to, given the state now; null when there is nothing to undo.</summary>
    public EditorSnapshot? Undo(EditorSnapshot now)
    {
        _pending = null;
        var last = _undo.Last;
        if (last == null) return null;
        _undo.RemoveLast();
        _redo.Push(now);
        return last.Value;
    }

    /// <summary>The state an undo left, given the state now; null when there is nothing to redo.</summary>
    public EditorSnapshot? Redo(EditorSnapshot now)
    {
        _pending = null;
        if (_redo.Count == 0) return null;
        _undo.AddLast(now);
        return _redo.Pop();
    }

    /// <summary>Forgets every step (another map is opened).</summary>
    public void Clear()
    {
        _pending = null;
        _undo.Clear();
        _redo.Clear();
    }
}
