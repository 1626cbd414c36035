/*
 * Checks how a pet item's parameters are decoded and turned into tooltip lines.
 * ClientPetItemInfo16F.Decode reads as much as the version and the length of the list allow, and
 * Append of the catalog adds lines using names and label formats from JSON. Lines flattens the
 * result into text with a colour name, so that a test can compare order, wording and colour at
 * once. Morph end times depend on the static clock that the constructor sets.
 */
using GameClient.Content;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.Services.Pets;
using GameClient.Tests.Items.Stats;

namespace GameClient.Tests.Services.Pets;

public sealed class PetItemTests
{
    /// <summary>2027-01-01 01:00 in the fixed clock's zone (UTC+1).</summary>
    private const uint Now = (uint)TooltipFixture.Now;

    /// <summary>
    /// A fragment without outer braces, to be joined into a larger object. The attributes format
    /// takes five values, and morphEnd takes year, month, day, hour and minute.
    /// </summary>
    private const string Labels = """
        "labels": { "level": "Level", "rename": "Renames:", "skill": "Skills:", "none": "none",
          "attributes": "Points {0} STR {1} DEX {2} INT {3} VIT {4}", "morph": "Looks like {0}",
          "morphEnd": "until {0:0000}-{1:00}-{2:00} {3:00}:{4:00}" }
        """;

    /// <summary>
    /// The odd effect rows serve the name test: 2061 appears twice, one row has id 0 and one has a
    /// blank name. Effect 77 and model 9 have no row, so they show the fallback texts.
    /// </summary>
    private static readonly ClientPetCatalog16F Catalog = Make("""
        { "effects": [ { "id": 2060, "name": "Automatic Looting" }, { "id": 2061, "name": "Old" }, { "id": 2061, "name": "Keen Nose" },
                       { "id": 0, "name": "Zero" }, { "id": 2062, "name": " " } ],
          "models": [ { "id": 7002, "name": "Sparrow" } ],
        """ + Labels + "}");

    /// <summary>
    /// The test framework makes a new instance for each test, so the fixed clock is in place before
    /// any line is built.
    /// </summary>
    public PetItemTests() => ClientItemStats16E.Time = new TooltipFixture.FixedTime();

    private static ClientPetCatalog16F Make(string json) => new(ContentJson.Parse<ClientPetCatalog16F.Data>(json));

    /// <summary>A version 6 pet: level 12, 7 points, attributes 11..14, two skills, a sparrow morph.</summary>
    private static List<uint> Full(uint morphEnd = 0, uint version = 6) =>
        [version, 12 << 8, 0, 0, 7, 11, 12, 13, 14, 2060, 0, 77, 0, 0, 0, 0, 0, 0, 0, 0, 7002, morphEnd];

    /// <summary>
    /// The position of a binary parameter matters: a null entry still takes up the first place.
    /// </summary>
    private static ClientItem16A Pet(List<uint> parameters, params byte[]?[] binary) =>
        new() { TableId = 4001, Parameters = parameters, BinaryParameters = [.. binary] };

    /// <summary>
    /// The count of used renames sits in the last of 12 bytes.
    /// </summary>
    private static byte[] Renames(byte used)
    {
        var b = new byte[12];
        b[11] = used;
        return b;
    }

    private static List<string> Lines(ClientItem16A? item, string? description = null)
    {
        var lines = new List<ClientItemStats16E.Line>();
        Catalog.Append(lines, item, description);
        // A colour outside these four becomes "?", so an unexpected one fails the comparison. The
        // checks run in order, so the first name would win if two colours were equal.
        return [.. lines.Select(l => l.Text + " [" + (l.Color == ClientPetCatalog16F.Cyan ? "Cyan" : l.Color == ClientPetCatalog16F.Detail ? "Detail"
            : l.Color == ClientPetCatalog16F.Morph ? "Morph" : l.Color == ClientItemStats16E.Muted ? "Muted" : "?") + "]")];
    }

    [Fact]
    public void Decode_reads_what_the_parameters_are_long_enough_to_hold()
    {
        // 2560 is 10 shifted left by 8 bits, which gives level 10. Three values are enough for the
        // header; two, as below, are not.
        ClientPetItemInfo16F header = ClientPetItemInfo16F.Decode(Pet([5, 2560, 0]));
        Assert.Equal((true, true, 5u, 10, 3, true), (header.HeaderAvailable, header.Extended, header.Version, header.Level, header.RenameRemaining, header.RenameAvailable));
        Assert.Equal((false, false, 0u), (header.AttributesAvailable, header.SkillsAvailable, header.MorphModelId));

        Assert.False(ClientPetItemInfo16F.Decode(Pet([5, 2560])).HeaderAvailable);
        Assert.False(ClientPetItemInfo16F.Decode(null).HeaderAvailable);
        // Version 4 keeps the header but gives no attributes and no renames, although the list
        // holds values where a newer version has its attributes.
        ClientPetItemInfo16F old = ClientPetItemInfo16F.Decode(Pet([4, 2560, 0, 0, 9, 1, 2, 3, 4]));
        Assert.Equal((true, false, false, 0), (old.HeaderAvailable, old.Extended, old.AttributesAvailable, old.RenameRemaining));

        ClientPetItemInfo16F full = ClientPetItemInfo16F.Decode(Pet(Full(Now + 60)));
        Assert.Equal((7u, 11u, 12u, 13u, 14u), (full.Points, full.Strength, full.Dexterity, full.Intelligence, full.Vitality));
        // The ten slots start at index 9 and keep their places: empty slots stay 0, and the
        // unknown effect 77 is not dropped.
        Assert.Equal([2060u, 0, 77, 0, 0, 0, 0, 0, 0, 0], full.SkillEffects);
        Assert.Equal((7002u, Now + 60), (full.MorphModelId, full.MorphExpires));

        // Version 5 has no morph even with the values present.
        Assert.Equal(0u, ClientPetItemInfo16F.Decode(Pet(Full(Now, version: 5))).MorphModelId);
    }

    /// <summary>
    /// Three renames minus the used count: 1 used leaves 2, and 3 used leaves 0 while the count is
    /// still valid. Above 3 the count is unavailable and the rest is 0, never negative.
    /// </summary>
    [Theory]
    [InlineData(1, true, 2)]
    [InlineData(3, true, 0)]
    [InlineData(4, false, 0)]
    [InlineData(200, false, 0)]
    public void Renames_left_come_from_byte_11_of_a_12_byte_parameter(byte used, bool available, int left)
    {
        ClientPetItemInfo16F info = ClientPetItemInfo16F.Decode(Pet([5, 2560, 0], Renames(used)));
        Assert.Equal((available, left), (info.RenameAvailable, info.RenameRemaining));
    }

    [Fact]
    public void A_binary_parameter_of_another_length_leaves_three_renames()
    {
        Assert.Equal(3, ClientPetItemInfo16F.Decode(Pet([5, 2560, 0], new byte[11])).RenameRemaining);
        // Only the first binary parameter is looked at. Were the second one read, 2 used renames
        // would leave 1 instead of 3.
        Assert.Equal(3, ClientPetItemInfo16F.Decode(Pet([5, 2560, 0], null, Renames(2))).RenameRemaining);
    }

    [Fact]
    public void Tooltip_lines_of_a_full_pet()
    {
        // The clock stands at 01:00 local time, so 3660 seconds later is 02:01. Empty skill slots
        // are left out of the list, and an effect without a name appears with its number.
        Assert.Equal(
            [
                "Level 12 [Detail]", "Renames: 2 [Detail]", "Looks like Sparrow [Morph]", "until 2027-01-01 02:01 [Morph]",
                "Skills: Automatic Looting, Unknown skill (#77) [Cyan]", "Points 7 STR 11 DEX 12 INT 13 VIT 14 [Cyan]", "A sparrow. [Cyan]",
            ],
            Lines(Pet(Full(Now + 3660), Renames(1)), "A sparrow."));
    }

    [Fact]
    public void Tooltip_lines_of_partial_pets()
    {
        // Three values: renames, and skills and attributes unavailable.
        Assert.Equal(
            ["Level 10 [Detail]", "Renames: 3 [Detail]", "Skills: unavailable [Cyan]", "Attribute points: unavailable [Cyan]"],
            Lines(Pet([5, 2560, 0])));
        Assert.Equal("Renames: unavailable [Detail]", Lines(Pet([5, 2560, 0], Renames(4)))[1]);

        // Before version 5 only the level, then the description.
        Assert.Equal(["Level 10 [Detail]", "Calls a pet. [Cyan]"], Lines(Pet([3, 2560, 0]), "Calls a pet."));
        // One value is too short to hold a level, so a notice replaces the details, but the
        // description still follows.
        Assert.Equal(["Pet details unavailable: waiting for complete item data. [Muted]", "Calls a pet. [Cyan]"], Lines(Pet([3]), "Calls a pet."));
        // A blank description adds no line.
        Assert.Equal(["Pet details unavailable: waiting for complete item data. [Muted]"], Lines(null, "  "));

        // All skills empty, and a model without a name.
        List<uint> plain = Full();
        // Index 9 and 11 are the only filled skill slots of Full, so now all ten are empty.
        plain[9] = plain[11] = 0;
        plain[20] = 9;
        // The morph end is 0 here, so no "until" line comes between the model and the skills.
        Assert.Equal(["Looks like Model #9 [Morph]", "Skills: none [Cyan]"], Lines(Pet(plain))[2..4]);
    }

    /// <summary>
    /// The ends are 2037-01-01 00:30 and 2036-01-01 00:30 in local time, and the clock stands in
    /// 2027. In UTC the first end still lies in 2036, so a count of UTC years would give 9 and
    /// wrongly show it.
    /// </summary>
    [Theory]
    [InlineData(2037, false)] // ten years ahead in local time
    [InlineData(2036, true)]
    public void A_morph_end_shows_only_within_ten_years(int year, bool shown)
    {
        // 23:30 UTC on 31 December is already the next year in the UTC+1 zone.
        uint end = (uint)new DateTimeOffset(year - 1, 12, 31, 23, 30, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        List<string> lines = Lines(Pet(Full(end)));
        // An end too far away hides only its own line; the model is named in both cases.
        Assert.Contains("Looks like Sparrow [Morph]", lines);
        Assert.Equal(shown, lines.Contains($"until {year:0000}-01-01 00:30 [Morph]"));
    }

    [Fact]
    public void Names_enter_only_rows_with_an_id_and_a_name_and_later_rows_win()
    {
        Assert.Equal("Keen Nose", Catalog.EffectName(2061));
        // The catalog has a row with id 0 and the name "Zero", but 0 marks an empty slot and gets
        // no name.
        Assert.Equal("Unknown skill (#0)", Catalog.EffectName(0));
        Assert.Equal("Unknown skill (#2062)", Catalog.EffectName(2062));
        Assert.Equal("Sparrow", Catalog.ModelName(7002));
    }

    /// <summary>
    /// The first three rows lack a part. The others hold formats that cannot be filled: attributes
    /// and morphEnd accept the places 0 to 4 and morph only 0, "{0" is never closed, and Q is no
    /// number format. They must fail when the catalog is made, not later when a tooltip is shown.
    /// </summary>
    [Theory]
    [InlineData("""{ "effects": [], "models": [] }""")]
    [InlineData("""{ "models": [], "labels": {} }""")]
    [InlineData("""{ "effects": [], "models": [], "labels": { "level": "L", "rename": "R", "skill": "S", "none": "N", "attributes": "{0}", "morph": "{0}" } }""")]
    [InlineData("""{ "effects": [], "models": [], "labels": { "level": "L", "rename": "R", "skill": "S", "none": "N", "attributes": "{5}", "morph": "{0}", "morphEnd": "{0}" } }""")]
    [InlineData("""{ "effects": [], "models": [], "labels": { "level": "L", "rename": "R", "skill": "S", "none": "N", "attributes": "{4}", "morph": "{0", "morphEnd": "{0}" } }""")]
    [InlineData("""{ "effects": [], "models": [], "labels": { "level": "L", "rename": "R", "skill": "S", "none": "N", "attributes": "{4}", "morph": "{1}", "morphEnd": "{0}" } }""")]
    [InlineData("""{ "effects": [], "models": [], "labels": { "level": "L", "rename": "R", "skill": "S", "none": "N", "attributes": "{0:Q}", "morph": "{0}", "morphEnd": "{4}" } }""")]
    [InlineData("""{ "effects": [], "models": [], "labels": { "level": "L", "rename": "R", "skill": "S", "none": "N", "attributes": "{0}", "morph": "{0}", "morphEnd": "{5}" } }""")]
    public void A_catalog_missing_a_part_or_with_a_broken_format_is_refused_whole(string json) =>
        Assert.Equal(ClientPetCatalog16F.Incomplete, Assert.Throws<InvalidDataException>(() => Make(json)).Message);

    [Fact]
    public void A_refused_catalog_adds_no_line_and_null_data_is_incomplete()
    {
        Assert.Throws<InvalidDataException>(() => new ClientPetCatalog16F(null));
        var lines = new List<ClientItemStats16E.Line>();
        // The constructor throws before Append is reached, so the list stays empty.
        Assert.Throws<InvalidDataException>(() => Make("""{ "effects": [], "models": [], "labels": { "level": "L", "rename": "R", "skill": "S", "none": "N", "attributes": "{5}", "morph": "{0}", "morphEnd": "{0}" } }""").Append(lines, Pet(Full()), "x"));
        Assert.Empty(lines);
    }
}
