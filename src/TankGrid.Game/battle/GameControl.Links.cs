/*
 * Reaches each manager through its static share reference and skips the call when that is null, so
 * a scene lacking one loses only that effect, sound or item.
 */
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

// The battle's calls into the battlefield, the effects and the sounds, each in one place.
public sealed partial class GameControl
{
    /// <summary>
    /// Takes the enum's own number; entries in the map's item sequence are one higher.
    /// </summary>
    static void PlaceFieldItem(ItemType kind, Vector3 localPosition) => ItemControl.share?.PlaceItem((int)kind, localPosition);

    static void PlaySmallExplosion(Vector3 position)
    {
        var effects = EffectManager.share;
        if (effects == null) return;
        var blast = effects.GetSmipleExplosion(false);
        // Placed before Play, so the blast does not start at its earlier position.
        blast.Transform.Position = position;
        blast.Play();
    }

    /// <summary>
    /// Null without an effect manager; a laser taken here goes back through ReturnLaser.
    /// </summary>
    static SceneObject? TakeLaser() => EffectManager.share?.GetLaser();

    static void ReturnLaser(SceneObject laser)
    {
        var pool = BufferControl.share;
        // With no pool to keep it, the laser is destroyed rather than left in the scene.
        if (pool != null) pool.ReturnToBuffer(laser);
        else laser.Destroy();
    }

    static void PlayLaserSound(Vector3 position)
    {
        var sounds = SoundEffectManager.share;
        if (sounds == null) return;
        // The position can only be set afterwards, on what the call returns.
        sounds.PlayLaserSound().Position = position;
    }

    static void PlayImpulse(Vector3 position)
    {
        var effects = EffectManager.share;
        if (effects == null) return;
        var wave = effects.GetImpluse();
        wave.Transform.Position = position;
        wave.Play();
    }
}
