using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.UiKit;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// Which HUD piece draws over which. A window comes to the front of the controls when it opens,
/// and so does a roll card or a notice as it appears: the one shown last is on top, but a notice
/// never covers a window the player works in. The few
/// pieces that hold a place every frame (the cast bar and the roll cards over the loot window,
/// the message line under the event invitation) move only past the one sibling they must clear,
/// so a window opened after them stays over them.
/// </summary>
public sealed partial class ClientTouchHud14
{
    private readonly RectTransform?[] openWindows18H35 = new RectTransform?[10];
    private float noticeShift18H35;

    /// <summary>
    /// Moves <paramref name="item"/> to just above <paramref name="floor"/> when the floor is a
    /// shown sibling lying over it; otherwise nothing moves.
    /// </summary>
    internal static void KeepAbove(GameObject? item, GameObject? floor)
    {
        if (!Siblings(item, floor) || !floor!.ActiveSelf)
        {
            return;
        }

        int at = floor.SiblingIndex;
        if (item!.SiblingIndex < at)
        {
            item.SetSiblingIndex(at);
        }
    }

    /// <summary>
    /// Moves <paramref name="item"/> to just under <paramref name="ceiling"/> when the ceiling is
    /// a shown sibling lying under it; otherwise nothing moves.
    /// </summary>
    internal static void KeepBelow(GameObject? item, GameObject? ceiling)
    {
        if (!Siblings(item, ceiling) || !ceiling!.ActiveSelf)
        {
            return;
        }

        int at = ceiling.SiblingIndex;
        if (item!.SiblingIndex > at)
        {
            item.SetSiblingIndex(at);
        }
    }

    /// <summary>
    /// Brings <paramref name="item"/> to the front of its siblings, or, while
    /// <paramref name="ceiling"/> is a shown sibling, to just under it. Nothing moves when the
    /// item already stands there.
    /// </summary>
    internal static void BringToFront(GameObject item, GameObject? ceiling)
    {
        if (item.Parent is not { } parent)
        {
            return;
        }

        if (!Siblings(item, ceiling) || !ceiling!.ActiveSelf)
        {
            if (!ReferenceEquals(parent.Children[^1], item))
            {
                item.SetAsLastSibling();
            }

            return;
        }

        int at = ceiling.SiblingIndex;
        int own = item.SiblingIndex;
        if (own > at)
        {
            item.SetSiblingIndex(at);
        }
        else if (own < at - 1)
        {
            item.SetSiblingIndex(at - 1);
        }
    }

    /// <summary>
    /// Brings an open service or social window to the front of the controls, which later panels
    /// join at the end, yet under the pieces that must be read over any window: the message line
    /// while it shows (a window's refusal is told there) and the event invitation, which blocks
    /// the world until answered. A window that tells every refusal on its own line
    /// (<paramref name="overNotices"/>) stays under the invitation alone. What draws on top is what
    /// takes the click, so the invitation opened over a window takes the window's clicks only where
    /// it covers it.
    /// </summary>
    private void HoldWindowInFront(GameObject window, bool overNotices = false)
    {
        GameObject? invitation = eventRoot136Z9?.GameObject;
        GameObject? toast = companionToast16H?.GameObject;
        GameObject? ceiling = !overNotices && !companionPassing18H35 && Siblings(window, toast) && toast!.ActiveSelf ? toast : invitation;
        BringToFront(window, ceiling);
    }

    /// <summary>
    /// Keeps a passing notice under the open windows the player works in that tell their own state
    /// and refusals on a line of their own: the AUTO ATTACK settings, the character window with its
    /// workbench, the bag, the pet window, the fishing window, the key settings, the top HUD size,
    /// audio and graphics settings, the controls layout, the mount and pet picker (the bag and the
    /// picker also take every notice on their own line as it is given), and the NPC window while it
    /// shows the quest journal, the pet corral, the auction, the shop or the round draw (see <see cref="NpcOverNotices16T"/>).
    /// A notice drawn over them would only hide their rows and buttons. The menu, the map, the NPC
    /// window's other pages and the social windows stay under the message line (see
    /// <see cref="HoldWindowInFront"/>): some of their refusals are told only there.
    /// </summary>
    private void KeepUnderWorkWindows(GameObject notice)
    {
        ReadOnlySpan<RectTransform?> windows =
            [characterWindow16M, equipmentWindow16A, tamerRoot136W, fishingRoot18H46, keyboardOverlay18H129, companionPicker16H, settingsPanel15I, layoutPanel15A];
        KeepBelow(notice, autoOverlay18H128);
        foreach (RectTransform? window in windows)
        {
            KeepBelow(notice, window?.GameObject);
        }

        if (NpcOverNotices16T)
        {
            KeepBelow(notice, npcRoot16T?.GameObject);
        }
    }

    /// <summary>
    /// A window the player is using is open: any step of the Escape order but the menu's toggle,
    /// the menu itself, a question, the chat or the event window. Passing text (the bulletins, a
    /// notice the world gave rather than the window) gives way to it.
    /// </summary>
    public bool WorkWindowOpen18H35()
    {
        if (MenuOpen || QuestionShown16R || ChatOpen16X || EventOpen136Z9)
        {
            return true;
        }

        // The array itself, not the list view: a frame's look allocates no enumerator.
        foreach (ClientEscapeStep16W step in escape16W ??= EscapeSteps16W())
        {
            if (step.Name != EscapeMenu && step.Open())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A window the player did not ask for (a timed event's invitation, a social invitation or
    /// question the server puts) waits while the player is using a window or holds a press:
    /// opening then would cover or close what the player works in, and the release of a press
    /// that began before it appeared would land on its buttons. It waits too while the HUD is
    /// hidden, where every window reads as closed though the player left it open.
    /// </summary>
    public bool UnaskedWindowHeld18H35() =>
        ClientCleanView07D.Hidden(Loop) || Loop.Input.Touches.Count > 0 || Loop.Input.IsMouseDown(Engine.Input.MouseButton.Left) || Loop.Input.IsMouseDown(Engine.Input.MouseButton.Right)
        || WorkWindowOpen18H35();

    /// <summary>Keeps a passing notice under every open window, whatever the window tells on its own.</summary>
    private void KeepUnderOpenWindows18H35(GameObject notice)
    {
        foreach (RectTransform? window in OpenWindows18H35())
        {
            KeepBelow(notice, window?.GameObject);
        }

        KeepBelow(notice, itemDialog16B);
    }

    /// <summary>The windows a passing notice stays under, and that a notice told over them moves clear of, in one array the HUD keeps.</summary>
    private ReadOnlySpan<RectTransform?> OpenWindows18H35()
    {
        ReadOnlySpan<RectTransform?> windows =
            [menu, mapWindow15F, npcRoot16T, socialRoot16R, invitePanel16R, lootRoot18F, craft16N, talentWindow16L, petRoot18H20, eventRoot136Z9];
        windows.CopyTo(openWindows18H35);
        return openWindows18H35;
    }

    /// <summary>
    /// Moves the notice line clear of the open windows it is drawn over, as a window's own
    /// refusal is, where the screen has room (see <see cref="ClientNoticeClearance18H35"/>), and
    /// back to its place once it covers none: told over the MENU it hid the window's title.
    /// </summary>
    private void PlaceNoticeClear18H35(ClientHudText18H136F notice)
    {
        RectTransform line = notice.RectTransform;
        Rect shown = line.WorldRect;
        float unit = line.LocalRect.Height > 0 ? shown.Height / line.LocalRect.Height : 0;
        if (controls is null || unit <= 0)
        {
            return;
        }

        Span<Rect> under = stackalloc Rect[openWindows18H35.Length];
        int n = 0;
        GameObject item = notice.GameObject;
        foreach (RectTransform? window in OpenWindows18H35())
        {
            if (window is { IsDestroyed: false } w && w.GameObject.ActiveInHierarchy && Siblings(item, w.GameObject) && w.GameObject.SiblingIndex < item.SiblingIndex)
            {
                under[n++] = w.WorldRect;
            }
        }

        Rect home = shown with { Y = shown.Y - (noticeShift18H35 * unit) };
        float shift = ClientNoticeClearance18H35.Shift(home, under[..n], controls.WorldRect) / unit;
        if (MathF.Abs(shift - noticeShift18H35) > 0.01f)
        {
            line.AnchoredPosition += new Vector2(0, shift - noticeShift18H35);
            noticeShift18H35 = shift;
        }
    }

    /// <summary>
    /// The notice line while it tells the menu's own refusal over the menu (the event invitation
    /// aside, which stays over it): it stays in front of the dock that is lifted with the menu,
    /// as in front of the menu itself. Moved clear of the menu's title it stood among the dock's
    /// buttons, which hid its end ("… ends in about N s"). Null otherwise.
    /// </summary>
    private GameObject? MenuRefusal18H35() =>
        companionToast16H?.GameObject is { ActiveSelf: true } notice && !companionPassing18H35 && menu?.GameObject is { } window
        && Siblings(notice, window) && notice.SiblingIndex > window.SiblingIndex && eventRoot136Z9?.GameObject.ActiveSelf != true
            ? notice
            : null;

    private static bool Siblings(GameObject? item, GameObject? other) =>
        item is { IsDestroyed: false, Parent: { } parent } && other is { IsDestroyed: false } && !ReferenceEquals(item, other) && ReferenceEquals(other.Parent, parent);
}
