/*
 * Shows the list of worlds as buttons on a separate overlay canvas and carries one choice through
 * to the game connection. Show rebuilds the buttons; a click on an online world passes it to the
 * caller's choose callback, and the caller supplies the next step through ShowGameConnect. Update
 * runs that step once, when a world is chosen, the view is shown and busy is off. The canvas is
 * built on first need and reused, so later calls only swap callbacks, rows and text.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.FrontEnd.Login;
using GameClient.Net;
using GameClient.UiKit;

namespace GameClient.FrontEnd.Neighbours;

/// <summary>
/// Stands in for the world selection view until it exists: a plain list of world buttons (an
/// online world's button chooses it), a status line and a back button, on its own overlay canvas.
/// It keeps the operations the login flows call: show, busy, status, the game-connect action that
/// runs by itself on the first free frame after a chosen world, and hide.
/// </summary>
public sealed class ClientWorldSelectionUI : Component
{
    public const string CanvasName = "Server selection 17H";
    public const int SortingOrder = 950;
    private const float RowStep = 56;

    /// <summary>
    /// Parallel to worlds: index i in both lists is the same world, which Refresh relies on.
    /// </summary>
    private readonly List<Button> rows = [];
    private readonly List<ClientWorldProtocol.WorldInfo> worlds = [];
    private GameObject? overlay;
    private RectTransform? list;
    private TextGraphic? status;
    private Button? back;
    private Action<ClientWorldProtocol.WorldInfo>? choose;
    private Action? backAction;
    private Action? gameConnectAction;
    private bool busy;
    /// <summary>
    /// Set by a click and cleared by Show, Hide or the hand-over in Update, so an action installed
    /// without a choice waits.
    /// </summary>
    private bool worldChosen;

    public bool IsShown => overlay is not null && overlay.ActiveSelf;

    public bool Busy => busy;

    /// <summary>The raw status the login manager gave last.</summary>
    public string Status { get; private set; } = string.Empty;

    /// <summary>The status line as the player sees it (its public form).</summary>
    public string ShownStatus => status?.Text ?? string.Empty;

    /// <summary>The world buttons, in list order.</summary>
    public IReadOnlyList<Button> Rows => rows;

    public IReadOnlyList<ClientWorldProtocol.WorldInfo> Worlds => worlds;

    public Button? BackButton => back;

    /// <summary>
    /// A null list counts as empty. The busy flag is not reset here; the closing Refresh applies it
    /// to the new rows. The parameter back hides the button field of that name.
    /// </summary>
    public void Show(IReadOnlyList<ClientWorldProtocol.WorldInfo>? shown, Action<ClientWorldProtocol.WorldInfo> chooseAction, Action back)
    {
        Build();
        choose = chooseAction;
        backAction = back;
        gameConnectAction = null;
        worldChosen = false;
        foreach (Button row in rows)
        {
            row.GameObject.Destroy();
        }

        rows.Clear();
        worlds.Clear();
        worlds.AddRange(shown ?? []);
        for (int i = 0; i < worlds.Count; i++)
        {
            ClientWorldProtocol.WorldInfo world = worlds[i];
            string name = string.IsNullOrWhiteSpace(world.Name) ? "Server" : world.Name;
            string caption = name + "    " + (world.Online ? "Online" : "Offline") + "    " + ClientStatus18H133.LoadText(world.LoadCode);
            // Rows step down 56 units and are 48 high, leaving a gap of 8: row 0 sits at y 172,
            // row 2 at 172 - 112 = 60.
            Button row = ClientPlainControls.Button(list!, "World " + i.ToString(CultureInfo.InvariantCulture), new Vector2(520, 48), new Vector2(0, 172 - (RowStep * i)), new Color(0.16f, 0.22f, 0.3f, 1), caption, 20);
            row.Interactable = world.Online;
            row.OnClick.AddListener(() => Choose(world));
            rows.Add(row);
        }

        Status = string.Empty;
        // The empty-list notice goes to the label only, so Status stays empty while ShownStatus
        // has text.
        status!.Text = worlds.Count == 0 ? "No servers are available right now." : string.Empty;
        overlay!.SetActive(true);
        Refresh();
    }

    /// <summary>
    /// Only stores the action; Update runs it in a later pass, so the caller can still be busy when
    /// installing it.
    /// </summary>
    public void ShowGameConnect(Action? action)
    {
        Build();
        gameConnectAction = action;
    }

    public void SetBusy(bool value)
    {
        busy = value;
        Refresh();
    }

    /// <summary>
    /// Keeps the raw text in Status and shows its public form. Called before Show, it builds the
    /// overlay but leaves it hidden.
    /// </summary>
    public void SetStatus(string text)
    {
        Build();
        Status = text ?? string.Empty;
        status!.Text = ClientFrontUi17H.PublicStatus(Status);
    }

    public void Hide()
    {
        gameConnectAction = null;
        worldChosen = false;
        overlay?.SetActive(false);
    }

    protected override void Update()
    {
        // One choice leads on by itself: once the login manager has installed the next step and is no longer busy.
        if (worldChosen && !busy && gameConnectAction is { } next && IsShown)
        {
            // Cleared before the call, so the action runs once per choice even if it takes several
            // frames to finish.
            worldChosen = false;
            next();
        }
    }

    protected override void OnDisable() => Hide();

    /// <summary>
    /// The overlay is a canvas of its own, so it is destroyed explicitly here.
    /// </summary>
    protected override void OnDestroy()
    {
        overlay?.Destroy();
        overlay = null;
    }

    private void Choose(ClientWorldProtocol.WorldInfo world)
    {
        if (busy || choose is null)
        {
            return;
        }

        // Both fields are set before the callback: an action left from an earlier choice cannot
        // run for this world, and a Show, Hide or ShowGameConnect made inside the callback keeps
        // its effect.
        gameConnectAction = null;
        worldChosen = true;
        choose(world);
    }

    private void Refresh()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            // Offline worlds stay disabled even when busy ends.
            rows[i].Interactable = !busy && worlds[i].Online;
        }

        if (back is not null)
        {
            back.Interactable = !busy;
        }
    }

    private void Build()
    {
        if (overlay is not null)
        {
            return;
        }

        RectTransform root = ClientFrontUi17H.Canvas(Loop, CanvasName, SortingOrder);
        overlay = root.GameObject;
        Image shade = ClientFrontUi17H.Fill(root, "Scene shade").GameObject.AddComponent<Image>();
        shade.Color = new Color(0.03f, 0.04f, 0.06f, 1);
        RectTransform panel = ClientPlainControls.Rect(root, "Server list", new Vector2(600, 640), Vector2.Zero);
        panel.GameObject.AddComponent<Image>().Color = new Color(0.07f, 0.09f, 0.13f, 1);
        ClientPlainControls.Label(ClientPlainControls.Rect(panel, "Heading", new Vector2(560, 50), new Vector2(0, 285)), "SERVERS", 30, TextAnchor.MiddleCenter, new Color(0.94f, 0.76f, 0.43f, 1));
        list = ClientPlainControls.Rect(panel, "Entries", new Vector2(560, 400), new Vector2(0, 32));
        status = ClientPlainControls.Label(ClientPlainControls.Rect(panel, "Status", new Vector2(560, 90), new Vector2(0, -200)), string.Empty, 18, TextAnchor.MiddleCenter, ClientPlainControls.White);
        back = ClientPlainControls.Button(panel, "Cancel", new Vector2(260, 48), new Vector2(0, -280), new Color(0.36f, 0.2f, 0.16f, 1), "BACK TO LOGIN", 20);
        // Added once per canvas; backAction is read at click time, so the callback from the latest
        // Show is the one used.
        back.OnClick.AddListener(() =>
        {
            if (!busy)
            {
                backAction?.Invoke();
            }
        });
        // Starts hidden, since ShowGameConnect and SetStatus also build; only Show makes it
        // visible.
        overlay.SetActive(false);
    }
}
