/*
 * Checks that NPC visuals live and die with their map: built after entry, destroyed once scene 17
 * replaces scene 1, built anew on return. The single test advances the harness by ticking frames
 * until AllModelled holds, so nothing is asserted while models still load. It keeps references to
 * the first visuals across the portal, since the actor table no longer lists them afterwards.
 */
using System.Numerics;
using GameClient.LocalServers.Game;
using GameClient.Visuals.Actors.Npc;
using GameClient.World.Actors;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// NPC models in the real world view against the loopback servers: the quartermaster, the five
/// monsters round the spawn and the gate are drawn from their catalog models, the portal to map 17
/// retires them, and the way back shows them again.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class NpcModelWorldTests : IDisposable
{
    /// <summary>
    /// Order matters: the test reads visuals[0] as the visual of 30040 and expects the name "Native
    /// NPC 500" there.
    /// </summary>
    private static readonly uint[] Modelled = [30040, 30101, 30102, 30103, 30104, 30105, 30200];

    private readonly WorldViewSetup setup = new();
    private readonly InstalledNpcContent npcs = new();

    public void Dispose()
    {
        // Released in reverse order of creation; the harness is a using local of the test, so it
        // is already gone by then.
        npcs.Dispose();
        setup.Dispose();
    }

    [Fact]
    public void The_spawn_npcs_are_drawn_from_their_models_retired_by_the_portal_and_shown_again_on_return()
    {
        Vector2 spawn = WorldViewSetup.Spawn;
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view,
            WorldViewSetup.Options() with { Places = GameServerSession.SamplePlaces(spawn.X, spawn.Y), MoveTimeScale = 0.02 });
        ClientRemotePlayerView actors = view.RemoteView!;
        h.Screen.TickUntil(() => AllModelled(actors), "the spawn's NPCs to be drawn from their models");

        // Taken before the portal, while the ids can still be looked up. The casts hold because
        // AllModelled has just matched every id's visual as a ClientNpcActorVisual.
        var visuals = Modelled.Select(id => ((ClientNpcActorVisual)actors.Actors[id].Visual!).Visual).ToArray();
        Assert.All(Modelled, id => Assert.False(actors.Actors[id].Placeholder.Enabled));
        Assert.Equal("Native NPC 500", visuals[0].GameObject.Name);
        Assert.All(visuals, v => Assert.True(v.Enabled && v.Parts.Count > 0 && !v.Parts[0].Renderer!.ForceRenderingOff, v.Status));
        Assert.All(Modelled, id => Assert.True(actors.OverheadWorld16Y(id, out Vector3 top) && top.Y > actors.Actors[id].Root.Transform.Position.Y));

        GameServerSession.Place portal = GameServerSession.SamplePlaces(spawn.X, spawn.Y)[0];
        _ = view.SendTestMovement(portal.X, portal.Y, 9);
        h.Screen.TickUntil(() => view.ActiveScene == 17 && view.MapReady, "map 17");
        h.Screen.Tick();
        Assert.All(visuals, v => Assert.True(v.IsDestroyed));
        Assert.DoesNotContain(actors.Actors.Keys, Modelled.Contains);

        // Sample place 0 led to scene 17; place 2 is the one that leads back to scene 1.
        GameServerSession.Place back = GameServerSession.SamplePlaces(spawn.X, spawn.Y)[2];
        _ = view.SendTestMovement(back.X, back.Y, 10);
        h.Screen.TickUntil(() => view.ActiveScene == 1 && view.MapReady, "the main map again");
        h.Screen.TickUntil(() => AllModelled(actors), "the spawn's NPCs to be drawn again");
    }

    /// <summary>
    /// An id whose actor has not arrived, or whose visual is null or of another type, counts as not
    /// modelled instead of throwing, so this can be polled from the first frame.
    /// </summary>
    private static bool AllModelled(ClientRemotePlayerView view) => Modelled.All(id =>
        view.Actors.TryGetValue(id, out ClientRemotePlayerView.Actor? a) && a.Visual is ClientNpcActorVisual { Ready: true, Shown: true });
}
