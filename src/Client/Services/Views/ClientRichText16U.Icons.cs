using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Services.Views;

public partial class ClientRichText16U : IPointerClickHandler
{
    /// <summary>Alpha byte of a placeholder square; a square counts only where this widget placed it.</summary>
    private const byte PlaceholderAlpha = 1;

    /// <summary>Finds the placeholder squares this widget placed among the built glyphs, hides them and notes where their icons go.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        coins.Clear();
        Span<UiVertex> v = vh.Vertices;
        int quads = placed.Count == 0 ? 0 : Math.Min(Generator.QuadCount, v.Length / 4);
        int next = 0;
        for (int k = 0; k < quads && next < placed.Count; k++)
        {
            // Quads follow the text, so the squares are met in the order they were placed.
            int at = Generator.GetQuadCharIndex(k);
            while (next < placed.Count && placed[next].Index < at)
            {
                next++;
            }

            if (next == placed.Count || placed[next].Index != at || KindOf(v[4 * k].Color) != placed[next].Kind)
            {
                continue;
            }

            int kind = placed[next].Kind;
            next++;

            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            for (int j = 4 * k; j < (4 * k) + 4; j++)
            {
                UiVertex corner = v[j];
                corner.Color = default;
                v[j] = corner;
                var p = new Vector2(corner.Position.X, corner.Position.Y);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            float size = WalletIcons16V ? FontSize + 4 : FontSize * 1.25f;
            coins.Add(new Coin(kind, (min + max) / 2, size));
        }

        changed = true;
    }

    /// <summary>Places one pooled icon over each placeholder found at the last mesh build.</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!changed)
        {
            return;
        }

        changed = false;
        Vector2 pivot = RectTransform.Pivot;
        for (int i = 0; i < coins.Count; i++)
        {
            if (i == images.Count)
            {
                GameObject icon = GameObject.CreateChild("Currency icon");
                icon.AddComponent<RectTransform>();
                RawImage made = icon.AddComponent<RawImage>();
                made.RaycastTarget = false;
                images.Add(made);
            }

            Coin coin = coins[i];
            RawImage image = images[i];
            ITexture? texture = CoinTexture18H6(coin.Type);
            image.Texture = texture;
            image.GameObject.SetActive(true);
            RectTransform rect = image.RectTransform;
            rect.AnchorMin = pivot;
            rect.AnchorMax = pivot;
            rect.AnchoredPosition = coin.Position;
            rect.SizeDelta = IconSize(coin.Size, texture);
        }

        for (int i = coins.Count; i < images.Count; i++)
        {
            images[i].GameObject.SetActive(false);
        }
    }

    /// <summary>A tap on the gold amount runs <see cref="GoldClick16V"/>.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != MouseButton.Left || GoldClick16V is null
            || !RectTransform.ScreenPointToLocalPoint(eventData.Position, out Vector2 tap))
        {
            return;
        }

        if (GoldAt(tap))
        {
            GoldClick16V();
        }
    }

    /// <summary>Whether a local point lies on a gold icon (in wallet layout, up to the next icon).</summary>
    internal bool GoldAt(Vector2 tap)
    {
        for (int i = 0; i < coins.Count; i++)
        {
            Coin coin = coins[i];
            if (coin.Type != 0 || MathF.Abs(tap.Y - coin.Position.Y) > FontSize)
            {
                continue;
            }

            float left = coin.Position.X - (coin.Size / 2);
            float right = coin.Position.X + (coin.Size / 2);
            if (WalletIcons16V && i + 1 < coins.Count)
            {
                right = coins[i + 1].Position.X - (coins[i + 1].Size / 2);
            }

            if (tap.X >= left && tap.X <= right)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The icon's size: square without a picture, else the picture's aspect within the size.</summary>
    internal static Vector2 IconSize(float size, ITexture? texture)
    {
        if (texture is null || texture.Width <= 0 || texture.Height <= 0)
        {
            return new Vector2(size, size);
        }

        float aspect = texture.Width / (float)texture.Height;
        return aspect >= 1 ? new Vector2(size, size / aspect) : new Vector2(size * aspect, size);
    }

    private static int KindOf(Color32 c) => c.A != PlaceholderAlpha ? -1 : (c.R, c.G, c.B) switch
    {
        (255, 0, 0) => 0,
        (0, 255, 0) => 1,
        (0, 0, 255) => 2,
        (255, 0, 255) => 3,
        _ => -1,
    };

    /// <summary>One icon placement: kind (0 gold, 1 silver, 2 copper, 3 points), centre in local space, size in local units.</summary>
    public readonly record struct Coin(int Type, Vector2 Position, float Size);
}
