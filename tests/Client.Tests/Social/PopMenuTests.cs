/*
 * Checks the popup menu: how its rows load from JSON, which rows show for a given target, and how
 * a command row becomes a chat line that a later request must match. The loader, the rows, the
 * load issue and the auto-loot decoder are static, so the constructor installs the JSON below and
 * reloads, and Dispose restores the saved loader, clears the decoder and reloads again. Swapping
 * the loader has no effect until Reload runs, so the two go together. The collection at the end
 * keeps other tests from running while these rows are loaded.
 */
using GameClient.Engine.Render;
using GameClient.Items;
using GameClient.Social;
using Row = GameClient.Social.ClientPopMenu16R.Row;
using Target = GameClient.Social.ClientPopMenu16R.Target;

namespace GameClient.Tests.Social;

/// <summary>The menu's rows are process-wide: these tests load their own file one at a time.</summary>
[Collection(PopMenuCollection.Name)]
public sealed class PopMenuTests : IDisposable
{
    /// <summary>
    /// Rows 1 to 6 carry a key that decides when they show; rows 90 to 93 carry a command with a
    /// target kind instead. Rows 92 and 93 are there to be refused: 92 has privilege 0, and 93
    /// holds a placeholder other than $name$ and $objid$.
    /// </summary>
    private const string Menu = """
        {"rows":[
          {"row":1,"priv":0,"key":"TeamInvite","title":"Invite"},
          {"row":2,"priv":0,"key":"ActiveSmallPetAutoLoot","title":"Start auto loot"},
          {"row":3,"priv":0,"key":"CancelSmallPetAutoLoot","title":"Stop auto loot"},
          {"row":4,"priv":0,"key":"PetRecall","title":"Recall"},
          {"row":5,"priv":0,"key":"Trade","title":"Trade"},
          {"row":6,"priv":2,"key":"CopyName","title":"Copy"},
          {"row":90,"priv":1,"target":"player","command":"/summon $name$ $objid$","title":"GM summon","text":"#FF40FF40"},
          {"row":91,"priv":1,"target":"npc","command":"/npcinfo $objid$","title":"GM npc"},
          {"row":92,"priv":0,"target":"player","command":"/kick $objid$","title":"Nobody"},
          {"row":93,"priv":1,"target":"player","command":"/give $name$ $item$","title":"Other placeholder"}
        ]}
        """;

    /// <summary>
    /// The local player's actor number, a different number space from the state's Self, which the
    /// tests set to 1 and which matches team member ids.
    /// </summary>
    private const uint Self = 100;
    private static readonly Target Mira = new() { Id = 20002, Name = "Mira", ObjectClass = ClientPopMenu16R.PlayerClass };

    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the loader that was in
    /// place before the test installs its own.
    /// </summary>
    private readonly Func<string, string?> load = ClientPopMenu16R.LoadText;

    public PopMenuTests()
    {
        ClientPopMenu16R.LoadText = _ => Menu;
        ClientPopMenu16R.Reload();
    }

    public void Dispose()
    {
        ClientPopMenu16R.LoadText = load;
        // The decoder is static too; left set, it would break the check that no auto-loot row
        // shows before a decoder exists.
        ClientPopMenu16R.PetAutoLoot = null;
        ClientPopMenu16R.Reload();
    }

    /// <summary>
    /// First throws when the row is missing, so a failed load shows up here and not as a null row,
    /// for which Visible just answers false.
    /// </summary>
    private static Row RowOf(int ordinal) => ClientPopMenu16R.Rows.First(r => r.Ordinal == ordinal);

    /// <summary>
    /// One bad row discards the whole menu: row 1 is valid here, yet no row survives. The index in
    /// the message counts from zero, so the second row is index 1.
    /// </summary>
    [Fact]
    public void A_second_row_without_a_title_loads_nothing_and_names_index_1()
    {
        ClientPopMenu16R.LoadText = _ => """{"rows":[{"row":1,"key":"Trade","title":"T"},{"row":2,"key":"Trade"}]}""";
        ClientPopMenu16R.Reload();
        Assert.Empty(ClientPopMenu16R.Rows);
        Assert.Equal("Player menu data could not be loaded: invalid menu row at index 1. Copy the complete hotfix content folder, then restart the client.", ClientPopMenu16R.LoadIssue);

        // No text, empty text, an empty row list and malformed JSON all end the same way: no rows,
        // no exception, and an issue with the shared prefix. The reason after the prefix is not
        // compared.
        foreach (string? bad in new[] { null, "", "{\"rows\":[]}", "{not json" })
        {
            ClientPopMenu16R.LoadText = _ => bad;
            ClientPopMenu16R.Reload();
            Assert.Empty(ClientPopMenu16R.Rows);
            Assert.StartsWith("Player menu data could not be loaded: ", ClientPopMenu16R.LoadIssue, StringComparison.Ordinal);
        }

        ClientPopMenu16R.LoadText = _ => Menu;
        Assert.Empty(ClientPopMenu16R.Rows);   // not retried until a reload
        ClientPopMenu16R.Reload();
        // Six keyed rows and four command rows make 10, and a good load also wipes the earlier
        // issue text.
        Assert.Equal(10, ClientPopMenu16R.Rows.Count);
        Assert.Equal("", ClientPopMenu16R.LoadIssue);
    }

    /// <summary>
    /// The row's privilege is a minimum: row 90 needs 1, and both 1 and 5 turn "/summon $name$
    /// $objid$" into "/summon Mira 20002". An empty name passes for row 91, whose command uses only
    /// $objid$.
    /// </summary>
    [Theory]
    [InlineData(90, 1, "Mira", 20002u, "/summon Mira 20002")]
    [InlineData(90, 5, "Mira", 20002u, "/summon Mira 20002")]
    [InlineData(91, 1, "", 40001u, "/npcinfo 40001")]
    [InlineData(90, 0, "Mira", 20002u, null)]          // below the row's privilege
    [InlineData(90, 1, "Mi ra", 20002u, null)]         // a blank in the name
    [InlineData(90, 1, "Mira;x", 20002u, null)]        // a semicolon
    [InlineData(90, 1, "Mira", 0u, null)]              // no actor
    [InlineData(92, 9, "Mira", 20002u, null)]          // privilege 0 rows never command
    [InlineData(93, 9, "Mira", 20002u, null)]          // another placeholder is left
    [InlineData(77, 9, "Mira", 20002u, null)]          // no such row
    public void Command_lines_are_built_only_from_safe_names_and_known_placeholders(int row, int privilege, string name, uint actor, string? expected)
    {
        bool built = ClientPopMenu16R.TryCommand(row, privilege, name, actor, out string command);
        Assert.Equal(expected is not null, built);
        // A refusal hands back an empty string, not null.
        Assert.Equal(expected ?? "", command);
    }

    /// <summary>
    /// Member ids start at 1 and actors at Self, so the first member (id 1, actor 100) is the local
    /// player. Leader is therefore 1 when he leads, 2 when someone else does, and 0 without a team.
    /// </summary>
    private static ClientSocialState16R Team(int members, bool lead)
    {
        var state = new ClientSocialState16R { Self = 1, Privilege = 0 };
        for (int i = 0; i < members; i++)
        {
            state.Members.Add(new ClientTeamMember16R { Id = (ulong)(i + 1), Actor = (uint)(Self + i), Name = "m" + i });
        }

        state.Leader = members > 0 ? (lead ? 1UL : 2UL) : 0;
        return state;
    }

    /// <summary>
    /// Four members still leave room and five do not, so a leader loses the row at five; a member
    /// who does not lead loses it even at four.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(4, true, true)]
    [InlineData(4, false, false)]
    [InlineData(5, true, false)]
    public void Team_invite_needs_room_in_a_team_the_local_player_leads_or_no_team(int members, bool lead, bool shown) =>
        Assert.Equal(shown, ClientPopMenu16R.Visible(RowOf(1), Team(members, lead), Mira, Self));

    [Fact]
    public void The_key_table_over_small_states()
    {
        var state = new ClientSocialState16R { Self = 1, Privilege = 0, SmallPet = 30, CombatPet = 31, PetItem = new ClientItem16A { ObjectId = 9 } };
        var small = new Target { Id = 30, UserPet = true, PetMaster = Self, ObjectClass = 1007 };
        var combat = new Target { Id = 31, UserPet = true, PetMaster = Self, ObjectClass = 1007 };
        // Each variant changes one property of the combat pet, so a hidden row can be put down to
        // that property alone.
        var tank = combat with { PetKind = 4 };
        var foreign = combat with { PetMaster = Self + 1 };
        bool V(int row, Target t) => ClientPopMenu16R.Visible(RowOf(row), state, t, Self);

        Assert.False(V(2, small));                       // no decoder yet: no auto-loot rows
        // The decoder answers true just for item 9, the one in PetItem. With it set, AutoLoot
        // picks between the pair: off shows row 2 (start), on shows row 3 (stop).
        ClientPopMenu16R.PetAutoLoot = item => item.ObjectId == 9;
        Assert.Equal((true, false), (V(2, small), V(3, small)));
        state.AutoLoot = true;
        Assert.Equal((false, true), (V(2, small), V(3, small)));
        Assert.False(V(2, combat));
        // Recall shows for the player's own combat pet, and not for pet kind 4, another master's
        // pet or the small pet.
        Assert.Equal((true, false, false, false), (V(4, combat), V(4, tank), V(4, foreign), V(4, small)));

        Assert.True(V(5, Mira));
        Assert.False(V(5, Mira with { Dead = true }));
        Assert.False(V(5, Mira with { Id = Self }));
        Assert.False(V(6, Mira));                        // privilege 2 row for an ordinary player
        Assert.True(V(90, Mira) is false && !V(91, new Target { Id = 40001, ObjectClass = ClientPopMenu16R.NpcClass }));
        // The state is shared by the whole test, so the checks above depend on privilege still
        // being 0. From here the target kind decides: row 90 takes players only, row 91 takes the
        // NPC.
        state.Privilege = 1;
        Assert.Equal((true, false), (V(90, Mira), V(90, new Target { Id = 40001, ObjectClass = ClientPopMenu16R.NpcClass })));
        Assert.True(V(91, new Target { Id = 40001, ObjectClass = ClientPopMenu16R.NpcClass }));
        // A missing row or state hides the entry and does not throw.
        Assert.False(ClientPopMenu16R.Visible(null, state, Mira, Self));
        Assert.False(ClientPopMenu16R.Visible(RowOf(5), null, Mira, Self));
    }

    [Fact]
    public void A_command_request_passes_only_as_the_menu_built_it()
    {
        var state = new ClientSocialState16R { Self = 1, Privilege = 1 };
        Assert.True(ClientPopMenu16R.TryCommand(90, 1, "Mira", 20002, out string text));
        ClientSocialRequest16R Request(string t) => new() { Event = "c2s_chat", Kind = 1, MenuRow = 90, Actor = 20002, Name = "Mira", Text = t };

        Assert.True(ClientPopMenu16R.ValidCommandRequest136Z71(Request(text), state, Mira, Self));
        // Replacing the last digit gives "/summon Mira 20003" while the request still names actor
        // 20002, so the text no longer equals the line built from the row.
        Assert.False(ClientPopMenu16R.ValidCommandRequest136Z71(Request(text[..^1] + "3"), state, Mira, Self));
        Assert.False(ClientPopMenu16R.ValidCommandRequest136Z71(Request(text), new ClientSocialState16R { Privilege = 0 }, Mira, Self));
        var other = Request(text);
        other.Kind = 2;
        Assert.False(ClientPopMenu16R.ValidCommandRequest136Z71(other, state, Mira, Self));
        // The target must agree with the request as well: the text and request say Mira, but the
        // target is now called Mara.
        Assert.False(ClientPopMenu16R.ValidCommandRequest136Z71(Request(text), state, Mira with { Name = "Mara" }, Self));
    }

    /// <summary>
    /// In "#FF40FF40" the first pair is alpha and the rest is 40, FF, 40 in hex, giving 64, 255,
    /// 64. "#FF+40FF4" has the right length, so it catches a number parser that would accept a sign
    /// among the digits. Unreadable text yields the caller's fallback.
    /// </summary>
    [Theory]
    [InlineData("#FF40FF40", true)]
    [InlineData("#FF40FF4", false)]
    [InlineData("#FF40FFZZ", false)]
    [InlineData("#FF+40FF4", false)]
    public void Title_colours_read_the_six_digits_after_the_alpha(string text, bool read)
    {
        Color fallback = Color.White;
        Color got = ClientPopMenu16R.TextColor(new Row { Text = text }, fallback);
        Assert.Equal(read ? Color.FromBytes(64, 255, 64) : fallback, got);
    }
}

/// <summary>
/// With parallelization disabled, xUnit does not run this collection alongside others, which the
/// static menu state requires.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PopMenuCollection
{
    /// <summary>
    /// Shared by the definition and the test class's Collection attribute, so the two cannot drift
    /// apart.
    /// </summary>
    public const string Name = "Popup menu";
}
