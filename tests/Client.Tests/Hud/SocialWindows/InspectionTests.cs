using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.Visuals.Previews;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>The inspection page: when its one request leaves, which answers it shows, its slots, its waits and its portrait.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class InspectionTests : SocialFixture
{
    private readonly List<Transform?> captures = [];

    public InspectionTests()
    {
        MenuText = """{ "rows": [ { "row": 1, "key": "SeeEquipment", "title": "See equipment" } ] }""";
        ClientPopMenu16R.Reload();

        // A capture shows a model whenever there is a visual; the real portrait needs character assets.
        Hud.CaptureInspect18H6 = (_, visual) =>
        {
            captures.Add(visual);
            return visual is not null;
        };
    }

    /// <summary>Opens the player menu (its guild query stays in flight) and presses "See equipment".</summary>
    private void Inspect(uint actor)
    {
        Hud.OpenPop16R(actor);
        Assert.True(Hud.PressPop16R("See equipment"));
        Frames(1);
    }

    private string[] SeeRequests => [.. Source.Sent.Where(s => s.Request.Event == "cev_item_see_equipment").Select(s => s.Request.Actor.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>The mirror's answer for an actor: a weapon in part 0, and whatever else is given by part.</summary>
    private void Arrive(uint actor, params (int Part, int TableId)[] items) => Change(s =>
    {
        var gear = new ClientItem16A?[18];
        foreach ((int part, int table) in items)
        {
            gear[part] = new ClientItem16A { ObjectId = 900 + (uint)part, TableId = table, Count = 1, Part = part };
        }

        s.InspectedActor = actor;
        s.Inspected = gear;
        s.InspectRevision18H6++;
    });

    [Fact]
    public void The_request_waits_for_the_social_request_in_flight_and_then_leaves_once_for_the_actor()
    {
        Inspect(Rowan);
        Assert.Equal(("Rowan · Equipment", ""), Hud.SocialTexts16R);
        Assert.Equal(ClientTouchHud14.InspectLoadingStatus, Hud.InspectTexts18H6.Name);
        Assert.Empty(SeeRequests);
        Assert.Equal((true, false), Hud.InspectRequest18H6);

        Frames(5);
        Assert.Empty(SeeRequests);

        Answer(true);
        Assert.Equal([Rowan.ToString(System.Globalization.CultureInfo.InvariantCulture)], SeeRequests);
        Assert.Equal((false, true), Hud.InspectRequest18H6);
    }

    [Fact]
    public void Reopening_for_another_player_ends_the_first_request_unsent()
    {
        Inspect(Rowan);
        Hud.OpenPop16R(Mira);
        Assert.True(Hud.PressPop16R("See equipment"));
        Frames(1);

        while (Source.Sent.Any(s => !s.Answer.Task.IsCompleted))
        {
            Answer(true);
        }

        Frames(3);
        Assert.Equal([Mira.ToString(System.Globalization.CultureInfo.InvariantCulture)], SeeRequests);
    }

    [Fact]
    public void Only_a_newer_answer_for_the_inspected_actor_fills_the_slots()
    {
        Arrive(Rowan, (0, 7101));
        Inspect(Rowan);
        Answer(true);
        Frames(3);
        Assert.Null(Hud.InspectSlot18H6(0)!.Item);
        Assert.Equal(ClientTouchHud14.InspectLoadingStatus, Hud.InspectTexts18H6.Name);

        Arrive(Mira, (0, 7101));
        Assert.Null(Hud.InspectSlot18H6(0)!.Item);

        Arrive(Rowan, (3, 5901), (0, 7101));
        Assert.Equal(900u, Hud.InspectSlot18H6(0)!.Item!.ObjectId);
        Assert.Equal(903u, Hud.InspectSlot18H6(3)!.Item!.ObjectId);

        // The first filled part in part order is selected, and its name heads the details.
        Assert.Equal(0, Hud.InspectTexts18H6.Selection);
        Assert.Equal("Bounty Writ", Hud.InspectTexts18H6.Name);

        // A selection that still holds an item survives the next answer; an emptied one moves on.
        Click(Hud.InspectSlot18H6(3)!.Border!.GameObject);
        Assert.Equal(3, Hud.InspectTexts18H6.Selection);
        Arrive(Rowan, (3, 5901));
        Assert.Equal(3, Hud.InspectTexts18H6.Selection);
        Arrive(Rowan, (1, 7101));
        Assert.Equal(1, Hud.InspectTexts18H6.Selection);
        Arrive(Rowan);
        Assert.Equal((-1, ClientTouchHud14.InspectNoItemsText), (Hud.InspectTexts18H6.Selection, Hud.InspectTexts18H6.Name));
    }

    [Fact]
    public void The_far_right_slots_show_their_borders_only_with_an_item()
    {
        Inspect(Rowan);
        Answer(true);
        bool Border(int part) => Hud.InspectSlot18H6(part)!.Border!.Enabled;
        Assert.All(Enumerable.Range(0, 14), p => Assert.True(Border(p)));
        Assert.All(Enumerable.Range(14, 4), p => Assert.False(Border(p)));

        Arrive(Rowan, (15, 5901));
        Assert.Equal([false, true, false, false], Enumerable.Range(14, 4).Select(Border));
        Assert.True(Border(0));
    }

    [Fact]
    public void Eight_seconds_without_an_answer_say_so_and_an_answer_stops_the_notice()
    {
        Inspect(Rowan);
        Answer(true);
        Frames(75);
        Assert.Equal("", Hud.SocialTexts16R.Status);
        Frames(8);
        Assert.Equal(ClientTouchHud14.InspectUnavailableText, Hud.SocialTexts16R.Status);

        // Reopening starts over, and an answer in time keeps the line clear.
        Hud.OpenPop16R(Rowan);
        Answer(true);
        Assert.True(Hud.PressPop16R("See equipment"));
        Frames(2);
        Arrive(Rowan, (0, 7101));
        Frames(90);
        Assert.Equal("", Hud.SocialTexts16R.Status);
    }

    [Fact]
    public void The_portrait_follows_the_world_visual_and_says_when_the_player_is_out_of_view()
    {
        GameObject body = Loop.CreateObject("Rowan body");
        Transform? visual = null;
        Source.Visual = actor => actor == Rowan ? visual : null;
        Inspect(Rowan);
        Frames(5);
        Assert.Equal(ClientTouchHud14.InspectLoadingHint, Hud.InspectTexts18H6.Hint);

        visual = body.Transform;
        Frames(5);
        Assert.Equal(ClientTouchHud14.InspectRotateHint, Hud.InspectTexts18H6.Hint);
        int taken = captures.Count(c => c is not null);
        Assert.Equal(1, taken);

        // Unchanged, it is not captured again; a changed look is.
        Frames(10);
        Assert.Equal(1, captures.Count(c => c is not null));
        int before = ClientEquipmentPreview16A.VisualSignature18H6(body.Transform);
        body.AddComponent<GameClient.Engine.Render.MeshRenderer>();
        body.AddComponent<GameClient.Engine.Render.MeshFilter>().SharedMesh = new GameClient.Engine.Render.Mesh("cloak");
        Assert.NotEqual(before, ClientEquipmentPreview16A.VisualSignature18H6(body.Transform));
        Frames(5);
        Assert.Equal(2, captures.Count(c => c is not null));

        // Gone from view: the portrait clears; known to the social source it is still loading, else out of view.
        visual = null;
        Frames(5);
        Assert.Null(captures[^1]);
        Assert.Equal(ClientTouchHud14.InspectLoadingHint, Hud.InspectTexts18H6.Hint);
        Source.Players.Remove(Rowan);
        Frames(5);
        Assert.Equal(ClientTouchHud14.InspectOutOfViewHint, Hud.InspectTexts18H6.Hint);
    }

    [Fact]
    public void Closing_forgets_the_inspected_actor_and_clears_the_portrait()
    {
        Source.Visual = _ => Loop.CreateObject("Somebody").Transform;
        Inspect(Rowan);
        Frames(5);
        Hud.CloseSocial16R();
        Assert.Equal(0u, Hud.InspectTexts18H6.Actor);
        Assert.Null(captures[^1]);
        AnswerAll();
    }
}
