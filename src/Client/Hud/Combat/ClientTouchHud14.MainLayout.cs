using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Combat;

namespace GameClient.Hud.Frame;

/// <summary>
/// The bottom of the HUD fitted round the action bar every frame: the bar between the joystick
/// and the combat buttons, the utility buttons over it, the chat feed above them, the status
/// readout beside the player's name, the menu window and the picker scaled to the screen.
/// </summary>
public sealed partial class ClientTouchHud14
{
    private const int MainUtilityCount = 7;
    private readonly Vector3[] mainCorners136Z38 = new Vector3[4];

    /// <summary>Fits the bar and the rows stacked over it; builds the bar on the first pass.</summary>
    public void LayoutMain136Z38()
    {
        if (controls is null)
        {
            return;
        }

        BuildMain136Z38();
        if (mainBar136Z38 is not { } bar)
        {
            return;
        }

        Rect area = controls.LocalRect;
        ClientActionLayout136Z38.Result r = ClientActionLayout136Z38.Fit(area.Width, area.Height,
            MainEdge136Z38(stick?.GameObject.GetComponent<RectTransform>(), true), MainEdge136Z38(combatControls15A, false));
        float w = r.Width / r.GroupScale;
        float s = r.Side / r.GroupScale;
        bar.AnchoredPosition = new Vector2(r.Left, r.Bottom);
        bar.SizeDelta = new Vector2(w, s);
        bar.LocalScale = new Vector3(r.GroupScale, r.GroupScale, 1);
        if (bar.GameObject.ActiveSelf != connected)
        {
            bar.GameObject.SetActive(connected);
        }

        for (int column = 0; column < MainColumns; column++)
        {
            if (mainRoots136Z38[column] is { } root)
            {
                root.AnchoredPosition = new Vector2(column * (s + 5), 0);
                root.SizeDelta = new Vector2(s, s);
            }

            // A name wider than a small slot would run into its neighbour; it shrinks with the slot instead.
            mainLabels136Z38[column]?.RectTransform.SizeDelta = new Vector2(Math.Min(64, s - 6), Math.Min(45, s - 6));
        }

        mainPrevious136Z38?.AnchoredPosition = new Vector2(w - 108, s + 27);
        mainPageLabel136Z38?.RectTransform.AnchoredPosition = new Vector2(w - 62, s + 27);
        mainNext136Z38?.AnchoredPosition = new Vector2(w - 17, s + 27);
        LayoutMainUtility136Z38(r);
        if (topMenu15I is { } topMenu)
        {
            PositionUtility136Z38(topMenu, (topMenu.SizeDelta.X * topMenu.Pivot.X * 0.784f) + 3, (topMenu.SizeDelta.Y * topMenu.Pivot.Y * 0.784f) + 17, 0.784f);
            topMenu.GameObject.SetActive(true);
        }

        if (chatFeed16X is { } feed)
        {
            RectTransform rect = feed.RectTransform;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(r.Left + (58 * r.GroupScale), r.ChatY);
            rect.SizeDelta = new Vector2(Math.Max(80, w - 58), r.ChatHeight / r.GroupScale);
            rect.LocalScale = new Vector3(r.GroupScale, r.GroupScale, 1);
        }

        if (chatShortcut16X is { } shortcut)
        {
            shortcut.AnchorMin = shortcut.AnchorMax = Vector2.Zero;
            shortcut.AnchoredPosition = new Vector2(r.Left + (25 * r.GroupScale), r.ChatY + (28 * r.GroupScale));
            float scale = r.GroupScale * 0.85f;
            shortcut.LocalScale = new Vector3(scale, scale, 1);
        }

        LayoutMainStatus136Z38();
        LayoutMainMenu136Z38();
        LayoutPhotoFlights136Z47();
        if (mainPickerPanel136Z38 is { } picker)
        {
            float scale = Math.Min(1, Math.Min((area.Width - 24) / MainPickerWidth, (area.Height - 24) / MainPickerHeight));
            if (picker.LocalScale.X != scale)
            {
                picker.LocalScale = new Vector3(scale, scale, 1);
            }
        }
    }

    /// <summary>AUTO, the potions, the companions, the act and the teleport button spread over the bar; without mana the MP potion is hidden and the rest move left.</summary>
    private void LayoutMainUtility136Z38(ClientActionLayout136Z38.Result r)
    {
        bool mana = Mana16K;
        int n = mana ? MainUtilityCount : MainUtilityCount - 1;
        float w2 = r.Width - (142 * r.GroupScale);
        float pitch = Math.Min(88 * r.UtilityScale, w2 / n);
        float x0 = r.Left + (w2 / 2) - (pitch * (n - 1) / 2);
        float u = Math.Min(r.UtilityScale, pitch / 70);
        int k = 0;
        PositionUtility136Z38(autoButtonRoot18H128, x0 + (k++ * pitch), r.UtilityY, u);
        PositionUtility136Z38(potionRoots16K[0], x0 + (k++ * pitch), r.UtilityY, u);
        if (mana)
        {
            PositionUtility136Z38(potionRoots16K[1], x0 + (k++ * pitch), r.UtilityY, u);
        }
        else if (potionRoots16K[1] is { } mp && mp.GameObject.ActiveSelf)
        {
            mp.GameObject.SetActive(false);
        }

        PositionUtility136Z38(quickRoots16H[0], x0 + (k++ * pitch), r.UtilityY, u);
        PositionUtility136Z38(quickRoots16H[1], x0 + (k++ * pitch), r.UtilityY, u);
        PositionUtility136Z38(actRoot16N, x0 + (k++ * pitch), r.UtilityY, u);
        PositionUtility136Z38(teleportRoot18H49, x0 + (k * pitch), r.UtilityY, u);
    }

    /// <summary>Places a utility button by its anchored position from the controls' bottom-left corner; shown exactly while connected.</summary>
    public void PositionUtility136Z38(RectTransform? rect, float x, float y, float scale)
    {
        if (rect is null)
        {
            return;
        }

        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        if (rect.LocalScale.X != scale)
        {
            rect.LocalScale = new Vector3(scale, scale, 1);
        }

        if (rect.GameObject.ActiveSelf != connected)
        {
            rect.GameObject.SetActive(connected);
        }
    }

    /// <summary>The right (or left) edge of a neighbour in the controls' units; without one, 230 or the width less 260.</summary>
    public float MainEdge136Z38(RectTransform? rect, bool right)
    {
        Rect area = controls?.LocalRect ?? default;
        if (rect is null || controls is null)
        {
            return right ? 230 : area.Width - 260;
        }

        rect.GetWorldCorners(mainCorners136Z38);
        float edge = right ? float.MinValue : float.MaxValue;
        foreach (Vector3 corner in mainCorners136Z38)
        {
            float x = controls.GameObject.Transform.InverseTransformPoint(corner).X - area.X;
            edge = right ? Math.Max(edge, x) : Math.Min(edge, x);
        }

        return edge;
    }

    /// <summary>Moves the status readout beside the player's name, under the name's parent.</summary>
    public void LayoutMainStatus136Z38()
    {
        if (fpsReadout15P is not { } readout || playerName?.RectTransform.ParentRect is not { } parent)
        {
            return;
        }

        RectTransform rect = readout.RectTransform;
        if (!ReferenceEquals(rect.ParentRect, parent))
        {
            rect.SetParent(parent, false);
        }

        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(126, -7);
        rect.SizeDelta = new Vector2(196, 19);
        rect.LocalScale = Vector3.One;
        readout.FontSize = 14;
        readout.ResizeTextForBestFit = true;
        readout.ResizeTextMinSize = 10;
        readout.ResizeTextMaxSize = 14;
        readout.Alignment = TextAnchor.MiddleCenter;
        readout.HorizontalOverflow = HorizontalWrapMode.Wrap;
        readout.RaycastTarget = false;
    }
}
