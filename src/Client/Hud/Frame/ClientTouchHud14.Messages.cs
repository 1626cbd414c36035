using GameClient.Combat.Skills;
using GameClient.Input;

namespace GameClient.Hud.Frame;

/// <summary>
/// The HUD's message line and the status line under it: a message shows for 5 s on the status
/// line (the action bar's own line takes it over once built); navigation and controller messages
/// reach it through <see cref="TransientStatus15G"/>.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const float CompanionSeconds = 5;

    private string companionMessage16H = "";
    private bool companionPassing18H35;
    private double companionUntil16H = double.NegativeInfinity;
    private string lastStatus15G = "";
    private float statusChanged15G;

    /// <summary>The message line's last text.</summary>
    public string CompanionMessage => companionMessage16H;

    /// <summary>What the HUD's message line shows: the notice line while it is up, else the status line.</summary>
    public string StatusText => companionToast16H is { GameObject.ActiveSelf: true } toast ? toast.Text : status?.Text ?? "";

    /// <summary>
    /// Shows a message on the message line for 5 s of unscaled time (nothing in the last-man-standing
    /// view), and at once on the bag window's notice line while that window shows. While connected
    /// the notice line carries it; before it is built or while not connected, the status line.
    /// </summary>
    public void CompanionMessage16H(string? message) => CompanionMessage16H(message, passing: false);

    /// <summary>
    /// The same; a <paramref name="passing"/> message is the world's (a selection, an attack, a
    /// walk), not the answer of the window the player works in, so it stays under every open window.
    /// </summary>
    private void CompanionMessage16H(string? message, bool passing)
    {
        companionPassing18H35 = passing;
        companionMessage16H = LmsUi136Z9 ? "" : KeepAutoCancellation136Z36(message);
        companionUntil16H = Clock.UnscaledTime + CompanionSeconds;
        if (EquipmentVisible16H && companionMessage16H.Length > 0)
        {
            equipmentNotice16A?.Text = companionMessage16H;
        }

        if (companionToast16H is not null && connected)
        {
            ShowStatus15G("", 1);
            ShowToast16H();
            return;
        }

        ShowStatus15G(companionMessage16H, 1);
    }

    /// <summary>
    /// A status message of the frame: routine and remembered ones (but a reported refusal,
    /// <paramref name="issue"/>) and the walk's own two are dropped; while connected a new message
    /// goes to the message line; while not, the status line shows it for 2.5 s and fades it over one more.
    /// </summary>
    private void TransientStatus15G(string? text, bool issue = false)
    {
        string message = text ?? "";
        if ((!issue && ClientSkillMessages136Z36.Hidden(message)) || message is ClientCombatInput13.ArrivedText or ClientCombatInput13.WalkingText)
        {
            message = "";
        }

        float now = (float)Clock.UnscaledTime;
        bool changed = !string.Equals(message, lastStatus15G, StringComparison.Ordinal);
        if (changed)
        {
            lastStatus15G = message;
            statusChanged15G = now;
        }

        if (connected)
        {
            if (changed && message.Length > 0)
            {
                CompanionMessage16H(message, passing: !issue);
            }
            else if (Clock.UnscaledTime >= companionUntil16H)
            {
                ShowStatus15G("", 1);
            }

            return;
        }

        float alpha = ClientNavigationMath15G.MessageAlpha(now, statusChanged15G, 2.5f, 1);
        ShowStatus15G(alpha > 0 ? message : "", alpha);
    }

    private void ShowStatus15G(string text, float alpha)
    {
        if (status is null)
        {
            return;
        }

        if (!string.Equals(status.Text, text, StringComparison.Ordinal))
        {
            status.Text = text;
        }

        status.Color = pale.WithAlpha(alpha);
    }
}
