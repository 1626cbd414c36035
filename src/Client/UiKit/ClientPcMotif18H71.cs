using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>The faint background motifs of the crafting and service windows, cut from their own textures.</summary>
public static class ClientPcMotif18H71
{
    public const string KeyPrefix = "ClientPcTheme18H71/";

    private static readonly string[] Names = ["tz_024", "tz_025", "tz_026", "tz_029", "tz_031", "tz_034"];

    // Regions from the texture's top-left corner.
    private static readonly Rect[] Regions =
    [
        new(0, 0, 167, 166), new(0, 0, 207, 134), new(0, 0, 200, 161), new(0, 0, 188, 129), new(3, 2, 181, 140), new(0, 0, 188, 188),
    ];

    private static readonly Sprite?[] sprites = new Sprite?[6];
    private static readonly bool[] loaded = new bool[6];

    /// <summary>The asset key of motif <paramref name="index"/>.</summary>
    public static string Key(int index) => KeyPrefix + Names[index];

    /// <summary>The motif sprite, loaded once per run; null for a bad index or a missing texture.</summary>
    public static Sprite? Get(int index)
    {
        if (index < 0 || index >= Names.Length)
        {
            return null;
        }

        if (!loaded[index])
        {
            loaded[index] = true;
            if (ClientUiAtlas.TextureSource(Key(index)) is { } texture)
            {
                Rect r = Regions[index];
                sprites[index] = new Sprite("Native motif " + Names[index], texture, new Rect(r.X, texture.Height - r.Y - r.Height, r.Width, r.Height), new Vector2(0.5f, 0.5f), 100);
            }
        }

        return sprites[index];
    }

    /// <summary>A faint motif image placed by (x, y, width, height) from the parent's top-left; nothing without its sprite.</summary>
    public static Image? Add(RectTransform parent, int index, float x, float y, float width, float height)
    {
        if (Get(index) is not { } sprite)
        {
            return null;
        }

        Image image = ClientFrontSkin18H64.Rect(parent, "PC crafting symbol", x, y, width, height).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.Color = new Color(1, 1, 1, 0.66f);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The motif of a service bench mode word ("identify", "combine", "soul", "sign", "unsign").</summary>
    public static Image? Bench(RectTransform parent, string mode)
    {
        int index = mode switch
        {
            "identify" => 1,
            "combine" => 0,
            "soul" => 2,
            "sign" or "unsign" => 3,
            _ => -1,
        };
        return index < 0 ? null : Add(parent, index, 77, 20, 370, 330);
    }

    /// <summary>The motif of a crafting workbench by its act id (7, 9, 10).</summary>
    public static Image? Craft(RectTransform parent, int act)
    {
        int index = act switch
        {
            7 => 5,
            9 => 3,
            10 => 4,
            _ => -1,
        };
        return index < 0 ? null : Add(parent, index, 80, 12, 370, 360);
    }

    /// <summary>Forgets the motif sprites and their load marks (start-up).</summary>
    public static void Reset()
    {
        Array.Clear(sprites);
        Array.Clear(loaded);
    }
}
