using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.UiKit;
using GameClient.World.Maps;

namespace GameClient.App;

/// <summary>
/// The map window in page layout on the sample main map's world-map pages, fed by the maps
/// demo's scripted source: "WorldMapPages" shows the continent with the Hill Country highlighted
/// under a scripted pointer and the region choice list open; "WorldMapPagesRegion" shows the Hill
/// Country page with the player's arrow, the route's star and the coordinates footer.
/// </summary>
internal sealed class WorldMapPagesSceneView : Component
{
    public const string SceneName = "WorldMapPages";
    public const string RegionScene = "WorldMapPagesRegion";

    /// <summary>The scripted pointer on the continent: over the Hill Country.</summary>
    public static readonly Vector2 PointerUV = new(0.3f, 0.72f);

    /// <summary>The scripted pointer on the region page: its centre, which the footer's mouse coordinates read.</summary>
    public static readonly Vector2 RegionPointerUV = new(0.5f, 0.5f);

    private bool region;
    private bool opened;

    public static void Build(GameLoop loop) => Build(loop, region: false);

    public static void BuildRegion(GameLoop loop) => Build(loop, region: true);

    private static void Build(GameLoop loop, bool region)
    {
        // The destination star pulses and the walk's hint fades on the loop's clock: stepped as the
        // session clock is, 1/60 s a frame, they show the same at the same frame on any machine.
        loop.FixedFrameSeconds = 1.0 / 60.0;
        loop.ClearColor = new Color(0.2f, 0.27f, 0.22f);
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        ClientBlackUi18H.InstallNow(loop);
        ClientCombatSession06.Clock = () => loop.Clock.FrameCount / 60.0;
        ClientCombatSession06.ResetActors(1);
        ClientMaps18A.Active = 1;
        MapsSceneView.ScriptedSource source = loop.CreateObject("Controller").AddComponent<MapsSceneView.ScriptedSource>();
        ClientTouchHud14.Attach(source, source);
        source.GameObject.AddComponent<WorldMapPagesSceneView>().region = region;
    }

    protected override void LateUpdate()
    {
        if (ClientTouchHud14.Active is not { MapState15F: not null } hud || Clock.FrameCount < 3)
        {
            return;
        }

        if (!opened)
        {
            opened = true;
            hud.OpenMap15F(!region, 0);
            if (!region)
            {
                hud.Menu18B(false);
            }
        }

        // The pointer is scripted, so the real one (wherever the window system puts it) never moves
        // the highlight nor the footer's mouse coordinates.
        hud.HoverPc18B(region ? RegionPointerUV : PointerUV);
    }
}
