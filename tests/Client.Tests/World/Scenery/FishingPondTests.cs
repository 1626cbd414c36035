/*
 * Checks the rule that picks pond sectors by block name, sector origin and water height, the
 * set-up of their material, and the recognition of the pond model by its geometry. Shape holds the
 * twelve expected corners, and Pond builds a fresh model from them, so a case can spoil one detail
 * and expect null. Textures are 1 × 1 because only their names and identities are compared.
 */
using System.Numerics;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.World.Map;
using GameClient.World.Scenery;

namespace GameClient.Tests.World.Scenery;

public class FishingPondTests
{
    /// <summary>
    /// A "(Clone)" suffix is ignored, but a name cut short does not match. Origins are multiples of
    /// 8 from 0 to 120, so 52, 128 and -8 fail. The height belongs to the sector, not to the block:
    /// in sn001_101104, 10.4 is refused at (24, 80) and accepted at (120, 8).
    /// </summary>
    [Theory]
    [InlineData("sn001_000001(Clone)", 48, 80, 11.6f, true)]
    [InlineData("sn001_000001", 48, 80, 11.6f, true)]
    [InlineData("sn001_000001(Clone)", 48, 80, 11.7f, false)]
    [InlineData("sn001_000001(Clone)", 52, 80, 11.6f, false)]
    [InlineData("sn001_101104", 24, 80, 12.2f, true)]
    [InlineData("sn001_101104", 24, 80, 10.4f, false)]
    [InlineData("sn001_101104", 120, 8, 10.4f, true)]
    [InlineData("sn001_101104", 128, 8, 10.4f, false)]
    [InlineData("sn001_101104", -8, 8, 10.4f, false)]
    [InlineData("sn001_10110", 24, 80, 12.2f, false)]
    [InlineData(null, 24, 80, 12.2f, false)]
    [InlineData("sn001_007102", 104, 24, 27.0005f, true)]
    public void Pond_sectors_come_from_the_block_the_sector_and_the_water_height(string? block, int x, int z, float height, bool pond) =>
        Assert.Equal(pond, ClientFishingPonds18H125B.Contains(block, x, z, height));

    private static Texture2D Named(string name) => new(1, 1, TextureFormat.Rgba32, false, name);

    [Fact]
    public void Configure_copies_the_map_rows_and_sets_the_palette_or_fails_with_its_sentences()
    {
        var previous = new Material(Shader.Unlit) { Name = "Scene1 water" };
        previous.SetTexture("_BaseMap", Named("Terrain_Sky001"));
        previous.SetVector("_UVU", new Vector4(1, 2, 3, 4));
        previous.SetVector("_UVV", new Vector4(5, 6, 7, 8));
        var result = new Material(Shader.Unlit);
        Texture2D pondBase = Named("pond_base"), pondSky = Named("pond_sky");
        // The lookup answers by the end of the key, so this checks that each palette texture lands
        // in its own slot.
        ClientFishingPonds18H125B.Configure(result, previous, key => key.EndsWith("pond_base", StringComparison.Ordinal) ? pondBase : pondSky);
        Assert.Equal(0, result.GetFloat("_NativeMode"));
        Assert.Same(previous.GetTexture("_BaseMap"), result.GetTexture("_NativeRowBase"));
        Assert.Equal(new Vector4(1, 2, 3, 4), result.GetVector("_RowU"));
        Assert.Equal(new Vector4(5, 6, 7, 8), result.GetVector("_RowV"));
        Assert.Same(pondSky, result.GetTexture("_PondSky"));

        // Only the name of the map's own base texture changes here, and that alone turns
        // _NativeMode from 0 to 1.
        previous.SetTexture("_BaseMap", Named("grass"));
        ClientFishingPonds18H125B.Configure(result, previous, _ => pondBase);
        Assert.Equal(1, result.GetFloat("_NativeMode"));
        // The palette and the map texture fail with different sentences; the second one ends with
        // the material's name, which is why previous is given a Name.
        Assert.Equal("Native fishing pond palette missing.",
            Assert.Throws<InvalidOperationException>(() => ClientFishingPonds18H125B.Configure(result, previous, key => key.EndsWith("pond_sky", StringComparison.Ordinal) ? null : pondBase)).Message);
        previous.SetTexture("_BaseMap", null);
        Assert.Equal("Native per-map water texture is missing: Scene1 water",
            Assert.Throws<InvalidOperationException>(() => ClientFishingPonds18H125B.Configure(result, previous, _ => pondBase)).Message);
    }

    /// <summary>
    /// Three layers of four corners, each layer the same square about 4.8 wide at its own height
    /// and with its own texture coordinates. The order matters, since Pond's triangles and the
    /// expected vertex indices count through it.
    /// </summary>
    private static readonly (Vector3 P, Vector2 Uv)[] Shape =
    [
        (new(-2.603408f, 0.04075667f, -2.363058f), new(-0.4053806f, -1.275931f)), (new(2.196592f, 0.04075667f, -2.363058f), new(2.346357f, -0.3400261f)),
        (new(2.196592f, 0.04075667f, 2.436941f), new(1.410451f, 2.411711f)), (new(-2.603408f, 0.04075667f, 2.436941f), new(-1.341286f, 1.475806f)),
        (new(-2.603408f, 0.02406895f, -2.363058f), new(-3.310237f, -0.01239371f)), (new(2.196592f, 0.02406895f, -2.363058f), new(-0.5394395f, -2.159198f)),
        (new(2.196592f, 0.02406895f, 2.436941f), new(1.607365f, 0.6115998f)), (new(-2.603408f, 0.02406895f, 2.436941f), new(-1.163433f, 2.758404f)),
        (new(-2.603408f, 0.001846257f, -2.363058f), new(0.007558493f, -2.087359f)), (new(2.196592f, 0.001846257f, -2.363058f), new(3.087359f, 0.007558107f)),
        (new(2.196592f, 0.001846257f, 2.436941f), new(0.9924418f, 3.087358f)), (new(-2.603408f, 0.001846257f, 2.436941f), new(-2.087358f, 0.9924414f)),
    ];

    private static ClientScene1Model12 Pond(string texture = "sdy_shuimian01b", float nudge = 0)
    {
        var mesh = new Mesh("pond");
        Vector3[] positions = [.. Shape.Select(s => s.P)];
        // Moves a single corner of the first layer, to show how small a change in shape is
        // refused.
        positions[3].X += nudge;
        mesh.SetVertices(positions);
        mesh.SetUvs([.. Shape.Select(s => s.Uv)]);
        mesh.SubMeshCount = 3;
        // Layer k uses vertices 4k to 4k + 3 and has its own submesh and material, so the second
        // layer is 4 to 7.
        mesh.SetTriangles([0, 2, 1, 2, 0, 3], 0);
        mesh.SetTriangles([4, 6, 5, 6, 4, 7], 1);
        mesh.SetTriangles([8, 10, 9, 10, 8, 11], 2);
        Material[] materials = [.. Enumerable.Range(0, 3).Select(_ => new Material(Shader.Unlit) { MainTexture = Named(texture) })];
        return new ClientScene1Model12 { Mesh = mesh, Materials = materials };
    }

    [Fact]
    public void The_pond_model_is_known_by_its_exact_shape_and_texture_name_in_any_letter_case()
    {
        ClientScene1Model12.MotionMaterial[]? slots = ClientPondActor18H125B.Resolve(Pond("SDY_Shuimian01B"));
        Assert.NotNull(slots);
        Assert.Equal(3, slots.Length);
        Assert.Equal([4, 5, 6, 7], slots[1].VertexIndices);
        Assert.Equal(800, slots[1].Keys[1].Frame);
        Assert.Equal((0f, 1f), (slots[1].Keys[1].Values[24], slots[1].Keys[1].Values[25]));
        Assert.Equal((1f, 1f), (slots[2].Keys[1].Values[24], slots[2].Keys[1].Values[25]));
        // Each call hands out a new array, so a caller that changes its slots does not affect
        // another model.
        Assert.NotSame(slots, ClientPondActor18H125B.Resolve(Pond()));

        Assert.Null(ClientPondActor18H125B.Resolve(Pond(nudge: 0.001f)));
        Assert.Null(ClientPondActor18H125B.Resolve(Pond("sdy_shuimian01c")));
        Assert.Null(ClientPondActor18H125B.Resolve(null));
        ClientScene1Model12 two = Pond();
        // The shape and textures still match here; the missing third material alone is enough for
        // a refusal.
        two.Materials = two.Materials[..2];
        Assert.Null(ClientPondActor18H125B.Resolve(two));
    }
}
