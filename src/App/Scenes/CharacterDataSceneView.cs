/*
 * Draws a text-only character screen from a snapshot built in memory. Build runs once: it lays out
 * two panels, writes the labels that never change, then hands the egg label to the component it
 * attached to the canvas. From then on Update drives the scene from the frame counter alone,
 * turning receipts into fake server messages, putting them through the reward reader and queue,
 * and calling Refresh when something happened. The queue, the counters and the list of shown
 * rewards are the state that Update changes and Refresh prints. Build must assign the egg label
 * before the first Update or Refresh, as both rely on it.
 */
using System.Buffers.Binary;
using System.Globalization;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services;

using static GameClient.App.CanvasPlacement;
using static GameClient.App.DemoPalette;

namespace GameClient.App;

/// <summary>
/// The character window's data as text: a level-30 warrior's tabs, attribute tooltips, wallet,
/// reputation ranks and codex bonuses, read through the client's own readers from fixture
/// messages, and the egg reward queue fed a push every 20 frames (some repeating a receipt) and
/// taking one reward every 60 frames (a second at the loop's pace), so a shot after a given number
/// of frames always shows the same queue.
/// </summary>
internal sealed class CharacterDataSceneView : Component
{
    public const string SceneName = "CharacterData";

    /// <summary>Frames between two pushes.</summary>
    public const int FramesPerPush = 20;

    /// <summary>Frames between two rewards taken for showing.</summary>
    public const int FramesPerTake = 60;

    private const int Font = 12;

    /// <summary>Where the fixture keeps the copper amount in the attribute map.</summary>
    private const int WalletKey = 1000;

    /// <summary>The receipts of the pushes in order; repeats stand for a server sending one push again.</summary>
    internal static readonly string[] Pushes = ["17-1", "17-2", "17-2", "17-3", "17-1", "18-1", "18-1", "18-2"];

    /// <summary>
    /// Array order is row order in the left panel. The number is the key passed to the attribute
    /// reader and also part of the label object's name, so a repeated key would give two labels the
    /// same name.
    /// </summary>
    private static readonly (int Key, string Label)[] AttributeKeys =
    [
        (ClientAttributes16N.PhysicalDamage, "Physical damage"), (60, "Strength"), (72, "Dexterity"), (84, "Intelligence"), (96, "Constitution"),
        (192, "Physical"), (204, "Fire"), (216, "Frost"), (228, "Lightning"), (240, "Poison"), (252, "Shadow"),
        (ClientAttributes16N.Block, "Block"), (ClientAttributes16N.Dodge, "Dodge"), (ClientAttributes16N.Critical, "Critical strike"),
        (ClientAttributes16N.MortalityKey, "Mortality"), (ClientAttributes16N.ObduracyKey, "Obduracy"),
    ];

    private readonly ClientEggRewardQueue16J queue = new();
    private readonly List<string> shown = [];
    /// <summary>
    /// Both the count of pushes sent and the index of the next one in Pushes; it stops at the
    /// array's length.
    /// </summary>
    private int pushed;
    /// <summary>
    /// Counts pushes that were read correctly but that the queue refused; an unreadable push is not
    /// counted here.
    /// </summary>
    private int repeated;
    private TextGraphic eggs = null!;

    internal ClientEggRewardQueue16J Queue => queue;

    /// <summary>
    /// This is the live list, not a copy, so a caller that keeps it sees later rewards appear.
    /// </summary>
    internal IReadOnlyList<string> Shown => shown;

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.07f);
        Canvas canvas = DesignCanvas(loop, "Character Data Canvas");
        CharacterDataSceneView view = canvas.GameObject.AddComponent<CharacterDataSceneView>();
        ClientCharacterSnapshot16M snapshot = Snapshot();
        RectTransform root = canvas.RectTransform;

        Image left = Add<Image>(root, "Attributes", 16, 16, 640, 688);
        left.Color = Panel;
        Label(left.RectTransform, "Title", "Aldric · level 30 warrior", 12, 6, 400, 24, 18, TextAnchor.MiddleLeft).Color = Gold;
        Label(left.RectTransform, "Tabs", string.Join("   |   ", ClientCharacter16M.Tabs), 12, 32, 616, 20, 13, TextAnchor.MiddleLeft).Color = Text;
        float y = 60;
        foreach ((int key, string label) in AttributeKeys)
        {
            string info = ClientAttributes16N.Info(snapshot, key, label);
            // Integer division adds a line per full 72 characters: 71 characters give 1 line, 72
            // give 2 and 150 give 3. The sum sets both the label's height and the next row's
            // start, so two lines move y by 2 * 16 + 7 = 39.
            int lines = info.Split('\n').Sum(line => 1 + (line.Length / 72)); // about 72 characters fit the column
            Label(left.RectTransform, "Label " + key, label, 12, y, 130, 16, Font, TextAnchor.UpperLeft).Color = Gold;
            Label(left.RectTransform, "Info " + key, info, 146, y, 484, 16 * lines, Font, TextAnchor.UpperLeft).Color = Text;
            y += (16 * lines) + 7;
        }

        Image right = Add<Image>(root, "Wallet and codex", 672, 16, 592, 688);
        right.Color = Panel;
        RectTransform r = right.RectTransform;
        CultureInfo inv = CultureInfo.InvariantCulture;
        long copper = ClientCharacter16M.Wallet(snapshot.Attributes, WalletKey);
        // The lambda ignores its argument, so whatever is asked for, the levels resource is the
        // one answered. The result may be null, which the label below prints as -1.
        ClientAttributes16N.Level? row = ClientAttributes16N.At(_ => Resource("CharacterDemo/levels"), 30);
        Label(r, "Wallet title", "Wallet", 12, 6, 300, 22, 16, TextAnchor.MiddleLeft).Color = Gold;
        Label(r, "Wallet", "Copper " + copper.ToString(inv) + "  →  " + ClientCharacter16M.Money(copper) + "      Points " + snapshot.Points.ToString(inv)
            + "\nLevel 30 needs " + (row?.Exp ?? -1).ToString("N0", inv) + " experience and " + (row?.Nimbus ?? -1).ToString("N0", inv) + " nimbus", 12, 30, 568, 34, Font, TextAnchor.UpperLeft).Color = Text;

        Label(r, "Reputation title", "Reputation", 12, 72, 300, 22, 16, TextAnchor.MiddleLeft).Color = Gold;
        ClientCharacterCatalog16M catalog = ClientCharacterCatalog16M.Parse(Resource("CharacterDemo/catalog")!);
        int n = 0;
        // Sorted by faction because a dictionary promises no order; the columns would otherwise
        // depend on its internals.
        foreach ((int faction, uint points) in snapshot.Reputation.OrderBy(p => p.Key))
        {
            // Columns start at 12, 204 and 396, and the third ends at 580 inside the 592-wide
            // panel. A fourth would start at 588 and run out of it.
            Label(r, "Reputation " + faction, catalog.Line(faction, points), 12 + (n++ * 192), 96, 184, 34, Font, TextAnchor.UpperLeft).Color = Text;
        }

        Label(r, "Codex title", "Codex", 12, 140, 300, 22, 16, TextAnchor.MiddleLeft).Color = Gold;
        // From here y runs on through the codex rows and the registration rows, so the egg section
        // starts below however many there are.
        y = 164;
        foreach (ClientCodex16M.Entry entry in snapshot.Codex.Entries)
        {
            string owned = snapshot.Codex.Owned.Contains(entry.Id) ? "  (registered)" : "";
            Label(r, "Codex " + entry.Id, entry.Name + " (item " + entry.Item.ToString(inv) + "): " + snapshot.Codex.Bonus(entry, snapshot.Self!.Party) + owned, 12, y, 568, 16, Font, TextAnchor.UpperLeft).Color = Text;
            y += 18;
        }

        var companions = new ClientCompanionState16H { Ready = true };
        foreach ((string name, ClientItem16A item) in SampleBagItems())
        {
            bool may = ClientCodex16M.CanRegister(snapshot.Codex, 1, item, companions);
            // The address is built only for an item that may be registered; a refused one shows
            // its name and verdict in the muted colour.
            string url = may ? "  →  " + ClientCodex16M.Url(1, item) : "";
            Label(r, "Register " + name, name + ": " + (may ? "may be registered" : "may not be registered") + url, 12, y, 568, 16, Font, TextAnchor.UpperLeft).Color = may ? Text : Muted;
            y += 18;
        }

        Label(r, "Eggs title", "Egg rewards", 12, y + 10, 300, 22, 16, TextAnchor.MiddleLeft).Color = Gold;
        // The height takes up what is left: the label starts at y + 34 and is 644 - y high, so it
        // ends at 678 for any y, 10 above the panel's bottom.
        view.eggs = Label(r, "Eggs", "", 12, y + 34, 568, 688 - y - 44, Font, TextAnchor.UpperLeft);
        view.eggs.Color = Text;
        view.Refresh();
    }

    protected override void Update()
    {
        long frame = Clock.FrameCount;
        bool changed = false;
        // Frame 0 is excluded because 0 is a multiple of every interval. The eight pushes
        // therefore fall on frames 20 to 160, and the length check ends them there.
        if (frame > 0 && frame % FramesPerPush == 0 && pushed < Pushes.Length)
        {
            string receipt = Pushes[pushed++];
            // The read comes first, so Add only sees a parsed reward. The second 17-1 arrives at
            // frame 100, after the first take at frame 60, so the list also covers a receipt
            // repeated after a take.
            if (ClientEggReward16J.TryRead(Push(receipt), out ClientEggReward16J? reward) && !queue.Add(reward))
            {
                repeated++;
            }

            changed = true;
        }

        // Stands after the push block, so on a frame that does both, such as 60, the new reward is
        // queued before one is taken. Take has to stay last in the condition: it removes a reward,
        // and must run only on a due frame. A null from it leaves the text as it is.
        if (frame > 0 && frame % FramesPerTake == 0 && queue.Take() is { } taken)
        {
            shown.Add(taken.Count.ToString(CultureInfo.InvariantCulture) + " × item " + taken.Item.ToString(CultureInfo.InvariantCulture) + " (receipt " + taken.Receipt + ")");
            changed = true;
        }

        if (changed)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        // Rebuilds the whole text from the current state, so it can be called at any time after
        // the label exists. The first number includes the repeated pushes.
        eggs.Text = "Pushes " + pushed.ToString(inv) + " of " + Pushes.Length.ToString(inv) + ", " + repeated.ToString(inv) + " repeated and dropped; pending "
            + queue.Pending.ToString(inv) + "\nShown one a second:\n" + string.Join("\n", shown);
    }

    /// <summary>A reward push as the server sends it: world layer, reward form, scripts, OnLoad.</summary>
    private static ClientServerUi16I.Message Push(string receipt)
    {
        // Takes the digits after the dash: "17-2" gives 2, which puts 3002 in the script's fifth
        // field. "17-1" and "18-1" give the same 3001, so those two differ only by receipt. A
        // non-numeric tail would throw.
        int serial = int.Parse(receipt[(receipt.IndexOf('-', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture);
        string script = string.Join('|', ClientEggReward16J.Marker, receipt, "40", "1", (3000 + serial).ToString(CultureInfo.InvariantCulture), "2");
        return new ClientServerUi16I.Message
        {
            Xml = true,
            Channel = "ui",
            Root = ClientServerUi16I.Node.Element("PushUI", null,
                ClientServerUi16I.Node.Element("Layer", "layWorld",
                    ClientServerUi16I.Node.Element("Form", ClientEggReward16J.FormName,
                        ClientServerUi16I.Node.Element("Scripts", null,
                            ClientServerUi16I.Node.Element("OnLoad", null, ClientServerUi16I.Node.Text(script)))))),
        };
    }

    /// <summary>
    /// Attributes are filled in directly, while the special stats, codex and reputation are encoded
    /// first and then decoded by the client's readers, so those readers are exercised too.
    /// </summary>
    private static ClientCharacterSnapshot16M Snapshot()
    {
        // The map holds only ints, so a fraction is stored as its raw float bits: 0.03f becomes
        // 0x3CF5C28F. A numeric cast would store 0.
        static int Bits(float v) => BitConverter.SingleToInt32Bits(v);
        var attributes = new Dictionary<int, int>
        {
            [48] = 180, [60] = 420, [64] = 30, [68] = 110, [72] = 210, [84] = 160, [96] = 1200,
            [192] = 300, [204] = 450, [216] = 600, [228] = 200, [240] = 800, [252] = 150,
            [428] = 120, [440] = 160, [452] = 140, [388] = Bits(0.03f), [392] = Bits(0.02f), [396] = Bits(0.05f),
            [WalletKey] = 1_234_567,
        };

        var special = new ClientServerUi16I.Message
        {
            Xml = true,
            Channel = "ui",
            Root = ClientServerUi16I.Node.Element("PushUI", null,
                ClientServerUi16I.Node.Element("Form", ClientSpecialStats16N.FormName,
                    ClientServerUi16I.Node.Element("OnLoad", null, ClientServerUi16I.Node.Text("LethalPoints = 320\nLethalChance = 6.4;\nTenacityPoints = 250\nTenacityChance = 5.0;")))),
        };
        ClientSpecialStats16N.Read(special, out ClientSpecialStats16N? stats);
        // The returned bool is ignored and Build uses the codex without a null check, so CodexData
        // must stay readable when it is edited.
        ClientCodex16M.TryRead(new ClientServerUi16I.Message { Channel = "ui", Data = CodexData }, out ClientCodex16M? codex);

        // The reputation list as message 25 carries it: u32 count, then u16 faction and u32 points.
        byte[] list = new byte[4 + (3 * 6)];
        // This count, the 3 in the buffer size and the length of factions must agree; three
        // entries make 4 + 3 * 6 = 22 bytes.
        BinaryPrimitives.WriteUInt32LittleEndian(list, 3);
        (ushort, uint)[] factions = [(1, 250), (2, 27_500), (3, 4)];
        for (int i = 0; i < factions.Length; i++)
        {
            // Entry i starts at 4 + 6i with its points two bytes later: the third has its faction
            // at 16 and its points at 18 to 21.
            BinaryPrimitives.WriteUInt16LittleEndian(list.AsSpan(4 + (i * 6)), factions[i].Item1);
            BinaryPrimitives.WriteUInt32LittleEndian(list.AsSpan(6 + (i * 6)), factions[i].Item2);
        }

        // A cursor shared by both lambdas. Each moves it on and reads at the old position, so the
        // first u32 read takes bytes 0 to 3 and leaves it at 4. The reader must therefore call
        // them in the list's own order.
        int at = 0;
        Dictionary<int, uint> reputation = ClientCharacter16M.ReadReputation(
            () => BinaryPrimitives.ReadUInt32LittleEndian(list.AsSpan((at += 4) - 4)),
            () => BinaryPrimitives.ReadUInt16LittleEndian(list.AsSpan((at += 2) - 2)));

        return new ClientCharacterSnapshot16M
        {
            Self = new ClientHudActor15E { Level = 30, Party = 1, Name = "Aldric" },
            Attributes = attributes,
            Reputation = reputation,
            ReputationKnown = true,
            Special16N = stats,
            Points = 98_765,
            Codex = codex!,
        };
    }

    /// <summary>
    /// Sections are split by "::", records by "|" and fields by ",". The last field of each record
    /// in the first section matches the first field of one in the second: Ember Sword ends in 10,
    /// and 10 is the StrDexInt record. Keep those numbers paired.
    /// </summary>
    private const string CodexData = "<p>codex</p><!--table::Codex::"
        + "1,3001,Ember Sword,2,10|2,3002,Frost Staff,0,11|3,3003,Warden Shield,1,12|4,3004,Gale Bow,2,13"
        + "::10,StrDexInt,5,1|11,Armor,40,0|12,Block,3,1|13,Dexterity,25,0"
        + "::2::-->";

    /// <summary>
    /// All three share TableId 3001, the number in the Ember Sword record of CodexData, and vary
    /// the gem word or set Part, so the registration check is tried on different states of one
    /// item.
    /// </summary>
    private static IEnumerable<(string Name, ClientItem16A Item)> SampleBagItems() =>
    [
        ("Ember Sword in the bag", new ClientItem16A { TableId = 3001, ObjectId = 3456789, Count = 1, ForgeGemWord = 0x00_A0_00_00 }),
        ("Ember Sword with a gem in socket 2", new ClientItem16A { TableId = 3001, ObjectId = 3456790, Count = 1, ForgeGemWord = 0x00_00_A3_00 }),
        ("Ember Sword worn", new ClientItem16A { TableId = 3001, ObjectId = 3456791, Count = 1, Part = 0 }),
    ];

    /// <summary>
    /// A null from the lookup is passed on to the caller.
    /// </summary>
    private static string? Resource(string name)
    {
        return DemoResources.Text(name);
    }
}
