/*
 * Checks how the sound manager picks a clip, takes a player for it from the pool and gets that
 * player back. Play calls return the Transform of the object that sounds, which the caller may
 * move; PlayerOf goes from there to the SoundEffect. What was started is read from the scene's
 * recording audio backend, and the return of players from the pool's places.
 */
using System.Numerics;
using TankGrid.Engine.Audio;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Game;

namespace TankGrid.Game.Tests.Effects;

public sealed class SoundEffectManagerTests : IDisposable
{
    /// <summary>
    /// 1/128 is exact in binary, so frame times add up without rounding error.
    /// </summary>
    readonly EffectScene _scene = new(frameSeconds: 1f / 128f);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The sample count is cut to a whole number: 0.05 s at 22050 a second gives 1102 samples.
    /// </summary>
    static AudioClip Silence(string name, float seconds) => new(name, new float[(int)(seconds * 22050)], 22050);

    /// <summary>
    /// Only for plays that found a clip. With a missing clip the returned object has no
    /// SoundEffect, and the null shows up at the caller's next use.
    /// </summary>
    SoundEffect PlayerOf(Transform t) => t.SceneObject.GetComponent<SoundEffect>()!;

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(2)]
    public void AnyNumberButOnePicksAmongWeaponAShots(int number)
    {
        var picked = new HashSet<AudioClip>();
        // No frame is stepped between the picks, so each takes a player of its own and its clip
        // can be read at once.
        for (int i = 0; i < 60; i++) picked.Add(PlayerOf(_scene.Sounds.PlayBulletSound(number)).sound!.clip!);
        // Uniform over three: sixty picks miss one with odds of about 1 in 10^10.
        Assert.Equal(_scene.Sounds.bulletSound1.ToHashSet(), picked);
    }

    [Fact]
    public void PickingShotsLeavesTheWorldsRandomNumbersAlone()
    {
        // Else a seeded battle would play out differently with sound on and off.
        _scene.World.Services.Random.Reseed(42);
        for (int i = 0; i < 10; i++) _scene.Sounds.PlayBulletSound(0);
        // A fresh generator with the same seed gives its first number; the world's generator
        // matches it only if the ten picks drew nothing from it.
        Assert.Equal(new RandomNumbers(42).NextUInt(), _scene.World.Services.Random.NextUInt());
    }

    [Fact]
    public void NumberOnePlaysWeaponBShot()
    {
        // Repeated because a single play could match by a lucky random pick.
        for (int i = 0; i < 5; i++)
        {
            Assert.Same(_scene.Sounds.bulletSound2, PlayerOf(_scene.Sounds.PlayBulletSound(1)).sound!.clip);
        }
    }

    [Fact]
    public void EachPlayTakesItsOwnPlayerAndSoundsItsClipAtFullVolume()
    {
        var s = _scene.Sounds;
        // The order here must match the clips below, as the last assert compares the names with
        // the order in which the backend was started.
        var players = new[] { s.PlayItemCaptureSound(), s.PlayHitMetalSound(), s.PlayUpgradeSound(), s.PlayLaserSound() };
        var clips = new[] { s.itemCapturedSound, s.hitSound, s.upgradeSound, s.laserSound };

        Assert.Equal(players.Length, players.Distinct().Count());
        for (int i = 0; i < players.Length; i++)
        {
            var player = PlayerOf(players[i]);
            Assert.True(player.SceneObject.ActiveSelf);
            Assert.Null(players[i].Parent);
            Assert.Same(clips[i], player.sound!.clip);
            Assert.Equal(1f, player.sound.volume);
            Assert.True(player.sound.isPlaying);
        }
        Assert.Equal(clips.Select(c => c!.Name), _scene.Audio.Started);
    }

    // (clip length, seconds the player stays out): 0.05 s after the clip, and at least 0.1 s. The
    // clip is heard to end on a frame, and the last wait counts from that frame.
    [Theory]
    [InlineData(0.01f, 0.1)]
    [InlineData(0.05f, 0.1)]
    [InlineData(0.3f, 0.35)]
    public void PlayerGoesBackAFractionAfterItsClipEndsAndNeverInUnderATenth(float clipSeconds, double outFor)
    {
        _scene.Sounds.hitSound = Silence("short", clipSeconds);
        var at = _scene.Sounds.PlayHitMetalSound();
        at.Position = new Vector3(5f, 6f, 0f);
        var player = PlayerOf(at);

        // RunUntil gives -1 if the player is not back within 2 s, which fails the range check. Two
        // frames of slack cover two waits that each end on a frame: a 0.3 s clip ends on frame 39
        // (0.305 s) and the player goes on frame 46 (0.359 s).
        double gone = _scene.RunUntil(() => _scene.IsPooled(player.SceneObject), 2f);
        Timing.AtOrJustAfter(outFor, gone, 2 * _scene.Host.FrameSeconds);
        Assert.Same(player.SceneObject, PlayerOf(_scene.Sounds.PlayHitMetalSound()).SceneObject);
    }

    [Fact]
    public void ManySoundsAtOnceComeBackAndAreReusedWithoutNewPlayers()
    {
        // Numbers 0 to 5 include 1, so players of both weapons must come back to the same place.
        for (int i = 0; i < 6; i++) _scene.Sounds.PlayBulletSound(i);
        _scene.Host.RunSeconds(1f);
        Assert.Equal(6, _scene.Waiting("Sound-Player"));

        int objects = _scene.ObjectCount();
        for (int i = 0; i < 6; i++) _scene.Sounds.PlayBulletSound(i);
        // The count includes pooled objects, so an equal count means that nothing was created, and
        // the empty place below that all six were taken out again.
        Assert.Equal(objects, _scene.ObjectCount());
        Assert.Equal(0, _scene.Waiting("Sound-Player"));
    }

    [Fact]
    public void AMissingClipPlaysNothingAndStillGivesAPlaceToMove()
    {
        _scene.Sounds.laserSound = null;
        _scene.Sounds.bulletSound1 = [];
        var a = _scene.Sounds.PlayLaserSound();
        var b = _scene.Sounds.PlayBulletSound(0);
        a.Position = new Vector3(1f, 2f, 0f);
        b.Position = new Vector3(3f, 2f, 0f);
        Assert.Empty(_scene.Audio.Started);
        Assert.Null(a.SceneObject.GetComponent<SoundEffect>());
        // No place under this name means that no player passed through the pool for these two
        // calls.
        Assert.False(_scene.Pool.buffer.ContainsKey("Sound-Player"));
    }
}
