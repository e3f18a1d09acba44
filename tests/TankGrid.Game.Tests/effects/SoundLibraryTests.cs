/*
 * Checks the generated clips by their samples alone, without playing them. Pitch and brightness
 * are judged by Crossings, which counts sign changes over a stretch of a clip, so the tests
 * compare one stretch or clip with another and need no exact frequencies. The tests share one
 * library, and the per-clip theory passes names that Named turns back into clips.
 */
using TankGrid.Engine.Audio;
using TankGrid.Game.Content.Sounds;

namespace TankGrid.Game.Tests.Effects;

public sealed class SoundLibraryTests
{
    static readonly SoundLibrary Library = SoundLibrary.Shared;

    public static TheoryData<string> ClipNames()
    {
        var names = new TheoryData<string>();
        foreach (var clip in Library.All) names.Add(clip.Name);
        return names;
    }

    /// <summary>
    /// Throws if the name is missing or held by two clips, so it relies on the names being
    /// distinct.
    /// </summary>
    static AudioClip Named(string name) => Library.All.Single(c => c.Name == name);

    // Sign changes per second over a stretch of the clip: a rough measure of how bright it is.
    static double Crossings(AudioClip clip, double from, double to)
    {
        // The bounds are fractions of the clip, not seconds: 0 to 0.15 of 22050 samples covers the
        // first 3307. The stretch must hold at least one sample, or the division gives NaN.
        int a = (int)(from * clip.SampleCount), b = (int)(to * clip.SampleCount);
        int count = 0;
        for (int i = a + 1; i < b; i++)
        {
            // Zero counts as positive, so silence gives no crossings. A pure 440 Hz tone gives
            // about 880 a second, two for each period.
            if ((clip.Samples[i - 1] < 0f) != (clip.Samples[i] < 0f)) count++;
        }
        return count / ((b - a) / (double)clip.SampleRate);
    }

    [Fact]
    public void ClipsAreMadeTheSameEveryTimeAndEachIsItsOwn()
    {
        // A second library built from nothing must match sample for sample, so making a clip may
        // not depend on a random seed that changes or on what was made before.
        var again = new SoundLibrary();
        Assert.Equal(Library.All.Count, again.All.Count);
        for (int i = 0; i < Library.All.Count; i++)
        {
            Assert.Equal(Library.All[i].Name, again.All[i].Name);
            Assert.Equal(Library.All[i].Samples, again.All[i].Samples);
        }
        Assert.Equal(Library.All.Count, Library.All.Select(c => c.Name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EveryClipIsShortNormalisedAndEndsInSilence(string name)
    {
        var clip = Named(name);
        Assert.InRange(clip.Length, 0.02f, 2f);
        // Checked before the peak because Max passes over NaN, so a broken sample could otherwise
        // go unseen there.
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.4f, 0.9f);
        // No click at the end: the tail has faded out.
        var tail = clip.Samples.AsSpan(clip.SampleCount - clip.SampleCount / 50);
        // The tail is the last fiftieth, 441 samples of a one-second clip at 22050. With a peak of
        // 0.8 its samples must stay below 0.09.
        foreach (float s in tail) Assert.True(MathF.Abs(s) < 0.1f * peak + 0.01f, $"{name} ends at {s}");
    }

    [Fact]
    public void BlastsLengthenWithTheirSizeAndDarkenAsTheyFade()
    {
        AudioClip[] bySize = [Library.BulletHitSmall, Library.BulletHitLarge, Library.TankBlast, Library.BaseBlast];
        // Each clip must be strictly longer than the one before it, so the order of the array is
        // the rule being tested.
        for (int i = 1; i < bySize.Length; i++) Assert.True(bySize[i].Length > bySize[i - 1].Length, bySize[i].Name);
        Assert.True(Library.BlockLarge.Length > Library.BlockSmall.Length);
        Assert.True(Library.TankBlast.Length > Library.BlockLarge.Length);

        AudioClip[] blasts = [.. bySize, Library.BlockSmall, Library.BlockLarge];
        foreach (var blast in blasts)
        {
            // The late stretch stops at 0.95 to leave out the faded end. A blast with 2000
            // crossings a second early on must fall below 1200.
            double early = Crossings(blast, 0.0, 0.15), late = Crossings(blast, 0.6, 0.95);
            Assert.True(late < early * 0.6, $"{blast.Name}: {early:0} then {late:0} crossings a second");
        }
    }

    [Fact]
    public void UpgradeRisesAndDowngradeFalls()
    {
        // Twice the pitch gives twice the crossings, so the end must sound at roughly one and a
        // half times the starting pitch or more.
        Assert.True(Crossings(Library.Upgrade, 0.6, 0.9) > Crossings(Library.Upgrade, 0.0, 0.15) * 1.5);
        Assert.True(Crossings(Library.Downgrade, 0.6, 0.9) < Crossings(Library.Downgrade, 0.0, 0.2) * 0.6);
        Assert.True(Crossings(Library.Laser, 0.6, 0.9) < Crossings(Library.Laser, 0.0, 0.2) * 0.6, "a zap sweeps down");
    }

    [Fact]
    public void WeaponAHasThreeTakesAndWeaponBIsDeeper()
    {
        Assert.Equal(3, Library.ShotA.Length);
        // Three different takes, so repeated fire does not drone.
        Assert.NotEqual(Library.ShotA[0].Samples, Library.ShotA[1].Samples);
        // All three pairs are compared, since two unequal pairs would still allow the remaining
        // two takes to be the same.
        Assert.NotEqual(Library.ShotA[1].Samples, Library.ShotA[2].Samples);
        Assert.NotEqual(Library.ShotA[0].Samples, Library.ShotA[2].Samples);
        foreach (var shot in Library.ShotA)
        {
            Assert.True(Library.ShotB.Length > shot.Length);
            // Fewer crossings in the first half stand for a deeper sound; each take must lie above
            // weapon B, not just their average.
            Assert.True(Crossings(Library.ShotB, 0, 0.5) < Crossings(shot, 0, 0.5), shot.Name);
        }
    }
}
