/*
 * Checks how a character's look is decoded, from the attributes of the character list and from a
 * remote player's record, and how the session keeps the listed characters. ItemRecord and
 * Container build the equipment bytes by hand, and Attributes and Base64 wrap them in the form
 * From reads; the theory data feeds valid and broken variants through the same helpers.
 * VisualSessionTests writes through the network hooks and reads the result from static session and
 * facing state, so it resets the session at its start and end.
 */
using System.Numerics;
using GameClient.Net;
using GameClient.Tests.Combat;
using GameClient.Visuals.Characters;
using GameClient.World.Actors;
using GameClient.WorldMirror;

namespace GameClient.Tests.Visuals.Characters;

public class AppearanceTests
{
    /// <summary>An item record of version 10: flags, id, option bits, then exactly the extra bytes the flags and options ask for.</summary>
    internal static byte[] ItemRecord(int id, int flags = 0, int options = 0, byte[]? extra = null, int version = 10) =>
        [(byte)version, (byte)flags, (byte)(flags >> 8), (byte)id, (byte)(id >> 8), (byte)options, .. extra ?? []];

    /// <summary>A container of the given slots (null = empty), with its envelope and a zero bit stream.</summary>
    internal static byte[] Container(byte[]?[] slots, int version = 1, int? count = null, byte[]? trailing = null)
    {
        // The declared count may differ from the slots given, so a test can announce a slot whose
        // bytes are not there.
        var body = new List<byte> { (byte)version, (byte)(count ?? slots.Length) };
        foreach (var slot in slots)
        {
            if (slot is null)
            {
                body.Add(0);
            }
            else
            {
                body.Add(1);
                body.AddRange(slot);
            }
        }

        body.AddRange(trailing ?? []);
        // The length covers the body only, low byte first. One empty slot gives the body 1, 1, 0
        // and the whole container 3, 0, 1, 1, 0, 0, 0, where the last two zeros are the empty bit
        // stream.
        return [(byte)body.Count, (byte)(body.Count >> 8), .. body, 0, 0];
    }

    private static Dictionary<string, string> Attributes(string? party = "2", string? appearance = "0", string? equipment = "[empty]")
    {
        var attributes = new Dictionary<string, string>();
        // Null leaves the key out, while an empty string is stored; for equipment the first is an
        // issue and the second means nothing worn.
        if (party is not null)
        {
            attributes["party"] = party;
        }

        if (appearance is not null)
        {
            attributes["appearance"] = appearance;
        }

        if (equipment is not null)
        {
            attributes["equipment"] = equipment;
        }

        return attributes;
    }

    private static string Base64(byte[] bytes) => "base64:" + Convert.ToBase64String(bytes);

    [Fact]
    public void Appearance_127_is_sex_1_hair_7_head_7_and_equipment_reads_from_base64()
    {
        // The bits of 127 are 1, 111 and 111: sex, hair and head. The first record is 10, 0, 8,
        // 245, 1, 0, 9: version, flags 0x0800 low byte first, id 245 + 256 = 501, no options, and
        // the one byte flag 11 asks for, which becomes the item's second value.
        var look = ClientCharacterAppearance.From(Attributes("4", "127", Base64(Container([ItemRecord(501, flags: 1 << 11, extra: [9]), null, ItemRecord(77)]))));
        Assert.Equal((4, 1, 7, 7, true, ""), (look.Party, look.Sex, look.Hair, look.Head, look.ValidClass, look.Issue));
        // Three slots were sent, but the array has a fixed 18 entries and the rest stay null.
        Assert.Equal(18, look.Equipment.Length);
        Assert.Equal(new ClientCharacterAppearance.Item(501, 9), look.Equipment[0]);
        Assert.Null(look.Equipment[1]);
        Assert.Equal(new ClientCharacterAppearance.Item(77, 0), look.Equipment[2]);

        // 77 = sex 1, hair (77 >> 3) & 7 = 1, head 77 & 7 = 5.
        var other = ClientCharacterAppearance.From(Attributes("0", "77"));
        Assert.Equal((1, 1, 5), (other.Sex, other.Hair, other.Head));
    }

    /// <summary>
    /// The columns are party, appearance, equipment, expected issue and ValidClass. Party 5 is just
    /// past the highest accepted value and 128 just past the seven bits of an appearance. A bad
    /// party or appearance leaves the class invalid, while bad equipment does not. The prefix is
    /// matched by case, and the last row expects the Base64 decoder's own message unchanged.
    /// </summary>
    public static TheoryData<string?, string?, string?, string, bool> AttributeCases() => new()
    {
        { null, "0", "[empty]", ClientCharacterAppearance.PartyFailure, false },
        { "5", "0", "[empty]", ClientCharacterAppearance.PartyFailure, false },
        { "two", "0", "[empty]", ClientCharacterAppearance.PartyFailure, false },
        { "1", "128", "[empty]", ClientCharacterAppearance.AppearanceFailure, false },
        { "1", "-1", "[empty]", ClientCharacterAppearance.AppearanceFailure, false },
        { "1", null, "[empty]", ClientCharacterAppearance.AppearanceFailure, false },
        { "1", "3", null, ClientCharacterAppearance.EquipmentMissing, true },
        { "1", "3", "[empty]", "", true },
        { "1", "3", "", "", true },
        { "1", "3", "base64:", "", true },
        { "1", "3", "BASE64:AAAA", ClientCharacterAppearance.EquipmentHookMissing, true },
        { "1", "3", "base64:!!!", "The input is not a valid Base-64 string as it contains a non-base 64 character, more than two padding characters, or an illegal character among the padding characters.", true },
    };

    [Theory]
    [MemberData(nameof(AttributeCases))]
    public void Bad_attributes_end_reading_with_their_issue_and_keep_what_was_read(string? party, string? appearance, string? equipment, string issue, bool validClass)
    {
        var look = ClientCharacterAppearance.From(Attributes(party, appearance, equipment));
        Assert.Equal(issue, look.Issue);
        Assert.Equal(validClass, look.ValidClass);
        // Even after a failure the array has its full length, so slots can be indexed without
        // checking the issue first.
        Assert.Equal(18, look.Equipment.Length);
        Assert.All(look.Equipment, Assert.Null);
    }

    public static TheoryData<string, byte[]> ContainerFailures()
    {
        // Nine body bytes in eleven after the length: version, count, presence and a six-byte
        // record, then the two zeros of the bit stream. The cases below cut it short or append to
        // it.
        byte[] good = Container([ItemRecord(10)]);
        // All 18 slots are full and readable, so only the extra zero after them can cause the
        // refusal.
        byte[] eighteen = Container([.. Enumerable.Range(1, 18).Select(i => ItemRecord(i, flags: 1 << 11, extra: [(byte)i]))], trailing: [0]);
        // Each row breaks one rule. The presence case is length 4, version 1, count 1, then a flag
        // of 2 where 0 or 1 is due. Flags 0x8000 set bit 15, which is refused outright. Flag 0
        // asks for four bytes that are not there, and a count of 1 without slots runs out at once,
        // so both end as end of stream.
        return new TheoryData<string, byte[]>
        {
            { "Equipment envelope truncated", [5] },
            { "Equipment envelope truncated", good[..^1] },
            { "Unsupported equipment bit stream", [.. good[..^2], 8, 0, 0] },
            { "Unsupported equipment bit stream", [.. good, 0] },
            { "Unsupported equipment container version", Container([], version: 2) },
            { "Equipment slot count", Container([.. Enumerable.Repeat<byte[]?>(null, 19)]) },
            { "Equipment presence flag", [4, 0, 1, 1, 2, 0, 0, 0] },
            { "Equipment trailing bytes", Container([ItemRecord(10)], trailing: [0]) },
            { "Equipment trailing bytes", eighteen },
            { "Unsupported item serialization version (expected 10)", Container([ItemRecord(10, version: 9)]) },
            { "Item extension", Container([ItemRecord(10, flags: 0x8000)]) },
            { "Zero equipped item ID", Container([ItemRecord(0)]) },
            { "Unable to read beyond the end of the stream.", Container([ItemRecord(10, flags: 1)]) },
            { "Unable to read beyond the end of the stream.", Container([], count: 1) },
        };
    }

    [Theory]
    [MemberData(nameof(ContainerFailures))]
    public void A_container_that_does_not_hold_is_refused_with_its_sentence(string sentence, byte[] bytes)
    {
        var error = Record.Exception(() => ClientCharacterAppearance.ReadEquipment(bytes));
        // Two kinds are allowed: InvalidDataException for a broken rule and EndOfStreamException
        // for missing bytes. The message must be the sentence itself, since it is compared whole
        // and reappears as the issue.
        Assert.True(error is InvalidDataException or EndOfStreamException, error?.ToString());
        Assert.Equal(sentence, error!.Message);

        // Through the list attributes the same failure is the appearance's issue, with no slot filled.
        var look = ClientCharacterAppearance.From(Attributes(equipment: Base64(bytes)));
        // The default party and appearance are valid, so the issue can only come from the
        // equipment. In the eighteen-slot case the records before the fault are sound, yet none of
        // them may remain.
        Assert.Equal(sentence, look.Issue);
        Assert.All(look.Equipment, Assert.Null);
    }

    [Fact]
    public void Eighteen_present_slots_read_whole_and_absent_input_is_eighteen_empty_slots()
    {
        var slots = ClientCharacterAppearance.ReadEquipment(Container([.. Enumerable.Range(1, 18).Select(i => ItemRecord(100 + i, flags: 1 << 11, extra: [(byte)i]))]));
        Assert.Equal(Enumerable.Range(1, 18).Select(i => new ClientCharacterAppearance.Item(100 + i, i)), slots);
        // Null and an empty array both mean no equipment, unlike a single byte, which is a
        // truncated envelope.
        Assert.All(ClientCharacterAppearance.ReadEquipment(null), Assert.Null);
        Assert.Equal(18, ClientCharacterAppearance.ReadEquipment([]).Length);
    }

    /// <summary>One item record per option and flag bit, each with exactly the bytes that bit asks for.</summary>
    public static TheoryData<string, int, int, byte[]> ItemBits() => new()
    {
        { "option 0 adds nothing", 0, 1 << 0, [] },
        { "option 1", 0, 1 << 1, [1] },
        { "option 2", 0, 1 << 2, [1] },
        { "option 3: k and 4·k", 0, 1 << 3, [2, 1, 2, 3, 4, 5, 6, 7, 8] },
        { "option 4: k × (u16 length, bytes)", 0, 1 << 4, [2, 3, 0, 1, 2, 3, 1, 0, 9] },
        { "option 5 adds nothing", 0, 1 << 5, [] },
        { "option 6", 0, 1 << 6, [1] },
        { "option 7", 0, 1 << 7, [1] },
        { "flag 0", 1 << 0, 0, new byte[4] },
        { "flag 1", 1 << 1, 0, new byte[2] },
        { "flag 2", 1 << 2, 0, new byte[2] },
        { "flag 3", 1 << 3, 0, new byte[4] },
        { "flag 4", 1 << 4, 0, new byte[4] },
        { "flag 5", 1 << 5, 0, new byte[8] },
        { "flag 6", 1 << 6, 0, new byte[4] },
        { "flag 7", 1 << 7, 0, new byte[1] },
        { "flag 8", 1 << 8, 0, new byte[1] },
        { "flag 9: 1, k and 3·k", 1 << 9, 0, [7, 2, 1, 2, 3, 4, 5, 6] },
        { "flag 10", 1 << 10, 0, new byte[1] },
        { "flag 12", 1 << 12, 0, new byte[12] },
        { "flag 13", 1 << 13, 0, new byte[4] },
        { "flag 14", 1 << 14, 0, new byte[4] },
        { "every bit", 0x7FFF & ~(1 << 11), 0xFF, [1, 1, 0, 0, 1, 1, .. new byte[30], 0, 0, 0, .. new byte[20]] },
    };

    /// <summary>
    /// The row with every bit leaves out flag 11, because its byte would change the expected second
    /// value from 0. Its 59 bytes add up as 6 for the options, 30 for flags 0 to 8, 3 for flags 9
    /// and 10, and 20 for flags 12 to 14; the list counts in it are zero, so those lists add
    /// nothing further.
    /// </summary>
    [Theory]
    [MemberData(nameof(ItemBits))]
    public void Every_item_option_and_flag_is_walked_exactly_to_its_end(string name, int flags, int options, byte[] extra)
    {
        // The name only labels the case.
        Assert.NotEmpty(name);
        // The second item is the probe: if the first were walked a byte too far or too short, id 5
        // would not be read from the right place.
        var slots = ClientCharacterAppearance.ReadEquipment(Container([ItemRecord(321, flags, options, extra), ItemRecord(5)]));
        Assert.Equal(new ClientCharacterAppearance.Item(321, 0), slots[0]);
        Assert.Equal(new ClientCharacterAppearance.Item(5, 0), slots[1]);

        // One byte short ends as end of data; one too many is read as the next slot's presence and fails.
        Assert.ThrowsAny<Exception>(() => ClientCharacterAppearance.ReadEquipment(Container([ItemRecord(321, flags | (1 << 11), options, [.. extra])])));
        // A record without extra bytes has nothing to cut, and slicing an empty array this way
        // would throw an error of its own.
        if (extra.Length > 0)
        {
            Assert.Throws<EndOfStreamException>(() => ClientCharacterAppearance.ReadEquipment(Container([ItemRecord(321, flags, options, extra[..^1])])));
        }
    }

    [Fact]
    public void A_remote_record_copies_its_look_fills_slots_by_index_and_keys_every_entry()
    {
        // The ids number 21 and the upgrades only 2. Index 2 therefore gets upgrade 0, the upgrade
        // at index 1 belongs to id 0 and fills no slot, and id 99 at index 20 lies past the 18
        // slots but must still show in the key.
        var player = new ClientRemotePlayers.Player
        {
            ObjectClass = ClientRemotePlayers.Player.PlayerClass,
            Party = 3,
            Sex = 1,
            Head = 2,
            Hair = 6,
            ModelId = 0,
            EquippedIds = [40, 0, 41, .. new ushort[17], 99],
            EquippedUpgrades = [7, 1],
        };
        var look = ClientCharacterAppearance.FromRemote(player);
        Assert.Equal((3, 1, 2, 6, true, true, ""), (look.Party, look.Sex, look.Head, look.Hair, look.IsRemote, look.ValidClass, look.Issue));
        Assert.Equal(new ClientCharacterAppearance.Item(40, 7), look.Equipment[0]);
        Assert.Null(look.Equipment[1]);
        Assert.Equal(new ClientCharacterAppearance.Item(41, 0), look.Equipment[2]);
        Assert.Equal(18, look.Equipment.Length);

        string key = ClientCharacterAppearance.RemoteKey(player);
        // The key starts with model, party, sex, head and hair, followed by id:upgrade for each
        // entry, including those with id 0.
        Assert.StartsWith("0/3/1/2/6/40:7/0:1/41:0/0:0", key, StringComparison.Ordinal);
        Assert.EndsWith("/99:0", key, StringComparison.Ordinal);
        // The world view asks again many times a second: the same look hands back the same text, no bytes.
        Assert.Same(key, ClientCharacterAppearance.RemoteKey(player, key));
        Assert.Equal(0, Allocations.SteadyAllocation(() => ClientCharacterAppearance.RemoteKey(player, key)));
        // One changed upgrade must give a new key, and passing in the old key must not bring the
        // stale text back.
        player.EquippedUpgrades[0] = 8;
        Assert.NotEqual(key, ClientCharacterAppearance.RemoteKey(player));
        Assert.NotEqual(key, ClientCharacterAppearance.RemoteKey(player, key));

        // Without an id array the key ends after its first five numbers, and the look reports the
        // missing equipment as its issue.
        player.EquippedIds = null;
        Assert.Equal("0/3/1/2/6", ClientCharacterAppearance.RemoteKey(player));
        Assert.Equal(ClientCharacterAppearance.NoRemoteEquipment, ClientCharacterAppearance.FromRemote(player).Issue);

        // A stall form carries no equipment and no issue; a monster or a head past 7 is no valid class.
        player.ModelId = 5064;
        // The ids are still null here, so it is the model that turns the missing equipment from an
        // issue into a normal state.
        var stall = ClientCharacterAppearance.FromRemote(player);
        Assert.Equal("", stall.Issue);
        Assert.All(stall.Equipment, Assert.Null);
        // Each field is put back before the next is changed, so every refusal has a single cause:
        // first the head, then the object class.
        player.ModelId = 0;
        player.Head = 8;
        Assert.False(ClientCharacterAppearance.FromRemote(player).ValidClass);
        player.Head = 0;
        player.ObjectClass = 1;
        Assert.False(ClientCharacterAppearance.FromRemote(player).ValidClass);
    }
}

/// <summary>
/// Tests of one collection do not run in parallel, which keeps others in it from changing the
/// static session state meanwhile.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public class VisualSessionTests
{
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(4, 90f)]
    [InlineData(15, 337.5f)]
    [InlineData(200, 337.5f)]
    public void A_direction_code_turns_by_22_5_degrees_up_to_15(int direction, float degrees)
    {
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. Being one
        // step of 22.5 degrees off would give cos 11.25° = 0.981 and fail. Code 200 is held at 15,
        // and 15 · 22.5 = 337.5.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, ClientCharacterFacing.FromDirection(direction))) > 0.99999f);
    }

    [Fact]
    public void The_list_reader_and_entry_exchange_reach_the_session_through_the_network_hooks()
    {
        ClientCharacterVisualSession.ResetForTests();
        Assert.Equal(ClientCharacterVisualSession.NoSelection, ClientCharacterVisualSession.LastDiagnostic);
        var hooks = ClientCharacterVisualHooks.Current;
        // Three entries leave one character: id 0 is not kept, and the second entry with id 7
        // replaces the first.
        hooks.Remember(
        [
            new ClientCharacterProtocol.CharacterInfo { DatabaseId = 7, Attributes = new Dictionary<string, string> { ["party"] = "1", ["appearance"] = "9", ["equipment"] = "[empty]" } },
            new ClientCharacterProtocol.CharacterInfo { DatabaseId = 0, Name = "unsaved" },
            new ClientCharacterProtocol.CharacterInfo { DatabaseId = 7, Attributes = new Dictionary<string, string> { ["party"] = "2", ["appearance"] = "9", ["equipment"] = "[empty]" } },
        ]);
        Assert.Single(ClientCharacterVisualSession.Characters);

        hooks.Select(7);
        hooks.RememberLogin(4);
        // Party 2 shows that the later entry won. Appearance 9 is 1·8 + 1, so sex is 0 and hair
        // and head are 1.
        Assert.Equal((2, 0, 1, 1), (ClientCharacterVisualSession.Selected!.Party, ClientCharacterVisualSession.Selected.Sex, ClientCharacterVisualSession.Selected.Hair, ClientCharacterVisualSession.Selected.Head));
        Assert.True(ClientCharacterFacing.HasLoginDirection);
        Assert.Equal(4, ClientCharacterFacing.LoginDirection);

        // Selecting an id that was not listed clears the selection and also the login direction of
        // the previous character.
        hooks.Select(8);
        Assert.Null(ClientCharacterVisualSession.Selected);
        Assert.False(ClientCharacterFacing.HasLoginDirection);

        // Selection comes before the login direction, as in the first exchange. Both are set again
        // so that the empty list below has something to clear.
        hooks.Select(7);
        hooks.RememberLogin(2);
        hooks.Remember([]);
        Assert.Null(ClientCharacterVisualSession.Selected);
        Assert.False(ClientCharacterFacing.HasLoginDirection);
        ClientCharacterVisualSession.ResetForTests();
    }
}
