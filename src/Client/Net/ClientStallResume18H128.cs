using GameClient.Items;
using GameClient.Social;
using GameClient.Services.Npc;
using GameClient.Services.Economy;

namespace GameClient.Net;

/// <summary>
/// What the player's open stall offered when the game connection dropped: its title and a copy of
/// every listing, each with the bag item it was made from, so the reconnect can list the same items
/// again. Never empty: a stall without a usable row gives no plan at all.
/// </summary>
public sealed class ClientStallResume18H128
{
    public const string ClosingAction = "native-econ-stall-close";
    public const string ClearingAction = "native-econ-stall-clear";

    public string? Title { get; init; }

    public IReadOnlyList<ClientStallItem16R> Rows { get; init; } = [];

    /// <summary>The plan of a world mirror's own stall; none when it holds no open stall.</summary>
    public static ClientStallResume18H128? Capture(IClientWorldMirror? mirror) =>
        mirror is null ? null : Capture(mirror.NpcCopy16T(), mirror.InventoryCopy16A());

    /// <summary>
    /// The plan of an open stall that is not being closed or cleared: its rows with an item, an
    /// object, a count and a price, each carrying the attributes of the bag item it lists.
    /// </summary>
    public static ClientStallResume18H128? Capture(ClientNpcState16T? npc, ClientInventory16A? inventory)
    {
        if (npc?.Native16W is not { Economy16X: { } economy } native || !economy.StallOpen18H3 || economy.OwnStall.Count == 0
            || native.Pending is ClosingAction or ClearingAction)
        {
            return null;
        }

        var rows = new List<ClientStallItem16R>();
        foreach (ClientStallItem16R listed in economy.OwnStall)
        {
            if (listed.Item is not { ObjectId: not 0, Count: > 0 } item || listed.Price == 0)
            {
                continue;
            }

            ClientStallItem16R row = listed.Copy();
            if (inventory is { Ready: true })
            {
                foreach (ClientBag16A bag in inventory.Bags)
                {
                    foreach (ClientItem16A? held in bag.Items)
                    {
                        if (held is null || held.ObjectId != item.ObjectId || held.TableId != item.TableId)
                        {
                            continue;
                        }

                        ClientItem16A copy = held.Copy();
                        copy.Count = item.Count;
                        if (ClientStallItemIdentity18H128.Get(copy) == 0)
                        {
                            ClientStallItemIdentity18H128.Copy(item, copy);
                        }

                        row.Item = copy;
                    }
                }
            }

            rows.Add(row);
        }

        return rows.Count == 0 ? null : new ClientStallResume18H128 { Title = economy.StallTitle18H3, Rows = rows };
    }

    /// <summary>
    /// Two items are the same variant when everything that makes an item what it is agrees; the
    /// count, the object, the bind and lock flags, cooldowns and the place in the bag do not count.
    /// </summary>
    public static bool SameVariant(ClientItem16A? a, ClientItem16A? b)
    {
        if (a is null || b is null)
        {
            return false;
        }

        return a.TableId == b.TableId && a.Color == b.Color && a.Upgrade == b.Upgrade && a.RandomLevel == b.RandomLevel
            && a.UpdateLevel == b.UpdateLevel && a.EquipLevelDelta == b.EquipLevelDelta && a.AttributeId == b.AttributeId
            && a.AttributeActiveCount == b.AttributeActiveCount && a.EnchantId == b.EnchantId && a.SmithFailures == b.SmithFailures
            && a.MaxLevelDelta == b.MaxLevelDelta && a.SuperLevelDelta == b.SuperLevelDelta && a.StatLevelDelta == b.StatLevelDelta
            && a.ForgeGemWord == b.ForgeGemWord && a.EnchantWord == b.EnchantWord && a.LimitTime == b.LimitTime && a.Enchanted == b.Enchanted
            && a.CancelSignatureAt18H7 == b.CancelSignatureAt18H7 && a.GemmyAttrib1_18H19 == b.GemmyAttrib1_18H19
            && a.GemmyAttrib2_18H19 == b.GemmyAttrib2_18H19 && a.GemmyExpire1_18H19 == b.GemmyExpire1_18H19
            && a.GemmyExpire2_18H19 == b.GemmyExpire2_18H19 && a.TalentsKnown16L && b.TalentsKnown16L
            && a.Parameters.SequenceEqual(b.Parameters) && (a.TalentIds16L ?? []).SequenceEqual(b.TalentIds16L ?? [])
            && (a.TalentRanks16L ?? []).SequenceEqual(b.TalentRanks16L ?? []) && SameBinary(a.BinaryParameters, b.BinaryParameters);
    }

    /// <summary>
    /// The one bag item that can be listed again for a remembered item: free to sell (not locked,
    /// bound, to be bound or equipped), at most as many as were listed, the same variant, and the
    /// same identity when one is known. Two candidates are ambiguous and give none.
    /// </summary>
    public static ClientItem16A? Find(ClientInventory16A? inventory, ClientItem16A? saved)
    {
        if (inventory is not { Ready: true } || !string.IsNullOrEmpty(inventory.Issue) || saved is null)
        {
            return null;
        }

        ulong identity = ClientStallItemIdentity18H128.Get(saved);
        ClientItem16A? found = null;
        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is not { ObjectId: not 0, Locked: false, Bound: false, Bind: 0, Part: < 0 } || item.Count < 1 || item.Count > saved.Count
                    || !SameVariant(item, saved) || (identity != 0 && ClientStallItemIdentity18H128.Get(item) != identity))
                {
                    continue;
                }

                if (found is not null)
                {
                    return null;
                }

                found = item;
            }
        }

        return found?.Copy();
    }

    private static bool SameBinary(List<byte[]?> a, List<byte[]?> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Count; i++)
        {
            if (!(a[i] ?? []).AsSpan().SequenceEqual(b[i] ?? []))
            {
                return false;
            }
        }

        return true;
    }
}
