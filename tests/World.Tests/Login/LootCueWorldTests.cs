using GameClient.Effects.World;
using GameClient.Input;
using GameClient.LocalServers.Game;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Loot;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The corpse loot cue in the real world view against the loopback servers: the monster the server
/// kills leaves a body the character may loot, which carries the cue on its NPC model while world
/// effects are on, until the monster comes back alive.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class LootCueWorldTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly InstalledNpcContent npcs = new();

    public void Dispose()
    {
        npcs.Dispose();
        setup.Dispose();
    }

    [Fact]
    public void A_killed_monster_carries_the_loot_cue_on_its_model_until_it_comes_back()
    {
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, WorldViewSetup.Options() with
        {
            SceneTick = TimeSpan.FromMilliseconds(100), EventTable = EnterGameEventTable.WithInventory, MonsterReturnTicks = 20,
        });
        const uint body = GameServerSession.DyingMonster;
        ClientLootFx18F3? Cues() => view.InputController?.GameObject.GetComponent<ClientLootFx18F3>();

        // The HUD starts with world effects off at the lowest quality, which a headless run has.
        h.Screen.TickUntil(() => Cues() is not null, "the cue component on the controller");
        ClientWorldFx17R.SetEnabled17T(h.Screen.Loop, true);
        h.Screen.TickUntil(() => Cues()!.Cues.ContainsKey(body), "the loot cue on the dead monster");
        ClientLootFx18F3.Cue cue = Cues()!.Cues[body];
        Assert.Same(((ClientNpcActorVisual)view.RemoteView!.Actors[body].Visual!).Visual, cue.Owner);
        Assert.Same(cue.Owner.LootSocket136Z29().GameObject, cue.Link.GameObject.Parent);
        Assert.Same(cue.Owner.GameObject, cue.Link.GameObject.Parent!.Parent);

        h.Screen.TickUntil(() => !Cues()!.Cues.ContainsKey(body), "the cue to go when the monster comes back");
        Assert.True(cue.Link.GameObject.IsDestroyPending || cue.Link.GameObject.IsDestroyed);
    }
}
