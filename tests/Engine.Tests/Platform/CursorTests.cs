/*
 * Checks when and where the loop draws a custom cursor image, by running frames on a headless back
 * end that records meshes. One test walks through the cursor states in turn, putting each back
 * before the next, so a count of zero has a single cause.
 */
using System.Numerics;
using GameClient.Engine.Ui;
using GameClient.Engine.Platform;

namespace GameClient.Engine.Tests.Platform;

public class CursorTests
{
    [Fact]
    public void A_cursor_image_is_drawn_last_at_the_pointer_less_its_hot_spot_unless_hidden_locked_hardware_or_out_of_the_window()
    {
        var loop = new GameLoop();
        var backend = new NullBackend();
        backend.Renderer.RecordMeshes = true;
        var image = new UiTexture("cursor", 4, 8, new byte[4 * 8 * 4]);
        loop.Cursor.SetImage(image, new Vector2(1, 2));
        loop.Input.SetMousePosition(new Vector2(100, 50));

        // Runs one frame and counts the recorded meshes that use this very texture. The later
        // zeros also rely on the record holding only the latest frame.
        int Draws()
        {
            loop.Tick(backend.BeginFrame(loop));
            backend.Render(loop, lastFrame: false);
            return backend.Renderer.Meshes.Count(m => ReferenceEquals(m.Texture, image));
        }

        Assert.Equal(1, Draws());
        MeshDraw last = backend.Renderer.Meshes[^1];
        Assert.Same(image, last.Texture);
        // Pointer (100, 50) less hot spot (1, 2) gives the corner (99, 48); adding the 4 by 8
        // image size gives the opposite corner (103, 56).
        Assert.Equal(new Vector2(99, 48), last.Vertices[0].Position);
        Assert.Equal(new Vector2(103, 56), last.Vertices[2].Position);

        loop.Cursor.Visible = false;
        Assert.Equal(0, Draws());
        loop.Cursor.Visible = true;
        loop.Cursor.Locked = true;
        Assert.Equal(0, Draws());
        loop.Cursor.Locked = false;
        loop.Cursor.ShownByHardware = true;
        Assert.Equal(0, Draws());
        loop.Cursor.ShownByHardware = false;

        // Out of the window the last point inside is stale; back in, the image follows again.
        loop.Input.SetMouseInWindow(false);
        Assert.Equal(0, Draws());
        loop.Input.SetMouseInWindow(true);
        Assert.Equal(1, Draws());
        loop.Cursor.RestoreSystem();
        Assert.Equal(0, Draws());
        Assert.Null(loop.Cursor.Image);
    }
}
