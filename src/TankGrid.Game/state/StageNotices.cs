using System.Runtime.CompilerServices;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>
/// Problems with progress files that the player still has to be told about, one box per run (a
/// run is one world). Each topic is told once, however often it happens again in the run.
/// </summary>
internal sealed class StageNotices
{
    static readonly ConditionalWeakTable<World, StageNotices> ByWorld = new();

    readonly List<string> _pending = new();
    readonly HashSet<string> _told = new(StringComparer.Ordinal);

    public static StageNotices Of(World world) => ByWorld.GetValue(world, static _ => new StageNotices());

    /// <summary>Queues <paramref name="message"/> unless <paramref name="topic"/> was already told in this run.</summary>
    public void Post(string topic, string message)
    {
        if (_told.Add(topic)) _pending.Add(message);
    }

    /// <summary>Everything queued since the last call, one paragraph each, or null.</summary>
    public string? Take()
    {
        if (_pending.Count == 0) return null;
        string text = string.Join("\n\n", _pending);
        _pending.Clear();
        return text;
    }
}
