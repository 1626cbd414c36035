using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Net;
using GameClient.FrontEnd.Shell;
using GameClient.UiKit;

namespace GameClient.FrontEnd.Login;

/// <summary>
/// The world list after an accepted login: one row per world with its name, state and load, OK,
/// Cancel and a status line, on its own overlay canvas. It knows nothing of the network: OK hands
/// the selected world to the choose action, and later runs the game-connect action the login
/// manager installs. After a world chosen with OK, that action runs by itself on the first free
/// frame, so one OK leads from the world list to the character list.
/// </summary>
public sealed class ClientWorldSelectionUI : Component
{
    public const string CanvasName = "Server selection 17H";
    public const int SortingOrder = 950;
    public const float RowStep = 56;
    public const float ViewHeight = 316;
    public const string NoWorldsText = "No servers are available right now.";
    public const string ChooseText = "Choose a server to continue.";
    public const string ChooseOkText = "Choose OK to enter this server.";

    private static readonly Color SelectedTint = new(1, 1, 1, 1);
    private static readonly Color OtherTint = new(0.46f, 0.46f, 0.46f, 0.6f);

    private readonly List<Button> rows = [];
    private readonly List<ClientWorldProtocol.WorldInfo> worlds = [];
    private RectTransform? overlay;
    private RectTransform? safe;
    private RectTransform? design;
    private RectTransform? list;
    private TextGraphic? status;
    private Button? back;
    private Button? connect;
    private Action<ClientWorldProtocol.WorldInfo>? choose;
    private Action? backAction;
    private Action? gameConnectAction;
    private int selected = -1;
    private bool busy;
    private bool worldChosen;
    private bool autoContinue;

    public bool IsShown => overlay is not null && overlay.GameObject.ActiveSelf;

    public bool Busy => busy;

    /// <summary>Index of the selected world; -1 for none.</summary>
    public int Selected => selected;

    /// <summary>The last OK chose a world (no game-connect action was installed then).</summary>
    public bool WorldChosen => worldChosen;

    /// <summary>The game-connect action runs by itself on the next free frame.</summary>
    public bool AutoContinue => autoContinue;

    public bool HasGameConnectAction => gameConnectAction is not null;

    /// <summary>The raw status the login manager gave last (the public form is shown).</summary>
    public string Status { get; private set; } = string.Empty;

    /// <summary>The status line as the player sees it.</summary>
    public string ShownStatus => status?.Text ?? string.Empty;

    /// <summary>The row buttons, in list order.</summary>
    public IReadOnlyList<Button> Rows => rows;

    public IReadOnlyList<ClientWorldProtocol.WorldInfo> Worlds => worlds;

    public Button? BackButton => back;

    public Button? ConnectButton => connect;

    /// <summary>The content rectangle of the scrolled list ("Entries").</summary>
    public RectTransform? List => list;

    public GameObject? Overlay => overlay?.GameObject;

    /// <summary>Builds the view when needed, fills the list (the first online world preselected) and shows it.</summary>
    public void Show(IReadOnlyList<ClientWorldProtocol.WorldInfo>? shown, Action<ClientWorldProtocol.WorldInfo>? chooseAction, Action? back)
    {
        EnsureUI();
        foreach (Button row in rows)
        {
            row.GameObject.SetActive(false);
            row.GameObject.Destroy();
        }

        rows.Clear();
        worlds.Clear();
        choose = chooseAction;
        backAction = back;
        gameConnectAction = null;
        busy = worldChosen = autoContinue = false;
        selected = -1;
        foreach (ClientWorldProtocol.WorldInfo world in shown ?? [])
        {
            int index = worlds.Count;
            worlds.Add(world);
            rows.Add(Row(world, index));
            if (selected < 0 && world.Online)
            {
                selected = index;
            }
        }

        list!.SizeDelta = new Vector2(604, MathF.Max(RowStep * worlds.Count, ViewHeight));
        list.AnchoredPosition = Vector2.Zero;
        // With the first online world already selected the line says what OK does, not to choose one.
        Status = worlds.Count == 0 ? NoWorldsText : selected >= 0 ? ChooseOkText : ChooseText;
        status!.Text = Status;
        overlay!.GameObject.SetActive(true);
        Refresh();
    }

    /// <summary>Installs (or with null removes) the game-connect action; after a world chosen with OK it runs by itself.</summary>
    public void ShowGameConnect(Action? action)
    {
        EnsureUI();
        gameConnectAction = action;
        autoContinue = action is not null && worldChosen;
        Refresh();
    }

    public void SetBusy(bool value)
    {
        busy = value;
        Refresh();
    }

    /// <summary>Shows the public form of a raw status; a failure stops the automatic continuation.</summary>
    public void SetStatus(string? text)
    {
        EnsureUI();
        Status = text ?? string.Empty;
        string shown = ClientFrontUi17H.PublicStatus(Status);
        status!.Text = shown;
        if (shown.StartsWith("Unable", StringComparison.Ordinal) || shown.StartsWith("No servers", StringComparison.Ordinal)
            || shown.StartsWith("Please try", StringComparison.Ordinal))
        {
            worldChosen = autoContinue = false;
        }
    }

    public void Hide()
    {
        gameConnectAction = null;
        worldChosen = autoContinue = false;
        overlay?.GameObject.SetActive(false);
    }

    /// <summary>The OK button's caption stays "OK" whatever the login manager asks.</summary>
    public void SetGameConnectLabel(string text) => Caption(connect, "OK");

    /// <summary>A row click: selects an online world and drops a pending game-connect action.</summary>
    public void Select(int index)
    {
        if (index < 0 || busy || index >= worlds.Count || !worlds[index].Online)
        {
            return;
        }

        gameConnectAction = null;
        selected = index;
        worldChosen = autoContinue = false;
        Status = ChooseOkText;
        status!.Text = Status;
        Refresh();
    }

    /// <summary>The OK click: runs the pending game-connect action, else chooses the selected world.</summary>
    public void Connect()
    {
        if (busy || !IsShown || selected < 0 || selected >= worlds.Count || !worlds[selected].Online)
        {
            return;
        }

        Action? next = gameConnectAction;
        autoContinue = false;
        busy = true;
        worldChosen = next is null;
        Refresh();
        if (next is not null)
        {
            next();
        }
        else if (choose is not null)
        {
            choose(worlds[selected]);
        }
        else
        {
            busy = false;
            Refresh();
        }
    }

    /// <summary>The Cancel click.</summary>
    public void Back()
    {
        if (busy)
        {
            return;
        }

        worldChosen = autoContinue = false;
        backAction?.Invoke();
    }

    protected override void Update()
    {
        if (!IsShown)
        {
            return;
        }

        ClientFrontUi17H.SafeArea(safe!);
        ClientFrontSkin18H64.Fit(safe, design);
        if (autoContinue && !busy && gameConnectAction is not null)
        {
            autoContinue = false;
            Connect();
        }
    }

    protected override void OnDisable() => Hide();

    protected override void OnDestroy()
    {
        overlay?.GameObject.Destroy();
        overlay = null;
    }

    private void Refresh()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].Interactable = !busy && worlds[i].Online;
            if (rows[i].TargetGraphic is { } face)
            {
                face.Color = i == selected ? SelectedTint : OtherTint;
            }
        }

        if (back is not null)
        {
            back.Interactable = !busy;
        }

        if (connect is not null)
        {
            connect.Interactable = !busy && selected >= 0 && (choose is not null || gameConnectAction is not null);
            Caption(connect, busy ? "Connecting..." : "OK");
        }
    }

    private static void Caption(Button? button, string text)
    {
        if (button?.GameObject.GetComponentInChildren<TextGraphic>() is { } label)
        {
            label.Text = text;
        }
    }

    private Button Row(ClientWorldProtocol.WorldInfo world, int index)
    {
        Button row = ClientFrontSkin18H64.Button(list!, "Server row", string.Empty, 0, index * RowStep, 600, 52, () => Select(index), ClientFrontSkin18H64.Part.Input);
        if (row.GameObject.GetComponentInChildren<TextGraphic>() is { } caption)
        {
            caption.GameObject.Destroy();
        }

        RectTransform r = row.GameObject.GetComponent<RectTransform>()!;
        string name = string.IsNullOrEmpty(world.Name) ? "Server" : world.Name;
        ClientFrontSkin18H64.Text(r, "Server name", name, 6, 2, 300, 48, 18, TextAnchor.MiddleLeft);
        TextGraphic state = ClientFrontSkin18H64.Text(r, "State", world.Online ? "Online" : "Offline", 306, 2, 150, 48, 18);
        state.Color = Argb(ClientStatus18H133.StateColor(world.Online));
        TextGraphic load = ClientFrontSkin18H64.Text(r, "Load", ClientStatus18H133.LoadText(world.LoadCode), 456, 2, 140, 48, 18);
        load.Color = Argb(ClientStatus18H133.LoadColor(world.LoadCode));
        return row;
    }

    private static Color Argb(uint argb)
    {
        Vector4 c = ClientStatusView18H133.Color(argb);
        return new Color(c.X, c.Y, c.Z, c.W);
    }

    private void EnsureUI()
    {
        if (overlay is not null)
        {
            return;
        }

        // A root canvas of its own, so it sorts on its own over the login canvas; destroyed with the view.
        overlay = ClientFrontUi17H.Canvas(Loop, CanvasName, SortingOrder);

        // The server-selection scenery of the front-end stage, behind the list (its gate covers the list until the first picture).
        RectTransform scenery = ClientFrontUi17H.Fill(overlay, "Server scenery");
        scenery.GameObject.AddComponent<RawImage>().RaycastTarget = false;
        scenery.GameObject.AddComponent<ClientFrontStage17H>().Initialize(true);
        Image shade = ClientFrontUi17H.Fill(overlay, "Scene shade").GameObject.AddComponent<Image>();
        shade.Color = new Color(0, 0, 0, 0.3f);
        shade.RaycastTarget = false;
        safe = ClientFrontUi17H.Fill(overlay, "Safe area");
        ClientFrontUi17H.SafeArea(safe);
        design = ClientFrontSkin18H64.Design(safe);

        RectTransform panel = ClientFrontSkin18H64.Panel(design, "Server list", 300, 100, 680, 520, true, "Server List");
        ClientFrontSkin18H64.Text(panel, "Server heading", "Server Name", 30, 78, 310, 36, 18, TextAnchor.MiddleLeft);
        ClientFrontSkin18H64.Text(panel, "Status heading", "Server Status", 340, 78, 150, 36, 18);
        ClientFrontSkin18H64.Text(panel, "Load heading", "Server Load", 490, 78, 150, 36, 18);
        ClientFrontSkin18H64.Art(panel, "List outline", ClientFrontSkin18H64.Part.Frame, 22, 74, 636, 366);
        ClientFrontSkin18H64.Scroll(panel, "Servers", 28, 116, 624, ViewHeight, out RectTransform content);
        content.GameObject.Name = "Entries";
        list = content;
        status = ClientFrontSkin18H64.Text(panel, "Server status", string.Empty, 28, 440, 624, 26, 14);
        connect = ClientFrontSkin18H64.Button(panel, "Connect", "OK", 350, 468, 144, 44, Connect);
        back = ClientFrontSkin18H64.Button(panel, "Back", "Cancel", 506, 468, 144, 44, Back);
        overlay.GameObject.SetActive(false);
    }
}
