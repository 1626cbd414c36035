/*
 * Drives the revive window from one tick, which reads the death and its timing from the input
 * controller, builds the window when it is first needed and then rewrites its buttons and message
 * from the current state. Taps change little by themselves: the item buttons and CANCEL only store
 * a choice, and the REVIVE button starts a request with whatever choice is stored. The automatic
 * revive goes through the same request method, which checks the conditions again before it sends.
 * The tick and the request share the choice, the in-flight flag, the send time and the failure
 * text with its expiry, so the outcome of a request reaches the player on a later tick.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input;
using GameClient.Items;
using GameClient.Services.Acts;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The "YOU HAVE FALLEN" window: the plain revive and the two revive items (an item takes a
/// choice and a CONFIRM), the countdowns to a possible and to the automatic revive, and the one
/// automatic request a death gets. It only shows for the input controller, which alone knows the
/// death and sends the revive.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string ReviveTitle = "YOU HAVE FALLEN";
    public const string ReviveNotSentText = "Revival request was not sent. Please try again.";
    public const string ReviveWaitingText = "Revival requested. Waiting for the server…";
    public const string ReviveDefaultText = "REVIVE returns you to the nearest revival point.\nThe server applies any death penalty.";
    public const string JackstrawChoiceText = "Use one Jackstraw?\nRevive at the nearest revival point without punishment.";
    public const string PhoenixChoiceText = "Use one Phoenix Jackstraw?\nRevive at your current spot without EXP or Energy loss.";

    /// <summary>Seconds of session clock between two revive requests, and how long a failure shows.</summary>
    public const double ReviveSpacing = 3;
    public const double ReviveIssueSeconds = 5;

    private const string ReviveFeature = "Revive";

    internal RectTransform? deadPanel18H127;
    private ClientRichText16U? deadMessage18H127;
    private Button? revive18H127;
    private ClientRichText16U? reviveLabel18H127B;
    private Button? jack18H127;
    private Button? superJack18H127;
    private Button? cancelRevive18H127B;
    private ClientRichText16U? jackLocation18H127C;
    private ClientRichText16U? phoenixLocation18H127C;
    /// <summary>
    /// Either 0 or one of the two item kinds. It falls back to 0 when the item stops being usable,
    /// when a request ends either way, and when the death or the connection ends.
    /// </summary>
    private int reviveChoice18H127B;
    private bool reviveWriting18H127;
    /// <summary>
    /// Starts below zero so that a first request is not held back by the spacing: at clock 0 the
    /// difference is already 10, above the 3 required.
    /// </summary>
    private double reviveSent18H127 = -10;
    private string? reviveIssue18H127E;
    private double reviveIssueUntil18H127E;
    /// <summary>
    /// The death that already got its automatic request, compared with the timing's death number; 0
    /// once the character is no longer dead or the HUD disconnects.
    /// </summary>
    private uint autoDeath18H127B;

    /// <summary>The revive window's root, or null before the first death.</summary>
    public RectTransform? RevivePanel18H127 => deadPanel18H127;

    /// <summary>The item kind waiting for CONFIRM (90 or 109), 0 for none.</summary>
    public int ReviveChoice18H127B => reviveChoice18H127B;

    /// <summary>What the window shows: its message, the REVIVE label, and which buttons show and take taps.</summary>
    public (string Message, string Label, bool Revive, bool Jack, bool JackUsable, bool Phoenix, bool PhoenixUsable, bool Cancel, bool CancelUsable) ReviveView18H127 =>
        (deadMessage18H127?.Text ?? "", reviveLabel18H127B?.Text ?? "", revive18H127?.Interactable ?? false,
            jack18H127?.GameObject.ActiveSelf ?? false, jack18H127?.Interactable ?? false,
            superJack18H127?.GameObject.ActiveSelf ?? false, superJack18H127?.Interactable ?? false,
            cancelRevive18H127B?.GameObject.ActiveSelf ?? false, cancelRevive18H127B?.Interactable ?? false);

    /// <summary>The window's taps, as its buttons make them.</summary>
    public void ChooseRevive18H127B(int kind) => reviveChoice18H127B = kind is ClientRevive18H127.ExperienceItem or ClientRevive18H127.SpotItem ? kind : 0;

    /// <summary>
    /// One button serves both steps: with no choice it sends kind 0, the plain revive, and with an
    /// item chosen it acts as CONFIRM for that item.
    /// </summary>
    public void TapRevive18H127() => RequestRevive18H127(reviveChoice18H127B, false);

    private void TickDeath18H127()
    {
        if (!connected || source is not ClientCombatInput13 input || !input.Dead18H127)
        {
            deadPanel18H127?.GameObject.SetActive(false);
            reviveChoice18H127B = 0;
            autoDeath18H127B = 0;
            return;
        }

        BuildRevive18H127();
        if (deadPanel18H127 is null)
        {
            return;
        }

        deadPanel18H127.GameObject.SetActive(true);
        deadPanel18H127.GameObject.SetAsLastSibling();
        double now = ClientCombatSession06.Now;
        ClientRevive18H127.Timing timing = input.ReviveTiming18H127B();
        // Both halves are needed. A request sent at 100 and answered at 101 still counts as
        // waiting until 103, and one whose answer takes 8 seconds waits for all 8.
        bool waiting = reviveWriting18H127 || now - reviveSent18H127 < ReviveSpacing;
        bool ready = !waiting && timing.Ready;
        (bool jackHeld, bool phoenixHeld) = ReviveItems18H127(input.Inventory16A());
        bool jack = jackHeld && input.ReviveItemAllowed18H127B(ClientRevive18H127.ExperienceItem);
        bool phoenix = phoenixHeld && input.ReviveItemAllowed18H127B(ClientRevive18H127.SpotItem);
        // Drops a choice whose item was used up, locked or disallowed since the tap. This has to
        // come before the pending flag is read, or CONFIRM would stay up for an item that no
        // longer qualifies.
        if ((reviveChoice18H127B == ClientRevive18H127.ExperienceItem && !jack) || (reviveChoice18H127B == ClientRevive18H127.SpotItem && !phoenix))
        {
            reviveChoice18H127B = 0;
        }

        bool pending = reviveChoice18H127B != 0;
        revive18H127!.Interactable = ready;
        SetText18H127(reviveLabel18H127B, pending ? "CONFIRM" : "REVIVE");
        jack18H127!.GameObject.SetActive(jack);
        jackLocation18H127C!.GameObject.SetActive(jack);
        superJack18H127!.GameObject.SetActive(phoenix);
        phoenixLocation18H127C!.GameObject.SetActive(phoenix);
        jack18H127.Interactable = ready;
        superJack18H127.Interactable = ready;
        cancelRevive18H127B!.GameObject.SetActive(pending);
        // Unlike the other buttons, CANCEL ignores the revive countdown and is blocked only while
        // a request is waiting.
        cancelRevive18H127B.Interactable = !waiting;
        SetText18H127(deadMessage18H127, ReviveMessage18H127(now, waiting, timing));

        // An item awaiting CONFIRM holds the automatic revive back, even at zero. Otherwise it
        // fires once per death: for death 7 the mark goes from 0 to 7, and the next tick finds
        // them equal. The mark is set whatever the outcome, so a failed automatic request is not
        // repeated and the player has to tap.
        if (!pending && ready && timing.Known && timing.Auto == 0 && autoDeath18H127B != timing.Death)
        {
            autoDeath18H127B = timing.Death;
            RequestRevive18H127(0, true);
        }
    }

    private string ReviveMessage18H127(double now, bool waiting, ClientRevive18H127.Timing timing)
    {
        // Comes before the waiting text because the two overlap: a request sent at 100 that fails
        // at once counts as waiting until 103, while its failure text runs until 105.
        if (now < reviveIssueUntil18H127E && reviveIssue18H127E is { } issue)
        {
            return issue;
        }

        if (waiting)
        {
            return ReviveWaitingText;
        }

        if (!timing.Ready)
        {
            return "You can revive in " + timing.Wait.ToString(CultureInfo.InvariantCulture) + " seconds.";
        }

        // A chosen item's question replaces the automatic countdown. The countdown shows minutes
        // and seconds without hours: 125 gives 02:05 and 3725 gives 62:05.
        return reviveChoice18H127B switch
        {
            ClientRevive18H127.SpotItem => PhoenixChoiceText,
            ClientRevive18H127.ExperienceItem => JackstrawChoiceText,
            _ when timing.Known => "Automatic revival in " + (timing.Auto / 60).ToString("00", CultureInfo.InvariantCulture) + ":"
                + (timing.Auto % 60).ToString("00", CultureInfo.InvariantCulture) + ".\nChoose REVIVE to return to the nearest revival point.",
            _ => ReviveDefaultText,
        };
    }

    /// <summary>Whether usable bags (no quest bag, available now) hold an unlocked Jackstraw and Phoenix Jackstraw; none without a ready inventory.</summary>
    private (bool Jack, bool Phoenix) ReviveItems18H127(ClientInventory16A? inventory)
    {
        bool jack = false, phoenix = false;
        if (inventory is not { Ready: true })
        {
            return (false, false);
        }

        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        foreach (ClientBag16A? bag in inventory.Bags)
        {
            if (bag is null || bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is not { Locked: false, Count: > 0 })
                {
                    continue;
                }

                int type = ClientActs16N.Type(item, catalog);
                // Accumulates with |= so that a later item of another type cannot undo an earlier
                // match.
                jack |= type == ClientRevive18H127.ExperienceItem;
                phoenix |= type == ClientRevive18H127.SpotItem;
            }
        }

        return (jack, phoenix);
    }

    /// <summary>Starts one revive request and returns at once; taps within the spacing, or while one is in flight, do nothing.</summary>
    public void RequestRevive18H127(int kind, bool automatic) => _ = ReviveAsync18H127(kind, automatic);

    /// <summary>The revive request as a task that never faults: a failed send ends as a refused one.</summary>
    private async Task ReviveAsync18H127(int kind, bool automatic)
    {
        // Runs before the checks below, so a manual tap stops AUTO battle even when the request is
        // then refused. The automatic request leaves AUTO alone.
        if (!automatic)
        {
            ManualAction136Z36();
        }

        // The state may have changed since the tick that enabled the button, and this method can
        // be called directly, so everything is checked again here. Kind 0 needs no item
        // permission.
        if (reviveWriting18H127 || source is not ClientCombatInput13 input || !input.Dead18H127 || !input.ReviveTiming18H127B().Ready
            || ClientCombatSession06.Now - reviveSent18H127 < ReviveSpacing
            || (kind != 0 && !input.ReviveItemAllowed18H127B(kind)))
        {
            return;
        }

        // Clears an older failure, which would otherwise keep covering the waiting text.
        reviveIssueUntil18H127E = 0;
        // Set before the await, so a second tap during the send is turned away by the check above.
        reviveWriting18H127 = true;
        reviveSent18H127 = ClientCombatSession06.Now;
        bool sent;
        try
        {
            sent = await input.Revive18H127(kind);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A failed send is a request that was not sent: the player may try again.
            Log.Warning(ReviveFeature, "The revive request failed: " + e.Message);
            sent = false;
        }
        finally
        {
            // In a finally block because a flag left true would block every later request. The
            // choice is cleared on success and failure alike, so an item has to be chosen again
            // before a retry.
            reviveWriting18H127 = false;
            reviveChoice18H127B = 0;
        }

        // The HUD may have been destroyed during the await. The display time counts from the
        // failure, not from the send.
        if (!sent && !IsDestroyed)
        {
            reviveIssue18H127E = ReviveNotSentText;
            reviveIssueUntil18H127E = ClientCombatSession06.Now + ReviveIssueSeconds;
        }
    }

    /// <summary>
    /// Called on every tick, so it assigns only when the text differs.
    /// </summary>
    private static void SetText18H127(ClientRichText16U? text, string value)
    {
        if (text is not null && !string.Equals(text.Text, value, StringComparison.Ordinal))
        {
            text.Text = value;
        }
    }

    private void BuildRevive18H127()
    {
        // Builds once. While the controls do not exist yet it returns without a panel, and the
        // next tick of the same death tries again.
        if (deadPanel18H127 is not null || controls is null)
        {
            return;
        }

        // Just below the middle, so the name of the area the character fell in stays readable above it.
        RectTransform root = Rect(controls, "Revive", Middle, new Vector2(0, -30), new Vector2(520, 310));
        RectTransform frame = Framed18H4(root, "Revive frame", 0, 0, 520, 310);
        Text16A(frame, "Title", ReviveTitle, 18, 10, 484, 32, 24, gold, TextAnchor.MiddleCenter);
        deadMessage18H127 = Text16A(frame, "Message", "", 22, 52, 476, 90, 18, pale, TextAnchor.MiddleCenter);
        revive18H127 = Button16A(frame, "Revive", "REVIVE", 18, 148, 484, 38, TapRevive18H127, out ClientRichText16U label);
        reviveLabel18H127B = label;
        jack18H127 = Button16A(frame, "Jackstraw", "JACKSTRAW", 18, 198, 236, 38, () => ChooseRevive18H127B(ClientRevive18H127.ExperienceItem), out _);
        // The two item buttons share the width of REVIVE with a gap of 12: 18 + 236 + 12 = 266,
        // and 266 + 236 = 502, the same right edge as 18 + 484.
        superJack18H127 = Button16A(frame, "Phoenix Jackstraw", "PHOENIX JACKSTRAW", 266, 198, 236, 38, () => ChooseRevive18H127B(ClientRevive18H127.SpotItem), out _);
        jackLocation18H127C = Text16A(frame, "Jackstraw location", "Nearest revival point", 18, 236, 236, 22, 13, pale, TextAnchor.MiddleCenter);
        phoenixLocation18H127C = Text16A(frame, "Phoenix location", "Revive at your current spot", 266, 236, 236, 22, 13, pale, TextAnchor.MiddleCenter);
        cancelRevive18H127B = Button16A(frame, "Cancel item", "CANCEL", 18, 260, 484, 32, () => ChooseRevive18H127B(0), out _);
        foreach (Button button in new[] { revive18H127, jack18H127, superJack18H127, cancelRevive18H127B })
        {
            ClientPcTheme18H71.Action(button);
        }

        // Assigned last because a non-null panel marks the window as built: the tick then uses the
        // buttons and labels without null checks.
        deadPanel18H127 = root;
    }
}
