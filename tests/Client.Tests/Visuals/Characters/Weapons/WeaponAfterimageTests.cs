/*
 * Checks the fading ghost copies that trail behind a moving weapon, and the lookup tables for
 * equipment glow. The constructor replaces the static loaders with dictionaries holding a small
 * catalog and one texture. Most afterimage tests attach to a socket, tick once with zero time so
 * that loading completes, then call Step with milliseconds and a socket matrix, which gives exact
 * control over sampling and ageing. The preview tests go through the game loop instead, because
 * the choice of clock and of reference space is what they examine. The static state is reset on
 * both sides of each test.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Characters.Weapons;

namespace GameClient.Tests.Visuals.Characters.Weapons;

/// <summary>Weapon afterimages (catalog, attaching, stepping, the ghost mesh) and the equipment glow tables.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class WeaponAfterimageTests : IDisposable
{
    private readonly GameLoop loop = new();
    private readonly List<string> warnings = [];
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> tables = new(StringComparer.Ordinal);
    /// <summary>
    /// Counts every call of the catalog loader, including those that find nothing, to show when the
    /// parsed catalog is reused.
    /// </summary>
    private int catalogReads;

    public WeaponAfterimageTests()
    {
        ClientWeaponAfterimage18H104.Reset();
        ClientEquipmentGlow18H107.Reset();
        // The default trail samples every 50 ms, lives 200 ms and fades from 0.8 to 0; the timings
        // in the tests below follow from these values.
        tables[ClientWeaponAfterimage18H104.CatalogKey] = Catalog(50, 200, 0.8f, 0f, Quad());
        ClientWeaponAfterimage18H104.LoadText = key =>
        {
            catalogReads++;
            return tables.GetValueOrDefault(key);
        };
        // The second item is a getter that looks in the dictionary when it is called, so a test
        // may still remove or replace an asset before attaching.
        ClientWeaponAfterimage18H104.Request = (key, _) => (null, () => assets.GetValueOrDefault(key));
        ClientWeaponAfterimage18H104.FindShader = () => Shader.Particle;
        ClientEquipmentGlow18H107.LoadText = key => tables.GetValueOrDefault(key);
        assets["ClientEquipment18H104/Textures/ghost.png"] = new Texture2D(2, 2, name: "ghost.png");
        Log.Written += Capture;
    }

    public void Dispose()
    {
        Log.Written -= Capture;
        ClientWeaponAfterimage18H104.Reset();
        ClientEquipmentGlow18H107.Reset();
    }

    private void Capture(LogLevel level, string line)
    {
        if (level == LogLevel.Warning && line.Contains("18H104", StringComparison.Ordinal))
        {
            warnings.Add(line);
        }
    }

    /// <summary>One triangle: native (0, 0, 0), (40, 0, 0), (0, 0, 40).</summary>
    private static string Quad() => """
        "vertices":[0,0,0, 40,0,0, 0,0,40], "normals":[0,0,1, 0,0,1, 0,0,1], "uv":[0,0, 1,0, 0,1], "indices":[0,1,2]
        """;

    /// <summary>
    /// The invariant culture keeps 0.8 from being written as 0,8, which would break the JSON. Names
    /// differ in case on purpose (actor Blade, model ghost against GHOST), and staff points to a
    /// model that does not exist.
    /// </summary>
    private static string Catalog(int interval, int lifetime, float start, float end, string geometry) => string.Create(CultureInfo.InvariantCulture, $$"""
        {"trails":[{"actor":"Blade","model":"ghost","intervalMs":{{interval}},"lifetimeMs":{{lifetime}},"alphaStart":{{start}},"alphaEnd":{{end}}},
                   {"actor":"staff","model":"unknown","intervalMs":50,"lifetimeMs":200,"alphaStart":1,"alphaEnd":0}],
         "models":[{"name":"GHOST","texture":"ghost.png","source_sha256":"00","diffuse":[1,0.5,0.25],"emission":[0.1,0.2,0.3],"alpha":0.9,{{geometry}}}]}
        """);

    /// <summary>
    /// Builds geometry in which each vertex is used by one triangle at most, so index counts are
    /// easy to predict.
    /// </summary>
    private static string Many(int vertices)
    {
        var v = new List<string>();
        var n = new List<string>();
        var uv = new List<string>();
        for (int i = 0; i < vertices; i++)
        {
            v.Add(string.Create(CultureInfo.InvariantCulture, $"{i},0,{i % 3}"));
            n.Add("0,0,1");
            uv.Add("0,0");
        }

        // The integer division drops a remainder that would not fill a triangle: 8 vertices give 6
        // indices, 600 give 600.
        string indices = string.Join(",", Enumerable.Range(0, vertices / 3 * 3));
        return $"\"vertices\":[{string.Join(",", v)}],\"normals\":[{string.Join(",", n)}],\"uv\":[{string.Join(",", uv)}],\"indices\":[{indices}]";
    }

    private ClientWeaponAfterimage18H104 Loaded(string actor = "blade", int layer = 0)
    {
        GameObject socket = loop.CreateObject("Weapon effect socket");
        // Set before Attach, so the layer is already in place whenever the afterimage looks at it
        // to tell a preview from the world.
        socket.Layer = layer;
        var afterimage = ClientWeaponAfterimage18H104.Attach(socket.Transform, actor, npc: false, character: null)!;
        // Zero time lets the pending texture and mesh be set up without bringing the first sample
        // any closer.
        loop.Tick(0f);
        Assert.NotNull(afterimage.GhostMesh);
        return afterimage;
    }

    private static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0, 0);

    [Fact]
    public void Attach_needs_a_trail_with_a_known_model_and_adds_one_afterimage_per_socket()
    {
        GameObject socket = loop.CreateObject("Socket");
        Assert.Null(ClientWeaponAfterimage18H104.Attach(socket.Transform, "iwqb01", false, null));
        // The trail exists but its model does not, so nothing is attached.
        Assert.Null(ClientWeaponAfterimage18H104.Attach(socket.Transform, "staff", false, null));
        Assert.Null(ClientWeaponAfterimage18H104.Attach(null, "blade", false, null));
        Assert.NotNull(ClientWeaponAfterimage18H104.Attach(socket.Transform, "BLADE", false, null));
        // The socket already carries an afterimage, so a second request gives null and not the
        // existing one.
        Assert.Null(ClientWeaponAfterimage18H104.Attach(socket.Transform, "blade", false, null));
        var list = new List<ClientWeaponAfterimage18H104>();
        socket.GetComponents(list);
        Assert.Single(list);
        // Five calls, with hits and misses among them, share one read.
        Assert.Equal(1, catalogReads);
    }

    [Fact]
    public void A_missing_catalog_is_asked_for_again()
    {
        tables.Clear();
        Assert.Null(ClientWeaponAfterimage18H104.LoadCatalog());
        Assert.Null(ClientWeaponAfterimage18H104.LoadCatalog());
        // A null text is not remembered, so a catalog that arrives later can still be used.
        Assert.Equal(2, catalogReads);
        tables[ClientWeaponAfterimage18H104.CatalogKey] = "{\"trails\":[]}";
        Assert.Null(ClientWeaponAfterimage18H104.LoadCatalog()); // no models
    }

    [Fact]
    public void Loading_makes_the_material_and_a_hidden_mesh_under_the_socket()
    {
        var afterimage = Loaded();
        Material material = afterimage.GhostMaterial!;
        // The name has the spelling passed to Attach, not the catalog's Blade.
        Assert.Equal("blade native afterimage", material.Name);
        Assert.Equal(0.9f, material.GetColor("_BaseColor").A, 4);
        Assert.Equal(0.2f, material.GetColor("_NativeEmission").G, 4);
        Assert.Same(assets["ClientEquipment18H104/Textures/ghost.png"], material.GetTexture("_BaseMap"));
        Assert.Equal("blade historical quads", afterimage.GhostMesh!.Name);
        Assert.True(afterimage.GhostMesh.IsDynamic);
        Assert.Equal(ClientWeaponAfterimage18H104.GeometryName, afterimage.Display!.GameObject.Name);
        // There are no ghosts yet, so the display stays off until a sample fills the mesh.
        Assert.False(afterimage.Display.Enabled);
        Assert.Equal(ShadowCastingMode.Off, afterimage.Display.ShadowCastingMode);
    }

    [Fact]
    public void A_missing_texture_leaves_no_afterimage_after_one_warning_per_actor()
    {
        assets.Clear();
        for (int i = 0; i < 2; i++)
        {
            GameObject socket = loop.CreateObject("Socket");
            var afterimage = ClientWeaponAfterimage18H104.Attach(socket.Transform, "blade", false, null)!;
            loop.Tick(0f);
            Assert.Null(afterimage.GhostMesh);
            // Loading must end even on failure. The second socket fails in the same way but adds
            // no warning, since the actor has been reported already.
            Assert.False(afterimage.Loading);
        }

        Assert.EndsWith("18H104 afterimage unavailable: blade / ghost.png", Assert.Single(warnings));
    }

    [Fact]
    public void A_long_frame_clears_the_ghosts_before_sampling()
    {
        var afterimage = Loaded();
        afterimage.Step(60, At(0));
        afterimage.Step(60, At(1));
        Assert.Equal(2, afterimage.Ghosts.Count);
        // After the gap the old ghosts no longer join up with the current position. They are
        // dropped first and one fresh ghost is taken at x = 2, though 600 ms spans twelve
        // intervals.
        afterimage.Step(600, At(2));
        var ghost = Assert.Single(afterimage.Ghosts);
        Assert.Equal(0f, ghost.Age);
        Assert.Equal(2f, ghost.Matrix.Translation.X);
    }

    [Fact]
    public void A_jump_of_more_than_five_units_clears_the_ghosts()
    {
        var afterimage = Loaded();
        afterimage.Step(60, At(0));
        afterimage.Step(60, At(1));
        // From 1 to 6.5 is 5.5 units, over the limit. The step is only 10 ms, so no new sample
        // falls due that could mask the clearing.
        afterimage.Step(10, At(6.5f));
        Assert.Empty(afterimage.Ghosts);
        afterimage.Step(10, At(7f));
        afterimage.Step(10, At(11.5f));
        Assert.Empty(afterimage.Ghosts); // 4.5 units: no jump, but no interval either
    }

    [Fact]
    public void A_ghost_waits_one_interval_then_ages_until_its_lifetime()
    {
        var afterimage = Loaded();
        afterimage.Step(40, At(0));
        Assert.Empty(afterimage.Ghosts);
        // 40 + 20 ms passes the 50 ms interval, so a ghost is taken. It starts with a full
        // interval as its delay and is not aged by the step that made it.
        afterimage.Step(20, At(0));
        Assert.Equal((50f, 0f), (afterimage.Ghosts[0].Delay, afterimage.Ghosts[0].Age));
        afterimage.Step(25, At(0));
        Assert.Equal((25f, 0f), (afterimage.Ghosts[0].Delay, afterimage.Ghosts[0].Age));
        // The step that uses up the delay counts fully towards the age: 25 ms of delay are left,
        // and the age goes straight to 25.
        afterimage.Step(25, At(0));
        Assert.Equal(25f, afterimage.Ghosts[0].Age);
        // Six more steps bring the age to 25 + 150 = 175 ms, the last stop before the 200 ms
        // lifetime.
        for (int i = 0; i < 6; i++)
        {
            afterimage.Step(25, At(0));
        }

        Assert.Equal(175f, afterimage.Ghosts[0].Age);
        Assert.True(afterimage.Display!.Enabled);
        afterimage.Step(25, At(0));

        // The socket never moved: no second ghost, and the first is gone at 200 ms with the mesh hidden.
        Assert.Empty(afterimage.Ghosts);
        Assert.Equal(0, afterimage.GhostMesh!.VertexCount);
        Assert.False(afterimage.Display.Enabled);
    }

    [Fact]
    public void A_ghost_halfway_through_its_life_has_alpha_byte_102()
    {
        var afterimage = Loaded();
        afterimage.Step(60, At(0));
        afterimage.Step(50, At(0)); // the delay runs out and the ghost starts to age
        afterimage.Step(50, At(0));
        Assert.Equal(100f, afterimage.Ghosts[0].Age);
        // Halfway, the opacity is 0.8 · 0.5 = 0.4, and 0.4 · 255 = 102. The material's own alpha
        // of 0.9 is not multiplied into the vertex colour.
        Assert.All(afterimage.GhostMesh!.Colors.ToArray(), c => Assert.Equal((byte)102, c.A));
    }

    [Fact]
    public void Ghosts_are_built_in_the_socket_space_with_reversed_winding()
    {
        var afterimage = Loaded();
        // Step samples the matrix it is given, but the mesh is built relative to the socket's real
        // transform, so the two are set separately: (10, 0, 1) seen from (10, 0, 0) leaves (0, 0,
        // 1).
        afterimage.Transform.Position = new Vector3(10, 0, 0);
        afterimage.Step(60, At(10) * Matrix4x4.CreateTranslation(0, 0, 1));
        Mesh mesh = afterimage.GhostMesh!;
        // The ghost is still in its delay, yet its triangle is already in the mesh.
        Assert.Equal(3, mesh.VertexCount);

        // Native (40, 0, 0) is one unit along −x; the ghost sits one unit along +z of the socket.
        Assert.Equal(new Vector3(-1, 0, 1), mesh.Vertices[1]);
        Assert.Equal(new Vector3(0, 1, 1), mesh.Vertices[2]);
        Assert.Equal(Vector3.UnitY, mesh.Normals[0]);
        // The catalog lists 0, 1, 2; the last two are swapped along with the change of axes.
        Assert.Equal([0, 2, 1], mesh.GetTriangles(0).ToArray());
    }

    [Fact]
    public void The_most_ghosts_of_a_large_model_draw_whole()
    {
        // A 1 ms interval makes each 2 ms step take a ghost, and the long lifetime keeps any from
        // expiring during the 280 ms, so only the cap can remove them.
        tables[ClientWeaponAfterimage18H104.CatalogKey] = Catalog(1, 100000, 1f, 1f, Many(600));
        var afterimage = Loaded();
        for (int i = 0; i < 140; i++)
        {
            // Moving 0.01 per step is enough to count as a change; a resting socket would add no
            // further ghosts.
            afterimage.Step(2, At(i * 0.01f));
        }

        Assert.Equal(ClientWeaponAfterimage18H104.MaxGhosts, afterimage.Ghosts.Count);
        Mesh mesh = afterimage.GhostMesh!;
        Assert.Equal(128 * 600, mesh.VertexCount);
        // 128 · 600 = 76,800 vertices is more than 16-bit indices can address; without 32-bit ones
        // the later ghosts would wrap round to the wrong vertices.
        Assert.True(mesh.Uses32BitIndices);
        int[] triangles = mesh.GetTriangles(0).ToArray();
        Assert.Equal(128 * 600, triangles.Length);
        Assert.Equal((128 * 600) - 1, triangles.Max());
        Assert.Equal(0.12f, afterimage.Ghosts[0].Matrix.Translation.X, 4); // the twelve oldest were dropped
    }

    /// <summary>
    /// The rows sit on either side of the limits: a turn of 0.009 radians passes as still and 0.02
    /// does not; a move of 0.0002 passes and 0.0003 does not.
    /// </summary>
    public static TheoryData<string, Matrix4x4, bool> Moves() => new()
    {
        { "still", Matrix4x4.Identity, false },
        { "turned a little", Matrix4x4.CreateRotationY(0.009f), false },
        { "turned", Matrix4x4.CreateRotationY(0.02f), true },
        { "moved a little", Matrix4x4.CreateTranslation(0, 0.0002f, 0), false },
        { "moved", Matrix4x4.CreateTranslation(0, 0, 0.0003f), true },
        { "scaled", Matrix4x4.CreateScale(1.02f), true },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Changed_has_a_tolerance_for_turns_and_a_finer_one_for_moves(string name, Matrix4x4 other, bool changed) =>
        Assert.True(ClientWeaponAfterimage18H104.Changed(Matrix4x4.Identity, other) == changed, name);

    /// <summary>
    /// Row one is 0.8 · (1 − 100/200) = 0.4. In row two the age is past the lifetime, and an
    /// unlimited fade would give −0.4. Row three reaches an end value of 2 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0f, 200, 100f, 0.4f)]
    [InlineData(0.8f, 0f, 200, 300f, 0f)]
    [InlineData(0.5f, 2f, 100, 100f, 1f)]
    [InlineData(1f, 0f, 0, 0.5f, 0.5f)] // a lifetime under 2 ms fades over 1 ms
    public void Opacity_fades_from_start_to_end_within_zero_and_one(float start, float end, int lifetime, float age, float alpha)
    {
        var trail = new ClientWeaponAfterimage18H104.Trail { AlphaStart = start, AlphaEnd = end, LifetimeMs = lifetime };
        Assert.Equal(alpha, ClientWeaponAfterimage18H104.Opacity(trail, age), 4);
    }

    [Fact]
    public void Previews_run_on_unscaled_time_and_flat_light()
    {
        var afterimage = Loaded(layer: 31);
        // With game time stopped, only a preview layer can still gather the 60 ms it needs for a
        // sample; the world afterimage on layer 0 gets none.
        loop.Clock.TimeScale = 0f;
        loop.Tick(0.06f);
        Assert.Single(afterimage.Ghosts);
        Assert.Equal(0f, afterimage.GhostMaterial!.GetFloat("_World18H104"));
        var world = Loaded(layer: 0);
        loop.Tick(0.06f);
        Assert.Empty(world.Ghosts);
        Assert.Equal(1f, world.GhostMaterial!.GetFloat("_World18H104"));
    }

    [Fact]
    public void A_preview_weapon_at_rest_leaves_no_trail_while_its_figure_is_turned()
    {
        // A portrait's drag turns the whole figure: a held blade that does not move on the figure
        // must not fan out ghosts along the turn, while one moving on the figure still trails.
        GameObject figure = loop.CreateObject("Portrait figure");
        figure.Layer = 30;
        GameObject socket = figure.CreateChild("Weapon effect socket");
        socket.Layer = 30;
        socket.Transform.LocalPosition = new Vector3(1, 1, 0);
        var afterimage = ClientWeaponAfterimage18H104.Attach(socket.Transform, "blade", npc: false, character: null)!;
        loop.Tick(0f);
        for (int step = 1; step <= 3; step++)
        {
            // Each turn carries the socket about half a unit through the world, far over the
            // movement tolerance, so sampling in world space would add a ghost on every tick.
            figure.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 0.5f);
            loop.Tick(0.06f);
        }

        // The one ghost is the first sample, taken because there was nothing earlier to compare
        // with.
        Assert.Single(afterimage.Ghosts);
        socket.Transform.LocalPosition = new Vector3(1, 2, 0);
        // The first ghost is at most 180 ms old after this tick, so it is still alive to be
        // counted beside the new one.
        loop.Tick(0.06f);
        Assert.Equal(2, afterimage.Ghosts.Count);
        Vector3[] vertices = afterimage.GhostMesh!.Vertices.ToArray();
        // The older ghost was taken at (1, 1, 0) on the figure and the socket is now at (1, 2, 0),
        // so its origin vertex lies one unit below the socket.
        Assert.Contains(vertices, v => Vector3.Distance(v, new Vector3(0, -1, 0)) < 1e-4f);
    }

    [Fact]
    public void Disabling_clears_the_ghosts()
    {
        var afterimage = Loaded();
        afterimage.Step(60, At(0));
        // Takes effect in the setter itself: no tick or step follows before the checks.
        afterimage.Enabled = false;
        Assert.Empty(afterimage.Ghosts);
        Assert.False(afterimage.Display!.Enabled);
    }

    /// <summary>
    /// The same part appears twice, differing only in case. The later entry wins, so index 0 gives
    /// glow0 and the group named old is not found.
    /// </summary>
    private const string Glow = """
        {"parts":[
          {"part":"pm2_upper","groups":[{"name":"old"}]},
          {"part":"PM2_UPPER","groups":[{"name":"glow0","base":"a.png"},{"name":"glow1"}]}
        ]}
        """;

    [Fact]
    public void Glow_lookups_ignore_case_and_give_nothing_outside_the_groups()
    {
        tables[ClientEquipmentGlow18H107.NativeTable] = Glow;
        // Replacing without regard to case renames both entries, so each table holds a part that
        // the other lacks and a lookup in the wrong table shows up as a hit.
        tables[ClientEquipmentGlow18H107.CreationTable] = Glow.Replace("pm2_upper", "cf0_upper", StringComparison.OrdinalIgnoreCase);
        Assert.Equal("glow1", ClientEquipmentGlow18H107.Lookup("Pm2_Upper", 1)?.Name);
        Assert.Null(ClientEquipmentGlow18H107.Lookup("pm2_upper", 2));
        Assert.Null(ClientEquipmentGlow18H107.Lookup("pm2_upper", -1));
        Assert.Null(ClientEquipmentGlow18H107.Lookup("", 0));
        Assert.Null(ClientEquipmentGlow18H107.Lookup("cf0_upper", 0));
        Assert.Equal("glow0", ClientEquipmentGlow18H107.LookupCreation("cf0_upper", 0)?.Name);
        Assert.Null(ClientEquipmentGlow18H107.LookupCreation("pm2_upper", 0));
        // The material binding reaches the same native table through its own lookup.
        Assert.Equal("glow0", ClientNativeMaterialBinding.Lookup("pm2_upper", 0)?.Name);
    }

    [Fact]
    public void A_missing_glow_table_is_read_once()
    {
        int reads = 0;
        ClientEquipmentGlow18H107.LoadText = _ =>
        {
            reads++;
            return null;
        };
        Assert.Null(ClientEquipmentGlow18H107.Lookup("pm2_upper", 0));
        Assert.Null(ClientEquipmentGlow18H107.Lookup("pm2_upper", 0));
        // Unlike the afterimage catalog, a missing glow table is remembered, so later lookups do
        // not go back to the loader.
        Assert.Equal(1, reads);
    }
}
