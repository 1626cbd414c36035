using System.Collections;
using System.Globalization;
using GameClient.Content.Boot;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using GameClient.World.Map;
using GameClient.World.View;

namespace GameClient.Graphics.Settings;

/// <summary>
/// On a phone, loads the map the player will most likely enter while the login screen shows,
/// so entering the world does not wait for it; it lives for the whole run.
/// </summary>
public sealed class ClientMobilePreload15P : Component
{
    public const string ObjectName = "Mobile map preloader 15P";

    private static ClientMobilePreload15P? instance;

    private PrefabAsset? loaded;

    /// <summary>The preloader of this run, if one was made.</summary>
    public static ClientMobilePreload15P? Instance => instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The loaded map object, or none (still loading, or not found).</summary>
    public PrefabAsset? Loaded => loaded;

    /// <summary>Waits for the content store, then, on a phone, makes the preloader once.</summary>
    public static void Boot(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (!ClientContentBoot18H136.Defer(() => Create(loop), afterScene: true))
        {
            Create(loop);
        }
    }

    /// <summary>Start of a run: no preloader, and the quality profile's own start.</summary>
    public static void Reset()
    {
        instance = null;
        ClientMobileProfile15P.Reset15P4();
    }

    private static void Create(GameLoop loop)
    {
        if (!ClientMobileProfile15P.Enabled || Instance is not null)
        {
            return;
        }

        GameObject holder = loop.CreateObject(ObjectName);
        holder.SurviveSceneLoads();
        instance = holder.AddComponent<ClientMobilePreload15P>();
    }

    protected override void Start() => StartTask(Preload());

    private IEnumerator Preload()
    {
        GraphicsSettings graphics = RenderSystem.For(Loop).Graphics;
        graphics.TargetFrameRate = ClientMobileProfile15P.FrameRate15P4;
        graphics.VSyncCount = 0;
        yield return null;
        yield return null;
        double began = Clock.UnscaledTime;
        ClientMapRequest<PrefabAsset> request = ClientWorldEntry17O.Assets.RequestObject(ClientWorldEntry17O.ResourcePath18C(ClientWorldEntry17O.LikelyScene18C()));
        yield return request;
        loaded = request.Result;
        Log.Info(ClientMobileGraphics15P.Feature, "15P map preload " + (loaded is not null ? "ready" : "not found") + " in "
            + (Clock.UnscaledTime - began).ToString("0.00", CultureInfo.InvariantCulture) + " s. World instantiation/server entry are separate.");
    }
}
