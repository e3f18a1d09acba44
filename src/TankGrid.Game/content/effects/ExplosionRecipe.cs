using TankGrid.Engine.Audio;
using TankGrid.Engine.Rendering;
using TankGrid.Game.Content.Sounds;

namespace TankGrid.Game.Content.Effects;

/// <summary>
/// One explosion's look: its size (roughly the radius its fire reaches, in cells), the colours
/// of its fire and debris, how many sparks, puffs and chips it throws, whether a flat ring of
/// fire runs out along the ground, and the blast it sounds.
/// </summary>
internal sealed record ExplosionRecipe(
    string Name,
    float Size,
    Color Fire,
    Color Ember,
    Color Debris,
    int Sparks,
    int Puffs,
    int Chips,
    bool GroundRing,
    AudioClip Sound,
    float Volume)
{
    /// <summary>The six explosions in the catalogue's order: bullet hits, block pieces, a tank, a base.</summary>
    public static ExplosionRecipe[] Catalogue(SoundLibrary sounds)
    {
        var hotYellow = new Color(1f, 0.9f, 0.55f);
        var orange = new Color(1f, 0.62f, 0.22f);
        var red = new Color(0.9f, 0.22f, 0.06f);
        var brick = new Color(0.55f, 0.34f, 0.22f);
        var steel = new Color(0.55f, 0.58f, 0.62f);
        var scorched = new Color(0.22f, 0.2f, 0.18f);
        return
        [
            new("Effect-Explosion-BulletSmall", 0.35f, hotYellow, orange, scorched, Sparks: 8, Puffs: 2, Chips: 3, GroundRing: false, sounds.BulletHitSmall, 0.7f),
            new("Effect-Explosion-BulletLarge", 0.6f, hotYellow, red, scorched, Sparks: 14, Puffs: 3, Chips: 5, GroundRing: false, sounds.BulletHitLarge, 0.8f),
            new("Effect-Explosion-SimpleSmall", 0.42f, orange, red, brick, Sparks: 5, Puffs: 3, Chips: 7, GroundRing: false, sounds.BlockSmall, 0.5f),
            new("Effect-Explosion-SimpleLarge", 0.75f, orange, red, steel, Sparks: 9, Puffs: 5, Chips: 11, GroundRing: false, sounds.BlockLarge, 0.7f),
            new("Effect-Explosion-Tank", 1.3f, orange, red, scorched, Sparks: 28, Puffs: 9, Chips: 14, GroundRing: true, sounds.TankBlast, 1f),
            new("Effect-Explosion-Base", 2.4f, hotYellow, red, steel, Sparks: 40, Puffs: 14, Chips: 22, GroundRing: true, sounds.BaseBlast, 1f),
        ];
    }
}
