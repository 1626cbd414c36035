// Measured with --job Short (Release, .NET 10, Xeon 2.6 GHz), per pass, mean:
//   restyler pass, 2,000 unchanged graphics   4.0 us, 0 B allocated
//   one reference comparison per graphic      1.9 us, 0 B allocated
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Bench.Ui;

/// <summary>
/// The dark-theme restyler's per-frame pass over a watched canvas of 2,000 graphics that did not
/// change since the last pass (grey surfaces, rounded panels and labels, all bound once in
/// setup), against a plain loop that makes one reference comparison per graphic. Run with
/// `dotnet run -c Release --project bench/Bench -- --filter '*RestylerPass*' --job Short`.
/// </summary>
[MemoryDiagnoser]
public class RestylerPassBench
{
    private const int Count = 2000;

    private Graphic[] remembered = [];
    private Canvas canvas = null!;

    [GlobalSetup]
    public void Setup()
    {
        var loop = new GameLoop();
        GameObject root = loop.CreateObject("HUD");
        root.AddComponent<RectTransform>();
        canvas = root.AddComponent<Canvas>();
        RectTransform parent = canvas.RectTransform;
        for (int i = 0; i < Count; i++)
        {
            GameObject go = parent.GameObject.CreateChild("Cell " + i);
            RectTransform rt = go.AddComponent<RectTransform>();
            rt.AnchoredPosition = new Vector2(-620 + (i % 50 * 25), -340 + (i / 50 * 17));
            rt.SizeDelta = new Vector2(24, 16);
            switch (i % 3)
            {
                case 0:
                    go.AddComponent<Image>().Color = new Color(0.3f, 0.3f, 0.3f);
                    break;
                case 1:
                    go.AddComponent<ClientUiPanel17D>();
                    break;
                default:
                    TextGraphic text = go.AddComponent<TextGraphic>();
                    text.Text = "7";
                    text.FontSize = 10;
                    break;
            }
        }

        loop.Tick(1 / 60.0);
        ClientBlackUi18H.Reset();
        ClientBlackUi18H.Watch(canvas);
        ClientBlackUi18H.BeforeRender();
        loop.Tick(1 / 60.0);
        remembered = [.. canvas.Graphics];
        if (remembered.Length != Count)
        {
            throw new InvalidOperationException($"The canvas draws {remembered.Length} graphics, not {Count}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => ClientBlackUi18H.Reset();

    [Benchmark(Description = "restyler pass, 2,000 unchanged graphics")]
    public void Pass() => ClientBlackUi18H.BeforeRender();

    [Benchmark(Baseline = true, Description = "one reference comparison per graphic")]
    public int PlainLoop()
    {
        IReadOnlyList<Graphic> graphics = canvas.Graphics;
        int changed = 0;
        for (int i = 0; i < graphics.Count; i++)
        {
            if (!ReferenceEquals(graphics[i], remembered[i]))
            {
                changed++;
            }
        }

        return changed;
    }
}
