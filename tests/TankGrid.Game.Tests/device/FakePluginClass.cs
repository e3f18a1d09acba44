namespace TankGrid.Game.Tests.Device;

/// <summary>The plug-in's class handle: records its static calls and whether it was released.</summary>
internal sealed class FakePluginClass : IPlatformPluginClass
{
    public FakePluginClass(RecordingPlugin instance) => Instance = instance;

    public RecordingPlugin Instance { get; }
    public List<string> Events { get; } = new();

    /// <summary>The static call that fails, if any.</summary>
    public string? FailingCall { get; set; }

    public void CallStatic(string method, params object[] args)
    {
        Events.Add(method + "(" + string.Join(", ", args) + ")");
        if (method == FailingCall) throw new InvalidOperationException(method + " failed");
    }

    public IPlatformPlugin CallStaticObject(string method, params object[] args)
    {
        Events.Add(method + "()");
        if (method == FailingCall) throw new InvalidOperationException(method + " failed");
        return Instance;
    }

    public void Dispose() => Events.Add("released");
}
