using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Tests.UiKit;

namespace GameClient.Tests.Hud.Frame;

/// <summary>The round icon: a disc inscribed in its rect that maps the texture's centre to its own, with a soft rim, rebuilt only when its pixel size or texture changes.</summary>
[Collection(UiKitCollection.Name)]
public sealed class TouchIconTests
{
    private readonly HudFixture f = new();

    [Fact]
    public void The_disc_fits_the_shorter_side_maps_the_texture_centre_to_its_own_and_fades_to_clear_at_the_rim()
    {
        RectTransform parent = f.Hud.Rect(f.Root, "Wide", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 72));
        ClientTouchIcon15A icon = f.Hud.CircleIcon15A(parent, "Icon", 72);
        icon.RectTransform.SizeDelta = new Vector2(120, 72);
        Assert.Equal((Color.White, false), (icon.Color, icon.RaycastTarget));
        f.Frame();

        VertexHelper mesh = icon.Mesh;
        Vector2 centre = icon.RectTransform.LocalRect.Center;
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh.GetVert(0).Uv0);
        float outer = 0, inner = float.MaxValue;
        for (int i = 1; i < mesh.CurrentVertCount; i++)
        {
            UiVertex v = mesh.GetVert(i);
            float reach = Vector2.Distance(new Vector2(v.Position.X, v.Position.Y), centre);
            float uvReach = Vector2.Distance(v.Uv0, new Vector2(0.5f, 0.5f));
            Assert.Equal(reach / 36 * 0.5f, uvReach, 3);
            if (v.Color.A == 0)
            {
                outer = MathF.Max(outer, reach);
            }
            else
            {
                inner = MathF.Min(inner, reach);
            }
        }

        // The rim: from 1.2 pixels inside the radius out to it, on the unscaled canvas.
        Assert.Equal(36, outer, 3);
        Assert.Equal(36 - ClientTouchIcon15A.RimPixels, inner, 3);

        // The top of the disc samples the top of the texture, as a plain image does.
        UiVertex top = Enumerable.Range(1, mesh.CurrentVertCount - 1).Select(mesh.GetVert).MaxBy(v => v.Position.Y);
        Assert.Equal(0, top.Uv0.Y, 3);
    }

    [Fact]
    public void The_mesh_rebuilds_for_a_new_texture_or_pixel_size_only()
    {
        ClientTouchIcon15A icon = f.Hud.CircleIcon15A(f.Root, "Icon", 72);
        f.Frame();
        f.Frame();
        int built = icon.Rebuilds;
        UiTexture texture = UiKitFixture.Texture("Skill", 8, 8);

        icon.Texture = texture;
        f.Frame();
        Assert.Equal(built + 1, icon.Rebuilds);
        Assert.Same(texture, icon.MainTexture);
        icon.Texture = texture;
        f.Frame();
        Assert.Equal(built + 1, icon.Rebuilds);

        f.Kit.Canvas.ScaleFactor = 2;
        f.Frame();
        f.Frame();
        Assert.Equal(built + 2, icon.Rebuilds);
        icon.Texture = null;
        Assert.Same(UiTexture.White, icon.MainTexture);
    }
}
