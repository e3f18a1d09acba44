using System.Reflection;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Widgets;

/// <summary>
/// A method a button calls by its name: on one component, or on every component of a scene object.
/// A target without that method is no error; the scenes name their handlers as text.
/// </summary>
public sealed class ButtonCall
{
    public ButtonCall(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        component = target;
        this.methodName = methodName;
    }

    public ButtonCall(SceneObject target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        sceneObject = target;
        this.methodName = methodName;
    }

    public Component? component { get; }
    public SceneObject? sceneObject { get; }
    public string methodName { get; }

    /// <summary>Calls the method; a failure inside it is logged against the button and goes no further.</summary>
    internal void Invoke(Button button, string eventName)
    {
        try
        {
            if (component != null)
            {
                if (!component.IsDestroyed) MethodCache.TryCall(component, methodName, null);
            }
            else if (sceneObject != null && !sceneObject.IsDestroyed)
            {
                sceneObject.SendMessage(methodName);
            }
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            button.LogFailure(eventName, methodName, ex.InnerException);
        }
        catch (Exception ex)
        {
            button.LogFailure(eventName, methodName, ex);
        }
    }

    public override string ToString() => $"{(component?.GetType().Name ?? sceneObject?.Name)}.{methodName}";
}
