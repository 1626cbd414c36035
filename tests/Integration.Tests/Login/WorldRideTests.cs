/*
 * Drives a mounted character from world entry to a confirmed attack and checks the order in which
 * the server saw the steps. The constructor points the combat and item-use content at the local
 * content folder, and Dispose undoes that. The test then waits for monsters, bags and the ride to
 * reach the client, since the key presses rely on all three. Tab selects a monster and Space
 * starts the dismount, after which the launch must follow without another key press. The session's
 * event log supplies the final proof of order.
 */
using GameClient.Combat;
using GameClient.Engine.Input;
using GameClient.Input;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.World.Actors;
using GameClient.World.View;
using GameClient.WorldMirror;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// A character that enters riding the sample horse, in the real world view against the loopback
/// servers: Space on a monster first uses the mount item, the server takes the ride effect away
/// a moment later, and only then does the basic attack go out.
/// </summary>
[Collection(nameof(GameConnection.WorldTrafficTests))]
public sealed class WorldRideTests : IDisposable
{
    private static readonly uint[] Monsters =
        [GameServerSession.WalkingMonster, GameServerSession.BattleMonster, GameServerSession.NearMonster, GameServerSession.SecondNearMonster, GameServerSession.ThirdNearMonster];

    private readonly WorldViewSetup setup = new();

    private static readonly ClientItemCatalog16A Catalog =
        ClientItemCatalog16A.Parse(File.ReadAllText(Path.Combine(InstalledRelease.ContentRoot(), "ClientItems16A", "catalog.json")));

    public WorldRideTests()
    {
        ClientCombatContent.TextSource = Content;
        // The reset follows the source change so that a skill catalog cached by an earlier test is
        // not reused; Dispose resets again once the loader is back, so this test's catalog does
        // not leak onward.
        Combat.Skills.ClientSkillCatalog15.Reset();
        ClientItemUse18H19.TextSource = Content;
    }

    public void Dispose()
    {
        ClientItemUse18H19.TextSource = null!;
        setup.Dispose();
        ClientCombatContent.TextSource = ClientCombatContent.FromLoader;
        Combat.Skills.ClientSkillCatalog15.Reset();
    }

    /// <summary>The repository's combat content; the server skill timings are switched off (no timing host runs here).</summary>
    private static string? Content(string key)
    {
        // The timings are answered with an explicit disabled setting instead of the null that a
        // missing file gives.
        if (key == "ClientServerTiming15L/settings")
        {
            return """{ "enabled": false }""";
        }

        string file = Path.Combine(InstalledRelease.ContentRoot(), key + ".json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    /// <summary>
    /// Holds the key for one tick and releases it for another, so the loop sees both states and a
    /// later press starts from a released key.
    /// </summary>
    private static void Press(FrontEndHarness h, Key key)
    {
        h.Screen.Loop.Input.SetKey(key, true);
        h.Screen.Tick();
        h.Screen.Loop.Input.SetKey(key, false);
        h.Screen.Tick();
    }

    /// <summary>
    /// Gives the position of the first matching event in a copy of the log, or -1 when there is
    /// none; a null detail matches on kind alone.
    /// </summary>
    private static int First(GameServerSession session, GameSessionEventKind kind, string? detail = null) =>
        session.Events.ToList().FindIndex(e => e.Kind == kind && (detail is null || e.Detail.Contains(detail, StringComparison.Ordinal)));

    [Fact]
    public void A_rider_attacking_a_monster_dismounts_first_and_then_launches()
    {
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, new GameServerOptions
        {
            ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(200), SceneTick = null,
            SendSceneAfterEntry = true, SpawnX = WorldViewSetup.Spawn.X, SpawnY = WorldViewSetup.Spawn.Y, EventTable = EnterGameEventTable.WithItems,
            MonsterReturnDelay = TimeSpan.FromMinutes(5), SendEntryInventory = true, InventorySeed = ServerInventory.Entry, EnterRiding = SampleMounts.Horse,
        });
        ClientGameWorldPreview shown = view;
        h.Screen.TickUntil(() => shown.InputController is not null, "the controller to be bound");
        ClientRemotePlayerView remote = view.RemoteView!;
        ClientCombatInput13 controller = view.InputController!;
        GameServerSession session = h.Game.Sessions[0];
        var mirror = (ClientRemotePlayers)h.Connections[^1].RemotePlayers;
        // The connection and the controller each have their own catalog hook, so both are given
        // the same parsed catalog.
        h.Connections[^1].ItemCatalog16A = static () => Catalog;
        controller.ItemCatalog16A = static () => Catalog;
        // Waits until all five monsters can be targeted, because Tab may pick any of them.
        h.Screen.TickUntil(() => Monsters.All(m => remote.TargetView13(m, out _, out _)), "the monsters");
        h.Screen.TickUntil(() => mirror.InventorySnapshot16A().Fine, "the bags");
        // The ride must be known to the client before Space is pressed, or the attack would have
        // no mount to leave first.
        h.Screen.TickUntil(() => ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId) is { HasMount: true, MountItem: (int)SampleMounts.Horse }, "the ride");

        Press(h, Key.Tab);
        Assert.Contains(controller.Selected, Monsters);
        Press(h, Key.Space);
        // Checked straight after the two ticks of the key press, while the dismount is still
        // pending: the status names it and no attack is armed yet.
        Assert.Equal(ClientCombatInput13.DismountingText, controller.Status);
        Assert.False(controller.Armed, "the attack waits for the dismount");

        h.Screen.TickUntil(() => controller.ConfirmedLaunches > 0, "the launch after the dismount");
        int used = First(session, GameSessionEventKind.ItemActionReceived);
        int dismounted = First(session, GameSessionEventKind.CompanionChanged, "dismounted " + SampleMounts.Horse);
        int launched = First(session, GameSessionEventKind.SkillAccepted);
        // Strict order also proves presence: with used at 0 or more, a missing dismount (-1) fails
        // the second comparison and a missing launch fails the third. A failure prints the whole
        // log.
        Assert.True(used >= 0 && dismounted > used && launched > dismounted, string.Join(" | ", session.Events.Select(e => e.Kind + " " + e.Detail)));
        Assert.Equal(0u, session.RiddenMount);
        // HasMount stays true after the dismount, so it does not tell whether the character is
        // riding; the MountItem of 0 does.
        Assert.True(ClientCombatSession06.Snapshot(ClientCombatSession06.LocalId) is { HasMount: true, MountItem: 0 });
    }
}
