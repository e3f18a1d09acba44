/*
 * Checks where widgets land on screen, in which order they draw and which root they belong to.
 * Most tests build a tree under the UIFixture's root, change anchors, transforms or screen size,
 * call Layout on the world's UIRegistry and then read screenRect, so a change is followed by a new
 * Layout before it is checked. Pixel positions count from the bottom left, while widget positions
 * are in UI units from the centre of the root. Pixels per unit are the screen height divided by
 * the root's manualHeight.
 */
using System.Numerics;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Engine.Tests.Widgets;

public class WidgetLayoutTests
{
    /// <summary>
    /// Offset and Size are in UI units, Expected is in pixels. Pivot runs from (0, 0) at the
    /// widget's bottom left to (1, 1) at its top right and names the point that is placed on the
    /// anchor.
    /// </summary>
    public sealed record RectCase(
        int ScreenWidth, int ScreenHeight, float ManualHeight, UIAnchor Anchor, Vector2 Offset, Vector2 Pivot, Vector2 Size, PixelRect Expected);

    /// <summary>
    /// In the second case the scale is 1080 / 720 = 1.5, so 100 x 50 becomes 150 x 75 and its left
    /// edge is 960 - 75 = 885. In the third, the top edge is 720 - 10 = 710 and the bottom edge 710
    /// - 50 = 660. Only the height sets the scale: 1024 x 768 at 900 gives 0.8533 whatever the
    /// width.
    /// </summary>
    public static TheoryData<RectCase> Rects => new()
    {
        new(1280, 720, 720, UIAnchor.None, new(0, 0), new(0.5f, 0.5f), new(100, 50), new PixelRect(590, 335, 100, 50)),
        new(1920, 1080, 720, UIAnchor.None, new(0, 0), new(0.5f, 0.5f), new(100, 50), new PixelRect(885, 502.5f, 150, 75)),
        new(1280, 720, 720, UIAnchor.TopLeft, new(10, -10), new(0, 1), new(100, 50), new PixelRect(10, 660, 100, 50)),
        new(1280, 720, 720, UIAnchor.BottomRight, new(-10, 10), new(1, 0), new(100, 50), new PixelRect(1170, 10, 100, 50)),
        new(1280, 720, 720, UIAnchor.Top, new(0, 0), new(0.5f, 1), new(200, 40), new PixelRect(540, 680, 200, 40)),
        // A taller manual height shrinks everything and widens the screen in UI units (1600 x 900 here).
        new(1280, 720, 900, UIAnchor.TopLeft, new(10, -10), new(0, 1), new(100, 50), new PixelRect(8, 672, 80, 40)),
        new(1024, 768, 900, UIAnchor.Right, new(0, 0), new(1, 0.5f), new(100, 100), new PixelRect(1024 - 85.33333f, 384 - 42.66667f, 85.33333f, 85.33333f)),
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void A_widget_lands_where_its_anchor_pivot_and_the_screen_scale_put_it(RectCase c)
    {
        var ui = new UIFixture(c.ScreenWidth, c.ScreenHeight, c.ManualHeight);
        var sprite = ui.Add<Sprite>("s", Vector2.Zero, c.Size);
        sprite.anchor = c.Anchor;
        sprite.anchorOffset = c.Offset;
        sprite.pivot = c.Pivot;
        UIRegistry.Of(ui.World).Layout();

        AssertRect(c.Expected, sprite.screenRect);
    }

    [Fact]
    public void A_child_anchors_to_its_parent_widget_and_follows_the_parent_and_the_screen()
    {
        var ui = new UIFixture();
        var panel = ui.Add<Sprite>("panel", new Vector2(100, 0), new Vector2(200, 100));
        var corner = ui.Add<Sprite>("corner", Vector2.Zero, new Vector2(20, 20), panel.Transform);
        corner.anchor = UIAnchor.BottomRight;
        corner.pivot = new Vector2(1f, 0f);
        var registry = UIRegistry.Of(ui.World);
        registry.Layout();
        // The panel spans x 0..200 and y -50..50 around the screen centre, so its bottom right
        // corner is pixel (840, 310). Pivot (1, 0) puts the child's own bottom right corner there,
        // which leaves its left edge at 820.
        AssertRect(new PixelRect(820, 310, 20, 20), corner.screenRect);

        // The panel moves, grows and is scaled; the corner stays in its corner.
        panel.Transform.LocalPosition = new Vector3(-100, 0, 0);
        panel.width = 300;
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        registry.Layout();
        // Panel spans x -400..200, y -100..100 in UI units; the corner is 40 x 40 pixels.
        AssertRect(new PixelRect(640 + 200 - 40, 360 - 100, 40, 40), corner.screenRect);

        // Screen anchors follow a resize, also through a plain object that is moved off centre.
        var group = new SceneObject("group", ui.World);
        // The group carries no widget, so the badge anchors to the screen and the group's offset
        // of (100, 50) must not show in its rectangle.
        group.Transform.SetParent(ui.Root.Transform);
        group.Transform.LocalPosition = new Vector3(100, 50, 0);
        var badge = ui.Add<Sprite>("badge", Vector2.Zero, new Vector2(10, 10), group.Transform);
        badge.anchor = UIAnchor.TopRight;
        badge.pivot = new Vector2(1, 1);
        registry.Layout();
        AssertRect(new PixelRect(1280 - 10, 720 - 10, 10, 10), badge.screenRect);
        // The scale becomes 1080 / 720 = 1.5, so the 10-unit badge measures 15 pixels and still
        // touches the top right corner.
        registry.SetScreenSize(1920, 1080);
        registry.Layout();
        AssertRect(new PixelRect(1920 - 15, 1080 - 15, 15, 15), badge.screenRect);
    }

    [Fact]
    public void A_rotated_widget_turns_its_corners_and_the_ui_camera_sees_widgets_where_they_are_drawn()
    {
        // The scale is 900 / 720 = 1.25. The centre lands at (800 + 250, 450 - 125), and after the
        // quarter turn the 100 x 20 sprite covers 25 x 125 pixels.
        var ui = new UIFixture(1600, 900, 720);
        var arrow = ui.Add<Sprite>("arrow", new Vector2(200, -100), new Vector2(100, 20));
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var quad = arrow.GetScreenQuad();
        Assert.Equal(90f, quad.RotationDegrees, 3);
        AssertRect(new PixelRect(800 + 250 - 12.5f, 450 - 125 - 62.5f, 25, 125), quad.Bounds);

        // A camera on the root converts the way the screen code does it (widget world position to pixels).
        var camera = ui.Root.CreateCamera();
        // The camera's pixel size has to match the fixture's screen, or its results could not be
        // compared with the root's.
        camera.PixelWidth = 1600;
        camera.PixelHeight = 900;
        var viaCamera = camera.WorldToScreenPoint(arrow.Transform.Position);
        var viaRoot = ui.Root.WorldToScreenPoint(arrow.Transform.Position);
        Assert.Equal(quad.Bounds.Center.X, viaCamera.X, 2);
        Assert.Equal(quad.Bounds.Center.Y, viaCamera.Y, 2);
        Assert.Equal(viaRoot.X, viaCamera.X, 2);
        // Converting back must return the starting world position, so the two conversions have to
        // stay inverses of each other.
        var back = camera.ScreenToWorldPoint(new Vector3(viaCamera.X, viaCamera.Y, 0));
        Assert.Equal(arrow.Transform.Position.X, back.X, 4);
        Assert.Equal(arrow.Transform.Position.Y, back.Y, 4);
        // The root's scale is what the screen code multiplies widget units by to get world units.
        Assert.Equal(2f / 720f, ui.Root.Transform.LocalScale.X, 6);
    }

    [Fact]
    public void Widgets_draw_by_depth_then_arrival_and_only_while_live()
    {
        var ui = new UIFixture();
        var a = ui.Add<Sprite>("a", Vector2.Zero, Vector2.One);
        var b = ui.Add<Sprite>("b", Vector2.Zero, Vector2.One);
        var c = ui.Add<Label>("c", Vector2.Zero, Vector2.One);
        a.depth = 5;
        // Lower depth comes first in the list. b and c tie and keep their arrival order, while a
        // moves to the end with depth 5.
        Assert.Equal([b, c, a], ui.Root.widgets);

        b.SceneObject.SetActive(false);
        Assert.Equal([c, a], ui.Root.widgets);
        b.SceneObject.SetActive(true);
        // Reactivating counts as a new arrival: b now follows c at the same depth instead of
        // taking its old place.
        Assert.Equal([c, b, a], ui.Root.widgets);
        c.visible = false;
        Assert.False(c.IsDrawn);
        Assert.True(b.IsDrawn);
        // Switching off the root's object is enough to stop b being drawn, though b itself is
        // still active and visible.
        ui.Root.SceneObject.SetActive(false);
        Assert.False(b.IsDrawn);
    }

    [Fact]
    public void A_widget_made_before_it_was_parented_joins_its_root_and_moves_with_its_object_to_another()
    {
        var ui = new UIFixture();
        // The component is added while its object has no parent, so there is no root to find yet.
        var loose = new SceneObject("loose", ui.World).AddComponent<Sprite>();
        Assert.Null(loose.root);
        loose.Transform.SetParent(ui.Root.Transform);
        // Root membership is checked only after a Layout, here and again after the move to the
        // other root. The move must also take the widget off the old root's list, or it would be
        // listed under both.
        UIRegistry.Of(ui.World).Layout();
        Assert.Same(ui.Root, loose.root);
        Assert.Contains(loose, ui.Root.widgets);

        var other = new SceneObject("Other Root", ui.World).AddComponent<UIRoot>();
        other.depth = 1;
        loose.Transform.SetParent(other.Transform);
        UIRegistry.Of(ui.World).Layout();
        Assert.Same(other, loose.root);
        Assert.DoesNotContain(loose, ui.Root.widgets);
        Assert.Equal([ui.Root, other], UIRegistry.Of(ui.World).roots);
    }

    [Fact]
    public void Bad_manual_heights_are_refused_with_the_root_named()
    {
        var ui = new UIFixture();
        // The refused value must not be stored: the height still reads 720 afterwards.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => ui.Root.manualHeight = 0);
        Assert.Contains("UI Root", ex.Message);
        Assert.Equal(720f, ui.Root.manualHeight);
    }

    /// <summary>
    /// Compares each edge and size within 0.01 pixel, since scales such as 768 / 900 have no exact
    /// float value.
    /// </summary>
    static void AssertRect(PixelRect expected, PixelRect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
