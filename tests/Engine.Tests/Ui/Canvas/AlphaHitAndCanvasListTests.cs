/*
 * Checks pointer hits on partly clear images and the search for canvases. The first test calls
 * Raycast on an image directly, with points given in screen pixels around (640, 360), the centre
 * of the fixture's root. The second looks for canvases below an inactive object.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.Engine.Tests.Ui.Canvas;

public sealed class AlphaHitAndCanvasListTests
{
    [Fact]
    public void An_alpha_threshold_lets_points_over_clear_pixels_through()
    {
        var f = new UiFixture();

        // 2 × 1 texture: the left pixel is clear, the right one opaque.
        byte[] px = [255, 255, 255, 0, 255, 255, 255, 255];
        var sprite = Sprite.Create("Half", new UiTexture("Half", 2, 1, px));
        Image image = f.Add<Image>(f.Root, "Half", Vector2.Zero, new Vector2(100, 50));
        image.Sprite = sprite;
        f.Frame();
        // Without a threshold the whole rectangle takes the hit, clear pixels included. The point
        // lies in the middle of the left half.
        Assert.True(image.Raycast(new Vector2(640 - 25, 360)));

        image.AlphaHitTestMinimumThreshold = 0.5f;
        Assert.False(image.Raycast(new Vector2(640 - 25, 360)));
        Assert.True(image.Raycast(new Vector2(640 + 25, 360)));

        // 1 × 2, rows bottom first: the bottom pixel opaque, the top one clear.
        image.Sprite = Sprite.Create("Low", new UiTexture("Low", 1, 2, [255, 255, 255, 255, 255, 255, 255, 0]));
        // Screen Y grows downwards, so +12 is in the lower half, which shows the first row of the
        // pixel data.
        Assert.True(image.Raycast(new Vector2(640, 360 + 12)));
        Assert.False(image.Raycast(new Vector2(640, 360 - 12)));
    }

    [Fact]
    public void Every_canvas_is_found_inactive_ones_included()
    {
        var f = new UiFixture();
        Engine.Scenes.GameObject hidden = f.Loop.CreateObject("Hidden");
        hidden.AddComponent<RectTransform>();
        Engine.Ui.Canvas nested = hidden.CreateChild("Nested").AddComponent<Engine.Ui.Canvas>();
        // Makes the nested canvas inactive through its parent, while its own active flag stays
        // set.
        hidden.SetActive(false);
        var all = new List<Engine.Ui.Canvas>();
        CanvasSystem.FindAllCanvases(f.Loop, all);
        Assert.Equal([f.Canvas, nested], all);
    }
}
