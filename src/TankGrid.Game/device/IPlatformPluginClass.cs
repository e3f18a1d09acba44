namespace TankGrid.Game;

/// <summary>
/// A handle on the plug-in's class, for its static calls. Disposing it releases the handle; the
/// plug-in object it handed out stays valid.
/// </summary>
public interface IPlatformPluginClass : IDisposable
{
    void CallStatic(string method, params object[] args);

    /// <summary>A static call that returns the plug-in object.</summary>
    IPlatformPlugin CallStaticObject(string method, params object[] args);
}
