using System.Numerics;
using GameDefine;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

// The battle's calls into the battlefield, the effects and the sounds, each in one place. Where
// the other side is not in the game yet, the call stands in for it as noted.
public sealed partial class GameControl
{
    // Stand-in until the base takes the battle in itself (its Initial): the ring is recorded and the
    // capsule that bullets hit is switched on, which is all a base needs while no repair runs.
    void InitialBase(StarbaseControl starBase, Location cell)
    {
        starBase.display = display;
        starBase.RecordRing(map!, cell);
        if (starBase.capsule != null) starBase.capsule.Enabled = true;
    }

    // Stand-in until the base has its repair (Repair(15)): without it the item is spent and nothing happens.
    static void RepairBase(StarbaseControl starBase)
    {
    }

    // Stand-in until the base removes itself (RemoveStarBase(true)): the base explosion, then the base goes.
    static void RemoveBase(StarbaseControl starBase)
    {
        var effects = EffectManager.share;
        if (effects != null)
        {
            var blast = effects.GetStarbaseExplosion();
            blast.Transform.Position = starBase.Transform.Position;
            blast.Play();
        }
        starBase.SceneObject.Destroy();
    }

    // Stand-in until the field items exist (ItemControl.share.PlaceItem): the drop is counted, nothing shows.
    static void PlaceFieldItem(ItemType kind, Vector3 localPosition)
    {
    }

    static void PlaySmallExplosion(Vector3 position)
    {
        var effects = EffectManager.share;
        if (effects == null) return;
        var blast = effects.GetSmipleExplosion(false);
        blast.Transform.Position = position;
        blast.Play();
    }

    static SceneObject? TakeLaser() => EffectManager.share?.GetLaser();

    static void ReturnLaser(SceneObject laser)
    {
        var pool = BufferControl.share;
        if (pool != null) pool.ReturnToBuffer(laser);
        else laser.Destroy();
    }

    static void PlayLaserSound(Vector3 position)
    {
        var sounds = SoundEffectManager.share;
        if (sounds == null) return;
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
