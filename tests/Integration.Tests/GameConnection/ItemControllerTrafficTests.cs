/*
 * Drives the client's combat input controller against a loopback game server and checks the
 * outcome in the mirror of the character's inventory. InWorld enters the world, waits for the
 * bags, builds a game loop, movement planner and controller, and passes the test a wait function
 * that also advances the frames. Each test picks an item from a snapshot, starts a request, pumps
 * until its task completes, and then waits until a fresh snapshot shows the change. The
 * constructor and Dispose set and clear static hooks around each test.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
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
/// The item windows' requests through the controller over a real connection to the loopback game
/// server: a potion from the potion buttons, and a ring worn from an open item window.
/// </summary>
[Collection(nameof(WorldTrafficTests))] // the session registry and epoch are process-wide
public sealed class ItemControllerTrafficTests : IDisposable
{
    /// <summary>
    /// Table id of the ring looked up in the bags; the seeded inventory must contain it, or First
    /// throws.
    /// </summary>
    private const int Ring = 1209;

    private static readonly ClientItemCatalog16A Catalog =
        ClientItemCatalog16A.Parse(File.ReadAllText(NativeTrafficTests.ContentFile("ClientItems16A/catalog.json")));

    /// <summary>
    /// Answers for the one asset key and returns null for any other.
    /// </summary>
    public ItemControllerTrafficTests() =>
        ClientItemUse18H19.TextSource = key => key == ClientItemUse18H19.Asset ? File.ReadAllText(NativeTrafficTests.ContentFile(key + ".json")) : null;

    public void Dispose()
    {
        ClientItemUse18H19.TextSource = null!;
        ClientInputHost14.Active = null;
    }

    /// <summary>
    /// Seeds the bags with the server's entry inventory, from which both tests take their items.
    /// </summary>
    private static GameServerOptions Options() => HarnessOptions.Still with { SendEntryInventory = true, InventorySeed = ServerInventory.Entry };

    /// <summary>An item window that stays open for the controller it was made for.</summary>
    private sealed class OpenWindow(Component owner) : IClientInputHost14
    {
        public bool EquipmentOpen16A { get; set; } = true;

        public bool MapOpen15F => false;

        public bool NpcOpen16T => false;

        /// <summary>
        /// Active for the owning controller only, compared by reference.
        /// </summary>
        public bool IsActive14(object? source) => ReferenceEquals(source, owner);

        public bool NearCombat15F(Vector2 screen) => false;

        public void TalkNpc16T(uint npc)
        {
        }

        public void AutoCancelled136Z36(object input)
        {
        }
    }

    private static Task InWorld(Func<ClientRemotePlayers, ClientCombatInput13, Func<Func<bool>, string, Task>, Task> test) => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options());
        (ClientGameConnection connection, _, ClientGameConnection.EnterCharacterResult entry) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            connection.ItemCatalog16A = static () => Catalog;
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            // Must come before the tests choose items, since they read the snapshot straight away
            // and fail on empty bags.
            await EventuallyAsync(() => mirror.InventorySnapshot16A().Fine, "the entry bags");

            var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
            var planner = new ClientSmoothMovementPlanner();
            // Starts the planner at the position the server gave on entry, so that client and
            // server agree on where the character stands.
            planner.Reset(entry.InitialServerX, entry.InitialServerY, 200, 0, 0.2f, 0);
            ClientCombatInput13 controller = loop.CreateObject("World view").AddComponent<ClientCombatInput13>();
            controller.MountMovementSettled18H128 = () => !planner.Walking;
            controller.ItemCatalog16A = static () => Catalog;
            controller.Bind(connection, null, null, null, planner, null, null, null);

            // Frames advance only when ticked here, so a request awaited without this pump could
            // stall. Each pass ticks the loop, then feeds the controller's movement result, with
            // no stick input, into the planner. The short delay gives the connection time to work,
            // and the deadline failure reports the controller's status.
            async Task Until(Func<bool> condition, string what)
            {
                DateTime end = DateTime.UtcNow + Wait;
                while (!condition())
                {
                    Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what + "; " + controller.Status);
                    loop.Tick(1 / 60.0);
                    planner.Advance(1 / 60f, controller.Tick(Vector2.Zero, true));
                    await Task.Delay(5);
                }
            }

            await Until(controller.SkillReady15, "skill input");
            await test(mirror, controller, Until);
        }
    });

    [Fact]
    public Task A_potion_from_the_potion_buttons_is_drunk() => InWorld(async (mirror, controller, until) =>
    {
        // Takes the first item whose catalog type is 20 and whose cooldown has run out.
        ClientItem16A potion = mirror.InventorySnapshot16A().Bags.SelectMany(b => b.Items).OfType<ClientItem16A>()
            .First(i => Catalog.Find(i.TableId) is { Type: 20 } && i.CooldownUntil16K <= ClientCombatSession06.Now);
        int before = potion.Count;

        Task<bool> drink = controller.PotionAction16K(new ClientItemRequest16B(ClientItemAction16B.Use, potion), static () => true);
        await until(() => drink.IsCompleted, "the potion request");
        Assert.True(await drink);
        // The stack must start with at least two potions: 3 becomes 2 and matches, but if the last
        // one leaves an empty cell, the null count never equals 0 and the wait times out.
        await until(() => mirror.InventorySnapshot16A().At(potion.Bag, potion.Row, potion.Column)?.Count == before - 1, "one potion fewer");
    });

    [Fact]
    public Task A_ring_is_worn_from_the_open_item_window() => InWorld(async (mirror, controller, until) =>
    {
        // Makes the controller's item window count as open before any equipment request is made.
        ClientInputHost14.Active = new OpenWindow(controller);
        ClientItem16A ring = mirror.InventorySnapshot16A().Bags.SelectMany(b => b.Items).OfType<ClientItem16A>().First(i => i.TableId == Ring);
        // Uses part 9 when it is free and part 10 otherwise, without looking whether 10 is taken.
        int part = mirror.InventorySnapshot16A().Equipped[9] is null ? 9 : 10;
        Assert.Null(controller.EquipmentIssue18H113(ring, part, false));

        Task<bool> wear = controller.ChangeEquipment16A(ring, part, false);
        await until(() => wear.IsCompleted, "the equipment request");
        Assert.True(await wear);
        // Compares object ids, so another ring of the same kind would not satisfy the wait.
        await until(() => mirror.InventorySnapshot16A().Equipped[part]?.ObjectId == ring.ObjectId, "the ring worn");

        // Taken off a part it does not sit in, nothing is sent; off its own part it comes back to the bag.
        ClientItem16A worn = mirror.InventorySnapshot16A().Equipped[part]!;
        Assert.False(await controller.ChangeEquipment16A(worn, part == 9 ? 10 : 9, true));
        // The last argument selects removal; here the part is the one the ring was put on.
        Task<bool> remove = controller.ChangeEquipment16A(worn, part, true);
        await until(() => remove.IsCompleted, "the removal");
        Assert.True(await remove);
        await until(() => mirror.InventorySnapshot16A().Equipped[part] is null, "the ring taken off");
    });
}
