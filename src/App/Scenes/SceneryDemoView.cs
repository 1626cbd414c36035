/*
 * Builds a scene whose meshes, textures and animation data are made in code, then leaves the
 * motion to components. Build fixes the clock and the random seed first, then adds camera, light,
 * terrain, water and the three props, and it has no per-frame step of its own. Height ties the
 * parts together: the terrain mesh is built from it and the props take their ground level from it,
 * so changing it moves them all. Windmill, Banner and Campfire each pack their motion into a
 * ClientScene1Model12, as frame bytes, key arrays or JSON, and hand it to the component that plays
 * it.
 */
using System.Buffers.Binary;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;
using GameClient.World.Scenery;

namespace GameClient.App;

/// <summary>
/// The world view's scenery on one terrain piece built in code (the block map is not here yet): a
/// windmill turning by baked vertex frames, a banner whose texture scrolls and tints through
/// material keys, a campfire whose effect link builds smoke and sparks near the camera, and water
/// rebuilt on the terrain's grid with its shore fade. Game time advances exactly 1/60 s a frame
/// (a 1 ms cap on the real step, scaled up), and random draws are seeded, so a screenshot after a
/// fixed number of frames repeats.
/// </summary>
internal static class SceneryDemoView
{
    public const string SceneName = "scenery";

    public static void Build(GameLoop loop)
    {
        DemoEffects.On(loop);
        // The cap and the scale work as a pair: a real step of 1 ms or more is cut to 0.001 s, and
        // 0.001 × 1000 / 60 gives 1/60 s. Changing one without the other changes the game time a
        // frame adds.
        loop.Clock.MaximumDeltaTime = 0.001f;
        loop.Clock.TimeScale = 1000f / 60f;
        // Seeded before the scene's objects are made, so draws taken from the loop's source from
        // here on come in the same order on each run.
        RandomSource.For(loop).InitState(59);
        RenderSystem world = RenderSystem.For(loop);
        world.Settings.AmbientLight = new Color(0.4f, 0.42f, 0.48f);
        GameObject root = loop.CreateObject("Scenery Demo");
        _ = DemoCamera.Solid(root, 50, new Color(0.55f, 0.7f, 0.85f, 1), new Vector3(44, 13, 10), new Vector3(44, 2, 38));
        GameObject sun = root.CreateChild("Sun");
        sun.AddComponent<Light>().Intensity = 1f;
        sun.Transform.Rotation = Rotations.Euler(45, -30, 0);

        // The terrain piece: rolling ground with a basin that the water fills.
        Mesh terrain = ClientTerrainMesh.Build("sn001_demo01", Height);
        terrain.RecalculateNormals();
        GameObject piece = root.CreateChild("sn001_demo01");
        piece.AddComponent<MeshFilter>().SharedMesh = terrain;
        piece.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Color = new Color(0.45f, 0.62f, 0.32f) };
        // The plain water has to hang under the piece before the water component below is
        // installed on it.
        AddWater(piece);
        // Load is static, so this assignment is not tied to one component or one scene. Shaders
        // come from the content resources, while any other type asked for gets a texture drawn in
        // code. It is set before the component is added, so the loader is there when Install runs.
        ClientNativeWater18H125.Load = (key, type) => type == typeof(Shader)
            ? GameClient.Content.ClientContentResources18H136.Load<Shader>(key)
            : WaterTexture(key);
        ClientNativeWater18H125 water = piece.AddComponent<ClientNativeWater18H125>();
        // Configure hands over the same mesh the piece draws, and it comes before Install so that
        // the grid is known by then.
        water.Configure(terrain);
        water.Install();

        // Each prop stands at whole-number coordinates because Height takes integers; its y is the
        // ground height at that very point.
        Windmill(root, new Vector3(34, Height(34, 44), 44));
        Banner(root, new Vector3(54, Height(54, 42), 42));
        Campfire(root, new Vector3(46, Height(46, 30), 30));
    }

    /// <summary>
    /// Ground height at a grid point: a base of 2, waves of at most 0.6 either way, less a round
    /// bowl centred on (44, 40). Without the bowl the ground stays between 1.4 and 2.6, so water at
    /// 1.4 shows only where the bowl cuts in. At the centre the waves give about -0.3 and the bowl
    /// takes the full 3.2, so the floor lies near -1.5, some 2.9 under the water.
    /// </summary>
    private static float Height(int x, int z)
    {
        float basin = 3.2f * MathF.Exp(-(((x - 44) * (x - 44)) + ((z - 40) * (z - 40))) / 60f);
        return 2f + (0.6f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.25f)) - basin;
    }

    private static float HeightAt(float x, float z) => Height((int)MathF.Round(x), (int)MathF.Round(z));

    /// <summary>Plain water quads, one per 8 × 8 sector around the basin, as the content draws them.</summary>
    private static void AddWater(GameObject piece)
    {
        const float level = 1.4f;
        var v = new List<Vector3>();
        var t = new List<int>();
        // Two rows of three sectors, covering x 32 to 56 and z 32 to 48, which encloses the middle
        // of the basin.
        for (int z = 32; z <= 40; z += 8)
        {
            for (int x = 32; x <= 48; x += 8)
            {
                // Quads share no vertices, so the count before adding the four corners is the
                // index of this quad's first one.
                int b = v.Count;
                v.AddRange([new(x, level, z), new(x + 8, level, z), new(x + 8, level, z + 8), new(x, level, z + 8)]);
                // Both triangles are wound so that the cross product of their edges points to +y:
                // for the first, (8, 0, 8) × (8, 0, 0) = (0, 64, 0). Swapping two indices would
                // turn that triangle face down.
                t.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
            }
        }

        var mesh = new Mesh("lake");
        mesh.SetVertices([.. v]);
        mesh.SetTriangles([.. t]);
        // The shader carries the name held in LegacyShader, but its drawing code is the Unlit
        // source appended after the GLSL line. The header lines before it declare the queue and
        // the default property values.
        var legacy = new Shader(ClientNativeWater18H125.LegacyShader, "Shader " + ClientNativeWater18H125.LegacyShader + "\nQueue 3000\nProperty _BaseColor Color 0.2 0.4 0.8 0.7\nProperty _BaseMap Texture white\nProperty _Alpha Float 0.85\nProperty _SrcBlend Float 5\nProperty _DstBlend Float 10\nProperty _ZWrite Float 0\nGLSL\n" + Shader.Unlit.Source);
        var material = new Material(legacy) { Name = "lake water" };
        material.SetTexture("_BaseMap", Solid("sky001", new Color32(150, 190, 230, 255)));
        GameObject child = piece.CreateChild("Native water lake");
        child.AddComponent<MeshFilter>().SharedMesh = mesh;
        child.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>
    /// Picks a texture by the part of the key after its last slash; a key without a slash is used
    /// whole, since LastIndexOf gives -1 and the slice then starts at 0. The match is exact, so the
    /// ".r" ending counts. An unknown name gets a pale blue texture rather than null.
    /// </summary>
    private static Texture2D WaterTexture(string key)
    {
        string name = key[(key.LastIndexOf('/') + 1)..];
        return name switch
        {
            "waterbmp01.r" => Noise(name, 7),
            "watertex01" => Ripples(name),
            "pond_base" => Solid(name, new Color32(60, 150, 120, 255)),
            "pond_sky" => Solid(name, new Color32(200, 230, 220, 255)),
            _ => Solid(name, new Color32(170, 205, 240, 255)),
        };
    }

    private static Texture2D Solid(string name, Color32 c)
    {
        var texture = new Texture2D(4, 4, TextureFormat.Rgba32, false, name);
        // The 16 copies fill the 4 × 4 texture, so the two sizes must change together.
        texture.SetPixels32(Enumerable.Repeat(c, 16).ToArray());
        texture.Apply(false);
        return texture;
    }

    private static Texture2D Ripples(string name)
    {
        const int size = 64;
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The two waves add at most 0.25 each to 0.5, so w stays within 0 to 1. That keeps
                // red in 40 to 80, green in 110 to 170 and blue in 170 to 230, and the byte casts
                // cannot wrap.
                float w = 0.5f + (0.25f * MathF.Sin(x * 0.4f)) + (0.25f * MathF.Sin((y * 0.3f) + (x * 0.1f)));
                pixels[(y * size) + x] = new Color32((byte)(40 + (40 * w)), (byte)(110 + (60 * w)), (byte)(170 + (60 * w)), 255);
            }
        }

        var texture = new Texture2D(size, size, TextureFormat.Rgba32, false, name);
        texture.SetPixels32(pixels);
        texture.Apply(false);
        return texture;
    }

    private static Texture2D Noise(string name, int seed)
    {
        const int size = 32;
        // A source of its own, so the pattern depends on the seed alone and takes no draws from
        // the loop's seeded source.
        var random = new RandomSource((uint)seed);
        var pixels = new Color32[size * size];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color32((byte)random.Range(100, 156), (byte)random.Range(100, 156), 128, 255);
        }

        var texture = new Texture2D(size, size, TextureFormat.Rgba32, false, name);
        texture.SetPixels32(pixels);
        texture.Apply(false);
        return texture;
    }

    /// <summary>A tower with four blades whose 30 baked frames turn them once a second.</summary>
    private static void Windmill(GameObject root, Vector3 at)
    {
        GameObject tower = Primitives.CreateObject(root.Loop, PrimitiveType.Cube, "Windmill tower", root);
        // A cube is centred on its position, so half of the height of 5 lifts the foot to ground
        // level.
        tower.Transform.Position = at + new Vector3(0, 2.5f, 0);
        tower.Transform.LocalScale = new Vector3(1.4f, 5, 1.4f);
        tower.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.85f, 0.8f, 0.7f);

        // The blades: four thin quads (two triangles each, both sides) around a hub in the x-y plane.
        var rest = new List<Vector3>();
        var tris = new List<int>();
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2;
            // The side vector is along turned by a quarter and scaled to 0.35, so each blade is
            // 0.7 wide and runs from 0.3 to 3.4 from the hub.
            Vector3 along = new(MathF.Cos(a), MathF.Sin(a), 0), side = new(-MathF.Sin(a) * 0.35f, MathF.Cos(a) * 0.35f, 0);
            int b = rest.Count;
            rest.AddRange([along * 0.3f - side, along * 3.4f - side, along * 3.4f + side, along * 0.3f + side]);
            // The first two triangles face one way and the last two repeat them in reverse order,
            // so the blade has a face on both sides.
            tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3, b, b + 2, b + 1, b, b + 3, b + 2]);
        }

        var mesh = new Mesh("Windmill blades");
        mesh.SetVertices([.. rest]);
        mesh.SetTriangles([.. tris]);
        mesh.RecalculateNormals();
        const int frames = 30;
        // Layout: 12 leading bytes left at zero, then 24 bytes per vertex, all vertices of one
        // frame before the next frame. Four blades give 16 vertices, so the array holds 12 + 24 ×
        // 16 × 30 = 11,532 bytes.
        byte[] bytes = new byte[12 + (24 * rest.Count * frames)];
        for (int f = 0; f < frames; f++)
        {
            // Each frame turns the rest pose 12 degrees further, ending at 348. A frame at 360
            // would repeat frame 0 and make the loop pause there, so it is left out.
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, f * MathF.Tau / frames);
            for (int v = 0; v < rest.Count; v++)
            {
                Vector3 p = Vector3.Transform(rest[v], turn);
                // For frame 1 and vertex 2 this is 12 + 24 × (16 + 2) = 444. The position fills
                // the record's first 12 bytes, the next 8 stay zero and the last float is -1.
                int o = 12 + (24 * ((f * rest.Count) + v));
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(o), p.X);
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(o + 4), p.Y);
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(o + 8), p.Z);
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(o + 20), -1);
            }
        }

        GameObject blades = root.CreateChild("Windmill");
        // The tower reaches 0.7 from its centre along z, so -0.8 puts the blades just clear of its
        // face. The hub height of 4.6 leaves the 3.4 long blades 1.2 above the ground.
        blades.Transform.Position = at + new Vector3(0, 4.6f, -0.8f);
        blades.AddComponent<MeshFilter>().SharedMesh = mesh;
        blades.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Color = new Color(0.55f, 0.35f, 0.2f) };
        blades.AddComponent<ClientScene1Animation12>().Model = new ClientScene1Model12
        {
            Name = "windmill", Mesh = mesh, AnimationBytes = bytes, VertexCount = rest.Count, FrameCount = frames,
            AnimationBounds = new Bounds(Vector3.Zero, new Vector3(3.5f, 3.5f, 0.5f)),
        };
    }

    /// <summary>A banner on a pole whose stripes scroll along u and whose tint pulses through two keys.</summary>
    private static void Banner(GameObject root, Vector3 at)
    {
        GameObject pole = Primitives.CreateObject(root.Loop, PrimitiveType.Cube, "Banner pole", root);
        pole.Transform.Position = at + new Vector3(-1.6f, 2, 0);
        pole.Transform.LocalScale = new Vector3(0.15f, 4, 0.15f);
        Mesh quad = Primitives.Quad();
        // Repeat is needed because the keys move u up to 1, past the texture's edge.
        var stripes = new Texture2D(32, 8, TextureFormat.Rgba32, false, "banner stripes") { WrapMode = TextureWrapMode.Repeat };
        // Taking i % 32 drops the row, so the stripes stand upright, each 8 pixels wide: i = 40
        // gives column 8, stripe 1, yellow. The width holds two whole red and yellow pairs, so the
        // pattern joins up where it wraps.
        stripes.SetPixels32([.. Enumerable.Range(0, 32 * 8).Select(i => (i % 32) / 8 % 2 == 0 ? new Color32(220, 40, 40, 255) : new Color32(250, 220, 90, 255))]);
        stripes.Apply(false);
        GameObject banner = root.CreateChild("Banner");
        banner.Transform.Position = at + new Vector3(0, 3.2f, 0);
        banner.Transform.LocalScale = new Vector3(3, 1.4f, 1);
        banner.Transform.Rotation = Rotations.Euler(0, 180, 0);
        banner.AddComponent<MeshFilter>().SharedMesh = quad;
        var material = new Material(Shader.Unlit) { MainTexture = stripes };
        material.SetFloat("_Cull", 0);
        banner.AddComponent<MeshRenderer>().SharedMaterial = material;
        // Fills one key's 48 values: the tint goes to 1 and 2, the scroll to 24, and the slots not
        // written stay zero.
        float[] Key(float u, float r, float g)
        {
            var values = new float[48];
            values[0] = 1;
            values[1] = r;
            values[2] = g;
            values[3] = 1;
            values[24] = u;
            values[27] = values[28] = 1;
            return values;
        }

        banner.AddComponent<ClientScene1Animation12>().Model = new ClientScene1Model12
        {
            Name = "banner", Mesh = quad,
            MotionMaterials =
            [
                new ClientScene1Model12.MotionMaterial
                {
                    // The last key matches the first in tint and differs by one whole texture
                    // width in u, which looks the same under Repeat, so the loop has no visible
                    // jump. The middle key lowers only the second tint value, to 0.6.
                    VertexIndices = [0, 1, 2, 3],
                    Keys = [new() { Frame = 0, Values = Key(0, 1, 1) }, new() { Frame = 45, Values = Key(0.5f, 1, 0.6f) }, new() { Frame = 90, Values = Key(1, 1, 1) }],
                },
            ],
        };
    }

    /// <summary>A ring of stones whose effect link builds a keyed smoke column and spark bursts.</summary>
    private static void Campfire(GameObject root, Vector3 at)
    {
        for (int k = 0; k < 6; k++)
        {
            // Six stones at 60 degree steps on a circle of radius 0.7; the 0.15 lift is half a
            // stone's height.
            float a = k * MathF.Tau / 6;
            GameObject stone = Primitives.CreateObject(root.Loop, PrimitiveType.Cube, "Stone", root);
            stone.Transform.Position = at + new Vector3(MathF.Cos(a) * 0.7f, 0.15f, MathF.Sin(a) * 0.7f);
            stone.Transform.LocalScale = new Vector3(0.35f, 0.3f, 0.35f);
            stone.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.45f, 0.45f, 0.48f);
        }

        GameObject fire = root.CreateChild("Campfire");
        fire.Transform.Position = at;
        // The smoke's third velocity component runs from 40 to 70 against at most 6 on the other
        // two, which keeps the column narrow. Its rate is 10 at both the first and the last key,
        // so a repeat starts at the rate the previous run ended on.
        string json = """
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
        // Two materials although both show the same dot, because the blend value set below is
        // meant for the sparks alone. They are passed on in the order the emitters have in the
        // JSON.
        var smoke = new Material(Shader.Particle) { MainTexture = FxDemoView.Dot() };
        var sparks = new Material(Shader.Particle) { MainTexture = FxDemoView.Dot() };
        sparks.SetFloat("_DstBlend", 1);
        fire.AddComponent<ClientScene1EffectLink12>().Model = new ClientScene1Model12 { Name = "campfire", EffectData = json, EffectMaterials = [smoke, sparks] };
    }
}
