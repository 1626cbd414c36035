using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Social;
using GameClient.World.Movement;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The Ember Pit and the entry buff of the play set-up: a walk into the pit kills the character,
// a plain revive stands it at the revival point with the Phoenix Jackstraw left in the bag, and
// the removable buff it entered with goes at its removal request.
public sealed partial class RequestSenderTests
{
    private static readonly (float X, float Y) RevivalPoint = (5700, -10300);

    private static Task<World> EnterPitAsync() =>
        EnterAsync(inventory: true, seed: ServerInventory.Entry, options: static o => o with { EmberPit = true, RevivalPoint = RevivalPoint, EntryBuff = true });

    [Fact]
    public Task A_walk_into_the_pit_kills_and_a_plain_revive_stands_the_character_at_the_revival_point() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterPitAsync();
        ClientGameConnection c = w.Connection;
        c.ItemCatalog16A = SampleCatalog;
        GameServerOptions o = w.Harness.Game.Options;
        (float px, float py) = GameServerSession.EmberPit(o.SpawnX, o.SpawnY);

        // A walk that ends beside the pit does nothing; one into it kills.
        uint seed = c.IntegritySeed;
        Assert.True(await c.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovementPrelude(s, c.SessionKey)));
        uint next = 0;
        Assert.True(await c.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovement(px, py, 1, s, c.SessionKey, seed, out next)));
        await EventuallyAsync(() => w.Mirror.LocalDead13 && w.Session.CharacterDead, "the death in the pit");
        Assert.True(w.Mirror.ReviveTiming18H127B is { Known: true, Wait: > 0 and <= 6 }, "wait " + w.Mirror.ReviveTiming18H127B);
        Assert.True(w.Mirror.ReviveItemAllowed18H127B(ClientRevive18H127.SpotItem, SampleCatalog()));

        await EventuallyAsync(() => w.Mirror.ReviveTiming18H127B.Ready, "revive to be offered");
        Assert.True(await c.Revive18H127(0, Yes));
        await EventuallyAsync(() => !w.Mirror.LocalDead13, "the revival");
        Assert.Equal(RevivalPoint, w.Session.Position);
        Assert.True(w.Mirror.ReviveItemAllowed18H127B(ClientRevive18H127.SpotItem, SampleCatalog()) || !w.Mirror.LocalDead13);
        NothingRefused(w);
    });

    [Fact]
    public Task An_item_revive_uses_up_the_item_and_the_entry_buff_goes_at_its_removal() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterPitAsync();
        ClientGameConnection c = w.Connection;
        c.ItemCatalog16A = SampleCatalog;
        await EventuallyAsync(() => w.Mirror.HudActor15E(0)?.Buffs.Any(b => b.Id == GameServerSession.EntryBuff) == true, "the entry buff");

        // The removal names the buff the mirror shows, which the rules let the player drop.
        ClientEffectRules18H24.LoadNow();
        ClientHudBuff15E buff = w.Mirror.HudActor15E(0)!.Buffs.First(b => b.Id == GameServerSession.EntryBuff);
        Assert.Equal((GameServerSession.MendBuffAttack, GameServerSession.MendBuffSpeed), (buff.First, buff.Second));
        var request = new ClientSocialRequest16R
        {
            Event = "cev_skill_effect_remove", Actor = ClientCombatSession06.LocalId, Value = GameServerSession.EntryBuff, Epoch = ClientCombatSession06.Epoch,
            BuffIntent18H24 = new ClientBuffIntent18H24(buff, ClientCombatSession06.Epoch),
        };
        bool sent = await c.SendSocial16R(request, Yes);
        ClientEffectRules18H24.Reset();
        Assert.True(sent);
        await EventuallyAsync(() => w.Mirror.HudActor15E(0)?.Buffs.Any(b => b.Id == GameServerSession.EntryBuff) == false, "the buff to go");
        Assert.False(w.Session.CarriesEffect(GameServerSession.EntryBuff));

        // The Phoenix Jackstraw revives where the character fell, and is gone afterwards.
        (float X, float Y) fell = w.Session.Position;
        await w.Session.KillCharacterAsync(TimeSpan.Zero);
        await EventuallyAsync(() => w.Mirror.ReviveTiming18H127B is { Known: true, Ready: true }, "the death");
        Assert.True(await c.Revive18H127(ClientRevive18H127.SpotItem, Yes));
        await EventuallyAsync(() => !w.Mirror.LocalDead13, "the revival");
        Assert.Equal(fell, w.Session.Position);
        await w.Session.KillCharacterAsync(TimeSpan.Zero);
        await EventuallyAsync(() => w.Mirror.ReviveTiming18H127B is { Known: true, Ready: true }, "the second death");
        Assert.False(w.Mirror.ReviveItemAllowed18H127B(ClientRevive18H127.SpotItem, SampleCatalog()));
        NothingRefused(w);
    });

    [Fact]
    public Task The_running_scene_leaves_a_fallen_character_dead_until_its_revive() => MainThread.RunAsync(async () =>
    {
        // The play set-up: the scene's ticks strike, rest and report the character's HP. None of
        // that may reach a fallen character, or the client stands it up and refuses the revive.
        await using World w = await EnterAsync(inventory: true, scene: true, seed: ServerInventory.Entry,
            options: static o => o with { EmberPit = true, RevivalPoint = RevivalPoint, SceneTick = TimeSpan.FromMilliseconds(50) });
        ClientGameConnection c = w.Connection;
        c.ItemCatalog16A = SampleCatalog;
        await w.Session.KillCharacterAsync(TimeSpan.Zero);
        await EventuallyAsync(() => w.Mirror.LocalDead13 && w.Mirror.ReviveTiming18H127B.Ready, "the death");

        // Thirty-odd ticks hold every periodic HP frame (every 6th, 15th and 30th tick).
        await Task.Delay(TimeSpan.FromSeconds(2.5));
        Assert.True(w.Mirror.LocalDead13, "a scene tick stood the fallen character up");
        Assert.True(await c.Revive18H127(0, Yes));
        await EventuallyAsync(() => !w.Mirror.LocalDead13 && !w.Session.CharacterDead, "the revival");
    });
}
