/*
 * Covers the character screen over a client connection and in the character store behind it:
 * creating, refusing, listing, deleting and reloading characters. A create request is answered
 * with a 1005 result, followed by a fresh 1002 list when it is accepted; a delete is answered with
 * a list. Tests read the replies in that order and then often look into h.Server.Characters, which
 * keeps characters by account id, to see what a request really left behind. A few tests use the
 * store or the seed file directly, without a client.
 */
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

public sealed class CharacterSelectionTests
{
    /// <summary>
    /// The expected byte is the verdict: 0 accepted, 3 for a length outside 3 to 16 UTF-8 bytes, 4
    /// for a disallowed character, 5 for a forbidden name. Length counts bytes and not characters,
    /// so five 3-byte characters pass and six, at 18 bytes, do not. That the entry GameMaster
    /// refuses gamemaster shows that case is ignored.
    /// </summary>
    [Theory]
    [InlineData("Abc", 0)]
    [InlineData("Abcdefghijklmnop", 0)] // 16 bytes
    [InlineData("Abcdefghijklmnopq", 3)] // 17 bytes
    [InlineData("Ab", 3)]
    [InlineData("\u52c7\u8005\u4e4b\u5251\u58eb", 0)] // five 3-byte characters: 15 bytes
    [InlineData("\u52c7\u8005\u4e4b\u5251\u58eb\u738b", 3)] // six: 18 bytes
    [InlineData("Ab@cd", 0)]
    [InlineData("Ab_cd", 4)]
    [InlineData("Ab cd", 4)]
    [InlineData("Ab:cd", 4)]
    [InlineData("Ab~cd", 4)]
    [InlineData("Ab\tcd", 4)]
    [InlineData("gamemaster", 5)]
    public async Task Creation_applies_the_server_name_rules(string name, byte expected)
    {
        await using GameServerHarness h = GameServerHarness.Start(new GameServerOptions { ForbiddenNames = ["GameMaster"], ServerKeepAliveInterval = null });
        (TestGameClient client, _) = await h.LoginAsync();
        await using (client)
        {
            await client.SendCreateAsync(name);
            ServerFrame result = await client.ReadMessageAsync(1005);

            Assert.Equal(3, result.Payload.Length);
            Assert.Equal(expected, result.Payload[2]);
            if (expected == 0)
            {
                // ReadFrameAsync rather than ReadMessageAsync, because the list must be the very
                // next frame after an accepted creation.
                CharacterListView list = CharacterListView.Read((await client.ReadFrameAsync())!);
                IReadOnlyDictionary<string, string> c = Assert.Single(list.Characters);
                Assert.Equal(name, c["name"]);
            }

            // The store must agree with the reply: one character after a 0, none after a refusal.
            Assert.Equal(expected == 0 ? 1 : 0, h.Server.Characters.List(GameServerHarness.Ticket.AccountId).Count);
        }
    }

    /// <summary>
    /// The rows share one verdict, BadLook, so the reply does not tell which part of the look was
    /// wrong.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0)] // monk is male only
    [InlineData(3, 0, 0, 0)] // fairy is female only
    [InlineData(5, 0, 0, 0)]
    [InlineData(0, 0, 8, 0)]
    [InlineData(0, 0, 0, 8)]
    public async Task Creation_with_a_look_the_screen_cannot_make_is_refused(int party, int sex, int head, int hair)
    {
        await using GameServerHarness h = GameServerHarness.Start();
        (TestGameClient client, _) = await h.LoginAsync();
        await using (client)
        {
            await client.SendCreateAsync("Shaper", party, sex, head, hair);
            ServerFrame result = await client.ReadMessageAsync(1005);

            Assert.Equal(CharacterNameRules.BadLook, result.Payload[2]);
        }
    }

    [Fact]
    public async Task Created_character_carries_the_attributes_the_client_reads()
    {
        await using GameServerHarness h = GameServerHarness.Start();
        (TestGameClient client, _) = await h.LoginAsync();
        await using (client)
        {
            await client.SendCreateAsync("Lyra", party: 3, sex: 1, head: 5, hair: 6);
            await client.ReadMessageAsync(1005);
            CharacterListView list = CharacterListView.Read(await client.ReadMessageAsync(1002));

            IReadOnlyDictionary<string, string> c = Assert.Single(list.Characters);
            Assert.True(ulong.Parse(c["dbid"]) > 0);
            Assert.Equal("Lyra", c["name"]);
            Assert.Equal("1", c["level"]);
            Assert.Equal("3", c["class"]);
            Assert.Equal("3", c["party"]);
            // Hair counts in eights and head in ones: sex 1, hair 6 and head 5 give 64 + 48 + 5 =
            // 117. A head of 8 would be indistinguishable from one more step of hair.
            Assert.Equal((64 + (6 * 8) + 5).ToString(), c["appearance"]);
            // CharacterListView puts the base64: prefix on binary attributes, so it is cut off
            // before decoding.
            byte[] equipment = Convert.FromBase64String(c["equipment"]["base64:".Length..]);
            // The class's starter gear: body length, version 1, 18 slots (weapon, armour in 3 to 5), no bit stream.
            Assert.Equal(StarterGear.For(3), equipment);
            // The leading length leaves out its own two bytes and the two closing zeros, hence the
            // total minus 4; the cast holds while the body stays under 256 bytes.
            Assert.Equal(new byte[] { (byte)(equipment.Length - 4), 0, 1, 18, 1, 10 }, equipment[..6]);
            Assert.Equal(new byte[] { 0, 0 }, equipment[^2..]);

        }
    }

    // In play a new level-1 character entered with the seeded experience and read 100.00 %.
    [Fact]
    public async Task In_play_a_created_character_starts_without_experience()
    {
        // The experience setting is taken from the play command's own options, so a change made
        // there is tested here, and not a copy of it.
        await using GameServerHarness h = GameServerHarness.Start(new GameServerOptions
        {
            ServerKeepAliveInterval = null,
            CloseLinger = TimeSpan.FromMilliseconds(500),
            NewCharacterExperience = LocalServers.PlayServersCommand.GameOptions(new LocalServers.PlayCharacterRules(), null, null).NewCharacterExperience,
        });
        (TestGameClient client, _) = await h.LoginAsync();
        await using (client)
        {
            await client.SendCreateAsync("Lyra", party: 3, sex: 1, head: 5, hair: 6);
            await client.ReadMessageAsync(1005);
        }

        StoredCharacter stored = h.Server.Characters.List(GameServerHarness.Ticket.AccountId).Single();
        Assert.Equal(0, GameMessages.EntryExperienceOf(stored));
        // Without a sheet the fixed EntryExperience is used, so the 0 above is read from the
        // stored sheet.
        Assert.Equal(GameMessages.EntryExperience, GameMessages.EntryExperienceOf(stored with { Sheet = null }));
    }

    // A character named like a player of the sample world would be two players of one name.
    [Fact]
    public async Task The_name_of_a_sample_world_player_is_in_use()
    {
        await using GameServerHarness h = GameServerHarness.Start(new GameServerOptions { ServerKeepAliveInterval = null });
        (TestGameClient client, _) = await h.LoginAsync();
        await using (client)
        {
            foreach (string name in new[] { SamplePeople.Rowan.Name, "mira" })
            {
                await client.SendCreateAsync(name);
                // No character was created beforehand, so the clash cannot come from the store.
                Assert.Equal(CharacterNameRules.NameInUse, (await client.ReadMessageAsync(1005)).Payload[2]);
            }

            Assert.Empty(h.Server.Characters.List(GameServerHarness.Ticket.AccountId));
        }
    }

    // No account character of the play seed shares a name with a player of the sample world.
    [Fact]
    public void The_play_seed_names_no_sample_world_player()
    {
        using var seed = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "play-characters.json")));
        string[] names = [.. seed.RootElement.GetProperty("accounts").EnumerateObject().SelectMany(a => a.Value.EnumerateArray()).Select(c => c.GetProperty("name").GetString()!)];
        // An empty list would let the check below pass without testing anything.
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.Null(SamplePeople.Named(n)));
    }

    [Fact]
    public async Task Taken_name_and_full_account_are_refused()
    {
        await using GameServerHarness h = GameServerHarness.Start(new GameServerOptions { MaxCharactersPerAccount = 2, ServerKeepAliveInterval = null });
        (TestGameClient client, _) = await h.LoginAsync();
        await using (client)
        {
            // Sends one creation and returns its verdict. On success it also reads the 1002 list
            // that follows, so the next call starts with no leftover frame waiting.
            async Task<byte> Create(string name)
            {
                await client.SendCreateAsync(name);
                ServerFrame result = await client.ReadMessageAsync(1005);
                if (result.Payload[2] == 0)
                {
                    await client.ReadMessageAsync(1002);
                }

                return result.Payload[2];
            }

            Assert.Equal(0, await Create("First"));
            // Tried while one of the two places is still free, so the refusal is about the name,
            // which matches whatever its case, and not about a full account.
            Assert.Equal(CharacterNameRules.NameInUse, await Create("FIRST"));
            Assert.Equal(0, await Create("Second"));
            Assert.Equal(CharacterNameRules.AccountFull, await Create("Third"));
        }
    }

    [Fact]
    public async Task Creation_and_deletion_survive_a_restart()
    {
        await using GameServerHarness h = GameServerHarness.Start();
        (TestGameClient client, _) = await h.LoginAsync();
        ulong keptId, deletedId;
        await using (client)
        {
            await client.SendCreateAsync("Keeper");
            await client.ReadMessageAsync(1005);
            await client.ReadMessageAsync(1002);
            // Goner is created last and then deleted, so an id counter rebuilt from the surviving
            // characters would give its id out again; the comparison after the restart catches
            // that.
            await client.SendCreateAsync("Goner");
            await client.ReadMessageAsync(1005);
            CharacterListView both = CharacterListView.Read(await client.ReadMessageAsync(1002));
            keptId = both.IdOf("Keeper");
            deletedId = both.IdOf("Goner");

            await client.SendDeleteAsync(deletedId);
            CharacterListView after = CharacterListView.Read(await client.ReadMessageAsync(1002));
            Assert.Equal(["Keeper"], after.Names);
        }

        await h.RestartAsync();

        (TestGameClient again, CharacterListView list) = await h.LoginAsync();
        await using (again)
        {
            Assert.Equal(["Keeper"], list.Names);
            Assert.Equal(keptId, list.IdOf("Keeper"));
            await again.SendCreateAsync("Newcomer");
            await again.ReadMessageAsync(1005);
            CharacterListView grown = CharacterListView.Read(await again.ReadMessageAsync(1002));
            Assert.True(grown.IdOf("Newcomer") > deletedId, "database ids are never reused after a restart");
        }
    }

    [Fact]
    public async Task Deleting_a_character_of_another_account_changes_nothing()
    {
        await using GameServerHarness h = GameServerHarness.Start();
        var other = new StoredCharacter { DatabaseId = 0, Name = "Stranger" };
        // Put straight into the store under account 999, not the account the client logs in with.
        // The id to delete is taken from created, as other was handed in with 0.
        Assert.Equal(0, h.Server.Characters.TryCreate(999, other, 8, out StoredCharacter? created));
        (TestGameClient client, _) = await h.LoginAsync();
        await using (client)
        {
            await client.SendDeleteAsync(created!.DatabaseId);
            // The login already used up its own list, so this one answers the delete and shows
            // that the request was handled before the store is checked.
            await client.ReadMessageAsync(1002);
        }

        Assert.Single(h.Server.Characters.List(999));
    }

    [Fact]
    public void Damaged_character_file_is_refused_not_overwritten()
    {
        string folder = Path.Combine(Path.GetTempPath(), "game-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, CharacterStore.FileName);
        File.WriteAllText(file, "{ not json");
        try
        {
            // The constructor itself loads the file, so the damage comes to light before a later
            // save could replace the contents.
            InvalidDataException e = Assert.Throws<InvalidDataException>(() => new CharacterStore(folder));
            Assert.StartsWith("The character file ", e.Message);
            Assert.Equal("{ not json", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task Malformed_creation_request_closes_the_session()
    {
        await using GameServerHarness h = GameServerHarness.Start();
        (TestGameClient client, _) = await h.LoginAsync();
        await using (client)
        {
            // The u16 promises 5 bytes but 2 follow, so the request cannot be read to its end.
            await client.SendAsync(new PayloadWriter().U16(1024).U16(5).Raw("ab"u8));

            Assert.True(await client.ClosedByServerAsync());
            await h.Server.Sessions[0].WaitForEventAsync(GameSessionEventKind.ProtocolError, GameServerHarness.Wait);
        }
    }
}
