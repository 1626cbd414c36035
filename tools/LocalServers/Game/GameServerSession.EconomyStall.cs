using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The character's own stall: listings of bag items (which stay in the bag) are added and removed
/// while it is closed; it opens with at least one listing, closes, takes a slogan, and clearing
/// takes every listing down and closes it. Every change answers with "sev_refresh_stall" of the
/// character's own stall, and an open, close, clear or slogan also with the sync command of the
/// stall's state or title for the character.
/// </summary>
public sealed partial class GameServerSession
{
    public const string StallDroppedText = "No longer on the stall (the item changed in the bag): ";

    private readonly List<StallEntry> ownStall = [];
    private bool ownStallOpen;
    private string ownSlogan = "";
    private uint nextOwnListing = 1;

    /// <summary>The own stall as the server holds it now: open or not, the slogan and the listings.</summary>
    public (bool Open, string Slogan, IReadOnlyList<StallEntry> Listings) OwnStall
    {
        get
        {
            lock (gate)
            {
                return (ownStallOpen, ownSlogan, [.. ownStall]);
            }
        }
    }

    private async Task<string?> OwnStallAsync(EconomyRequest request)
    {
        ServerInventory bags = server.InventoryOf(Character!.DatabaseId);
        ServerItem? item = request.Event == ServerEconomyEvents.StallAdd && Find(bags, request.ObjectId) is { } at ? bags.Bags[at.Bag].Cells[at.Cell] : null;

        string? refusal;
        StallEntry[] entries;
        StallEntry[] dropped = [];
        bool open;
        lock (gate)
        {
            // Opening checks every listing against the bags: what was sold, split, merged, bound or
            // locked while the stall was closed is no longer offered.
            if (request.Event == ServerEconomyEvents.StallOpen && !ownStallOpen)
            {
                dropped = [.. ownStall.Where(e => FindSame(bags, e.Item) is null)];
                ownStall.RemoveAll(e => Array.IndexOf(dropped, e) >= 0);
            }

            refusal = request.Event switch
            {
                ServerEconomyEvents.StallAdd or ServerEconomyEvents.StallRemove when ownStallOpen => "Close the stall before you change its listings.",
                ServerEconomyEvents.StallAdd when item is null => "That item is not in your Item Bag.",
                ServerEconomyEvents.StallAdd when item!.Bind != 0 || item.Locked => "Bound or locked items cannot be sold.",
                ServerEconomyEvents.StallAdd when request.Money == 0 => "Set a price above zero.",
                ServerEconomyEvents.StallAdd when ownStall.Exists(e => e.Item.ObjectId == request.ObjectId) => "That item is listed already.",
                ServerEconomyEvents.StallRemove when !ownStall.Exists(e => e.Id == request.ObjectId) => "The stall holds no such listing.",
                ServerEconomyEvents.StallOpen when ownStallOpen => "The stall is open already.",
                ServerEconomyEvents.StallOpen when ownStall.Count == 0 => "List something before you open the stall.",
                ServerEconomyEvents.StallClose when !ownStallOpen => "The stall is closed already.",
                _ => null,
            };
            if (refusal is null)
            {
                switch (request.Event)
                {
                    case ServerEconomyEvents.StallAdd:
                        ownStall.Add(new StallEntry(nextOwnListing++, item!, request.Money, ServerAuction.GoodsOf(item!).Name));
                        break;
                    case ServerEconomyEvents.StallRemove:
                        ownStall.RemoveAll(e => e.Id == request.ObjectId);
                        break;
                    case ServerEconomyEvents.StallOpen or ServerEconomyEvents.StallClose:
                        ownStallOpen = request.Event == ServerEconomyEvents.StallOpen;
                        break;
                    case ServerEconomyEvents.StallSlogan:
                        ownSlogan = request.Text;
                        break;
                    default:
                        ownStall.Clear();
                        ownStallOpen = false;
                        break;
                }
            }

            entries = [.. ownStall];
            open = ownStallOpen;
        }

        if (dropped.Length > 0)
        {
            await NoticeAsync(StallDroppedText + string.Join(", ", dropped.Select(e => e.ItemName)) + ".").ConfigureAwait(false);
        }

        if (refusal is not null)
        {
            if (dropped.Length > 0)
            {
                await SendSocialAsync("sev_refresh_stall", SocialWire.Block(new PayloadWriter().U32(ObjectId), StallRecord(ObjectId, entries))).ConfigureAwait(false);
            }

            return refusal;
        }

        await SendSocialAsync("sev_refresh_stall", SocialWire.Block(new PayloadWriter().U32(ObjectId), StallRecord(ObjectId, entries))).ConfigureAwait(false);

        // The sign over the character follows the stall, as it does over any other seller.
        if (request.Event is ServerEconomyEvents.StallOpen or ServerEconomyEvents.StallClose or ServerEconomyEvents.StallClear)
        {
            await SendWorldFrameAsync(StallState(ObjectId, open)).ConfigureAwait(false);
            await BroadcastStallAsync(open, open ? OwnStall.Slogan : null).ConfigureAwait(false);
        }
        else if (request.Event == ServerEconomyEvents.StallSlogan)
        {
            await SendWorldFrameAsync(StallTitle(ObjectId, request.Text)).ConfigureAwait(false);
            await BroadcastAsync(StallTitle(ObjectId, request.Text)).ConfigureAwait(false);
        }

        Applied(request.Describe() + string.Create(CultureInfo.InvariantCulture, $", {entries.Length} listed"));
        return null;
    }
}
