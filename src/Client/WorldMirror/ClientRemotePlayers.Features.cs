using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Loot;
using GameClient.Services.Hub;
using GameClient.Services.Npc;
using GameClient.Services.Pets;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The feature states that the core resets. Each feature family fills its own state in its own
// file; the state itself is a plain field here, so Reset clears or keeps it as the family
// expects.
public sealed partial class ClientRemotePlayers
{
    private const int TeamRollCapacity = 10;

    // Per character (cleared when another character, or none, is entered).
    internal readonly Queue<ClientBulletin18H35> bulletins = new();
    internal ClientHubState18H29 hub = new();
    internal ClientHubRequest18H29? pendingHub;
    internal int hubStockBefore;
    internal int hubStockExpected;
    internal int evaluateEpoch = -1;
    internal double evaluateSentAt = double.NegativeInfinity;
    internal readonly HashSet<string> pkAttackers = new(StringComparer.Ordinal);
    internal ulong enemyGuild;
    internal int pkMode;
    internal ClientStallVisits18H5 stallVisits = ClientStallVisits18H5.Empty;

    // Self state (cleared on every reset).
    internal object? itemFeedback;
    internal readonly Dictionary<int, int> skillRanks = [];

    /// <summary>The system number of the war frames, learned from the first own war state; -1 until known.</summary>
    internal int warSystem = -1;
    internal string? warIssue;
    internal uint petBinding;
    internal uint cachedSmallPetItem;
    internal ClientInventory16A inventory = new();
    internal ClientSocialState16R socialState = new();
    internal ClientNpcState16T npcState = new();
    internal readonly ClientMoveSpeedState16D moveSpeed = new();

    // Small pets.
    internal readonly Dictionary<uint, ClientSmallPet16G> smallPets = [];
    internal readonly Dictionary<uint, SmallMotion136Z19> smallMotions = [];
    internal int smallMotionPackets;
    internal int smallPetRevision;
    internal int smallPetScene;
    internal int smallPetUpdates;
    internal string? smallPetIssue;

    // Survive every reset.
    internal int lootEpoch = -1;
    internal int lootScene = -1;
    internal readonly List<ClientTeamRoll18G> teamRolls = new(TeamRollCapacity);

    /// <summary>A small pet's motion carrier: an NPC-class record used only for its movement fields.</summary>
    public sealed class SmallMotion136Z19
    {
        public uint Owner { get; init; }

        public required Player Actor { get; init; }

        public bool Positioned { get; set; }
    }

    private void ResetCharacterFeatures()
    {
        ClearBulletins18H35();
        ResetWarAreas18H36();
        hub = new ClientHubState18H29 { Login = hub.Login + 1, Revision = hub.Revision + 1 };
        pendingHub = null;
        hubStockBefore = 0;
        hubStockExpected = 0;
        evaluateEpoch = -1;
        evaluateSentAt = double.NegativeInfinity;
        bankExtensions = null;
        pkAttackers.Clear();
        enemyGuild = 0;
        pkMode = 0;
        stallListings.Clear();
        stallVisits = ClientStallVisits18H5.Empty;
        ResetWar18H36();
    }

    private void ResetSelfState()
    {
        ResetFeatureStates();
        ResetMoveSpeed16C();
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
        ClearTeamPower();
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
    private ulong? LocalGuildId18H45() => socialState.GuildKnown ? socialState.GuildId : null;
}
