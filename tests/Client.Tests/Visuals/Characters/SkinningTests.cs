/*
 * Checks the two ways a part's vertices are moved by a clip: a packed path that works from a
 * prepared palette, and a general path that also handles weapons, source clips and fades.
 * BeginSkin17M blends two frames into the palette, and TrySkinPart17M then either skins the part
 * from it or returns false, in which case SkinPart136M has to do the work. Small rigs with results
 * worked out by hand fix the numbers, and random rigs check that both paths agree. Tests that
 * change the static switch must restore it.
 */
using System.Numerics;
using GameClient.Visuals.Characters;
using static GameClient.Tests.Visuals.Characters.CharacterFiles;

namespace GameClient.Tests.Visuals.Characters;

[Collection(CharacterCacheCollection.Name)]
public class SkinningTests
{
    /// <summary>Two bones over two frames: frame 1 lifts both bones 80 native units; bone 1 stands 40 along x.</summary>
    private static ClientAnimatedCharacter.Clip TwoBoneClip()
    {
        // The numbers are laid out frame by frame, and within a frame bone by bone, with twelve to
        // a bone; the writer asks for them by flat index.
        float[] values = [.. Palette(2, b => new Vector3(40 * b, 0, 0)), .. Palette(2, b => new Vector3(40 * b, 0, 80))];
        byte[] bytes = Clip(2, 2, 30f, i => values[i]);
        return ClientAnimatedCharacter.ReadClip("walk", "Clips", bytes);
    }

    /// <summary>
    /// Vertex 0 is shared 0.7 to 0.3 by the two bones, so blending shows; vertex 1 hangs on bone 0
    /// and has a zero normal, which must not be divided by its length. The triangle repeats index 1
    /// because a group needs indices in threes and there are just two vertices.
    /// </summary>
    private static ClientAnimatedCharacter.Part Fixture(ClientAnimatedCharacter character) => character.LoadPart(
        "body",
        Skin(
            [
                new Vertex(0, 0, (0, 0.7f, new Vector3(4, 0, 0), Vector3.UnitY), (1, 0.3f, new Vector3(4, 0, 0), Vector3.UnitY)),
                new Vertex(0, 0, (0, 1f, new Vector3(0, 40, 0), Vector3.Zero)),
            ],
            [new Group("t", 0, 1, 1)]),
        bones: 2);

    /// <summary>
    /// Measures the distance between the two points, not each axis by itself; a distance equal to
    /// the tolerance passes.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hand_worked_vertex_skins_alike_on_both_paths(bool packed)
    {
        var character = new ClientAnimatedCharacter();
        var part = Fixture(character);
        var clip = TwoBoneClip();
        // A blend of 0.25 between frames 0 and 1 lifts both bones by 0.25 × 80 = 20 native units.
        character.BeginSkin17M(clip, 0, 1, 0.25f);
        if (packed)
        {
            Assert.True(character.TrySkinPart17M(part, 1f));
        }
        else
        {
            character.SkinPart136M(part, clip, 0, 1, 0.25f, 1f, false, null);
        }

        // 0.7 × (4, 0, 20) + 0.3 × (44, 0, 20) = (16, 0, 20) native; world (−16, 20, −0) / 40.
        AssertNear(new Vector3(-0.4f, 0.5f, 0f), part.Positions[0]);
        // Native y becomes world -z, so the normal (0, 1, 0) points to (0, 0, -1). In the same way
        // vertex 1 goes from (0, 40, 20) to (0, 20, -40) / 40.
        AssertNear(new Vector3(0, 0, -1), part.Normals[0]);
        AssertNear(new Vector3(0, 0.5f, -1f), part.Positions[1]);
        Assert.Equal(Vector3.Zero, part.Normals[1]);
        var bounds = part.Mesh.Bounds;
        AssertNear(new Vector3(-0.2f, 0.5f, -0.5f), bounds.Center);
        // The points span 0.4, 0 and 1, so the half sizes are 0.2, 0 and 0.5. Each axis is widened
        // by 0.0001, which keeps a flat part from having bounds of zero thickness.
        AssertNear(new Vector3(0.2001f, 0.0001f, 0.5001f), bounds.Extents);
        Assert.Equal(part.Positions, part.Mesh.Vertices.ToArray());
        Assert.Equal(part.Normals, part.Mesh.Normals.ToArray());
    }

    [Fact]
    public void An_unchanged_palette_uploads_nothing()
    {
        var character = new ClientAnimatedCharacter();
        var part = Fixture(character);
        var clip = TwoBoneClip();
        int before = part.Mesh.VertexVersion;
        character.BeginSkin17M(clip, 0, 1, 0.5f);
        Assert.True(character.TrySkinPart17M(part, 1f));
        int version = part.Mesh.VertexVersion;
        // One skinning may raise the vertex version by more than one, so the amount is measured
        // here and reused below instead of being assumed.
        int upload = version - before;
        Assert.True(upload > 0);
        long revision = character.SkinRevision17M;
        // The same clip, frames and blend give the same palette: the revision stays, and the part,
        // already skinned at that revision, is not written again. The call still returns true,
        // since the mesh is up to date.
        character.BeginSkin17M(clip, 0, 1, 0.5f);
        Assert.True(character.TrySkinPart17M(part, 1f));
        Assert.Equal((version, revision), (part.Mesh.VertexVersion, character.SkinRevision17M));
        // A new blend changes the palette, so the revision rises by one and the part is uploaded
        // exactly once more.
        character.BeginSkin17M(clip, 0, 1, 0.75f);
        Assert.True(character.TrySkinPart17M(part, 1f));
        Assert.Equal((version + upload, revision + 1), (part.Mesh.VertexVersion, character.SkinRevision17M));
    }

    public static TheoryData<string> GeneralCases() => ["weapon", "source", "held", "transition", "off"];

    [Theory]
    [MemberData(nameof(GeneralCases))]
    public void Weapons_source_clips_held_bones_and_fades_take_the_general_path(string why)
    {
        var character = new ClientAnimatedCharacter();
        var part = Fixture(character);
        var clip = TwoBoneClip();
        float transition = 1f;
        // Each case sets one reason on an otherwise suitable part, so a failure points to the
        // condition that was lost. A transition of 0.99 stands for a fade that is nearly over but
        // still needs the old pose.
        switch (why)
        {
            case "weapon": part.Weapon = true; break;
            case "source": part.Source = clip; break;
            case "held": part.HeldBone = 1; break;
            case "transition": transition = 0.99f; break;
            default: ClientAnimatedCharacter.FastMountSkinning17M = false; break;
        }

        try
        {
            character.BeginSkin17M(clip, 0, 1, 0f);
            int version = part.Mesh.VertexVersion;
            // False must come with an untouched mesh, because the caller then skins the part by
            // the general path.
            Assert.False(character.TrySkinPart17M(part, transition));
            Assert.Equal(version, part.Mesh.VertexVersion);
        }
        finally
        {
            // The switch is static; left off, it would send later tests down the general path.
            ClientAnimatedCharacter.FastMountSkinning17M = true;
        }
    }

    [Fact]
    public void A_held_weapon_follows_its_held_bone_when_drawn_and_its_rest_bone_when_sheathed()
    {
        var character = new ClientAnimatedCharacter();
        // The vertex sits at the origin of its bone, so its position shows which bone was used:
        // bone 1 stands at native x 40, world -1, and bone 0 at the origin. Frame 0 is used for
        // both ends to keep the lift out of the result.
        var part = character.LoadPart("sword", Skin([Rigid(0, 0, 0, 0)], [new Group("t")]), rigidBone: 0, bones: 2);
        part.Weapon = true;
        part.HeldBone = 1;
        part.RestBone = 0;
        var clip = TwoBoneClip();
        character.WeaponDrawn = true;
        character.SkinPart136M(part, clip, 0, 0, 0f, 1f, false, null);
        AssertNear(new Vector3(-1, 0, 0), part.Positions[0]);
        character.WeaponDrawn = false;
        character.SkinPart136M(part, clip, 0, 0, 0f, 1f, false, null);
        AssertNear(Vector3.Zero, part.Positions[0]);
    }

    [Fact]
    public void A_cross_fade_moves_from_the_old_pose_by_the_transition()
    {
        var character = new ClientAnimatedCharacter();
        var part = Fixture(character);
        var clip = TwoBoneClip();
        // The old pose to fade from, in world units. Vertex 0 goes halfway from x = 1 to the
        // clip's -0.4, which is 0.3; vertex 1 has the same place in both poses and must stay
        // there.
        part.BlendPositions07E = [new Vector3(1, 0.5f, 0), new Vector3(0, 0.5f, -1)];
        part.BlendNormals07E = [new Vector3(0, 0, 1), Vector3.Zero];
        character.SkinPart136M(part, clip, 0, 1, 0.25f, 0.5f, false, null);
        AssertNear(new Vector3(0.3f, 0.5f, 0f), part.Positions[0]);

        // Normals (0, 0, 1) and (0, 0, −1) meet at zero length: a zero normal, not a division failure.
        Assert.Equal(Vector3.Zero, part.Normals[0]);
        AssertNear(new Vector3(0, 0.5f, -1), part.Positions[1]);
    }

    [Fact]
    public void Packed_and_general_paths_agree_on_random_rigs()
    {
        // A fixed seed gives the same 20 rigs in each run, so a failure can be repeated.
        var random = new Random(37);
        for (int rig = 0; rig < 20; rig++)
        {
            int bones = random.Next(1, 40);
            int frames = random.Next(1, 6);
            // Arbitrary numbers from -2 to 2, not proper rotations, so the paths must agree for
            // skewed and scaled bones too.
            byte[] clipBytes = Clip(bones, frames, 30f, _ => (float)((random.NextDouble() * 4) - 2));
            var clip = ClientAnimatedCharacter.ReadClip("r", "Clips", clipBytes);
            var vertices = new Vertex[random.Next(1, 200)];
            for (int v = 0; v < vertices.Length; v++)
            {
                // The upper bound is exclusive: one to eight weights, the range the loader
                // accepts. Each is 1 / count, so they add up to 1 within its tolerance.
                int count = random.Next(1, 9);
                var weights = new (int, float, Vector3, Vector3)[count];
                for (int k = 0; k < count; k++)
                {
                    weights[k] = (random.Next(bones), 1f / count, RandomVector(random, 80), RandomVector(random, 1));
                }

                vertices[v] = new Vertex(0, 0, weights);
            }

            var character = new ClientAnimatedCharacter();
            var part = character.LoadPart("p", Skin(vertices, [new Group("t", 0, 0, 0)]), bones: bones);
            int first = random.Next(frames), second = random.Next(frames);
            float blend = (float)random.NextDouble();
            character.BeginSkin17M(clip, first, second, blend);
            Assert.True(character.TrySkinPart17M(part, 1f));
            // The general path writes into the same part, so the packed results are copied first;
            // otherwise the arrays would be compared with themselves.
            var packedPositions = (Vector3[])part.Positions.Clone();
            var packedNormals = (Vector3[])part.Normals.Clone();
            var packedBounds = part.Mesh.Bounds;
            character.SkinPart136M(part, clip, first, second, blend, 1f, false, null);
            for (int i = 0; i < vertices.Length; i++)
            {
                AssertNear(part.Positions[i], packedPositions[i]);
                AssertNear(part.Normals[i], packedNormals[i]);
            }

            AssertNear(part.Mesh.Bounds.Center, packedBounds.Center);
            AssertNear(part.Mesh.Bounds.Extents, packedBounds.Extents);
        }
    }

    [Fact]
    public void Packing_premultiplies_and_is_shared_by_weights_array()
    {
        ClientAnimatedCharacter.Weight[][] weights =
        [
            [new(2, 0.5f, new Vector3(2, 4, 6), new Vector3(0, 0, 2))],
            [],
            [new(0, 0.25f, Vector3.One, Vector3.One), new(1, 0.75f, Vector3.One, Vector3.One)],
        ];
        var packed = ClientAnimatedCharacter.PackSkin136M(weights);
        // Each number is where a vertex's weights end in the flat list, and they start where the
        // previous vertex ended. The empty vertex repeats the 1, and the last one covers entries 1
        // and 2.
        Assert.Equal([1, 1, 3], packed.Ends);
        // The offset is the bone's first number in the palette, 2 × 12 = 24. Position and normal
        // are already multiplied by the weight: 0.5 × (2, 4, 6) = (1, 2, 3).
        Assert.Equal(new ClientAnimatedCharacter.PackedWeight136M(24, 0.5f, new Vector3(1, 2, 3), new Vector3(0, 0, 1)), packed.Weights[0]);
        Assert.Equal(12, packed.Weights[2].Offset);

        var a = new ClientAnimatedCharacter.Part("a", weights, new GameClient.Engine.Render.Mesh());
        var b = new ClientAnimatedCharacter.Part("b", weights, new GameClient.Engine.Render.Mesh());
        float[] palette = Palette(3, _ => Vector3.Zero);
        ClientAnimatedCharacter.SkinPacked136M(a, palette);
        ClientAnimatedCharacter.SkinPacked136M(b, palette);
        // Both parts were given the same weights array, so the packing is made once and reused,
        // while positions and normals remain the part's own.
        Assert.Same(a.Packed136M, b.Packed136M);

        // A vertex without weights lands at the origin with a zero normal.
        Assert.Equal(Vector3.Zero, a.Positions[1]);
        Assert.Equal(Vector3.Zero, a.Normals[1]);
        // With a zero count there is nothing to enclose, so the corners passed in are ignored and
        // the bounds are empty.
        Assert.Equal(default, ClientAnimatedCharacter.SkinBounds136M(Vector3.One, Vector3.One, 0));
    }

    [Fact]
    public void The_packed_path_refuses_a_palette_or_packing_it_cannot_read_whole()
    {
        ClientAnimatedCharacter.Weight[][] weights = [[new(2, 1f, Vector3.One, Vector3.UnitZ)]];
        var part = new ClientAnimatedCharacter.Part("p", weights, new GameClient.Engine.Render.Mesh());

        // Bone 2 needs three bones in the palette; two are refused before any vertex is written.
        var error = Assert.Throws<ArgumentException>(() => ClientAnimatedCharacter.SkinPacked136M(part, Palette(2, _ => Vector3.Zero)));
        Assert.Contains("holds 2 bones; the part weights bone 2", error.Message, StringComparison.Ordinal);
        // The refused call leaves the part usable, and three bones, the highest weighted bone plus
        // one, are enough.
        ClientAnimatedCharacter.SkinPacked136M(part, Palette(3, _ => Vector3.Zero));

        // The packing is set by hand: one weight, but an end of 2, so reading it would run past
        // the list. Its weight uses offset 0, so a palette of one bone is large enough and just
        // the bad end can cause the error.
        var overrun = new ClientAnimatedCharacter.Part("q", weights, new GameClient.Engine.Render.Mesh())
        {
            Packed136M = new ClientAnimatedCharacter.PackedSkin136M([new(0, 1f, Vector3.One, Vector3.UnitZ)], [2]),
        };
        Assert.Throws<InvalidDataException>(() => ClientAnimatedCharacter.SkinPacked136M(overrun, Palette(1, _ => Vector3.Zero)));
    }

    /// <summary>
    /// Each axis lies between -scale and scale. Normals drawn with a scale of 1 are therefore not
    /// of unit length, which both paths have to treat alike.
    /// </summary>
    private static Vector3 RandomVector(Random random, float scale) =>
        new((float)((random.NextDouble() * 2) - 1) * scale, (float)((random.NextDouble() * 2) - 1) * scale, (float)((random.NextDouble() * 2) - 1) * scale);
}
