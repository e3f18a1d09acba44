using System.Collections;
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

// Filling the pool while the map is shown, so the battle's first explosion of a kind, first model
// of a level or busiest moment takes copies instead of building them mid-fight.
public sealed partial class GameControl
{
    /// <summary>Copies built per frame while the pool fills: enough to finish behind the info screen, few enough that no frame stalls.</summary>
    public const int PrewarmCopiesPerFrame = 6;

    /// <summary>Shells of one bullet template a single tank can have in flight or fading out at once.</summary>
    public const int BulletsPerShooter = 3;

    /// <summary>The player's tank fires as fast as its charge and heat allow: more of its shells fly at once.</summary>
    public const int PlayerBulletsInFlight = 8;

    /// <summary>Sound players busy at once when every tank fires and things blow up.</summary>
    public const int SoundPlayers = 16;

    /// <summary>Field items lying at once at most; busy Crazy Level battles were seen with 11.</summary>
    public const int FieldItems = 12;

    /// <summary>True once the pool holds what the battle is expected to use.</summary>
    public bool isPrewarmed;

    /// <summary>
    /// Fills the pool over several frames: every effect and sound player, each model the map's
    /// sequence, the player and the helper can bring, their bullets, and the field items.
    /// </summary>
    public IEnumerator PrewarmPools()
    {
        var pool = BufferControl.share;
        if (pool == null || pool.World != World)
        {
            isPrewarmed = true;
            yield break;
        }
        int budget = PrewarmCopiesPerFrame;

        var bullets = new Dictionary<string, (Template template, int count)>(StringComparer.Ordinal);
        var models = TankManager.share;
        if (models != null && models.World == World)
        {
            var taken = new List<SceneObject>();
            var tanks = ModelCopies();
            foreach (var (type, level, copies) in tanks)
            {
                for (int i = 0; i < copies; i++) taken.Add(models.GetTankBody(type, level));
                var body = taken.Count > 0 ? taken[0].GetComponent<TankBody>() : null;
                int perShooter = type == state.tankType ? PlayerBulletsInFlight : BulletsPerShooter;
                if (body != null) AddBullets(bullets, body.bulletPrefab, copies * perShooter);
                for (int i = 0; i < taken.Count; i++) pool.ReturnToBuffer(taken[i]);
                taken.Clear();
                budget -= copies;
                if (budget <= 0)
                {
                    budget = PrewarmCopiesPerFrame;
                    yield return null;
                }
            }
        }

        var wanted = new List<(Template template, int count)>();
        AddEffects(wanted);
        foreach (var entry in bullets.Values) wanted.Add(entry);

        for (int i = 0; i < wanted.Count; i++)
        {
            var (template, count) = wanted[i];
            // One copy at a time, so a template of many copies spreads over frames too.
            for (int n = 1; n <= count; n++)
            {
                budget -= pool.Prewarm(template, n);
                if (budget > 0) continue;
                budget = PrewarmCopiesPerFrame;
                yield return null;
            }
        }
        // Drawn once behind the info screen, the first explosion of a kind or model of a level
        // uploads nothing mid-fight.
        World.Rendering.RequestWarmUp(pool.SceneObject);
        // A field item takes its kind's picture when it drops.
        foreach (var picture in Content.ItemLooks.Shared.Pictures) World.Rendering.RequestWarmUp(picture);
        isPrewarmed = true;
    }

    /// <summary>
    /// The tank models the battle can bring, as type, level and copies out at once: enemies of each
    /// sequence type at every level from 0 to the highest they enter at (hits take them down), and
    /// every model of the player's and the helper's types.
    /// </summary>
    internal List<(int type, int level, int copies)> ModelCopies()
    {
        var result = new List<(int type, int level, int copies)>();
        var models = TankManager.share;
        if (models == null) return result;

        var sequence = map?.tankSequence ?? [];
        var seen = new Dictionary<int, int>();
        for (int i = 0; i < sequence.Length; i++)
        {
            seen.TryGetValue(sequence[i], out int n);
            seen[sequence[i]] = n + 1;
        }
        foreach (var (type, inSequence) in seen)
        {
            int last = models.GetLastTankLevel(type);
            int top = Math.Min(EnemyStartLevel.Highest(type, state.isAdvanceArea), last);
            int copies = Math.Min(inSequence, enemyTank.Length);
            for (int level = 0; level <= top; level++) result.Add((type, level, copies));
        }
        AddAllLevels(result, models, state.tankType);
        if (state.helperCount > 0 || itemState.helper > 0 || DropsHelpers()) AddAllLevels(result, models, state.helperType);
        return result;
    }

    // A field item of extra helpers brings the helper in mid-battle; its models are made before.
    bool DropsHelpers()
    {
        var items = map?.itemSequence ?? [];
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] - 1 == (int)GameDefine.ItemType.AddHelper) return true;
        }
        return false;
    }

    static void AddAllLevels(List<(int type, int level, int copies)> result, TankManager models, int type)
    {
        int last = models.GetLastTankLevel(type);
        for (int level = 0; level <= last; level++) result.Add((type, level, 1));
    }

    // Templates shared by several models get the shells of all their shooters, up to a full field.
    void AddBullets(Dictionary<string, (Template template, int count)> bullets, Template[] templates, int count)
    {
        int most = (enemyTank.Length + 2) * BulletsPerShooter;
        for (int i = 0; i < templates.Length; i++)
        {
            var template = templates[i];
            if (template == null) continue;
            bullets.TryGetValue(template.Name, out var entry);
            bullets[template.Name] = (template, Math.Min(most, entry.count + count));
        }
    }

    void AddEffects(List<(Template template, int count)> wanted)
    {
        int tanks = enemyTank.Length + 2;
        var effects = EffectManager.share;
        if (effects != null && effects.World == World)
        {
            var explosions = effects.ExplosionPrefab;
            for (int i = 0; i < explosions.Length; i++)
            {
                int count = i switch
                {
                    // Block pieces blow up in the small one, several at once when a shot or a bomb clears a row.
                    EffectManager.SmallSimpleExplosion or EffectManager.LargeBulletHit => 2 * tanks,
                    EffectManager.SmallBulletHit or EffectManager.TankExplosion => tanks,
                    EffectManager.BaseExplosion => Math.Max(1, starbase.Count),
                    _ => 4,
                };
                Add(wanted, explosions[i], count);
            }
            Add(wanted, effects.LaserPrefab, 1);
            Add(wanted, effects.TankShieldPrefab, tanks);
            Add(wanted, effects.TankSmokePrefab, tanks);
            Add(wanted, effects.ImplusePrefab, 2);
            Add(wanted, effects.DeadPrefab, tanks);
            Add(wanted, effects.UpGradePrefab, 2);
            Add(wanted, effects.SuperStateEffectPrefab, 2);
            Add(wanted, effects.CrossRiverStateEffectPrefab, 2);
            Add(wanted, effects.DownGradePrefab, tanks);
        }
        // A repair raises one shield piece on every block of the base's ring.
        var shields = new Dictionary<string, (Template template, int count)>(StringComparer.Ordinal);
        for (int i = 0; i < starbase.Count; i++)
        {
            var template = starbase[i].ShieldPrefab;
            if (template == null) continue;
            int ring = 0;
            var blocks = starbase[i].originalData;
            for (int k = 0; k < blocks.Count; k++)
            {
                if (blocks[k] != 0) ring++;
            }
            shields.TryGetValue(template.Name, out var entry);
            shields[template.Name] = (template, entry.count + ring);
        }
        foreach (var entry in shields.Values) wanted.Add(entry);

        var sounds = SoundEffectManager.share;
        if (sounds != null && sounds.World == World && SoundSwitch.IsOn(World)) Add(wanted, sounds.SoundEffectPrefab, SoundPlayers);
        var items = ItemControl.share;
        // Every destroyed enemy but the sequence's last drops one, and an item lies for its whole life.
        int drops = Math.Max(0, (map?.itemSequence?.Length ?? 0) - 1);
        if (items != null && items.World == World) Add(wanted, items.ItemPrefab, Math.Min(drops, FieldItems));
    }

    static void Add(List<(Template template, int count)> wanted, Template? template, int count)
    {
        if (template != null) wanted.Add((template, count));
    }
}
