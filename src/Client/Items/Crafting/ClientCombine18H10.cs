using System.Text.Json;
using GameClient.Combat;

namespace GameClient.Items.Crafting;

/// <summary>
/// The combine table (asset "ClientItems16A/Combine18H10", loaded once) and the rules the combine
/// window and the native combine service ask before a request: which stage and combine gem an item
/// needs, what the lucky items add, the quote, and the first problem the server would refuse. The
/// server decides the outcome; nothing is sent while <see cref="Issue136Z36(IReadOnlyList{ClientItem16A?}?, ClientInventory16A?, IReadOnlyDictionary{int, int}?)"/>
/// names a problem.
/// </summary>
public static partial class ClientCombine18H10
{
    public const string Asset = "ClientItems16A/Combine18H10";
    public const string MissingMessage = "Missing the 18H10 Combine table.";
    public const string IncompleteMessage = "Incomplete 18H10 Combine table.";

    /// <summary>The Dazzling Stones: gold and blue for equipment level 60 or below, and their elite kinds above it.</summary>
    public const int GoldStone = 6000, BlueStone = 6001, GoldEliteStone = 6002, BlueEliteStone = 6003;

    /// <summary>The catalog type of costumes, which need their id in the enabled list.</summary>
    public const int CostumeType = 11;

    /// <summary>The catalog type of plain lucky items.</summary>
    public const int LuckyType = 96;

    /// <summary>The catalog type of mounts.</summary>
    public const int MountType = 52;

    private static readonly object Sync = new();
    private static readonly JsonSerializerOptions Json = new() { AllowTrailingCommas = false, ReadCommentHandling = JsonCommentHandling.Disallow, TypeInfoResolver = GameClient.Combat.ClientTableJson.Resolver };
    private static Func<string, string?> textSource = ClientCombatContent.Text;
    private static TimeProvider clock = TimeProvider.System;
    private static Table? cached;

    /// <summary>Where the table's text comes from (asset key to text, null when missing); the asset loader by default.</summary>
    public static Func<string, string?> TextSource
    {
        get => textSource;
        set
        {
            lock (Sync)
            {
                (textSource, cached) = (value ?? ClientCombatContent.Text, null);
            }
        }
    }

    /// <summary>The clock whose Unix seconds decide whether an item's time limit has passed (the system clock unless a test or demo replaces it).</summary>
    public static TimeProvider Clock
    {
        get => Volatile.Read(ref clock);
        set => Volatile.Write(ref clock, value ?? TimeProvider.System);
    }

    /// <summary>Now in Unix seconds, from <see cref="Clock"/>.</summary>
    public static long Now => Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// The cached table. A missing asset raises <see cref="InvalidOperationException"/> and an
    /// incomplete one <see cref="FormatException"/>; neither is cached, so a later call tries again.
    /// </summary>
    public static Table Load()
    {
        lock (Sync)
        {
            if (cached is not null)
            {
                return cached;
            }

            string text = textSource(Asset) ?? throw new InvalidOperationException(MissingMessage);
            return cached = Parse(text);
        }
    }

    /// <summary>Forgets the loaded table (process start, tests and content changes).</summary>
    public static void ClearCache()
    {
        lock (Sync)
        {
            cached = null;
        }
    }

    /// <summary>
    /// Reads a combine table. A text that is no table, or one without stages, with no stage, with an
    /// empty row, or without its lucky or costume lists, raises <see cref="FormatException"/>.
    /// </summary>
    public static Table Parse(string? text)
    {
        Table? table;
        try
        {
            table = text is null ? null : JsonSerializer.Deserialize<Table>(text, Json);
        }
        catch (JsonException failure)
        {
            throw new FormatException(IncompleteMessage, failure);
        }

        if (table is not { Stages.Count: > 0, Lucky: not null, EnabledCostumes: not null }
            || table.Stages.Contains(null) || table.Lucky.Contains(null))
        {
            throw new FormatException(IncompleteMessage);
        }

        return table;
    }

    /// <summary>The stage for combining an item of that catalog row from <paramref name="currentUpgrade"/>, or null.</summary>
    public static Stage? StageFor(ClientItemCatalog16A.Item? catalogRow, int currentUpgrade) => StageFor(catalogRow, currentUpgrade, Load());

    /// <inheritdoc cref="StageFor(ClientItemCatalog16A.Item?, int)"/>
    public static Stage? StageFor(ClientItemCatalog16A.Item? catalogRow, int currentUpgrade, Table table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (catalogRow is null || currentUpgrade < 0 || currentUpgrade >= table.Stages!.Count)
        {
            return null;
        }

        if (catalogRow.Type == CostumeType && !table.EnabledCostumes!.Contains(catalogRow.Id))
        {
            return null;
        }

        return catalogRow.Type is 1 or (>= 3 and <= 8) or (>= 11 and <= 15) or MountType ? table.Stages[currentUpgrade] : null;
    }

    /// <summary>The catalog type of the combine gem the item needs, 0 when it cannot be combined.</summary>
    public static int RequiredGem(ClientItemCatalog16A.Item? catalogRow, int currentUpgrade) => RequiredGem(catalogRow, currentUpgrade, Load());

    /// <inheritdoc cref="RequiredGem(ClientItemCatalog16A.Item?, int)"/>
    public static int RequiredGem(ClientItemCatalog16A.Item? catalogRow, int currentUpgrade, Table table) =>
        StageFor(catalogRow, currentUpgrade, table) is not { } stage ? 0 : WeaponOrMount(catalogRow!.Type) ? stage.WeaponGem : stage.ArmorGem;

    /// <summary>Weapons (type 1) and mounts (52) take the weapon gems, fees and gold stones.</summary>
    public static bool WeaponOrMount(int type) => type is 1 or MountType;

    /// <summary>The equipment level the Dazzling Stones look at: the catalog's required level plus the item's delta.</summary>
    public static long EquipmentLevel(ClientItemCatalog16A.Item row, ClientItem16A item)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(item);
        return (long)row.RequiredLevel + item.EquipLevelDelta;
    }
}
