using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Social;
using GameClient.WorldMirror;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Combat;

public sealed class TargetSelectionTests
{
    private readonly GameLoop loop = new();

    private sealed record Candidate(int ObjectClass, bool IsMonster) : IClientTargetCandidate;

    /// <summary>A canvas image that takes presses, as a button's background does.</summary>
    private sealed class PressTarget : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData)
        {
        }
    }

    private GameObject TextField(bool objectActive = true, bool fieldEnabled = true, bool interactable = true)
    {
        GameObject o = loop.CreateObject("Field");
        InputField field = o.AddComponent<InputField>();
        field.Enabled = fieldEnabled;
        field.Interactable = interactable;
        o.SetActive(objectActive);
        return o;
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void Typing_needs_an_active_enabled_interactable_field(bool objectActive, bool fieldEnabled, bool interactable, bool typing)
    {
        Assert.Equal(typing, ClientTargetSelection13A.Typing(TextField(objectActive, fieldEnabled, interactable)));
    }

    [Fact]
    public void Nothing_selected_a_plain_object_or_a_destroyed_field_is_not_typing()
    {
        Assert.False(ClientTargetSelection13A.Typing(null));
        Assert.False(ClientTargetSelection13A.Typing(loop.CreateObject("Label")));
        GameObject gone = TextField();
        gone.Destroy();
        loop.Tick(1 / 60.0);
        Assert.False(ClientTargetSelection13A.Typing(gone));
    }

    [Fact]
    public void Pointer_is_blocked_by_an_enabled_handler_on_the_object_or_a_parent()
    {
        GameObject panel = loop.CreateObject("Panel");
        PressTarget handler = panel.AddComponent<PressTarget>();
        GameObject label = panel.CreateChild("Row").CreateChild("Label");
        Assert.True(ClientTargetSelection13A.BlocksWorldPointer(label));
        Assert.True(ClientTargetSelection13A.BlocksWorldPointer(panel));
        Assert.False(ClientTargetSelection13A.BlocksWorldPointer(loop.CreateObject("Loose").CreateChild("Label")));
        Assert.False(ClientTargetSelection13A.BlocksWorldPointer(null));

        handler.Enabled = false;
        Assert.False(ClientTargetSelection13A.BlocksWorldPointer(label));
        handler.Enabled = true;
        label.SetActive(false);
        Assert.False(ClientTargetSelection13A.BlocksWorldPointer(label));
    }

    // The camera stands at the origin and looks along +z (60° high, 16:9, clip 0.3..100).
    private Camera ForwardCamera()
    {
        Camera camera = loop.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.Aspect = 16f / 9f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 100;
        return camera;
    }

    [Theory]
    [InlineData(0, 0, 10, 1, true)]
    [InlineData(0, 0, -10, 1, false)]
    [InlineData(0, 0, 200, 1, false)]
    [InlineData(0, 0, 100.5f, 1, true)]
    [InlineData(50, 0, 10, 1, false)]
    [InlineData(0, -50, 10, 1, false)]
    [InlineData(14, 0, 10, 5, true)]
    [InlineData(0, 0, -0.5f, 1, true)]
    // Just past the near plane: the engine's clip depth runs −w..w, so a test that took 0 for the
    // near plane would lose everything closer than about twice the near distance.
    [InlineData(0, 0, 0.45f, 0.05f, true)]
    [InlineData(0, 0, 0.1f, 0.05f, false)]
    public void Bounds_in_view_intersect_the_frustum(float x, float y, float z, float half, bool inView)
    {
        var bounds = new Bounds(new Vector3(x, y, z), new Vector3(half));
        Assert.Equal(inView, ClientTargetSelection13A.InView(ForwardCamera(), bounds));
    }

    [Fact]
    public void Missing_disabled_or_inactive_camera_sees_nothing()
    {
        var bounds = new Bounds(new Vector3(0, 0, 10), Vector3.One);
        Assert.False(ClientTargetSelection13A.InView(null, bounds));
        Camera disabled = ForwardCamera();
        disabled.Enabled = false;
        Assert.False(ClientTargetSelection13A.InView(disabled, bounds));
        Camera inactive = ForwardCamera();
        inactive.GameObject.SetActive(false);
        Assert.False(ClientTargetSelection13A.InView(inactive, bounds));
    }

    [Theory]
    [InlineData(1006, true, 0)]
    [InlineData(1005, false, 1)]
    [InlineData(1006, false, 2)]
    [InlineData(7, false, 2)]
    public void Monsters_rank_before_players_before_the_rest(int objectClass, bool monster, int priority)
    {
        Assert.Equal(priority, ClientTargetSelection13A.Priority(new Candidate(objectClass, monster)));
        Assert.Equal(2, ClientTargetSelection13A.Priority(null));
    }

    [Fact]
    public void A_mirrored_object_ranks_by_its_own_class_and_monster_test()
    {
        var player = new ClientRemotePlayers.Player { ObjectClass = ClientRemotePlayers.Player.PlayerClass };
        var villager = new ClientRemotePlayers.Player { ObjectClass = ClientRemotePlayers.Player.NpcClass, CreatureKind = 6 };
        Assert.Equal(1, ClientTargetSelection13A.Priority(player));
        Assert.Equal(2, ClientTargetSelection13A.Priority(villager));
    }
}

[Collection(CombatSessionCollection.Name)]
public sealed class GmTransferTests : CombatSessionTest
{
    private static ClientSocialState16R State(int privilege, int epoch, bool self = true) =>
        new() { Self = self ? 7001UL : 0, Epoch = epoch, Privilege = privilege };

    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(100, true)]
    public void Privilege_above_7_lifts_the_bound_rule(int privilege, bool lifts)
    {
        Session.ResetActors(12);
        Assert.Equal(lifts, ClientGmTransfer136Z42.CanIgnoreBound(State(privilege, Session.Epoch)));
    }

    [Fact]
    public void State_of_an_older_session_or_without_self_or_character_never_lifts_it()
    {
        Session.ResetActors(12);
        ClientSocialState16R old = State(9, Session.Epoch);
        Session.ResetActors(12);
        Assert.False(ClientGmTransfer136Z42.CanIgnoreBound(old));
        Assert.False(ClientGmTransfer136Z42.CanIgnoreBound(State(9, Session.Epoch, self: false)));
        Assert.False(ClientGmTransfer136Z42.CanIgnoreBound(null));

        Session.ResetActors(0);
        Assert.False(ClientGmTransfer136Z42.CanIgnoreBound(State(9, Session.Epoch)));
    }
}
