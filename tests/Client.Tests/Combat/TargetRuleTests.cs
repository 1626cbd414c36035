using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Neighbours;
using GameClient.Social;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Combat;

public sealed class TargetSelectionTests
{
    private sealed class UiObject : IClientUiObject
    {
        public bool ActiveInHierarchy { get; init; } = true;
        public IClientUiObject? Parent { get; init; }
        public IClientUiTextField? TextField { get; init; }
        public bool HandlesPointerEvents { get; init; }
    }

    private sealed record Field(bool IsActiveAndEnabled, bool Interactable, bool AcceptsInput) : IClientUiTextField;

    private sealed record Camera(bool IsActiveAndEnabled, Matrix4x4 ViewProjection) : IClientCameraView;

    private sealed record Candidate(int ObjectClass, bool IsMonster) : IClientTargetCandidate;

    [Theory]
    [InlineData(true, true, true, true, true)]
    [InlineData(false, true, true, true, false)]
    [InlineData(true, false, true, true, false)]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, true, true, false, false)]
    public void Typing_needs_an_active_enabled_interactable_field(bool objectActive, bool fieldActive, bool interactable, bool accepts, bool typing)
    {
        var selected = new UiObject { ActiveInHierarchy = objectActive, TextField = new Field(fieldActive, interactable, accepts) };
        Assert.Equal(typing, ClientTargetSelection13A.Typing(selected));
    }

    [Fact]
    public void Nothing_selected_or_no_field_is_not_typing()
    {
        Assert.False(ClientTargetSelection13A.Typing(null));
        Assert.False(ClientTargetSelection13A.Typing(new UiObject()));
    }

    [Fact]
    public void Pointer_is_blocked_by_a_handler_on_the_object_or_a_parent()
    {
        var panel = new UiObject { HandlesPointerEvents = true };
        var label = new UiObject { Parent = new UiObject { Parent = panel } };
        Assert.True(ClientTargetSelection13A.BlocksWorldPointer(label));
        Assert.True(ClientTargetSelection13A.BlocksWorldPointer(panel));
        Assert.False(ClientTargetSelection13A.BlocksWorldPointer(new UiObject { Parent = new UiObject() }));
        Assert.False(ClientTargetSelection13A.BlocksWorldPointer(new UiObject { ActiveInHierarchy = false, Parent = panel }));
        Assert.False(ClientTargetSelection13A.BlocksWorldPointer(null));
    }

    private static Camera LookingDownMinusZ(bool enabled = true) => new(
        enabled,
        Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY)
        * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, 16f / 9f, 0.3f, 100f));

    [Theory]
    [InlineData(0, 0, -10, 1, true)]
    [InlineData(0, 0, 10, 1, false)]
    [InlineData(0, 0, -200, 1, false)]
    [InlineData(0, 0, -100.5f, 1, true)]
    [InlineData(50, 0, -10, 1, false)]
    [InlineData(0, -50, -10, 1, false)]
    [InlineData(14, 0, -10, 5, true)]
    [InlineData(0, 0, 0.5f, 1, true)]
    public void Bounds_in_view_intersect_the_frustum(float x, float y, float z, float half, bool inView)
    {
        var bounds = new ClientBounds(new Vector3(x, y, z), new Vector3(half));
        Assert.Equal(inView, ClientTargetSelection13A.InView(LookingDownMinusZ(), bounds));
    }

    [Fact]
    public void Missing_or_disabled_camera_sees_nothing()
    {
        var bounds = new ClientBounds(new Vector3(0, 0, -10), Vector3.One);
        Assert.False(ClientTargetSelection13A.InView(null, bounds));
        Assert.False(ClientTargetSelection13A.InView(LookingDownMinusZ(enabled: false), bounds));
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
