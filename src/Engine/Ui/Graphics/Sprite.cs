using System.Numerics;
using GameClient.Engine.Render;

namespace GameClient.Engine.Ui;

/// <summary>
/// A rectangle cut from a texture for images: <see cref="Rect"/> in texture pixels with y from the
/// bottom edge, a pivot (fractions of the rect), pixels per unit and a nine-slice
/// <see cref="Border"/> in pixels (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, ITexture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
        {
            throw new ArgumentException($"The sprite \"{name}\" must lie inside its {texture.Width} × {texture.Height} texture.", nameof(rect));
        }

        if (pixelsPerUnit <= 0)
        {
            throw new ArgumentException($"The sprite \"{name}\" needs a positive number of pixels per unit.", nameof(pixelsPerUnit));
        }

        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = Vector4.Max(border, Vector4.Zero);
    }

    public string Name { get; }

    public ITexture Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right, top, in pixels.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The whole texture as one sprite, pivot at the centre.</summary>
    public static Sprite Create(string name, ITexture texture, float pixelsPerUnit = 100f, Vector4 border = default) =>
        new(name, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border);

    /// <summary>The texture coordinate (v = 0 at the bottom row, as every texture's) of a point given in sprite pixels from the rect's lower left corner.</summary>
    public Vector2 UvAt(float x, float y) => new((Rect.X + x) / Texture.Width, (Rect.Y + y) / Texture.Height);

    public override string ToString() => Name;
}
