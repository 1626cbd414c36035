/*
 * Checks two services a graphic offers to code that works from its vertices. The first test counts
 * VerticesChanged while properties change and dirty calls are made. The others pass local points
 * through PixelAdjustPoint, with an overlay canvas and with none.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Engine.Tests.Ui.Canvas;

// What a graphic tells those who draw from its vertices: that they changed, and how far a point
// is from the pixel grid.
public sealed class GraphicNoticeTests
{
    [Fact]
    public void Marking_the_mesh_dirty_raises_vertices_changed_each_time()
    {
        var f = new UiFixture();
        TextGraphic label = f.Add<TextGraphic>(f.Root, "Label", Vector2.Zero, new Vector2(200, 40));
        f.Frame();
        int raised = 0;
        // Subscribed after the first frame, so notices from the initial build are not counted.
        label.VerticesChanged += () => raised++;

        label.Text = "Defeat Wolves";
        // Assigning an equal string must raise nothing, which is why the count is still 1.
        label.Text = "Defeat Wolves";
        Assert.Equal(1, raised);
        label.Color = new Color(1, 0, 0, 1);
        label.SetAllDirty();
        label.SetLayoutDirty();
        label.SetMaterialDirty();
        // One notice from the text plus at least four from the four calls above.
        Assert.True(raised >= 5, raised.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(10.3f, 20.6f)]
    [InlineData(0.5f, -0.4f)]
    [InlineData(7f, 3f)]
    public void A_point_snaps_to_the_nearest_screen_pixel_of_an_overlay_canvas(float x, float y)
    {
        var f = new UiFixture();
        // The quarter-pixel offset puts the image off the grid: local x 10.3 is world 640 + 0.25 +
        // 10.3 = 650.55 and must snap to 651, so rounding the local value alone would fail.
        Image image = f.Add<Image>(f.Root, "Image", new Vector2(0.25f, 0), new Vector2(50, 50));
        f.Frame();
        Vector3 world = Vector3.Transform(new Vector3(x, y, 0), image.RectTransform.WorldMatrix);
        Vector2 adjusted = image.PixelAdjustPoint(new Vector2(x, y));
        Vector3 snapped = Vector3.Transform(new Vector3(adjusted, 0), image.RectTransform.WorldMatrix);
        Assert.Equal(MathF.Round(world.X), snapped.X, 3);
        Assert.Equal(MathF.Round(world.Y), snapped.Y, 3);
    }

    [Fact]
    public void Without_a_canvas_a_point_stays_where_it_is()
    {
        var loop = new GameLoop();
        GameObject go = loop.CreateObject("Loose");
        go.AddComponent<RectTransform>();
        Image image = go.AddComponent<Image>();
        Assert.Equal(new Vector2(10.3f, 2.7f), image.PixelAdjustPoint(new Vector2(10.3f, 2.7f)));
    }
}
