namespace GameDefine;

/// <summary>Whether a battlefield object moves: computer drivers steer round the still ones and aim at the moving ones.</summary>
public enum GameElementState
{
    unknown = 0,
    nonMoving = 1,
    moving = 2,
}
