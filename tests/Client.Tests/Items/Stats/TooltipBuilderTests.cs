using GameClient.Items;
using GameClient.Items.Stats;
using static GameClient.Tests.Items.Stats.TooltipFixture;

namespace GameClient.Tests.Items.Stats;

public sealed class TooltipBuilderTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the static clock is set again before each
    /// one. Without it the countdown and expiry texts would depend on the real date.
    /// </summary>
    public TooltipBuilderTests() => ClientItemStats16E.Time = new FixedTime();

    /// <summary>
    /// A viewer value of -1 stands for no known viewer: the level line then stays white and the
    /// class line gold, whatever the item requires.
    /// </summary>
    private static string[] Build(ClientItem16A item, ClientInventory16A? inventory = null, int viewerLevel = -1, int viewerParty = -1) =>
        Show(Tooltips.Build(item, inventory, Catalog, viewerLevel, viewerParty));

    /// <summary>The forged, gemmed, enchanted, signed and magicstoned weapon.</summary>
    internal static ClientItem16A Weapon() => new()
    {
        TableId = 10, Upgrade = 3, Color = 2, Bind = 1, Bound = true, RandomLevel = 10, UpdateLevel = 2,
        AttributeId = 5, AttributeActiveCount = 2, Enchanted = true, CancelSignatureAt18H7 = (uint)(Now + 7200),
        ForgeGemWord = 0x23_12_32_00, EnchantWord = 0x3C_5B_00_00,
        GemmyAttrib1_18H19 = 7, GemmyAttrib2_18H19 = 7, GemmyExpire2_18H19 = (uint)(Now - 1),
    };

    /// <summary>
    /// The forge and gem word is read byte by byte from the top. After the forge byte, gem byte
    /// 0x12 takes entry 2 of st_1, which is 20, and 0x32 takes entry 2 of st_3, which is 6; the
    /// last byte 0x00 adds no line. An enchant byte holds a kind in its upper five bits and a rank
    /// in its lower three: 0x3C is 60 = 7 * 8 + 4, kind 7 at rank 4, and 0x5B is 91 = 11 * 8 + 3,
    /// kind 11 at rank 3.
    /// </summary>
    [Fact]
    public void Whole_weapon_tooltip_comes_in_its_fixed_order()
    {
        // Base field Parry is 0 and leaves no line, while Broken (1/0) turns into an "unavailable"
        // line and does not stop the rest. From the action text, 0.035 becomes 3.5% and -1500 ms
        // becomes minus 1.5 sec; its last two calls, Mystery(1) and AddDex(x), together leave one
        // muted generic line. AttributeActiveCount 2 makes fields 0 and 1 active, so Max HP at
        // index 3 is marked inactive. The +3 bonus of 9 Damage is attribute row 7, named by the
        // third trumpBonuses entry.
        Assert.Equal(
            [
                "Test Blade +3 [Rarity2]",
                "Weapon Kelvoran [White]",
                "Class: Monk [Gold]",
                "Bound [Transfer]",
                "It has been signed, so it cannot be transferred. [Transfer]",
                "Signature will be removed 2 hours later.  Then you need re-login to update the equipment's state. [Transfer]",
                "Kelvoran Level: 2 / 10 [White]",
                "Hit 55 [White]",
                "Damage: 37 – 41 [White]",
                "+ 7 Vitality [White]",
                "Broken: unavailable [Muted]",
                "+ 5 Strength [White]",
                "+ 3.5% Water C.Strike [White]",
                "\u2212 1.5 Skill #301 cooldown sec [White]",
                "Additional item effect [Muted]",
                "+ 4 Strength [Rarity2]",
                "+ 1 Dodge [Rarity2]",
                "+ 30% Max HP (inactive) [Muted]",
                "Broken: unavailable [Muted]",
                "[+3] bonus: + 9 Damage [Rarity2]",
                "+ 25 Defense [Transfer]",
                "[+3] + 12 Damage [Forge] @ic_forgebonus",
                "+ 20 All elemental Attribute Damage [Rarity3] @ic_it6502_1",
                "+ 6 Mortality [Rarity3] @ic_it7102_1",
                "+ 4 Strength [Rarity2] @ic_enchantbonus2",
                "+ 5% Max HP [Green] @ic_enchantbonus1",
                "Magicstone 1 · Permanent [Green]",
                "+ 9 Damage [Green]",
                "Magicstone 2 · Expired [Muted]",
                "+ 9 Damage [Muted]",
                "Required player level 20 [White]",
                "Cooldown: 1.5 s [White]",
                "Sharp. [Blue]",
            ],
            Build(Weapon()));
    }

    /// <summary>
    /// The plain Text of this line holds one sentence, so the colour of each element can be seen
    /// only in RichText.
    /// </summary>
    [Fact]
    public void Gem_element_line_colours_each_element_and_its_grade()
    {
        ClientItemStats16E.Line gem = Tooltips.Build(Weapon(), null, Catalog, -1, -1).Single(l => l.Icon == "ic_it6502_1");
        Assert.Equal(
            "<color=#DDDD22>+ 20 </color><color=#FDE628>Fire</color><color=#6AA4FA>Water</color><color=#0BE505>Poison</color>"
            + "<color=#BCF3FA>Lightning</color><color=#CA8B05>Buddha</color><color=#DDDD22>Attribute Damage</color>",
            gem.RichText);
        // Called directly with a negative amount, kind 2 and grade 6. The slice of 27 characters
        // covers the first colour span: 15 for the opening tag, 4 for the signed number with its
        // trailing space, 8 for the closing tag.
        ClientItemStats16E.Line standalone = ClientItemStats16E.GemElementLine("t", -4, 2, 6, true, null);
        Assert.Equal(("<color=#EDEDED>\u2212 4 </color>", ClientItemStats16E.White), (standalone.RichText![..27], standalone.Color));
        Assert.EndsWith("<color=#FFDC82>Damage Absorption</color>", standalone.RichText);
        // Each pair breaks one bound: kinds 3 and 0 lie outside 1 to 2, grades 0 and 7 outside 1
        // to 6. Such input throws and is not clamped.
        foreach ((int kind, int grade) in new[] { (3, 1), (0, 1), (1, 0), (1, 7) })
        {
            Assert.Equal(ClientItemStats16E.GemRangeMessage, Assert.Throws<ArgumentOutOfRangeException>(() => ClientItemStats16E.GemElementLine("t", 1, kind, grade, false, null)).Message);
        }
    }

    /// <summary>
    /// Each row gives a label, an item and its complete list of lines, so an extra line fails as
    /// well. Items 20 and 21 differ in one element value, 12 against 11, which decides between one
    /// joined line and five single ones. A Count of 0 is shown as 1. In 0x34_10_13_99, gem byte
    /// 0x10 has grade 0 and reads as an empty slot, 0x13 asks for a third entry where st_1 has two,
    /// and 0x99 has no value list; enchant byte 0x3D asks for rank 5 of kind 7, which has four.
    /// </summary>
    public static TheoryData<string, ClientItem16A, string[]> Cases() => new()
    {
        {
            "no tooltip row", new ClientItem16A { TableId = 77, Upgrade = 2 },
            ["Item #77 +2 [White]", "Item data unavailable. [Muted]"]
        },
        {
            "five equal element fields", new ClientItem16A { TableId = 20 },
            ["Quilt [White]", "Armor [White]", "+ 12 FireWaterPoisonLightningBuddha Defense [White]", "Required player level 0 [White]"]
        },
        {
            "one element field differs", new ClientItem16A { TableId = 21 },
            [
                "Patch [White]", "Armor [White]", "+ 12 Fire Defense [White]", "+ 12 Water Defense [White]", "+ 12 Poison Defense [White]",
                "+ 12 Lightning Defense [White]", "+ 11 Buddha Defense [White]", "Required player level 0 [White]",
            ]
        },
        {
            "signed locked pet item", new ClientItem16A { TableId = 30, Upgrade = 2, Bind = 1, Bound = true, Enchanted = true, CancelSignatureAt18H7 = 5, Locked = true },
            ["Egg [White]", "Required player level 10 [White]", "Bound [Transfer]", "Locked [Muted]", "Install the Equipment and Bag 16F pet tooltip data. [Muted]", "Channeling Time: 1 m 30 s [White]"]
        },
        {
            "unsupported forge, gem and a percent enchant", new ClientItem16A { TableId = 40, Count = 0, ForgeGemWord = 0x51_17_00_00, EnchantWord = 0x5B_00_00_00 },
            [
                "Tonic [White]", "Initial Count: 1 [White]", "Count: 1 / 20 [White]",
                "Forge bonus unavailable [Muted]", "Gem 1: unsupported bonus [Muted]", "+ 5% Max HP [Green] @ic_enchantbonus1",
            ]
        },
        {
            "bonus levels beyond the value tables end only their own lines", new ClientItem16A { TableId = 40, Count = 7, ForgeGemWord = 0x34_10_13_99, EnchantWord = 0x3D_3A_00_00 },
            [
                "Tonic [White]", "Initial Count: 1 [White]", "Count: 7 / 20 [White]",
                "Forge bonus unavailable [Muted]", "No diamond inlaid [Muted] @ic_it7102a1_1", "Gem 2: unsupported bonus [Muted]",
                "Gem 3: unsupported bonus [Muted]", "Enchant 1: unsupported bonus [Muted]", "+ 2 Strength [Green] @ic_enchantbonus1",
            ]
        },
        {
            "infused, binding on pick-up, inactive and odd attributes", new ClientItem16A { TableId = 60, EnchantId = 0x101, Bind = 2, AttributeId = 6, AttributeActiveCount = 1 },
            [
                "Guard [White]", "Armguard [White]", "Class: Assassin [Gold]", "Soul Infusion [Transfer]",
                "Broken: unavailable [Muted]", "+ 8 Max HP (inactive) [Muted]", "Required player level 0 [White]",
            ]
        },
        {
            "unknown attribute row and upgrade without bonus rows", new ClientItem16A { TableId = 60, AttributeId = 99, Upgrade = 1 },
            ["Guard +1 [White]", "Armguard [White]", "Class: Assassin [Gold]", "Additional attributes unavailable (#99) [Muted]", "Required player level 0 [White]"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Item_gives_its_lines(string name, ClientItem16A item, string[] expected)
    {
        // The name serves as a label in the test output; the item's lines are judged by the next
        // assertion.
        Assert.True(name.Length > 0);
        Assert.Equal(expected, Build(item));
    }

    [Fact]
    public void Suit_progress_counts_the_equipped_pieces()
    {
        // Three slots are filled but two of them hold table 51, so the progress is 2/3: the suit
        // counts distinct pieces, not filled slots.
        var inventory = new ClientInventory16A { Ready = true };
        inventory.Equipped[4] = new ClientItem16A { TableId = 50 };
        inventory.Equipped[6] = new ClientItem16A { TableId = 51 };
        inventory.Equipped[7] = new ClientItem16A { TableId = 51 };
        // The first bonus has an empty text, so its line is written from its action, AddCon(12)
        // and AddMaxHp(80). The second has a text, Swift, which is shown as it is and stays muted
        // until three pieces are worn.
        string[] suit =
        [
            "Boot [Purple]", "Boots [White]", "Class: Wizard [Gold]", "Required player level 1 [White]",
            "\nTrio (2/3) [Gold]", "✓ Boot [Gold]", "✓ Knee [Gold]", "• Belt [Muted]", "(2) + 12 Vitality; + 80 Max HP [Gold]", "(3) Swift [Muted]",
        ];
        Assert.Equal(suit, Build(new ClientItem16A { TableId = 50, Color = 4 }, inventory));

        // An inventory not yet received counts nothing; a viewer below the level and of another class sees both in red.
        inventory.Ready = false;
        // The shown level is the row's requiredLevel 1 plus EquipLevelDelta 3, so 4, one above the
        // viewer's 3. The name stays purple although this item sets no Color, because it belongs
        // to a suit.
        Assert.Equal(
            ["Boot [Purple]", "Boots [White]", "Class: Wizard [Red]", "Required player level 4 [Red]", "\nTrio (0/3) [Gold]", "• Boot [Muted]", "• Knee [Muted]", "• Belt [Muted]", "(2) + 12 Vitality; + 80 Max HP [Muted]", "(3) Swift [Muted]"],
            Build(new ClientItem16A { TableId = 50, EquipLevelDelta = 3 }, inventory, viewerLevel: 3, viewerParty: 1));
        // A viewer exactly at the required level and of the item's class, party 0, meets the
        // requirement. Index 2 is the class line, after the name and the type.
        Assert.Equal("Class: Wizard [Gold]", Build(new ClientItem16A { TableId = 50 }, viewerLevel: 1, viewerParty: 0)[2]);
    }

    [Fact]
    public void Pet_lines_come_from_the_installed_hook()
    {
        // The hook is static and shared by the whole process, so the earlier value is kept here
        // and put back in the finally block even when the assertion throws. Otherwise the pet case
        // in Cases would get this test's line and not its install notice.
        Action<List<ClientItemStats16E.Line>, ClientItem16A, string?>? installed = ClientItemStats16E.PetLines16F;
        try
        {
            ClientItemStats16E.PetLines16F = (lines, item, description) => lines.Add(new ClientItemStats16E.Line("Pet of " + item.TableId + ": " + description, ClientItemStats16E.Gold));
            // Index 2 follows the name and the required level. Egg has no description, so nothing
            // stands between the colon and the space before the colour.
            Assert.Equal("Pet of 30:  [Gold]", Build(new ClientItem16A { TableId = 30 })[2]);
        }
        finally
        {
            ClientItemStats16E.PetLines16F = installed;
        }
    }

    /// <summary>
    /// The same flags give different texts by item type: a signature is named for type 3 but not
    /// for type 50. With Bind 1 and not yet Bound, an infused item of type 3 shows the infusion
    /// alone, while type 230 shows Bound too. Bound with Bind 0 on type 183 reads as endorsed. With
    /// no flag set the summary is an empty string, not null.
    /// </summary>
    public static TheoryData<ClientItem16A, int, string> Summaries() => new()
    {
        { new ClientItem16A { Bind = 1, Bound = true, Enchanted = true }, 3, "Bound · Signed" },
        { new ClientItem16A { Bind = 1, Bound = true, Enchanted = true }, 50, "Bound" },
        { new ClientItem16A { Enchanted = true }, 3, "Signed" },
        { new ClientItem16A { Enchanted = true }, 50, "" },
        { new ClientItem16A { Bind = 1, EnchantId = 7 }, 3, "Soul Infusion" },
        { new ClientItem16A { Bind = 1, EnchantId = 7 }, 230, "Bound · Soul Infusion" },
        { new ClientItem16A { Bound = true, EnchantId = 0x100 }, 183, "Endorsed not transferable · Soul Infusion" },
        { new ClientItem16A { Bind = 3 }, 3, "Bound after equipped." },
        { new ClientItem16A { Bind = 2, Enchanted = true }, 3, "Bound after pick up. · Signed" },
        { new ClientItem16A(), 3, "" },
    };

    [Theory]
    [MemberData(nameof(Summaries))]
    public void Transfer_summary_joins_binding_infusion_and_signature(ClientItem16A item, int type, string expected)
    {
        Assert.Equal(expected, ClientItemStats16E.TransferSummary18H8(item, type));
    }

    [Theory]
    [InlineData(30, "30 seconds")]
    [InlineData(-100, "1 seconds")]
    [InlineData(60, "1 minutes")]
    [InlineData(3599, "59 minutes")]
    [InlineData(3600, "1 hours")]
    public void Signature_removal_counts_down_in_whole_units(long left, string expected)
    {
        // The unit changes at exactly 60 and 3600 seconds and the rest is cut off, so 3599 / 60
        // gives 59 minutes. A time already past, such as -100, is held at 1 second, and the unit
        // stays plural even for 1.
        var item = new ClientItem16A { TableId = 10, Enchanted = true, CancelSignatureAt18H7 = (uint)(Now + left) };
        Assert.Contains("Signature will be removed " + expected + " later.  Then you need re-login to update the equipment's state. [Transfer]", Build(item));
    }

    [Fact]
    public void Magicstone_expiry_shows_in_local_time()
    {
        // Ninety seconds after midnight UTC is 00:01:30, and the fixture's zone adds an hour,
        // hence 01:01 with the seconds dropped. The first stone is unset and the line is still
        // numbered 2, so the number names the slot.
        var item = new ClientItem16A { TableId = 60, GemmyAttrib2_18H19 = 7, GemmyExpire2_18H19 = (uint)(Now + 90) };
        Assert.Contains("Magicstone 2 · Expires 2027-01-01 01:01 [Green]", Build(item));
        // Without an item the builder returns an empty list and does not throw.
        Assert.Empty(Tooltips.Build(null, null, Catalog, -1, -1));
    }

    [Fact]
    public void Enchant_lines_without_an_item()
    {
        // Byte 0x3B is 59 = 7 * 8 + 3, kind 7 at rank 3, and takes the third entry of lh_02. The
        // two zero bytes yield no lines.
        Assert.Equal(["+ 3 Strength [Green] @ic_enchantbonus1", "+ 5% Max HP [Green] @ic_enchantbonus1"], Show(Tooltips.EnchantLines16N(0x3B_5B_00_00)));
        // Kind 0 with rank 0 means not yet identified; kind 0 with any rank, as in the loop below,
        // is an error line instead.
        Assert.Equal("Unidentified Stats [Muted] @ic_enchantbonus1", Show(Tooltips.EnchantLine16O(0, 0)));
        Assert.Equal("+ 4 Strength [Rarity2] @ic_enchantbonus2", Show(Tooltips.EnchantLine16O(7, 4)));
        // Valid kinds end at 28 and valid ranks run from 1 to 7. Values outside give one muted
        // line and no exception, unlike GemElementLine.
        foreach ((int kind, int rank) in new[] { (29, 1), (1, 0), (1, 8), (0, 1) })
        {
            Assert.Equal("Enchant details unavailable [Muted]", Show(Tooltips.EnchantLine16O(kind, rank)));
        }

        List<ClientItemStats16E.Line> preview = Tooltips.EnchantPreview16O();
        // Two heading lines, then two lines for each of the 28 kinds: the rank 1 bonus and the "Up
        // to" bonus. Kind n therefore starts at index 2 + (n - 1) * 2.
        Assert.Equal(2 + (28 * 2), preview.Count);
        Assert.Equal(["Enchant · Stats Preview [Gold]", "Possible bonuses, from rank 1 to rank 7. Your scroll determines the available roll ranks. [White]"], Show(preview.Take(2)));

        // Kind 7 (Strength) has ranks 1 to 4 in the fixture: rank 7 is beyond it.
        Assert.Equal(["+ 1 Strength [Green] @ic_enchantbonus1", "Up to Enchant 1: unsupported bonus [Gold]"], Show(preview.Skip(2 + (6 * 2)).Take(2)));
    }
}
