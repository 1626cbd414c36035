/*
 * Writes an enter-game frame with the loopback server's writers and reads it back through the
 * client's own entry parser. Read does the round trip; the tests then compare the player record,
 * its social data and its inventory with what was sent. The extras stand or fall as one section,
 * while the inventory must survive either way. The ride test also sets a process-wide loader,
 * which it has to clear again.
 */
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Social;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Integration.Tests.WorldMirror;

/// <summary>The extras of the own entry record as the loopback server writes them: applied whole, or not at all.</summary>
[Collection(nameof(GameConnection.WorldTrafficTests))] // the mount catalog's loader is process-wide: a ride test must not see this fixture
public sealed class EntryExtrasTests
{
    private const uint Local = 0x100001;
    private static readonly StoredCharacter Hero = new() { DatabaseId = 1001, Name = "Hero", Level = 3, Party = 1 };

    /// <summary>
    /// The parser is told to expect Hero's id and name whatever character is sent, so a variant
    /// passed in must keep both. If the parser refuses the record, its reason becomes the test's
    /// failure message.
    /// </summary>
    private static Player Read(EntryExtras extras, StoredCharacter? character = null)
    {
        WorldFrame f = GameMessages.EnterGameFrame(EnterGameEventTable.Default, character ?? Hero, Local, 0, 0, 0, 300, 0, 100,
            inventory: ServerInventory.Sample(Hero.DatabaseId), extras: extras);
        var frame = new ClientTransportCodec.Frame { BitCount = f.BitCount, PayloadLength = (ushort)f.Payload.Length, Payload = f.Payload };
        Assert.True(ClientRemotePlayers.TryReadInitialAppearance12E(frame, Hero.DatabaseId, Hero.Name, Local, out Player? record, out string? reason), reason);
        return record!;
    }

    [Fact]
    public void Guild_title_stall_warehouse_and_bag_dates_arrive_together()
    {
        // The number is the time the sample counts from. The third bag ends 86,400 seconds, one
        // day, before it, at 913,600, so an end already past is covered too.
        ServerWarehouse bank = ServerWarehouse.Sample(1_000_000);
        Player p = Read(new EntryExtras
        {
            StallName = "Odds and ends", Warehouse = bank.Bags, WarehouseEnds = bank.Ends, SecondBagEnds = 4_000_000_000,
            GuildId = GameServerSession.SampleGuildId, Guild = "Lanterns", Title = "Founder", Official = 4, TitleId = 12,
        });

        ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(p);
        Assert.Equal((true, GameServerSession.SampleGuildId, "Lanterns", "Founder", 4, 12), (meta.GuildIdentityKnown16X, meta.GuildId16X, meta.Guild, meta.Title, meta.Official16X, meta.TitleId16X));
        Assert.Equal((true, "Odds and ends"), (meta.Stall, meta.StallName16X));
        ClientRemotePlayers.InitialInventory16A entry = ClientRemotePlayers.EntryInventory16A(p)!;
        Assert.Equal(4, entry.Bank18H38!.Bags.Count);
        Assert.Equal(4, entry.Bank18H38.Bags[0].Items[0]!.Count);
        Assert.Equal((true, 1_000_000u - 86_400), (entry.Bank18H38.Bags[2].AccessKnown16M, entry.Bank18H38.Bags[2].Expires16M));
        Assert.Equal((true, 4_000_000_000u), (entry.Value!.Bags[1].AccessKnown16M, entry.Value.Bags[1].Expires16M));
    }

    [Fact]
    public void A_section_that_does_not_read_whole_changes_nothing_but_keeps_the_inventory()
    {
        // The guild name of 9000 letters keeps the section from being read whole. The second bag's
        // end date is valid, yet it must be dropped with the rest.
        Player p = Read(new EntryExtras { Guild = new string('g', 9000), SecondBagEnds = 4_000_000_000 });

        ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(p);
        Assert.Equal((false, "", 0ul), (meta.GuildIdentityKnown16X, meta.Guild, meta.GuildId16X));
        ClientRemotePlayers.InitialInventory16A entry = ClientRemotePlayers.EntryInventory16A(p)!;
        Assert.Null(entry.Bank18H38);
        Assert.True(entry.Value!.Fine);
        // The bag itself is there, but its date is marked as unknown: nothing of the failed
        // section was applied.
        Assert.Equal((false, 0u), (entry.Value.Bags[1].AccessKnown16M, entry.Value.Bags[1].Expires16M));
        Assert.Equal(12, entry.Value.Bags[0].Items[0]!.Count);
    }

    [Fact]
    public void A_character_stored_riding_enters_with_its_ride_effect_and_the_bags_after_it()
    {
        // The loader serves the mount data from the content files and answers null for a key
        // without a file.
        GameClient.Combat.Mounts.ClientMountCatalog07.LoadText = static key =>
            File.Exists(NativeTrafficContent(key)) ? File.ReadAllText(NativeTrafficContent(key)) : null;
        try
        {
            // The copy changes only the mount, so the id and name that Read expects still match.
            Player p = Read(EntryExtras.None, Hero with { Mount = SampleMounts.Horse });
            Assert.Equal((true, (int)SampleMounts.Horse, (int)SampleMounts.RideEffect(SampleMounts.Horse)), (p.HasMountSnapshot, p.MountItem, p.MountEffect));
            // The bags follow the ride effect in the record, so a ride effect read at the wrong
            // length would spoil them.
            Assert.True(ClientRemotePlayers.EntryInventory16A(p)!.Value!.Fine);

            // A character on foot still has a mount snapshot, with item 0: the mirror knows that
            // it does not ride.
            Player walker = Read(EntryExtras.None);
            Assert.Equal((true, 0), (walker.HasMountSnapshot, walker.MountItem));
        }
        finally
        {
            // The loader is static, so it is cleared also after a failed assertion; otherwise
            // later tests would load these mounts.
            GameClient.Combat.Mounts.ClientMountCatalog07.LoadText = null!;
        }
    }

    /// <summary>
    /// Catalog keys carry no file extension, so it is added here.
    /// </summary>
    private static string NativeTrafficContent(string key) => GameConnection.NativeTrafficTests.ContentFile(key + ".json");
}
