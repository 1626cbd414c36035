namespace GameClient.LocalServers.Game;

/// <summary>
/// What a drunk potion gives back: the healing potion health up to the character's full 1000, the
/// mana potion resource up to its maximum, each told in the self attribute frame.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The local character's full health in the self attributes.</summary>
    public const int LocalHpMaximum = 1000;

    /// <summary>Health a healing potion gives back.</summary>
    public const int PotionHealPoints = 250;

    /// <summary>Resource a mana potion gives back.</summary>
    public const int PotionManaPoints = 120;

    /// <summary>The local character's health as the self attributes last told it.</summary>
    public int LocalHp
    {
        get
        {
            lock (gate)
            {
                return localHp;
            }
        }
    }

    private Task DrinkAsync(ushort table)
    {
        if (ServerItemKinds.Of(table).Use != ServerItemUse.Potion)
        {
            return Task.CompletedTask;
        }

        if (table == ServerInventory.ManaPotionTableId)
        {
            int left;
            lock (gate)
            {
                int now = resource < 0 ? server.Options.ResourcePoints : resource;
                left = resource = Math.Min(ResourceMaximum, now + PotionManaPoints);
            }

            return ReportResourceAsync(left);
        }

        lock (gate)
        {
            localHp = Math.Min(LocalHpMaximum, localHp + PotionHealPoints);
        }

        return SendWorldFrameAsync(SelfHpFrame());
    }
}
