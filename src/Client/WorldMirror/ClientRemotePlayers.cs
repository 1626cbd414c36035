using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using GameClient.Combat;
using GameClient.Combat.Effects;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Net;
using GameClient.Services.Pets;
using GameClient.Social;
using GameClient.WorldMirror.Rules;

namespace GameClient.WorldMirror;

/// <summary>
/// The world mirror of one game connection: the client's copy of every object the server reports
/// near the local character, the local character's own state and the state of the server's
/// features. Everything is guarded by <see cref="gate"/>, a re-entrant monitor taken before the
/// combat session's lock and every store's lock; queries return copies, live records never leave
/// the lock. One file per feature family holds that family's fields and operations.
/// </summary>
public sealed partial class ClientRemotePlayers : IClientWorldMirror, GameClient.Combat.Skills.IClientSkillBonusSource15M, GameClient.Items.IClientInventorySource16A
{
    /// <summary>UTC offset assumed for the server clock until the server sends one.</summary>
    public const int DefaultClockOffset18H15 = 28800;

    public const double TeamPowerRefresh18G1 = 15.0;
    public const double TeamPowerExpiry18G1 = 35.0;

    // Side records the decoders attach to a record object; they live exactly as long as it.
    private static readonly ConditionalWeakTable<Player, InitialInventory16A> initialInventories = new();
    private static readonly ConditionalWeakTable<Player, ClientMoveSpeedState16D> initialMoveSpeeds = new();
    private static readonly ConditionalWeakTable<Player, PetSlot16G> petSlots = new();
    private static string? lastGridDiagnostic;

    internal readonly object gate = new();
    internal readonly Dictionary<uint, Player> players = [];
    internal readonly Queue<string> appearanceDumps = new();
    internal readonly Dictionary<int, int> selfAttributes = [];

    internal uint localId;
    internal int revision;

    // What the record copies show moves on with every write that could change it (every world
    // frame but the clock's, a reset, the entry's appearance); drawn from one counter for all
    // mirrors and never 0, so a reader that kept copies of another mirror, or none yet, never takes
    // them for current.
    private static int lastRecordsRevision;
    internal int recordsRevision = NextRecordsRevision();
    internal byte? sceneSystem;
    internal byte? syncSystem;
    internal uint scene;
    internal int sceneRevision;
    internal (float X, float Y) sceneEntryPoint;
    internal int gridSnapshots;
    internal int completeSnapshots;
    internal int snapshotObjects;
    internal string gridLayout = "waiting";
    internal string? lastIssue;
    internal int equipmentUpdates;
    internal int modelUpdates;
    internal string? lastVisualFailure;

    // The local character.
    internal IClientLocalAppearance12E? localAppearance;
    internal bool localDead;
    internal int localHpPercent = -1;
    internal int localResourcePercent = -1;
    internal uint deathTime;
    internal uint reviveAvailableTime;
    internal bool reviveBlocked;
    internal bool normalReviveBlocked;
    internal int selfStateFlags = 15;
    internal (float X, float Y) selfPosition;
    internal bool selfPositionKnown;
    internal int warpCounter;
    internal bool warpPending;
    internal bool warpClear;
    internal (float X, float Y) warpPoint;
    internal ClientHudMeta15E selfHud = new();
    internal bool initialStatsKnown;
    internal string? initialIssue;
    internal string? selfIssue;
    internal int selfPackets;
    internal int plainSelfPackets;
    internal int rejectedSelfPackets;
    internal int selfDeltas;
    internal int buffUpdates;
    internal uint serverClock;
    internal double serverClockAt;
    internal int serverClockOffset = DefaultClockOffset18H15;
    internal readonly ClientTowline18H127J towline = new();

    public ClientRemotePlayers()
        : this(feedsSharedStores: true, keepsDiagnostics: true)
    {
    }

    /// <param name="feedsSharedStores">
    /// The mirror passes what it learns on to the combat session, the server effect store and the
    /// mounts. A mirror that does not is a private copy (a tool's), never a connection's.
    /// </param>
    /// <param name="keepsDiagnostics">The mirror keeps raw dumps and grid diagnostics and logs rejected appearances.</param>
    public ClientRemotePlayers(bool feedsSharedStores, bool keepsDiagnostics)
    {
        FeedsSharedStores = feedsSharedStores;
        KeepsDiagnostics = keepsDiagnostics;
    }

    public bool FeedsSharedStores { get; }

    public bool KeepsDiagnostics { get; }

    /// <summary>The first grid decode diagnostic kept since the last reset.</summary>
    public static string? LastGridDiagnostic
    {
        get => Volatile.Read(ref lastGridDiagnostic);
        set => Volatile.Write(ref lastGridDiagnostic, value);
    }

    public static bool HasGridDiagnostic => LastGridDiagnostic is not null;

    /// <summary>
    /// Starts the mirror over for a character (its object id) or for no character (0): objects,
    /// the local character's state and the per-character features go; the loot, roll and event
    /// states survive, and so do the bulletins, hub, bank, PK and stall data when the same
    /// character is entered again.
    /// </summary>
    public void Reset(uint localObjectId)
    {
        lock (gate)
        {
            TouchRecords();
            uint previousLocal = localId;
            ResetSmallPets(keepLocal: false);
            scene = 0;
            sceneRevision++;
            if (localObjectId == 0)
            {
                serverClock = 0;
                serverClockAt = 0;
                serverClockOffset = DefaultClockOffset18H15;
            }

            if (localObjectId == 0 || localObjectId != localId)
            {
                ResetCharacterFeatures();
            }

            ResetLocalCharacter();
            if (FeedsSharedStores)
            {
                ClientCombatSession06.BeginEntry(localObjectId);
                ClientEffectState10C.ForgetOthers18H106(previousLocal);
            }

            players.Clear();
            localId = localObjectId;
            sceneSystem = null;
            syncSystem = null;
            equipmentUpdates = 0;
            modelUpdates = 0;
            lastVisualFailure = null;
            appearanceDumps.Clear();
            lastIssue = null;
            completeSnapshots = 0;
            snapshotObjects = 0;
            revision = 0;
            gridSnapshots = 0;
            gridLayout = "waiting";
            if (KeepsDiagnostics)
            {
                LastGridDiagnostic = null;
                GridDiagnostic = null;
            }
        }
    }

    /// <summary>A view copy of the record with that id; null for the local character and unknown ids.</summary>
    public Player? Target13(uint id)
    {
        lock (gate)
        {
            return id != localId && players.TryGetValue(id, out Player? p) ? CopyForView(p) : null;
        }
    }

    /// <summary>
    /// The revision of what the records' copies show (<see cref="SceneSnapshot()"/>,
    /// <see cref="OverheadActors16Y()"/>): while it stays, copies taken before still show the
    /// table as it is. Never the same for two mirrors.
    /// </summary>
    public int RecordsRevision
    {
        get
        {
            lock (gate)
            {
                return recordsRevision;
            }
        }
    }

    /// <summary>
    /// <see cref="SceneSnapshot()"/> into <paramref name="records"/> only when the table moved on
    /// since <paramref name="revision"/> (the caller's, which it keeps with its copies and never
    /// changes them); false, with both untouched, while they still hold.
    /// </summary>
    public bool SceneSnapshot(ref int revision, ref Player[] records)
    {
        lock (gate)
        {
            if (revision == recordsRevision)
            {
                return false;
            }

            records = SceneSnapshot();
            revision = recordsRevision;
            return true;
        }
    }

    /// <summary>View copies of every mirrored record, in table order.</summary>
    public Player[] SceneSnapshot()
    {
        lock (gate)
        {
            var result = new Player[players.Count];
            int i = 0;
            foreach (Player p in players.Values)
            {
                result[i++] = CopyForView(p);
            }

            return result;
        }
    }

    /// <summary>Copies of every record that is not NPC-class, in table order.</summary>
    public Player[] Snapshot()
    {
        lock (gate)
        {
            return [.. players.Values.Where(p => !p.IsNpc).Select(p => p.Copy())];
        }
    }

    /// <summary>The local character's one living combat pet; null when there is none or more than one.</summary>
    public Player? OwnCombatPet15B()
    {
        lock (gate)
        {
            Player? found = null;
            foreach (Player p in players.Values)
            {
                if (p.IsNpc && p.IsUserPet15B && p.PetMaster15B == localId && p.PetId15B is >= 1 and <= 4
                    && !p.Dead12C && p.HpPercent13 != 0)
                {
                    if (found is not null)
                    {
                        return null;
                    }

                    found = p;
                }
            }

            return found?.Copy();
        }
    }

    public bool IsOwnCombatPet15B(uint id)
    {
        lock (gate)
        {
            return OwnCombatPet15B() is { } pet && pet.Id == id;
        }
    }

    public bool LocalDead13
    {
        get
        {
            lock (gate)
            {
                return localDead;
            }
        }
    }

    /// <summary>The scene revision, scene id and entry point, read together.</summary>
    public (int Revision, uint Resource, (float X, float Y) Point) ReadEntry18A()
    {
        lock (gate)
        {
            return (sceneRevision, scene, sceneEntryPoint);
        }
    }

    /// <summary>Empties the list, then adds one collision row per NPC-class record.</summary>
    public void CopyNpcCollision12C(List<ClientNpcCollisionData12C.Npc> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        lock (gate)
        {
            output.Clear();
            foreach (Player p in players.Values)
            {
                if (p.IsNpc)
                {
                    output.Add(new ClientNpcCollisionData12C.Npc(p.Id, p.ModelId, p.CreatureKind, p.Revision, p.Direction,
                        p.Dead12C, p.DoorOpen12C, p.X, p.Y, p.Scale12C));
                }
            }
        }
    }

    /// <summary>One line: object counts, grid counters, the layout and the last issue.</summary>
    public string Status
    {
        get
        {
            lock (gate)
            {
                int npcs = players.Values.Count(p => p.IsNpc);
                var s = new StringBuilder();
                s.Append(CultureInfo.InvariantCulture,
                    $"Players {players.Count - npcs} | NPC/Mobs {npcs} | grid {gridSnapshots} | complete {completeSnapshots} | objects {snapshotObjects} | {gridLayout}");
                if (lastIssue is not null)
                {
                    s.Append(" | ").Append(lastIssue);
                }

                return s.ToString();
            }
        }
    }

    /// <summary>The appearance diagnostics: system numbers, update counters, every player's look and the raw dumps.</summary>
    public string VisualDiagnostic
    {
        get
        {
            lock (gate)
            {
                var s = new StringBuilder();
                s.Append(CultureInfo.InvariantCulture,
                    $"PATCH04C sceneSystem={sceneSystem} syncSystem={syncSystem} equipmentUpdates={equipmentUpdates} modelUpdates={modelUpdates}\n");
                s.Append("lastVisualFailure=").Append(lastVisualFailure).Append('\n');
                foreach (Player p in players.Values)
                {
                    if (p.ObjectClass == Player.PlayerClass)
                    {
                        s.Append(CultureInfo.InvariantCulture,
                            $"id={p.Id} name={p.Name} direction={p.Direction} directionRevision={p.DirectionRevision} appearance={AppearanceText(p)}\n");
                    }
                }

                foreach (string dump in appearanceDumps)
                {
                    s.Append(dump).Append('\n');
                }

                return s.ToString();
            }
        }
    }

    /// <summary>A player's visible look for the diagnostics: class/sex/head/hair/model/equipment.</summary>
    private static string AppearanceText(Player record)
    {
        string equipment = record.EquippedIds is null ? "" : string.Join(',', record.EquippedIds);
        return FormattableString.Invariant($"{record.Party}/{record.Sex}/{record.Head}/{record.Hair}/{record.ModelId}/{equipment}");
    }

    /// <summary>A copy for the views: a command flag learns whether it is the local character's enemy.</summary>
    private Player CopyForView(Player live)
    {
        Player copy = live.Copy();
        if (ClientCommandFlag18H45.IsFlag(copy))
        {
            copy.CommandFlagViewer18H45 = localId;
            copy.CommandFlagEnemy18H45 = LocalFlagEnemy18H45(live);
        }

        return copy;
    }

    private bool LocalFlagEnemy18H45(Player flag)
    {
        if (localAppearance?.PlayerSnapshot() is not { } self)
        {
            return false;
        }

        ClientSocialActorMeta16R.Data social = ClientSocialActorMeta16R.Get(self);
        ulong guild = LocalGuildId18H45() ?? social.GuildId16X;
        (uint area, uint side) = localWarKnown18H36 ? (localWarArea18H36, localWarSide18H36) : (social.WarArea16X, social.WarSide16X);
        return ClientCommandFlag18H45.Enemy(flag, guild, area, side);
    }

    /// <summary>
    /// What a reset and a world reset both clear of the local character: towline, death, self
    /// state, vitals, position and the appearance record.
    /// </summary>
    private void ResetLocalCharacter()
    {
        towline.Clear();
        localDead = false;
        ClearDeathRecord();
        ResetSelfState();
        localHpPercent = -1;
        localResourcePercent = -1;
        ResetSelfPosition();
        CloseLocalAppearance();
    }

    private static int NextRecordsRevision() => Interlocked.Increment(ref lastRecordsRevision);

    /// <summary>Called under the lock by whatever may change what the records' copies show.</summary>
    internal void TouchRecords() => recordsRevision = NextRecordsRevision();

    private void CloseLocalAppearance()
    {
        localAppearance?.Close();
        localAppearance = null;
    }

    /// <summary>Installs the local character's appearance record (the entry exchange does this).</summary>
    internal void UseLocalAppearance(IClientLocalAppearance12E? appearance)
    {
        lock (gate)
        {
            TouchRecords();
            localAppearance = appearance;
        }
    }

    /// <summary>The entry inventory kept with a record while the entry frame is decoded.</summary>
    public sealed class InitialInventory16A
    {
        public ClientInventory16A? Value { get; init; }

        public ClientInventory16A? Bank18H38 { get; init; }
    }

    /// <summary>The small pet read with a player record, until the adoption consumes it.</summary>
    public sealed class PetSlot16G
    {
        public ClientSmallPet16G? Value { get; init; }
    }
}
