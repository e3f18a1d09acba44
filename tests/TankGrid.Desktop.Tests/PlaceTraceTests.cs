/*
 * Checks that a place trace names the result panel that opens at the end of a battle. The test
 * calls AfterUpdate by hand and reads what the trace wrote.
 */
using TankGrid.Engine.Scene;
using TankGrid.Game;

namespace TankGrid.Desktop.Tests;

public sealed class PlaceTraceTests
{
    // A script waiting for the end of a battle must see the result panel, which no menu switch shows.
    [Theory]
    [InlineData(true, "GameCompletedMenu")]
    [InlineData(false, "GameOverMenu")]
    public void A_battles_result_panel_is_a_place_of_its_own(bool won, string panel)
    {
        var world = new World();
        world.MakeCurrent();
        var screen = new SceneObject("GameUIControl", world).AddComponent<GameUIControl>();
        screen.GameCompletedMenu = new SceneObject("GameCompletedMenu", world);
        screen.GameOverMenu = new SceneObject("GameOverMenu", world);
        // Both panels start hidden, so the first AfterUpdate records a place without them and the
        // second has a change to report.
        screen.GameCompletedMenu.SetActive(false);
        screen.GameOverMenu.SetActive(false);
        var output = new StringWriter();
        var trace = new PlaceTrace(output);

        trace.AfterUpdate(world);
        Assert.DoesNotContain("Menu", output.ToString(), StringComparison.Ordinal);
        (won ? screen.GameCompletedMenu : screen.GameOverMenu).SetActive(true);
        trace.AfterUpdate(world);

        // The last line written must end with the panel's name; TrimEnd removes the line break
        // after it.
        Assert.EndsWith("/" + panel, output.ToString().TrimEnd(), StringComparison.Ordinal);
    }
}
