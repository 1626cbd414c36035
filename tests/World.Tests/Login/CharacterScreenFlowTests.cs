/*
 * Drives the character screen through deleting, creating and entering characters, then compares
 * what the screen shows with what the loopback server recorded. Each test opens a harness at the
 * world list, chooses a world and lets it settle before touching the screen. The stalled-reply
 * test scripts a server delay beforehand, so that the client's wait runs out first.
 */
using GameClient.FrontEnd.Creation;
using GameClient.LocalServers.Game;

namespace GameClient.Integration.Tests.Login;

/// <summary>The character screen's creation and deletion against the loopback game server.</summary>
[Collection(WorldSessionCollection.Name)] // the prepared stage and spawn visual are process-wide
public sealed class CharacterScreenFlowTests
{
    [Fact]
    public void Deleting_sends_1025_and_takes_the_server_s_new_list_and_the_last_deletion_opens_creation()
    {
        using FrontEndHarness h = FrontEndHarness.AtWorldList();
        h.ChooseAndSettle(FrontEndHarness.Main);
        ClientCreationScreen17 screen = h.CharacterScreen!;

        // The second character goes first, so the list that comes back must still hold Aldric;
        // deleting him next empties it.
        screen.ShowSelection(screen.Characters[1]);
        screen.AskDelete();
        screen.DeleteConfirmed();
        h.Settle();
        Assert.Equal(ClientCreationScreen17.DeletedText, screen.Status);
        Assert.Equal(["Aldric"], screen.Characters.Select(c => c.Name));

        screen.ShowSelection(screen.Characters[0]);
        screen.AskDelete();
        screen.DeleteConfirmed();
        h.Settle();
        Assert.Equal((true, ClientCreationScreen17.DeletedLastText), (screen.Creating, screen.Status));
        Assert.Empty(screen.Characters);
        // The server's events and stored list are checked too, so a screen that merely dropped its
        // rows would not pass.
        Assert.Equal(2, h.Game.Sessions[0].Events.Count(e => e.Kind == GameSessionEventKind.CharacterDeleted));
        Assert.Empty(h.Game.Characters.List(1001));
    }

    [Fact]
    public void A_created_character_is_listed_and_can_be_entered()
    {
        using FrontEndHarness h = FrontEndHarness.AtWorldList(FrontEndHarness.Newbie);
        h.ChooseAndSettle(FrontEndHarness.Main);
        ClientCreationScreen17 screen = h.CharacterScreen!;

        h.Create("Tobin", party: 3);
        Assert.Equal(ClientCreationScreen17.CreatedText, screen.Status);
        // Single also proves that the new character is the whole list, which lets EnterFirst below
        // pick Tobin.
        var created = Assert.Single(screen.Characters);
        Assert.Equal("Tobin", created.Name);
        Assert.NotEqual(0UL, created.DatabaseId);

        h.EnterFirst();
        h.Screen.TickUntil(() => h.Screen.Manager.entered18H127, "the world to be shown");
    }

    [Theory]
    [InlineData(GameStep.CreationResult)]
    [InlineData(GameStep.DeletionList)]
    public void A_stalled_reply_interrupts_the_screen_and_leaves_only_Back(GameStep step)
    {
        using FrontEndHarness h = FrontEndHarness.AtWorldList();
        // The client waits 300 ms while the scripted reply is held for 30 s, a hundred times
        // longer, so the wait ends first. The script applies to the next session, so it must be
        // set before the world is chosen.
        h.LongWaitMs = 300;
        h.Game.ScriptNextSession(new GameSessionScript(new GameFault(step, GameFaultKind.Delay, TimeSpan.FromSeconds(30))));
        h.ChooseAndSettle(FrontEndHarness.Main);
        ClientCreationScreen17 screen = h.CharacterScreen!;

        if (step == GameStep.CreationResult)
        {
            h.Create("Tobin");
            Assert.Equal(ClientCreationScreen17.CreationInterruptedText, screen.Status);
        }
        else
        {
            screen.ShowSelection(screen.Characters[0]);
            screen.AskDelete();
            screen.DeleteConfirmed();
            h.Settle();
            Assert.Equal(ClientCreationScreen17.DeletionUncertainText, screen.Status);
        }

        Assert.True(screen.Interrupted);
        // Both names must remain in either case: an unanswered creation adds no Tobin, and an
        // unanswered deletion does not remove Aldric early.
        Assert.Equal(["Aldric", "Sella"], screen.Characters.Select(c => c.Name));
        Assert.All(screen.Inputs.Where(c => c != screen.BackButton), c => Assert.False(c.Interactable));
        Assert.True(screen.BackButton!.Interactable);
    }
}
