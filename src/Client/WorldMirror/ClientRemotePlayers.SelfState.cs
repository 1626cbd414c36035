using System.Globalization;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Combat.Effects;
using GameClient.Hud.Frame;
using GameClient.Net;
using GameClient.Items.Loot;
using GameClient.WorldMirror.Rules;

namespace GameClient.WorldMirror;

// What the input controller, the world view and the senders ask many times a frame: may the local
// character move, attack or use a skill, the current scene, chests, server warps; the local self
// system commands (effect list and set position) and the HUD's readers.
public sealed partial class ClientRemotePlayers
{
    public const ushort SelfEffectsCommand = 16;
    public const ushort SetPositionCommand = 34;
    public const float NearbyRange = 12000f;
    public const int MaxNearby = 128;

    /// <summary>A warp is a reported own position more than 256 units from where the controller put it.</summary>
    private const float WarpDistanceSquared = 65536f;

    private readonly List<int> selfEffectScratch = [];

    public bool CanMove18D2
    {
        get
        {
            lock (gate)
            {
                return (selfStateFlags & 1) != 0 && !LocalStunnedOrRooted();
            }
        }
    }

    public bool CanAttack18D2
    {
        get
        {
            lock (gate)
            {
                return (selfStateFlags & 2) != 0;
            }
        }
    }

    public int SelfState18D2
    {
        get
        {
            lock (gate)
            {
                return selfStateFlags;
            }
        }
    }

    public uint PathScene15K
    {
        get
        {
            lock (gate)
            {
                return scene;
            }
        }
    }

    /// <summary>Whether the server's self state lets the local character use a skill.</summary>
    public bool AllowsSkill18D2(int skill)
    {
        lock (gate)
        {
            int f = selfStateFlags;
            bool restricted = Array.BinarySearch(SkillsNeedingFlag2, skill) >= 0;
            if ((f & 2) == 0 && Array.BinarySearch(SkillsWithoutAttack, skill) < 0)
            {
                return false;
            }

            return (f & 4) != 0 || !restricted;
        }
    }

    private bool LocalStunnedOrRooted()
    {
        if (localId == 0)
        {
            return false;
        }

        ClientEffectState10C.Copy(localId, selfEffectScratch);
        foreach (int effect in selfEffectScratch)
        {
            if (ClientEffectRules18H24.Stun(effect) || ClientWorldStatusHooks.Rooted(effect))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a chest may be opened again: not known empty, lootable, or seen opened in this epoch and scene.</summary>
    public bool CanReopenChest136Z30(uint id)
    {
        lock (gate)
        {
            if (!players.TryGetValue(id, out Player? p) || !IsChestObject(p) || p.LootEmpty18F1)
            {
                return false;
            }

            if (p.LootBody18F1 is { } body)
            {
                ulong self = socialState.Self;
                return body.CanLoot(self, localId);
            }

            return p.ChestEpoch136Z30 == ClientCombatSession06.Epoch && p.ChestScene136Z30 == sceneRevision
                && (p.ChestOpened136Z30 || p.ChestListKnown136Z30);
        }
    }

    /// <summary>
    /// Compares the own position of the last self frame with where the controller put the
    /// character; more than 256 units apart is a warp that clears the movement plan.
    /// </summary>
    public void ResolveSelfPoint18D2((float X, float Y) predicted, int lastApplied)
    {
        lock (gate)
        {
            if (!selfPositionKnown)
            {
                return;
            }

            selfPositionKnown = false;
            (float X, float Y) against = warpPending && lastApplied != warpCounter ? warpPoint : predicted;
            float dx = against.X - selfPosition.X, dy = against.Y - selfPosition.Y;
            if (dx * dx + dy * dy > WarpDistanceSquared)
            {
                warpPoint = selfPosition;
                warpPending = true;
                warpClear = true;
                warpCounter++;
            }
        }
    }

    /// <summary>The local-position reader saw a teleport of the local character.</summary>
    public void ObserveActionWarp18D2(float x, float y)
    {
        lock (gate)
        {
            selfPositionKnown = false;
            warpPoint = (x, y);
            warpCounter++;
            warpPending = true;
            warpClear = true;
        }
    }

    /// <summary>The pending warp when it is newer than the one the caller handled.</summary>
    public bool LocalWarp15F(int seen, out int counter, out (float X, float Y) point, out bool clear)
    {
        lock (gate)
        {
            counter = warpPending ? warpCounter : 0;
            point = warpPoint;
            clear = warpClear;
            return warpPending && counter != seen;
        }
    }

    public bool LocalWarp15F(int seen, out int counter, out (float X, float Y) point) => LocalWarp15F(seen, out counter, out point, out _);

    /// <summary>The local effect list (command 16) and set position (34) of the sync system; true when handled.</summary>
    private bool HandleSystemCommand(ClientTransportCodec.Frame frame)
    {
        if (frame.MessageId != SystemFrameMessage)
        {
            return false;
        }

        var r = new Reader(frame);
        r.U16();
        if (r.Remaining18H127C < 3)
        {
            return false;
        }

        byte system = r.U8();
        ushort command = r.U16();
        if (command is not (SelfEffectsCommand or SetPositionCommand))
        {
            return false;
        }

        byte? expected = syncSystem ?? hpSystem;
        if (expected is byte e && e != system)
        {
            return false;
        }

        try
        {
            uint id = r.U32();
            if (command == SelfEffectsCommand)
            {
                if (id != localId)
                {
                    return false;
                }

                var carrier = new Player { Id = id };
                ReadEffects(r, carrier);
                r.End();
                selfHud.Buffs = ClientHudMeta15E.Get(carrier).Buffs;
                ClientEffectState10C.Replace(id, carrier.VisualEffects10C ?? []);
                buffUpdates++;
                syncSystem = system;
                return true;
            }

            if (expected is null)
            {
                return false;
            }

            float x = r.Float(), y = r.Float();
            int flag = r.U8();
            r.End();
            if (flag > 1)
            {
                throw new FormatException("set position flag");
            }

            MoveSmallPet(id, x, y, flag == 1);
            if (id == localId)
            {
                warpCounter++;
                selfPositionKnown = false;
                warpPoint = (x, y);
                warpClear = flag == 1;
                warpPending = true;
            }
            else if (players.TryGetValue(id, out Player? p))
            {
                (p.X, p.Y) = (x, y);
                if (flag == 1)
                {
                    (p.TargetX, p.TargetY) = (x, y);
                    p.MovementKind18H127K = 8;
                }
                else
                {
                    p.MovementKind18H127K = -1;
                }

                p.Revision = p.MovementRevision18H127K = ++revision;
            }

            return true;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            selfIssue = ex.Message;
            return true;
        }
    }

    /// <summary>A set position of a small pet moves its motion carrier.</summary>
    internal void MoveSmallPet(uint id, float x, float y, bool clear)
    {
        if (!smallMotions.TryGetValue(id, out SmallMotion136Z19? motion))
        {
            return;
        }

        Player a = motion.Actor;
        (a.X, a.Y) = (x, y);
        if (clear)
        {
            (a.TargetX, a.TargetY) = (x, y);
            a.MovementKind18H127K = 8;
        }
        else
        {
            a.MovementKind18H127K = -1;
        }

        a.Revision = a.MovementRevision18H127K = ++revision;
        motion.Positioned = true;
        smallMotionPackets++;
    }

    /// <summary>Copies (with their PK marks) of the living objects within 12 000 units, at most 128, in table order.</summary>
    public Player[] HudNearby15E(float x, float y)
    {
        // Revision 0 is never the mirror's: the copies are taken.
        int revision = 0;
        Player[] nearby = [];
        _ = HudNearby15E(x, y, ref revision, ref nearby);
        return nearby;
    }

    /// <summary>
    /// <see cref="HudNearby15E(float, float)"/> into <paramref name="nearby"/> only when the records
    /// moved on since <paramref name="revision"/> or another object is now within reach of (x, y);
    /// false, with both untouched, while the caller's copies (which it never changes) still hold.
    /// </summary>
    public bool HudNearby15E(float x, float y, ref int revision, ref Player[] nearby)
    {
        lock (gate)
        {
            if (revision == recordsRevision && SameNearby(x, y, nearby))
            {
                return false;
            }

            revision = recordsRevision;
            var result = new List<Player>(Math.Min(players.Count, MaxNearby));
            foreach (Player p in players.Values)
            {
                if (!Nearby(p, x, y))
                {
                    continue;
                }

                Player copy = p.Copy();
                MarkPkCopy(copy);
                result.Add(copy);
                if (result.Count == MaxNearby)
                {
                    break;
                }
            }

            nearby = [.. result];
            return true;
        }
    }

    private static bool Nearby(Player p, float x, float y)
    {
        float dx = p.X - x, dy = p.Y - y;
        return !p.Dead12C && dx * dx + dy * dy <= NearbyRange * NearbyRange;
    }

    /// <summary>Whether the objects within reach of (x, y) are those of <paramref name="nearby"/>, in its order.</summary>
    private bool SameNearby(float x, float y, Player[] nearby)
    {
        int at = 0;
        foreach (Player p in players.Values)
        {
            if (at == MaxNearby)
            {
                break;
            }

            if (Nearby(p, x, y) && (at == nearby.Length || nearby[at++].Id != p.Id))
            {
                return false;
            }
        }

        return at == nearby.Length;
    }

    /// <summary>The name and HP of a target; no name and −1 for none or an unknown id.</summary>
    public (string? Name, int Hp) ReadTargetVitals14(uint id)
    {
        lock (gate)
        {
            return id != 0 && players.TryGetValue(id, out Player? p) ? (p.Name, p.HpPercent13) : (null, -1);
        }
    }

    /// <summary>A copy of the entry record's skill cooldown ends, or null.</summary>
    public Dictionary<int, double>? InitialCooldowns15I()
    {
        lock (gate)
        {
            return selfHud.InitialCooldown15I is { } c ? new Dictionary<int, double>(c) : null;
        }
    }

    public string HudDiagnostic15E
    {
        get
        {
            lock (gate)
            {
                return string.Create(CultureInfo.InvariantCulture,
                    $"HUD15H initialStats={(initialStatsKnown ? "True" : "False")} initialIssue={initialIssue} HP={selfAttributes.GetValueOrDefault(HpKey, -1)}/{CombinedAttribute(HpMaximumKey)} MP={selfAttributes.GetValueOrDefault(772, -1)}/{CombinedAttribute(ResourceMaximumKey)} buffs={selfHud.Buffs.Length} self packets={selfPackets} plain={plainSelfPackets} rejected={rejectedSelfPackets} self deltas={selfDeltas} buff updates={buffUpdates} issue={selfIssue} {SkillBonusDiagnostic15M} | {MoveSpeedDiagnostic16C}");
            }
        }
    }
}
