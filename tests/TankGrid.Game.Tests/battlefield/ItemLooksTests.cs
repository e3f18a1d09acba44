/*
 * Checks the shared item pictures and the item object built from them, without running a battle.
 * The picture tests read pixels directly and compare each pair, the sprite test looks the pictures
 * up by name in a library, and the last test instantiates the template and measures its depths in
 * world space. ItemLooks.Shared is used by all of them, so a test must not alter it.
 */
using GameDefine;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Content;

namespace TankGrid.Game.Tests.Battlefield;

/// <summary>The items' pictures, sprites and the depth they float at.</summary>
public sealed class ItemLooksTests
{
    static readonly ItemLooks Looks = ItemLooks.Shared;

    /// <summary>
    /// Mean absolute difference over all pixel values, scaled so that 0 is identical and 1 is the
    /// greatest possible. Two pictures that differ by 51 in each value give 0.2. Both must be of
    /// the same size, since one index runs through both.
    /// </summary>
    static float MeanDifference(Texture2D a, Texture2D b)
    {
        float sum = 0f;
        for (int i = 0; i < a.Pixels.Length; i++) sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);
        return sum / a.Pixels.Length / 255f;
    }

    [Fact]
    public void NinePicturesEachABadgeAndNoTwoAlike()
    {
        var pictures = Looks.Pictures;
        Assert.Equal(9, pictures.Length);
        for (int i = 0; i < pictures.Length; i++)
        {
            var p = pictures[i];
            // The array index must equal the number of the kind, because the dropper picks
            // pictures by that number.
            Assert.Same(Looks.Picture((ItemType)i), p);
            int last = p.Width - 1;
            // Clear round the rounded corners, so the land shows there; solid over the symbol.
            Assert.Equal(0f, p.GetPixel(0, 0).a);
            Assert.Equal(0f, p.GetPixel(last, last).a);
            Assert.Equal(1f, p.GetPixel(p.Width / 2, p.Height / 2).a);
            Assert.Equal(1f, p.GetPixel(p.Width / 2, 3).a);
            // Comparing only with earlier pictures covers each pair once, 36 for nine pictures.
            // The limit of 0.08 is a mean of about 20 steps out of 255.
            for (int j = 0; j < i; j++)
            {
                Assert.True(MeanDifference(p, pictures[j]) > 0.08f, $"{(ItemType)i} and {(ItemType)j} look too much alike");
            }
        }
    }

    [Fact]
    public void TheArrayHandedOutIsACopySoAScenesChangesLeaveTheSharedLooksAlone()
    {
        var pictures = Looks.Pictures;
        // If the array were shared, index 0 would now hold the picture of kind 1 for every later
        // caller.
        pictures[0] = pictures[1];
        Assert.NotSame(Looks.Picture(ItemType.Upgrade), Looks.Pictures[0]);
    }

    [Fact]
    public void TheItemButtonsFindEveryPictureByName()
    {
        var library = new SpriteLibrary();
        Looks.AddSprites(library);

        Assert.Equal(9, library.Count);
        foreach (var kind in Enum.GetValues<ItemType>())
        {
            Assert.True(library.TryGet(ItemLooks.SpriteName(kind), out var sprite), kind.ToString());
            Assert.Same(Looks.Picture(kind), sprite.Texture);
        }
        // The literal pins the naming itself; the loop above would still pass if SpriteName and
        // AddSprites changed together.
        Assert.True(library.Contains("Item-TimeStop"));
    }

    [Fact]
    public void PictureAndGlowFloatBetweenTheLandAndTheSkyWithTheGlowBehind()
    {
        var world = new World();
        world.MakeCurrent();
        var item = ItemTemplate.Create(Looks).Instantiate(world);
        var picture = item.FindChild(ItemElement.ImageName)!.GetComponent<MeshRenderer>()!;
        var glow = item.FindChild(ItemElement.EffectName)!.GetComponent<MeshRenderer>()!;

        // Smaller Z is nearer to the viewer, so the minimum is the picture's front, and each glow
        // vertex must lie beyond it.
        float pictureNearest = float.MaxValue;
        foreach (var v in picture.Mesh!.Vertices)
        {
            float z = picture.Transform.TransformPoint(v).Z;
            Assert.InRange(z, BattlefieldLooks.SkyDepth + 0.3f, -0.1f);
            pictureNearest = MathF.Min(pictureNearest, z);
        }
        foreach (var v in glow.Mesh!.Vertices)
        {
            float z = glow.Transform.TransformPoint(v).Z;
            Assert.InRange(z, BattlefieldLooks.SkyDepth + 0.3f, -0.1f);
            Assert.True(z > pictureNearest, "the glow lies behind the picture");
        }
        // See-through draws are ordered by where their objects stand: the glow's must be farther.
        Assert.True(glow.Transform.Position.Z > picture.Transform.Position.Z);
        Assert.Equal(Shading.Additive, glow.Material!.Shading);
        Assert.True(picture.Material!.IsTransparent);
        // The item has a material of its own, so its blinking cannot change the shared one.
        Assert.NotSame(Looks.PictureMaterial, picture.Material);
    }
}
