// Measured with --job Short (Release, .NET 10, machine under load from other suites), per frame:
//   HUD frame: bulletin, mail badge, joined event polled   65.7 µs, 191 B
//   HUD frame: nothing for the dock to show                54.6 µs,  73 B (baseline; ratio 1.20)
// The difference, about 11 µs and 120 B a frame, is the scrolling text, the badge's pulse and the
// event state copied ten times a second with the countdown rewritten after each copy.
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Ui;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Services.Events;
using GameClient.Services.Npc;
using GameClient.Social;

namespace GameClient.Bench.Hud;

/// <summary>
/// Whole HUD frames over 600 frames with the dock's server-fed pieces busy: a bulletin always
/// scrolling (the next one queued as soon as one ends), an unread mail pulsing the badge, and Red
/// Light Green Light joined, so the event state is copied ten times a second and the countdown
/// strip rewritten after each read; against the same HUD whose source offers none of them (no
/// bulletin, no mail, no event state). Reported per frame; the difference is what the dock's
/// server-fed pieces cost.
/// </summary>
[MemoryDiagnoser]
public class DockEventsBench
{
    private const int Frames = 600;
    private const double Step = 1 / 60.0;

    private GameLoop loop = null!;
    private ClientTouchHud14 hud = null!;
    private double clock;

    [GlobalSetup(Target = nameof(DockBusy))]
    public void SetupBusy()
    {
        Setup(quiet: false);
        if (hud.Bulletin18H35 is null || hud.EventStatusView136Z12.Text?.Text.StartsWith("Red Light Green Light", StringComparison.Ordinal) != true
            || hud.MailNotice16V is not { GameObject.ActiveSelf: true })
        {
            throw new InvalidOperationException("The busy HUD shows no bulletin, countdown or mail badge.");
        }
    }

    [GlobalSetup(Target = nameof(DockIdle))]
    public void SetupIdle()
    {
        Setup(quiet: true);
        if (hud.Bulletin18H35 is not null || hud.MailNotice16V is { GameObject.ActiveSelf: true })
        {
            throw new InvalidOperationException("The idle HUD shows a bulletin or the mail badge.");
        }
    }

    private void Setup(bool quiet)
    {
        ClientCombatSession06.Clock = () => clock;
        ClientCombatSession06.ResetActors(1);
        Source source = HudBenchSource.Stage<Source>(out loop);
        source.Quiet = quiet;
        hud = ClientTouchHud14.Attach(source, source)!;

        // The first frames build the dock, the strips and the event window's pieces.
        Run();
    }

    [GlobalCleanup]
    public void Cleanup() => ClientCombatSession06.Clock = null!;

    [Benchmark(OperationsPerInvoke = Frames, Description = "HUD frame: bulletin, mail badge, joined event polled")]
    public void DockBusy() => Run();

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames, Description = "HUD frame: nothing for the dock to show")]
    public void DockIdle() => Run();

    private void Run()
    {
        for (int f = 0; f < Frames; f++)
        {
            clock += Step;
            loop.Tick(Step);
        }
    }

    private sealed class Source : HudBenchSource, IClientNpc16T, IClientBulletins18H35, IClientEvents136Z9
    {
        private readonly ClientTouchState14 state = new() { Connected = true, Ready = true, PlayerName = "Aldric" };
        private readonly ClientNpcState16T npc = new();
        private readonly ClientNpcState16T empty = new();
        private readonly ClientEvents136Z9 events = new(login: 1);

        public Source()
        {
            npc.Services.Mail = [new ClientMail16U { Id = 1, Title = "Supplies", Sender = "Quartermaster Ilse", Read = false }];
            events.Rlgl.Invitation = 1;
            events.Rlgl.Joined = true;
            events.Rlgl.TimerUntil = double.MaxValue;
            events.Rlgl.Signal = 1;
        }

        /// <summary>Offers no bulletin, no mail and no event state.</summary>
        public bool Quiet { get; set; }

        public override ClientTouchState14 ReadTouch14() => state;

        public ClientNpcState16T? Npc16T() => Quiet ? empty : npc;

        public Task<bool> NpcSend16T(ClientNpcRequest16T? request, Func<bool>? wanted) => Task.FromResult(false);

        public bool NearNpc16T(uint actor) => false;

        public int BulletinLogin18H35 => 1;

        public ClientBulletin18H35? TakeBulletin18H35(out int login)
        {
            login = 1;
            return Quiet ? null : new ClientBulletin18H35("The marsh crawlers are thick tonight: the Quartermaster pays for every shell.", 3, 0xFFA8D8FF);
        }

        public bool Lms136Z9 => false;

        public ClientEvents136Z9? Events136Z9() => Quiet ? null : events.Copy();

        public Task<bool> JoinEvent136Z9(int kind, int login, Func<bool>? wanted) => Task.FromResult(false);
    }
}
