/*
 * Drives the character screen from a few state fields: an action tests them, changes them and
 * calls Refresh, which derives the controls' look and availability anew. Open makes the canvas,
 * Build adds stage and controls and starts Loading, and Loading sets ready once the stage is
 * prepared; until then Usable holds actions back. Buttons, stage callbacks and the name field lead
 * into the same methods, such as ShowSelection and Accept. Selecting a character also starts a
 * hidden build of its world visual, which Accept arms before it calls onEnter. Update and
 * LateUpdate handle rotation and screen fitting by the frame.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.FrontEnd.Characters;
using GameClient.FrontEnd.Login;
using GameClient.Net;
using GameClient.UiKit;
using Part = GameClient.UiKit.ClientFrontSkin18H64.Part;

namespace GameClient.FrontEnd.Creation;

/// <summary>
/// The character screen between the game-server login and the world: the account's characters on
/// the creation stage with a roster row, entering the game with the selected one, creating a new
/// character (class, sex, face, hairstyle, name) and deleting one. Selection and creation are two
/// modes of the same screen; busy, ready, interrupted and a pending deletion gate what the player
/// may do. It is the UI kit's creation-screen component, so the kit leaves its canvas's palette alone.
/// </summary>
public sealed partial class ClientCreationScreen17 : Component, IClientCreationScreen17
{
    public const string ObjectName = "Character screen 17G";
    public const int SortingOrder = 1000;
    /// <summary>
    /// Refresh disables the create button once the list holds this many characters, so with 3
    /// listed no creation can be started from it.
    /// </summary>
    public const int CharacterLimit = 3;
    public const int RequestTimeoutMs = 15000;

    public const string EnteringText = "Entering the game...";
    public const string SelectText = "Select a character to enter the game.";
    public const string CreateFirstText = "Create a character to begin.";
    public const string ChooseClassText = "Choose a class to preview your character.";
    public const string CustomizeText = "Choose your hairstyle, face, and name.";
    public const string ReadyText = "Ready to create your character.";
    public const string CreatingText = "Creating character...";
    public const string CreatedText = "Character created. Select a character to enter the game.";
    public const string CreationInterruptedText = "Connection interrupted. Return to login and check your character list before trying again.";
    public const string NoCreationBackendText = "Run Tools > Game Client > Character Creation 17G > Install, then log in again.";
    /// <summary>
    /// The number is written out in the text, so it has to change together with CharacterLimit.
    /// </summary>
    public const string LimitText = "This account has reached the server's 3-character limit.";
    public const string NoDeletionBackendText = "Run Character Creation 17G > Install, then log in again.";
    public const string DeletingText = "Deleting character...";
    public const string DeletedText = "Character deleted. Select a character to enter the game.";
    public const string DeletedLastText = "Character deleted. Choose a class to create another.";
    public const string DeletionUncertainText = "Deletion result is uncertain. Return to login to refresh your character list; do not repeat the request yet.";
    public const string DeletionUnconfirmed = "Deletion has not been confirmed by the server list.";

    private const string Feature = "Character screen 17G";
    private static readonly Color PlaceholderColor = new(0.7f, 0.7f, 0.65f, 0.7f);

    /// <summary>
    /// The index of an entry here is also the index of its button in slotButtons and the index the
    /// stage reports through ListPicked.
    /// </summary>
    private readonly List<ClientCharacterProtocol.CharacterInfo> characters = [];
    /// <summary>
    /// Controls that Refresh switches on and off together. MakeButton and NameInput add to it, and
    /// RebuildList takes out the roster buttons it replaces.
    /// </summary>
    private readonly List<Selectable> inputs = [];
    /// <summary>
    /// Index is the class number, 0 to 4, which Refresh compares with the chosen model's Party.
    /// </summary>
    private readonly List<Button> classButtons = [];
    private readonly List<Button> slotButtons = [];
    /// <summary>
    /// Runs parallel to genderParties and genderSexes: Gender appends to the three lists together,
    /// so one index gives a button with its class and sex.
    /// </summary>
    private readonly List<Button> genderButtons = [];
    private readonly List<int> genderParties = [];
    private readonly List<int> genderSexes = [];
    /// <summary>
    /// Position on screen to character index, as the stage gives it. With [2, 0, 1] the leftmost
    /// place shows character 2. Layout ignores it when its length differs from the roster's.
    /// </summary>
    private int[] slotOrder = [];
    /// <summary>
    /// Null disables creation. Deletion needs more: Refresh enables its button only when this
    /// object also implements IClientSelection17.
    /// </summary>
    private IClientCreation17? backend;
    private Action<ClientCharacterProtocol.CharacterInfo>? onEnter;
    private Action? onBack;
    /// <summary>
    /// Design surface inside safeArea, refitted each frame by Update. The positions given to the
    /// skin helpers are in its units, 1280 across.
    /// </summary>
    private RectTransform? safe;
    private RectTransform? safeArea;
    private RectTransform? roster;
    private RectTransform? customize;
    private RectTransform? classes;
    private RectTransform? rotateGroup;
    private RectTransform? loreContent;
    private ScrollRect? loreScroll;
    private TextGraphic? resourcesText;
    private TextGraphic? weaponsText;
    private TextGraphic? status;
    private TextGraphic? title;
    private TextGraphic? faceLabel;
    private TextGraphic? hairLabel;
    private TextGraphic? description;
    private TextGraphic? className;
    private InputField? nameField;
    private Button? accept;
    private Button? create;
    private Button? back;
    private Button? delete;
    private Button? confirmDelete;
    private Button? cancelDelete;
    private RectTransform? deleteDialog;
    private TextGraphic? deleteMessage;
    /// <summary>
    /// Non-null while a deletion is pending, which makes Usable false. Together with busy it
    /// selects the "Deleting..." caption.
    /// </summary>
    private ClientCharacterProtocol.CharacterInfo? deleting;
    private TextGraphic? acceptCaption;
    private IClientCreationScreenStage17? stage;
    private ClientCharacterProtocol.CharacterInfo? selected;
    private bool creating;
    private bool busy;
    private bool interrupted;
    /// <summary>
    /// Set by Loading after the stage is prepared and cleared by PreviewFailed, so it can go back
    /// to false on an open screen.
    /// </summary>
    private bool ready;
    private bool closed;
    /// <summary>
    /// Index into Models, or -1 when no class is chosen. ShowSelection resets it, so Refresh then
    /// marks no class or sex button.
    /// </summary>
    private int chosenModel = -1;
    private int head;
    private int hair;
    /// <summary>
    /// Direction of rotation: 1, -1 or 0. Update turns it into an angle, and LateUpdate clears it
    /// when the rotate buttons are hidden.
    /// </summary>
    private float turn;

    public IReadOnlyList<ClientCharacterProtocol.CharacterInfo> Characters => characters;

    public IReadOnlyList<Button> SlotButtons => slotButtons;

    public IReadOnlyList<Button> ClassButtons => classButtons;

    public IReadOnlyList<Button> GenderButtons => genderButtons;

    /// <summary>Class and sex of each entry of <see cref="GenderButtons"/>.</summary>
    public IReadOnlyList<(int Party, int Sex)> GenderChoices => genderParties.Zip(genderSexes).ToList();

    public IReadOnlyList<int> SlotOrder => slotOrder;

    public InputField? NameField => nameField;

    /// <summary>"Enter Game" in selection mode, "Agree" in creation mode.</summary>
    public Button? AcceptButton => accept;

    public string AcceptCaption => acceptCaption?.Text ?? string.Empty;

    public Button? CreateButton => create;

    public Button? DeleteButton => delete;

    public Button? BackButton => back;

    public Button? ConfirmDeleteButton => confirmDelete;

    public Button? CancelDeleteButton => cancelDelete;

    public IReadOnlyList<Selectable> Inputs => inputs;

    public string Status => status?.Text ?? string.Empty;

    public string Title => title?.Text ?? string.Empty;

    public string FaceLabel => faceLabel?.Text ?? string.Empty;

    public string HairLabel => hairLabel?.Text ?? string.Empty;

    public string ClassName => className?.Text ?? string.Empty;

    public string DeleteMessage => deleteMessage?.Text ?? string.Empty;

    public bool DeleteDialogShown => deleteDialog?.GameObject.ActiveSelf == true;

    public bool CustomizeShown => customize?.GameObject.ActiveSelf == true;

    public bool ClassesShown => classes?.GameObject.ActiveSelf == true;

    public bool RosterShown => roster?.GameObject.ActiveSelf == true;

    public bool RotateShown => rotateGroup?.GameObject.ActiveSelf == true;

    public IClientCreationScreenStage17? Stage => stage;

    /// <summary>The stage shows its picture: the 3D stage's first frame is up, or a flat stage is ready.</summary>
    public bool StageShown => stage?.Shown == true;

    public ClientCharacterProtocol.CharacterInfo? Selected => selected;

    public ClientCharacterProtocol.CharacterInfo? Deleting => deleting;

    public bool Creating => creating;

    public bool Busy => busy;

    public bool Interrupted => interrupted;

    public bool Ready => ready;

    public bool IsClosed => closed;

    public int ChosenModel => chosenModel;

    public int Head => head;

    public int Hair => hair;

    public float Turn => turn;

    /// <summary>The last creation or deletion request, for tests to await.</summary>
    internal Task LastRequest { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Gate for selecting, creating and entering. Back and the dialog's two buttons have their own
    /// tests, because they must work in states where this is false.
    /// </summary>
    private bool Usable => !busy && ready && !interrupted && deleting is null;

    /// <summary>
    /// Creates the screen's object and canvas with the characters (missing entries dropped), claims
    /// the prepared stage and starts preparing the world entry.
    /// </summary>
    /// <exception cref="InvalidOperationException">"Character preparation is unavailable."</exception>
    /// <summary>Starts preparing the likely scene when the screen opens; the world installs it when the assembly loads.</summary>
    public static Action<GameObject> WorldEntryPrepare { get; set; } = static _ => { };

    /// <summary>Marks the entry click for the world's entry preparation; installed by the world as well.</summary>
    public static Action<GameObject> WorldEntryClick { get; set; } = static _ => { };

    public static ClientCreationScreen17 Open(GameLoop loop, IReadOnlyList<ClientCharacterProtocol.CharacterInfo?>? list, IClientCreation17? backend,
        Action<ClientCharacterProtocol.CharacterInfo>? onEnter, Action? onBack)
    {
        ArgumentNullException.ThrowIfNull(loop);
        RectTransform root = ClientFrontUi17H.Canvas(loop, ObjectName, SortingOrder);
        ClientCreationScreen17 screen = root.GameObject.AddComponent<ClientCreationScreen17>();
        // Filled in before Build, because the Loading task started there goes on to Refresh, which
        // reads the backend and onEnter.
        screen.backend = backend;
        screen.onEnter = onEnter;
        screen.onBack = onBack;
        // Drops a visual still being prepared for an earlier screen, so the slot is empty until a
        // character is selected here.
        ClientSpawnVisual17O1.Clear();
        foreach (ClientCharacterProtocol.CharacterInfo? c in list ?? [])
        {
            // Missing entries are skipped here, so the rest of the class can index the list
            // without null checks.
            if (c is not null)
            {
                screen.characters.Add(c);
            }
        }

        // Build throws when no stage can be claimed. The canvas object already exists by then, so
        // it is destroyed before the exception goes on to the caller.
        try
        {
            screen.Build(root);
        }
        catch
        {
            root.GameObject.Destroy();
            throw;
        }

        // Runs after Build has succeeded, so a screen that failed to open prepares no world entry.
        // The default delegate does nothing.
        WorldEntryPrepare(screen.GameObject);
        return screen;
    }

    /// <summary>The login manager's busy state while it enters the world.</summary>
    public void SetBusy(bool value)
    {
        busy = value;
        turn = 0;
        Refresh();
    }

    /// <summary>A failed world entry: only "Back" is left.</summary>
    public void MarkEntryAttemptFinished()
    {
        // Both flags matter: Back is disabled while busy, so busy has to end, and interrupted
        // keeps Usable false so that Refresh leaves the other controls off.
        busy = false;
        interrupted = true;
        Refresh();
    }

    public void SetStatus(string? text)
    {
        // The text exists only once Build has made it; a call before that is ignored. Null clears
        // the line.
        if (status is not null)
        {
            status.Text = text ?? string.Empty;
        }
    }

    /// <summary>Closes once: the stage is cleared, the object deactivated and destroyed; requests completing later change nothing.</summary>
    public void Close()
    {
        if (closed)
        {
            return;
        }

        // Set before the teardown, so a second Close returns at once and Back and LateUpdate do
        // nothing from here on.
        closed = true;
        turn = 0;
        // Ends Loading if it is still waiting, so it cannot go on to present a stage that the next
        // line clears.
        StopAllTasks();
        stage?.Clear();
        GameObject.SetActive(false);
        GameObject.Destroy();
    }

    /// <summary>Selection mode with <paramref name="character"/> selected (null for none).</summary>
    public void ShowSelection(ClientCharacterProtocol.CharacterInfo? character)
    {
        // A call made while the screen is loading, busy, interrupted or asking about a deletion is
        // dropped without a message. Callers must settle that state first, as Loading does by
        // setting ready.
        if (!Usable)
        {
            return;
        }

        creating = false;
        selected = character;
        // Drops the previous character's preparation and starts one for this character; null only
        // drops it.
        ClientSpawnVisual17O1.Select(this, character);
        chosenModel = -1;
        title!.Text = "CHARACTER SELECTION";
        customize!.GameObject.SetActive(false);
        classes!.GameObject.SetActive(false);
        roster!.GameObject.SetActive(true);
        // Comes after creating is cleared, because the places of accept and back depend on the
        // mode.
        Layout();
        // Written before the stage is called, so that a preview error below replaces this text and
        // not the other way round.
        SetStatus(character is not null ? "Selected: " + character.Name
            : characters.Count > 0 ? SelectText : CreateFirstText);
        try
        {
            // A preview that fails with one of the listed exceptions costs only the picture: the
            // selection stands and Refresh still runs, so the character can be entered. Other
            // exceptions pass to the caller.
            stage!.ShowCharacters(characters, character);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or ArgumentException or KeyNotFoundException)
        {
            SetStatus("Character preview unavailable: " + e.Message);
            Log.Warning(Feature, "Character preview unavailable: " + e.Message);
        }

        Refresh();
    }

    /// <summary>"Enter Game" in selection mode, "Agree" (send the creation request) in creation mode.</summary>
    public void Accept()
    {
        // The name field's submit calls this method directly, without going through the button, so
        // a disabled button alone would not hold it back.
        if (!Usable)
        {
            return;
        }

        if (creating)
        {
            Send();
            return;
        }

        // Covers no selection and a character whose DatabaseId is 0, which has no id to enter
        // with. Without an onEnter callback busy would be set with nobody to end it, so that case
        // stops here too.
        if (selected is not { DatabaseId: not 0 } character || onEnter is null)
        {
            return;
        }

        turn = 0;
        // Set before onEnter is called, so a second click or submit fails the Usable test and the
        // entry is requested once.
        busy = true;
        Refresh();
        SetStatus(EnteringText);
        // Starts the 15 second window in which the world can claim the prepared visual. It comes
        // before onEnter, so the window is open when the entry begins.
        ClientSpawnVisual17O1.Enter(this, character.DatabaseId);
        WorldEntryClick(GameObject);
        onEnter(character);
    }

    /// <summary>"Back": cancels a pending deletion, leaves creation or a selection, else leaves the screen.</summary>
    public void Back()
    {
        if (busy || closed)
        {
            return;
        }

        // The innermost state goes first. With a selected character and an open dialog, one call
        // cancels the deletion, the next clears the selection and a third leaves the screen.
        if (deleting is not null)
        {
            CancelDelete();
            return;
        }

        // ready and interrupted are tested because ShowSelection does nothing unless Usable.
        // Without them, Back after a stage failure or a failed entry would have no effect and the
        // player could not leave.
        if ((creating || selected is not null) && ready && !interrupted)
        {
            ShowSelection(null);
            return;
        }

        onBack?.Invoke();
    }

    /// <summary>The stage stopped: only "Back" is left, and it leaves the screen.</summary>
    public void PreviewFailed(string? text)
    {
        // Clearing ready makes Usable false and also makes Back skip its step to the selection, so
        // the next Back calls onBack directly.
        ready = false;
        SetStatus(text);
        Refresh();
    }

    /// <summary>A rotate button pressed (+1 left, -1 right) or released (0).</summary>
    public void Hold(float direction)
    {
        // Math.Sign reduces any strength to a direction, so 0.4 becomes 1 and the speed is set by
        // Update alone. While busy or not ready a press counts as a release.
        turn = direction != 0 && !busy && ready ? Math.Sign(direction) : 0;
    }

    protected override void Update()
    {
        if (safeArea is not null)
        {
            // Repeated each frame so that the layout follows a change of window size or safe area.
            // The field is null until Build has reached it.
            ClientFrontUi17H.SafeArea(safeArea);
            ClientFrontSkin18H64.Fit(safeArea, safe);
        }

        if (!busy && ready && turn != 0)
        {
            // Scaling by frame time makes the turn independent of frame rate: a button held for
            // half a second adds up to 45, in however many frames. Unscaled time keeps it going
            // when game time is slowed or stopped.
            stage?.Rotate(turn * Clock.UnscaledDeltaTime * 90);
        }
    }

    protected override void LateUpdate()
    {
        if (rotateGroup is null || closed)
        {
            return;
        }

        // Asks the stage whether a selected figure has a foot position. The position itself is
        // discarded, since the buttons have a fixed place for each mode.
        bool shown = ready && !busy && !interrupted && deleting is null && stage is not null && stage.TrySelectedFoot17D(out _);
        rotateGroup.GameObject.SetActive(shown);
        if (shown)
        {
            // In selection mode this is the place Build gave the group. Creation moves it 84 units
            // up: the group is 48 high and then ends at 574, just above the class row that starts
            // at 576.
            rotateGroup.AnchoredPosition = new Vector2(584, creating ? -526 : -610);
        }
        else
        {
            // Hiding the buttons can take one away in mid-press, so the rotation is stopped here
            // and does not depend on a release event.
            turn = 0;
        }
    }

    protected override void OnDestroy()
    {
        // Covers destruction without Close, as when Open gives up after a failed Build. The stage
        // may be null in that case, and after Close it is cleared a second time.
        closed = true;
        stage?.Clear();
    }

    private IEnumerator Loading()
    {
        // A stage with a preload reports its progress through SetStatus while it is waited for;
        // one without must be ready already, or Immediate fails.
        IEnumerator wait = ClientCreationPreload17L.Of(stage!) is { } preload
            ? preload.WaitUntilReady(SetStatus)
            : Immediate(stage!);
        // The inner wait is stepped by hand because C# does not allow a yield return inside a try
        // block with a catch. MoveNext runs inside the try and the yield follows outside it.
        while (true)
        {
            bool more;
            try
            {
                more = wait.MoveNext();
            }
            catch (InvalidOperationException e)
            {
                Log.Warning(Feature, e.Message);
                // Shows the reason in the status line and leaves ready false, so the player can go
                // back but not act on a stage that is not there.
                PreviewFailed(e.Message);
                yield break;
            }

            if (!more)
            {
                break;
            }

            yield return wait.Current;
        }

        // Must come before ShowSelection below, which returns at once while ready is false and
        // would leave the roster without a mode.
        ready = true;
        stage!.PreparePresentation17L();
        RebuildList();
        // With nothing to select, the screen opens directly in creation mode.
        if (characters.Count > 0)
        {
            ShowSelection(null);
        }
        else
        {
            BeginCreation();
        }

        // Called after the roster, mode and layout are set, so the stage is presented with its
        // starting content in place.
        stage.Present17L();
        Refresh();
    }

    private static IEnumerator Immediate(IClientCreationScreenStage17 stage)
    {
        // As this is an iterator, the exception is thrown by the first MoveNext and not by the
        // call. It therefore arises inside Loading's try and ends in PreviewFailed.
        if (!stage.Ready)
        {
            throw new InvalidOperationException("Character preparation was cancelled.");
        }

        yield break;
    }

    private void Refresh()
    {
        // Before Build has made accept there is nothing to set. Build calls this method after its
        // last control, which is what the null-forgiving accesses below rely on.
        if (accept is null)
        {
            return;
        }

        bool usable = Usable;
        // Gives all controls the common state first; the lines after it override single ones.
        // Moved to the end, this loop would undo them, disabling Back and the dialog's buttons
        // whenever Usable is false.
        foreach (Selectable control in inputs)
        {
            if (control is { IsDestroyed: false })
            {
                control.Interactable = usable;
            }
        }

        // In creation mode a class must be chosen and Validate must return null, its result for a
        // request without objection. The first test keeps Request from being built without a
        // model.
        accept.Interactable = usable && (creating
            ? chosenModel >= 0 && ClientCreationProtocol17.Validate(Request()) is null
            : selected is { DatabaseId: not 0 } && onEnter is not null);
        // While busy, a pending deletion is tested before the mode, so deleting shows
        // "Deleting..." in preference to the other two captions.
        acceptCaption!.Text = busy
            ? (deleting is not null ? "Deleting..." : creating ? "Creating..." : "Entering...")
            : creating ? "Agree" : "Enter Game";
        create!.GameObject.SetActive(!creating);
        create.Interactable = usable && backend is not null && characters.Count < CharacterLimit;
        delete!.GameObject.SetActive(!creating);
        delete.Interactable = usable && selected is { DatabaseId: not 0 } && backend is IClientSelection17;
        // The dialog's buttons need a pending deletion, the very state that makes Usable false, so
        // the common value would keep them off.
        confirmDelete!.Interactable = !busy && deleting is not null;
        cancelDelete!.Interactable = !busy && deleting is not null;
        // Leaves out ready and interrupted, so Back stays available while loading and after a
        // failure.
        back!.Interactable = !busy && deleting is null;
        (int Party, int Sex)? model = chosenModel >= 0 && chosenModel < Models.Count ? Models[chosenModel] : null;
        for (int i = 0; i < genderButtons.Count; i++)
        {
            // Needs both class and sex to match. Without a valid model nothing matches, and the
            // buttons get the plain face.
            bool match = model is { } m && m.Party == genderParties[i] && m.Sex == genderSexes[i];
            ClientFrontSkin18H64.Face(genderButtons[i].TargetGraphic as Image, match ? Part.Action : Part.Input);
        }

        for (int i = 0; i < classButtons.Count; i++)
        {
            ClientFrontSkin18H64.Selected(classButtons[i], model is { } m && m.Party == i);
        }

        for (int i = 0; i < slotButtons.Count && i < characters.Count; i++)
        {
            // Compares ids and not references, so the mark survives when the list holds a new
            // object for the same character.
            ClientFrontSkin18H64.Selected(slotButtons[i], selected is not null && characters[i].DatabaseId == selected.DatabaseId);
            if (characters[i].DatabaseId == 0)
            {
                // The loop over inputs has just enabled this button with the others, so a
                // character without an id is switched off again on each refresh.
                slotButtons[i].Interactable = false;
            }
        }
    }

    /// <summary>
    /// Empty while there is no stage, so the range test in Refresh rejects any index.
    /// </summary>
    private IReadOnlyList<(int Party, int Sex)> Models => stage?.Models ?? [];

    /// <summary>The roster row: one button per character, placed in the stage's left-to-right order.</summary>
    private void RebuildList()
    {
        // Has to run before slotButtons is cleared, because that list tells which inputs are old
        // roster buttons.
        inputs.RemoveAll(c => c is null || c.IsDestroyed || slotButtons.Contains(c));
        slotButtons.Clear();
        slotOrder = stage?.RosterDisplayOrder17G(characters.Count) ?? [];
        // Walks a copy, so that destroying children cannot disturb the loop. Each child is
        // deactivated first and so leaves the display whenever its destruction takes effect.
        foreach (GameObject child in roster!.GameObject.Children.ToList())
        {
            child.SetActive(false);
            child.Destroy();
        }

        for (int i = 0; i < characters.Count; i++)
        {
            ClientCharacterProtocol.CharacterInfo c = characters[i];
            // The variable c belongs to one pass of the loop, so each button's click selects its
            // own character. The position 0, 0 is provisional; Layout places the button.
            Button slot = MakeButton(roster, "Character slot", string.Empty, 0, 0, 200, 70, () => ShowSelection(c), Part.Silver);
            Label(ClientFrontSkin18H64.Rect(slot.RectTransform(), "Character name", 20, 6, 160, 28), string.IsNullOrEmpty(c.Name) ? "Character" : c.Name, 17);
            Image inset = ClientFrontSkin18H64.Art(slot.RectTransform(), "Level inset", Part.Input, 22, 36, 156, 26);
            Label(inset.RectTransform, c.Level is { } level ? level.ToString(CultureInfo.InvariantCulture) : "?", 17);
            if (c.DatabaseId == 0)
            {
                slot.Interactable = false;
            }

            slotButtons.Add(slot);
        }

        if (characters.Count == 0)
        {
            TextGraphic empty = Label(ClientFrontUi17H.Rect(roster, "Empty", new Vector2(400, 48), Vector2.Zero, ClientFrontUi17H.Centre), "Create your first character to begin.", 14);
            empty.Color = ClientFrontUi17H.Paper;
        }

        Layout();
    }

    /// <summary>The roster row centred under the stage, and accept and back for the current mode.</summary>
    private void Layout()
    {
        // Buttons are 200 wide with gaps of 8. Three give 3 * 208 - 8 = 616, starting at (1280 -
        // 616) / 2 = 332. An empty roster is sized as one button, leaving room for its message.
        float width = (Math.Max(characters.Count, 1) * 208) - 8;
        ClientFrontSkin18H64.Place(roster!, safe!, (1280 - width) / 2, 536, width, 70);
        // An order of another length does not fit this roster and could index outside the buttons,
        // so the list's own order is used.
        bool staged = slotOrder.Length == characters.Count;
        for (int i = 0; i < slotButtons.Count; i++)
        {
            int index = staged ? slotOrder[i] : i;
            ClientFrontSkin18H64.Place(slotButtons[index].RectTransform(), roster!, 208 * i, 0, 200, 70);
        }

        if (creating)
        {
            // The pair is centred as a whole: 418 to 628 and 652 to 862 lie evenly around 640. In
            // selection mode accept alone is centred and back moves to the right.
            ClientFrontSkin18H64.Place(accept!.RectTransform(), safe!, 418, 664, 210, 44);
            ClientFrontSkin18H64.Place(back!.RectTransform(), safe!, 652, 664, 210, 44);
        }
        else
        {
            ClientFrontSkin18H64.Place(accept!.RectTransform(), safe!, 530, 662, 220, 48);
            ClientFrontSkin18H64.Place(back!.RectTransform(), safe!, 1112, 658, 150, 48);
        }
    }

    private void Build(RectTransform root)
    {
        RectTransform stageRect = ClientFrontUi17H.Fill(root, "3D stage");
        // Claimed before any other control is made, so a missing stage ends the opening early and
        // Open removes the canvas.
        stage = ClientCreationPreload17L.Claim(Loop, stageRect) as IClientCreationScreenStage17
            ?? throw new InvalidOperationException("Character preparation is unavailable.");
        stage.Picked = Choose;
        stage.ListPicked = index =>
        {
            // The index comes from the stage, so one outside the list is ignored.
            if (index >= 0 && index < characters.Count)
            {
                ShowSelection(characters[index]);
            }
        };
        stage.Failed = PreviewFailed;

        safeArea = ClientFrontUi17H.Fill(root, "Safe area");
        ClientFrontUi17H.SafeArea(safeArea);
        safe = ClientFrontSkin18H64.Design(safeArea);

        title = ClientFrontSkin18H64.Text(safe, "Title", string.Empty, 0, 0, 1, 1, 18);
        // Never drawn from here: the text stays inactive and serves as the store behind the Title
        // property.
        title.GameObject.SetActive(false);
        status = ClientFrontSkin18H64.Text(safe, "Status", "Loading character models...", 370, 14, 880, 42, 16, TextAnchor.MiddleRight);
        roster = ClientFrontSkin18H64.Rect(safe, "Characters", 340, 536, 600, 70);

        BuildCustomize();
        BuildClasses();

        accept = MakeButton(safe, "Enter Game", "Enter Game", 530, 662, 220, 48, Accept, Part.Action);
        // Kept because Refresh rewrites this caption with the mode and the busy state.
        acceptCaption = accept.GameObject.GetComponentInChildren<TextGraphic>();
        back = MakeButton(safe, "Back", "Back", 1112, 658, 150, 48, Back, Part.Action);
        create = MakeButton(safe, "Create Character", "Create Char", 18, 658, 190, 48, BeginCreation, Part.Action);
        delete = MakeButton(safe, "Delete Character", "Delete Char", 902, 658, 196, 48, AskDelete, Part.Action);

        rotateGroup = ClientFrontSkin18H64.Rect(safe, "Rotate selected character", 584, 610, 112, 48);
        // No click handler: turning depends on how long the button is held, which RotateHold
        // reports to Hold through press and release.
        Button left = MakeButton(rotateGroup, "Rotate left", string.Empty, 0, 0, 48, 48, null, Part.Input);
        Button right = MakeButton(rotateGroup, "Rotate right", string.Empty, 64, 0, 48, 48, null, Part.Input);
        ClientFrontAccent18H65.Rotation(left, false);
        ClientFrontAccent18H65.Rotation(right, true);
        left.GameObject.AddComponent<RotateHold>().Set(this, 1);
        right.GameObject.AddComponent<RotateHold>().Set(this, -1);
        rotateGroup.GameObject.SetActive(false);

        BuildDeleteDialog();
        Refresh();
        // Started last, since Loading changes the roster, panels and buttons made above.
        StartTask(Loading());
    }

    private void BuildCustomize()
    {
        customize = ClientFrontSkin18H64.Panel(safe!, "Customize", 18, 16, 334, 500, true);
        className = ClientFrontSkin18H64.Title(customize, string.Empty, 42, 36, 250, 36);
        loreScroll = ClientFrontSkin18H64.Scroll(customize, "Class lore", 20, 80, 294, 174, out RectTransform content);
        loreContent = content;
        description = ClientFrontSkin18H64.Text(content, "Class description", string.Empty, 0, 0, 274, 174, 17, TextAnchor.UpperLeft);
        description.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Long descriptions run past the text's own height and are reached by scrolling, where
        // truncation would cut them off.
        description.VerticalOverflow = VerticalWrapMode.Overflow;
        resourcesText = ClientFrontSkin18H64.Text(customize, "Class resources", string.Empty, 20, 262, 294, 28, 18, TextAnchor.MiddleLeft);
        weaponsText = ClientFrontSkin18H64.Text(customize, "Class weapons", string.Empty, 20, 292, 294, 46, 16, TextAnchor.UpperLeft);
        weaponsText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        ClientFrontSkin18H64.Art(customize, "Customize outline", Part.Frame, 6, 342, 322, 152);

        ClientFrontSkin18H64.Text(customize, "Hair label", "Hair", 16, 348, 62, 44, 18, TextAnchor.MiddleLeft);
        // Change takes true for hair and false for face, then the step, -1 or 1.
        MakeButton(customize, "Previous hairstyle", "<", 82, 348, 44, 44, () => Change(true, -1), Part.Input);
        hairLabel = Label(ClientFrontSkin18H64.Art(customize, "Hair field", Part.Input, 128, 348, 140, 44).RectTransform, "Hairstyle 1", 17);
        MakeButton(customize, "Next hairstyle", ">", 274, 348, 44, 44, () => Change(true, 1), Part.Input);

        ClientFrontSkin18H64.Text(customize, "Face label", "Face", 16, 398, 62, 44, 18, TextAnchor.MiddleLeft);
        MakeButton(customize, "Previous face", "<", 82, 398, 44, 44, () => Change(false, -1), Part.Input);
        faceLabel = Label(ClientFrontSkin18H64.Art(customize, "Face field", Part.Input, 128, 398, 140, 44).RectTransform, "Face 1", 17);
        MakeButton(customize, "Next face", ">", 274, 398, 44, 44, () => Change(false, 1), Part.Input);

        ClientFrontSkin18H64.Text(customize, "Name label", "Name", 16, 448, 66, 44, 18, TextAnchor.MiddleLeft);
        nameField = NameInput(customize);
        customize.GameObject.SetActive(false);
    }

    private InputField NameInput(RectTransform parent)
    {
        Image face = ClientFrontSkin18H64.Art(parent, "Name", Part.Input, 88, 448, 230, 44);
        face.RaycastTarget = true;
        RectTransform viewport = ClientFrontUi17H.Fill(face.RectTransform, "Viewport");
        viewport.OffsetMin = new Vector2(10, 2);
        viewport.OffsetMax = new Vector2(-10, -2);
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;
        // Clips a long name at the inset viewport, so it does not run over the field's edge.
        viewport.GameObject.AddComponent<RectMask2D>();
        TextGraphic text = ClientFrontUi17H.Label(ClientFrontUi17H.Fill(viewport, "Input"), string.Empty, 18, TextAnchor.MiddleLeft);
        text.Color = ClientFrontUi17H.Paper;
        text.RectTransform.OffsetMin = Vector2.Zero;
        text.RectTransform.OffsetMax = Vector2.Zero;
        TextGraphic placeholder = ClientFrontUi17H.Label(ClientFrontUi17H.Fill(viewport, "Placeholder"), "Enter name", 17, TextAnchor.MiddleLeft);
        placeholder.Color = PlaceholderColor;
        placeholder.RectTransform.OffsetMin = Vector2.Zero;
        placeholder.RectTransform.OffsetMax = Vector2.Zero;
        InputField field = face.GameObject.AddComponent<InputField>();
        field.TargetGraphic = face;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        // Limits typing to 16 characters. Whether the name is acceptable is decided by the
        // Validate call in Refresh.
        field.CharacterLimit = 16;
        ClientFrontSkin18H64.Tint(field);
        field.OnValueChanged.AddListener(_ => NameTyped());
        field.OnSubmit.AddListener(_ => Accept());
        // Added by hand because the field is not made by MakeButton; otherwise Refresh would leave
        // it editable while a request runs.
        inputs.Add(field);
        return field;
    }

    private void BuildClasses()
    {
        // Five buttons of 216 with gaps of 10 fill the 1120 exactly: the last starts at 226 * 4 =
        // 904.
        classes = ClientFrontSkin18H64.Rect(safe!, "Class choices", 80, 576, 1120, 80);
        for (int party = 0; party < 5; party++)
        {
            ClientClassDetails18H64.Entry entry = ClientClassDetails18H64.Get(party)!;
            // A for loop has one variable shared by all its lambdas. Without this copy each class
            // button would pass 5, the value after the loop.
            int value = party;
            Button button = MakeButton(classes, entry.Name, entry.Name, 226 * party, 0, 216, 80, () => Party(value), Part.Silver);
            if (button.GameObject.GetComponentInChildren<TextGraphic>() is { } caption)
            {
                // Moves the class name to the top of the button, leaving the space from 32 down
                // for the sex buttons.
                ClientFrontSkin18H64.Place(caption.RectTransform, button.RectTransform(), 24, 4, 168, 26);
            }

            classButtons.Add(button);
            // Bit 1 of the mask allows sex 0 and bit 2 sex 1. A mask of 3 gives two buttons of 80;
            // a mask of 1 gives one "Male" button of 166, which spans the same 25 to 191.
            bool both = (entry.SexMask & 3) == 3;
            if (both)
            {
                Gender(button, party, 0, "Male", 25, 80);
                Gender(button, party, 1, "Female", 111, 80);
            }
            else
            {
                int sex = entry.SexMask == 1 ? 0 : 1;
                Gender(button, party, sex, sex == 0 ? "Male" : "Female", 25, 166);
            }
        }

        classes.GameObject.SetActive(false);
    }

    private void Gender(Button owner, int party, int sex, string caption, float x, float width)
    {
        // Party and sex are parameters here, so the click handler can capture them without the
        // copy that BuildClasses needs.
        Button button = MakeButton(owner.RectTransform(), caption, caption, x, 32, width, 44, () => ChooseGender18H64(party, sex), Part.Input);
        if (button.GameObject.GetComponentInChildren<TextGraphic>() is { } text)
        {
            text.FontSize = 16;
        }

        genderButtons.Add(button);
        genderParties.Add(party);
        genderSexes.Add(sex);
    }

    private void BuildDeleteDialog()
    {
        deleteDialog = ClientFrontUi17H.Fill(safe!, "Delete confirmation");
        deleteDialog.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);
        RectTransform panel = ClientFrontSkin18H64.Panel(deleteDialog, "Confirm deletion", 370, 180, 540, 360, false, "Delete Character");
        deleteMessage = ClientFrontSkin18H64.Text(panel, "Delete message", string.Empty, 26, 86, 488, 170, 20);
        deleteMessage.HorizontalOverflow = HorizontalWrapMode.Wrap;
        confirmDelete = MakeButton(panel, "DELETE", "Delete", 28, 288, 224, 48, DeleteConfirmed, Part.Action);
        cancelDelete = MakeButton(panel, "CANCEL", "Cancel", 288, 288, 224, 48, CancelDelete, Part.Action);
        // Keeps the dialog and its dark backdrop above the controls built earlier in the same
        // parent.
        deleteDialog.GameObject.SetAsLastSibling();
        deleteDialog.GameObject.SetActive(false);
    }

    private Button MakeButton(RectTransform parent, string name, string caption, float x, float y, float width, float height, Action? click, Part part)
    {
        Button button = ClientFrontSkin18H64.Button(parent, name, caption, x, y, width, height, click, part);
        if (button.GameObject.GetComponentInChildren<TextGraphic>() is { } text)
        {
            Own(text);
        }

        // Registration puts the button under Refresh's common rule. One that must work while
        // Usable is false needs its own line there, as Back has.
        inputs.Add(button);
        return button;
    }

    /// <summary>The screen's texts: inset 6 and 2 units, not clickable, no rich text, wrapping and truncated.</summary>
    private static TextGraphic Label(RectTransform parent, string value, int size)
    {
        TextGraphic text = ClientFrontSkin18H64.Label(parent, value, size, TextAnchor.MiddleCenter);
        return Own(text);
    }

    /// <summary>
    /// Applies the common text settings to captions from the skin's buttons as well as to those
    /// made by Label.
    /// </summary>
    private static TextGraphic Own(TextGraphic text)
    {
        text.RectTransform.OffsetMin = new Vector2(6, 2);
        text.RectTransform.OffsetMax = new Vector2(-6, -2);
        text.RaycastTarget = false;
        // Character names pass through here, so markup in a name is shown as typed and not
        // interpreted.
        text.SupportRichText = false;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        return text;
    }

    /// <summary>Holds a rotate button's direction while it is pressed.</summary>
    private sealed class RotateHold : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
    {
        /// <summary>
        /// Null until Set is called; pointer events before that do nothing.
        /// </summary>
        private ClientCreationScreen17? owner;
        private float direction;

        public void Set(ClientCreationScreen17 screen, float value)
        {
            owner = screen;
            direction = value;
        }

        public void OnPointerDown(PointerEventData eventData) => owner?.Hold(direction);

        public void OnPointerUp(PointerEventData eventData) => owner?.Hold(0);

        /// <summary>
        /// Sliding off the button stops the turn like a release. Sliding back does not resume it,
        /// because only a new press calls Hold with a direction.
        /// </summary>
        public void OnPointerExit(PointerEventData eventData) => owner?.Hold(0);
    }
}

/// <summary>The rect transform of a control.</summary>
internal static class ClientCreationScreenRects
{
    /// <summary>
    /// The null-forgiving mark checks nothing: the control's object must have a RectTransform, or
    /// the caller receives null.
    /// </summary>
    public static RectTransform RectTransform(this Selectable control) => control.GameObject.GetComponent<RectTransform>()!;
}
