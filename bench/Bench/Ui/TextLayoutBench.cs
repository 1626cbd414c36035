/*
 * Lays out the same labels through one long-lived TextGenerator per label, so a repeat call can be
 * told from a new one. Setup fills two text sets and primes the generators with both, ending on
 * the even set. Unchanged depends on that last text still being held, while Changed alternates the
 * sets so that consecutive calls never pass a generator the same string.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Engine.Ui.Text;

namespace GameClient.Bench.Ui;

/// <summary>
/// Re-laying out a HUD's worth of texts (100) per frame: when nothing changed (should cost a
/// comparison each and allocate nothing) and when every text changed. Run with
/// `dotnet run -c Release --project bench/Bench -- --filter *TextLayoutBench*`.
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBench
{
    private const int Count = 100;
    private readonly TextGenerator[] generators = new TextGenerator[Count];
    private readonly TextSettings[] settings = new TextSettings[Count];
    private readonly string[] even = new string[Count];
    private readonly string[] odd = new string[Count];
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Count; i++)
        {
            generators[i] = new TextGenerator();
            // Settings vary by index: label 13 gets font size 15 and anchor 4, and each tenth
            // label is fitted between 10 and 20.
            settings[i] = new TextSettings
            {
                FontSize = 14 + i % 6,
                RectSize = new Vector2(220, 60),
                Alignment = (TextAnchor)(i % 9),
                BestFit = i % 10 == 0,
                MinSize = 10,
                MaxSize = 20,
            };
            even[i] = $"<color=#FFD070>Level {i}</color> Страж <b>Ωmega</b> <link=\"q{i}\">Return to Old Mill</link> 3 / 10";
            odd[i] = $"<color=#FFD070>Level {i + 1}</color> Страж <b>Ωmega</b> <link=\"q{i}\">Return to Old Mill</link> 4 / 10";
            generators[i].Populate(odd[i], settings[i]);
            // The even text must come last, because Unchanged repeats it and the first Changed
            // call switches to odd.
            generators[i].Populate(even[i], settings[i]);
        }
    }

    [Benchmark(Baseline = true)]
    public int Unchanged()
    {
        int laidOut = 0;
        // Counts the labels for which Populate reports a new layout; returning the count keeps the
        // work observable.
        for (int i = 0; i < Count; i++)
            if (generators[i].Populate(even[i], settings[i])) laidOut++;
        return laidOut;
    }

    [Benchmark]
    public int Changed()
    {
        flip = !flip;
        string[] texts = flip ? odd : even;
        int quads = 0;
        for (int i = 0; i < Count; i++)
        {
            generators[i].Populate(texts[i], settings[i]);
            quads += generators[i].QuadCount;
        }
        return quads;
    }
}
