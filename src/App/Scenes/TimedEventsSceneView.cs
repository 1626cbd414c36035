/*
 * Drives a timed-events state object with hand-built UI messages and notices, and shows what it
 * makes of them in two text panels. Build lays out the canvas and stores the text graphics that
 * Show later writes to, so it has to run before the component's first Update. Update turns the
 * frame count into seconds, applies the script steps that have come due and logs a summary of
 * each, and Show rewrites both panels. The small Node builders at the end assemble the message
 * trees that the steps feed in. The event kind, 0 or 1, indexes the logs and the text arrays
 * alike.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Services;
using GameClient.Services.Events;
using GameClient.UiKit;
using Node = GameClient.Services.ClientServerUi16I.Node;

using static GameClient.App.CanvasPlacement;
using static GameClient.App.DemoPalette;

namespace GameClient.App;

/// <summary>
/// The timed arena events offline: the event button's icon at 24, 48 and 96 pixels in two
/// colours, and a script on a fake clock (a quarter second a frame) that feeds sample forms and
/// notices to the events state, from both invitations through the countdowns, survivors and
/// lights to the results. Each event's panel shows its state now; the script lists every step
/// with the state it left. The script ends at frame 100, so a later shot is the same every run.
/// </summary>
internal sealed class TimedEventsSceneView : Component
{
    public const string SceneName = "TimedEvents";

    /// <summary>
    /// A quarter is exact in binary, so whole seconds fall exactly on a frame: frame 4 is 1.0 s,
    /// and the last step at 20 s is applied on frame 80.
    /// </summary>
    private const double SecondsPerFrame = 0.25;

    private static readonly Color Sky = new(0.45f, 0.8f, 1f);
    private static readonly Color Pale = new(0.86f, 0.88f, 0.92f);
    private static readonly Color Muted = new(0.58f, 0.63f, 0.7f);

    private readonly ClientEvents136Z9 events = new(login: 1);
    /// <summary>
    /// One list of finished log lines per kind; lines are only ever appended, and Show joins the
    /// whole list again each time.
    /// </summary>
    private readonly List<string>[] log = [[], []];
    private readonly TextGraphic?[] states = [null, null];
    private readonly TextGraphic?[] logs = [null, null];
    /// <summary>
    /// Index of the first script step not yet applied; it only moves forward, so a step runs once.
    /// </summary>
    private int next;
    /// <summary>
    /// The whole second last drawn by Update; -1 matches no real second, so the first Update draws.
    /// </summary>
    private int shown = -1;

    /// <summary>One step of the script: when (fake seconds), which event it is about (-1 both), its name and what it feeds the state.</summary>
    private sealed record Step(double At, int Kind, string Name, Func<ClientEvents136Z9, double, bool> Apply);

    /// <summary>
    /// Steps must stay in ascending time order, because Update stops at the first one that is not
    /// yet due. Times are whole seconds, so each step lands on a frame where the second changes and
    /// the panels are redrawn at once; a step at 2.5 would not be seen until 3. The steps that send
    /// a notice and a cue join the calls with | rather than ||, so the cue is still observed when
    /// the notice already reports a change.
    /// </summary>
    private static readonly Step[] Script =
    [
        new(1, -1, "both invitations", (e, now) => e.Observe(Push(Invitation(0), Invitation(1)), now)),
        new(3, 0, "countdown form, Left 60", (e, now) => e.Observe(Push(Timer("frmLMSTimer", 60)), now)),
        new(4, 1, "countdown form, Left 45", (e, now) => e.Observe(Push(Timer("frmRLGLTimer", 45)), now)),
        new(6, 0, "bulletin: starts now", (e, now) => e.Notice("Last Man Standing starts now!", false, now)),
        new(7, 0, "LMSEventStarts = 1", (e, now) => e.Observe(Push(Form("frmLMSState", Scripts("OnLoad", "LMSEventStarts = 1"))), now)),
        new(8, 0, "survivors 12", (e, now) => e.Observe(Push(Alive(12)), now)),
        new(9, 1, "Green Light! + cue", (e, now) => e.Notice("Green Light!", true, now) | e.Observe(Push(Cue("sqggreen")), now)),
        new(11, 1, "Red Light! + cue", (e, now) => e.Notice("Red Light!", true, now) | e.Observe(Push(Cue("sqgred")), now)),
        new(12, 0, "survivors 3", (e, now) => e.Observe(Push(Alive(3)), now)),
        new(13, 1, "the shot cue", (e, now) => e.Observe(Push(Cue("sqgshot")), now)),
        new(15, 1, "result notice", (e, now) => e.Notice("Congratulations! You survived! Rewards are in your bag.", true, now)),
        new(16, 1, "close form", (e, now) => e.Observe(Push(Form("frmRLGLTimerClose")), now)),
        new(18, 0, "survivors 1", (e, now) => e.Observe(Push(Alive(1)), now)),
        new(20, 0, "bulletin: is over", (e, now) => e.Notice("Last Man Standing is over. Winner: Ada", false, now)),
    ];

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.07f);
        Canvas canvas = DesignCanvas(loop, "Timed Events Canvas");
        TimedEventsSceneView view = canvas.GameObject.AddComponent<TimedEventsSceneView>();
        RectTransform root = canvas.RectTransform;
        Icons(root);
        for (int kind = 0; kind < 2; kind++)
        {
            // Panels start at 336 and 808: 456 wide plus a gap of 16 makes the stride of 472.
            float x = 336 + (kind * 472);
            Image panel = Add<Image>(root, ClientEvents136Z9.Title(kind), x, 16, 456, 688);
            panel.Color = Panel;
            RectTransform p = panel.RectTransform;
            Label(p, "Title", ClientEvents136Z9.Title(kind), 14, 10, 428, 28, 20, TextAnchor.MiddleLeft).Color = Gold;
            view.states[kind] = Text(p, "State", 14, 44, 428, 300, Pale);
            Label(p, "Script heading", "Script", 14, 350, 428, 24, 16, TextAnchor.MiddleLeft).Color = Gold;
            view.logs[kind] = Text(p, "Script", 14, 378, 428, 300, Muted);
            view.logs[kind]!.FontSize = 13;
        }

        // Fills the panels before any Update has run; it leaves the drawn second at -1, so the
        // first Update draws them again.
        view.Show();
    }

    protected override void Update()
    {
        double now = Clock.FrameCount * SecondsPerFrame;
        // A loop, not a single check, so that several steps due in one frame are all applied, in
        // order.
        while (next < Script.Length && Script[next].At <= now)
        {
            Step step = Script[next++];
            // The step gets its own scheduled time, not the frame's, so the resulting state and
            // log line do not depend on which frame picked it up.
            bool changed = step.Apply(events, step.At);
            for (int kind = 0; kind < 2; kind++)
            {
                // A negative kind writes the step to both logs, each with its own event's summary.
                if (step.Kind < 0 || step.Kind == kind)
                {
                    log[kind].Add(string.Create(CultureInfo.InvariantCulture,
                        $"{step.At,5:0.0} s  {step.Name}{(changed ? "" : " (no change)")}  →  {Summary(events.Get(kind), kind, step.At)}"));
                }
            }
        }

        // The clock texts count down every frame; the rest changes only with a step.
        int second = (int)now;
        // Redraws once per whole second, which at four frames a second means every fourth frame.
        if (second != shown)
        {
            shown = second;
            Show();
        }
    }

    private void Show()
    {
        // Clamped so that a negative frame count cannot give a time below zero.
        double now = Math.Max(0, Clock.FrameCount * SecondsPerFrame);
        for (int kind = 0; kind < 2; kind++)
        {
            ClientEvent136Z9 e = events.Get(kind);
            string light = e.Signal switch { 1 => "green", -1 => "red", _ => "none" };
            // Negative values of the timer and the survivor count mean not set, so a count of 0 is
            // still printed as a number. Closed is tested before the invitation count, so a closed
            // event never shows its join address.
            string lines = string.Join("\n",
                "Invitations: " + N(e.Invitation) + (e.Closed ? " (closed)" : e.Invitation > 0 ? " (open: " + ClientEvents136Z9.JoinUrl(kind) + ")" : ""),
                "Clock: " + (e.TimerUntil >= 0 ? ClientEvents136Z9.Clock(e.TimerUntil, now) : "none"),
                "Joined: " + (e.Joined ? "yes" : "no"),
                kind == 0 ? "Survivors: " + (e.Remaining >= 0 ? N(e.Remaining) : "not reported") : "Light: " + light + (e.Sound.Length > 0 ? ", last cue " + e.Sound + " (" + N(e.SignalSerial) + " cues)" : ""),
                "Rewards: " + (e.Rewards.Length > 0 ? string.Join(", ", e.Rewards.Select(N)) : "none"),
                "Result: " + (e.Result.Length > 0 ? e.Result : "none"),
                "Details:",
                e.Details.Length > 0 ? "  " + e.Details.Replace("\n", "\n  ", StringComparison.Ordinal) : "  none");
            states[kind]!.Text = lines;
            logs[kind]!.Text = string.Join("\n", log[kind]);
        }
    }

    /// <summary>
    /// Builds the short state text that ends a log line; for kind 0 the progress part is the
    /// survivor count, such as ", 12 left", and for kind 1 the light, left out when the signal is
    /// neither 1 nor -1.
    /// </summary>
    private static string Summary(ClientEvent136Z9 e, int kind, double now)
    {
        string progress = kind == 0
            ? e.Remaining >= 0 ? ", " + N(e.Remaining) + " left" : ""
            : e.Signal switch { 1 => ", green", -1 => ", red", _ => "" };
        return (e.TimerUntil >= 0 ? ClientEvents136Z9.Clock(e.TimerUntil, now) : "no clock") + progress
            + (e.Joined ? ", in" : "") + (e.Closed ? ", closed" : ", open");
    }

    /// <summary>The icon at three sizes in gold and in sky blue.</summary>
    private static void Icons(RectTransform root)
    {
        Image panel = Add<Image>(root, "Event icon", 16, 16, 304, 688);
        panel.Color = Panel;
        RectTransform p = panel.RectTransform;
        Label(p, "Title", "Event icon", 14, 10, 276, 28, 20, TextAnchor.MiddleLeft).Color = Gold;
        float y = 56;
        foreach (Color colour in new[] { Gold, Sky })
        {
            float x = 20;
            foreach (int size in new[] { 24, 48, 96 })
            {
                // Adding 96 - size to the top aligns the bottoms: the 24 pixel icon starts 72
                // lower than the 96 pixel one, and the captions sit 8 below them all.
                ClientEventIcon136Z10 icon = Add<ClientEventIcon136Z10>(p, "Icon " + N(size), x, y + (96 - size), size, size);
                icon.Color = colour;
                icon.RaycastTarget = false;
                // The row's y is part of the name, so the captions of the two colour rows get
                // different names, "Size 24 56" and "Size 24 206".
                Label(p, "Size " + N(size) + " " + N((int)y), N(size) + " px", x, y + 104, 96, 20, 13, TextAnchor.MiddleLeft).Color = Muted;
                x += size + 36;
            }

            y += 150;
        }
    }

    private static TextGraphic Text(RectTransform parent, string name, float x, float y, float width, float height, Color colour)
    {
        TextGraphic t = Label(parent, name, "", x, y, width, height, 14, TextAnchor.UpperLeft);
        t.Color = colour;
        // Rich text is off, so any markup in the event texts is shown literally.
        t.SupportRichText = false;
        return t;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static ClientServerUi16I.Message Push(params Node[] forms) =>
        new() { Xml = true, Channel = "ui", Root = Node.Element("PushUI", null, Node.Element("Layer", "layWorld", forms)) };

    private static Node Form(string name, params Node[] children) => Node.Element("Form", name, children);

    /// <summary>
    /// Sets the property on the node it is given and returns that same node, so calls can be
    /// nested; the state, close and cue forms are sent without it.
    /// </summary>
    private static Node Shown(Node form)
    {
        form.Properties["Show"] = "true";
        return form;
    }

    private static Node Labelled(string text)
    {
        Node label = Node.Element("Label");
        label.Properties["Text"] = text;
        return label;
    }

    private static Node Scripts(string slot, string script) => Node.Element("Scripts", null, Node.Element(slot, null, Node.Text(script)));

    /// <summary>
    /// Each kind has its own form name, join command and reward variable inside the script text, so
    /// these strings must stay in step with what the events state looks for.
    /// </summary>
    private static Node Invitation(int kind) => kind == 0
        ? Shown(Form("frmLastManStandingNotify", Labelled("Event Type: Arena, the last survivor wins"), Labelled("Level Requirement: 10"),
            Labelled("Duration: 10 minutes"), Node.Element("Button", "btnJoin", Scripts("OnLClick", "uiUserUiPost(\"joinlms\")")),
            Scripts("OnLoad", "local LMSReward = { 2001, 3001, 20111, 7001 }")))
        : Shown(Form("frmStopAndGoNotify", Labelled("Event Type: Red Light Green Light"), Labelled("Event Duration: 5 minutes"),
            Labelled("GREEN LIGHT: run for the finish"), Labelled("RED LIGHT: stand still"), Labelled("Moving during a red light eliminates you."),
            Node.Element("Button", "btnJoin", Scripts("OnLClick", "uiUserUiPost(\"stopgoreg\")")),
            Scripts("OnLoad", "local StopGoReward = { 2002, 20411, 6000, 7001 }")));

    /// <summary>
    /// The seconds travel as text in a Param child with key "Left", not as a property of the form
    /// itself.
    /// </summary>
    private static Node Timer(string form, int seconds)
    {
        Node param = Node.Element("Param");
        param.Properties["key"] = "Left";
        param.Properties["value"] = N(seconds);
        return Shown(Form(form, param));
    }

    private static Node Alive(int count)
    {
        Node label = Node.Element("Label", "lbAlive");
        label.Properties["Text"] = N(count);
        return Shown(Form("frmLMSAlive", label));
    }

    private static Node Cue(string cue) => Form(ClientEvents136Z9.CueForm, Scripts("OnLoad", "uiSoundEffect('" + cue + ".wav');"));
}
