using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Services.Events;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.World.View;

namespace GameClient.Tests.Hud.Dock;

/// <summary>
/// A 1280 × 720 HUD over a scripted source that answers connected, holds an NPC state with its
/// mail, a bulletin queue with its login counter and the timed events with the joins asked for;
/// frames run on a fake clock of fixed steps.
/// </summary>
public abstract class DockFixture : CombatSessionTest
{
    protected DockFixture()
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientCleanView07D.ResetState(Loop);
        ClientCombatSession06.Clock = () => Now;
        Loop.CreateObject("Event system").AddComponent<EventSystem>();
        Source = Loop.CreateObject("Controller").AddComponent<DockSource>();
        Hud = ClientTouchHud14.Attach(Source, Source)!;
        Frames(2);
    }

    protected GameLoop Loop { get; } = new() { ScreenWidth = 1280, ScreenHeight = 720 };

    protected DockSource Source { get; }

    protected ClientTouchHud14 Hud { get; }

    /// <summary>The session clock, moved with every frame.</summary>
    protected double Now { get; set; } = 100;

    protected override void OnDispose()
    {
        ClientCleanView07D.Instance(Loop)?.GameObject.Destroy();
        ClientCleanView07D.ResetState(Loop);
        ClientTouchHud14.ResetStatic();
    }

    protected void Frames(int count, double step = 1 / 60.0)
    {
        for (int i = 0; i < count; i++)
        {
            Now += step;
            Loop.Tick(step);
        }
    }

    /// <summary>The source opens the NPC window on a greeting (the next frames show it).</summary>
    protected void TalkToNpc()
    {
        Source.State.Kind = 1;
        Source.State.Actor = 30040;
        Source.State.Text = "Hello.";
        Source.State.Page++;
        Source.State.Revision++;
    }

    /// <summary>The caption a round button shows.</summary>
    protected static string Caption(RectTransform root) => root.GameObject.Find("Face/Label")?.GetComponent<TextGraphic>()?.Text ?? "";

    public sealed class DockSource : Component, IClientTouchSource14, IClientNpc16T, IClientBulletins18H35, IClientEvents136Z9
    {
        public bool Connected { get; set; } = true;

        public ClientNpcState16T State { get; } = new();

        public Queue<ClientBulletin18H35> Bulletins { get; } = new();

        public int Login { get; set; } = 1;

        public uint Target { get; set; }

        /// <summary>The controller's status line: what the world says (a selection, an attack).</summary>
        public string Status { get; set; } = "";

        public ClientTouchState14 ReadTouch14() => new() { Connected = Connected, Ready = true, PlayerName = "Aldric", TargetId = Target, TargetName = Target == 0 ? "" : "Rowan", Status = Status };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }

        public ClientNpcState16T? Npc16T()
        {
            ClientNpcState16T copy = State.Copy();
            copy.Epoch = ClientCombatSession06.Epoch;
            return copy;
        }

        public Task<bool> NpcSend16T(ClientNpcRequest16T? request, Func<bool>? wanted) => Task.FromResult(false);

        public bool NearNpc16T(uint actor) => true;

        public int BulletinLogin18H35 => Connected ? Login : -1;

        public ClientBulletin18H35? TakeBulletin18H35(out int login)
        {
            login = BulletinLogin18H35;
            return Bulletins.TryDequeue(out ClientBulletin18H35? next) ? next : null;
        }

        /// <summary>The timed events as the mirror holds them; the HUD gets copies.</summary>
        public ClientEvents136Z9 Events { get; } = new(login: 1);

        /// <summary>Every join asked for, with the answer the test gives.</summary>
        public List<(int Kind, int Login, Func<bool> Wanted, TaskCompletionSource<bool> Answer)> Joins { get; } = [];

        public bool Lms136Z9 => Events.Lms.Joined;

        public ClientEvents136Z9? Events136Z9() => Connected ? Events.Copy() : null;

        public Task<bool> JoinEvent136Z9(int kind, int login, Func<bool>? wanted)
        {
            var answer = new TaskCompletionSource<bool>();
            Joins.Add((kind, login, wanted!, answer));
            return answer.Task;
        }
    }
}
