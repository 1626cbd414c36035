using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Items;
using GameClient.Net;
using GameClient.Tests.Input;
using GameClient.Tests.WorldMirror;

namespace GameClient.Tests.Hud.Combat;

/// <summary>
/// A HUD attached to a controller bound to the private mirror of the mirror tests, whose server
/// clock the test sets; the link's requests wait for the test's answer. The item catalog knows
/// the two revive items.
/// </summary>
public abstract class ControllerHudTest : MirrorEventTest
{
    protected const uint ServerNow = 50_000;
    protected const int JackTable = 7190;
    protected const int PhoenixTable = 7191;

    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [
          { "id": 7190, "type": 90, "name": "Jackstraw" },
          { "id": 7191, "type": 109, "name": "Phoenix Jackstraw" } ] }
        """);

    private readonly List<TaskCompletionSource<bool>> answers = [];

    protected ControllerHudTest()
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        ClientTouchHud14.ItemCatalog16A = static () => Catalog;
        ClientCombatSession06.Clock = () => Time;
        ClientCombatSession06.ResetActors(Local);
        Loop.CreateObject("Event system").AddComponent<EventSystem>();
        Link = new RecordingLink(Mirror) { Answer = Hold };
        Controller = Loop.CreateObject("Controller").AddComponent<ClientCombatInput13>();
        Controller.ItemCatalog16A = static () => Catalog;
        Controller.Bind(Link, null, null, null, null, null, static (_, _) => false, static _ => false);
        Hud = ClientTouchHud14.Attach(Controller, Controller)!;
        Mirror.selfAttributes[784] = 1000;
        Observe(new WorldFrameBuilder().U16(1022).U32(ServerNow).Build());
        Frame();
    }

    protected GameLoop Loop { get; } = new() { ScreenWidth = 1280, ScreenHeight = 720 };

    internal RecordingLink Link { get; }

    protected ClientCombatInput13 Controller { get; }

    protected ClientTouchHud14 Hud { get; }

    /// <summary>The revive requests the link was handed, in order, with the answer each waits for.</summary>
    protected List<(int Kind, TaskCompletionSource<bool> Answer)> Revives =>
        [.. Link.Sent.Select((s, i) => (s, i)).Where(x => x.s.Kind == "revive").Select(x => ((int)x.s.Request!, answers[x.i]))];

    protected override void OnDispose()
    {
        // The test framework waits for every started request; the ones left open end refused.
        foreach (TaskCompletionSource<bool> answer in answers)
        {
            answer.TrySetResult(false);
        }

        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        ClientTouchHud14.ItemCatalog16A = static () => null;
        ClientTouchHud14.ResetStatic();
    }

    private Task<bool> Hold(SentRequest request)
    {
        var answer = new TaskCompletionSource<bool>();
        answers.Add(answer);
        return answer.Task;
    }

    protected void Frame(double seconds = 1 / 60.0)
    {
        Time += seconds;
        Loop.Tick(seconds);
    }

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Frame(0.1);
        }
    }

    /// <summary>Moves the session clock on by whole seconds, then runs one frame.</summary>
    protected void Wait(double seconds)
    {
        Time += seconds;
        Frame();
    }
}
