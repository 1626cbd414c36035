/*
 * Renders the event icon at two sizes and canvas scales, then checks its vertex count, bounds and
 * colour in the mesh built by each frame.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.UiKit;

namespace GameClient.Tests.UiKit;

[Collection(UiKitCollection.Name)]
public sealed class EventIconTests
{
    [Theory]
    [InlineData(24, 1)]
    [InlineData(96, 2)]
    public void The_icon_is_eight_segments_across_its_rect_in_its_colour(float size, float scale)
    {
        var f = new UiKitFixture(scale: scale);
        ClientEventIcon136Z10 icon = f.Add<ClientEventIcon136Z10>(f.Root, "Event icon", new Vector2(size, size));
        icon.Color = new Color(0.9f, 0.7f, 0.2f, 1);
        f.Frame();

        // Three quads of four vertices a segment: the solid core and two fading bands.
        Assert.Equal(8 * 12, icon.Mesh.CurrentVertCount);
        float half = size / 2, pixel = ClientUiGeometry17D.Pixel(icon);
        // Half the stroke width plus the 0.65 pixel fade and a rounding margin: 0.78 + 0.65 +
        // 0.001 = 1.431 for size 24 at scale 1.
        float reach = (0.065f * size / 2) + (0.65f * pixel) + 0.001f;
        for (int i = 0; i < icon.Mesh.CurrentVertCount; i++)
        {
            Vector3 p = icon.Mesh.GetVert(i).Position;
            Assert.InRange(p.X, -half - reach, half + reach);
            Assert.InRange(p.Y, -half - reach, half + reach);
        }

        // The first segment's core starts near (0.2, 0.08) of the rect, measured from its lower left.
        Vector3 core = icon.Mesh.GetVert(4).Position;
        // For size 24 the core should start near (-7.2, -10.08), give or take one stroke width of
        // 1.56.
        Assert.Equal((0.2f * size) - half, core.X, 0.065f * size);
        Assert.Equal((0.08f * size) - half, core.Y, 0.065f * size);
        Assert.Equal(Color32.From(icon.Color), icon.Mesh.GetVert(5).Color);

        // A new colour must rebuild the mesh on the next frame, replacing the 96 vertices and not
        // adding to them.
        icon.Color = new Color(0.2f, 0.8f, 1, 1);
        f.Frame();
        Assert.Equal(8 * 12, icon.Mesh.CurrentVertCount);
        Assert.Equal(Color32.From(icon.Color), icon.Mesh.GetVert(5).Color);
    }
}
