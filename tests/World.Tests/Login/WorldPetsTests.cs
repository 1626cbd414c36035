using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.LocalServers.Game;
using GameClient.Visuals.Actors.Pets;
using GameClient.World.Map;
using GameClient.World.View;
using GameClient.WorldMirror;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// Small pets in the real world view against the loopback servers: Rowan's pet and the own pet
/// that comes out with the entry stand beside their owners and follow them, and after the pad
/// south of the spawn the own pet is set down beside the character.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldPetsTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly InstalledNpcContent models = new();

    public void Dispose()
    {
        models.Dispose();
        setup.Dispose();
    }

    private static GameServerOptions Options()
    {
        GameServerOptions o = WorldViewSetup.Options();
        return o with
        {
            SceneTick = TimeSpan.FromMilliseconds(100),
            EventTable = EnterGameEventTable.WithItems,
            SendEntryInventory = true,
            SmallPetAtEntry = true,
            Places = GameServerSession.SamplePlaces(WorldViewSetup.Spawn.X, WorldViewSetup.Spawn.Y),
            MoveTimeScale = 0.02,
        };
    }

    /// <summary>The follower of an owner's pet once it is placed, shown and drawn.</summary>
    private static ClientPetWorld16G.Follower? Shown(ClientPetWorld16G pets, uint owner) =>
        pets.Followers.TryGetValue(owner, out ClientPetWorld16G.Follower? f) && f is { Placed: true, Visible: true, Visual.Ready: true } ? f : null;

    /// <summary>Server units from a follower's steering to its owner's ground.</summary>
    private static float Gap(ClientPetWorld16G pets, ClientPetWorld16G.Follower f) =>
        pets.Owner(f, out Vector3 ground, out _) ? Vector2.Distance(f.Motion.Position, ClientPlayableMap.ToServer(ground)) : float.PositiveInfinity;

    [Fact]
    public void Pets_follow_their_owners_and_the_own_pet_arrives_beside_the_character_after_the_pad()
    {
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, Options());
        ClientPetWorld16G pets = view.InputController!.GameObject.GetComponent<ClientPetWorld16G>()!;
        Assert.True(pets.Enabled);

        // Rowan rides his loop with no pet movement from the server: the steering keeps his slime near.
        h.Screen.TickUntil(() => Shown(pets, GameServerSession.MovingPlayer) is not null, "Rowan's pet", () => Seen(pets));
        ClientPetWorld16G.Follower rowans = pets.Followers[GameServerSession.MovingPlayer];
        Assert.Equal((GameServerSession.RowanPetActor, 7003), (rowans.State.Id, rowans.State.ModelId));
        Vector2 first = rowans.Motion.Position;
        h.Screen.TickUntil(() => Vector2.Distance(first, rowans.Motion.Position) > 60, "Rowan's pet to follow him");

        // Rowan rides on the server's wall clock and the frames here step 1/60 s each, so on a busy
        // machine he may be far ahead when the pet starts; it must close up to him, by steering or
        // by being set beside him.
        h.Screen.TickUntil(() => Gap(pets, rowans) < 120, "Rowan's pet to close up to him", () => "Rowan's pet is " + Gap(pets, rowans) + " units off");

        // The own pet comes out with the entry and stands beside the character.
        var mirror = (ClientRemotePlayers)h.Connections[^1].RemotePlayers;
        uint self = mirror.PetLocalOwner16G();
        h.Screen.TickUntil(() => Shown(pets, self) is not null, "the own pet", () => Seen(pets));
        ClientPetWorld16G.Follower own = pets.Followers[self];
        Assert.Equal(own.State.Id, h.Game.Sessions[0].PetOut.Actor);
        h.Screen.TickUntil(() => Gap(pets, own) <= 45, "the own pet beside the character");

        // The pad south of the spawn moves the character 200 units; the server sets the pet beside it.
        GameServerSession.Place pad = GameServerSession.SamplePlaces(WorldViewSetup.Spawn.X, WorldViewSetup.Spawn.Y)[1];
        var to = new Vector2(pad.ToX, pad.ToY);
        int revision = own.Motion.Revision;
        _ = view.SendTestMovement(pad.X, pad.Y, 20);
        h.Screen.TickUntil(() => own.Motion.Revision != revision, "the pet to be set down");
        Assert.True(Vector2.Distance(own.Motion.Position, to + new Vector2(GameServerSession.WarpPetSide, 0)) < 1, "the own pet stands at " + own.Motion.Position);
        h.Screen.TickUntil(() => !view.ArrivalGate.Active, "the pad's cover to fade");
        Assert.Equal(to, view.Planner.EstimatedPosition);
        Assert.True(Gap(pets, own) <= 45, "the own pet is " + Gap(pets, own) + " units off");
    }

    [Fact]
    public void A_click_on_the_own_pet_opens_its_window()
    {
        using FrontEndHarness h = WorldViewSetup.EnteredInPlay(out ClientGameWorldPreview view);
        ClientGameWorldPreview shown = view;
        h.Screen.TickUntil(() => shown.InputController is { Usable: true } && ClientTouchHud14.Active is { Built: true, Connected: true }, "the HUD to be built and connected");
        ClientCombatInput13 input = view.InputController!;
        ClientTouchHud14 hud = ClientTouchHud14.Active!;
        ClientPetWorld16G pets = input.GameObject.GetComponent<ClientPetWorld16G>()!;
        var mirror = (ClientRemotePlayers)h.Connections[^1].RemotePlayers;
        uint self = mirror.PetLocalOwner16G();
        h.Screen.TickUntil(() => Shown(pets, self) is not null && input.PetDetails18H20() is not null, "the own pet", () => Seen(pets));
        ClientPetWorld16G.Follower own = pets.Followers[self];

        // The pet walks up beside the character, then stands; a click on it opens its window.
        Vector2 last = PetPoint(view, own);
        h.Screen.TickUntil(() =>
        {
            Vector2 now = PetPoint(view, own);
            bool still = Vector2.Distance(now, last) < 0.5f;
            last = now;
            return still;
        }, "the pet to stand still");
        Assert.False(hud.PetDetailsOpen18H20);
        Vector2 at = PetPoint(view, own);
        float height = h.Screen.Loop.ScreenHeight;
        Assert.Equal(own.State.Id, input.PickPet18H20(new Vector2(at.X, height - at.Y)));
        Assert.Equal(0u, input.PickPet18H20(new Vector2(at.X + 200, height - at.Y)));
        Click(h, at);
        h.Screen.TickUntil(() => hud.PetDetailsOpen18H20, "the pet window", () => "pet at " + PetPoint(view, own) + ", " + input.Status);
        h.Screen.TickUntil(() => hud.PetView18H20.Name == "Pip", "the pet's name in its window", () => "name \"" + hud.PetView18H20.Name + "\"");
    }

    /// <summary>The screen point (origin top left, as the mouse reads it) of the middle of the pet's drawn box.</summary>
    private static Vector2 PetPoint(ClientGameWorldPreview view, ClientPetWorld16G.Follower pet)
    {
        Assert.True(pet.Visual!.Bounds18H20(out Bounds box));
        Vector3 screen = view.ViewCamera!.WorldToScreenPoint(box.Center);
        return new Vector2(screen.X, screen.Y);
    }

    private static void Click(FrontEndHarness h, Vector2 at)
    {
        h.Screen.Loop.Input.SetMousePosition(at);
        h.Screen.Tick();
        h.Screen.Loop.Input.SetMouseButton(MouseButton.Left, true);
        h.Screen.Tick();
        h.Screen.Loop.Input.SetMouseButton(MouseButton.Left, false);
        h.Screen.Tick(2);
    }

    private static string Seen(ClientPetWorld16G pets) =>
        pets.Status + " / " + string.Join(", ", pets.Followers.Select(p => p.Key + ": placed " + p.Value.Placed + " visible " + p.Value.Visible + " failed " + p.Value.Failed + " " + p.Value.Visual?.Status));
}
