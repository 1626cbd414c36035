/*
 * Keeps the table of mirrored objects in step with the server's scene and sync commands.
 * ObserveSystemFrame reads the system number and command, applies a filter where one is due and
 * hands the rest to a handler. A scene enter or clear empties the table through AfterSceneChange,
 * a grid snapshot fills it through Adopt, a grid leave removes single ids, and the other updates
 * change one record. The local character's record lives in localAppearance, not in the table, so
 * handlers branch on localId. Handlers read a message to its end before they touch records, so a
 * malformed one leaves them as they were.
 */
using System.Globalization;
using System.Text;
using GameClient.Combat;
using GameClient.Combat.Effects;
using GameClient.Engine.Diagnostics;
using GameClient.Net;
using GameClient.Social;
using GameClient.World.Movement;

namespace GameClient.WorldMirror;

// System frame 1: the scene and sync commands. The server uses one system number for scene
// commands and one for sync commands; the mirror learns both from the traffic and filters on them.
public sealed partial class ClientRemotePlayers
{
    /// <summary>
    /// Limits the table after a whole grid batch; GridSnapshot refuses the batch that would pass
    /// it.
    /// </summary>
    public const int MaxMirroredObjects = 2048;
    public const int MaxAppearanceDumps = 8;
    public const int MaxDumpedPayload = 16384;
    /// <summary>
    /// The only sync number DefaultSyncFilter accepts until another has been learned.
    /// </summary>
    public const byte DefaultSyncSystem = 7;

    public const ushort SceneEnterCommand = 11;
    public const ushort GridSnapshotCommand = 12;
    public const ushort GridLeaveCommand = 14;
    public const ushort EquipmentCommand = 15;
    public const ushort EffectsCommand = 16;
    public const ushort ModelCommand = 18;
    public const ushort SceneClearCommand = 21;
    public const ushort SyncSpeedCommand = 22;
    public const ushort PetPresenceCommand = 26;
    public const ushort StallStateCommand = 30;
    public const ushort StallNameCommand = 31;
    public const ushort TowlineIdentityCommand = 32;
    public const ushort ScaleCommand = 33;
    public const ushort HairCommand = 36;
    public const ushort OwnerPetCommand = 40;

    private void ObserveSystemFrame(ClientTransportCodec.Frame frame, Reader r)
    {
        // Both are read before any filter, so each handler starts at the first field of its own
        // command. A command without a case is ignored.
        byte system = r.U8();
        ushort command = r.U16();
        switch (command)
        {
            case SceneEnterCommand:
                if (SceneFilter(system))
                {
                    SceneEnter(r, system);
                }

                break;
            case GridSnapshotCommand:
                if (SceneFilter(system))
                {
                    GridSnapshot(frame, system);
                }

                break;
            case GridLeaveCommand:
                // Leaving and clearing need a scene number already learned from an enter or a
                // snapshot; they cannot teach one themselves.
                if (sceneSystem is not null && SceneFilter(system))
                {
                    GridLeave(r);
                }

                break;
            case SceneClearCommand:
                if (sceneSystem is not null && SceneFilter(system))
                {
                    r.End();
                    scene = 0;
                    // The revision moves on a clear as well as on an enter, so a choice recorded
                    // against the earlier scene revision no longer matches.
                    sceneRevision++;
                    AfterSceneChange();
                }

                break;
            case EquipmentCommand or ModelCommand or HairCommand:
                if (LearnedSyncFilter(system))
                {
                    AppearanceUpdate(frame, r, system, command);
                }

                break;
            case EffectsCommand:
                if (LearnedSyncFilter(system))
                {
                    EffectsUpdate(r, system);
                }

                break;
            case ScaleCommand:
                if (LearnedSyncFilter(system))
                {
                    ScaleUpdate(r, system);
                }

                break;
            case OwnerPetCommand:
                // No filter is applied here; the system number goes along to the handler, as with
                // the pet presence and towline commands below.
                ObserveSmallPet(r, system);
                break;
            case SyncSpeedCommand:
                if (DefaultSyncFilter(system))
                {
                    ShowOrSpeed(frame, r);
                }

                break;
            case StallStateCommand or StallNameCommand:
                if (DefaultSyncFilter(system))
                {
                    StallUpdate(r, command);
                }

                break;
            case PetPresenceCommand:
                ObservePetPresence(r, system);
                break;
            case TowlineIdentityCommand:
                ObserveTowline(r, system);
                break;
        }
    }

    /// <summary>
    /// Any number passes until SceneEnter or GridSnapshot has stored one; after that only the
    /// stored one does.
    /// </summary>
    private bool SceneFilter(byte system) => sceneSystem is null || sceneSystem == system;

    /// <summary>
    /// Any number passes until an appearance, effects or scale update was read in full and stored
    /// its own.
    /// </summary>
    private bool LearnedSyncFilter(byte system) => syncSystem is null || syncSystem == system;

    /// <summary>
    /// Stricter than the learned filter: with nothing learned only 7 passes, and once 9 is learned
    /// only 9 does. StallUpdate relies on this, as it stores no number itself.
    /// </summary>
    private bool DefaultSyncFilter(byte system) => system == (syncSystem ?? DefaultSyncSystem);

    private void SceneEnter(Reader r, byte system)
    {
        // This word and the third float below are read only to keep the fields aligned.
        r.U32();
        uint id = r.U32();
        float x = r.Float(), y = r.Float();
        r.Float();
        r.End();
        // Scene id 0 is dropped after the full read: it neither clears the objects nor teaches the
        // scene number.
        if (id == 0)
        {
            return;
        }

        sceneEntryPoint = (x, y);
        scene = id;
        sceneRevision++;
        // The old position and any pending warp belong to the scene just left, so they must not
        // carry over.
        selfPositionKnown = false;
        warpPending = false;
        warpClear = false;
        warpPoint = (0, 0);
        sceneSystem = system;
        ResetSelfPosition();
        AfterSceneChange();
    }

    /// <summary>
    /// What a scene enter and a scene clear share: the objects go, the local character's own
    /// effects stay. The self position and the warp state are the scene enter's alone: a clear
    /// keeps a warp the server sent just before it in the same batch.
    /// </summary>
    private void AfterSceneChange()
    {
        ResetSmallPets(keepLocal: true);
        towline.Clear();
        if (FeedsSharedStores)
        {
            ClientEffectState10C.ForgetOthers18H106(localId);
        }

        players.Clear();
        if (FeedsSharedStores)
        {
            KeepLocalEffects();
        }

        TransferQuestScene();
    }

    /// <summary>The local character's own server effects survive a scene change.</summary>
    private void KeepLocalEffects()
    {
        // The order is copy, reset, put back: the effects are taken out before the reset so that
        // whatever it drops of them returns afterwards.
        var own = new List<int>();
        ClientEffectState10C.Copy(localId, own);
        ClientCombatSession06.ResetSceneActors18B(localId);
        ClientEffectState10C.Replace(localId, [.. own]);
    }

    /// <summary>
    /// Reads a whole batch, checks the limit and only then adopts the records, so a refused batch
    /// leaves the table unchanged. The counters and the layout name at the end speak of complete
    /// snapshots, while gridSnapshots counts attempts too.
    /// </summary>
    private void GridSnapshot(ClientTransportCodec.Frame frame, byte system)
    {
        gridSnapshots++;
        var trace = new StringBuilder();
        // The trace stays reachable in the field when reading or the limit check throws; it is set
        // to null once the batch was adopted.
        gridTrace = trace;
        currentGridFrame = frame;
        GridResult result;
        try
        {
            result = ReadGridSnapshot(frame, trailer: false, trace);
        }
        catch (FormatException e)
        {
            trace.Append("standard layout failed: ").Append(e.Message).Append('\n');
            trace.Append("retry complete batch with native action states\n");
            // The second pass starts again from the frame, not from where the first stopped, so
            // one batch is read in a single layout. If this pass fails too, its exception goes to
            // the caller.
            result = ReadGridSnapshot(frame, trailer: true, trace);
        }

        // Only ids that would be new count toward the table's limit: replacing a record, or the
        // local character's own record, adds nothing.
        int added = 0;
        // An id that comes twice in the batch counts once. With 2040 objects held, ten records of
        // which three are known and two share an id add 6, giving 2046, which fits; nine new ids
        // would give 2049 and be refused.
        var seen = new HashSet<uint>();
        foreach (Player p in result.players)
        {
            if (p.Id != 0 && p.Id != localId && !players.ContainsKey(p.Id) && seen.Add(p.Id))
            {
                added++;
            }
        }

        if (players.Count + added > MaxMirroredObjects)
        {
            throw new FormatException("player limit");
        }

        foreach (Player p in result.players)
        {
            Adopt(p);
        }

        gridTrace = null;
        sceneSystem = system;
        completeSnapshots++;
        snapshotObjects += result.ObjectCount;
        lastIssue = null;
        gridLayout = result.Trailer ? "native-actions" : "legacy-no-action";
    }

    /// <summary>
    /// Spreads one grid record over the battle, pet, towline, combat and effect stores, then stores
    /// the record itself. The local character's goes to localAppearance and the others into the
    /// table.
    /// </summary>
    private void Adopt(Player p)
    {
        // Scale and battle state are passed on only when the record carried them; a record without
        // them must not overwrite what is known with defaults.
        if (p.HasBattleSnapshot)
        {
            ClientServerScale18H127.Set(p.Id, p.Scale12C);
            ClientInvitations18H27.ObserveBattle(p.Id, p.InBattle);
            ClientBattleNotice18H61.Observe(p.Id, p.InBattle, snapshot: true);
            // An own record in battle also drops pending invitations, the same rule the social
            // events follow.
            if (p.Id == localId && p.InBattle)
            {
                ClientInvitations18H27.Clear(socialState);
            }
        }

        if (p.ObjectClass == Player.PlayerClass)
        {
            ApplyPetSlot(p);
            ApplyTowline(p);
        }

        if (FeedsSharedStores)
        {
            ClientCombatSession06.Grid(p.Id, p.HasBattleSnapshot, p.InBattle, p.X, p.Y, p.CombatAction);
            if (p.HasMountSnapshot)
            {
                ClientCombatSession06.Mount(p.Id, p.MountItem, p.MountLevel, p.MountEffect);
            }

            // The local character's effects are not taken from the grid, so a snapshot does not
            // overwrite them.
            if (p.Id != localId)
            {
                ClientEffectState10C.Replace(p.Id, p.VisualEffects10C ?? []);
            }
        }

        if (p.Id == localId)
        {
            if (p.HasBattleSnapshot)
            {
                localDead = p.Dead12C;
            }

            localAppearance?.Publish(p, false, "grid");
            return;
        }

        // Id 0 does not enter the table, which agrees with the count in GridSnapshot that skips
        // it.
        if (p.Id == 0)
        {
            return;
        }

        p.Revision = ++revision;
        // The movement revision moves only with a battle snapshot or a non-zero action type. A
        // null action does not match the pattern.
        if (p.HasBattleSnapshot || p.CombatAction is { Type: not 0 })
        {
            p.MovementRevision18H127K = p.Revision;
        }

        players[p.Id] = p;
    }

    /// <summary>A record's towline binding replaces the links of that object.</summary>
    internal void ApplyTowline(Player p)
    {
        // A record without towline fields leaves the existing links alone rather than clearing
        // them.
        if (p.HasTowline18H127J)
        {
            towline.Snapshot(p.Id, p.Binder18H127J, p.Bound18H127J);
            towline.Life(p.Id, p.Dead12C);
        }
    }

    private void GridLeave(Reader r)
    {
        // The count is a signed byte, so 0 to 127 are valid; a byte of 200 reads as -56 and is
        // refused.
        int n = (sbyte)r.U8();
        if (n < 0)
        {
            throw new FormatException("grid leave count");
        }

        // The ids are collected first, so a message that breaks off halfway removes nobody.
        var ids = new uint[n];
        for (int i = 0; i < n; i++)
        {
            ids[i] = r.U32();
        }

        r.End();
        foreach (uint id in ids)
        {
            // The local character keeps its own towline, and further down its effects and combat
            // entry, even when the server lists it as leaving.
            if (id != localId)
            {
                towline.Remove(id);
            }

            ClientInvitations18H27.Forget(id);
            ForgetSmallPet(id);

            actorPowers.Remove(id);
            players.Remove(id);
            ClientServerScale18H127.Remove(id);
            if (FeedsSharedStores && id != localId)
            {
                ClientEffectState10C.Forget18H106(id);
                ClientCombatSession06.Forget(id);
            }
        }
    }

    /// <summary>
    /// Equipment (15), model and show (18) and hair and head (36): decoded into a copy and stored
    /// only when the whole command read; a rejection is kept as the last visual failure.
    /// </summary>
    private void AppearanceUpdate(ClientTransportCodec.Frame frame, Reader r, byte system, ushort command)
    {
        byte[] payload = frame.Payload ?? [];
        // The dump is taken before decoding, so a payload that is then rejected is kept as well.
        // Payloads over the size limit are skipped, and a ninth dump pushes out the oldest.
        if (KeepsDiagnostics && payload.Length <= MaxDumpedPayload)
        {
            if (appearanceDumps.Count >= MaxAppearanceDumps)
            {
                appearanceDumps.Dequeue();
            }

            appearanceDumps.Enqueue(string.Create(CultureInfo.InvariantCulture,
                $"system={system} command={command} bitCount={frame.BitCount}\npayload_base64={Convert.ToBase64String(payload)}"));
        }

        try
        {
            uint id = r.U32();
            Player? record = id == localId ? localAppearance?.PlayerSnapshot() : players.GetValueOrDefault(id);
            // Players take all three commands, NPCs only the model one. An unknown object is
            // dropped here, before the sync number could be learned from it.
            if (record is null || !(record.ObjectClass == Player.PlayerClass || (command == ModelCommand && record.IsNpc)))
            {
                return;
            }

            Player copy = record.Copy();
            switch (command)
            {
                case EquipmentCommand:
                    ReadEquipment(r, copy);
                    break;
                case ModelCommand:
                    ReadCreatureBlock(r, copy, out int visibility, new StringBuilder(), suppliedMask: 8);
                    copy.CreatureKind = visibility;
                    if (copy.IsNpc)
                    {
                        ReadNpcTail(r, visibility, copy);
                    }
                    else
                    {
                        ReadPlayerTail(r, copy);
                    }

                    break;
                default:
                    // The dispatcher sends three commands here, so this branch is the hair
                    // command. Both values must be 0 to 7.
                    int hair = r.U8(), head = r.U8();
                    if (hair >= 8 || head >= 8)
                    {
                        throw new FormatException("appearance range");
                    }

                    (copy.Hair, copy.Head) = (hair, head);
                    break;
            }

            // The shared stores below are written only after this check, since they have no copy
            // to throw away.
            r.End();
            if (command == ModelCommand)
            {
                ClientServerScale18H127.Set(id, copy.Scale12C);
                ApplyTowline(copy);
                if (copy.IsNpc)
                {
                    copy.RefreshInteraction();
                }
                else
                {
                    ApplyPetSlot(copy);
                }
            }

            if (id == localId)
            {
                // For the local id the record came from localAppearance, so it cannot be null
                // here.
                localAppearance!.Publish(copy, command == 15, "sync " + command.ToString(CultureInfo.InvariantCulture));
                if (command == ModelCommand)
                {
                    ClientSocialActorMeta16R.Data social = ClientSocialActorMeta16R.Get(copy);
                    // A closed stall passes null as its title, so no name is told with it.
                    SetOwnStall16X(social.Stall, social.Stall ? social.StallName16X : null);
                    ConfirmStallRequest();
                }
            }
            else
            {
                players[id] = copy;
            }

            // Learned only from a command that was read and stored; a rejected one cannot set the
            // filter for later traffic.
            syncSystem = system;
            if (command == EquipmentCommand)
            {
                equipmentUpdates++;
            }
            else
            {
                modelUpdates++;
            }
        }
        catch (FormatException e)
        {
            string text = string.Create(CultureInfo.InvariantCulture, $"system {system} command {command}: {e.Message}");
            // The same failure text in a row is logged once, so a server repeating a bad update
            // does not flood the log. The text itself is kept even when diagnostics are off.
            if (KeepsDiagnostics && text != lastVisualFailure)
            {
                Log.Warning(Feature, "Remote appearance update rejected: " + text + ". Save Remote Visual Diagnostic while the issue is visible.");
            }

            lastVisualFailure = text;
        }
    }

    private void EffectsUpdate(Reader r, byte system)
    {
        uint id = r.U32();
        // Effects sent for the local character or for an object not in the table are ignored here,
        // without learning the sync number.
        if (id == localId || !players.TryGetValue(id, out Player? live))
        {
            return;
        }

        Player copy = live.Copy();
        ReadEffects(r, copy);
        r.End();
        syncSystem = system;
        // The new record replaces the old one instead of editing it, so a holder of the old record
        // sees no half-read effects.
        players[id] = copy;
        if (FeedsSharedStores)
        {
            ClientEffectState10C.ReplaceLive18H106(id, copy.VisualEffects10C ?? []);
            ClientCombatSession06.Mount(id, copy.MountItem, copy.MountLevel, copy.MountEffect);
        }
    }

    private void ScaleUpdate(Reader r, byte system)
    {
        uint id = r.U32();
        float scale = r.Float();
        r.End();
        // The finite check is needed beside the range, because NaN is neither below 0 nor above
        // 100 and would pass. Both 0 and 100 are allowed.
        if (!float.IsFinite(scale) || scale is < 0 or > 100)
        {
            throw new FormatException("Model scale range");
        }

        // The scale is stored by id even when no record exists for it; a record in the table gets
        // the value in place.
        ClientServerScale18H127.Set(id, scale);
        if (players.TryGetValue(id, out Player? p))
        {
            p.Scale12C = scale;
        }

        syncSystem = system;
    }

    /// <summary>
    /// One command brings the open state and the other the title. For the own stall the part not
    /// told is passed as null; for another player only the told part is written.
    /// </summary>
    private void StallUpdate(Reader r, ushort command)
    {
        uint id = r.U32();
        bool open = false;
        string? title = null;
        if (command == StallStateCommand)
        {
            int state = r.U8();
            if (state >= 2)
            {
                throw new FormatException("stall state");
            }

            open = state == 1;
        }
        else
        {
            title = r.String();
        }

        r.End();
        if (id == localId)
        {
            SetOwnStall16X(command == StallStateCommand ? open : null, title);
            ConfirmStallRequest();
        }
        else if (players.TryGetValue(id, out Player? p) && p.ObjectClass == Player.PlayerClass)
        {
            ClientSocialActorMeta16R.Data social = ClientSocialActorMeta16R.Get(p);
            if (command == StallStateCommand)
            {
                social.Stall = open;
            }
            else
            {
                social.StallName16X = title!;
            }

            // The stall data is edited in place and the record stays the same object, so the new
            // revision is what shows the change.
            p.Revision = ++revision;
        }
    }
}
