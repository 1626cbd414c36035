/*
 * Drives a ClientCombatInput13 controller over a live session with the loopback game server and
 * checks both ends of two actions: using a teleport scroll and joining a timed event. InWorld does
 * the shared setup, from entering a character to binding the controller, and then runs the test
 * body. A body starts its request without awaiting it and waits through the Until delegate, which
 * keeps ticking the loop, controller and planner while the request is pending. The constructor and
 * Dispose set and clear static hooks around each test.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Input;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.World.Movement;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

/// <summary>
/// The controller's teleport item use and timed event join over a real connection to the
/// loopback game server.
/// </summary>
[Collection(nameof(WorldTrafficTests))] // the session registry and epoch are process-wide
public sealed class RideAndEventTrafficTests : IDisposable
{
    private static readonly ClientItemCatalog16A Catalog =
        ClientItemCatalog16A.Parse(File.ReadAllText(NativeTrafficTests.ContentFile("ClientItems16A/catalog.json")));

    /// <summary>
    /// xUnit builds a new instance for each test, so this static hook is installed anew each time.
    /// Any key but Asset yields null.
    /// </summary>
    public RideAndEventTrafficTests() =>
        ClientItemUse18H19.TextSource = key => key == ClientItemUse18H19.Asset ? File.ReadAllText(NativeTrafficTests.ContentFile(key + ".json")) : null;

    /// <summary>
    /// Clears process-wide state so that tests run later in the same process do not inherit it.
    /// </summary>
    public void Dispose()
    {
        ClientItemUse18H19.TextSource = null!;
        ClientInputHost14.Active = null;
    }

    /// <summary>
    /// InWorld waits for both the bags and the scene, so both flags must be on, and the seed must
    /// hold an unlimited teleport scroll.
    /// </summary>
    private static GameServerOptions Options() => HarnessOptions.Still with { SendEntryInventory = true, SendSceneAfterEntry = true, InventorySeed = ServerInventory.Entry };

    private delegate Task Until(Func<bool> condition, string what);

    private static Task InWorld(Func<ClientRemotePlayers, GameServerSession, ClientCombatInput13, Until, Task> test) => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options());
        (ClientGameConnection connection, GameServerSession session, ClientGameConnection.EnterCharacterResult entry) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            connection.ItemCatalog16A = static () => Catalog;
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            // The scene comes after the bags and starts a new session epoch, which drops every
            // request asked for before it, so the controller binds once it is there.
            await EventuallyAsync(() => mirror.InventorySnapshot16A().Fine && mirror.PathScene15K != 0, "the entry bags and the scene");

            var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
            var planner = new ClientSmoothMovementPlanner();
            planner.Reset(entry.InitialServerX, entry.InitialServerY, 200, 0, 0.2f, 0);
            ClientCombatInput13 controller = loop.CreateObject("World view").AddComponent<ClientCombatInput13>();
            // Reads the same planner that Frames advances, so movement counts as settled only once
            // those ticks have ended the walk.
            controller.MountMovementSettled18H128 = () => !planner.Walking;
            controller.ItemCatalog16A = static () => Catalog;
            controller.Bind(connection, null, null, null, planner, null, null, null);

            // The condition is checked before the first tick, so one that already holds runs no
            // frame. Each call gets its own full Wait.
            async Task Frames(Func<bool> condition, string what)
            {
                DateTime end = DateTime.UtcNow + Wait;
                while (!condition())
                {
                    Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what + "; " + controller.Status);
                    loop.Tick(1 / 60.0);
                    // The step is a fixed 1/60 s however long the real delay lasts, and the
                    // planner moves by what the controller's tick returned.
                    planner.Advance(1 / 60f, controller.Tick(Vector2.Zero, true));
                    await Task.Delay(5);
                }
            }

            await Frames(controller.SkillReady15, "skill input");
            await test(mirror, session, controller, Frames);
        }
    });

    [Fact]
    public Task A_teleport_scroll_from_its_shortcut_is_used() => InWorld(async (mirror, session, controller, until) =>
    {
        ClientItem16A scroll = mirror.InventorySnapshot16A().Bags.SelectMany(b => b.Items).OfType<ClientItem16A>()
            .First(i => i.TableId == ServerInventory.TeleportTableId && i.LimitTime == 0);
        // Counted beforehand so that an earlier applied action cannot satisfy the wait: with 2 on
        // record, it needs a third.
        int before = session.Events.Count(e => e.Kind == GameSessionEventKind.ItemActionApplied);

        Task<bool> use = controller.TeleportAction18H49(new ClientItemRequest16B(ClientItemAction16B.Use, scroll), static () => true);
        // IsCompleted is also true for a faulted task; the await below then rethrows its
        // exception.
        await until(() => use.IsCompleted, "the teleport request");
        Assert.True(await use, controller.Status);
        await until(() => session.Events.Count(e => e.Kind == GameSessionEventKind.ItemActionApplied) > before, "the server applying the scroll");
        Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.ItemActionRefused);
    });

    [Fact]
    public Task An_event_join_reaches_the_event_hook() => InWorld(async (mirror, session, controller, until) =>
    {
        Task<bool> join = controller.JoinEvent136Z9(0, controller.Events136Z9()!.Login, static () => true);
        await until(() => join.IsCompleted, "the join request");
        Assert.True(await join);
        await until(() => session.Events.Any(e => e.Kind == GameSessionEventKind.EventJoined), "the server's event join");
        // The server's record does not prove the client has heard of the join, so the mirror is
        // awaited separately before the controller is checked.
        await until(() => mirror.Events136Z9().Lms.Joined, "the joined event");
        Assert.True(controller.Lms136Z9);
        Assert.Equal(ClientCombatInput13.LmsSelectedText, controller.EventSelectionNotice136Z12("Rowan"));
    });
}
