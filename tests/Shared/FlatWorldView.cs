using System.Globalization;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.FrontEnd.Login;
using GameClient.FrontEnd.Music;
using GameClient.UiKit;

namespace GameClient.TestSupport;

/// <summary>
/// The world view of front-end tests, which run without the world: a dark screen reading
/// "WORLD MAP", the character's name and level and the received enter-game frame, with "BACK TO
/// LOGIN". It starts the connection's world traffic and reports the world shown on its first
/// frame, so the front end hides in its order.
/// </summary>
public sealed class FlatWorldView : Component, IClientWorldView
{
    public const string CanvasName = "Flat world view";

    /// <summary>Under the front end's canvases, which cover it until they hide.</summary>
    public const int SortingOrder = 100;

    private RectTransform? overlay;
    private RectTransform? safeArea;
    private RectTransform? designRoot;
    private TextGraphic? caption;
    private Button? back;
    private ClientWorldShowRequest? request;
    private bool reported;

    public bool IsShown => overlay is not null && overlay.GameObject.ActiveSelf;

    public string Caption => caption?.Text ?? string.Empty;

    public Button? BackButton => back;

    /// <summary>The design root's scale: the safe area's fit once laid out.</summary>
    internal float DesignScale => designRoot?.LocalScale.X ?? 0;

    /// <summary>What the view was shown with last; null while hidden.</summary>
    public ClientWorldShowRequest? Request => request;

    public void Show(ClientWorldShowRequest shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        EnsureUI();
        request = shown;
        reported = false;
        string level = shown.CharacterLevel is { } l ? l.ToString(CultureInfo.InvariantCulture) : "?";
        // The world view owns the world traffic: the receive loop feeds the world mirror and the
        // keep-alive, and a closed session shows as a lost connection.
        if (shown.GameSession is { InWorld: true } session)
        {
            session.StartWorldTrafficMonitor();
        }

        caption!.Text = "WORLD MAP\n" + (shown.CharacterName ?? string.Empty) + "  |  Lv " + level + "  |  1003 received";
        overlay!.GameObject.SetActive(true);
    }

    public void Hide()
    {
        if (IsShown)
        {
            ClientFrontMusic17K.ReturnToMenu();
        }

        request = null;
        overlay?.GameObject.SetActive(false);
    }

    /// <summary>Ready once it has reported the world shown.</summary>
    public bool RecoveryReady18H128() => IsShown && reported;

    protected override void Update()
    {
        // The design root fits the safe area once the canvas has laid it out, and again when the
        // window changes size; fitting it only when it was made left it at the smallest scale.
        if (IsShown)
        {
            ClientFrontSkin18H64.Fit(safeArea, designRoot);
        }

        if (!IsShown || reported || request is null)
        {
            return;
        }

        reported = true;
        ClientFrontMusic17K.EnterWorld();
        request.OnWorldShown?.Invoke();
    }

    protected override void OnDestroy()
    {
        overlay?.GameObject.Destroy();
        overlay = null;
    }

    private void EnsureUI()
    {
        if (overlay is not null)
        {
            return;
        }

        overlay = ClientFrontUi17H.Canvas(Loop, CanvasName, SortingOrder);
        Image backdrop = ClientFrontUi17H.Fill(overlay, "Backdrop").GameObject.AddComponent<Image>();
        backdrop.Color = new Color(0.06f, 0.1f, 0.08f, 1);
        RectTransform safe = ClientFrontUi17H.Fill(overlay, "Safe area");
        ClientFrontUi17H.SafeArea(safe);
        RectTransform design = ClientFrontSkin18H64.Design(safe);
        (safeArea, designRoot) = (safe, design);
        caption = ClientFrontSkin18H64.Text(design, "World caption", string.Empty, 140, 240, 1000, 120, 30);
        back = ClientFrontSkin18H64.Button(design, "Back to login", "BACK TO LOGIN", 520, 420, 240, 52, () => request?.BackCallback?.Invoke());
        overlay.GameObject.SetActive(false);
    }
}
