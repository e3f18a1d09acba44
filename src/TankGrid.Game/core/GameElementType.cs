namespace GameDefine;

/// <summary>What a battlefield object is; bullets decide what they hit by it.</summary>
public enum GameElementType
{
    Others = 0,
    Sky = 1,
    Land = 2,
    Cube = 3,
    CubeBody = 4,
    Boundary = 5,
    Starbase = 6,
    Tank = 7,
    Item = 8,
    Bullet = 9,
    Shield = 10,
}
