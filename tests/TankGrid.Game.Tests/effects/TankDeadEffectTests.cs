/*
 * Follows the growing ring of a destroyed tank from Play until it is back in the pool. Its size
 * steps on a clock of 0.05 s and not per frame, so the tests compare both the sizes and the times
 * at which they show, with fine frames and with slow ones. Play starts the ring from nothing, and
 * deactivating it ends the run for good until the next Play.
 */
using TankGrid.Game;

namespace TankGrid.Game.Tests.Effects;

public sealed class TankDeadEffectTests
{
    // A frame length that adds up exactly, so each step shows on the first frame at or after it is due.
    const float Fine = 1f / 128f;

    // (final scale, step, sizes shown, seconds until it goes): the loop shows i while i <= final,
    // 0.05 s apart, then lingers 0.5 s.
    public static TheoryData<float, float, float[], double> Growths() => new()
    {
        { 3.5f, 0.45f, [0f, 0.45f, 0.9f, 1.35f, 1.8f, 2.25f, 2.7f, 3.15f], 0.9 },
        { 1f, 0.5f, [0f, 0.5f, 1f], 0.65 },
        { -1f, 0.45f, [], 0.5 },
    };

    [Theory]
    [MemberData(nameof(Growths))]
    public void RingGrowsByStepEveryTwentiethOfASecondThenLingersAndGoes(float finalScale, float step, float[] shown, double goneAfter)
    {
        using var scene = new EffectScene(Fine);
        var ring = scene.Effects.GetDeadEffect();
        // Both must be set before Play. With 3.5 and 0.45 the last size shown is 3.15, as the
        // next, 3.6, would pass the final scale.
        ring.finalScale = finalScale;
        ring.step = step;
        // A size left over from before, so that the 0 expected after Play proves a reset.
        ring.Transform.LocalScale = new(5f);
        double start = scene.Now;
        ring.Play();
        Assert.Equal(0f, ring.Transform.LocalScale.X);
        Assert.True(ring.SceneObject.ActiveSelf);

        var seen = new List<(float Scale, double At)> { (0f, 0) };
        while (!scene.IsPooled(ring.SceneObject))
        {
            scene.Host.Step();
            float s = ring.Transform.LocalScale.X;
            // The scale is read only while the ring is active, so whatever the return to the pool
            // does to it is not taken for a growth step.
            if (ring.SceneObject.ActiveSelf && seen[^1].Scale != s) seen.Add((s, scene.Now - start));
            Assert.True(scene.Now - start < 3, "never returned");
        }
        double gone = scene.Now - start;

        // Size 0 is shown from the start (its step at 0.05 s changes nothing); size k at 0.05 (k + 1) s.
        Assert.Equal(Math.Max(1, shown.Length), seen.Count);
        // Starts at 1 because the seeded entry stands for size 0. With a final scale of -1 nothing
        // is shown by the loop, yet that entry remains, hence the minimum of 1 above.
        for (int k = 1; k < shown.Length; k++)
        {
            Assert.Equal(shown[k], seen[k].Scale, 4);
            Timing.AtOrJustAfter(0.05 * (k + 1), seen[k].At, Fine);
        }
        // Three sizes take 0.15 s, and with the 0.5 s linger the ring goes at 0.65 s.
        Timing.AtOrJustAfter(goneAfter, gone, Fine);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void SlowFramesCatchUpToTheSameLastSizeAndTime(float frameSeconds)
    {
        using var scene = new EffectScene(frameSeconds);
        var ring = scene.Effects.GetDeadEffect();
        double start = scene.Now;
        ring.Play();
        float last = 0f;
        while (!scene.IsPooled(ring.SceneObject))
        {
            // At 0.1 s a frame two steps fall due in each. At 30 a second, rounding each wait up
            // to two frames would stretch eight steps from 0.4 s to 0.53 s, beyond the one frame
            // allowed at the end.
            scene.Host.Step();
            if (ring.SceneObject.ActiveSelf)
            {
                Assert.True(ring.Transform.LocalScale.X >= last, "the ring shrank");
                last = ring.Transform.LocalScale.X;
            }
            Assert.True(scene.Now - start < 3, "never returned");
        }
        Assert.Equal(3.15f, last, 4);
        Timing.AtOrJustAfter(0.9, scene.Now - start, frameSeconds);
    }

    [Fact]
    public void DeactivatingTheRingEndsItAndPlayStartsItAfresh()
    {
        using var scene = new EffectScene(Fine);
        var ring = scene.Effects.GetDeadEffect();
        ring.Play();
        scene.Host.RunSeconds(0.2f);
        ring.SceneObject.SetActive(false);
        ring.SceneObject.SetActive(true);
        // Longer than the 0.9 s of a full run, so a run that had carried on after the reactivation
        // would have sent the ring to the pool by now.
        scene.Host.RunSeconds(1.5f);
        Assert.True(ring.SceneObject.ActiveSelf, "a stopped ring still went back to the pool");

        ring.Play();
        Assert.Equal(0f, ring.Transform.LocalScale.X);
        // The full 0.9 s counts from this Play, with nothing taken off for the 0.2 s already run.
        Timing.AtOrJustAfter(0.9, scene.RunUntil(() => scene.IsPooled(ring.SceneObject), 2f), Fine);
    }
}
