/*
 * Draws two fixed panels with immediate-mode calls: working controls at the left, and platform
 * facts, event counts and profiler times at the right. Awake makes the styles and the first texts,
 * Update rebuilds the texts on a timer, and Controls reformats a slider, click or scroll text when
 * its value changes, so OnGui mostly draws ready strings. Control state lives in fields, because
 * each control call takes the current value and returns the new one. OnEnable and OnDisable are a
 * pair: what one switches on or subscribes, the other puts back.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Gui;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui.Text;

namespace GameClient.App;

/// <summary>
/// The immediate-mode GUI's sample panel: toggles, sliders (one with a reversed range), a
/// toolbar, buttons, a disabled group, rich and plain labels and a scroll view of 40 rows; beside
/// it the platform facts, counts of the application events and the profiler's last frame.
/// </summary>
internal sealed class GuiDemoView : Component
{
    public const string SceneName = "Gui";

    private const int Rows = 40;
    /// <summary>
    /// Least time between two timed rebuilds of the texts, measured on the unscaled clock so that a
    /// changed time scale does not alter the pace.
    /// </summary>
    private const double RefreshSeconds = 0.5;

    /// <summary>
    /// RowsMarker runs inside PanelMarker, so the time of the rows is also part of the panel's
    /// time; the two must not be added up.
    /// </summary>
    private static readonly ProfilerMarker PanelMarker = new("Gui.Demo.Panel", ProfilerCategory.Gui);
    private static readonly ProfilerMarker RowsMarker = new("Gui.Demo.Rows", ProfilerCategory.Gui);
    private static readonly string[] Qualities = ["Low", "Medium", "High"];

    private readonly bool[] toggles = [true, false, true];
    private readonly string[] rowTexts = new string[Rows];
    /// <summary>
    /// Shared by the facts and the profiler text in UpdateTexts, which clears it before each use.
    /// </summary>
    private readonly StringBuilder text = new();
    private GuiStyle heading = null!;
    private GuiStyle small = null!;
    private GuiStyle plain = null!;
    private GuiStyle panel = null!;
    private GuiStyle middle = null!;
    private float volume = 0.7f;
    private float scale = 0.8f;
    private int quality = 2;
    private int clicks;
    /// <summary>
    /// Index into rowTexts, or -1 while no row is picked; test for that before indexing.
    /// </summary>
    private int lastRow = -1;
    private Vector2 scroll = new(0, 165);
    private string volumeText = "";
    private string scaleText = "";
    private string clickText = "";
    private string factsText = "";
    private string scrollText = "";
    /// <summary>
    /// This and shownRow hold what scrollText was last built from. They start unequal to scroll and
    /// lastRow, so the first pass through Controls builds the text.
    /// </summary>
    private Vector2 shownScroll = new(-1, -1);
    private int shownRow = -2;
    private string eventsText = "";
    private string profilerText = "";
    private double nextRefresh;
    private bool wasRecording;
    private int focusChanges;
    private int pauseChanges;
    private int lowMemory;
    private int scenesLoaded;

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.05f, 0.06f, 0.09f);
        loop.CreateObject("Gui Demo").AddComponent<GuiDemoView>();
    }

    protected override void Awake()
    {
        heading = new GuiStyle(Gui.Skin.Label) { FontSize = 20, TextColor = new Color(1f, 0.8f, 0.35f) };
        small = new GuiStyle(Gui.Skin.Label) { FontSize = 14, TextColor = new Color(0.8f, 0.83f, 0.9f) };
        plain = new GuiStyle(Gui.Skin.Label) { RichText = false, TextColor = new Color(0.7f, 0.72f, 0.78f) };
        panel = new GuiStyle(Gui.Skin.Box) { FontSize = 20, Alignment = TextAnchor.UpperLeft, Padding = 8, TextColor = new Color(1f, 0.8f, 0.35f) };
        middle = new GuiStyle(Gui.Skin.Label) { Alignment = TextAnchor.MiddleLeft };
        for (int i = 0; i < Rows; i++)
        {
            rowTexts[i] = "Row " + (i + 1).ToString(CultureInfo.InvariantCulture);
        }

        // Fills the strings now, so that a draw before the first Update has texts to show.
        UpdateTexts();
    }

    protected override void OnEnable()
    {
        // Keeps the earlier setting, since recording is global to the profiler and OnDisable has
        // to give it back unchanged.
        wasRecording = Profiler.Recording;
        Profiler.Recording = true;
        Loop.Application.FocusChanged += OnFocus;
        Loop.Application.PauseChanged += OnPause;
        Loop.Application.LowMemory += OnLowMemory;
        Loop.Application.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        Profiler.Recording = wasRecording;
        // Every handler added in OnEnable is removed here; one left behind would be added a second
        // time on the next enable and count each event twice.
        Loop.Application.FocusChanged -= OnFocus;
        Loop.Application.PauseChanged -= OnPause;
        Loop.Application.LowMemory -= OnLowMemory;
        Loop.Application.SceneLoaded -= OnSceneLoaded;
    }

    protected override void Update()
    {
        if (Clock.UnscaledTime >= nextRefresh)
        {
            nextRefresh = Clock.UnscaledTime + RefreshSeconds;
            UpdateTexts();
        }
    }

    protected override void OnGui()
    {
        using (PanelMarker.Auto())
        {
            Gui.Box(new Rect(20, 20, 620, 680), "Immediate GUI controls", panel);
            // Layout calls up to EndArea are placed within this rectangle, which is inset by 16
            // units at each side of the box drawn before it.
            Gui.BeginArea(new Rect(36, 60, 588, 630));
            Controls();
            Gui.EndArea();

            Gui.Box(new Rect(660, 20, 600, 680), "Platform, events and profiler", panel);
            Gui.BeginArea(new Rect(676, 60, 568, 630));
            Gui.LayoutLabel("Platform facts", heading);
            Gui.LayoutLabel(factsText, small, height: 156);
            Gui.LayoutLabel("Application events", heading);
            Gui.LayoutLabel(eventsText, small, height: 40);
            Gui.LayoutLabel("Profiler, last frame", heading);
            Gui.LayoutLabel(profilerText, small, height: 160);
            Gui.EndArea();
        }
    }

    private void Controls()
    {
        Gui.BeginHorizontal();
        toggles[0] = Gui.LayoutToggle(toggles[0], "Music");
        toggles[1] = Gui.LayoutToggle(toggles[1], "Sound effects");
        toggles[2] = Gui.LayoutToggle(toggles[2], "Shadows");
        Gui.EndHorizontal();

        // The old values are kept to notice a drag. Each label is drawn before its slider, so a
        // new value is formatted in this pass and read on the next one.
        float before = volume;
        float beforeScale = scale;
        Gui.LayoutLabel(volumeText);
        volume = Gui.LayoutHorizontalSlider(volume, 0, 1);
        Gui.LayoutLabel(scaleText);
        // The left end is 1 and the right end 0.5, so dragging to the right lowers the value.
        scale = Gui.LayoutHorizontalSlider(scale, 1, 0.5f);
        if (before != volume || beforeScale != scale)
        {
            UpdateSliderTexts();
        }

        // Formats only after a change. The scroll view further down updates both values, so a
        // scroll or a pick reaches this text on the following pass.
        if (scroll != shownScroll || lastRow != shownRow)
        {
            shownScroll = scroll;
            shownRow = lastRow;
            scrollText = string.Create(CultureInfo.InvariantCulture, $"Scroll position {scroll.Y:0} px; picked {(lastRow < 0 ? "none" : rowTexts[lastRow])}");
        }

        quality = Gui.LayoutToolbar(quality, Qualities);
        Gui.BeginHorizontal();
        if (Gui.LayoutButton("Click me"))
        {
            clicks++;
            clickText = "Clicked " + clicks.ToString(CultureInfo.InvariantCulture) + " times";
        }

        if (Gui.LayoutButton("Reset"))
        {
            clicks = 0;
            clickText = "Clicked 0 times";
        }

        Gui.LayoutLabel(clickText, middle, height: 33);
        Gui.EndHorizontal();

        // Gui.Enabled stays as set for later calls, so the previous value is put back after the
        // group; otherwise the labels and the row buttons below would be disabled too. The group's
        // return values are dropped, as it has no state.
        bool enabled = Gui.Enabled;
        Gui.Enabled = false;
        Gui.LayoutBox("Disabled group: shown, never reacts", height: 26);
        Gui.BeginHorizontal();
        Gui.LayoutToggle(true, "Locked on");
        Gui.LayoutButton("Cannot press");
        Gui.LayoutHorizontalSlider(0.3f, 0, 1, width: 200);
        Gui.EndHorizontal();
        Gui.Enabled = enabled;

        Gui.LayoutLabel("<color=#FFB030>Rich</color> text: <color=#70C0FF>coloured</color> runs");
        Gui.LayoutLabel("<color=#FFB030>Plain</color> text shows its tags", plain);

        using (RowsMarker.Auto())
        {
            scroll = Gui.LayoutBeginScrollView(scroll, height: 206);
            for (int i = 0; i < Rows; i++)
            {
                Gui.BeginHorizontal();
                Gui.LayoutLabel(rowTexts[i], middle, width: 120, height: 26);
                // A pick takes effect in the middle of the loop. With row 2 picked and row 5
                // pressed, row 2 has already been drawn as "Picked" in this pass and changes on
                // the next.
                if (Gui.LayoutButton(i == lastRow ? "Picked" : "Pick", width: 90, height: 26))
                {
                    lastRow = i;
                }

                Gui.EndHorizontal();
            }

            Gui.LayoutEndScrollView();
        }

        Gui.LayoutLabel(scrollText);
    }

    private void UpdateSliderTexts()
    {
        volumeText = "Volume " + volume.ToString("0.00", CultureInfo.InvariantCulture);
        scaleText = "Render scale " + scale.ToString("0.00", CultureInfo.InvariantCulture) + " (the slider runs from 1 down to 0.5)";
    }

    private void UpdateTexts()
    {
        UpdateSliderTexts();
        // Only the first call finds this empty; later refreshes leave the text of the click
        // buttons alone.
        if (clickText.Length == 0)
        {
            clickText = "Clicked 0 times";
        }

        PlatformFacts f = Loop.Facts;
        CultureInfo c = CultureInfo.InvariantCulture;
        text.Clear();
        text.Append(c, $"Mobile {f.IsMobile}, development build {f.IsDevelopment}\n");
        text.Append(c, $"OS: {f.OperatingSystem}\n");
        text.Append(c, $"Device: {f.DeviceModel}\n");
        text.Append(c, $"GPU: {f.GpuName}\n");
        text.Append(c, $"Vendor: {f.GpuVendor}\n");
        // A memory size of 0 or less is shown as "unknown".
        text.Append(c, $"Shader level {f.ShaderLevel}, textures up to {f.MaxTextureSize}, GPU memory {(f.GpuMemoryMb > 0 ? f.GpuMemoryMb + " MB" : "unknown")}\n");
        text.Append(c, $"Memory {f.SystemMemoryMb} MB, {f.ProcessorCount} processors\n");
        // A negative charge means no battery; otherwise it is a fraction, so 0.5 is shown as 50%.
        text.Append(c, $"Battery {(f.Battery < 0 ? "none" : (f.Battery * 100).ToString("0", c) + "%")}, runs in background {f.RunInBackground}\n");
        text.Append(c, $"Touch keyboard: {(Loop.TouchKeyboard.IsSupported ? "supported" : "unsupported")}");
        factsText = text.ToString();

        eventsText = string.Create(c, $"Focus changes {focusChanges} (focused {Loop.Application.HasFocus}), pauses {pauseChanges}, low memory {lowMemory}\nScenes loaded {scenesLoaded} (this one: {Loop.ActiveScene})");

        text.Clear();
        ProfilerRecorder main = ProfilerRecorder.StartNew(ProfilerCounter.MainThreadName);
        ProfilerRecorder gpu = ProfilerRecorder.StartNew(ProfilerCounter.GpuFrameTimeName);
        // The recorder's value is divided by 1e6 to give milliseconds: 16,700,000 reads 16.70 ms.
        // A recorder that is not valid gives words instead of a misleading zero.
        text.Append(c, $"Main Thread {(main.Valid ? (main.LastValue / 1e6).ToString("0.00", c) + " ms" : "not measured")}");
        text.Append(c, $", GPU Frame Time {(gpu.Valid ? (gpu.LastValue / 1e6).ToString("0.00", c) + " ms" : "unavailable")}\n");
        foreach (ProfilerMarker marker in Profiler.Markers())
        {
            // Markers other systems made but did not run this frame say nothing about it.
            if (marker.LastFrameCalls == 0)
            {
                continue;
            }

            // Stopwatch ticks become microseconds. At a frequency of 10,000,000 per second, 2,500
            // ticks are 250 µs. The 1e6 factor comes first and makes the sum floating point, so
            // short times are not cut to whole units.
            double micro = marker.LastFrameTicks * 1e6 / Stopwatch.Frequency;
            text.Append(c, $"{marker.Name} ({marker.Category}): {marker.LastFrameCalls} calls, {micro:0} µs\n");
        }

        profilerText = text.ToString();
    }

    /// <summary>
    /// Counts losses and gains alike: leaving the window and coming back adds 2. The panel shows
    /// the new count at its next timed refresh.
    /// </summary>
    private void OnFocus(bool focused) => focusChanges++;

    private void OnPause(bool paused) => pauseChanges++;

    private void OnLowMemory() => lowMemory++;

    private void OnSceneLoaded(string scene, SceneLoadMode mode) => scenesLoaded++;
}
