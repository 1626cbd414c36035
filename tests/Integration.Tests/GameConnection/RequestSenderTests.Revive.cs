using GameClient.Combat;
using GameClient.Combat.Rules;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The world HUD record, the revive countdown and item rule, and the towed corpse, as the
// loopback game server drives them.
public sealed partial class RequestSenderTests
{
    [Fact]
    public Task The_revive_waits_out_the_servers_countdown_and_the_revive_items_follow_the_death_flags() => MainThread.RunAsync(async () =>
    {
        long before = GameServerSession.ServerSeconds();
        await using World w = await EnterAsync(inventory: true, seed: TwoPhoenixes);
        ClientGameConnection c = w.Connection;
        c.ItemCatalog16A = SampleCatalog;
        ClientWorldHud18H14 hud = w.Mirror.WorldHud18H14();
        Assert.InRange(hud.Seconds, before, GameServerSession.ServerSeconds() + 1L);
        Assert.Equal((GameMessages.EntryExperience, w.Harness.Game.Options.UtcOffsetSeconds), (hud.Experience, hud.UtcOffsetSeconds));
        Assert.Equal(w.Session.Character!.Level, hud.Level);

        await w.Session.KillCharacterAsync(TimeSpan.FromSeconds(3));
        await EventuallyAsync(() => w.Mirror.ReviveTiming18H127B.Known, "the death");
        Assert.InRange(w.Mirror.ReviveTiming18H127B.Wait, 1, 4);
        Assert.InRange(w.Mirror.ReviveTiming18H127B.Auto, 297, 301);
        Assert.False(await c.Revive18H127(0, Yes)); // not yet
        Assert.True(w.Mirror.ReviveItemAllowed18H127B(ClientRevive18H127.SpotItem, SampleCatalog()));
        Assert.True(w.Mirror.ReviveItemAllowed18H127B(ClientRevive18H127.ExperienceItem, SampleCatalog()));

        int wait = w.Mirror.ReviveTiming18H127B.Wait;
        await EventuallyAsync(() => w.Mirror.ReviveTiming18H127B.Wait < wait, "the countdown to move");
        await EventuallyAsync(() => w.Mirror.ReviveTiming18H127B is { Wait: 0, Ready: true }, "the countdown to end");
        Assert.True(await c.Revive18H127(ClientRevive18H127.SpotItem, Yes));
        Assert.Equal("spot", (await w.Session.WaitForEventAsync(GameSessionEventKind.Revived, Wait)).Detail);
        await EventuallyAsync(() => !w.Mirror.LocalDead13 && !w.Mirror.ReviveTiming18H127B.Known, "the revival");

        // With normal revive barred only the free item may be used.
        await w.Session.KillCharacterAsync(TimeSpan.Zero, normalReviveBlocked: true);
        await EventuallyAsync(() => w.Mirror.ReviveTiming18H127B is { Known: true, Ready: true }, "the second death");
        Assert.False(w.Mirror.ReviveItemAllowed18H127B(ClientRevive18H127.ExperienceItem, SampleCatalog()));
        Assert.False(await c.Revive18H127(ClientRevive18H127.ExperienceItem, Yes));
        Assert.True(await c.Revive18H127(ClientRevive18H127.SpotItem, Yes));
        await EventuallyAsync(() => !w.Mirror.LocalDead13, "the second revival");
        NothingRefused(w);
    });

    /// <summary>The entry bags with a second Phoenix Jackstraw, since each item revive uses one up.</summary>
    private static ServerInventory TwoPhoenixes(ulong databaseId)
    {
        ServerInventory entry = ServerInventory.Entry(databaseId);
        ServerItem?[] cells = [.. entry.Bags[1].Cells];
        int phoenix = Array.FindIndex(cells, i => i?.TableId == ServerInventory.SpotReviveTableId);
        cells[phoenix] = cells[phoenix]! with { Count = 2 };
        return entry with { Bags = [entry.Bags[0], entry.Bags[1] with { Cells = cells }, .. entry.Bags.Skip(2)] };
    }

    [Fact]
    public Task The_towed_corpse_is_drawn_only_while_it_lies_dead() => MainThread.RunAsync(async () =>
    {
        GameConnectionHarness h = Start(HarnessOptions.Plain with
        {
            SendSceneAfterEntry = true,
            SendVitals = false,
            SendWorldEvents = false,
            SceneTick = TimeSpan.FromMilliseconds(50),
            TowTick = 2,
        });
        await using World w = Enter(h, await h.EnteredAsync());
        var links = new List<ClientTowline18H127J.Link>();
        bool TowedWhileDead()
        {
            w.Mirror.CopyTowline18H127J(links);
            bool towed = links.Contains(new(GameServerSession.TowedPlayer, GameServerSession.MovingPlayer));
            Assert.True(!towed || w.Mirror.Target13(GameServerSession.TowedPlayer) is { Dead12C: true }, "a link to a living corpse");
            return towed;
        }

        await EventuallyAsync(() => w.Mirror.Target13(GameServerSession.TowedPlayer) is { Dead12C: false }, "Fallen standing");
        await EventuallyAsync(TowedWhileDead, "the tow");
        await EventuallyAsync(() => !TowedWhileDead() && w.Mirror.Target13(GameServerSession.TowedPlayer) is { Dead12C: false }, "Fallen on its feet again");
        Assert.Empty(links);
    });
}
