namespace GameDefine;

/// <summary>A record that maps carry along unchanged; nothing in the game reads it.</summary>
public struct Others
{
    public string obj;
    public int direction;
    public Location location;

    public Others(string obj, int direction, Location location)
    {
        this.obj = obj;
        this.direction = direction;
        this.location = location;
    }
}
