namespace GameDefine;

/// <summary>
/// The ground layer's values: which block stands on the cell. Brick, stone, wood, sandbag and
/// hedge are small blocks of 2 x 2 pieces that bullets eat away; steel, concrete and armour are
/// large blocks of one piece with a shared life.
/// </summary>
public enum GroundKind
{
    None = 0,
    Brick = 1,
    Steel = 2,
    Stone = 3,
    Wood = 4,
    Concrete = 5,
    Sandbag = 6,
    Hedge = 7,
    Armour = 8,
}
