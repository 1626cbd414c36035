using GameClient.Engine.Gui;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;
using GameClient.Engine.Tests.Ui.Text;

namespace GameClient.Engine.Tests.Gui;

/// <summary>
/// A frame's GUI texts put their glyphs in the atlas before anything draws, so every draw of an
/// atlas page in the frame sees one pixel version: a backend uploads the page once.
/// </summary>
[Collection(SharedFonts.Name)]
public class GuiGlyphPreparationTests
{
    // Sizes no other test uses, so the glyphs are new to the shared atlas in each frame drawn.
    private static int nextSize = 61;

    private static NullRenderer DrawFrameOfNewGlyphs(bool rich, bool prepared)
    {
        int size = nextSize;
        nextSize += 7 * 6;
        var loop = new GameLoop();
        var probe = loop.CreateObject("gui").AddComponent<Probe>();
        probe.Gui_ = p =>
        {
            for (int i = 0; i < 6; i++)
            {
                var style = new GuiStyle { FontSize = size + (i * 7), RichText = rich };
                string text = "Checking content " + (char)('A' + i) + " ÅÉÎ " + i;
                p.Gui.Label(new Rect(10, 10 + (i * 60), 900, 60), rich ? "<color=#ff0000>" + text + "</color> done" : text, style);
            }
        };
        var renderer = new NullRenderer { GlyphText = true, RecordMeshes = true };
        loop.Tick(0.016);
        if (prepared)
        {
            loop.DrawPasses.DrawAll(renderer);
        }
        else
        {
            foreach (IDrawPass pass in loop.DrawPasses)
            {
                pass.Draw(renderer);
            }
        }

        return renderer;
    }

    private static IEnumerable<int> VersionsPerPage(NullRenderer renderer) =>
        renderer.Meshes.GroupBy(m => m.Texture).Select(page => page.Select(m => m.TextureVersion).Distinct().Count());

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_draw_of_an_atlas_page_in_a_frame_sees_one_version(bool rich)
    {
        Assert.Contains(VersionsPerPage(DrawFrameOfNewGlyphs(rich, prepared: false)), versions => versions > 1);

        NullRenderer renderer = DrawFrameOfNewGlyphs(rich, prepared: true);

        Assert.NotEmpty(renderer.Meshes);
        Assert.All(VersionsPerPage(renderer), versions => Assert.Equal(1, versions));
        Assert.All(renderer.Meshes, m => Assert.Equal(m.Texture!.Version, m.TextureVersion));
    }
}
