/*
 * Runs the player list from an open flag and a per-frame tick. The toggle builds the list on first
 * use, sets the flag and ticks once; later ticks fade the trace panel, copy its placement and
 * header look onto the list, read the entries from the auto source and bind them to pooled rows. A
 * row's tap sends the entry held by its press component back to that source, which accepts or
 * refuses it. Closing, whether by button, header or a tick that finds the connection, source or
 * trace panel gone, puts the saved trace look back. The trace panel must exist before the list is
 * built.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Combat;
using GameClient.Services.Views;
using GameClient.Input.Auto;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// The TARGET button (the re-purposed "Next target") and its list of attackable players, laid
/// exactly over the quest trace panel while open; a tapped name becomes the target. Rows are
/// reused, read four times a second, and never change under a finger.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string PlayerTargetCaption = "TARGET";
    public const string PlayerListEmptyText = "No attackable players nearby.";
    public const string PlayerNoLongerText = "That player is no longer attackable.";
    public const string PlayerSelectedMark = "› ";
    public const float PlayerListSeconds = 0.25f;
    /// <summary>
    /// Rows are 34 units high, so a pitch of 36 leaves a gap of 2; the content height is counted in
    /// the same pitch.
    /// </summary>
    public const float PlayerRowPitch = 36;

    public static readonly Color PlayerNameColor = new(1, 0.22f, 0.22f, 1);
    public static readonly Color PlayerRowSelected = new(0.12f, 0.26f, 0.23f, 0.48f);
    public static readonly Color PlayerRowPlain = new(0.055f, 0.065f, 0.065f, 0.28f);
    public static readonly Color PlayerTargetOpenColor = new(1, 0.95f, 0.68f, 1);

    private RectTransform? playerList18H128;
    private RectTransform? playerListRows18H128;
    private ScrollRect? playerListScroll18H128;
    private TextGraphic? playerListTitle18H128;
    private TextGraphic? playerListEmpty18H128;
    private Button? playerListHeader18H128;
    private TextGraphic? playerTargetCaption18H128;
    private ClientPlayerTargetIcon18H128? playerTargetIcon18H128;
    private CanvasGroup? playerTraceGroup18H128;
    /// <summary>
    /// This and the next two fields hold the trace panel's own look and mean something only while
    /// playerTraceHidden18H128 is true.
    /// </summary>
    private float playerTraceAlpha18H128 = 1;
    private bool playerTraceInteract18H128 = true;
    private bool playerTraceRaycasts18H128 = true;
    private bool playerTraceHidden18H128;
    /// <summary>
    /// Kept apart from the list object's active state, because the clean view can hide the list
    /// while it still counts as open.
    /// </summary>
    private bool playerListOpen18H128;
    /// <summary>
    /// The Clock.UnscaledTime at which the next read is due; 0 makes the next tick that gets that
    /// far read at once.
    /// </summary>
    private double playerListAt18H128;
    /// <summary>
    /// A pool that grows to the longest list seen and is not trimmed, so it can hold more rows than
    /// there are entries.
    /// </summary>
    private readonly List<PlayerRow18H128> playerRows18H128 = [];
    private readonly List<ClientPlayerTargets18H128.Entry> playerEntries18H128 = [];

    /// <summary>The list is open.</summary>
    public bool PlayerListOpen18H128 => playerListOpen18H128;

    /// <summary>The list's rect, once built.</summary>
    public RectTransform? PlayerList18H128 => playerList18H128;

    /// <summary>The list's header caption.</summary>
    public string PlayerListTitle18H128 => playerListTitle18H128?.Text ?? "";

    /// <summary>The empty text is shown.</summary>
    public bool PlayerListEmptyShown18H128 => playerListEmpty18H128 is { GameObject.ActiveSelf: true };

    /// <summary>The rows in use: the shown name of each of the first <see cref="PlayerEntries18H128"/> rows.</summary>
    public IReadOnlyList<PlayerRow18H128> PlayerRows18H128 => playerRows18H128;

    /// <summary>The entries shown.</summary>
    public IReadOnlyList<ClientPlayerTargets18H128.Entry> PlayerEntries18H128 => playerEntries18H128;

    /// <summary>Turns the "Next target" button into TARGET: the caption and the reticle.</summary>
    public void StylePlayerTargetShortcut18H128()
    {
        if (next is null)
        {
            return;
        }

        RectTransform face = next.GameObject.GetComponent<RectTransform>()!;
        if (face.GameObject.FindChild("Label")?.GetComponent<TextGraphic>() is { } label)
        {
            label.Text = PlayerTargetCaption;
            label.FontSize = 10;
            label.RectTransform.AnchoredPosition = new Vector2(0, -39);
            label.RectTransform.SizeDelta = new Vector2(74, 22);
            playerTargetCaption18H128 = label;
        }

        // Each call adds another reticle under the button, so this must run once per button.
        RectTransform reticle = Rect(face, "Player targeting reticle", Middle, Vector2.Zero, new Vector2(32, 32));
        playerTargetIcon18H128 = reticle.GameObject.AddComponent<ClientPlayerTargetIcon18H128>();
        // The reticle lies over the button's face and must not take the taps meant for it.
        playerTargetIcon18H128.RaycastTarget = false;
        PaintPlayerTargetShortcut18H128();
    }

    /// <summary>Light while the list is open; a gold reticle and pale caption otherwise.</summary>
    public void PaintPlayerTargetShortcut18H128()
    {
        if (playerTargetIcon18H128 is { } icon)
        {
            icon.Color = playerListOpen18H128 ? PlayerTargetOpenColor : gold;
        }

        if (playerTargetCaption18H128 is { } caption)
        {
            caption.Color = playerListOpen18H128 ? PlayerTargetOpenColor : pale;
        }
    }

    /// <summary>The TARGET button: closes an open list, or opens it over the quest trace panel.</summary>
    public void TogglePlayerTargets18H128()
    {
        if (playerListOpen18H128)
        {
            ClosePlayerTargets18H128();
            return;
        }

        // Without a connection, a trace panel to lie over and a source to read players from, the
        // tap does nothing.
        if (!connected || trace16U is null || autoSource18H128 is null)
        {
            return;
        }

        if (playerList18H128 is null)
        {
            BuildPlayerTargets18H128();
        }

        // A due time of 0 makes the tick at the end of this method read the players now, not up to
        // a quarter of a second later.
        playerListAt18H128 = 0;
        playerListOpen18H128 = true;
        PaintPlayerTargetShortcut18H128();
        // Stops any leftover scrolling before the content goes back to the top, so a reopened list
        // starts at its first row.
        playerListScroll18H128?.StopMovement();
        if (playerListRows18H128 is { } content)
        {
            content.AnchoredPosition = Vector2.Zero;
        }

        // The list is built inactive; this tick shows it, lays it out and fills it within the same
        // tap. The open flag must already be set, or the tick would return early.
        TickPlayerTargets18H128();
    }

    /// <summary>Builds the hidden list beside the quest trace panel.</summary>
    public void BuildPlayerTargets18H128()
    {
        RectTransform trace = trace16U ?? throw new InvalidOperationException("The quest trace panel is not built yet.");
        // The list becomes a sibling of the trace panel, so the anchors and position copied from
        // it each tick mean the same place.
        RectTransform parent = trace.ParentRect ?? controls!;
        RectTransform list = Rect(parent, "Attackable players", new Vector2(1, 1), Vector2.Zero, trace.SizeDelta);
        list.Pivot = new Vector2(1, 1);
        Image back = list.GameObject.AddComponent<Image>();
        back.Color = new Color(0, 0, 0, 0.35f);
        list.GameObject.AddComponent<ClientTouchBlock14>();
        playerListHeader18H128 = Button16A(list, "Player list header", "Target Players   ×", 0, 0, 240, 28, ClosePlayerTargets18H128, out ClientRichText16U title);
        // Starting style only: CopyTraceLook18H128 overwrites the size and weight once it finds
        // the trace header's label.
        title.FontSize = 17;
        title.Bold = true;
        playerListTitle18H128 = title;
        playerListRows18H128 = CharacterScroll16M(list, "Player list", 0, 29, 240, 196, out ScrollRect scroll);
        if (scroll.GameObject.GetComponent<Image>() is { } scrollBack)
        {
            scrollBack.Color = new Color(0, 0, 0, 0);
        }

        playerListScroll18H128 = scroll;
        ClientRichText16U empty = Text16A(list, "No players", PlayerListEmptyText, 8, 42, 224, 80, 17, pale, TextAnchor.MiddleCenter);
        empty.ResizeTextForBestFit = true;
        empty.ResizeTextMinSize = 14;
        empty.ResizeTextMaxSize = 17;
        playerListEmpty18H128 = empty;
        playerList18H128 = list;
        list.GameObject.SetActive(false);
    }

    /// <summary>The list's per-frame tick, run by the AUTO tick.</summary>
    public void TickPlayerTargets18H128()
    {
        // Comes before the open test, so the button follows the connection and the arranging mode
        // while the list is closed too.
        if (next is not null)
        {
            next.Interactable = connected && !arranging16B;
        }

        if (!playerListOpen18H128)
        {
            return;
        }

        if (!connected || autoSource18H128 is null || trace16U is not { IsDestroyed: false } trace || playerList18H128 is not { } list)
        {
            ClosePlayerTargets18H128();
            return;
        }

        // Repeated each tick to keep the trace panel faded; only the first call of an opening
        // saves its look.
        HideQuestForPlayerTargets18H128();
        LayOverTrace18H128(list, trace);
        // The clean view only switches the object off. The flag stays set, so the list comes back
        // when the clean view ends.
        bool show = !ClientCleanView07D.Hidden(Loop);
        if (list.GameObject.ActiveSelf != show)
        {
            list.GameObject.SetActive(show);
        }

        float w = trace.LocalRect.Width;
        float h = trace.LocalRect.Height;
        SizePlayerList18H128(w, h);
        CopyTraceLook18H128();
        // A pressed row ends the tick before any read or rebinding, so names and entries stay put
        // until release. The due time is left alone, so a read that fell due meanwhile happens on
        // the first tick after it.
        foreach (PlayerRow18H128 row in playerRows18H128)
        {
            if (row.Press?.Pressed == true)
            {
                return;
            }
        }

        double now = Clock.UnscaledTime;
        // A read at 10.0 s sets the next for 10.25 s; ticks in between keep showing the entries
        // already held.
        if (now >= playerListAt18H128)
        {
            playerListAt18H128 = now + PlayerListSeconds;
            autoSource18H128.ReadPlayerTargets18H128(playerEntries18H128);
            if (playerListTitle18H128 is { } title)
            {
                title.Text = PlayerListTitle(playerEntries18H128.Count);
            }

            playerListEmpty18H128?.GameObject.SetActive(playerEntries18H128.Count == 0);
        }

        // Runs without a new read too, so the row width and the mark on the selected player stay
        // current between reads.
        PlacePlayerRows18H128(MathF.Max(1, w));
    }

    /// <summary>"Target Players (n)   ×".</summary>
    public static string PlayerListTitle(int count) => "Target Players (" + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")   ×";

    private void LayOverTrace18H128(RectTransform list, RectTransform trace)
    {
        list.AnchorMin = trace.AnchorMin;
        list.AnchorMax = trace.AnchorMax;
        list.Pivot = trace.Pivot;
        list.SizeDelta = trace.SizeDelta;
        list.AnchoredPosition = trace.AnchoredPosition;
        list.LocalScale = trace.LocalScale;
        list.GameObject.Transform.LocalRotation = trace.GameObject.Transform.LocalRotation;
        if (ReferenceEquals(list.GameObject.Parent, trace.GameObject.Parent))
        {
            int at = trace.GameObject.SiblingIndex;
            // Wants the place just above the trace panel. With the trace at 3 and the list at 1,
            // taking the list out drops the trace to 2, so the list goes to 3; from 6 it goes to
            // 4. Once adjacent, the index matches and nothing moves.
            int want = list.GameObject.SiblingIndex < at ? at : at + 1;
            if (list.GameObject.SiblingIndex != want)
            {
                list.GameObject.SetSiblingIndex(want);
            }
        }
    }

    /// <summary>
    /// Splits the trace panel's size between header, scroll area and empty text. A height of 225
    /// gives a 191-unit scroll area and an 80-unit empty text; a height of 100 gives 66 and 50. The
    /// scroll area and empty text keep a side of at least 1.
    /// </summary>
    private void SizePlayerList18H128(float w, float h)
    {
        SetSize(playerListHeader18H128?.GameObject.GetComponent<RectTransform>(), w, 28);
        SetSize(playerListTitle18H128?.RectTransform, w - 8, 28);
        if (playerListScroll18H128 is { } scroll)
        {
            SetSize(scroll.GameObject.GetComponent<RectTransform>(), MathF.Max(1, w), MathF.Max(1, h - 34));
            SetSize(scroll.Viewport, MathF.Max(1, w), MathF.Max(1, h - 34));
        }

        SetSize(playerListEmpty18H128?.RectTransform, MathF.Max(1, w - 16), MathF.Min(80, MathF.Max(1, h - 50)));
    }

    /// <summary>
    /// Skips a null rect and writes only a changed size, so calling it every frame leaves an
    /// unchanged layout untouched.
    /// </summary>
    private static void SetSize(RectTransform? rect, float w, float h)
    {
        var size = new Vector2(w, h);
        if (rect is not null && rect.SizeDelta != size)
        {
            rect.SizeDelta = size;
        }
    }

    /// <summary>The list header takes the quest trace header's colours and text style.</summary>
    private void CopyTraceLook18H128()
    {
        // Copied on every tick rather than at build time, so a later change to the trace header's
        // look reaches the list too.
        if (traceHeader16U is not { } header || playerListHeader18H128 is not { } target)
        {
            return;
        }

        if (header.GameObject.GetComponent<Button>() is { } button)
        {
            target.Colors = button.Colors;
            if (button.TargetGraphic is Image from && target.TargetGraphic is Image to)
            {
                to.Color = from.Color;
                to.Sprite = from.Sprite;
                to.Type = from.Type;
            }
        }

        if (header.GameObject.FindChild("Label")?.GetComponent<TextGraphic>() is { } text && playerListTitle18H128 is { } title)
        {
            title.Font = text.Font;
            title.FontSize = text.FontSize;
            title.Bold = text.Bold;
            title.Color = text.Color;
            title.Alignment = text.Alignment;
        }
    }

    /// <summary>
    /// First grows the pool to the number of entries, then binds row i to entry i and hides the
    /// surplus, and last fits the scroll content. The list must be built, since the content rect is
    /// taken as present.
    /// </summary>
    private void PlacePlayerRows18H128(float w)
    {
        RectTransform content = playerListRows18H128!;
        while (playerRows18H128.Count < playerEntries18H128.Count)
        {
            var row = new PlayerRow18H128();
            int index = playerRows18H128.Count;
            // The click captures the row object, not an index or entry, so the tap asks that row's
            // press component which player was meant.
            Button button = Button16A(content, "Player", "", 0, PlayerRowPitch * index, w, 34, () => ChoosePlayer18H128(row), out ClientRichText16U name);
            name.FontSize = 17;
            name.Bold = true;
            name.Alignment = TextAnchor.MiddleLeft;
            name.Color = PlayerNameColor;
            row.Button = button;
            row.Name = name;
            row.Press = button.GameObject.AddComponent<ClientPlayerTargetPress18H128>();
            playerRows18H128.Add(row);
        }

        uint selected = autoSource18H128?.PlayerTargetSelected18H128 ?? 0;
        for (int i = 0; i < playerRows18H128.Count; i++)
        {
            PlayerRow18H128 row = playerRows18H128[i];
            RectTransform rect = row.Button!.GameObject.GetComponent<RectTransform>()!;
            if (i >= playerEntries18H128.Count)
            {
                // A spare row drops its entry as well as being hidden, so it no longer refers to a
                // player who has left the list.
                row.Press!.Entry = null;
                ClientUiStable18H136K.Active(rect.GameObject, false);
                continue;
            }

            ClientPlayerTargets18H128.Entry entry = playerEntries18H128[i];
            row.Press!.Entry = entry;
            ClientUiStable18H136K.Active(rect.GameObject, true);
            rect.AnchoredPosition = new Vector2(0, -PlayerRowPitch * i);
            SetSize(rect, w, 34);
            SetSize(row.Name!.RectTransform, w - 12, 34);
            // An id of 0 stands for no selection, also when there is no source, so it marks no
            // row.
            bool chosen = entry.Actor == selected && selected != 0;
            string text = (chosen ? PlayerSelectedMark : "") + entry.Name;
            if (row.Name.Text != text)
            {
                row.Name.Text = text;
            }

            row.Name.Color = PlayerNameColor;
            if (row.Button.TargetGraphic is { } face)
            {
                face.Color = chosen ? PlayerRowSelected : PlayerRowPlain;
            }
        }

        if (playerListScroll18H128 is { Viewport: { } viewport } scroll)
        {
            float view = viewport.SizeDelta.Y;
            // Ten entries need 360 units; in a 191-unit view the offset may run from 0 to 169 and
            // scrolling is on. Three need 108, so the height stays 191, the offset is held at 0
            // and scrolling is off.
            float height = MathF.Max(view, playerEntries18H128.Count * PlayerRowPitch);
            SetSize(content, w, height);
            // When the list gets shorter, an offset that now lies past the end is pulled back, so
            // the view does not rest on empty space.
            float y = Math.Clamp(content.AnchoredPosition.Y, 0, height - view);
            if (content.AnchoredPosition.Y != y)
            {
                content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
            }

            scroll.Vertical = height > view;
        }
    }

    /// <summary>A row's tap: targets the player the row showed when the finger went down, if it is still the same.</summary>
    public void ChoosePlayer18H128(PlayerRow18H128 row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // With no entry to consume, or no source, the tap ends here and the target is unchanged.
        if (row.Press?.Consume() is not { } entry || autoSource18H128 is not { } input)
        {
            return;
        }

        if (!input.SelectPlayerTarget18H128(entry))
        {
            ShowSkillInfo15(PlayerNoLongerText);
        }

        // Makes the next read due at once, whether the choice was taken or refused, so a player
        // who has dropped out need not linger. The list stays open.
        playerListAt18H128 = 0;
    }

    /// <summary>Closes the list and gives the quest trace panel back the look it had.</summary>
    public void ClosePlayerTargets18H128()
    {
        playerListOpen18H128 = false;
        playerList18H128?.GameObject.SetActive(false);
        // Restores only what was saved in this opening, so closing a list that is already closed
        // leaves the trace panel alone.
        if (playerTraceHidden18H128 && playerTraceGroup18H128 is { IsDestroyed: false } group)
        {
            group.Alpha = playerTraceAlpha18H128;
            group.Interactable = playerTraceInteract18H128;
            group.BlocksRaycasts = playerTraceRaycasts18H128;
        }

        // Cleared even if the group was destroyed, so the next opening saves a fresh look.
        playerTraceHidden18H128 = false;
        PaintPlayerTargetShortcut18H128();
    }

    /// <summary>Fades the quest trace panel out under the list, remembering its look the first time.</summary>
    public void HideQuestForPlayerTargets18H128()
    {
        if (trace16U is not { } trace)
        {
            return;
        }

        // The remembered group is used only while it is alive and sits on the current trace
        // object; otherwise the group is looked up there, or added if it has none.
        CanvasGroup group = playerTraceGroup18H128 is { IsDestroyed: false } g && ReferenceEquals(g.GameObject, trace.GameObject)
            ? g
            : trace.GameObject.GetComponent<CanvasGroup>() ?? trace.GameObject.AddComponent<CanvasGroup>();
        playerTraceGroup18H128 = group;
        // Without this guard the second tick would save the faded values, and closing would
        // restore an alpha of 0, leaving the trace panel invisible and deaf to taps.
        if (!playerTraceHidden18H128)
        {
            playerTraceAlpha18H128 = group.Alpha;
            playerTraceInteract18H128 = group.Interactable;
            playerTraceRaycasts18H128 = group.BlocksRaycasts;
            playerTraceHidden18H128 = true;
        }

        // Fading leaves the object active and its rect in place, which the tick goes on reading to
        // lay out the list.
        group.Alpha = 0;
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }
}
