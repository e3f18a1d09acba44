namespace TankGrid.Game.Tools;

/// <summary>What the player brings to every battle of a campaign report.</summary>
public enum CampaignKit
{
    /// <summary>A new player: one life, the default tank at level 0, no items, no helper.</summary>
    Fresh,

    /// <summary>Three lives, one helper tank and one of each of the item menu's six items.</summary>
    Stocked,
}

/// <summary>The battle set-up of each kit.</summary>
public static class CampaignKits
{
    public static readonly CampaignKit[] All = [CampaignKit.Fresh, CampaignKit.Stocked];

    /// <summary><paramref name="setup"/> with the lives, helpers and items of <paramref name="kit"/>.</summary>
    public static BattleSetup Equip(this CampaignKit kit, BattleSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        return kit switch
        {
            CampaignKit.Stocked => setup with { Lives = 3, Helpers = 1, ItemsEach = 1 },
            _ => setup with { Lives = 1, Helpers = 0, ItemsEach = 0 },
        };
    }

    /// <summary>The kit's name on the command line and in the report: "fresh" or "stocked".</summary>
    public static string Name(this CampaignKit kit) => kit == CampaignKit.Stocked ? "stocked" : "fresh";

    public static bool TryParse(string text, out CampaignKit kit)
    {
        foreach (var k in All)
        {
            if (string.Equals(k.Name(), text, StringComparison.Ordinal))
            {
                kit = k;
                return true;
            }
        }
        kit = CampaignKit.Fresh;
        return false;
    }
}
