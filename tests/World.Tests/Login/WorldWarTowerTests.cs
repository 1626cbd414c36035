using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Input.Loot;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.World.View;
using GameClient.WorldMirror;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// Sealing the war tower by the camp in the real world view against the loopback servers: the
/// tower tap arms the seal, the launch goes out with the tower's own aim, the
/// server's loading stage shows as "Sealing" on the cast bar, and then the tower is the guild's.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldWarTowerTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly Func<string, string?> timings = ClientReleaseCatalog18F.TextSource;

    public WorldWarTowerTests()
    {
        // The cast bar times the seal's loading stage by the release timings of the content folder.
        string root = InstalledRelease.ContentRoot();
        ClientReleaseCatalog18F.TextSource = key => File.Exists(Path.Combine(root, key + ".json")) ? File.ReadAllText(Path.Combine(root, key + ".json")) : null;
        ClientReleaseCatalog18F.Reset();
    }

    public void Dispose()
    {
        ClientReleaseCatalog18F.TextSource = timings;
        ClientReleaseCatalog18F.Reset();
        setup.Dispose();
    }

    [Fact]
    public void A_tap_on_the_war_tower_seals_it_and_the_tower_changes_side()
    {
        GameServerOptions options = WorldViewSetup.Options() with
        {
            SendWarFront = true, EventTable = EnterGameEventTable.WithItems, SendEntryInventory = true, InventorySeed = ServerInventory.Entry, SendSocialAfterEntry = true,
        };
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, options);
        ClientCombatInput13 controller = view.InputController!;
        var mirror = (ClientRemotePlayers)h.Connections[^1].RemotePlayers;
        h.Screen.TickUntil(() => controller.Usable && controller.SealTarget18H27() == GameServerSession.WarTower, "the war tower to be sealable");

        Assert.True(controller.TowerTap18H36(GameServerSession.WarTower));
        string? cast = null;
        h.Screen.TickUntil(() =>
        {
            cast ??= ClientTouchHud14.Active?.CastShown;
            return h.Game.Sessions[0].Events.Any(e => e.Kind == GameSessionEventKind.TowerSealed);
        }, "the seal");
        Assert.Equal(ClientCombatInput13.SealingName, cast);
        Assert.Contains(h.Game.Sessions[0].Events, e => e.Kind == GameSessionEventKind.SkillAccepted && e.Detail.StartsWith("23 kind 9 target " + GameServerSession.WarTower, StringComparison.Ordinal));

        h.Screen.TickUntil(() => mirror.Target13(GameServerSession.WarTower)?.Name == GameServerSession.SampleGuildName + " War Tower", "the tower to change side");
        // Once the seal has cooled down, a second one is the server's to refuse: the tower is the guild's already.
        h.Screen.TickUntil(() => controller.SkillCooldown15(ClientCombatInput13.SealSkill) <= ClientCombatInput13.ReadyEpsilon, "the seal's cooldown");
        Assert.True(controller.TowerTap18H36(GameServerSession.WarTower));
        h.Screen.TickUntil(() => h.Game.Sessions[0].Events.Any(e => e.Kind == GameSessionEventKind.TowerSealRefused), "the second seal to be refused");
        Assert.Equal(GameServerSession.TowerAlreadyOwn, h.Game.Sessions[0].Events.First(e => e.Kind == GameSessionEventKind.TowerSealRefused).Detail);
        h.Screen.TickUntil(() => mirror.ItemFeedback18H41().Notice == GameServerSession.TowerAlreadyOwn, "the refusal notice");
    }
}