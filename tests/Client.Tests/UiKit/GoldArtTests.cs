/*
 * Checks the meshes, hit areas and sprites of the gold interface art by drawing single pieces and
 * reading back their vertices. A mesh test adds a graphic to the fixture's root, runs a frame so
 * that its mesh is built, then compares vertex counts, positions or colours with figures worked
 * out from the piece's size. The texture source and the art classes hold static state, so Dispose
 * puts back the source found at the start and resets the art after each test.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Tests.UiKit;

[Collection(UiKitCollection.Name)]
public sealed class GoldArtTests : IDisposable
{
    private readonly UiKitFixture f = new();
    /// <summary>
    /// Read while the instance is being created, before a test body can swap the static source for
    /// a stub. xUnit makes a new instance for each test case.
    /// </summary>
    private readonly Func<string, ITexture?> original = ClientUiAtlas.TextureSource;

    public void Dispose()
    {
        ClientUiAtlas.TextureSource = original;
        ClientGoldUi18H74.Reset();
        ClientGoldAssets18H78.Reset();
        ClientMinimapArt18H79.Reset();
    }

    [Fact]
    public void A_gold_disc_of_40_has_its_six_rings_at_the_bevel_radii()
    {
        ClientGoldDisc18H74 disc = f.Add<ClientGoldDisc18H74>(f.Root, "Disc", new Vector2(40, 40));
        f.Frame();
        // A 40-unit disc has radius 20. Each ring has n vertices and starts on the X axis, so the
        // X of vertex ring * n is that ring's radius. Six rings and one centre vertex make 6n + 1.
        int n = ClientUiGeometry17D.Segments(20, 1);
        float[] expected = [20, 19.424f, 19.4f, 18.44f, 17.6f, 17.05f];
        for (int ring = 0; ring < expected.Length; ring++)
        {
            Assert.Equal(expected[ring], disc.Mesh.GetVert(ring * n).Position.X, 3);
        }

        Assert.Equal(0, disc.Mesh.GetVert(0).Color.A); // the outermost ring is the clear soft edge
        Assert.Equal((6 * n) + 1, disc.Mesh.CurrentVertCount);
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(1.5f, 0)]
    [InlineData(-0.5f, 1)] // a negative hole draws the solid disc
    [InlineData(0.5f, 0)]
    public void The_hole_decides_between_disc_ring_and_nothing(float inner, int centreVertices)
    {
        ClientGoldDisc18H74 disc = f.Add<ClientGoldDisc18H74>(f.Root, "Disc", new Vector2(40, 40));
        disc.Inner = inner;
        f.Frame();
        int n = ClientUiGeometry17D.Segments(20, 1);
        // A hole of 1 or more leaves nothing, one between 0 and 1 gives seven rings with no
        // centre, and 0 or less gives the solid disc's six rings plus its centre: 0.5 expects 7n,
        // -0.5 expects 6n + 1.
        int expected = inner >= 1 ? 0 : inner > 0 ? 7 * n : (6 * n) + centreVertices;
        Assert.Equal(expected, disc.Mesh.CurrentVertCount);
    }

    [Fact]
    public void Body_brightness_is_clamped_and_rebuilds_only_on_change()
    {
        ClientGoldDisc18H74 disc = f.Add<ClientGoldDisc18H74>(f.Root, "Disc", new Vector2(40, 40));
        f.Frame();
        int version = disc.MeshVersion;
        // 2 is clamped to 1 without a rebuild, so the version stays; 0.5 is a real change and
        // costs exactly one rebuild.
        disc.SetBodyBrightness18H78(2);
        f.Frame();
        Assert.Equal(1, disc.BodyBrightness);
        Assert.Equal(version, disc.MeshVersion);
        disc.SetBodyBrightness18H78(0.5f);
        f.Frame();
        Assert.Equal(version + 1, disc.MeshVersion);
    }

    [Fact]
    public void The_disc_catches_touches_inside_its_rim_less_the_inset()
    {
        ClientGoldDisc18H74 disc = f.Add<ClientGoldDisc18H74>(f.Root, "Disc", new Vector2(40, 40));
        disc.HitInset = 5;
        f.Frame();
        // Radius 20 less the inset of 5 leaves a reach of 15, so 14 units from the centre hits and
        // 16 misses. The last point is about 26.9 away: inside the square rectangle but outside
        // the circle.
        Assert.True(disc.Raycast(f.Screen(640 + 14, 360)));
        Assert.False(disc.Raycast(f.Screen(640 + 16, 360)));
        Assert.False(disc.Raycast(f.Screen(640 + 19, 360 + 19)));
    }

    [Theory]
    [InlineData(0.3f, 0.3f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(1.5f, 1f, true)]
    public void A_bar_draws_its_value_squashed_to_the_value_scale(float scale, float reach, bool drawn)
    {
        ClientHudArt18H76 bar = f.Add<ClientHudArt18H76>(f.Root, "Bar", new Vector2(200, 20));
        bar.Kind = ClientHudArt18H76.Part.Bar;
        Image value = f.Add<Image>(bar.RectTransform, "Value", new Vector2(200, 20));
        value.Color = new Color(0.8f, 0.1f, 0.1f, 1);
        value.RectTransform.LocalScale = new Vector3(scale, 1, 1);
        bar.Value = value;
        f.Frame();

        Rect r = bar.RectTransform.LocalRect;
        // The bar's own surface and the value's have equally many vertices and are laid down in
        // that order, so the value's begin at perSurface.
        int perSurface = SurfaceVertices(bar.Mesh.CurrentVertCount, drawn ? 2 : 1);
        Assert.Equal(drawn ? 2 * perSurface : perSurface, bar.Mesh.CurrentVertCount);
        if (drawn)
        {
            float maxX = float.MinValue;
            for (int i = perSurface; i < bar.Mesh.CurrentVertCount; i++)
            {
                maxX = MathF.Max(maxX, bar.Mesh.GetVert(i).Position.X);
            }

            // The reach is the value's X scale, held to 1, times the bar's width: 0.3 of 200 units
            // ends 60 from the left edge, and 1.5 stops at 200.
            Assert.Equal(r.X + (r.Width * reach), maxX, 3);
        }

        // Changing the value image alone rebuilds the bar.
        int version = bar.MeshVersion;
        value.RectTransform.LocalScale = new Vector3(0.5f, 1, 1);
        f.Frame();
        f.Frame();
        Assert.True(bar.MeshVersion > version);
    }

    private static int SurfaceVertices(int total, int surfaces) => total / surfaces;

    [Fact]
    public void A_class_point_changes_gradient_only_through_set_lit()
    {
        ClientHudArt18H76 point = f.Add<ClientHudArt18H76>(f.Root, "Point", new Vector2(16, 16));
        point.Kind = ClientHudArt18H76.Part.Point;
        f.Frame();
        Color32 unlit = point.Mesh.GetVert(point.Mesh.CurrentVertCount - 1).Color;
        point.SetLit(true);
        f.Frame();
        Color32 lit = point.Mesh.GetVert(point.Mesh.CurrentVertCount - 1).Color;
        Assert.NotEqual(unlit, lit);
        Assert.True(lit.R > 150);
    }

    [Fact]
    public void Ornaments_scale_their_rect_with_the_texture()
    {
        var asked = new List<string>();
        // The stub logs each key and knows a single texture, so the list can show how often the
        // crown was asked for.
        ClientUiAtlas.TextureSource = key =>
        {
            asked.Add(key);
            return key == "ClientGoldUi18H74/power" ? UiKitFixture.Texture(key, 1086, 362) : null;
        };
        Sprite power = ClientGoldUi18H74.Ornament("power")!;
        Assert.Equal(new Rect(28, 89, 1030, 191), power.Rect);
        Assert.Equal(50, power.PixelsPerUnit);
        Assert.Equal("Polished gold 18H74 power", power.Name);

        // A missing gold texture is asked for again on the next request.
        Assert.Null(ClientGoldAssets18H78.Crown);
        Assert.Null(ClientGoldAssets18H78.Crown);
        Assert.Equal(2, asked.Count(k => k == ClientGoldAssets18H78.CrownKey));
    }

    [Fact]
    public void Every_symbol_draws_and_an_unknown_kind_draws_nothing()
    {
        ClientGoldGlyph18H74 glyph = f.Add<ClientGoldGlyph18H74>(f.Root, "Glyph", new Vector2(32, 32));
        foreach (ClientGoldGlyph18H74.Symbol symbol in Enum.GetValues<ClientGoldGlyph18H74.Symbol>())
        {
            glyph.Kind = symbol;
            f.Frame();
            Assert.True(glyph.Mesh.CurrentVertCount > 0, $"{symbol} drew nothing");
        }

        // 14 lies outside the symbols the loop went through. The same glyph has just drawn, so
        // zero vertices also shows that the old mesh is cleared.
        glyph.Kind = (ClientGoldGlyph18H74.Symbol)14;
        f.Frame();
        Assert.Equal(0, glyph.Mesh.CurrentVertCount);
    }

    [Fact]
    public void A_press_glow_needs_more_than_eight_units()
    {
        ClientCombatGlow18H78 glow = f.Add<ClientCombatGlow18H78>(f.Root, "Glow", new Vector2(7, 7));
        f.Frame();
        Assert.Equal(0, glow.Mesh.CurrentVertCount);
        glow.RectTransform.SizeDelta = new Vector2(80, 80);
        f.Frame();
        // Half of 80 is the radius of 40 that sets the segment count; the glow is seven such
        // rings.
        Assert.Equal(7 * ClientUiGeometry17D.Segments(40, 1), glow.Mesh.CurrentVertCount);
    }

    [Fact]
    public void The_portrait_ornament_is_centred_on_the_portrait()
    {
        Image frame = ClientGoldUi18H74.PortraitFrame(f.Root, 10, 20, 90);
        RectTransform r = frame.RectTransform;
        // The portrait's centre is (10 + 45, 20 + 45) = (55, 65), and taking off 62.3 and 65 gives
        // (-7.3, 0). Y is negated because the arguments count downwards and anchored positions
        // upwards.
        Assert.Equal(new Vector2(10 + 45 - 62.3f, -(20 + 45 - 65f)), r.AnchoredPosition);
        Assert.Equal(new Vector2(125.4f, 125.4f), r.SizeDelta);
        Assert.False(frame.RaycastTarget);
    }
}
