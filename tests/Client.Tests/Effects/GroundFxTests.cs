/*
 * Builds raw server messages, hands them to the static receiving side through Observe, then ticks
 * a game loop whose service drains the queue into a fake spawner. Queue, counters, memory of seen
 * frames and spawner are static, so the constructor resets them and OnDispose puts the former
 * spawner back. Time is the field now, read through the session clock, so waiting is tested by
 * advancing it. The tuple from Counts shows what became of the requests: received, spawned,
 * invalid, dropped, queued.
 */
using System.Numerics;
using GameClient.Effects;
using GameClient.Engine;
using GameClient.Engine.Physics;
using GameClient.Engine.Scenes;
using GameClient.Net;
using GameClient.Tests.Combat;
using GameClient.World.Map;
using GameClient.World.Scenery;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Effects;

/// <summary>
/// Scene-effect events from the game connection to ground actors: what the receiving side queues,
/// counts and forgets, and what the per-frame drain spawns, keeps waiting or drops, on a small map
/// of a flat floor and a raised terrace.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class GroundFxTests : CombatSessionTest
{
    private const uint Local = 70, Rowan = 81;
    private const int SceneEffect = 700;

    /// <summary>Server x of the terrace's middle; the floor spans x 0..800, the terrace x 1600..2400 (world 40..60).</summary>
    private const float Terrace = 2000;

    private readonly GameLoop loop = new();
    private readonly FakeSpawner spawner = new();
    /// <summary>
    /// Read by the field initializer, before the constructor body installs the fake, so that
    /// OnDispose can restore it.
    /// </summary>
    private readonly IClientGroundSpawner18H112? previous = ClientGroundFx18H112.Spawner;
    private double now = 100;
    /// <summary>
    /// Starts at 10 to stay clear of the sequences 5 and 6 that tests pass explicitly; a clash with
    /// equal bytes would be taken for a repeat.
    /// </summary>
    private ushort sequence = 10;

    public GroundFxTests()
    {
        // The registry ties event names to ids. 701 is registered as well, so a known event that
        // is not a scene effect can be tried.
        Session.Initialize(RegistryTests.Block(1, 2, [("sev_add_scene_effect", SceneEffect), ("sev_cre_die", 701)]), 0);
        Session.ResetActors(Local);
        Session.Clock = () => now;
        ClientGroundFx18H112.Reset();
        ClientGroundFx18H112.Spawner = spawner;
    }

    protected override void OnDispose()
    {
        ClientGroundFx18H112.Spawner = previous;
        ClientGroundFx18H112.Reset();
        ClientEffects10.ClearTargets();
    }

    private sealed class Visual : Component;

    private sealed class FakeSpawner : IClientGroundSpawner18H112
    {
        public bool Accepts { get; set; } = true;

        public List<(string Actor, Component Owner, Vector3 Point)> Spawned { get; } = [];

        /// <summary>
        /// Searches below the anchor, which is why Actor puts the Visual on a child.
        /// </summary>
        public Component? Owner(Transform anchor) => anchor.GameObject.GetComponentInChildren<Visual>();

        /// <summary>
        /// The return value decides the count: true makes the request spawned, false dropped. The
        /// asserts run on every call, so each test that spawns also checks the socket's name and
        /// the facing.
        /// </summary>
        public bool Spawn(string actor, Transform socket, Component owner, Vector3 point, Vector3 facing)
        {
            Assert.Equal(ClientGroundFx18H112.ObjectName, socket.GameObject.Name);
            Assert.Equal(Vector3.UnitZ, facing);
            if (Accepts)
            {
                Spawned.Add((actor, owner, point));
            }

            return Accepts;
        }
    }

    /// <summary>The playable map: a floor whose top is at 0 and a terrace whose top is at 12, both its own colliders.</summary>
    private void Map()
    {
        // Server units are 40 to a world unit, and server y 0 lies at world z 384. A box top is
        // its centre plus half its height: -0.5 + 0.5 = 0 for the floor, 6 + 6 = 12 for the
        // terrace.
        GameObject root = loop.CreateObject("Map");
        root.AddComponent<ClientPlayableMap>();
        Box(root, new Vector3(10, -0.5f, 384), new Vector3(20, 1, 20));
        Box(root, new Vector3(50, 6, 384), new Vector3(20, 12, 20));
        // Brings the physics scene up to date with the boxes just placed, before a tick looks for
        // ground.
        PhysicsScene.For(loop).SyncTransforms();
    }

    private static void Box(GameObject parent, Vector3 centre, Vector3 size)
    {
        GameObject box = parent.CreateChild("Ground");
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>().Size = size;
    }

    private Visual Actor(uint id)
    {
        GameObject anchor = loop.CreateObject("Actor " + id);
        // Registering the anchor is what makes the source id known; a request from an id without a
        // target is dropped.
        ClientEffects10.SetTarget(id, anchor.Transform);
        return anchor.CreateChild("Body").AddComponent<Visual>();
    }

    private static byte[] Body(uint source, string actor, float x, float y) => new Bytes().U32(source).Name(actor).F32(x).F32(y).ToArray();

    private static byte[] Event(byte[] body, int id = SceneEffect) => [.. new Bytes().U16(1023).U16(id).ToArray(), .. body];

    /// <summary>
    /// Selector bits come before the message, rounded up to whole bytes: 8 bits put one zero byte
    /// in front. The running sequence advances only when no explicit one is given.
    /// </summary>
    private ClientTransportCodec.Frame Frame(byte[] app, ushort? seq = null, int bits = 0) =>
        new() { Sequence = seq ?? sequence++, BitCount = (ushort)bits, Payload = [.. new byte[(bits + 7) / 8], .. app] };

    private void Observe(byte[] app, ushort? seq = null, int bits = 0) => ClientGroundFx18H112.Observe(Frame(app, seq, bits));

    private static (int Received, int Spawned, int Invalid, int Dropped, int Queued) Counts() =>
        (ClientGroundFx18H112.Received, ClientGroundFx18H112.Spawned, ClientGroundFx18H112.Invalid, ClientGroundFx18H112.Dropped, ClientGroundFx18H112.Queued);

    private void Frames(int n = 1)
    {
        // Observe only queues; the service that drains the queue has to exist on the loop before
        // the ticks.
        ClientGroundFx18H112.Get(loop);
        for (int i = 0; i < n; i++)
        {
            loop.Tick(1 / 30.0);
        }
    }

    [Fact]
    public void A_frame_seen_twice_queues_once_and_is_taken_again_once_256_others_pushed_it_from_memory()
    {
        byte[] app = Event(Body(Rowan, "fire", 0, 0));
        Observe(app, seq: 5);
        Observe(app, seq: 5);
        Assert.Equal((1, 0, 0, 0, 1), Counts());

        // The same bytes under another sequence are another frame.
        Observe(app, seq: 6);
        for (int i = 0; i < 254; i++)
        {
            // Position and sequence both change, so each of these is a new frame to the memory.
            Observe(Event(Body(Rowan, "fire", i + 1, 0)), seq: (ushort)(1000 + i));
        }

        // The memory now holds 1 + 1 + 254 = 256 frames with this one as the oldest, so it is
        // still recognised and not counted.
        Observe(app, seq: 5);
        Assert.Equal(256, ClientGroundFx18H112.Received);

        // One more pushes the first frame from the memory of 256.
        Observe(Event(Body(Rowan, "fire", -1, 0)));
        Observe(app, seq: 5);
        Assert.Equal(258, ClientGroundFx18H112.Received);

        // The queue holds 256 too: each one past that pushed out the oldest.
        Assert.Equal((258, 0, 0, 2, 256), Counts());
    }

    /// <summary>
    /// A null actor means the body must count as invalid. In "a.eva.eva" one suffix is cut and the
    /// dot that remains is not allowed. The limit of 128 characters applies after the cut, so 132
    /// with the suffix still pass.
    /// </summary>
    public static TheoryData<string, byte[], string?> Bodies => new()
    {
        { "plain", Body(Rowan, "fire", 1, 2), "fire" },
        { "final .EVA and capitals", Body(Rowan, "Fire.EVA", 1, 2), "fire" },
        { "only the final .eva goes", Body(Rowan, "a.eva.eva", 1, 2), null },
        { "digits, underscore, hyphen", Body(Rowan, "sk_ground-ring2", 1, 2), "sk_ground-ring2" },
        { "128 characters and .eva", Body(Rowan, new string('a', 128) + ".eva", 1, 2), new string('a', 128) },
        { "129 characters", Body(Rowan, new string('a', 129), 1, 2), null },
        { "a space", Body(Rowan, "bad name", 1, 2), null },
        { "nothing but .eva", Body(Rowan, ".EVA", 1, 2), null },
        { "NaN x", Body(Rowan, "fire", float.NaN, 2), null },
        { "y beyond 1e7", Body(Rowan, "fire", 1, -2e7f), null },
        { "a byte after the point", [.. Body(Rowan, "fire", 1, 2), 0], null },
        { "cut in the point", Body(Rowan, "fire", 1, 2)[..^2], null },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_body_queues_its_normalised_actor_or_counts_invalid(string because, byte[] body, string? actor)
    {
        Observe(Event(body));
        // An invalid body raises only the invalid count; it is not counted as received.
        Assert.True(actor is null ? Counts() == (0, 0, 1, 0, 0) : Counts() == (1, 0, 0, 0, 1), because);
        if (actor is not null)
        {
            Assert.Equal(new ClientGroundFx18H112.Request(Rowan, actor, 1, 2, Session.Epoch, now), ClientGroundFx18H112.DecodeBody(body, Session.Epoch, now));
        }
    }

    [Fact]
    public void Frames_with_selector_bits_other_events_and_other_messages_are_passed_by_and_a_system_event_is_read()
    {
        byte[] body = Body(Rowan, "fire", 1, 2);
        Observe(Event(body), bits: 8);
        Observe(Event(body, id: 701));
        Observe(Event(body, id: 999));
        // This message has no event id before the body and must not raise a counter, not even the
        // invalid one.
        Observe([.. new Bytes().U16(1016).ToArray(), .. body]);
        Assert.Equal((0, 0, 0, 0, 0), Counts());

        // A system event carries one more byte between the message id and the event id.
        Observe([.. new Bytes().U16(1026).U8(1).U16(SceneEffect).ToArray(), .. body]);
        Assert.Equal((1, 0, 0, 0, 1), Counts());
    }

    public static TheoryData<float, float> Heights => new()
    {
        { 400, 0.02f },
        { Terrace, 12.02f },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void The_ground_point_is_the_hit_height_plus_two_hundredths(float x, float y)
    {
        Map();
        Visual rowan = Actor(Rowan);
        Observe(Event(Body(Rowan, "fire", x, 0)));
        Frames();
        (string actor, Component owner, Vector3 point) = Assert.Single(spawner.Spawned);
        Assert.Equal("fire", actor);
        Assert.Same(rowan, owner);
        // Server x 400 becomes 10 and 2000 becomes 50. The tolerance absorbs float rounding in the
        // hit height.
        Assert.Equal(new Vector3(x / 40, y, 384), point, new Vector3Comparer(1e-4f));
        Assert.Equal((1, 1, 0, 0, 0), Counts());
    }

    [Fact]
    public void Source_zero_spawns_on_the_local_visual()
    {
        Map();
        // Another actor is present, so that a wrong choice of owner would show.
        Actor(Rowan);
        Visual local = Actor(Local);
        Observe(Event(Body(0, "fire", 400, 0)));
        Frames();
        Assert.Same(local, Assert.Single(spawner.Spawned).Owner);
    }

    [Fact]
    public void A_refused_spawn_counts_dropped_not_spawned()
    {
        Map();
        Actor(Rowan);
        spawner.Accepts = false;
        Observe(Event(Body(Rowan, "fire", 400, 0)));
        Frames();
        Assert.Equal((1, 0, 0, 1, 0), Counts());
    }

    [Fact]
    public void Ground_outside_the_map_waits_then_drops_after_five_seconds()
    {
        Map();
        Actor(Rowan);
        // Server x -4000 is world -100, far from both boxes. No ground is found, and the request
        // waits instead of dropping at once.
        Observe(Event(Body(Rowan, "fire", -4000, 0)));
        Frames(3);
        now += 4.9;
        Frames();
        Assert.Equal((1, 0, 0, 0, 1), Counts());

        // Brings the request's age to 5.1 seconds, past the limit that 4.9 had not reached.
        now += 0.2;
        Frames();
        Assert.Equal((1, 0, 0, 1, 0), Counts());
        Assert.Empty(spawner.Spawned);
    }

    [Fact]
    public void A_waiting_head_holds_the_queue_and_at_most_sixteen_go_a_frame()
    {
        Map();
        Actor(Rowan);
        // The head has no ground, so the twenty behind it wait although theirs exists.
        Observe(Event(Body(Rowan, "held", -4000, 0)));
        for (int i = 0; i < 20; i++)
        {
            Observe(Event(Body(Rowan, "fire", 400 + i, 0)));
        }

        Frames();
        Assert.Empty(spawner.Spawned);

        // All 21 are now older than five seconds. Expired requests drop even over good ground, and
        // drops use up the sixteen a frame too: 16 go, 5 stay for the next.
        now += 6;
        Frames();
        Assert.Equal((21, 0, 0, 16, 5), Counts());
        Frames();
        Assert.Equal((21, 0, 0, 21, 0), Counts());

        for (int i = 0; i < 20; i++)
        {
            Observe(Event(Body(Rowan, "fire", 400 + i, 0)));
        }

        Frames();
        Assert.Equal(16, spawner.Spawned.Count);
        Frames();
        Assert.Equal(20, spawner.Spawned.Count);
    }

    public static TheoryData<string, bool, bool, int> Owners => new()
    {
        { "an unknown object", false, true, 1 },
        { "world effects off", true, false, 1 },
        { "a known object with effects on", true, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Owners))]
    public void Requests_without_an_allowed_owner_drop(string because, bool known, bool effects, int dropped)
    {
        Map();
        if (known)
        {
            Actor(Rowan);
        }

        GameClient.Effects.World.ClientWorldFx17R.SetSetting(loop, effects ? 1 : 0);
        Observe(Event(Body(Rowan, "fire", 400, 0)));
        Frames();
        // Exactly one request is made, so it is either spawned or dropped.
        Assert.True(dropped == ClientGroundFx18H112.Dropped && spawner.Spawned.Count == 1 - dropped, because);
    }

    [Fact]
    public void A_request_of_an_old_epoch_never_spawns_and_a_new_epoch_empties_the_queue()
    {
        Map();
        Actor(Rowan);
        Observe(Event(Body(Rowan, "fire", 400, 0)));
        Observe(Event(Body(Rowan, "fire", 401, 0)));
        // Resetting the actors starts a new epoch. The two queued requests keep the old one, and
        // the drain drops and counts them.
        Session.ResetActors(Local);
        Frames();
        Assert.Empty(spawner.Spawned);
        Assert.Equal((2, 0, 0, 2, 0), Counts());

        Observe(Event(Body(Rowan, "fire", 402, 0)));
        Session.ResetActors(Local);
        Observe(Event(Body(Rowan, "fire", 403, 0)));
        // Checked before any tick: the arrival of the first event of the new epoch has already
        // emptied the old queue.
        Assert.Equal(1, ClientGroundFx18H112.Queued);
        Frames();
        Assert.Equal(403 / 40f, Assert.Single(spawner.Spawned).Point.X, 4);
    }

    [Fact]
    public void Reset_forgets_the_queue_the_memory_the_counters_and_the_service()
    {
        byte[] app = Event(Body(Rowan, "fire", 0, 0));
        Observe(app, seq: 5);
        Observe(Event(Body(Rowan, "bad name", 0, 0)));
        ClientGroundFx18H112 service = ClientGroundFx18H112.Get(loop);
        ClientGroundFx18H112.Reset();
        Assert.Equal((0, 0, 0, 0, 0), Counts());
        Assert.Null(ClientGroundFx18H112.Instance);
        Assert.NotSame(service, ClientGroundFx18H112.Get(loop));
        // The same bytes and sequence count again only because the memory of seen frames was
        // cleared too.
        Observe(app, seq: 5);
        Assert.Equal(1, ClientGroundFx18H112.Received);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Points within the tolerance are equal but may differ in their bits, so a constant is the
        /// only hash that agrees for every equal pair.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
