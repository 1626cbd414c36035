/*
 * Tests how the combat controller picks, keeps and drops a target and when an attack is armed,
 * launched and ended. TargetWorld builds a game loop, camera, actor view and controller over a
 * mirror that the tests edit by hand. A test places monsters, gives an order such as Select or
 * Attack, then runs frames that advance the clock, touch the mirror, tick the loop and tick the
 * controller, in that order. Launches leave through Dispatch, which the tests call themselves and
 * which ends in the Launches list. The session clock and the request registry are static, so the
 * tests share one collection and do not run in parallel.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;
using GameClient.Input;
using GameClient.Net;
using GameClient.Tests.Combat;
using GameClient.Engine.Scenes;
using GameClient.World.Actors;
using GameClient.World.Movement;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Input;

/// <summary>A controller over a real mirror, a camera looking down at the origin and the actors' view boxes; the session clock is the test's.</summary>
internal sealed class TargetWorld
{
    /// <summary>
    /// Property initialisers run before this body, so Link, Planner, Walks and Launches already
    /// exist when they are handed to the controller.
    /// </summary>
    public TargetWorld(bool mobile = false)
    {
        // The lambda reads the property on each call, so a later change to Now reaches the session
        // without setting the clock again. The field is static: the world built last owns the
        // clock.
        ClientCombatSession06.Clock = () => Now;
        Loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        if (mobile)
        {
            // Set before the camera and controller are created, so both find the mobile facts from
            // the start.
            Loop.Facts = new PlatformFacts { IsMobile = true, RunInBackground = true };
        }

        Camera = Loop.CreateObject("Camera").AddComponent<Camera>();
        // The view runs down at 45 degrees, so ground points with z below -20 lie behind the
        // camera. A test can put a monster out of sight by its position alone.
        Camera.Transform.Position = new Vector3(0, 10, -10);
        Camera.Transform.LookAt(Vector3.Zero);
        Controller = Loop.CreateObject("World view").AddComponent<ClientCombatInput13>();
        Controller.BasicOverride15F = () => Basic;
        Controller.GroundTap15F = Walks.Add;
        // A list holding the single id 0 is enough for an attack to arm. A null list means the
        // equipment is not known yet and refuses the attack.
        Controller.EquipmentOverride15 = static () => [0];
        if (!ClientCombatSession06.TryOutgoing13("cev_use_a_skill", out _))
        {
            // A test class that names its own events names these too.
            ClientCombatSession06.Initialize(RegistryTests.Block(1, CombatSessionTest.CombatRequests.Length, CombatSessionTest.CombatRequests), 0);
        }
        GameObject world = Loop.CreateObject("Remote actors");
        world.AddComponent<ClientFlatActorMap>();
        View = world.AddComponent<ClientRemotePlayerView>();
        View.Source = Mirror;
        View.Map = world.GetComponent<ClientFlatActorMap>();
        View.ViewCamera = Camera;
        // Bound once the view has its source, map and camera, because the Frame that follows
        // already ticks the controller against them. Launch is the delegate that receives what
        // Dispatch sends out.
        Controller.Bind(Link, Camera, null, View, Planner, null, Launch, static _ => true);
        Frame();
    }

    public double Now { get; set; } = 100;

    public GameLoop Loop { get; }

    public Camera Camera { get; }

    public ClientCombatInput13 Controller { get; }

    public ClientRemotePlayers Mirror => Link.World;

    public MirrorLink Link { get; } = new();

    public ClientRemotePlayerView View { get; }

    public ClientSmoothMovementPlanner Planner { get; } = new();

    public ClientBasicAttackCatalog13.Skill Basic { get; set; } = new() { Id = 1, Range = 40, CooldownMs = 1000 };

    public List<Vector2> Walks { get; } = [];

    public List<(ushort Skill, uint Target)> Launches { get; } = [];

    /// <summary>A monster standing at a world point (server units are 40 to the world unit).</summary>
    public Player Monster(uint id, float x, float z, string? name = null, int objectClass = Player.NpcClass, int kind = 2)
    {
        // X and Y are server units, so world (6, 0) becomes 240, 0. World z maps to the record's
        // Y. The movement target set below equals the position, which keeps the monster standing.
        var p = new Player { Id = id, ObjectClass = objectClass, CreatureKind = kind, Name = name ?? "Mob" + id, HpPercent13 = 100, X = x * 40, Y = z * 40 };
        p.TargetX = p.X;
        p.TargetY = p.Y;
        p.Revision = p.MovementRevision18H127K = 1;
        Mirror.players[id] = p;
        // Waits for the actor, since selection works on what the view shows and not on the record
        // alone. The frames this takes also move Now forward.
        Settle();
        return p;
    }

    /// <summary>Runs frames until the view shows an actor for every mirrored record (it creates a few a refresh).</summary>
    public void Settle()
    {
        // At most 120 frames of 1/60 s, two seconds of test time, so an actor that does not appear
        // fails the assertion below instead of hanging the run.
        for (int i = 0; i < 120 && !Mirror.players.Keys.All(id => View.TargetView13(id, out _, out _)); i++)
        {
            Frame();
        }

        Assert.True(Mirror.players.Keys.All(id => View.TargetView13(id, out _, out _)), "every actor shown");
    }

    /// <summary>Takes an actor out of what the camera sees while its record stays.</summary>
    public void Hide(uint id) => View.Actors[id].Root.SetActive(false);

    /// <summary>Where the actor's box centre shows, as the selection records keep screen points.</summary>
    public Vector2 ScreenOf(uint id)
    {
        Assert.True(View.TargetView13(id, out _, out Bounds b));
        Vector3 s = Camera.WorldToScreenPoint(b.Center);
        // RecordPoint turns the camera's screen point into the form the controller's pointer
        // records use, so the result can be queued as a press.
        return Controller.RecordPoint(new Vector2(s.X, s.Y));
    }

    /// <summary>
    /// The default step is one frame at 60 per second. The value returned is the movement axis the
    /// controller asks for; it is not fed to the planner here, so the character stays put unless a
    /// test moves it.
    /// </summary>
    public Vector2 Frame(Vector2? axis = null) => Frame(1 / 60.0, axis);

    public Vector2 Frame(double seconds, Vector2? axis = null)
    {
        // The clock moves first, so the session, the loop and the controller all see the same new
        // time within this frame.
        Now += seconds;
        // The test writes the records in place where the mirror's frames would, and a frame's write moves their revision on.
        Mirror.TouchRecords();
        Loop.Tick(seconds);
        return Controller.Tick(axis ?? Vector2.Zero, ready: true);
    }

    /// <summary>
    /// The record stays in the mirror with no health, which is a different case from removing it: a
    /// kill leads to the wait for the next target, a removal to the target having left. The
    /// controller notices on the next frame.
    /// </summary>
    public void Kill(uint id) => Mirror.players[id].HpPercent13 = 0;

    /// <summary>
    /// Records the skill and target and reports success, so Dispatch counts the launch as accepted.
    /// </summary>
    private bool Launch(ushort skill, uint target)
    {
        Launches.Add((skill, target));
        return true;
    }

    /// <summary>
    /// A connection that is up and may send movement. The mirror feeds no shared stores, so records
    /// placed by one test do not reach another through them.
    /// </summary>
    internal sealed class MirrorLink : ClientCombatInput13.IClientCombatLink
    {
        public ClientRemotePlayers World { get; } = new(feedsSharedStores: false, keepsDiagnostics: false);

        public bool Connected => true;

        public bool CanSendWorldMovement12D => true;

        public IClientWorldMirror? Mirror => World;

        public IClientServerShortcutStore? Shortcuts => null;

        public string? SkillProfile15C => "profile";

        public string? SkillTimingHost15L => null;
    }
}

[Collection(CombatSessionCollection.Name)]
public sealed class TargetingTests : CombatSessionTest
{
    /// <summary>
    /// Six records, of which three qualify: 7 is dead, 8 is hidden and 9 stands at z = -40, behind
    /// the camera. Monsters 12 and 30 come first by id, then 5 although its id is the lowest,
    /// because rank goes before id. The fourth step wraps to 12.
    /// </summary>
    [Fact]
    public void Cycle_takes_visible_monsters_then_other_enemies_by_id_and_wraps()
    {
        var w = new TargetWorld();
        w.Monster(30, 1, 0);
        w.Monster(12, -1, 0);
        // An NPC whose attack flag allows attacking, but no monster: ranked after monsters.
        Player other = w.Monster(5, 0, 1, kind: 3);
        other.NpcAttackKnown18F1 = true;
        other.NpcAttackFlag18F1 = 1;
        // Health is cleared after Monster returns, so the actor exists and only the missing health
        // rules it out.
        w.Monster(7, 0, -1).HpPercent13 = 0;
        w.Monster(8, 0, 0);
        w.Monster(9, 0, -40);
        w.Hide(8);

        var order = new List<uint>();
        for (int i = 0; i < 4; i++)
        {
            w.Controller.Cycle();
            order.Add(w.Controller.Selected);
        }

        Assert.Equal([12u, 30u, 5u, 12u], order);
        Assert.Equal(3, w.Controller.CycleCandidates);
        Assert.Equal("Mob12 selected.", w.Controller.Status);
    }

    /// <summary>
    /// With nothing to choose from, Cycle still reports a reason and leaves the id at 0, which
    /// stands for no selection.
    /// </summary>
    [Fact]
    public void Cycle_without_candidates_clears_the_selection()
    {
        var w = new TargetWorld();
        w.Controller.Cycle();
        Assert.Equal(0u, w.Controller.Selected);
        Assert.Equal(ClientCombatInput13.NoVisibleTargetText, w.Controller.Status);
    }

    /// <summary>
    /// Monsters 21 and 20 are both two world units away on opposite sides, and 21 is added first,
    /// so insertion order cannot give the right answer. Monster 4 has the lowest id but is three
    /// units away: distance decides before id.
    /// </summary>
    [Fact]
    public void Nearest_picks_the_smaller_id_at_equal_distance()
    {
        var w = new TargetWorld();
        w.Monster(21, 2, 0);
        w.Monster(20, -2, 0);
        w.Monster(4, 3, 0);
        Assert.True(w.Controller.Nearest15B());
        Assert.Equal(20u, w.Controller.Selected);
    }

    /// <summary>
    /// Radius is model / 40 * scale, held to 0.25..5. So 200 at scale 2 gives 10 and is cut to 5,
    /// 20 gives 0.5 unchanged, and 1 gives 0.025 and is raised to 0.25, as is 0.
    /// </summary>
    [Theory]
    [InlineData(400f, 1f, 5f)]
    [InlineData(200f, 2f, 5f)]
    [InlineData(20f, 1f, 0.5f)]
    [InlineData(1f, 1f, 0.25f)]
    [InlineData(0f, 1f, 0.25f)]
    public void The_ring_radius_is_the_model_radius_in_world_units_within_a_quarter_and_five(float model, float scale, float radius) =>
        Assert.Equal(radius, ClientCombatInput13.RingRadius(model, scale), 4);

    [Fact]
    public void The_ring_circles_the_selected_monster_and_hides_when_the_selection_ends()
    {
        var w = new TargetWorld();
        w.Monster(3, 2, 1);
        w.Controller.Select(3);
        Assert.True(w.Controller.RefreshTarget());
        LineRenderer ring = Assert.IsType<LineRenderer>(w.Controller.Ring);
        Assert.Equal(ClientCombatInput13.RingName, ring.Name);
        Assert.True(ring.Enabled);
        Assert.Equal(ClientCombatInput13.RingPoints, ring.PositionCount);
        Vector3 first = ring.GetPosition(0);
        float radius = ClientCombatInput13.RingRadius(GameClient.World.Navigation.ClientNpcCollision12C.ModelRadius(0), 1);
        Assert.True(w.View.TargetView13(3, out _, out Bounds box));
        // The first point lies one radius east of the monster at (2, 1), and 0.035 above the
        // bottom of its box.
        Assert.Equal(new Vector3(2 + radius, box.Min.Y + 0.035f, 1), first, new Vector3Tolerance(1e-4f));

        // Selecting 0 clears the selection. The same renderer is switched off, so the reference
        // taken above can still be checked.
        w.Controller.Select(0);
        Assert.False(ring.Enabled);
        Assert.Equal(ClientCombatInput13.IdleStatus, w.Controller.Status);
    }

    /// <summary>
    /// Removing the record ends both the attack and the selection on the next frame, so no attack
    /// stays armed against an id that is gone.
    /// </summary>
    [Fact]
    public void A_target_that_leaves_the_view_is_dropped_with_its_attack()
    {
        var w = new TargetWorld();
        w.Monster(3, 1, 0);
        w.Controller.Select(3);
        w.Controller.Attack();
        Assert.True(w.Controller.Armed);
        w.Mirror.players.Remove(3);
        w.Frame(0.1);
        Assert.False(w.Controller.Armed);
        Assert.Equal(0u, w.Controller.Selected);
        Assert.Equal(ClientCombatInput13.TargetLeftText, w.Controller.Status);
    }

    [Theory]
    [InlineData("registry", ClientCombatInput13.CombatMappingText)]
    [InlineData("equipment", ClientCombatInput13.WaitingEquipmentText)]
    public void An_attack_is_not_armed_without_the_combat_request_names_or_the_equipped_ids(string missing, string text)
    {
        var w = new TargetWorld();
        w.Monster(3, 1, 0);
        if (missing == "registry")
        {
            // The registry is replaced after the world is built, because the constructor fills it
            // when the skill request is missing. This one names the skill request alone, which is
            // not enough to arm an attack.
            ClientCombatSession06.Initialize(RegistryTests.Block(1, 1, [("cev_use_a_skill", 292)]), 0);
        }
        else
        {
            w.Controller.EquipmentOverride15 = static () => null;
        }

        w.Controller.Select(3);
        w.Controller.Attack();
        Assert.False(w.Controller.Armed);
        Assert.Equal(text, w.Controller.Status);
        Assert.Equal(text, w.Controller.LastIssue18H130);
        w.Frame();
        Assert.Empty(w.Launches);
    }

    /// <summary>
    /// The monster is 240 server units away. Out of reach the controller answers with an axis
    /// towards it and Dispatch refuses; in reach the axis is zero and Dispatch sends.
    /// </summary>
    [Fact]
    public void Attack_approaches_a_far_target_then_attacks_in_range()
    {
        var w = new TargetWorld();
        w.Monster(3, 6, 0);
        w.Controller.Select(3);
        w.Controller.Attack();
        Assert.Equal(ClientCombatInput13.ApproachingText, w.Controller.Status);

        Vector2 axis = w.Frame();
        Assert.Equal(new Vector2(1, 0), axis, new Vector2Tolerance(1e-4f));
        Assert.Equal(ClientCombatInput13.ApproachingText, w.Controller.Status);
        Assert.False(w.Controller.Dispatch());

        // Within reach (own 15 + range 40 + the model's radius − 5 server units) the attack goes out.
        w.Planner.ReconcilePosition(180, 0);
        Assert.Equal(Vector2.Zero, w.Frame());
        Assert.Equal(ClientCombatInput13.AttackingText, w.Controller.Status);
        Assert.True(w.Controller.Dispatch());
        Assert.Equal([((ushort)1, 3u)], w.Launches);
    }

    /// <summary>
    /// Monster 8 is about 1.4 world units away and 6 about 4.2, so the nearer one is taken in spite
    /// of its higher id.
    /// </summary>
    [Fact]
    public void Attack_without_a_target_takes_the_nearest_enemy_or_says_there_is_none()
    {
        var w = new TargetWorld();
        w.Controller.Attack();
        Assert.False(w.Controller.Armed);
        Assert.Equal(ClientCombatInput13.NoEnemyText, w.Controller.Status);

        w.Monster(8, 1, 1);
        w.Monster(6, 3, 3);
        w.Controller.Attack();
        Assert.True(w.Controller.Armed);
        Assert.Equal(8u, w.Controller.Selected);
    }

    [Fact]
    public void After_a_kill_the_next_attack_waits_one_second_then_takes_the_next_enemy()
    {
        var w = new TargetWorld();
        w.Monster(3, 1, 0);
        w.Monster(4, 2, 0);
        w.Controller.Select(3);
        w.Controller.Attack();
        w.Frame();
        w.Kill(3);
        w.Frame();
        Assert.False(w.Controller.Armed);
        Assert.Equal(ClientCombatInput13.PreparingTargetText, w.Controller.Status);

        // An attack asked for during the wait does not arm and leaves the message as it is.
        w.Controller.Attack();
        Assert.False(w.Controller.Armed);
        Assert.Equal(ClientCombatInput13.PreparingTargetText, w.Controller.Status);

        w.Frame(0.5);
        Assert.False(w.Controller.Armed);
        // The two half seconds add up to exactly one second since the frame that saw the kill, so
        // the wait is over at one second and not only after it. Monster 3 is dead, which leaves 4.
        w.Frame(0.5);
        Assert.True(w.Controller.Armed);
        Assert.Equal(4u, w.Controller.Selected);
    }

    /// <summary>
    /// The wait for the server's answer is bracketed: still armed 7.9 s after the write was
    /// reported, ended at 8.1 s.
    /// </summary>
    [Fact]
    public void A_launch_the_server_never_confirms_ends_the_attack()
    {
        var w = new TargetWorld();
        w.Monster(3, 1, 0);
        w.Controller.Select(3);
        w.Controller.Attack();
        w.Frame();
        Assert.True(w.Controller.Dispatch());
        // Reports the launch as written at the current time, under the controller's current
        // generation. The wait for the confirmation is measured from here.
        w.Controller.AttackWritten(w.Controller.Generation, sent: true, w.Now, 1);
        w.Frame(7.9);
        Assert.True(w.Controller.Armed);
        Assert.Equal(ClientCombatInput13.WaitingAttackText, w.Controller.Status);
        w.Frame(0.2);
        Assert.False(w.Controller.Armed);
        Assert.Equal(ClientCombatInput13.NoConfirmationText, w.Controller.Status);
    }

    [Fact]
    public void Write_reports_from_before_a_scene_reset_are_ignored_and_a_dropped_attack_still_gets_its_stop()
    {
        var w = new TargetWorld();
        w.Monster(3, 1, 0);
        w.Controller.Select(3);
        w.Controller.Attack();
        w.Frame();
        Assert.True(w.Controller.Dispatch());
        // The generation ties a write report to the scene it was made in. The same token is
        // accepted after Stop but refused after the actors are reset.
        int token = w.Controller.Generation;

        // Stopped before the write reported: the launch that went out still needs its stop.
        w.Controller.Stop("Stopped.");
        Assert.Equal("", w.Controller.Status);
        w.Controller.AttackWritten(token, sent: true, w.Now, 1);
        Assert.True(w.Controller.StopPending);

        // A reset scene has nothing left to stop, so the pending stop is dropped. The late report
        // that follows must not bring back the launch or its stop.
        ClientCombatSession06.ResetActors(0);
        w.Frame();
        Assert.Equal(ClientCombatInput13.SceneReadyText, w.Controller.Status);
        Assert.False(w.Controller.StopPending);
        w.Controller.AttackWritten(token, sent: true, w.Now, 1);
        Assert.False(w.Controller.Launched);
        Assert.False(w.Controller.StopPending);
    }

    /// <summary>
    /// The result is range - 3 and not below zero: 10 gives 7, 3 gives 0, and 1 gives 0 rather than
    /// -2.
    /// </summary>
    [Theory]
    [InlineData(10, 7)]
    [InlineData(3, 0)]
    [InlineData(1, 0)]
    public void A_ground_aim_reaches_the_skill_range_less_three(int range, float reach) =>
        Assert.Equal(reach, ClientCombatInput13.GroundRange(range));

    /// <summary>
    /// Clearing differs from Stop in that the selection goes as well, and with it the ring.
    /// </summary>
    [Fact]
    public void Clearing_the_target_stops_and_drops_the_selection()
    {
        var w = new TargetWorld();
        w.Monster(3, 1, 0);
        w.Controller.Select(3);
        w.Controller.Attack();
        w.Controller.ClearTarget18H127AI();
        Assert.False(w.Controller.Armed);
        Assert.Equal(0u, w.Controller.Selected);
        Assert.False(w.Controller.Ring!.Enabled);
    }

    [Fact]
    public void The_touch_and_hud_readouts_carry_the_target_its_health_and_the_objects_nearby()
    {
        var w = new TargetWorld();
        w.Monster(3, 1, 0, name: "Boar").HpPercent13 = 40;
        w.Monster(4, 2, 0);
        w.Controller.Select(3);

        GameClient.Input.Sources.ClientTouchState14 touch = w.Controller.ReadTouch14();
        Assert.Equal((3u, "Boar", 40), (touch.TargetId, touch.TargetName, touch.TargetHp));
        Assert.Equal("Boar selected.", touch.Status);
        Assert.True(touch.CanSelect);

        GameClient.Input.Sources.ClientHudSnapshot15E hud = w.Controller.ReadHud15E()!;
        // The ids are sorted before comparing, so the test does not depend on the order of the
        // nearby list.
        Assert.Equal([3u, 4u], hud.Nearby.Select(p => p.Id).Order());
        Assert.Equal(3u, hud.Target!.Id);
        // Each of these two reads gives its own object, so a reading someone holds is not the one
        // handed out next.
        Assert.NotSame(touch, w.Controller.ReadTouch14());
    }

    private sealed class Vector3Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Compares by distance, so a small error spread over several axes counts as a whole.
        /// Equality of this kind does not carry over: a near b and b near c does not make a near c.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;

        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code, which a
        /// hash of the coordinates could not promise. A constant can.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class Vector2Tolerance(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;

        public int GetHashCode(Vector2 v) => 0;
    }
}
