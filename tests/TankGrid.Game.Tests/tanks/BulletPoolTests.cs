using System.Numerics;
using GameDefine;

namespace TankGrid.Game.Tests.Tanks;

/// <summary>Steady firing reuses shells, explosions and sound players: after warm-up nothing new is made.</summary>
public sealed class BulletPoolTests : IDisposable
{
    readonly ArmedField _field = new();

    public void Dispose() => _field.Dispose();

    [Fact]
    public void A_minute_of_firing_makes_no_new_objects_and_every_shell_comes_back()
    {
        // The game's own models and shells, in a walled field.
        _field.Wall("Bottom", new Vector2(10f, -1f), new Vector2(24f, 1f));
        _field.Wall("Top", new Vector2(10f, 15f), new Vector2(24f, 1f));
        _field.Wall("Left", new Vector2(-1f, 7f), new Vector2(1f, 16f));
        _field.Wall("Right", new Vector2(21f, 7f), new Vector2(1f, 16f));
        // The player shoots at a tank that never fires back, the helper and a heavy enemy shoot
        // at each other, and a light enemy at the wall.
        _field.Spawn(new Vector2(15f, 3f), Heading.Left, _field.PackagedModel(4, 1), groupID: 100);
        TankControl[] tanks =
        [
            _field.Spawn(new Vector2(3f, 3f), Heading.Right, _field.PackagedModel(101, 2)),
            _field.Spawn(new Vector2(3f, 10f), Heading.Right, _field.PackagedModel(200, 1)),
            _field.Spawn(new Vector2(15f, 10f), Heading.Left, _field.PackagedModel(5, 2), groupID: 100),
            _field.Spawn(new Vector2(10f, 7f), Heading.Up, _field.PackagedModel(1, 0), groupID: 100),
        ];
        Assert.Equal(2, tanks[0].tank!.bulletPrefab.Length);

        void Fire(int seconds)
        {
            for (int frame = 0; frame < seconds * 30; frame++)
            {
                if (frame % 9 == 0) foreach (var t in tanks) t.FireA();
                if (frame % 27 == 13) foreach (var t in tanks) t.FireB();
                _field.Host.Step();
            }
        }

        // A pool grows to the most copies ever out at once; explosions last as long as their
        // randomly lived particles, so the first half-minute settles that peak.
        Fire(30);
        int warm = _field.ObjectCount();
        int hitsBefore = _field.Rules.BulletHits.Count;
        Fire(60);

        Assert.Equal(warm, _field.ObjectCount());
        Assert.True(_field.Rules.BulletHits.Count > hitsBefore, "some shots should reach a tank");
        _field.Host.RunSeconds(3f);
        Assert.Empty(_field.Flying());
        Assert.Empty(_field.Errors);
        foreach (var t in tanks)
        {
            foreach (var template in t.tank!.bulletPrefab)
            {
                var place = _field.Pool.buffer[template.Name];
                Assert.True(place.Transform.ChildCount > 0, template.Name);
            }
        }
    }
}
