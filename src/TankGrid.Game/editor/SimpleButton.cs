using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>A button that calls a method by name on an object with its own index: the sequence editors' slots and choices.</summary>
public sealed class SimpleButton : Component
{
    public SceneObject? callObject;
    public string callFunction = "";
    public int index;

    public SimpleButton ConfigButton(SceneObject target, string function, int number)
    {
        callObject = target;
        callFunction = function;
        index = number;
        return this;
    }

    /// <summary>Bound to the widget's click; a missing receiver is no error.</summary>
    public void OnClickButton()
    {
        if (callObject == null || callObject.IsDestroyed || callFunction.Length == 0) return;
        callObject.SendMessage(callFunction, index);
    }
}
