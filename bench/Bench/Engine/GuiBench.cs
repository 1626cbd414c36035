using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Gui;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Time;

namespace GameClient.Bench.Engine;

/// <summary>
/// One frame of a 200-control immediate-mode panel (toggles, sliders, buttons, labels,
/// toolbars and boxes laid out in a scroll view), against the floor of adding the same draw
/// commands straight into a draw list. Once warm, neither allocates.
/// Measured (short job, one machine): the panel 15.4 µs against 7.8 µs for the bare list, a
/// ratio of about 2; 0 bytes allocated by either.
/// </summary>
[MemoryDiagnoser]
public class GuiPanelBench
{
    private static readonly string[] Cells = ["Low", "Med", "High"];

    private readonly InputState input = new();
    private readonly FrameClock clock = new();
    private readonly bool[] toggles = new bool[40];
    private readonly float[] sliders = new float[40];
    private readonly int[] toolbars = new int[20];
    private readonly string[] labels = new string[40];
    private ImmediateGui gui = null!;
    private GuiDrawList direct = null!;
    private GuiCommand[] recorded = [];
    private System.Numerics.Vector2 scroll;

    [GlobalSetup]
    public void Setup()
    {
        gui = new ImmediateGui(input, clock);
        for (int i = 0; i < labels.Length; i++)
        {
            labels[i] = "Label " + i.ToString(CultureInfo.InvariantCulture);
            sliders[i] = i / 40f;
        }

        Panel();
        Panel();
        recorded = [.. gui.DrawList.Commands];
        direct = new GuiDrawList();
    }

    [Benchmark(Baseline = true, Description = "same commands straight into a draw list")]
    public int Direct()
    {
        direct.Clear();
        for (int i = 0; i < recorded.Length; i++)
        {
            direct.Add(recorded[i]);
        }

        return direct.Count;
    }

    [Benchmark(Description = "200-control panel")]
    public int Panel()
    {
        gui.BeginFrame(1280, 720);
        gui.BeginArea(new Rect(20, 20, 600, 680));
        scroll = gui.LayoutBeginScrollView(scroll, height: 660);
        for (int i = 0; i < 40; i++)
        {
            gui.BeginHorizontal();
            toggles[i] = gui.LayoutToggle(toggles[i], "Option", width: 120);
            sliders[i] = gui.LayoutHorizontalSlider(sliders[i], 0, 1, width: 160);
            gui.LayoutButton("Apply", width: 80);
            gui.LayoutLabel(labels[i], width: 100);
            gui.EndHorizontal();
            if ((i & 1) == 0)
            {
                toolbars[i / 2] = gui.LayoutToolbar(toolbars[i / 2], Cells);
            }
            else
            {
                gui.LayoutBox("Group", height: 24);
            }
        }

        gui.LayoutEndScrollView();
        gui.EndArea();
        gui.EndFrame();
        return gui.DrawList.Count;
    }
}

/// <summary>
/// A profiler marker's Begin and End while recording, against the bare pair of timestamps they
/// take. Measured (short job): 85 ns against 65 ns, a ratio of 1.3; 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class ProfilerMarkerBench
{
    private readonly ProfilerMarker marker = new("Bench.Marker");

    [GlobalSetup]
    public void Setup() => Profiler.Recording = true;

    [GlobalCleanup]
    public void Cleanup() => Profiler.Recording = false;

    [Benchmark(Baseline = true, Description = "two Stopwatch.GetTimestamp calls")]
    public long Timestamps()
    {
        long start = Stopwatch.GetTimestamp();
        return Stopwatch.GetTimestamp() - start;
    }

    [Benchmark(Description = "marker Begin and End")]
    public void BeginEnd()
    {
        marker.Begin();
        marker.End();
    }

    [Benchmark(Description = "marker Auto scope")]
    public void Scope()
    {
        using (marker.Auto())
        {
        }
    }
}
