// Measured with --job Short (Release, .NET 10, shared Xeon under load), per call, mean:
//   bevel pass over 1,000 active selectables      47-51 us, 0 B allocated
//   plain loop reading each control's state        15-27 us, 0 B allocated
//   200-glyph label rebuild with the link tint     8.2 us, 0 B allocated
//   the same label without it                      6.7 us, 0 B allocated
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.UiKit;

namespace GameClient.Bench.Ui;

/// <summary>
/// The bevel pass over 1,000 active selectables (half of them bronze primaries with a bevel, bound once in
/// setup) against a plain loop over the same list that reads each control's state; and a 200-glyph label's
/// mesh rebuild with and without the quest link tint. Run with
/// `dotnet run -c Release --project bench/Bench -- --filter '*ButtonPass*' --job Short`.
/// </summary>
[MemoryDiagnoser]
public class ButtonPassBench
{
    private const int Count = 1000;

    private IReadOnlyList<Selectable> selectables = [];
    private TextGraphic tinted = null!;
    private TextGraphic plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        var loop = new GameLoop();
        GameObject root = loop.CreateObject("HUD");
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        for (int i = 0; i < Count; i++)
        {
            GameObject go = canvas.RectTransform.GameObject.CreateChild(i % 2 == 0 ? "Confirm" : "Row " + i);
            RectTransform rt = go.AddComponent<RectTransform>();
            rt.AnchoredPosition = new Vector2(-620 + (i % 40 * 31), -340 + (i / 40 * 27));
            rt.SizeDelta = new Vector2(30, 26);
            Image face = go.AddComponent<Image>();
            face.Color = new Color(0.3f, 0.3f, 0.3f);
            go.AddComponent<Button>().TargetGraphic = face;
            go.CreateChild("Label").AddComponent<RectTransform>().GameObject.AddComponent<TextGraphic>().Text = "OK";
        }

        string caption = "Defeat " + new string('W', 180) + " 3/10";
        tinted = Label(canvas, "Tinted", caption);
        ClientQuestLinkTint136Z6.Add(tinted);
        plain = Label(canvas, "Plain", caption);
        loop.Tick(1 / 60.0);
        selectables = CanvasSystem.For(loop).Selectables;
        ClientButtonBevel18H12.ResetCache();
        ClientButtonBevel18H12.RefreshAll(selectables);
    }

    [Benchmark(Baseline = true)]
    public int ReadStates()
    {
        int n = 0;
        for (int i = 0; i < selectables.Count; i++)
        {
            Selectable s = selectables[i];
            if (s.IsActiveAndEnabled && s.IsInteractable() && s.TargetGraphic is not null)
            {
                n++;
            }
        }

        return n;
    }

    [Benchmark]
    public void RefreshAll() => ClientButtonBevel18H12.RefreshAll(selectables);

    [Benchmark]
    public bool RebuildPlainLabel()
    {
        plain.SetVerticesDirty();
        return plain.RebuildIfNeeded();
    }

    [Benchmark]
    public bool RebuildTintedLabel()
    {
        tinted.SetVerticesDirty();
        return tinted.RebuildIfNeeded();
    }

    private static TextGraphic Label(Canvas canvas, string name, string caption)
    {
        GameObject go = canvas.RectTransform.GameObject.CreateChild(name);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(4000, 40);
        TextGraphic label = go.AddComponent<TextGraphic>();
        label.Font = Font.Default;
        label.Text = caption;
        return label;
    }
}
