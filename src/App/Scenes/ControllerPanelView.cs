using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Input;
using GameClient.World.Actors;
using GameClient.Net;

namespace GameClient.App;

/// <summary>
/// The input controller's fallback panel as the world shows it before the touch HUD attaches:
/// a controller bound to a connected stand-in link (no target, a world camera and an actor view),
/// ticked every frame the way the world view ticks it.
/// </summary>
internal static class ControllerPanelView
{
    public const string SceneName = "Controller";

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.2f, 0.27f, 0.22f);
        GameObject view = loop.CreateObject("World view");
        Camera camera = view.AddComponent<Camera>();
        ClientCombatInput13 controller = view.AddComponent<ClientCombatInput13>();
        controller.Bind(new StandInLink(), camera, view.Transform, view.AddComponent<ClientRemotePlayerView>(), null, null, static (_, _) => false, static _ => false);
        view.AddComponent<Ticker>().Controller = controller;

        // Binding attaches the touch HUD; the fallback panel is what the world shows without it.
        if (Hud.Frame.ClientTouchHud14.Active is { } hud)
        {
            hud.Enabled = false;
        }
    }

    /// <summary>Ticks the controller once per frame with no manual axis and the world ready.</summary>
    private sealed class Ticker : Component
    {
        public ClientCombatInput13? Controller { get; set; }

        protected override void Update()
        {
            Controller?.Tick(Vector2.Zero, true);
            Controller?.Dispatch();
        }
    }

    private sealed class StandInLink : ClientCombatInput13.IClientCombatLink
    {
        public bool Connected => true;

        public bool CanSendWorldMovement12D => true;

        public IClientWorldMirror? Mirror { get; } = new QuietWorld();

        public IClientServerShortcutStore? Shortcuts => null;

        public string? SkillProfile15C => null;

        public string? SkillTimingHost15L => null;
    }

    /// <summary>A world nobody is in: every question of the senders gets its default answer.</summary>
    private sealed class QuietWorld : IClientWorldMirror
    {
        public int PathSceneRevision15K => 0;

        public int ActiveWarp18D1 => 0;

        public void Observe(ClientTransportCodec.Frame frame)
        {
        }

        public void Reset(uint localId)
        {
        }

        public void ResetServerUi16I(bool full)
        {
        }

        public void InitializeLocalAppearance12E(ClientTransportCodec.Frame frame, ulong databaseId, string name)
        {
        }

        public void ObserveEntryClock18H15(ClientTransportCodec.Frame frame, double receivedAt)
        {
        }

        public void AcceptLoginClock18H15(uint serverSeconds, int utcOffsetSeconds, double receivedAt)
        {
        }

        public bool TryMoveSpeed16C(out float speed)
        {
            speed = 0;
            return false;
        }

        public void ObserveActionWarp18D2(float x, float y)
        {
        }
    }
}
