/*
 * Builds the sample map files in memory as path and byte pairs and writes them below an output
 * folder. Run pulls the pairs one at a time from SampleWorldMap.Files, which walks the block
 * tables, makes terrain and placements for each block, then adds the models those placements name.
 * The layout arrays feed both the placements and Footprints, so an edited wall, house, tree or
 * tower also changes the blocked rectangles a grid painter reads. Files refer to one another by
 * keys without extensions, so a key and its written path must change together. Static fields
 * initialize in textual order, so Spawn has to stay above the points derived from it.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.ContentBuilder;

/// <summary>
/// "worldmap": writes the sample maps into the content folder: the main map template (scene 1,
/// 2 × 2 blocks of hills with walls, houses, trees, a war tower and a gate whose footprints are
/// the main grid's blocked cells), the template of map 17 (one block of dunes under a warm fog),
/// their terrain pieces, block assets and models, and the radii catalog of the tower and gate
/// models. Deterministic, like the grids.
/// </summary>
public static class WorldMapCommand
{
    public const string Usage = "worldmap [--out DIR]     writes the sample map templates, terrain pieces, blocks and models into DIR (default: content/)";

    /// <summary>
    /// Arguments are parsed completely before the first write, so a bad option throws with the
    /// folder untouched. Existing files are overwritten but nothing is deleted: after a block is
    /// renamed, its old files stay until removed by hand.
    /// </summary>
    public static int Run(string[] args)
    {
        string? output = null;
        for (int i = 0; i < args.Length; i++)
        {
            // The ++i consumes the folder name so the loop does not read it as an option. A
            // trailing --out has no value and ends in the same exception as an unknown option; if
            // --out is given twice, the later folder wins.
            output = args[i] == "--out" && i + 1 < args.Length
                ? args[++i]
                : throw new ArgumentException("Unknown option " + args[i] + ". Usage: " + Usage);
        }

        output ??= Path.Combine(SampleCommand.RepositoryRoot(), "content");
        // Files is an iterator, so each file is built just before it is written. An exception
        // part-way leaves the earlier files on disk.
        foreach ((string path, byte[] data) in SampleWorldMap.Files())
        {
            string full = Path.Combine(output, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, data);
        }

        Console.WriteLine("Sample maps written to " + output);
        return 0;
    }
}

/// <summary>The sample maps: layouts shared with the grid painter, and the files made from them.</summary>
public static class SampleWorldMap
{
    /// <summary>
    /// Used twice, as the folder the files are written to and as the generatedResources value in
    /// the template, which is how the template points at its blocks.
    /// </summary>
    public const string Scene1Resources = "World18Map/scene1";
    public const string Scene17Resources = "World18Map/scene17";
    public const string Models = "World18Map/models";
    public const int TowerModel = 905;
    public const int GateModel = 900;

    /// <summary>The spawn of the play set-up, in world units (x, z).</summary>
    public static readonly Vector2 Spawn = new(-160f, 600f);

    /// <summary>
    /// Where the loopback game server answers a step with a move (world x, z): the portal to map 17
    /// 15 units east of the spawn, the pad 15 units south of it, and map 17's way back 15 units east
    /// of its entry. Marked on the ground (an arch in a ring of stones, a slab in one), never blocked.
    /// </summary>
    public static readonly Vector2 Portal = Spawn + new Vector2(15, 0), Pad = Spawn - new Vector2(0, 15), Scene17Portal = new(15, 0);

    /// <summary>The Ember Pit, where the loopback game server kills a character whose step ends (world x, z; 1.5 units across).</summary>
    public static readonly Vector2 EmberPit = Spawn + new Vector2(4, 3);

    /// <summary>How far the server's circles reach (world units): the portals' and the pit's 1.5, the pad's 1.</summary>
    public const float PortalRadius = 1.5f, PadRadius = 1f, EmberPitRadius = 1.5f;

    /// <summary>
    /// An origin is the corner with the lowest x and z, and a block spans 128 units, so these four
    /// tile x -256 to 0 and z 512 to 768 without overlap. Names become file names, and the block
    /// named by SampleScenery.PondBlock also gets a water mesh.
    /// </summary>
    public static readonly (string Name, Vector3 Origin)[] Scene1Blocks =
    [
        ("s1_a", new Vector3(-256, 0, 512)),
        (SampleScenery.PondBlock, new Vector3(-128, 0, 512)),
        ("s1_c", new Vector3(-256, 0, 640)),
        ("s1_d", new Vector3(-128, 0, 640)),
    ];

    /// <summary>
    /// The origin puts the block's centre at world (0, 0), which is also the centre of the stone
    /// circle in Scene17Placements.
    /// </summary>
    public static readonly (string Name, Vector3 Origin)[] Scene17Blocks = [("s17_a", new Vector3(-64, 0, -64))];

    /// <summary>Walls in world rectangles (x0, z0, x1, z1): a wall south of the spawn with a gap for the gate, the long walls of the grid, and a walled garden with no way in.</summary>
    public static readonly (float X0, float Z0, float X1, float Z1)[] Walls =
    [
        (-200, 594.5f, -168, 595.5f),
        (-162, 594.5f, -128, 595.5f),
        (-200, 628, -176, 629.5f),
        (-290, 534, -190, 544),
        (-40, 512, -35, 734),
        (-100, 690, -80, 691),
        (-100, 709, -80, 710),
        (-100, 691, -99, 709),
        (-81, 691, -80, 709),
    ];

    /// <summary>
    /// How far a wall stands above the ground, and how deep it goes below. Knee high: the camera
    /// looks down over the character's back, and a wall taller than the character hid a player
    /// standing just north of it entirely (only the name plate showed, over a grey band that read
    /// as a road). The walls stay blocked in the walk grid whatever their height.
    /// </summary>
    public const float WallHeight = 0.8f, WallFooting = 0.6f;

    /// <summary>
    /// Unlike a wall, a house is not cut at block edges; it goes whole to the block that holds its
    /// centre. The last one reaches over both x = -128 and z = 640, but its centre (-125, 649) puts
    /// it in s1_d.
    /// </summary>
    public static readonly (float X0, float Z0, float X1, float Z1)[] Houses =
    [
        (-172, 612, -164, 620),
        (-150, 606, -142, 613),
        (-190, 576, -182, 584),
        (-146, 578, -137, 586),
        (-140, 634, -110, 664),
    ];

    /// <summary>
    /// Y holds world z here, as in the other Vector2 points. The order matters: Scene1Placements
    /// derives each tree's size and turn from its position among the trees of the same block.
    /// </summary>
    public static readonly Vector2[] Trees =
    [
        new(-155, 612), new(-168, 604), new(-176, 612), new(-138, 598), new(-180, 600),
        new(-158, 585), new(-172, 580), new(-150, 570), new(-195, 610), new(-130, 620),
    ];

    /// <summary>The war tower (world x, z; footprint 3 × 3 units) and the gate in the wall's gap.</summary>
    public static readonly Vector2 Tower = new(-128, 606);

    /// <summary>
    /// Centred in the 6-unit gap between the two walls at z 594.5 (x -168 to -162). Footprints
    /// yields no rectangle for the gate itself.
    /// </summary>
    public static readonly Vector2 Gate = new(-165, 595);

    /// <summary>The world rectangles the grid painter blocks: walls, houses, tree trunks and the tower.</summary>
    public static IEnumerable<(float X0, float Z0, float X1, float Z1)> Footprints()
    {
        foreach (var wall in Walls)
        {
            yield return wall;
        }

        foreach (var house in Houses)
        {
            yield return house;
        }

        foreach (Vector2 t in Trees)
        {
            // One square unit per trunk, whatever scale the placement gives the tree.
            yield return (t.X - 0.5f, t.Y - 0.5f, t.X + 0.5f, t.Y + 0.5f);
        }

        yield return (Tower.X - 1.5f, Tower.Y - 1.5f, Tower.X + 1.5f, Tower.Y + 1.5f);
        foreach (var scenery in SampleScenery.Footprints())
        {
            yield return scenery;
        }
    }

    /// <summary>
    /// Takes world coordinates, not block-local ones, so neighbouring blocks compute the same
    /// height along a shared edge and meet without a crack. Before Dish is added the waves stay
    /// within 2 ± 2.1, that is -0.1 to 4.1.
    /// </summary>
    public static float Hills(float x, float z) =>
        (1.4f * MathF.Sin(x * 0.045f) * MathF.Cos(z * 0.038f)) + (0.7f * MathF.Sin((x + z) * 0.027f)) + 2f + SampleScenery.Dish(x, z);

    /// <summary>
    /// The two waves add at most 1.5 either way, so heights lie between -0.5 and 2.5.
    /// </summary>
    public static float Dunes(float x, float z) => (0.9f * MathF.Sin(x * 0.08f)) + (0.6f * MathF.Cos(z * 0.06f)) + 1f;

    /// <summary>
    /// Paths are relative and use forward slashes, because Run joins them to the output folder. The
    /// templates list the same block arrays that the loops below walk, so a block added to an array
    /// gets its template entry, terrain and placements together.
    /// </summary>
    public static IEnumerable<(string Path, byte[] Data)> Files()
    {
        yield return ("Root/ClientPlayableMap.prefab.json", Template("ClientPlayableMap", [0.78f, 0.84f, 0.9f, 1f], "ClientSourceWalkability/scene1", Scene1Resources, Scene1Blocks));
        yield return ("World18/Map17.prefab.json", Template("Map17", [0.95f, 0.78f, 0.6f, 1f], "ClientSourceWalkability/scene17", Scene17Resources, Scene17Blocks));
        foreach (var (name, origin) in Scene1Blocks)
        {
            foreach (var file in TerrainPiece(Scene1Resources, name, origin, Hills, [0.5f, 0.66f, 0.38f, 1f]))
            {
                yield return file;
            }

            yield return (Scene1Resources + "/Blocks/" + name + ".json", Scene1Placements(origin));
        }

        foreach (var (name, origin) in Scene17Blocks)
        {
            foreach (var file in TerrainPiece(Scene17Resources, name, origin, Dunes, [0.86f, 0.74f, 0.5f, 1f]))
            {
                yield return file;
            }

            yield return (Scene17Resources + "/Blocks/" + name + ".json", Scene17Placements(origin));
        }

        foreach (var file in ModelFiles())
        {
            yield return file;
        }

        foreach (var file in SampleScenery.Files())
        {
            yield return file;
        }

        yield return (SampleTerrainShader.Key + ".shader", SampleTerrainShader.Bytes());

        yield return ("ClientNpcCollision12C/radii.json", Json(new
        {
            models = new object[] { new { id = TowerModel, radius = 60f }, new { id = GateModel, radius = 40f }, new { id = NpcsCommand.WarTower, radius = 17f } },
        }));
    }

    /// <summary>
    /// Block names and origins go in as data, and the terrain and placement files are found from
    /// resources plus the name. The anonymous property names, including the shorthand name, are the
    /// JSON keys, so renaming that parameter changes the file format.
    /// </summary>
    private static byte[] Template(string name, float[] fog, string grid, string resources, (string Name, Vector3 Origin)[] blocks) => Json(new
    {
        name,
        components = new object[]
        {
            new { type = "ClientPlayableMap", settings = new { fogColor = fog, ambientLight = new[] { 0.46f, 0.46f, 0.48f } } },
            new { type = "ClientSourceWalkability", settings = new { gridData = grid } },
            new
            {
                type = "ClientScene1Map12",
                settings = new
                {
                    blocks = blocks.Select(b => new { name = b.Name, origin = new[] { b.Origin.X, b.Origin.Y, b.Origin.Z } }).ToArray(),
                    generatedResources = resources,
                    nativeSurfaces12B = true,
                    existingObjectIds = Array.Empty<long>(),
                },
            },
        },
        children = new object[]
        {
            new
            {
                name = "Map sun",
                rotation = Quat(Rotations.Euler(48f, 35f, 0f)),
                components = new object[] { new { type = "Light", settings = new { color = new[] { 1f, 0.95f, 0.86f }, intensity = 1.1f, shadows = true, shadowStrength = 0.6f } } },
            },
        },
    });

    /// <summary>
    /// Yields the prefab, then the water mesh for the pond block only, then the ground mesh. The
    /// prefab holds meshKey without the .mesh ending that the written path adds.
    /// </summary>
    private static IEnumerable<(string, byte[])> TerrainPiece(string resources, string block, Vector3 origin, Func<float, float, float> height, float[] color)
    {
        string meshKey = resources + "/Terrain/" + block + "_mesh";
        string waterKey = resources + "/Terrain/" + block + "_water";
        bool water = block == SampleScenery.PondBlock;
        yield return (resources + "/Terrain/" + block + ".prefab.json", Json(new
        {
            name = "Terrain " + block,
            components = new object[]
            {
                new { type = "MeshFilter", settings = new { mesh = meshKey, meshName = block } },
                new { type = "MeshRenderer", settings = new { shader = SampleTerrainShader.Key, color, castShadows = false } },
                new { type = "MeshCollider" },
                new { type = "ClientScene1Surface12B" },
            },
            children = water ? new[] { SampleScenery.WaterChild(block, waterKey) } : Array.Empty<object>(),
        }));
        if (water)
        {
            yield return (waterKey + ".mesh", MeshFile.Write(SampleScenery.WaterMesh()));
        }

        // 129 vertices a side make 128 one-unit cells, the block's full width, with the last row
        // lying on the next block's first. That gives 16,641 vertices, few enough for MeshFile's
        // 16-bit indices.
        const int Side = 129;
        var vertices = new Vector3[Side * Side];
        var uv = new Vector2[vertices.Length];
        var colors = new Color32[vertices.Length];
        for (int j = 0; j < Side; j++)
        {
            for (int i = 0; i < Side; i++)
            {
                // The height is sampled at the world position, but the vertex below is stored
                // relative to the block's origin in x and z. The height itself goes in unshifted,
                // which fits because the block origins have y = 0.
                float h = height(origin.X + i, origin.Z + j);
                vertices[(j * Side) + i] = new Vector3(i, h, j);
                uv[(j * Side) + i] = new Vector2(i / 8f, j / 8f);
                // The wave product runs from -1 to 1, so the added part runs from 0 to 40 and the
                // shade from 215 to 255, never past a byte. A product of 0 gives 215 + 20 = 235.
                byte shade = (byte)(215 + (int)(40 * ((MathF.Sin((origin.X + i) * 0.31f) * MathF.Cos((origin.Z + j) * 0.27f)) + 1) / 2));
                colors[(j * Side) + i] = new Color32(shade, shade, shade, 255);
            }
        }

        var triangles = new int[(Side - 1) * (Side - 1) * 6];
        int t = 0;
        for (int j = 0; j < Side - 1; j++)
        {
            for (int i = 0; i < Side - 1; i++)
            {
                // v10 is one step along x and v01 one step along z. Both triangles share the v01
                // to v10 diagonal and run in the order that makes their cross product point up;
                // swapping two indices would turn a face downwards.
                int v00 = (j * Side) + i, v10 = v00 + 1, v01 = v00 + Side, v11 = v01 + 1;
                triangles[t++] = v00;
                triangles[t++] = v01;
                triangles[t++] = v10;
                triangles[t++] = v10;
                triangles[t++] = v01;
                triangles[t++] = v11;
            }
        }

        var mesh = new Mesh(block);
        mesh.SetVertices(vertices);
        mesh.SetUvs(uv);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles);
        // No normals are set on this mesh, and normals: false keeps the normals bit clear in the
        // file whatever the mesh holds.
        yield return (meshKey + ".mesh", MeshFile.Write(mesh, normals: false));
    }

    /// <summary>
    /// Filters the whole scene's layout down to one block and numbers what remains in order.
    /// Inserting an object early in a list therefore shifts the uids of those after it in that
    /// block.
    /// </summary>
    private static byte[] Scene1Placements(Vector3 origin)
    {
        var placements = new List<object>();
        // The base keeps the blocks' number ranges apart: s1_a starts at 6,127,680 and its eastern
        // neighbour at 6,128,960. That leaves 1,280 uids per block before it would run into the
        // next one along x.
        long uid = 1_000_000 + (long)((origin.X + 1024) * 10) + (long)(origin.Z * 10000);
        // Low edges count as inside and high edges do not, so a point on a border belongs to
        // exactly one block. The tower at x = -128 lands in the pond block, not in s1_a.
        bool Inside(float x, float z) => x >= origin.X && x < origin.X + 128 && z >= origin.Z && z < origin.Z + 128;
        float Ground(float x, float z) => Hills(x, z);
        foreach (var (x0, z0, x1, z1) in Walls)
        {
            // A wall is cut into the blocks it crosses.
            float cx0 = MathF.Max(x0, origin.X), cx1 = MathF.Min(x1, origin.X + 128), cz0 = MathF.Max(z0, origin.Z), cz1 = MathF.Min(z1, origin.Z + 128);
            // The strict comparison drops walls that miss the block or only touch its edge. The
            // wall ending at x = -128 clips to zero width in the pond block and is skipped there,
            // without using up a uid.
            if (cx0 < cx1 && cz0 < cz1)
            {
                float cx = (cx0 + cx1) / 2, cz = (cz0 + cz1) / 2;
                // The unit box stands on its base, so it starts WallFooting below the ground and
                // is footing plus height tall, 1.4 in all. Ground level is taken only at the
                // centre of the cut piece; the footing covers some of the slope along its length.
                placements.Add(Placement(uid++, "wall", new Vector3(cx, Ground(cx, cz) - WallFooting, cz), new Vector3(cx1 - cx0, WallFooting + WallHeight, cz1 - cz0), Quaternion.Identity));
            }
        }

        foreach (var (x0, z0, x1, z1) in Houses)
        {
            float cx = (x0 + x1) / 2, cz = (z0 + z1) / 2;
            if (Inside(cx, cz))
            {
                // Sunk 0.4 so that sloping ground is less likely to show under a corner. The roof
                // starts at g + 3.5, exactly on top of the 3.5-high walls, and overhangs them by
                // 0.3 on each side.
                float g = Ground(cx, cz) - 0.4f;
                placements.Add(Placement(uid++, "house", new Vector3(cx, g, cz), new Vector3(x1 - x0, 3.5f, z1 - z0), Quaternion.Identity));
                placements.Add(Placement(uid++, "roof", new Vector3(cx, g + 3.5f, cz), new Vector3(x1 - x0 + 0.6f, 2.2f, z1 - z0 + 0.6f), Quaternion.Identity));
            }
        }

        int k = 0;
        foreach (Vector2 tree in Trees)
        {
            if (Inside(tree.X, tree.Y))
            {
                // k++ yields the old value here, while the rotation below sees the raised one. The
                // first tree in a block gets scale 0.9 and a 37 degree turn, the second 1.15 and
                // 74; scales repeat after three trees.
                float s = 0.9f + (0.25f * (k++ % 3));
                placements.Add(Placement(uid++, "tree", new Vector3(tree.X, Ground(tree.X, tree.Y) - 0.1f, tree.Y), new Vector3(s, s, s), Rotations.Euler(0, k * 37f, 0)));
            }
        }

        if (Inside(Tower.X, Tower.Y))
        {
            placements.Add(Placement(uid++, "tower", new Vector3(Tower.X, Ground(Tower.X, Tower.Y) - 0.3f, Tower.Y), Vector3.One, Quaternion.Identity));
        }

        if (Inside(Gate.X, Gate.Y))
        {
            placements.Add(Placement(uid++, "gate", new Vector3(Gate.X, Ground(Gate.X, Gate.Y) - 0.4f, Gate.Y), Vector3.One, Quaternion.Identity));
        }

        // Marks and scenery are generated for the whole scene and filtered by position, so each
        // piece goes to the block it stands in. The literals 1.5 and 1 match PortalRadius and
        // PadRadius; change them together, or the stones no longer show how far the circle
        // reaches.
        foreach (var (model, position, scale, rotation) in SampleScenery.Placements(Ground).Concat(PlaceMarks(Portal, 1.5f, arch: true, Ground)).Concat(PlaceMarks(Pad, 1f, arch: false, Ground)))
        {
            if (Inside(position.X, position.Z))
            {
                placements.Add(Placement(uid++, model, position, scale, rotation));
            }
        }

        return Json(new { placements });
    }

    private static byte[] Scene17Placements(Vector3 origin)
    {
        var placements = new List<object>();
        // A fixed base, independent of origin, which suits the single entry in Scene17Blocks. A
        // second block would start from the same numbers.
        long uid = 17_000_000;
        for (int n = 0; n < 12; n++)
        {
            // Twelve stones, 30 degrees apart, stand on a circle of radius 40 round the block's
            // centre, with heights cycling through 2.5, 3.5 and 4.5. Each takes its own ground
            // height, sunk by 0.3.
            float angle = n * MathF.Tau / 12;
            float x = origin.X + 64 + (40 * MathF.Cos(angle)), z = origin.Z + 64 + (40 * MathF.Sin(angle));
            placements.Add(Placement(uid++, "stone", new Vector3(x, Dunes(x, z) - 0.3f, z), new Vector3(1.5f, 2.5f + (n % 3), 1.5f), Rotations.Euler(0, n * 29f, 0)));
        }

        // No Inside test is needed, since the one block contains the whole ring round (15, 0).
        foreach (var (model, position, scale, rotation) in PlaceMarks(Scene17Portal, 1.5f, arch: true, Dunes))
        {
            placements.Add(Placement(uid++, model, position, scale, rotation));
        }

        return Json(new { placements });
    }

    /// <summary>A ring of eight low stones round a place of the given radius, with an arch across it (a portal) or a flat slab in it (a pad).</summary>
    private static IEnumerable<(string Model, Vector3 Position, Vector3 Scale, Quaternion Rotation)> PlaceMarks(Vector2 at, float radius, bool arch, Func<float, float, float> ground)
    {
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8;
            float x = at.X + (MathF.Cos(a) * radius), z = at.Y + (MathF.Sin(a) * radius);
            yield return ("stone", new Vector3(x, ground(x, z) - 0.1f, z), new Vector3(0.3f, 0.4f, 0.3f), Rotations.Euler(0, k * 31f, 0));
        }

        // The arch is the gate model at 0.45 width: its 7-unit beam becomes 3.15, just over the
        // 3-unit ring. The quarter turn lays the beam along z, so the opening faces a walker
        // coming along x. The slab's side is 1.4 radii, which puts its corners at about 0.99 of
        // the radius, just reaching the ring.
        float g = ground(at.X, at.Y);
        yield return arch
            ? ("gate", new Vector3(at.X, g - 0.2f, at.Y), new Vector3(0.45f, 0.9f, 0.45f), Rotations.Euler(0, 90, 0))
            : ("stone", new Vector3(at.X, g - 0.02f, at.Y), new Vector3(radius * 1.4f, 0.1f, radius * 1.4f), Rotations.Euler(0, 45, 0));
    }

    private static object Placement(long uid, string model, Vector3 position, Vector3 scale, Quaternion rotation) => new
    {
        uid,
        model = Models + "/" + model,
        position = new[] { Round(position.X), Round(position.Y), Round(position.Z) },
        scale = new[] { Round(scale.X), Round(scale.Y), Round(scale.Z) },
        rotation = Quat(rotation),
    };

    private static IEnumerable<(string, byte[])> ModelFiles()
    {
        // Unit boxes stand on their base: y from 0 to 1.
        Mesh box = Shift(Primitives.Cube(), new Vector3(0, 0.5f, 0), Vector3.One);
        // The box is one unit in each direction, so a placement's scale is directly the size in
        // world units. The same mesh is written again under each model's own key.
        foreach (var f in Model("wall", box, [0.62f, 0.58f, 0.52f, 1f]))
        {
            yield return f;
        }

        foreach (var f in Model("house", box, [0.86f, 0.78f, 0.62f, 1f]))
        {
            yield return f;
        }

        foreach (var f in Model("roof", Pyramid(), [0.62f, 0.26f, 0.2f, 1f]))
        {
            yield return f;
        }

        foreach (var f in Model("stone", box, [0.66f, 0.56f, 0.46f, 1f]))
        {
            yield return f;
        }


        // A tree: trunk and crown as two sub-meshes of one mesh.
        Mesh trunk = Shift(Primitives.Capsule(2.4f, 0.22f, 10, 6), new Vector3(0, 1.2f, 0), Vector3.One);
        // The colours passed to Model follow sub-mesh order: trunk first, crown second.
        Mesh crown = Shift(Primitives.Sphere(14, 10), new Vector3(0, 3.2f, 0), new Vector3(2.6f, 2.9f, 2.6f));
        foreach (var f in Model("tree", Merge("tree", trunk, crown), [0.45f, 0.32f, 0.2f, 1f], [0.24f, 0.5f, 0.24f, 1f]))
        {
            yield return f;
        }


        // The shaft's radius of 1.5 matches the 3 × 3 footprint blocked in Footprints; a wider
        // shaft needs a wider rectangle there. The cap on top is 3.8 wide and overhangs it by 0.4
        // on each side.
        Mesh tower = Shift(Primitives.Capsule(9f, 1.5f, 16, 8), new Vector3(0, 4.5f, 0), Vector3.One);
        Mesh top = Shift(Primitives.Cube(), new Vector3(0, 9.2f, 0), new Vector3(3.8f, 1f, 3.8f));
        foreach (var f in Model("tower", Merge("tower", tower, top), [0.55f, 0.55f, 0.6f, 1f], [0.42f, 0.22f, 0.18f, 1f]))
        {
            yield return f;
        }


        // The posts stand 6.4 apart between centres and leave 5.8 clear. They reach y = 3.2 while
        // the beam starts at 3.15, so the parts overlap slightly instead of leaving a gap.
        Mesh post1 = Shift(Primitives.Cube(), new Vector3(-3.2f, 1.6f, 0), new Vector3(0.6f, 3.2f, 1.2f));
        Mesh post2 = Shift(Primitives.Cube(), new Vector3(3.2f, 1.6f, 0), new Vector3(0.6f, 3.2f, 1.2f));
        Mesh beam = Shift(Primitives.Cube(), new Vector3(0, 3.4f, 0), new Vector3(7f, 0.5f, 1.2f));
        // Both posts are joined into one list first, so they take the first colour together and
        // the beam takes the second.
        foreach (var f in Model("gate", Merge("gate", Merge("gate posts", post1, post2, single: true), beam), [0.5f, 0.36f, 0.22f, 1f], [0.36f, 0.25f, 0.16f, 1f]))
        {
            yield return f;
        }

    }

    /// <summary>
    /// Writes one material per colour, in the order given, so pass as many colours as the mesh has
    /// sub-meshes.
    /// </summary>
    private static IEnumerable<(string, byte[])> Model(string name, Mesh mesh, params float[][] colors)
    {
        string meshKey = Models + "/" + name + "_mesh";
        yield return (Models + "/" + name + ".json", Json(new
        {
            mesh = meshKey,
            materials = colors.Select(c => new { shader = "Lit", color = c }).ToArray(),
        }));
        yield return (meshKey + ".mesh", MeshFile.Write(mesh));
    }

    /// <summary>A square pyramid on a unit base, apex at y = 1.</summary>
    private static Mesh Pyramid()
    {
        Vector3 a = new(-0.5f, 0, -0.5f), b = new(0.5f, 0, -0.5f), c = new(0.5f, 0, 0.5f), d = new(-0.5f, 0, 0.5f), top = new(0, 1, 0);
        // Corners are repeated for every side, so RecalculateNormals has no shared vertices to
        // blend across and the roof keeps hard edges. Only the four slopes are made; there is no
        // underside.
        Vector3[] v = [a, top, b, b, top, c, c, top, d, d, top, a];
        var mesh = new Mesh("roof");
        mesh.SetVertices(v);
        mesh.SetTriangles([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11]);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// Works on a copy, so the source mesh keeps its shape. Normals are rebuilt because uneven
    /// scaling would leave the old ones pointing the wrong way.
    /// </summary>
    private static Mesh Shift(Mesh source, Vector3 offset, Vector3 scale)
    {
        Mesh mesh = source.Copy(source.Name);
        var v = mesh.Vertices.ToArray();
        for (int i = 0; i < v.Length; i++)
        {
            // Scale comes before offset, so the offset is in final units: the gate's beam has its
            // centre at 3.4 and half a height of 0.25, and spans 3.15 to 3.65.
            v[i] = (v[i] * scale) + offset;
        }

        mesh.SetVertices(v);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Two meshes as one: as two sub-meshes, or with <paramref name="single"/> as one.</summary>
    private static Mesh Merge(string name, Mesh first, Mesh second, bool single = false)
    {
        // Only positions, normals and triangles are carried over; UVs and colours of the inputs
        // are dropped. Both inputs need a normal per vertex, or the joined normals would no longer
        // line up with the vertices.
        var vertices = first.Vertices.ToArray().Concat(second.Vertices.ToArray()).ToArray();
        var normals = first.Normals.ToArray().Concat(second.Normals.ToArray()).ToArray();
        int offset = first.Vertices.Length;
        // The second mesh's vertices follow the first's, so its indices move up by the first's
        // vertex count. Without that they would point into the first mesh.
        int[] a = AllTriangles(first), b = [.. AllTriangles(second).Select(i => i + offset)];
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        if (single)
        {
            mesh.SetTriangles([.. a, .. b]);
        }
        else
        {
            mesh.SubMeshCount = 2;
            mesh.SetTriangles(a, 0);
            mesh.SetTriangles(b, 1);
        }

        return mesh;
    }

    /// <summary>
    /// Flattens the sub-meshes into one list in order, so a mesh that already has several still
    /// counts as a single part in Merge.
    /// </summary>
    private static int[] AllTriangles(Mesh mesh)
    {
        var all = new List<int>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            all.AddRange(mesh.GetTriangles(s).ToArray());
        }

        return [.. all];
    }

    /// <summary>
    /// Component order is x, y, z, w.
    /// </summary>
    private static float[] Quat(Quaternion q) => [Round(q.X), Round(q.Y), Round(q.Z), Round(q.W)];

    /// <summary>
    /// Five decimals keep the JSON short and drop trailing float noise: 0.1234567 is written as
    /// 0.12346.
    /// </summary>
    private static float Round(float v) => MathF.Round(v, 5);

    /// <summary>
    /// Anonymous property names are written as they stand, so names such as uid, placements and
    /// color in the callers are part of the file format.
    /// </summary>
    private static byte[] Json(object value) =>
        Encoding.UTF8.GetBytes(JsonSerializer.Serialize(value, new JsonSerializerOptions { WriteIndented = true }) + "\n");
}

/// <summary>Writes the engine's stored mesh layout (docs/bundle-format.md, "Meshes").</summary>
public static class MeshFile
{
    /// <summary>
    /// The order of the writes is the format: 24 header bytes, six floats of bounds, positions,
    /// then the optional normals, colours and UVs, then the sub-meshes. BinaryWriter writes
    /// little-endian on every platform.
    /// </summary>
    public static byte[] Write(Mesh mesh, bool normals = true)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        int n = mesh.Vertices.Length;
        // A list whose length differs from the vertex count is left out without an error, so a
        // missing colour or UV in the result usually means a wrong count upstream.
        bool hasNormals = normals && mesh.Normals.Length == n;
        bool hasColors = mesh.Colors.Length == n && n > 0;
        bool hasUv = mesh.Uv.Length == n && n > 0;
        // 65,536 vertices still fit, because the highest index is then 65,535, the largest ushort.
        bool shortIndices = n <= 65536;
        // The bits tell a reader which optional lists follow and how wide the indices are; 8 is
        // set every time. A terrain block has colours, UVs and short indices but no normals: 2 + 4
        // + 8 + 16 = 30.
        uint flags = (hasNormals ? 1u : 0) | (hasColors ? 2u : 0) | (hasUv ? 4u : 0) | 8u | (shortIndices ? 16u : 0);
        // A UTF-8 literal is written as its eight raw bytes; a plain string would get a length
        // prefix and shift everything after it.
        w.Write("GCMESH01"u8);
        w.Write(flags);
        w.Write(n);
        w.Write(mesh.SubMeshCount);
        w.Write(0);
        Bounds b = mesh.Bounds;
        foreach (float f in (ReadOnlySpan<float>)[b.Center.X, b.Center.Y, b.Center.Z, b.Extents.X, b.Extents.Y, b.Extents.Z])
        {
            w.Write(f);
        }

        foreach (Vector3 v in mesh.Vertices)
        {
            w.Write(v.X);
            w.Write(v.Y);
            w.Write(v.Z);
        }

        if (hasNormals)
        {
            foreach (Vector3 v in mesh.Normals)
            {
                w.Write(v.X);
                w.Write(v.Y);
                w.Write(v.Z);
            }
        }

        if (hasColors)
        {
            foreach (Color32 c in mesh.Colors)
            {
                w.Write(c.R);
                w.Write(c.G);
                w.Write(c.B);
                w.Write(c.A);
            }
        }

        if (hasUv)
        {
            foreach (Vector2 v in mesh.Uv)
            {
                w.Write(v.X);
                w.Write(v.Y);
            }
        }

        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            ReadOnlySpan<int> indices = mesh.GetTriangles(s);
            // Each sub-mesh starts with its own index count, which counts indices and not
            // triangles or bytes. The indices follow without padding, even when an odd number of
            // 16-bit values leaves the next count unaligned.
            w.Write(indices.Length);
            foreach (int i in indices)
            {
                if (shortIndices)
                {
                    w.Write((ushort)i);
                }
                else
                {
                    w.Write((uint)i);
                }
            }
        }

        w.Flush();
        return stream.ToArray();
    }
}
