using System.Globalization;
using System.Text;
using TankGrid.Engine.Input;
using TankGrid.Engine.Localization;

namespace TankGrid.Game;

/// <summary>
/// What the battle's key hints say: "Arrows: steer", "Space: fire A" and the rest, with the keys
/// as bound now or the pad's buttons, and how the hints break into lines that fit a width. The
/// game cannot measure text before it is drawn, so widths are reckoned from the letters, on the
/// wide side: a line reckoned to fit does fit.
/// </summary>
public static class KeyHintText
{
    /// <summary>Each hint's text, a localized format with the key's name for {0}, in the order of <see cref="HintActions"/>.</summary>
    static readonly string[] HintTexts = ["{0}: steer", "{0}: fire A", "{0}: fire B", "{0}: items", "{0}: helper", "{0}: pause"];

    /// <summary>The action each hint names; steering is named by all four keys at once.</summary>
    static readonly BattleAction[] HintActions =
        [BattleAction.SteerUp, BattleAction.FireA, BattleAction.FireB, BattleAction.Items, BattleAction.Helper, BattleAction.Pause];

    /// <summary>Between two hints on one line.</summary>
    const string Gap = "    ";

    // Share of the letter height a letter takes across, on the wide side for the game's sans-serif
    // font; Chinese characters are square.
    const float LetterWidth = 0.52f;
    const float SpaceWidth = 0.3f;
    const float WideWidth = 1f;

    /// <summary>The hints in the current language, with the keyboard's keys or, with <paramref name="pad"/>, the pad's buttons.</summary>
    public static string[] Hints(KeyBindings bindings, bool pad, Localization texts)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(texts);
        var hints = new string[HintTexts.Length];
        for (int i = 0; i < HintTexts.Length; i++)
        {
            var action = HintActions[i];
            string key = action == BattleAction.SteerUp ? SteeringName(bindings, pad, texts)
                : pad ? texts.Get(KeyCaption.PadName(KeyBindings.PadKey(action)))
                : KeyCaption.ListedName(bindings.Key(action));
            hints[i] = string.Format(CultureInfo.InvariantCulture, texts.Get(HintTexts[i]), key);
        }
        return hints;
    }

    /// <summary>
    /// The hints as lines no wider than <paramref name="width"/> UI units at <paramref name="fontSize"/>,
    /// in order, in as few lines as fit, shared out evenly over them (a hint wider than a line stands
    /// alone); the line count and the widest line's width.
    /// </summary>
    public static (string Text, int Lines, float Widest) Break(string[] hints, float fontSize, float width)
    {
        ArgumentNullException.ThrowIfNull(hints);
        var fewest = Lay(hints, fontSize, width, hints.Length);
        if (fewest.Lines <= 1) return fewest;
        // Five on a line and one under it reads worse than three and three.
        var even = Lay(hints, fontSize, width, (hints.Length + fewest.Lines - 1) / fewest.Lines);
        return even.Lines == fewest.Lines ? even : fewest;
    }

    // Hints in order, a new line when the next would pass the width or the line has its share.
    static (string Text, int Lines, float Widest) Lay(string[] hints, float fontSize, float width, int perLine)
    {
        var text = new StringBuilder();
        int lines = 0, onLine = 0;
        float line = 0f, widest = 0f, gap = Width(Gap, fontSize);
        foreach (string hint in hints)
        {
            float w = Width(hint, fontSize);
            if (lines > 0 && onLine < perLine && line + gap + w <= width)
            {
                text.Append(Gap).Append(hint);
                line += gap + w;
                onLine++;
            }
            else
            {
                if (lines > 0) text.Append('\n');
                text.Append(hint);
                lines++;
                onLine = 1;
                line = w;
            }
            widest = MathF.Max(widest, line);
        }
        return (text.ToString(), lines, widest);
    }

    /// <summary>The reckoned width of a line of text in UI units.</summary>
    public static float Width(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        float em = 0f;
        foreach (var rune in text.EnumerateRunes())
            em += rune.Value == ' ' ? SpaceWidth : IsWide(rune.Value) ? WideWidth : LetterWidth;
        return em * fontSize;
    }

    // Chinese and the full-width forms.
    static bool IsWide(int codepoint) => codepoint is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;

    // The arrow keys together are "Arrows"; other steering keys are named up, left, down, right, as on W A S D.
    static string SteeringName(KeyBindings bindings, bool pad, Localization texts)
    {
        if (pad) return texts.Get("Left stick");
        KeyCode up = bindings.Key(BattleAction.SteerUp), left = bindings.Key(BattleAction.SteerLeft);
        KeyCode down = bindings.Key(BattleAction.SteerDown), right = bindings.Key(BattleAction.SteerRight);
        if (up == KeyCode.UpArrow && left == KeyCode.LeftArrow && down == KeyCode.DownArrow && right == KeyCode.RightArrow)
            return texts.Get("Arrows");
        return KeyCaption.ListedName(up) + "/" + KeyCaption.ListedName(left) + "/" + KeyCaption.ListedName(down) + "/" + KeyCaption.ListedName(right);
    }
}
