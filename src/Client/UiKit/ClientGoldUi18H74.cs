using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>
/// Builders of the HUD's gold pieces (discs, plates, framed panels, glyphs, the portrait
/// ornament), placed by (x, y, width, height) from the parent's upper left, y downward, and the
/// bitmap gold ornaments cut from textures loaded by key. Main thread only.
/// </summary>
public static class ClientGoldUi18H74
{
    public const string TabKey = "ClientGoldUi18H74/tab";
    public const string RoundKey = "ClientGoldUi18H74/round";
    public const string OrnamentPrefix = "ClientGoldUi18H74/";

    private static readonly ClientUiAtlas tab = ClientUiAtlas.Single(TabKey, "Polished gold tab 18H74", new Rect(70, 273, 1634, 342), new Vector4(250, 34, 250, 52), 1774, 887);
    private static readonly Dictionary<string, ClientUiAtlas> ornaments = new(StringComparer.Ordinal);
    private static ITexture? roundTexture;

    /// <summary>The nine-sliced gold tab, or null without its texture.</summary>
    public static Sprite? TabSprite => tab.Get();

    /// <summary>The polished gold texture of round pieces (no sprite is cut), or null; a missing one is asked for again.</summary>
    public static ITexture? RoundTexture => roundTexture ??= ClientUiAtlas.TextureSource(RoundKey);

    /// <summary>The gold ornament of that name ("power", "promotion", "ornament", ...), or null without its texture.</summary>
    public static Sprite? Ornament(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!ornaments.TryGetValue(name, out ClientUiAtlas? atlas))
        {
            // Power and promotion are cut from the middle of wider art; other ornaments are their whole square texture.
            (Rect rect, float w, float h) = name switch
            {
                "power" => (new Rect(56, 178, 2060, 382), 2172f, 724f),
                "promotion" => (new Rect(76, 51, 1100, 1074), 1254f, 1254f),
                _ => (new Rect(0, 0, 1254, 1254), 1254f, 1254f),
            };
            atlas = ClientUiAtlas.Single(OrnamentPrefix + name, "Polished gold 18H74 " + name, rect, Vector4.Zero, w, h);
            ornaments.Add(name, atlas);
        }

        return atlas.Get();
    }

    /// <summary>Forgets the cut sprites, the ornament table and the round texture (start-up, before the first scene).</summary>
    public static void Reset()
    {
        tab.Reset();
        ornaments.Clear();
        roundTexture = null;
    }

    /// <summary>A polished gold disc (a ring for inner &gt; 0) on a new square rect, white, not catching touches.</summary>
    public static ClientGoldDisc18H74 Disc(RectTransform parent, string name, float x, float y, float diameter, float inner)
    {
        ClientGoldDisc18H74 disc = ClientFrontSkin18H64.Rect(parent, name, x, y, diameter, diameter).GameObject.AddComponent<ClientGoldDisc18H74>();
        disc.Inner = inner;
        disc.Color = Color.White;
        disc.RaycastTarget = false;
        return disc;
    }

    /// <summary>A gold plate: the skin's gold button part at a denser pixel scale.</summary>
    public static Image Plate(RectTransform parent, string name, float x, float y, float width, float height)
    {
        Image image = ClientFrontSkin18H64.Art(parent, name, ClientFrontSkin18H64.Part.Gold, x, y, width, height);
        image.PixelsPerUnitMultiplier = 7;
        return image;
    }

    /// <summary>A gold-framed panel: the skin's frame at a denser pixel scale over a rounded black interior that lets touches through.</summary>
    public static void Frame(RectTransform parent, string name, float x, float y, float width, float height)
    {
        Image image = ClientFrontSkin18H64.Art(parent, name, ClientFrontSkin18H64.Part.Frame, x, y, width, height);
        image.PixelsPerUnitMultiplier = 9;
        ClientPanelFill18H69.Add(image.RectTransform, 0.9f, 2, 3).RaycastTarget = false;
    }

    /// <summary>A gold line-art symbol on a new rect, in the skin's paper colour, not catching touches.</summary>
    public static ClientGoldGlyph18H74 Glyph(RectTransform parent, string name, ClientGoldGlyph18H74.Symbol symbol, float x, float y, float width, float height)
    {
        ClientGoldGlyph18H74 glyph = ClientFrontSkin18H64.Rect(parent, name, x, y, width, height).GameObject.AddComponent<ClientGoldGlyph18H74>();
        glyph.Kind = symbol;
        glyph.Color = ClientFrontSkin18H64.Paper;
        glyph.RaycastTarget = false;
        return glyph;
    }

    /// <summary>The gold ornament around a portrait of that diameter.</summary>
    public static Image PortraitFrame(RectTransform parent, float x, float y, float diameter)
    {
        float s = diameter / 900;
        return ClientPcUi18H73.Art(parent, "Gold portrait ornament", Ornament("ornament"), x + (diameter / 2) - (623 * s), y + (diameter / 2) - (650 * s), 1254 * s, 1254 * s);
    }
}

/// <summary>The leader crown art and the gold mark colour of HUD glyphs and labels.</summary>
public static class ClientGoldAssets18H78
{
    public const string CrownKey = "ClientGoldUi18H78/crown";

    /// <summary>The gold mark colour.</summary>
    public static readonly Color Mark = new(1.0f, 0.79f, 0.32f, 1.0f);

    private static readonly ClientUiAtlas crown = ClientUiAtlas.Single(CrownKey, "Solid gold leader crown 18H78", new Rect(100, 154, 1434, 720), Vector4.Zero, 1634, 962);

    /// <summary>The leader crown, or null without its texture.</summary>
    public static Sprite? Crown => crown.Get();

    public static void Reset() => crown.Reset();
}

/// <summary>The minimap's gold ornament.</summary>
public static class ClientMinimapArt18H79
{
    public const string OrnamentKey = "ClientMinimap18H79/ornament";

    private static readonly ClientUiAtlas ornament = ClientUiAtlas.Single(OrnamentKey, "Polished minimap gold ornament 18H79", new Rect(120, 68, 1934, 580), Vector4.Zero, 2172, 724);

    /// <summary>The minimap ornament, or null without its texture.</summary>
    public static Sprite? Ornament => ornament.Get();

    public static void Reset() => ornament.Reset();
}
