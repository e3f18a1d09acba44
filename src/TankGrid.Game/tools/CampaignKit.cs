namespace TankGrid.Game.Tools;

/// <summary>What the player brings to every battle of a campaign report.</summary>
public enum CampaignKit
{
    /// <summary>A new player: one life, the default tank at level 0, no items, no helper.</summary>
    Fresh,

    /// <summary>Three lives, one helper tank and one of each of the item menu's six items.</summary>
    Stocked,

    /// <summary>The stocked kit without its items: three lives and one helper tank, to tell what the items are worth.</summary>
    Bare,
}

/// <summary>The battle set-up of each kit.</summary>
public static class CampaignKits
{
    /// <summary>The kits a report plays when none is named.</summary>
    public static readonly CampaignKit[] All = [CampaignKit.Fresh, CampaignKit.Stocked];

    static readonly CampaignKit[] Named = [CampaignKit.Fresh, CampaignKit.Stocked, CampaignKit.Bare];

    /// <summary><paramref name="setup"/> with the lives, helpers and items of <paramref name="kit"/>.</summary>
    public static BattleSetup Equip(this CampaignKit kit, BattleSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        return kit switch
        {
            CampaignKit.Stocked => setup with { Lives = 3, Helpers = 1, ItemsEach = 1 },
            CampaignKit.Bare => setup with { Lives = 3, Helpers = 1, ItemsEach = 0 },
            _ => setup with { Lives = 1, Helpers = 0, ItemsEach = 0 },
        };
    }

    /// <summary>The kit's name on the command line and in the report: "fresh", "stocked" or "bare".</summary>
    public static string Name(this CampaignKit kit) => kit switch
    {
        CampaignKit.Stocked => "stocked",
        CampaignKit.Bare => "bare",
        _ => "fresh",
    };

    public static bool TryParse(string text, out CampaignKit kit)
    {
        foreach (var k in Named)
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
