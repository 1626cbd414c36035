using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Frame;

/// <summary>
/// The three top groups (self, target, mini map) scaled together to the top HUD size and the
/// screen, with the target group kept midway between the other two. The top tick also writes
/// the settings when due and applies the graphics once after a bind.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>The design width the three groups need side by side at scale 1.</summary>
    public const float TopDesignWidth = 970;

    /// <summary>The same with the combat pet panel beside the self group.</summary>
    public const float TopDesignWidthTamer = 1208.4f;

    public const float TopMinScale = 0.35f;

    private RectTransform? topSelf15I;
    private RectTransform? topTarget15I;
    private RectTransform? topMap15I;
    private float topLayoutScale15P4 = -1;
    private float topLayoutWidth15P4;
    private Rect topLayoutStatus15P4;
    private Rect topLayoutMenu15P4;

    /// <summary>The scale the top groups were last given, or -1 before the first top tick.</summary>
    public float TopScale15I => topLayoutScale15P4;

    /// <summary>The three groups the status panels and the mini map are built in.</summary>
    private void BuildTopGroups15I()
    {
        RectTransform root = controls!;
        topLayoutScale15P4 = -1;
        topSelf15I = Rect(root, "Self HUD group", new Vector2(0, 1), new Vector2(12, -8), new Vector2(340, 294));
        topSelf15I.Pivot = new Vector2(0, 1);
        topTarget15I = Rect(root, "Target HUD group", new Vector2(0.55f, 1), new Vector2(0, -8), new Vector2(340, 272));
        topTarget15I.Pivot = new Vector2(0.5f, 1);
        topMap15I = Rect(root, "Minimap HUD group", new Vector2(1, 1), new Vector2(-12, -8), new Vector2(260, 212));
        topMap15I.Pivot = new Vector2(1, 1);
    }

    /// <summary>The scale the top groups take for a requested size on a controls area <paramref name="width"/> wide.</summary>
    public static float FitTopScale15I(float requested, float width) =>
        MathF.Min(Math.Clamp(requested, 0.65f, 1.1f), MathF.Max((width - 64) / TopDesignWidth, TopMinScale));

    private void TickTop15I()
    {
        if (topSelf15I is null || topTarget15I is null || topMap15I is null || controls is null)
        {
            return;
        }

        float w = controls.LocalRect.Width;
        if (w <= 0)
        {
            return;
        }

        TickStatus18H133();
        float s = FitTamerTop136W(FitTopScale15I(settings15I.Top, w), w);

        RectTransform? line = status?.RectTransform;
        Rect statusRect = line is null ? default : new Rect(line.AnchoredPosition.X, line.AnchoredPosition.Y, line.SizeDelta.X, line.SizeDelta.Y);
        Rect menuRect = topMenu15I is null ? default : topMenu15I.LocalRect;
        if (s != topLayoutScale15P4 || w != topLayoutWidth15P4 || statusRect != topLayoutStatus15P4 || menuRect != topLayoutMenu15P4)
        {
            var scale = new Vector3(s, s, 1);
            topMap15I.LocalScale = scale;
            topTarget15I.LocalScale = scale;
            topSelf15I.LocalScale = scale;
            float k = 340 + TamerWidth136W;
            topTarget15I.AnchorMin = topTarget15I.AnchorMax = new Vector2(0, 1);
            topTarget15I.AnchoredPosition = new Vector2(TargetTopX15I(s, w, k), -8);
            if (line is not null)
            {
                line.LocalScale = Vector3.One;
                line.AnchoredPosition = new Vector2(0, -148);
                statusRect = new Rect(0, -148, line.SizeDelta.X, line.SizeDelta.Y);
            }

            SyncTamerTop136Z3();
            topLayoutScale15P4 = s;
            topLayoutWidth15P4 = w;
            topLayoutStatus15P4 = statusRect;
            topLayoutMenu15P4 = menuRect;
        }

        SaveDueSettings15I();
        if (!graphicsApplied15I && settingsKey15I is not null)
        {
            ApplyGraphics15I();
        }
    }

    /// <summary>
    /// The target group's centre x from the left: midway between the self group's right edge plus
    /// 16 and the mini map group's left edge minus 16, shifted left by 15 units of the scale.
    /// </summary>
    public static float TargetTopX15I(float s, float width, float selfWidth) =>
        (((s * selfWidth) + 28 + width - 28 - (260 * s)) / 2) - (15 * s);
}
