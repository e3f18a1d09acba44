namespace TankGrid.Game.Tests.Device;

/// <summary>A plug-in object that writes down each call with its arguments and answers as told.</summary>
internal sealed class RecordingPlugin : IPlatformPlugin
{
    public List<(string Method, object[] Args)> Calls { get; } = new();
    public bool BoolAnswer { get; set; }
    public string StringAnswer { get; set; } = "";

    public void Call(string method, params object[] args) => Calls.Add((method, args));

    public bool CallBool(string method, params object[] args)
    {
        Calls.Add((method, args));
        return BoolAnswer;
    }

    public string CallString(string method, params object[] args)
    {
        Calls.Add((method, args));
        return StringAnswer;
    }
}
