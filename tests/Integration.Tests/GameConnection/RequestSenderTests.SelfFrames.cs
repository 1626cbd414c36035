using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.LocalServers.Game;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The self attribute frames the server sends for their attributes while its own clock still walks
// the character: each carries a position, and the client takes one more than 256 units from its
// own as a warp that stops the walk and closes its windows.
public sealed partial class RequestSenderTests
{
    [Fact]
    public Task Self_frames_sent_while_the_server_still_walks_the_character_name_the_point_it_walks_to() => MainThread.RunAsync(async () =>
    {
        // The server takes a thousand times longer over the walk than the client would, so its
        // clock's point stays by the spawn while the client has long reached the target.
        await using World w = await EnterAsync(inventory: true, scene: true, seed: ServerInventory.Entry,
            options: o => o with { MoveTimeScale = 1000, MonsterHitPoints = 1, DefaultSkillCooldownMs = 0 });
        w.Connection.ItemCatalog16A = SampleCatalog;
        (float X, float Y) to = (w.Connection.InitialServerX - 400, w.Connection.InitialServerY);
        Assert.True(await w.Connection.SendExperimentalMovementAsync(to.X, to.Y, 1, 2500));
        await w.Session.WaitForEventAsync(GameSessionEventKind.MoveAccepted, Wait);
        Assert.Equal(to, w.Session.WalkedTo);
        (float X, float Y) clock = w.Session.Position;
        Assert.True(MathF.Abs(clock.X - to.X) > 300, "the server's clock is not behind the walk: " + clock);

        (string What, Func<Task> Send, Func<bool> Arrived)[] frames =
        [
            ("the kill's experience", () => KillNearMonsterAsync(w), () => w.Mirror.WorldHud18H14().Experience == GameMessages.EntryExperience + GameServerSession.KillExperience),
            ("the mana potion's resource", () => DrinkAsync(w, ServerInventory.ManaPotionTableId), () => w.Mirror.SelfAttribute(GameServerSession.ResourceAttribute, -1) == w.Session.ResourceLeft),
            ("the healing potion's HP", () => DrinkAsync(w, ServerInventory.PotionTableId), () => w.Mirror.SelfAttribute(768, -1) == w.Session.LocalHp),
            ("the speed rate", () => w.Session.SendSpeedRateAsync(100), () => true),
            ("the character's death", () => w.Session.KillCharacterAsync(), () => w.Mirror.LocalDead13),
            ("its revival", w.Session.ReviveCharacterAsync, () => !w.Mirror.LocalDead13),
        ];
        foreach ((string what, Func<Task> send, Func<bool> arrived) in frames)
        {
            int before = w.Mirror.selfPackets;
            await send();
            await EventuallyAsync(() => w.Mirror.selfPackets > before && arrived(), what);
            Assert.True(w.Mirror.selfPosition == to, what + " came at " + w.Mirror.selfPosition + ", not at " + to);
            w.Mirror.ResolveSelfPoint18D2(to, 0);
            Assert.False(w.Mirror.LocalWarp15F(0, out _, out _), what + " warped the character back");
        }
    });

    /// <summary>Strikes the monster by the spawn until it dies (a seeded miss or dodge deals nothing).</summary>
    private static async Task KillNearMonsterAsync(World w)
    {
        const uint near = GameServerSession.NearMonster;
        await EventuallyAsync(() => w.Connection.RemotePlayers.CombatTarget13(near) is not null, "the monster by the spawn");
        while (!w.Session.Events.Any(e => e.Kind == GameSessionEventKind.MonsterDied))
        {
            int struck = w.Session.Events.Count(e => e.Kind is GameSessionEventKind.LaunchStruck or GameSessionEventKind.LaunchRefused);
            Assert.True(await w.Connection.SendBasicAttack13(1, near, 2, Yes));
            await EventuallyAsync(() => w.Session.Events.Count(e => e.Kind is GameSessionEventKind.LaunchStruck or GameSessionEventKind.LaunchRefused) > struck, "the attack's blow");
            Assert.DoesNotContain(w.Session.Events, e => e.Kind == GameSessionEventKind.LaunchRefused);
        }
    }

    /// <summary>Drinks one potion of the table from wherever the bag holds one.</summary>
    private static async Task DrinkAsync(World w, ushort table)
    {
        ClientItem16A potion = w.Mirror.InventorySnapshot16A().Bags.SelectMany(b => b.Items).First(i => i is not null && i.TableId == table)!.Copy();
        Assert.True(await w.Connection.SendItemAction16B(new ClientItemRequest16B(ClientItemAction16B.Use, potion), Yes), "the potion was not sent");
    }
}
