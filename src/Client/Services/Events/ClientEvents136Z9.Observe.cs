/*
 * Turns pushed UI trees and event notices into changes of the two event states. Observe walks a
 * tree, hands each form to a handler chosen by the form's name, and then checks the message for a
 * target power visibility change; Notice matches plain texts instead. Handlers return whether they
 * accepted the input, and the public methods raise Revision through Changed only then. Both write
 * the same Lms and Rlgl objects without locking, so calls must run under the owner's lock.
 */
using System.Text.RegularExpressions;
using Node = GameClient.Services.ClientServerUi16I.Node;

namespace GameClient.Services.Events;

// The event forms of pushed UI trees and the event notices.
public sealed partial class ClientEvents136Z9
{
    /// <summary>
    /// The form whose load script plays a light cue. Its name is shared with the server's UI
    /// scripts, which spell it the same.
    /// </summary>
    public const string CueForm = "frmRLGLCue";

    public const string RedNotice = "Red Light!";
    public const string GreenNotice = "Green Light!";
    public const string SurvivedNotice = "Congratulations! You survived!";
    public const string EliminatedNotice = "You have been eliminated.";
    public const string LmsStartsBulletin = "Last Man Standing starts now!";
    public const string RlglOverBulletin = "Red Light Green Light Event is over. See you again next time!";

    // The whole load script is one sound call: uiSoundEffect('sqgred.wav'), an optional ';'.
    private static readonly Regex CueScript = new(
        @"\A\s*uiSoundEffect\s*\(\s*(['""])(sqggreen|sqgred|sqgshot)\.wav\1\s*\)\s*;?\s*\z", RegexOptions.CultureInvariant);

    /// <summary>Applies a pushed UI tree; true when the state changed.</summary>
    public bool Observe(ClientServerUi16I.Message? message, double now)
    {
        // Needs parsed XML on the "ui" channel with a PushUI tag as root; anything else, null
        // included, leaves the state untouched.
        if (message is not { Xml: true, Channel: "ui", Root: { Tag: true, Name: "PushUI" } root })
        {
            return false;
        }

        bool changed = false;
        foreach (Node form in Walk(root))
        {
            if (form.Tag && form.Name == "Form")
            {
                // The non-short-circuit |= keeps calling Form after an earlier form has changed
                // something.
                changed |= Form(form, now);
            }
        }

        // Checked for every accepted message, even when no form matched. Its result overrides what
        // the forms just set in Lms.
        if (ClientServerUi16I.TargetPowerVisibility18H127V(message, out bool started))
        {
            Lms.Joined = started;
            Lms.Closed = true;
            if (!started)
            {
                Lms.TimerUntil = -1;
                Lms.Remaining = -1;
            }

            changed = true;
        }

        // Several accepted forms in one tree raise Revision by one, not by one each.
        return changed && Changed();
    }

    private bool Form(Node form, double now)
    {
        // Only the exact text "true" counts as shown. Invitations and timers need it; the survivor
        // count, the removals and the cue apply without it.
        bool shown = P(form, "Show") == "true";
        switch (P(form, "Name"))
        {
            case "frmLastManStandingNotify" when shown:
                return Invite(Lms, form, "uiUserUiPost(\"joinlms\")");
            case "frmStopAndGoNotify" when shown:
                return Invite(Rlgl, form, "uiUserUiPost(\"stopgoreg\")");
            case "frmLMSTimer" when shown:
                return Timer(Lms, form, now);
            case "frmRLGLTimer" when shown:
                return Timer(Rlgl, form, now);
            case "frmLMSAlive":
                return Alive(form);
            case "frmLMSTimerRemove":
                Lms.TimerUntil = -1;
                Lms.Closed = true;
                return true;
            case "frmRLGLTimerClose":
                EndRlgl();
                return true;
            case CueForm:
                return Cue(form, now);
            default:
                return false;
        }
    }

    // An invitation for an event the player has joined is ignored.
    private static bool Invite(ClientEvent136Z9 e, Node form, string call)
    {
        // The form must also carry the event's own join call in a click script, so a matching name
        // alone is not enough.
        if (e.Joined || !Script(form, "OnLClick").Contains(call, StringComparison.Ordinal))
        {
            return false;
        }

        e.Result = "";
        e.Closed = false;
        e.Invitation++;
        e.Details = Details(form);
        e.Rewards = RewardItems(Script(form, "OnLoad"));
        return true;
    }

    /// <summary>
    /// Turns the relative countdown into an end time on the session clock: at now 100, a Left of 30
    /// gives 130. A timer also proves participation, so it sets Joined, and later invitations are
    /// ignored while that holds.
    /// </summary>
    private static bool Timer(ClientEvent136Z9 e, Node form, double now)
    {
        if (!Left(form, out double seconds))
        {
            return false;
        }

        e.Result = "";
        e.TimerUntil = now + seconds;
        e.Joined = true;
        e.Closed = true;
        return true;
    }

    private bool Alive(Node form)
    {
        bool changed = false;
        // Skips the form node itself, so only its descendants can supply the count. If several
        // labels qualify, the last one in walk order wins.
        foreach (Node n in Walk(form).Skip(1))
        {
            string text = P(n, "Text");
            // At most six ASCII digits keep int.Parse from failing or overflowing: "100000" is
            // accepted, "100001" is ignored.
            if (n.Tag && P(n, "Name") == "lbAlive" && text.Length is >= 1 and <= 6 && text.All(char.IsAsciiDigit)
                && int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) is var alive and <= 100_000)
            {
                Lms.Remaining = alive;
                Lms.Joined = true;
                Lms.Closed = true;
                changed = true;
            }
        }

        return changed;
    }

    private bool Cue(Node form, double now)
    {
        // The pattern is anchored at both ends, so a load script with any further statement is
        // rejected.
        if (CueScript.Match(Script(form, "OnLoad")) is not { Success: true } m)
        {
            return false;
        }

        string cue = m.Groups[2].Value;
        Rlgl.Sound = cue;
        // Raised even when the same cue repeats, because the sound name alone would not show a new
        // cue.
        Rlgl.SignalSerial++;
        Rlgl.SignalAt = now;
        // The shot cue only plays its sound; light and participation stay as they were.
        if (cue != "sqgshot")
        {
            Rlgl.Signal = cue == "sqgred" ? -1 : 1;
            Rlgl.Joined = true;
            Rlgl.Closed = true;
        }

        return true;
    }

    /// <summary>
    /// Leaves Result alone, so the final notice outlives the end of the event until a new
    /// invitation or timer clears it.
    /// </summary>
    private void EndRlgl()
    {
        Rlgl.TimerUntil = -1;
        Rlgl.Joined = false;
        Rlgl.Closed = true;
        Rlgl.Signal = 0;
    }

    /// <summary>
    /// Applies a notice: a centre-screen system notice (<paramref name="center"/>) or a bulletin;
    /// true when the state changed. Texts are compared ordinally.
    /// </summary>
    public bool Notice(string? text, bool center, double now)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        if (center)
        {
            if (text is RedNotice or GreenNotice)
            {
                // Sets the light without touching Sound or SignalSerial, so a notice triggers no
                // sound cue.
                Rlgl.Signal = text == RedNotice ? -1 : 1;
                Rlgl.SignalAt = now;
                Rlgl.Joined = true;
                Rlgl.Closed = true;
                return Changed();
            }

            // The survival text may have more after it, while the elimination text must match
            // whole.
            if (text.StartsWith(SurvivedNotice, StringComparison.Ordinal) || text == EliminatedNotice)
            {
                Rlgl.Result = text;
                EndRlgl();
                return Changed();
            }

            return false;
        }

        if (text == LmsStartsBulletin || text.StartsWith("The Last Man Standing event has ended", StringComparison.Ordinal)
            || text.StartsWith("Last Man Standing is over", StringComparison.Ordinal))
        {
            Lms.Closed = true;
            return Changed();
        }

        if (text == RlglOverBulletin)
        {
            Rlgl.Closed = true;
            EndRlgl();
            return Changed();
        }

        return false;
    }
}
