using System.Globalization;
using System.Text;
using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.Items;
using GameClient.Net;
using GameClient.Items.Loot;
using GameClient.WorldMirror.Rules;

namespace GameClient.WorldMirror;

// The loot window of the local player: which body or chest is being looted, its drop list and
// whether a request still waits for its reply; the loot rights of dead NPC bodies and the marks
// of chests; and the loot events, which also carry the release events to their own family.
public sealed partial class ClientRemotePlayers
{
    /// <summary>How long a request waits for its reply with the window open, and before it opened.</summary>
    public const double LootOpenWait18F = 3.0;
    public const double LootRequestWait18F = 10.0;
    private const int LootHexBytes = 192;

    internal ClientLootState18F loot = new();
    private Func<double> sessionClock = static () => ClientCombatSession06.Now;

    /// <summary>The session clock (seconds) the loot and release waits run on; tests put their own in place.</summary>
    public Func<double> SessionClock
    {
        get => sessionClock;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (gate)
            {
                sessionClock = value;
            }
        }
    }

    private double Now => sessionClock();

    /// <summary>The loot window's revision, which moves with every change of it; a wait past its time is over first.</summary>
    public int LootRevision18F()
    {
        lock (gate)
        {
            LootUpkeep18F();
            return loot.Revision;
        }
    }

    /// <summary>A deep copy of the loot window; a wait past its time is over first.</summary>
    public ClientLootState18F LootSnapshot18F()
    {
        lock (gate)
        {
            LootUpkeep18F();
            return loot.Copy();
        }
    }

    // Under the lock: another session or scene closes the window, and a wait past its time is over.
    private void LootUpkeep18F()
    {
        RefreshLootScope();
        if (loot.Waiting && Now - loot.SentAt > (loot.Open ? LootOpenWait18F : LootRequestWait18F))
        {
            loot.Waiting = false;
            loot.Revision++;
        }
    }

    /// <summary>A new request for a body (opening skill 0) or a chest; returns its ticket.</summary>
    public int ExpectLoot18F(uint actor, ushort openingSkill)
    {
        lock (gate)
        {
            RefreshLootScope();
            loot = new ClientLootState18F
            {
                Actor = actor,
                OpeningSkill18F7 = openingSkill,
                Ticket = loot.Ticket + 1,
                Revision = loot.Revision + 1,
                Waiting = true,
                SentAt = Now,
            };
            return loot.Ticket;
        }
    }

    /// <summary>Closes the window: a new empty state with the next ticket.</summary>
    public void DismissLoot18F()
    {
        lock (gate)
        {
            loot = new ClientLootState18F { Ticket = loot.Ticket + 1, Revision = loot.Revision + 1 };
        }
    }

    /// <summary>True while the window still belongs to this body and this request.</summary>
    public bool LootWanted18F(uint actor, int ticket)
    {
        lock (gate)
        {
            RefreshLootScope();
            return loot.Actor == actor && loot.Ticket == ticket;
        }
    }

    /// <summary>
    /// Marks a take request as sent: "one" needs a drop of that id that is not rolling, "all"
    /// needs none; the window must be open and not waiting. Any other action is refused.
    /// </summary>
    public bool BeginLootTake18F(uint actor, int ticket, string? action, uint drop)
    {
        lock (gate)
        {
            if (!LootWanted18F(actor, ticket) || !loot.Open || loot.Waiting)
            {
                return false;
            }

            switch (action)
            {
                case "one" when loot.Entries.Exists(e => e.Id == drop && !e.Rolling):
                case "all":
                    break;
                default:
                    return false;
            }

            loot.Waiting = true;
            loot.SentAt = Now;
            loot.Revision++;
            return true;
        }
    }

    /// <summary>A request that could not be written waits no longer.</summary>
    public void LootWriteFailed18F(uint actor, int ticket)
    {
        lock (gate)
        {
            if (LootWanted18F(actor, ticket))
            {
                loot.Waiting = false;
                loot.Revision++;
            }
        }
    }

    /// <summary>True for a dead NPC body, not seen empty, whose loot rights include the local player.</summary>
    public bool CanLootBody18F1(uint actor)
    {
        lock (gate)
        {
            return players.TryGetValue(actor, out Player? p) && CanLoot(p);
        }
    }

    /// <summary>
    /// Clears the list, then adds, in table order, every hittable NPC that is not a player's pet and
    /// is a chest, a seal tower or a body the local player may loot, with whether it is dead: what the
    /// desktop pick tests behind the remote pick. Reads in place, so the pointer's pick copies nothing.
    /// </summary>
    public void CopyLootPicks18F1(List<(uint Id, bool Dead)> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        lock (gate)
        {
            output.Clear();
            foreach (Player p in players.Values)
            {
                if (p.IsNpc && !p.IsUserPet15B && ClientNpcRules16Z8.CanHit(p) && (ClientChest18F7.IsChest(p) || ClientWarSeal18H27.Tower(p) || CanLoot(p)))
                {
                    output.Add((p.Id, p.Dead12C));
                }
            }
        }
    }

    /// <summary>Clears the list, then adds every body the local player may loot, in table order.</summary>
    public void CopyLootBodies18F3(List<uint> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        lock (gate)
        {
            output.Clear();
            foreach (Player p in players.Values)
            {
                if (CanLoot(p))
                {
                    output.Add(p.Id);
                }
            }
        }
    }

    private bool CanLoot(Player p) =>
        p.IsNpc && !p.IsUserPet15B && p.Dead12C && !p.LootEmpty18F1 && p.LootBody18F1 is { } body
        && body.CanLoot(OwnMemberId, localId);

    /// <summary>The local player's team member id: the database id the social state holds; 0 unknown.</summary>
    private ulong OwnMemberId => socialState.Self;

    /// <summary>A new session epoch, a new path scene or a dead local character start the window over.</summary>
    private void RefreshLootScope()
    {
        int epoch = ClientCombatSession06.Epoch;
        int scene = sceneRevision;
        if (epoch == lootEpoch && scene == lootScene && !localDead)
        {
            return;
        }

        lootEpoch = epoch;
        lootScene = scene;
        loot = new ClientLootState18F { Revision = loot.Revision + 1, Ticket = loot.Ticket + 1 };
        release = new ClientReleaseState18F();
    }

    /// <summary>A u16 length and that many bytes: an item-reader memory record.</summary>
    internal ClientItemReader16A ReadMemoryBlob(Reader r)
    {
        ArgumentNullException.ThrowIfNull(r);
        return ClientItemReader16A.Memory(r.Bytes(r.U16()), sessionClock);
    }

    /// <summary>Step 6 of the chain: rolls, chest picks, the release events, drop bodies, view and take replies.</summary>
    private void HandleLootEvent(ClientTransportCodec.Frame frame)
    {
        if (localId == 0 || frame?.MessageId is not (EventMessage or SystemEventMessage))
        {
            return;
        }

        try
        {
            RefreshLootScope();
            if (!TryEventHeader(frame, out EventHeader h, EventForms.Events))
            {
                return;
            }

            LootEvent(h.Message, h.System, h.Name!, h.Reader);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            RejectLootReply(frame, e.Message);
        }
    }

    private void LootEvent(ushort message, int system, string name, Reader r)
    {
        switch (name)
        {
            case ClientLootProtocol18F.Roll:
                if (message == SystemEventMessage && system == ClientLootProtocol18F.DropSystem18F2)
                {
                    uint body = r.U32();
                    ClientItemReader16A blob = ReadMemoryBlob(r);
                    ClientLootEntry18F entry = ClientLootProtocol18F.ReadEntry18G(body, blob, 0);
                    blob.End();
                    r.End();
                    AddTeamRoll(entry);
                }

                return;
            case "sev_cre_die":
                if (loot.OpeningSkill18F7 != 0)
                {
                    ChestDeath(r);
                }

                return;
        }

        if (name.StartsWith("sev_", StringComparison.Ordinal))
        {
            HandleReleaseEvent(name, system, r);
            return;
        }

        bool viewOrTake = name is ClientLootProtocol18F.ViewDropItem or ClientLootProtocol18F.LootOne or ClientLootProtocol18F.LootAll;
        if (name != ClientLootProtocol18F.DropItem && !viewOrTake)
        {
            return;
        }

        string route = string.Create(CultureInfo.InvariantCulture, $"message={message} system={system} event={name}");
        if (!ClientLootProtocol18F.Accepts18F2(message, system, name))
        {
            if (viewOrTake)
            {
                ClientLootTrace18F1.Record("wrong reply route", 0, route);
            }

            return;
        }

        ClientLootTrace18F1.Record("reply header", 0, route);
        switch (name)
        {
            case ClientLootProtocol18F.DropItem:
                ReadLootBody(r);
                break;
            case ClientLootProtocol18F.ViewDropItem:
                ViewReply(r);
                break;
            default:
                TakeReply(name, r);
                break;
        }
    }

    /// <summary>The death of the chest being picked: the three flags ride as selector bits when the frame has exactly three.</summary>
    private void ChestDeath(Reader r)
    {
        uint actor = r.U32();
        uint opener = r.U32();
        int reason = r.U8();
        r.Skip(8);
        if (r.BitCount == 3)
        {
            r.Bits(3);
        }
        else
        {
            r.Skip(3);
        }

        r.End();
        ConfirmChestPick(actor, opener, reason);
    }

    private void ViewReply(Reader r)
    {
        uint actor = r.U32();
        ClientItemReader16A blob = ReadMemoryBlob(r);
        List<ClientLootEntry18F> entries = ClientLootProtocol18F.Read(actor, blob);
        r.End();
        ClientLootTrace18F1.Record("view reply", actor, string.Create(CultureInfo.InvariantCulture, $"items={entries.Count}"));
        if (actor == 0 || actor != loot.Actor)
        {
            return;
        }

        MarkLootEmpty(actor, entries.Count == 0);
        loot.Entries = entries;
        loot.OpeningSkill18F7 = 0;
        loot.Open = true;
        loot.Waiting = false;
        loot.Revision++;
    }

    private void TakeReply(string name, Reader r)
    {
        uint actor = r.U32();
        uint drop = name == ClientLootProtocol18F.LootOne ? r.U32() : 0;
        r.End();
        ClientLootTrace18F1.Record("take reply", actor, string.Create(CultureInfo.InvariantCulture, $"{name} drop={drop}"));
        MarkRollsTaken(actor, drop);
        if (actor != loot.Actor || !loot.Open)
        {
            return;
        }

        if (name == ClientLootProtocol18F.LootOne)
        {
            loot.Entries.RemoveAll(e => e.Id == drop);
        }
        else
        {
            loot.Entries.Clear();
        }

        MarkLootEmpty(actor, loot.Entries.Count == 0);
        loot.Waiting = false;
        loot.Revision++;
    }

    /// <summary>The loot rights of a dead NPC body; a record for anything else is read and dropped.</summary>
    private void ReadLootBody(Reader r)
    {
        uint actor = r.U32();
        ClientItemReader16A blob = ReadMemoryBlob(r);
        ClientLootBody18F1 body = ClientLootBody18F1.Read(blob.U8);
        blob.End();
        r.End();
        if (!players.TryGetValue(actor, out Player? p) || !p.IsNpc || p.IsUserPet15B)
        {
            return;
        }

        p.LootBody18F1 = body;
        p.LootEmpty18F1 = false;
        p.Dead12C = true;
        p.HpPercent13 = 0;
        p.HpRevision13++;
        bool owned = body.CanLoot(OwnMemberId, localId);
        ClientLootTrace18F1.Record("body", actor, string.Create(CultureInfo.InvariantCulture, $"items={body.Count} owned={(owned ? "True" : "False")}"));
    }

    /// <summary>A chest being picked died: by the local player's pick (reason 3) it is confirmed, else the window closes.</summary>
    private void ConfirmChestPick(uint actor, uint opener, int reason)
    {
        RefreshLootScope();
        if (actor != loot.Actor || loot.OpeningSkill18F7 == 0 || loot.Open)
        {
            return;
        }

        if (reason != 3 || opener != localId)
        {
            DismissLoot18F();
            return;
        }

        loot.PickedByLocal18F7 = true;
        MarkChest(actor, opened: true);
        loot.Revision++;
        ClientLootTrace18F1.Record("pick confirmed", actor, "local opener; reason=3");
    }

    /// <summary>The opened or listed mark of a chest, kept for the current epoch and path scene only.</summary>
    private void MarkChest(uint actor, bool opened)
    {
        if (!players.TryGetValue(actor, out Player? p) || !IsChestObject(p))
        {
            return;
        }

        int epoch = ClientCombatSession06.Epoch;
        if (p.ChestEpoch136Z30 != epoch || p.ChestScene136Z30 != sceneRevision)
        {
            p.ChestOpened136Z30 = false;
            p.ChestListKnown136Z30 = false;
        }

        p.ChestEpoch136Z30 = epoch;
        p.ChestScene136Z30 = sceneRevision;
        if (opened)
        {
            p.ChestOpened136Z30 = true;
        }
        else
        {
            p.ChestListKnown136Z30 = true;
        }
    }

    private static bool IsChestObject(Player p) =>
        p.IsNpc && !p.IsUserPet15B && p.CreatureKind == 5 && ClientCursorResources18F1.Kind(p) is 0 or 3 && ClientChest18F7.IsChest(p);

    private void MarkLootEmpty(uint actor, bool empty)
    {
        if (players.TryGetValue(actor, out Player? p))
        {
            p.LootEmpty18F1 = empty;
            MarkChest(actor, opened: false);
        }
    }

    /// <summary>The reply that did not read: one trace line with the frame's bytes and one warning.</summary>
    private static void RejectLootReply(ClientTransportCodec.Frame frame, string error)
    {
        byte[] payload = frame.Payload ?? [];
        var detail = new StringBuilder(error);
        detail.Append(CultureInfo.InvariantCulture, $" bits={frame.BitCount} bytes={payload.Length} hex=");
        int n = Math.Min(LootHexBytes, payload.Length);
        if (n > 0)
        {
            detail.Append(BitConverter.ToString(payload, 0, n));
        }

        ClientLootTrace18F1.Record("reply rejected", 0, detail.ToString());
        Log.Warning("Loot18F", "Loot18F ignored an incomplete loot/release reply. " + error);
    }

    // The team rolls: an offered roll joins the roll list, a taken drop ends its rolls.
    partial void AddTeamRoll(ClientLootEntry18F entry);

    partial void MarkRollsTaken(uint actor, uint drop);
}
