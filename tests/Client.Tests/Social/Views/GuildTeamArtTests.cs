/*
 * Checks how guild rows and team markers are drawn, when two team members count as being in the
 * same place, how the guild button style picks its sprites, and which clicks open a menu. The
 * drawing checks mostly call static helpers on a bare VertexHelper and count vertices, while the
 * component checks place objects under the fixture root and run a frame where a mesh has to be
 * rebuilt. The button style keeps its loaders in static members, so its test saves them first and
 * puts them back at the end.
 */
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Social;
using GameClient.Social.Views;
using GameClient.Tests.UiKit;

namespace GameClient.Tests.Social.Views;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because the tests here
/// swap static hooks that the whole process shares.
/// </summary>
[Collection(UiKitCollection.Name)]
public sealed class GuildTeamArtTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so objects added under one
    /// fixture root do not reach the next test.
    /// </summary>
    private readonly UiKitFixture f = new();

    [Fact]
    public void A_selected_row_three_units_wide_is_all_jade_over_the_selected_face()
    {
        var mesh = new VertexHelper();
        ClientGuildMemberFace18H11.DrawRow(mesh, new Rect(0, 0, 3, 20), true, Color.White);
        // Eight vertices are two quads: 0 to 3 are the face and 4 to 7 the jade edge drawn after
        // it. In a row 3 wide the edge spans the full 3 units.
        Assert.Equal(8, mesh.CurrentVertCount);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(ClientGuildMemberFace18H11.SelectedFace, mesh.GetVert(i).Color));
        Assert.All(Enumerable.Range(4, 4), i => Assert.Equal(ClientGuildMemberFace18H11.JadeEdge, mesh.GetVert(i).Color));
        Assert.Equal(3, mesh.GetVert(6).Position.X - mesh.GetVert(4).Position.X);

        // Without the clear, the eight vertices from above would still be counted.
        mesh.Clear();
        ClientGuildMemberFace18H11.DrawRow(mesh, new Rect(0, 0, 0, 20), true, Color.White);
        ClientGuildMemberFace18H11.DrawRow(mesh, new Rect(0, 0, 50, 20), false, new Color(0.5f, 0.5f, 0.5f, 1));
        // The zero-width row adds nothing, so the four vertices are the single quad of the
        // unselected row, which has no edge. Its red reads 11, so the mesh does not hold colour as
        // a fraction from 0 to 1.
        Assert.Equal(4, mesh.CurrentVertCount);
        Assert.Equal(11, mesh.GetVert(0).Color.R);
    }

    [Fact]
    public void Select_redraws_only_on_a_change()
    {
        ClientGuildMemberFace18H11 face = f.Add<ClientGuildMemberFace18H11>(f.Root, "Row", new Vector2(100, 20));
        f.Frame();
        face.Select(true);
        Assert.True(face.Selected);
        // Selected is readable at once, but the mesh is read after another frame has rebuilt it
        // with the second quad.
        f.Frame();
        Assert.Equal(8, face.Mesh.CurrentVertCount);
    }

    /// <summary>
    /// The defaults describe a member online in scene 3 with known instance 0, so a table row names
    /// just what differs. The known argument drives both the position flag and the scene flag.
    /// </summary>
    private static ClientTeamMember16R Member(bool online = true, bool known = true, uint scene = 3, bool instanceKnown = true, uint instance = 0) => new()
    {
        Online = online, PositionKnown18H41 = known, SceneKnown18H41 = known, Scene18H41 = scene,
        InstanceKnown18H41 = instanceKnown, Instance18H41 = instance,
    };

    /// <summary>
    /// Columns are the member, the local player and the expected answer, for scene 3. Instance 0
    /// matches even when the local instance is unknown or the local player is null. A non-zero
    /// instance needs a known equal one: 7 with 7 passes, 7 with 8 or with unknown fails.
    /// </summary>
    public static TheoryData<ClientTeamMember16R?, ClientTeamMember16R?, bool> Places() => new()
    {
        { Member(online: false), Member(), false },
        { Member(known: false), Member(), false },
        { Member(scene: 4), Member(), false },
        { Member(instanceKnown: false), Member(instanceKnown: false), false },
        { Member(instance: 0), Member(instanceKnown: false), true },
        { Member(instance: 0), null, true },
        { Member(instance: 7), Member(instanceKnown: false), false },
        { Member(instance: 7), Member(instance: 7), true },
        { Member(instance: 7), Member(instance: 8), false },
        { null, Member(), false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Same_place_needs_an_online_member_in_the_scene_and_a_matching_instance(ClientTeamMember16R? member, ClientTeamMember16R? local, bool same) =>
        Assert.Equal(same, ClientTeamMap18H41.SamePlace(member, local, 3));

    [Fact]
    public void The_heart_has_its_lowest_point_at_pi_and_its_dent_at_zero_and_each_fan_has_48_triangles()
    {
        // Y grows upwards, so the point at pi is negative and the dent at zero lies above the
        // centre, on the axis where X is 0.
        Assert.Equal(-15f / 34, ClientTeamMarker18H41.Shape(MathF.PI, true).Y, 5);
        Assert.Equal(7f / 34, ClientTeamMarker18H41.Shape(0, true).Y, 5);
        Assert.Equal(0, ClientTeamMarker18H41.Shape(0, true).X, 5);

        var mesh = new VertexHelper();
        ClientTeamMarker18H41.Fan(mesh, new Rect(0, 0, 20, 10), 1, false, ClientTeamMarker18H41.Rim);
        // The 50 vertices are one centre and 49 rim points, because the first rim point is
        // repeated to close the fan. 48 triangles take 144 indices.
        Assert.Equal((50, 48 * 3), (mesh.CurrentVertCount, mesh.CurrentIndexCount));
        Assert.Equal(new Vector3(10, 5, 0), mesh.GetVert(0).Position);
        Assert.Equal(new Vector3(20, 5, 0), mesh.GetVert(1).Position);
        // Compared to three decimals, since a full turn in floats need not land exactly on the
        // starting point.
        Assert.Equal(mesh.GetVert(1).Position.X, mesh.GetVert(49).Position.X, 3);
    }

    [Fact]
    public void The_guild_style_takes_the_kit_sprite_when_there_is_one_else_the_four_guild_sprites()
    {
        Func<string, Sprite?> load = ClientGuildButtonStyle18H11.LoadSprite;
        Func<Sprite?> kit = ClientGuildButtonStyle18H11.KitAction;
        var sprites = new Dictionary<string, Sprite>();
        foreach (string n in new[] { "Normal", "Hover", "Pressed", "Disabled" })
        {
            sprites["Guild18H11/" + n] = Sprite.Create(n, UiKitFixture.Texture(n, 8, 8));
        }

        try
        {
            ClientGuildButtonStyle18H11.Reset();
            ClientGuildButtonStyle18H11.KitAction = () => null;
            // A missing key gives null instead of throwing, which lets the test take one sprite
            // away below.
            ClientGuildButtonStyle18H11.LoadSprite = key => sprites.GetValueOrDefault(key);
            Button button = f.Add<Button>(f.Root, "Guild", new Vector2(100, 30));
            Image image = button.GameObject.AddComponent<Image>();
            button.TargetGraphic = image;
            ClientGuildButtonStyle18H11.Apply(button);
            Assert.Same(sprites["Guild18H11/Normal"], image.Sprite);
            Assert.Equal(Transition.SpriteSwap, button.Transition);
            Assert.Same(sprites["Guild18H11/Disabled"], button.SpriteState.DisabledSprite);

            // The reset comes before the second Apply so that the set found above is not used
            // again. With Pressed gone the other three are not applied either: the image stays
            // empty and the button keeps its colour tint.
            ClientGuildButtonStyle18H11.Reset();
            sprites.Remove("Guild18H11/Pressed");
            Button bare = f.Add<Button>(f.Root, "Bare", new Vector2(100, 30));
            Image plain = bare.GameObject.AddComponent<Image>();
            bare.TargetGraphic = plain;
            ClientGuildButtonStyle18H11.Apply(bare);
            Assert.Null(plain.Sprite);
            Assert.Equal(Transition.ColorTint, bare.Transition);

            Sprite action = Sprite.Create("Action", UiKitFixture.Texture("a", 8, 8));
            ClientGuildButtonStyle18H11.KitAction = () => action;
            ClientGuildButtonStyle18H11.Apply(bare);
            // The kit gives a single sprite, so there is nothing to swap between states and the
            // swap set stays at its default.
            Assert.Equal(Transition.ColorTint, bare.Transition);
            Assert.Equal(default, bare.SpriteState);
        }
        finally
        {
            // Restored in the finally block so that a failed assertion cannot leave test sprites
            // behind for later tests. The reset follows once the loaders are back.
            ClientGuildButtonStyle18H11.LoadSprite = load;
            ClientGuildButtonStyle18H11.KitAction = kit;
            ClientGuildButtonStyle18H11.Reset();
        }
    }

    [Fact]
    public void Menu_taps_open_on_their_buttons_only()
    {
        ClientPopTap16R tap = f.Add<ClientPopTap16R>(f.Root, "Actor", new Vector2(10, 10));
        ClientContextClick18H3 context = f.Add<ClientContextClick18H3>(f.Root, "Row", new Vector2(10, 10));
        int taps = 0, menus = 0;
        tap.Open = () => taps++;
        context.Open = () => menus++;
        EventSystem events = f.Loop.CreateObject("Events").AddComponent<EventSystem>();
        // Both components get the same four clicks and the totals are compared. The right button
        // comes twice, once while dragging, so a component that answered every right click would
        // count at least two.
        foreach ((MouseButton button, bool drag) in new[] { (MouseButton.Left, false), (MouseButton.Right, false), (MouseButton.Middle, false), (MouseButton.Right, true) })
        {
            var e = new PointerEventData(events) { Button = button, Dragging = drag };
            tap.OnPointerClick(e);
            context.OnPointerClick(e);
        }

        Assert.Equal((3, 1), (taps, menus));
    }
}
