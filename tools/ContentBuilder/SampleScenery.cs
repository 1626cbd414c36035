/*
 * Builds the sample map's windmill, banner, campfire and pond as data: placements, terrain shape,
 * blocked ground, and the model, mesh, texture, effect and shader files behind them. Files yields
 * path and byte pairs by running the private mesh builders through MeshFile and the pixel
 * functions through Image, while Placements names models by the same file names. The pond is split
 * over Dish, which shapes the ground, WaterMesh and WaterChild, which make the water, and the
 * pond_surface model on top; all depend on the same centre, level and sectors. Nothing is kept
 * between calls, so members can be used in any order.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Json;
using GameClient.ContentBuilder.UiArt;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.ContentBuilder;

/// <summary>
/// The living scenery of the sample main map, near the spawn: a windmill whose blades turn by
/// baked vertex frames, a banner whose stripes scroll and tint through material keys, a campfire
/// whose effect smokes and throws sparks, and a pond of water in a dish of the terrain on the
/// block named after a fishing-pond entry (water at that entry's height, two of its sectors
/// fished), with the three-layer pond surface model on it. Also the plain water shader the
/// terrain's water is drawn with, and the textures of the rebuilt water. Deterministic.
/// </summary>
public static class SampleScenery
{
    /// <summary>The block the pond lies on: its name is a fishing-pond entry (water height 3, sectors 208 and 224).</summary>
    public const string PondBlock = "sn001_102105";
    /// <summary>
    /// Both the water quads and the floating pond surface take their height from this value, so it
    /// has to stay equal to the height of the fishing-pond entry that PondBlock names.
    /// </summary>
    public const float PondLevel = 3f;
    public const string WaterShaderKey = SampleWorldMap.Models + "/Scene1Water12B";
    /// <summary>
    /// This name goes into the first line of the shader file, while WaterChild refers to the shader
    /// by WaterShaderKey, the file's path without its extension.
    /// </summary>
    public const string WaterShaderName = "Game Client/Scene1 Water 12B";
    public const string NativeWaterTextures = "ClientNativeWater18H125B/Textures/";
    /// <summary>
    /// A bare name without a folder: the pond material refers to it like this, and Files writes the
    /// picture under "Root/" with ".png" added.
    /// </summary>
    public const string PondTexture = "sdy_shuimian01b";
    /// <summary>
    /// Sets the size of the baked frame data, the angle between frames and the frameCount in the
    /// blades' JSON, so all three change together. With 30 frames each step is 12 degrees.
    /// </summary>
    private const int BladeFrames = 30;

    /// <summary>
    /// In these spots the vector's Y holds world z, not height; heights come from the ground
    /// function handed to Placements.
    /// </summary>
    public static readonly Vector2 Windmill = new(-170, 631);
    public static readonly Vector2 Banner = new(-152, 624);
    public static readonly Vector2 Campfire = new(-160, 626);

    /// <summary>The pond dish's centre (world x, z): the middle of the four water sectors.</summary>
    public static readonly Vector2 Pond = new(-120, 624);

    /// <summary>The water sectors' origins, local to the pond block (x, z): a 2 × 2 patch of 8 × 8 sectors.</summary>
    public static readonly (int X, int Z)[] WaterSectors = [(0, 104), (8, 104), (0, 112), (8, 112)];

    /// <summary>The terrain's dish around the pond: a low bank ring about 10 units out and a hollow in the middle.</summary>
    public static float Dish(float x, float z)
    {
        // Two bell curves of the distance d make the height offset. At the centre the bank term is
        // almost 0 and the hollow gives about -1.0; at d = 10 the bank gives 1.2 less 0.06, about
        // 1.14; far out both fade to 0, so the dish joins the surrounding terrain without a step.
        float d = Vector2.Distance(new Vector2(x, z), Pond);
        float bank = (d - 10f) / 3f;
        return (1.2f * MathF.Exp(-bank * bank)) - (1.0f * MathF.Exp(-(d / 6f) * (d / 6f)));
    }

    /// <summary>The windmill tower's footprint (world rectangle), blocked in the main grid.</summary>
    public static IEnumerable<(float X0, float Z0, float X1, float Z1)> Footprints()
    {
        // The half width 0.8 is half of the tower's 1.6 scale in Placements; change both together
        // or the blocked area no longer fits the tower.
        yield return (Windmill.X - 0.8f, Windmill.Y - 0.8f, Windmill.X + 0.8f, Windmill.Y + 0.8f);
    }

    /// <summary>The scenery's placements in world units: model name, position, scale and rotation.</summary>
    public static IEnumerable<(string Model, Vector3 Position, Vector3 Scale, Quaternion Rotation)> Placements(Func<float, float, float> ground)
    {
        // The tower is sunk 0.3 into the ground so that no gap shows under its base on uneven
        // terrain. Roof and blades are measured from the same lowered g, so the parts stay joined.
        float g = ground(Windmill.X, Windmill.Y) - 0.3f;
        yield return ("windmill_tower", new Vector3(Windmill.X, g, Windmill.Y), new Vector3(1.6f, 6f, 1.6f), Quaternion.Identity);
        // The tower mesh is one unit high on its base and scaled by 6, so its top, where the roof
        // sits, is at g + 6.
        yield return ("roof", new Vector3(Windmill.X, g + 6f, Windmill.Y), new Vector3(2.2f, 1.6f, 2.2f), Quaternion.Identity);
        // The hub stands 1.0 in front of the tower's axis, clear of the wall, which is at most 0.8
        // from it. The sails reach about 3.42, so their tips stay about 1.78 above g.
        yield return ("windmill_blades", new Vector3(Windmill.X, g + 5.2f, Windmill.Y - 1.0f), Vector3.One, Quaternion.Identity);

        g = ground(Banner.X, Banner.Y);
        yield return ("pole", new Vector3(Banner.X - 1.6f, g - 0.2f, Banner.Y), new Vector3(0.15f, 4.2f, 0.15f), Quaternion.Identity);
        yield return ("banner", new Vector3(Banner.X, g + 3.2f, Banner.Y), new Vector3(3f, 1.4f, 1f), Quaternion.Identity);

        g = ground(Campfire.X, Campfire.Y);
        for (int k = 0; k < 6; k++)
        {
            // Six stones stand 60 degrees apart on a ring of radius 0.7. Each asks for the ground
            // under itself, so the ring follows a slope, and the 23 degree steps of yaw keep them
            // from looking alike.
            float a = k * MathF.Tau / 6;
            float x = Campfire.X + (MathF.Cos(a) * 0.7f), z = Campfire.Y + (MathF.Sin(a) * 0.7f);
            yield return ("stone", new Vector3(x, ground(x, z) - 0.05f, z), new Vector3(0.35f, 0.3f, 0.35f), Rotations.Euler(0, k * 23f, 0));
        }

        yield return ("campfire", new Vector3(Campfire.X, g, Campfire.Y), Vector3.One, Quaternion.Identity);

        // The pond surface floats on the fished half of the water.
        yield return ("pond_surface", new Vector3(Pond.X - 3f, PondLevel + 0.01f, Pond.Y - 2f), Vector3.One, Quaternion.Identity);
    }

    /// <summary>The pond block's terrain child: one flat quad per water sector at the pond's height, drawn with the plain water shader.</summary>
    public static object WaterChild(string block, string meshKey) => new
    {
        name = "Native water " + block,
        components = new object[]
        {
            new { type = "MeshFilter", settings = new { mesh = meshKey } },
            new
            {
                type = "MeshRenderer",
                settings = new
                {
                    shader = WaterShaderKey,
                    castShadows = false,
                    properties = new Dictionary<string, object>
                    {
                        ["_Alpha"] = 0.85f,
                        ["_BaseMap"] = SampleWorldMap.Models + "/lake_row",
                        ["_BaseColor"] = new[] { 0.3f, 0.5f, 0.8f, 0.7f },
                    },
                },
            },
        },
    };

    /// <summary>
    /// Builds the quads in block-local coordinates at the pond's level. Files does not return this
    /// mesh, so the meshKey given to WaterChild must be the key it is stored under.
    /// </summary>
    public static Mesh WaterMesh()
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        foreach ((int x, int z) in WaterSectors)
        {
            // Each sector gets its own four vertices, so b is the index of its first: 0, 4, 8, 12.
            // The order b, b + 2, b + 1 winds both triangles the same way, in keeping with the
            // upward normals; four sectors give 16 vertices and 8 triangles.
            int b = v.Count;
            v.AddRange([new(x, PondLevel, z), new(x + 8, PondLevel, z), new(x + 8, PondLevel, z + 8), new(x, PondLevel, z + 8)]);
            t.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }

        var mesh = new Mesh("pond water");
        mesh.SetVertices([.. v]);
        mesh.SetTriangles([.. t]);
        var up = new Vector3[v.Count];
        Array.Fill(up, Vector3.UnitY);
        mesh.SetNormals(up);
        return mesh;
    }

    /// <summary>
    /// Entries are built lazily while the caller enumerates, and enumerating twice builds them
    /// twice. References inside the JSON are these paths without the extension, so renaming a file
    /// means changing each reference to it as well.
    /// </summary>
    public static IEnumerable<(string Path, byte[] Data)> Files()
    {
        string models = SampleWorldMap.Models + "/";
        yield return (models + "windmill_tower.json", Model("windmill_tower", new { shader = "Lit", color = new[] { 0.86f, 0.82f, 0.72f, 1f } }));
        yield return (models + "windmill_tower_mesh.mesh", MeshFile.Write(Tapered()));
        (Mesh blades, byte[] frames) = Blades();
        // vertexCount and frameCount describe the layout of the frames file, so they come from the
        // same mesh and constant that Blades used. The bounds of 3.5 cover the sail corners, about
        // 3.42 from the hub, at every angle of the turn.
        yield return (models + "windmill_blades.json", Json(new
        {
            mesh = models + "windmill_blades_mesh",
            materials = new[] { new { shader = "Lit", color = new[] { 0.55f, 0.35f, 0.2f, 1f } } },
            animation = models + "windmill_blades_frames",
            vertexCount = blades.VertexCount,
            frameCount = BladeFrames,
            animationBounds = new { center = new[] { 0f, 0f, 0f }, extents = new[] { 3.5f, 3.5f, 0.5f } },
        }));
        yield return (models + "windmill_blades_mesh.mesh", MeshFile.Write(blades));
        yield return (models + "windmill_blades_frames.bytes", frames);

        yield return (models + "pole.json", Model("pole", new { shader = "Lit", color = new[] { 0.4f, 0.3f, 0.22f, 1f } }));
        yield return (models + "pole_mesh.mesh", MeshFile.Write(Box()));
        yield return (models + "banner.json", Json(new
        {
            mesh = models + "banner_mesh",
            materials = new[] { new { shader = "Unlit", texture = models + "banner_stripes", properties = new { _Cull = 0f } } },
            motionMaterials = new[]
            {
                new
                {
                    // The keys move the texture offset from 0 through 0.5 to 1 and dip green to
                    // 0.6 halfway. The last key has the first one's tint and a whole texture width
                    // of offset, so with a repeating texture the loop has no visible jump.
                    vertexIndices = new[] { 0, 1, 2, 3 },
                    keys = new[] { Key(0, 0, 1, 1), Key(45, 0.5f, 1, 0.6f), Key(90, 1, 1, 1) },
                },
            },
        }));
        yield return (models + "banner_mesh.mesh", MeshFile.Write(Primitives.Quad()));
        // Integer division makes stripes 8 pixels wide: x from 0 to 7 is red, 8 to 15 yellow, and
        // so on, two pairs over the 32 pixels.
        yield return (models + "banner_stripes.png", Image(32, 8, (x, _) => x / 8 % 2 == 0 ? (220, 40, 40, 255) : (250, 220, 90, 255)));

        yield return (models + "campfire.json", Json(new
        {
            effect = models + "campfire_fx",
            effectMaterials = new object[]
            {
                new { shader = "Particle", texture = models + "fx_dot" },
                new { shader = "Particle", texture = models + "fx_dot", properties = new { _DstBlend = 1f } },
            },
        }));
        // The effect is written in its own units, 40 to the world unit, so the sparks' greatest
        // upward velocity of 140 equals 3.5 in world units.
        yield return (models + "campfire_fx.json", Encoding.UTF8.GetBytes(CampfireEffect));
        yield return (models + "fx_dot.png", Image(32, 32, (x, y) =>
        {
            float dx = (x - 15.5f) / 15.5f, dy = (y - 15.5f) / 15.5f;
            // Alpha falls from the centre to 0 at the rim. The lower limit must come before the
            // squaring: in a corner the distance is about 1.41, and -0.41 squared would give a
            // visible alpha of about 43.
            float a = MathF.Max(0f, 1f - MathF.Sqrt((dx * dx) + (dy * dy)));
            return (255, 255, 255, (int)(255 * a * a));
        }));

        // Three materials serve the three sub-meshes of PondSurface. Each motion entry lists the
        // four vertices of one layer, 4 to 7 for the second, so it relies on that mesh's vertex
        // order. Its single key keeps the layer still and untinted.
        yield return (models + "pond_surface.json", Json(new
        {
            mesh = models + "pond_surface_mesh",
            materials = Enumerable.Range(0, 3).Select(_ => new
            {
                shader = "Unlit",
                texture = PondTexture,
                color = new[] { 1f, 1f, 1f, 0.45f },
                renderQueue = 3000,
                properties = new { _SrcBlend = 5f, _DstBlend = 10f, _ZWrite = 0f },
            }).ToArray(),
            motionMaterials = Enumerable.Range(0, 3).Select(s => new
            {
                vertexIndices = new[] { s * 4, (s * 4) + 1, (s * 4) + 2, (s * 4) + 3 },
                keys = new[] { Key(0, 0, 1, 1) },
            }).ToArray(),
        }));
        yield return (models + "pond_surface_mesh.mesh", MeshFile.Write(PondSurface()));
        yield return ("Root/" + PondTexture + ".png", Image(64, 64, (x, y) =>
        {
            // The sine is moved into the range 0 to 1, which keeps red within 90 to 150, green
            // within 160 to 210 and blue within 200 to 240. Using x + 2y makes the ripples run
            // diagonally.
            float w = 0.5f + (0.5f * MathF.Sin((x + (2 * y)) * 0.3f));
            return ((byte)(90 + (60 * w)), (byte)(160 + (50 * w)), (byte)(200 + (40 * w)), 255);
        }));

        // The header declares the properties, and the body reuses the built-in unlit shader's
        // source. WaterChild sets _Alpha and _BaseColor to the same values as the defaults here,
        // so change them in both places.
        yield return (WaterShaderKey + ".shader", Encoding.UTF8.GetBytes(
            "Shader " + WaterShaderName + "\nQueue 3000\nProperty _BaseColor Color 0.3 0.5 0.8 0.7\nProperty _BaseMap Texture white\nProperty _Alpha Float 0.85\n"
            + "Property _SrcBlend Float 5\nProperty _DstBlend Float 10\nProperty _ZWrite Float 0\nGLSL\n" + Shader.Unlit.Source + "\n"));
        yield return (models + "lake_row.png", Image(16, 4, (x, y) => ((byte)(60 + (8 * x)), (byte)(120 + (10 * y)), 190, 255)));
        // Red and green swing by at most 40 around 128, from 88 to 168, so the byte casts cannot
        // wrap.
        yield return (NativeWaterTextures + "waterbmp01.r.png", Image(32, 32, (x, y) => ((byte)(128 + (40 * MathF.Sin(x * 0.9f + y * 0.4f))), (byte)(128 + (40 * MathF.Cos(y * 0.7f - x * 0.3f))), 128, 255)));
        yield return (NativeWaterTextures + "watertex01.png", Image(64, 64, (x, y) =>
        {
            // The two waves add at most 0.25 each to 0.5, so w stays between 0 and 1 and the
            // highest channel value is 230.
            float w = 0.5f + (0.25f * MathF.Sin(x * 0.4f)) + (0.25f * MathF.Sin((y * 0.3f) + (x * 0.1f)));
            return ((byte)(40 + (40 * w)), (byte)(110 + (60 * w)), (byte)(170 + (60 * w)), 255);
        }));
        yield return (NativeWaterTextures + "sky001.png", Image(8, 8, (_, y) => ((byte)(150 + (8 * y)), (byte)(190 + (5 * y)), 235, 255)));
        yield return (NativeWaterTextures + "pond_base.png", Image(8, 8, (_, _) => (60, 150, 120, 255)));
        yield return (NativeWaterTextures + "pond_sky.png", Image(8, 8, (_, _) => (200, 230, 220, 255)));
    }

    /// <summary>The campfire's effect: a keyed smoke column and spark bursts ("Squirt"), in native units (z up, 40 to the world unit).</summary>
    private const string CampfireEffect = """
        {"name":"campfire","duration":3,"emitters":[
         {"name":"smoke","life":2.5,"mid":0.3,"alpha":[0,0.8,0],"colors":[1,0.6,0.2,0.5,0.5,0.5,0.35,0.35,0.35],"sizes":[0.6,0.6,1,1.4,1.4,1,2.2,2.2,1],
          "sizeMin":[20,20,20],"sizeMax":[28,28,28],"velocityMin":[-6,-6,40],"velocityMax":[6,6,70],"positionMin":[-8,-8,0],"positionMax":[8,8,0],
          "accelMin":[4,0,0],"accelMax":[8,0,0],"matrices":[1,0,0,0,1,0,0,0,1,0,0,10],
          "keys":[{"frame":0,"on":true,"rate":10},{"frame":45,"on":true,"rate":18},{"frame":90,"on":true,"rate":10}]},
         {"name":"sparks","mode":"Squirt","life":0.9,"rate":12,"mid":0.5,"alpha":[1,1,0],"colors":[1,0.9,0.4,1,0.5,0.1,0.8,0.2,0.05],"sizes":[1,1,1,1,1,1,0.5,0.5,1],
          "sizeMin":[4,4,4],"sizeMax":[6,6,6],"velocityMin":[-40,-40,60],"velocityMax":[40,40,140],"positionMin":[0,0,0],"positionMax":[0,0,0],
          "accelMin":[0,0,-120],"accelMax":[0,0,-120],"matrices":[1,0,0,0,1,0,0,0,1,0,0,8],"orient":"Speed",
          "keys":[{"frame":0,"on":true,"rate":12},{"frame":40,"on":true,"rate":8},{"frame":70,"on":true,"rate":14}]}]}

        """;

    /// <summary>One material key frame: the 48 legacy values with colour (alpha, r, g, b), texture offset u and scale 1.</summary>
    private static object Key(int frame, float u, float r, float g)
    {
        // Slots not set here stay 0. The scale in 27 and 28 has to be written as 1, since a scale
        // of 0 would shrink the texture lookup to a single point. Blue is fixed at 1, so keys can
        // tint only through red and green.
        var values = new float[48];
        values[0] = 1;
        values[1] = r;
        values[2] = g;
        values[3] = 1;
        values[24] = u;
        values[27] = values[28] = 1;
        return new { frame, values };
    }

    /// <summary>
    /// Expects the mesh file to be named after the model with "_mesh" added; Files has to yield it
    /// under that name.
    /// </summary>
    private static byte[] Model(string name, object material) => Json(new { mesh = SampleWorldMap.Models + "/" + name + "_mesh", materials = new[] { material } });

    /// <summary>A unit box standing on its base (y from 0 to 1).</summary>
    private static Mesh Box()
    {
        // The vertices are raised by half a unit on a copy of the cube. With the base at 0, a
        // placement's y is the foot and its y scale the height: the pole at g - 0.2 with scale 4.2
        // ends at g + 4.
        Mesh mesh = Primitives.Cube().Copy("box");
        mesh.SetVertices([.. mesh.Vertices.ToArray().Select(v => v + new Vector3(0, 0.5f, 0))]);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A box on its base whose top is 0.7 of its base wide.</summary>
    private static Mesh Tapered()
    {
        Mesh mesh = Box();
        // Box vertices lie at y 0 or 1, so the 0.5 test picks just the top ones. Normals are
        // recalculated afterwards because the sides now lean inward.
        mesh.SetVertices([.. mesh.Vertices.ToArray().Select(v => v.Y > 0.5f ? new Vector3(v.X * 0.7f, v.Y, v.Z * 0.7f) : v)]);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Four sails around a hub in the x-y plane (both faces), and 30 frames turning them once a second.</summary>
    private static (Mesh Mesh, byte[] Frames) Blades()
    {
        var rest = new List<Vector3>();
        var tris = new List<int>();
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2;
            // The along vector points out from the hub and side is its perpendicular, 0.35 long,
            // so each sail is 0.7 wide and runs from 0.3 to 3.4. Starting at 0.3 leaves the hub
            // open.
            Vector3 along = new(MathF.Cos(a), MathF.Sin(a), 0), side = new(-MathF.Sin(a) * 0.35f, MathF.Cos(a) * 0.35f, 0);
            int b = rest.Count;
            rest.AddRange([(along * 0.3f) - side, (along * 3.4f) - side, (along * 3.4f) + side, (along * 0.3f) + side]);
            // The last six indices repeat the two triangles with reverse winding so the sail shows
            // from behind as well. Both faces share vertices and therefore the one normal set
            // below.
            tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3, b, b + 2, b + 1, b, b + 3, b + 2]);
        }

        var mesh = new Mesh("windmill blades");
        mesh.SetVertices([.. rest]);
        mesh.SetTriangles([.. tris]);
        var facing = new Vector3[rest.Count];
        Array.Fill(facing, -Vector3.UnitZ);
        mesh.SetNormals(facing);
        // After 12 leading bytes, left at 0, comes one 24-byte record per vertex per frame. With
        // 16 vertices and 30 frames that is 12 + 11520 = 11532 bytes.
        byte[] bytes = new byte[12 + (24 * rest.Count * BladeFrames)];
        for (int f = 0; f < BladeFrames; f++)
        {
            // Frame 0 is the rest pose and frame 29 stands at 348 degrees, so going back to frame
            // 0 is one more equal step and no pose appears twice.
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, f * MathF.Tau / BladeFrames);
            for (int v = 0; v < rest.Count; v++)
            {
                Vector3 p = Vector3.Transform(rest[v], turn);
                // Records run frame by frame in the mesh's vertex order; frame 1, vertex 0 starts
                // at 12 + 24 * 16 = 396.
                int o = 12 + (24 * ((f * rest.Count) + v));
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(o), p.X);
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(o + 4), p.Y);
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(o + 8), p.Z);
                // Together with the zeros at offsets 12 and 16 this gives (0, 0, -1), the mesh's
                // normal. Turning around z does not change it, so it is the same in every frame.
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(o + 20), -1);
            }
        }

        return (mesh, bytes);
    }

    /// <summary>The pond surface: three stacked quads (one sub-mesh each) of the pond model's exact layout.</summary>
    private static Mesh PondSurface()
    {
        // Each row is one vertex: x, y, z, then u, v. Four rows make a layer, from the highest
        // layer to the lowest, and the small height differences keep the layers from lying in one
        // plane.
        float[] layout =
        [
            -2.603408f, 0.04075667f, -2.363058f, -0.4053806f, -1.275931f,
            2.196592f, 0.04075667f, -2.363058f, 2.346357f, -0.3400261f,
            2.196592f, 0.04075667f, 2.436941f, 1.410451f, 2.411711f,
            -2.603408f, 0.04075667f, 2.436941f, -1.341286f, 1.475806f,
            -2.603408f, 0.02406895f, -2.363058f, -3.310237f, -0.01239371f,
            2.196592f, 0.02406895f, -2.363058f, -0.5394395f, -2.159198f,
            2.196592f, 0.02406895f, 2.436941f, 1.607365f, 0.6115998f,
            -2.603408f, 0.02406895f, 2.436941f, -1.163433f, 2.758404f,
            -2.603408f, 0.001846257f, -2.363058f, 0.007558493f, -2.087359f,
            2.196592f, 0.001846257f, -2.363058f, 3.087359f, 0.007558107f,
            2.196592f, 0.001846257f, 2.436941f, 0.9924418f, 3.087358f,
            -2.603408f, 0.001846257f, 2.436941f, -2.087358f, 0.9924414f,
        ];
        var positions = new Vector3[12];
        var uv = new Vector2[12];
        for (int i = 0; i < 12; i++)
        {
            positions[i] = new Vector3(layout[i * 5], layout[(i * 5) + 1], layout[(i * 5) + 2]);
            uv[i] = new Vector2(layout[(i * 5) + 3], layout[(i * 5) + 4]);
        }

        var mesh = new Mesh("pond surface");
        mesh.SetVertices(positions);
        mesh.SetUvs(uv);
        var up = new Vector3[12];
        Array.Fill(up, Vector3.UnitY);
        mesh.SetNormals(up);
        // The count is set before the loop so that sub-meshes 0 to 2 exist when their triangles
        // are assigned. Each layer needs its own sub-mesh to get its own material.
        mesh.SubMeshCount = 3;
        for (int s = 0; s < 3; s++)
        {
            int b = s * 4;
            mesh.SetTriangles([b, b + 2, b + 1, b + 2, b, b + 3], s);
        }

        return mesh;
    }

    /// <summary>
    /// Calls pixel once per pixel, row by row from y = 0, and packs the results as RGBA bytes for
    /// the PNG encoder.
    /// </summary>
    private static byte[] Image(int width, int height, Func<int, int, (int R, int G, int B, int A)> pixel)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                (int r, int g, int b, int a) = pixel(x, y);
                int o = ((y * width) + x) * 4;
                // Clamping comes before the cast, because a bare byte cast would wrap 256 round to
                // 0.
                rgba[o] = (byte)Math.Clamp(r, 0, 255);
                rgba[o + 1] = (byte)Math.Clamp(g, 0, 255);
                rgba[o + 2] = (byte)Math.Clamp(b, 0, 255);
                rgba[o + 3] = (byte)Math.Clamp(a, 0, 255);
            }
        }

        return PngFile.Encode(width, height, rgba);
    }

    /// <summary>
    /// Property names of the anonymous objects become the JSON keys unchanged, so renaming one in
    /// the code changes the file format.
    /// </summary>
    private static byte[] Json(object value) =>
        Encoding.UTF8.GetBytes(JsonSerializer.Serialize(value, new JsonSerializerOptions { WriteIndented = true }) + "\n");
}
