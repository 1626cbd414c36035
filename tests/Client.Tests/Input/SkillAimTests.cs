/*
 * Places monsters and players in a TargetWorld and checks how the controller turns a skill press
 * into an aim, keeps it or drops it. Aims are tested directly through ResolveAim15B and
 * AimValid15B, or through UseSkill15 and Attack, which take effect as frames run. The constructor
 * sets the static session's clock, event ids and local actor before the world is built, then gives
 * the controller its catalog and weapon. Server events enter through Own, after the request they
 * answer has been dispatched, reported as written and registered.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Input;
using GameClient.Items;
using GameClient.Tests.Combat;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;
using Row = GameClient.Combat.Skills.ClientSkillCatalog15.Skill;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Input;

/// <summary>
/// Skill aims over a real mirror, view and camera: what each target type aims at, when an armed
/// aim stops holding, the kill's retarget delay for a harmful skill, the readouts inside Last Man
/// Standing and the equipment checks before a change.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SkillAimTests : CombatSessionTest
{
    private const uint Local = 9;
    /// <summary>
    /// Has to match the item in CatalogJson, because that item lists the skills used here.
    /// </summary>
    private const ushort Weapon = 1101;
    private const int Strike = 301;
    private const int Quake = 302;
    private const int Ward = 303;
    private const int Mend = 304;
    private const int Raise = 305;
    private const int Call = 306;
    private const int Gaze = 307;
    private const int Trance = 308;

    /// <summary>
    /// The ids are registered with the session in the constructor and written into the frames by
    /// Own, so both sides use the same numbers.
    /// </summary>
    private static readonly (string Name, int Id)[] Events =
    [
        ("sev_skill_use_end", 549), ("sev_release_preact_begin", 518), ("sev_release_launch_begin", 514),
    ];

    /// <summary>
    /// Target type and benefit together make the cases. Strike and Mend both have target type 1,
    /// but Strike with benefit 0 needs an enemy, while Mend with benefit 1 falls back to the own
    /// character. Gaze has a target type that the buttons refuse, and Trance is like Ward except
    /// for being passive.
    /// </summary>
    private const string CatalogJson = """
        {
          "items": [ { "id": 1101, "type": 1, "skills": [301, 302, 303, 304, 305, 306, 307, 308] } ],
          "skills": [
            { "id": 301, "name": "Strike", "targetType": 1, "benefit": 0, "releaseType": 1, "range": 200, "preMs": 300, "poseMs": 200, "cooldownMs": 1000, "mp": "0", "skillParty": 1 },
            { "id": 302, "name": "Quake", "targetType": 2, "benefit": 0, "releaseType": 1, "range": 300, "mp": "0", "skillParty": 1 },
            { "id": 303, "name": "Ward", "targetType": 0, "benefit": 1, "releaseType": 1, "mp": "0", "skillParty": 2 },
            { "id": 304, "name": "Mend", "targetType": 1, "benefit": 1, "releaseType": 1, "range": 300, "mp": "0", "skillParty": 2 },
            { "id": 305, "name": "Raise", "targetType": 3, "benefit": 1, "releaseType": 1, "range": 300, "mp": "0", "skillParty": 2 },
            { "id": 306, "name": "Call", "targetType": 11, "benefit": 1, "releaseType": 1, "mp": "0", "skillParty": 2 },
            { "id": 307, "name": "Gaze", "targetType": 5, "benefit": 0, "releaseType": 1, "mp": "0", "skillParty": 2 },
            { "id": 308, "name": "Trance", "targetType": 0, "benefit": 1, "releaseType": 1, "mp": "0", "skillParty": 2, "passive": true }
          ]
        }
        """;

    private readonly ClientSkillCatalog15 catalog = ClientSkillCatalog15.Parse(CatalogJson);
    private readonly TargetWorld w;
    /// <summary>
    /// Goes up by one with each frame that Own sends, so no two frames of a test share a number.
    /// </summary>
    private ushort sequence = 10;

    public SkillAimTests()
    {
        // The session may ask for the time before w is assigned further down, so the clock answers
        // 100 until the world exists.
        Session.Clock = () => w?.Now ?? 100;
        // The count passed to Block has to equal the number of entries spread into the list: the
        // events above plus the shared combat requests.
        Session.Initialize(RegistryTests.Block(1, Events.Length + CombatRequests.Length, [.. Events, .. CombatRequests]), 0);
        Session.ResetActors(Local);
        // The feedback is static; a server message left by an earlier test could otherwise show up
        // as the reason for a refusal.
        ClientActionFeedback18H113.Reset();
        w = new TargetWorld();
        // C reads w, so the controller can be set up only after the world has been created.
        C.Catalog15 = () => catalog;
        C.EquipmentOverride15 = () => [Weapon];
        w.Frame();
    }

    private ClientCombatInput13 C => w.Controller;

    private Player PlayerAt(uint id, float x) => w.Monster(id, x, 0, objectClass: Player.PlayerClass, kind: 0);

    /// <summary>The world before the aim is resolved.</summary>
    private void Arrange(string scene)
    {
        // "nothing" matches no case and leaves the world empty. Where an object is hidden or
        // killed, it is selected first, so that the selection still points at it when the aim is
        // resolved.
        switch (scene)
        {
            case "monster":
                w.Monster(3, 1, 0);
                break;
            case "monster selected":
                w.Monster(3, 1, 0);
                C.Select(3);
                break;
            case "hidden monster":
                w.Monster(3, 1, 0);
                C.Select(3);
                w.Hide(3);
                break;
            case "player":
                PlayerAt(5, 1);
                C.Select(5);
                break;
            case "fallen player":
                PlayerAt(5, 1);
                C.Select(5);
                w.Kill(5);
                break;
        }
    }

    /// <summary>
    /// A kind of -1 stands for a refusal, with the expected status text in the last column. The
    /// player rows show the opposite needs of two skills: Mend takes a living player and refuses a
    /// fallen one, Raise does the reverse.
    /// </summary>
    [Theory]
    [InlineData("nothing", Quake, -1, 0u, ClientCombatInput13.GroundText)]
    [InlineData("nothing", Ward, 1, Local, null)]
    [InlineData("monster", Strike, 1, 3u, null)]
    [InlineData("nothing", Strike, -1, 0u, ClientCombatInput13.NoEnemyText)]
    [InlineData("hidden monster", Strike, -1, 0u, "Target is out of range.")]
    [InlineData("monster selected", Mend, 1, Local, null)]
    [InlineData("player", Mend, 1, 5u, null)]
    [InlineData("fallen player", Mend, -1, 0u, "Invalid target.")]
    [InlineData("fallen player", Raise, 3, 5u, null)]
    [InlineData("player", Raise, -1, 0u, "Invalid target.")]
    [InlineData("nothing", Call, -1, 0u, "Invalid target.")]
    public void Each_target_type_aims_at_its_own_kind_of_object(string scene, int skill, int kind, uint id, string? refusal)
    {
        Arrange(scene);
        ClientSkillAim15B? aim = C.ResolveAim15B(catalog.FindSkill(skill));

        if (kind < 0)
        {
            Assert.Null(aim);
            Assert.Equal(refusal, C.Status);
            return;
        }

        Assert.NotNull(aim);
        Assert.Equal(((byte)kind, id), (aim.Kind, aim.Id));
        // In the "monster" scene nothing was selected, so resolving the aim must also have
        // selected the monster. It stands at x = 1 in the world, which is 40 in the units of the
        // aim.
        if (id == 3)
        {
            Assert.Equal(3u, C.Selected);
            Assert.Equal(new Vector2(40, 0), new Vector2(aim.X, aim.Y));
        }
    }

    [Fact]
    public void An_object_aim_holds_while_the_object_is_alive_and_in_sight()
    {
        w.Monster(3, 1, 0);
        Row strike = catalog.FindSkill(Strike)!;
        var aim = new ClientSkillAim15B(1, 3, 40, 0, 0);
        Assert.True(C.AimValid15B(aim, strike, updatePosition: true));
        // A ground aim has object id 0 and holds without any object behind it.
        Assert.True(C.AimValid15B(new ClientSkillAim15B(2, 0, 10, 10, 0), catalog.FindSkill(Quake), true));
        Assert.True(C.AimValid15B(ClientSkillAim15B.ForSelf18H127AG(Local, 0, 0), strike, false));

        // The seal needs its skill and a tower that may be sealed; no tower may be yet.
        Assert.False(C.AimValid15B(new ClientSkillAim15B(9, 3, 40, 0, 0), strike, false));

        w.Hide(3);
        Assert.False(C.AimValid15B(aim, strike, true));
        // Shown again before the kill, so that death alone makes the next check fail.
        w.View.Actors[3].Root.SetActive(true);
        w.Kill(3);
        Assert.False(C.AimValid15B(aim, strike, true));
        Assert.False(C.AimValid15B(null, strike, true));
    }

    [Fact]
    public void An_armed_skill_whose_target_falls_stops_unless_the_server_confirmed_the_launch()
    {
        w.Monster(3, 1, 0);
        C.Select(3);
        // The press does not arm the skill by itself; the frame after it does.
        C.UseSkill15(0, Weapon, Strike);
        w.Frame();
        Assert.Equal(Strike, C.ArmedSkill15);
        w.Kill(3);
        w.Frame();
        Assert.Equal(0, C.ArmedSkill15);
        Assert.Equal(ClientCombatInput13.TargetChangedText, C.Status);

        // Again, confirmed this time: the cast plays out though its target fell.
        w.Monster(4, 1, 0);
        C.Select(4);
        C.UseSkill15(0, Weapon, Strike);
        // A full second in one frame, as long as the wait after a kill that the next test checks,
        // so the new skill is armed despite the recent death.
        w.Frame(1);
        Assert.Equal(Strike, C.ArmedSkill15);
        // The steps follow a real cast: the request is dispatched, reported as written with the
        // current generation, and registered with its aim, and then the server's launch event
        // arrives for it.
        Assert.True(C.Dispatch());
        C.AttackWritten(C.Generation, true, w.Now, Strike);
        Session.RegisterRequest15B(Strike, new ClientSkillAim15B(1, 4, 40, 0, 0), 3);
        Own("sev_release_launch_begin", new Bytes().U8(1).U16(Strike).ToArray());
        w.Frame();
        // Makes sure that the launch was taken in before the target dies; without it the skill
        // would be dropped as in the first half.
        Assert.True(C.LaunchAt15 > 0);
        w.Kill(4);
        w.Frame();
        Assert.Equal(Strike, C.ArmedSkill15);
    }

    [Fact]
    public void A_harmful_skill_pressed_within_a_second_of_a_kill_waits_then_aims_at_the_next_enemy()
    {
        w.Monster(3, 1, 0);
        w.Monster(4, 2, 0);
        C.Select(3);
        // The attack and its frame come before the kill, so the controller is fighting monster 3
        // when it falls.
        C.Attack();
        w.Frame();
        w.Kill(3);
        w.Frame();

        C.UseSkill15(0, Weapon, Strike);
        Assert.Equal(ClientCombatInput13.PreparingTargetText, C.Status);
        // The press is answered with a status text alone; the skill is not even queued yet.
        Assert.Equal(0, C.QueuedSkill15);
        w.Frame(0.5);
        // The skill ids are positive, so a sum of zero means that none is queued and none is
        // armed.
        Assert.Equal(0, C.QueuedSkill15 + C.ArmedSkill15);

        // The two halves add up to the full second. The frame after them arms the skill and moves
        // the selection to monster 4.
        w.Frame(0.5);
        w.Frame();
        Assert.Equal(Strike, C.ArmedSkill15);
        Assert.Equal(4u, C.Selected);
    }

    [Fact]
    public void A_refused_basic_attack_stops_with_the_server_reason_given_after_the_request()
    {
        // An older message, seen before the attack was requested. It must not be given as the
        // reason for the refusal below.
        ClientActionFeedback18H113.ObserveServer("MSG_USESKILL_ERROR1");
        w.Monster(3, 1, 0);
        C.Select(3);
        C.Attack();
        w.Frame();
        Assert.True(C.Dispatch());
        // The basic attack goes by skill id 1 here, in the registration and in the event body, so
        // that the refusal is matched to it.
        C.AttackWritten(C.Generation, true, w.Now, 1);
        Session.RegisterRequest15B(1, new ClientSkillAim15B(1, 3, 40, 0, 0), 3);
        ClientActionFeedback18H113.ObserveServer("MSG_USESKILL_ERROR9");
        Own("sev_skill_use_end", new Bytes().U16(1).U8(2).U8(1).ToArray());
        w.Frame();

        Assert.False(C.Armed);
        Assert.Equal("Target is out of range.", C.Status);
        Assert.Equal("Target is out of range.", C.LastIssue18H130);
    }

    /// <summary>
    /// Three causes with one outcome: Gaze has a target type without an aim, Trance is passive, and
    /// 999 is not in the catalog.
    /// </summary>
    [Theory]
    [InlineData(Gaze)]
    [InlineData(Trance)]
    [InlineData(999)]
    public void A_skill_the_buttons_cannot_aim_or_a_passive_one_is_unavailable(int skill)
    {
        C.UseSkill15(0, Weapon, skill);
        Assert.Equal(ClientCombatInput13.UnavailableSkillText, C.Status);
        Assert.Equal(0, C.QueuedSkill15);
    }

    [Fact]
    public void Inside_last_man_standing_the_readouts_name_no_target_and_show_no_status()
    {
        w.Monster(3, 1, 0, name: "Boar");
        C.Select(3);
        // Read once outside the mode, so that the empty name below is known to come from joining
        // it.
        Assert.Equal("Boar", C.ReadTouch14().TargetName);

        w.Mirror.serverEvents.Lms.Joined = true;
        GameClient.Input.Sources.ClientTouchState14 touch = C.ReadTouch14();
        Assert.Equal(("", -1, ""), (touch.TargetName, touch.TargetHp, touch.Status));
        // The selection itself is kept; only its name, its hit points (-1) and the status are
        // withheld.
        Assert.Equal(3u, touch.TargetId);
        Assert.Null(C.ReadHud15E()!.Target);
        Assert.True(C.Lms136Z9);
    }

    [Fact]
    public void An_equipment_change_is_checked_for_its_data_the_character_and_battle()
    {
        const string items = """{ "items": [ { "id": 50, "type": 1, "party": 5 }, { "id": 51, "type": 2, "party": 5 } ] }""";
        ClientItemCatalog16A rows = ClientItemCatalog16A.Parse(items);
        C.ItemCatalog16A = () => rows;
        var sword = new ClientItem16A { ObjectId = 1, TableId = 50 };
        var charm = new ClientItem16A { ObjectId = 2, TableId = 51 };

        Assert.Equal(ClientCombatInput13.EquipmentUnavailableText, C.EquipmentIssue18H113(null, 0, false));
        // The sword has a catalog row, but no inventory is ready yet, so the answer is to wait.
        Assert.Equal(ClientCombatInput13.EquipmentWaitingText, C.EquipmentIssue18H113(sword, 0, false));

        w.Mirror.inventory = new ClientInventory16A { Ready = true };
        w.Mirror.inventory.Equipped[0] = sword;
        w.Mirror.inventory.Equipped[1] = charm;
        w.Mirror.inventory.Equipped[2] = charm.Copy();
        // With the inventory ready, a table id without a row (99) and a slot that does not exist
        // (99) still get the waiting text.
        Assert.Equal(ClientCombatInput13.EquipmentWaitingText, C.EquipmentIssue18H113(new ClientItem16A { TableId = 99 }, 0, false));
        Assert.Equal(ClientCombatInput13.EquipmentWaitingText, C.EquipmentIssue18H113(sword, 99, false));
        // Null means that nothing stands against the change. The same call is refused below once
        // the battle has begun.
        Assert.Null(C.EquipmentIssue18H113(sword, 0, true));

        Session.Battle(Local, true);
        // The last argument picks the wording: true speaks of unequipping, false of changing.
        Assert.Equal("You can't unequip your Kelvoran while in battle.", C.EquipmentIssue18H113(sword, 0, true));
        Assert.Equal("Can't change your Kelvoran while in battle.", C.EquipmentIssue18H113(charm, 1, false));
    }

    /// <summary>
    /// Builds a server frame: the header, the id looked up by event name, then the body. Single
    /// throws when the name is not in Events, so a misspelled event fails the test instead of being
    /// ignored.
    /// </summary>
    private void Own(string name, byte[] body) =>
        Session.Observe(new GameClient.Net.ClientTransportCodec.Frame
        {
            Sequence = sequence++,
            Payload = [.. new Bytes().U16(1026).U8(1).U16(Events.Single(e => e.Name == name).Id).ToArray(), .. body],
        });
}
