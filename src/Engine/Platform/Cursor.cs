using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Engine.Platform;

/// <summary>
/// The desktop pointer's look: the system's arrow, or an image with its hot spot (the pixel that
/// points). The backend shows the image as a hardware cursor when its native library can make
/// one; otherwise the loop draws it after everything else, at the pointer, through
/// <see cref="CursorDrawPass"/>. Locking keeps the pointer in the window and hides it.
/// </summary>
public sealed class Cursor
{
    /// <summary>The image shown instead of the system's cursor, or null for the system's.</summary>
    public ITexture? Image { get; private set; }

    /// <summary>The image's pointing pixel, from its top left.</summary>
    public Vector2 HotSpot { get; private set; }

    /// <summary>False hides the pointer (a touch is being used, the camera is dragged).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>True keeps the pointer inside the window, hidden, for relative movement.</summary>
    public bool Locked { get; set; }

    /// <summary>Set by a backend that shows <see cref="Image"/> natively; the loop then draws nothing for it.</summary>
    public bool ShownByHardware { get; set; }

    /// <summary>Where the pointer is to be moved on the next frame (a demo that starts the pointer over a spot); null for nowhere.</summary>
    public Vector2? PendingWarp { get; private set; }

    /// <summary>Moves the pointer to a window position on the next frame, where the platform lets a program move it.</summary>
    public void WarpTo(Vector2 position) => PendingWarp = position;

    /// <summary>The pending move, taken by the backend that carries it out.</summary>
    public Vector2? TakeWarp()
    {
        Vector2? warp = PendingWarp;
        PendingWarp = null;
        return warp;
    }

    /// <summary>Shows an image with its hot spot; null restores the system cursor.</summary>
    public void SetImage(ITexture? image, Vector2 hotSpot)
    {
        Image = image;
        HotSpot = image is null ? Vector2.Zero : hotSpot;
    }

    /// <summary>Goes back to the system's cursor.</summary>
    public void RestoreSystem() => SetImage(null, Vector2.Zero);

    /// <summary>True when the loop must draw the image itself this frame.</summary>
    public bool DrawsSprite => Image is not null && Visible && !Locked && !ShownByHardware;
}

/// <summary>Draws a cursor image that no hardware cursor shows, last of all, at the pointer.</summary>
public sealed class CursorDrawPass : IDrawPass
{
    /// <summary>After every other pass.</summary>
    public const int CursorOrder = int.MaxValue;

    private readonly Cursor cursor;
    private readonly Input.InputState input;
    private readonly MeshVertex[] quad = new MeshVertex[4];
    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    public CursorDrawPass(Cursor cursor, Input.InputState input)
    {
        this.cursor = cursor;
        this.input = input;
    }

    public int Order => CursorOrder;

    public void Draw(IRenderer renderer)
    {
        // Outside the window the pointer's last point inside is stale: the system draws the
        // pointer there, and a sprite left at the edge would look like a second one.
        if (!cursor.DrawsSprite || !input.MouseInWindow)
        {
            return;
        }

        ITexture image = cursor.Image!;
        Vector2 at = input.MousePosition - cursor.HotSpot;
        float w = image.Width;
        float h = image.Height;
        // Textures keep their bottom row first: the top of the quad samples v = 1.
        quad[0] = new MeshVertex(at, Color32.White, new Vector2(0, 1));
        quad[1] = new MeshVertex(at + new Vector2(w, 0), Color32.White, new Vector2(1, 1));
        quad[2] = new MeshVertex(at + new Vector2(w, h), Color32.White, new Vector2(1, 0));
        quad[3] = new MeshVertex(at + new Vector2(0, h), Color32.White, new Vector2(0, 0));
        renderer.DrawMesh(quad, QuadIndices, image, BlendMode.Alpha);
    }
}
