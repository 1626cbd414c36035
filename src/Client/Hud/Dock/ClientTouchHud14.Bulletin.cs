using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Social;
using GameClient.UiKit;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// The server's bulletins scrolling across the top of the screen one at a time, each as many
/// passes as it asks (waiting while a window is open), and the short captions under the dock's round buttons.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string BulletinStripName = "Bulletin strip";
    public const string BulletinTextName = "Bulletin text";

    /// <summary>How fast a bulletin moves left, in canvas units a second.</summary>
    public const float BulletinSpeed = 60;

    public const float BulletinHeight = 36;

    /// <summary>Where the strip's canvas sorts above the HUD's.</summary>
    public const int BulletinSortingAbove = 20;

    private RectTransform? bulletinStrip18H35;
    private ClientHudText18H136F? bulletinText18H35;
    private ClientBulletin18H35? bulletin18H35;
    private IClientBulletins18H35? bulletinSource18H35;
    private int bulletinLogin18H35 = -1;
    private float bulletinX18H35;
    private float bulletinWidth18H35;
    private int bulletinPasses18H35;
    private readonly HashSet<RectTransform> labeledShortcuts18H35 = [];

    /// <summary>The bulletin scrolling now, or none.</summary>
    public ClientBulletin18H35? Bulletin18H35 => bulletin18H35;

    /// <summary>The strip, its text, the text's x and the passes left (tests and diagnostics).</summary>
    public (RectTransform? Strip, TextGraphic? Text, float X, int Passes) BulletinView18H35 =>
        (bulletinStrip18H35, bulletinText18H35, bulletinX18H35, bulletinPasses18H35);

    /// <summary>The strip across the top under its own canvas above the HUD's: a dark masked band with one line of text, hidden.</summary>
    private void BuildBulletin18H35()
    {
        if (bulletinStrip18H35 is not null || controls is null)
        {
            return;
        }

        RectTransform strip = Rect(controls, BulletinStripName, new Vector2(0, 1), Vector2.Zero, new Vector2(0, BulletinHeight));
        strip.AnchorMax = Vector2.One;
        strip.Pivot = new Vector2(0.5f, 1);
        Canvas own = strip.GameObject.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingOrder = (canvas?.SortingOrder ?? GameObject.FindChild(RootName)?.GetComponent<Canvas>()?.SortingOrder ?? 800) + BulletinSortingAbove;
        Image back = strip.GameObject.AddComponent<Image>();
        back.Color = new Color(0, 0, 0, 0.65f);
        back.RaycastTarget = false;
        strip.GameObject.AddComponent<RectMask2D>();
        ClientHudText18H136F text = Label(strip, BulletinTextName, "", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1, BulletinHeight), 20, Color.White, TextAnchor.MiddleLeft);
        text.RectTransform.Pivot = new Vector2(0, 0.5f);
        text.SupportRichText = false;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        text.RaycastTarget = false;
        strip.GameObject.SetActive(false);
        bulletinStrip18H35 = strip;
        bulletinText18H35 = text;
    }

    /// <summary>
    /// Once a frame: a new login or controller drops the bulletin shown; otherwise the next one is
    /// taken when none shows and the shown one moves left, starting again from the right edge
    /// until its passes are used.
    /// </summary>
    private void TickBulletin18H35()
    {
        IClientBulletins18H35? from = source as IClientBulletins18H35;
        int login = from?.BulletinLogin18H35 ?? -1;
        if (!connected || !ReferenceEquals(from, bulletinSource18H35) || login != bulletinLogin18H35)
        {
            DropBulletin18H35();
            bulletinSource18H35 = from;
            bulletinLogin18H35 = login;
        }

        if (!connected || from is null || login < 0 || ClientCleanView07D.Hidden(Loop) || controls is null)
        {
            return;
        }

        // The strip sorts above the HUD's canvas, so it would run over any open window: it waits,
        // hidden where it stood, until the windows are closed.
        bool windows = WorkWindowOpen18H35();
        if (bulletinStrip18H35 is not null && bulletin18H35 is not null)
        {
            ClientUiStable18H136K.Active(bulletinStrip18H35.GameObject, !windows);
        }

        if (windows)
        {
            return;
        }

        float width = controls.LocalRect.Width;
        if (bulletin18H35 is null)
        {
            if (from.TakeBulletin18H35(out int taken) is not { } next)
            {
                return;
            }

            bulletinLogin18H35 = taken;
            BuildBulletin18H35();
            if (bulletinStrip18H35 is null || bulletinText18H35 is not { } label)
            {
                return;
            }

            bulletin18H35 = next;
            ClientUiStable18H136K.Active(bulletinStrip18H35.GameObject, true);
            label.Text = next.Text;
            label.Color = ArgbColor18H35(next.Argb);
            bulletinWidth18H35 = Math.Max(1, label.PreferredWidth + 8);
            label.RectTransform.SizeDelta = new Vector2(bulletinWidth18H35, BulletinHeight);
            bulletinX18H35 = width;
            bulletinPasses18H35 = next.Repeats;
        }

        bulletinX18H35 -= BulletinSpeed * Clock.UnscaledDeltaTime;
        if (bulletinX18H35 + bulletinWidth18H35 <= 0)
        {
            if (bulletinPasses18H35 <= 1)
            {
                DropBulletin18H35();
                return;
            }

            bulletinPasses18H35--;
            bulletinX18H35 = width;
        }

        bulletinText18H35?.RectTransform.AnchoredPosition = new Vector2(bulletinX18H35, 0);
    }

    /// <summary>The colour of 0xAARRGGBB, each channel over 255.</summary>
    public static Color ArgbColor18H35(uint argb) =>
        new(((argb >> 16) & 0xFF) / 255f, ((argb >> 8) & 0xFF) / 255f, (argb & 0xFF) / 255f, (argb >> 24) / 255f);

    /// <summary>Ends the bulletin shown and hides the strip.</summary>
    private void DropBulletin18H35()
    {
        bulletin18H35 = null;
        bulletinPasses18H35 = 0;
        ClientUiStable18H136K.Active(bulletinStrip18H35?.GameObject, false);
    }

    /// <summary>Captions each dock button once ("CHAR", "BAG", "QUEST", "DRAW", "GUILD"), then the chat and the menu buttons.</summary>
    private void LabelShortcuts18H35()
    {
        foreach (RectTransform root in shortcuts16U)
        {
            if (labeledShortcuts18H35.Contains(root))
            {
                continue;
            }

            string? caption = ReferenceEquals(root, characterButton16M) ? "CHAR"
                : ReferenceEquals(root, bagButton16B) ? "BAG"
                : ReferenceEquals(root, npcJournalButton16T) ? "QUEST"
                : root.GameObject.Name == DrawButtonName ? "DRAW"
                : root.GameObject.Name == GuildButtonName ? "GUILD"
                : null;
            if (caption is not null)
            {
                LabelShortcut18H35(root, caption);
            }
        }

        LabelShortcut18H35(chatShortcut16X, "CHAT");
        LabelShortcut18H35(dockMenu16U, "MENU");
    }

    /// <summary>
    /// Gives a round button its caption under a smaller icon, once per root: needs a button with a
    /// text and an "Icon" (or "Character icon") under the root; false when it was labelled before or lacks one.
    /// </summary>
    public bool LabelShortcut18H35(RectTransform? root, string caption)
    {
        if (root is null || root.IsDestroyed || labeledShortcuts18H35.Contains(root)
            || root.GameObject.GetComponentInChildren<Button>(true) is not { } button
            || button.GameObject.GetComponentInChildren<TextGraphic>(true) is not { } text
            || (FindDescendant(root, "Icon") ?? FindDescendant(root, "Character icon")) is not { } icon)
        {
            return false;
        }

        labeledShortcuts18H35.Add(root);
        text.GameObject.SetActive(true);
        text.Text = caption;
        text.FontSize = 10;
        text.Bold = true;
        text.Color = ClientGoldAssets18H78.Mark;
        text.Alignment = TextAnchor.MiddleCenter;
        text.ResizeTextForBestFit = false;
        text.RaycastTarget = false;
        text.RectTransform.AnchorMin = text.RectTransform.AnchorMax = Middle;
        text.RectTransform.AnchoredPosition = new Vector2(0, -15);
        text.RectTransform.SizeDelta = new Vector2(54, 15);
        icon.AnchoredPosition = new Vector2(0, 5);
        icon.SizeDelta = new Vector2(26, 26);
        return true;
    }

    private static RectTransform? FindDescendant(RectTransform root, string name)
    {
        foreach (Engine.Scenes.GameObject child in root.GameObject.Children)
        {
            if (child.IsDestroyed)
            {
                continue;
            }

            if (child.Name == name && child.GetComponent<RectTransform>() is { } found)
            {
                return found;
            }

            if (child.GetComponent<RectTransform>() is { } rect && FindDescendant(rect, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }
}
