using System.Numerics;
using TankGrid.Engine.Input;

namespace TankGrid.Game.Tests.Battle;

/// <summary>The battle screen's menus and pause, and the battle camera's fit to the map.</summary>
public sealed class BattleScreenTests
{
    [Fact]
    public void TheItemMenuClosesItselfAfterTenSecondsAndASecondPressCancelsThat()
    {
        using var run = new BattleRun(BattleRun.Map([1]));
        run.Start();
        var screen = run.Game.control!;

        screen.LoadItemMenu();
        run.RunSeconds(5f);
        screen.LoadItemMenu();
        Assert.Null(screen.currentMenu);
        screen.LoadItemMenu();
        run.RunSeconds(6f);
        // The first opening's close was cancelled: the menu keeps its own fresh 10 s.
        Assert.Same(screen.ItemMenu, screen.currentMenu);
        run.RunSeconds(4.2f);
        Assert.Null(screen.currentMenu);
        Assert.False(screen.ItemMenu!.ActiveSelf);
    }

    [Fact]
    public void TheQuitMenuPausesTheBattleAndItsButtonsUntilItClosesAgain()
    {
        using var run = new BattleRun(BattleRun.Map([1]));
        run.Start();
        var screen = run.Game.control!;
        run.Game.state.useKeyboard = true;

        screen.LoadQuitMenu();
        Assert.Equal(0f, run.World.Time.timeScale);
        Assert.Same(screen.QuitMenu, screen.currentMenu);
        Assert.True(screen.HelperButton!.isPause);
        Assert.True(screen.ItemButton!.isPause);
        Assert.False(screen.EscButton!.isPause);
        Assert.True(screen.EscButton.keyboardNameLabel!.SceneObject.ActiveSelf);
        Assert.Equal("Escape", screen.EscButton.keyboardNameLabel.text);

        // Paused: the item key does nothing and the battle's time stands still.
        float before = run.World.Time.time;
        Press(run, KeyCode.I);
        run.RunSeconds(2f);
        Assert.Equal(before, run.World.Time.time);
        Assert.Same(screen.QuitMenu, screen.currentMenu);

        Press(run, KeyCode.Escape);
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.Null(screen.currentMenu);
        Assert.False(screen.EscButton.keyboardNameLabel.SceneObject.ActiveSelf);
        Press(run, KeyCode.I);
        Assert.Same(screen.ItemMenu, screen.currentMenu);
    }

    [Fact]
    public void OneMenuAtATimeAndTheResultClosesTheOthers()
    {
        using var run = new BattleRun(BattleRun.Map([1]));
        run.Start();
        var screen = run.Game.control!;

        screen.LoadInfoMenu();
        screen.LoadItemMenu();
        Assert.False(screen.InfoMenu!.ActiveSelf);
        Assert.Same(screen.ItemMenu, screen.currentMenu);
        // The map's card neither covers nor closes a menu the player opened.
        screen.LoadInfoMenu();
        screen.ExitInfoMenu();
        Assert.Same(screen.ItemMenu, screen.currentMenu);
        Assert.False(screen.InfoMenu.ActiveSelf);
        screen.ExitItemMenu();
        screen.LoadInfoMenu();
        Assert.Same(screen.InfoMenu, screen.currentMenu);
        screen.ExitInfoMenu();
        Assert.Null(screen.currentMenu);

        screen.LoadQuitMenu();
        screen.LoadGameOverMenu();
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.False(screen.QuitMenu!.ActiveSelf);
        Assert.True(screen.GameOverMenu!.ActiveSelf);
    }

    [Theory]
    [InlineData(26, 26, false, 13.8f, false)]
    [InlineData(26, 26, true, 16.8f, false)]
    [InlineData(20, 26, false, 13.8f, false)]
    // 5.8 would push a wide field under the side panel or the stick: the view grows until the
    // field and its boundary (17.5 wide) fill the pixels between the stick's reach and the panel
    // less a sliver of 1.2 % of the height at each side, and it sits in their middle.
    [InlineData(16, 10, false, 17.5f * 720f / (2f * (980f - Game.Scenes.GameSceneScreen.StickReach - 2f * 0.012f * 720f)), true)]
    public void TheFlatViewFitsTheMapAndPutsItsMiddleUnderThePlayingArea(int sizeX, int sizeY, bool tablet, float size, bool fitted)
    {
        using var run = new BattleRun(BattleRun.Map([1]));
        run.Start();
        run.RunSeconds(1.1f);
        var camAction = run.Game.camAction!;
        var screen = run.Game.control!;
        screen.isTablet = tablet;

        camAction.ConfigCam(new MapData(sizeX, sizeY));
        Assert.Equal(new Vector3(sizeX * 0.5f - 0.5f, sizeY * 0.5f - 0.5f, -20f), camAction.initialPosition);
        run.RunSeconds(1.1f);

        var camera = camAction.cam!;
        Assert.Equal(size, camera.OrthographicSize, 4);
        Assert.Equal(camAction.targetPosition, camAction.Transform.Position);
        var middle = camera.WorldToScreenPoint(new Vector3(sizeX * 0.5f - 0.5f, sizeY * 0.5f - 0.5f, 0f));
        // A square map sits in the playing area's middle; any other in the screen's.
        float expectedX = sizeX == sizeY || fitted ? screen.centerScreenPoint.X : camera.PixelWidth / 2;
        Assert.Equal(expectedX, middle.X, 1);
        Assert.Equal(camera.PixelHeight * 0.5f, middle.Y, 1);
        Assert.True(screen.centerScreenPoint.X < camera.PixelWidth / 2);
    }

    [Fact]
    public void TheGlideTakesTwentyStepsAndEndsOnTheTiltedView()
    {
        using var run = new BattleRun(BattleRun.Map([1]));
        run.Start();
        run.RunSeconds(1.1f);
        var camAction = run.Game.camAction!;
        OtherState.share.GameViewMode = 2;

        // Narrower than high, so the tilted view keeps its own size beside the stick.
        camAction.ConfigCam(new MapData(20, 26));
        // The glide starts flat over the middle and takes its first of twenty steps at once.
        var start = camAction.initialPosition;
        Assert.Equal(camAction.targetAngle / 20f, GameCameraAction.CorrectAngle(camAction.Transform.EulerAngles), new Vector3Comparer(1e-3f));
        run.RunSeconds(0.52f);
        var halfway = camAction.Transform.Position;
        run.RunSeconds(0.6f);

        Assert.Equal(new Vector3(-30f, 10f, -5f), GameCameraAction.CorrectAngle(camAction.Transform.EulerAngles), new Vector3Comparer(1e-3f));
        Assert.Equal(camAction.targetPosition, camAction.Transform.Position);
        // One step at the start and ten more in the 0.5 s since: 11 of 20.
        Assert.Equal(start.X + (camAction.targetPosition.X - start.X) * 11f / 20f, halfway.X, 3);
        Assert.Equal((26 * 0.5f + 2f) * 0.8660254f, camAction.cam!.OrthographicSize, 4);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void ViewModesOutsideOneToFourAreTheFlatView(int stored, int mode) =>
        Assert.Equal(mode, GameCameraAction.ViewMode(stored));

    static void Press(BattleRun run, KeyCode key)
    {
        var input = run.World.Services.Input;
        input.BeginFrame();
        input.SetKey(key, true);
        run.Host.Step();
        input.BeginFrame();
        input.SetKey(key, false);
        run.Host.Step();
        input.BeginFrame();
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
