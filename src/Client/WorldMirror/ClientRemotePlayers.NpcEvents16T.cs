using System.Globalization;
using System.Text;
using GameClient.Combat.Sounds;
using GameClient.Items;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Npc;

namespace GameClient.WorldMirror;

// The server's answers to NPC requests: quest commands, the NPC's own close, the shop and sale
// openings, dialogue pages and service tables of UI messages, and the system notices that end a
// wait. The handlers change a copy of the dialogue and put it in place only when the whole frame
// read, so a snapshot handed out earlier never changes and a malformed frame changes nothing but
// the issue line.
public sealed partial class ClientRemotePlayers
{
    public const int ShopSystem16T = 15;
    public const int MaxLimitedEntries16T = 1024;
    public const int MaxShopName16T = 4096;
    public const string NpcIssuePrefix16T = "NPC/Quest/Shop: ";
    public const string ServiceIssuePrefix16U = "Service reply: ";

    // Words of a system notice that mean the server turned a request down.
    private static readonly string[] RefusalWords16T =
    [
        "cannot", "can't", "not enough", "no space", "full", "failed", "unable", "require", "not allowed",
        "insufficient", "invalid", "must ", "not be sold", "inlaid", "soul-infused",
    ];

    /// <summary>Step 13 of the chain: quest commands of the quest system and the NPC events.</summary>
    partial void HandleNpcEvents16T(ClientTransportCodec.Frame frame)
    {
        if (frame?.MessageId is null || localId == 0)
        {
            return;
        }

        RenewNpcState16T();
        try
        {
            if (!TryEventHeader(frame, out EventHeader h, EventForms.Events | EventForms.System))
            {
                return;
            }

            if (h.Message == SystemFrameMessage)
            {
                if (h.System == ClientQuestWire16T.System && h.Command is >= 81 and <= 86)
                {
                    Reader r = h.Reader;
                    npcState = ClientQuestWire16T.Read(h.Command, r.U8, () => r.Remaining18H127C, r.End, npcState);
                    ClientSoundEvents18H122.Enqueue(ClientSoundRules18H122.Quest(h.Command));
                }

                return;
            }

            if (h.Name is not { } name || !ClientNpcProtocol16T.Events.ContainsKey(name))
            {
                return;
            }

            if (NpcEvent16T(name, h) is { } next)
            {
                npcState = next;
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            npcState.Issue = NpcIssuePrefix16T + e.Message;
            npcState.Waiting = false;
            npcState.Revision++;
        }
    }

    /// <summary>The changed copy an NPC event leaves; null when the event is not for this dialogue.</summary>
    private ClientNpcState16T? NpcEvent16T(string name, EventHeader h)
    {
        Reader r = h.Reader;
        if (name == "EV_S2C_Cancel_Interactive")
        {
            uint actor = r.U32();
            r.End();
            if (actor != npcState.Actor)
            {
                return null;
            }

            ClientNpcState16T closed = npcState.Copy();
            closed.Close();
            return closed;
        }

        if (h.Message == SystemEventMessage && h.System != ShopSystem16T)
        {
            return null;
        }

        ClientNpcState16T s = npcState.Copy();
        if (name == "s2c_spare_pvp")
        {
            s.PvpPoints = checked((int)r.U32());
            r.End();
            s.Revision++;
            return s;
        }

        if (name is not ("s2c_open_npc_shop" or "s2c_open_npc_limit_shop" or "s2c_open_sale_ui"))
        {
            return null;
        }

        bool sale = name == "s2c_open_sale_ui";
        int owner = checked((int)r.U32());
        uint actor2 = r.U32();
        int points = sale ? 0 : checked((int)r.U32());
        List<ClientNpcCatalog16T.Entry> limited = name == "s2c_open_npc_limit_shop" ? ReadLimitedShop16T(ReadMemoryBlob(r)) : [];
        r.End();
        s.Owner = owner;
        s.Actor = actor2;
        s.PvpPoints = points;
        s.Text = "";
        s.Kind = sale ? 4 : 3;
        s.Quest = 0;
        s.Limited = limited;
        s.Issue = "";
        s.Notice = "";
        s.Waiting = false;
        s.Page++;
        s.Revision++;
        return s;
    }

    /// <summary>The limited shop's block: its name (not kept), then at most 1,024 entries; the block must end with them.</summary>
    private static List<ClientNpcCatalog16T.Entry> ReadLimitedShop16T(ClientItemReader16A b)
    {
        ReadShopName16T(b);
        uint count = b.U32();
        if (count > MaxLimitedEntries16T)
        {
            throw new FormatException("limited shop size");
        }

        var entries = new List<ClientNpcCatalog16T.Entry>((int)count);
        for (uint i = 0; i < count; i++)
        {
            entries.Add(new ClientNpcCatalog16T.Entry
            {
                StockMax = b.U32(),
                StockTime = b.U32(),
                Stock = b.U32(),
                Refresh = b.U32(),
                Id = checked((int)b.U32()),
                Attribute = b.U16(),
                LevelDelta = (short)b.U16(),
                Bind = b.U8(),
                Seconds = b.U32(),
                ReputationId = b.U16(),
                ReputationRank = b.U8(),
                Row = b.U8(),
                Column = b.U8(),
                GuildContribution = checked((int)b.U32()),
                PvpPrice = checked((int)b.U32()),
                Limited = true,
            });
        }

        b.End();
        return entries;
    }

    /// <summary>The limited shop's name: u16 n (1..4096), n − 1 UTF-8 bytes and a terminating zero.</summary>
    /// <exception cref="FormatException">"shop name", "shop name terminator", and those of the reader.</exception>
    public static string ReadShopName16T(ClientItemReader16A reader) => ReadTerminatedText(reader, MaxShopName16T, "shop name");

    /// <summary>
    /// u16 n (1..<paramref name="max"/>) counting the terminator, n − 1 UTF-8 bytes, then a zero
    /// byte; a bad size fails with <paramref name="what"/>, a bad terminator with it and " terminator".
    /// </summary>
    internal static string ReadTerminatedText(ClientItemReader16A reader, int max, string what)
    {
        ArgumentNullException.ThrowIfNull(reader);
        int n = reader.U16();
        if (n < 1 || n > max)
        {
            throw new FormatException(what);
        }

        var bytes = new byte[n - 1];
        for (int i = 0; i < bytes.Length; i++)
        {
            bytes[i] = reader.U8();
        }

        if (reader.U8() != 0)
        {
            throw new FormatException(what + " terminator");
        }

        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>A UI message with dialogue markup opens it as a new page of the NPC it names; service tables are not pages.</summary>
    public void ApplyUiDialog16T(ClientServerUi16I.Message? m)
    {
        lock (gate)
        {
            string? data = m?.Data;
            if (m is null || m.Xml || string.IsNullOrEmpty(data) || data.Contains("<!--table::ItemExchange::", StringComparison.Ordinal)
                || data.Contains("<!--table::RoundDraw", StringComparison.Ordinal) || !data.Contains("<Item", StringComparison.Ordinal))
            {
                return;
            }

            RenewNpcState16T();
            try
            {
                if (ClientNpcText16T.Parse(data).Count == 0)
                {
                    return;
                }
            }
            catch (FormatException e)
            {
                npcState.Issue = e.Message;
                npcState.Revision++;
                return;
            }

            ClientNpcState16T s = npcState.Copy();
            s.Actor = m.DialogActor;
            s.Quest = 0;
            s.Kind = 1;
            s.Style = 0;
            s.Text = data;
            s.Notice = "";
            s.Issue = "";
            s.Waiting = false;
            s.Revision++;
            s.Page++;
            npcState = s;
        }
    }

    /// <summary>A UI message that is a service table (exchange, draw) fills the services; a confirmed claim is settled at once.</summary>
    public void ApplyServiceReply16U(ClientServerUi16I.Message? m)
    {
        lock (gate)
        {
            RenewNpcState16T();
            ClientNpcState16T s = npcState.Copy();
            try
            {
                if (!ClientServices16U.Parse(m, s))
                {
                    return;
                }
            }
            catch (FormatException e)
            {
                npcState.Issue = ServiceIssuePrefix16U + e.Message;
                npcState.Revision++;
                return;
            }

            npcState = s;
            TickRoundDrawClaim16V();
        }
    }

    /// <summary>
    /// A system notice: the open page shows it; it ends a native request's wait when it reads as a
    /// refusal or a success, and a pending purchase or sale when it reads as a refusal.
    /// </summary>
    public void ApplySystemNotice16T(string? text)
    {
        lock (gate)
        {
            if (string.IsNullOrEmpty(text))
            {
                return;
            }

            RenewNpcState16T();
            string lower = text.ToLower(CultureInfo.InvariantCulture);
            bool refusal = Array.Exists(RefusalWords16T, w => lower.Contains(w, StringComparison.Ordinal));
            ClientNpcState16T s = npcState;
            if (s.Kind != 0)
            {
                s.Notice = text;
                s.Revision++;
            }

            ClientNativeState16W native = s.Native16W;
            if (!string.IsNullOrEmpty(native.Pending))
            {
                native.Message = text;
                if (refusal || lower.Contains("success", StringComparison.Ordinal) || lower.Contains("learned this living skill", StringComparison.Ordinal)
                    || lower.Contains("forgot", StringComparison.Ordinal))
                {
                    s.Waiting = false;
                    native.Pending = "";
                }

                native.Revision++;
            }

            if (refusal && pendingTrade is not null)
            {
                s.Waiting = false;
                pendingTrade = null;
            }
        }
    }
}
