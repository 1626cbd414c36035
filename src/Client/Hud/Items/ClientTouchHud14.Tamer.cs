using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Input;
using GameClient.Services.Tamer;
using GameClient.Social;

namespace GameClient.Hud.Frame;

/// <summary>
/// The HUD's one send path for combat-pet requests, with its messages, A recall
/// is cast, never sent as a request. One HUD pet request is under way at a time; a result that
/// comes after the pet panel changed says nothing.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string TamerSentText = "Command sent.";
    public const string TamerUnavailableText = "Command unavailable. Check your pet and selected target.";
    public const string TamerRecallUnavailableText = "Recall unavailable. Check your pet and cooldown.";
    public const string TamerNameText = "Enter a valid name, up to 10 UTF-8 bytes.";

    /// <summary>Seconds between two reads of the shown pet.</summary>
    public const float TamerRefreshSeconds136W = 0.15f;

    // The pet as the HUD last read it, and the HUD's one pet request.
    private ClientTamerSnapshot136W? tamerState136W;
    private bool tamerSending136W;
    private int tamerTicket136W;
    private float tamerNext136W;

    // The pet window's notice line, confirmation veil and question; the pet window makes them.
    private TextGraphic? tamerNotice136W;
    private GameObject? tamerDialog136W;
    private TextGraphic? tamerDialogText136W;

    /// <summary>The pet as the HUD shows it; null without one.</summary>
    public ClientTamerSnapshot136W? TamerState136W => tamerState136W;

    /// <summary>A HUD pet request is under way.</summary>
    public bool TamerSending136W => tamerSending136W;

    /// <summary>
    /// Starts one pet request and returns at once: a recall casts Recall Pet, a rename with an
    /// invalid name asks again, anything else goes to the controller for the pet shown, and its
    /// outcome shows in the pet window or, for a failure outside it, on the skill message line.
    /// </summary>
    public void SendTamerUi136W(string action, int kind, int skill, string name)
    {
        ManualAction136Z36();
        if (source is not ClientCombatInput13 input || tamerState136W is not { } shown || tamerSending136W)
        {
            return;
        }

        if (ClientTamerIntent136W.Capture(shown, 0) is not { } intent || !intent.Matches(input.Tamer136W()))
        {
            return;
        }

        if (action == ClientTamerPet136W.Recall)
        {
            input.RecallTamer136Z3();
            if (input.RecallingTamer136Z3)
            {
                CloseTamerPet136W();
            }
            else if (tamerNotice136W is not null)
            {
                tamerNotice136W.Text = TamerRecallUnavailableText;
            }

            tamerNext136W = 0;
            return;
        }

        if (action == ClientTamerPet136W.Rename && !ClientTamerPet136W.ValidName(name))
        {
            if (tamerDialogText136W is not null)
            {
                tamerDialogText136W.Text = TamerNameText;
            }

            return;
        }

        _ = SendTamerUiAsync(input, shown, action, kind, skill, name);
    }

    private async Task SendTamerUiAsync(ClientCombatInput13 input, ClientTamerSnapshot136W shown, string action, int kind, int skill, string name)
    {
        int ticket = tamerTicket136W;
        bool fromWindow = TamerPetOpen136W;
        tamerSending136W = true;
        bool written;
        try
        {
            written = await input.SendTamer136W(shown, action, kind, skill, name,
                () => !IsDestroyed && connected && tamerTicket136W == ticket && (!fromWindow || PanelCurrentTamer136W), 0);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or ArgumentException or TimeoutException or OperationCanceledException)
        {
            written = false;
        }
        finally
        {
            tamerSending136W = false;
        }

        if (IsDestroyed || tamerTicket136W != ticket)
        {
            return;
        }

        string message = action == ClientTamerPet136W.UseSkill ? "" : written ? TamerSentText : TamerUnavailableText;
        if (written)
        {
            tamerDialog136W?.SetActive(false);
        }

        if (fromWindow)
        {
            if (tamerNotice136W is not null)
            {
                tamerNotice136W.Text = message;
            }
        }
        else if (!written && message.Length > 0)
        {
            ShowSkillInfo15(message);
        }

        tamerNext136W = 0;
    }
}
