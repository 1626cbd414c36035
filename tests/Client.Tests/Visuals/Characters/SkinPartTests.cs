/*
 * Feeds small skin files, built in memory by the CharacterFiles helpers, to the part loader and
 * checks the mesh, the weights and the exact error texts. Load and Fails wrap the direct call for
 * good and faulty files, while one test steps the loader's enumerator itself to count its pauses.
 * The characters are created bare, without a game loop. The material hook is static, so the test
 * that replaces it must restore it.
 */
using System.Numerics;
using GameClient.Visuals.Characters;
using static GameClient.Tests.Visuals.Characters.CharacterFiles;

namespace GameClient.Tests.Visuals.Characters;

[Collection(CharacterCacheCollection.Name)]
public class SkinPartTests
{
    /// <summary>
    /// Two vertices on bone 0 and one on bone 1, enough for one triangle; the faulty files start
    /// from these so that just the named fault is wrong.
    /// </summary>
    private static readonly Vertex[] Three = [Rigid(0, 0, 0, 0), Rigid(0, 40, 0, 0), Rigid(1, 0, 40, 0)];

    /// <summary>
    /// The bone count is the size of the rig the file is checked against, so 0 to 3 are valid bones
    /// by default.
    /// </summary>
    private static ClientAnimatedCharacter.Part Load(byte[] bytes, int bones = 4) => new ClientAnimatedCharacter().LoadPart("body", bytes, bones: bones);

    private static string Fails(byte[] bytes, int bones = 4) => Assert.Throws<InvalidDataException>(() => Load(bytes, bones)).Message;

    [Fact]
    public void The_smallest_file_loads_with_its_triangle_reversed()
    {
        byte[] bytes = Skin([Rigid(0, 1, 2, 3), Rigid(0, 4, 5, 6), Rigid(1, 7, 8, 9)], [new Group("t", 0, 1, 2)]);
        Assert.Equal(163, bytes.Length);
        var part = Load(bytes);
        Assert.Equal("Native body", part.Mesh.Name);
        Assert.True(part.Mesh.IsDynamic);
        Assert.Equal(1, part.Mesh.SubMeshCount);
        // Swapping the last two corners reverses the winding. The change from native to world axes
        // is a mirroring, which would otherwise turn the faces inside out.
        Assert.Equal([0, 2, 1], part.Mesh.GetTriangles(0).ToArray());
        Assert.Equal(new Vector3(7, 8, 9), part.Weights[2][0].Position);
        Assert.Equal(3, part.Positions.Length);
    }

    /// <summary>
    /// Pairs the expected text with a file. Several rows pin the order of the checks as well: a
    /// header claiming 129 groups carries one, so the limit has to be tested before the groups are
    /// read, or the error would be about truncation.
    /// </summary>
    public static TheoryData<string, byte[]> Mutations()
    {
        // A valid full weight on bone 0. Nine copies make a vertex whose only fault is having more
        // than eight weights.
        var w1 = (0, 1f, Vector3.Zero, Vector3.UnitZ);
        // The pair -0.01 and 1 adds up to 0.99, which the sum check would accept, so the row
        // proves that each weight is checked by itself. Likewise bone 4 is the first one outside a
        // rig of four, and 0.5 + 0.47 = 0.97 falls just below the lowest sum allowed.
        return new()
        {
            { "Skin header", Skin(Three, [new Group("t", 0, 1, 2)], magic: "CSKX") },
            { "Skin header", Skin(Three, [new Group("t", 0, 1, 2)], version: 2) },
            { "Skin limits", Skin([], [new Group("t")], vertexCount: 0) },
            { "Skin limits", Skin(Three, [], groupCount: 0) },
            { "Skin limits", Skin(Three, [new Group("t")], groupCount: 129) },
            { "Weight count", Skin([new Vertex(0, 0)], [new Group("t")]) },
            { "Weight count", Skin([new Vertex(0, 0, w1, w1, w1, w1, w1, w1, w1, w1, w1)], [new Group("t")]) },
            { "Skin bone mismatch: body", Skin([new Vertex(0, 0, (-1, 1f, Vector3.Zero, Vector3.Zero))], [new Group("t")]) },
            { "Skin bone mismatch: body", Skin([new Vertex(0, 0, (4, 1f, Vector3.Zero, Vector3.Zero))], [new Group("t")]) },
            { "Skin bone mismatch: body", Skin([new Vertex(0, 0, (0, 1.0011f, Vector3.Zero, Vector3.Zero))], [new Group("t")]) },
            { "Skin bone mismatch: body", Skin([new Vertex(0, 0, (0, -0.01f, Vector3.Zero, Vector3.Zero), (1, 1f, Vector3.Zero, Vector3.Zero))], [new Group("t")]) },
            { "Weight sum", Skin([new Vertex(0, 0, (0, 0.5f, Vector3.Zero, Vector3.Zero), (1, 0.47f, Vector3.Zero, Vector3.Zero))], [new Group("t")]) },
            { "Texture name", Skin(Three, [new Group("")]) },
            { "Texture name", Skin(Three, [new Group(new string('t', 257))]) },
            { "Indices", Skin(Three, [new Group("t", 0, 1)]) },
            { "Vertex index", Skin(Three, [new Group("t", 0, 1, 3)]) },
            { "Skin trailing data", Skin(Three, [new Group("t", 0, 1, 2)], trailing: 1) },
            { "Skin truncated: body", Skin(Three, [new Group("t", 0, 1, 2)])[..^1] },
            { "Skin truncated: body", Skin(Three, [new Group("t", 0, 1, 2)], groupCount: 2) },
        };
    }

    [Theory]
    [MemberData(nameof(Mutations))]
    public void Each_fault_of_a_small_file_has_its_text(string error, byte[] bytes) => Assert.Equal(error, Fails(bytes));

    /// <summary>
    /// These are the accepted sides of the limits whose refused sides are 0.97 and 1.0011 in the
    /// table above. Loading without an exception is the whole check, and it also shows that a group
    /// may have no indices.
    /// </summary>
    [Fact]
    public void A_weight_sum_of_098_loads_and_a_full_weight_at_1001_loads()
    {
        Load(Skin([new Vertex(0, 0, (0, 0.5f, Vector3.Zero, Vector3.Zero), (1, 0.48f, Vector3.Zero, Vector3.Zero))], [new Group("t")]));
        Load(Skin([new Vertex(0, 0, (0, 1.001f, Vector3.Zero, Vector3.Zero))], [new Group("t")]));
    }

    [Theory]
    [InlineData(65_535, null)]
    [InlineData(65_536, "Skin limits")]
    public void The_vertex_limit_is_65535(int count, string? error)
    {
        var vertices = Enumerable.Repeat(Rigid(0, 0, 0, 0), count).ToArray();
        // The triangle uses the last vertex, so the index check is tried at its upper end together
        // with the vertex limit.
        byte[] bytes = Skin(vertices, [new Group("t", 0, 1, count - 1)]);
        if (error is null)
        {
            Assert.Equal(count, Load(bytes).Positions.Length);
        }
        else
        {
            Assert.Equal(error, Fails(bytes));
        }
    }

    [Fact]
    public void A_rigid_bone_replaces_every_bone_and_scales_positions()
    {
        // Bone 9 does not exist in a rig of four and would be refused, were it not replaced by the
        // rigid bone. The scale doubles the position but leaves the normal alone.
        byte[] bytes = Skin([new Vertex(0, 0, (9, 1f, new Vector3(1, 2, 3), Vector3.UnitZ))], [new Group("t")]);
        var part = new ClientAnimatedCharacter().LoadPart("sword", bytes, rigidBone: 2, scale: 2f, bones: 4);
        Assert.Equal(new ClientAnimatedCharacter.Weight(2, 1f, new Vector3(2, 4, 6), Vector3.UnitZ), part.Weights[0][0]);
    }

    [Fact]
    public void The_task_yields_after_every_256th_vertex_and_staged_every_1024_triangles()
    {
        var vertices = Enumerable.Repeat(Rigid(0, 0, 0, 0), 600).ToArray();
        // 2100 triangles, with the indices wrapped to stay below the 600 vertices. The vertices
        // give pauses after 256 and 512; the staged load adds pauses after 1024 and 2048
        // triangles, so 2 becomes 4.
        int[] indices = [.. Enumerable.Range(0, 3 * 2100).Select(i => i % 600)];
        byte[] bytes = Skin(vertices, [new Group("t", indices)]);
        foreach (var (staged, yields) in new[] { (false, 2), (true, 4) })
        {
            var character = new ClientAnimatedCharacter();
            ClientAnimatedCharacter.Part? loaded = null;
            var steps = character.LoadPartSteps09A("p", bytes, -1, 1f, 4, null, staged, p => loaded = p);
            int count = 0;
            while (steps.MoveNext())
            {
                count++;
            }

            Assert.Equal(yields, count);
            Assert.NotNull(loaded);
            // Running the steps to their end also adds the part to the character, once, besides
            // handing it to the callback.
            Assert.Same(loaded, Assert.Single(character.Parts));
        }
    }

    [Fact]
    public void Groups_become_sub_meshes_with_materials_from_the_hook()
    {
        var seen = new List<(string, int, string)>();
        // The hook is shared by all characters, so it is put back in the finally block even when
        // an assertion fails.
        var previous = ClientAnimatedCharacter.MaterialFor;
        try
        {
            ClientAnimatedCharacter.MaterialFor = (_, part, group, texture) =>
            {
                seen.Add((part, group, texture));
                return new GameClient.Engine.Render.Material(GameClient.Engine.Render.Shader.Lit);
            };
            // The second name has a letter outside ASCII, which must reach the hook unchanged.
            var part = Load(Skin(Three, [new Group("skin", 0, 1, 2), new Group("häut", 2, 1, 0)]));
            Assert.Equal(2, part.Mesh.SubMeshCount);
            Assert.Equal([2, 0, 1], part.Mesh.GetTriangles(1).ToArray());
            Assert.Equal([("body", 0, "skin"), ("body", 1, "häut")], seen);
        }
        finally
        {
            ClientAnimatedCharacter.MaterialFor = previous;
        }
    }
}
