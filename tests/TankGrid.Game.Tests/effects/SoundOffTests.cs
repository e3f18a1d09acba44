/*
 * Checks that the player's sound setting governs both the sound manager and the sounds that
 * effects start themselves. PlayEverything sets off the same round of plays with the setting off
 * and on, and the recording backend shows what came through. The setting must be written before
 * the plays, as it is read when each one starts.
 */
using System.Numerics;
using TankGrid.Engine.Audio;
using TankGrid.Game;

namespace TankGrid.Game.Tests.Effects;

public sealed class SoundOffTests : IDisposable
{
    /// <summary>
    /// The saved state is needed because HasSound writes to it.
    /// </summary>
    readonly EffectScene _scene = new(withSavedState: true);

    public void Dispose() => _scene.Dispose();

    // Everything of the battle that can sound, played once.
    void PlayEverything()
    {
        var s = _scene.Sounds;
        // Numbers 0 to 2 cover both weapons, as 1 is weapon B. Setting the position also shows
        // that a Transform comes back with sound off.
        for (int n = 0; n < 3; n++) s.PlayBulletSound(n).Position = new Vector3(n, 0f, 0f);
        s.PlayItemCaptureSound();
        s.PlayHitMetalSound();
        s.PlayUpgradeSound();
        s.PlayLaserSound();
        var e = _scene.Effects;
        e.GetBulletExplosion(true).Play();
        e.GetBulletExplosion(false).Play();
        e.GetSmipleExplosion(true).Play();
        e.GetSmipleExplosion(false).Play();
        e.GetTankExplosion().Play();
        e.GetStarbaseExplosion().Play();
        e.GetDownGradeEffect().Play();
        e.GetUpGradeEffect().Play();
        e.GetImpluse().Play();
        // The shield is switched on by activation, not by a Play call, and its hum has to follow
        // the setting too.
        e.GetTankShield().SetActive(true);
    }

    [Fact]
    public void SoundOffPlaysNothingAnywhere()
    {
        _scene.HasSound = false;
        PlayEverything();
        // Half a second of frames would bring out a sound that starts later than the call itself.
        _scene.Host.RunSeconds(0.5f);

        Assert.Empty(_scene.Audio.Started);
        Assert.Equal(0, AudioSystem.Of(_scene.World).playingSources);
        Assert.False(_scene.Pool.buffer.ContainsKey("Sound-Player"));
    }

    [Fact]
    public void SoundOnPlaysEveryKind()
    {
        _scene.HasSound = true;
        PlayEverything();

        var library = TankGrid.Game.Content.Sounds.SoundLibrary.Shared;
        // Weapon A's shots are left out because which take plays is random. Repeats and further
        // sounds are allowed, since the list is only searched for these names.
        string[] expected =
        [
            _scene.Sounds.bulletSound2!.Name, _scene.Sounds.itemCapturedSound!.Name, _scene.Sounds.hitSound!.Name,
            _scene.Sounds.upgradeSound!.Name, _scene.Sounds.laserSound!.Name,
            library.BulletHitSmall.Name, library.BulletHitLarge.Name, library.BlockLarge.Name, library.BlockSmall.Name,
            library.TankBlast.Name, library.BaseBlast.Name, library.Downgrade.Name, library.TimeStop.Name, library.ShieldHum.Name,
        ];
        Assert.All(expected, name => Assert.Contains(name, _scene.Audio.Started));
    }

    [Fact]
    public void TheSettingIsReadAtEachPlay()
    {
        _scene.HasSound = false;
        _scene.Sounds.PlayHitMetalSound();
        _scene.HasSound = true;
        _scene.Sounds.PlayHitMetalSound();
        // Exactly one entry: the muted play is dropped, not held back until the setting is on.
        Assert.Equal([_scene.Sounds.hitSound!.Name], _scene.Audio.Started);
    }
}
