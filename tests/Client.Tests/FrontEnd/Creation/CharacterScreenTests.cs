/*
 * Drives the character selection and creation screen frame by frame and checks its status texts,
 * enabled inputs and calls outward. Each test opens a screen through the Open helpers, which tick
 * a private game loop until the stage is ready, then presses buttons or calls screen methods and
 * reads the resulting state. The flat stage stands in for the 3D view, and the nested Backend
 * records requests and answers with whatever the test scripted beforehand. Entering a character
 * and leaving the screen are seen only through the callbacks that fill the entered list and the
 * backs counter. The preload's static state is shared between tests, so it is reset before and
 * after each one, and the xUnit collection keeps the classes in it from running in parallel.
 */
using GameClient.Engine;
using GameClient.FrontEnd.Creation;
using GameClient.TestSupport;
using GameClient.Net;

namespace GameClient.Tests.FrontEnd.Creation;

/// <summary>The character screen on the flat stage with a scripted back end: selection, creation and deletion.</summary>
[Collection(GameClient.Tests.Visuals.Characters.CharacterCacheCollection.Name)]
public sealed class CharacterScreenTests : IDisposable
{
    private readonly GameLoop loop = new();
    private readonly Backend backend = new();
    /// <summary>
    /// Database ids handed to the entry callback, in order. An unchanged list proves that a call to
    /// Accept was swallowed by the screen.
    /// </summary>
    private readonly List<ulong> entered = [];
    /// <summary>
    /// Counts how often the screen asked its owner to leave. Back presses used up inside the
    /// screen, such as closing the dialog or dropping a selection, must not raise it.
    /// </summary>
    private int backs;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one and keeps a
    /// preload left by an earlier test from being picked up here.
    /// </summary>
    public CharacterScreenTests() => ClientCreationPreload17L.ResetStatics();

    public void Dispose()
    {
        ClientCreationPreload17L.ResetStatics();
        ClientSpawnVisual17O1.Reset();
    }

    /// <summary>
    /// A null level has to be passed explicitly, since leaving the argument out gives level 1.
    /// </summary>
    private static ClientCharacterProtocol.CharacterInfo Character(ulong id, string name, int? level = 1) => new() { DatabaseId = id, Name = name, Level = level };

    /// <summary>
    /// The four samples are static, so tests can compare by reference as well as by value. They
    /// must not be modified, because every test in the class sees the same objects.
    /// </summary>
    private static readonly ClientCharacterProtocol.CharacterInfo Aldric = Character(7, "Aldric", 12);
    private static readonly ClientCharacterProtocol.CharacterInfo Mira = Character(8, "Mira", 5);
    private static readonly ClientCharacterProtocol.CharacterInfo Sella = Character(9, "Sella", null);
    /// <summary>
    /// Id 0 marks an entry the screen may list but must not enter or delete.
    /// </summary>
    private static readonly ClientCharacterProtocol.CharacterInfo Ghost = Character(0, "Ghost");

    /// <summary>A screen whose stage has finished building.</summary>
    private ClientCreationScreen17 Open(IClientCreation17? service, params ClientCharacterProtocol.CharacterInfo[] list)
    {
        // The list goes in as given and the service may be null, which means a screen without a
        // creation back end. The loop below gives the build at most 20 frames, so a stage that
        // never finishes fails the assertion instead of hanging the run.
        ClientCreationScreen17 screen = ClientCreationScreen17.Open(loop, list, service, c => entered.Add(c.DatabaseId), () => backs++);
        for (int i = 0; i < 20 && !screen.Ready; i++)
        {
            loop.Tick(1 / 30.0);
        }

        Assert.True(screen.Ready);
        return screen;
    }

    /// <summary>
    /// Calls that name only characters, or nothing at all, land here and get the scripted back end.
    /// Open() therefore means an empty list with a working service.
    /// </summary>
    private ClientCreationScreen17 Open(params ClientCharacterProtocol.CharacterInfo[] list) => Open(backend, list);

    /// <summary>
    /// The cast holds only while the preload's stage factory builds the flat stage; a test that
    /// swaps the factory must put it back.
    /// </summary>
    private static FlatCreationStage17 StageOf(ClientCreationScreen17 screen) => (FlatCreationStage17)screen.Stage!;

    [Fact]
    public void Loading_reports_the_stage_s_progress_and_leaves_only_Back_until_the_stage_is_ready()
    {
        // Opens the screen directly, because the Open helper would already have ticked past the
        // loading phase under test.
        ClientCreationScreen17 screen = ClientCreationScreen17.Open(loop, [Aldric], backend, null, () => backs++);
        Assert.Equal(ClientCreationPreload17L.Preparing, screen.Status);
        var seen = new List<string>();
        for (int i = 0; i < 20 && !screen.Ready; i++)
        {
            // Checked before each tick, so every loading frame is covered, including the one
            // before any stage work has run.
            Assert.All(screen.Inputs.Where(c => c != screen.BackButton), c => Assert.False(c.Interactable));
            Assert.True(screen.BackButton!.Interactable);
            seen.Add(screen.Status);
            loop.Tick(1 / 30.0);
        }

        Assert.Contains("Loading Wizard male...", seen);
        Assert.Contains("Loading Tamer female...", seen);
        Assert.True(StageOf(screen).Presenting);
        Assert.Equal((false, "CHARACTER SELECTION", ClientCreationScreen17.SelectText), (screen.Creating, screen.Title, screen.Status));
        Assert.Equal([Aldric], StageOf(screen).Shown);
    }

    [Fact]
    public void No_characters_opens_creation_and_Back_twice_leaves_through_the_empty_selection()
    {
        // With no characters there is nothing to select, so the screen starts in creation mode.
        ClientCreationScreen17 screen = Open();
        Assert.True(screen.Creating);
        Assert.True(screen.ClassesShown);
        Assert.False(screen.RosterShown);
        Assert.Equal((ClientCreationScreen17.ChooseClassText, "Agree"), (screen.Status, screen.AcceptCaption));
        // The accept button is shared by both modes and moves with them: (418, -664) while
        // creating, (530, -662) while selecting.
        Assert.Equal(new System.Numerics.Vector2(418, -664), screen.AcceptButton!.GameObject.GetComponent<Engine.Ui.RectTransform>()!.AnchoredPosition);

        screen.Back();
        Assert.False(screen.Creating);
        Assert.Equal(new System.Numerics.Vector2(530, -662), screen.AcceptButton.GameObject.GetComponent<Engine.Ui.RectTransform>()!.AnchoredPosition);
        Assert.True(screen.CreateButton!.GameObject.ActiveSelf);
        Assert.Equal(ClientCreationScreen17.CreateFirstText, screen.Status);
        Assert.Equal(0, backs);
        // The first Back only left creation mode. With an empty selection showing there is nothing
        // further to undo, so this one reaches the owner.
        screen.Back();
        Assert.Equal(1, backs);
    }

    [Theory]
    [InlineData(2, true, true)]
    [InlineData(3, false, true)]
    [InlineData(2, false, false)]
    public void Create_Char_is_enabled_below_three_characters_with_a_back_end(int count, bool enabled, bool withBackend)
    {
        // Take cuts the sample list to the wanted length: two characters leave room for a third,
        // three reach the limit, and a null service disables creation whatever the count.
        ClientCreationScreen17 screen = Open(withBackend ? backend : null, [.. new[] { Aldric, Mira, Sella }.Take(count)]);
        Assert.Equal(enabled, screen.CreateButton!.Interactable);

        // Calls the method directly, past the button's disabled state, to prove that the screen
        // applies the rule itself and explains the refusal in its status.
        screen.BeginCreation();
        Assert.Equal(enabled, screen.Creating);
        if (!withBackend)
        {
            Assert.Equal(ClientCreationScreen17.NoCreationBackendText, screen.Status);
        }
        else if (count >= 3)
        {
            Assert.Equal(ClientCreationScreen17.LimitText, screen.Status);
        }
    }

    [Fact]
    public void A_selected_character_is_entered_once_and_after_the_attempt_only_Back_is_left()
    {
        ClientCreationScreen17 screen = Open(Aldric, Mira);
        Assert.False(screen.AcceptButton!.Interactable);
        // Slot 1 is the second list entry, Mira, whose database id 8 must also reach the stage as
        // the highlighted figure.
        screen.SlotButtons[1].OnClick.Invoke();
        Assert.Equal(("Selected: Mira", 8UL), (screen.Status, StageOf(screen).ShownSelected));
        Assert.True(screen.AcceptButton.Interactable);

        screen.Accept();
        Assert.Equal([8UL], entered);
        Assert.Equal((ClientCreationScreen17.EnteringText, "Entering..."), (screen.Status, screen.AcceptCaption));
        // While entry is under way even Back is locked, so the Back call below must leave the
        // counter at 0.
        Assert.All(screen.Inputs, c => Assert.False(c.Interactable));
        screen.Back();
        Assert.Equal(0, backs);

        // Ending the attempt frees Back but not Accept, so the second Accept adds nothing and the
        // list still holds a single id.
        screen.MarkEntryAttemptFinished();
        screen.Accept();
        Assert.Single(entered);
        Assert.All(screen.Inputs.Where(c => c != screen.BackButton), c => Assert.False(c.Interactable));
        Assert.True(screen.BackButton!.Interactable);
        screen.Back();
        Assert.Equal(1, backs);
    }

    [Fact]
    public void A_character_with_id_0_is_never_entered_selected_for_deletion_or_clicked()
    {
        ClientCreationScreen17 screen = Open(Ghost, Aldric);
        Assert.False(screen.SlotButtons[0].Interactable);
        Assert.True(screen.SlotButtons[1].Interactable);

        // Selects Ghost from code, which its disabled slot button would not allow, so Accept and
        // AskDelete have to reject id 0 on their own.
        screen.ShowSelection(Ghost);
        Assert.False(screen.AcceptButton!.Interactable);
        Assert.False(screen.DeleteButton!.Interactable);
        screen.Accept();
        screen.AskDelete();
        Assert.Empty(entered);
        Assert.Null(screen.Deleting);
    }

    [Fact]
    public void Back_with_a_selection_returns_to_nothing_selected_before_it_leaves()
    {
        ClientCreationScreen17 screen = Open(Aldric);
        screen.ShowSelection(Aldric);
        // With something selected, Back is spent on clearing the selection; only the next press
        // leaves.
        screen.Back();
        Assert.Null(screen.Selected);
        Assert.Equal(0, backs);
        screen.Back();
        Assert.Equal(1, backs);
    }

    [Fact]
    public void The_roster_names_each_character_with_its_level_and_a_tap_on_the_stage_selects_it()
    {
        ClientCreationScreen17 screen = Open(Aldric, Sella);
        // Joins the non-empty labels under each slot button, so Aldric gives "Aldric|12" and
        // Sella, whose level is null, gives "Sella|?".
        string[] texts = screen.SlotButtons.Select(b =>
        {
            var labels = new List<Engine.Ui.TextGraphic>();
            b.GameObject.GetComponentsInChildren(labels);
            return string.Join("|", labels.Select(t => t.Text).Where(t => t.Length > 0));
        }).ToArray();
        Assert.Equal(["Aldric|12", "Sella|?"], texts);

        StageOf(screen).ListPicked!(1);
        Assert.Same(Sella, screen.Selected);
        // Index 5 lies outside the two-entry list and must be ignored, leaving the earlier pick in
        // place rather than throwing or clearing it.
        StageOf(screen).ListPicked!(5);
        Assert.Same(Sella, screen.Selected);
    }

    [Fact]
    public void The_rotate_buttons_turn_while_held_and_hide_without_a_figure_in_front()
    {
        ClientCreationScreen17 screen = Open(Aldric);
        FlatCreationStage17 stage = StageOf(screen);
        // The rotate buttons' visibility is read only after a tick, here and after each later
        // change.
        loop.Tick(1 / 30.0);
        Assert.False(screen.RotateShown);

        screen.ShowSelection(Aldric);
        loop.Tick(1 / 30.0);
        Assert.True(screen.RotateShown);
        screen.Hold(1);
        // One long frame of half a second should leave the yaw at about 45, which is 90 per second
        // counted from 0. The range allows for float rounding.
        loop.Tick(0.5);
        Assert.InRange(stage.Yaw, 44.9f, 45.1f);

        // Once the figure's foot is out of view the buttons hide, and the held turn must drop to 0
        // too, or the figure would go on turning with no button to release.
        stage.FootVisible = false;
        loop.Tick(1 / 30.0);
        Assert.False(screen.RotateShown);
        Assert.Equal(0, screen.Turn);
    }

    [Fact]
    public void A_stage_failure_disables_everything_but_Back_which_leaves()
    {
        ClientCreationScreen17 screen = Open(Aldric);
        StageOf(screen).Failed!("Character preview: broken clip");

        Assert.Equal("Character preview: broken clip", screen.Status);
        Assert.All(screen.Inputs.Where(c => c != screen.BackButton), c => Assert.False(c.Interactable));
        // Selecting after a failure must not cost an extra Back press: the single Back below has
        // to leave at once.
        screen.ShowSelection(Aldric);
        screen.Back();
        Assert.Equal(1, backs);
    }

    [Fact]
    public void Class_and_sex_buttons_choose_models_and_the_same_class_twice_deselects()
    {
        ClientCreationScreen17 screen = Open();
        // Each pair is a class and a sex, and its position in the list is the model number. Class
        // 0 has both sexes as models 0 and 1; the other classes have one each, so class 3 is model
        // 4 and class 4 is model 5.
        Assert.Equal([(0, 0), (0, 1), (1, 0), (2, 0), (3, 1), (4, 1)], screen.GenderChoices);

        screen.Party(0);
        Assert.Equal((0, "Wizard", ClientCreationScreen17.CustomizeText), (screen.ChosenModel, screen.ClassName, screen.Status));
        Assert.True(screen.CustomizeShown);
        Assert.Equal(0, StageOf(screen).Chosen);

        // Choosing the sex already shown keeps the model, unlike pressing the same class again,
        // which deselects it.
        screen.ChooseGender18H64(0, 0);
        Assert.Equal(0, screen.ChosenModel);
        screen.ChooseGender18H64(0, 1);
        Assert.Equal(1, screen.ChosenModel);
        // The list has no (1, 1) pair, so this request is ignored and model 1 stays chosen.
        screen.ChooseGender18H64(1, 1);
        Assert.Equal(1, screen.ChosenModel);

        screen.Party(3);
        Assert.Equal(4, screen.ChosenModel);
        screen.Party(3);
        Assert.Equal((-1, ClientCreationScreen17.ChooseClassText), (screen.ChosenModel, screen.Status));
        Assert.False(screen.CustomizeShown);
        Assert.Equal(-1, StageOf(screen).Chosen);

        // A pick on the stage passes a model number, not a class: 5 is the pair (4, 1), the Tamer.
        StageOf(screen).Picked!(5);
        Assert.Equal((5, "Tamer"), (screen.ChosenModel, screen.ClassName));
    }

    /// <summary>
    /// Looks count from 0 to 7 and labels from 1 to 8. One step back from 0 wraps to 7, shown as
    /// "Face 8", while eight steps forward come round to 0, shown as "Face 1".
    /// </summary>
    [Theory]
    [InlineData(false, -1, 7, "Face 8")]
    [InlineData(false, 8, 0, "Face 1")]
    [InlineData(true, -1, 7, "Hairstyle 8")]
    [InlineData(true, 1, 1, "Hairstyle 2")]
    public void The_arrows_wrap_within_eight_looks(bool hairstyle, int delta, int expected, string label)
    {
        ClientCreationScreen17 screen = Open();
        screen.Party(1);
        // Sends one step per call, with the sign of delta as direction, so a row of 8 checks
        // repeated presses rather than one large jump.
        for (int i = 0; i < Math.Abs(delta); i++)
        {
            screen.Change(hairstyle, Math.Sign(delta));
        }

        Assert.Equal(expected, hairstyle ? screen.Hair : screen.Head);
        Assert.Equal(label, hairstyle ? screen.HairLabel : screen.FaceLabel);
        Assert.Equal(hairstyle ? (0, expected) : (expected, 0), StageOf(screen).Look);

        // Another model starts again from the first face and hairstyle.
        screen.Party(2);
        Assert.Equal((0, 0, "Face 1", "Hairstyle 1"), (screen.Head, screen.Hair, screen.FaceLabel, screen.HairLabel));
    }

    [Fact]
    public void A_failed_look_swap_fails_the_preview()
    {
        ClientCreationScreen17 screen = Open();
        screen.Party(0);
        // Has to be set before the change, since the stage reports the failure while applying the
        // new look. The screen then drops out of Ready and shows the message unaltered.
        StageOf(screen).CustomizeFailure = new InvalidDataException("Missing creation skin: head_09");
        screen.Change(false, 1);
        Assert.False(screen.Ready);
        Assert.Equal("Missing creation skin: head_09", screen.Status);
    }

    [Fact]
    public void Agree_waits_for_a_model_and_a_valid_name_and_the_status_follows_the_name()
    {
        ClientCreationScreen17 screen = Open();
        // The name alone is valid here, but without a model the accept button must stay disabled.
        screen.NameField!.Text = "Tobin";
        Assert.False(screen.AcceptButton!.Interactable);
        screen.Party(2);
        Assert.True(screen.AcceptButton.Interactable);

        // Two bytes fall below the minimum of three. The next text, "a bc", is long enough at four
        // bytes and fails on its space instead, so the two messages are told apart.
        screen.NameField.Text = "ab";
        Assert.Equal("Name must be 3–16 bytes (up to 16 English letters/numbers).", screen.Status);
        screen.NameField.Text = "a bc";
        Assert.Equal("The name contains a space or unsupported symbol.", screen.Status);
        Assert.False(screen.AcceptButton.Interactable);
        // Called despite the disabled button: an invalid name must not reach the back end by this
        // route either.
        screen.Accept();
        Assert.Empty(backend.Requests);

        screen.NameField.Text = "Tobin";
        Assert.Equal(ClientCreationScreen17.ReadyText, screen.Status);
        // The face goes from 0 to 1 and the hairstyle from 0 back to 7, the values expected in the
        // request. Party 2 is model 3, the pair (2, 0), which accounts for sex 0.
        screen.Change(false, 1);
        screen.Change(true, -1);
        screen.Accept();
        ClientCreationProtocol17.Request sent = Assert.Single(backend.Requests);
        Assert.Equal((2, 0, 1, 7, "Tobin"), (sent.Party, sent.Sex, sent.Head, sent.Hair, sent.Name));
        Assert.Equal(15000, backend.Timeouts.Single());
    }

    [Fact]
    public void A_refusal_keeps_the_mode_and_a_success_returns_to_selection_with_the_new_list()
    {
        ClientCreationScreen17 screen = Open(Aldric);
        screen.BeginCreation();
        screen.Party(4);
        screen.NameField!.Text = "Aldric";
        // The reply must be scripted before Accept, because the back end answers with an already
        // completed task and the whole exchange is over when Accept returns, with no tick in
        // between.
        backend.CreateReply = new ClientCreationProtocol17.Result { Code = 1 };
        screen.Accept();
        Assert.True(screen.LastRequest.IsCompletedSuccessfully);
        Assert.Equal(ClientCreationProtocol17.Error(1), screen.Status);
        // A refusal is an ordinary answer: creation mode and model 5 survive and the screen is not
        // interrupted, so the player can change the name and try again.
        Assert.Equal((true, 5, false), (screen.Creating, screen.ChosenModel, screen.Interrupted));

        screen.NameField.Text = "Tobin";
        // Code 0 comes with the full new list, which replaces the screen's own. The new character
        // is listed but not selected.
        backend.CreateReply = new ClientCreationProtocol17.Result { Code = 0, Characters = [Aldric, Character(10, "Tobin")] };
        screen.Accept();
        Assert.Equal((false, ClientCreationScreen17.CreatedText), (screen.Creating, screen.Status));
        Assert.Equal(["Aldric", "Tobin"], screen.Characters.Select(c => c.Name));
        Assert.Equal(2, screen.SlotButtons.Count);
        Assert.Null(screen.Selected);
    }

    [Fact]
    public void A_timed_out_creation_interrupts_the_screen_and_a_late_reply_after_closing_changes_nothing()
    {
        ClientCreationScreen17 screen = Open();
        screen.Party(0);
        screen.NameField!.Text = "Tobin";
        // An unfinished task keeps the request open so that the busy state can be inspected; the
        // test decides when and how it ends.
        var held = new TaskCompletionSource<ClientCreationProtocol17.Result>();
        backend.Held = held.Task;
        screen.Accept();
        Assert.Equal(("Creating...", ClientCreationScreen17.CreatingText), (screen.AcceptCaption, screen.Status));
        Assert.True(screen.Busy);

        // The asserts follow without a tick, so the screen's handling must have run by the time
        // SetException returns.
        held.SetException(new TimeoutException());
        Assert.True(screen.Interrupted);
        Assert.Equal(ClientCreationScreen17.CreationInterruptedText, screen.Status);
        Assert.All(screen.Inputs.Where(c => c != screen.BackButton), c => Assert.False(c.Interactable));
        screen.Back();
        Assert.Equal(1, backs);

        // The second screen shares the loop and back end with the first. The back end forgot the
        // earlier held task when it handed it out, so a new one is set below.
        ClientCreationScreen17 second = Open();
        second.Party(0);
        second.NameField!.Text = "Tobin";
        var late = new TaskCompletionSource<ClientCreationProtocol17.Result>();
        backend.Held = late.Task;
        second.Accept();
        // Closing comes before the reply, so the successful result that follows must not fill the
        // list of a closed screen.
        second.Close();
        late.SetResult(new ClientCreationProtocol17.Result { Code = 0, Characters = [Character(10, "Tobin")] });
        Assert.Empty(second.Characters);
        Assert.True(StageOf(second).Cleared);
    }

    [Fact]
    public void Deleting_asks_first_and_the_dialog_blocks_everything_but_its_own_buttons()
    {
        ClientCreationScreen17 screen = Open(Aldric, Mira);
        screen.ShowSelection(Mira);
        screen.AskDelete();
        Assert.True(screen.DeleteDialogShown);
        Assert.Equal("Delete this character?\n\nMira  \u2014  Level 5\nThis sends a deletion request to the server.", screen.DeleteMessage);
        Assert.All(screen.Inputs.Where(c => c != screen.ConfirmDeleteButton && c != screen.CancelDeleteButton), c => Assert.False(c.Interactable));
        Assert.True(screen.ConfirmDeleteButton!.Interactable);

        // Back acts as cancel while the dialog is open. The selection survives, so AskDelete below
        // works without choosing Mira again.
        screen.Back();
        Assert.False(screen.DeleteDialogShown);
        Assert.Equal(0, backs);

        screen.AskDelete();
        // A list without Mira is the proof of deletion; the screen takes it over and clears the
        // selection.
        backend.DeleteReply = [Aldric];
        screen.DeleteConfirmed();
        Assert.Equal([8UL], backend.Deleted);
        Assert.Equal((false, ClientCreationScreen17.DeletedText), (screen.DeleteDialogShown, screen.Status));
        Assert.Equal(["Aldric"], screen.Characters.Select(c => c.Name));
        Assert.Null(screen.Selected);
    }

    [Fact]
    public void Deleting_the_last_character_opens_creation()
    {
        ClientCreationScreen17 screen = Open(Aldric);
        screen.ShowSelection(Aldric);
        screen.AskDelete();
        // An empty list is a valid answer and differs from null: the deletion is confirmed, and
        // creation opens because nobody is left.
        backend.DeleteReply = [];
        screen.DeleteConfirmed();
        Assert.Equal((true, ClientCreationScreen17.DeletedLastText), (screen.Creating, screen.Status));
    }

    [Theory]
    [InlineData("still listed")]
    [InlineData("no list")]
    [InlineData("time-out")]
    public void An_unconfirmed_deletion_interrupts_the_screen_and_keeps_the_list(string fault)
    {
        ClientCreationScreen17 screen = Open(Aldric, Mira);
        screen.ShowSelection(Aldric);
        screen.AskDelete();
        // "still listed" returns the target in the list, "no list" returns null without an error,
        // and "time-out" fails the task. In each case the deletion is unproven, so the old list
        // stays and the screen is interrupted.
        backend.DeleteReply = fault == "still listed" ? [Aldric, Mira] : null;
        backend.DeleteFailure = fault == "time-out" ? new TimeoutException() : null;
        screen.DeleteConfirmed();

        Assert.True(screen.Interrupted);
        Assert.False(screen.DeleteDialogShown);
        Assert.Equal(ClientCreationScreen17.DeletionUncertainText, screen.Status);
        Assert.Equal(["Aldric", "Mira"], screen.Characters.Select(c => c.Name));
        // One press leaves although Aldric had been selected, as an interrupted screen has no
        // selection step to go back through.
        screen.Back();
        Assert.Equal(1, backs);
    }

    [Fact]
    public void A_character_no_longer_listed_is_not_sent_and_a_back_end_without_deletion_says_so()
    {
        ClientCreationScreen17 screen = Open(Aldric, Mira);
        screen.ShowSelection(Mira);
        screen.AskDelete();
        // The list is swapped through a private field found by name, so renaming "characters" in
        // the screen makes the lookup return null and this test throw.
        backend.DeleteReply = [Aldric, Mira];
        // The list is replaced behind the dialog.
        typeof(ClientCreationScreen17).GetField("characters", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(screen, new List<ClientCharacterProtocol.CharacterInfo> { Aldric });
        // Mira is looked up again at confirmation. She is gone from the list, so nothing is sent
        // and the dialog stays open.
        screen.DeleteConfirmed();
        Assert.Empty(backend.Deleted);
        Assert.True(screen.DeleteDialogShown);

        ClientCreationScreen17 plain = Open(new CreationOnly(), Aldric);
        plain.ShowSelection(Aldric);
        Assert.False(plain.DeleteButton!.Interactable);
        plain.AskDelete();
        Assert.Equal(ClientCreationScreen17.NoDeletionBackendText, plain.Status);
        Assert.False(plain.DeleteDialogShown);
    }

    /// <summary>
    /// Implements creation without the selection interface, which leaves the screen no way to
    /// delete.
    /// </summary>
    private sealed class CreationOnly : IClientCreation17
    {
        public Task<ClientCreationProtocol17.Result> CreateCharacter17(ClientCreationProtocol17.Request request, int timeoutMs = 15000) =>
            Task.FromResult(new ClientCreationProtocol17.Result { Code = 2 });
    }

    /// <summary>
    /// Implements both interfaces on one object. Replies are read when a call arrives, so a test
    /// sets them first.
    /// </summary>
    private sealed class Backend : IClientCreation17, IClientSelection17
    {
        public List<ClientCreationProtocol17.Request> Requests { get; } = [];

        public List<int> Timeouts { get; } = [];

        public List<ulong> Deleted { get; } = [];

        public ClientCreationProtocol17.Result CreateReply { get; set; } = new() { Code = 2 };

        /// <summary>
        /// Used for one creation call only; later calls fall back to CreateReply unless it is set
        /// again.
        /// </summary>
        public Task<ClientCreationProtocol17.Result>? Held { get; set; }

        public IReadOnlyList<ClientCharacterProtocol.CharacterInfo>? DeleteReply { get; set; }

        public Exception? DeleteFailure { get; set; }

        public Task<ClientCreationProtocol17.Result> CreateCharacter17(ClientCreationProtocol17.Request request, int timeoutMs = 15000)
        {
            Requests.Add(request);
            Timeouts.Add(timeoutMs);
            // Takes the held task and clears the property before returning, which is what limits
            // it to a single call.
            Task<ClientCreationProtocol17.Result>? held = Held;
            Held = null;
            return held ?? Task.FromResult(CreateReply);
        }

        public Task<IReadOnlyList<ClientCharacterProtocol.CharacterInfo>> DeleteCharacter17(ulong databaseId, int timeoutMs = 15000)
        {
            // Recorded before the outcome is chosen, so a failing deletion still counts as sent.
            Deleted.Add(databaseId);
            // A scripted failure wins over any reply. Otherwise DeleteReply is passed on even when
            // null, which the "no list" case depends on.
            return DeleteFailure is { } failure
                ? Task.FromException<IReadOnlyList<ClientCharacterProtocol.CharacterInfo>>(failure)
                : Task.FromResult(DeleteReply!);
        }
    }
}
