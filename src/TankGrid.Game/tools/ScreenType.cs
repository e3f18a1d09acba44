namespace TankGrid.Game.Tools;

/// <summary>The class of device a screen size matches, which names the screenshots.</summary>
public enum ScreenType
{
    iPhone4 = 1,
    iPhone6Plus = 2,
    iPadPro = 3,
    Icon = 4,
    mac = 5,
}
