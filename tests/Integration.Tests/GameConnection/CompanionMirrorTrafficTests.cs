using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Items.Crafting;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services.Pets;
using GameClient.Services.Tamer;
using GameClient.Social;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The pets and the character sheet as the player meets them: the world mirror holds what the
// loopback server sends, Mira's small pet follows her, the own pet's details answer a rename sent
// through the social sender, the combat pet hook gives a ready tamer snapshot, and the codex,
// reputation, points, an act reply and the entry's guild and warehouse arrive.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class CompanionMirrorTrafficTests
{
    private static GameServerOptions Options => HarnessOptions.Items with
    {
        SendSocialAfterEntry = true,
        SendEntryInventory = true,
        SendSceneAfterEntry = true,
        SceneTick = TimeSpan.FromMilliseconds(40),
        SendWorldEvents = false,
        InventorySeed = SamplePets.Seed,
        Reputation = GameServerSession.SampleReputation,
        CombatPet = true,
    };

    private static string? Content(string key)
    {
        string file = Path.Combine(Loader.InstalledRelease.ContentRoot(), key + ".json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    private static ClientSmallPet16G? MiraPet(ClientRemotePlayers mirror)
    {
        var pets = new List<ClientSmallPet16G>();
        mirror.CopySmallPets16G(pets, out _);
        return pets.FirstOrDefault(p => p.OwnerId == GameServerSession.MiraObject);
    }

    [Fact]
    public Task Pets_and_the_character_sheet_arrive_in_the_mirror() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            connection.ItemCatalog16A = static () => ClientItemCatalog16A.Parse(Content("ClientItems16A/catalog")!);

            // The entry's guild and warehouse.
            await EventuallyAsync(() => mirror.InventorySnapshot16A().Bags.Count > 0, "the entry bags");
            Assert.Equal(4, mirror.bankExtensions?.Bags.Count);

            // Mira's pet rides in her record, follows her, is renamed, goes and comes back.
            await EventuallyAsync(() => MiraPet(mirror) is not null, "Mira's pet");
            Assert.Equal(GameServerSession.MiraPetActor, MiraPet(mirror)!.Id);
            await EventuallyAsync(() => mirror.SmallPetMotion136Z19(GameServerSession.MiraPetActor, out ClientPetMotion136Z19 m) && m.Positioned, "the pet to move");
            await EventuallyAsync(() => MiraPet(mirror)?.Name == GameServerSession.MiraPetNames[1], "the rename");
            await EventuallyAsync(() => MiraPet(mirror) is null, "Mira to put her pet away");
            await EventuallyAsync(() => MiraPet(mirror) is not null, "the pet to come back");

            // The combat pet hook: a ready snapshot with the tamer details and their progress.
            await EventuallyAsync(() => mirror.TamerSnapshot136W() is { Ready: true, Details.Tamer136W.Intimacy: GameServerSession.TamerIntimacy }, "the combat pet");
            ClientTamerSnapshot136W tamer = mirror.TamerSnapshot136W()!;
            Assert.Equal((GameServerSession.CombatPetActor, 1, "Ember", 70, 30u), (tamer.Actor, tamer.Type, tamer.Name, tamer.Details.Happiness, tamer.Details.MaxLevel));
            Assert.Equal([301, 311, 312, 313, 314, 315, 316, 317, 302, 303], tamer.Details.Tamer136W.Known.Select(k => k.Id));

            // Reputation arrives after entry; points and the codex on request.
            await EventuallyAsync(() => mirror.CharacterSnapshot16M().ReputationKnown, "the reputation");
            Assert.Equal(GameServerSession.SampleReputation.Select(r => ((int)r.Faction, r.Points)), mirror.CharacterSnapshot16M().Reputation.Select(r => (r.Key, r.Value)).Order());
            Assert.True(await connection.SendCharacter16M("points", 0, null, static () => true));
            await EventuallyAsync(() => mirror.CharacterSnapshot16M().Points == session.HubWallet.Points, "the points");
            Assert.True(await connection.SendCharacter16M("codex", 0, null, static () => true));
            await EventuallyAsync(() => mirror.CharacterSnapshot16M().Codex.Entries.Count == GameServerSession.SampleCodex.Count, "the codex");
            Assert.Equal([2], mirror.CharacterSnapshot16M().Codex.Owned);

            // Registering the ring owns its entry and takes it out of the bag.
            ClientItem16A ring = mirror.InventorySnapshot16A().Bags.SelectMany(b => b.Items).First(i => i?.TableId == 1209)!;
            Assert.True(mirror.ValidCodex16M(1, ring));
            Assert.True(await connection.SendCharacter16M("register", 1, ring, static () => true));
            await EventuallyAsync(() => mirror.CharacterSnapshot16M().Codex.Owned.Contains(1), "the registered entry");
            await EventuallyAsync(() => !mirror.InventoryMatches16A(ring), "the ring to leave the bag");

            // An act waits for its reply, which the server UI message brings.
            ClientItem16A armguard = mirror.InventorySnapshot16A().At(0, 3, 2)!;
            Assert.True(await connection.SendAct16N(new ClientActRequest16N { Action = "inlay-preview", Item = armguard }, static () => true));
            await EventuallyAsync(() => mirror.ActsSnapshot16N() is { Pending: false, Reply.Action: "inlay-preview" }, "the act reply");

            // The own small pet: summoned from its bag item, bound by its header, its details, then
            // a rename through the social sender.
            ClientItem16A sparrow = mirror.InventorySnapshot16A().Bags.SelectMany(b => b.Items).First(i => i?.TableId == SamplePets.Sparrow)!;
            Assert.True(await connection.SendItemAction16B(ClientCompanionRules16H.Use(sparrow), static () => true));
            await EventuallyAsync(() => mirror.CompanionSnapshot16H() is { Pet: not 0 } c && c.PetItem == sparrow.ObjectId, "the sparrow to be bound");
            await EventuallyAsync(() => mirror.PetDetails18H20() is { Ready: true }, "the own pet's details");
            ClientPetDetails18H20 pet = mirror.PetDetails18H20()!;
            var rename = new ClientSocialRequest16R
            {
                Event = ClientPetActions18H21.Rename, Actor = pet.Actor, Name = "Wren", Epoch = GameClient.Combat.ClientCombatSession06.Epoch,
                PetIntent18H21 = ClientPetActions18H21.Intent(pet, 0, mirror.CompanionSnapshot16H().Scene),
            };
            Assert.True(await connection.SendSocial16R(rename, static () => true));
            await EventuallyAsync(() => mirror.PetDetails18H20() is { Name: "Wren", Renaming18H23: false }, "the rename to be answered");
        }
    });
}
