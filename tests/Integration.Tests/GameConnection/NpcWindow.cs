/*
 * Turns incoming server frames into an NPC dialogue snapshot that a test can read or await.
 * OnWorldFrame passes each frame to Apply, which returns the next state, or null when the frame
 * does not concern the dialogue. A new state is published under one lock and the waiters in
 * UntilAsync are woken to test their condition again. A frame that cannot be read is remembered
 * and thrown from UntilAsync, in the test's own flow, not from the frame callback. Static helpers
 * decode the limited shop's block and search bag snapshots.
 */
using System.Text;
using GameClient.Combat;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Npc;

namespace GameClient.Integration.Tests.GameConnection;

/// <summary>
/// The NPC window as a test sees it: every NPC, quest, shop and notice frame the world view is
/// handed is applied, in arrival order, to one <see cref="ClientNpcState16T"/> — quest commands
/// and dialogue markup through the client's readers, the shop and sale openings, the NPC's cancel
/// and the system notices through this reader of their layouts. Every applied frame raises the
/// state's revision; a frame that breaks its layout fails the test.
/// </summary>
internal sealed class NpcWindow : IClientWorldView
{
    /// <summary>
    /// Guards the three fields below, which the frame callback and the waiting test both touch.
    /// </summary>
    private readonly object gate = new();
    private ClientNpcState16T state = new();
    /// <summary>
    /// One-shot signal, replaced at each published change. Asynchronous continuations keep a
    /// resumed test from running inside the frame callback that completes it.
    /// </summary>
    private TaskCompletionSource changed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Never cleared once set, so later waits fail too, even when their condition holds; a later
    /// failure replaces it.
    /// </summary>
    private Exception? broken;

    /// <summary>The state now (a copy).</summary>
    public ClientNpcState16T State
    {
        get
        {
            lock (gate)
            {
                return state.Copy();
            }
        }
    }

    /// <summary>What the world mirror marks when a talk request goes out: a fresh dialogue with this NPC.</summary>
    public void Talking(uint actor)
    {
        lock (gate)
        {
            // Close comes first so that nothing it resets can undo the actor and waiting flag. The
            // actor matters later: a cancel frame is applied only when it names the same one. No
            // waiter is woken here.
            state.Close();
            state.Actor = actor;
            state.Waiting = true;
        }
    }

    /// <summary>Waits until the state satisfies the condition; returns a copy of it.</summary>
    public async Task<ClientNpcState16T> UntilAsync(Func<ClientNpcState16T, bool> condition, string what)
    {
        // One deadline covers the whole wait; changes that do not satisfy the condition do not
        // extend it.
        DateTime end = DateTime.UtcNow + GameConnectionHarness.Wait;
        while (true)
        {
            Task next;
            lock (gate)
            {
                if (broken is not null)
                {
                    throw new InvalidOperationException("An NPC frame did not read: " + broken.Message, broken);
                }

                // Runs under the lock on the live state, so the condition must be quick and must
                // not keep the reference; the caller gets a copy.
                if (condition(state))
                {
                    return state.Copy();
                }

                // Taken under the same lock as the check. A frame arriving between the check and
                // the await completes this very task, so its wake-up is not lost.
                next = changed.Task;
            }

            TimeSpan left = end - DateTime.UtcNow;
            Assert.True(left > TimeSpan.Zero, "Timed out waiting for " + what + "; the window holds kind " + State.Kind + ", notice \"" + State.Notice + "\"");
            try
            {
                // A timeout is swallowed so the loop checks the condition a last time, then fails
                // in the assertion above with its descriptive message.
                await next.WaitAsync(left);
            }
            catch (TimeoutException)
            {
            }
        }
    }

    /// <summary>Waits for the next change after <paramref name="revision"/>.</summary>
    public Task<ClientNpcState16T> AfterAsync(int revision, string what) => UntilAsync(s => s.Revision > revision, what);

    public void OnWorldFrame(ClientTransportCodec.Frame frame)
    {
        TaskCompletionSource wake;
        lock (gate)
        {
            try
            {
                if (Apply(frame) is not { } next)
                {
                    return;
                }

                state = next;
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException)
            {
                // The state stays as it was before the bad frame, but waiters are still woken, so
                // they fail at once instead of running into the timeout.
                broken = e;
            }

            wake = changed;
            changed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        // Completed after leaving the lock, on the source the waiters already hold; new waiters
        // get the fresh one.
        wake.TrySetResult();
    }

    private ClientNpcState16T? Apply(ClientTransportCodec.Frame frame)
    {
        byte[] p = frame.Payload!;
        int at = frame.ApplicationOffset + 2;
        byte U8() => at < p.Length ? p[at++] : throw new FormatException("frame ends early");
        // Little-endian, relying on left-to-right evaluation: bytes 34 12 give 0x1234. The local
        // readers share the cursor, so the order of calls is the layout.
        ushort U16() => (ushort)(U8() | (U8() << 8));
        uint U32() => U16() | ((uint)U16() << 16);
        void End()
        {
            if (at != p.Length)
            {
                throw new FormatException("frame holds more than its body");
            }
        }

        switch (frame.MessageId)
        {
            case ClientServerUi16I.UiMessage:
                ClientServerUi16I.Message m = ServerUiTrafficTests.Read(frame);
                string data = m.Data ?? "";
                // Messages that are XML, lack item markup or parse to no lines are not dialogue
                // pages and leave the state alone.
                if (m.Xml || !data.Contains("<Item", StringComparison.Ordinal) || ClientNpcText16T.Parse(data).Count == 0)
                {
                    return null;
                }

                ClientNpcState16T page = state.Copy();
                (page.Actor, page.Quest, page.Kind, page.Style, page.Text, page.Notice, page.Issue, page.Waiting) =
                    (m.DialogActor, 0, 1, 0, data, "", "", false);
                page.Revision++;
                page.Page++;
                return page;
            // Only peeks at the system byte; the three bytes required cover it and the two-byte
            // command read next. Frames of other systems fall through to null.
            case GameMessages.SystemFrame when p.Length - at >= 3 && p[at] == ClientQuestWire16T.System:
                at++;
                int command = U16();
                return command is >= 81 and <= 86 ? ClientQuestWire16T.Read(command, U8, () => p.Length - at, End, state) : null;
            case GameMessages.NamedEvent:
                return Named(U16(), fromSystem: true);
            case GameMessages.UserEvent:
                byte system = U8();
                // The system byte precedes the event id here. It decides only whether shop and
                // sale openings are accepted; notices and cancels are read either way.
                return Named(U16(), system == ServerNpcEvents.ShopSystem);
            default:
                return null;
        }

        ClientNpcState16T? Named(ushort id, bool fromSystem)
        {
            if (!ClientCombatSession06.TryEventName12C(id, out string name))
            {
                return null;
            }

            ClientNpcState16T next = state.Copy();
            if (name == "s2c_system_chat")
            {
                U8();
                int n = U16();
                byte[] text = [.. Enumerable.Range(0, n).Select(_ => U8())];
                End();
                // The length counts a final byte that is dropped: 5 yields 4 bytes of text. A
                // length of 0 asks for -1 bytes, and the resulting ArgumentException marks the
                // frame as broken.
                next.Notice = Encoding.UTF8.GetString(text, 0, n - 1);
                next.Revision++;
                return next;
            }

            if (!ClientNpcProtocol16T.Events.ContainsKey(name))
            {
                return null;
            }

            if (name == "EV_S2C_Cancel_Interactive")
            {
                uint actor = U32();
                End();
                // A cancel for an NPC other than the current one must not close the open dialogue.
                if (actor != next.Actor)
                {
                    return null;
                }

                next.Close();
                return next;
            }

            if (!fromSystem || name is not ("s2c_open_npc_shop" or "s2c_open_npc_limit_shop" or "s2c_open_sale_ui"))
            {
                return null;
            }

            next.Owner = Below31(U32());
            next.Actor = U32();
            // The sale opening carries no points field, so reading one would run past its end;
            // both shop openings do.
            next.PvpPoints = name == "s2c_open_sale_ui" ? 0 : Below31(U32());
            (next.Text, next.Kind, next.Quest) = ("", name == "s2c_open_sale_ui" ? 4 : 3, 0);
            // Without this, a plain shop opened after a limited one would still show the limited
            // entries.
            next.Limited.Clear();
            if (name == "s2c_open_npc_limit_shop")
            {
                int size = U16();
                // Checked before the block is handed on, so a bad size is reported as a format
                // error. Skipping the block afterwards lets End verify that nothing follows it.
                if (at + size > p.Length)
                {
                    throw new FormatException("the limited shop's block runs past the frame");
                }

                next.Limited.AddRange(LimitedShop(ClientItemReader16A.Memory(p, at, size)));
                at += size;
            }

            End();
            (next.Issue, next.Notice, next.Waiting) = ("", "", false);
            // A notice raises only Revision, so a higher Page marks a newly opened page or window,
            // not just a message.
            next.Page++;
            next.Revision++;
            return next;
        }
    }

    /// <summary>
    /// Rejects values that would turn negative as an int: 0x7FFFFFFF passes, 0x80000000 throws.
    /// </summary>
    private static int Below31(uint value) => value < 0x8000_0000u ? (int)value : throw new FormatException("value beyond 2^31");

    /// <summary>The limited shop's block: its name, then at most 1,024 entries.</summary>
    public static List<ClientNpcCatalog16T.Entry> LimitedShop(ClientItemReader16A r)
    {
        // The length includes the terminator: 5 means four bytes skipped, then a zero. The name
        // itself is not kept.
        int n = r.U16();
        if (n is < 1 or > 4096)
        {
            throw new FormatException("shop name");
        }

        for (int i = 0; i < n - 1; i++)
        {
            r.U8();
        }

        if (r.U8() != 0)
        {
            throw new FormatException("shop name terminator");
        }

        uint count = r.U32();
        // Checked before the loop so a corrupt count fails here rather than part-way through the
        // entries; 1024 passes, 1025 throws.
        if (count > 1024)
        {
            throw new FormatException("limited shop size");
        }

        var entries = new List<ClientNpcCatalog16T.Entry>();
        for (uint i = 0; i < count; i++)
        {
            // Initializers run in written order, so this order is the wire order; rearranging them
            // or the reads below would assign the wrong fields.
            var e = new ClientNpcCatalog16T.Entry { Limited = true, StockMax = r.U32(), StockTime = r.U32(), Stock = r.U32(), Refresh = r.U32() };
            e.Id = Below31(r.U32());
            e.Attribute = r.U16();
            // Signed on the wire: 0xFFFF becomes -1.
            e.LevelDelta = (short)r.U16();
            e.Bind = r.U8();
            e.Seconds = r.U32();
            e.ReputationId = r.U16();
            e.ReputationRank = r.U8();
            e.Row = r.U8();
            e.Column = r.U8();
            e.GuildContribution = Below31(r.U32());
            e.PvpPrice = Below31(r.U32());
            entries.Add(e);
        }

        r.End();
        return entries;
    }

    /// <summary>How many of an item the bags hold.</summary>
    public static int Total(ClientInventory16A inventory, int tableId) =>
        inventory.Bags.SelectMany(b => b.Items).Where(i => i?.TableId == tableId).Sum(i => i!.Count);

    /// <summary>The item of an object id in the bags, or null.</summary>
    public static ClientItem16A? ByObject(ClientInventory16A inventory, uint objectId) =>
        inventory.Bags.SelectMany(b => b.Items).FirstOrDefault(i => i?.ObjectId == objectId);
}
