/*
 * Generates the character files in memory and checks the weapon part of them against the committed
 * files, the client's parsers and the loopback world's scene. Each test takes its bytes from the
 * files dictionary, and those that need client tables point the static LoadText hooks at it. These
 * hooks are shared by the whole process, so they are reset before and after each test, and the
 * collection keeps other tests from running alongside. The glow bindings come from the effects
 * command instead, which is why some tests call both builders.
 */
using System.Text;
using System.Text.Json.Nodes;
using GameClient.ContentBuilder;
using GameClient.Effects.Weapons;
using GameClient.Integration.Tests.GameConnection;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Characters.Weapons;
using GameClient.World.Scenery;

namespace GameClient.Integration.Tests.ContentBuilder;

/// <summary>
/// The sample's moving weapons, afterimage trails, glow tables and weapon bindings: the committed
/// files are what the builder writes, and each track, export and table reads and belongs to its skin.
/// </summary>
[Collection(ProcessTablesCollection.Name)]
public sealed class WeaponMotionContentTests : IDisposable
{
    /// <summary>
    /// Used both as key prefixes and as folders on disk. The trailing slash keeps a folder with a
    /// longer name from matching.
    /// </summary>
    private static readonly string[] Folders = ["ClientEquipment18H103/Motion/", "ClientScimitars17D/", "ClientEquipment18H104/", "ClientEquipment18H107/"];

    /// <summary>
    /// An instance field, so the builder runs again for each test and theory row.
    /// </summary>
    private readonly SortedDictionary<string, byte[]> files = CharactersCommand.Files();
    private readonly string content = Path.Combine(SampleCommand.RepositoryRoot(), "content");

    // Each test starts and ends on the default loaders, whatever ran before it.
    public WeaponMotionContentTests() => RestoreLoaders();

    public void Dispose() => RestoreLoaders();

    /// <summary>
    /// Clears each table loader that a test here may have replaced, so no hook goes on reading from
    /// a finished test's dictionary.
    /// </summary>
    private static void RestoreLoaders()
    {
        ClientWeaponAfterimage18H104.Reset();
        ClientEquipmentGlow18H107.Reset();
        ClientWeaponGlow18D6.Reset();
        ClientCharacterCatalog.ResetForTests();
    }

    [Fact]
    public void The_committed_files_are_what_the_builder_writes()
    {
        var written = files.Keys.Where(k => Folders.Any(f => k.StartsWith(f, StringComparison.Ordinal))).ToArray();
        var committed = Folders.SelectMany(f => Directory.GetFiles(Path.Combine(content, f), "*", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
        // The written keys keep the dictionary's own order, so this equality also requires that
        // order to be ordinal, like the sorted disk list.
        Assert.Equal(committed, written);
        // The binding table lies outside the four folders and is written by the effects command,
        // so it is added by hand and its bytes are fetched from there.
        foreach (string key in written.Append("ClientEffects10/weaponBindings18D6.json"))
        {
            byte[] bytes = key.StartsWith("ClientEffects10/", StringComparison.Ordinal) ? EffectsCommand.Files().Single(f => f.Path == key).Bytes : files[key];
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(content, key))),
                key + " differs from what the builder writes; run: dotnet run --project tools/ContentBuilder -- characters (or effects --out content)");
        }
    }

    [Theory]
    [InlineData(WeaponMotionContent.WaveBlade, false)]
    [InlineData(WeaponMotionContent.PulseBlade, true)]
    public void Each_track_reads_and_belongs_to_its_skin(string model, bool legacy)
    {
        Assert.True(ClientWeaponMotion18D6.Supports(model));
        byte[] skin = files["ClientCharacters/Weapons/" + model + ".bytes"];
        var track = ClientWeaponMotion18D6.Parse(files["ClientEquipment18H103/Motion/" + model + ".bytes"]);
        Assert.Equal(legacy, track.Legacy);
        // The track must recognise the very skin bytes it was made for, so a rebuilt skin needs a
        // rebuilt track.
        Assert.True(track.Matches(skin));
        // One position for each skin vertex, or the motion could not be applied vertex by vertex.
        Assert.Equal(WeaponMotionContent.Read(skin).Positions.Length, track.Positions.Length);
    }

    [Fact]
    public void The_curved_blade_export_reads_and_belongs_to_its_skin()
    {
        byte[] skin = files["ClientCharacters/Weapons/" + WeaponMotionContent.CurvedBlade + ".bytes"];
        var data = ClientScimitarPose17D.Read(files["ClientScimitars17D/" + WeaponMotionContent.CurvedBlade + ".bytes"]);
        // The export carries the SHA-256 of its skin, so changing the blade's bytes without
        // writing the export again fails here.
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(skin), data.Hash);
        Assert.Equal(WeaponMotionContent.Read(skin).Positions.Length, data.Pose.Count);
        // Equal rest and held positions would leave the blade with no visible change of place
        // between the two.
        Assert.NotEqual(data.RestPosition, data.HeldPosition);
    }

    [Fact]
    public void The_trail_glow_and_binding_tables_read()
    {
        // The loaders ask by key without extension and get null for a file the builder did not
        // write.
        string? Text(string key) => files.TryGetValue(key + ".json", out byte[]? bytes) ? Encoding.UTF8.GetString(bytes) : null;
        ClientWeaponAfterimage18H104.LoadText = Text;
        ClientEquipmentGlow18H107.LoadText = Text;
        var catalog = ClientWeaponAfterimage18H104.LoadCatalog();
        Assert.NotNull(catalog);
        Assert.Contains(catalog.Trails!, t => t!.Actor == "blade");
        Assert.True(files.ContainsKey("ClientEquipment18H104/Textures/" + catalog.Models![0]!.Texture + ".png"));
        Assert.NotNull(ClientEquipmentGlow18H107.Lookup(WeaponMotionContent.GlowingPart, 0));
        Assert.NotNull(ClientEquipmentGlow18H107.LookupCreation(WeaponMotionContent.GlowingCreationPart, 0));

        var effects = EffectsCommand.Files().ToDictionary(f => f.Path, f => f.Bytes);
        // Unlike Text above, this lookup throws on an unknown key, so a request for a table the
        // effects command does not write fails the test.
        ClientWeaponGlow18D6.LoadText = key => Encoding.UTF8.GetString(effects[key + ".json"]);
        var actor = ClientEffects10.Parse(Encoding.UTF8.GetString(effects["ClientEffects10/Actors/blade_t4.json"]));
        // The actor must have exactly two emitters in this order: the first free of the bones, the
        // second bound to them.
        Assert.Equal([false, true], actor.Emitters.Select(e => ClientWeaponGlow18D6.BoneBound(actor, e)));
    }

    [Fact]
    public void The_loopback_world_wears_every_trailed_and_glowing_blade_and_the_heroes_blade_leaves_afterimages()
    {
        string? Text(string key) => files.TryGetValue(key + ".json", out byte[]? bytes) ? Encoding.UTF8.GetString(bytes) : null;
        // Both hooks are set before the first load, so the catalogs come from the generated files
        // and not from the default loaders.
        ClientCharacterCatalog.LoadText = Text;
        ClientWeaponAfterimage18H104.LoadText = Text;
        ClientCharacterCatalog characters = ClientCharacterCatalog.Load();
        string[] trails = [.. ClientWeaponAfterimage18H104.LoadCatalog()!.Trails!.Select(t => t!.Actor!)];
        byte[] bindings = EffectsCommand.Files().Single(f => f.Path == "ClientEffects10/weaponBindings18D6.json").Bytes;
        string[] glowing = [.. JsonNode.Parse(bindings)!["weapons"]!.AsArray().Select(w => (string)w!["name"]!)];

        // The play hero wears the entry inventory's weapon whatever else the scene holds.
        ServerItem heroWeapon = ServerInventory.Entry(1).Equipped[0]!;
        // Turns the item's table id and upgrade into a model name, the same form that the trail
        // and binding tables use, so the names can be compared directly.
        string hero = characters.Item(heroWeapon.TableId, heroWeapon.Upgrade, sex: 0, second: false);
        // The pattern takes the first equipment slot as the weapon. A player with no equipment, or
        // with that slot empty, gives null and is dropped by OfType.
        string[] worn = [hero, .. SceneWriter.SampleScene(0, 0)
            .Where(o => o.Class == SceneWriter.PlayerClass)
            .Select(o => o.Equipment is [{ } weapon, ..] ? characters.Item(weapon.Item, weapon.Upgrade, o.Sex, second: false) : null).OfType<string>()];

        Assert.Contains(hero, trails);
        // The hero counts among the wearers, so a blade passes if either the hero or a player in
        // the sample scene carries it.
        Assert.All(trails.Concat(glowing), model => Assert.Contains(model, worn));
    }

    [Fact]
    public void Each_moving_weapon_has_a_name_and_icon_in_the_item_catalog()
    {
        var catalog = ClientItemCatalog16A.Parse(File.ReadAllText(Path.Combine(content, "ClientItems16A/catalog.json")));
        foreach (var (id, _) in WeaponMotionContent.Items)
        {
            // IsType also fails on null, so an id without a catalog row is reported here.
            ClientItemCatalog16A.Item row = Assert.IsType<ClientItemCatalog16A.Item>(catalog.Find(id));
            Assert.Equal(1, row.Type);
            Assert.False(string.IsNullOrEmpty(row.Name));
            // The catalog stores the icon's bare name, and the picture must exist under the Icons
            // folder as a PNG.
            Assert.True(File.Exists(Path.Combine(content, "ClientItems16A/Icons", row.Icon + ".png")), id + " has no icon");
        }
    }
}
