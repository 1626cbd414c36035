/*
 * Checks what callers of the controller's read and request members get when no game is behind it,
 * and what the touch reads give when one is. The first test takes a controller that was never
 * bound or one that was shut down and expects the same neutral answers from both. The second uses
 * a running fixture, arms an attack and stops it through the touch interface.
 */
using GameClient.Combat.Skills;
using System.Numerics;
using GameClient.Engine;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Input;

[Collection(CombatSessionCollection.Name)]
public sealed class SourceTests : CombatSessionTest
{
    /// <summary>
    /// False stands for a component that was never bound, true for one that was bound by the
    /// fixture and then shut down.
    /// </summary>
    public static TheoryData<bool> BoundThenDisposed => new() { false, true };

    [Theory]
    [MemberData(nameof(BoundThenDisposed))]
    public void Unbound_or_disposed_every_read_answers_none_and_every_request_is_a_completed_false_task(bool disposed)
    {
        ClientCombatInput13 c;
        if (disposed)
        {
            var f = new ControllerFixture();
            f.Controller.Shutdown();
            c = f.Controller;
        }
        else
        {
            c = new GameLoop().CreateObject("World view").AddComponent<ClientCombatInput13>();
        }

        // Minus one lies outside the revisions a caller would count up from zero.
        Assert.Equal((-1, -1), (c.InventoryRevision16A, c.ShortcutRevision18H127));
        Assert.Null(c.Inventory16A());
        Assert.Null(c.InventoryAvatar16A);
        Assert.Null(c.SkillProfile15C);
        Assert.Null(c.ReadHud15E());
        Assert.Null(c.Equipment15());
        Assert.Null(c.Npc16T());
        Assert.Null(c.SocialActor16R(5));
        Assert.Null(c.PetDetails18H20());
        Assert.Empty(c.OverheadActors16Y());
        Assert.Empty(c.MainShortcuts136Z38());
        Assert.False(c.MainDefaultsPending136Z38);
        Assert.False(c.SkillReady15());
        Assert.False(c.CombatTextPoint16K(5, out _));
        Assert.False(c.OverheadPoint16Y(5, out _));
        Assert.False(c.ProjectCombatAnchor16Q(Vector3.One, out _));
        Assert.Equal(default, c.ReadCast15I());
        Assert.False(c.ReadTouch14().Connected);

        // The out value is checked as well, since a refused evaluation still has to set the score
        // to -1.
        Assert.False(c.EvaluateLocal18H62(null, 1, 1, out int score));
        Assert.Equal(-1, score);
        var fallback = new List<ClientSkillOrder15C.Entry> { new() { Skill = 3 } };
        // The caller's own list comes back as the same object, not as an equal copy.
        Assert.Same(fallback, c.ServerOrder18H127(0, fallback));

        Task<bool>[] requests =
        [
            c.ChangeEquipment16A(null, 0, false), c.ItemAction16B(null), c.ItemBatch16C(null), c.CompanionAction16H(null, null),
            c.PotionAction16K(null, null), c.SocialSend16R(null, null), c.SocialItemUse16R(null, null), c.NpcSend16T(null, null),
            c.CharacterRequest16M(null, 0, null, null), c.ActRequest16N(null, null), c.MainItemUse136Z38(null, null),
            c.MainItemEquip136Z38(null, 0, false, null), c.SaveMainShortcut136Z38(0, 0, null, null), c.SaveMainDefaults136Z38(),
            c.SaveServerOrder18H127(0, null),
        ];
        // Completion is tested first, so Result is read only from a finished task and can neither
        // block nor throw.
        Assert.All(requests, t => Assert.True(t.IsCompletedSuccessfully && !t.Result));
    }

    [Fact]
    public void The_touch_and_status_reads_give_a_fresh_record_every_call()
    {
        var f = new ControllerFixture();
        f.Tick(Vector2.Zero);
        IClientTouchSource14 touch = f.Controller;
        // Two reads in a row must not share an object, so a caller can keep one without seeing it
        // change.
        Assert.NotSame(touch.ReadTouch14(), touch.ReadTouch14());
        Assert.True(touch.ReadTouch14().Connected);
        Assert.Equal(ClientCombatInput13.IdleStatus, touch.ReadTouch14().Status);
        Assert.Equal("profile", f.Controller.SkillProfile15C);

        f.Arm();
        Assert.True(f.Controller.ReadTouch14().CanStop);
        Assert.Equal(1.0, f.Controller.ReadTouch14().CooldownDuration);
        // Stopping by touch clears the status to empty text instead of going back to the idle
        // status.
        touch.StopTouch14();
        Assert.Equal(("", false), (f.Controller.Status, f.Controller.Armed));
    }
}
