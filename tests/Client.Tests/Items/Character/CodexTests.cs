/*
 * Checks the reading of a codex table embedded in message text and the decisions made from it. The
 * table lies between two markers and has three sections split by a double colon: entries,
 * attributes and owned ids, with rows split by a bar and cells by a comma. A message without a
 * table yields false, while a present but malformed one throws with a short sentence that names
 * the failing part. The codex that results feeds the bonus texts and the check on whether an item
 * may be registered; the request URLs are built separately from an entry id and an item.
 */
using GameClient.Items;
using GameClient.Items.Character;
using static GameClient.Tests.Items.Character.UiTree;

namespace GameClient.Tests.Items.Character;

/// <summary>The codex table in a server UI message's data, its bonus texts, the register check and the post URLs.</summary>
public sealed class CodexTests
{
    /// <summary>
    /// The padded cells and the empty rows at the end are deliberate: both must be tolerated. The
    /// last cell of an entry points at an attribute id, so entry 1 uses 10 and entry 2 uses 11.
    /// </summary>
    private const string Entries = "1,3001,Ember Sword,2,10| 2 , 3002 ,Frost Staff,0,11 ||";
    private const string Attributes = "10,StrDexInt,5,1|11,Armor,40,0";
    private const string Owned = "2";

    /// <summary>
    /// Wraps the three sections in markers and surrounding text. Each section can be replaced
    /// alone, so a broken case differs from the valid table in one place.
    /// </summary>
    private static string Data(string entries = Entries, string attributes = Attributes, string owned = Owned) =>
        "<html>before" + ClientCodex16M.TableMarker + entries + "::" + attributes + "::" + owned + ClientCodex16M.TableEnd + "after</html>";

    private static ClientCodex16M Read(string data)
    {
        Assert.True(ClientCodex16M.TryRead(Table(data), out ClientCodex16M? codex));
        return codex!;
    }

    private static string Refusal(string data) => Assert.Throws<FormatException>(() => ClientCodex16M.TryRead(Table(data), out _)).Message;

    [Fact]
    public void A_small_table_reads_in_order_with_its_bonuses()
    {
        ClientCodex16M codex = Read(Data());
        Assert.Equal([1, 2], codex.Entries.Select(e => e.Id));
        Assert.Equal(new ClientCodex16M.Entry(2, 3002, "Frost Staff", 0, 11), codex.Find(2));
        Assert.Null(codex.Find(3));
        Assert.Equal([2], codex.Owned);

        // StrDexInt stands for three stats, and the second argument picks one of them. The last
        // cell of the attribute row decides the form: 1 gives "+5%", 0 gives "+40". A null entry
        // or an unlisted attribute gives an empty text.
        Assert.Equal("+5% Strength", codex.Bonus(codex.Find(1), 1));
        Assert.Equal("+5% Dexterity", codex.Bonus(codex.Find(1), 2));
        Assert.Equal("+5% Intelligence", codex.Bonus(codex.Find(1), 3));
        Assert.Equal("+40 Armor", codex.Bonus(codex.Find(2), 1));
        Assert.Equal("", codex.Bonus(null, 1));
        Assert.Equal("", codex.Bonus(new ClientCodex16M.Entry(9, 1, "x", 0, 99), 1));
    }

    [Fact]
    public void Messages_without_a_table_carry_no_codex()
    {
        Assert.False(ClientCodex16M.TryRead(null, out _));
        Assert.False(ClientCodex16M.TryRead(Table("<html>no table</html>"), out _));
        Assert.False(ClientCodex16M.TryRead(new GameClient.Services.ClientServerUi16I.Message { Channel = "ui" }, out _));
        // The data holds a valid table, yet the message is not read as a codex because it is
        // marked as XML and carries a root element.
        Assert.False(ClientCodex16M.TryRead(new GameClient.Services.ClientServerUi16I.Message { Xml = true, Channel = "ui", Data = Data(), Root = E("PushUI") }, out _));
    }

    /// <summary>
    /// Each row breaks one rule. Cross-references count too: dropping attribute 11 fails because
    /// entry 2 needs it, and owned id 3 fails because no such entry exists. Owned id 0 is refused
    /// earlier, as a number out of range. Numbers too large for an int are reported with the same
    /// sentence instead of overflowing.
    /// </summary>
    public static TheoryData<string, string> Broken() => new()
    {
        { Data() + ClientCodex16M.TableMarker, "Codex payload" },
        { Data() + new string(' ', ClientCodex16M.MaximumData), "Codex payload" },
        { ClientCodex16M.TableMarker + Entries + "::" + Attributes + "::" + Owned, "Codex terminator" },
        { Data(owned: Owned + "::extra"), "Codex sections" },
        { Data(entries: "1,3001,Ember Sword,2"), "Codex item row" },
        { Data(entries: Entries + "|1,3003,Again,0,10"), "Codex item identity" },
        { Data(entries: "1,3001,,2,10"), "Codex item identity" },
        { Data(entries: "1,3001," + new string('n', 161) + ",2,10"), "Codex item identity" },
        { Data(entries: "1,3001,Ember Sword,101,10"), "Codex number" },
        { Data(entries: "1000001,3001,Ember Sword,2,10"), "Codex number" },
        { Data(entries: "1,65536,Ember Sword,2,10"), "Codex number" },
        { Data(entries: "1,3001,Ember Sword,2,-10"), "Codex number" },
        { Data(attributes: Attributes + "|12,Extra,1"), "Codex attribute row" },
        { Data(attributes: Attributes + "|11,Armor,1,0"), "Codex attribute identity" },
        { Data(attributes: Attributes + "|12," + new string('n', 161) + ",1,0"), "Codex attribute identity" },
        { Data(attributes: Attributes + "|12,Extra,1,2"), "Codex number" },
        { Data(attributes: Attributes + "|12,Extra,2147483648,0"), "Codex number" },
        { Data(attributes: Attributes + "|12,Extra,99999999999999999999,0"), "Codex number" },
        { Data(attributes: "10,StrDexInt,5,1"), "Codex missing attribute" },
        { Data(owned: "3"), "Codex owned identity" },
        { Data(owned: "1,2,1"), "Codex owned identity" },
        { Data(owned: "0"), "Codex number" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_table_is_refused_with_its_sentence(string data, string sentence) => Assert.Equal(sentence, Refusal(data));

    [Fact]
    public void Table_limits_are_4096_entries_and_256_attributes()
    {
        // Each generated entry points at attribute 1, so a single attribute row is enough to keep
        // the references valid while the other limit is tested.
        string Rows(int n) => string.Join('|', Enumerable.Range(1, n).Select(i => i + ",1,n,0,1"));
        string Attrs(int n) => string.Join('|', Enumerable.Range(1, n).Select(i => i + ",a,1,0"));
        Assert.Equal(4096, Read(Data(Rows(4096), Attrs(256), "")).Entries.Count);
        Assert.Equal("Codex item row", Refusal(Data(Rows(4097), Attrs(1), "")));
        Assert.Equal("Codex attribute row", Refusal(Data(Rows(1), Attrs(257), "")));
        // Three empty sections are a valid, empty codex, not an error.
        Assert.Empty(Read(Data("", "", "")).Entries);
    }

    [Fact]
    public void Number_reads_trimmed_digits_within_its_range()
    {
        // Length is no obstacle in itself: thirteen digits with leading zeros read as 17.
        Assert.Equal(17, ClientCodex16M.Number(" 0000000000017 ", 1, 20));
        Assert.Equal(int.MaxValue, ClientCodex16M.Number("2147483647", 0, int.MaxValue));
        // 4294967297 is 2^32 + 1 and would wrap to 1, inside the range, if it were cut to 32 bits.
        // The Arabic-Indic digit is a Unicode digit but not an ASCII one, and 21 is just above the
        // limit.
        foreach (string? bad in new[] { null, "", "+1", "1.0", "٣", "21", "4294967297", "99999999999" })
        {
            Assert.Equal("Codex number", Assert.Throws<FormatException>(() => ClientCodex16M.Number(bad, 1, 20)).Message);
        }
    }

    private static ClientItem16A Sword() => new() { TableId = 3001, ObjectId = 77, Count = 1 };

    [Fact]
    public void Only_a_free_ungemmed_item_of_an_unowned_entry_may_be_registered()
    {
        ClientCodex16M codex = Read(Data());
        var companions = new ClientCompanionState16H { Ready = true };
        Assert.True(ClientCodex16M.CanRegister(codex, 1, Sword(), companions));
        // Missing companion state does not block registration.
        Assert.True(ClientCodex16M.CanRegister(codex, 1, Sword(), null));
        Assert.True(ClientCodex16M.CanRegister(codex, 1, new ClientItem16A { TableId = 3001, ObjectId = 77, ForgeGemWord = 0x35_00_A0_00 }, companions)); // an opened empty socket

        // The same byte passes as A0 above and fails here as A3, so a nonzero byte is not enough
        // to refuse an item. The next two cases put a gem value in each of the neighbouring bytes.
        Assert.False(ClientCodex16M.CanRegister(codex, 1, new ClientItem16A { TableId = 3001, ObjectId = 77, ForgeGemWord = 0x00_00_A3_00 }, companions)); // a gem in socket 2
        Assert.False(ClientCodex16M.CanRegister(codex, 1, new ClientItem16A { TableId = 3001, ObjectId = 77, ForgeGemWord = 0x00_01_00_00 }, companions));
        Assert.False(ClientCodex16M.CanRegister(codex, 1, new ClientItem16A { TableId = 3001, ObjectId = 77, ForgeGemWord = 0x00_00_00_16 }, companions));
        // The item matches entry 2 in every respect, so ownership alone refuses it.
        Assert.False(ClientCodex16M.CanRegister(codex, 2, new ClientItem16A { TableId = 3002, ObjectId = 77 }, companions)); // owned
        Assert.False(ClientCodex16M.CanRegister(codex, 3, Sword(), companions));
        Assert.False(ClientCodex16M.CanRegister(null, 1, Sword(), companions));
        Assert.False(ClientCodex16M.CanRegister(codex, 1, null, companions));
        Assert.False(ClientCodex16M.CanRegister(codex, 1, new ClientItem16A { TableId = 3002, ObjectId = 77 }, companions));
        // The object id is left unset and is therefore 0, which does not identify an item.
        Assert.False(ClientCodex16M.CanRegister(codex, 1, new ClientItem16A { TableId = 3001 }, companions));
        Assert.False(ClientCodex16M.CanRegister(codex, 1, new ClientItem16A { TableId = 3001, ObjectId = 77, Part = 0 }, companions));
        Assert.False(ClientCodex16M.CanRegister(codex, 1, new ClientItem16A { TableId = 3001, ObjectId = 77, Locked = true }, companions));
        Assert.False(ClientCodex16M.CanRegister(codex, 1, new ClientItem16A { TableId = 3001, ObjectId = 77, Count = 0 }, companions));
        // The pet is matched by object id, 77, but the mount in the next case by table id, 3001.
        Assert.False(ClientCodex16M.CanRegister(codex, 1, Sword(), new ClientCompanionState16H { Ready = true, PetItem = 77 })); // the summoned pet's item
        Assert.False(ClientCodex16M.CanRegister(codex, 1, Sword(), new ClientCompanionState16H { Ready = true, Mount = 3001 })); // the ridden mount
    }

    [Fact]
    public void Urls_open_the_codex_or_register_an_item()
    {
        Assert.Equal("NpcDialog:uicodex", ClientCodex16M.Url(0, null));
        Assert.Equal("NpcDialog:uicodexunlock12,3456789", ClientCodex16M.Url(12, new ClientItem16A { ObjectId = 3456789 }));
        Assert.Equal("NpcDialog:uicodexunlock12,4294967295", ClientCodex16M.Url(12, new ClientItem16A { ObjectId = uint.MaxValue }));
        // A URL needs both a positive entry id and an item with an object id. Entry 0 together
        // with an item is refused too, so a faulty register request cannot turn into a plain
        // request to open the codex.
        foreach ((int id, ClientItem16A? item) in new (int, ClientItem16A?)[] { (12, null), (0, Sword()), (-1, Sword()), (12, new ClientItem16A()) })
        {
            Assert.Equal("Codex request", Assert.Throws<ArgumentException>(() => ClientCodex16M.Url(id, item)).Message);
        }
    }
}
