using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine.Diagnostics;
using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Net;

// The request senders' shared pattern: pre-check without the gate, wait for the gate, check
// again, encode with the current sequence, write against a timer, advance the sequence, and on
// every exit wipe what was encoded and release the gate. A direct sender closes the connection on
// any failure under the gate and lets the failure reach its caller.
public sealed partial class ClientGameConnection
{
    /// <summary>The write time-out of the senders that take no time-out of their own.</summary>
    public const int SenderTimeoutMs = 2500;

    /// <summary>Scripted item posts of one connection are at least this far apart (seconds of the session clock).</summary>
    public const double ScriptedItemSpacing = 0.2;

    public const int MaxItemBatch = 8;

    private int lastSkillSerial;
    private uint postCount;
    private uint commandCount;
    private bool movementBusy;

    /// <summary>
    /// Installed by the input controller: each call returns a ticket that stays true while the
    /// character stands still in the same session, epoch, path scene and warp.
    /// </summary>
    public Func<Func<bool>?>? CaptureStationary136Z39 { get; set; }

    /// <summary>Installed by the input controller with the stand-still rule of item uses; none needs a stop without it.</summary>
    public Func<ClientItemRequest16B, bool>? ItemNeedsStill136Z39 { get; set; }

    /// <summary>The item catalog the item senders check and encode with.</summary>
    public Func<ClientItemCatalog16A> ItemCatalog16A { get; set; } = ClientItemCatalog16A.Load;

    /// <summary>Puts the outgoing sequence where a test needs it (the wrap at 65000).</summary>
    internal void SetOutgoingSequence18H128(ushort sequence) => outgoingSequence = sequence;

    /// <summary>Serial of the last skill request registered with the combat session.</summary>
    public int LastSkillSerial => lastSkillSerial;

    /// <summary>UI posts written since the last connect.</summary>
    public uint PostCount => postCount;

    /// <summary>NPC quest commands written since the last connect; every UI post carries it.</summary>
    public uint CommandCount => commandCount;

    /// <summary>
    /// World requests can go out: not disposed, connected, logged in, entered with the spawn
    /// decoded, and stream, session key and redirect present.
    /// </summary>
    public bool CanSendWorldMovement12D =>
        !disposed && tcp is not null && State is ConnectionState.ConnectedWaitingForHandshake or ConnectionState.GreetingReceived
        && gameLoginComplete && inWorld && spawnDecoded && stream is not null && gameSessionKey is not null && redirect is not null;

    /// <summary>The game server's address is IPv4 in 10/8, 127/8, 172.16/12 or 192.168/16.</summary>
    public bool IsPrivateMovementEndpoint
    {
        get
        {
            if (tcp?.Client?.RemoteEndPoint is not IPEndPoint { Address: { AddressFamily: AddressFamily.InterNetwork } address })
            {
                return false;
            }

            byte[] b = address.GetAddressBytes();
            return b[0] is 10 or 127 || (b[0] == 172 && b[1] is >= 16 and <= 31) || (b[0] == 192 && b[1] == 168);
        }
    }

    /// <summary>
    /// A destination within <paramref name="maximumRadius"/> (+0.01) of the origin, in double
    /// precision; any radius of 0 or less is no limit. Non-finite points and a NaN radius fail.
    /// </summary>
    public static bool IsWithinMovementBounds(float x, float y, float originX, float originY, float maximumRadius)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(originX) || !float.IsFinite(originY) || float.IsNaN(maximumRadius))
        {
            return false;
        }

        if (maximumRadius <= 0)
        {
            return true;
        }

        double dx = (double)x - originX, dy = (double)y - originY, r = (double)maximumRadius + 0.01;
        return (dx * dx) + (dy * dy) <= r * r;
    }

    /// <summary>
    /// <paramref name="wanted"/> itself when no stop is required; otherwise a predicate that also
    /// needs the stand-still ticket taken now. Without the controller's callback it is always false.
    /// </summary>
    public Func<bool>? GuardWanted(bool required, Func<bool>? wanted)
    {
        if (!required)
        {
            return wanted;
        }

        Func<bool>? ticket = CaptureStationary136Z39?.Invoke();
        return () => wanted is not null && ticket is not null && ticket() && wanted();
    }

    /// <summary>What one hold of the gate encoded; wiped when the hold ends.</summary>
    private sealed class GateHold
    {
        private readonly List<byte[]> buffers = [];

        public byte[] Keep(byte[] buffer)
        {
            buffers.Add(buffer);
            return buffer;
        }

        public void Wipe()
        {
            foreach (byte[] b in buffers)
            {
                CryptographicOperations.ZeroMemory(b);
            }

            buffers.Clear();
        }
    }

    /// <summary>
    /// Holds the gate for <paramref name="body"/>: waits without limit, or at most
    /// <paramref name="gateWaitMs"/> and then fails with <paramref name="busy"/> without touching
    /// the connection. A failure of the body runs <paramref name="cleanup"/>, closes the connection
    /// and propagates.
    /// </summary>
    private async Task<bool> DirectAsync(Func<GateHold, Task<bool>> body, Action? cleanup = null, int gateWaitMs = Timeout.Infinite, string? busy = null)
    {
        if (!await writeGate.WaitAsync(gateWaitMs))
        {
            throw new TimeoutException(busy ?? "Game server connection timed out.");
        }

        var hold = new GateHold();
        try
        {
            return await body(hold);
        }
        catch
        {
            cleanup?.Invoke();
            Disconnect();
            State = ConnectionState.Closed;
            throw;
        }
        finally
        {
            hold.Wipe();
            writeGate.Release();
        }
    }

    /// <summary>Writes one buffer of <paramref name="frames"/> frames against the timer, then advances the sequence by as many.</summary>
    private async Task WriteFramesAsync(byte[] buffer, int frames, int timeoutMs)
    {
        await WriteOnlyAsync(buffer, timeoutMs);
        outgoingSequence = ClientNetworkSequence18H128.Advance(outgoingSequence, frames);
    }

    private Task WriteOnlyAsync(byte[] buffer, int timeoutMs)
    {
        Stream s = stream ?? throw new ObjectDisposedException(nameof(ClientGameConnection));
        return WithTimeout(s.WriteAsync(buffer, 0, buffer.Length), timeoutMs);
    }

    private static bool Outgoing(string name, out ushort id) => ClientCombatSession06.TryOutgoing13(name, out id);

    private bool Alive => !RemotePlayers.LocalDead13;

    // ---- combat ----

    /// <summary>
    /// Casts a skill: the first skill of a connection is preceded by a clear request (source 1)
    /// unless a stop or movement sent one; the request is registered with the combat session before
    /// it is written and withdrawn when the write fails.
    /// </summary>
    public async Task<bool> SendSkill15B(ushort skill, ClientSkillAim15B? aim, byte source, Func<bool>? wanted, int timeoutMs = SenderTimeoutMs)
    {
        if (wanted is null || !CanSendWorldMovement12D || !wanted())
        {
            return false;
        }

        int serial = 0;
        bool registered = false;
        return await DirectAsync(
            async hold =>
            {
                if (!CanSendWorldMovement12D || !wanted() || !CanUseSkillOn(skill, aim)
                    || !Outgoing("cev_use_a_skill", out ushort skillEvent) || !Outgoing("user_clear_action", out ushort clearEvent))
                {
                    return false;
                }

                ClientNetworkSequence18H128.Validate(outgoingSequence);
                if (!clearPreludeSent)
                {
                    byte[] prelude = hold.Keep(ClientCombatProtocol13.EncodeClear(clearEvent, 1, outgoingSequence, gameSessionKey, false));
                    await WriteFramesAsync(prelude, 1, timeoutMs);
                    clearPreludeSent = true;
                }

                if (!CanSendWorldMovement12D || !wanted() || !CanUseSkillOn(skill, aim))
                {
                    return false;
                }

                ClientNetworkSequence18H128.Validate(outgoingSequence);
                byte[] frame = hold.Keep(ClientCombatProtocol13.EncodeSkill15B(skillEvent, skill, aim, source, outgoingSequence, gameSessionKey, integritySeed, out uint next));
                serial = ClientCombatSession06.RegisterRequest15B(skill, aim!, source);
                registered = true;
                lastSkillSerial = serial;
                await WriteFramesAsync(frame, 1, timeoutMs);
                integritySeed = next;
                return true;
            },
            () =>
            {
                if (registered)
                {
                    ClientCombatSession06.CancelRequest13(serial, stopPose: false);
                }
            });
    }

    /// <summary>The attack form of <see cref="SendSkill15B"/> for a target id: aimed at the object where the mirror sees it.</summary>
    public Task<bool> SendBasicAttack13(ushort skill, uint target, byte source, Func<bool>? wanted, int timeoutMs = SenderTimeoutMs)
    {
        ClientSkillAim15B? aim = RemotePlayers.CombatTarget13(target) is { } t ? new ClientSkillAim15B(1, target, t.X, t.Y, 0) : null;
        return SendSkill15B(skill, aim, source, wanted, timeoutMs);
    }

    /// <summary>Stops a skill: the stop, then a clear with the caller's source; the last skill request is withdrawn with the stop pose.</summary>
    public async Task<bool> SendCombatStop13(ushort skill, byte source, Func<bool>? wanted, int timeoutMs = SenderTimeoutMs)
    {
        if (wanted is null || !CanSendWorldMovement12D || !wanted())
        {
            return false;
        }

        return await DirectAsync(async hold =>
        {
            if (!CanSendWorldMovement12D || !wanted()
                || !Outgoing("cev_stop_use_a_skill", out ushort stopEvent) || !Outgoing("user_clear_action", out ushort clearEvent))
            {
                return false;
            }

            ClientNetworkSequence18H128.Validate(outgoingSequence);
            byte[] stop = hold.Keep(ClientCombatProtocol13.EncodeStop(stopEvent, skill, outgoingSequence, gameSessionKey));
            await WriteFramesAsync(stop, 1, timeoutMs);
            byte[] clear = hold.Keep(ClientCombatProtocol13.EncodeClear(clearEvent, source, outgoingSequence, gameSessionKey, false));
            await WriteFramesAsync(clear, 1, timeoutMs);
            clearPreludeSent = true;
            ClientCombatSession06.CancelRequest13(lastSkillSerial, stopPose: true);
            return true;
        });
    }

    /// <summary>Whether the skill may be aimed where the player aims it; the first rule that decides wins.</summary>
    public bool CanUseSkillOn(ushort skill, ClientSkillAim15B? aim)
    {
        IClientWorldMirror w = RemotePlayers;
        if (aim is null || !aim.Valid || w.LocalDead13 || !w.AllowsSkill18D2(skill) || w.DuelBlocksSkill16Z5(skill))
        {
            return false;
        }

        if ((skill == 11 && aim.Kind == 6) || (skill == 12 && aim.Kind == 7))
        {
            return w.LivingLevel16W(skill) >= 1 && w.CombatTarget13(aim.Id) is { ObjectClass: ClientWorldTarget.NpcClass, Dead: false };
        }

        ClientSkillCatalog15.Skill? row = SkillRow(skill);
        uint local = ClientCombatSession06.LocalId;
        switch (aim.Kind)
        {
            case 0 or 2:
                return row is not null && row.TargetType == aim.Kind;
            case 3:
                return row is { TargetType: 3 } && w.CombatTarget13(aim.Id) is { ObjectClass: ClientWorldTarget.PlayerClass } t && (t.Dead || t.HpPercent == 0);
            case 4 or 8:
                return skill != 0 && w.ChestAim18F7(skill, aim.Kind, aim.Id) && ClientCombatSession06.Snapshot(local) is not { HasMount: true, MountItem: not 0 };
            case 9:
                return skill == 23 && w.CanSealTower18H27(aim.Id, false, false);
            case 11:
                return row is { TargetType: 11 } && w.IsOwnCombatPet15B(aim.Id);
        }

        if (aim.Id == local)
        {
            return aim.Kind == 1 && row is { TargetType: 0 } or { TargetType: 1, Benefit: 1 };
        }

        if (row is { Benefit: 1 })
        {
            return w.CombatTarget13(aim.Id) is { ObjectClass: ClientWorldTarget.PlayerClass, Dead: false, HpPercent: > 0 };
        }

        return w.Attackable15B(aim.Id, local) && (!w.NeedsOwnerRelation136Z19(aim.Id) || w.MouseEnemy18F1(aim.Id));
    }

    private static ClientSkillCatalog15.Skill? SkillRow(int skill)
    {
        try
        {
            return ClientSkillCatalog15.Load().FindSkill(skill);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return null; // no catalog: the aim kinds that need a row refuse
        }
    }

    // ---- items and equipment ----

    /// <summary>The item catalog, or null (with a warning) when it cannot be read: nothing can be checked then.</summary>
    private ClientItemCatalog16A? LoadItemCatalog()
    {
        try
        {
            return ItemCatalog16A();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            Log.Warning(Feature, "Item request refused: " + e.Message);
            return null;
        }
    }

    /// <summary>One item action; a use of a server-scripted item goes out as a scripted item post instead.</summary>
    public async Task<bool> SendItemAction16B(ClientItemRequest16B? request, Func<bool>? wanted, int timeoutMs = SenderTimeoutMs)
    {
        if (request is not null)
        {
            wanted = GuardWanted(ItemNeedsStill136Z39?.Invoke(request) ?? false, wanted);
        }

        ClientItemCatalog16A? catalog = request is null ? null : LoadItemCatalog();
        if (request is { Action: ClientItemAction16B.Use, Item: { } used } && catalog?.Find(used.TableId) is { } row
            && GameClient.Services.ClientServerUi16I.ItemType(row.Type))
        {
            return await SendScriptedItem16I(request, wanted, timeoutMs);
        }

        if (request is null || wanted is null || !CanSendWorldMovement12D || !wanted() || catalog is null)
        {
            return false;
        }

        ClientItemRequest16B copy = request.Copy();
        return await DirectAsync(async hold =>
        {
            if (!CanSendWorldMovement12D || !wanted() || !Alive
                || !ClientItemActions16B.Valid(RemotePlayers.InventoryCopy16A(), catalog, copy)
                || RemotePlayers.SpecialItemIssue18H30(copy) is not null
                || !ClientMountedRules16J.Allowed(copy, catalog, RemotePlayers.Companions16H()))
            {
                return false;
            }

            string name = ClientItemActions16B.Event(copy, catalog);
            if ((name == "cev_item_callfriend_use" && !RemotePlayers.SummonInvitationAllowed18H27(copy.Name)) || !Outgoing(name, out ushort id))
            {
                return false;
            }

            ClientNetworkSequence18H128.Validate(outgoingSequence);
            byte[] frame = hold.Keep(ClientCombatProtocol13.EncodeItemAction16B(ClientItemActions16B.Plain(id, copy, catalog), outgoingSequence, gameSessionKey));
            await WriteFramesAsync(frame, 1, timeoutMs);
            return true;
        });
    }

    /// <summary>One to eight item actions in one write, frame i stamped with the sequence advanced i steps.</summary>
    public async Task<bool> SendItemBatch16C(ClientItemRequest16B?[]? requests, Func<bool>? wanted, int timeoutMs = SenderTimeoutMs)
    {
        if (requests is null || requests.Length is < 1 or > MaxItemBatch || wanted is null || !CanSendWorldMovement12D || !wanted())
        {
            return false;
        }

        var copies = new ClientItemRequest16B[requests.Length];
        for (int i = 0; i < requests.Length; i++)
        {
            if (requests[i] is not { } r)
            {
                return false;
            }

            copies[i] = r.Copy();
        }

        if (LoadItemCatalog() is not { } catalog)
        {
            return false;
        }

        return await DirectAsync(async hold =>
        {
            if (!CanSendWorldMovement12D || !wanted() || !Alive
                || !ClientBagArrange16C.ValidBatch(RemotePlayers.InventoryCopy16A(), catalog, copies))
            {
                return false;
            }

            ClientNetworkSequence18H128.Validate(outgoingSequence);
            var ids = new ushort[copies.Length];
            for (int i = 0; i < copies.Length; i++)
            {
                if (!Outgoing(ClientItemActions16B.Event(copies[i], catalog), out ids[i]))
                {
                    return false;
                }
            }

            var frames = new byte[copies.Length][];
            for (int i = 0; i < copies.Length; i++)
            {
                ushort sequence = ClientNetworkSequence18H128.Advance(outgoingSequence, i);
                frames[i] = hold.Keep(ClientCombatProtocol13.EncodeItemAction16B(ClientItemActions16B.Plain(ids[i], copies[i], catalog), sequence, gameSessionKey));
            }

            await WriteFramesAsync(Joined(hold, frames), copies.Length, timeoutMs);
            return true;
        });
    }

    /// <summary>Equips the item at <paramref name="part"/>, or with <paramref name="remove"/> takes it off; the item must still be where the caller saw it.</summary>
    public async Task<bool> SendEquipment16A(ClientItem16A? item, int part, bool remove, Func<bool>? wanted, int timeoutMs = SenderTimeoutMs)
    {
        if (item is null || wanted is null || !CanSendWorldMovement12D || !wanted())
        {
            return false;
        }

        ClientItem16A copy = item.Copy();
        return await DirectAsync(async hold =>
        {
            if (!CanSendWorldMovement12D || !wanted() || !Alive || !RemotePlayers.InventoryMatches16A(copy)
                || !Outgoing(remove ? "cev_unequip_a_item" : "cev_equip_a_item", out ushort id))
            {
                return false;
            }

            ClientNetworkSequence18H128.Validate(outgoingSequence);
            byte[] frame = hold.Keep(ClientCombatProtocol13.EncodeEquipment16A(ClientEquipmentRules16A.Plain(id, copy, part, remove), outgoingSequence, gameSessionKey));
            await WriteFramesAsync(frame, 1, timeoutMs);
            return true;
        });
    }

    /// <summary>
    /// The use of a server-scripted item as a UI post, at least 0.2 s after the last one on this
    /// connection. A failure closes the connection only while it is still the one the call began on.
    /// </summary>
    public async Task<bool> SendScriptedItem16I(ClientItemRequest16B? request, Func<bool>? wanted, int timeoutMs)
    {
        if (request is null || wanted is null || !CanSendWorldMovement12D || !wanted())
        {
            return false;
        }

        TrackedCall call = Track();
        ClientItemRequest16B copy = request.Copy();
        if (LoadItemCatalog() is not { } catalog)
        {
            return false;
        }

        return await TrackedAsync(call, async hold =>
        {
            if (call.Connection != connectCount || !CanSendWorldMovement12D || !wanted() || !Alive
                || !ClientItemActions16B.Valid(RemotePlayers.InventoryCopy16A(), catalog, copy))
            {
                return false;
            }

            double now = timing.Now();
            if (lastScriptedItemAt >= 0 && now - lastScriptedItemAt < ScriptedItemSpacing)
            {
                return false;
            }

            ClientNetworkSequence18H128.Validate(outgoingSequence);
            string url = GameClient.Services.ClientServerUi16I.ItemUrl(copy, catalog);
            byte[] frame = hold.Keep(GameClient.Services.ClientServerUi16I.Encode(url, (int)(postCount + 1), commandCount, outgoingSequence, gameSessionKey));
            if (!await WriteTrackedAsync(call, frame, 1, timeoutMs))
            {
                return false;
            }

            postCount++;
            lastScriptedItemAt = now;
            return true;
        });
    }
}
