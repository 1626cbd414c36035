/*
 * Enters the sample world once and checks two links between NPCs: a rider with its mount, and a
 * fishing pole with its float. The local function Visual turns an actor id into its visual, or
 * null while it is absent, loading or hidden, and the waits poll it frame by frame. Only after a
 * wait succeeds does the test dereference the visual. Describe and the inline lambdas serve just
 * the messages of waits that fail.
 */
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.Visuals.Actors.Npc;
using GameClient.World.Actors;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The riding practicers and the pond's fishers in the real world view against the loopback
/// servers, on the installed sample content: after entry the practicers ride their mounts and the
/// pole draws its line to the float in front of it, while the pole with no float in reach draws none.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class NpcPeripheryWorldTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly InstalledNpcContent npcs = new();
    private readonly SampleCharacterContent characters = new();

    public void Dispose()
    {
        // Content is released before the setup it was created after, in reverse order of the
        // fields.
        characters.Dispose();
        npcs.Dispose();
        setup.Dispose();
    }

    [Fact]
    public void After_entry_the_practicers_ride_and_the_pole_draws_its_line_to_the_float()
    {
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, WorldViewSetup.Options() with { SceneTick = TimeSpan.FromSeconds(1) });
        // Needs the harness's loop, so it can only follow entry; it comes before the first wait
        // because the waits are what tick that loop.
        characters.Frames(h.Screen.Loop);
        ClientRemotePlayerView actors = view.RemoteView!;
        // Null stands for an unknown id, an actor that is not ready and one that is not shown, so
        // the property patterns below simply stay false during loading.
        ClientNpcVisual11? Visual(uint id) =>
            actors.Actors.TryGetValue(id, out ClientRemotePlayerView.Actor? a) && a.Visual is ClientNpcActorVisual { Ready: true, Shown: true } shown ? shown.Visual : null;

        h.Screen.TickUntil(() => Visual(GameServerSession.WalkingPracticer) is { NpcMounted18H90: true } && Visual(GameServerSession.StandingPracticer) is { NpcMounted18H90: true },
            "both practicers to ride", () => Describe(Visual(GameServerSession.WalkingPracticer)) + "; " + Describe(Visual(GameServerSession.StandingPracticer)));
        ClientNpcVisual11 rider = Visual(GameServerSession.WalkingPracticer)!;
        Assert.Equal(1, rider.NpcMountSex18H90);
        // An exact comparison without tolerance: the rider has to sit at the mount's very
        // position.
        Assert.Equal(rider.NpcMount18H90!.Transform.Position, rider.Transform.Position);

        h.Screen.TickUntil(() => Visual(GameServerSession.FishingPole)?.GameObject.GetComponent<ClientFishingLine18H127I>() is { Line.Enabled: true },
            "the pole's line", () => "pole " + (Visual(GameServerSession.FishingPole) is null ? "not shown" : "shown") + ", float " + (Visual(GameServerSession.FishingBait) is null ? "not shown" : "shown"));
        ClientFishingLine18H127I line = Visual(GameServerSession.FishingPole)!.GameObject.GetComponent<ClientFishingLine18H127I>()!;
        // Compares by reference: the line must hold the float actor's own visual.
        Assert.Same(Visual(GameServerSession.FishingBait), line.Bait!.Visual);
        // The idle pole has to be shown first, because its line component is dereferenced next.
        // The component exists there as well; what is missing is its Bait.
        h.Screen.TickUntil(() => Visual(GameServerSession.IdlePole) is not null, "the second pole");
        Assert.Null(Visual(GameServerSession.IdlePole)!.GameObject.GetComponent<ClientFishingLine18H127I>()!.Bait);
    }

    private static string Describe(ClientNpcVisual11? npc) =>
        npc is null ? "not shown" : "mounted " + npc.NpcMounted18H90 + ", failed " + npc.NpcMountFailed18H90 + ", mount " + (npc.NpcMount18H90?.NpcMountIssue18H90 ?? "none");
}
