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
    ForgetPetSkill,

    /// <summary>Used on a place: an effect shows at the point.</summary>
    Ground,

    /// <summary>Opened for its contents, which need a free bag cell.</summary>
    Box,

    /// <summary>Set into a weapon or armour as a gem attribute.</summary>
    Gem,

    /// <summary>Raises the colour of a piece of gear by one.</summary>
    Colour,

    /// <summary>Sends a bulletin to a player by name.</summary>
    Bulletin,

    /// <summary>Opens or renews a warehouse extension.</summary>
    BankExtension,

    /// <summary>Ends one master or apprentice relationship.</summary>
    Rupture,
}

/// <summary>
/// The server's own table of the sample items it stacks or lets be used: the stack limit (1 for
/// items that do not stack), what a use does, the cooldown it starts and how long a use is cast
/// before it ends. Items it does not list do not stack and cannot be used.
/// </summary>
public static class ServerItemKinds
{
    public sealed record Kind(int StackLimit, ServerItemUse Use, uint CooldownMs, uint CastMs = 0);

    /// <summary>How long the Return Scroll is read before it carries the character to the other sample map.</summary>
    public const uint ReturnScrollCastMs = 2000;

    /// <summary>The dance item of the acts page's mood acts.</summary>
    public const ushort DanceTableId = 7357;

    /// <summary>The scroll that is read for 1.5 s before its use ends.</summary>
    public const ushort VigorScrollTableId = 7005;

    /// <summary>The book that makes the summoned small pet forget one learned skill.</summary>
    public const ushort ForgetBookTableId = 7160;
    /// <summary>The cooldown a healing or mana potion starts.</summary>
    public const uint PotionCooldownMs = 5000;

    /// <summary>The material that stacks to 255.</summary>
    public const ushort SpiritShardTableId = 8301;

    /// <summary>The sample items of the rarer uses: rupture memo, name item, colour upgrade, gem, ground item, warehouse extension, box.</summary>
    public const ushort RuptureMemoTableId = 7102;
    public const ushort HeraldHornTableId = 7103;
    public const ushort AzureDyeTableId = 7105;
    public const ushort SparkShardTableId = 7106;
    public const ushort SkyLanternTableId = 7107;
    public const ushort VaultDeedTableId = 7108;
    public const ushort SupplyBoxTableId = 7109;

    /// <summary>The guild's tree item: the steward plants it to raise the guild tree.</summary>
    public const ushort GuildSaplingTableId = 7110;

    /// <summary>What a supply box holds: three healing potions.</summary>
    public const byte SupplyBoxPotions = 3;

    private static readonly Dictionary<ushort, Kind> Kinds = new()
    {
        [2001] = new(99, ServerItemUse.Potion, PotionCooldownMs),
        [2002] = new(99, ServerItemUse.Potion, PotionCooldownMs),
        [3001] = new(20, ServerItemUse.None, 0),
        [7001] = new(20, ServerItemUse.Teleport, 10000, CastMs: ReturnScrollCastMs),
        [7002] = new(1, ServerItemUse.Teleport, 10000),
        [VigorScrollTableId] = new(20, ServerItemUse.Scroll, 5000, CastMs: 1500),
        [DanceTableId] = new(20, ServerItemUse.None, 0),
        [7101] = new(1, ServerItemUse.Cosmetic, 0),
        [7104] = new(1, ServerItemUse.ExtraBag, 0),
        [RuptureMemoTableId] = new(1, ServerItemUse.Rupture, 0),
        [HeraldHornTableId] = new(1, ServerItemUse.Bulletin, 0),
        [AzureDyeTableId] = new(1, ServerItemUse.Colour, 0),
        [SparkShardTableId] = new(1, ServerItemUse.Gem, 0),
        [SkyLanternTableId] = new(5, ServerItemUse.Ground, 5000),
        [VaultDeedTableId] = new(1, ServerItemUse.BankExtension, 0),
        [SupplyBoxTableId] = new(5, ServerItemUse.Box, 0),
        [ForgetBookTableId] = new(20, ServerItemUse.ForgetPetSkill, 0),
        [GameServerSession.WarFlagTableId] = new(1, ServerItemUse.None, 30000),
        [ServerLiving.BaitTableId] = new(20, ServerItemUse.None, 0),
        [ServerLiving.FishTableId] = new(20, ServerItemUse.None, 0),
        [SpiritShardTableId] = new(255, ServerItemUse.None, 0),
    };

    public static Kind Of(ushort tableId) => Kinds.GetValueOrDefault(tableId) ?? new Kind(1, ServerItemUse.None, 0);
}
