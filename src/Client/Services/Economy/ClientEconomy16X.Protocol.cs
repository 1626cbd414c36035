using GameClient.Items;
using GameClient.Services.Npc;

namespace GameClient.Services.Economy;

// The economy requests: NPC requests whose action begins with "native-econ-", each an enveloped
// game-system request to its service's system with the action's body.
public sealed partial class ClientEconomy16X
{
    public const string Prefix = "native-econ-";

    /// <summary>The own stall's panel: answered by the client, never sent.</summary>
    public const string StallView = "native-econ-stall-view";

    /// <summary>The system number of the stall service.</summary>
    public const int StallSystem = 24;

    /// <summary>The system number of the pet corral.</summary>
    public const int CorralSystem = 6;

    public const int MaxSearchText = 63;
    public const int MaxSlogan = 127;

    // The first byte of a listing body tells an item listing from a point package.
    private const int ListItem = 0;
    private const int ListPoints = 2;

    private static readonly Dictionary<string, string> Events = new(StringComparer.Ordinal)
    {
        ["native-econ-bid"] = "EV_C2S_UserBidItem",
        ["native-econ-list"] = "EV_C2S_UserAuctionItem",
        ["native-econ-points"] = "EV_C2S_UserAuctionItem",
        ["native-econ-claim"] = "EV_C2S_UserGetAucItem",
        ["native-econ-browse"] = "EV_C2S_UserBrowseItem",
        ["native-econ-cancel"] = "EV_C2S_UserCancelAuction",
        ["native-econ-pet-free"] = "EV_C2S_FreePet",
        ["native-econ-pet-save"] = "EV_C2S_SavePet",
        ["native-econ-pet-carry"] = "EV_C2S_CarryPet",
        ["native-econ-bank-move"] = "cev_update_bank_item",
        ["native-econ-bank-money"] = "cev_update_bank_money",
        ["native-econ-bank-unlock"] = "cev_bank_pwd_valid",
        ["native-econ-stall-add"] = "cev_add_stall_item",
        ["native-econ-stall-remove"] = "cev_del_stall_item",
        ["native-econ-stall-open"] = "cev_open_stall",
        ["native-econ-stall-close"] = "cev_close_stall",
        ["native-econ-stall-clear"] = "cev_clear_stall",
        ["native-econ-stall-slogan"] = "cev_set_slogan",
    };

    /// <summary>The action is an economy request.</summary>
    public static bool Action(string? action) => action?.StartsWith(Prefix, StringComparison.Ordinal) == true;

    /// <summary>The server event of an economy action; null for any other text and for <see cref="StallView"/>.</summary>
    public static string? Event(string? action) => action is not null && Events.TryGetValue(action, out string? name) ? name : null;

    /// <summary>
    /// The application bytes of an economy request: u16 1032, the <c>Source</c> system byte, u16
    /// event id, then the action's body. Nothing half-written is left behind on a refusal.
    /// </summary>
    /// <exception cref="ArgumentException">"economy event" (no event id, no request, or an action
    /// without an event), "service system" (a source outside 1..255), the body's own checks
    /// ("auction item", "auction duration", "auction points", "auction filters", "warehouse
    /// coordinates", "warehouse coordinate", "warehouse proof", "stall item"), the writer's "text"
    /// and "text length", and "economy action" for an action without a body.</exception>
    public static byte[] Plain(int eventId, ClientNpcRequest16T? request)
    {
        if ((eventId & 0xFFFF) == 0 || request is null || Event(request.Action) is null)
        {
            throw new ArgumentException("economy event");
        }

        if (request.Source is < 1 or > 255)
        {
            throw new ArgumentException("service system");
        }

        var w = new ServiceRequestWriter();
        try
        {
            w.U16(ClientNative16W.GameSystemMessage).U8(request.Source).U16(eventId);
            Body(w, request);
            return w.Bytes();
        }
        finally
        {
            w.Clear();
        }
    }

    /// <summary>Appends what <paramref name="body"/> writes as a memory block: u16 (n + 4), u16 n, the n bytes, u16 0.</summary>
    /// <exception cref="ArgumentException">Whatever the body raises; nothing is appended then.</exception>
    public static void Memory(ServiceRequestWriter writer, Action<ServiceRequestWriter> body)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(body);
        var inner = new ServiceRequestWriter();
        try
        {
            body(inner);
            byte[] bytes = inner.Bytes();
            try
            {
                if (bytes.Length + 4 > ushort.MaxValue)
                {
                    throw new ArgumentException("memory block length");
                }

                writer.U16(bytes.Length + 4).U16(bytes.Length).Raw(bytes).U16(0);
            }
            finally
            {
                Array.Clear(bytes);
            }
        }
        finally
        {
            inner.Clear();
        }
    }

    private static void Body(ServiceRequestWriter w, ClientNpcRequest16T r)
    {
        switch (r.Action)
        {
            case "native-econ-bid":
                Memory(w, b => b.U64(r.MailId).U32(r.Money));
                break;
            case "native-econ-list":
                ClientItem16A item = OneItem(r, "auction item");
                uint hours = Hours(r, "auction duration");
                Memory(w, b => b.U8(ListItem).U32(item.ObjectId).U8((int)hours).U32(r.Money).U32(r.Quest));
                break;
            case "native-econ-points":
                uint pointHours = Hours(r, "auction points");
                Check(r.Entries is [var package] && package < ClientAuctionRules18H39.PointAmounts.Count, "auction points");
                Memory(w, b => b.U8(ListPoints).U8((int)r.Entries[0]).U8((int)pointHours).U32(r.Money).U32(r.Quest));
                break;
            case "native-econ-claim" or "native-econ-cancel":
                Memory(w, b => b.U64(r.MailId));
                break;
            case "native-econ-browse":
                Memory(w, b => Search(b, r));
                break;
            case "native-econ-pet-free" or "native-econ-pet-carry":
                w.U32(unchecked((uint)r.Choice));
                break;
            case "native-econ-bank-move":
                Check(r.Entries.Count == 8, "warehouse coordinates");
                Check(r.Entries.TrueForAll(e => e <= 255), "warehouse coordinate");
                Memory(w, b =>
                {
                    b.U32(r.Actor);
                    foreach (uint coordinate in r.Entries)
                    {
                        b.U8((int)coordinate);
                    }
                });
                break;
            case "native-econ-bank-money":
                w.U8(r.Choice == 1 ? 1 : 0).U32(r.Money);
                break;
            case "native-econ-bank-unlock":
                Check(r.Entries.Count == 4, "warehouse proof");
                foreach (uint word in r.Entries)
                {
                    w.U32(word);
                }

                break;
            case "native-econ-stall-add":
                w.U32(OneItem(r, "stall item").ObjectId).U32(r.Money);
                break;
            case "native-econ-stall-remove":
                w.U32(r.Quest);
                break;
            case "native-econ-stall-slogan":
                w.String(r.Subject, MaxSlogan);
                break;
            case "native-econ-pet-save" or "native-econ-stall-open" or "native-econ-stall-close" or "native-econ-stall-clear":
                break;
            default:
                throw new ArgumentException("economy action");
        }
    }

    /// <summary>The search text, the seven filters (the defaults when none are given) and the page.</summary>
    private static void Search(ServiceRequestWriter b, ClientNpcRequest16T r)
    {
        b.String(r.Subject, MaxSearchText);
        uint[] f = ClientAuctionFilters18H38.Validate([.. r.Entries]);
        b.U32(f[0]).U32(f[1]).U32(f[2]).U32(f[3]).U8((int)f[4]).U32(f[5]).U32(f[6]);
        b.U32((uint)Math.Max(0, r.Choice));
    }

    private static ClientItem16A OneItem(ClientNpcRequest16T r, string message) =>
        r.Items is [{ } item] ? item : throw new ArgumentException(message);

    private static uint Hours(ClientNpcRequest16T r, string message) =>
        r.Choice is >= 0 and <= 2 ? ClientAuctionRules18H39.Hours[r.Choice] : throw new ArgumentException(message);

    private static void Check(bool holds, string message)
    {
        if (!holds)
        {
            throw new ArgumentException(message);
        }
    }
}
