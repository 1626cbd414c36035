/*
 * Checks the requests that the native NPC panels make: the event or URL a verb leads to, the bytes
 * it writes, the items that fit a panel's slots, and whether a request still agrees with the bags.
 * The cases share a small catalog, a fixed clock, one player and the lookups in Rules, so their
 * results do not depend on game content or the date. Event and Plain are called through both
 * ClientNative16W and ClientNpcProtocol16T, which must give the same answer. Slot judges a single
 * item in a panel, while Valid judges all picked items of a request against the live bags.
 */
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services.Npc;

namespace GameClient.Tests.Services.Npc;

public sealed class NativePanelTests
{
    /// <summary>
    /// The expiry and signature cases are set relative to this second, so they give the same result
    /// on any day.
    /// </summary>
    private const long Now = 1_800_000_000;

    private sealed class FixedClock : TimeProvider
    {
        /// <summary>
        /// Rules passes this clock to the slot rules; with the system clock the scroll that expires
        /// at Now + 100 would sooner or later stop fitting.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(Now);
    }

    // Equipment of each kind the rules tell apart, the identify scrolls of colours 1 and 3 (901 the
    // low-level one), the soul materials, combine gems and extras, a mount, a pole and bait.
    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        {"items":[
          {"id":1001,"type":1,"useType":1,"party":5,"level":30,"requiredLevel":30},
          {"id":1203,"type":3,"useType":1,"party":1,"level":25,"requiredLevel":25},
          {"id":1205,"type":4,"useType":1,"party":1,"level":8,"requiredLevel":10},
          {"id":1206,"type":5,"useType":1,"party":1,"level":15,"requiredLevel":15},
          {"id":1207,"type":16,"useType":1,"party":1,"level":25,"requiredLevel":25},
          {"id":3030,"type":30},{"id":3036,"type":36},{"id":901,"type":36},
          {"id":5056,"type":56},{"id":5055,"type":55},
          {"id":4040,"type":40},{"id":4042,"type":42},{"id":4046,"type":46},
          {"id":4050,"type":50},{"id":4096,"type":96},{"id":5200,"type":52},
          {"id":6000,"type":50},{"id":6002,"type":50},
          {"id":2300,"type":230},{"id":9170,"type":200},{"id":9173,"type":200},{"id":9174,"type":200}
        ]}
        """);

    // Equipment takes the gem of type 40 + its upgrade; identifying reveals more while the item has an attribute.
    private static readonly ClientNative16W.Lookups Rules = new(
        Catalog, item => item.AttributeId != 0, (row, upgrade) => row?.Type is 1 or 3 or 4 or 5 ? 40 + upgrade : 0, new FixedClock());

    /// <summary>
    /// Level 30 just meets the weapon 1001. Its party value of 5 fits any class, while the armour
    /// 1203 has party 1 and does not fit this player of party 2.
    /// </summary>
    private static readonly ClientHudActor15E Player = new() { Level = 30, Party = 2 };

    /// <summary>
    /// The defaults give object id 1 in cell (0, 0) of bag 0. Cases for verbs that write object ids
    /// set the second argument, and those for verbs that write places set the last three.
    /// </summary>
    private static ClientItem16A Item(int table, uint id = 1, int bag = 0, int row = 0, int column = 0) =>
        new() { TableId = table, ObjectId = id, Bag = bag, Row = row, Column = column };

    /// <summary>
    /// Changes the item it is given and returns the same object, so that a case can be written as
    /// one expression. Pass it a new item, not one another case also uses.
    /// </summary>
    private static ClientItem16A With(ClientItem16A item, Action<ClientItem16A> change)
    {
        change(item);
        return item;
    }

    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    [Fact]
    public void Apply_moves_the_native_events_to_their_fixed_ids_before_the_npc_table()
    {
        // Names and ids are counted separately because Apply puts the events into a table keyed by
        // id: two events with one id would leave only one of them there.
        Assert.Equal(63, ClientNative16W.Events.Count);
        Assert.Equal(63, ClientNative16W.Events.Values.Distinct().Count());
        // The three entries stand for three conflicts: a native event under a wrong id, a foreign
        // name on 236, the fixed id of cev_item_signed, and a wrong name on an id outside the
        // native set.
        var names = new Dictionary<int, string> { [900] = "cev_item_signed", [236] = "sev_something_else", [17] = "x" };
        ClientNpcProtocol16T.Apply(names);
        // Moving an event must also remove its old entry, or the name would lead to two ids.
        Assert.False(names.ContainsKey(900));
        foreach ((string name, int id) in ClientNative16W.Events)
        {
            Assert.Equal(name, names[id]);
            // Looks for the name across the whole table, since a leftover second entry would not
            // show in the check above.
            Assert.Single(names, e => e.Value == name);
        }

        // Id 17 gets its name from the NPC table, so Apply corrects that table's ids as well as
        // the native ones.
        Assert.Equal("EV_C2S_Interactive", names[17]);
    }

    private static ClientNpcRequest16T Request(string verb, params ClientItem16A[] items) => new() { Action = verb, Items = [.. items] };

    /// <summary>
    /// A body starts with five bytes, the last two being the event id, low byte first: EC00 is 236
    /// and 1401 is 276. Sign, soul and combine write object ids in the same order, so 0x01020304
    /// becomes 04030201. Fuse and identify write bag, row and column as one byte each, and
    /// decompose writes the cell and then the object id. Combine has room for six ids and fills the
    /// unused ones with zeros.
    /// </summary>
    public static TheoryData<string, ClientNpcRequest16T, string> Bodies => new()
    {
        { "cev_item_signed", Request("native-sign", Item(1203, 0x01020304)), "080402EC00" + "04030201" },
        { "cev_item_unsigned", Request("native-unsign", Item(1203, 0x01020304)), "080402F400" + "04030201" },
        { "cev_item_enchant", Request("native-soul", Item(1001, 1), Item(5056, 2), Item(5055, 3)), "080402E000" + "010000000200000003000000" },
        { "cev_item_fuse", Request("native-fuse", Item(1001, 1, 0, 1, 2), Item(1001, 2, 1, 3, 0)), "080402E300" + "000102" + "010300" },
        { "cev_item_identify", Request("native-identify", Item(1203, 1, 0, 1, 2), Item(3036, 2, 255, 255, 255)), "080402E700" + "000102" + "FFFFFF" },
        { "cev_item_smithing", Request("native-combine", Item(1001, 1), Item(4042, 2), Item(4050, 3)), "080402EE00" + "010000000200000003000000" + "000000000000000000000000" },
        { "cev_item_compose", new() { Action = "native-compose", Choice = 0x1234 }, "080402DE00" + "3412" },
        { "cev_item_stop_compose", new() { Action = "native-stop-compose" }, "080402EF00" },
        { "cev_item_decompose", Request("native-decompose", Item(1203, 10, 0, 1, 2)), "080402DF00" + "000102" + "0A000000" },
        { "cev_skill_lifeskill_study", new() { Action = "native-study", Choice = 65535 }, "0804011401" + "FFFF" },
        { "cev_skill_remove", new() { Action = "native-forget", Choice = 11 }, "0804011501" + "0B00" },
        { "cev_guild_create", new() { Action = "native-guild-create", Subject = "Oak", Choice = 1 }, "080414C600" + "04004F616B00" + "01" },
        { "cev_get_request_teacher_list", new() { Action = "native-masters" }, "080416C200" },
        {
            "cev_request_teacher_from_list",
            new() { Action = "native-master-request", MailId = 0x0102030405060708, Subject = "Li", Choice = 35, Source = 2 },
            "0804161001" + "0807060504030201" + "03004C6900" + "23000000" + "02000000"
        },
        { "cev_register_request_teacher_list", new() { Action = "native-register-master" }, "0804160C01" },
        { "cev_unregister_request_teacher_list", new() { Action = "native-unregister-master" }, "0804161D01" },
    };

    /// <summary>
    /// Text in a body has a 16-bit length that counts the terminator: "Oak" is 0400, its three
    /// bytes and 00. The master request puts an 8-byte id before the name and two 32-bit numbers
    /// after it, so 35 is written as 23000000.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bodies))]
    public void Each_enveloped_verb_names_its_event_and_writes_its_body_under_the_fixed_id(string name, ClientNpcRequest16T request, string hex)
    {
        Assert.Equal(name, ClientNative16W.Event(request));
        Assert.Equal(name, ClientNpcProtocol16T.Event(request));
        // The id comes from the table and not from the case, so the expected hex also pins the
        // fixed id of the event.
        int id = ClientNative16W.Events[name];
        Assert.Equal(hex, Hex(ClientNative16W.Plain(id, request)));
        Assert.Equal(hex, Hex(ClientNpcProtocol16T.Plain(id, request)));
    }

    /// <summary>
    /// The choice is not copied as a number: 1 writes 01 and 2 writes 00, in the last byte of the
    /// body.
    /// </summary>
    [Fact]
    public void The_guild_flag_is_one_only_for_choice_one() =>
        Assert.EndsWith("00", Hex(ClientNative16W.Plain(198, new ClientNpcRequest16T { Action = "native-guild-create", Subject = "Oak", Choice = 2 })));

    /// <summary>
    /// The limits follow from the field widths. A skill or recipe is written in 16 bits, so 65536
    /// would turn into 0, and a cell part is one byte, so 256 and -1 are refused while 255 passes.
    /// Event id 0x10000 is not zero, but its low 16 bits are. Combine has room for six ids, so
    /// seven items cannot be written. An equipped item is refused by decompose because it has no
    /// bag cell to name.
    /// </summary>
    public static TheoryData<string, int, ClientNpcRequest16T?, string> Refusals => new()
    {
        { "no request", 236, null, "native event" },
        { "event id without its low 16 bits", 0x10000, Request("native-sign", Item(1203)), "native event" },
        { "a posted verb", 236, new() { Action = "native-living" }, "native event" },
        { "an unknown verb", 236, new() { Action = "native-dance" }, "native event" },
        { "combine with 1 item", 238, Request("native-combine", Item(1001)), "combine ingredients" },
        { "combine with 7 items", 238, Request("native-combine", [.. Enumerable.Range(1, 7).Select(i => Item(4050, (uint)i))]), "combine ingredients" },
        { "study 0", 276, new() { Action = "native-study", Choice = 0 }, "living skill" },
        { "study 65536", 276, new() { Action = "native-study", Choice = 65536 }, "living skill" },
        { "forget unset", 277, new() { Action = "native-forget" }, "recipe / living skill" },
        { "compose 65536", 222, new() { Action = "native-compose", Choice = 65536 }, "recipe / living skill" },
        { "soul with 2 items", 224, Request("native-soul", Item(1001), Item(5056)), "soul infusion ingredients" },
        { "sign with no item", 236, Request("native-sign"), "signature item" },
        { "unsign with 2 items", 244, Request("native-unsign", Item(1203), Item(1205)), "signature item" },
        { "identify with 1 item", 231, Request("native-identify", Item(1203)), "two items required" },
        { "fuse with 3 items", 227, Request("native-fuse", Item(1001), Item(1001), Item(1001)), "two items required" },
        { "decompose with 2 items", 223, Request("native-decompose", Item(1203), Item(1205)), "decompose item" },
        { "decompose of an equipped item", 223, Request("native-decompose", With(Item(1203), i => i.Part = 3)), "bag item coordinate" },
        { "identify from bag 256", 231, Request("native-identify", Item(1203, 1, 256), Item(3036)), "bag item coordinate" },
        { "fuse of an item without a place", 227, Request("native-fuse", Item(1001), Item(1001, 2, -1)), "bag item coordinate" },
        { "a 31-byte guild name", 198, new() { Action = "native-guild-create", Subject = new string('g', 31) }, "text length" },
        { "a 32-byte master name", 272, new() { Action = "native-master-request", Subject = new string('m', 32) }, "text length" },
    };

    /// <summary>
    /// The whole message is compared. An ArgumentException that is also given a parameter name adds
    /// that name to Message in .NET, and would fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Requests_that_break_their_verb_are_refused_with_its_message(string why, int eventId, ClientNpcRequest16T? request, string message)
    {
        _ = why;
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => ClientNative16W.Plain(eventId, request)).Message);
    }

    [Fact]
    public void Name_limits_count_utf8_bytes()
    {
        // Ten three-byte characters are 30 bytes: the most a guild name may hold.
        byte[] guild = ClientNative16W.Plain(198, new ClientNpcRequest16T { Action = "native-guild-create", Subject = new string('橡', 10) });
        // The length word follows the five-byte start: 30 bytes and the terminator make 31. The
        // last byte is the guild flag, so the terminator is the one before it.
        Assert.Equal((31, 0), (guild[5] | (guild[6] << 8), (int)guild[^2]));
        // The parts are the start (5), the master id (8), the length word (2), 31 name bytes with
        // their terminator (32) and two 32-bit numbers (8), 55 in all. So a master name may hold
        // one byte more than a guild name.
        Assert.Equal(5 + 8 + 2 + 32 + 8, ClientNative16W.Plain(272, new ClientNpcRequest16T { Action = "native-master-request", Subject = new string('m', 31) }).Length);
        // Eleven characters but 31 bytes: a limit that counted characters would let this name
        // through.
        Assert.Equal("text length", Assert.Throws<ArgumentException>(() =>
            ClientNative16W.Plain(198, new ClientNpcRequest16T { Action = "native-guild-create", Subject = new string('橡', 10) + "g" })).Message);
    }

    /// <summary>
    /// These verbs are posted as a URL and have no event, so Event must return null for them. Two
    /// verbs may share a URL, as the first two rows do.
    /// </summary>
    [Theory]
    [InlineData("native-living", "NpcDialog:uilifeskills")]
    [InlineData("native-cooking-info", "NpcDialog:uilifeskills")]
    [InlineData("native-fish-info", "NpcDialog:uifishingskill")]
    [InlineData("native-fish-learn", "NpcDialog:uiconfirmfishingskill")]
    [InlineData("native-fish-stop", "NpcDialog:uiefishing")]
    [InlineData("native-fish-catch", "NpcDialog:uicfishing")]
    public void Posted_verbs_name_their_urls(string verb, string url)
    {
        Assert.True(ClientNative16W.IsPost(verb));
        Assert.Null(ClientNative16W.Event(verb));
        Assert.Equal(url, ClientNative16W.Url(new ClientNpcRequest16T { Action = verb }));
    }

    [Fact]
    public void The_cast_names_bait_then_pole_and_the_pole_cell_and_needs_both()
    {
        // The request lists the pole first and the bait second, but the URL starts with the bait.
        // The numbers after 9171,2300 are the pole's bag, row and column; the place of the bait is
        // not sent.
        ClientItem16A pole = Item(2300, 1, 1, 2, 3), bait = Item(9171, 2);
        Assert.Equal("NpcDialog:uisfishing9171,2300,1,2,3", ClientNative16W.Url(Request("native-fish-start", pole, bait)));
        Assert.True(ClientNative16W.IsPost("native-fish-start"));
        // With the bait missing the cast throws, so an incomplete URL cannot be made.
        Assert.Equal("Fishing pole / bait", Assert.Throws<ArgumentException>(() => ClientNative16W.Url(Request("native-fish-start", pole))).Message);
        // Sign is sent as an event, so asking for its URL is an error, the same one that a null
        // request gives.
        Assert.Equal("native URL", Assert.Throws<ArgumentException>(() => ClientNative16W.Url(Request("native-sign", pole))).Message);
        Assert.Equal("native URL", Assert.Throws<ArgumentException>(() => ClientNative16W.Url(null)).Message);
        Assert.False(ClientNative16W.IsPost("native-sign"));
    }

    [Fact]
    public void Titles_notices_and_verb_classes()
    {
        // An unknown menu and a null one both get the general title.
        Assert.Equal(("KELVORAN FUSION", "NPC SERVICE", "NPC SERVICE"), (ClientNative16W.MenuTitle("fuse"), ClientNative16W.MenuTitle("nowhere"), ClientNative16W.MenuTitle(null)));
        // Only the result text comes through. The progress and waiting texts give an empty string,
        // and so does null.
        Assert.Equal(("Success.", "", "", ""), (ClientNative16W.ActivityNotice136Z71("Success."), ClientNative16W.ActivityNotice136Z71("Crafting…"),
            ClientNative16W.ActivityNotice136Z71("Request sent. Waiting for the server."), ClientNative16W.ActivityNotice136Z71(null)));
        // The prefix alone is enough and its case matters. This test does not tell whether the
        // verb exists, so "native-" passes.
        Assert.Equal((true, false, false), (ClientNative16W.IsNative("native-"), ClientNative16W.IsNative("Native-sign"), ClientNative16W.IsNative(null)));
        // Being posted does not decide the answer: native-fish-info and native-fish-learn are both
        // posted, yet only the first gives true.
        Assert.Equal((true, true, false), (ClientNative16W.QuietReceiptTimeout136Z71("native-compose"), ClientNative16W.QuietReceiptTimeout136Z71("native-fish-info"),
            ClientNative16W.QuietReceiptTimeout136Z71("native-fish-learn")));
        // The index is the item's colour and the value the scroll type for it: colour 1 needs type
        // 30 and colour 3 type 36. Changing the order would pair colours with the wrong scrolls.
        Assert.Equal([0, 30, 33, 36, 37, 34, 31, 39], ClientNative16W.IdentifyTypes);
        // The 0 at colour 0 means that there is no scroll, so type 0 must be refused although the
        // list contains it.
        Assert.Equal((true, false), (ClientNative16W.IdentifyScroll(39), ClientNative16W.IdentifyScroll(0)));
    }

    /// <summary>
    /// The attribute must not be 0, because the lookup in Rules uses it to decide whether
    /// identifying reveals more. The default colour 3 goes with scroll 3036.
    /// </summary>
    private static ClientItem16A Armour(int color = 3) => With(Item(1203, 1), i => (i.Color, i.AttributeId) = (color, 101));

    /// <summary>
    /// A cancel time of 0 is a signature that stays, which can be removed but not signed again. A
    /// time that is set means that removal is pending, and then the two answers are reversed.
    /// </summary>
    private static ClientItem16A Signed(uint cancelAt) => With(Item(1203), i => (i.Enchanted, i.CancelSignatureAt18H7) = (true, cancelAt));

    /// <summary>
    /// The columns are label, menu, slot, the item to place, the equipment already in the panel,
    /// the player and the expected answer. A level delta is added to the item's level: 25 - 5 = 20
    /// is not above 20, so signing is refused, and 30 + 31 = 61 is where extra 6002 starts to fit
    /// and 6000 no longer does. The low byte of ForgeGemWord is the first socket, so 0x01 blocks an
    /// extra and 0x100 does not.
    /// </summary>
    public static TheoryData<string, string, int, ClientItem16A?, ClientItem16A?, ClientHudActor15E?, bool> Slots => new()
    {
        // The items every panel refuses.
        { "no item", "identify", 0, null, null, Player, false },
        { "a locked item", "identify", 0, With(Armour(), i => i.Locked = true), null, Player, false },
        { "an equipped item", "identify", 0, With(Armour(), i => i.Part = 2), null, Player, false },
        { "an item the catalog does not know", "decompose", 0, Item(9999), null, Player, false },

        // Identify: equipment of a colour whose identifying reveals more, then the scroll of its colour.
        { "identify equipment", "identify", 0, Armour(), null, Player, true },
        { "identify a white item", "identify", 0, Armour(color: 0), null, Player, false },
        { "identify what reveals nothing", "identify", 0, With(Armour(), i => i.AttributeId = 0), null, Player, false },
        { "identify type 16", "identify", 0, With(Item(1207), i => (i.Color, i.AttributeId) = (3, 101)), null, Player, false },
        { "the colour-3 scroll on colour 3", "identify", 1, Item(3036), Armour(3), Player, true },
        { "the colour-1 scroll on colour 3", "identify", 1, Item(3030), Armour(3), Player, false },
        { "any scroll without equipment", "identify", 1, Item(3030), null, Player, true },
        { "item 901 on level 25", "identify", 1, Item(901), Armour(3), Player, false },
        { "item 901 on level 10", "identify", 1, Item(901), With(Item(1205), i => i.Color = 3), Player, true },
        { "no scroll", "identify", 1, Item(4040), null, Player, false },
        { "identify slot 2", "identify", 2, Item(3036), Armour(3), Player, false },
        { "an expired scroll", "identify", 1, With(Item(3036), i => i.LimitTime = (uint)(Now - 1)), Armour(3), Player, false },
        { "a scroll that expires later", "identify", 1, With(Item(3036), i => i.LimitTime = (uint)(Now + 100)), Armour(3), Player, true },
        { "a negative slot", "identify", -1, Item(3036), Armour(3), Player, false },

        // Signatures: equipment above level 20, signed again only while its removal is pending.
        { "sign level 25", "sign", 0, Item(1203), null, Player, true },
        { "sign level 15", "sign", 0, Item(1206), null, Player, false },
        { "sign level 25 lowered to 20", "sign", 0, With(Item(1203), i => i.EquipLevelDelta = -5), null, Player, false },
        { "sign a weapon", "sign", 0, Item(1001), null, Player, false },
        { "sign while removal is pending", "sign", 0, Signed((uint)Now), null, Player, true },
        { "sign a signed item", "sign", 0, Signed(0), null, Player, false },
        { "unsign a signed item", "unsign", 0, Signed(0), null, Player, true },
        { "unsign while removal is pending", "unsign", 0, Signed((uint)Now), null, Player, false },
        { "unsign an unsigned item", "unsign", 0, Item(1203), null, Player, false },

        // Soul infusion: equipment the player could wear, then the two materials.
        { "soul on a weapon for any class", "soul", 0, Item(1001), null, Player, true },
        { "soul below the level", "soul", 0, Item(1001), null, new ClientHudActor15E { Level = 29, Party = 2 }, false },
        { "soul without a player", "soul", 0, Item(1001), null, null, false },
        { "soul for an unknown class", "soul", 0, Item(1001), null, new ClientHudActor15E { Level = 30 }, false },
        { "soul on an enchanted item", "soul", 0, With(Item(1001), i => i.EnchantId = 4), null, Player, false },
        { "soul on another class's armour", "soul", 0, Item(1203), null, Player, false },
        { "soul on own class's armour", "soul", 0, Item(1203), null, new ClientHudActor15E { Level = 30, Party = 1 }, true },
        { "soul slot 1", "soul", 1, Item(5056), Item(1001), Player, true },
        { "soul slot 1 with the slot-2 material", "soul", 1, Item(5055), Item(1001), Player, false },
        { "soul slot 2", "soul", 2, Item(5055), Item(1001), Player, true },
        { "soul slot 3", "soul", 3, Item(5055), Item(1001), Player, false },

        // Combine: equipment with a gem to take, its gem, then the extras.
        { "combine a weapon", "combine", 0, Item(1001), null, Player, true },
        { "combine a scroll", "combine", 0, Item(3036), null, Player, false },
        { "the gem of a +2 weapon", "combine", 1, Item(4042), With(Item(1001), i => i.Upgrade = 2), Player, true },
        { "another gem for a +2 weapon", "combine", 1, Item(4040), With(Item(1001), i => i.Upgrade = 2), Player, false },
        { "a gem for unknown equipment", "combine", 1, Item(4040), Item(9999), Player, false },
        { "a gem without equipment", "combine", 1, Item(4040), null, Player, true },
        { "no gem without equipment", "combine", 1, Item(4046), null, Player, false },
        { "an upgraded extra", "combine", 2, With(Item(4050), i => i.Upgrade = 1), Item(1001), Player, true },
        { "an extra never upgraded", "combine", 2, Item(4050), Item(1001), Player, false },
        { "type 96 never upgraded", "combine", 5, Item(4096), Item(1001), Player, true },
        { "an upgraded mount", "combine", 3, With(Item(5200), i => i.Upgrade = 3), Item(1001), Player, false },
        { "a signed extra", "combine", 2, With(Item(4096), i => i.Enchanted = true), Item(1001), Player, false },
        { "an extra with a gem in its first socket", "combine", 2, With(Item(4096), i => i.ForgeGemWord = 0x01), Item(1001), Player, false },
        { "an extra with a gem in its second socket", "combine", 2, With(Item(4096), i => i.ForgeGemWord = 0x100), Item(1001), Player, true },
        { "item 6002 on level 30", "combine", 2, With(Item(6002), i => i.Upgrade = 1), Item(1001), Player, false },
        { "item 6000 on level 30", "combine", 2, With(Item(6000), i => i.Upgrade = 1), Item(1001), Player, true },
        { "item 6002 on level 61", "combine", 2, With(Item(6002), i => i.Upgrade = 1), With(Item(1001), i => i.EquipLevelDelta = 31), Player, true },
        { "item 6000 on level 61", "combine", 2, With(Item(6000), i => i.Upgrade = 1), With(Item(1001), i => i.EquipLevelDelta = 31), Player, false },
        { "an extra without equipment", "combine", 4, Item(4096), null, Player, true },
        { "an extra for unknown equipment", "combine", 4, Item(4096), Item(9999), Player, false },
        { "combine slot 6", "combine", 6, Item(4096), Item(1001), Player, false },

        // The other panels.
        { "fuse a Kelvoran item in any slot", "fuse", 3, Item(1001), null, Player, true },
        { "fuse armour", "fuse", 0, Item(1203), null, Player, false },
        { "a pole", "fishing", 0, Item(2300), null, Player, true },
        { "bait as the pole", "fishing", 0, Item(9170), null, Player, false },
        { "the last bait", "fishing", 1, Item(9173), Item(2300), Player, true },
        { "no bait", "fishing", 1, Item(9174), Item(2300), Player, false },
        { "decompose armour", "decompose", 0, Item(1203), null, Player, true },
        { "decompose slot 1", "decompose", 1, Item(1203), null, Player, false },
        { "decompose a scroll", "decompose", 0, Item(3036), null, Player, false },
    };

    /// <summary>
    /// The gem slot takes type 40 plus the upgrade of the equipment: at +2 that is 42, so 4042 fits
    /// and 4040 does not. Without equipment 4040 still fits but 4046 does not, so an empty panel
    /// does not accept just anything. Null equipment and equipment missing from the catalog are
    /// different cases: extra 4096 fits with the first and is refused with the second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slots))]
    public void Slot_rules(string why, string menu, int slot, ClientItem16A? item, ClientItem16A? equipment, ClientHudActor15E? player, bool fits)
    {
        _ = why;
        // Item and equipment are passed separately, so the rule for a later slot can look at what
        // slot 0 holds. An expired item is one whose limit time lies before the clock in Rules;
        // items without a limit time are not treated as expired.
        Assert.Equal(fits, ClientNative16W.Slot(menu, slot, item, equipment, player, Rules));
    }

    /// <summary>Bag 0 of 2 × 4: equipment in cell (0, 0), the colour-3 scroll in (0, 1), a pole in (0, 2), bait in (0, 3).</summary>
    private static ClientInventory16A Bags()
    {
        // Items is a flat list in row order, so with four columns cell (row, column) is at row × 4
        // + column. Indexes 0 to 3 are the first row, and 4 is the first cell of the second.
        var bag = new ClientBag16A(2, 4);
        bag.Items[0] = With(Item(1203, 11, 0, 0, 0), i => (i.Color, i.AttributeId) = (3, 101));
        bag.Items[1] = Item(3036, 12, 0, 0, 1);
        bag.Items[2] = Item(2300, 13, 0, 0, 2);
        bag.Items[3] = Item(9170, 14, 0, 0, 3);
        return new ClientInventory16A { Ready = true, Bags = [bag] };
    }

    /// <summary>
    /// Copies the items, so a later change to the bag does not change the request as well. With
    /// shared objects the tests below could not tell a picked item from the live one.
    /// </summary>
    private static ClientNpcRequest16T Picked(ClientInventory16A bags, string verb, params int[] cells) =>
        Request(verb, [.. cells.Select(c => bags.Bags[0].Items[c]!.Copy())]);

    [Fact]
    public void Valid_holds_while_the_picked_items_are_still_in_the_bags_as_picked()
    {
        ClientInventory16A bags = Bags();
        // This request is kept for the whole test: it is valid now and must fail later, when only
        // the bags have changed.
        ClientNpcRequest16T sign = Picked(bags, "native-sign", 0);
        // The order of the items is the order of the slots: identify takes the equipment and then
        // the scroll, fishing the pole and then the bait.
        Assert.True(ClientNative16W.Valid(Picked(bags, "native-identify", 0, 1), bags, Player, Rules));
        Assert.True(ClientNative16W.Valid(sign, bags, Player, Rules));
        Assert.True(ClientNative16W.Valid(Picked(bags, "native-fish-start", 2, 3), bags, Player, Rules));

        Assert.False(ClientNative16W.Valid(Picked(bags, "native-identify", 1, 0), bags, Player, Rules)); // scroll as equipment
        // A missing scroll makes the request invalid, and so does the equipment picked twice,
        // since it does not fit the scroll slot.
        Assert.False(ClientNative16W.Valid(Picked(bags, "native-identify", 0), bags, Player, Rules));
        Assert.False(ClientNative16W.Valid(Picked(bags, "native-identify", 0, 0), bags, Player, Rules));
        Assert.False(ClientNative16W.Valid(Picked(bags, "native-fish-start", 3, 2), bags, Player, Rules));
        // "sign" is the name of the menu; the verb needs its native- prefix.
        Assert.False(ClientNative16W.Valid(Picked(bags, "sign", 0), bags, Player, Rules));
        Assert.False(ClientNative16W.Valid(null, bags, Player, Rules));
        Assert.False(ClientNative16W.Valid(sign, null, Player, Rules));

        // The item was signed after it was picked: its craft state changed.
        bags.Bags[0].Items[0]!.Enchanted = true;
        Assert.False(ClientNative16W.Valid(sign, bags, Player, Rules));

        // It moved away.
        bags = Bags();
        // The same item now lies in the first cell of the second row, while the request still
        // names cell (0, 0), which is empty. Finding it elsewhere in the bag must not be enough.
        bags.Bags[0].Items[4] = bags.Bags[0].Items[0];
        bags.Bags[0].Items[0] = null;
        Assert.False(ClientNative16W.Valid(sign, bags, Player, Rules));
    }

    [Fact]
    public void A_picked_copy_whose_colour_differs_from_the_live_item_fails_the_craft_state()
    {
        ClientInventory16A bags = Bags();
        ClientNpcRequest16T identify = Picked(bags, "native-identify", 0, 1);
        // Changes only the copy; the item in the bag keeps colour 3.
        identify.Items[0].Color = 1;
        Assert.False(ClientNative16W.Valid(identify, bags, Player, Rules));
        // Valid could refuse for another reason, such as the scroll no longer suiting the colour,
        // so the comparison of craft states is also checked by itself.
        Assert.False(ClientNative16W.SameCraftState18H9(identify.Items[0], bags.Bags[0].Items[0]));
        // A live item that is gone counts as a different state and does not throw.
        Assert.False(ClientNative16W.SameCraftState18H9(identify.Items[0], null));
    }
}
