/*
 * Runs a cooking batch as a state machine polled from the frame tick. StartCooking18H47 checks the
 * conditions, fills the batch and calls TickCooking18H47, which about every 0.1 s passes the live
 * NPC state to StepCooking18H47. A step collects the finished request, feeds the server's serials
 * to the batch, applies the time limits and sends the next compose or stop through
 * SendCooking18H47. One task field holds the compose, stop and cooking-data requests alike, so
 * they exclude each other. Cancelling only marks a stop as needed, and a later step sends it.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Services.Living;
using GameClient.Services.Npc;
using GameClient.Services.Views;
using Stage = GameClient.Services.Living.ClientCookingBatch18H47.Stage;

namespace GameClient.Hud.Frame;

/// <summary>
/// The cooking batch on the session clock: one compose request per item, sent straight to the
/// controller (not through the gateway) while nothing else is in flight, following the server's
/// begin and result serials; it stops when the character moves away, the layout closes, the server
/// stays silent, or the player cancels, and asks for fresh cooking data after it made something.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const double CookingStepSeconds = 0.1;
    /// <summary>
    /// Seconds on the session clock. It limits both the wait for a requested item to begin and the
    /// wait for the server to settle after a stop.
    /// </summary>
    public const double CookingBeginWait = 8;
    /// <summary>
    /// Counted from the server's begin time, not from the request, so a slow begin does not use up
    /// this limit.
    /// </summary>
    public const double CookingItemLimit = 13;

    private Task<bool>? cookingWrite18H47;
    /// <summary>
    /// Kept beside the task because the task yields only a bool; the step needs the action to tell
    /// a refused stop from a refused compose.
    /// </summary>
    private string cookingWriteAction18H47 = "";
    /// <summary>
    /// The session epoch the cooking state belongs to. A negative value means none, and the tick
    /// then returns at once.
    /// </summary>
    private int cookingEpoch18H47 = -1;
    /// <summary>
    /// Earliest time of the next step, in unscaled clock time; the batch's own timings use the
    /// combat session's clock instead, so the two must not be compared.
    /// </summary>
    private double cookingTick18H47;
    private Vector2 cookingAnchor18H47;
    private bool cookingAnchorKnown18H47;
    /// <summary>
    /// Needed means a stop must still go out, Sent means it went and its outcome is awaited.
    /// SendCooking18H47 moves the pair from one to the other.
    /// </summary>
    private bool cookingStopNeeded18H47;
    private bool cookingStopSent18H47;
    private double cookingStopAt18H47;
    private bool cookingRefresh18H47;
    /// <summary>
    /// This and the next two hold the revisions last drawn. A value of -1 makes the next comparison
    /// differ from a real revision and so forces a redraw.
    /// </summary>
    private int cookingInventory18H47 = -1;
    private int cookingRevision18H47 = -1;
    private int cookingServiceRevision18H47 = -1;

    /// <summary>The controller's local position and whether the character is dead; false when it gives none. Tests put their own.</summary>
    internal Func<(bool Known, Vector2 Position, bool Dead)>? LocalPosition16W { get; set; }

    /// <summary>Whether the character stands still for an action; the controller's answer unless a test puts its own.</summary>
    internal Func<bool>? StandingStill16W { get; set; }

    private bool StandsStill16W() => StandingStill16W?.Invoke() ?? StationaryActionReady136Z39();

    /// <summary>The cooking request in flight, or none.</summary>
    public Task<bool>? CookingWrite18H47 => cookingWrite18H47;

    private (bool Known, Vector2 Position, bool Dead) LocalPlace16W()
    {
        if (LocalPosition16W is { } read)
        {
            return read();
        }

        return owner is Input.ClientCombatInput13 input && input.FishingPosition18H46(out Vector2 position, out bool dead) ? (true, position, dead) : (false, Vector2.Zero, false);
    }

    /// <summary>MAKE ALL or MAKE: starts a batch when everything allows it.</summary>
    public void StartCooking18H47(bool all)
    {
        if (!StandsStill16W() || !CookingVisible18H47() || cookingWrite18H47 is not null || npcWrite16T is not null
            || cookingBatch18H47.Active || NpcSource16T?.Npc16T() is not { Waiting: false } live)
        {
            return;
        }

        npcState16T = live;
        ClientRecipes16W.Recipe? recipe = FindRecipe16W(cookingRecipe18H47);
        string? issue = CookingIssue18H47(recipe);
        // A mounted character gets the dismount text, but only when the recipe itself raised no
        // issue. An absent snapshot does not block the start.
        if (issue is null && ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId) is { MountItem: not 0 })
        {
            issue = DismountText;
        }

        if (issue is not null)
        {
            SetNpcStatus16T(issue);
            return;
        }

        int m = CookingMax18H47(recipe);
        cookingBatch18H47.Activity = ComposeVerb18H48();
        ClientNativeState16W native = live.Native16W;
        // With a maximum of 7 and a chosen quantity of 3, MAKE passes 3 and MAKE ALL passes 7,
        // both with the limit 7. The current serials go along, so the batch holds the values from
        // before its first request.
        if (!cookingBatch18H47.Start(cookingRecipe18H47, all ? m : cookingQuantity18H47, m, native.ComposeSerial, native.ComposeBeginSerial18H47))
        {
            return;
        }

        cookingAnchorKnown18H47 = false;
        // Called for its side effect: with the known flag just cleared, it records the present
        // position as the anchor. If no position is available yet, the first later call that has
        // one sets it.
        CookingAtAnchor18H47();
        // A flag left from an earlier batch would make this batch's stop look already sent.
        cookingStopNeeded18H47 = cookingStopSent18H47 = false;
        // Zero makes the call below step now, so the first compose need not wait for the next
        // interval.
        cookingTick18H47 = 0;
        TickCooking18H47();
        UpdateCookingDetails18H47();
    }

    /// <summary>Sends one compose or stop for the batch's recipe straight to the controller; a throw counts as a refusal.</summary>
    public void SendCooking18H47(bool stop, ClientNpcState16T live)
    {
        ArgumentNullException.ThrowIfNull(live);
        if (NpcSource16T is not { } npcs)
        {
            return;
        }

        string action = stop ? "native-stop-compose" : "native-compose";
        var request = new ClientNpcRequest16T { Action = action, Actor = live.Actor, Page = live.Page, Choice = cookingBatch18H47.Recipe };
        if (stop)
        {
            cookingStopNeeded18H47 = false;
            cookingStopSent18H47 = true;
            cookingStopAt18H47 = ClientCombatSession06.Now;
        }
        else
        {
            // Stamped before the send, so the wait for the begin also covers the time the request
            // itself takes.
            cookingBatch18H47.Requested(ClientCombatSession06.Now);
        }

        cookingWriteAction18H47 = action;
        int epoch = cookingEpoch18H47;
        // The condition handed over with the request. A stop skips the layout, phase and position
        // checks, because it is needed just when the layout has closed or the character has moved;
        // a compose must pass them all.
        bool Wanted() => !IsDestroyed && Enabled && connected && epoch == ClientCombatSession06.Epoch
            && (stop || (CookingVisible18H47() && cookingBatch18H47.Phase != Stage.Stopping && CookingAtAnchor18H47()));
        try
        {
            cookingWrite18H47 = npcs.NpcSend16T(request, Wanted);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A completed false task sends a throw down the same path as a refusal: the next tick
            // sees it completed, skips the interval and lets the step end the batch.
            cookingWrite18H47 = Task.FromResult(false);
        }
    }

    /// <summary>The character is still where the batch began (less than 1 unit away); always true without a position, never while dead.</summary>
    public bool CookingAtAnchor18H47()
    {
        (bool known, Vector2 position, bool dead) = LocalPlace16W();
        if (!known)
        {
            return true;
        }

        if (dead)
        {
            return false;
        }

        if (!cookingAnchorKnown18H47)
        {
            cookingAnchor18H47 = position;
            cookingAnchorKnown18H47 = true;
        }

        return Vector2.Distance(position, cookingAnchor18H47) < 1;
    }

    /// <summary>Cancels the batch: an item not yet asked for ends at once, a running one stops on the server.</summary>
    public void CancelCooking18H47()
    {
        // Cleared first; a step that sees the batch end sets it again if items were made, so a
        // cancelled batch can still refresh the data.
        cookingRefresh18H47 = false;
        cookingBatch18H47.Cancel();
        // Only a batch that went to Stopping needs a server stop; one that ended at once leaves no
        // request to send.
        if (cookingBatch18H47.Phase == Stage.Stopping)
        {
            cookingStopNeeded18H47 = true;
        }

        cookingProgress18H47?.GameObject.SetActive(false);
    }

    /// <summary>The batch's frame: its steps run every 0.1 s (at once when a request completed); between them only the bar is painted.</summary>
    public void TickCooking18H47()
    {
        if (cookingEpoch18H47 < 0)
        {
            return;
        }

        // On a lost connection or a new epoch the pending task is handed off and dropped, so its
        // result cannot reach a later batch. The batch ends without a message, and the epoch of -1
        // keeps later ticks out.
        if (!connected || cookingEpoch18H47 != ClientCombatSession06.Epoch)
        {
            ObserveCancelledCompanion16H(cookingWrite18H47);
            cookingWrite18H47 = null;
            cookingEpoch18H47 = -1;
            cookingBatch18H47.Finish("");
            cookingStopNeeded18H47 = cookingStopSent18H47 = false;
            ShowCookingLayout18H47(false);
            return;
        }

        bool visible = CookingVisible18H47();
        // A hidden layout alone is no reason to leave: an active batch must keep stepping so that
        // the closing is noticed and its stop sent.
        if (!visible && !cookingBatch18H47.Active && cookingWrite18H47 is null)
        {
            return;
        }

        double unscaled = Clock.UnscaledTime;
        // After a step at 20.00 the next is due at 20.10. A call at 20.05 only paints, unless the
        // request has completed, in which case it steps at once.
        if (unscaled < cookingTick18H47 && cookingWrite18H47 is not { IsCompleted: true })
        {
            PaintCookingProgress18H47();
            return;
        }

        cookingTick18H47 = unscaled + CookingStepSeconds;
        if (NpcSource16T is { } npcs && npcs.Npc16T() is { } live)
        {
            StepCooking18H47(live);
        }

        if (CookingVisible18H47())
        {
            TickCookingPage18H47();
        }

        PaintCookingProgress18H47();
    }

    private void StepCooking18H47(ClientNpcState16T live)
    {
        npcState16T = live;
        ClientCookingBatch18H47 batch = cookingBatch18H47;
        bool wasActive = batch.Active;
        string verb = batch.Activity;
        if (cookingWrite18H47 is { IsCompleted: true } done)
        {
            // The status is tested first because Result would throw on a faulted or cancelled
            // task.
            bool ok = done.Status == TaskStatus.RanToCompletion && done.Result;
            // Reading the exception marks it as observed, so a faulted task is not reported later
            // as unobserved.
            _ = done.Exception;
            string action = cookingWriteAction18H47;
            cookingWrite18H47 = null;
            // Forces the details to be drawn again, as they may depend on whether a request is in
            // flight.
            cookingRevision18H47 = -1;
            bool stop = action == "native-stop-compose";
            // A compose that fails while the batch is stopping does not end it here; the stop
            // sequence below does. A failed stop ends it at once, with the server's notice if
            // there is one.
            if (!ok && batch.Active && (stop || batch.Phase != Stage.Stopping))
            {
                string own = ClientNative16W.ActivityNotice136Z71(live.Notice);
                batch.Finish(own.Length > 0 ? own : stop ? "Stop was not sent." : verb + " was not started.");
            }
        }

        if (batch.Active && (!CookingVisible18H47() || !CookingAtAnchor18H47()))
        {
            CancelCooking18H47();
        }

        ClientNativeState16W native = live.Native16W;
        // Begin goes before Result, so an item whose begin and result both arrived since the last
        // step is still taken in order.
        batch.Begin(native.ComposeBeginSerial18H47, native.ComposeBeginId18H47, native.ComposeBeganAt18H47);
        batch.Result(native.ComposeSerial, native.ComposeId, native.ComposeResult != 0, CookingMax18H47(FindRecipe16W(batch.Recipe)));
        double now = ClientCombatSession06.Now;
        bool inFlight = cookingWrite18H47 is not null;
        if (batch.Phase == Stage.Cooking && now - batch.BeganAt >= CookingItemLimit)
        {
            CancelCooking18H47();
        }
        else if (batch.Phase == Stage.Waiting && now - batch.RequestedAt >= CookingBeginWait)
        {
            // After 8 s without a begin, a request still in flight or a waiting server could yet
            // start the item, so it is cancelled through the stop path. Otherwise nothing is
            // pending, and the batch ends with the server's notice.
            if (inFlight || live.Waiting)
            {
                CancelCooking18H47();
            }
            else
            {
                batch.Finish(ClientNative16W.ActivityNotice136Z71(live.Notice));
            }
        }

        bool npcBusy = inFlight || npcWrite16T is not null;
        if (batch.Phase == Stage.Queued && !npcBusy && !live.Waiting)
        {
            // Checked again before each item, since the items made so far may have used up what
            // the recipe needs.
            if (CookingIssue18H47(FindRecipe16W(batch.Recipe)) is { } issue)
            {
                batch.Finish(issue);
            }
            else if (source is not IClientSkillSource15 skills || skills.SkillReady15())
            {
                SendCooking18H47(false, live);
            }
        }

        if (batch.Phase == Stage.Stopping && (cookingStopNeeded18H47 || cookingStopSent18H47))
        {
            if (cookingStopSent18H47)
            {
                // The stop's own task must be collected first; the timeout does not override that.
                // For a stop sent at 50, a server still waiting is given until 58.
                if (cookingWrite18H47 is null && (!live.Waiting || now - cookingStopAt18H47 >= CookingBeginWait))
                {
                    batch.Finish(verb + " cancelled.");
                    cookingStopSent18H47 = false;
                }
            }
            else if (cookingWrite18H47 is null && npcWrite16T is null)
            {
                SendCooking18H47(true, live);
            }
        }

        // Acts on the change from active to ended within this step, so it runs once for such an
        // end, whichever branch above caused it.
        if (wasActive && !batch.Active)
        {
            cookingQuantity18H47 = 1;
            cookingRefresh18H47 = batch.Completed > 0;
        }
    }

    // While the layout shows: the cooking data asked for after a batch that made something, then a redraw when anything it shows changed.
    private void TickCookingPage18H47()
    {
        if (cookingRefresh18H47 && !cookingBatch18H47.Active && cookingWrite18H47 is null && npcWrite16T is null
            && npcState16T is { Waiting: false } state && NpcSource16T is { } npcs)
        {
            // Cleared before the send, so a failed request is not repeated on every step.
            cookingRefresh18H47 = false;
            int epoch = ClientCombatSession06.Epoch;
            var request = new ClientNpcRequest16T { Action = "native-cooking-info", Actor = state.Actor, Page = state.Page };
            try
            {
                // The refresh uses the shared task field, so no new batch can start until a step
                // has collected it.
                cookingWriteAction18H47 = "native-cooking-info";
                cookingWrite18H47 = npcs.NpcSend16T(request, () => !IsDestroyed && Enabled && connected && epoch == ClientCombatSession06.Epoch && CookingVisible18H47());
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                cookingWrite18H47 = null;
            }
        }

        int inventory = (source as IClientEquipmentSource16A)?.InventoryRevision16A ?? -1;
        int service = npcState16T?.Revision ?? -1;
        if (inventory != cookingInventory18H47 || cookingBatch18H47.Revision != cookingRevision18H47 || service != cookingServiceRevision18H47)
        {
            cookingInventory18H47 = inventory;
            cookingRevision18H47 = cookingBatch18H47.Revision;
            cookingServiceRevision18H47 = service;
            UpdateCookingDetails18H47();
        }
    }

    /// <summary>The progress bar, shown only while an item is in progress: 5 s per item and the items remaining.</summary>
    public void PaintCookingProgress18H47()
    {
        if (cookingProgress18H47 is null || cookingFill18H47 is null || !CookingVisible18H47())
        {
            return;
        }

        bool cooking = cookingBatch18H47.Phase == Stage.Cooking;
        cookingProgress18H47.GameObject.SetActive(cooking);
        if (!cooking)
        {
            return;
        }

        float progress = (float)cookingBatch18H47.Progress(ClientCombatSession06.Now);
        // The full width is 984, so a progress of 0.5 gives a bar 492 wide.
        cookingFill18H47.RectTransform.SizeDelta = new Vector2(984 * progress, 24);
        cookingStatus18H47!.Text = cookingBatch18H47.Activity + "…  " + cookingBatch18H47.Remaining.ToString(System.Globalization.CultureInfo.InvariantCulture) + " remaining";
    }
}
