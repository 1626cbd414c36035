/*
 * Shows a bag being sorted step by step, with a small scripted server in place of a real one.
 * Build prepares the static item tables, makes a messy inventory and lays out the grid and the
 * side panel. Update then drives everything: Press starts an arrange, and Step asks
 * ClientBagArrange16C for the next batch, applies it through ScriptedServer and redraws with
 * Refresh until a batch comes back empty. The planner keeps reading the same inventory that
 * ScriptedServer changes, so each round depends on the one before having been applied in full. The
 * side panel's verdicts are worked out once, on a separate fresh copy.
 */
using System.Globalization;
using GameClient.Combat.Buffs;
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Character;
using GameClient.WorldMirror;

using static GameClient.App.CanvasPlacement;
using static GameClient.App.DemoPalette;

namespace GameClient.App;

/// <summary>
/// The arrange demo: a messy normal tab (mixed binds, a locked stack, a time-limited stack, two
/// stacks only the server would join) in the bag grid. ARRANGE (or A) starts an arrange and the
/// planner's batches follow one another, each applied by a scripted stand-in of the server to the
/// scene's copy while the grid marks the cells it moved. Beside it, sample requests on the messy
/// tab with their verdict and refusal sentence, and what the potion and teleport buttons would
/// pick. The demo starts one arrange by itself and paces batches by frames, so a screenshot after
/// a given number of frames always shows the same round.
/// </summary>
internal sealed class ArrangeSceneView : Component
{
    /// <summary>
    /// Passed to the scene registry together with Build, so this is the text that opens the demo.
    /// </summary>
    public const string SceneName = "Arrange";

    /// <summary>The frame on which the demo presses ARRANGE itself.</summary>
    public const int AutoStartFrame = 20;

    /// <summary>Frames between two batches.</summary>
    public const int FramesPerBatch = 30;

    /// <summary>
    /// The pitches are the cell size plus a gap of 4: 98 + 4 = 102 across and 66 + 4 = 70 down.
    /// Change a cell size and its pitch together. Rows and Columns also turn cell numbers into
    /// positions throughout the demo, so they must match the size of the bags MessyTab makes.
    /// </summary>
    private const int Rows = 3, Columns = 6, CellWidth = 98, CellHeight = 66, Pitch = 102, RowPitch = 70, BagGap = 12;

    /// <summary>
    /// Also painted on the grade strip of an empty cell, which makes the strip vanish into the
    /// face.
    /// </summary>
    private static readonly Color Cell = new(0.13f, 0.16f, 0.21f);
    private static readonly Color FilledCell = new(0.17f, 0.21f, 0.27f);
    private static readonly Color Sendable = new(0.45f, 0.9f, 0.5f);
    private static readonly Color Refused = new(1f, 0.45f, 0.35f);

    /// <summary>
    /// One entry per cell, bag after bag and row by row, so cell c of bag b sits at b × 18 + c.
    /// Refresh relies on this order to pair graphics with items.
    /// </summary>
    private readonly List<(Image Mark, Image Face, Image Grade, TextGraphic Name, TextGraphic Count, TextGraphic Tags)> cells = [];
    /// <summary>
    /// Cells touched by the latest batch, both where items came from and where they went. Step
    /// empties it before planning, so marks last for one round.
    /// </summary>
    private readonly HashSet<(int Bag, int Row, int Column)> moved = [];
    /// <summary>
    /// Set by Build right after the component is added, as are the inventory and the labels. The
    /// methods below use them without a null check.
    /// </summary>
    private ClientItemCatalog16A catalog = null!;
    private ClientInventory16A inventory = null!;
    private TextGraphic status = null!;
    private TextGraphic shortcuts = null!;
    /// <summary>
    /// True from an accepted press until the planner returns an empty batch or throws. While it is
    /// set, further presses are ignored.
    /// </summary>
    private bool running;
    private int rounds;
    /// <summary>
    /// Earliest frame for the next batch. Counting frames instead of seconds keeps the rounds on
    /// the same frames on a slow and a fast machine.
    /// </summary>
    private long nextBatchFrame;

    /// <summary>
    /// The order matters: the text sources are set before the catalog is parsed and the verdicts
    /// are asked for, the catalog exists before BuildSide uses it, and both panels exist before
    /// Refresh writes to their labels.
    /// </summary>
    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.07f);
        ClientItemUse18H19.TextSource = Text;
        ClientItemUse18H19.ClearCache();
        ClientItemConditions18H41.TextSource = Text;
        ClientItemConditions18H41.ClearCache();
        // This cooldown is static and can outlive a scene. Clearing it lets the automatic press
        // succeed even if an arrange ran shortly before in the same process.
        ClientBagArrange16C.NextArrangeAt = 0;

        Canvas canvas = DesignCanvas(loop, "Arrange Canvas");
        canvas.GameObject.AddComponent<EventSystem>();
        ArrangeSceneView view = canvas.GameObject.AddComponent<ArrangeSceneView>();
        view.catalog = ClientItemCatalog16A.Parse(Text("ClientItems16A/catalog")!);
        view.inventory = MessyTab();
        view.BuildGrid(canvas.RectTransform);
        view.BuildSide(canvas.RectTransform);
        view.Refresh();
    }

    /// <summary>The demo's tables built into the app, so the scene needs no installed content.</summary>
    private static string? Text(string key)
    {
        // The catalog is the bag demo's; the use table and conditions are this demo's own.
        string name = key == ClientItemCatalog16A.Asset ? "BagDemo/catalog" : "ArrangeDemo/" + key;
        // Other keys keep their own path below the demo's folder, so "a/b" is read from
        // "ArrangeDemo/a/b".
        return DemoResources.Text(name);
    }

    /// <summary>Two normal bags of 3 × 6 holding the messy tab.</summary>
    internal static ClientInventory16A MessyTab()
    {
        // Ids rise from 0x500 in the order of the Put calls, so two calls give equal ids on
        // separate objects. That lets BuildSide judge a fresh tab without touching the one being
        // arranged.
        uint next = 0x500;
        var inventory = new ClientInventory16A { Ready = true, Revision = 1, Bags = [new ClientBag16A(Rows, Columns), new ClientBag16A(Rows, Columns)] };
        // Takes a cell number counted row by row: cell 8 becomes row 1, column 2, both from zero.
        // Only bind 1 sets Bound; an item with bind 2 is not bound yet.
        void Put(int bag, int cell, int table, int count = 1, int color = 0, int bind = 0, bool locked = false, uint limit = 0)
        {
            var item = new ClientItem16A
            {
                TableId = table, Count = count, Color = color, Bind = bind, Bound = bind == 1, Locked = locked, LimitTime = limit, ObjectId = next++,
                Bag = bag, Row = cell / Columns, Column = cell % Columns,
            };
            inventory.Bags[bag].Items[cell] = item;
        }

        // Verdicts picks its sample items by these bag and cell numbers. Moving or removing an
        // item here changes what a sample request means, and an emptied cell makes the copy there
        // fail on null.
        Put(0, 0, 2001, 5);
        Put(0, 1, 3001, 2, color: 3);
        Put(0, 3, 2001, 7, bind: 2);
        Put(0, 5, 7001, 3);
        Put(0, 6, 2001, 4, bind: 1);
        Put(0, 8, 3001, 5, color: 3, locked: true);
        // Above the range of int but within uint, whose maximum is 4,294,967,295. Any value other
        // than zero gives the cell its T tag.
        Put(0, 10, 7001, 2, limit: 4_000_000_000);
        Put(0, 12, 2002, 6);
        Put(0, 15, 7101);
        Put(0, 16, 1209, color: 2);
        Put(1, 0, 2001, 9);
        Put(1, 2, 7002);
        Put(1, 3, 7002);
        Put(1, 5, 1001, color: 2);
        Put(1, 7, 2002, 3);
        Put(1, 9, 7104);
        Put(1, 11, 2001, 2, bind: 2);
        Put(1, 13, 7001, 4);
        Put(1, 14, 3001, 3, color: 3);
        return inventory;
    }

    /// <summary>
    /// Press comes before Step so that an accepted press gets its first batch on the same frame.
    /// With the automatic press on frame 20, batches follow on frames 20, 50, 80 and so on.
    /// </summary>
    protected override void Update()
    {
        if (Input.WasKeyPressed(Key.A) || Clock.FrameCount == AutoStartFrame)
        {
            Press();
        }

        if (running && Clock.FrameCount >= nextBatchFrame)
        {
            Step();
        }
    }

    private void Press()
    {
        // Checked before Begin, so a press during an arrange neither asks for a new start nor
        // replaces the status text.
        if (running)
        {
            return;
        }

        if (!ClientBagArrange16C.Begin(Clock.UnscaledTime))
        {
            status.Text = "Arrange again in " + ClientBagArrange16C.Cooldown(Clock.UnscaledTime).ToString(CultureInfo.InvariantCulture) + " s.";
            return;
        }

        (running, rounds, nextBatchFrame) = (true, 0, Clock.FrameCount);
    }

    /// <summary>Plans the next batch on the scene's copy and applies it as the server would.</summary>
    private void Step()
    {
        moved.Clear();
        List<ClientItemRequest16B> batch;
        try
        {
            // Plans from the inventory as the last batch left it. An InvalidOperationException
            // ends the arrange, and its message becomes the status text.
            batch = ClientBagArrange16C.Next(inventory, catalog, quest: false);
        }
        catch (InvalidOperationException e)
        {
            (running, status.Text) = (false, e.Message);
            return;
        }

        // An empty batch means nothing is left to move. It is not counted as a round, so three
        // batches with requests end in "Arranged in 3 rounds." The marks were cleared above, and
        // Refresh takes them off the grid.
        if (batch.Count == 0)
        {
            running = false;
            status.Text = "Arranged in " + rounds.ToString(CultureInfo.InvariantCulture) + " rounds.";
            Refresh();
            return;
        }

        rounds++;
        // Must be asked before the loop, while the inventory still matches what the requests
        // describe. The answer is only shown in the status; the batch is applied either way.
        bool valid = ClientBagArrange16C.ValidBatch(inventory, catalog, batch);
        foreach (ClientItemRequest16B request in batch)
        {
            // Both positions are noted before Apply, which can rewrite the Bag, Row and Column of
            // the items it moves.
            moved.Add((request.Item!.Bag, request.Item.Row, request.Item.Column));
            moved.Add((request.Bag, request.Row, request.Column));
            ScriptedServer.Apply(inventory, request, catalog);
        }

        status.Text = string.Create(CultureInfo.InvariantCulture,
            $"Round {rounds}: {batch.Count} requests ({batch.Count(r => r.Action == ClientItemAction16B.Merge)} merges), batch {(valid ? "valid" : "refused")}; moved cells marked.");
        nextBatchFrame = Clock.FrameCount + FramesPerBatch;
        Refresh();
    }

    private void BuildGrid(RectTransform root)
    {
        Image panel = Add<Image>(root, "Bag panel", 24, 24, 652, 672);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        Label(p, "Title", "Bag · normal tab", 16, 8, 400, 28, 20, TextAnchor.MiddleLeft).Color = Gold;
        for (int bag = 0; bag < 2; bag++)
        {
            for (int n = 0; n < Rows * Columns; n++)
            {
                // For bag 1 and n = 8 this gives x = 20 + 2 × 102 = 224 and y = 48 + 222 + 70 =
                // 340, where 222 is three rows of 70 plus the gap between the bags.
                float x = 20 + ((n % Columns) * Pitch), y = 48 + (bag * ((Rows * RowPitch) + BagGap)) + ((n / Columns) * RowPitch);
                // Reaches 2 beyond the cell on each side and is added before the face, so only a
                // thin frame shows. Its width equals the pitch, so the frames of neighbours touch
                // without overlapping.
                Image mark = Add<Image>(p, "Mark", x - 2, y - 2, CellWidth + 4, CellHeight + 4);
                Image face = Add<Image>(p, "Cell", x, y, CellWidth, CellHeight);
                Image grade = Add<Image>(face.RectTransform, "Grade", 0, CellHeight - 4, CellWidth, 4);
                TextGraphic name = Label(face.RectTransform, "Name", "", 5, 3, CellWidth - 10, 40, 12, TextAnchor.UpperLeft);
                TextGraphic tags = Label(face.RectTransform, "Tags", "", 5, 44, 60, 18, 11, TextAnchor.LowerLeft);
                tags.Color = Muted;
                TextGraphic count = Label(face.RectTransform, "Count", "", 50, 42, 44, 20, 14, TextAnchor.LowerRight);
                count.Color = new Color(0.95f, 0.95f, 0.95f);
                cells.Add((mark, face, grade, name, count, tags));
            }
        }

        Image button = Add<Image>(p, "Arrange", 20, 560, 180, 40);
        button.Sprite = BuiltinSprites.UISprite;
        button.Type = ImageType.Sliced;
        button.Color = new Color(0.55f, 0.42f, 0.18f);
        Button press = button.GameObject.AddComponent<Button>();
        press.TargetGraphic = button;
        // The button and the A key share Press, so the running check and the cooldown apply to
        // both.
        press.OnClick.AddListener(Press);
        Label(button.RectTransform, "Label", "ARRANGE (A)", 0, 0, 180, 40, 16, TextAnchor.MiddleCenter).Color = new Color(1f, 0.95f, 0.85f);
        status = Label(p, "Status", "Press ARRANGE or A to sort the tab.", 216, 560, 420, 40, 14, TextAnchor.MiddleLeft);
        status.Color = Muted;
        Label(p, "Legend", "b1 bound · b2 binds on pick-up · L locked · T time-limited", 20, 614, 600, 24, 13, TextAnchor.MiddleLeft).Color = Muted;
    }

    private void BuildSide(RectTransform root)
    {
        Image panel = Add<Image>(root, "Side", 692, 24, 564, 672);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        Label(p, "Title", "Requests on the messy tab", 16, 8, 500, 28, 20, TextAnchor.MiddleLeft).Color = Gold;
        float y = 44;
        // Judged on a fresh messy tab and not repeated by Refresh, so these lines keep describing
        // the starting layout after the grid has been sorted.
        foreach ((string what, bool valid, string? why) in Verdicts(MessyTab(), catalog))
        {
            Label(p, "Request", what, 16, y, 330, 20, 14, TextAnchor.MiddleLeft);
            Label(p, "Verdict", valid ? "sendable" : "refused", 350, y, 200, 20, 14, TextAnchor.MiddleLeft).Color = valid ? Sendable : Refused;
            Label(p, "Why", why ?? "", 28, y + 20, 520, 18, 12, TextAnchor.MiddleLeft).Color = Muted;
            y += 44;
        }

        Label(p, "Shortcuts title", "Quick buttons", 16, y + 4, 500, 28, 20, TextAnchor.MiddleLeft).Color = Gold;
        // Takes the height that is left. Nine requests of 44 each bring y from 44 to 440, so the
        // label starts at 476 and is 188 high, ending 8 above the panel's bottom edge.
        shortcuts = Label(p, "Shortcuts", "", 16, y + 36, 532, 672 - y - 44, 14, TextAnchor.UpperLeft);
    }

    /// <summary>Sample requests with whether they may be sent and the sentence a player would see.</summary>
    internal static List<(string What, bool Valid, string? Why)> Verdicts(ClientInventory16A inventory, ClientItemCatalog16A catalog)
    {
        // Works on a copy of the item, so a change made to the request's item cannot reach the
        // inventory. The optional callback adjusts the request before it is judged.
        ClientItemRequest16B Use(int bag, int cell, Action<ClientItemRequest16B>? set = null)
        {
            var request = new ClientItemRequest16B(ClientItemAction16B.Use, inventory.Bags[bag].Items[cell]!.Copy());
            set?.Invoke(request);
            return request;
        }

        // Splits the destination cell number into row and column. Target stays null unless asked
        // for, and also when the destination cell is empty.
        ClientItemRequest16B Act(ClientItemAction16B action, int bag, int cell, int toBag, int toCell, int count = 0, bool target = false) =>
            new(action, inventory.Bags[bag].Items[cell]!.Copy())
            {
                Bag = toBag, Row = toCell / Columns, Column = toCell % Columns, Count = count,
                Target = target ? inventory.Bags[toBag].Items[toCell]?.Copy() : null,
            };

        // Differs from the man below only by buff 1101, so the first sample shows what that buff
        // does to drinking a potion.
        var poisoned = new ClientHudActor15E { Sex = 0, Buffs = [new ClientHudBuff15E { Id = 1101 }] };
        var man = new ClientHudActor15E { Sex = 0 };
        // Validity and sentence are found separately: Valid never sees the condition, so a request
        // can read "sendable" and still carry a sentence. Without a condition, a Use request falls
        // back to the Unavailable text of its catalog entry, while a move, split, merge or delete
        // shows none.
        return
        [
            Verdict("Drink Minor Healing Potion", Use(0, 0), ClientItemConditions18H41.Issue(2001, poisoned, inBattle: false)),
            Verdict("Read Return Scroll in battle", Use(0, 5), ClientItemConditions18H41.Issue(7001, man, inBattle: true)),
            Verdict("Take Cosmetic Drug (no choice yet)", Use(0, 15), ClientItemConditions18H41.Issue(7101, man, inBattle: false)),
            Verdict("Drink a potion at a creature", Use(0, 0, r => (r.TargetKind, r.Creature) = (1, 77)), null),
            Verdict("Open bag 3 with Travel Satchel", Use(1, 9, r => r.Bag = 2), null),
            Verdict("Swap bound potions onto b2 potions", Act(ClientItemAction16B.Move, 0, 6, 0, 3, target: true), "The server would join the two stacks."),
            Verdict("Split 3 potions onto the ring", Act(ClientItemAction16B.Split, 0, 0, 0, 16, 3), null),
            Verdict("Merge 2 rubies into the locked stack", Act(ClientItemAction16B.Merge, 0, 1, 0, 8, 2, target: true), null),
            Verdict("Delete Return Scroll", Act(ClientItemAction16B.Delete, 0, 5, 0, 5), null),
        ];

        (string, bool, string?) Verdict(string what, ClientItemRequest16B request, string? condition) =>
            (what, ClientItemActions16B.Valid(inventory, catalog, request),
                condition ?? (request.Action == ClientItemAction16B.Use ? ClientItemActions16B.Unavailable(catalog.Find(request.Item!.TableId)) : null));
    }

    /// <summary>
    /// Redraws the whole grid from the inventory. The counter n runs on across the bags, so n = 26
    /// is bag 1, row 1, column 2.
    /// </summary>
    private void Refresh()
    {
        int n = 0;
        foreach (ClientBag16A bag in inventory.Bags)
        {
            for (int cell = 0; cell < bag.Items.Count; cell++, n++)
            {
                (Image mark, Image face, Image grade, TextGraphic name, TextGraphic count, TextGraphic tags) = cells[n];
                ClientItem16A? item = bag.Items[cell];
                mark.Color = moved.Contains((n / (Rows * Columns), cell / Columns, cell % Columns)) ? Gold : new Color(0, 0, 0, 0);
                face.Color = item is null ? Cell : FilledCell;
                grade.Color = item is null ? Cell : ClientItemCatalog16A.Rarity(item.Color);
                // An item missing from the catalog still shows, as "Item" and its table number.
                name.Text = item is null ? "" : catalog.Find(item.TableId)?.Name ?? "Item " + item.TableId.ToString(CultureInfo.InvariantCulture);
                name.Color = item is null ? Muted : ClientItemCatalog16A.Rarity(item.Color);
                count.Text = item is { Count: > 1 } ? item.Count.ToString(CultureInfo.InvariantCulture) : "";
                // Empty parts are dropped before joining, so a locked, unbound stack reads "L"
                // with no stray spaces.
                tags.Text = item is null ? "" : string.Join(" ", new[] { item.Bind is 1 or 2 ? "b" + item.Bind.ToString(CultureInfo.InvariantCulture) : "", item.Locked ? "L" : "", item.LimitTime != 0 ? "T" : "" }.Where(t => t.Length > 0));
            }
        }

        // Worked out again on each redraw, because a batch can change both the positions and the
        // stacks these buttons would pick.
        shortcuts.Text = Shortcuts(inventory, catalog);
    }

    /// <summary>What the potion and teleport buttons would pick now.</summary>
    internal static string Shortcuts(ClientInventory16A inventory, ClientItemCatalog16A catalog)
    {
        // Shown counting from 1: bag 0, row 1, column 2 reads "bag 1 cell 9".
        string Where(ClientItem16A? item) => item is null ? "nothing" : string.Create(CultureInfo.InvariantCulture,
            $"bag {item.Bag + 1} cell {(item.Row * Columns) + item.Column + 1}");
        var lines = new List<string>();
        ClientItem16A? hp = ClientPotionRules16K.Resolve(inventory, new ClientPotionRules16K.Choice(2001, 0), catalog, ClientPotionRules16K.Health, out int hpCount);
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"Health potion: {Where(hp)}, {hpCount} in the bags"));
        ClientItem16A? mp = ClientPotionRules16K.Resolve(inventory, new ClientPotionRules16K.Choice(2002, 0), catalog, ClientPotionRules16K.Mana, out int mpCount);
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"Mana potion: {Where(mp)}, {mpCount} in the bags"));
        var scroll = new ClientTeleportShortcut18H49.Saved(1, 7001, 0, 0);
        ClientItem16A? teleport = ClientTeleportShortcut18H49.Resolve(inventory, catalog, scroll, 0, out int teleports);
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"Teleport: {Where(teleport)}, {teleports} to show"));
        lines.Add("Teleport picker:");
        foreach (var choice in ClientTeleportShortcut18H49.Choices(inventory, catalog))
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"   {choice.Name} × {choice.Count}"));
        }

        return string.Join("\n", lines);
    }

    /// <summary>The server's side of an arrange, on the scene's copy: a move onto a stack it would join merges (binds 1 and 2 as bound), otherwise the two swap.</summary>
    private static class ScriptedServer
    {
        public static void Apply(ClientInventory16A inventory, ClientItemRequest16B request, ClientItemCatalog16A catalog)
        {
            // Looks the source up by position in the live inventory, since the request's item may
            // be a copy. The cell must hold an item.
            ClientItem16A source = inventory.At(request.Item!.Bag, request.Item.Row, request.Item.Column)!;
            ClientItem16A? occupant = inventory.At(request.Bag, request.Row, request.Column);
            // Only a partial merge ends here: 2 out of a stack of 5 onto 7 leaves 3 and 9. A merge
            // of the full stack goes on to the join below, which also empties the source cell.
            if (request.Action == ClientItemAction16B.Merge && request.Count < source.Count)
            {
                source.Count -= request.Count;
                occupant!.Count += request.Count;
                return;
            }

            (int bag, int row, int column) = (source.Bag, source.Row, source.Column);
            if (occupant is not null && ClientBagArrange16C.WouldMerge(source, occupant, catalog))
            {
                // Joining 4 of bind 1 onto 7 of bind 2 gives 11 of bind 1; equal binds stay as
                // they are.
                occupant.Count += source.Count;
                occupant.Bind = occupant.Bind == source.Bind ? occupant.Bind : 1;
                Place(inventory, null, bag, row, column);
                return;
            }

            // The first Place overwrites the source's own position, which is why the old one was
            // saved beforehand. With no occupant, the second Place clears the cell the item left.
            Place(inventory, source, request.Bag, request.Row, request.Column);
            Place(inventory, occupant, bag, row, column);
        }

        /// <summary>
        /// Keeps an item's own position and its place in the bag's list in step. A null item
        /// empties the cell.
        /// </summary>
        private static void Place(ClientInventory16A inventory, ClientItem16A? item, int bag, int row, int column)
        {
            if (item is not null)
            {
                (item.Bag, item.Row, item.Column) = (bag, row, column);
            }

            inventory.Bags[bag].Items[(row * inventory.Bags[bag].Columns) + column] = item;
        }
    }
}
