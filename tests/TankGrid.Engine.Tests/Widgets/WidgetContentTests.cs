/*
 * Checks what labels, sprites and progress bars resolve to, without comparing drawn pixels. Each
 * test that needs live widgets builds its own UIFixture, whose world supplies the localization
 * table and the sprite library, and whose Log collects warnings. The tests then change one
 * property at a time and read the result back from the widget, so later assertions depend on the
 * state left by earlier lines. The rectangle test needs no world and works on a bare
 * SpriteLibrary.
 */
using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Widgets;

namespace TankGrid.Engine.Tests.Widgets;

public class WidgetContentTests
{
    [Fact]
    public void A_localized_label_shows_the_current_language_and_follows_a_change()
    {
        var ui = new UIFixture();
        var table = ui.World.Services.Localization;
        // The table is tab-separated: the header row names the language column, and each later row
        // starts with the key that a label's text is matched against.
        table.LoadTable("key\tChinese-S\nSound On\t声音开\n", "test table");
        var label = ui.Add<Label>("sound", Vector2.Zero, Vector2.Zero);
        label.text = "Sound On";
        Assert.Equal("Sound On", label.processedText);

        label.localize = true;
        // Version must differ once the language changes, although nothing on the label itself was
        // set. Reading it again with nothing changed must give the same number.
        int before = label.Version;
        table.CurrentLanguage = "Chinese-S";
        Assert.Equal("声音开", label.processedText);
        Assert.NotEqual(before, label.Version);
        int shown = label.Version;
        Assert.Equal(shown, label.Version);

        // A key without a translation shows itself; turning localizing off shows the text as is.
        label.text = "Sound Off";
        Assert.Equal("Sound Off", label.processedText);
        label.text = "Sound On";
        label.localize = false;
        Assert.Equal("Sound On", label.processedText);
        label.localize = true;
        Assert.Equal("声音开", label.processedText);
    }

    [Fact]
    public void Sprites_find_their_picture_by_name_and_a_missing_name_is_reported_once()
    {
        var ui = new UIFixture();
        var atlas = new Texture2D("atlas", 64, 32);
        var library = UIRegistry.Of(ui.World).sprites;
        library.Add("knob", atlas, 32, 16, 16, 16);
        var sprite = ui.Add<Sprite>("Head", Vector2.Zero, new Vector2(50, 50));

        sprite.spriteName = "knob";
        var found = sprite.GetSprite()!;
        Assert.Same(atlas, found.Texture);
        // Fractions are pixels over texture size: 32/64 and 16/32 give the minimum, 48/64 and
        // 32/32 the maximum.
        Assert.Equal((0.5f, 0.5f, 0.75f, 1f), (found.UMin, found.VMin, found.UMax, found.VMax));

        sprite.spriteName = "arrow";
        Assert.Null(sprite.GetSprite());
        // The second failed lookup is deliberate: it must add no second warning to the log.
        Assert.Null(sprite.GetSprite());
        var warning = Assert.Single(ui.Log);
        Assert.Contains("'arrow'", warning);
        Assert.Contains("'Head'", warning);

        // A name that was already reported missing must still be found once it is added, so a miss
        // may not be remembered as final.
        library.Add("arrow", atlas);
        Assert.NotNull(sprite.GetSprite());
        sprite.spriteName = "";
        Assert.Null(sprite.GetSprite());
        Assert.Single(ui.Log);
    }

    /// <summary>
    /// The cases are a negative x, a right edge at 60 + 8 = 68 past 64, a bottom or top edge at 30
    /// + 4 = 34 past 32, and a zero width.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 4, 4)]
    [InlineData(60, 0, 8, 8)]
    [InlineData(0, 30, 8, 4)]
    [InlineData(0, 0, 0, 4)]
    public void A_sprite_rectangle_outside_its_texture_is_refused_with_both_named(int x, int y, int width, int height)
    {
        var library = new SpriteLibrary();
        var ex = Assert.Throws<ArgumentException>(() => library.Add("bar", new Texture2D("ui-atlas", 64, 32), x, y, width, height));
        Assert.Contains("'bar'", ex.Message);
        Assert.Contains("'ui-atlas'", ex.Message);
        Assert.Equal(0, library.Count);
    }

    [Theory]
    [InlineData(ProgressDirection.LeftToRight, FillDirection.Horizontal, false)]
    [InlineData(ProgressDirection.RightToLeft, FillDirection.Horizontal, true)]
    [InlineData(ProgressDirection.BottomToTop, FillDirection.Vertical, false)]
    [InlineData(ProgressDirection.TopToBottom, FillDirection.Vertical, true)]
    public void A_progress_bar_fills_its_sprite_in_its_direction_and_keeps_its_value_in_range(
        ProgressDirection direction, FillDirection fill, bool inverted)
    {
        var ui = new UIFixture();
        var bar = ui.Add<ProgressBar>("heat", Vector2.Zero, new Vector2(200, 20));
        var fg = ui.Add<Sprite>("fill", Vector2.Zero, new Vector2(200, 20), bar.Transform);
        bar.direction = direction;
        bar.foreground = fg;

        // Setting the value is what carries amount, direction and inversion to the foreground
        // sprite. Above one it is clamped to 1, and NaN becomes 0.
        bar.value = 0.25f;
        Assert.Equal((0.25f, fill, inverted), (fg.fillAmount, fg.fillDirection, fg.invertFill));
        bar.value = 3f;
        Assert.Equal(1f, fg.fillAmount);
        bar.value = float.NaN;
        Assert.Equal(0f, bar.value);
    }

    [Fact]
    public void A_progress_bar_without_sprites_fills_its_own_rectangle_from_the_chosen_side()
    {
        var ui = new UIFixture();
        var bar = ui.Add<ProgressBar>("charge", Vector2.Zero, new Vector2(100, 10));
        bar.value = 0.3f;
        Assert.Equal((0f, 0f, 0.3f, 1f), bar.FillFractions);
        bar.direction = ProgressDirection.TopToBottom;
        // V grows upwards, so filling 0.3 from the top covers 1 - 0.3 = 0.7 up to 1.
        Assert.Equal(0.7f, bar.FillFractions.VMin, 5);
        Assert.Equal(1f, bar.FillFractions.VMax);
    }
}
