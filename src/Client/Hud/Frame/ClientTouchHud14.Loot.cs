/*
 * Drives the loot window from a per-frame tick that reads the controller's loot copy and hides the
 * window when there is no connection, no open list or no entries. Otherwise the tick builds the
 * window if needed, does the one-time opening work, fits the scale and redraws only on a change.
 * Buttons never edit the list: they send take, assign or close requests with the drop ids the last
 * redraw stored, and the result comes back through the copy. Paging changes only the page number
 * and marks the drawing stale, so the next tick repaints it.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Loot;
using GameClient.Hud.Items;
using GameClient.Input;
using GameClient.Items;
using GameClient.Items.Loot;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// The loot window: a modal list of the drops of the open corpse or chest, four to a page, with
/// take, take all, paging and close. It keeps nothing but its page: it redraws from the
/// controller's loot copy whenever the copy's revision or the busy state changes.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string LootRootName = "Loot";
    public const string LootLayoutName = "Loot layout";
    /// <summary>
    /// Sizes the row arrays and the page arithmetic. The layout is fixed for it too: the fourth row
    /// starts at 72 + 88 * 3 = 336 and ends at 414, just above the page label at 426.
    /// </summary>
    public const int LootRowsPerPage = 4;
    public const float LootDesignWidth = 640;
    public const float LootDesignHeight = 540;
    public const string LootRollingHint = "Team roll in progress";

    private static readonly Color LootModal = new(0, 0, 0, 0.22f);
    private static readonly Color LootBackground = new(0.025f, 0.045f, 0.06f, 0.98f);

    private RectTransform? lootRoot18F;
    private RectTransform? lootDesign18F;
    private ClientRichText16U? lootTitle18F;
    private ClientRichText16U? lootPageLabel18F;
    private Button? lootPrevious18F;
    private Button? lootNext18F;
    private Button? lootAll18F;
    /// <summary>
    /// The row arrays run in parallel and are indexed by the row's place on the page, not by the
    /// entry's place in the loot list.
    /// </summary>
    private readonly Button?[] lootRows18F = new Button?[LootRowsPerPage];
    private readonly Image?[] lootIcons18F = new Image?[LootRowsPerPage];
    private readonly ClientRichText16U?[] lootNames18F = new ClientRichText16U?[LootRowsPerPage];
    private readonly ClientRichText16U?[] lootHints18F = new ClientRichText16U?[LootRowsPerPage];
    /// <summary>
    /// Drop id behind each row as last drawn, 0 for a hidden row. The click handlers read it when
    /// pressed, so one button serves whichever page is shown.
    /// </summary>
    private readonly uint[] lootDrops18F = new uint[LootRowsPerPage];
    /// <summary>
    /// Coin sprites by kind. A kind without a texture is stored as null, so its lookup is not
    /// repeated either.
    /// </summary>
    private readonly Dictionary<int, Sprite?> lootCoins18F = [];
    private bool lootBusy18F4;
    private int lootPage18F;
    private int lootTicket18F = -1;
    /// <summary>
    /// Revision last drawn. Turning a page, hiding the window or meeting a new ticket sets it to
    /// -1, so the tick's comparison differs and the rows are redrawn.
    /// </summary>
    private int lootRevision18F = -1;

    /// <summary>The controller behind the HUD, or null when the source is something else.</summary>
    public ClientCombatInput13? LootSource18F => source as ClientCombatInput13;

    /// <summary>The loot window shows.</summary>
    public bool LootOpen18F => lootRoot18F is { IsDestroyed: false } root && root.GameObject.ActiveInHierarchy;

    /// <summary>The page shown, from 0 (tests and diagnostics).</summary>
    public int LootPage18F => lootPage18F;

    /// <summary>A short loot notice on the HUD's message line.</summary>
    public void LootNotice18F(string text) => ShowInfo15(text, 3);

    /// <summary>Builds the hidden window once.</summary>
    private void BuildLoot18F()
    {
        // The tick calls this on each frame with loot, so a living window returns at once, while a
        // destroyed one is built anew.
        if (lootRoot18F is { IsDestroyed: false } || controls is null)
        {
            return;
        }

        RectTransform root = Stretch(Rect(controls, LootRootName, Middle, Vector2.Zero, Vector2.Zero));
        lootRoot18F = root;
        // Stretched over the whole root and created before the layout, so it lies under the window
        // and catches the presses that miss it.
        Image modal = Stretch(Rect(root, "Loot modal", Middle, Vector2.Zero, Vector2.Zero)).GameObject.AddComponent<Image>();
        modal.Color = LootModal;
        modal.RaycastTarget = true;
        modal.GameObject.AddComponent<ClientTouchBlock14>();
        RectTransform layout = Rect(root, LootLayoutName, Middle, Vector2.Zero, new Vector2(LootDesignWidth, LootDesignHeight));
        lootDesign18F = layout;
        Panel16A(layout, "Background", 0, 0, LootDesignWidth, LootDesignHeight, LootBackground).RaycastTarget = true;
        lootTitle18F = Text16A(layout, "Title", "LOOT", 22, 14, 440, 40, 23, gold);
        Button16A(layout, "Close loot", "CLOSE ×", 492, 14, 126, 40, () => LootSource18F?.CloseLoot18F(), out _);
        for (int i = 0; i < LootRowsPerPage; i++)
        {
            // The handlers need their own copy: a for loop's variable is shared by all closures
            // and would be 4 for each of them after the loop, past the end of the arrays.
            int row = i;
            Button button = Button16A(layout, "Drop " + i.ToString(CultureInfo.InvariantCulture), "", 22, 72 + (88 * i), 596, 78, null, out _);
            button.OnClick.AddListener(() =>
            {
                // A click that the team click component has consumed must not also take the drop.
                if (!ClientTeamClick18G.Consume(lootRows18F[row]))
                {
                    LootSource18F?.TakeLoot18F(lootDrops18F[row], false);
                }
            });
            button.GameObject.AddComponent<ClientTeamClick18G>().Menu = () => OpenAssign18G(lootDrops18F[row]);
            RectTransform face = button.GameObject.GetComponent<RectTransform>()!;
            Image icon = Place16A(face, "Icon", 8, 8, 62, 62).GameObject.AddComponent<Image>();
            icon.RaycastTarget = false;
            icon.PreserveAspect = true;
            lootRows18F[i] = button;
            lootIcons18F[i] = icon;
            lootNames18F[i] = Text16A(face, "Item name", "", 82, 8, 500, 36, 19, pale);
            lootHints18F[i] = Text16A(face, "Item action", "", 82, 45, 500, 24, 14, pale);
        }

        lootPageLabel18F = Text16A(layout, "Page", "", 222, 426, 196, 30, 17, pale, TextAnchor.MiddleCenter);
        lootPrevious18F = Button16A(layout, "Previous page", "‹ PREVIOUS", 22, 470, 164, 46, () => TurnLootPage(-1), out _);
        lootAll18F = Button16A(layout, "Take all", "TAKE ALL", 200, 470, 240, 46, () => LootSource18F?.TakeLoot18F(0, true), out _);
        lootNext18F = Button16A(layout, "Next page", "NEXT ›", 454, 470, 164, 46, () => TurnLootPage(1), out _);
        // Left inactive so that the tick's opening branch runs when the window is first shown.
        root.GameObject.SetActive(false);
    }

    /// <summary>Per frame: the loot window, then the party frame with the team rolls.</summary>
    private void TickLootHud18F()
    {
        TickLootWindow18F();
        TickTeam18G();
    }

    /// <summary>Shows the window over an open loot list, fits it to the controls, redraws on a change; hides it otherwise.</summary>
    private void TickLootWindow18F()
    {
        // The cast bar stays over the loot window, and under any window opened over that.
        if (castPanel15I is { IsDestroyed: false } cast && cast.GameObject.ActiveSelf)
        {
            KeepAbove(cast.GameObject, lootRoot18F?.GameObject);
        }

        if (!connected || LootSource18F is not { } input || input.Loot18F() is not { Open: true, Entries.Count: > 0 } state)
        {
            HideLoot18F();
            return;
        }

        BuildLoot18F();
        if (lootRoot18F is not { } root || lootDesign18F is not { } layout || controls is null)
        {
            return;
        }

        // Runs only on the change from hidden to shown. Moving to the front just once here lets a
        // window opened later stay above the loot.
        if (!root.GameObject.ActiveSelf)
        {
            OpenEquipment16A(false);
            if (MapOpen15F)
            {
                CloseMap15F();
            }

            HideMenu();
            stick?.ResetStick();
            ClientLootTrace18F1.Record("window shown", state.Actor, "items=" + state.Entries.Count.ToString(CultureInfo.InvariantCulture));
            root.GameObject.SetActive(true);
            root.GameObject.SetAsLastSibling();
        }

        Vector2 size = new Vector2(controls.LocalRect.Width, controls.LocalRect.Height);
        // The tighter side decides, with 28 design units spare on each axis. Controls of 1002 by
        // 568 give min(1002 / 668, 568 / 568) = 1; the clamp stops growth at 1.5 and shrinking at
        // 0.25.
        float scale = Math.Clamp(MathF.Min(size.X / (LootDesignWidth + 28), size.Y / (LootDesignHeight + 28)), 0.25f, 1.5f);
        if (layout.LocalScale.X != scale)
        {
            layout.LocalScale = new Vector3(scale, scale, 1);
        }

        // A different ticket means another list: start at its first page, and drop the drawn
        // revision, which could equal the new list's and skip the redraw.
        if (state.Ticket != lootTicket18F)
        {
            lootTicket18F = state.Ticket;
            lootPage18F = 0;
            lootRevision18F = -1;
        }

        bool busy = state.Waiting || input.TakingAll18F4();
        if (state.Revision == lootRevision18F && busy == lootBusy18F4)
        {
            return;
        }

        lootRevision18F = state.Revision;
        lootBusy18F4 = busy;
        RedrawLoot18F(input, state, busy);
    }

    /// <summary>
    /// Needs the window built, since it uses the widgets without null checks; the tick calls it
    /// only after BuildLoot18F.
    /// </summary>
    private void RedrawLoot18F(ClientCombatInput13 input, ClientLootState18F state, bool busy)
    {
        // Rounds up: 8 entries give 11 / 4 = 2 pages, 9 give 12 / 4 = 3.
        int pages = (state.Entries.Count + LootRowsPerPage - 1) / LootRowsPerPage;
        // The list can shrink under the page. On page index 2 of 9 entries, taking one leaves 2
        // pages, so the index falls to 1.
        lootPage18F = Math.Clamp(lootPage18F, 0, Math.Max(0, pages - 1));
        string? actorName = input.SocialActor16R(state.Actor)?.Name;
        lootTitle18F!.Text = string.IsNullOrEmpty(actorName) ? "LOOT" : "LOOT · " + actorName;
        lootPageLabel18F!.Text = (lootPage18F + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.ToString(CultureInfo.InvariantCulture);
        lootPrevious18F!.Interactable = lootPage18F > 0;
        lootNext18F!.Interactable = lootPage18F + 1 < pages;
        // One entry that is not being rolled for is enough to enable it.
        lootAll18F!.Interactable = !busy && state.Entries.Exists(e => !e.Rolling);
        bool mobile = Loop.Facts.IsMobile;
        for (int i = 0; i < LootRowsPerPage; i++)
        {
            int at = (lootPage18F * LootRowsPerPage) + i;
            Button row = lootRows18F[i]!;
            // With 9 entries, page index 2 shows entry 8 in its first row; places 9 to 11 lie past
            // the end, so those rows are cleared and hidden.
            if (at >= state.Entries.Count)
            {
                lootDrops18F[i] = 0;
                row.GameObject.SetActive(false);
                continue;
            }

            ClientLootEntry18F entry = state.Entries[at];
            row.GameObject.SetActive(true);
            lootDrops18F[i] = entry.Id;
            row.Interactable = !busy && !entry.Rolling;
            Image icon = lootIcons18F[i]!;
            ClientRichText16U name = lootNames18F[i]!;
            if (entry.Item is { } item)
            {
                ClientItemCatalog16A.Item? catalogRow = ItemCatalog136Z38()?.Find(item.TableId);
                // An item with no catalog row or an empty name shows its table id instead.
                name.Text = catalogRow?.Name is { Length: > 0 } itemName ? itemName : "Item " + item.TableId.ToString(CultureInfo.InvariantCulture);
                name.Color = ClientItemCatalog16A.Rarity(item.Color);
                icon.Sprite = ItemTexture16A(catalogRow?.Icon);
                ClientItemBadge136Z25.Set(icon, item, Font, false, -1, ItemCatalog136Z38());
            }
            else
            {
                name.Text = ClientLootMoney18F4.Format(entry.Gold);
                name.Color = gold;
                icon.Sprite = CoinSprite18F(LootCoinKind18F(entry.Gold));
                // Rows are reused, so the badge of an item drawn here earlier has to be cleared
                // for money.
                ClientItemBadge136Z25.Set(icon, null, Font, false, -1, null);
            }

            icon.GameObject.SetActive(icon.Sprite is not null);
            bool assignable = input.TeamActors18G()?.Assignable18G(state.Actor, entry.Id, state.Ticket) == true;
            // A running roll outranks the assign hint, which outranks the plain take hint. Without
            // team data the drop counts as not assignable.
            lootHints18F[i]!.Text = entry.Rolling ? LootRollingHint
                : assignable ? (mobile ? "Hold to assign" : "Right-click to assign")
                : mobile ? "Tap to take" : "Click to take";
        }
    }

    /// <summary>The coin of a money drop: copper below 100, silver below 10,000, else gold; none for nothing.</summary>
    public static int LootCoinKind18F(uint copper) => copper == 0 ? -1 : copper < 100 ? 2 : copper < 10000 ? 1 : 0;

    private Sprite? CoinSprite18F(int kind)
    {
        if (kind < 0)
        {
            return null;
        }

        if (!lootCoins18F.TryGetValue(kind, out Sprite? sprite))
        {
            sprite = ClientRichText16U.CoinTexture18H6(kind) is { } texture
                ? new Sprite("Coin " + kind.ToString(CultureInfo.InvariantCulture), texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100, default)
                : null;
            lootCoins18F[kind] = sprite;
        }

        return sprite;
    }

    /// <summary>
    /// Leaves the range to the clamp in the redraw, which the next tick runs.
    /// </summary>
    private void TurnLootPage(int step)
    {
        lootPage18F += step;
        lootRevision18F = -1;
    }

    /// <summary>
    /// Called on each tick without loot, so it deactivates only a shown window. Page and ticket are
    /// kept: the same ticket shown again resumes at its page.
    /// </summary>
    private void HideLoot18F()
    {
        if (lootRoot18F is { IsDestroyed: false } root && root.GameObject.ActiveSelf)
        {
            root.GameObject.SetActive(false);
        }

        lootRevision18F = -1;
    }

}
