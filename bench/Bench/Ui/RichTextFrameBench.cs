// Measured with --job Short (Release, .NET 10, shared Xeon under load), per frame of 200 labels, mean:
//   plain texts, unchanged                          15.5 us,       0 B
//   money texts, unchanged (cached setter)          64.5 us,       0 B  (the icon step runs each frame)
//   plain texts, new amount                          632 us,       0 B
//   money texts, new amount, three coins rebuilt     929 us, 600,000 B  (display strings and icon placement)
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Services.Views;

namespace GameClient.Bench.Ui;

/// <summary>
/// One canvas frame of 200 HUD money labels: re-set to an unchanged text (the cached setter), and
/// with three coins rebuilt each frame (a new amount, so display text, mesh and icon placement),
/// each against plain canvas texts given the same texts. Run with
/// `dotnet run -c Release --project bench/Bench -- --filter '*RichTextFrame*' --job Short`.
/// </summary>
[MemoryDiagnoser]
public class RichTextFrameBench
{
    private const int Count = 200;

    private readonly ClientRichText16U[] rich = new ClientRichText16U[Count];
    private readonly TextGraphic[] plain = new TextGraphic[Count];
    private readonly string[] amounts = new string[2];
    private GameLoop richLoop = null!;
    private GameLoop plainLoop = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        amounts[0] = "12{gold} 34{silver} 56{copper}";
        amounts[1] = "12{gold} 34{silver} 57{copper}";
        richLoop = Labels(rich);
        plainLoop = Labels(plain);
        richLoop.Tick(1 / 60.0);
        plainLoop.Tick(1 / 60.0);
    }

    [Benchmark(Baseline = true)]
    public void PlainUnchanged()
    {
        for (int i = 0; i < Count; i++)
        {
            plain[i].Text = amounts[0];
        }

        plainLoop.Tick(1 / 60.0);
    }

    [Benchmark]
    public void RichUnchanged()
    {
        for (int i = 0; i < Count; i++)
        {
            rich[i].Text = amounts[0];
        }

        richLoop.Tick(1 / 60.0);
    }

    [Benchmark]
    public void PlainRebuilt()
    {
        string text = amounts[++frame & 1];
        for (int i = 0; i < Count; i++)
        {
            plain[i].Text = text;
        }

        plainLoop.Tick(1 / 60.0);
    }

    [Benchmark]
    public void RichRebuilt()
    {
        string text = amounts[++frame & 1];
        for (int i = 0; i < Count; i++)
        {
            rich[i].Text = text;
        }

        richLoop.Tick(1 / 60.0);
    }

    private static GameLoop Labels<T>(T[] labels)
        where T : TextGraphic, new()
    {
        var loop = new GameLoop();
        GameObject root = loop.CreateObject("HUD");
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        for (int i = 0; i < labels.Length; i++)
        {
            GameObject go = canvas.RectTransform.GameObject.CreateChild("Money " + i);
            RectTransform rt = go.AddComponent<RectTransform>();
            rt.AnchoredPosition = new Vector2(-600 + (i % 8 * 150), -340 + (i / 8 * 27));
            rt.SizeDelta = new Vector2(150, 26);
            labels[i] = go.AddComponent<T>();
            labels[i].FontSize = 16;
            labels[i].Text = "12{gold} 34{silver} 56{copper}";
        }

        return loop;
    }
}
