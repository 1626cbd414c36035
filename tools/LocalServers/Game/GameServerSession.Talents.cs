using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Talent raises ("cev_item_talent_levelup": slot byte 0..2, u16 talent id): a talent of the
/// sample catalog on the item worn in that slot goes up one rank when the rank is below its top,
/// the item's Kelvoran level reaches the talent's and a point is free; the server answers with
/// the slot's equipment event carrying the raised item. Anything else changes nothing.
/// </summary>
public sealed partial class GameServerSession
{
    public const string TalentEvent = "cev_item_talent_levelup";
    public const ushort TalentEventId = 241;

    /// <summary>The talents of the sample catalog: highest rank and the Kelvoran level each needs.</summary>
    public static IReadOnlyDictionary<ushort, (byte MaxRank, int Level)> SampleTalents { get; } = new Dictionary<ushort, (byte, int)>
    {
        [301] = (3, 10),
        [302] = (2, 12),
        [303] = (1, 2),
    };

    /// <summary>Talent points of a weapon (slot 0) or an assistant (slots 1 and 2) at a Kelvoran level.</summary>
    public static int TalentCapacity(int slot, int level) => slot == 0
        ? (level < 10 ? 0 : Math.Min(25, (level - 8) / 2))
        : (level < 2 ? 0 : Math.Min(10, level - 1));

    private async Task<bool> TalentUpgradeAsync(byte[] app)
    {
        if (app.Length != 8)
        {
            return await RefuseRequestAsync("A talent raise is 8 bytes.").ConfigureAwait(false);
        }

        int slot = app[5];
        ushort id = (ushort)(app[6] | (app[7] << 8));
        ulong character = Character!.DatabaseId;
        ServerInventory before = server.InventoryOf(character);
        if (RaiseTalent(before, slot, id, out string refusal) is not { } raised)
        {
            Record(GameSessionEventKind.TalentRefused, refusal);
            return true;
        }

        ServerItem?[] equipped = [.. before.Equipped];
        equipped[slot] = raised;
        server.SetInventory(character, before with { Equipped = equipped });
        if (EquippedFrame(server.Options.EventTable, slot, raised) is { } frame)
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }

        Record(GameSessionEventKind.TalentRaised, string.Create(CultureInfo.InvariantCulture, $"slot {slot} talent {id} rank {Rank(raised, id)}"));
        return true;
    }

    /// <summary>The worn item with the talent one rank up, or null with the reason it may not be raised.</summary>
    public static ServerItem? RaiseTalent(ServerInventory inventory, int slot, ushort id, out string refusal)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        refusal = "";
        if (slot is < 0 or > 2 || inventory.Equipped[slot] is not { } item)
        {
            refusal = "no core item in slot " + slot.ToString(CultureInfo.InvariantCulture);
            return null;
        }

        if (!SampleTalents.TryGetValue(id, out (byte MaxRank, int Level) rule))
        {
            refusal = "unknown talent " + id.ToString(CultureInfo.InvariantCulture);
            return null;
        }

        int rank = Rank(item, id);
        int spent = item.Talents.Sum(t => t.Rank);
        if (rank >= rule.MaxRank || item.UpdateLevel < rule.Level || spent >= TalentCapacity(slot, item.UpdateLevel))
        {
            refusal = "talent " + id.ToString(CultureInfo.InvariantCulture) + " cannot rise";
            return null;
        }

        List<(ushort Id, byte Rank)> talents = [.. item.Talents.Where(t => t.Id != id)];
        talents.Add((id, (byte)(rank + 1)));
        return item with { Talents = talents };
    }

    private static int Rank(ServerItem item, ushort id) => item.Talents.FirstOrDefault(t => t.Id == id).Rank;
}
