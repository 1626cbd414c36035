using GameClient.Combat;
using GameClient.Combat.Neighbours;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services.Hub;
using GameClient.Services.Npc;
using GameClient.Services.Pets;
using GameClient.Social;
using GameClient.Social.Neighbours;
using GameClient.WorldMirror.Neighbours;

namespace GameClient.WorldMirror;

// The feature states that the core resets. Each feature family fills its own state in its own
// file; until a family exists its state is a plain field with its default, so Reset already
// clears or keeps it as the family expects.
public sealed partial class ClientRemotePlayers
{
    private const int TeamPowerSlots = 5;
    private const int TeamRollCapacity = 10;

    // Per character (cleared when another character, or none, is entered).
    internal readonly Queue<ClientBulletin18H35> bulletins = new();
    internal readonly List<uint> warAreas = [];
    internal ClientHubState18H29 hub = new();
    internal ClientHubRequest18H29? pendingHub;
    internal int hubStockBefore;
    internal int hubStockExpected;
    internal int evaluateEpoch = -1;
    internal double evaluateSentAt = double.NegativeInfinity;
    internal object? bankExtension;
    internal readonly List<string> pkAttackers = [];
    internal ulong enemyGuild;
    internal int pkMode;
    internal readonly List<object> ownStallItems = [];
    internal ClientStallVisits18H5 stallVisits = ClientStallVisits18H5.Empty;

    // Self state (cleared on every reset).
    internal object? itemFeedback;
    internal readonly Dictionary<int, int> skillRanks = [];

    /// <summary>The system number of the war frames, learned from the first own war state; -1 until known.</summary>
    internal int warSystem = -1;
    internal string? warIssue;
    internal object? serverUi;
    internal uint petBinding;
    internal uint cachedSmallPetItem;
    internal ClientInventory16A inventory = new();
    internal ClientSocialState16R socialState = new();
    internal ClientNpcState16T npcState = new();
    internal readonly ClientMoveSpeedState16D moveSpeed = new();
    internal readonly Dictionary<uint, long> actorPowers = [];
    internal readonly double[] teamPowerStamps = new double[TeamPowerSlots];

    // Small pets.
    internal readonly Dictionary<uint, ClientSmallPet16G> smallPets = [];
    internal readonly Dictionary<uint, SmallMotion136Z19> smallMotions = [];
    internal object? pendingPetRename;
    internal object? petDetails;
    internal int smallMotionPackets;
    internal int smallPetRevision;
    internal int smallPetScene;
    internal int smallPetUpdates;
    internal string? smallPetIssue;

    // Survive every reset.
    internal int lootEpoch = -1;
    internal int lootScene = -1;
    internal readonly List<object> teamRolls = new(TeamRollCapacity);

    /// <summary>A small pet's motion carrier: an NPC-class record used only for its movement fields.</summary>
    public sealed class SmallMotion136Z19
    {
        public uint Owner { get; init; }

        public required Player Actor { get; init; }

        public bool Positioned { get; set; }
    }

    private void InitializeFeatureStates()
    {
        Array.Fill(teamPowerStamps, double.NegativeInfinity);
    }

    private void ResetSmallPets(bool keepLocal)
    {
        pendingPetRename = null;
        petDetails = null;
        ClearSmallMotions();
        if (keepLocal && smallPets.TryGetValue(localId, out ClientSmallPet16G? own))
        {
            smallPets.Clear();
            smallPets[localId] = own;
        }
        else
        {
            smallPets.Clear();
        }

        smallPetRevision++;
        smallPetScene++;
        smallPetIssue = null;
        smallPetUpdates = 0;
    }

    private void ClearSmallMotions()
    {
        smallMotions.Clear();
        smallMotionPackets = 0;
    }

    private void ResetCharacterFeatures()
    {
        ClearBulletins18H35();
        warAreas.Clear();
        hub = new ClientHubState18H29 { Login = hub.Login + 1, Revision = hub.Revision + 1 };
        pendingHub = null;
        hubStockBefore = 0;
        hubStockExpected = 0;
        evaluateEpoch = -1;
        evaluateSentAt = double.NegativeInfinity;
        bankExtension = null;
        pkAttackers.Clear();
        enemyGuild = 0;
        pkMode = 0;
        ownStallItems.Clear();
        stallVisits = ClientStallVisits18H5.Empty;
        ResetWar18H36();
    }

    private void ResetSelfState()
    {
        ResetFeatureStates();
        serverUi = null;
        moveSpeed.Reset();
        ClearSkillBonuses();
        ResetVitals();
        initialStatsKnown = false;
        selfStateFlags = 15;
        initialIssue = null;
        selfPositionKnown = false;
        warpPending = false;
        warpClear = false;
        warpPoint = (0, 0);
        selfHud = new ClientHudMeta15E();
        selfAttributes.Clear();
        actorPowers.Clear();
        Array.Fill(teamPowerStamps, double.NegativeInfinity);
        selfIssue = null;
        rejectedSelfPackets = 0;
        selfDeltas = 0;
        buffUpdates = 0;
        selfPackets = 0;
        plainSelfPackets = 0;
    }

    private void ResetSelfPosition()
    {
        selfPositionKnown = false;
        selfPosition = (0, 0);
        warpPending = false;
        warpClear = false;
        warpPoint = (0, 0);
    }

    /// <summary>The local guild id when the social state knows it; null sends the caller to the local record.</summary>
    private static ulong? LocalGuildId18H45() => null;

    /// <summary>
    /// Puts (or, with no pet, removes) an owner's small pet in the motion table: a new pet gets a
    /// fresh carrier facing the diagonal, placed on its seed or owner.
    /// </summary>
    internal void PutSmallPet(uint owner, ClientSmallPet16G? pet, Player? seed)
    {
        if (smallPets.TryGetValue(owner, out ClientSmallPet16G? old) && (pet is null || old.Id != pet.Id))
        {
            smallMotions.Remove(old.Id);
        }

        if (pet is null)
        {
            return;
        }

        bool created = false;
        if (!smallMotions.TryGetValue(pet.Id, out SmallMotion136Z19? motion) || motion.Owner != owner)
        {
            const float Diagonal = 0.70710677f;
            motion = new SmallMotion136Z19
            {
                Owner = owner,
                Actor = new Player
                {
                    ObjectClass = Player.NpcClass,
                    Id = pet.Id,
                    FacingKnown18H127M = true,
                    FacingX18H127M = Diagonal,
                    FacingY18H127M = Diagonal,
                },
            };
            smallMotions[pet.Id] = motion;
            created = true;
        }

        Player? source = seed ?? (owner == localId ? localAppearance?.PlayerSnapshot() : players.GetValueOrDefault(owner));
        if (source is not null)
        {
            motion.Actor.Speed = source.Speed;
        }

        if (owner == localId && moveSpeed.Ready)
        {
            motion.Actor.Speed = moveSpeed.Value;
        }

        if (created && source is not null)
        {
            motion.Actor.X = motion.Actor.TargetX = source.X;
            motion.Actor.Y = motion.Actor.TargetY = source.Y;
        }
    }

    /// <summary>Takes the small pet read with a player record and puts it in place for its owner.</summary>
    internal void ApplyPetSlot(Player record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!petSlots.TryGetValue(record, out PetSlot16G? slot))
        {
            return;
        }

        // The small-pet tables that keep the owner's pet come with the pet events; until then the
        // slot is consumed and dropped so it never outlives its record's adoption.
        petSlots.Remove(record);
        _ = slot;
    }
}
