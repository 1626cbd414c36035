using System.Globalization;
using GameClient.Items;
using GameClient.Services.Guild;
using GameClient.Services.Economy;

namespace GameClient.Services.Npc;

// The wire bodies of the native verbs: enveloped requests of the game-system message, or the
// URL of a posted verb.
public static partial class ClientNative16W
{
    public const int GameSystemMessage = 1032;
    public const int MaxGuildName = 30;
    public const int MaxMasterName = 31;

    /// <summary>
    /// The application bytes of a native request: u16 1032, the system byte, u16 event id, the
    /// verb's body. Guild estate and economy verbs are written by their own classes.
    /// </summary>
    /// <exception cref="ArgumentException">"native event" (no event id, or a verb without an event),
    /// "soul infusion ingredients", "living skill", "recipe / living skill", "signature item",
    /// "combine ingredients", "two items required", "decompose item", "bag item coordinate",
    /// "text" and "text length" for the guild and master names, "native action".</exception>
    public static byte[] Plain(int eventId, ClientNpcRequest16T? request)
    {
        string? verb = request?.Action;
        if (ClientGuildDemesne18H86.Action(verb))
        {
            return ClientGuildDemesne18H86.Plain(eventId, request);
        }

        if (ClientEconomy16X.Action(verb))
        {
            return ClientEconomy16X.Plain(eventId, request);
        }

        if ((eventId & 0xFFFF) == 0 || request is null || Event(verb) is null)
        {
            throw new ArgumentException("native event");
        }

        var w = new ServiceRequestWriter();
        try
        {
            w.U16(GameSystemMessage).U8(System(verb!)).U16(eventId);
            List<ClientItem16A> items = request.Items ?? [];
            switch (verb)
            {
                case "native-soul":
                    Ids(w, items, 3, 3, 3, "soul infusion ingredients");
                    break;
                case "native-study":
                    w.U16(SkillChoice(request, "living skill"));
                    break;
                case "native-forget" or "native-compose":
                    w.U16(SkillChoice(request, "recipe / living skill"));
                    break;
                case "native-sign" or "native-unsign":
                    Ids(w, items, 1, 1, 1, "signature item");
                    break;
                case "native-combine":
                    Ids(w, items, 2, 6, 6, "combine ingredients");
                    break;
                case "native-identify" or "native-fuse":
                    Count(items, 2, 2, "two items required");
                    Coord(w, items[0]);
                    Coord(w, items[1]);
                    break;
                case "native-decompose":
                    Count(items, 1, 1, "decompose item");
                    Coord(w, items[0]);
                    w.U32(items[0].ObjectId);
                    break;
                case "native-guild-create":
                    w.String(request.Subject, MaxGuildName).U8(request.Choice == 1 ? 1 : 0);
                    break;
                case "native-master-request":
                    w.U64(request.MailId).String(request.Subject, MaxMasterName).U32(unchecked((uint)request.Choice)).U32(unchecked((uint)request.Source));
                    break;
                case "native-stop-compose" or "native-masters" or "native-register-master" or "native-unregister-master":
                    break;
                default:
                    throw new ArgumentException("native action");
            }

            return w.Bytes();
        }
        finally
        {
            // A refused request leaves no half-written body behind.
            w.Clear();
        }
    }

    /// <summary>An item's place in the bags: bag, row and column bytes.</summary>
    /// <exception cref="ArgumentException">"bag item coordinate": no item, an equipped one, or a place outside 0..255.</exception>
    public static void Coord(ServiceRequestWriter writer, ClientItem16A? item)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (item is not { Part: < 0, Bag: >= 0 and <= 255, Row: >= 0 and <= 255, Column: >= 0 and <= 255 })
        {
            throw new ArgumentException("bag item coordinate");
        }

        writer.U8(item.Bag).U8(item.Row).U8(item.Column);
    }

    /// <summary>The URL of a posted verb; fishing's cast names the bait, the pole and the pole's place.</summary>
    /// <exception cref="ArgumentException">"native URL" for a verb that is not posted; "Fishing pole / bait" for a cast without exactly a pole and a bait.</exception>
    public static string Url(ClientNpcRequest16T? request)
    {
        string? verb = request?.Action;
        if (verb is null || !Posts.TryGetValue(verb, out string? url))
        {
            throw new ArgumentException("native URL");
        }

        if (verb != "native-fish-start")
        {
            return url;
        }

        if (request!.Items is not [{ } pole, { } bait])
        {
            throw new ArgumentException("Fishing pole / bait");
        }

        return string.Create(CultureInfo.InvariantCulture, $"{url}{bait.TableId},{pole.TableId},{pole.Bag},{pole.Row},{pole.Column}");
    }

    // Living skills have their own system; everything about masters goes to the school's.
    private static int System(string verb) => verb switch
    {
        "native-study" or "native-forget" => 1,
        "native-guild-create" => 20,
        _ when verb.Contains("master", StringComparison.Ordinal) => 22,
        _ => 2,
    };

    private static int SkillChoice(ClientNpcRequest16T request, string message) =>
        request.Choice is >= 1 and <= 65535 ? request.Choice : throw new ArgumentException(message);

    private static void Count(List<ClientItem16A> items, int least, int most, string message)
    {
        if (items.Count < least || items.Count > most || items.Exists(i => i is null))
        {
            throw new ArgumentException(message);
        }
    }

    /// <summary>The object ids of the items in slot order, then zeros up to <paramref name="width"/>.</summary>
    private static void Ids(ServiceRequestWriter w, List<ClientItem16A> items, int least, int most, int width, string message)
    {
        Count(items, least, most, message);
        for (int i = 0; i < width; i++)
        {
            w.U32(i < items.Count ? items[i].ObjectId : 0);
        }
    }
}
