namespace TankGrid.Game;

/// <summary>
/// The platform plug-in object, reached by method name. Arguments are the plug-in's own types:
/// text, 32-bit integers and bools.
/// </summary>
public interface IPlatformPlugin
{
    void Call(string method, params object[] args);

    bool CallBool(string method, params object[] args);

    string CallString(string method, params object[] args);
}
