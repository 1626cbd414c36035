/*
 * Runs the pet world against Pets, an in-memory source whose list, scene number and
 * last-man-standing flag the tests edit directly. An edit takes effect only when Run ticks the
 * loop and the world reads the source again; the tests then look at its followers, anchors, labels
 * and picks. Other owners stand where the owners dictionary puts them, while the local player is
 * the body handed to Attach, so Me is not entered there. The static Warning hook is replaced by a
 * list for each test and put back by Dispose.
 */
using System.Numerics;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Services.Pets;
using GameClient.Tests.Visuals.Actors.Npc;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Pets;
using GameClient.World.Actors;
using GameClient.World.Map;
using GameClient.WorldMirror;
using static GameClient.Tests.Visuals.Actors.Npc.NpcFiles;

namespace GameClient.Tests.Visuals.Actors.Pets;

/// <summary>
/// The small-pet world over a mirror of the test's own: followers kept, replaced and dropped by
/// the polls, one build at a time in order, the last-man-standing event, labels, the own pet's
/// pick and the warnings.
/// </summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class PetWorldTests : IDisposable
{
    private const float Dt = 1 / 30f;
    private const uint Me = 100, Ann = 200, Bo = 300;

    private readonly NpcModelFixture fixture = new(samples: false);
    private readonly Pets mirror = new() { Local = Me };
    private readonly Dictionary<uint, Vector3> owners = [];
    private readonly List<string> warnings = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the hook as it was before
    /// the constructor replaces it.
    /// </summary>
    private readonly Action<string> warning = ClientPetWorld16G.Warning;
    private readonly Transform body;
    private readonly ClientPetWorld16G world;

    public PetWorldTests()
    {
        // A flat, tiny pet (0.2 units wide) on a one-bone rig.
        fixture.Files["ClientPets16G/Actors/r"] = Clip(1, 30);
        fixture.Files["ClientPets16G/Skins/m"] = Mesh([One(new Vector3(-4, 0, 0)), One(new Vector3(4, 0, 0)), One(new Vector3(0, 8, 0))], [new Group("t", [0, 1, 2])]);
        fixture.Files["ClientPets16G/Textures/t"] = File.ReadAllBytes(Path.Combine(SampleCharacters.FindContent(), "ClientNpcs11", "Textures", "npc_keeper.bytes"));
        fixture.Table(ClientPetModelCatalog16G.MainKey, """
            { "models": [ { "id": 3, "actor": "r", "scale": [1, 1, 1], "skins": ["m"] }, { "id": 4, "actor": "r", "scale": [1, 1, 1], "skins": ["m"] } ],
              "actors": [ { "name": "r", "bones": 1, "frames": 30, "scale": [1, 1, 1], "offset": [0, 0, 0], "poses": [ { "name": "wait", "start": 0, "end": 29 } ] } ] }
            """);
        ClientPetWorld16G.Warning = warnings.Add;
        GameObject host = fixture.Loop.CreateObject("Controller");
        body = fixture.Loop.CreateObject("Local body").Transform;
        body.Position = new Vector3(0, 0.5f, 0);
        world = ClientPetWorld16G.Attach(host.AddComponent<Host>(), mirror, body, null);
        // An owner missing from the dictionary makes this return false with a default ground
        // point. The forward direction is +Z for whoever is asked about, which the side point
        // computed in the following test relies on.
        world.Owners = (uint id, out Vector3 ground, out Vector3 forward) =>
        {
            forward = Vector3.UnitZ;
            return owners.TryGetValue(id, out ground);
        };
    }

    public void Dispose()
    {
        ClientPetWorld16G.Warning = warning;
        fixture.Dispose();
    }

    [Fact]
    public void Polls_keep_a_follower_while_its_pet_and_model_stay_and_drop_it_with_the_pet()
    {
        Pet(Me, 1, 3);
        Run(1);
        ClientPetWorld16G.Follower first = world.Followers[Me];
        Assert.True(first.Visual is { Ready: true });

        // Long enough for further polls of an unchanged list, which must hand back the very same
        // follower object and not an equal one.
        Run(0.3);
        Assert.Same(first, world.Followers[Me]);
        Assert.Equal("Pet anchor 100 / 1", first.Anchor.GameObject.Name);

        // Owner and pet id stay as they were and only the model changes from 3 to 4, so the
        // replacement below is due to the model alone.
        Pet(Me, 1, 4);
        Run(0.2);
        ClientPetWorld16G.Follower changed = world.Followers[Me];
        Assert.NotSame(first, changed);
        Assert.True(first.Anchor.GameObject.IsDestroyed);
        Assert.Equal(4, changed.State.ModelId);

        mirror.List.Clear();
        Run(0.2);
        Assert.Empty(world.Followers);
        Assert.True(changed.Anchor.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_new_scene_number_retires_every_follower_and_rebuilds_them_one_at_a_time()
    {
        owners[Ann] = new Vector3(3, 0, 0);
        Pet(Me, 1, 3);
        Pet(Ann, 2, 3);
        Run(2);
        ClientPetWorld16G.Follower mine = world.Followers[Me];
        Assert.All(world.Followers.Values, f => Assert.True(f.Visual is { Ready: true }));

        // The list itself is unchanged, so the new scene number alone must retire both followers,
        // and one frame must be enough for it.
        mirror.Scene++;
        Run(Dt);
        Assert.NotSame(mine, world.Followers[Me]);
        Assert.Equal(2, world.Followers.Count);
        Assert.True(mine.Anchor.GameObject.IsDestroyed);
        // Allows up to 60 frames, about 2 s, and checks in each that at most one visual is
        // building. If the limit runs out first, the readiness check after the loop fails.
        for (int i = 0; i < 60 && world.Followers.Values.Any(f => f.Visual is not { Ready: true }); i++)
        {
            Assert.True(world.Followers.Values.Count(f => f.Visual is { Building: true }) <= 1);
            Run(Dt);
        }

        Assert.All(world.Followers.Values, f => Assert.True(f.Visual is { Ready: true }));
    }

    [Fact]
    public void The_own_pet_builds_first_then_equally_distant_pets_in_the_order_met()
    {
        owners[Ann] = new Vector3(3, 0, 0);
        owners[Bo] = new Vector3(-3, 0, 0);
        // The own pet is listed last and must still build first. Ann and Bo stand 3 units to
        // either side of the body, so distance ties and their list order decides: Bo before Ann.
        Pet(Bo, 3, 3);
        Pet(Ann, 2, 3);
        Pet(Me, 1, 3);
        var order = new List<uint>();
        for (int i = 0; i < 120 && order.Count < 3; i++)
        {
            Run(Dt);
            // Building is sampled after each tick and recorded only when the owner changes, so a
            // build that spans several frames counts once. This relies on each build still being
            // in progress at the end of some tick.
            if (world.Building is { } b && (order.Count == 0 || order[^1] != b.State.OwnerId))
            {
                order.Add(b.State.OwnerId);
            }
        }

        Assert.Equal([Me, Bo, Ann], order);
    }

    [Fact]
    public void During_last_man_standing_no_pet_shows_builds_labels_or_picks()
    {
        owners[Ann] = new Vector3(3, 0, 0);
        Pet(Ann, 2, 3);
        Pet(Me, 1, 3);
        Run(1);
        // Taken before the event starts, because Eye needs a built visual to read the bounds from.
        Camera eye = Eye(world.Followers[Me]);
        mirror.Lms = true;
        // This pet arrives during the event: it gets a follower, but its visual must stay null.
        // The own pet was already built, so its renderer is switched off instead.
        Pet(Bo, 3, 3);
        owners[Bo] = new Vector3(-3, 0, 0);
        Run(1);

        Assert.All(world.Followers.Values, f => Assert.False(f.Visible));
        Assert.Null(world.Followers[Bo].Visual);
        Assert.True(world.Followers[Me].Visual!.Parts[0].Renderer!.ForceRenderingOff);
        var names = new List<ClientPetName18H22>();
        world.CopyNames18H22(eye, names);
        Assert.Empty(names);
        Assert.False(Pick(eye, world.Followers[Me], Vector3.Zero, out _));

        mirror.Lms = false;
        Run(Dt);
        Assert.True(Pick(eye, world.Followers[Me], Vector3.Zero, out uint actor));
        // The pick reports the pet's id, 1, and not its owner's id, 100.
        Assert.Equal(1u, actor);
    }

    [Fact]
    public void A_tiny_pet_is_picked_within_a_box_0_55_wide_unless_the_map_stands_in_front()
    {
        Pet(Me, 1, 3);
        Run(1);
        ClientPetWorld16G.Follower mine = world.Followers[Me];
        Camera eye = Eye(mine);
        Assert.True(mine.Visual!.Bounds18H20(out Bounds box));
        // The mesh spans x from -4 to 4, which comes out 0.2 wide. Its 8 units along source y add
        // no height, since the box stays under 0.01 tall.
        Assert.True(box.Size.X < 0.3f && box.Size.Y < 0.01f, box.ToString());

        // Half of 0.55 is 0.275, so an offset of 0.25 hits and 0.35 misses. The mesh's own half
        // width is only about 0.1, so the hit at 0.25 shows that the box is widened for picking.
        Assert.True(Pick(eye, mine, new Vector3(0.25f, 0, 0), out _));
        Assert.False(Pick(eye, mine, new Vector3(0.35f, 0, 0), out _));

        // Map geometry between the camera and the pet; a trigger there does not count.
        var view = world.GameObject.AddComponent<ClientRemotePlayerView>();
        GameObject mapObject = fixture.Loop.CreateObject("Map");
        view.Map = new FlatMap(mapObject);
        // Attaching again hands the view over. The result is dropped and the test goes on with
        // world, so the last check holds only if that same world has taken up the view and its
        // map.
        ClientPetWorld16G.Attach(world, mirror, body, view);
        GameObject wall = mapObject.CreateChild("Wall");
        // The camera is 2 units from the box centre, so the wall stands 1 unit in front of the
        // pet. It is a child of the map object, which makes it map geometry.
        wall.Transform.Position = Vector3.Lerp(eye.Transform.Position, box.Center, 0.5f);
        BoxCollider collider = wall.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        Assert.True(Pick(eye, mine, Vector3.Zero, out _));
        collider.IsTrigger = false;
        Assert.False(Pick(eye, mine, Vector3.Zero, out _));
    }

    [Fact]
    public void Names_label_shown_named_pets_on_screen_only()
    {
        owners[Ann] = new Vector3(1, 0, 0);
        Pet(Me, 1, 3, "Pip");
        // A name of blanks only must give no label, which leaves Pip's as the single entry.
        Pet(Ann, 2, 3, "  ");
        Run(1.5);
        Camera eye = Eye(world.Followers[Me]);
        var names = new List<ClientPetName18H22>();

        world.CopyNames18H22(eye, names);

        ClientPetName18H22 label = Assert.Single(names);
        Assert.Equal((1u, "Pip"), (label.Actor, label.Name));
        Assert.True(label.Screen.Z > 0);
        // The list still holds Pip's label here, so it must be cleared even when there is no
        // camera.
        world.CopyNames18H22(null, names);
        Assert.Empty(names);
    }

    [Fact]
    public void A_missing_model_warns_once_however_many_owners_have_it()
    {
        owners[Ann] = new Vector3(1, 0, 0);
        // The catalog lists only models 3 and 4. Two owners share the unknown one, so a warning
        // per follower would show up as two entries. The followers stay and are placed, marked as
        // failed and without a visual.
        Pet(Me, 1, 9999);
        Pet(Ann, 2, 9999);
        Run(1);

        Assert.Equal(["Pet16G model 9999: model not in pet catalog."], warnings);
        Assert.All(world.Followers.Values, f => Assert.True(f.Failed && f.Visual is null && f.Placed));
    }

    [Fact]
    public void Pets_stand_beside_their_owners_on_the_owners_ground_and_follow_them()
    {
        owners[Ann] = new Vector3(0, 2, 0);
        Pet(Ann, 2, 3);
        Run(0.2);
        ClientPetWorld16G.Follower f = world.Followers[Ann];
        // The pet first stands on its owner's spot, 0.5 above the ground: 2 + 0.5 = 2.5.
        Assert.True(Vector3.Distance(new Vector3(0, 2.5f, 0), f.Anchor.Position) < 0.001f, f.Anchor.Position.ToString());

        owners[Ann] = new Vector3(3, 2, 0);
        Run(1.5);
        // The facing (0, 1) is the +Z forward of the Owners delegate in server axes, where world z
        // becomes y.
        Vector2 side = ClientSmallPetFollow136Z20.SidePoint(ClientPetWorld16G.NativePoint(owners[Ann]), new Vector2(0, 1));
        // Server points are 40 to the world unit, so 15 allows the pet to trail its side point by
        // 0.375 units.
        Assert.True(Vector2.Distance(side, f.Motion.Position) < 15, f.Motion.Position + " vs " + side);
        Assert.Equal(2.5f, f.Anchor.Position.Y);

        ClientPetWorld16G.Detach(world);
        Assert.Empty(world.Followers);
        Assert.False(world.Enabled);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, -15360f)]
    [InlineData(1f, 5f, 2f, 40f, -15280f)]
    [InlineData(-2.5f, 0f, 384f, -100f, 0f)]
    [InlineData(300.3f, 0f, 100.7f, 12012f, -11332f)]
    public void Native_points_invert_the_server_to_world_rule_within_a_hundredth(float x, float y, float z, float sx, float sy)
    {
        // The rows follow sx = 40·x and sy = 40·z - 15360, with height ignored: (1, 5, 2) gives 40
        // and 80 - 15360 = -15280. Both overloads must agree, the second being given the
        // server-to-world function to invert.
        foreach (Vector2 server in (Vector2[])[ClientPetWorld16G.NativePoint(new Vector3(x, y, z)), ClientPetWorld16G.NativePoint(new Vector3(x, y, z), ClientPlayableMap.ToWorld)])
        {
            Assert.True(Vector2.Distance(new Vector2(sx, sy), server) < 0.01f, server.ToString());
        }
    }

    private void Pet(uint owner, uint id, int model, string name = "Pet")
    {
        // An owner has one entry at most. A changed pet goes to the end of the list, which matters
        // where build order follows list order.
        mirror.List.RemoveAll(p => p.OwnerId == owner);
        mirror.List.Add(new ClientSmallPet16G(owner, id, model, name, 1, 7102));
    }

    private void Run(double seconds)
    {
        for (double t = 0; t < seconds - 1e-6; t += Dt)
        {
            fixture.Loop.Tick(Dt);
            // Gives other threads a chance to run between ticks, as the loop passes simulated time
            // without waiting.
            Thread.Yield();
        }
    }

    /// <summary>A camera two units in front of the pet, looking at its box.</summary>
    private Camera Eye(ClientPetWorld16G.Follower pet)
    {
        // Fails early if the pet has no bounds yet, so callers must run the loop until the visual
        // is built.
        Assert.True(pet.Visual!.Bounds18H20(out Bounds box));
        Camera camera = fixture.Loop.CreateObject("Eye").AddComponent<Camera>();
        camera.Transform.Position = box.Center - new Vector3(0, 0, 2);
        camera.Transform.LookAt(box.Center);
        return camera;
    }

    private bool Pick(Camera eye, ClientPetWorld16G.Follower pet, Vector3 offset, out uint actor)
    {
        pet.Visual!.Bounds18H20(out Bounds box);
        // Projects a world point near the box centre to the screen, so tests can state offsets in
        // world units while the pick gets screen coordinates.
        Vector3 screen = eye.WorldToScreenPoint(box.Center + offset);
        return world.PickOwn18H20(eye, screen.X, screen.Y, out actor, out _);
    }

    private sealed class Host : Component
    {
    }

    private sealed class Pets : IClientSmallPetSource16G
    {
        public List<ClientSmallPet16G> List { get; } = [];

        public int Scene { get; set; }

        public uint Local { get; init; }

        public bool Lms { get; set; }

        public bool Lms136Z9 => Lms;

        public int CopySmallPets16G(List<ClientSmallPet16G> pets, out int scene)
        {
            // The caller's list is emptied and refilled, so later edits of List reach the world
            // only through another call.
            pets.Clear();
            pets.AddRange(List);
            scene = Scene;
            return 0;
        }

        public bool SmallPetMotion136Z19(uint id, out ClientPetMotion136Z19 motion)
        {
            // The motion is the same for whatever id is asked; only the return value depends on
            // it, telling whether that pet is in the list.
            motion = new ClientPetMotion136Z19(false, Vector2.Zero, Vector2.Zero, Vector2.Zero, 200, 0, -1);
            return List.Any(p => p.Id == id);
        }

        public uint PetLocalOwner16G() => Local;

        public string PetDiagnostic16G() => "Pet states: " + List.Count;

        public string PetMotionDiagnostic136Z19() => "small-pet movement packets: 0";
    }

    private sealed class FlatMap(GameObject map) : IClientActorMap
    {
        public GameObject MapObject => map;

        public bool NativeSurfaceReady12B => false;

        public Vector3 ToWorld(Vector2 server) => ClientPlayableMap.ToWorld(server);

        public bool TryGround12B(Vector2 server, out Vector3 ground)
        {
            // Offers no ground, and SegmentOpen answers null, neither open nor blocked. What the
            // pick test needs from this map is MapObject, the parent of its wall.
            ground = default;
            return false;
        }

        public bool? SegmentOpen(Vector2 fromServer, Vector2 toServer) => null;

        public Vector3 GroundAt(Vector2 server) => ToWorld(server);
    }
}
