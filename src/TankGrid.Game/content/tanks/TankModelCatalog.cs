using TankGrid.Engine.Scene;

namespace TankGrid.Game.Content.Tanks;

/// <summary>
/// The templates of every tank model by type and level, with their shell templates, ready to
/// hand to a <see cref="TankManager"/>. Templates belong to no world; one catalogue serves every
/// scene of a run.
/// </summary>
/// <remarks>
/// Template names are unique ("EnemyTank4-Level2", "PlayerTank1-Level0", "HelperTank-Level1",
/// "Bullet-Enemy-Heavy") because the object pool keys on them.
/// </remarks>
public sealed class TankModelCatalog
{
    readonly Template[][] _player;
    readonly Template[][] _enemy;

    /// <param name="completeBullet">Adds the shell's behaviour, body and collider to every fresh shell copy.</param>
    public TankModelCatalog(TankPartLibrary parts, Action<SceneObject, BulletLook>? completeBullet = null)
    {
        Parts = parts;
        Bullets = new BulletModels(parts, completeBullet);

        _player = new Template[TankLooks.PlayerLevels.Length][];
        for (int index = 0; index < _player.Length; index++)
        {
            int player = index;
            _player[index] = Levels(TankLooks.PlayerLevels[index], level => TankLooks.Player(player, level));
        }
        _enemy = new Template[TankLooks.EnemyLevels.Length][];
        for (int index = 0; index < _enemy.Length; index++)
        {
            int type = index + 1;
            _enemy[index] = Levels(TankLooks.EnemyLevels[index], level => TankLooks.Enemy(type, level));
        }
        HelperTank = Levels(TankLooks.HelperLevels, TankLooks.Helper);
    }

    /// <summary>A catalogue on the run's shared meshes and materials.</summary>
    public static TankModelCatalog Create(Action<SceneObject, BulletLook>? completeBullet = null) =>
        new(TankPartLibrary.Shared, completeBullet);

    public TankPartLibrary Parts { get; }

    /// <summary>The shell templates the models fire.</summary>
    public BulletModels Bullets { get; }

    /// <summary>The helper's models, levels 0 to 2.</summary>
    public Template[] HelperTank { get; }

    /// <summary>The models of the player's menu choice 0 to 3 (types 100 to 103), one per level.</summary>
    public Template[] PlayerTank(int choice) => _player[choice];

    /// <summary>The models of enemy type 1 to 7, one per level.</summary>
    public Template[] EnemyTank(int type) => _enemy[type - 1];

    /// <summary>Level 0 of each player choice, for the tank selection screen.</summary>
    public Template[] MenuModels()
    {
        var models = new Template[_player.Length];
        for (int i = 0; i < models.Length; i++) models[i] = _player[i][0];
        return models;
    }

    /// <summary>Sets every model array of the catalogue on the battle scene's <see cref="TankManager"/>.</summary>
    public void AssignTo(TankManager manager)
    {
        manager.HelperTankPrefab = HelperTank;
        manager.PlayerTank1Prefab = _player[0];
        manager.PlayerTank2Prefab = _player[1];
        manager.PlayerTank3Prefab = _player[2];
        manager.PlayerTank4Prefab = _player[3];
        manager.EnemyTank1Prefab = _enemy[0];
        manager.EnemyTank2Prefab = _enemy[1];
        manager.EnemyTank3Prefab = _enemy[2];
        manager.EnemyTank4Prefab = _enemy[3];
        manager.EnemyTank5Prefab = _enemy[4];
        manager.EnemyTank6Prefab = _enemy[5];
        manager.EnemyTank7Prefab = _enemy[6];
    }

    Template[] Levels(int count, Func<int, TankLook> lookOf)
    {
        var templates = new Template[count];
        for (int level = 0; level < count; level++)
        {
            var look = lookOf(level);
            var bullets = BulletsOf(look);
            templates[level] = new Template(look.Name, root => TankModelBuilder.Build(root, look, Parts, bullets));
        }
        return templates;
    }

    Template[] BulletsOf(TankLook look)
    {
        var a = Bullets.Get(BulletLook.For(look.Side, look.WeaponA));
        if (look.WeaponB is not { } weaponB) return [a];
        return [a, Bullets.Get(BulletLook.For(look.Side, weaponB))];
    }
}
