/*
 * Checks the numbers behind ground skills and the disc that shows them. The first half feeds small
 * JSON tables to two static sources, the geometry table and the radius table, and compares the
 * parsed, combined and clamped results. The second half builds the view in a game loop with stub
 * assets, points it at a place and ticks the loop, then reads the mesh, colours and hint. Sources,
 * asset loaders and the quality level are static, so the tests put them back or clear them for
 * whatever runs next.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Graphics.Quality;
using GameClient.Input.Ground;
using GameClient.Tests.Combat;
using Geometry = GameClient.Input.Ground.ClientSkillGeometry18H113B;
using View = GameClient.Input.Ground.ClientGroundTargetView18H113A;

namespace GameClient.Tests.Input;

/// <summary>
/// The ground skills' range and radius rules: the radius texts of both tables, the resolution of
/// a skill's row with its enhancement and replacement rows, the strict range test, and the disc's
/// grid over uneven ground.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class GroundGeometryTests : CombatSessionTest
{
    /// <summary>
    /// Skill 202 has rank 3, so the formula 60 + rank × 10 gives 90 in the cases below; the rank of
    /// -4 is there to show that a negative one counts as 0.
    /// </summary>
    private static readonly Dictionary<int, int> Ranks = new() { [202] = 3, [1202] = 1, [1204] = 2, [7] = -4 };

    private static int Rank(int id) => Ranks.GetValueOrDefault(id);

    protected override void OnDispose()
    {
        // The sources are cleared before the resets, so no table parsed from this test's text
        // stays cached.
        Geometry.TextSource = null!;
        View.RadiusSource = null!;
        Geometry.Reset();
        View.ResetRadius();
    }

    /// <summary>
    /// The text is tried as a plain number first and then as the exact formula, and what fits
    /// neither gives 0. In the last case 60 + 3 × 2147483647 is 6442451001, far beyond an int, so
    /// the sum needs a wider type.
    /// </summary>
    [Theory]
    [InlineData("", 0f)]
    [InlineData("   ", 0f)]
    [InlineData(null, 0f)]
    [InlineData("120", 120f)]
    [InlineData(" 12.5 ", 12.5f)]
    [InlineData("-40", 0f)] // never below 0
    [InlineData("NaN", 0f)]
    [InlineData("1e50", 0f)] // beyond a float: no number, and no formula
    [InlineData("60 + SkillLevel(202) * 10", 90f)]
    [InlineData("  60+SkillLevel(202)*10  ", 90f)]
    [InlineData("60 + SkillLevel(999) * 10", 60f)] // unknown skill: rank 0
    [InlineData("60 + SkillLevel(7) * 10", 60f)] // a negative rank counts as 0
    [InlineData("60 + SkillLevel(202) * -10", 0f)] // no match
    [InlineData("60 + skilllevel(202) * 10", 0f)]
    [InlineData("99999999999 + SkillLevel(202) * 10", 0f)] // digits beyond an int: no match, never a throw
    [InlineData("60 + SkillLevel(202) * 2147483647", 6442451001f)] // base + rank × step without wrapping
    public void A_radius_text_is_a_number_or_the_level_formula(string? text, float radius) =>
        Assert.Equal(radius, Geometry.Expression(text, Rank), 1);

    /// <summary>
    /// Unlike the geometry table, this one ties a formula to its own row: the level of 202 in the
    /// row of 203 gives 50. A plain 0 also falls back to 50, but a formula that works out to 0 is a
    /// valid result and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData("120", 202, 120f)]
    [InlineData("0", 202, 50f)] // only a positive number is taken
    [InlineData("-3", 202, 50f)]
    [InlineData("0.4", 202, 1f)] // at least 1
    [InlineData("9000", 202, 5000f)] // at most 5000
    [InlineData("60 + SkillLevel(202) * 10", 202, 90f)]
    [InlineData("60 + SkillLevel(202) * 10", 203, 50f)] // a formula of another skill's level
    [InlineData("0 + SkillLevel(202) * 0", 202, 1f)]
    [InlineData("", 202, 50f)]
    [InlineData(null, 202, 50f)]
    [InlineData("wide", 202, 50f)]
    [InlineData("99999999999 + SkillLevel(202) * 10", 202, 50f)]
    public void The_radius_table_falls_back_to_50_and_clamps_to_1_to_5000(string? text, int id, float radius) =>
        Assert.Equal(radius, View.RadiusExpression(text, id, Rank), 1);

    [Fact]
    public void The_radius_table_answers_by_id_and_50_for_an_unknown_one()
    {
        // Row 202 gives 60 + 3 × 10 = 90 and row 5 its plain 300; id 6 has no row and gets 50.
        View.RadiusSource = static key => key == View.RadiusAsset ? """{ "rows": [ { "id": 202, "radius": "60 + SkillLevel(202) * 10" }, { "id": 5, "radius": "300" } ] }""" : null;
        Assert.Equal((90f, 300f, 50f), (View.Radius(202, Rank), View.Radius(5, Rank), View.Radius(6, Rank)));
    }

    /// <summary>
    /// A row with parents alters those skills: with enhanced true it adds to the parent, with false
    /// or no such key it replaces it. Row 1204 has two parents, and 401 stands twice to show which
    /// of two equal ids counts.
    /// </summary>
    private const string Table = """
        { "rows": [
          { "id": 202, "range": 600, "radius": "60 + SkillLevel(202) * 10" },
          { "id": 1202, "range": 50, "radius": "20", "parents": [202], "enhanced": true },
          { "id": 1203, "range": 300, "radius": "40", "parents": [202], "enhanced": false },
          { "id": 1204, "range": 100, "radius": "5", "parents": [202, 301], "enhanced": true },
          { "id": 1205, "range": 900, "radius": "70", "parents": [301] },
          { "id": 1206, "range": 800, "radius": "80", "parents": [301] },
          { "id": 301, "range": 200, "radius": "30" },
          { "id": 401, "range": 200, "radius": "30" },
          { "id": 401, "range": 250, "radius": "35" }
        ] }
        """;

    /// <summary>
    /// The columns are the reason, the skill, the learned ranks, the range bonus, the radius bonus
    /// and the expected range and radius. In the first case 600 + 50 + 100 is 750 and 90 + 20 + 5
    /// is 115. Bonuses come last and the result stays at 0 or above, so 90 - 100 gives 0. Where 202
    /// has no rank its radius is the bare 60.
    /// </summary>
    public static TheoryData<string, int, Dictionary<int, int>, int, int, Geometry.Geometry> Resolutions => new()
    {
        // Base 600 / 90, with the learned additive rows 1202 (+50, +20) and 1204 (+100, +5); 1203 is not learned.
        { "enhanced", 202, new() { [202] = 3, [1202] = 1, [1204] = 2 }, 0, 0, new(750, 115) },
        { "the base alone", 202, new() { [202] = 3 }, 0, 0, new(600, 90) },
        // A learned replacement: its own row, and none of the additive rows.
        { "replaced", 202, new() { [202] = 3, [1202] = 1, [1203] = 1 }, 0, 0, new(300, 40) },
        // Of two learned replacements the highest id wins, wherever it stands in the file.
        { "highest replacement", 301, new() { [1205] = 1, [1206] = 1, [1204] = 1 }, 0, 0, new(800, 80) },
        { "bonuses", 202, new() { [202] = 3 }, 25, -100, new(625, 0) },
        { "a later row replaces", 401, new(), 0, 0, new(250, 35) },
        { "no row", 999, new() { [202] = 3 }, 0, 0, new(420, 0) },
        { "no row, a bonus", 999, new(), 7, 7, new(427, 7) },
        { "range clamped up", 202, new(), -1000, 0, new(0, 60) },
        { "range clamped down", 202, new(), int.MaxValue, 0, new(int.MaxValue, 60) },
    };

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void A_skill_resolves_to_its_row_its_learned_enhancements_or_its_replacement(string why, int skill, Dictionary<int, int> ranks, int rangeBonus, int radiusBonus, Geometry.Geometry expected)
    {
        Geometry.TextSource = static key => key == Geometry.Asset ? Table : null;
        // The 420 is the skill's own range and is used when the table has no row for it, as with
        // 999; a row's range takes its place.
        Geometry.Geometry got = Geometry.Resolve(skill, 420, id => ranks.GetValueOrDefault(id), rangeBonus, radiusBonus);
        Assert.True(expected == got, why + ": " + got);
    }

    /// <summary>
    /// The number in place of text spoils the table as a whole, just as broken JSON does. The
    /// caller's range of 600 then stands and the radius starts from 0, to which a bonus of 12 is
    /// still added.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"rows\": [ { \"id\": 202, \"radius\": 60 } ] }")] // a radius must be text
    [InlineData("[")]
    public void A_missing_or_damaged_table_leaves_the_skills_own_range_and_no_radius(string? text)
    {
        Geometry.TextSource = key => key == Geometry.Asset ? text : null;
        Assert.Equal(new Geometry.Geometry(600, 0), Geometry.Resolve(202, 600, Rank, 0, 0));
        Assert.Equal(new Geometry.Geometry(600, 12), Geometry.Resolve(202, 600, Rank, 0, 12));
    }

    /// <summary>
    /// The distance must be below the range, so a range of 0 refuses even the character's own
    /// point. A coordinate that is NaN or infinite is out of range as well.
    /// </summary>
    [Theory]
    [InlineData(0f, 599.99f, 600, true)]
    [InlineData(0f, 600f, 600, false)] // exactly at the range is out of it
    [InlineData(360f, 480f, 600, false)] // 3-4-5: exactly 600 again
    [InlineData(0f, 0f, 0, false)] // range 0
    [InlineData(0f, 0f, -5, false)]
    [InlineData(float.NaN, 0f, 600, false)]
    [InlineData(0f, float.PositiveInfinity, 600, false)]
    public void In_range_means_strictly_inside(float x, float y, int range, bool inside) =>
        Assert.Equal(inside, Geometry.InRange(new Vector2(0, 0), new Vector2(x, y), range));

    [Fact]
    public void In_range_is_computed_in_double_for_far_points()
    {
        // In float the squared distances of these two points round to the same value.
        var from = new Vector2(1_000_000, 0);
        // The square of 46,341 is 2,147,488,281, just above the largest int, so the range must be
        // widened before it is squared or it would turn negative.
        Assert.True(Geometry.InRange(from, new Vector2(1_000_000, 46_340), 46_341));
        Assert.False(Geometry.InRange(from, new Vector2(1_000_000, 46_341), 46_341));
    }

    // ---- the disc ----

    private static (GameLoop Loop, View View) Disc(Func<Vector2, Vector3?> ground)
    {
        // Begin needs the shader and textures, so the static loaders are set first; the tests that
        // call this clear them again in their finally blocks.
        View.LoadShader = static _ => Shader.Unlit;
        View.LoadTexture = static key => new Engine.Assets.Texture2D(2, 2, name: key);
        var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        View view = loop.CreateObject("Ground skill targeting").AddComponent<View>();
        // The disc has a radius of 100 server units, and the ground function turns a server point
        // into a world position, or null where there is no ground.
        view.Begin("Flame Field", 100, null, ground);
        return (loop, view);
    }

    /// <summary>
    /// A grid of n by n cells has n + 1 vertices along a side and two triangles of three indices
    /// per cell: n = 4 gives 25 vertices and 96 indices. Quality 3 uses the same grid as 2.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 6)]
    [InlineData(2, 8)]
    [InlineData(3, 8)]
    public void The_grid_has_n_plus_one_squared_vertices_by_quality(int quality, int n)
    {
        // The quality is shared by the whole process, so it is remembered here and put back even
        // when an assertion fails.
        int before = ClientMobileProfile15P.Quality;
        try
        {
            ClientMobileProfile15P.Quality = quality;
            (GameLoop loop, View view) = Disc(static p => new Vector3(p.X / 40, 0, p.Y / 40));
            view.Point(Vector2.Zero, Vector3.Zero, true);
            loop.Tick(1 / 60.0);
            Assert.Equal((n + 1) * (n + 1), view.CursorMesh!.VertexCount);
            Assert.Equal(n * n * 6, view.CursorMesh.GetTriangles().Length);
            Assert.True(view.CursorDrawn);
        }
        finally
        {
            ClientMobileProfile15P.Quality = before;
            View.LoadShader = null!;
            View.LoadTexture = null!;
        }
    }

    [Fact]
    public void The_grid_follows_the_ground_lifted_and_fades_where_there_is_none()
    {
        int before = ClientMobileProfile15P.Quality;
        try
        {
            // Quality 0 gives the 4 by 4 grid, which the indices below rely on: vertex k × 5 + i
            // makes corner (4, 4) number 24, the last one.
            ClientMobileProfile15P.Quality = 0;

            // A slope in x, and no ground at all east of x = 50 (server units).
            (GameLoop loop, View view) = Disc(static p => p.X > 50 ? null : new Vector3(p.X / 40, p.X / 100, p.Y / 40));
            // The point's own height of 0.5 differs from the slope's 0 there, so the far corner
            // shows which of the two serves where the ground is missing.
            view.Point(new Vector2(0, 0), new Vector3(0, 0.5f, 0), true);
            loop.Tick(1 / 60.0);
            ReadOnlySpan<Vector3> v = view.CursorMesh!.Vertices;
            ReadOnlySpan<Engine.Render.Color32> c = view.CursorMesh.Colors;
            ReadOnlySpan<Vector2> uv = view.CursorMesh.Uv;
            // Half the side of the grid is the radius times Spread, so the square and the disc's
            // radius are not the same size.
            float reach = 100 * View.Spread;

            // Corner (k 0, i 0): server offset (-reach, -reach), on the slope, lifted by 0.06.
            Assert.Equal(new Vector3(-reach / 40, (-reach / 100) + View.Lift, -reach / 40), v[0]);
            // The alpha carries the fade: 255 over ground and 0 where none was found, so the disc
            // thins out at an edge instead of hanging in the air.
            Assert.Equal(255, c[0].A);
            Assert.Equal(Vector2.Zero, uv[0]);

            // Corner (k 4, i 4): offset (+reach, +reach) finds no ground: level with the point, clear.
            Assert.Equal(new Vector3(reach / 40, 0.5f + View.Lift, reach / 40), v[24]);
            Assert.Equal(0, c[24].A);
            Assert.Equal(new Vector2(1, 1), uv[24]);
        }
        finally
        {
            ClientMobileProfile15P.Quality = before;
            View.LoadShader = null!;
            View.LoadTexture = null!;
        }
    }

    [Fact]
    public void The_disc_is_rebuilt_at_the_quality_rate_reusing_its_arrays_and_hidden_at_radius_zero()
    {
        int before = ClientMobileProfile15P.Quality;
        try
        {
            ClientMobileProfile15P.Quality = 0;
            (GameLoop loop, View view) = Disc(static p => new Vector3(p.X / 40, 0, p.Y / 40));
            view.Point(Vector2.Zero, Vector3.Zero, true);
            loop.Tick(1 / 60.0);
            int version = view.CursorMesh!.VertexVersion;
            // The rebuild interval at quality 0 is 0.1 s: 0.05 s after the first build the
            // vertices are unchanged, and the next 0.06 s bring the total to 0.11 s.
            loop.Tick(0.05);
            Assert.Equal(version, view.CursorMesh.VertexVersion); // 0.1 s apart at low quality
            loop.Tick(0.06);
            Assert.NotEqual(version, view.CursorMesh.VertexVersion);

            // A radius of 0 stops the drawing without ending the selection or clearing the view.
            view.Resize18H113B(0);
            loop.Tick(1 / 60.0);
            Assert.False(view.CursorDrawn);
        }
        finally
        {
            ClientMobileProfile15P.Quality = before;
            View.LoadShader = null!;
            View.LoadTexture = null!;
        }
    }

    [Fact]
    public void The_cursor_adds_its_light_without_writing_depth_and_switches_texture_with_range()
    {
        try
        {
            (_, View view) = Disc(static p => new Vector3(p.X / 40, 0, p.Y / 40));
            RenderState state = view.CursorMaterial!.GetRenderState();
            // The texture is weighted by its alpha and added to the picture behind it, and with
            // depth writing off the disc does not hide what is drawn later.
            Assert.Equal((BlendFactor.SrcAlpha, BlendFactor.One, false), (state.Source, state.Destination, state.ZWrite));
            view.Point(Vector2.Zero, Vector3.Zero, false);
            Assert.False(view.Green);
            Assert.Equal("Flame Field — out of range; choose a closer point", view.Hint);
            view.Point(Vector2.Zero, Vector3.Zero, true);
            Assert.True(view.Green);
            Assert.Equal("Flame Field — choose a ground point", view.Hint);
            // An invalid point is not the same as one out of range: the colour leaves green in
            // both cases, but the hint asks for a visible point.
            view.Invalid18H113B();
            Assert.Equal((false, "Flame Field — choose a visible ground point"), (view.Green, view.Hint));
        }
        finally
        {
            View.LoadShader = null!;
            View.LoadTexture = null!;
        }
    }

    [Fact]
    public void Without_its_assets_the_view_warns_once_and_keeps_its_hint()
    {
        // The green texture alone loads, so the warning has to tell a found asset from the two
        // missing ones.
        View.LoadShader = static _ => null;
        View.LoadTexture = static key => key == View.GreenKey ? new Engine.Assets.Texture2D(2, 2, name: key) : null;
        try
        {
            var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
            View view = loop.CreateObject("Ground skill targeting").AddComponent<View>();
            view.Begin("Flame Field", 100, null, static p => Vector3.Zero);
            Assert.Equal("18H116: ground target assets: green=OK, red=MISSING, shader=MISSING. Resources root: ClientGroundTarget18H113A/. "
                + "Check the content release. Selection and Cancel remain available.", view.LastWarning);
            Assert.Equal("Flame Field — choose a ground point", view.Hint);
            // Pointing and ticking must stay harmless without a material: no mesh is built, while
            // the hint set by Begin still guides the player.
            view.Point(Vector2.Zero, Vector3.Zero, true);
            loop.Tick(1 / 60.0);
            Assert.False(view.CursorDrawn);
            Assert.Null(view.CursorMesh);
        }
        finally
        {
            View.LoadShader = null!;
            View.LoadTexture = null!;
        }
    }
}
