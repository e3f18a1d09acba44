namespace TankGrid.Game.Tests.Battle;

/// <summary>The pool a battle fills behind its info screen, before the first tank enters.</summary>
public sealed class PoolPrewarmTests
{
    [Fact]
    public void FirstUsesAfterTheFillBuildNothing()
    {
        // Type 5 enters at level 2 in a normal area and is hit down to 0: all three levels are warm.
        using var run = new BattleRun(BattleRun.Map([5, 1, 5]));
        Assert.True(run.RunUntil(() => run.Game.isPrewarmed, 10f), "the pool never finished filling");
        var world = run.World;
        var effects = EffectManager.share!;
        var models = TankManager.share!;
        long before = world.ObjectsCreated;

        var taken = new List<Engine.Scene.SceneObject>();
        for (int i = 0; i < effects.ExplosionPrefab.Length; i++)
        {
            if (effects.ExplosionPrefab[i] != null) taken.Add(BufferControl.share!.GetBufferObject(effects.ExplosionPrefab[i]!));
        }
        taken.Add(effects.GetDeadEffect().SceneObject);
        taken.Add(effects.GetUpGradeEffect().SceneObject);
        for (int level = 0; level <= 2; level++) taken.Add(models.GetTankBody(5, level));
        taken.Add(models.GetTankBody(1, 0));
        taken.Add(models.GetTankBody(run.State.tankType, models.GetLastTankLevel(run.State.tankType)));
        var shells = models.GetTankBody(5, 2).GetComponent<TankBody>()!.bulletPrefab;
        for (int i = 0; i < shells.Length; i++)
        {
            for (int n = 0; n < 2 * GameControl.BulletsPerShooter; n++) taken.Add(BufferControl.share!.GetBufferObject(shells[i]));
        }

        Assert.Equal(before, world.ObjectsCreated);
        Assert.Empty(run.Errors);
    }
}
