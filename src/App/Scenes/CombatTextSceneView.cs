using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Social;
using GameClient.UiKit;
using GameClient.WorldMirror;

namespace GameClient.App;

/// <summary>
/// Floating combat text on the touch HUD over capsule actors, offline: a scripted source answers
/// the HUD with each capsule's overhead point through the camera. Five quick hits on the left
/// capsule stack clear of each other; a critical, a heal on the local
/// character, a miss and a hit by the local character's own pet (orange) land on the others; the
/// right capsule walks while its numbers, one of them critical, follow it; the oldest texts are mid-fade. The loop runs at a
/// fixed 60 frames a second, so a screenshot after a given number of frames is always the same.
/// </summary>
internal sealed class CombatTextSceneView : Component, IClientTouchSource14, IClientOverheadPoint16Y, IClientCombatFeedback16K, IClientCombatAnchor16Q, IClientSocial16R
{
    public const string SceneName = "CombatText";

    private const uint Local = 1;
    private const uint Pet = 40;
    private const uint Walker = 14;
    private const float HeadHeight = 1.9f;
    private static readonly uint[] Ids = [11, 12, Local, 13, Walker];
    private static readonly Color Sky = new(0.55f, 0.66f, 0.8f, 1f);

    /// <summary>The script: frame, source, target, flags, damage.</summary>
    private static readonly (int Frame, uint Source, uint Target, uint Flags, int Damage)[] Script =
    [
        (2, Local, 13, 0x41, 310),
        (4, Local, Walker, 0x41, 145),
        (20, Local, 13, 0x40, 0),
        (26, Local, 12, 0x61, 1280),
        (30, Local, Walker, 0x61, 905),
        (34, Pet, 13, 0x41, 77),
        (40, Local, 11, 0x41, 120),
        (44, Local, 11, 0x41, 134),
        (48, Local, 11, 0x41, 129),
        (52, Local, 11, 0x41, 141),
        (56, Local, 11, 0x41, 156),
        (58, Local, Local, 0x41, -420),
    ];

    private readonly Dictionary<uint, GameObject> actors = [];
    private readonly ClientRemotePlayers.Player pet = new() { IsUserPet15B = true, PetMaster15B = Local };
    private Camera? camera;
    private int next;

    public static void Build(GameLoop loop)
    {
        loop.FixedFrameSeconds = 1.0 / 60.0;
        ClientCombatSession06.Clock = () => loop.Clock.FrameCount / 60.0;
        ClientCombatSession06.ResetActors(Local);
        loop.ClearColor = Sky;
        RenderSystem.For(loop).Settings.AmbientLight = new Color(0.35f, 0.37f, 0.42f);
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        ClientBlackUi18H.InstallNow(loop);

        GameObject root = loop.CreateObject("Combat text demo");
        CombatTextSceneView view = root.AddComponent<CombatTextSceneView>();
        GameObject eye = root.CreateChild("Main Camera");
        view.camera = eye.AddComponent<Camera>();
        view.camera.IsMainCamera = true;
        view.camera.FieldOfView = 50f;
        view.camera.BackgroundColor = Sky;
        view.camera.ClearFlags = CameraClearFlags.SolidColor;
        eye.Transform.Position = new Vector3(0, 4f, -12f);
        eye.Transform.LookAt(new Vector3(0, 1.6f, 0));

        GameObject sunObject = root.CreateChild("Sun");
        sunObject.AddComponent<Light>().Intensity = 1f;
        sunObject.Transform.Rotation = Rotations.Euler(45f, -30f, 0f);

        GameObject ground = Primitives.CreateObject(loop, PrimitiveType.Plane, "Ground", root);
        ground.Transform.LocalScale = new Vector3(2.4f, 1, 1.2f);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.3f, 0.42f, 0.3f);
        for (int i = 0; i < Ids.Length; i++)
        {
            GameObject body = Primitives.CreateObject(loop, PrimitiveType.Capsule, "Actor " + Ids[i], root);
            body.Transform.LocalPosition = new Vector3(-7 + (i * 3.5f), 1, 0);
            body.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = Ids[i] == Local ? new Color(0.35f, 0.55f, 0.95f) : new Color(0.72f, 0.68f, 0.6f);
            view.actors[Ids[i]] = body;
        }

        ClientTouchHud14.Attach(view, view);
    }

    protected override void Update()
    {
        long frame = Loop.Clock.FrameCount;
        while (next < Script.Length && Script[next].Frame <= frame)
        {
            (_, uint source, uint target, uint flags, int damage) = Script[next++];
            DemoHits.Observe(source, target, flags, damage);
        }

        // The right capsule walks to the right and back; its numbers go with it.
        GameObject walker = actors[Walker];
        walker.Transform.LocalPosition = new Vector3(7 + (1.5f * MathF.Sin(frame / 20f)), 1, 0);
    }

    public ClientTouchState14 ReadTouch14() => new() { Connected = true, Ready = true, PlayerName = "Aldric", PlayerHp = 80 };

    public bool OverheadPoint16Y(uint actor, out Vector3 screen)
    {
        screen = default;
        return actors.TryGetValue(actor, out GameObject? body) && Project(body.Transform.Position + new Vector3(0, HeadHeight, 0), out screen);
    }

    public bool CombatTextPoint16K(uint actor, out Vector3 screen) => OverheadPoint16Y(actor, out screen);

    public bool CombatAnchor16Q(uint actor, out Vector3 world)
    {
        world = actors.TryGetValue(actor, out GameObject? body) ? body.Transform.Position + new Vector3(0, HeadHeight, 0) : default;
        return actors.ContainsKey(actor);
    }

    public bool ProjectCombatAnchor16Q(Vector3 world, out Vector3 screen) => Project(world, out screen);

    private bool Project(Vector3 world, out Vector3 screen)
    {
        screen = camera!.WorldToScreenPoint(world);
        return screen.Z > 0;
    }

    public ClientSocialState16R? Social16R() => null;

    public ClientRemotePlayers.Player? SocialActor16R(uint actor) => actor == Pet ? pet : null;

    public Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted) => Task.FromResult(false);

    public Task<bool> SocialItemUse16R(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

    public bool Follow16R(uint actor) => false;

    public uint Following16R => 0;

    public void AttackTouch14()
    {
    }

    public void StopTouch14()
    {
    }

    public void NextTouch14()
    {
    }
}
