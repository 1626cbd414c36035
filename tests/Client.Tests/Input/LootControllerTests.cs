/*
 * Tests looting from tap to closed window, against a real controller and mirror with a recording
 * link in place of the connection. A tap or take goes through the controller to LootLink, which
 * notes what was written; the test then answers by editing the mirror and runs a frame so that the
 * controller reacts. One clock, Now, feeds both session and mirror, so timeouts are reached by
 * passing a long frame. The combat session's clock is static, hence the shared collection and a
 * world built in each test's constructor.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Input;
using GameClient.Items.Loot;
using GameClient.Net;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.Engine.Scenes;
using GameClient.World.Actors;
using GameClient.World.Movement;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Input;

/// <summary>
/// A controller over a real mirror whose loot requests land in a list: each send evaluates its
/// wanted check like the connection does, a take marks the window waiting, and the test plays
/// the server by editing the mirror's loot state. The planner stands at the origin.
/// </summary>
internal sealed class LootWorld
{
    /// <summary>
    /// The id the mirror is reset with, and the one a local appearance must carry to be the
    /// player's own.
    /// </summary>
    public const uint Local = 0x100001;

    /// <summary>With <paramref name="withView"/> the remote actors' view is bound too (the nearby list needs one; it shows no actors here).</summary>
    public LootWorld(bool withView = false)
    {
        // Both clocks read Now when called, so a later change to it moves the session and the
        // mirror together.
        ClientCombatSession06.Clock = () => Now;
        Loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        Mirror.Reset(Local);
        Mirror.SessionClock = () => Now;
        Camera camera = Loop.CreateObject("Camera").AddComponent<Camera>();
        GameObject actors = Loop.CreateObject("Remote actors");
        View = actors.AddComponent<ClientRemotePlayerView>();
        View.Source = Mirror;
        View.Map = actors.AddComponent<ClientFlatActorMap>();
        View.ViewCamera = camera;
        Controller = Loop.CreateObject("World view").AddComponent<ClientCombatInput13>();
        // The view exists either way; withView decides just whether the controller gets to know
        // it.
        Controller.Bind(Link, camera, null, withView ? View : null, Planner, null, static (_, _) => true, static _ => true);
        Frame();
    }

    public double Now { get; set; } = 100;

    public GameLoop Loop { get; }

    public ClientCombatInput13 Controller { get; }

    public LootLink Link { get; } = new();

    public ClientRemotePlayers Mirror => Link.World;

    public ClientSmoothMovementPlanner Planner { get; } = new();

    public ClientRemotePlayerView View { get; }

    /// <summary>An NPC at a server point: a monster (kind 2) by default, dead when asked.</summary>
    public Player Npc(uint id, float x, float y, int kind = 2, bool dead = false, uint table = 0)
    {
        // Dead sets both the flag and zero health, so the two agree. An actor with the same id is
        // replaced.
        var p = new Player { Id = id, ObjectClass = Player.NpcClass, CreatureKind = kind, Name = "Npc" + id, HpPercent13 = dead ? 0 : 100, Dead12C = dead, X = x, Y = y };
        ClientSocialActorMeta16R.Get(p).NpcTable16X = table;
        Mirror.players[id] = p;
        return p;
    }

    /// <summary>One frame: the update step, then the late step that runs the loot ticks.</summary>
    public void Frame(double seconds = 1 / 60.0)
    {
        // The clock moves before the ticks, so a timeout reached in this frame is seen in this
        // frame.
        Now += seconds;
        Loop.Tick(seconds);
        Controller.Tick(Vector2.Zero, ready: true);
    }

    /// <summary>The server answers the pending view with these drops (money of 10 copper each).</summary>
    public void Answer(params uint[] drops)
    {
        // Edits the live state and keeps its Actor and ticket, so the answer belongs to the view
        // last asked for. The raised revision marks the change for readers that hold a copy.
        ClientLootState18F state = Mirror.loot;
        state.Entries = [.. drops.Select(d => new ClientLootEntry18F { Id = d, Actor = state.Actor, Type = 1, Gold = 10 })];
        state.Open = true;
        state.Waiting = false;
        state.OpeningSkill18F7 = 0;
        state.Revision++;
    }

    /// <summary>The server took the drop: it leaves the list and the window stops waiting.</summary>
    public void Taken(uint drop)
    {
        // The drop is removed from the live list in place, which is why a copy handed out earlier
        // must have its own list.
        Mirror.loot.Entries.RemoveAll(e => e.Id == drop);
        Mirror.loot.Waiting = false;
        Mirror.loot.Revision++;
    }

    /// <summary>
    /// Plays the connection: a request is recorded if its wanted check holds and Writes is on, and
    /// the returned bool tells the controller whether it went out. The combat stop is the
    /// exception, as it is recorded first and answers with the check alone.
    /// </summary>
    internal sealed class LootLink : ClientCombatInput13.IClientCombatLink, ClientCombatInput13.IClientLootRequests18F, ClientCombatInput13.IClientTeamDrops18G
    {
        /// <summary>Every written team drop request: (action, corpse, drop, recipient).</summary>
        public List<(string Action, uint Actor, uint Drop, string? Recipient)> TeamSent { get; } = [];

        public Task<bool> SendTeamDrop18G(string action, uint actor, uint drop, int ticket, string? recipient, Func<bool> wanted)
        {
            if (!wanted() || !Writes)
            {
                return Task.FromResult(false);
            }

            TeamSent.Add((action, actor, drop, recipient));
            return Task.FromResult(true);
        }

        public ClientRemotePlayers World { get; } = new(feedsSharedStores: false, keepsDiagnostics: false);

        public bool Connected => true;

        public bool CanSendWorldMovement12D => true;

        public IClientWorldMirror? Mirror => World;

        public IClientServerShortcutStore? Shortcuts => null;

        public string? SkillProfile15C => "profile";

        public string? SkillTimingHost15L => null;

        /// <summary>Every written request: (action or "skill N" or "stop N", actor, drop, ticket).</summary>
        public List<(string Action, uint Actor, uint Drop, int Ticket)> Sent { get; } = [];

        /// <summary>False makes every write fail after its wanted check held.</summary>
        public bool Writes { get; set; } = true;

        public Task<bool> SendLoot18F(string action, uint actor, uint drop, int ticket, Func<bool> wanted)
        {
            // The order matters. A take marks the window waiting before Writes is looked at, so a
            // failed write leaves it waiting and the controller has to undo that. Views and closes
            // skip this step.
            if (!wanted() || (action == "one" && !World.BeginLootTake18F(actor, ticket, action, drop)) || !Writes)
            {
                return Task.FromResult(false);
            }

            Sent.Add((action, actor, drop, ticket));
            return Task.FromResult(true);
        }

        public Task<bool> SendSkill15B(ushort skill, ClientSkillAim15B aim, byte source, Func<bool> wanted, int timeoutMs)
        {
            if (!wanted() || !Writes)
            {
                return Task.FromResult(false);
            }

            // A skill shares the tuple of the loot requests: the aim's id stands as the actor, its
            // kind as the drop, and the ticket is 0.
            Sent.Add(("skill " + skill, aim.Id, aim.Kind, 0));
            return Task.FromResult(true);
        }

        public Task<bool> SendCombatStop13(ushort skill, byte source, Func<bool> wanted, int timeoutMs)
        {
            Sent.Add(("stop " + skill, 0, 0, 0));
            return Task.FromResult(wanted());
        }
    }
}

[Collection(CombatSessionCollection.Name)]
public sealed class LootControllerTests : CombatSessionTest
{
    /// <summary>
    /// The trace test looks for this number in its text, so the two must change together.
    /// </summary>
    private const uint Corpse = 30101;
    private const uint Chest = 30400;

    // Made in the constructor: field initialisers would run before the session reset of the base class.
    private readonly LootWorld w;

    public LootControllerTests()
    {
        w = new LootWorld();
    }

    /// <summary>
    /// The loot trace is static, so its lines must not reach the next test.
    /// </summary>
    protected override void OnDispose() => ClientLootTrace18F1.ResetPlay18F3();

    private List<(string Action, uint Actor, uint Drop, int Ticket)> Sent => w.Link.Sent;

    [Fact]
    public void A_corpse_in_reach_opens_at_once_and_a_second_tap_asks_nothing()
    {
        // The body is 30 units from the planner at the origin, which is within reach, so no walk
        // comes first.
        w.Npc(Corpse, 30, 0, dead: true);
        Assert.True(w.Controller.LootTap18F(Corpse));
        int ticket = w.Mirror.LootSnapshot18F().Ticket;
        Assert.Equal([("view", Corpse, 0u, ticket)], Sent);
        Assert.True(w.Mirror.LootSnapshot18F().Waiting);

        // Waiting, then open: a tap on the same body asks again for nothing.
        Assert.True(w.Controller.LootTap18F(Corpse));
        w.Answer(1, 2);
        w.Frame();
        Assert.True(w.Mirror.LootSnapshot18F().Open);
        Assert.True(w.Controller.LootTap18F(Corpse));
        // Three taps have been handled, while waiting and while open, and the first view is still
        // the one request.
        Assert.Single(Sent);
        Assert.Equal(Corpse, w.Controller.Selected);
    }

    [Fact]
    public void The_loot_window_is_copied_once_per_change_however_often_it_is_read()
    {
        w.Npc(Corpse, 30, 0, dead: true);
        w.Controller.LootTap18F(Corpse);
        w.Answer(1, 2);
        // The copy is made again when the mirror's loot changes, not on each read. After drop 1 is
        // taken the new copy lists 2, and the first still lists 1 and 2, so a holder's copy does
        // not change under it.
        ClientLootState18F first = w.Controller.Loot18F()!;
        w.Frame();
        Assert.Same(first, w.Controller.Loot18F());

        w.Taken(1);
        ClientLootState18F second = w.Controller.Loot18F()!;
        Assert.NotSame(first, second);
        Assert.Equal([2u], second.Entries.Select(e => e.Id));
        Assert.Equal([1u, 2u], first.Entries.Select(e => e.Id));
    }

    [Fact]
    public void What_is_no_loot_target_goes_on_to_the_other_tap_rules()
    {
        // A living monster and an unknown id both answer false, which leaves the tap to the
        // caller's other rules.
        w.Npc(40, 10, 0);
        Assert.False(w.Controller.LootTap18F(40));
        Assert.False(w.Controller.LootTap18F(9999));
        Assert.Empty(Sent);
    }

    [Fact]
    public void A_body_the_player_may_not_loot_is_handled_without_a_request()
    {
        // Here the answer is true although nothing is sent: the tap is used up, and the trace line
        // gives the reason.
        w.Npc(Corpse, 30, 0, dead: true).LootEmpty18F1 = true;
        Assert.True(w.Controller.LootTap18F(Corpse));
        Assert.Empty(Sent);
        Assert.Contains(ClientLootTrace18F1.Lines(), l => l.Contains("no owned loot actor=30101", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unwritten_view_lets_the_window_stop_waiting()
    {
        w.Link.Writes = false;
        w.Npc(Corpse, 30, 0, dead: true);
        w.Controller.LootTap18F(Corpse);
        ClientLootState18F state = w.Mirror.LootSnapshot18F();
        // The window keeps its actor but no longer waits, so it is not stuck on an answer that
        // cannot come.
        Assert.Equal((Corpse, false), (state.Actor, state.Waiting));
    }

    [Fact]
    public void Take_all_takes_one_drop_at_a_time_and_skips_rolling_ones()
    {
        w.Npc(Corpse, 30, 0, dead: true);
        w.Controller.LootTap18F(Corpse);
        w.Answer(1, 2, 3, 4, 5);
        // Index 2 is drop 3, which the run must pass over.
        w.Mirror.loot.Entries[2].Rolling = true;
        Sent.Clear();

        // Drop 0 with true asks for the whole list.
        w.Controller.TakeLoot18F(0, true);
        Assert.True(w.Controller.TakingAll18F4());
        Assert.Equal([1u], Sent.Select(s => s.Drop));
        w.Frame();
        Assert.Single(Sent); // the first is still listed

        // Each drop that leaves the list frees the next request: taking 1 sends 2, taking 2 sends
        // 4 since 3 is rolling, and taking 4 sends 5.
        foreach (uint drop in new uint[] { 1, 2, 4 })
        {
            w.Taken(drop);
            w.Frame();
        }

        Assert.Equal([1u, 2u, 4u, 5u], Sent.Select(s => s.Drop));
        Assert.All(Sent, s => Assert.Equal("one", s.Action));
        // The run ends here although drop 3 is still listed, as a rolling drop does not hold it
        // open.
        w.Taken(5);
        w.Frame();
        Assert.False(w.Controller.TakingAll18F4());
    }

    [Fact]
    public void A_take_still_listed_after_eight_seconds_ends_the_run()
    {
        w.Npc(Corpse, 30, 0, dead: true);
        w.Controller.LootTap18F(Corpse);
        w.Answer(1, 2);
        w.Controller.TakeLoot18F(0, true);
        // Clearing the flag is not enough to go on; the run waits for the drop itself to leave the
        // list.
        w.Mirror.loot.Waiting = false; // the server never answers
        w.Frame(7.9);
        Assert.True(w.Controller.TakingAll18F4());
        // Brings the time since the take to 8.1 s, just past the limit that 7.9 s had not reached.
        w.Frame(0.2);
        Assert.False(w.Controller.TakingAll18F4());
    }

    [Fact]
    public void Leaving_reach_ends_take_all_and_closes_the_window()
    {
        Player corpse = w.Npc(Corpse, 30, 0, dead: true);
        w.Controller.LootTap18F(Corpse);
        w.Answer(1, 2);
        w.Controller.TakeLoot18F(0, true);
        // Moved away before drop 1 leaves the list, so the same frame could either ask for drop 2
        // or notice the distance. The distance must win: just drop 1 was asked for, the last
        // request is a close, and actor 0 means no window.
        corpse.X = 500;
        w.Taken(1);
        w.Frame();
        Assert.False(w.Controller.TakingAll18F4());
        Assert.Equal(0u, w.Mirror.LootSnapshot18F().Actor);
        Assert.Equal("close", Sent[^1].Action);
        Assert.Equal([1u], Sent.Where(s => s.Action == "one").Select(s => s.Drop));
    }

    [Fact]
    public void A_failed_take_write_makes_the_window_usable_again()
    {
        w.Npc(Corpse, 30, 0, dead: true);
        w.Controller.LootTap18F(Corpse);
        w.Answer(1);
        // Switched off after the view was written, so the take alone fails. It has already marked
        // the window waiting by then, and the controller must clear that.
        w.Link.Writes = false;
        w.Controller.TakeLoot18F(1, false);
        Assert.False(w.Mirror.LootSnapshot18F().Waiting);
    }

    [Fact]
    public void A_chest_waits_for_the_local_pick_before_viewing()
    {
        w.Npc(Chest, 20, 0, kind: ClientChest18F7.ChestKind);
        Assert.True(w.Controller.LootTap18F(Chest));
        // The pick is sent as skill 2 at the chest; the 4 is the aim's kind, recorded in the drop
        // field.
        Assert.Equal([("skill 2", Chest, 4u, 0)], Sent);
        int ticket = w.Mirror.LootSnapshot18F().Ticket;
        w.Frame();
        Assert.Single(Sent);

        // The view follows once the mirror shows the pick as the local player's, and it carries
        // the ticket made at the tap.
        w.Mirror.loot.PickedByLocal18F7 = true;
        w.Frame();
        Assert.Equal(("view", Chest, 0u, ticket), Sent[^1]);
    }

    [Fact]
    public void A_chest_pick_that_is_never_confirmed_is_dismissed_after_fifteen_seconds()
    {
        w.Npc(Chest, 20, 0, kind: ClientChest18F7.ChestKind);
        w.Controller.LootTap18F(Chest);
        // At 14.9 s the chest still holds the window; the next 0.2 s passes 15 s and clears it,
        // with no answer from the server.
        w.Frame(14.9);
        Assert.Equal(Chest, w.Mirror.LootSnapshot18F().Actor);
        w.Frame(0.2);
        Assert.Equal(0u, w.Mirror.LootSnapshot18F().Actor);
    }

    [Fact]
    public void A_mounted_player_is_told_to_dismount_before_opening_a_chest()
    {
        w.Npc(Chest, 20, 0, kind: ClientChest18F7.ChestKind);
        // The mount is read from the local appearance, so it must be set before the tap. The tap
        // counts as handled and the status text replaces the request.
        w.Mirror.localAppearance = new MountedSelf();
        Assert.True(w.Controller.LootTap18F(Chest));
        Assert.Empty(Sent);
        Assert.Equal(ClientCombatInput13.DismountChestText, w.Controller.Status);
    }

    /// <summary>The local character on mount item 77.</summary>
    private sealed class MountedSelf : IClientLocalAppearance12E
    {
        public uint ObjectId => LootWorld.Local;

        public string? InitialFailureText => null;

        /// <summary>
        /// Builds a new player at each call, with the local id and both mount fields set; the other
        /// members do nothing, as the test needs the mount alone.
        /// </summary>
        public Player? PlayerSnapshot() => new() { Id = LootWorld.Local, HasMountSnapshot = true, MountItem = 77 };

        public void InitialFailure(string reason)
        {
        }

        public void ValidateCandidate(Player? next)
        {
        }

        public bool Publish(Player next, bool equipmentSnapshot, string origin) => false;

        public void Close()
        {
        }
    }
}
