using TankGrid.Engine.Scene;

namespace TankGrid.Game.Scenes;

/// <summary>The editor's test battle: the battle scene on the editor's map, and the way back to the editor.</summary>
public static class EditorTestPlayScene
{
    public const string Name = "MapEditorTestPlay";

    public static void Build(World world) => Create(world);

    public static TestPlayReturn Create(World world)
    {
        var game = GameScene.Create(world);
        TestPlayReturn back = null!;
        world.Build(() =>
        {
            back = new SceneObject("TestPlayReturn", world).AddComponent<TestPlayReturn>();
            back.game = game;
        });
        return back;
    }
}
