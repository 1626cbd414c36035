using System.Globalization;
using GameClient.Content.Boot;
using GameClient.Engine;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

public static partial class ClientBlackUi18H
{
    private static readonly Color WarmGrey = new(0.78f, 0.75f, 0.69f);
    private static readonly Color WarmPaper = new(0.94f, 0.91f, 0.79f);

    private static bool scanned;
    private static GameLoop? installed;

    /// <summary>The game loop the pass is hooked to, or none before install.</summary>
    internal static GameLoop? Installed => installed;

    /// <summary>Whether the scan of all canvases has run since the last reset.</summary>
    public static bool Scanned => scanned;

    /// <summary>Start-up reset: unhooks the pass and the scene handler, forgets every watched canvas and resets the window theme.</summary>
    public static void Reset()
    {
        if (installed is not null)
        {
            CanvasSystem.For(installed).WillRenderCanvases -= BeforeRender;
            installed.Application.SceneLoaded -= SceneLoaded;
            installed = null;
        }

        screens.Clear();
        ClientPcTheme18H71.Reset();
        scanned = false;
    }

    /// <summary>Hooks the per-frame pass and the scene handler once each; waits for content when the boot controller asks.</summary>
    public static void Install(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (!ClientContentBoot18H136.Defer(() => Install(loop), afterScene: false))
        {
            InstallNow(loop);
        }
    }

    /// <summary>Hooks the per-frame pass and the scene handler at once, without waiting for content (scenes that run without the boot).</summary>
    public static void InstallNow(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (installed is not null && !ReferenceEquals(installed, loop))
        {
            CanvasSystem.For(installed).WillRenderCanvases -= BeforeRender;
            installed.Application.SceneLoaded -= SceneLoaded;
        }

        installed = loop;
        CanvasSystem system = CanvasSystem.For(loop);
        system.WillRenderCanvases -= BeforeRender;
        system.WillRenderCanvases += BeforeRender;
        loop.Application.SceneLoaded -= SceneLoaded;
        loop.Application.SceneLoaded += SceneLoaded;
    }

    /// <summary>After the first scene: scans every canvas once (waiting for content when the boot controller asks).</summary>
    public static void AfterSceneLoad(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (ClientContentBoot18H136.Defer(() => AfterSceneLoad(loop), afterScene: true))
        {
            return;
        }

        if (!scanned)
        {
            ScanCanvases(loop);
        }
    }

    /// <summary>The per-frame pass: discovers new graphics on every watched screen, then flushes the window theme and the bevels.</summary>
    public static void BeforeRender()
    {
        ClientUiProfile18H136F.UiStyle.Begin();
        try
        {
            for (int k = screens.Count - 1; k >= 0; k--)
            {
                if (!screens.TryAt(k, out List<Screen> watched))
                {
                    continue;
                }

                for (int i = watched.Count - 1; i >= 0; i--)
                {
                    Screen screen = watched[i];
                    Canvas canvas = screen.Canvas;
                    if (canvas.IsDestroyed)
                    {
                        watched.RemoveAt(i);
                    }
                    else if (CanvasSystem.For(canvas.Loop).IsRebuilding)
                    {
                        return;
                    }
                    else if (canvas.IsActiveAndEnabled && canvas.RootCanvas.RenderMode != RenderMode.WorldSpace)
                    {
                        screen.Discover();
                    }
                    else
                    {
                        screen.Forget();
                    }
                }
            }

            ClientPcTheme18H71.Flush();
            ClientButtonBevel18H12.RefreshAll();
        }
        finally
        {
            ClientUiProfile18H136F.UiStyle.End();
        }
    }

    /// <summary>Watches every canvas of the loaded scenes, inactive ones included.</summary>
    internal static void ScanCanvases(GameLoop loop)
    {
        scanned = true;
        var all = new List<Canvas>();
        CanvasSystem.FindAllCanvases(loop, all);
        foreach (Canvas canvas in all)
        {
            Watch(canvas);
        }
    }

    private static void SceneLoaded(string scene, SceneLoadMode mode)
    {
        if (installed is not null)
        {
            ScanCanvases(installed);
        }
    }

    /// <summary>Warms the cold greys of a basic label (rich text labels are left alone).</summary>
    internal static void WarmLabel(TextGraphic label)
    {
        if (label.SupportRichText)
        {
            return;
        }

        Color c = label.Color;
        int rgb = (Color.ToByte(c.R) << 16) | (Color.ToByte(c.G) << 8) | Color.ToByte(c.B);
        Color? warm = rgb switch
        {
            0x99B0BA or 0xA6BDC7 or 0xC7D4D9 => WarmGrey,
            0xF0E3BF => WarmPaper,
            _ => null,
        };
        if (warm is { } w)
        {
            label.Color = w.WithAlpha(c.A);
        }
    }

    public sealed partial class Screen
    {
        /// <summary>Walks the canvas's graphics: new ones at their index are themed and bound, known ones only have their button's availability checked.</summary>
        public void Discover()
        {
            IReadOnlyList<Graphic> graphics = Canvas.Graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                Graphic g = graphics[i];
                if (i < previous.Count && ReferenceEquals(previous[i].Graphic, g))
                {
                    Entry seen = previous[i];
                    if (seen.TextButton is not null)
                    {
                        bool available = ClientButtonColors18H1.Available(seen.TextButton);
                        if (available != seen.Available)
                        {
                            previous[i] = seen with { Available = available };
                            g.SetVerticesDirty();
                        }
                    }

                    continue;
                }

                ClientScrollFit18H17.Discover(g);
                ClientPcTheme18H71.Observe(g);
                Button? button = g switch
                {
                    Image image => ClientBlackSurface18H.Bind(image),
                    _ when g.GetType() == typeof(ClientUiPanel17D) => ((ClientUiPanel17D)g).BindButtonColor18H1(),
                    TextGraphic label => Warm(label),
                    _ => null,
                };
                var entry = new Entry(g, button, ClientButtonColors18H1.Available(button));
                if (i < previous.Count)
                {
                    previous[i] = entry;
                }
                else
                {
                    previous.Add(entry);
                }
            }

            if (previous.Count > graphics.Count)
            {
                previous.RemoveRange(graphics.Count, previous.Count - graphics.Count);
            }
        }

        private static Button? Warm(TextGraphic label)
        {
            WarmLabel(label);
            return null;
        }
    }
}
