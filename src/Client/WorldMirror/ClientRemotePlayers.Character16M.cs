using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Economy;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The character sheet: reputation, the point balance and the codex the server sent, handed to
// the character window with the attributes and the own HUD record; and the extras of the own
// entry record (stall, warehouse, bag dates, guild, title and war fields), applied only whole.
public sealed partial class ClientRemotePlayers
{
    public const ushort ReputationMessage16M = 25;
    public const byte ReputationSystem16M = 7;
    public const byte PointSystem16M = 15;
    public const string PointBalanceEvent16M = "s2c_point_shop_get_point";

    private const int MaxEntryTitles = 4096;

    internal readonly Dictionary<int, uint> reputation = [];
    internal bool reputationKnown;
    internal long pointBalance = -1;
    internal ClientCodex16M? codex;
    internal int codexRevision;
    internal bool codexWanted;

    /// <summary>The point balance the server last reported; -1 unknown.</summary>
    public long PointBalance16M
    {
        get
        {
            lock (gate)
            {
                return pointBalance;
            }
        }
    }

    /// <summary>The inventory and warehouse read with an entry record; null for a record read without them.</summary>
    internal static InitialInventory16A? EntryInventory16A(Player p) => initialInventories.TryGetValue(p, out InitialInventory16A? entry) ? entry : null;

    /// <summary>A new character sheet for the character window; its tables are copies.</summary>
    public ClientCharacterSnapshot16M CharacterSnapshot16M()
    {
        lock (gate)
        {
            return new ClientCharacterSnapshot16M
            {
                Self = HudActor15E(localId),
                Attributes = new Dictionary<int, int>(selfAttributes),
                Reputation = new Dictionary<int, uint>(reputation),
                ReputationKnown = reputationKnown,
                Special16N = specialStats,
                Points = pointBalance,
                Codex = codex ?? new ClientCodex16M(),
                CodexRevision = codexRevision,
            };
        }
    }

    public void ResetCharacterSheet16M()
    {
        lock (gate)
        {
            specialStats = null;
            ResetActs16N();
            reputation.Clear();
            reputationKnown = false;
            pointBalance = -1;
            codex = null;
            codexWanted = false;
            codexRevision++;
        }
    }

    /// <summary>The codex was asked for: the next codex table in a server UI message is taken.</summary>
    public void RequestCodex16M()
    {
        lock (gate)
        {
            codexWanted = true;
        }
    }

    /// <summary>
    /// The bag item may be registered into codex entry <paramref name="id"/>: the codex is known,
    /// the item is still in its available bag cell unchanged, and the codex rules take it.
    /// </summary>
    public bool ValidCodex16M(int id, ClientItem16A? item)
    {
        lock (gate)
        {
            if (codex is null || item is null || !inventory.Matches(item) || item.Part >= 0 || item.Bag < 0
                || item.Bag >= inventory.Bags.Count || !inventory.Bags[item.Bag].Available16M
                || inventory.At(item.Bag, item.Row, item.Column) is not { } live
                || live.Count != item.Count || live.Upgrade != item.Upgrade || live.Bind != item.Bind
                || live.Bound != item.Bound || live.ForgeGemWord != item.ForgeGemWord)
            {
                return false;
            }

            return ClientCodex16M.CanRegister(codex, id, live, CompanionSnapshot16H());
        }
    }

    /// <summary>The codex table of a server UI message, taken only while the codex was asked for.</summary>
    /// <exception cref="FormatException">The codex table is there but broken.</exception>
    partial void ApplyCodexTable16M(ClientServerUi16I.Message message)
    {
        if (codexWanted && ClientCodex16M.TryRead(message, out ClientCodex16M? table) && table is not null)
        {
            codex = table;
            codexRevision++;
        }
    }

    /// <summary>Step 11 of the chain: concentration, then the reputation table and the point balance.</summary>
    partial void HandlePointsAndReputation16M(ClientTransportCodec.Frame frame)
    {
        HandleConcentration16N(frame);
        try
        {
            if (!TryEventHeader(frame, out EventHeader h, EventForms.Events | EventForms.System | EventForms.Other))
            {
                return;
            }

            Reader r = h.Reader;
            if (h.Message == ReputationMessage16M || (h.Message == SystemFrameMessage && h.System == ReputationSystem16M && h.Command == ReputationMessage16M))
            {
                Dictionary<int, uint> table = ClientCharacter16M.ReadReputation(r.U32, r.U16);
                r.End();
                reputation.Clear();
                foreach ((int id, uint value) in table)
                {
                    reputation[id] = value;
                }

                reputationKnown = true;
            }
            else if (h.IsEvent && h.Name == PointBalanceEvent16M && (h.Message == EventMessage || h.System == PointSystem16M))
            {
                uint points = r.U32();
                uint crystals = r.U32();
                r.End();
                if (points > int.MaxValue || crystals > int.MaxValue)
                {
                    throw new FormatException("point balance");
                }

                pointBalance = points;
            }
        }
        catch (FormatException)
        {
        }
    }

    /// <summary>
    /// The extras of the own entry record. Everything is read into scratch records first and
    /// applied only when the whole section read, so a misaligned section leaves the entry
    /// inventory with its bag dates unknown and touches nothing else.
    /// </summary>
    /// <exception cref="FormatException">The section is cut short or a field is out of range.</exception>
    public static void ReadEntryExtras16M(Reader r, ClientInventory16A entry, Player p)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(p);
        r.String();
        r.Skip(12);
        r.String();
        r.U32();
        r.U32();
        bool stall = r.Bits(1) == 1;
        string stallName = stall ? r.CompactString() : "";
        r.Bits(1);
        r.U32();
        var towline = new Player { Id = p.Id };
        ReadTowlineBinding(r, towline);
        var items = new ClientItemReader16A(r.U8, r.Bits);
        var bank = new ClientInventory16A { Bags = items.Bags(), Ready = true };
        r.U32();
        uint first = r.U32(), second = r.U32();
        ClientEconomy16X.BankDates(items, bank);
        ulong guildId = r.U32() | ((ulong)r.U32() << 32);
        string guild = r.CompactString(), title = r.CompactString();
        int official = r.U8();
        r.U32();
        r.Skip(8);
        bool murder = r.Bits(1) == 1;
        r.U16();
        r.U32();
        uint warArea = r.U32();
        int warSide = r.PackedInt();
        bool warLeader = r.Bits(1) == 1;
        r.U8();
        int titles = r.PackedShort();
        if (titles is < 0 or > MaxEntryTitles)
        {
            throw new FormatException("title count");
        }

        for (int i = 0; i < titles; i++)
        {
            r.PackedShort();
        }

        int titleId = r.PackedShort(), titleNoBuff = r.PackedShort();

        ClientCharacter16M.SetBagDates(entry, first, second);
        (p.Bound18H127J, p.Binder18H127J, p.HasTowline18H127J) = (towline.Bound18H127J, towline.Binder18H127J, true);
        ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(p);
        meta.Stall = stall;
        meta.StallName16X = stallName;
        meta.GuildId16X = guildId;
        meta.Guild = guild;
        meta.Title = title;
        meta.Official16X = official;
        meta.Murder16X = murder;
        meta.WarArea16X = warArea;
        meta.WarSide16X = unchecked((uint)warSide);
        meta.WarLeader16X = warLeader;
        meta.TitleId16X = titleId;
        meta.TitleNoBuff16X = titleNoBuff;
        meta.GuildIdentityKnown16X = true;
        initialInventories.TryGetValue(p, out InitialInventory16A? slot);
        initialInventories.AddOrUpdate(p, new InitialInventory16A { Value = slot?.Value ?? entry, Bank18H38 = bank });
    }
}
