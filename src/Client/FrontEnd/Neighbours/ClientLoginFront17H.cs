using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Login;
using GameClient.FrontEnd.Music;
using GameClient.FrontEnd.Registration;
using GameClient.UiKit;

namespace GameClient.FrontEnd.Neighbours;

/// <summary>
/// Stands in for the skinned login front until it exists. The panel stays as the scene built it;
/// only the status line is shown in its public form, as the finished front shows it: the raw line
/// stays the manager's and is hidden, a sibling label mirrors its public text.
/// </summary>
public static class ClientLoginFront17H
{
    public const string PublicStatusName = "PublicStatusText";
    public const string CreateAccountName = "CreateAccountButton";

    public static void Attach(GameObject panel, InputField username, InputField password, Button loginButton, TextGraphic status)
    {
        if (panel.FindChild(PublicStatusName) is not null)
        {
            return;
        }

        GameObject shown = status.GameObject.Parent!.CreateChild(PublicStatusName);
        RectTransform from = status.GameObject.GetComponent<RectTransform>()!;
        RectTransform rect = shown.AddComponent<RectTransform>();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta, rect.AnchoredPosition) = (from.AnchorMin, from.AnchorMax, from.Pivot, from.SizeDelta, from.AnchoredPosition);
        TextGraphic label = shown.AddComponent<TextGraphic>();
        (label.FontSize, label.Alignment, label.Color, label.RaycastTarget) = (status.FontSize, status.Alignment, status.Color, false);
        shown.AddComponent<ClientLoginStatusMirror>().Follow(status, label);
        AddRegistration(panel, username);
        ClientFrontMusic17K.BeginMenu(panel.Loop);
    }

    /// <summary>The "Create Account" entry under the password, opening the registration window over the login canvas.</summary>
    private static void AddRegistration(GameObject panel, InputField username)
    {
        RectTransform? panelRect = panel.GetComponent<RectTransform>();
        RectTransform? container = panel.Parent?.GetComponent<RectTransform>();
        if (panelRect is null || container is null)
        {
            return;
        }

        ClientRegistration17J window = ClientRegistration17J.Create(container, name => username.Text = name);
        Button entry = ClientPlainControls.Button(panelRect, CreateAccountName, new Vector2(240, 36), new Vector2(0, -42),
            new Color(0.16f, 0.2f, 0.27f, 1), ClientRegistration17J.SubmitText, 18);
        entry.OnClick.AddListener(() => window.Open(username.Text));
    }
}

/// <summary>Shows the public form of a raw status line in place of the line itself.</summary>
public sealed class ClientLoginStatusMirror : Component
{
    private TextGraphic? raw;
    private TextGraphic? shown;
    private string? last;

    public void Follow(TextGraphic rawLine, TextGraphic publicLine)
    {
        raw = rawLine;
        shown = publicLine;
        raw.Enabled = false;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (raw is null || shown is null || ReferenceEquals(last, raw.Text))
        {
            return;
        }

        last = raw.Text;
        shown.Text = ClientFrontUi17H.PublicStatus(last);
    }
}

/// <summary>Stands in for the login shell until it exists: no update offer, confirmation or loading cover is ever up.</summary>
public static class ClientLoginShell18H136N
{
    public static bool BlocksLogin => false;
}
