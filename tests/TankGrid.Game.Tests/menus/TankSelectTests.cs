/*
 * Checks the tank selection panel: unlocking and choosing, paging, the turning model and its
 * camera. The tests press buttons by name through MenuRun and compare labels with the shared money
 * and tank state. Unlocking and selecting are two separate presses of the same button, and paging
 * changes only what is displayed. Restart saves nothing itself, so what the next run shows must
 * already be in the folder.
 */
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tests.Menus;

public sealed class TankSelectTests : IDisposable
{
    readonly MenuRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void FortyNineTicketsCannotUnlockTheNormalTankAndFiftyUnlockItWithoutSelectingIt()
    {
        _run.Money.ticket = 49;
        _run.Show(TankSelectPanel.Build);
        _run.Press("NextTankButton");
        Assert.Equal(("Normal Tank", "Unlock", "50"), (_run.TextOf("TankTitle"), Caption(), _run.TextOf("Price")));
        Assert.True(_run.IsShown("LockIcon"));
        Assert.False(_run.IsShown("NextButton"));

        // A refused press changes only the caption: the tickets stay at 49 and the tank stays
        // locked.
        _run.Press("SelectButton");
        Assert.Equal("Not Enough Ticket", Caption());
        Assert.Equal(49, _run.Money.ticket);
        Assert.False(OtherState.share.isTankUnlocked(1, 0));

        _run.Money.ticket = 50;
        // This press spends 50 of 50 tickets and only unlocks. The next one selects the tank and
        // costs nothing.
        _run.Press("SelectButton");
        Assert.Equal(0, _run.Money.ticket);
        Assert.Equal("Select", Caption());
        Assert.False(_run.IsShown("LockIcon"));
        Assert.False(_run.IsShown("Price"));
        Assert.True(_run.IsShown("NextButton"));
        Assert.Equal(0, OtherState.share.selectedTank);
        Assert.Equal("Using : Broken Tank", _run.TextOf("SelectedTankName"));

        _run.Press("SelectButton");
        Assert.Equal(1, OtherState.share.selectedTank);
        Assert.Equal("Using : Normal Tank", _run.TextOf("SelectedTankName"));
        Assert.Equal(0, _run.Money.ticket);

        // The next run opens the screen on the chosen tank, unlocked.
        _run.Restart();
        _run.Show(TankSelectPanel.Build);
        Assert.Equal(("Normal Tank", "Select"), (_run.TextOf("TankTitle"), Caption()));
        Assert.False(_run.IsShown("LockIcon"));
        Assert.Equal(0, MoneyState.share.ticket);
    }

    [Fact]
    public void PagingWrapsBothWaysAndTheFreeTankNeverShowsAPriceOrLock()
    {
        _run.Show(TankSelectPanel.Build);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            _run.Press("NextTankButton");
            seen.Add(_run.TextOf("TankTitle") + " " + _run.TextOf("Price") + " " + _run.TextOf("Message3"));
        }
        // Four presses visit tanks 1, 2, 3 and then 0 again. The free tank's price text is empty,
        // hence the two spaces in its entry.
        Assert.Equal(["Normal Tank 50 Normal speed", "Power Tank 200 Fast speed", "Super Tank 500 Fast speed", "Broken Tank  Slow speed"], seen);
        Assert.False(_run.IsShown("LockIcon"));
        Assert.False(_run.IsShown("Price"));
        Assert.Equal("Select", Caption());

        _run.Press("PrevButton");
        Assert.Equal("Super Tank", _run.TextOf("TankTitle"));
        Assert.Equal(["Upgradable 4 level", "Not slip on all grass lands"], [_run.TextOf("Message1"), _run.TextOf("Message2")]);
    }

    [Fact]
    public void AStoredTankOutOfRangeOpensOnTheFreeTank()
    {
        // Four tanks make 0 to 3 the valid range, so 9 must fall back to tank 0.
        GameStates.share.SaveValue(PreferenceKeys.SelectedTank, 9, true);
        _run.Restart();
        _run.Show(TankSelectPanel.Build);

        Assert.Equal(("Broken Tank", "Select"), (_run.TextOf("TankTitle"), Caption()));
    }

    [Fact]
    public void TheModelRestsTiltsToFortyDegreesThenSpinsAndPagingStartsItOver()
    {
        var menu = _run.Show(TankSelectPanel.Build);
        var stand = menu.TankDisplayLocation!;
        var first = menu.tankImage!;
        Assert.Same(stand, first.Transform.Parent);

        // The times add up from the moment the panel shows: flat at 0.4 seconds, partly tilted at
        // 1.5, and at 4.0 resting at 40 degrees with looping on. Only then does the spin begin.
        _run.Host.RunSeconds(0.4f);
        Assert.Equal(0f, stand.LocalEulerAngles.X, 0.01f);
        _run.Host.RunSeconds(1.1f);
        Assert.InRange(stand.LocalEulerAngles.X, 10f, 16f);
        Assert.False(menu.looping);

        _run.Host.RunSeconds(2.5f);
        Assert.True(menu.looping);
        Assert.Equal(40f, stand.LocalEulerAngles.X, 0.5f);
        _run.Host.RunSeconds(1f);
        float spin = Spin(stand);
        Assert.InRange(spin, 15f, 45f);

        _run.Press("NextTankButton");
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, menu.tankImage);
        // Paging replaces the model and restarts the sequence, so the stand is flat again 0.3
        // seconds later and tilting after 1.3.
        Assert.False(menu.looping);
        _run.Host.RunSeconds(0.3f);
        Assert.Equal(0f, stand.LocalEulerAngles.X, 0.01f);
        _run.Host.RunSeconds(1f);
        Assert.True(stand.LocalEulerAngles.X > 5f);

        // Hidden, the model and its camera go; shown again, the selected tank is back.
        _run.Panel!.SetActive(false);
        _run.Host.Step();
        Assert.False(menu.frontCam!.SceneObject.ActiveInHierarchy);
        _run.Panel.SetActive(true);
        _run.Host.Step();
        // The panel was left on the Normal Tank, which was only paged to; the selected one is
        // still tank 0.
        Assert.Equal("Broken Tank", _run.TextOf("TankTitle"));
        Assert.True(menu.frontCam.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1280, 720, 6f)]
    [InlineData(1000, 750, 5f)]
    public void ANarrowScreenDrawsTheModelLargerInTheSamePlace(int width, int height, float size)
    {
        // The window size is set before the panel is built. A smaller orthographic size draws
        // larger: going from 6 to 5 makes the model 1.2 times as big.
        _run.Facts.WindowWidth = width;
        _run.Facts.WindowHeight = height;
        var menu = _run.Show(TankSelectPanel.Build);
        var camera = menu.frontCam!;

        Assert.Equal(size, camera.OrthographicSize);
        // Where the stand shows, as a fraction of the screen's height from its middle.
        var onScreen = camera.WorldToScreenPoint(menu.TankDisplayLocation!.Position);
        // The offset is a share of the height, so it holds for both windows: 70 pixels from the
        // middle at 720 high, about 73 at 750.
        Assert.Equal(-70f / 720f, (onScreen.Y - height * 0.5f) / height, 0.002f);
        Assert.Equal(0.5f, onScreen.X / width, 0.002f);
    }

    /// <summary>
    /// Turns an angle of 0 to 360 into a signed one, so a small backward turn does not look like a
    /// nearly full one: 350 becomes -10, 30 stays 30.
    /// </summary>
    static float Spin(Engine.Scene.Transform stand)
    {
        float z = stand.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    string Caption() => _run.TextOf("SelectButton/Caption");
}
