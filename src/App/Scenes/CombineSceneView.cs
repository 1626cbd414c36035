/*
 * Runs the crafting rules over fixed sample data and writes the results into three panels. Build
 * fixes the rule clock, loads the tables and sample bag, creates the panels and then shows setup
 * 0; that order matters because the panel code already evaluates rules. Evaluate is the shared
 * core of the left panel: it turns a setup into slots, a refusal and a quote, once per setup for
 * the overview list and again whenever Show displays one. Update derives the setup from the frame
 * count and calls Show on a change. The middle and right panels are computed once and stay as
 * built.
 */
using System.Globalization;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Items.Crafting;
using GameClient.Items.Stats;
using GameClient.UiKit;

using static GameClient.App.CanvasPlacement;
using static GameClient.App.DemoPalette;

namespace GameClient.App;

/// <summary>
/// The crafting rules on the sample tables built into the app: on the left the combine slots (the
/// gear, the gem the automatic pick chose, the lucky items) with their quote and the sentence that
/// refuses them, moving to the next slot setup every 120 frames (2 s at 60 frames a second); in the
/// middle a sample armguard's three gem slots and where each sample gem may be inlaid; on the right
/// an evaluation window in its own skin with the sample weapon's score.
/// </summary>
internal sealed class CombineSceneView : Component
{
    public const string SceneName = "Combine";

    /// <summary>Frames each slot setup stays.</summary>
    public const int FramesPerSetup = 120;

    /// <summary>The demo's "now" (2027-01-01 12:00 UTC), for time limits.</summary>
    internal const long Now = 1_798_804_800;

    private const int Font = 13;

    /// <summary>
    /// Refused marks a setup's refusal sentence; Fine marks a ready setup, an allowed inlay and the
    /// reply message.
    /// </summary>
    private static readonly Color Refused = new(0.95f, 0.52f, 0.42f);
    private static readonly Color Fine = new(0.55f, 0.86f, 0.5f);

    /// <summary>
    /// The two purses differ in both kinds of money: 50,000 with nothing bound, against 100 plus
    /// 200 bound. Show reads both keys directly, so a purse lacking either one would throw.
    /// </summary>
    private static readonly Dictionary<int, int> Wealthy = new() { [ClientCombine18H10.MoneyKey] = 50_000, [ClientCombine18H10.BoundMoneyKey] = 0 };
    private static readonly Dictionary<int, int> Poor = new() { [ClientCombine18H10.MoneyKey] = 100, [ClientCombine18H10.BoundMoneyKey] = 200 };

    /// <summary>
    /// Entry i belongs to setup i; Show relies on this to highlight the current one.
    /// </summary>
    private readonly List<TextGraphic> overview = [];
    /// <summary>
    /// This and the following null! fields are filled by Build, not by a constructor, so the
    /// methods using them must run after it.
    /// </summary>
    private ClientCombine18H10.Table table = null!;
    private ClientItemCatalog16A catalog = null!;
    private ClientInventory16A inventory = null!;
    private TextGraphic title = null!;
    private TextGraphic slotsText = null!;
    private TextGraphic quoteText = null!;
    private TextGraphic sentence = null!;
    /// <summary>
    /// Minus one means nothing has been shown yet. Show(0) in Build replaces it, so Update does not
    /// redraw setup 0 on the first frames.
    /// </summary>
    private int shown = -1;

    /// <summary>The slot setup on show.</summary>
    internal int Setup => shown;

    /// <summary>The sentence the setup on show gets, null when it may be combined.</summary>
    internal string? Sentence { get; private set; }

    /// <summary>The quote of the setup on show.</summary>
    internal ClientCombine18H10.Quote Quote { get; private set; }

    /// <summary>The slot setups in order: a name, the bag cells of the gear and lucky items, and the money.</summary>
    internal static IReadOnlyList<(string Name, int Gear, int[] Lucky, Dictionary<int, int> Money)> Setups { get; } =
    [
        ("The +6 weapon with the gold and the gold elite Dazzling Stone", 0, [3, 5], Wealthy),
        ("The same Dazzling Stone twice", 0, [3, 4], Wealthy),
        ("A +3 mount as lucky item", 1, [6], Wealthy),
        ("A locked lucky item", 1, [7], Wealthy),
        ("Money short, bound money too", 1, [8], Poor),
    ];

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.07f);
        // Replaces the rules' static clock before any evaluation, so time limits give the same
        // answer on every run.
        ClientCombine18H10.Clock = new StillClock();
        Canvas canvas = DesignCanvas(loop, "Combine Canvas");
        CombineSceneView view = canvas.GameObject.AddComponent<CombineSceneView>();
        view.table = ClientCombine18H10.Parse(Resource("CombineDemo/combine"));
        view.catalog = ClientItemCatalog16A.Parse(Resource("BagDemo/catalog")!);
        view.inventory = SampleBag();
        // Needs the table, catalog and bag set above, because it evaluates every setup for its
        // overview. It also creates the labels that Show writes to, so Show has to come after it.
        view.BuildCombine(canvas.RectTransform);
        view.BuildGemSlots(canvas.RectTransform);
        view.BuildEvaluation(canvas.RectTransform);
        view.Show(0);
    }

    protected override void Update()
    {
        // Whole division makes each setup last 120 frames and the remainder wraps around: frame
        // 250 gives setup 2, and frame 600 returns to setup 0.
        int setup = (int)(Clock.FrameCount / FramesPerSetup % Setups.Count);
        if (setup != shown)
        {
            Show(setup);
        }
    }

    /// <summary>
    /// The bag the setups draw from: a +6 and a +2 weapon, combine gems, two stacks of the gold
    /// stone, the gold elite stone, a +3 mount, a locked and a free token.
    /// </summary>
    private static ClientInventory16A SampleBag()
    {
        var bag = new ClientInventory16A { Ready = true, Revision = 1, Bags = [new ClientBag16A(3, 4)] };
        // An item's position here is the cell number the setups refer to: 0 is the +6 weapon, 3
        // and 4 the gold stones, 5 the gold elite stone, 7 the locked token. Inserting or
        // reordering entries changes what the setups test, so new items belong at the end.
        ClientItem16A[] items =
        [
            new() { TableId = 1001, Color = 2, Upgrade = 6 },
            new() { TableId = 1001, Color = 1, Upgrade = 2 },
            new() { TableId = 6100, Count = 3 },
            new() { TableId = ClientCombine18H10.GoldStone },
            new() { TableId = ClientCombine18H10.GoldStone },
            new() { TableId = ClientCombine18H10.GoldEliteStone },
            new() { TableId = 5001, Color = 4, Upgrade = 3 },
            new() { TableId = 6010, Locked = true },
            new() { TableId = 6010 },
        ];
        // Cells fill row by row, four to a row: item 6 gets object id 0x4006, row 1 and column 2.
        // Cell reverses the same arithmetic, so the width of 4 must agree in both places.
        for (int i = 0; i < items.Length; i++)
        {
            (items[i].ObjectId, items[i].Bag, items[i].Row, items[i].Column) = ((uint)(0x4000 + i), 0, i / 4, i % 4);
            bag.Bags[0].Items[i] = items[i];
        }

        return bag;
    }

    /// <summary>The slots of a setup (the gem picked from the bag), its sentence and its quote.</summary>
    private (List<ClientItem16A?> Slots, string? Sentence, bool Quoted, ClientCombine18H10.Quote Quote) Evaluate(int setup)
    {
        (_, int gearCell, int[] lucky, Dictionary<int, int> money) = Setups[setup];
        ClientItem16A gear = Cell(gearCell);
        // The gem is picked for this gear from the bag and may be null when none is chosen. It
        // keeps its place in the list even then, so slot 1 is the gem and the lucky items start at
        // slot 2.
        ClientItem16A? gem = ClientAutoMaterials136Z36.Combine(inventory, gear, null, table, catalog);
        var slots = new List<ClientItem16A?> { gear, gem };
        slots.AddRange(lucky.Select(Cell));
        // Null means no objection was found. The purse is passed in separately because it belongs
        // to the setup and not to the bag.
        string? sentence = ClientCombine18H10.Issue136Z36(slots, inventory, money, table, catalog, Now);
        // The quote is requested whether or not there is a refusal, so a refused setup can still
        // show its rate and fee.
        bool quoted = ClientCombine18H10.TryQuote(slots, table, catalog, out ClientCombine18H10.Quote quote);
        return (slots, sentence, quoted, quote);
    }

    /// <summary>
    /// Re-evaluates the setup and refreshes everything that depends on it: the properties, the
    /// overview highlight and the four labels. It expects an index within Setups.
    /// </summary>
    private void Show(int setup)
    {
        shown = setup;
        (string name, _, _, Dictionary<int, int> money) = Setups[setup];
        (List<ClientItem16A?> slots, string? refusal, bool quoted, ClientCombine18H10.Quote quote) = Evaluate(setup);
        Sentence = refusal;
        Quote = quote;
        for (int i = 0; i < overview.Count; i++)
        {
            overview[i].Color = i == setup ? Gold : Muted;
        }

        title.Text = (setup + 1).ToString(CultureInfo.InvariantCulture) + " / " + Setups.Count.ToString(CultureInfo.InvariantCulture) + "   " + name;
        var lines = new List<string> { "Equipment: " + ItemName(slots[0]), "Combine Gem (picked from the bag): " + ItemName(slots[1]) };
        // Skips gear and gem, so slot 2 is labelled "Lucky Item 1". These slots come from Cell,
        // which gives no null, hence the null-forgiving access to Locked.
        for (int i = 2; i < slots.Count; i++)
        {
            lines.Add("Lucky Item " + (i - 1).ToString(CultureInfo.InvariantCulture) + ": " + ItemName(slots[i]) + (slots[i]!.Locked ? " (locked)" : ""));
        }

        lines.Add("Money " + ClientCharacter16M.Money(money[ClientCombine18H10.MoneyKey]) + ", bound " + ClientCharacter16M.Money(money[ClientCombine18H10.BoundMoneyKey]));
        slotsText.Text = string.Join("\n", lines);
        // Without a quote the figures are not meaningful, so the flag decides and not the quote's
        // values.
        quoteText.Text = quoted
            ? "Success Rate " + quote.SuccessRate.ToString(CultureInfo.InvariantCulture) + "%   Additional Rate " + quote.AdditionalRate.ToString(CultureInfo.InvariantCulture) + "%   Fee " + ClientCharacter16M.Money(quote.Money)
            : "No quote";
        sentence.Text = Sentence ?? "Ready to combine.";
        sentence.Color = Sentence is null ? Fine : Refused;
    }

    /// <summary>
    /// Cell 6 means row 1, column 2 of bag 0. The setup must name a filled cell, since an empty one
    /// would fail on the copy. Working on a copy keeps the evaluation from handing out the bag's
    /// own item.
    /// </summary>
    private ClientItem16A Cell(int cell) => inventory.At(0, cell / 4, cell % 4)!.Copy();

    /// <summary>
    /// Null becomes a dash, an id missing from the catalog becomes "Item" with its number, and the
    /// upgrade is added just when above zero: an unlisted 1001 at +6 reads "Item 1001 +6".
    /// </summary>
    private string ItemName(ClientItem16A? item) =>
        item is null ? "—" : (catalog.Find(item.TableId)?.Name ?? "Item " + item.TableId.ToString(CultureInfo.InvariantCulture)) + (item.Upgrade > 0 ? " +" + item.Upgrade.ToString(CultureInfo.InvariantCulture) : "");

    private void BuildCombine(RectTransform root)
    {
        Image panel = Add<Image>(root, "Combine", 16, 16, 440, 688);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        Label(p, "Heading", "Combine", 12, 6, 400, 26, 18, TextAnchor.MiddleLeft).Color = Gold;
        // This label and the three after it start empty; Show fills them.
        title = Label(p, "Setup", "", 12, 36, 416, 40, Font, TextAnchor.UpperLeft);
        title.Color = Gold;
        slotsText = Label(p, "Slots", "", 12, 84, 416, 140, Font, TextAnchor.UpperLeft);
        slotsText.Color = Text;
        quoteText = Label(p, "Quote", "", 12, 236, 416, 40, Font, TextAnchor.UpperLeft);
        quoteText.Color = Text;
        sentence = Label(p, "Sentence", "", 12, 280, 416, 44, 15, TextAnchor.UpperLeft);
        Label(p, "Overview heading", "Every setup, one after the other", 12, 350, 416, 22, 15, TextAnchor.MiddleLeft).Color = Gold;
        // The refusals can be written once because the bag, the purses and the clock stay the same
        // while the demo runs. Five entries at 44 apart end at 596, just above the rule text at
        // 620; a sixth would overlap it.
        for (int i = 0; i < Setups.Count; i++)
        {
            (_, string? refusal, _, _) = Evaluate(i);
            // No colour is given here: Show colours the whole list on each change.
            overview.Add(Label(p, "Overview " + i, (i + 1).ToString(CultureInfo.InvariantCulture) + ". " + Setups[i].Name + "\n    " + (refusal ?? "Ready to combine."), 12, 378 + (i * 44), 416, 42, 12, TextAnchor.UpperLeft));
        }
        Label(p, "Rule", "The quote shows what the server would ask; the sentence is the first problem the client finds before sending.", 12, 620, 416, 60, 11, TextAnchor.UpperLeft).Color = Muted;
    }

    private void BuildGemSlots(RectTransform root)
    {
        Image panel = Add<Image>(root, "Gem slots", 472, 16, 360, 688);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        // This armguard is not in the sample bag; it serves the slot list, the inlay grid and the
        // reply below, so changing its word changes all three.
        var armguard = new ClientItem16A { TableId = 1204, ObjectId = 0x4100, Color = 2, ForgeGemWord = 0x30_52_20_40 };
        Label(p, "Heading", "Gem slots", 12, 6, 336, 26, 18, TextAnchor.MiddleLeft).Color = Gold;
        Label(p, "Item", ItemName(armguard) + ", second gem family (word 0x" + armguard.ForgeGemWord.ToString("X8", CultureInfo.InvariantCulture) + ")", 12, 36, 336, 34, Font, TextAnchor.UpperLeft).Color = Text;
        for (int slot = 1; slot <= 3; slot++)
        {
            // With null for the reply, the state is read from the item alone. Slots are numbered
            // from 1, not 0.
            Label(p, "Slot " + slot, "Slot " + slot.ToString(CultureInfo.InvariantCulture) + ": " + SlotText(ClientCraftView16P.GemSlot(armguard, null, slot)), 12, 76 + ((slot - 1) * 20), 336, 20, Font, TextAnchor.MiddleLeft).Color = Text;
        }

        Label(p, "Inlay heading", "May it be inlaid?", 12, 150, 190, 20, Font, TextAnchor.MiddleLeft).Color = Gold;
        for (int slot = 1; slot <= 3; slot++)
        {
            // Column headings and answers use the same formula, 196 + slot * 40, to line up: slot
            // 1 starts at 236 and slot 3 at 316, ending at 356 in the 360 wide panel.
            Label(p, "Inlay slot " + slot, "slot " + slot.ToString(CultureInfo.InvariantCulture), 196 + (slot * 40), 150, 40, 20, 12, TextAnchor.MiddleCenter).Color = Gold;
        }
        int[] gems = [20111, 20112, 20113, 20114, 20115, 20116, 20411];
        for (int i = 0; i < gems.Length; i++)
        {
            var gem = new ClientItem16A { TableId = gems[i], ObjectId = (uint)(0x4200 + i) };
            float y = 174 + (i * 24);
            Label(p, "Gem " + gems[i], catalog.Find(gems[i])?.Name ?? "Gem " + gems[i].ToString(CultureInfo.InvariantCulture), 12, y, 190, 22, 12, TextAnchor.MiddleLeft).Color = Text;
            for (int slot = 1; slot <= 3; slot++)
            {
                // Each gem is tested against each slot of the same unchanged armguard, so a "yes"
                // in one cell does not affect the others.
                bool allowed = ClientCraftRules16O.InlayAllowed(armguard, gem, slot);
                Label(p, "Gem " + gems[i] + " slot " + slot, allowed ? "yes" : "no", 196 + (slot * 40), y, 40, 22, 12, TextAnchor.MiddleCenter).Color = allowed ? Fine : Muted;
            }
        }

        // The server's inlay reply about the item shows before the next inventory snapshot.
        var reply = new ClientCraftReply16N(null, "inlay", ClientCraftView16P.InlayTable, ["20512", "20411", "0", "2"], armguard.Copy());
        // Turns the reply into the message shown below; the second result is not needed here. A
        // null message leaves the label empty.
        ClientCraftView16P.Result(reply, out string? message, out _);
        Label(p, "Reply heading", "After the server's inlay reply", 12, 352, 336, 20, Font, TextAnchor.MiddleLeft).Color = Gold;
        Label(p, "Reply message", message ?? "", 12, 374, 336, 20, Font, TextAnchor.MiddleLeft).Color = Fine;
        for (int slot = 1; slot <= 3; slot++)
        {
            // Asks about the same armguard as the first slot list, but passes the reply too, so
            // differences between the two lists come from the reply.
            Label(p, "Reply slot " + slot, "Slot " + slot.ToString(CultureInfo.InvariantCulture) + ": " + SlotText(ClientCraftView16P.GemSlot(armguard, reply, slot)), 12, 396 + ((slot - 1) * 20), 336, 20, Font, TextAnchor.MiddleLeft).Color = Text;
        }

        Label(p, "Family", "Both slot class bits set: the slots take gem types 2, 4 and 5, and a type inlaid once is not inlaid twice.", 12, 620, 336, 60, 11, TextAnchor.UpperLeft).Color = Muted;
    }

    /// <summary>
    /// The two named states and -1 are handled first; any other number is taken as a gem id, from
    /// which both type and grade are derived.
    /// </summary>
    private static string SlotText(int state) => state switch
    {
        ClientCraftView16P.Empty => "opened, empty",
        ClientCraftView16P.NotOpened => "not opened",
        -1 => "unreadable",
        _ => "gem " + state.ToString(CultureInfo.InvariantCulture) + " (type " + ClientItemStats16E.GemType16O(state).ToString(CultureInfo.InvariantCulture) + ", grade " + ClientItemStats16E.GemGrade16O(state).ToString(CultureInfo.InvariantCulture) + ")",
    };

    private void BuildEvaluation(RectTransform root)
    {
        // The rates are keyed by id. The attribute and stone ids set on the weapon below are
        // looked up again for the rows, and a missing one would throw, so the table must contain
        // 101, 2001 and 2002.
        IReadOnlyDictionary<int, double> rates = ClientEquipmentEvaluation18H61.ParseRates(Resource("CombineDemo/rates"));
        var weapon = new ClientItem16A { TableId = 1001, ObjectId = 0x4300, Color = 2, Upgrade = 3, RandomLevel = 12, UpdateLevel = 4, AttributeId = 101, GemmyAttrib1_18H19 = 2001, GemmyAttrib2_18H19 = 2002 };
        // The type feeds both the score and the ranking tab, so the two describe the same kind of
        // equipment.
        int type = ClientEquipmentEvaluation18H61.Type(weapon, catalog);
        int score = ClientEquipmentEvaluation18H61.Score(weapon, type, rates);

        Image window = Add<Image>(root, "Evaluation window", 848, 16, 416, 688);
        ClientEvaluationSkin18H63.Face(window, ClientEvaluationSkin18H63.Part.Window);
        RectTransform w = window.RectTransform;
        Label(w, "Title", "Equipment Evaluation", 24, 20, 320, 40, 20, TextAnchor.MiddleLeft).Color = Gold;
        Button close = Add<Button>(w, "Close", 352, 18, 44, 44);
        // The button gets its picture on its own object and is pointed at it before Style, which
        // receives just the button. Register below follows the same steps. Neither has a click
        // action attached here.
        Image closeFace = close.GameObject.AddComponent<Image>();
        close.TargetGraphic = closeFace;
        ClientEvaluationSkin18H63.Style(close, ClientEvaluationSkin18H63.Part.Close);

        ClientEvaluationSkin18H63.Face(Add<Image>(w, "Symbol", 138, 110, 140, 140), ClientEvaluationSkin18H63.Part.Symbol);
        ClientEvaluationSkin18H63.Face(Add<Image>(w, "Slot", 40, 290, 96, 96), ClientEvaluationSkin18H63.Part.Slot);
        Label(w, "Item", ItemName(weapon), 150, 296, 240, 30, 16, TextAnchor.MiddleLeft).Color = Text;
        Label(w, "Score", "Score " + score.ToString(CultureInfo.InvariantCulture), 150, 330, 240, 40, 22, TextAnchor.MiddleLeft).Color = Gold;

        // The three rates are read from the table, but "level 15, +3" is literal text and has to
        // be edited along with the weapon's fields.
        string[] rows =
        [
            "Ranking tab " + ClientEquipmentEvaluation18H61.RankTab(type).ToString(CultureInfo.InvariantCulture) + (type == 1 ? " (weapons)" : " (gear)"),
            "Rates: attribute " + rates[101].ToString(CultureInfo.InvariantCulture) + ", stones " + rates[2001].ToString(CultureInfo.InvariantCulture) + " + " + rates[2002].ToString(CultureInfo.InvariantCulture) + "; level 15, +3",
        ];
        // The rows start at 410 and 470, so the second ends at 520 and clears the check box at
        // 546. A third would run into it.
        for (int i = 0; i < rows.Length; i++)
        {
            Image row = Add<Image>(w, "Row " + i, 24, 410 + (i * 60), 368, 50);
            ClientEvaluationSkin18H63.Face(row, ClientEvaluationSkin18H63.Part.Row);
            Label(row.RectTransform, "Text", rows[i], 16, 0, 340, 50, Font, TextAnchor.MiddleLeft).Color = Text;
        }

        ClientEvaluationSkin18H63.Face(Add<Image>(w, "Check box", 28, 546, 36, 36), ClientEvaluationSkin18H63.Part.Checkbox);
        Label(w, "Hide name", "Show my name with the item", 74, 546, 300, 36, Font, TextAnchor.MiddleLeft).Color = Text;

        Button register = Add<Button>(w, "Register", 108, 606, 200, 54);
        Image face = register.GameObject.AddComponent<Image>();
        register.TargetGraphic = face;
        ClientEvaluationSkin18H63.Style(register, ClientEvaluationSkin18H63.Part.Button);
        // The caption is a child covering the full 200 by 54 button, which centres it over the
        // face.
        Label(register.GameObject.GetComponent<RectTransform>()!, "Caption", "Register", 0, 0, 200, 54, 18, TextAnchor.MiddleCenter).Color = ClientFrontSkin18H64.Paper;
    }

    /// <summary>The sample tables built into the app.</summary>
    private static string? Resource(string name)
    {
        // The result may be null. The combine table and the rates are passed on as they come,
        // while the catalog call asserts that its text exists.
        return DemoResources.Text(name);
    }

    /// <summary>A clock that stands still at the demo's "now".</summary>
    private sealed class StillClock : TimeProvider
    {
        /// <summary>
        /// Uses the same constant that Evaluate passes to the refusal check, so rules reading the
        /// clock and rules given the time agree on the moment.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(Now);
    }
}
