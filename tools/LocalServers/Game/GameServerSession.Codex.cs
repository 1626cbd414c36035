using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The codex: the codex post ("NpcDialog:uicodex") is answered with the codex table of seven
/// entries in three categories (armor set, costume, pet), the second owned from the start and
/// only the first one's item (the tin ring) in the play bags; a register post
/// ("NpcDialog:uicodexunlock" entry id "," object id) of a bag item of an unowned entry's table
/// owns the entry, takes the item out of its cell ("sev_bag_item_removed") and sends the table again.
/// </summary>
public sealed partial class GameServerSession
{
    public const string CodexPrefix = "NpcDialog:uicodex";
    public const string CodexRegisterPrefix = "NpcDialog:uicodexunlock";

    /// <summary>The sample codex: id, item table, name, type and attribute of each entry.</summary>
    public static IReadOnlyList<(int Id, ushort Item, string Name, int Type, int Attribute)> SampleCodex { get; } =
    [
        (1, 1209, "Tin Ring", 6, 10),
        (2, 1205, "Trail Boots", 6, 11),
        (3, 1207, "Padded Kneepad", 6, 10),
        (4, 1211, "Festival Costume", 1, 12),
        (5, 1212, "Wanderer Cloak", 1, 11),
        (6, 4001, "Sparrow Egg Charm", 3, 12),
        (7, 4002, "Fox Kit Charm", 3, 10),
    ];

    private readonly HashSet<int> codexOwned = [2];

    /// <summary>The codex entries owned now.</summary>
    public IReadOnlyCollection<int> CodexOwned()
    {
        lock (gate)
        {
            return [.. codexOwned];
        }
    }

    /// <summary>The data text of the codex table with the entries owned now.</summary>
    public static string CodexData(IEnumerable<int> owned) =>
        "<html><body>Codex<!--table::Codex::"
        + string.Join('|', SampleCodex.Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.Id},{e.Item},{e.Name},{e.Type},{e.Attribute}")))
        + "::10,Armor,40,0|11,StrDexInt,5,1|12,HP,120,0::"
        + string.Join(',', owned.Order().Select(i => i.ToString(CultureInfo.InvariantCulture)))
        + "::--></body></html>";

    private async Task<bool> CodexPostAsync(string url)
    {
        if (!url.StartsWith(CodexPrefix, StringComparison.Ordinal))
        {
            return false;
        }

        Record(GameSessionEventKind.CodexPosted, url);
        if (url.StartsWith(CodexRegisterPrefix, StringComparison.Ordinal) && !await RegisterCodexAsync(url[CodexRegisterPrefix.Length..]).ConfigureAwait(false))
        {
            return true;
        }

        await SendWorldFrameAsync(WorldFrame.From(UiMessageWriter.Data(0, CodexData(CodexOwned()), url))).ConfigureAwait(false);
        return true;
    }

    /// <summary>Owns the entry and takes its item from the bag; false (nothing changes) for a request that does not fit.</summary>
    private async Task<bool> RegisterCodexAsync(string arguments)
    {
        string[] parts = arguments.Split(',');
        if (Character is not { } character || parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int id)
            || !uint.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out uint objectId)
            || SampleCodex.FirstOrDefault(e => e.Id == id) is not { Id: not 0 } entry)
        {
            return false;
        }

        ServerInventory inventory = server.InventoryOf(character.DatabaseId);
        for (int b = 0; b < inventory.Bags.Count; b++)
        {
            IReadOnlyList<ServerItem?> cells = inventory.Bags[b].Cells;
            for (int c = 0; c < cells.Count; c++)
            {
                if (inventory.Bags[b].Quest || cells[c] is not { } item || item.ObjectId != objectId || item.TableId != entry.Item)
                {
                    continue;
                }

                lock (gate)
                {
                    if (!codexOwned.Add(id))
                    {
                        return false;
                    }
                }

                server.SetInventory(character.DatabaseId, inventory.WithCell(b, c, null));
                if (server.Options.EventTable.IdOf(EnterGameEventTable.BagRemoved, 357) is ushort removed and not 0)
                {
                    byte columns = inventory.Bags[b].Columns;
                    await SendWorldFrameAsync(GameMessages.NamedEventFrame(removed, [(byte)b, (byte)(c / columns), (byte)(c % columns)])).ConfigureAwait(false);
                }

                return true;
            }
        }

        return false;
    }
}
