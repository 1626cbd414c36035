/*
 * Checks that an attack or a skill asked for while riding first requests a dismount, and goes
 * ahead once the rider is on foot. The constructor supplies a skill, a basic attack and an
 * equipped item so that the action has something to run. A test sets the mount with
 * RequestWorld.Ride, asks for the action, then steps frames with w.Frame, during which the waiting
 * dismount is confirmed, dropped or given up. The combat session is static, so these tests lean on
 * the shared collection and on the base class resetting it.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Input;
using GameClient.Items;
using GameClient.Net;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Input;

/// <summary>The dismount before an attack or a skill, on a recording link over a real mirror whose clocks the test steps.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class DismountForActionTests : CombatSessionTest
{
    /// <summary>
    /// Item 1001 carries skill 204, and the constructor equips that item, so the controller finds
    /// the skill usable. The skill case selects nothing beforehand, which works with this skill's
    /// targetType of 0.
    /// </summary>
    private const string SkillJson = """
        { "items": [ { "id": 1001, "type": 1, "skills": [204] } ],
          "skills": [ { "id": 204, "name": "Ward", "targetType": 0, "benefit": 1, "releaseType": 1, "preMs": 0, "cooldownMs": 19500, "globalMs": 1000, "mp": "0" } ] }
        """;

    private readonly RequestWorld w;
    private readonly ClientSkillCatalog15 skills = ClientSkillCatalog15.Parse(SkillJson);

    public DismountForActionTests()
    {
        // The session is initialised before the world is built, because the controller made there
        // binds to the session's epoch.
        ClientCombatSession06.Initialize(RegistryTests.Block(1, CombatRequests.Length, CombatRequests), 0);
        w = new RequestWorld();
        w.Controller.Catalog15 = () => skills;
        w.Controller.BasicOverride15F = static () => new ClientBasicAttackCatalog13.Skill { Id = 1, Range = 40, CooldownMs = 1000 };
        w.Mirror.inventory.Equipped[0] = new ClientItem16A { TableId = 1001, ObjectId = 60, Part = 0 };
    }

    [Fact]
    public void The_dismount_pump_allocates_nothing_while_no_dismount_waits()
    {
        // One call runs ahead of the measurement, so that first-call work does not count as a
        // steady allocation.
        w.Controller.PumpDismount16W();
        Assert.Equal(0, Allocations.SteadyAllocation(w.Controller.PumpDismount16W));
    }

    /// <summary>
    /// The first three cases end without a request. The other five send one dismount and differ in
    /// what happens while it waits.
    /// </summary>
    public enum Case
    {
        OnFoot,
        NoMountItem,
        DeadPose,
        TargetChanged,
        Unconfirmed,
        NotSent,
        ResumesAttack,
        ResumesSkill,
    }

    /// <summary>
    /// A null status leaves the closing text unchecked. The sent column counts requests of kind
    /// "item", which is how a dismount goes out, so requests of other kinds made by a resumed
    /// action do not disturb it.
    /// </summary>
    [Theory]
    [InlineData(Case.OnFoot, null, 0)]
    [InlineData(Case.NoMountItem, ClientCombatInput13.WaitingMountItemText, 0)]
    [InlineData(Case.DeadPose, ClientCombatInput13.CannotDismountText, 0)]
    [InlineData(Case.TargetChanged, ClientCombatInput13.DismountCancelledText, 1)]
    [InlineData(Case.Unconfirmed, ClientCombatInput13.DismountCancelledText, 1)]
    [InlineData(Case.NotSent, ClientCombatInput13.DismountNotSentText, 1)]
    [InlineData(Case.ResumesAttack, null, 1)]
    [InlineData(Case.ResumesSkill, null, 1)]
    public void An_action_asked_for_while_riding_dismounts_first(Case c, string? status, int sent)
    {
        RequestWorld.Ride(c switch
        {
            Case.OnFoot => 0,
            Case.NoMountItem => 9999,
            _ => RequestWorld.MountId,
        });
        // Type 3 with id 46 is a pose that ClientCombatInput13.DeadPose accepts, so here the mount
        // and its item are in order and the pose alone refuses the dismount.
        if (c == Case.DeadPose)
        {
            ClientCombatSession06.Grid(RequestWorld.Local, false, false, 0, 0, new ClientCombatSession06.Action { Type = 3, Id = 46 });
        }

        w.Link.Answer = _ => Task.FromResult(c != Case.NotSent);
        if (c is Case.TargetChanged or Case.ResumesAttack)
        {
            w.Controller.Select(Monster());
            Assert.Equal(Boar, w.Controller.Selected);
        }

        if (c == Case.ResumesSkill)
        {
            w.Controller.UseSkill15(0, 1001, 204);
        }
        else
        {
            w.Controller.Attack();
        }

        // NotSent counts as riding here although its answer is already false: the controller acts
        // on the answer in a later frame, not inside Attack.
        bool riding = c is not (Case.OnFoot or Case.NoMountItem or Case.DeadPose);
        Assert.True(riding == w.Controller.Dismounting16W, w.Controller.Status);
        if (riding)
        {
            Assert.Equal(ClientCombatInput13.DismountingText, w.Controller.Status);
        }

        switch (c)
        {
            // The rider does get down, but the selection was cleared first, so the attack is
            // cancelled instead of resumed.
            case Case.TargetChanged:
                w.Frame();
                w.Controller.Select(0);
                RequestWorld.Ride(0);
                break;
            case Case.Unconfirmed:
                // The mount stays on, so the wait has to run out by the clock. The loop stops once
                // the controller gives up, and the bound of 10 turns an endless wait into a failed
                // assertion below.
                for (int i = 0; i < 10 && w.Controller.Dismounting16W; i++)
                {
                    w.Frame(1);
                }

                break;
            case Case.ResumesAttack or Case.ResumesSkill:
                w.Frame();
                Assert.True(w.Controller.Dismounting16W, "still riding: the action waits");
                RequestWorld.Ride(0);
                break;
        }

        // This frame is where the controller notices the refused send, the lost target or the
        // rider on foot set up above.
        w.Frame();
        Assert.False(w.Controller.Dismounting16W);
        Assert.Equal(sent, w.Sent.Count(s => s.Kind == "item"));
        if (status is not null)
        {
            Assert.Equal(status, w.Controller.Status);
        }

        if (c == Case.ResumesSkill)
        {
            // The skill may be armed or still queued after the resume. The sum accepts both, as
            // 204 + 0 or 0 + 204, and fails if neither or both hold it.
            Assert.Equal(204, w.Controller.ArmedSkill15 + w.Controller.QueuedSkill15);
        }

        if (c == Case.ResumesAttack)
        {
            // On foot the attack goes for the boar it was asked for.
            Assert.True(w.Controller.Armed, w.Controller.Status);
            Assert.Equal(Boar, w.Controller.Selected);
        }
    }

    private const uint Boar = 90;

    /// <summary>A boar in front of the camera, shown by the view, so it stays selected from frame to frame.</summary>
    private uint Monster()
    {
        // The dictionary key and the Id must agree, since the controller selects the boar by that
        // number. The camera looks at the origin from behind and above, which brings X 40 into
        // view.
        w.Mirror.players[Boar] = new GameClient.WorldMirror.ClientRemotePlayers.Player
        {
            Id = Boar, ObjectClass = GameClient.WorldMirror.ClientRemotePlayers.Player.NpcClass, CreatureKind = 2, Name = "Field Boar", HpPercent13 = 100,
            X = 40, Y = 0, TargetX = 40, TargetY = 0, Revision = 1, MovementRevision18H127K = 1,
        };
        w.Camera.Transform.Position = new Vector3(0, 10, -10);
        w.Camera.Transform.LookAt(Vector3.Zero);
        w.View.Map = w.View.GameObject.AddComponent<GameClient.World.Actors.ClientFlatActorMap>();
        w.View.Source = w.Mirror;
        w.View.ViewCamera = w.Camera;
        // The view needs some frames before it shows a new actor, so up to 120 are run until it
        // reports the boar.
        for (int i = 0; i < 120 && !w.View.TargetView13(Boar, out _, out _); i++)
        {
            w.Frame();
        }

        Assert.True(w.View.TargetView13(Boar, out _, out _), "the boar shown");
        return Boar;
    }

    [Fact]
    public void A_stop_or_a_stick_push_drops_the_dismount()
    {
        RequestWorld.Ride();
        w.Controller.Attack();
        w.Controller.Stop("Stopped.");
        Assert.False(w.Controller.Dismounting16W);

        // The rider is still mounted after the stop, so a second attack sends a second dismount
        // request, which the stick push then drops.
        w.Controller.Attack();
        Assert.True(w.Controller.Dismounting16W);
        w.Frame(axis: new Vector2(0, 1));
        Assert.False(w.Controller.Dismounting16W);
        RequestWorld.Ride(0);
        w.Frame();
        // Two attacks made two dismounts. A dropped action that came back on foot and sent
        // something would make it three.
        Assert.Equal(2, w.Sent.Count);
    }

    [Fact]
    public void A_pending_dismount_holds_a_photo_flight_back()
    {
        w.Controller.Bind(w.Link, w.Camera, w.Loop.CreateObject("avatar").Transform, w.View, w.Planner, null, static (_, _) => true, static _ => true);
        ClientCombatSession06.Grid(RequestWorld.Local, false, false, 0, 0, new ClientCombatSession06.Action { Type = 1, Id = 1 });
        RequestWorld.Ride();
        w.Frame();
        // The character is already riding here and the flight is still ready, so the refusal
        // further down comes from the pending dismount and not from the mount.
        Assert.True(w.Controller.PhotoFlightReady136Z47(out string idle), idle);

        w.Controller.Attack();
        Assert.True(w.Controller.Dismounting16W);
        Assert.False(w.Controller.PhotoFlightReady136Z47(out string reason));
        Assert.Equal(ClientCombatInput13.PhotoPostureText, reason);
    }
}
