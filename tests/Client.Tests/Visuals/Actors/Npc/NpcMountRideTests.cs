/*
 * Checks how ClientNpcVisual11 seats an NPC on a mount and what it does when that cannot be done.
 * Most tests go through Begin, which sets up the player record, NPC table and mount state, then
 * Build, Reveal and Frames, and then read the palette, the overhead point or the failure flags;
 * the blending tests call the static blend method on plain arrays. The constructor replaces static
 * texture loaders, turns the crowd switch off and listens to the log, and Dispose undoes this
 * after each test.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;
using GameClient.Social;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Crowd;
using GameClient.World.Actors;
using GameClient.WorldMirror;
using static GameClient.Tests.Visuals.Actors.Npc.NpcFiles;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Visuals.Actors.Npc;

/// <summary>
/// Riding practicers on the sample mounts: which NPCs ride, the rider pose composed over the
/// NPC's own skeleton, the overhead point on the mount, and the one-way failure back to standing.
/// The NPC rigs are the test's own, under the sample rider "npc_scribe" (whose seated clips have
/// the keeper's eight bones); every NPC clip matrix carries its frame and bone in its translation.
/// </summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class NpcMountRideTests : IDisposable
{
    /// <summary>
    /// Also the origin for placement: Begin puts a body at x = id - Id, so the actor with Id + 1
    /// stands one unit beside the first.
    /// </summary>
    private const uint Id = 41001;
    private const int Wide = 652;      // ten bones with a "stun" pose
    private const int NoStun = 654;    // ten bones, no "stun" pose
    private const int Narrow = 650;    // four bones: fewer than the rider clip's
    private const int Standing = 651;  // its table 5370 does not ride with this model

    private readonly MountFixture mounts = new();
    /// <summary>
    /// Without the samples its file table starts empty, so the NPC table, clips and skin are just
    /// those the constructor writes below. It must be created after the mount fixture, which the
    /// field order ensures, because it remembers the loaders it finds and puts them back when
    /// disposed.
    /// </summary>
    private readonly NpcModelFixture npcs = new(samples: false);
    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: false);
    private readonly GameObject world;
    private readonly List<string> warnings = [];

    public NpcMountRideTests()
    {
        // Both fixtures serve textures: the NPC's from its files, the mount's from the samples.
        ClientTextureCache09A.LoadBytes = key => npcs.Files.GetValueOrDefault(key) ?? mounts.Sample.Bytes(key);
        // The asynchronous loader needs the same fallback as the one above, NPC file first and
        // mount sample second, so that a key gives the same bytes by either route. A key found in
        // neither gives a null asset.
        ClientTextureCache09A.LoadBytesAsync = key => new GameClient.Content.ClientContentRequest18H136(
            GameClient.Engine.Assets.AssetRequest.FromResult((npcs.Files.GetValueOrDefault(key) ?? mounts.Sample.Bytes(key)) is { } b ? new GameClient.Engine.Assets.BinaryAsset(key, b) : null));
        // Replaces the NPC fixture's counter, which rises on each call, with the frame count of
        // the mount's loop. Here the loop really ticks between build steps, so texture work is
        // paced by its frames.
        ClientTextureCache09A.FrameNumber = () => mounts.Sample.Loop.Clock.FrameCount;
        ClientCrowdPerformance17N.Enabled = false;
        // The three vertices hang on bones 0, 1 and 2, so the one skin fits both the ten-bone
        // clips and the four-bone one.
        npcs.Files["ClientNpcs11/Skins/m"] = Mesh([One(Vector3.Zero), One(new Vector3(40, 0, 0), 1), One(new Vector3(0, 0, 40), 2)], [new Group("t", [0, 1, 2])]);
        npcs.Files["ClientNpcs11/Textures/t"] = File.ReadAllBytes(Path.Combine(SampleCharacters.FindContent(), "ClientNpcs11", "Textures", "npc_keeper.bytes"));
        npcs.Files["ClientNpcs11/Actors/wide"] = Clip(10, 20, move: Marked);
        npcs.Files["ClientNpcs11/Actors/narrow"] = Clip(4, 20, move: Marked);
        // Each model names "npc_scribe" as its actor but takes its own clip through classClip,
        // which is how rigs of different bone counts share one rider. Poses are frame ranges with
        // both ends included, and since Marked stores the frame number in each matrix, a value of
        // 5 to 9 in "wide" can only come from "wait" and 10 to 19 from "stun".
        npcs.Table(ClientNpcCatalog11.MainKey, """
            { "models": [ { "id": 652, "actor": "npc_scribe", "classClip": "wide", "scale": [1, 1, 1], "skins": ["m"] },
                          { "id": 654, "actor": "npc_scribe", "classClip": "nostun", "scale": [1, 1, 1], "skins": ["m"] },
                          { "id": 650, "actor": "npc_scribe", "classClip": "narrow", "scale": [0.8, 0.8, 0.8], "skins": ["m"] },
                          { "id": 651, "actor": "npc_scribe", "classClip": "wide", "scale": [1, 1, 1], "skins": ["m"] } ],
              "actors": [ { "name": "wide", "bones": 10, "frames": 20, "scale": [1, 1, 1], "offset": [0, 0, 0],
                            "poses": [ { "name": "walk", "start": 0, "end": 4 }, { "name": "wait", "start": 5, "end": 9 }, { "name": "stun", "start": 10, "end": 19 } ] },
                          { "name": "nostun", "bones": 10, "frames": 20, "scale": [1, 1, 1], "offset": [0, 0, 0],
                            "poses": [ { "name": "first", "start": 0, "end": 19 } ] },
                          { "name": "narrow", "bones": 4, "frames": 20, "scale": [1, 1, 1], "offset": [0, 0, 0],
                            "poses": [ { "name": "wait", "start": 0, "end": 19 } ] } ] }
            """);
        // Shares the bytes of "wide", so the two rigs differ only in their pose lists: this one
        // has a single pose, "first", over all 20 frames.
        npcs.Files["ClientNpcs11/Actors/nostun"] = npcs.Files["ClientNpcs11/Actors/wide"];
        // The actors live in the mount fixture's loop, not in the NPC fixture's own, so only ticks
        // of mounts.Sample.Loop move them.
        world = mounts.Sample.Loop.CreateObject("World");
        ClientRemotePlayerView view = world.AddComponent<ClientRemotePlayerView>();
        view.Source = mirror;
        Log.Written += Note;
    }

    public void Dispose()
    {
        Log.Written -= Note;
        ClientCrowdPerformance17N.Enabled = true;
        // Disposed in the reverse order of construction: the NPC fixture first puts back the
        // loaders it found, and the mount fixture then undoes its own setup. The texture delegates
        // set in the constructor need no separate restore, since the NPC fixture resets those too.
        npcs.Dispose();
        mounts.Dispose();
    }

    /// <summary>
    /// The riding rows fit model + 4718 = table, for example 652 + 4718 = 5370, while 5367 and 5373
    /// fit it too but lie just outside the range. In the last row -4718 + 4718 = 0 also fits, yet
    /// table 0 is below the range and wraps to a huge unsigned number.
    /// </summary>
    [Theory]
    [InlineData(5370u, 652, true)]
    [InlineData(5368u, 650, true)]
    [InlineData(5372u, 654, true)]
    [InlineData(5370u, 651, false)]
    [InlineData(5367u, 649, false)]
    [InlineData(5373u, 655, false)]
    [InlineData(0u, -4718, false)]     // the range test is made on the unsigned difference
    public void Only_practicer_tables_ride_each_with_its_own_model(uint table, int model, bool rides) =>
        Assert.Equal(rides, ClientNpcVisual11.IsMountedPracticer18H90(table, model));

    /// <summary>
    /// The last row differs from the first only in the object class, which shows that a matching
    /// table and model are not enough. Nothing is built here: both values are already settled when
    /// Begin returns.
    /// </summary>
    [Theory]
    [InlineData(5370u, Wide, Player.NpcClass, true, 1)]
    [InlineData(5370u, Standing, Player.NpcClass, false, 0)]
    [InlineData(5372u, NoStun, Player.NpcClass, true, 1)]
    [InlineData(5368u, Narrow, Player.NpcClass, true, 0)]
    [InlineData(5370u, Wide, Player.PlayerClass, false, 0)]
    public void A_visual_rides_only_for_an_npc_record_of_a_practicer_table_and_model(uint table, int model, int objectClass, bool rides, int sex)
    {
        ClientNpcVisual11 npc = Begin(table, model, objectClass);
        Assert.Equal((rides, sex), (npc.NpcMountEnabled18H90, npc.NpcMountSex18H90));
    }

    [Fact]
    public void A_rider_clip_of_fewer_bones_poses_its_bones_and_leaves_the_others_in_the_wait_pose()
    {
        ClientNpcVisual11 npc = Riding(Wide);
        ClientAnimatedCharacter mount = npc.NpcMount18H90!;
        Frames(3);
        Assert.True(npc.NpcMounted18H90);
        ClientAnimatedCharacter.Clip rider = mount.RiderClip!;
        Assert.Equal(8, rider.Bones);
        float[] ride = npc.NpcRidePalette18H90!.Values;
        // Twelve floats for each of the NPC's ten bones, not the rider clip's eight, because the
        // palette has to cover the whole NPC skeleton.
        Assert.Equal(10 * 12, ride.Length);

        // The rider's bones: its clip at the frame it plays; the NPC's last two: its "wait" (frames 5 to 9).
        var expected = new float[8 * 12];
        // Recomputed at the frame the mount reports now, so no tick may come between the step that
        // filled the palette and this call.
        ClientNpcVisual11.BlendNpcPalette18H90(rider.Values, rider.Bones, rider.Frames, mount.RiderFrame17N, expected, 8);
        Assert.Equal(expected, ride[..(8 * 12)]);
        foreach (int bone in (int[])[8, 9])
        {
            // Floats 9 and 10 of a bone's twelve are translation X and Y, which Marked sets to
            // frame and bone. For bone 8 they are at 105 and 106, for bone 9 at 117 and 118.
            float frame = ride[(bone * 12) + 9];
            Assert.InRange(frame, 5, 9);
            Assert.Equal(bone, ride[(bone * 12) + 10]);
        }

        // The NPC follows its mount and its own clip is back after the step.
        Assert.Equal(mount.Transform.Position, npc.Transform.Position);
        Assert.Equal(20, npc.BoneClip!.Frames);
    }

    [Fact]
    public void A_stunned_rider_takes_the_stun_pose_on_the_rider_bones_and_a_rig_without_one_keeps_riding()
    {
        ClientNpcVisual11 stunned = Riding(Wide);
        Frames(2);
        Assert.True(stunned.SampleNpcMount18H90(0, 0, 0, false, true, stunned: true));
        // Index 9 is the translation X of bone 0, a bone the rider clip would otherwise pose, so a
        // value of 10 to 19 shows the stun frames took its place.
        Assert.InRange(stunned.NpcRidePalette18H90!.Values[9], 10, 19);

        // A second id gives this NPC its own record and mount state beside the first.
        ClientNpcVisual11 plain = Riding(NoStun, Id + 1);
        Frames(2);
        ClientAnimatedCharacter mount = plain.NpcMount18H90!;
        Assert.True(plain.SampleNpcMount18H90(0, 0, 0, false, true, stunned: true));
        var rider = new float[12];
        ClientNpcVisual11.BlendNpcPalette18H90(mount.RiderClip!.Values, 8, mount.RiderClip.Frames, mount.RiderFrame17N, rider, 1);
        Assert.Equal(rider, plain.NpcRidePalette18H90!.Values[..12]);
    }

    [Fact]
    public void The_overhead_point_sits_on_the_mount_only_while_the_npc_rides()
    {
        ClientNpcVisual11 npc = Begin(5370, Wide);
        Assert.False(npc.NpcMountOverhead18H90(out _));
        Build(npc);
        npc.Reveal();
        Frames(3);
        Assert.True(npc.NpcMounted18H90);
        Assert.True(npc.NpcMountOverhead18H90(out Vector3 point));
        Assert.True(npc.OverheadWorld16Z7(out Vector3 overhead));
        Assert.Equal(point, overhead);
        Vector3 anchor = npc.Anchor!.Position;
        // Begin places the body half a unit above the actor's root, so taking 0.5 off the anchor
        // gives the root's height, from which the overhead height is measured.
        Assert.Equal(anchor.Y - 0.5f + npc.NpcOverheadHeight18H90, point.Y, 4);
        Assert.True(npc.NpcOverheadHeight18H90 > 0.1f);

        // A step that does not draw the rider (the server dismounts it) takes the point away.
        ClientCombatSession06.Mount(Id, 0, 0, 0);
        Frames(3);
        Assert.False(npc.NpcMounted18H90);
        Assert.False(npc.NpcMountOverhead18H90(out _));

        // Not riding, the NPC is drawn standing by its own update, at its unmounted scale.
        Assert.Equal(Vector3.One, npc.Transform.LocalScale);
        Assert.Equal("wait", npc.ShownPose!.Name);
    }

    /// <summary>
    /// The rider clip has eight bones and this NPC four, so no full palette can be made. The
    /// failure removes the mount object, restores the model's own 0.8 scale and logs one warning; a
    /// second failure adds none, and later mount ticks return false.
    /// </summary>
    [Fact]
    public void A_rider_clip_with_more_bones_than_the_npc_fails_once_and_the_npc_stands_for_good()
    {
        ClientNpcVisual11 npc = Riding(Narrow);
        Frames(3);
        Assert.True(npc.NpcMountFailed18H90);
        Assert.Null(npc.NpcMount18H90);
        Assert.False(npc.NpcMounted18H90);
        Assert.Equal(new Vector3(0.8f), npc.Transform.LocalScale);
        Assert.Single(warnings, w => w.Contains("NPC mount 18H90 model 650: " + ClientNpcVisual11.RiderPaletteMismatch, StringComparison.Ordinal));
        var left = new List<ClientAnimatedCharacter>();
        world.GetComponentsInChildren(left, includeInactive: true);
        Assert.Empty(left);

        npc.FailNpcMount18H90(new InvalidDataException("again"));
        Assert.Single(warnings);
        Assert.False(npc.TickNpcMount18H90(0, 0, 0, false, false));
    }

    [Theory]
    [InlineData(2.25f, 2.25f)]   // a quarter of the way from frame 2 to frame 3
    [InlineData(3f, 3f)]
    [InlineData(7f, 3f)]         // past the last frame: the last
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Blending_a_palette_interpolates_between_two_frames_and_clamps_to_the_clip(float frame, float shown)
    {
        // Room for three bones though two are blended, so the last assertion can show that the
        // third is left untouched.
        var destination = new float[3 * 12];
        ClientNpcVisual11.BlendNpcPalette18H90(Palette(2, 4), 2, 4, frame, destination, 2);
        Assert.Equal((shown, 1f), (destination[9], destination[12 + 10]));
        Assert.Equal(0, destination[24 + 9]);
    }

    [Fact]
    public void Blending_writes_nothing_for_no_bones_and_fails_outside_either_palette()
    {
        var destination = new float[12];
        ClientNpcVisual11.BlendNpcPalette18H90(Palette(2, 4), 2, 4, 1, destination, 0);
        Assert.All(destination, v => Assert.Equal(0, v));
        // Two bones need 24 floats and the destination has 12.
        Assert.Throws<IndexOutOfRangeException>(() => ClientNpcVisual11.BlendNpcPalette18H90(Palette(2, 4), 2, 4, 1, destination, 2));
        // Here the source is too short: two bones by four frames give 96 floats, but read as three
        // bones, frame 3 starts at 3 * 3 * 12 = 108. The destination of 36 floats is large enough.
        Assert.Throws<IndexOutOfRangeException>(() => ClientNpcVisual11.BlendNpcPalette18H90(Palette(2, 4), 3, 4, 3, new float[36], 3));
    }

    /// <summary>Bone matrices whose translation is (frame, bone, 0).</summary>
    private static Vector3 Marked(int frame, int bone) => new(frame, bone, 0);

    /// <summary>
    /// Lays matrices out frame by frame, then bone by bone, and fills only translation X with the
    /// frame and Y with the bone. With two bones, frame 3 of bone 1 starts at (3 * 2 + 1) * 12 =
    /// 84, so its marks are at 93 and 94.
    /// </summary>
    private static float[] Palette(int bones, int frames)
    {
        var values = new float[bones * frames * 12];
        for (int f = 0; f < frames; f++)
        {
            for (int b = 0; b < bones; b++)
            {
                values[((f * bones) + b) * 12 + 9] = f;
                values[((f * bones) + b) * 12 + 10] = b;
            }
        }

        return values;
    }

    /// <summary>
    /// The record, its NPC table and the mount state must be in place before the visual begins,
    /// because whether it rides is decided there. The visual is returned unbuilt and not yet
    /// revealed.
    /// </summary>
    private ClientNpcVisual11 Begin(uint table, int model, int objectClass = Player.NpcClass, uint id = Id)
    {
        var p = new Player { Id = id, ObjectClass = objectClass, ModelId = model, HpPercent13 = 100, Name = "Practicer", Revision = 1 };
        ClientSocialActorMeta16R.Get(p).NpcTable16X = table;
        mirror.players[id] = p;
        ClientCombatSession06.Grid(id, false, false, 0, 0, null);
        ClientCombatSession06.Mount(id, 5001, 0, 900);
        GameObject actor = world.CreateChild("Actor " + id);
        Transform body = actor.CreateChild("Body").Transform;
        body.Position = new Vector3(id - Id, 0.5f, 0);
        return ClientNpcVisual11.Begin(body, model, id);
    }

    private ClientNpcVisual11 Riding(int model, uint id = Id)
    {
        // Derives the table that lets the model ride, 652 giving 5370, so this helper suits only
        // models of the riding range.
        uint table = (uint)(model + 4718);
        ClientNpcVisual11 npc = Begin(table, model, id: id);
        Build(npc);
        npc.Reveal();
        return npc;
    }

    /// <summary>Steps the build with a frame of the loop between steps, so the mount's staged parts can load.</summary>
    private void Build(ClientNpcVisual11 npc)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (npc.Building)
        {
            npc.Advance();
            mounts.Sample.Loop.Tick(1 / 30f);
            ClientAnimatedCharacter.PumpMountBuilds17M();
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the build never ends");
        }

        // The loop ends on failure as well as success, so readiness is checked apart, with the
        // build's status as the message.
        Assert.True(npc.Ready, npc.Status);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            mounts.Sample.Loop.Tick(1 / 30f);
        }
    }

    private void Note(LogLevel level, string line)
    {
        // Keeps only mount warnings, so the tests that count them are not upset by other log
        // lines.
        if (level == LogLevel.Warning && line.Contains("NPC mount 18H90", StringComparison.Ordinal))
        {
            warnings.Add(line);
        }
    }
}
