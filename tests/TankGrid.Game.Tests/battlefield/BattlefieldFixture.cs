using GameDefine;
using TankGrid.Engine.Hosting;
using TankGrid.Engine.Scene;
using TankGrid.Game.Content;
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tests.Battlefield;

/// <summary>A fresh world with the battlefield templates, as a scene that shows a map has them.</summary>
sealed class BattlefieldFixture
{
    public readonly World World = new();
    public readonly HeadlessHost Host;
    public readonly BattlefieldTemplates Templates;
    public readonly List<string> Log = new();

    public BattlefieldFixture()
    {
        // The shared tile materials live for a whole run; each test starts as a new run would.
        LandElement.ForgetSharedMaterials();
        SkyElement.ForgetSharedMaterials();
        World.MakeCurrent();
        World.Log += Log.Add;
        Host = new HeadlessHost(World, 1f / 30f);
        Templates = new BattlefieldTemplates(BattlefieldLooks.Shared);
    }

    public MapDisplay Display(bool isEditMode = false) => Templates.CreateMapDisplay(World, isEditMode);

    /// <summary>A map of the given size whose listed cells hold (sky, ground, land); the rest are empty.</summary>
    public static MapData Map(int sizeX, int sizeY, params (int X, int Y, int Sky, int Ground, int Land)[] cells)
    {
        var map = new MapData(sizeX, sizeY);
        foreach (var c in cells) map.map[c.X, c.Y] = new MapObject(c.Sky, c.Ground, c.Land);
        return map;
    }

    /// <summary>The battlefield of <paramref name="map"/>, built.</summary>
    public MapDisplay Show(MapData map, bool isEditMode = false)
    {
        var display = Display(isEditMode);
        display.SetupMap(map);
        return display;
    }

    /// <summary>Children of a container made from the named template.</summary>
    public static int Count(Transform container, string templateName)
    {
        int n = 0;
        for (int i = 0; i < container.ChildCount; i++)
        {
            if (container.GetChild(i).SceneObject.TemplateName == templateName) n++;
        }
        return n;
    }

    public static Transform Container(MapDisplay display, string name) => display.Transform.Find(name)!;
}
