/*
 * Drives requests through a combat input controller against the loopback server and checks both
 * the server's events and what the client then holds. Bound wires the controller to a connection
 * and a planner, and its Run and Until supply the frames while a request or condition is pending.
 * One test sends the same service request directly and then through the controller while riding;
 * the other saves a shortcut and reads it back after a second entry. In both, the traffic monitor
 * starts before Bound is built.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Mounts;
using GameClient.Engine;
using GameClient.Input;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services.Npc;
using GameClient.Services.Pets;
using GameClient.World.Movement;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using Record = GameClient.Net.ClientServerShortcuts18H127.Record;

namespace GameClient.Integration.Tests.GameConnection;

// The controller's requests over a real game connection to the loopback game server: a controller
// bound to the connection alone (a planner at the entry point, no camera), ticked by the test.
[Collection(nameof(WorldTrafficTests))] // the session registry and epoch are process-wide
public sealed class ControllerRequestTrafficTests
{
    /// <summary>
    /// Object id of the seeded item. It stays the same across inventory snapshots, so the tests can
    /// find the item again and match it in the server's "signed 9001" event.
    /// </summary>
    private const uint Armour = 9001;

    private static readonly Func<bool> Yes = static () => true;

    /// <summary>
    /// Parsed once and shared by the controller, the connection and the mirror's lookups, so they
    /// all resolve items from the same table.
    /// </summary>
    private static readonly ClientItemCatalog16A Catalog =
        ClientItemCatalog16A.Parse(File.ReadAllText(NativeTrafficTests.ContentFile("ClientItems16A/catalog.json")));

    /// <summary>
    /// The usual entry bags with one cell replaced, so the item to be signed has a known object id
    /// and starts without a signature.
    /// </summary>
    private static GameServerOptions Options() => HarnessOptions.Still with
    {
        SendEntryInventory = true,
        InventorySeed = id => ServerInventory.Entry(id).WithCell(0, 2, new ServerItem { TableId = 1203, Color = 3, EquipLevelDelta = 20, ObjectId = Armour }),
    };

    /// <summary>A controller on its own loop, bound to the connection.</summary>
    private sealed class Bound
    {
        /// <summary>
        /// The order matters: the planner is placed and the catalogs are set before Bind and the
        /// first frame, so no tick runs on a half-prepared controller.
        /// </summary>
        public Bound(ClientGameConnection connection, ClientGameConnection.EnterCharacterResult entry)
        {
            // Starts the planner at the position the server gave on entry, so the client begins
            // where the server has the character.
            planner.Reset(entry.InitialServerX, entry.InitialServerY, 200, 0, 0.2f, 0);
            Controller = Loop.CreateObject("World view").AddComponent<ClientCombatInput13>();
            // Always reports mount movement as settled, so nothing in the test has to produce that
            // state.
            Controller.MountMovementSettled18H128 = static () => true;
            Controller.ItemCatalog16A = static () => Catalog;
            connection.ItemCatalog16A = static () => Catalog;
            Controller.Bind(connection, null, null, null, planner, null, null, null);
            Frame();
        }

        private readonly ClientSmoothMovementPlanner planner = new();

        public GameLoop Loop { get; } = new() { ScreenWidth = 1280, ScreenHeight = 720 };

        public ClientCombatInput13 Controller { get; }

        /// <summary>
        /// Each frame simulates a fixed 1/60 second, however much real time has passed. The loop
        /// ticks first, then the controller's answer to zero input moves the planner by the same
        /// step.
        /// </summary>
        public void Frame()
        {
            Loop.Tick(1 / 60.0);
            planner.Advance(1 / 60f, Controller.Tick(Vector2.Zero, true));
        }

        /// <summary>Ticks the controller until the request ends.</summary>
        public async Task<bool> Run(Task<bool> request)
        {
            // The deadline is real time, not simulated time, so a stalled request fails with the
            // controller's status instead of hanging.
            DateTime end = DateTime.UtcNow + Wait;
            while (!request.IsCompleted)
            {
                Assert.True(DateTime.UtcNow < end, "Timed out waiting for the request; " + Controller.Status);
                Frame();
                // The await gives up the thread between frames; a loop without it could keep the
                // replies it waits for from being handled.
                await Task.Delay(5);
            }

            // The task has ended by now, so this yields its result at once or rethrows its
            // exception into the test.
            return await request;
        }

        /// <summary>Ticks the controller until the condition holds.</summary>
        public async Task Until(Func<bool> condition, string what)
        {
            DateTime end = DateTime.UtcNow + Wait;
            // The condition is tested before the first frame, so one that already holds costs no
            // tick.
            while (!condition())
            {
                Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what + "; " + Controller.Status);
                Frame();
                await Task.Delay(5);
            }
        }
    }

    /// <summary>
    /// Reads the process-wide combat session; a missing snapshot counts as not riding, because the
    /// pattern fails on null.
    /// </summary>
    private static bool Riding() => ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId) is { MountItem: not 0 };

    [Fact]
    public Task A_riding_character_dismounts_for_an_on_foot_service_which_the_server_refuses_from_the_saddle() => MainThread.RunAsync(async () =>
    {
        // The loader is static, so it is cleared in the finally block to keep this catalog from
        // reaching other tests.
        ClientMountCatalog07.LoadText = key => key == ClientMountCatalog07.Key ? """{"effects":[900,901,902,903]}""" : null;
        try
        {
            await RideAndServeAsync();
        }
        finally
        {
            ClientMountCatalog07.LoadText = null!;
        }
    });

    private static async Task RideAndServeAsync()
    {
        await using GameConnectionHarness h = Start(Options());
        (ClientGameConnection connection, GameServerSession session, ClientGameConnection.EnterCharacterResult entry) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            mirror.NativeLookups16W = static () => new ClientNative16W.Lookups(Catalog, _ => false, (_, _) => 0, TimeProvider.System);
            // Item throws when nothing matches, so the bags must have arrived before its first
            // use.
            await EventuallyAsync(() => mirror.InventorySnapshot16A().Fine && mirror.InventorySnapshot16A().At(0, 0, 2) is not null, "the entry bags");
            var bound = new Bound(connection, entry);
            // Takes a new snapshot on each call, so later checks see the item's current state and
            // not the one first found.
            ClientItem16A Item(Func<ClientItem16A, bool> which) =>
                mirror.InventorySnapshot16A().Bags.SelectMany(b => b.Items).OfType<ClientItem16A>().First(which);

            // Mounting is a summon: the controller stops the character first, then rides.
            ClientItem16A horse = Item(i => i.TableId == SampleMounts.Horse);
            Assert.True(await bound.Run(bound.Controller.CompanionAction16H(ClientCompanionRules16H.Use(horse), Yes)), bound.Controller.Status);
            await bound.Until(Riding, "the ride");

            // From the saddle the server refuses the service with its notice and the item stays as it was.
            ClientNpcRequest16T Sign() => NpcDialogue.OnPage(connection, new ClientNpcRequest16T { Action = "native-sign", Items = [Item(i => i.ObjectId == Armour).Copy()] });
            // Bypasses the controller, so nothing dismounts the character. The send still returns
            // true; the refusal shows only in the server's event.
            Assert.True(await connection.SendNpc16T(Sign(), Yes));
            GameSessionEvent refused = await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.NativeRequestRefused, Wait);
            Assert.StartsWith("riding", refused.Detail, StringComparison.Ordinal);
            Assert.False(Item(i => i.ObjectId == Armour).Enchanted);
            // Lets the first request finish in the mirror, so that the second does not start while
            // one is still waiting.
            await bound.Until(() => !mirror.NpcSnapshot16T().Waiting, "the refused request to end");

            // Through the controller the character dismounts first, then the service is done.
            Assert.True(await bound.Run(bound.Controller.NpcSend16T(Sign(), Yes)), bound.Controller.Status);
            // Checked without further frames: the dismount must already have reached the client
            // when the controller's request ends.
            Assert.False(Riding());
            await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.CompanionChanged && e.Detail.StartsWith("dismounted", StringComparison.Ordinal), Wait);
            await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.NativeRequestApplied && e.Detail == "signed " + Armour, Wait);
            // The server's event can come before the client has the changed item, so frames go on
            // until the mirror shows it.
            await bound.Until(() => Item(i => i.ObjectId == Armour).Enchanted, "the signature");
        }
    }

    [Fact]
    public Task A_main_bar_slot_saved_through_the_controller_comes_back_at_the_next_entry() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options());
        (ClientGameConnection connection, GameServerSession session, ClientGameConnection.EnterCharacterResult entry) = await h.EnteredAsync();
        // Kept from the first session so that the second login enters the same character.
        ulong character = session.Character!.DatabaseId;
        ushort slot = ClientServerShortcuts18H127.MainId136Z38(0, 5);
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            var bound = new Bound(connection, entry);
            // Waits for all 30 slots, since indexing slot 5 earlier could fail or read a bar that
            // has not arrived.
            await bound.Until(() => bound.Controller.MainShortcuts136Z38().Length == 30, "the entry's rows");
            Record? before = bound.Controller.MainShortcuts136Z38()[5];
            var value = new Record { Id = slot, Type = 4, Owner = 11, Object = 3 };
            Assert.True(await bound.Run(bound.Controller.SaveMainShortcut136Z38(0, 5, before, value)));
            // The connection is closed right after this block, so the save must be confirmed by
            // the server first.
            await session.WaitForEventAsync(GameSessionEventKind.ShortcutsSaved, Wait);
        }

        (ClientGameConnection again, _) = await h.LoggedInAsync();
        using (again)
        {
            ClientGameConnection.EnterCharacterResult second = await again.EnterCharacterAsync(character, TimeoutMs);
            again.StartWorldTrafficMonitor();
            // A new controller holds nothing from the first entry, so the slot it shows must have
            // come with the second one.
            var bound = new Bound(again, second);
            await bound.Until(() => bound.Controller.MainShortcuts136Z38().Length == 30, "the rows of the second entry");
            Record? kept = bound.Controller.MainShortcuts136Z38()[5];
            // A missing record becomes zeros, so an unsaved slot fails as (0, 0, 0) against the
            // expected values and not with a null reference.
            Assert.Equal((slot, (ushort)4, 3u), (kept?.Id ?? 0, kept?.Type ?? 0, kept?.Object ?? 0));
        }
    });
}
