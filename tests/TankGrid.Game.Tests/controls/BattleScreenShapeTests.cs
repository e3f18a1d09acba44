using System.Numerics;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game.Tests.Controls;

/// <summary>
/// The battle screen at every window shape: the whole field inside the playing area and clear of
/// the stick, the side panel's widgets and the stick on screen and clear of each other, the key
/// hints inside the playing area, and every menu card on screen and clear of the side panel (and of the
/// hints, save the result panels, which come after them); again after the window changes shape mid-battle.
/// </summary>
public sealed class BattleScreenShapeTests
{
    public static TheoryData<int, int, int> Shapes()
    {
        var data = new TheoryData<int, int, int>();
        (int, int)[] shapes = [(700, 700), (800, 600), (1280, 720), (1920, 1080), (600, 900), (2560, 720), (1232, 700)];
        foreach (var (w, h) in shapes)
        {
            for (int mode = 0; mode <= 4; mode++) data.Add(w, h, mode);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void FieldHudAndMenusFitTheWindowWithoutOverlapping(int width, int height, int mode)
    {
        using var run = new BattleScreenRun(screenWidth: width, screenHeight: height,
            beforeScene: _ => OtherState.share.GameViewMode = mode);
        run.Start();
        run.RunSeconds(1.2f);
        AssertScreenFits(run, $"{width} x {height}, view {mode}");
    }

    [Theory]
    [InlineData(700, 700, 1232, 700)]
    [InlineData(1280, 720, 700, 700)]
    [InlineData(1280, 720, 1920, 1080)]
    public void AfterAChangeOfShapeMidBattleEverythingFitsAgain(int width, int height, int newWidth, int newHeight)
    {
        for (int mode = 0; mode <= 4; mode++)
        {
            using var run = new BattleScreenRun(screenWidth: width, screenHeight: height,
                beforeScene: _ => OtherState.share.GameViewMode = mode);
            run.Start();
            run.RunSeconds(1.2f);
            UIRegistry.Of(run.World).SetScreenSize(newWidth, newHeight);
            run.RunSeconds(0.1f);
            Assert.Equal(newWidth / (float)newHeight < GameUIControl.TabletAspect, run.Screen.isTablet);
            AssertScreenFits(run, $"{width} x {height} turned {newWidth} x {newHeight}, view {mode}");
        }
    }

    static void AssertScreenFits(BattleScreenRun run, string situation)
    {
        var screen = run.Screen;
        var registry = UIRegistry.Of(run.World);
        var window = new PixelRect(0f, 0f, registry.screenWidth, registry.screenHeight);
        var panel = screen.sidePanel!.screenRect;
        Assert.True(Within(panel, window), $"{situation}: the side panel {panel} leaves the window {window}");

        var play = new PixelRect(screen.playAreaMin.X, screen.playAreaMin.Y,
            screen.playAreaMax.X - screen.playAreaMin.X, screen.playAreaMax.Y - screen.playAreaMin.Y);
        Assert.True(play.XMax <= panel.X + 1f, $"{situation}: the playing area {play} runs under the panel {panel}");
        var field = FieldOnScreen(run);
        Assert.True(Within(field, play), $"{situation}: the field {field} is not inside the playing area {play}");
        // A field shrunk to a stamp would pass too: it fills the playing area one way or the other.
        Assert.True(field.Width >= play.Width * 0.6f || field.Height >= play.Height * 0.6f,
            $"{situation}: the field {field} fills little of the playing area {play}");

        var hud = new List<(string Name, PixelRect Rect)>();
        var holder = screen.controlUI!.SceneObject;
        foreach (var (parent, name) in new[] { (screen.sidePanel.SceneObject, "LifeCount"), (screen.sidePanel.SceneObject, "HelperCount"),
            (screen.sidePanel.SceneObject, "EnemyCount"), (screen.sidePanel.SceneObject, "HelperButton"), (screen.sidePanel.SceneObject, "ItemButton"),
            (screen.sidePanel.SceneObject, "EscButton"), (holder, "Weapons"), (holder, "Joystick") })
        {
            var widget = parent.FindChild(name)?.GetComponent<Sprite>() ?? throw new InvalidOperationException($"no widget {name}");
            hud.Add((name, widget.screenRect));
        }
        foreach (var (name, rect) in hud) Assert.True(Within(rect, window), $"{situation}: {name} {rect} leaves the window");
        for (int i = 0; i < hud.Count; i++)
        {
            for (int j = i + 1; j < hud.Count; j++)
                Assert.False(Overlap(hud[i].Rect, hud[j].Rect), $"{situation}: {hud[i].Name} {hud[i].Rect} overlaps {hud[j].Name} {hud[j].Rect}");
        }
        var stick = hud[^1].Rect;
        Assert.False(Overlap(stick, panel), $"{situation}: the stick {stick} reaches under the panel {panel}");
        // The stick sits where the player's tank starts: it must not hide the field, nor must its
        // heading arrow, pointing up or to the right.
        Assert.False(Overlap(stick, field), $"{situation}: the stick {stick} covers the field {field}");
        var stickObject = holder.FindChild("Joystick")!;
        var pointer = stickObject.FindChild("Pointer")!.GetComponent<JoystickPointer>()!;
        foreach (float heading in new[] { 0f, -90f })
        {
            pointer.SetAngle(heading);
            pointer.ShowImage();
            registry.Layout();
            var arrow = pointer.image!.SceneObject.GetComponent<Sprite>()!.screenRect;
            pointer.OffLine();
            Assert.False(Overlap(arrow, field), $"{situation}: the stick's arrow {arrow} at heading {heading} covers the field {field}");
        }

        // A first battle's key hints lie over the field, inside the playing area, clear of the HUD.
        var hints = screen.keyHints!;
        Assert.True(hints.SceneObject.ActiveSelf, $"{situation}: a first battle shows no key hints");
        var strip = hints.face!.screenRect;
        Assert.True(Within(strip, play), $"{situation}: the key hints {strip} are not inside the playing area {play}");
        foreach (var (name, rect) in hud) Assert.False(Overlap(strip, rect), $"{situation}: the key hints {strip} overlap {name} {rect}");

        // The menus lie over the field, anywhere left of the panel but not over the stick.
        var leftOfPanel = new PixelRect(0f, 0f, panel.X, registry.screenHeight);
        var cards = new[] { screen.InfoMenu!, screen.ItemMenu!, screen.QuitMenu!, screen.GameCompletedMenu!, screen.GameOverMenu!, screen.message!.SceneObject };
        foreach (var card in cards)
        {
            bool wasActive = card.ActiveSelf;
            card.SetActive(true);
            registry.Layout();
            var rect = card.GetComponent<Sprite>()!.screenRect;
            card.SetActive(wasActive);
            Assert.True(Within(rect, leftOfPanel), $"{situation}: {card.Name} {rect} is not inside the screen left of the panel {leftOfPanel}");
            // The item menu stays open while the battle goes on: the stick must stay free to steer.
            Assert.False(Overlap(rect, stick), $"{situation}: {card.Name} {rect} covers the stick {stick}");
            // The hints go with the controls before a result shows; the other cards open over them.
            if (card != screen.GameCompletedMenu && card != screen.GameOverMenu)
                Assert.False(Overlap(rect, strip), $"{situation}: {card.Name} {rect} covers the key hints {strip}");
        }
    }

    // The field with its boundary, from the floor to the sky tiles' height, as the battle camera shows it.
    static PixelRect FieldOnScreen(BattleScreenRun run)
    {
        var camera = run.Game.camAction!.cam!;
        var map = run.Game.display!.data!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -1.25f : map.boardsizeX + 0.25f, (i & 2) == 0 ? -1.25f : map.boardsizeY + 0.25f, (i & 4) == 0 ? 0f : -1.2f);
            var p = camera.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return new PixelRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    const float Slack = 1f;

    static bool Within(PixelRect inner, PixelRect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    static bool Overlap(PixelRect a, PixelRect b) =>
        a.X < b.XMax - Slack && b.X < a.XMax - Slack && a.Y < b.YMax - Slack && b.Y < a.YMax - Slack;
}
