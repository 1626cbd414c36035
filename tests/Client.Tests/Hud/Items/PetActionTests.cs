/*
 * Drives the pet window's rename overlay and attribute buttons and plays the server's part through
 * a scripted source. A press puts a request in the source's Sent list, with a function that tells
 * whether it is still wanted and an answer to complete. A successful answer only means the request
 * was written; the HUD reports success once the pet's details show the change, which tests bring
 * about by replacing the details or calling Spend. Added points go out in steps of at most 16, and
 * a step waits for the details to show the one before.
 */
using GameClient.Hud.Frame;
using GameClient.Services.Pets;
using GameClient.Social;

namespace GameClient.Tests.Hud.Items;

/// <summary>The pet window's rename and attribute points: what may be sent, and how each request ends from the details that follow.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class PetActionTests : PetWindowTest
{
    private static void Type(ClientTouchHud14 hud, string text) => hud.PetControls18H21.Name!.Text = text;

    /// <summary>
    /// The accented name stays within the hinted 10 characters, so it is its encoded length that
    /// turns it down; a leading or trailing space is refused, not trimmed.
    /// </summary>
    [Theory]
    [InlineData("Wren", true)]
    [InlineData("Ćęśźżąłńóé", false)] // ten characters, twenty UTF-8 bytes
    [InlineData(" Wren", false)]
    [InlineData("Wren ", false)]
    [InlineData("Pip", false)]        // the current name
    [InlineData("", false)]
    public void The_rename_confirm_takes_only_a_valid_new_name(string name, bool allowed)
    {
        (ClientTouchHud14 hud, _) = Opened();
        hud.PetControls18H21.Rename!.OnClick.Invoke();
        Assert.True(hud.PetControls18H21.RenameShown);
        Assert.Equal("Pip", hud.PetControls18H21.Name!.Text);
        Assert.Equal("Renames left: 2   •   Up to 10 characters\nSome accented characters need a shorter name.", hud.PetControls18H21.Hint);
        Type(hud, name);
        Assert.Equal(allowed, hud.PetControls18H21.Confirm!.Interactable);
    }

    [Fact]
    public void Without_renames_left_RENAME_is_off_and_the_overlay_stays_shut()
    {
        ClientPetDetails18H20 pet = Pet();
        pet.RenameRemaining = 0;
        (ClientTouchHud14 hud, _) = Opened(pet);
        Assert.False(hud.PetControls18H21.Rename!.Interactable);
        hud.OpenPetRename18H21();
        Assert.False(hud.PetControls18H21.RenameShown);
    }

    [Fact]
    public void A_rename_ends_with_Pet_renamed_once_the_details_show_one_rename_fewer()
    {
        (ClientTouchHud14 hud, PetWindowSource source) = Opened();
        hud.PetControls18H21.Rename!.OnClick.Invoke();
        Type(hud, "Wren");
        hud.PetControls18H21.Confirm!.OnClick.Invoke();
        (ClientSocialRequest16R request, Func<bool> wanted, TaskCompletionSource<bool> answer) = Assert.Single(source.Sent);
        Assert.Equal((ClientPetActions18H21.Rename, "Wren", PetActor, -1), (request.Event, request.Name, request.Actor, request.Kind));
        Assert.Equal((ClientTouchHud14.PetWaitingServerText18H21, false), (hud.PetActionMessage18H21, hud.PetControls18H21.RenameShown));
        Assert.True(wanted());
        answer.SetResult(true);
        Wait(1);
        Assert.Equal(ClientTouchHud14.PetWaitingServerText18H21, hud.PetActionMessage18H21); // written, not yet shown

        // The details are swapped for a changed copy with both the new name and the count down
        // from 2 to 1, the sign the HUD waits for.
        ClientPetDetails18H20 renamed = source.Pet!.Copy();
        (renamed.Name, renamed.RenameRemaining) = ("Wren", 1);
        source.Pet = renamed;
        Wait(0.5);
        Assert.Equal((ClientTouchHud14.PetRenamedText18H21, "Renames left: 1"), (hud.PetActionMessage18H21, hud.PetView18H20.Renames));
        Assert.Null(hud.PetAction18H21);
        Assert.False(wanted()); // a late write of the finished request is not wanted
    }

    /// <summary>"+" on strength, then the chooser confirmed at <paramref name="count"/>.</summary>
    private static void AddStrength(ClientTouchHud14 hud, int count)
    {
        // The chooser starts at 1 out of the pet's 40 free points, so the wanted count has to be
        // set before confirming. Callers need a pet with exactly 40 points, or the text check
        // fails.
        hud.PetControls18H21.Add[0]!.OnClick.Invoke();
        Assert.Equal("ADD STRENGTH POINTS\n1 / 40", hud.QuantityText18H17);
        hud.QuantitySlider18H17!.Value = count;
        hud.ConfirmQuantity18H17();
    }

    [Fact]
    public void Forty_points_go_as_16_16_and_8_each_step_after_the_details_showed_the_last()
    {
        (ClientTouchHud14 hud, PetWindowSource source) = Opened();
        AddStrength(hud, 40);
        var steps = new List<int>();
        var between = new List<string>();
        // Each pass answers the newest request, checks that the answer alone brings no further
        // one, then spends the points so the next step can go out.
        for (int step = 0; step < 3; step++)
        {
            (ClientSocialRequest16R request, _, TaskCompletionSource<bool> answer) = source.Sent[^1];
            Assert.Equal((ClientPetActions18H21.AddPoint, 0), (request.Event, request.Kind));
            steps.Add(request.Amount);
            answer.SetResult(true);
            Wait(2);
            Assert.Equal(step + 1, source.Sent.Count); // nothing more before the details move
            if (step == 1)
            {
                source.Spend(0, 5); // the server's details after each single point show the step going on
                Wait(0.5);
                // 16 from the first step and 5 of the second make 21; the remaining 11 then bring
                // it to 32.
                Assert.Equal("Adding points: 21 / 40", hud.PetActionMessage18H21);
                source.Spend(0, request.Amount - 5);
            }
            else
            {
                source.Spend(0, request.Amount);
            }

            Wait(0.5);
            between.Add(hud.PetActionMessage18H21);
        }

        Assert.Equal([16, 16, 8], steps);
        Assert.Equal(["Added 16 / 40 points.", "Added 32 / 40 points.", "Added 40 / 40 points."], between);
        Assert.Null(hud.PetPointPlan18H23);
        // Strength began at 10, so 40 added points make 50 and leave none free, which also turns
        // the button off.
        Assert.Equal(("50", "Available points: 0"), (hud.PetView18H20.Attributes[0], hud.PetView18H20.Points));
        Assert.False(hud.PetControls18H21.Add[0]!.Interactable);
    }

    [Fact]
    public void One_free_point_is_added_without_the_chooser()
    {
        (ClientTouchHud14 hud, PetWindowSource source) = Opened(Pet(points: 1));
        hud.PetControls18H21.Add[2]!.OnClick.Invoke();
        Assert.False(hud.QuantityShown18H17);
        ClientSocialRequest16R request = Assert.Single(source.Sent).Request;
        Assert.Equal((2, 1), (request.Kind, request.Amount));
        source.Sent[0].Answer.SetResult(true);
        source.Spend(2, 1);
        Wait(0.5);
        Assert.Equal("Added 1 / 1 points.", hud.PetActionMessage18H21);
    }

    [Fact]
    public void An_attribute_at_its_limit_has_no_plus()
    {
        ClientPetDetails18H20 pet = Pet();
        // At the top of uint one more point could not be stored, so index 1 loses its button
        // although the pet still has free points.
        pet.Attributes[1] = uint.MaxValue;
        (ClientTouchHud14 hud, _) = Opened(pet);
        Assert.Equal([true, false, true, true], hud.PetControls18H21.Add.Select(b => b!.Interactable));
    }

    /// <summary>
    /// Each row leaves a 20-point plan without its expected progress: the free points go up,
    /// nothing arrives, or the write fails or throws. The last two share one message, so an
    /// exception ends the plan just as a false answer does.
    /// </summary>
    public static TheoryData<string, Action<PetWindowSource>, string> Endings => new()
    {
        { "points grew", s => s.Pet!.Points += 3, ClientTouchHud14.PetPointsChangedText18H23 },
        { "nothing for 10 s", _ => { }, "Added 0 / 20. Check the server message." },
        { "the write failed", s => s.Sent[0].Answer.SetResult(false), ClientTouchHud14.PetWriteFailedText18H21 },
        { "the write threw", s => s.Sent[0].Answer.SetException(new IOException("gone")), ClientTouchHud14.PetWriteFailedText18H21 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_plan_that_does_not_show_ends_with_its_reason(string why, Action<PetWindowSource> happen, string message)
    {
        (ClientTouchHud14 hud, PetWindowSource source) = Opened();
        AddStrength(hud, 20);
        happen(source);
        // 21 ticks of 0.5 s take the clock past the 10 s limit that the silent row needs; the
        // single request checked below shows that no row goes on to a second step or tries again.
        Wait(10.5, 0.5);
        Assert.Equal(message, hud.PetActionMessage18H21);
        Assert.True(hud.PetAction18H21 is null, why);
        Assert.Single(source.Sent);
    }

    [Fact]
    public void An_event_the_session_registry_lacks_reports_that_controls_are_unavailable()
    {
        (ClientTouchHud14 hud, PetWindowSource source) = Opened();
        Registry(ClientPetActions18H21.Rename);
        AddStrength(hud, 5);
        Assert.Empty(source.Sent);
        Assert.Equal(ClientTouchHud14.PetUnavailableText18H21, hud.PetActionMessage18H21);
        Assert.Null(hud.PetPointPlan18H23);
    }

    [Fact]
    public void Closing_the_window_ends_a_request_silently_and_its_late_write_is_not_wanted()
    {
        (ClientTouchHud14 hud, PetWindowSource source) = Opened();
        AddStrength(hud, 20);
        // Kept from before the close, so that the check below asks the closed request itself and
        // not a later one.
        Func<bool> wanted = source.Sent[0].Wanted;
        hud.ClosePetDetails18H20();
        Assert.Equal(("", false), (hud.PetActionMessage18H21, wanted()));
        source.Sent[0].Answer.SetResult(true);
        // 16 is the first step of the 20-point plan. Were the plan still alive, the answer and the
        // spent points would let the remaining 4 go out after the window reopens.
        source.Spend(0, 16);
        Assert.True(hud.OpenOwnPet18H20(0));
        Wait(1);
        Assert.Single(source.Sent);
        Assert.Equal("", hud.PetActionMessage18H21);
    }
}
