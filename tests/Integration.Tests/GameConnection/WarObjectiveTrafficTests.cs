using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Mounts;
using GameClient.Combat.Rules;
using GameClient.Engine;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.LocalServers;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.World.Movement;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

/// <summary>
/// Sitting, the War Command Flag and the fishing cast from the controller over a real connection to
/// the loopback game server: a controller bound to the connection alone (a planner at the entry
/// point, no camera) that the test ticks and dispatches as the world view would.
/// </summary>
[Collection(nameof(WorldTrafficTests))] // the session registry and epoch are process-wide
public sealed class WarObjectiveTrafficTests : IDisposable
{
    private static readonly Func<bool> Yes = static () => true;

    private static readonly ClientItemCatalog16A Catalog =
        ClientItemCatalog16A.Parse(File.ReadAllText(NativeTrafficTests.ContentFile("ClientItems16A/catalog.json")));

    private readonly Func<string, string?> zones = ClientWarZones18H36.TextSource;

    public WarObjectiveTrafficTests()
    {
        ClientWarZones18H36.TextSource = key => File.ReadAllText(Path.Combine(InstalledRelease.ContentRoot(), key + ".json"));
        ClientWarZones18H36.Reset();

        // The flag's use is checked against the sample item-use table, as in play.
        ClientItemUse18H19.TextSource = key => key == ClientItemUse18H19.Asset ? File.ReadAllText(NativeTrafficTests.ContentFile(key + ".json")) : null;
    }

    public void Dispose()
    {
        ClientWarZones18H36.TextSource = zones;
        ClientWarZones18H36.Reset();
        ClientItemUse18H19.TextSource = null!;
    }

    private static GameServerOptions Options(float dx = 0) => HarnessOptions.Still with
    {
        SendEntryInventory = true, SendSceneAfterEntry = true, SendWarFront = true,
        SpawnX = PlayServersCommand.PlaySpawnX + dx, SpawnY = PlayServersCommand.PlaySpawnY,
        InventorySeed = ServerInventory.Entry, WarFlagsInBag = true,
        FlagCast = TimeSpan.FromMilliseconds(300),
    };

    /// <summary>A controller on its own loop, bound to the connection; each frame ticks it, walks the planner and dispatches.</summary>
    private sealed class Bound
    {
        private readonly ClientSmoothMovementPlanner planner = new();

        public Bound(ClientGameConnection connection, ClientGameConnection.EnterCharacterResult entry)
        {
            planner.Reset(entry.InitialServerX, entry.InitialServerY, 200, 0, 0.2f, 0);
            Controller = Loop.CreateObject("World view").AddComponent<ClientCombatInput13>();
            Controller.MountMovementSettled18H128 = () => !planner.Walking;
            Controller.CutMovementForSit136Z41 = planner.ForceIdle;
            Controller.ItemCatalog16A = static () => Catalog;
            connection.ItemCatalog16A = static () => Catalog;
            Controller.Bind(connection, null, null, null, planner, null, null, null);
            Frame();
        }

        public GameLoop Loop { get; } = new() { ScreenWidth = 1280, ScreenHeight = 720 };

        public ClientCombatInput13 Controller { get; }

        /// <summary>The planner walks on while <see cref="Walking"/> is set, as it does while the server's walk lasts.</summary>
        public bool Walking { get; set; }

        public void Frame()
        {
            Loop.Tick(1 / 60.0);
            Vector2 axis = Controller.Tick(Vector2.Zero, true);
            planner.Advance(1 / 60f, Walking ? new Vector2(0, 1) : axis);
            Controller.Dispatch();
        }

        /// <summary>Ticks the controller until the condition holds.</summary>
        public async Task Until(Func<bool> condition, string what)
        {
            DateTime end = DateTime.UtcNow + Wait;
            while (!condition())
            {
                Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what + "; " + Controller.Status);
                Frame();
                await Task.Delay(5);
            }
        }

        public async Task<bool> Run(Task<bool> request)
        {
            await Until(() => request.IsCompleted, "the request");
            return await request;
        }
    }

    private static Task InWorld(GameServerOptions options, Func<ClientGameConnection, ClientRemotePlayers, GameServerSession, Bound, Task> test) =>
        InWorld(options, true, test);

    private static Task InWorld(GameServerOptions options, bool war, Func<ClientGameConnection, ClientRemotePlayers, GameServerSession, Bound, Task> test) => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(options);
        (ClientGameConnection connection, GameServerSession session, ClientGameConnection.EnterCharacterResult entry) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            mirror.NativeLookups16W = static () => new ClientNative16W.Lookups(Catalog, _ => false, (_, _) => 0, TimeProvider.System);
            // The scene comes after the bags and starts a new session epoch, which drops every request
            // asked for before it: a test that starts before the scene is there races it.
            await EventuallyAsync(() => mirror.InventorySnapshot16A().Fine && mirror.PathScene15K != 0
                && (!war || (mirror.Target13(GameServerSession.WarTower) is not null && mirror.LocalWar18H36(out _, out _))),
                "the entry bags, the scene and the war front");

            // The on-foot services (a fishing cast) ask the mount state first; it comes a little after entry.
            await EventuallyAsync(() => ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId) is { HasMount: true }, "the mount state");
            await test(connection, mirror, session, new Bound(connection, entry));
        }
    });

    private static IEnumerable<ClientItem16A> Flags(ClientRemotePlayers mirror) =>
        mirror.InventorySnapshot16A().Bags.SelectMany(b => b.Items).OfType<ClientItem16A>().Where(i => i.TableId == ClientCombatInput13.WarFlagItem);

    [Fact]
    public Task A_flag_planted_in_the_war_area_stands_as_the_guilds_command_flag() => InWorld(Options(), async (_, mirror, session, bound) =>
    {
        // Two flags in the bag, one cooling: the ready one is offered.
        Assert.Equal(2, Flags(mirror).Count());
        await bound.Until(bound.Controller.FlagEligible18H41, "the flag to be offered");
        ClientItem16A ready = bound.Controller.FlagItem18H41()!;

        bound.Controller.PlaceWarFlag18H41();
        await bound.Until(() => mirror.SceneSnapshot().Any(p => p is { CreatureKind: 7, CommandFlagGuildName18H45: GameServerSession.SampleGuildName }), "the planted flag");
        ClientRemotePlayers.Player flag = mirror.SceneSnapshot().Single(p => p is { CreatureKind: 7, CommandFlagGuildName18H45: GameServerSession.SampleGuildName });
        Assert.Equal((PlayServersCommand.PlaySpawnX, PlayServersCommand.PlaySpawnY, GameServerSession.SampleWarArea), (flag.X, flag.Y, flag.CommandFlagArea18H45));
        Assert.Contains(session.Events, e => e.Kind == GameSessionEventKind.WarFlagPlanted);

        // The flag left the bag; the other one still cools, so no flag is offered now.
        await bound.Until(() => Flags(mirror).All(i => i.ObjectId != ready.ObjectId), "the flag to leave the bag");
        Assert.False(bound.Controller.FlagEligible18H41());
    });

    [Fact]
    public Task A_flag_used_outside_the_war_area_is_refused_with_the_notice() => InWorld(Options(dx: 2000), async (connection, mirror, session, bound) =>
    {
        Assert.False(mirror.CanPlaceWarFlag18H41(GameServerSession.SampleSceneId, PlayServersCommand.PlaySpawnX + 2000, PlayServersCommand.PlaySpawnY));
        Assert.False(bound.Controller.FlagEligible18H41());

        // The controller offers no flag here; a use sent anyway gets the server's refusal.
        ClientItem16A flag = Flags(mirror).First(i => i.CooldownUntil16K <= ClientCombatSession06.Now);
        Assert.True(await connection.SendItemAction16B(new ClientItemRequest16B(ClientItemAction16B.Use, flag), Yes, ClientGameConnection.SenderTimeoutMs));
        // The notice and the use's end (code 2) come in two frames, the notice first.
        await EventuallyAsync(() => mirror.ItemFeedback18H41() is { Notice: GameServerSession.FlagOutsideArea, Result: 2 }, "the refusal notice and code 2");
        Assert.DoesNotContain(mirror.SceneSnapshot(), p => p is { CreatureKind: 7, CommandFlagGuildName18H45: GameServerSession.SampleGuildName });
        Assert.Contains(session.Events, e => e.Kind == GameSessionEventKind.WarFlagRefused);
    });

    [Fact]
    public Task A_seal_walked_away_from_ends_with_code_2_and_the_tower_keeps_its_side() => InWorld(Options() with { SealStage = TimeSpan.FromSeconds(2) }, async (connection, mirror, session, bound) =>
    {
        ClientRemotePlayers.Player tower = mirror.Target13(GameServerSession.WarTower)!;
        Assert.True(await connection.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovementPrelude(s, connection.SessionKey)));
        Assert.True(await connection.SendSkill15B(23, new ClientSkillAim15B(9, tower.Id, tower.X, tower.Y, 0), 2, Yes));
        await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.SkillAccepted && e.Detail.StartsWith("23 kind 9", StringComparison.Ordinal), Wait);

        // One step away during the loading stage.
        uint seed = connection.IntegritySeed;
        Assert.True(await connection.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovement(tower.X + 200, tower.Y, 1, s, connection.SessionKey, seed, out _)));
        GameSessionEvent refused = await session.WaitForEventAsync(GameSessionEventKind.TowerSealRefused, Wait);
        Assert.Equal("moved during the seal", refused.Detail);
        Assert.False(session.TowerSealed);
        Assert.Equal("War Tower", mirror.Target13(GameServerSession.WarTower)!.Name);
    });

    [Fact]
    public async Task The_character_sits_by_hand_and_stands_and_the_server_refuses_a_sit_from_the_saddle()
    {
        ClientMountCatalog07.LoadText = key => key == ClientMountCatalog07.Key ? """{"effects":[900,901,902,903]}""" : null;
        try
        {
            await SitAndStand();
        }
        finally
        {
            ClientMountCatalog07.LoadText = null!;
        }
    }

    private static Task SitAndStand() => InWorld(Options(), async (connection, mirror, session, bound) =>
    {
        Assert.True(await bound.Run(bound.Controller.ManualSit136Z41(Yes)), bound.Controller.Status);
        await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.SitAnswered, Wait);
        await bound.Until(() => ClientCombatSession06.CurrentAction(ClientCombatSession06.LocalId, out int type, out _) && type == 2, "the sitting action");

        // The same act stands the character up again (a clear action).
        int clears = session.Events.Count(e => e.Kind == GameSessionEventKind.ClearActionReceived);
        Assert.True(await bound.Run(bound.Controller.CharacterRequest16M("sit", 0, null, Yes)), bound.Controller.Status);
        await EventuallyAsync(() => session.Events.Count(e => e.Kind == GameSessionEventKind.ClearActionReceived) > clears, "the stand");

        // Riding, the client keeps its sit to itself; one written anyway is refused.
        ClientItem16A horse = mirror.InventorySnapshot16A().Bags.SelectMany(b => b.Items).OfType<ClientItem16A>().First(i => i.TableId == SampleMounts.Horse);
        Assert.True(await bound.Run(bound.Controller.CompanionAction16H(GameClient.Services.Pets.ClientCompanionRules16H.Use(horse), Yes)), bound.Controller.Status);
        await bound.Until(() => ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId) is { MountItem: not 0 }, "the ride");
        Assert.False(await bound.Run(bound.Controller.ManualSit136Z41(Yes)));
        Assert.True(ClientCombatSession06.TryOutgoing13("user_sit", out ushort sit));
        Assert.True(await connection.SendWorldFrameAsync(s => ClientCombatProtocol13.EncodeClear(sit, 9, s, connection.SessionKey, false)));
        GameSessionEvent refused = await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.SitRefused, Wait);
        Assert.Equal(GameServerSession.SitWhileRiding, refused.Detail);
    });

    private const uint Pole = 9101;
    private const uint Bait = 9102;

    /// <summary>At the pond's edge with a fishing pole (bag 0, row 0, column 2) and bait (row 3, column 1).</summary>
    private static GameServerOptions Pond() => Options() with
    {
        SendWarFront = false, SpawnX = ServerLiving.PondX + 100, SpawnY = ServerLiving.PondY - 200,
        InventorySeed = id => ServerInventory.Entry(id).WithCell(0, 2, new ServerItem { TableId = ServerLiving.PoleTableId, ObjectId = Pole })
            .WithCell(0, 13, new ServerItem { TableId = ServerLiving.BaitTableId, Count = 3, ObjectId = Bait }),
    };

    private static ClientNpcRequest16T Cast(ClientRemotePlayers mirror)
    {
        ClientInventory16A bags = mirror.InventorySnapshot16A();
        return new ClientNpcRequest16T { Action = "native-fish-start", Items = [bags.At(0, 0, 2)!.Copy(), bags.At(0, 3, 1)!.Copy()] };
    }

    /// <summary>The walk prelude (a clear action), then a step 400 units north: the server walks it for about 1.3 s.</summary>
    private static async Task StepNorthAsync(ClientGameConnection connection)
    {
        Assert.True(await connection.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovementPrelude(s, connection.SessionKey)));
        uint seed = connection.IntegritySeed;
        Assert.True(await connection.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovement(ServerLiving.PondX + 100, ServerLiving.PondY + 200, 1, s, connection.SessionKey, seed, out _)));
    }

    [Fact]
    public Task A_cast_asked_for_during_a_walk_goes_out_once_the_walk_is_over() => InWorld(Pond(), false, async (connection, mirror, session, bound) =>
    {
        await StepNorthAsync(connection);
        bound.Walking = true;
        Task<bool> cast = bound.Controller.NpcSend16T(Cast(mirror), Yes);
        Task arrived = session.WaitForEventAsync(GameSessionEventKind.MoveArrived, Wait);
        while (!arrived.IsCompleted)
        {
            bound.Frame();
            await Task.Delay(5);
        }

        Assert.False(cast.IsCompleted, "the cast waits for the stop");
        // The HUD's own living-skill query may go out meanwhile; the fishing cast may not.
        Assert.DoesNotContain(session.Events, e => e.Kind is GameSessionEventKind.NativeRequestApplied or GameSessionEventKind.NativeRequestRefused
            && !e.Detail.StartsWith("living", StringComparison.Ordinal));
        bound.Walking = false;
        Assert.True(await bound.Run(cast), bound.Controller.Status);
        GameSessionEvent applied = await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.NativeRequestApplied && !e.Detail.StartsWith("living", StringComparison.Ordinal), Wait);
        Assert.StartsWith("cast at", applied.Detail, StringComparison.Ordinal);
    });

    [Fact]
    public Task A_cast_written_while_the_character_walks_is_refused_with_the_notice() => InWorld(Pond(), false, async (connection, mirror, session, _) =>
    {
        await StepNorthAsync(connection);
        Assert.True(await connection.SendNpc16T(Cast(mirror), Yes));
        GameSessionEvent refused = await session.WaitForEventAsync(GameSessionEventKind.NativeRequestRefused, Wait);
        Assert.Equal("cast: " + GameServerSession.FishWhileMoving, refused.Detail);
        await EventuallyAsync(() => mirror.ItemFeedback18H41().Notice == GameServerSession.FishWhileMoving, "the centre notice");
    });
}
