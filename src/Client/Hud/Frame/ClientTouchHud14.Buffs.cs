/*
 * Builds a strip of buff cells under a status panel and refills it from an actor's buffs.
 * BuildBuffStrip15F makes all eighteen cells once, hidden, and RefreshBuffs15F then filters, sorts
 * and pages the buffs and shows just the cells it needs. The expand and next buttons draw nothing
 * themselves: they set Expanded and Page on the strip, and the following refresh brings the page
 * into range and shows the result.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Services.Views;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Items.Character;
using GameClient.UiKit;
using GameClient.Combat.Buffs;
using GameClient.WorldMirror;

namespace GameClient.Hud.Frame;

/// <summary>The buff strips under the status panels: six buffs a row, eighteen when expanded, paged.</summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>
    /// Cells are made for the expanded size, and the collapsed strip uses the first BuffRow of
    /// them. The strip's height is written for three rows, which is 18 / 6, so a change to either
    /// number has to change that height too.
    /// </summary>
    public const int BuffSlots = 18;
    public const int BuffRow = 6;

    private const float BuffSide = ClientStatusLayout15E.BuffSide;
    private const float BuffGap = ClientStatusLayout15E.BuffGap;

    private BuffStrip15F? selfBuffs15F;
    private BuffStrip15F? targetBuffs15F;

    /// <summary>The strip under "Self" and the one under "Target".</summary>
    public BuffStrip15F? SelfBuffs15F => selfBuffs15F;

    public BuffStrip15F? TargetBuffs15F => targetBuffs15F;

    /// <summary>One buff strip and the buffs it shows.</summary>
    public sealed class BuffStrip15F
    {
        /// <summary>
        /// Refilled in place by each refresh, so its contents hold only until the next one. It has
        /// the visible buffs of all pages, while Bound has just those on the current page.
        /// </summary>
        public List<ClientHudBuff15E> Visible18H136F { get; } = [];

        public RectTransform? Root;
        public Button?[] Buttons = new Button?[BuffSlots];
        public ClientTouchIcon15A?[] Icons = new ClientTouchIcon15A?[BuffSlots];
        public ClientHudText18H136F?[] Times = new ClientHudText18H136F?[BuffSlots];
        /// <summary>
        /// Null where the cell is hidden; otherwise the buff last drawn in the cell with the same
        /// index in Buttons, Icons and Times.
        /// </summary>
        public ClientHudBuff15E?[] Bound = new ClientHudBuff15E?[BuffSlots];
        public Button? Expand;
        public Button? Next;
        public ClientHudText18H136F? ExpandText;
        public ClientHudText18H136F? NextText;
        public bool Expanded;
        public int Page;
        public uint Actor;
    }

    private BuffStrip15F BuildBuffStrip15F(RectTransform group, string name)
    {
        var strip = new BuffStrip15F();
        RectTransform root = Rect(group, name, new Vector2(0.5f, 1), ClientStatusLayout15E.BuffStripOffset, new Vector2(340, (3 * BuffSide) + (2 * BuffGap)));
        root.Pivot = new Vector2(0.5f, 1);
        strip.Root = root;
        for (int i = 0; i < BuffSlots; i++)
        {
            float x = (i % BuffRow) * (BuffSide + BuffGap);
            float y = (i / BuffRow) * (BuffSide + BuffGap);
            Image cell = Panel16A(root, "Buff " + i, x, y, BuffSide, BuffSide, ink);
            cell.RaycastTarget = true;
            Button button = cell.GameObject.AddComponent<Button>();
            button.TargetGraphic = cell;
            // Each handler needs its own copy: a for loop has one variable, so handlers capturing
            // i would all see 18 once the loop ends.
            int slot = i;
            button.OnClick.AddListener(() => ShowBuff15F(strip, slot));
            ClientTouchIcon15A icon = Place16A(cell.RectTransform, "Icon", 1, 1, BuffSide - 2, BuffSide - 2).GameObject.AddComponent<ClientTouchIcon15A>();
            icon.RaycastTarget = false;
            ClientHudText18H136F time = Label(cell.RectTransform, "Time", "", new Vector2(0.5f, 0), new Vector2(0, 7), new Vector2(BuffSide + 6, 14), 11, Color.White);
            time.GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 1);
            cell.GameObject.SetActive(false);
            strip.Buttons[i] = button;
            strip.Icons[i] = icon;
            strip.Times[i] = time;
        }

        float side = (BuffRow * (BuffSide + BuffGap)) + 2;
        // Page goes back to 0 because the page size changes between 6 and 18, and an old page
        // number would point at other buffs.
        strip.Expand = Button16A(root, "Expand", "+", side, 0, BuffSide, BuffSide, () => { strip.Expanded = !strip.Expanded; strip.Page = 0; }, out ClientRichText16U expand);
        strip.ExpandText = expand;
        strip.Next = Button16A(root, "Next", "›", side + BuffSide + BuffGap, 0, BuffSide, BuffSide, () => strip.Page++, out ClientRichText16U nextText);
        strip.NextText = nextText;
        strip.Expand.GameObject.SetActive(false);
        strip.Next.GameObject.SetActive(false);
        root.GameObject.SetActive(false);
        return strip;
    }

    /// <summary>
    /// Shows an actor's visible buffs by effect id: a different actor starts on the first page,
    /// collapsed; six a page, eighteen expanded; the expand button shows past six buffs and
    /// "next" pages through the expanded strip when it runs over.
    /// </summary>
    public void RefreshBuffs15F(BuffStrip15F? strip, ClientHudActor15E? actor)
    {
        if (strip is null)
        {
            return;
        }

        // No actor counts as id 0, which resets the strip like any other change of actor and
        // leaves it empty and hidden below.
        uint id = actor?.Id ?? 0;
        if (id != strip.Actor)
        {
            strip.Actor = id;
            strip.Page = 0;
            strip.Expanded = false;
        }

        strip.Visible18H136F.Clear();
        foreach (ClientHudBuff15E? buff in actor?.Buffs ?? [])
        {
            if (buff is not null && hudCatalog15E.Visible(buff))
            {
                strip.Visible18H136F.Add(buff);
            }
        }

        strip.Visible18H136F.Sort(BuffOrder.Instance);
        int count = strip.Visible18H136F.Count;
        strip.Root?.GameObject.SetActive(count > 0);
        int size = strip.Expanded ? BuffSlots : BuffRow;
        int pages = Math.Max(1, (count + size - 1) / size);
        // Lets the next button simply add one: with 20 buffs expanded, pages is (20 + 17) / 18 =
        // 2, so page 2 wraps to 0. Adding pages before the second remainder also brings a negative
        // number into range.
        strip.Page = ((strip.Page % pages) + pages) % pages;
        if (!strip.Expanded)
        {
            strip.Page = 0;
        }

        for (int i = 0; i < BuffSlots; i++)
        {
            int index = (strip.Page * size) + i;
            // Cells from size upward get null, so a collapsed strip hides 6 to 17. On page 1 of 20
            // expanded buffs, cells 0 and 1 take indexes 18 and 19 and the others are hidden.
            ClientHudBuff15E? buff = i < size && index < count ? strip.Visible18H136F[index] : null;
            strip.Bound[i] = buff;
            strip.Buttons[i]?.GameObject.SetActive(buff is not null);
            if (buff is null)
            {
                continue;
            }

            ClientHudCatalog15E.Effect? effect = hudCatalog15E.FindEffect(buff.Id);
            Engine.Assets.Texture2D? texture = hudCatalog15E.Texture(effect?.Icon);
            if (strip.Icons[i] is { } icon)
            {
                icon.Texture = texture is null ? null : BuffTexture(texture);
                icon.Enabled = texture is not null;
            }

            if (strip.Times[i] is { } time)
            {
                // The first match wins: without an icon the id stands in for it, then HideTime
                // beats a duration, and a duration beats a stack count.
                time.Text = texture is null ? buff.Id.ToString(CultureInfo.InvariantCulture)
                    : effect is { HideTime: true } ? ""
                    : buff.Timed ? Duration15E(buff.Remaining)
                    : buff.Count >= 1 ? StackText(buff.Count)
                    : "";
            }
        }

        strip.Expand?.GameObject.SetActive(count > BuffRow);
        if (strip.ExpandText is { } expandText)
        {
            expandText.Text = strip.Expanded ? "−" : "+";
        }

        strip.Next?.GameObject.SetActive(strip.Expanded && pages > 1);
    }

    /// <summary>Buffs by effect id; one shared comparer, so sorting a strip allocates nothing.</summary>
    private sealed class BuffOrder : IComparer<ClientHudBuff15E>
    {
        public static readonly BuffOrder Instance = new();

        public int Compare(ClientHudBuff15E? x, ClientHudBuff15E? y) => (x?.Id ?? 0).CompareTo(y?.Id ?? 0);
    }

    /// <summary>
    /// Holds the texts for 0 to 99, indexed by the count itself, so StackText must not be given a
    /// negative count; the refresh calls it for 1 or more.
    /// </summary>
    private static readonly string[] StackTexts = [.. Enumerable.Range(0, 100).Select(static n => "×" + n.ToString(CultureInfo.InvariantCulture))];

    /// <summary>A stack count as the strip shows it ("×3"); the common ones are made once.</summary>
    private static string StackText(int count) => count < StackTexts.Length ? StackTexts[count] : "×" + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>Opens the buff information of a slot.</summary>
    private void ShowBuff15F(BuffStrip15F strip, int slot) => OpenBuffInfo16K(strip, slot);

    private readonly Dictionary<Engine.Assets.Texture2D, UiTexture> buffTextures = [];

    /// <summary>
    /// Refreshes ask for the same textures repeatedly, so each wrapper is made on first use and
    /// kept under its asset texture.
    /// </summary>
    private UiTexture BuffTexture(Engine.Assets.Texture2D texture)
    {
        if (!buffTextures.TryGetValue(texture, out UiTexture? ui))
        {
            ui = UiTexture.FromAsset(texture);
            buffTextures[texture] = ui;
        }

        return ui;
    }
}
