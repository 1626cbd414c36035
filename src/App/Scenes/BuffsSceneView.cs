/*
 * Draws a static list of sample buffs with live countdowns, and under it a panel of what the
 * combat observer kept from a few hand-made frames. Build first points the buff text and effect
 * rules at the demo texts, because the rows look up names, descriptions and marks while they are
 * laid out. BuildBuffs stores each timer label in a list, and Refresh rewrites those labels on
 * every Update from the frame counter. The observer panel is filled once and does not change
 * afterwards.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Net;

using static GameClient.App.CanvasPlacement;
using static GameClient.App.DemoPalette;

namespace GameClient.App;

/// <summary>
/// The buff demo: a column of the sample buffs with their names, evaluated descriptions, the time
/// left counting down and their removable or stun mark; beneath, the combat frame observer's last
/// samples after a few recorded frames. The timers count frames at 60 a second, so a screenshot
/// after a given number of frames always shows the same times.
/// </summary>
internal sealed class BuffsSceneView : Component
{
    public const string SceneName = "Buffs";

    private static readonly Color Removable = new(0.45f, 0.9f, 0.5f);
    private static readonly Color Stun = new(1f, 0.45f, 0.35f);

    /// <summary>Sample buffs: effect id, the two parameters, seconds left at the start (0: not timed), stack count.</summary>
    private static readonly (int Id, uint One, uint Two, uint Seconds, uint Count)[] Samples =
    [
        (301, 45, 150, 95, 0), (302, 900, 0, 3725, 0), (303, 0, 0, 4, 0), (304, 12, 0, 59, 3), (305, 40, 0, 90061, 0), (306, 0, 0, 0, 0),
    ];

    /// <summary>
    /// Filled once by BuildBuffs and read by Refresh. Seconds is the time left at frame 0, so the
    /// remaining time is recomputed each frame, not decremented.
    /// </summary>
    private readonly List<(ClientHudBuff15E Buff, double Seconds, TextGraphic Label)> timers = [];

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.07f);
        ClientBuffInfo16K.TextSource = Text;
        ClientBuffInfo16K.Reset();
        ClientEffectRules18H24.TextSource = Text;
        ClientEffectRules18H24.LoadNow();

        Canvas canvas = DesignCanvas(loop, "Buffs Canvas");
        // The view sits on the canvas object as a component so that the loop calls its Update;
        // BuildBuffs needs this instance for its timer list, while BuildSamples keeps no state.
        BuffsSceneView view = canvas.GameObject.AddComponent<BuffsSceneView>();
        view.BuildBuffs(canvas.RectTransform);
        BuildSamples(canvas.RectTransform);
    }

    private static string? Text(string key)
    {
        return DemoResources.Text("BuffsDemo/" + key);
    }

    private void BuildBuffs(RectTransform root)
    {
        Image panel = Add<Image>(root, "Buffs", 24, 24, 1232, 404);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        Label(p, "Title", "Buffs", 16, 8, 400, 28, 20, TextAnchor.MiddleLeft).Color = Gold;
        float y = 44;
        foreach ((int id, uint one, uint two, uint seconds, uint count) in Samples)
        {
            // The table holds seconds and Create takes milliseconds; the longest sample, 90061 s,
            // becomes 90,061,000, well inside a uint. A sample with a stack count passes 12 as the
            // first argument, the others 4.
            ClientHudBuff15E buff = ClientBuffInfo16K.Create(count > 0 ? 12 : 4, id, one, two, seconds * 1000, count);
            string name = ClientBuffInfo16K.Find(id)?.Name ?? "Effect " + id.ToString(CultureInfo.InvariantCulture);
            Label(p, "Name", name + (buff.HasCount ? " ×" + buff.Count.ToString(CultureInfo.InvariantCulture) : ""), 16, y, 200, 24, 16, TextAnchor.MiddleLeft);
            (string mark, Color color) = ClientEffectRules18H24.Stun(id) ? ("stun", Stun)
                : ClientEffectRules18H24.Removable(id) ? ("removable", Removable) : ("", Muted);
            // Stun is tested before removable, so an effect that is both shows only "stun"; one
            // that is neither gets an empty mark.
            Label(p, "Mark", mark, 216, y, 90, 24, 14, TextAnchor.MiddleLeft).Color = color;
            TextGraphic timer = Label(p, "Timer", "", 306, y, 200, 24, 15, TextAnchor.MiddleLeft);
            timer.Color = Gold;
            timers.Add((buff, seconds, timer));
            TextGraphic description = Label(p, "Description", ClientBuffInfo16K.Description(buff), 506, y, 710, 56, 14, TextAnchor.UpperLeft);
            description.Color = new Color(0.86f, 0.88f, 0.9f);
            // Six rows from 44 in steps of 58 put the last at 334; its 56-high description ends at
            // 390, inside the 404-high panel. A seventh row would not fit.
            y += 58;
        }

        // The timer labels were created empty, so they are filled here without waiting for the
        // first Update.
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        // Frames, not wall time: frame 90 is 1.5 s, so the 95 s buff then has 93.5 s left.
        double elapsed = Clock.FrameCount / 60.0;
        foreach ((ClientHudBuff15E buff, double seconds, TextGraphic label) in timers)
        {
            label.Text = buff.Timed ? ClientBuffInfo16K.Duration(seconds - elapsed) : "not timed";
        }
    }

    /// <summary>A few recorded frames through the observer, then its samples without their clock stamps.</summary>
    private static void BuildSamples(RectTransform root)
    {
        // The session is initialized, its actors reset and the request registered before any frame
        // is observed.
        ClientCombatSession06.Initialize(CombatFrameFuzz.RegistryBlock(), 0);
        ClientCombatSession06.ResetActors(70);
        ClientCombatSession06.RegisterRequest13(201, 81, 3, 0, 0);
        // Puts the message id before the body, low byte first: 1017 becomes F9 03.
        static byte[] Bytes(ushort message, params byte[] body) => [(byte)message, (byte)(message >> 8), .. body];
        static ClientTransportCodec.Frame F(ushort sequence, byte[] app) => new() { Sequence = sequence, Payload = app };
        byte[] action = Bytes(1017, 81, 0, 0, 0, 0, 0, 0x80, 0x3F, 0, 0, 0, 0x40, 2, 0, 6, 3);
        ClientCombatSession06.Observe(F(40, action));
        ClientCombatSession06.Observe(F(40, action)); // the same frame again: kept once
        ClientCombatSession06.Observe(F(41, Bytes(1023, 0x7C, 0x01, 81, 0, 0, 0)));
        ClientCombatSession06.Observe(F(42, Bytes(1016, [.. new byte[21]])));
        ClientCombatSession06.Observe(F(43, Bytes(1023, 0x4D, 0x00, 81, 0, 0, 0)));

        Image panel = Add<Image>(root, "Samples", 24, 444, 1232, 252);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        (int battle, int actions, int rejected) = ClientCombatSession06.ObserverCounts();
        Label(p, "Title", "Combat frame observer", 16, 8, 400, 28, 20, TextAnchor.MiddleLeft).Color = Gold;
        Label(p, "Counts", string.Create(CultureInfo.InvariantCulture, $"battle events {battle}   actions {actions}   rejected {rejected}   last issue: {ClientCombatSession06.Issue ?? "none"}"),
            16, 38, 1200, 22, 14, TextAnchor.MiddleLeft).Color = Muted;
        float y = 66;
        foreach (string sample in ClientCombatSession06.Samples())
        {
            string[] lines = sample.Split('\n');
            // Drops everything up to the first space. With no space IndexOf gives -1, so the slice
            // starts at 0 and keeps the whole line.
            string head = lines[0][(lines[0].IndexOf(' ', StringComparison.Ordinal) + 1)..];
            Label(p, "Sample", head, 16, y, 700, 22, 14, TextAnchor.MiddleLeft);
            Label(p, "Payload", lines.Length > 1 ? lines[1] : "", 720, y, 496, 22, 13, TextAnchor.MiddleLeft).Color = Muted;
            // Rows start at 66, so five fit in the 252-high panel: the fifth ends at 224, a sixth
            // would end at 258.
            y += 34;
        }
    }
}
