/*
 * Builds an item's picture in a unit square, x and y from 0 to 1 with y upwards, so the same
 * numbers serve a canvas of any size. Paint lays the badge first and then hands the canvas to the
 * one method that draws the kind's symbol. Shapes are signed distance functions from IconShapes,
 * joined with Min, intersected with Max and hollowed with Cut; colours are either flat or
 * functions of the point. Layers go on from back to front, so the order of calls within a method
 * decides what covers what.
 */
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Rendering;
using static TankGrid.Game.Content.IconShapes;

namespace TankGrid.Game.Content;

/// <summary>
/// Paints the picture of each field item: a rounded badge in the kind's own colour with a bold,
/// dark-rimmed symbol on it (coins, a star, a shield, a base with a wrench, a bomb, an alarm
/// clock, a bridge, a helper tank, a heart), so each reads at a glance on any land and on the
/// battle screen's buttons alike.
/// </summary>
internal static class ItemPictures
{
    static readonly Vector2 Mid = new(0.5f, 0.5f);
    static readonly Color Ink = new(0.09f, 0.08f, 0.11f);
    static readonly Color GoldLight = new(1f, 0.93f, 0.45f);
    static readonly Color GoldDark = new(0.86f, 0.56f, 0.08f);
    static readonly Color GoldDeep = new(0.7f, 0.42f, 0.05f);
    static readonly Color SteelLight = new(0.96f, 0.97f, 0.99f);
    static readonly Color SteelDark = new(0.6f, 0.64f, 0.72f);
    static readonly Color Shine = new(1f, 1f, 1f, 0.85f);

    // Rim of the symbols, about two pixels at 64.
    const float Rim = 0.032f;

    /// <summary>The badge colour of each kind, by its value; no two alike.</summary>
    public static readonly Color[] BadgeColors =
    [
        new(0.16f, 0.5f, 0.26f), // coins
        new(0.78f, 0.16f, 0.14f), // upgrade
        new(0.2f, 0.3f, 0.82f), // super state
        new(0.06f, 0.52f, 0.52f), // repair base
        new(0.95f, 0.52f, 0.1f), // bomb
        new(0.52f, 0.26f, 0.74f), // time stop
        new(0.38f, 0.72f, 0.96f), // cross river
        new(0.5f, 0.55f, 0.2f), // add helper
        new(0.96f, 0.56f, 0.72f), // add life
    ];

    /// <summary>
    /// The kind's value picks the badge colour and its name picks the symbol, so a new kind needs
    /// both an entry at its own index in BadgeColors and a case in the switch.
    /// </summary>
    public static Texture2D Paint(ItemType kind, int size)
    {
        var canvas = new IconCanvas(size);
        Badge(canvas, BadgeColors[(int)kind]);
        switch (kind)
        {
            case ItemType.Coins: Coins(canvas); break;
            case ItemType.Upgrade: Star(canvas); break;
            case ItemType.SuperState: Shield(canvas); break;
            case ItemType.RepairBase: RepairBase(canvas); break;
            case ItemType.Bomb: Bomb(canvas); break;
            case ItemType.TimeStop: Clock(canvas); break;
            case ItemType.CrossRiver: Bridge(canvas); break;
            case ItemType.AddHelper: HelperTank(canvas); break;
            case ItemType.AddLife: Heart(canvas); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "There are nine item kinds, 0 to 8.");
        }
        return canvas.ToTexture("Item-" + kind);
    }

    /// <summary>The badge: a rounded square, dark rim, its colour lighter at the top, a gloss over the upper half.</summary>
    public static float BadgeShape(Vector2 p) => Box(p, Mid, new Vector2(0.46f, 0.46f), 0.13f);

    /// <summary>
    /// Adding to a signed distance shrinks the shape: the badge's left side lies at x = 0.04, this
    /// one's at 0.075. The strip between them is what stays visible of the dark rim, and the
    /// bridge's water uses the same edge to stay off it.
    /// </summary>
    static float Inside(Vector2 p) => BadgeShape(p) + 0.035f;

    static void Badge(IconCanvas c, Color colour)
    {
        var light = Shade.Bright(colour, 1.3f);
        var dark = Shade.Bright(colour, 0.62f);
        c.Fill(BadgeShape, Ink);
        // The ramp runs from dark at y = 0.08 to light at y = 0.92, close to the lower and upper
        // edges of the coloured area.
        c.Fill(Inside, p => Shade.Mix(dark, light, Shade.Clamp01((p.Y - 0.08f) / 0.84f)));
        // Cutting the slightly smaller shape out of the larger leaves a band 0.025 wide along the
        // inner edge. Its white grows stronger with height, from an alpha of about 0.14 at the
        // bottom to 0.4 at the top.
        c.Fill(p => Cut(Inside(p), Inside(p) + 0.025f), p => Color.White.WithAlpha(0.12f + 0.3f * p.Y));
        // The circle's centre is above the badge, so only its lower arc shows: the gloss reaches
        // down to y = 0.62 in the middle and less far at the sides.
        c.Fill(p => MathF.Max(Inside(p) + 0.03f, Circle(p, new Vector2(0.5f, 1.32f), 0.7f)), Color.White.WithAlpha(0.13f));
    }

    /// <summary>
    /// Shades by height alone and holds the end colours outside y0 to y1. The two heights must
    /// differ, because their difference is the divisor; callers pass roughly the lowest and highest
    /// y of the shape being filled.
    /// </summary>
    static Func<Vector2, Color> Gradient(Color bottom, Color top, float y0, float y1) =>
        p => Shade.Mix(bottom, top, Shade.Clamp01((p.Y - y0) / (y1 - y0)));

    static void Coins(IconCanvas c)
    {
        // The smaller coin goes first: the centres are about 0.29 apart and the radii add up to
        // 0.44, so the front coin overlaps it.
        Coin(c, new Vector2(0.62f, 0.6f), 0.2f);
        Coin(c, new Vector2(0.41f, 0.4f), 0.24f);
    }

    /// <summary>
    /// Every detail is a fraction of r, so both coins get the same design at their own size; only
    /// the outline's width stays fixed.
    /// </summary>
    static void Coin(IconCanvas c, Vector2 at, float r)
    {
        // Lit from the upper left, like the badge's gloss.
        var light = Vector2.Normalize(new Vector2(-1f, 1f));
        // The dot product runs from -r to r across the disc, so the mix goes from 0 at the lower
        // right rim through 0.5 at the centre to 1 at the upper left.
        c.Outlined(p => Circle(p, at, r), p => Shade.Mix(GoldDark, GoldLight, 0.5f + Vector2.Dot(p - at, light) / (2f * r)), Ink, Rim);
        c.Fill(p => Ring(p, at, r * 0.74f, r * 0.06f), GoldDeep);
        c.Fill(p => Box(p, at, new Vector2(r * 0.14f, r * 0.4f), r * 0.07f), GoldDeep);
        c.Fill(p => Circle(p, at + new Vector2(-r * 0.45f, r * 0.45f), r * 0.14f), Shine);
    }

    static void Star(IconCanvas c)
    {
        // Corners are worked out once here and captured, since the shape functions are evaluated
        // point by point.
        var outer = StarCorners(new Vector2(0.5f, 0.48f), 0.37f, 0.155f, 5);
        var inner = StarCorners(new Vector2(0.5f, 0.49f), 0.2f, 0.085f, 5);
        // Subtracting 0.012 grows the star by that much and rounds its tips, as the distance
        // around a sharp corner is circular.
        c.Outlined(p => Polygon(p, outer) - 0.012f, Gradient(GoldDark, GoldLight, 0.15f, 0.8f), Ink, Rim);
        c.Fill(p => Polygon(p, inner), new Color(1f, 0.98f, 0.75f, 0.75f));
    }

    /// <summary>
    /// Listed in order round the outline and mirrored about x = 0.5; move a corner together with
    /// its partner to keep the shield even. Polygon joins the last corner to the first itself.
    /// </summary>
    static readonly Vector2[] ShieldCorners =
    [
        new(0.25f, 0.77f), new(0.5f, 0.84f), new(0.75f, 0.77f), new(0.745f, 0.52f), new(0.69f, 0.37f),
        new(0.6f, 0.26f), new(0.5f, 0.18f), new(0.4f, 0.26f), new(0.31f, 0.37f), new(0.255f, 0.52f),
    ];

    /// <summary>
    /// Down the left side to the tip at y = 0.23, then back up the right; the steps at 0.47 and
    /// 0.54 make the jag. The order matters, as swapped corners would cross the outline.
    /// </summary>
    static readonly Vector2[] BoltCorners =
    [
        new(0.55f, 0.75f), new(0.38f, 0.47f), new(0.49f, 0.47f), new(0.42f, 0.23f),
        new(0.63f, 0.54f), new(0.52f, 0.54f), new(0.62f, 0.75f),
    ];

    /// <summary>
    /// For the inner field, dividing the offset from Mid by 0.78 shrinks the outline to 78 percent,
    /// and multiplying the result by 0.78 turns the distance back into canvas units.
    /// </summary>
    static void Shield(IconCanvas c)
    {
        c.Outlined(p => Polygon(p, ShieldCorners) - 0.01f, Gradient(SteelDark, SteelLight, 0.2f, 0.84f), Ink, Rim);
        // The inner field: the same outline scaled about the middle.
        c.Fill(p => Polygon(Mid + (p - Mid) / 0.78f, ShieldCorners) * 0.78f, Gradient(new Color(0.1f, 0.2f, 0.62f), new Color(0.35f, 0.55f, 1f), 0.25f, 0.8f));
        c.Outlined(p => Polygon(p, BoltCorners), Gradient(GoldDark, GoldLight, 0.25f, 0.75f), Ink, Rim * 0.7f);
    }

    static void RepairBase(IconCanvas c)
    {
        // The base as the field shows it: a deck, a domed bunker, a gold star on top.
        var bunker = new Vector2(0.37f, 0.3f);
        c.Outlined(p => Box(p, bunker + new Vector2(0f, -0.1f), new Vector2(0.25f, 0.045f), 0.02f),
            Gradient(new Color(0.3f, 0.34f, 0.42f), new Color(0.52f, 0.58f, 0.68f), 0.15f, 0.25f), Ink, Rim);
        // The dome is a circle about y = 0.38 intersected with everything above that height, which
        // is also the top of the box. Joining both parts before outlining gives them one common
        // rim, with no dark line where they meet.
        float Building(Vector2 p) => MathF.Min(
            Box(p, bunker, new Vector2(0.17f, 0.08f), 0.02f),
            MathF.Max(Circle(p, bunker + new Vector2(0f, 0.08f), 0.13f), bunker.Y + 0.08f - p.Y));
        c.Outlined(Building, Gradient(new Color(0.4f, 0.47f, 0.62f), new Color(0.78f, 0.84f, 0.95f), 0.22f, 0.52f), Ink, Rim);
        c.Fill(p => Box(p, bunker + new Vector2(0f, -0.025f), new Vector2(0.04f, 0.055f), 0.018f), Ink);
        // Centred at y = 0.6, the star has its two lower points at about 0.5, where the dome ends.
        var star = StarCorners(bunker + new Vector2(0f, 0.3f), 0.12f, 0.05f, 5);
        c.Outlined(p => Polygon(p, star), Gradient(GoldDark, GoldLight, 0.52f, 0.72f), Ink, Rim * 0.8f);

        // An open-ended wrench up the right side, its jaws away from the base.
        var tail = new Vector2(0.6f, 0.3f);
        var head = new Vector2(0.72f, 0.7f);
        var along = Vector2.Normalize(head - tail);
        // The handle's direction as an angle, about 73 degrees, so that the slot in the jaws keeps
        // in line with the handle if either end is moved.
        float degrees = MathF.Atan2(along.Y, along.X) * (180f / MathF.PI);
        float Wrench(Vector2 p)
        {
            float handle = Segment(p, tail, head, 0.042f);
            // The slot starts at the head's centre and runs 0.16 along the handle's direction,
            // beyond the disc's radius of 0.11, so the jaws are open at the end. The handle is
            // joined afterwards and its round end fills the first 0.042 of the slot.
            float jaws = Cut(Circle(p, head, 0.11f), TurnedBox(p, head + along * 0.08f, new Vector2(0.08f, 0.042f), degrees));
            float eye = Cut(Circle(p, tail, 0.07f), Circle(p, tail, 0.028f));
            return MathF.Min(MathF.Min(handle, jaws), eye);
        }
        c.Outlined(Wrench, Gradient(SteelDark, SteelLight, 0.25f, 0.82f), Ink, Rim);
    }

    static void Bomb(IconCanvas c)
    {
        var body = new Vector2(0.45f, 0.42f);
        var spot = body + new Vector2(-0.09f, 0.09f);
        var fuseStart = body + new Vector2(0.19f, 0.19f);
        var fuseBend = new Vector2(0.71f, 0.71f);
        var spark = new Vector2(0.77f, 0.78f);
        // Turning by -45 degrees points the neck's longer side up and to the right, away from the
        // body. It is drawn before the body, which hides its inner end.
        c.Outlined(p => TurnedBox(p, body + new Vector2(0.17f, 0.17f), new Vector2(0.05f, 0.065f), -45f, 0.012f),
            new Color(0.55f, 0.57f, 0.62f), Ink, Rim);
        // Shading is measured from the highlight, not from the body's centre: lightest at spot and
        // fully dark from 0.3 away, which makes the disc look round.
        c.Outlined(p => Circle(p, body, 0.255f),
            p => Shade.Mix(new Color(0.46f, 0.48f, 0.56f), new Color(0.07f, 0.07f, 0.09f), Shade.Clamp01(Vector2.Distance(p, spot) / 0.3f)), Ink, Rim);
        c.Fill(p => Circle(p, spot + new Vector2(-0.02f, 0.03f), 0.045f), Shine);
        c.Outlined(p => MathF.Min(Segment(p, fuseStart, fuseBend, 0.018f), Segment(p, fuseBend, spark, 0.018f)),
            new Color(0.86f, 0.74f, 0.5f), Ink, Rim * 0.7f);
        var flare = StarCorners(spark, 0.12f, 0.042f, 8, 11f);
        c.Fill(p => Polygon(p, flare), new Color(1f, 0.85f, 0.2f));
        c.Fill(p => Circle(p, spark, 0.04f), new Color(1f, 1f, 0.85f));
    }

    /// <summary>
    /// Feet and bells come before the case, which covers their inner ends. The face's radius of
    /// 0.225 inside the case's 0.29 leaves a red ring. The short hand is turned 60 degrees
    /// anticlockwise from upright, to the ten, and the long one points at twelve.
    /// </summary>
    static void Clock(IconCanvas c)
    {
        var centre = new Vector2(0.5f, 0.46f);
        var caseRed = Gradient(new Color(0.62f, 0.08f, 0.1f), new Color(0.96f, 0.3f, 0.28f), 0.16f, 0.82f);
        c.Outlined(p => MathF.Min(Segment(p, centre + new Vector2(-0.17f, -0.2f), centre + new Vector2(-0.24f, -0.29f), 0.025f),
            Segment(p, centre + new Vector2(0.17f, -0.2f), centre + new Vector2(0.24f, -0.29f), 0.025f)), Ink, Ink, Rim);
        c.Outlined(p => MathF.Min(Circle(p, new Vector2(0.29f, 0.75f), 0.095f), Circle(p, new Vector2(0.71f, 0.75f), 0.095f)),
            Gradient(GoldDark, GoldLight, 0.66f, 0.84f), Ink, Rim);
        c.Outlined(p => Circle(p, centre, 0.29f), caseRed, Ink, Rim);
        c.Fill(p => Circle(p, centre, 0.225f), new Color(1f, 0.97f, 0.88f));
        c.Fill(p => Ticks(p, centre), Ink);
        // Ten to twelve: the hands every clock picture shows.
        c.Fill(p => MathF.Min(Segment(p, centre, centre + Turn(new Vector2(0f, 0.11f), 60f), 0.02f),
            Segment(p, centre, centre + new Vector2(0f, 0.17f), 0.014f)), Ink);
        c.Fill(p => Circle(p, centre, 0.028f), new Color(0.85f, 0.15f, 0.15f));
    }

    /// <summary>
    /// Gives the distance to the nearest of twelve marks, 30 degrees apart. Every third is longer
    /// and thicker; all end at 0.2 from the centre, so even with their round ends they stay within
    /// the face.
    /// </summary>
    static float Ticks(Vector2 p, Vector2 centre)
    {
        float d = float.MaxValue;
        for (int k = 0; k < 12; k++)
        {
            var dir = Turn(Vector2.UnitY, k * 30f);
            bool major = k % 3 == 0;
            d = MathF.Min(d, Segment(p, centre + dir * (major ? 0.165f : 0.18f), centre + dir * 0.2f, major ? 0.014f : 0.008f));
        }
        return d;
    }

    static void Bridge(IconCanvas c)
    {
        // Three full waves over the width of the picture, shared by the water's surface and the
        // foam lines.
        const float Waves = 3f * MathF.Tau;
        c.Fill(p => MathF.Max(Inside(p), p.Y - (0.36f + 0.018f * MathF.Sin(p.X * Waves))),
            Gradient(new Color(0.05f, 0.22f, 0.55f), new Color(0.14f, 0.45f, 0.85f), 0.05f, 0.38f));
        for (int line = 0; line < 2; line++)
        {
            float y = 0.25f - 0.1f * line, phase = 1.3f * line;
            // The distance from the wavy line less 0.011 leaves a stripe 0.022 high, and the inset
            // badge shape stops it short of the edge.
            c.Fill(p => MathF.Max(Inside(p) + 0.03f, MathF.Abs(p.Y - (y + 0.014f * MathF.Sin(p.X * Waves + phase))) - 0.011f), Color.White.WithAlpha(0.7f));
        }
        var stone = Gradient(new Color(0.66f, 0.58f, 0.48f), new Color(0.95f, 0.89f, 0.77f), 0.26f, 0.54f);
        // The arch is a circle whose top is at y = 0.45, under a block that ends at 0.53, so 0.08
        // of stone remains above the opening.
        c.Outlined(p => Cut(Box(p, new Vector2(0.5f, 0.4f), new Vector2(0.3f, 0.13f), 0.01f), Circle(p, new Vector2(0.5f, 0.25f), 0.2f)), stone, Ink, Rim);
        var wood = Gradient(new Color(0.48f, 0.28f, 0.14f), new Color(0.76f, 0.52f, 0.3f), 0.5f, 0.72f);
        // The railing precedes the deck, because the posts start at y = 0.57 and the deck, up to
        // 0.585, has to cover their feet.
        c.Outlined(Railing, wood, Ink, Rim * 0.8f);
        c.Outlined(p => Box(p, new Vector2(0.5f, 0.55f), new Vector2(0.37f, 0.035f), 0.012f), wood, Ink, Rim);
    }

    static float Railing(Vector2 p)
    {
        float d = Box(p, new Vector2(0.5f, 0.69f), new Vector2(0.33f, 0.014f));
        for (int post = 0; post < 5; post++) d = MathF.Min(d, Box(p, new Vector2(0.2f + 0.15f * post, 0.635f), new Vector2(0.016f, 0.065f)));
        return d;
    }

    /// <summary>
    /// The links are stripes 0.024 high, one every 0.06. As % keeps the sign of its left side,
    /// adding 1 and taking % 1 again keeps the pattern even below the hull's centre: 0.03 below
    /// gives -0.5, then 0.5, the middle of a link.
    /// </summary>
    static void HelperTank(IconCanvas c)
    {
        var hull = new Vector2(0.43f, 0.47f);
        var treads = new Color(0.22f, 0.23f, 0.26f);
        c.Outlined(p => MathF.Min(Box(p, hull + new Vector2(-0.17f, 0f), new Vector2(0.065f, 0.26f), 0.03f),
            Box(p, hull + new Vector2(0.17f, 0f), new Vector2(0.065f, 0.26f), 0.03f)), treads, Ink, Rim);
        // Tread links across both tracks.
        c.Fill(p => MathF.Max(MathF.Min(Box(p, hull + new Vector2(-0.17f, 0f), new Vector2(0.05f, 0.24f)), Box(p, hull + new Vector2(0.17f, 0f), new Vector2(0.05f, 0.24f))),
            MathF.Abs(((p.Y - hull.Y) / 0.06f % 1f + 1f) % 1f - 0.5f) * 0.06f - 0.012f), new Color(0.45f, 0.46f, 0.5f));
        c.Outlined(p => Box(p, hull, new Vector2(0.13f, 0.21f), 0.03f), Gradient(new Color(0.72f, 0.72f, 0.68f), new Color(0.98f, 0.98f, 0.95f), 0.26f, 0.68f), Ink, Rim);
        // The barrel starts at the hull's centre; the turret drawn next hides that end.
        c.Outlined(p => Segment(p, hull, hull + new Vector2(0f, 0.36f), 0.032f), new Color(0.72f, 0.64f, 0.44f), Ink, Rim);
        c.Outlined(p => Circle(p, hull + new Vector2(0f, -0.02f), 0.1f), Gradient(GoldDark, GoldLight, 0.35f, 0.55f), Ink, Rim);
        Plus(c, new Vector2(0.75f, 0.27f), 0.13f, new Color(0.18f, 0.68f, 0.24f));
    }

    static void Heart(IconCanvas c)
    {
        // The two lobes and the sides that run tangent from them to the point.
        var left = new Vector2(0.39f, 0.57f);
        var right = new Vector2(0.61f, 0.57f);
        // The second and last corners are where lines from the point touch the lobes, 0.15 from
        // each centre. They are worked out by hand, so moving the point or a lobe, or changing the
        // radius, means working them out again.
        Vector2[] middle = [new(0.5f, 0.2f), new(0.7242f, 0.4726f), right, left, new(0.2758f, 0.4726f)];
        c.Outlined(p => MathF.Min(MathF.Min(Circle(p, left, 0.15f), Circle(p, right, 0.15f)), Polygon(p, middle)),
            Gradient(new Color(0.7f, 0.04f, 0.12f), new Color(1f, 0.3f, 0.36f), 0.2f, 0.72f), Ink, Rim);
        // The corner radius equals the shorter half side, which turns the box into a pill with
        // round ends.
        c.Fill(p => TurnedBox(p, left + new Vector2(-0.04f, 0.05f), new Vector2(0.05f, 0.028f), 40f, 0.028f), Shine);
        Plus(c, new Vector2(0.77f, 0.77f), 0.11f, new Color(0.85f, 0.1f, 0.2f));
    }

    /// <summary>A white disc with a coloured plus on it: "one more".</summary>
    static void Plus(IconCanvas c, Vector2 at, float radius, Color colour)
    {
        // The arms scale with the radius while the rim does not, so badges of different sizes keep
        // the same outline as the symbols beside them.
        c.Outlined(p => Circle(p, at, radius), Color.White, Ink, Rim);
        c.Fill(p => MathF.Min(Box(p, at, new Vector2(radius * 0.66f, radius * 0.22f), radius * 0.06f),
            Box(p, at, new Vector2(radius * 0.22f, radius * 0.66f), radius * 0.06f)), colour);
    }
}
