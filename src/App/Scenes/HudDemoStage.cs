using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Items;
using GameClient.UiKit;
using GameClient.World.Actors;
using GameClient.WorldMirror;

namespace GameClient.App;

/// <summary>
/// The set-up the HUD demos share. A demo runs on fixed 60 Hz frames with the combat session's
/// clock on the frame count, so a shot after a given frame is the same every run.
/// </summary>
internal static class HudDemoStage
{
    /// <summary>
    /// Fixed frames, the clear colour, an event system, the black UI pass when <paramref name="blackUi"/>,
    /// the session clock on the frame count and the actors reset to <paramref name="local"/>.
    /// </summary>
    public static void Begin(GameLoop loop, Color clear, uint local, bool blackUi = true)
    {
        loop.FixedFrameSeconds = 1.0 / 60.0;
        loop.ClearColor = clear;
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        if (blackUi)
        {
            ClientBlackUi18H.InstallNow(loop);
        }

        ClientCombatSession06.Clock = () => loop.Clock.FrameCount / 60.0;
        ClientCombatSession06.ResetActors(local);
    }

    /// <summary>Hands the HUD the sample item catalog the bag demos carry.</summary>
    public static void UseBagCatalog()
    {
        ClientItemCatalog16A catalog = ClientItemCatalog16A.Parse(DemoResources.Text("BagDemo/catalog")!);
        ClientTouchHud14.ItemCatalog16A = () => catalog;
    }

    /// <summary>
    /// The bag catalog, then a root named <paramref name="name"/> with a solid <paramref name="sky"/> camera, and a
    /// demo link whose world (actor 1 on the session clock) <paramref name="seed"/> fills before the view and the
    /// controller join the root in that order (the view updates first); the controller is bound to the link and, with
/// <paramref name="withTargets"/>, to a view of the world's remote actors, and ticked once.
    /// </summary>
    public static (TView View, ControllerTargetView.DemoLink Link, ClientCombatInput13 Controller) Controlled<TView>(
        GameLoop loop, string name, Color sky, Action<ClientRemotePlayers> seed, bool withTargets = true)
        where TView : Component, new()
    {
        UseBagCatalog();
        GameObject root = loop.CreateObject(name);
        Camera camera = root.CreateChild("Main Camera").AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.BackgroundColor = sky;
        camera.ClearFlags = CameraClearFlags.SolidColor;

        var link = new ControllerTargetView.DemoLink();
        link.World.Reset(1);
        link.World.SessionClock = () => ClientCombatSession06.Now;
        seed(link.World);
        TView view = root.AddComponent<TView>();

        // The remote actors' view play binds the controller to, so the controller has its targets
        // and its status line does not wait for them.
        ClientRemotePlayerView? targets = null;
        if (withTargets)
        {
            GameObject actors = root.CreateChild("Remote actors");
            targets = actors.AddComponent<ClientRemotePlayerView>();
            targets.Source = link.World;
            targets.Map = actors.AddComponent<ClientFlatActorMap>();
            targets.ViewCamera = camera;
        }

        ClientCombatInput13 controller = root.AddComponent<ClientCombatInput13>();
        controller.Bind(link, camera, null, targets, new World.Movement.ClientSmoothMovementPlanner(), null, static (_, _) => false, static _ => false);
        controller.Tick(Vector2.Zero, true);
        return (view, link, controller);
    }
}
