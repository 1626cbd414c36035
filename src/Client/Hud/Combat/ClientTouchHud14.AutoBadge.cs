/*
 * Places, shows and repaints the AUTO marker above the local player's overhead row.
 * TickAutoBadge136Z36 does the work: it checks that AUTO may be shown, finds the player's row,
 * builds the badge on first need, stacks it over whatever that row displays, then recolours it.
 * Failing either of the first two steps hides the badge but keeps the object for reuse. Position
 * is worked out on each tick that gets that far, while colours follow a slower timer.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Combat;
using GameClient.Services.Views;
using GameClient.Input;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// The pulsing "AUTO" badge over the player's own name plate while AUTO runs, stacked above the
/// name, tags, stall sign and speech bubble, with three dots whose glow runs along them.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string AutoBadgeName = "Active AUTO overhead";
    /// <summary>
    /// At 0.05 s between paints, colours change at most 20 times a second of unscaled time.
    /// </summary>
    public const float AutoBadgePaintSeconds = 0.05f;

    private RectTransform? autoBadge136Z36;
    private TextGraphic? autoBadgeText136Z36;
    private readonly Image?[] autoBadgeDots136Z36 = new Image?[3];
    /// <summary>
    /// Scratch buffer that AutoStackTop136Z36 overwrites on each measurement, so its contents mean
    /// nothing between calls.
    /// </summary>
    private readonly Vector3[] autoBadgeCorners136Z36 = new Vector3[4];
    /// <summary>
    /// Unscaled time from which the next repaint is due; starting at 0 lets the first tick paint at
    /// once.
    /// </summary>
    private double autoBadgePaintAt136Z36;

    /// <summary>The badge, once made.</summary>
    public RectTransform? AutoBadge136Z36 => autoBadge136Z36;

    /// <summary>The badge's text colour and dots at the last paint (tests).</summary>
    public TextGraphic? AutoBadgeText136Z36 => autoBadgeText136Z36;

    /// <summary>
    /// Both the controller's running state and the profile's stored intent must be on; either one
    /// off hides the badge.
    /// </summary>
    private void TickAutoBadge136Z36()
    {
        if (!connected || ClientCleanView07D.Hidden(Loop) || owner is not ClientCombatInput13 input || !input.AutoRunning18H128
            || !Net.ClientAutoIntent18H128.Enabled((input as Input.Sources.IClientSkillProfile15C).SkillProfile15C))
        {
            HideAutoBadge136Z36();
            return;
        }

        uint self = ClientCombatSession06.LocalId;
        Overhead16X? own = null;
        foreach (Overhead16X row in overhead16X)
        {
            // An id of 0 matches no row, so the badge cannot land on a row whose own id is 0.
            if (row.Id == self && self != 0 && row.Root.GameObject.ActiveInHierarchy)
            {
                own = row;
                break;
            }
        }

        if (own is null)
        {
            HideAutoBadge136Z36();
            return;
        }

        RectTransform badge = autoBadge136Z36 ??= MakeAutoBadge136Z36(own);
        // The badge is built once and follows the player if another row now carries their id;
        // passing false keeps its local placement under the new parent.
        if (!ReferenceEquals(badge.ParentRect, own.Root))
        {
            badge.SetParent(own.Root, false);
        }

        if (!badge.GameObject.ActiveSelf)
        {
            badge.GameObject.SetActive(true);
        }

        float label = AutoStackTop136Z36(own.Name.RectTransform, own.Root);
        if (own.Tags.GameObject.ActiveInHierarchy && !string.IsNullOrEmpty(own.Tags.Text))
        {
            // Tags count by preferred text height plus 30, not by corners: text 20 high asks for
            // at least 50.
            label = MathF.Max(label, own.Tags.PreferredHeight + 30);
        }

        if (own.Sign.GameObject.ActiveSelf)
        {
            label = MathF.Max(label, AutoStackTop136Z36(own.Sign.GameObject.GetComponent<RectTransform>(), own.Root));
        }

        float speech = AutoStackTop136Z36(own.Speech.Root.RectTransform, own.Root);
        var at = new Vector2(0, ClientAutoBadgeLayout136Z36.Bottom(label, speech));
        if (badge.AnchoredPosition != at)
        {
            badge.AnchoredPosition = at;
        }

        double t = Clock.UnscaledTime;
        if (t < autoBadgePaintAt136Z36)
        {
            return;
        }

        // Counted from this paint, so a long frame causes one late repaint, not a burst.
        autoBadgePaintAt136Z36 = t + AutoBadgePaintSeconds;
        float p = ClientAutoBadgeLayout136Z36.Pulse(t);
        if (autoBadgeText136Z36 is { } text)
        {
            // Red stays full while green and blue rise with the pulse: p = 0.5 gives 0.87 and
            // 0.33.
            text.Color = new Color(1, 0.78f + (0.18f * p), 0.18f + (0.3f * p), 1);
        }

        for (int i = 0; i < autoBadgeDots136Z36.Length; i++)
        {
            if (autoBadgeDots136Z36[i] is { } dot)
            {
                dot.Color = new Color(1, 0.82f, 0.24f, ClientAutoBadgeLayout136Z36.Dot(t, i));
            }
        }
    }

    /// <summary>Hides the badge when it is shown.</summary>
    public void HideAutoBadge136Z36()
    {
        if (autoBadge136Z36 is { GameObject.ActiveSelf: true } badge)
        {
            badge.GameObject.SetActive(false);
        }
    }

    /// <summary>The highest y of a rect's corners in the parent's space, at least 0; 0 for a missing or hidden rect.</summary>
    public float AutoStackTop136Z36(RectTransform? rect, RectTransform? parent)
    {
        // A parent matrix that cannot be inverted, such as one scaled to zero, also yields 0.
        if (rect is null || parent is null || !rect.GameObject.ActiveInHierarchy || !Matrix4x4.Invert(parent.WorldMatrix, out Matrix4x4 inverse))
        {
            return 0;
        }

        rect.GetWorldCorners(autoBadgeCorners136Z36);
        float top = 0;
        foreach (Vector3 corner in autoBadgeCorners136Z36)
        {
            top = MathF.Max(top, Vector3.Transform(corner, inverse).Y);
        }

        return top;
    }

    private RectTransform MakeAutoBadge136Z36(Overhead16X own)
    {
        RectTransform badge = Rect(own.Root, AutoBadgeName, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(88, 34));
        // With the pivot on the bottom edge, the anchored y set each tick is the badge's lower
        // edge.
        badge.Pivot = new Vector2(0.5f, 0);
        ClientRichText16U text = Text16A(badge, "AUTO", "AUTO", 0, 0, 88, 27, 22, new Color(1, 0.78f, 0.18f, 1), TextAnchor.MiddleCenter);
        text.Font = own.Name.Font;
        text.Bold = true;
        text.SupportRichText = false;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        Outline outline = text.GameObject.AddComponent<Outline>();
        outline.EffectColor = new Color(0, 0, 0, 0.95f);
        outline.EffectDistance = new Vector2(1.5f, -1.5f);
        autoBadgeText136Z36 = text;
        for (int i = 0; i < autoBadgeDots136Z36.Length; i++)
        {
            // Dots start at x 31, 41 and 51, each 6 wide, so the row spans 31 to 57, centred in
            // the 88 width.
            autoBadgeDots136Z36[i] = Panel16A(badge, "AUTO activity " + i, 31 + (10 * i), 29, 6, 3, new Color(1, 0.78f, 0.18f, 1));
        }

        return badge;
    }
}
