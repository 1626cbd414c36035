namespace GameClient.LocalServers.Game;

/// <summary>What the server does with an item when it is used.</summary>
public enum ServerItemUse
{
    None,
    Potion,
    Teleport,
    Scroll,
    Cosmetic,
    ExtraBag,
}

/// <summary>
/// The server's own table of the sample items it stacks or lets be used: the stack limit (1 for
/// items that do not stack), what a use does, the cooldown it starts and how long a use is cast
/// before it ends. Items it does not list do not stack and cannot be used.
/// </summary>
public static class ServerItemKinds
{
    public sealed record Kind(int StackLimit, ServerItemUse Use, uint CooldownMs, uint CastMs = 0);

    /// <summary>The scroll that is read for 1.5 s before its use ends.</summary>
    public const ushort VigorScrollTableId = 7005;

    /// <summary>The cooldown a healing or mana potion starts.</summary>
    public const uint PotionCooldownMs = 5000;

    /// <summary>The material that stacks to 255.</summary>
    public const ushort SpiritShardTableId = 8301;

    private static readonly Dictionary<ushort, Kind> Kinds = new()
    {
        [2001] = new(99, ServerItemUse.Potion, PotionCooldownMs),
        [2002] = new(99, ServerItemUse.Potion, PotionCooldownMs),
        [3001] = new(20, ServerItemUse.None, 0),
        [7001] = new(20, ServerItemUse.Teleport, 10000),
        [7002] = new(1, ServerItemUse.Teleport, 10000),
        [VigorScrollTableId] = new(20, ServerItemUse.Scroll, 5000, CastMs: 1500),
        [7101] = new(1, ServerItemUse.Cosmetic, 0),
        [7104] = new(1, ServerItemUse.ExtraBag, 0),
        [GameServerSession.WarFlagTableId] = new(1, ServerItemUse.None, 30000),
        [ServerLiving.BaitTableId] = new(20, ServerItemUse.None, 0),
        [ServerLiving.FishTableId] = new(20, ServerItemUse.None, 0),
        [SpiritShardTableId] = new(255, ServerItemUse.None, 0),
    };

    public static Kind Of(ushort tableId) => Kinds.GetValueOrDefault(tableId) ?? new Kind(1, ServerItemUse.None, 0);
}
