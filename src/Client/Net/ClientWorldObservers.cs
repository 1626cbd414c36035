using GameClient.Combat.Skills;

namespace GameClient.Net;

/// <summary>Reads the local character's move speed from the enter-game frame and from later world frames.</summary>
public interface IClientMoveSpeedReader
{
    /// <summary>False with a reason when the record is there but unreadable; false without one when the frame has none.</summary>
    bool TryReadInitial(ClientTransportCodec.Frame frame, ulong databaseId, string name, float x, float y, out ClientMoveSpeedProtocol.Speed? speed, out string? reason);

    /// <summary>An update must come from <paramref name="knownSystem"/> once the record has one.</summary>
    bool TryReadUpdate(ClientTransportCodec.Frame frame, uint objectId, byte? knownSystem, out ClientMoveSpeedProtocol.Speed? speed, out string? reason);
}

/// <summary>The connection's move-speed reader: the static readers behind the observer seam.</summary>
public sealed class ClientMoveSpeedReader : IClientMoveSpeedReader
{
    public bool TryReadInitial(ClientTransportCodec.Frame frame, ulong databaseId, string name, float x, float y, out ClientMoveSpeedProtocol.Speed? speed, out string? reason) =>
        ClientMoveSpeedProtocol.TryReadInitial(frame, databaseId, name, x, y, out speed, out reason);

    public bool TryReadUpdate(ClientTransportCodec.Frame frame, uint objectId, byte? knownSystem, out ClientMoveSpeedProtocol.Speed? speed, out string? reason) =>
        ClientMoveSpeedProtocol.TryReadUpdate(frame, objectId, knownSystem, out speed, out reason);
}

/// <summary>
/// The server shortcut rows, filled from the frames that carry them, read and edited by the HUD
/// and the shortcut senders (see <see cref="ClientServerShortcuts18H127"/>).
/// </summary>
public interface IClientServerShortcutStore
{
    /// <summary>Throws <see cref="FormatException"/> for rows it cannot read; the world traffic goes on.</summary>
    void Observe(ClientTransportCodec.Frame frame);

    int Revision { get; }

    bool DefaultsPending136Z38 { get; }

    ClientServerShortcuts18H127.Record?[]? Main136Z38 { get; }

    IReadOnlyList<ClientSkillOrder15C.Entry> Order(int group, IReadOnlyList<ClientSkillOrder15C.Entry> fallback);

    bool Prepare(int group, IReadOnlyList<ClientSkillOrder15C.Entry?>? entries, out List<ClientServerShortcuts18H127.Record>? next, out int expected);

    bool Current(int expected);

    void Commit(IReadOnlyList<ClientServerShortcuts18H127.Record> next, int expected);

    bool PrepareMain136Z38(int page, int column, ClientServerShortcuts18H127.Record? before, ClientServerShortcuts18H127.Record? value,
        out List<ClientServerShortcuts18H127.Record>? next, out int expected);

    bool CommitMain136Z38(IReadOnlyList<ClientServerShortcuts18H127.Record> next, int expected, ushort id);

    bool PrepareDefaults136Z38(out List<ClientServerShortcuts18H127.Record>? next, out int expected);

    bool CommitDefaults136Z38(int expected);
}

/// <summary>The world mirror: the dispatcher of every world message and the owner of the live world state.</summary>
public interface IClientWorldMirror
{
    int PathSceneRevision15K { get; }

    int ActiveWarp18D1 { get; }

    void Observe(ClientTransportCodec.Frame frame);

    void Reset(uint localId);

    void ResetServerUi16I(bool full);

    void InitializeLocalAppearance12E(ClientTransportCodec.Frame frame, ulong databaseId, string name);

    void ObserveEntryClock18H15(ClientTransportCodec.Frame frame, double receivedAt);

    void AcceptLoginClock18H15(uint serverSeconds, int utcOffsetSeconds, double receivedAt);

    bool TryMoveSpeed16C(out float speed);

    void ObserveActionWarp18D2(float x, float y);

    /// <summary>The scene the server says the character is in; 0 while unknown.</summary>
    uint PathScene15K => 0;

    /// <summary>Settles a pending position correction against where the controller put the character.</summary>
    void ResolveSelfPoint18D2((float X, float Y) predicted, int lastApplied)
    {
    }

    /// <summary>A server warp of the local character newer than <paramref name="seen"/>; none by default.</summary>
    bool LocalWarp15F(int seen, out int counter, out (float X, float Y) point, out bool clear)
    {
        counter = 0;
        point = default;
        clear = false;
        return false;
    }

    // What the request senders ask of the world before and after the write gate. The world mirror
    // answers each; the defaults serve a mirror without the feature (the demos' quiet world, tests):
    // nothing is dead, selling, or known as a target, and no item matches.

    /// <summary>The local character is dead.</summary>
    bool LocalDead13 => false;

    /// <summary>The self state lets the local character move.</summary>
    bool CanMove18D2 => true;

    /// <summary>The local character runs a stall.</summary>
    bool LocalSelling18H5 => false;

    /// <summary>The self state lets the local character use the skill.</summary>
    bool AllowsSkill18D2(int skill) => true;

    /// <summary>A duel countdown blocks the skill.</summary>
    bool DuelBlocksSkill16Z5(int skill) => false;

    /// <summary>A duel's countdown is running (only beneficial skills may be used).</summary>
    bool DuelPreparing16Z5 => false;

    /// <summary>The local character's living-skill level for a gathering skill.</summary>
    int LivingLevel16W(int skill) => 0;

    /// <summary>What the senders read of one mirrored object; null for the local character and unknown ids.</summary>
    ClientWorldTarget? CombatTarget13(uint id) => null;

    bool IsOwnCombatPet15B(uint id) => false;

    /// <summary>The local character's combat pet as the pet panels show it, new on every call; null without one.</summary>
    GameClient.Services.Tamer.ClientTamerSnapshot136W? TamerSnapshot136W() => null;

    /// <summary>The object is a chest that the skill opens with this aim kind.</summary>
    bool ChestAim18F7(int skill, int kind, uint id) => false;

    bool CanSealTower18H27(uint id, bool mountAllowed, bool approachAllowed) => false;

    /// <summary>The player has joined Last Man Standing; a mirror without the timed events never says so.</summary>
    bool Lms136Z9 => false;

    /// <summary>The object is an enemy under the pointer rules.</summary>
    bool MouseEnemy18F1(uint id) => false;

    /// <summary>The live inventory still holds the item where the copy says, unchanged.</summary>
    bool InventoryMatches16A(GameClient.Items.ClientItem16A? item) => false;

    /// <summary>A deep copy of the live inventory; null while there is none.</summary>
    GameClient.Items.ClientInventory16A? InventoryCopy16A() => null;

    /// <summary>A copy of the NPC dialogue state; null while there is none.</summary>
    GameClient.Services.Npc.ClientNpcState16T? NpcCopy16T() => null;

    /// <summary>The special-item objection to a request, or null.</summary>
    string? SpecialItemIssue18H30(GameClient.Items.ClientItemRequest16B request) => null;

    bool SummonInvitationAllowed18H27(string? name) => false;

    /// <summary>The local character's mount and summoned pet; null while the mirror does not know them.</summary>
    GameClient.Items.ClientCompanionState16H? Companions16H() => null;

    /// <summary>The object may be attacked (before the player-versus-player rules); without a mirror nothing but another known object.</summary>
    bool Attackable15B(uint id, uint localId) => id != 0 && id != localId;

    /// <summary>The object's attackability is decided through its owner (players and combat pets).</summary>
    bool NeedsOwnerRelation136Z19(uint id) => false;

    // NPC, social and hub requests: a mirror that does not track them accepts every begin and
    // has nothing to settle when one ends.

    /// <summary>Checks an NPC request against the dialogue, stamps its epoch and marks the dialogue waiting; false refuses it.</summary>
    bool BeginNpc16T(GameClient.Services.Npc.ClientNpcRequest16T request) => true;

    /// <summary>How a begun NPC request ended: written, or not sent (the wait ends with a notice).</summary>
    void NpcWritten16T(GameClient.Services.Npc.ClientNpcRequest16T request, bool sent)
    {
    }

    /// <summary>How a begun stall clear ended; once written, the listings stay for a later reopening.</summary>
    void StallExitWritten18H3(GameClient.Services.Npc.ClientNpcRequest16T request, bool sent)
    {
    }

    /// <summary>Records a social request as pending; false refuses it.</summary>
    bool BeginSocial16R(GameClient.Social.ClientSocialRequest16R request) => true;

    /// <summary>How a begun social request ended; a written one applies its local effects.</summary>
    void SocialWritten16R(GameClient.Social.ClientSocialRequest16R request, bool sent)
    {
    }

    /// <summary>The hub request still fits the hub state.</summary>
    bool ValidHub18H29(GameClient.Services.Hub.ClientHubRequest18H29 request) => true;

    /// <summary>Records the hub request as the pending one.</summary>
    void BeginHub18H29(GameClient.Services.Hub.ClientHubRequest18H29 request)
    {
    }

    /// <summary>Drops that pending hub request again: it was not written.</summary>
    void HubUnsent18H29(GameClient.Services.Hub.ClientHubRequest18H29 request)
    {
    }

    // ---- acts, character panel, revive, loot, event joins and the battle-power query ----
    // Until the mirror keeps what these rest on, a begin accepts, a revive is ready, no revive
    // item is known and the selection is the next object to ask for its battle power.

    /// <summary>The act still holds against the live bag.</summary>
    bool ValidAct16N(GameClient.Items.Crafting.ClientActRequest16N request, GameClient.Items.ClientItemCatalog16A catalog) =>
        GameClient.Services.Acts.ClientActs16N.Valid(request, InventoryCopy16A(), catalog);

    /// <summary>Records the act as pending; false when it may not start.</summary>
    bool BeginAct16N(GameClient.Items.Crafting.ClientActRequest16N request, GameClient.Items.ClientItemCatalog16A catalog) => true;

    /// <summary>The bag item may be registered into codex entry <paramref name="id"/>; without the codex only the item itself is checked.</summary>
    bool ValidCodex16M(int id, GameClient.Items.ClientItem16A? item) =>
        id > 0 && item is { ObjectId: not 0, Part: < 0, Locked: false } && InventoryMatches16A(item);

    /// <summary>Marks the codex as requested.</summary>
    void RequestCodex16M()
    {
    }

    /// <summary>The revive countdown of the dead local character.</summary>
    GameClient.Combat.ClientRevive18H127.Timing ReviveTiming18H127B => default;

    /// <summary>A bag holds a revive item of that act type (by the catalog) that may be used now.</summary>
    bool ReviveItemAllowed18H127B(int itemType, GameClient.Items.ClientItemCatalog16A catalog) => false;

    /// <summary>The loot window still belongs to this body and request.</summary>
    bool LootWanted18F(uint actor, int ticket) => true;

    /// <summary>Marks the loot window as waiting for a take; false when the take may not start.</summary>
    bool BeginLootTake18F(uint actor, int ticket, string? action, uint drop) => true;

    /// <summary>A take whose write failed waits no longer.</summary>
    void LootWriteFailed18F(uint actor, int ticket)
    {
    }

    /// <summary>Records an event join; false refuses it.</summary>
    bool BeginEvent136Z9(int kind, int login) => true;

    /// <summary>The outstanding battle-power query went unanswered too long.</summary>
    bool NeedsPowerRecovery18H127W(int epoch, double now) => false;

    /// <summary>The object to ask for its battle power next, or 0.</summary>
    uint NextPowerTarget18G1(uint selected, int epoch, double now) => selected;

    /// <summary>The team member may be asked for its battle power.</summary>
    bool CanQueryTeammate18G1(uint actor) => false;

    /// <summary>Records the battle-power query as outstanding; false refuses it.</summary>
    bool BeginPower16I(uint actor, int epoch, double now, bool background) => true;

    /// <summary>Marks the recovery of the stalled query as begun; false when none is needed.</summary>
    bool BeginPowerRecovery18H127W(int epoch, double now) => false;

    /// <summary>The query post was not written: the query is withdrawn.</summary>
    void CancelUnsentPower16I()
    {
    }

    /// <summary>The recovery post was not written: the query may enter recovery again.</summary>
    void CancelUnsentPowerRecovery18H127W()
    {
    }
}

/// <summary>One mirrored object as the request senders read it.</summary>
public sealed record ClientWorldTarget(uint Id, float X, float Y, int ObjectClass, bool Dead, int HpPercent)
{
    public const int PlayerClass = 1005;
    public const int NpcClass = 1006;
}

/// <summary>The local position reader: the latest server position of the local character.</summary>
public interface IClientLocalPositionReader
{
    ClientLocalPositionProtocol.Sample? Latest { get; }

    void Reset(uint localId);

    void Observe(ClientTransportCodec.Frame frame);

    void ClearSceneSample18A();
}

/// <summary>The world view's hand-off: the last observer of every decoded world frame.</summary>
public interface IClientWorldView
{
    void OnWorldFrame(ClientTransportCodec.Frame frame);
}

/// <summary>
/// The observers a game connection hands each decoded world frame to, in this order: move-speed
/// reader, server shortcut store, world mirror, local-position reader, world view.
/// </summary>
public sealed class ClientWorldObservers
{
    public IClientMoveSpeedReader MoveSpeed { get; init; } = new ClientMoveSpeedReader();

    public IClientServerShortcutStore Shortcuts { get; init; } = new ClientServerShortcuts18H127();

    /// <summary>
    /// Makes the world mirror of a new connection. The mirror lives in a later layer, which
    /// installs this when it loads; a caller may supply its own mirror instead.
    /// </summary>
    public static Func<IClientWorldMirror>? MirrorFactory { get; set; }

    public IClientWorldMirror WorldMirror { get; init; } = MirrorFactory?.Invoke()
        ?? throw new InvalidOperationException("No world mirror factory is installed.");

    public IClientLocalPositionReader LocalPosition { get; init; } = new ClientLocalPositionProtocol();

    public IClientWorldView? WorldView { get; init; }

    /// <summary>
    /// What a disconnect in the world keeps for the reconnect flow to resume a stall from; null:
    /// the plan of the world mirror's own stall (<see cref="ClientStallResume18H128.Capture(IClientWorldMirror)"/>).
    /// </summary>
    public Func<ClientStallResume18H128?>? StallCapture { get; init; }
}
