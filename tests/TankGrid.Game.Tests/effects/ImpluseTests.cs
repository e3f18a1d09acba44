/*
 * Follows the wave effect from Play until it is back in the pool, counting frames through
 * EffectScene. Its scale grows per frame while its sound runs in seconds, so the frame rate
 * decides which of the two finishes last and thereby when the wave goes. The second test covers a
 * restart midway.
 */
using TankGrid.Game;

namespace TankGrid.Game.Tests.Effects;

public sealed class ImpluseTests
{
    // The boom lasts 1.8 s: at 30 frames a second the 200 frames outlast it, at 160 they do not.
    [Theory]
    [InlineData(30f, 200)]
    [InlineData(160f, 288)]
    public void WaveGrowsOneUnitAFrameToTwoHundredThenWaitsForItsSound(float framesPerSecond, int framesUntilGone)
    {
        using var scene = new EffectScene(1f / framesPerSecond);
        var wave = scene.Effects.GetImpluse();
        var sound = wave.SceneObject.GetComponent<TankGrid.Engine.Audio.AudioSource>()!;
        Assert.InRange(sound.clip!.Length, 1.7f, 1.9f);
        wave.Play();
        Assert.Equal(1f, wave.Transform.LocalScale.X);
        Assert.True(sound.isPlaying);

        int frames = 0;
        while (!scene.IsPooled(wave.SceneObject))
        {
            scene.Host.Step();
            frames++;
            // Play shows scale 1, so after n frames the scale is n + 1 and 200 is reached on frame
            // 199. From then on the size is checked only once, after the loop.
            if (frames < Impluse.FinalScale) Assert.Equal(frames + 1f, wave.Transform.LocalScale.X);
            Assert.True(frames < 1000, "never returned");
        }
        Assert.Equal(Impluse.FinalScale, wave.Transform.LocalScale.X);
        // At 160 frames a second growth is over after 1.25 s, and 1.8 s of sound makes 288 frames.
        Assert.InRange(frames, framesUntilGone - 1, framesUntilGone + 1);
    }

    [Fact]
    public void ASecondPlayStartsTheWaveOver()
    {
        using var scene = new EffectScene();
        var wave = scene.Effects.GetImpluse();
        wave.Play();
        scene.Host.RunFrames(50);
        wave.Play();
        Assert.Equal(1f, wave.Transform.LocalScale.X);
        // Without a reset the wave would stand at 51 here and be gone well before these 199 frames
        // are over.
        scene.Host.RunFrames(199);
        Assert.True(wave.SceneObject.ActiveSelf);
        Assert.Equal(200f, wave.Transform.LocalScale.X);
        scene.Host.Step();
        Assert.True(scene.IsPooled(wave.SceneObject));
    }
}
