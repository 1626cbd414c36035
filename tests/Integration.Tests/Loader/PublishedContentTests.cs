/*
 * Takes content through the whole release path: bundles are built from folders, published in a
 * signed catalog, installed into a store by InstalledRelease and read back by key. One test uses a
 * few made-up files to check keys, types and compression; the other builds the repository's sample
 * content and loads it through the game's own readers. The loader and those readers keep static
 * state, so the class belongs to the loader collection, and reader caches are cleared around the
 * checks that use them.
 */
using System.Text;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Content.NativeCsv18H115;
using GameClient.ContentBuilder;
using GameClient.Engine.Assets;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Social;
using GameClient.World;
using GameClient.World.Map;
using GameClient.World.Navigation;
using GameClient.Combat.Buffs;
using GameClient.WorldMirror;

namespace GameClient.Integration.Tests.Loader;

/// <summary>
/// Content built by the content builder, published in a signed catalog and installed as the
/// boot sequence would, is served by key through the asset loader.
/// </summary>
[Collection(LoaderCollection.Name)]
public sealed class PublishedContentTests : IDisposable
{
    /// <summary>
    /// One signing key is created on first use and shared by the tests of this class, since xUnit
    /// makes a new instance of the class for each test.
    /// </summary>
    private static readonly Lazy<ReleaseSigningKey> Key = new(ReleaseSigningKey.Create);

    private readonly string folder = Directory.CreateTempSubdirectory("loader-release").FullName;

    public void Dispose()
    {
        // The loader is static and was configured with a store inside this folder, so it is reset
        // before the folder goes; otherwise a later test could start with a loader that points at
        // deleted bundles.
        ClientContentResources18H136.ResetForTests();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Lies under the temporary folder, so Dispose removes the installed bundles as well.
    /// </summary>
    private string Store => Path.Combine(folder, "store");

    private void WriteFile(string relative, byte[] bytes)
    {
        string path = Path.Combine(folder, "content", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void Bundles_built_from_a_folder_and_listed_in_a_signed_catalog_serve_their_assets_by_key()
    {
        // The repeated text compresses very well, while the random bytes below hardly compress at
        // all, so the round trip covers both kinds of data. The fixed seed makes the noise the
        // same in each run.
        byte[] events = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"event\":6},", 300)));
        byte[] noise = new byte[4096];
        new Random(3).NextBytes(noise);
        WriteFile("tables/ClientCharacters/events06.json", events);
        WriteFile("tables/ClientItems16A/Item Catalog.json", "{\"items\":[]}"u8.ToArray());
        WriteFile("models/Models/sword.mdl", noise);
        WriteFile("models/Prefabs/chest.prefab.json", "{\"name\":\"Chest\"}"u8.ToArray());
        string bundles = Path.Combine(folder, "bundles");
        // The folder passed to Build is the root of the keys:
        // "tables/ClientCharacters/events06.json" is later loaded as "ClientCharacters/events06",
        // without "tables" and without the extension.
        BundleCommand.Build(Path.Combine(folder, "content", "tables"), Path.Combine(bundles, "tables.bundle"), BundleCompression.Lz4);
        BundleCommand.Build(Path.Combine(folder, "content", "models"), Path.Combine(bundles, "models.bundle"), BundleCompression.None);
        string manifest = Path.Combine(folder, "manifest.json");
        // The manifest makes "models" depend on "tables"; the names must match the bundle file
        // names given above.
        File.WriteAllText(manifest, """{"bundles":[{"name":"models","dependencies":["tables"]}]}""");
        SampleReleaseOptions options = ReleaseCommand.Parse(
            ["--bundles", bundles, "--assets", manifest, "--out", Path.Combine(folder, "release"), "--mirrors", "1", "--gzip", "models"]);
        // The parsed options get the shared key here. Write signs the catalog with it, and Install
        // verifies that catalog against the configuration at ConfigPath, so both must come from
        // the same release.
        SampleReleaseResult release = SampleRelease.Write(options with { Key = Key.Value });

        ContentCatalog catalog = InstalledRelease.Install(release.MirrorFolders[0], release.ConfigPath, Store);

        // False sorts before true, so "tables" comes first whatever the catalog's order. The
        // "models" bundle was built uncompressed and is listed as "gzip-lz4" because of the --gzip
        // option.
        Assert.Equal(["lz4", "gzip-lz4"], catalog.Bundles!.OrderBy(b => b.Name == "models").Select(b => b.Compression));
        Assert.All(catalog.Assets!, a => Assert.True(ContentIntegrity.SafeName(a.Address), a.Address));
        // The key is written in another letter case than the file on purpose: lookups must ignore
        // case.
        Assert.Equal(events, ClientContentResources18H136.Load<TextAsset>("clientcharacters/EVENTS06")!.Bytes.ToArray());
        Assert.Equal("{\"items\":[]}", ClientContentResources18H136.Load<TextAsset>("ClientItems16A/Item Catalog")!.Text);
        Assert.Equal("Chest", ClientContentResources18H136.Load<PrefabAsset>("Prefabs/chest")!.Root.GetProperty("name").GetString());
        // The key exists but names a binary asset; asking for it as text must give null, not an
        // exception or a converted asset.
        Assert.Null(ClientContentResources18H136.Load<TextAsset>("Models/sword"));

        ClientContentRequest18H136 request = ClientContentResources18H136.LoadAsync<BinaryAsset>("Models/sword");
        // WaitDone returns false until the request has finished, so Asset is read only after this
        // loop.
        while (!ClientContentResources18H136.WaitDone(request))
        {
            Thread.Yield();
        }

        // The noise has now passed through bundling, gzip, installation and the asynchronous load,
        // and must be unchanged byte for byte.
        Assert.Equal(noise, ((BinaryAsset)request.Asset!).Bytes.ToArray());
        Assert.Equal(["models", "tables"], ClientContentResources18H136.OpenedBundles.Order(StringComparer.Ordinal));
        Assert.False(File.Exists(ContentIntegrity.BundlePath(Store, catalog.Bundles![0]) + ".invalid"));
    }

    /// <summary>
    /// Depends on the real sample content: the ids, names and counts below are rows of its tables,
    /// so a change to that content can require a change here.
    /// </summary>
    [Fact]
    public void The_sample_content_folder_builds_into_a_release_whose_tables_load_through_their_readers()
    {
        // BaseUrl is not contacted here. It is written into the built content, and the checks
        // below expect it back with "register" and "pay" appended.
        var options = new SampleBuildOptions
        {
            ContentFolder = InstalledRelease.ContentRoot(),
            OutputFolder = Path.Combine(folder, "sample"),
            BaseUrl = "https://127.0.0.1:9/",
            Key = Key.Value,
        };
        SampleBuildResult built = SampleCommand.Build(options);

        ContentCatalog catalog = InstalledRelease.Install(built.Release!.MirrorFolders[0], built.ConfigPath, Store);

        // One bundle travels as "lzma": installed as boot prepares it, recompressed to LZ4.
        Assert.Contains(catalog.Bundles!, b => b.Compression == "lzma");
        // Loads each catalog entry under its listed type, so one unreadable asset fails the test
        // with its key as the message. A type name that does not resolve falls back to the base
        // type Asset and must still load.
        foreach (ContentAsset entry in catalog.Assets!)
        {
            Type type = AssetTypes.Resolve(entry.Type) ?? typeof(Asset);
            Assert.True(ClientContentResources18H136.Load(entry.Key!, type) is not null, entry.Key);
        }

        // The combat session reads its registry through the loader by default.
        string events = ClientCombatContent.Text(ClientCombatSession06.EventsAsset)!;
        Assert.Equal(File.ReadAllText(Path.Combine(options.ContentFolder, "ClientCharacters", "events06.json")), events);
        // The prefix also matches further tables whose key begins with
        // "ClientCharacters/events06". Each states its own event count, which must equal the
        // events parsed, so a table that lost rows is caught.
        foreach (ContentAsset entry in catalog.Assets!.Where(a => a.Key!.StartsWith("ClientCharacters/events06", StringComparison.Ordinal)))
        {
            ClientCombatSession06.Registry table = ClientCombatSession06.ParseRegistry(ClientCombatContent.Text(entry.Key!)!);
            Assert.Equal(table.Count, table.Events!.Count);
        }

        // The registration window posts to the mirror host the release was built for.
        Assert.Equal("https://127.0.0.1:9/register", GameClient.FrontEnd.Registration.ClientRegistration17J.ReadEndpoint(ClientCombatContent.FromLoader));

        // So does the hub's Buy Points link.
        Assert.Equal("https://127.0.0.1:9/pay", GameClient.Hud.Frame.ClientTouchHud14.HubPayUrl18H29(ClientCombatContent.FromLoader(GameClient.Hud.Frame.ClientTouchHud14.HubSettingsAsset)));

        // The menu theme is a clip the audio layer reads.
        Assert.True(ClientContentResources18H136.Load<AudioClip>(GameClient.FrontEnd.Music.ClientFrontMusic17K.Track) is { Length: > 1 });

        // The item catalog reads through the loader by default.
        ClientItemCatalog16A.ClearCache();
        // This pattern repeats for the readers below. Clearing before the load makes the reader
        // fetch from the release just installed rather than reuse earlier data; clearing in
        // finally keeps that data from reaching later tests, even when an assertion fails.
        try
        {
            ClientItemCatalog16A items = ClientItemCatalog16A.Load();
            Assert.NotNull(items.Find(1001));
        }
        finally
        {
            ClientItemCatalog16A.ClearCache();
        }

        // So does the tooltip data, whose sample rows cover the catalog.
        GameClient.Items.Stats.ClientItemStats16E.ClearCache();
        try
        {
            Assert.Equal(3, GameClient.Items.Stats.ClientItemStats16E.Load().Find(1203)!.Type);
        }
        finally
        {
            GameClient.Items.Stats.ClientItemStats16E.ClearCache();
        }

        // So does the NPC catalog: every sample item has a price, and the Quartermaster's quests and shop are there.
        GameClient.Services.ClientNpcCatalog16T.Reset();
        try
        {
            GameClient.Services.ClientNpcCatalog16T.Load();
            ClientItemCatalog16A.ClearCache();
            // Walks the ids of the item catalog, not those of the NPC catalog, so an item added to
            // the former without a row in the latter fails here. The item catalog is cleared first
            // to compare against freshly loaded rows.
            Assert.All(ClientItemCatalog16A.Load().Rows.Keys, id => Assert.NotNull(GameClient.Services.ClientNpcCatalog16T.Item(id)));
            Assert.Equal(2, GameClient.Services.ClientNpcCatalog16T.Task(1001)!.ChoiceCount);
            Assert.NotEmpty(GameClient.Services.ClientNpcCatalog16T.Store(40)!.Entries);
            Assert.Equal("Tideward Banner", GameClient.Services.ClientNpcCatalog16T.NpcName(7100));
        }
        finally
        {
            GameClient.Services.ClientNpcCatalog16T.Reset();
            // Two readers were filled in this block, so both are emptied.
            ClientItemCatalog16A.ClearCache();
        }

        // So do the quest reward catalogs: each sample reward is a known item or an effect whose icon loads.
        GameClient.Services.Quests.ClientQuestReward18H27.Reset();
        GameClient.Services.Quests.ClientQuestEffects18H26.Reset();
        try
        {
            foreach (uint quest in new uint[] { 1000, 1001 })
            {
                Assert.NotEmpty(GameClient.Services.Quests.ClientQuestReward18H27.For(quest));
                // A name of the form "Item 123" or "Effect 123" is treated as a failed lookup, so
                // the pattern rejects it and a reward must have a real name.
                Assert.All(GameClient.Services.Quests.ClientQuestReward18H27.For(quest), r => Assert.DoesNotMatch(@"^(Item|Effect) \d+$", GameClient.Services.Quests.ClientQuestReward18H27.Name(r)));
                // Assert.All passes on an empty list, so a quest without effects is accepted,
                // while the rewards above must not be empty. An effect id without a row passes a
                // null icon on, and the assertion still demands a loaded icon.
                Assert.All(GameClient.Services.Quests.ClientQuestEffects18H26.ForQuest(quest), e =>
                    Assert.NotNull(GameClient.Services.Quests.ClientQuestEffects18H26.Icon(GameClient.Services.Quests.ClientQuestEffects18H26.Effect(e.Id)?.Icon)));
            }
        }
        finally
        {
            GameClient.Services.Quests.ClientQuestReward18H27.Reset();
            GameClient.Services.Quests.ClientQuestEffects18H26.Reset();
            ClientItemCatalog16A.ClearCache();
        }

        // So do the combine table and the evaluation rates.
        GameClient.Items.Crafting.ClientCombine18H10.ClearCache();
        GameClient.Items.Crafting.ClientEquipmentEvaluation18H61.ClearCache();
        try
        {
            Assert.Equal(10, GameClient.Items.Crafting.ClientCombine18H10.Load().Stages!.Count);
            // Rates is indexed by id, and a missing id 101 would fail here as well as a wrong
            // rate.
            Assert.Equal(2.5, GameClient.Items.Crafting.ClientEquipmentEvaluation18H61.Rates()[101]);
        }
        finally
        {
            GameClient.Items.Crafting.ClientCombine18H10.ClearCache();
            GameClient.Items.Crafting.ClientEquipmentEvaluation18H61.ClearCache();
        }

        // The evaluation window's skin is a texture of its layout size.
        Texture2D skin = Assert.IsType<Texture2D>(ClientContentResources18H136.Load<Texture2D>(GameClient.UiKit.ClientEvaluationSkin18H63.TextureKey));
        Assert.Equal((1536, 1024), (skin.Width, skin.Height));

        // The basic attack catalog reads through the loader too.
        ClientBasicAttackCatalog13.Reset();
        try
        {
            // Weapon 0 has to resolve to the unarmed skill, so an actor with nothing in hand still
            // gets a basic attack.
            Assert.Equal(ClientBasicAttackCatalog13.UnarmedSkill, ClientBasicAttackCatalog13.Load().ForWeapon(0)!.Id);
        }
        finally
        {
            ClientBasicAttackCatalog13.Reset();
        }

        // So does the NPC cursor table, which picks the sample chests' opening skills.
        GameClient.WorldMirror.Rules.ClientCursorResources18F1.Reset();
        try
        {
            var chest = new GameClient.WorldMirror.ClientRemotePlayers.Player { ObjectClass = 1006, CreatureKind = 5 };
            // The table id is set on the metadata that Get returns for this actor, and
            // OpeningSkill receives only the actor. The id must therefore be in place before the
            // call, and the result of 11 shows that it was found through the actor.
            GameClient.Social.ClientSocialActorMeta16R.Get(chest).NpcTable16X = 8101;
            Assert.Equal(11, GameClient.WorldMirror.Rules.ClientChest18F7.OpeningSkill(chest));
        }
        finally
        {
            GameClient.WorldMirror.Rules.ClientCursorResources18F1.Reset();
        }

        // The native tables are checked only if the catalog lists their index; content built
        // without them skips this block and the test goes on.
        if (catalog.Assets!.Any(a => a.Key == NativeTables.Root + "index"))
        {
            NativeTables.ClearCache();
            try
            {
                // The names come from the index, so an index entry whose table is missing or
                // unreadable fails here.
                Assert.All(NativeTables.Names(), name => Assert.NotNull(NativeTables.Load(name)));
            }
            finally
            {
                NativeTables.ClearCache();
            }
        }

        // The HUD catalog and its icons read through the loader: the sample characters' portraits,
        // the face of a transformation, and the zone the play spawn lies in.
        ClientHudCatalog15E.Reset();
        try
        {
            ClientHudCatalog15E hud = ClientHudCatalog15E.Load();
            Assert.NotNull(hud.Texture(hud.Portrait(new ClientHudActor15E { Model = 17, Party = 3, Sex = 1 })));
            // This actor has only a buff and no model, party or sex set, so the portrait has to
            // come from buff 2503.
            Assert.NotNull(hud.Texture(hud.Portrait(new ClientHudActor15E { Buffs = [new ClientHudBuff15E { Id = 2503 }] })));
            Assert.All(new[] { 1001, 1101, 2222 }, id => Assert.NotNull(hud.Texture(hud.FindEffect(id)!.Icon)));
            // Both points share y = 8640 and differ in x, -6400 against -2000, so the two names
            // show that the zone is chosen by position and is not one fixed answer.
            Assert.Equal("Harbor Reach", hud.Map(new System.Numerics.Vector2(-6400, 8640))!.Name);
            Assert.Equal("Summit Pass", hud.Map(new System.Numerics.Vector2(-2000, 8640))!.Name);
        }
        finally
        {
            ClientHudCatalog15E.Reset();
        }

        // The path graphs and the map catalogs read through the loader.
        GameClient.World.Paths.ClientPathGraph15K.Reset();
        GameClient.World.Maps.ClientMiniAreas18E.Reset();
        try
        {
            // The path reader is given two graphs, the one Load returns and the one for map 17, so
            // a release that lacks either of them fails.
            Assert.NotNull(GameClient.World.Paths.ClientPcPath136Z6.For(GameClient.World.Paths.ClientPathGraph15K.Load()));
            Assert.NotNull(GameClient.World.Paths.ClientPcPath136Z6.For(GameClient.World.Maps.ClientMaps18A.GraphFor(17)));
            Assert.NotEmpty(new GameClient.World.Maps.ClientPcMap18B().Zones(17));
            // Areas are looked up by map id and point together: (0, -15360) on map 17 must fall
            // inside the area named "Oasis".
            Assert.Equal("Oasis", GameClient.World.Maps.ClientMiniAreas18E.Find(17, new System.Numerics.Vector2(0, -15360)));
        }
        finally
        {
            GameClient.World.Paths.ClientPathGraph15K.Reset();
            GameClient.World.Maps.ClientMiniAreas18E.Reset();
        }

        // The walkability grids and the raft's walk surface read through the loader.
        Assert.Equal(57, new ClientSourceWalkability { GridData = ClientWorldContent.Bytes(ClientWorldContent.MainGrid) }.SupportedDeckCells136Z35);
        // The main grid above is pinned to 57 supported deck cells, while for the grid of map 17
        // it is enough that its bytes are accepted and the object reports itself ready.
        Assert.True(new ClientSourceWalkability { GridData = ClientWorldContent.Bytes(ClientWorldContent.Map17Grid) }.Ready);
        ClientWalkSurface18E.Reset();
        try
        {
            // The walk surface is found by the name of its world block, so renaming that block in
            // the content breaks the lookup.
            Assert.NotNull(ClientWalkSurface18E.ForBlock("world2_005003"));
        }
        finally
        {
            ClientWalkSurface18E.Reset();
        }
    }
}
