/*
 * Plays a loot window by itself on one state object: Build sets up the shared trace, the widgets
 * and the first drop list, and Update then carries everything on from the scene clock. Each frame
 * runs the scripted input that is due, then answers or sends a take, then rebuilds the rows if the
 * state's revision differs from the one last shown. Code that changes the drops therefore bumps
 * the revision and leaves the row widgets alone. The end of a take-all run sets a refill time,
 * which brings a new state and restarts the script.
 */
using System.Globalization;
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Loot;
using GameClient.Items;
using GameClient.Items.Loot;
using GameClient.Items.Stats;
using Nearby = GameClient.Input.ClientCombatInput13.Nearby136Z29;

using static GameClient.App.CanvasPlacement;
using static GameClient.App.DemoPalette;

namespace GameClient.App;

/// <summary>
/// The loot rules offline: a drop list read from bytes laid out as the game server sends them,
/// shown as rows (money texts, item names in their colours, rolling and multi marks), each row on
/// the list button (a click flashes it, a right click or a long touch shows "menu"); TAKE ALL runs
/// the take-all queue against an in-scene responder that removes one drop every 0.4 s; a nearby
/// button whose target changes every 2 s; the last loot-trace lines beneath. The scene scripts a
/// click, a right click and TAKE ALL, runs on a fixed frame step and stamps the trace from its own
/// clock, so the shot is the same every run.
/// </summary>
internal sealed class LootRulesSceneView : Component
{
    public const string SceneName = "LootRules";
    public const uint Corpse = 30101;

    private const float RowHeight = 46;
    private const double TakeSeconds = 0.4;

    private static readonly Color RowColor = new(0.13f, 0.16f, 0.21f);
    private static readonly Color Flash = new(0.36f, 0.42f, 0.56f);
    private static readonly Color Muted = new(0.6f, 0.63f, 0.68f);
    /// <summary>
    /// Trace stamps are this fixed instant plus the scene clock, so 1.2 s into the run reads
    /// 12:00:01.2 whatever the machine's own time is.
    /// </summary>
    private static readonly DateTime Epoch = new(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private static readonly Nearby[] Targets =
    [
        new(30101, 1, 1, 5, 35f, "Marsh Crawler"),
        new(30400, 1, 1, 11, 48f, "Old Chest"),
        new(30040, 1, 1, 4, 60f, "Quartermaster"),
    ];

    private readonly ClientLootTakeAll18F4 takeAll = new();
    /// <summary>
    /// Maps a drop id to the clock time at which its flash ends. Keying by id lets a flash survive
    /// a row rebuild; an entry that has run out stays here and is ignored by the time test in
    /// Update.
    /// </summary>
    private readonly Dictionary<uint, double> flashes = new();
    private readonly List<(ClientTeamClick18G Click, Image Face, uint Id)> rows = [];
    private ClientLootState18F state = new();
    private ClientItemStats16E stats = null!;
    private ClientItemCatalog16A catalog = null!;
    private RectTransform list = null!;
    private TextGraphic traceText = null!;
    private TextGraphic nearbyText = null!;
    private TextGraphic usedText = null!;
    private ClientNearbyButton136Z29 nearby = null!;
    private EventSystem events = null!;
    private uint menuShown;
    /// <summary>
    /// The revision the rows were last built from. It starts at -1, which the first filled state
    /// does not match, and is set back to -1 to force a rebuild when only the menu mark changed.
    /// </summary>
    private int shownRevision = -1;
    /// <summary>
    /// The drop id whose take awaits a reply, 0 for none; drop ids must therefore be non-zero.
    /// </summary>
    private uint answering;
    private double answerAt;
    /// <summary>
    /// Clock time at which the body refills, 0 while no refill is due. ShowRows also reads it to
    /// decide whether the closing line appears.
    /// </summary>
    private double refillAt;
    private int step;

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.07f);
        loop.FixedFrameSeconds = 1.0 / 60.0;
        ClientLootTrace18F1.ResetPlay18F3();
        LootRulesSceneView? view = null;
        // The clock is installed before the view exists, so the lambda captures the variable and
        // yields the epoch itself until the component is assigned below.
        ClientLootTrace18F1.UtcClock = () => Epoch.AddSeconds(view?.Clock.Time ?? 0);
        EventSystem events = loop.CreateObject("Event system").AddComponent<EventSystem>();
        Canvas canvas = DesignCanvas(loop, "Loot rules canvas");
        view = canvas.GameObject.AddComponent<LootRulesSceneView>();
        view.events = events;
        view.stats = ClientItemStats16E.Parse(TooltipSceneView.Text("TooltipDemo/stats")!);
        view.catalog = ClientItemCatalog16A.Parse(TooltipSceneView.Text("BagDemo/catalog")!);
        view.BuildWindow(canvas.RectTransform);
        view.BuildNearby(canvas.RectTransform);
        view.BuildTrace(canvas.RectTransform);
        // Comes after the window is built and the stats and catalog are parsed, because the first
        // Update turns this state into rows and needs all of them.
        view.Fill();
    }

    /// <summary>
    /// The drop list of the sample body as the server writes it: a memory blob (u16 data length,
    /// the data, u16 selector bit count, the selector bytes) whose data is u8 count and the entries.
    /// </summary>
    internal static byte[] DropListBytes()
    {
        // The entries go into their own buffer since the blob starts with their length. The
        // selector bits are only counted along the way, as their bytes follow the data.
        var data = new List<byte>();
        var bits = 0;
        // Keeps the low byte only, which U16 relies on: 1209 is 0x04B9 and is written as B9 04,
        // low byte first.
        void U8(int v) => data.Add((byte)v);
        void U16(int v)
        {
            U8(v);
            U8(v >> 8);
        }

        void U32(uint v)
        {
            U16((int)(v & 0xFFFF));
            U16((int)(v >> 16));
        }

        // Writes 34 bytes for each entry and 11 more when a table is given. A table of 0 makes a
        // money entry, which ends after the fixed part and adds no selector bits.
        void Entry(uint id, uint source, uint gold, bool multi, bool rolling, int table = 0, int color = 0, int count = 1)
        {
            U32(id);
            U32(source);
            U16(table == 0 ? 1 : 2);
            U32(gold);
            U32(multi ? 1u : 0);
            U32(0);
            U32(0);
            U32(rolling ? 30u : uint.MaxValue);
            U32(rolling ? 1u : 0);
            if (table != 0)
            {
                // Object id and count present, flags2 naming the colour; four level-delta bits, all clear.
                U16(0x00C0);
                U16(table);
                U8(0x80);
                U8(color);
                // Adding the drop id gives each item its own object id, for example 0x00390003 for
                // drop 3.
                U32(0x00390000u + id);
                U8(count);
                bits += 4;
            }
        }

        // The count must equal the number of Entry calls that follow; change both together.
        U8(6);
        Entry(1, Corpse, 0, false, false, 2001, 0, 3);
        Entry(2, Corpse, 0, true, false, 1209, 2);
        Entry(3, Corpse, 0, false, true, 1211, 5);
        Entry(4, 0, 10203, false, false);
        Entry(5, Corpse, 0, false, false, 3001, 3, 2);
        Entry(6, Corpse, 500, false, false);
        // One count byte, six fixed parts of 34 and four item parts of 11 make 249 bytes, so the
        // length is written as F9 00.
        var blob = new List<byte> { (byte)data.Count, (byte)(data.Count >> 8) };
        blob.AddRange(data);
        blob.AddRange([(byte)bits, (byte)(bits >> 8)]);
        // Rounds the bit count up to whole bytes: four items at 4 bits give 16 bits, hence two
        // zero bytes.
        blob.AddRange(new byte[(bits + 7) / 8]);
        return [.. blob];
    }

    /// <summary>A fresh window on the sample body, read from its bytes.</summary>
    private void Fill()
    {
        // A new state object replaces the old one, but ticket and revision count on from it. The
        // higher revision is what makes Update rebuild the rows after a refill.
        state = new ClientLootState18F
        {
            Actor = Corpse,
            Ticket = state.Ticket + 1,
            Revision = state.Revision + 1,
            Open = true,
            SentAt = Clock.Time,
            Entries = ClientLootProtocol18F.Read(Corpse, ClientItemReader16A.Memory(DropListBytes(), () => 0)),
        };
        ClientLootTrace18F1.Record("window shown", Corpse, string.Create(CultureInfo.InvariantCulture, $"items={state.Entries.Count}"));
    }

    private void BuildWindow(RectTransform root)
    {
        Image panel = Add<Image>(root, "Loot window", 40, 30, 540, 560);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        Label(p, "Title", "LOOT", 20, 10, 200, 32, 22, TextAnchor.MiddleLeft).Color = Gold;
        Label(p, "Body", "Marsh Crawler", 200, 10, 320, 32, 15, TextAnchor.MiddleRight).Color = Muted;
        list = Add<RectTransform>(p, "Drops", 16, 52, 508, 420);
        Image take = Add<Image>(p, "Take all", 20, 492, 200, 48);
        take.Color = new Color(0.55f, 0.42f, 0.18f);
        take.GameObject.AddComponent<Button>().OnClick.AddListener(StartTakeAll);
        Label(take.RectTransform, "Label", "TAKE ALL", 0, 0, 200, 48, 18, TextAnchor.MiddleCenter).Color = new Color(1f, 0.95f, 0.82f);
    }

    private void BuildNearby(RectTransform root)
    {
        Image panel = Add<Image>(root, "Nearby", 620, 30, 620, 150);
        panel.Color = Panel;
        Label(panel.RectTransform, "Title", "NEARBY", 20, 10, 200, 28, 18, TextAnchor.MiddleLeft).Color = Gold;
        Image face = Add<Image>(panel.RectTransform, "Nearby button", 20, 50, 260, 70);
        face.Color = new Color(0.2f, 0.3f, 0.42f);
        nearby = face.GameObject.AddComponent<ClientNearbyButton136Z29>();
        nearby.Use = n => usedText.Text = "used: " + Describe(n);
        nearbyText = Label(face.RectTransform, "Label", "", 0, 0, 260, 70, 17, TextAnchor.MiddleCenter);
        usedText = Label(panel.RectTransform, "Used", "press the button: it acts on the target it was pressed on", 300, 50, 300, 70, 14, TextAnchor.MiddleLeft);
        usedText.Color = Muted;
    }

    private void BuildTrace(RectTransform root)
    {
        Image panel = Add<Image>(root, "Loot trace", 620, 200, 620, 390);
        panel.Color = Panel;
        Label(panel.RectTransform, "Title", "LOOT TRACE", 20, 10, 300, 28, 18, TextAnchor.MiddleLeft).Color = Gold;
        traceText = Label(panel.RectTransform, "Lines", "", 20, 44, 590, 336, 13, TextAnchor.UpperLeft);
        traceText.Color = new Color(0.78f, 0.82f, 0.86f);
    }

    /// <summary>
    /// Only kinds 4 and 5 have their own verb; any other falls to "Open ", so the Old Chest reads
    /// "Open Old Chest".
    /// </summary>
    private static string Describe(Nearby n) => n.Kind switch
    {
        4 => "Talk to ",
        5 => "Loot ",
        _ => "Open ",
    } + n.Spawn;

    /// <summary>
    /// Reached from both the button and the script. The trace line is written only if the queue
    /// reports that it is running after the start.
    /// </summary>
    private void StartTakeAll()
    {
        takeAll.Start(state);
        if (takeAll.Running)
        {
            ClientLootTrace18F1.Record("take all queue", state.Actor, string.Create(CultureInfo.InvariantCulture, $"entries={state.Entries.Count}"));
        }
    }

    protected override void Update()
    {
        double now = Clock.Time;
        // The order matters: input and take replies come before the revision test, so their
        // changes show in this same frame. Colouring comes after it because a rebuild gives every
        // row its plain colour.
        Script(now);
        TakeStep(now);
        // Moves on every 2 s and wraps: at 5 s the index is 2, at 6 s it is 3 % 3 = 0 again.
        nearby.Target = Targets[(int)(now / 2) % Targets.Length];
        nearbyText.Text = Describe(nearby.Target);
        if (state.Revision != shownRevision)
        {
            ShowRows();
        }

        foreach ((ClientTeamClick18G _, Image face, uint id) in rows)
        {
            face.Color = flashes.TryGetValue(id, out double until) && until > now ? Flash : RowColor;
        }

        traceText.Text = string.Join('\n', ClientLootTrace18F1.Lines().TakeLast(20));
    }

    /// <summary>What a player would do: a click on the ring, a right click on the costume, then TAKE ALL; the body refills once looted.</summary>
    private void Script(double now)
    {
        (double At, Action Act)[] script =
        [
            (0.5, () => Press(1, PointerEventData.MouseLeftId, MouseButton.Left)),
            (0.8, () => Press(2, PointerEventData.MouseRightId, MouseButton.Right)),
            (1.2, StartTakeAll),
        ];
        // At most one step runs per frame. After a refill the clock is already past all three
        // times, so the steps then play on consecutive frames instead of at their listed spacing.
        if (step < script.Length && now >= script[step].At)
        {
            script[step++].Act();
        }

        if (refillAt > 0 && now >= refillAt)
        {
            // Cleared before the fill so that the rebuilt list no longer carries the closing line
            // and a later run can schedule its own refill.
            refillAt = 0;
            menuShown = 0;
            Fill();
            step = 0;
        }
    }

    private void Press(int row, int pointer, MouseButton button)
    {
        // The row may be missing, since rows appear only with the first rebuild and shrink as
        // drops are taken; the press is then dropped.
        if (row >= rows.Count)
        {
            return;
        }

        var e = new PointerEventData(events) { PointerId = pointer, Button = button, Position = new System.Numerics.Vector2(300, 200) };
        ClientTeamClick18G click = rows[row].Click;
        // Sends the full down, up, click sequence with one event object, so the row goes through
        // its real pointer handlers and not straight to its actions.
        click.OnPointerDown(e);
        click.OnPointerUp(e);
        click.OnPointerClick(e);
    }

    /// <summary>One frame of the take-all run and of the responder that answers each take after 0.4 s.</summary>
    private void TakeStep(double now)
    {
        // The reply is handled before the queue is asked for more, so Next sees the drop gone and
        // Waiting cleared within the same frame.
        if (answering != 0 && now >= answerAt)
        {
            uint drop = answering;
            answering = 0;
            state.Entries.RemoveAll(e => e.Id == drop);
            state.Waiting = false;
            state.Revision++;
            ClientLootTrace18F1.Record("take reply", state.Actor, string.Create(CultureInfo.InvariantCulture, $"{ClientLootProtocol18F.LootOne} drop={drop}"));
        }

        // Remembered before Next because the branch below detects the end of a run as a change
        // from running to not running across that call.
        bool was = takeAll.Running;
        uint next = takeAll.Next(state, true, now);
        if (next != 0)
        {
            ushort eventId = (ushort)ClientLootProtocol18F.Events[ClientLootProtocol18F.OneRequest];
            byte[] body = ClientLootProtocol18F.Plain(eventId, "one", state.Actor, next);
            ClientLootTrace18F1.Record("send", state.Actor, string.Create(CultureInfo.InvariantCulture,
                $"one message=1032 system={ClientLootProtocol18F.DropSystem18F2} event={eventId} ticket={state.Ticket}"));
            state.Waiting = true;
            state.SentAt = now;
            state.Revision++;
            // Holds the drop until the reply falls due: a take sent at 1.2 s is answered on the
            // first frame at or after 1.6 s.
            answering = next;
            answerAt = now + TakeSeconds;
        }
        else if (was && !takeAll.Running && refillAt == 0)
        {
            // The refillAt test keeps a refill that is already scheduled from being pushed back.
            // The revision is bumped although no drop changed, so that ShowRows runs and adds the
            // closing line.
            refillAt = now + 3;
            state.Revision++;
        }
    }

    private void ShowRows()
    {
        shownRevision = state.Revision;
        // Walks a copy of the children, so destroying them cannot disturb the loop.
        foreach (GameObject child in list.GameObject.Children.ToArray())
        {
            child.Destroy();
        }

        rows.Clear();
        var inventory = new ClientInventory16A { Ready = true };
        for (int i = 0; i < state.Entries.Count; i++)
        {
            ClientLootEntry18F entry = state.Entries[i];
            // Rows are 46 high with a gap of 6, so the third row starts at 2 * 52 = 104.
            Image face = Add<Image>(list, "Drop " + entry.Id, 0, i * (RowHeight + 6), 508, RowHeight);
            face.Color = RowColor;
            ClientTeamClick18G click = face.GameObject.AddComponent<ClientTeamClick18G>();
            // The handlers below capture the drop id and not the row index, so they keep pointing
            // at the same drop when others are removed and rows move up.
            uint id = entry.Id;
            click.Primary = () =>
            {
                flashes[id] = Clock.Time + 0.3;
                ClientLootTrace18F1.Record("click", state.Actor, string.Create(CultureInfo.InvariantCulture, $"drop={id}"));
            };
            click.Menu = () =>
            {
                menuShown = id;
                // The menu mark is not part of the loot state, so the rebuild is forced here
                // without raising the state's revision.
                shownRevision = -1;
                ClientLootTrace18F1.Record("right click", state.Actor, string.Create(CultureInfo.InvariantCulture, $"drop={id}"));
            };
            rows.Add((click, face, id));

            (string text, Color color) = entry.Item is { } item
                ? (ItemText(item, inventory), stats.Build(item, inventory, catalog, -1, -1)[0].Color.ToColor())
                : (ClientLootMoney18F4.Format(entry.Gold), Gold);
            Label(face.RectTransform, "Name", text, 14, 0, 330, RowHeight, 17, TextAnchor.MiddleLeft).Color = color;
            // Each mark but the last carries a trailing space, trimmed when shown. For the colour,
            // the menu wins over rolling, and rolling over multi.
            string mark = (entry.Rolling ? "ROLLING " : "") + (entry.Multi ? "MULTI " : "") + (menuShown == id ? "menu" : "");
            Label(face.RectTransform, "Marks", mark.Trim(), 330, 0, 164, RowHeight, 14, TextAnchor.MiddleRight).Color =
                menuShown == id ? new Color(1f, 1f, 1f) : entry.Rolling ? new Color(0.95f, 0.66f, 0.25f) : new Color(0.45f, 0.8f, 0.9f);
        }

        if (refillAt > 0)
        {
            // Sits directly below the rows that remain: with one drop left it is placed at 52.
            Label(list, "Done", "the rolling drop stays with the team; the body refills", 0, state.Entries.Count * (RowHeight + 6), 508, 30, 14, TextAnchor.MiddleLeft).Color = Muted;
        }
    }

    private string ItemText(ClientItem16A item, ClientInventory16A inventory)
    {
        // The first line of the built tooltip serves as the item's name, and the caller takes its
        // colour from the same line. A count above 1 is appended, so three pieces end in "×3".
        string name = stats.Build(item, inventory, catalog, -1, -1)[0].Text;
        return item.Count > 1 ? name + " ×" + item.Count.ToString(CultureInfo.InvariantCulture) : name;
    }
}
