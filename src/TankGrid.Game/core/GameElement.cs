using TankGrid.Engine.Scene;

namespace GameDefine;

/// <summary>
/// The base of every battlefield object. Both fields are set on the object's template; only the
/// water barrier sets them in code.
/// </summary>
public class GameElement : Component
{
    public GameElementType type;
    public GameElementState typeState;
}
