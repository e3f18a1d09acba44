using System.Runtime.CompilerServices;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// Progress that could not be written (a full disk, say), kept for the rest of the run. Each screen
/// builds its progress afresh; without this, the next one would read the older file and the next
/// save would write the missed wins away.
/// </summary>
internal sealed class UnsavedProgress
{
    static readonly ConditionalWeakTable<World, UnsavedProgress> ByWorld = new();

    readonly Dictionary<string, (StageData.SavedData Saved, string? Blocked)> _byPath = new(StringComparer.Ordinal);

    public static UnsavedProgress Of(World world) => ByWorld.GetValue(world, static _ => new UnsavedProgress());

    /// <summary>Keeps the progress of <paramref name="path"/>; <paramref name="blocked"/> says why it must not be written at all, if so.</summary>
    public void Keep(string path, StageData.SavedData saved, string? blocked) => _byPath[path] = (saved, blocked);

    public void Forget(string path) => _byPath.Remove(path);

    public bool TryGet(string path, out StageData.SavedData saved, out string? blocked)
    {
        bool found = _byPath.TryGetValue(path, out var kept);
        saved = kept.Saved;
        blocked = kept.Blocked;
        return found;
    }
}
