/*
 * Tests what the mouse does in the world: the cursor it shows, and what a right click selects,
 * arms, opens or loots. Over adds an object, steps until the view shows it and moves the camera
 * above it. Mouse events are queued with Enqueue13A and take effect in the next Step, which runs a
 * loop frame and then the controller. The bound writers accept every launch and stop, but a write
 * is finished only when the test reports it through AttackWritten or StopWritten. Much of the
 * state is static, so the constructor and OnDispose reset it.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Input;
using GameClient.Items.Loot;
using GameClient.Tests.Combat;
using GameClient.Tests.World.Actors;
using GameClient.UiKit.Keys;
using GameClient.World.Movement;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Input;

/// <summary>
/// The desktop mouse over a real mirror and remote-actor view: the camera looks straight down at
/// the object of each case, so the pointer at the middle of the screen lies over it.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class DesktopMouseTests : ActorViewTest
{
    private const uint Local = 0x100001;
    private static readonly Vector2 Middle = new(640, 360);
    private readonly ClientCombatInput13 controller;
    private readonly Camera camera;
    private readonly Host host = new();

    public DesktopMouseTests()
    {
        ClientKeyboardInput18H129.Reset();
        ClientLootTrace18F1.ResetPlay18F3();
        ClientCursorResources18F1.Reset();
        // Two gathering rows: table 900 leads to the plant cursor and 901 to the mining cursor.
        // The default table 0 used by Over has no row.
        ClientCursorResources18F1.TextSource = static _ => "{\"npcs\":[{\"id\":900,\"resource\":1},{\"id\":901,\"resource\":2}]}";
        // The session and the mirror get the same local id, so both agree on which actor is the
        // player.
        ClientCombatSession06.ResetActors(Local);
        Mirror.Reset(Local);
        camera = Loop.CreateObject("Camera").AddComponent<Camera>();
        View.ViewCamera = camera;
        ClientCombatSession06.Initialize(RegistryTests.Block(1, CombatRequests.Length, CombatRequests), 0);
        controller = Loop.CreateObject("World view").AddComponent<ClientCombatInput13>();
        // A fixed basic attack and fixed equipment make arming independent of the catalog text and
        // of items in the mirror.
        controller.BasicOverride15F = static () => new ClientBasicAttackCatalog13.Skill { Id = 1, Range = 40, CooldownMs = 1000 };
        controller.EquipmentOverride15 = static () => [0];
        controller.Bind(new RecordingLink(Mirror), camera, null, View, new ClientSmoothMovementPlanner(), null, static (_, _) => true, static _ => true);
        Step();
    }

    protected override void OnDispose()
    {
        // The host is static and may refer to this test's controller, so it is released before the
        // base class cleans up.
        ClientInputHost14.Active = null;
        ClientKeyboardInput18H129.Reset();
        ClientCursorResources18F1.TextSource = GameClient.Combat.ClientCombatContent.Text;
        ClientCursorResources18F1.Reset();
        base.OnDispose();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The test writes the records in place where the mirror's frames would, and a frame's write moves their revision on.
            Mirror.TouchRecords();
            // The loop frame comes first so that the view has taken in the records when the
            // controller picks from it; in the other order the pick would lag a frame behind.
            Loop.Tick(Frame);
            controller.Tick(Vector2.Zero, ready: true);
        }
    }

    /// <summary>An object of the mirror, shown by the view, with the camera above it.</summary>
    private Player Over(uint id, int objectClass = Player.NpcClass, int kind = 2, uint table = 0, bool dead = false, float x = 40)
    {
        Player p = Add(id, objectClass, x: x);
        p.CreatureKind = kind;
        p.Dead12C = dead;
        // Health follows the death flag, so the two never disagree in a new object.
        p.HpPercent13 = dead ? 0 : 100;
        GameClient.Social.ClientSocialActorMeta16R.Get(p).NpcTable16X = table;
        // The view creates its actor during these steps; the lookup in View.Actors below depends
        // on it.
        Step(3);
        Vector3 at = View.Actors[id].Root.Transform.Position;
        camera.Transform.Position = at + new Vector3(0, 10, 0);
        // The camera looks along the Y axis, so Y cannot serve as the up direction; Z gives the
        // view a defined orientation.
        camera.Transform.LookAt(at, Vector3.UnitZ);
        return p;
    }

    private ClientCursor18F1 Cursor() => controller.MouseCursor18F1(Middle);

    public static TheoryData<string, ClientCursor18F1> Objects => new()
    {
        { "monster", ClientCursor18F1.Attack },
        { "quartermaster", ClientCursor18F1.Talk },
        { "talker in battle", ClientCursor18F1.Normal },
        { "herb", ClientCursor18F1.Plant },
        { "ore", ClientCursor18F1.Mine },
        { "herb node", ClientCursor18F1.Plant },
        { "ore node", ClientCursor18F1.Mine },
        { "picked herb node", ClientCursor18F1.Box },
        { "chest", ClientCursor18F1.Box },
        { "lootable body", ClientCursor18F1.Loot },
        { "someone else's body", ClientCursor18F1.Normal },
        { "player", ClientCursor18F1.Normal },
        { "player's small pet", ClientCursor18F1.Normal },
        { "nothing under the pointer", ClientCursor18F1.Normal },
    };

    [Theory]
    [MemberData(nameof(Objects))]
    public void The_cursor_shows_what_a_click_on_the_object_would_do(string what, ClientCursor18F1 expected)
    {
        switch (what)
        {
            case "monster":
                Over(30);
                break;
            case "quartermaster":
                Over(30, kind: 1).HasInteraction = true;
                break;
            case "talker in battle":
                Player busy = Over(30, kind: 1);
                busy.HasInteraction = true;
                // Being in battle takes the talk cursor away although HasInteraction is set, and
                // the NPC does not become a target for attack either.
                busy.InBattle = true;
                break;
            case "herb":
                Over(30, kind: 1, table: 900);
                break;
            case "ore":
                Over(30, kind: 1, table: 901);
                break;
            case "herb node":
                // Gathering nodes are chests that a living skill opens.
                Over(30, kind: ClientChest18F7.ChestKind, table: 900);
                break;
            case "ore node":
                Over(30, kind: ClientChest18F7.ChestKind, table: 901);
                break;
            case "picked herb node":
                // A dead node loses its plant cursor although its table is still 900. It remains a
                // chest, so the box cursor shows.
                Over(30, kind: ClientChest18F7.ChestKind, table: 900, dead: true);
                break;
            case "chest":
                Over(30, kind: ClientChest18F7.ChestKind);
                break;
            case "lootable body":
                Over(30, dead: true).LootBody18F1 = ClientLootBody18F1.Single(2, 0, Local);
                break;
            case "someone else's body":
                // Only the last argument differs from the lootable body: Local + 1 instead of
                // Local. That body is not for this player, so the cursor stays normal.
                Over(30, dead: true).LootBody18F1 = ClientLootBody18F1.Single(2, 0, Local + 1);
                break;
            case "player":
                Over(30, Player.PlayerClass, kind: 0);
                break;
            case "player's small pet":
                Over(30, kind: 1).IsUserPet15B = true;
                break;
            default:
                Over(30);
                // The camera moves aside without turning, so the monster still exists in mirror
                // and view but no longer lies under the pointer.
                camera.Transform.Position += new Vector3(50, 0, 0);
                break;
        }

        Assert.Equal(expected, Cursor());
    }

    [Fact]
    public void Over_the_interface_while_typing_or_under_an_item_operation_the_world_does_not_choose()
    {
        Over(30);
        // This first check proves that the monster is under the pointer, so the changes that
        // follow come from the interface and not from a missed pick.
        Assert.Equal(ClientCursor18F1.Attack, Cursor());

        Rect panel = controller.PanelRect();
        Assert.Equal(ClientCursor18F1.Normal, controller.MouseCursor18F1(controller.RecordPoint(panel.Center)));

        ClientKeyboardInput18H129.PanelOpen = true;
        Assert.Equal(ClientCursor18F1.Normal, Cursor());
        // Closed again before the next check, as an open panel would keep the cursor normal.
        ClientKeyboardInput18H129.PanelOpen = false;

        host.Operation = ClientCursor18F1.Decompose;
        // The host counts as active only for its Owner; without this line the controller would not
        // take the operation's cursor.
        host.Owner = controller;
        ClientInputHost14.Active = host;
        Assert.Equal(ClientCursor18F1.Decompose, Cursor());
    }

    [Fact]
    public void A_chest_behind_a_wall_of_the_map_is_not_picked()
    {
        Over(30, kind: ClientChest18F7.ChestKind);
        Assert.Equal(ClientCursor18F1.Box, Cursor());

        Vector3 at = View.Actors[30].Root.Transform.Position;
        // The wall hangs below the map object, which makes it part of the map and not a loose
        // obstacle.
        GameObject wall = View.Map!.MapObject.CreateChild("Wall");
        // The camera is 10 above the chest, so 5 puts the wall halfway between them.
        wall.Transform.Position = at + new Vector3(0, 5, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(3, 0.2f, 3);
        // No Step runs after the wall is added, so its transform has to be passed to the physics
        // scene by hand before the next pick.
        PhysicsScene.For(Loop).SyncTransforms();
        Assert.Equal(ClientCursor18F1.Normal, Cursor());
    }

    /// <summary>
    /// These ids must match the catalog text below, where item 1101 lists all three skills.
    /// </summary>
    private const ushort Weapon = 1101;
    private const int Strike = 301;
    private const int Ward = 303;
    private const int Raise = 305;

    private static readonly ClientSkillCatalog15 Skills = ClientSkillCatalog15.Parse("""
        {
          "items": [ { "id": 1101, "type": 1, "skills": [301, 303, 305] } ],
          "skills": [
            { "id": 301, "name": "Strike", "targetType": 1, "benefit": 0, "releaseType": 1, "range": 200, "mp": "0", "skillParty": 1 },
            { "id": 303, "name": "Ward", "targetType": 0, "benefit": 1, "releaseType": 1, "mp": "0", "skillParty": 2 },
            { "id": 305, "name": "Raise", "targetType": 3, "benefit": 1, "releaseType": 1, "range": 300, "mp": "0", "skillParty": 2 }
          ]
        }
        """);

    /// <summary>
    /// Ward takes living players and Raise takes fallen ones, so the same fallen player gives two
    /// different cursors. Over a monster the cursor shows an attack, even with Ward armed.
    /// </summary>
    public static TheoryData<int, string, ClientCursor18F1> ArmedSkills => new()
    {
        { Ward, "player", ClientCursor18F1.SkillOnCreature },
        { Ward, "fallen player", ClientCursor18F1.Normal },
        { Raise, "fallen player", ClientCursor18F1.SkillOnCreature },
        { Ward, "monster", ClientCursor18F1.Attack },
        { Strike, "monster", ClientCursor18F1.Attack },
    };

    [Theory]
    [MemberData(nameof(ArmedSkills))]
    public void An_armed_helping_skill_shows_over_the_players_it_may_take(int skill, string what, ClientCursor18F1 expected)
    {
        controller.Catalog15 = static () => Skills;
        controller.EquipmentOverride15 = static () => [Weapon];
        if (what == "monster")
        {
            Over(30);
            controller.Select(30);
        }
        else
        {
            Player p = Over(31, Player.PlayerClass, kind: 0);
            if (what == "fallen player")
            {
                // The player is selected while alive and falls afterwards. Dead12C stays false, so
                // a health of 0 alone has to count as fallen.
                controller.Select(31);
                p.HpPercent13 = 0;
                Step();
            }
        }

        controller.UseSkill15(0, Weapon, skill);
        Step(2);
        // Checked before the cursor, because a refused skill could also lead to a normal cursor.
        // The status then tells why it was refused.
        Assert.True(skill == controller.ArmedSkill15, controller.Status);
        Assert.Equal(expected, Cursor());
    }

    private void RightClick()
    {
        // Both events wait in the queue and are handled in one Step, at the same point, so they
        // count as a click and not as a drag.
        controller.Enqueue13A(ClientCombatInput13.RightPressKind, Middle, ClientCombatInput13.MousePointer);
        controller.Enqueue13A(ClientCombatInput13.RightReleaseKind, Middle, ClientCombatInput13.MousePointer);
        Step();
    }

    [Fact]
    public void A_right_click_on_a_monster_selects_it_and_arms_the_attack()
    {
        Over(30);
        RightClick();
        Assert.Equal(30u, controller.Selected);
        Assert.True(controller.Armed, controller.Status);
        // RightTarget18F4 holds a target only while its attack has to wait. Here nothing was out,
        // so the attack was armed at once.
        Assert.Equal(0u, controller.RightTarget18F4);
        Assert.Contains(ClientLootTrace18F1.Lines(), l => l.Contains("right click", StringComparison.Ordinal));
    }

    /// <summary>Right-clicks monster 30, hands its launch to the writer and right-clicks monster 31 while that launch is out.</summary>
    private int RetargetWhileTheLaunchIsOut()
    {
        Over(30);
        RightClick();
        Assert.True(controller.Armed, controller.Status);
        // The launch goes to the writer but is not reported, which is what keeps it out for the
        // rest of the helper.
        Assert.True(controller.Dispatch());
        // Taken before the second click, so the caller can later report the old launch under its
        // own generation.
        int launch = controller.Generation;

        Over(31, x: -40);
        RightClick();
        Assert.Equal(31u, controller.Selected);
        // The selection moves at once, but the attack only waits in RightTarget18F4, because one
        // launch is still out.
        Assert.Equal(31u, controller.RightTarget18F4);
        Assert.False(controller.Armed);
        return launch;
    }

    [Fact]
    public void A_right_click_arms_its_attack_only_once_the_earlier_launch_and_its_stop_are_done()
    {
        int launch = RetargetWhileTheLaunchIsOut();
        // A further step without any report changes nothing: time alone does not release the
        // waiting attack.
        Step();
        Assert.False(controller.Armed);

        // The old launch reports as sent after the retarget: its stop must go out first.
        controller.AttackWritten(launch, sent: true, ClientCombatSession06.Now, 1);
        Assert.True(controller.StopPending);
        Step();
        Assert.False(controller.Armed);
        // Handing the stop to the writer is not enough either; the attack still waits after the
        // next step until StopWritten reports.
        Assert.True(controller.Dispatch());
        Step();
        Assert.False(controller.Armed);
        Assert.Equal(31u, controller.RightTarget18F4);

        controller.StopWritten(controller.StopGeneration18H128, sent: true);
        Step();
        // With launch and stop both done, the next step arms the waiting target by itself, without
        // a second click, and clears RightTarget18F4.
        Assert.True(controller.Armed, controller.Status);
        Assert.Equal(31u, controller.Selected);
        Assert.Equal(0u, controller.RightTarget18F4);
    }

    /// <summary>
    /// Each entry removes one condition of the wait: a living target, an unchanged selection, or a
    /// world without an open window.
    /// </summary>
    public static TheoryData<string> WaitBreaks => new() { "target falls", "selection moves", "world window opens" };

    [Theory]
    [MemberData(nameof(WaitBreaks))]
    public void A_right_click_waiting_on_a_launch_drops_its_attack_when_the_target_or_the_world_changes(string change)
    {
        int launch = RetargetWhileTheLaunchIsOut();
        switch (change)
        {
            case "target falls":
                // The record changes in place and the click is not repeated, so the waiting attack
                // has to check its target again on each step.
                Mirror.players[31].HpPercent13 = 0;
                break;
            case "selection moves":
                controller.Select(30);
                break;
            default:
                host.Owner = controller;
                host.WindowOpen = true;
                ClientInputHost14.Active = host;
                break;
        }

        Step();
        // The target is dropped while the launch is still out. The steps below then finish launch
        // and stop, to show that the attack does not come back once the way is free.
        Assert.Equal(0u, controller.RightTarget18F4);
        controller.AttackWritten(launch, sent: true, ClientCombatSession06.Now, 1);
        Assert.True(controller.Dispatch());
        controller.StopWritten(controller.StopGeneration18H128, sent: true);
        Step(2);
        Assert.False(controller.Armed, change);
    }

    [Fact]
    public void A_right_click_on_another_player_opens_the_huds_player_menu()
    {
        // The menu request goes to the active host, and the host is active only for the controller
        // set as its Owner.
        host.Owner = controller;
        ClientInputHost14.Active = host;
        Over(31, Player.PlayerClass, kind: 0);
        RightClick();
        Assert.Equal([31u], host.Menus);
        Assert.False(controller.Armed);
    }

    [Fact]
    public void A_right_click_on_a_lootable_body_goes_to_the_loot()
    {
        Over(32, dead: true).LootBody18F1 = ClientLootBody18F1.Single(2, 0, Local);
        RightClick();
        // The trace is static but was cleared in the constructor, so this line must come from the
        // click above.
        Assert.Contains(ClientLootTrace18F1.Lines(), l => l.Contains("loot tap", StringComparison.Ordinal));
        Assert.False(controller.Armed);
    }

    [Fact]
    public void A_right_press_dragged_away_or_held_too_long_is_no_right_click()
    {
        Over(30);
        controller.Enqueue13A(ClientCombatInput13.RightPressKind, Middle, ClientCombatInput13.MousePointer);
        // The pointer leaves by 19 and is back at the start when the button is released. The drag
        // must therefore be remembered from the move; comparing press and release would see a
        // click.
        controller.Enqueue13A(ClientCombatInput13.MoveKind, Middle + new Vector2(19, 0), ClientCombatInput13.MousePointer);
        controller.Enqueue13A(ClientCombatInput13.RightReleaseKind, Middle, ClientCombatInput13.MousePointer);
        Step();
        Assert.False(controller.Armed);
        Assert.Equal(0u, controller.Selected);
    }

    [Theory]
    [InlineData("chest", true)]
    [InlineData("body", true)]
    [InlineData("living monster", false)]
    public void Select_takes_what_may_be_looted_even_where_the_rules_row_forbids_selecting(string what, bool taken)
    {
        // The rules source is static, so the present one is kept here and put back in the finally
        // block, even when an assertion throws.
        Func<string, string?> rules = ClientNpcRules16Z8.TextSource;
        // Only the rules asset gets a text; other keys give null. The row forbids selecting table
        // 950, which all three objects use.
        ClientNpcRules16Z8.TextSource = key => key == ClientNpcRules16Z8.Asset ? "{\"npcs\":[{\"id\":950,\"select\":1}]}" : null;
        ClientNpcRules16Z8.Reset();
        try
        {
            Player p = what switch
            {
                "chest" => Over(30, kind: ClientChest18F7.ChestKind, table: 950),
                "body" => Over(30, table: 950, dead: true),
                _ => Over(30, table: 950),
            };
            // Confirms that the row refuses this object, so a selection below can only come from
            // its being lootable.
            Assert.False(ClientNpcRules16Z8.CanSelect(p));

            controller.Select(30);
            Assert.Equal(taken ? 30u : 0u, controller.Selected);
        }
        finally
        {
            ClientNpcRules16Z8.TextSource = rules;
            ClientNpcRules16Z8.Reset();
        }
    }

    [Fact]
    public void A_nearby_button_sits_at_the_views_middle_anchor_and_its_health_at_the_overhead_point()
    {
        Player talker = Over(30, kind: 1);
        talker.HasInteraction = true;
        talker.NpcAttackKnown18F1 = true;
        Step();
        var list = new List<ClientCombatInput13.Nearby136Z29>();
        controller.CopyNearby136Z29(list);
        ClientCombatInput13.Nearby136Z29 entry = Assert.Single(list);
        Assert.True(View.NearbyAnchors136Z30(30, out Vector3 middle, out Vector3 overhead));
        // If both points were equal, mixing them up would pass the comparison below unnoticed.
        Assert.NotEqual(middle, overhead);

        Assert.True(controller.NearbyPoint136Z29(entry, out Vector2 screen, out Vector2 health));
        Vector3 m = camera.WorldToScreenPoint(middle);
        Vector3 t = camera.WorldToScreenPoint(overhead);
        // Only X and Y are compared, as the screen points carry no depth.
        Assert.Equal((m.X, m.Y, t.X, t.Y), (screen.X, screen.Y, health.X, health.Y));
    }

    [Fact]
    public void Bodies_and_chest_creatures_are_loot_selectable_players_pets_are_not()
    {
        // Works on bare records without mirror or view. A body needs the death flag, while a chest
        // qualifies without it. The refused records are a living creature, a dead pet of a user
        // and a dead player.
        Assert.True(ClientCombatInput13.LootSelectable18F1(new Player { ObjectClass = Player.NpcClass, CreatureKind = 2, Dead12C = true }));
        Assert.True(ClientCombatInput13.LootSelectable18F1(new Player { ObjectClass = Player.NpcClass, CreatureKind = ClientChest18F7.ChestKind }));
        Assert.False(ClientCombatInput13.LootSelectable18F1(new Player { ObjectClass = Player.NpcClass, CreatureKind = 2 }));
        Assert.False(ClientCombatInput13.LootSelectable18F1(new Player { ObjectClass = Player.NpcClass, CreatureKind = 2, Dead12C = true, IsUserPet15B = true }));
        Assert.False(ClientCombatInput13.LootSelectable18F1(new Player { ObjectClass = Player.PlayerClass, Dead12C = true }));
    }

    /// <summary>
    /// Plays the HUD for one controller: it answers from properties the test sets and records the
    /// player menus asked for.
    /// </summary>
    private sealed class Host : IClientInputHost14
    {
        public object? Owner { get; set; }

        public ClientCursor18F1 Operation { get; set; } = ClientCursor18F1.Normal;

        public bool WindowOpen { get; set; }

        public bool WorldWindowOpen18F4 => WindowOpen;

        public List<uint> Menus { get; } = [];

        public bool MapOpen15F => false;

        public bool NpcOpen16T => false;

        public ClientCursor18F1 OperationCursor18F1 => Operation;

        /// <summary>
        /// With no Owner set this is false for any real source, so a registered host has no effect
        /// until a test names the controller.
        /// </summary>
        public bool IsActive14(object? source) => ReferenceEquals(source, Owner);

        public bool NearCombat15F(Vector2 screen) => false;

        public void TalkNpc16T(uint npc)
        {
        }

        public void AutoCancelled136Z36(object input)
        {
        }

        public void OpenTeamPlayer18G(uint actor) => Menus.Add(actor);
    }
}
