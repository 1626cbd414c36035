using System.Globalization;
using GameClient.Combat;

namespace GameClient.Services.Npc;

/// <summary>
/// The mailbox, lucky draw and item exchange of the NPC window. The page-opening, draw and
/// exchange verbs are posted as UI URLs; the mail verbs are game-system requests on the mail
/// system the server's mail list came from. The answers are read from UI data messages (the draw
/// and exchange tables), from a pushed UI tree (the older draw form) and from the mail records of
/// the mail events. Stateless; the event table is fixed at start-up.
/// </summary>
public static partial class ClientServices16U
{
    public const string MailOpenUrl = "mail:NA?NA=0";
    public const string DrawOpenUrl = "NpcDialog:uirounddraw";
    public const string DrawUrl = "NpcDialog:uirounddrawdo";
    public const string ClaimUrl = "NpcDialog:uirounddrawok";
    public const string ExchangeUrl = "NpcDialog:itemxchange";

    /// <summary>The mail requests and replies under their fixed ids.</summary>
    public static readonly IReadOnlyDictionary<string, int> Events = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["EV_C2S_UserSendMail"] = 39,
        ["EV_C2S_UserDelMail"] = 34,
        ["EV_C2S_UserGetAccessory"] = 35,
        ["EV_C2S_UserReadMail"] = 37,
        ["EV_S2C_UserViewMail"] = 76,
        ["EV_S2C_UserSendMailRep"] = 73,
        ["EV_S2C_UserDelMailRep"] = 70,
        ["EV_S2C_UserReadMailRep"] = 72,
        ["EV_S2C_UserGetAccessoryRep"] = 71,
    };

    /// <summary>Binds the mail events to their fixed ids in the session's table.</summary>
    public static void Apply(Dictionary<int, string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        FixedEventTable.Apply(names, Events);
    }

    /// <summary>A verb sent as a UI post: a posted native panel verb or a service page, draw, claim or exchange.</summary>
    public static bool IsPost(string? verb) =>
        ClientNative16W.IsPost(verb) || verb is "mail-open" or "draw-open" or "draw" or "claim" or "exchange";

    /// <summary>A verb of the services or the native panels.</summary>
    public static bool IsService(string? verb) =>
        verb is not null && (verb.StartsWith("native-", StringComparison.Ordinal) || IsPost(verb) || verb.StartsWith("mail-", StringComparison.Ordinal));

    /// <summary>The URL a posted verb goes to.</summary>
    /// <exception cref="ArgumentException">"exchange ID" for an exchange without a positive id, "service" for a verb that is not posted, and those of the native panels.</exception>
    public static string Url(ClientNpcRequest16T? request)
    {
        string? verb = request?.Action;
        if (ClientNative16W.IsPost(verb))
        {
            return ClientNative16W.Url(request);
        }

        return verb switch
        {
            "mail-open" => MailOpenUrl,
            "draw-open" => DrawOpenUrl,
            "draw" => DrawUrl,
            "claim" => ClaimUrl,
            "exchange" when request!.Choice > 0 => ExchangeUrl + request.Choice.ToString(CultureInfo.InvariantCulture),
            "exchange" => throw new ArgumentException("exchange ID"),
            _ => throw new ArgumentException("service"),
        };
    }

    /// <summary>The mail event of a mail verb; none for every other verb.</summary>
    public static string? Event(ClientNpcRequest16T? request) => request?.Action switch
    {
        "mail-read" => "EV_C2S_UserReadMail",
        "mail-delete" => "EV_C2S_UserDelMail",
        "mail-item" or "mail-money" => "EV_C2S_UserGetAccessory",
        "mail-send" => "EV_C2S_UserSendMail",
        _ => null,
    };

    /// <summary>
    /// Ends the wait of a service verb: nothing waiting or pending, both revisions one higher, and
    /// the page one higher when a new page opened.
    /// </summary>
    public static void Finish(ClientNpcState16T state, bool newPage)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.Waiting = false;
        state.Services.Pending = "";
        state.Services.PendingMail = 0;
        state.Services.Revision++;
        state.Revision++;
        if (newPage)
        {
            state.Page++;
        }
    }
}
