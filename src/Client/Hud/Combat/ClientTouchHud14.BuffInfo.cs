/*
 * Shows the details of one buff and carries its removal request. OpenBuffInfo16K records the
 * actor, buff id, epoch and icon, builds the panel on first use, then runs TickBuffInfo16K. The
 * tick looks the buff up again in the current map snapshot, repaints the texts and ends in
 * FitBuffInfo18H17, which sizes and places the box. RemoveBuff18H24 starts a write that later
 * ticks watch through shared fields: the task, its deadline, a failure flag and a generation
 * number. CloseBuffInfo16K resets that state, and switching to another buff passes through it too.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Items.Character;
using GameClient.Input.Sources;
using GameClient.Services.Views;
using GameClient.Social;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The buff tooltip a tap on a buff icon opens beside it: the effect's name, time left and
/// charges, its description, and for the player's own removable effects a REMOVE that asks the
/// server to drop it. It follows the buff ten times a second and closes itself when the buff,
/// the actor, the connection or the session goes, or a large window opens. A failed removal keeps
/// its "TRY REMOVE AGAIN" until the next tap on it, the panel closing or another buff shown.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string BuffRemoveEvent = "cev_skill_effect_remove";
    public const string BuffRemoveText = "REMOVE";
    public const string BuffRemovingText = "REMOVING…";
    public const string BuffRetryText = "TRY REMOVE AGAIN";
    public const float BuffRefreshSeconds = 0.1f;
    /// <summary>
    /// Counted from the tap on REMOVE; a removal still pending after this long is shown as failed.
    /// </summary>
    public const float BuffRemoveSeconds = 8;

    private static readonly Color BuffNameColor = new(0.78f, 0.94f, 0.18f, 1);
    private static readonly Color BuffBodyColor = new(0.05f, 0.77f, 0.96f, 1);

    private RectTransform? buffInfo16K;
    private RectTransform? buffBox16K;
    internal RectTransform? buffAnchor16K;
    private ClientRichText16U? buffName16K;
    private ClientRichText16U? buffTime16K;
    private ClientRichText16U? buffDescription16K;
    private ScrollRect? buffScroll18H17;
    private RectTransform? buffClose18H17;
    private Button? buffRemove18H24;
    private ClientRichText16U? buffRemoveText18H24;
    /// <summary>
    /// Reused by each fit so that reading the icon's corners allocates nothing.
    /// </summary>
    private readonly Vector3[] buffCorners18H17 = new Vector3[4];
    private uint buffActor16K;
    private int buffId16K;
    private int buffEpoch16K;
    private float nextBuffInfo16K;
    /// <summary>
    /// The description last painted; null forces the next refresh to paint it and scroll back to
    /// the top.
    /// </summary>
    private string? buffBody16K;
    /// <summary>
    /// The buff as the last refresh found it, which is what REMOVE acts on; null while the panel is
    /// closed.
    /// </summary>
    private ClientHudBuff15E? buffSelected18H24;
    /// <summary>
    /// Non-null means a removal is pending: the button takes no taps and RemoveBuff18H24 refuses a
    /// second request.
    /// </summary>
    private Task<bool>? buffWrite18H24;
    /// <summary>
    /// Goes up on a close, a new attempt and a failure, so a request holding an older number can
    /// tell that it is no longer wanted.
    /// </summary>
    private int buffGeneration18H24;
    private float buffDeadline18H24;
    private bool buffFailed18H24;

    /// <summary>The actor and effect the panel shows; (0, 0) while closed.</summary>
    public (uint Actor, int Id) BuffInfoShown16K => (buffActor16K, buffId16K);

    /// <summary>What the panel shows: name, time line, description, whether REMOVE shows and takes taps, and its label.</summary>
    public (string Name, string Time, string Description, bool Remove, bool RemoveUsable, string Label) BuffInfoView16K =>
        (buffName16K?.Text ?? "", buffTime16K?.Text ?? "", buffDescription16K?.Text ?? "",
            buffRemove18H24?.GameObject.ActiveSelf ?? false, buffRemove18H24?.Interactable ?? false, buffRemoveText18H24?.Text ?? "");

    /// <summary>The box after the last fit: its unscaled size, its scale and its centre in the root's units, and the root's size.</summary>
    public (Vector2 Size, float Scale, Vector2 Centre, Vector2 Root) BuffInfoBox16K =>
        (buffBox16K?.SizeDelta ?? Vector2.Zero, buffBox16K?.LocalScale.X ?? 0, buffBox16K?.AnchoredPosition ?? Vector2.Zero,
            buffInfo16K?.LocalRect.Size ?? Vector2.Zero);

    /// <summary>Opens the panel for a slot of a buff strip; the same buff again closes it, another one switches to it.</summary>
    public void OpenBuffInfo16K(BuffStrip15F? strip, int slot)
    {
        if (strip is null || slot is < 0 or >= BuffSlots || (ReferenceEquals(strip, targetBuffs15F) && LmsUi136Z9)
            || strip.Bound[slot] is not { } buff)
        {
            return;
        }

        // Actor and id must both match to count as the same buff: the same effect on another actor
        // switches the panel instead of closing it.
        if (buffInfo16K is { } shown && shown.GameObject.ActiveSelf && buffActor16K == strip.Actor && buffId16K == buff.Id)
        {
            CloseBuffInfo16K();
            return;
        }

        if (buffInfo16K is null)
        {
            BuildBuffInfo16K();
        }
        else
        {
            // Closing first drops the previous buff's pending removal and failure, so the new one
            // starts with a plain REMOVE.
            CloseBuffInfo16K();
        }

        // The build does nothing while the controls root is missing, so the panel can still be
        // null here.
        if (buffInfo16K is not { } root)
        {
            return;
        }

        buffActor16K = strip.Actor;
        buffId16K = buff.Id;
        buffEpoch16K = ClientCombatSession06.Epoch;
        buffAnchor16K = strip.Buttons[slot]?.GameObject.GetComponent<RectTransform>();
        buffBody16K = null;
        root.GameObject.SetActive(true);
        root.GameObject.SetAsLastSibling();
        // Zero lets the tick below pass its time check and fill the panel at once. That tick can
        // also close it again, for example when the buff has already left the snapshot.
        nextBuffInfo16K = 0;
        TickBuffInfo16K();
    }

    /// <summary>Closes the panel and drops a removal in flight; harmless before the panel exists.</summary>
    public void CloseBuffInfo16K()
    {
        buffSelected18H24 = null;
        // From here on the check handed to a pending send answers false, because it compares its
        // own number with this one.
        buffGeneration18H24++;
        if (buffWrite18H24 is { } write)
        {
            ObserveCancelledCompanion16H(write);
            buffWrite18H24 = null;
        }

        buffFailed18H24 = false;
        buffInfo16K?.GameObject.SetActive(false);
        buffActor16K = 0;
        buffId16K = 0;
    }

    private void TickBuffInfo16K()
    {
        if (buffInfo16K is not { } root || !root.GameObject.ActiveSelf)
        {
            return;
        }

        // These checks come before the time limit below, so the panel closes on the next tick
        // rather than at the next refresh.
        if (!connected || ClientCombatSession06.Epoch != buffEpoch16K || EquipmentVisible16H || PotionPickerOpen16K || CompanionPickerOpen16H
            || MapOpen15F || menu is { GameObject.ActiveInHierarchy: true } || mapState15F is not { } snapshot)
        {
            CloseBuffInfo16K();
            return;
        }

        float now = (float)Clock.UnscaledTime;
        if (now < nextBuffInfo16K)
        {
            return;
        }

        nextBuffInfo16K = now + BuffRefreshSeconds;
        // The player's own entry is tried first, so it is the one used when the player is also the
        // target. An actor that is neither gives null, which closes the panel.
        ClientHudActor15E? actor = snapshot.Self is { } self && self.Id == buffActor16K ? self
            : snapshot.Target is { } target && target.Id == buffActor16K ? target : null;
        ClientHudBuff15E? buff = actor?.Buffs?.FirstOrDefault(b => b is not null && b.Id == buffId16K);
        // A timed buff at zero closes the panel even if the snapshot still lists it; Remaining is
        // ignored for an untimed one.
        if (actor is null || buff is null || (buff.Timed && buff.Remaining <= 0))
        {
            CloseBuffInfo16K();
            return;
        }

        string id = buff.Id.ToString(CultureInfo.InvariantCulture);
        // The name comes from the buff table, else from the HUD catalogue, else from the id: buff
        // 123 without a name in either reads "Effect 123".
        SetText18H127(buffName16K, ClientBuffInfo16K.Find(buff.Id)?.Name is { Length: > 0 } row ? row
            : hudCatalog15E.FindEffect(buff.Id)?.Name is { Length: > 0 } effect ? effect : "Effect " + id);
        // An untimed buff with Count 3 reads "Active · 3 charges"; a count of 0 adds nothing.
        SetText18H127(buffTime16K, (buff.Timed ? ClientBuffInfo16K.Duration(buff.Remaining) : "Active")
            + (buff.Count >= 1 ? " · " + buff.Count.ToString(CultureInfo.InvariantCulture) + " charges" : ""));
        string description = ClientBuffInfo16K.Description(buff);
        // Repainting also returns the scroll to the top, so it happens only when the text changes;
        // otherwise a reader would be thrown back at each refresh.
        if (!string.Equals(description, buffBody16K, StringComparison.Ordinal))
        {
            buffBody16K = description;
            SetText18H127(buffDescription16K, description);
            buffScroll18H17?.StopMovement();
            if (buffDescription16K is { } body)
            {
                body.RectTransform.AnchoredPosition = Vector2.Zero;
            }
        }

        buffSelected18H24 = buff;
        bool removable = actor.Id == ClientCombatSession06.LocalId && ClientEffectRules18H24.Removable(buff.Id);
        buffRemove18H24?.GameObject.SetActive(removable);
        // IsCompleted, IsFaulted and IsCanceled are tested before Result, so reading it neither
        // blocks nor throws. A true result is not the end: the write stays pending and the label
        // keeps saying REMOVING… until the buff leaves the snapshot, which closes the panel, or
        // the deadline turns it into a failure.
        if (buffWrite18H24 is { } write && ((write.IsCompleted && (write.IsFaulted || write.IsCanceled || !write.Result)) || now >= buffDeadline18H24))
        {
            ObserveCancelledCompanion16H(write);
            buffWrite18H24 = null;
            buffGeneration18H24++;
            buffFailed18H24 = true;
        }

        SetText18H127(buffRemoveText18H24, buffWrite18H24 is not null ? BuffRemovingText : buffFailed18H24 ? BuffRetryText : BuffRemoveText);
        if (buffRemove18H24 is { } remove)
        {
            remove.Interactable = removable && buffWrite18H24 is null;
        }

        FitBuffInfo18H17();
    }

    /// <summary>REMOVE: asks the server to drop the player's own removable effect; a close or a newer attempt drops an unwritten request.</summary>
    public void RemoveBuff18H24()
    {
        uint local = ClientCombatSession06.LocalId;
        if (source is not IClientSocial16R social || buffSelected18H24 is not { } buff || buffWrite18H24 is not null
            || buffActor16K != local || !ClientEffectRules18H24.Removable(buff.Id))
        {
            return;
        }

        buffFailed18H24 = false;
        // Number and epoch are copied into locals so that the check passed to the send compares
        // the values of this tap with the live ones.
        int generation = ++buffGeneration18H24;
        int session = ClientCombatSession06.Epoch;
        var request = new ClientSocialRequest16R
        {
            Event = BuffRemoveEvent,
            Actor = local,
            Value = (uint)buff.Id,
            Epoch = session,
            BuffIntent18H24 = new ClientBuffIntent18H24(buff, session),
        };
        buffDeadline18H24 = (float)Clock.UnscaledTime + BuffRemoveSeconds;
        try
        {
            buffWrite18H24 = social.SocialSend16R(request, () => generation == buffGeneration18H24 && session == ClientCombatSession06.Epoch);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing was started: the button stays usable.
            buffWrite18H24 = null;
        }

        // Makes the next tick repaint without waiting out the refresh interval, so the label and
        // the button follow the tap promptly.
        nextBuffInfo16K = 0;
    }

    /// <summary>Sizes the box to its texts within the root (scaled down, never up, on a small screen) and places it beside its icon.</summary>
    private void FitBuffInfo18H17()
    {
        if (buffInfo16K is not { } root || buffBox16K is not { } box || buffName16K is not { } name || buffTime16K is not { } time
            || buffDescription16K is not { } description || buffScroll18H17 is not { } scroll)
        {
            return;
        }

        Rect r = root.LocalRect;
        // With at least 16 units a side, the available sizes below are 4 or more and the scale
        // stays positive. A smaller root leaves the box as it was.
        if (r.Width < 16 || r.Height < 16)
        {
            return;
        }

        float availableWidth = r.Width - 12, availableHeight = r.Height - 12;
        // The scale drops below 1 when a box of 220 by 158 would not fit. A root of 640 by 120
        // leaves 628 by 108, and 108 / 158 gives about 0.68.
        float fitScale = Math.Min(1, Math.Min(availableWidth / 220, availableHeight / 158));
        // The name gives up 80 units for the margins and the close button; the other texts give up
        // a 12-unit margin on each side.
        float wanted = MathF.Ceiling(Math.Max(name.PreferredWidth + 80, Math.Max(time.PreferredWidth + 24, description.PreferredWidth + 24)));
        float maxWidth = Math.Min(availableWidth / fitScale, 430);
        // Available width divided by the scale is at least 220, so the 210 minimum fits even on a
        // small screen; 430 is the upper limit.
        float width = Math.Min(maxWidth, Math.Max(210, wanted));

        // Placed twice: the width has to be set before the preferred height of wrapped text is
        // read, then that height is applied. The time line below does the same. The 48 minimum
        // matches the close button beside the name.
        PlaceBuff18H17(name.RectTransform, 12, 8, width - 80, 32);
        float nameHeight = Math.Max(48, MathF.Ceiling(name.PreferredHeight) + 2);
        PlaceBuff18H17(name.RectTransform, 12, 8, width - 80, nameHeight);
        if (buffClose18H17 is { } close)
        {
            PlaceBuff18H17(close, width - 56, 6, 48, 48);
        }

        PlaceBuff18H17(time.RectTransform, 12, nameHeight + 11, width - 24, 20);
        float timeHeight = Math.Max(20, MathF.Ceiling(time.PreferredHeight) + 2);
        PlaceBuff18H17(time.RectTransform, 12, nameHeight + 11, width - 24, timeHeight);
        float y = nameHeight + 11 + timeHeight;

        RectTransform body = description.RectTransform;
        // Only the width matters here, for measuring the text; the height follows once it is
        // known.
        body.SizeDelta = new Vector2(width - 24, body.SizeDelta.Y);
        float descriptionHeight = 0;
        bool hasText = !string.IsNullOrEmpty(description.Text);
        scroll.GameObject.SetActive(hasText);
        if (hasText)
        {
            descriptionHeight = MathF.Ceiling(description.PreferredHeight) + 2;
            y += 5;
        }

        bool removeShown = buffRemove18H24 is { GameObject.ActiveSelf: true };
        // The 36-unit button plus an 8-unit gap above it; the 12-unit bottom margin is counted
        // separately.
        float removeSpace = removeShown ? 44 : 0;
        float limit = availableHeight / fitScale;
        // The box may grow to 77% of the limit, or to 50 units below the texts above if that is
        // more, but not past the limit. With limit 400, y 84 and REMOVE shown, 308 - 84 - 12 - 44
        // leaves 168: a description of 100 gets 100, one of 300 gets 168 and scrolls.
        float viewHeight = Math.Max(y + 50, 0.77f * limit);
        viewHeight = Math.Min(viewHeight, limit) - y - 12 - removeSpace;
        viewHeight = Math.Min(Math.Max(1, viewHeight), descriptionHeight);

        float boxHeight = removeSpace + y + viewHeight + 12;
        if (removeShown && buffRemove18H24!.GameObject.GetComponent<RectTransform>() is { } remove)
        {
            PlaceBuff18H17(remove, 12, boxHeight - 48, width - 24, 36);
        }

        RectTransform scrollRect = scroll.GameObject.GetComponent<RectTransform>()!;
        PlaceBuff18H17(scrollRect, 12, y, width - 24, viewHeight);
        if (scroll.Viewport is { } viewport)
        {
            viewport.SizeDelta = new Vector2(width - 24, viewHeight);
        }

        // The content keeps its full height while the viewport may be shorter; the difference is
        // what can be scrolled.
        body.SizeDelta = new Vector2(width - 24, descriptionHeight);
        box.SizeDelta = new Vector2(width, boxHeight);
        // A tall name or time line can still make the box higher than the root allows, so it
        // shrinks further: 500 units in 400 available gives 0.8.
        float scale = Math.Min(fitScale, availableHeight / boxHeight);
        box.LocalScale = new Vector3(scale, scale, 1);

        // Below the icon when it fits, else above it; always inside a 6-unit margin.
        float ax = 0, ay = 0, at = 0;
        if (buffAnchor16K is { } anchor)
        {
            anchor.GetWorldCorners(buffCorners18H17);
            Vector3 bottomLeft = root.GameObject.Transform.InverseTransformPoint(buffCorners18H17[0]);
            Vector3 topLeft = root.GameObject.Transform.InverseTransformPoint(buffCorners18H17[1]);
            (ax, ay, at) = (bottomLeft.X, bottomLeft.Y, topLeft.Y);
        }

        float w = width * scale, h = boxHeight * scale;
        // Lines up with the icon's left edge. The inner Max keeps the upper bound from falling
        // below the lower one, for which Math.Clamp would throw.
        float left = Math.Clamp(ax, r.X + 6, Math.Max(r.X + 6, r.XMax - 6 - w));
        float bottom = ay - 6 - h;
        // Example: the icon spans -100 to -60, the root -200 to 200, and h is 150. Below would
        // start at -256, under the -194 margin; above runs from -54 to 96, within 194, so the box
        // goes above.
        if (bottom < r.Y + 6 && at + 6 + h <= r.YMax - 6)
        {
            bottom = at + 6;
        }

        // When neither side fits, the box rests on the bottom margin and may cover the icon.
        bottom = bottom < r.Y + 6 ? r.Y + 6 : Math.Min(bottom, r.YMax - 6 - h);
        // The position is that of the box's centre, measured from the root's centre.
        box.AnchoredPosition = new Vector2(left + (w / 2) - r.Center.X, bottom + (h / 2) - r.Center.Y);
    }

    /// <summary>Places a child of the box from the box's top-left corner.</summary>
    private static void PlaceBuff18H17(RectTransform rect, float x, float y, float w, float h)
    {
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        // Callers give y growing downwards from the top edge, while anchored positions grow
        // upwards, hence the minus sign.
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(w, h);
    }

    /// <summary>
    /// Builds the panel once and leaves it hidden. The sizes given here are starting values:
    /// FitBuffInfo18H17 sets the box and its parts anew at each refresh.
    /// </summary>
    private void BuildBuffInfo16K()
    {
        if (buffInfo16K is not null || controls is null)
        {
            return;
        }

        ClientEffectRules18H24.Prepare();
        RectTransform root = Stretch(Rect(controls, "Buff details", Middle, Vector2.Zero, Vector2.Zero));
        // Added before the box, so the box lies over it and taps beside the box land here and
        // close the panel.
        RectTransform backdrop = Stretch(Rect(root, "Tap outside to close", Middle, Vector2.Zero, Vector2.Zero));
        Image outside = backdrop.GameObject.AddComponent<Image>();
        // Fully transparent, yet still a raycast target: it is there to catch taps, not to be
        // seen.
        outside.Color = new Color(0, 0, 0, 0);
        outside.RaycastTarget = true;
        backdrop.GameObject.AddComponent<ClientTouchBlock14>();
        Button closeOutside = backdrop.GameObject.AddComponent<Button>();
        closeOutside.TargetGraphic = outside;
        closeOutside.OnClick.AddListener(CloseBuffInfo16K);

        RectTransform box = Rect(root, "Buff tooltip", Middle, Vector2.Zero, new Vector2(360, 236));
        ClientUiPanel17D frame = box.GameObject.AddComponent<ClientUiPanel17D>();
        frame.BlackFrame18H1(1, gold, 2, true);
        box.GameObject.AddComponent<ClientTouchBlock14>();
        buffName16K = Text16A(box, "Name", "", 12, 8, 292, 44, 21, BuffNameColor, TextAnchor.UpperLeft);
        buffTime16K = Text16A(box, "Remaining", "", 12, 54, 336, 26, 15, Color.White, TextAnchor.UpperLeft);

        RectTransform scrollRect = Place16A(box, "Description scroll", 12, 84, 336, 140);
        ScrollRect scroll = scrollRect.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Clamped;
        RectTransform viewport = Place16A(scrollRect, "Viewport", 0, 0, 336, 140);
        viewport.GameObject.AddComponent<RectMask2D>();
        // An invisible surface over the whole viewport, so a drag that starts between the lines of
        // text still scrolls.
        Image grip = viewport.GameObject.AddComponent<Image>();
        grip.Color = new Color(0, 0, 0, 0);
        grip.RaycastTarget = true;
        ClientRichText16U description = Text16A(viewport, "Description", "", 0, 0, 336, 140, 17, BuffBodyColor, TextAnchor.UpperLeft);
        // The text may run past its own rectangle; the viewport's mask does the clipping.
        description.VerticalOverflow = VerticalWrapMode.Overflow;
        scroll.Viewport = viewport;
        scroll.Content = description.RectTransform;
        buffDescription16K = description;
        buffScroll18H17 = scroll;

        buffClose18H17 = Button16A(box, "Close", "×", 0, 6, 48, 48, CloseBuffInfo16K, out _).GameObject.GetComponent<RectTransform>();
        buffRemove18H24 = Button16A(box, "Remove", BuffRemoveText, 12, 180, 200, 36, RemoveBuff18H24, out ClientRichText16U label);
        buffRemoveText18H24 = label;
        buffBox16K = box;
        buffInfo16K = root;
        root.GameObject.SetActive(false);
    }
}
