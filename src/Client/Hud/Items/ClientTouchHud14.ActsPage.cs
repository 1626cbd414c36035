/*
 * Builds the acts page and the round ACT shortcut once, then keeps both in step with the
 * remembered act. BuildActs16N creates the widgets and stores them in fields shared with the rest
 * of the class; PopulateActs16N refills the mood-act cells from the living data and the last
 * inventory read, and does nothing until the list exists. Taps on a cell or button either run an
 * act or save it as the shortcut. UpdateActChoice16N then redraws the selection line, icon and
 * badge from the saved settings.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Items.Actions;
using GameClient.Items;
using GameClient.Services.Acts;
using GameClient.Services.Living;
using GameClient.Services.Pets;
using GameClient.Services.Views;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The acts page of the character window (page 4): the seven plain acts, each with its SET
/// SHORTCUT, the line naming the remembered act, and the mood-act list of learned living skills,
/// dance items and fishing poles; and the round ACT shortcut with its SELECT above the action bar.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string ShortcutPrefix = "Shortcut: ";
    public const string NoMoodActText = "No learned living skill, Dance item or Fishing Pole available.";

    /// <summary>Builds the acts page into page 4 and the ACT shortcut into the controls, once; then the act details panel.</summary>
    private void BuildActs16N()
    {
        // The root field doubles as the built flag, since it is assigned only near the end. While
        // page 4 or the controls are absent nothing is created, so a later call can still build.
        if (actRoot16N is not null || characterPages16M[4] is not { } page || controls is not { } parent)
        {
            return;
        }

        Text16A(page, "Normal Act", "NORMAL ACT", 24, 0, 500, 34, 20, gold);
        actSelected16N = Text16A(page, "Shortcut selection", "", 530, 0, 586, 34, 16, jade, TextAnchor.MiddleRight);
        for (int i = 0; i < ClientActs16N.Ids.Length; i++)
        {
            // A copy per pass, because the button lambdas capture it; capturing i would leave each
            // button with the loop's final value.
            int act = ClientActs16N.Ids[i];
            // Four cells to a row, 276 apart, with rows 150 apart: i = 5 lands in column 1 of row
            // 1, at x 300, y 190.
            RectTransform inset = Frame16N(page, ClientActs16N.Names[i], 24 + (i % 4 * 276), 40 + (i / 4 * 150), 262, 138);
            Button use = Button16A(inset, "Use", "", 6, 6, 246, 80, () => RunAct16N(act, null), out _);
            RectTransform face = use.GameObject.GetComponent<RectTransform>()!;
            Image icon = Panel16A(face, "Icon", 10, 12, 56, 56, GameClient.Engine.Render.Color.White);
            icon.Sprite = ActTexture16N(act);
            icon.Enabled = icon.Sprite is not null;
            Text16A(face, "Name", ClientActs16N.Names[i], 80, 0, 160, 80, 19, pale);
            Button16A(inset, "Shortcut", "SET SHORTCUT", 6, 94, 246, 34, () => SaveAct16N(act, null), out _);
        }

        Text16A(page, "Mood Act", "LIVING SKILLS / DANCE / FISHING", 24, 352, 700, 34, 20, gold);
        actDance16N = CharacterScroll16M(page, "Dance items", 24, 394, 1092, 146, out ScrollRect scroll);
        ScrollBar16N(scroll, 1092, 146);
        danceEmpty16N = Text16A(actDance16N, "Empty", NoMoodActText, 12, 20, 1068, 60, 19, pale);

        Button button = Round(parent, "Act shortcut", new Vector2(0.5f, 0), new Vector2(160, 112), 54, "ACT", UseSelectedAct16N, out ClientHudText18H136F label);
        RectTransform disc = button.GameObject.GetComponent<RectTransform>()!;
        disc.GameObject.AddComponent<ClientTouchBlock14>();
        label.RectTransform.AnchoredPosition = new Vector2(0, -39);
        label.RectTransform.SizeDelta = new Vector2(80, 22);
        label.FontSize = 11;
        actIcon16N = CircleIcon15A(disc, "Act icon", 42);
        actIcon16N.Enabled = false;
        // The disc's parent also carries SELECT, so switching the ring on or off shows or hides
        // both buttons; it is what actRoot16N holds.
        RectTransform ring = disc.ParentRect!;
        Flat(ring, "Choose Act", Middle, new Vector2(0, -65), new Vector2(72, 28), "SELECT", () => OpenCharacter16M(4)).GameObject.AddComponent<ClientTouchBlock14>();
        ClientPcRound18H73.Bind(disc.GameObject.GetComponent<ClientTouchDisc14>());
        ring.GameObject.SetActive(false);
        (actRoot16N, actButton16N, actLabel16N) = (ring, button, label);
        BuildCraft16N();
        // Needs the label, icon and selection line from above, which start out blank.
        UpdateActChoice16N();
    }

    /// <summary>
    /// Lists the learned living skills and the bag's mood items (one cell per table id and bind,
    /// their counts summed), hides the cells beyond, and forgets a remembered item that left the bag.
    /// </summary>
    private void PopulateActs16N()
    {
        if (actDance16N is not { } content)
        {
            return;
        }

        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        // Living skills come first, then items. Cells are matched to this list by index, so a cell
        // can stand for a different choice after each refill.
        List<ClientQuickChoice18H48> choices = [.. ClientQuickChoices18H48.Living(livingData18H48), .. ClientQuickChoices18H48.Items(actInventory16N, catalog, 4)];
        for (int n = 0; n < choices.Count; n++)
        {
            ClientQuickChoice18H48 choice = choices[n];
            ActCell16N cell = n < danceCells16N.Count ? danceCells16N[n] : DanceCell16N(content, n);
            // Root is the inner inset; its parent is the whole framed cell, which an earlier,
            // shorter list may have hidden.
            cell.Root!.ParentRect!.GameObject.SetActive(true);
            bool living = choice.Type == ClientQuickChoice18H48.Kind.Living;
            // Item and Living are both rewritten, one of them cleared, because the tap handlers
            // test Living first and a leftover skill would win over a new item.
            cell.Item = living ? null : choice.Item;
            cell.Living = living ? choice.Id : 0;
            cell.Icon!.Sprite = living ? LivingActTexture18H48(choice.Id) : CompanionTexture16H(choice.Item);
            cell.Icon.Enabled = cell.Icon.Sprite is not null;
            ClientItemBadge136Z25.Set(cell.Icon, living ? null : choice.Item, Font, false, -1, itemCatalog16A);
            cell.Text!.Text = living
                ? choice.Name + " · Lv " + ClientRecipes16W.Level(livingData18H48, choice.Id).ToString(CultureInfo.InvariantCulture)
                : choice.Name + (choice.Item is { Bound: true } ? "\nBound" : "");
        }

        // Surplus cells are hidden rather than removed, ready for a longer list.
        for (int n = choices.Count; n < danceCells16N.Count; n++)
        {
            danceCells16N[n].Root!.ParentRect!.GameObject.SetActive(false);
        }

        danceEmpty16N?.GameObject.SetActive(choices.Count == 0);
        // Dividing by 3.0 keeps a partly filled last row: 7 choices give 3 rows, 438 high. An
        // empty list keeps the 146 of the viewport, leaving room for the empty line.
        content.SizeDelta = new Vector2(1092, Math.Max(146, (float)Math.Ceiling(choices.Count / 3.0) * 146));
        // Only an inventory that is present and marked Fine may erase the remembered item;
        // otherwise a failed lookup leaves the shortcut as it was.
        if (actsSaved16N.Dance != 0 && actInventory16N is { Fine: true }
            && ClientActs16N.ResolveDance(actInventory16N, catalog, actsSaved16N.Dance, actsSaved16N.Bind) is null)
        {
            actsSaved16N = actsSaved16N with { Dance = 0, Bind = 0, Act = 0 };
            PersistActs16N();
        }

        UpdateActChoice16N();
    }

    /// <summary>Mood-act cell <paramref name="n"/>: a framed cell, three to a row, with its use button, icon, name and SET SHORTCUT.</summary>
    private ActCell16N DanceCell16N(RectTransform content, int n)
    {
        var cell = new ActCell16N();
        // Integer division gives the row: n = 4 is column 1 of row 1, at x 364, y 146.
        RectTransform inset = Frame16N(content, "Item / living act " + n.ToString(CultureInfo.InvariantCulture), n % 3 * 364, n / 3 * 146, 350, 138);
        // The lambda holds the cell, not its present choice, so a tap uses whatever the last
        // refill put there.
        Button use = Button16A(inset, "Use", "", 6, 6, 334, 80, () => UseMoodAct16N(cell), out _);
        RectTransform face = use.GameObject.GetComponent<RectTransform>()!;
        cell.Root = inset;
        cell.Icon = Panel16A(face, "Icon", 10, 12, 56, 56, GameClient.Engine.Render.Color.White);
        cell.Text = Text16A(face, "Name", "", 80, 0, 246, 80, 18, pale);
        Button16A(inset, "Shortcut", "SET SHORTCUT", 6, 94, 334, 34, () => SaveMoodAct16N(cell), out _);
        // Appending keeps list position equal to n only if cells are created in order, as the
        // ascending loop in PopulateActs16N does.
        danceCells16N.Add(cell);
        return cell;
    }

    private void UseMoodAct16N(ActCell16N cell)
    {
        if (cell.Living > 0)
        {
            RunLivingAct18H48(cell.Living);
        }
        else if (cell.Item is { } item)
        {
            // The act id is not read when an item is passed, so 0 is enough.
            RunAct16N(0, item);
        }
    }

    private void SaveMoodAct16N(ActCell16N cell)
    {
        if (cell.Living > 0)
        {
            SaveLivingAct18H48(cell.Living);
        }
        else if (cell.Item is { } item)
        {
            // Stores the item's table id and bind with act 0; the item is looked up again by those
            // two values whenever it is needed.
            SaveAct16N(0, item);
        }
    }

    /// <summary>Names the remembered act on the page and shows its icon (with the item's badge) on the ACT button.</summary>
    private void UpdateActChoice16N()
    {
        // Stays null for a living skill or a plain act, so the badge call below receives no item.
        ClientItem16A? item = null;
        Sprite? icon;
        string name;
        if (actsSaved16N.Living > 0)
        {
            name = ClientLivingActions18H48.Name(actsSaved16N.Living);
            icon = LivingActTexture18H48(actsSaved16N.Living);
        }
        else
        {
            // An item that does not resolve falls through to the plain act's name and icon, and to
            // "None" if that act has no name.
            item = actsSaved16N.Dance != 0 ? ClientActs16N.ResolveDance(actInventory16N, ItemCatalog136Z38(), actsSaved16N.Dance, actsSaved16N.Bind) : null;
            name = item is not null ? ItemName16B(item) : ActName16N(actsSaved16N.Act) ?? "None";
            icon = item is not null ? CompanionTexture16H(item) : ActTexture16N(actsSaved16N.Act);
        }

        actSelected16N?.Text = ShortcutPrefix + name;
        if (actIcon16N is { } round)
        {
            round.Texture = icon?.Texture;
            round.Enabled = icon is not null;
            ClientItemBadge136Z25.Set(round, item, Font, false, -1, itemCatalog16A);
        }

        if (actLabel16N is { } label && label.Text != "ACT")
        {
            label.Text = "ACT";
        }
    }
}
