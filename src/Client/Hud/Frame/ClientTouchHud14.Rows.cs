/*
 * Holds the widget references and bound data that HUD windows keep between updates, as nested
 * mutable classes with public fields and little logic. The rows' widget fields start null and are
 * assigned from outside, so a reader has to allow for null. Because these are classes, a handler
 * that captured a row sees later changes to its fields. Shop rows and slots pair an ItemCell16A
 * with a ShopChoice18H84, while the guild and warehouse panes keep lists of that same cell type.
 * Behaviour sits in four types: one snapshots and restores an image, one detects changes to the
 * chat list, one reads coin fields and one tells selling from buying.
 */
using GameClient.Engine.Render;
using GameClient.Hud.Combat;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Items.Loot;
using GameClient.Services;
using GameClient.WorldMirror;

namespace GameClient.Hud.Frame;

/// <summary>
/// The small records in which the HUD windows keep their repeated widgets: one per row, cell or
/// pane, made by the window that builds it and owned by the HUD for its life. Fields are in the
/// order the windows rely on.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public sealed class PlayerRow18H128
    {
        public Button? Button;
        public TextGraphic? Name;
        public ClientPlayerTargetPress18H128? Press;
    }

    public sealed class TeamRow18G
    {
        public RectTransform? Root;
        public RectTransform? Pet;
        public Image? Hp;
        public Image? Mp;
        public Image? PetHp;
        public GameObject? Captain;
        public ClientTouchIcon15A? Face;
        /// <summary>
        /// The array is allocated with the row, but its 20 entries start null; valid indexes are 0
        /// to 19, and each entry needs its own null check.
        /// </summary>
        public RawImage?[] Buffs = new RawImage?[20];
        public TextGraphic? Name;
        public TextGraphic? Level;
        public TextGraphic? Health;
        public TextGraphic? Resource;
        public GameClient.Social.ClientTeamMember16R? Member;
    }

    public sealed class RollRow18G
    {
        public RectTransform? Root;
        public Image? Icon;
        public TextGraphic? Name;
        public Image? Time;
        public Button? Roll;
        public Button? Pass;
        public ClientTeamRoll18G? Offer;
        /// <summary>
        /// Starts at -1 instead of the int default, so a fresh row can be told from one bound to
        /// token 0.
        /// </summary>
        public int BoundToken = -1;
    }

    public sealed class TeamRosterRow18G3
    {
        public RectTransform? Root;
        public ClientTouchIcon15A? Face;
        public TextGraphic? Initial;
        public TextGraphic? Name;
        public TextGraphic? Level;
        public TextGraphic? Presence;
        public TextGraphic? Star;
        public RectTransform? LevelDivider;
        public RectTransform? StatusDivider;
        /// <summary>
        /// Keys and Values are both three long, so one index from 0 to 2 fits either; changing one
        /// length means changing the other wherever they are walked together.
        /// </summary>
        public TextGraphic?[] Keys = new TextGraphic?[3];
        public TextGraphic?[] Values = new TextGraphic?[3];
        /// <summary>
        /// Created with the row, so no two rows share a portrait by default and the field needs no
        /// null check.
        /// </summary>
        public ClientHudActor15E Portrait = new();
        public ulong Id;
    }

    /// <summary>What an image showed before a window dressed it, so the window can put it back.</summary>
    public sealed class EvaluationFace18H63
    {
        public Image? image;
        public Sprite? sprite;
        public Sprite? over;
        public Color color;
        public ImageType type;
        public bool aspect;
        public float ppu;

        /// <summary>
        /// The snapshot is taken here, so construct this before changing the image; built
        /// afterwards, it would remember the changed look. A null image is accepted: the other
        /// fields keep their defaults and Restore does nothing.
        /// </summary>
        public EvaluationFace18H63(Image? image)
        {
            this.image = image;
            if (image is null)
            {
                return;
            }

            sprite = image.Sprite;
            // Records an override only when the active sprite differs from the base one. With base
            // A and active B this stores B; with A in both it stores null, so Restore puts back
            // "no override" instead of pinning A as one.
            over = image.ActiveSprite == image.Sprite ? null : image.ActiveSprite;
            color = image.Color;
            type = image.Type;
            aspect = image.PreserveAspect;
            ppu = image.PixelsPerUnitMultiplier;
        }

        /// <summary>Puts every remembered value back and clears any colour fade at once; nothing when the image is gone.</summary>
        public void Restore()
        {
            // The image can be destroyed while this snapshot is still held, so both cases are
            // checked before any write. The snapshot is not used up, so Restore can run again.
            if (image is null || image.IsDestroyed)
            {
                return;
            }

            image.Sprite = sprite;
            // Written even when null, because that is what removes an override put on after the
            // snapshot.
            image.OverrideSprite = over;
            image.Color = color;
            image.Type = type;
            image.PreserveAspect = aspect;
            image.PixelsPerUnitMultiplier = ppu;
            // The fade tint is separate from Color, so restoring Color alone would leave a faded
            // image tinted. The tint is not part of the snapshot: it goes to white, whatever it
            // was before, with zero duration and alpha included.
            image.CrossFadeColor(Color.White, 0, true, true);
        }
    }

    public sealed class ActCell16N
    {
        public RectTransform? Root;
        public Image? Icon;
        public TextGraphic? Text;
        public ClientItem16A? Item;
        public int Living;
    }

    public sealed class CodexRow16M
    {
        public Button? Button;
        public TextGraphic? Text;
        public Image? Icon;
        public int Id;
    }

    /// <summary>What the chat list was last laid out for, so an unchanged list is not laid out again.</summary>
    public sealed class ChatCache18H14
    {
        /// <summary>
        /// False until the first call of Changed, which therefore reports a change even for an
        /// empty list with zero mask, tab and width. Setting it to false forces the next call to
        /// report one.
        /// </summary>
        public bool Valid;
        /// <summary>
        /// Compared by identity only, so it can be a plain object whatever the row type. It also
        /// keeps that row alive until the next call replaces it.
        /// </summary>
        public object? last;
        public int count;
        public int mask;
        public int tab;
        public float width;

        /// <summary>
        /// True unless the cache is valid and the last row, the row count, the mask and the tab are
        /// the same and the width moved by at most half a unit; then it remembers the new values.
        /// </summary>
        public bool Changed<T>(IReadOnlyList<T> rows, int mask, int tab, float width)
            where T : class
        {
            ArgumentNullException.ThrowIfNull(rows);
            // An empty list gives null, so two empty lists in a row count as having the same last
            // row.
            object? newest = rows.Count > 0 ? rows[^1] : null;
            // Count alone would miss a list that drops its oldest row as it gains a new one: 50
            // rows stay 50, but the last reference differs. Edits inside a row, or a swap before
            // the last one, are not seen; clear Valid for those. A width going from 300 to 300.4
            // passes as the same, 300 to 301 does not.
            bool same = Valid && ReferenceEquals(last, newest) && count == rows.Count && this.mask == mask && this.tab == tab && MathF.Abs(this.width - width) <= 0.5f;
            // The stored values may be overwritten only after the comparison above. They are
            // replaced on every call, changed or not, so the width is measured against the
            // previous call.
            last = newest;
            count = rows.Count;
            this.mask = mask;
            this.tab = tab;
            this.width = width;
            Valid = true;
            return !same;
        }
    }

    public sealed class Floating16K
    {
        public TextGraphic? Label;
        public uint Target;
        /// <summary>
        /// Two entries, both 0 at first, allocated per instance so that entries do not share a
        /// position.
        /// </summary>
        public float[] Last = new float[2];
        public float Start;
        public float Lane;
        public Color Color;
        public bool Active;
        public bool Stable;
    }

    public sealed class CompanionRow16H
    {
        public Button? Button;
        public Image? Icon;
        public TextGraphic? Name;
        public ClientItem16A? Item;
    }

    /// <summary>
    /// Has the same four fields as CompanionRow16H but is a separate type, so the two cannot be
    /// mixed up, and a field added to one does not reach the other.
    /// </summary>
    public sealed class PotionRow16K
    {
        public Button? Button;
        public Image? Icon;
        public TextGraphic? Name;
        public ClientItem16A? Item;
    }

    public sealed class CraftCell16N
    {
        public Button? Button;
        public Image? Icon;
        public TextGraphic? Text;
        public ClientItem16A? Item;
    }

    public sealed class CraftSlot16O
    {
        public RectTransform? Root;
        public Button? Button;
        public RawImage? Icon;
        public TextGraphic? Label;
        public TextGraphic? Count;
        public TextGraphic? Placeholder;
        public int Select;
        public int Index;
        public int TableId;
        public ClientItem16A? Item;
        public bool Automatic;
    }

    /// <summary>
    /// Used by the guild and warehouse panes and by the shop's slots and rows, so a change here
    /// touches all of them.
    /// </summary>
    public sealed class ItemCell16A
    {
        public Image? Border;
        public Image? Icon;
        public TextGraphic? Caption;
        public TextGraphic? Count;
        public Button? Button;
        public ClientItem16A? Item;
        /// <summary>
        /// Starts at -1, which keeps a cell with no part assigned distinct from part 0.
        /// </summary>
        public int Part = -1;
        public ClientItemSelection136Z26? Selection136Z26;
    }

    public sealed class GuildPane18H86
    {
        public bool Deposit;
        public int Filter;
        public RectTransform? Root;
        public RectTransform? Content;
        public ScrollRect? Scroll;
        public TextGraphic? Count;
        public TextGraphic? Summary;
        public Button? Move;
        public List<ItemCell16A> Cells = [];
        public List<Button> Buttons = [];
        public ClientInventory16A? Inventory;
        public ClientItem16A? Selected;
    }

    public sealed class WarehousePane18H82
    {
        public bool Deposit;
        public int Filter;
        /// <summary>
        /// Starts true, so a newly made pane already has a scroll reset pending.
        /// </summary>
        public bool ResetScroll = true;
        public RectTransform? Root;
        public RectTransform? Content;
        public ScrollRect? Scroll;
        public TextGraphic? Count;
        public TextGraphic? Summary;
        public Button? Move;
        public Button?[] Filters = new Button?[3];
        public List<ItemCell16A> Cells = [];
        public ClientInventory16A? Inventory;
        public ClientItem16A? Selected;
    }

    public sealed class HubSettings18H29
    {
        public string payUrl = "";
    }

    /// <summary>The three fields of a coin amount.</summary>
    public sealed class CoinInput18H38
    {
        /// <summary>
        /// Any of the three may be missing: Read then passes null as that field's text and leaves
        /// the verdict to MoneyAmount18H38.
        /// </summary>
        public InputField? Gold;
        public InputField? Silver;
        public InputField? Copper;

        /// <summary>Reads the three fields as an amount in copper; false (and 0) for anything that is not one.</summary>
        public bool Read(out uint value, bool allowZero) =>
            MoneyAmount18H38(Gold?.Text, Silver?.Text, Copper?.Text, out value, allowZero);
    }

    public sealed class ShopChoice18H84
    {
        public uint Selector;
        public ClientItem16A? Item;
        /// <summary>
        /// Decides the direction of the trade through Sell. A choice made without setting it counts
        /// as a sale, so set it for every purchase before the choice is used.
        /// </summary>
        public ClientNpcCatalog16T.Entry? Offer;

        /// <summary>True for one of the player's own items on sale (no shop offer behind it).</summary>
        public bool Sell => Offer is null;
    }

    public sealed class ShopSlot18H84
    {
        public ItemCell16A? Cell;
        public TextGraphic? Price;
        public TextGraphic? Selected;
        public ShopChoice18H84? Choice;
    }

    public sealed class ShopRow18H84
    {
        public RectTransform? Root;
        public ItemCell16A? Cell;
        public TextGraphic? Name;
        public TextGraphic? Price;
        public TextGraphic? Subtotal;
        public TextGraphic? QuantityLabel;
        public Button? Minus;
        public Button? Plus;
        public Button? Quantity;
        public Button? Remove;
        public ShopChoice18H84? Choice;
    }

    public sealed class ShopBuyContext18H85
    {
        /// <summary>
        /// Plain numbers that do not follow the bag or the character; refill them when those
        /// change.
        /// </summary>
        public int FreeSlots;
        public int PvpPoints;
        public ClientCharacterSnapshot16M? Character;
    }

    public sealed class RankColumn18H34(string title, float width, TextAnchor alignment)
    {
        public string Title = title;
        public float Width = width;
        public TextAnchor Alignment = alignment;
    }

    public sealed class BenchRecipe18H7(string action, string help, int required, string[] labels)
    {
        public string Action = action;
        public string Help = help;
        public int Required = required;
        /// <summary>
        /// Keeps the caller's array, not a copy, so a later change to that array shows here too.
        /// </summary>
        public string[] Labels = labels;
    }

    public sealed class StallPane18H4
    {
        public RectTransform? Main;
        public RectTransform? Chat;
        public RectTransform? Body;
        public RectTransform? ChatRows;
        public TextGraphic? Title;
        public TextGraphic? ChatTitle;
        public TextGraphic? Log;
        public InputField? Input;
        public InputField? SignInput;
        public Button? SaveSign;
        public TextGraphic? SignHint;
        public bool EditingSign;
        public Button? Send;
        public Button? Clear;
        public List<GameObject> Cells = [];
        public bool Owner;
        public bool History;
        public bool ChatOpen = true;
        public bool ObservedSelling;
        public uint Actor;
        /// <summary>
        /// Starts at -1, as TalkRevision does, so a new pane differs from revision 0 and a first
        /// comparison against it does not pass as unchanged.
        /// </summary>
        public int Revision = -1;
        public int Page;
        public int TalkRevision = -1;
        public string? TitleKey;
        public string? LogKey;
        public GameClient.Social.ClientStallItem16R? Selection;
        public int SelectedRevision;
    }

    public sealed class TalentCell16L
    {
        public Button? Button;
        public Image? Icon;
        public TextGraphic? Text;
        public int Id;
    }

    public sealed class TooltipRow16E
    {
        public RectTransform? Root;
        public TextGraphic? Text;
        public Image? Icon;
    }

    public sealed class CoinPair18H7
    {
        public RectTransform? Root;
        public TextGraphic? Value;
    }

    public sealed class TamerSlot136W
    {
        public RectTransform? Root;
        public RawImage? Icon;
        public TextGraphic? Auto;
        public TextGraphic? Title;
        public TextGraphic? Wait;
        public ClientTamerPress136W? Press;
        public int Id;
        /// <summary>
        /// Spawn and Token are typed as object, so == compares references; two boxed numbers of
        /// equal value would differ. Use Equals where value equality is meant.
        /// </summary>
        public object? Spawn;
        public object? Token;
    }
}
