/*
 * Steps one pet visual through simulated frames and checks which pose it shows and how often its
 * mesh is skinned. The constructor puts a one-bone clip, a small mesh and a texture into the
 * fixture; Shown then adds a catalog with the poses a test asks for, builds the pet to the end and
 * reveals it. Run ticks the loop, draws, and adds each step to seconds, the clock that Until
 * measures with. The crowd switch is static, so Dispose turns it back on for later tests.
 */
using System.Numerics;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;
using GameClient.Tests.Visuals.Actors.Npc;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Pets;
using GameClient.Visuals.Crowd;
using static GameClient.Tests.Visuals.Actors.Npc.NpcFiles;

namespace GameClient.Tests.Visuals.Actors.Pets;

/// <summary>The pet's per-frame step on a small rig: walking and waiting, the waiting turns, and when the mesh is posed.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class PetVisualUpdateTests : IDisposable
{
    private const float Dt = 1 / 30f;

    private static readonly (string Name, int Start, int End)[] AllPoses =
        [("wait", 0, 9), ("walk", 10, 19), ("waiting", 20, 29), ("waiting01", 30, 39), ("waitint", 40, 49), ("one", 50, 50)];

    private readonly NpcModelFixture fixture = new(samples: false);
    private readonly NullRenderer renderer = new();
    private double seconds;

    public PetVisualUpdateTests()
    {
        // Off before a pet exists, so that the rates checked by distance are the pet's own and not
        // the scheduler's.
        ClientCrowdPerformance17N.Enabled = false;
        fixture.Files["ClientPets16G/Actors/r"] = Clip(1, 60, move: (f, _) => new Vector3(f * 4, 0, 0));
        fixture.Files["ClientPets16G/Skins/m"] = Mesh([One(Vector3.Zero), One(new Vector3(40, 0, 0)), One(new Vector3(0, 0, 40))], [new Group("t", [0, 1, 2])]);
        fixture.Files["ClientPets16G/Textures/t"] = File.ReadAllBytes(Path.Combine(SampleCharacters.FindContent(), "ClientNpcs11", "Textures", "npc_keeper.bytes"));
    }

    public void Dispose()
    {
        ClientCrowdPerformance17N.Enabled = true;
        fixture.Dispose();
    }

    [Theory]
    [InlineData(7u, 8)]
    [InlineData(10u, 6)]
    public void Standing_still_plays_the_waiting_turns_in_alternation_after_a_delay_by_id(uint id, int delay)
    {
        ClientPetVisual16G pet = Shown(id, AllPoses);

        Assert.Equal("wait", pet.ShownPose!.Name);
        // Times are compared after rounding to one decimal, because Until counts whole frames: a
        // ten-frame turn may measure 9/30 = 0.300 or 10/30 = 0.333, and both pass as 0.3. The
        // third turn shows "waiting" again, which proves the alternation.
        Assert.Equal(delay, Until(pet, "waiting"), 1);
        Assert.Equal(0.3, Until(pet, "wait"), 1);
        Assert.Equal(delay, Until(pet, "waiting01"), 1);
        Assert.Equal(0.3, Until(pet, "wait"), 1);
        Assert.Equal(delay, Until(pet, "waiting"), 1);
    }

    [Theory]
    [InlineData("wait walk waitint", "waitint")]
    [InlineData("wait walk waitint waiting01", "waiting01")]
    [InlineData("wait walk", "wait")]
    [InlineData("walk waiting", "waiting")]
    public void The_waiting_pose_is_the_first_the_rig_has(string poses, string waiting)
    {
        // The filter keeps the order of AllPoses, so the order of the names in the string has no
        // effect.
        ClientPetVisual16G pet = Shown(10, [.. AllPoses.Where(p => poses.Split(' ').Contains(p.Name))]);

        // 6.2 s falls inside the turn: past the 6 s delay of id 10, but before a turn of about
        // 0.33 s has ended.
        Run(6.2);
        Assert.Equal(waiting, pet.ShownPose!.Name);
    }

    [Fact]
    public void Moving_walks_and_restarts_the_count_of_a_waiting_turn()
    {
        ClientPetVisual16G pet = Shown(10, AllPoses);
        Run(5);
        pet.Moving = true;
        Run(Dt);
        Assert.Equal("walk", pet.ShownPose!.Name);
        Assert.Equal(0, pet.IdleTime);

        pet.Moving = false;
        // Had the count gone on, 5 + 5.5 s would be past the 6 s delay. After the reset about 0.5
        // s remain, which the range below brackets.
        Run(5.5);
        Assert.Equal("wait", pet.ShownPose!.Name);
        Assert.InRange(Until(pet, "waiting"), 0.3, 0.7);
    }

    [Fact]
    public void A_pose_of_one_frame_loops_over_one_frame()
    {
        // Start and end are equal, so end minus start is zero, yet the shown frame must stay at
        // exactly 50.
        ClientPetVisual16G pet = Shown(10, [("one", 50, 50), ("walk", 10, 19)]);
        for (int i = 0; i < 10; i++)
        {
            Run(Dt);
            Assert.Equal(("one", 50f), (pet.ShownPose!.Name, pet.ShownFrame));
        }
    }

    [Fact]
    public void A_hidden_pet_keeps_its_pose_clock_but_is_not_skinned()
    {
        ClientPetVisual16G pet = Shown(10, AllPoses);
        Eye(5);
        Run(0.5);
        int posed = pet.PoseCount;
        // Without this, an unchanged count after hiding would prove nothing.
        Assert.True(posed > 0);

        pet.SetVisible(false);
        float frame = pet.ShownFrame;
        // Half a second is about one and a half loops of the ten-frame pose; a whole number of
        // loops would end on the same frame.
        Run(0.5);
        Assert.Equal(posed, pet.PoseCount);
        Assert.NotEqual(frame, pet.ShownFrame);
    }

    [Theory]
    [InlineData(5f, 30)]
    [InlineData(30f, 15)]
    [InlineData(60f, 5)]
    public void Without_the_crowd_scheduler_a_seen_pet_is_reposed_by_camera_distance(float distance, int perSecond)
    {
        ClientPetVisual16G pet = Shown(10, AllPoses);
        pet.ViewCamera = Eye(distance);
        // Ticks come at 60 a second, so that even the highest rate, 30, is held down by the
        // throttle and not by the frame length.
        Run(0.2, 1 / 60f);
        int before = pet.PoseCount;

        Run(1, 1 / 60f);

        Assert.InRange(pet.PoseCount - before, perSecond - 2, perSecond + 1);
    }

    [Fact]
    public void A_pet_no_camera_sees_is_not_reposed_while_its_throttle_advances()
    {
        ClientPetVisual16G pet = Shown(10, AllPoses);
        Camera eye = Eye(30);
        // The camera stands at z = -30 and now faces z = -31, which leaves the pet behind it.
        eye.Transform.LookAt(eye.Transform.Position - new Vector3(0, 0, 1));
        pet.ViewCamera = eye;
        Run(0.5);
        double next = pet.NextPose;

        Run(0.5);

        Assert.Equal(0, pet.PoseCount);
        Assert.True(pet.NextPose > next);
    }

    private ClientPetVisual16G Shown(uint id, (string Name, int Start, int End)[] poses)
    {
        string rows = string.Join(", ", poses.Select(p => $$"""{ "name": "{{p.Name}}", "start": {{p.Start}}, "end": {{p.End}} }"""));
        // The catalog must be in place before Begin looks up model 3 in it.
        fixture.Table(ClientPetModelCatalog16G.MainKey, $$"""
            { "models": [ { "id": 3, "actor": "r", "scale": [1, 1, 1], "skins": ["m"] } ],
              "actors": [ { "name": "r", "bones": 1, "frames": 60, "scale": [1, 1, 1], "offset": [0, 0, 0], "poses": [ {{rows}} ] } ] }
            """);
        ClientPetVisual16G pet = ClientPetVisual16G.Begin(fixture.Body, 3, id)!;
        NpcModelFixture.Finish(pet.Advance, () => pet.Building);
        Assert.True(pet.Ready, pet.Status);
        pet.Reveal();
        Run(Dt);
        return pet;
    }

    /// <summary>A camera <paramref name="distance"/> units south of the pet, looking at it.</summary>
    private Camera Eye(float distance)
    {
        Camera camera = fixture.Loop.CreateObject("Eye").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0.5f, -distance);
        camera.Transform.LookAt(new Vector3(0, 0.5f, 0));
        return camera;
    }

    /// <summary>Seconds of frames until the pet shows <paramref name="pose"/>.</summary>
    private double Until(ClientPetVisual16G pet, string pose)
    {
        double start = seconds;
        while (pet.ShownPose?.Name != pose)
        {
            Assert.True(seconds - start < 30, "never shows " + pose);
            Run(Dt);
        }

        return seconds - start;
    }

    /// <summary>Frames of <paramref name="dt"/>, each drawn so that what the cameras saw counts in the next.</summary>
    private void Run(double duration, float dt = Dt)
    {
        // The margin keeps rounding in the summed steps from adding a frame, so Run(Dt) is one
        // frame.
        for (double t = 0; t < duration - 1e-6; t += dt)
        {
            seconds += dt;
            fixture.Loop.Tick(dt);
            RenderSystem.For(fixture.Loop).Draw(renderer);
        }
    }
}
