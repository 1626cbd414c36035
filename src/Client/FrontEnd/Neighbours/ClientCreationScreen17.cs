/*
 * Runs the character screen as a small state machine kept in plain fields. Open stores the backend
 * and callbacks, fills the list and calls Build, which lays out the controls once and makes the
 * first selections. Clicks go to the Select methods, Create, Enter and Back; these check the
 * state, change fields and then call Refresh, which derives each button's clickability and
 * highlight from them. Creation is asynchronous: Create marks the screen busy and CreateAsync
 * applies the answer unless the screen has closed meanwhile. Entering is handed to a callback,
 * whose outcome comes back through SetBusy, SetStatus, MarkEntryAttemptFinished or Close.
 */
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
using GameClient.Net.Neighbours;
using GameClient.UiKit;

namespace GameClient.FrontEnd.Neighbours;

/// <summary>
/// Stands in for the character screen until it exists: the account's characters as roster
/// buttons (name and level), a name field, the class and sex buttons of the class table,
/// "Create", "Enter Game" and "Back", and a status line that shows the creation check's and the
/// server's sentences unchanged. A player can already create, select and enter with it. It keeps
/// the operations the selection view forwards: busy, status, the end of an entry attempt, close.
/// It is the UI kit's creation-screen component, so the kit leaves its canvas's palette alone.
/// </summary>
public sealed class ClientCreationScreen17 : UiKit.Neighbours.ClientCreationScreen17
{
    public const string ObjectName = "Character screen 17G";
    public const int SortingOrder = 1000;
    public const string EnteringText = "Entering the game...";

    /// <summary>
    /// The roster in display order. An index here is also the index in slotButtons and the value of
    /// selected, so replacing the list calls for RebuildRoster and a new selection.
    /// </summary>
    private readonly List<ClientCharacterProtocol.CharacterInfo> characters = [];
    private readonly List<Button> slotButtons = [];
    private readonly List<Button> classButtons = [];
    private readonly Button[] sexButtons = new Button[2];
    /// <summary>
    /// May be null: the screen still opens, but Create stays disabled.
    /// </summary>
    private IClientCreation17? backend;
    private Action<ClientCharacterProtocol.CharacterInfo>? onEnter;
    private Action? onBack;
    /// <summary>
    /// The outer rect, which Update adjusts each frame; safe is the design surface inside it that
    /// holds the panels and buttons.
    /// </summary>
    private RectTransform? safeArea;
    private RectTransform? safe;
    private RectTransform? roster;
    private InputField? nameField;
    private TextGraphic? status;
    private TextGraphic? classText;
    private Button? create;
    private Button? enter;
    private Button? back;
    /// <summary>
    /// Index into characters, or -1 when none is selected, which keeps Enter disabled.
    /// </summary>
    private int selected = -1;
    /// <summary>
    /// Number of the chosen class in the class table, equal to the index of its button in
    /// classButtons.
    /// </summary>
    private int party;
    /// <summary>
    /// 0 is Male and 1 is Female, matching the positions in sexButtons.
    /// </summary>
    private int sex;
    /// <summary>
    /// True while a creation or an entry attempt runs; it blocks Back as well as the other actions.
    /// </summary>
    private bool busy;
    /// <summary>
    /// Nothing sets this back to false, so a screen once interrupted can only be left. A creation
    /// the server merely refuses does not set it; an exception during creation does.
    /// </summary>
    private bool interrupted;
    private bool closed;

    public IReadOnlyList<ClientCharacterProtocol.CharacterInfo> Characters => characters;

    public IReadOnlyList<Button> SlotButtons => slotButtons;

    public IReadOnlyList<Button> ClassButtons => classButtons;

    public IReadOnlyList<Button> SexButtons => sexButtons;

    public InputField? NameField => nameField;

    public Button? CreateButton => create;

    public Button? EnterButton => enter;

    public Button? BackButton => back;

    public string Status => status?.Text ?? string.Empty;

    public int Selected => selected;

    public int Party => party;

    public int Sex => sex;

    public bool Busy => busy;

    /// <summary>A failed creation or a finished entry attempt: only "Back" works from now on.</summary>
    public bool Interrupted => interrupted;

    public bool IsClosed => closed;

    /// <summary>The last creation request, for tests to await.</summary>
    internal Task LastCreation { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Gate for selecting, creating and entering. Back does not use it, because it has to keep
    /// working after an interruption.
    /// </summary>
    private bool Usable => !busy && !interrupted && !closed;

    /// <summary>Creates the screen's object and canvas with the characters (missing entries dropped) and builds it.</summary>
    public static ClientCreationScreen17 Open(GameLoop loop, IReadOnlyList<ClientCharacterProtocol.CharacterInfo?>? list, IClientCreation17? backend,
        Action<ClientCharacterProtocol.CharacterInfo>? onEnter, Action? onBack)
    {
        ArgumentNullException.ThrowIfNull(loop);
        RectTransform root = ClientFrontUi17H.Canvas(loop, ObjectName, SortingOrder);
        ClientCreationScreen17 screen = root.GameObject.AddComponent<ClientCreationScreen17>();
        // These are set before Build runs, since its Refresh reads backend and onEnter to decide
        // whether Create and Enter Game can be clicked.
        screen.backend = backend;
        screen.onEnter = onEnter;
        screen.onBack = onBack;
        Creation.ClientSpawnVisual17O1.Clear();
        foreach (ClientCharacterProtocol.CharacterInfo? c in list ?? [])
        {
            if (c is not null)
            {
                screen.characters.Add(c);
            }
        }

        screen.Build(root);
        return screen;
    }

    /// <summary>
    /// Passing false does not undo an interruption: in that state only Back becomes clickable
    /// again. Refresh needs the controls, so this may be called only after Build.
    /// </summary>
    public void SetBusy(bool value)
    {
        busy = value;
        Refresh();
    }

    public void SetStatus(string? text)
    {
        if (status is not null)
        {
            status.Text = text ?? string.Empty;
        }
    }

    /// <summary>Stops being busy and refuses any further entry: only "Back" is left.</summary>
    public void MarkEntryAttemptFinished()
    {
        // Clearing busy is what makes Back clickable; setting interrupted keeps everything else
        // disabled. The status text is left as it was, so a reason shown earlier remains readable.
        busy = false;
        interrupted = true;
        Refresh();
    }

    /// <summary>Closes once: the object is deactivated and destroyed; requests completing later change nothing.</summary>
    public void Close()
    {
        if (closed)
        {
            return;
        }

        // Set first, so that a creation still waiting for its answer finds the screen closed and
        // leaves the controls alone.
        closed = true;
        GameObject.SetActive(false);
        GameObject.Destroy();
    }

    /// <summary>A roster click.</summary>
    public void SelectCharacter(int index)
    {
        if (!Usable || index < 0 || index >= characters.Count)
        {
            return;
        }

        selected = index;
        Creation.ClientSpawnVisual17O1.Select(this, characters[index]);
        Refresh();
    }

    /// <summary>A class click; the sex follows the class when the class does not allow the current one.</summary>
    public void SelectClass(int value)
    {
        if (!Usable || ClientClassDetails18H64.Get(value) is not { } entry)
        {
            return;
        }

        party = value;
        // The current sex is kept when the new class allows it; otherwise 0 is tried and then 1.
        // With sex 1 chosen, switching to a class that allows only 0 gives 0.
        if (!ClientClassDetails18H64.Allows(party, sex))
        {
            sex = ClientClassDetails18H64.Allows(party, 0) ? 0 : 1;
        }

        classText!.Text = entry.Name + "  |  " + entry.Resource + "  |  " + entry.Weapons + "\n" + entry.Lore;
        Refresh();
    }

    public void SelectSex(int value)
    {
        if (!Usable || !ClientClassDetails18H64.Allows(party, value))
        {
            return;
        }

        sex = value;
        Refresh();
    }

    /// <summary>"Create": checks the request, then asks the server; its sentence is shown unchanged.</summary>
    public void Create()
    {
        if (!Usable || backend is null)
        {
            return;
        }

        var request = new ClientCreationProtocol17.Request { Name = nameField!.Text, Party = party, Sex = sex, Head = 0, Hair = 0 };
        if (ClientCreationProtocol17.Validate(request) is { } problem)
        {
            SetStatus(problem);
            return;
        }

        // Must precede CreateAsync, which runs synchronously up to its first incomplete await. If
        // the answer is already there, its finally block clears busy before the call returns, and
        // setting it afterwards would leave the screen locked.
        busy = true;
        SetStatus("Creating " + request.Name + "...");
        Refresh();
        LastCreation = CreateAsync(backend, request);
    }

    /// <summary>"Enter Game" with the selected character.</summary>
    public void Enter()
    {
        // A character whose DatabaseId is 0 cannot be entered: the click is ignored without a
        // message.
        if (!Usable || selected < 0 || selected >= characters.Count || characters[selected].DatabaseId == 0 || onEnter is null)
        {
            return;
        }

        // Busy and the status text are set before the callback, so a repeated click is refused and
        // a message the callback sets at once is not overwritten. Busy then stays on until
        // SetBusy(false) or MarkEntryAttemptFinished.
        busy = true;
        Refresh();
        SetStatus(EnteringText);
        Creation.ClientSpawnVisual17O1.Enter(this, characters[selected].DatabaseId);
        onEnter(characters[selected]);
    }

    /// <summary>"Back": works whenever the screen is not busy.</summary>
    public void Back()
    {
        if (busy || closed)
        {
            return;
        }

        // Only reports the wish to leave; the screen stays open until Close is called or its
        // object is destroyed.
        onBack?.Invoke();
    }

    protected override void Update()
    {
        if (safeArea is not null)
        {
            ClientFrontUi17H.SafeArea(safeArea);
            ClientFrontSkin18H64.Fit(safeArea, safe);
        }
    }

    /// <summary>
    /// Covers destruction that did not go through Close, so a pending creation also stops touching
    /// the controls then.
    /// </summary>
    protected override void OnDestroy() => closed = true;

    /// <summary>
    /// Exceptions from the service end in the catch block, so awaiting LastCreation does not
    /// rethrow them. A refusal by the server is an ordinary result: roster, typed name and
    /// selection stay, and the player can try again.
    /// </summary>
    private async Task CreateAsync(IClientCreation17 service, ClientCreationProtocol17.Request request)
    {
        try
        {
            ClientCreationProtocol17.Result result = await service.CreateCharacter17(request);
            // The screen may have closed during the await. The finally block still runs after this
            // return and makes the same check.
            if (closed)
            {
                return;
            }

            if (result.Success)
            {
                // The answer's list replaces the whole roster rather than adding to it. A
                // successful result must therefore carry a list; null would throw and end in the
                // catch block as an interruption.
                characters.Clear();
                characters.AddRange(result.Characters!);
                RebuildRoster();
                // Selects the new character, ignoring case, so a request for "mira" finds "Mira".
                // Without a match the index is -1 and Enter Game is disabled by the Refresh in the
                // finally block.
                selected = characters.FindIndex(c => string.Equals(c.Name, request.Name, StringComparison.OrdinalIgnoreCase));
                nameField!.SetTextWithoutNotify(string.Empty);
            }

            SetStatus(ClientCreationProtocol17.Error(result.Code));
        }
        catch (Exception e)
        {
            Log.Warning(ClientLoginManager.Feature, "Client character creation: " + e.GetType().Name + ": " + e.Message);
            if (!closed)
            {
                // The connection closes after a failed exchange: only the way back is left.
                interrupted = true;
                SetStatus("Character creation failed: " + e.GetType().Name + ". Return to login.");
            }
        }
        finally
        {
            if (!closed)
            {
                busy = false;
                Refresh();
            }
        }
    }

    /// <summary>
    /// Single place where state becomes visible, to be called after changing busy, interrupted,
    /// selected, party or sex. It dereferences controls that Build creates, so it must not run
    /// earlier.
    /// </summary>
    private void Refresh()
    {
        for (int i = 0; i < slotButtons.Count; i++)
        {
            slotButtons[i].Interactable = Usable;
            ClientFrontSkin18H64.Selected(slotButtons[i], i == selected);
        }

        for (int i = 0; i < classButtons.Count; i++)
        {
            classButtons[i].Interactable = Usable;
            ClientFrontSkin18H64.Selected(classButtons[i], i == party);
        }

        for (int i = 0; i < sexButtons.Length; i++)
        {
            sexButtons[i].Interactable = Usable && ClientClassDetails18H64.Allows(party, i);
            ClientFrontSkin18H64.Selected(sexButtons[i], i == sex);
        }

        nameField!.Interactable = Usable;
        create!.Interactable = Usable && backend is not null;
        enter!.Interactable = Usable && selected >= 0 && onEnter is not null;
        back!.Interactable = !busy;
    }

    /// <summary>
    /// Does not touch selected or the highlights; the caller sets the selection and calls Refresh
    /// afterwards.
    /// </summary>
    private void RebuildRoster()
    {
        foreach (Button b in slotButtons)
        {
            // Hidden at once, so an old button does not show beside its replacement, whenever the
            // destruction takes effect.
            b.GameObject.SetActive(false);
            b.GameObject.Destroy();
        }

        slotButtons.Clear();
        for (int i = 0; i < characters.Count; i++)
        {
            ClientCharacterProtocol.CharacterInfo c = characters[i];
            // A copy for each pass: the lambda would otherwise capture the shared loop variable,
            // and each slot would select characters.Count, which SelectCharacter ignores.
            int index = i;
            string level = c.Level is { } l ? l.ToString(CultureInfo.InvariantCulture) : "?";
            // Name "Mira" at level 12 reads "Mira    Lv 12"; with no name and no level it reads
            // "Character    Lv ?". Slots are 60 apart and 52 high, so the third one starts at 70 +
            // 2 * 60 = 190.
            string caption = (string.IsNullOrEmpty(c.Name) ? "Character" : c.Name) + "    Lv " + level;
            slotButtons.Add(ClientFrontSkin18H64.Button(roster!, "Character slot", caption, 20, 70 + (i * 60), 320, 52, () => SelectCharacter(index), ClientFrontSkin18H64.Part.Silver));
        }

        if (characters.Count == 0)
        {
            ClientFrontSkin18H64.Text(roster!, "No characters", "No characters yet: create one.", 20, 70, 320, 52, 16);
        }
        else if (roster!.GameObject.FindChild("No characters") is { } empty)
        {
            empty.Destroy();
        }
    }

    private void Build(RectTransform root)
    {
        Image backdrop = ClientFrontUi17H.Fill(root, "Backdrop").GameObject.AddComponent<Image>();
        backdrop.Color = new Color(0.04f, 0.05f, 0.08f, 1);
        safeArea = ClientFrontUi17H.Fill(root, "Safe area");
        ClientFrontUi17H.SafeArea(safeArea);
        safe = ClientFrontSkin18H64.Design(safeArea);

        roster = ClientFrontSkin18H64.Panel(safe, "Characters", 40, 50, 360, 540, false, "Characters");
        RectTransform customize = ClientFrontSkin18H64.Panel(safe, "Customize", 440, 50, 800, 540, false, "New Character");
        ClientFrontSkin18H64.Text(customize, "Name heading", "Name", 40, 70, 120, 48, 18, TextAnchor.MiddleLeft);
        RectTransform nameRect = ClientFrontSkin18H64.Rect(customize, "Name", 160, 70, 400, 48);
        nameField = ClientPlainControls.Input(nameRect, "Name input", new Vector2(400, 48), Vector2.Zero, "Character name", 18);
        ClientFrontSkin18H64.Input(nameField, customize, 160, 70, 400, 48, "Character name", false);
        nameField.CharacterLimit = 16;
        nameField.OnSubmit.AddListener(_ => Create());
        // The rect serves only to create the field. It may go only after the skin's Input call,
        // which is given the customize panel and the same position and size.
        nameRect.GameObject.Destroy();

        ClientFrontSkin18H64.Text(customize, "Class heading", "Class", 40, 140, 120, 44, 18, TextAnchor.MiddleLeft);
        for (int i = 0; i < 5; i++)
        {
            int value = i;
            // Buttons 116 wide at a step of 124 leave gaps of 8; the fifth starts at 160 + 4 * 124
            // = 656 and ends at 772, inside the panel's 800. The class table must have entries 0
            // to 4, or opening the screen fails here.
            classButtons.Add(ClientFrontSkin18H64.Button(customize, "Class", ClientClassDetails18H64.Get(i)!.Name, 160 + (i * 124), 140, 116, 44, () => SelectClass(value), ClientFrontSkin18H64.Part.Silver));
        }

        ClientFrontSkin18H64.Text(customize, "Sex heading", "Sex", 40, 200, 120, 44, 18, TextAnchor.MiddleLeft);
        sexButtons[0] = ClientFrontSkin18H64.Button(customize, "Male", "Male", 160, 200, 116, 44, () => SelectSex(0), ClientFrontSkin18H64.Part.Silver);
        sexButtons[1] = ClientFrontSkin18H64.Button(customize, "Female", "Female", 284, 200, 116, 44, () => SelectSex(1), ClientFrontSkin18H64.Part.Silver);

        classText = ClientFrontSkin18H64.Text(customize, "Class text", string.Empty, 40, 264, 720, 180, 16, TextAnchor.UpperLeft);
        classText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        create = ClientFrontSkin18H64.Button(customize, "Create", "Create", 40, 464, 200, 48, Create);

        status = ClientFrontSkin18H64.Text(safe, "Status", string.Empty, 40, 600, 1200, 40, 18);
        back = ClientFrontSkin18H64.Button(safe, "Back", "Back", 40, 652, 200, 48, Back);
        enter = ClientFrontSkin18H64.Button(safe, "Enter Game", "Enter Game", 1040, 652, 200, 48, Enter);

        RebuildRoster();
        selected = characters.Count > 0 ? 0 : -1;
        // Comes after all controls exist, because it writes classText and its Refresh touches the
        // name field and the buttons. It also replaces sex 0 if the first class does not allow it.
        SelectClass(0);
        Refresh();
    }
}
