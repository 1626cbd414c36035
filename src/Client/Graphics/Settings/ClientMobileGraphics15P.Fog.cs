/*
 * Turns the player's scene and position into sunlight and fog on every LateUpdate. PublishFog has
 * to run first, because FindMap sets litMap18H16, which SyncCameraColor and Adapt then read.
 * FindMap saves the sun's colour, intensity and rotation before the lighting is applied, and
 * ReleaseMap writes them back when the map goes or the component is disabled. The static owner
 * tells OnDisable whether the world fog is still this component's to clear.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Lighting;
using GameClient.World.Map;
using GameClient.World.Maps;

namespace GameClient.Graphics.Settings;

// The area fog and light of the map beside this object: found among the parent's children,
// lit from the HUD's weather position, fogged on the map, the engine, the camera's background
// and the shader globals, and put back when the map goes.
public sealed partial class ClientMobileGraphics15P
{
    /// <summary>
    /// The vector holds the on flag (1 or 0), the start distance, the end distance and 0; ClearFog
    /// publishes (0, 0, 1, 0).
    /// </summary>
    public const string FogProperty = "_ClientFog15P";
    public const string FogColorProperty = "_ClientFogColor15P";
    public const string PcFogColorProperty = "_PcFogColor18H60";

    /// <summary>
    /// Seconds between searches, so a missing map does not cost a walk over the siblings on every
    /// frame.
    /// </summary>
    private const double MapLookupInterval = 0.25;

    private static ClientMobileGraphics15P? fogOwner18H58;

    /// <summary>
    /// False before the first publish and after ClearFog, which makes the next publish write the
    /// shader globals even if the values match the remembered ones.
    /// </summary>
    private bool fogPublished15P4;
    private Color publishedFogColor15P4;
    /// <summary>
    /// Saved by ApplyCamera when it takes a camera; shown while there is no fog and put back by
    /// RestoreCamera.
    /// </summary>
    private Color oldCameraBackground18H58;
    private bool publishedFogEnabled18H58;
    private Vector2 publishedFogRange18H16;
    private ClientPlayableMap? litMap18H16;
    private Light? sun18H16;
    private Color originalSunColor18H16;
    private Quaternion originalRotation18H16;
    private float originalIntensity18H16;
    private double nextMapLookup18H16;

    /// <summary>The component that owns the world fog, if any.</summary>
    public static ClientMobileGraphics15P? FogOwner => fogOwner18H58;

    /// <summary>The map being lit and fogged, if any.</summary>
    public ClientPlayableMap? LitMap => litMap18H16;

    /// <summary>The fog last published: on or off, its range and colour.</summary>
    public (bool Enabled, Vector2 Range, Color Color) PublishedFog => (publishedFogEnabled18H58, publishedFogRange18H16, publishedFogColor15P4);

    protected override void LateUpdate()
    {
        PublishFog(force: false);
        SyncCameraColor();
        Adapt();
    }

    /// <summary>
    /// The map, engine and camera are brought up to date on every call, while the shader globals
    /// are written only on a change or with force.
    /// </summary>
    private void PublishFog(bool force)
    {
        ClientPlayableMap? map = FindMap();
        bool located = false;
        uint scene = 0;
        Vector2 position = Vector2.Zero;
        bool hud = ClientGraphicsHudHooks.WeatherSourceActive();
        if (map is not null && hud)
        {
            located = ClientGraphicsHudHooks.WeatherPosition(out scene, out position);
        }

        // This result, not the HUD's, decides whether there is light and fog. Scene and position
        // go in by reference, so the values used below may differ from the HUD's.
        located = worldLight136Z32.Locate(located, map is not null, hud, ClientMaps18A.Active, ref scene, ref position);
        if (located)
        {
            ClientPcLighting18H51.Apply(scene, position, sun18H16);
        }
        else
        {
            ClientPcLighting18H51.Clear();
        }

        // Black with a zero range stands whenever the position is unknown, because TrySample runs
        // only when located is true.
        var sample = new ClientSceneFog18H41.Sample(new Color(0, 0, 0, 1), Vector2.Zero);
        bool fog = located && ClientSceneFog18H41.TrySample(scene, position, out sample);
        // The last component to publish owns the fog, so disabling an earlier one leaves it in
        // place.
        fogOwner18H58 = this;
        if (map is not null)
        {
            map.Fog = fog;
            map.FogColor = sample.Color;
            map.FogStart = sample.Range.X;
            // With no position the start is 0, so an end of 1 keeps the map's range from shrinking
            // to zero length.
            map.FogEnd = fog ? sample.Range.Y : 1;
        }

        RenderSettings settings = RenderSystem.For(Loop).Settings;
        settings.Fog = fog;
        settings.FogMode = FogMode.Linear;
        if (Differs(settings.FogColor, sample.Color))
        {
            settings.FogColor = sample.Color;
        }

        if (settings.FogStartDistance != sample.Range.X)
        {
            settings.FogStartDistance = sample.Range.X;
        }

        if (settings.FogEndDistance != sample.Range.Y)
        {
            settings.FogEndDistance = sample.Range.Y;
        }

        // Only ApplyCamera sets camera15P, and Apply reaches it only with the phone profile on;
        // without a camera taken there, no background is touched.
        if (camera15P is { IsDestroyed: false } camera)
        {
            Color background = fog ? sample.Color : oldCameraBackground18H58;
            if (Differs(camera.BackgroundColor, background))
            {
                camera.BackgroundColor = background;
            }
        }

        // The engine draws in gamma space, so the linear colour is the sample's own.
        if (force || !fogPublished15P4 || fog != publishedFogEnabled18H58 || sample.Range != publishedFogRange18H16)
        {
            Shader.SetGlobalVector(FogProperty, new Vector4(fog ? 1 : 0, sample.Range.X, sample.Range.Y, 0));
        }

        if (force || !fogPublished15P4 || Differs(publishedFogColor15P4, sample.Color))
        {
            var colour = new Vector4(sample.Color.R, sample.Color.G, sample.Color.B, 1);
            Shader.SetGlobalVector(FogColorProperty, colour);
            Shader.SetGlobalVector(PcFogColorProperty, colour);
            // Remembered only when written, so a slow drift of tiny steps adds up against the last
            // written colour until it counts as different.
            publishedFogColor15P4 = sample.Color;
        }

        fogPublished15P4 = true;
        publishedFogEnabled18H58 = fog;
        publishedFogRange18H16 = sample.Range;
    }

    private ClientPlayableMap? FindMap()
    {
        if (litMap18H16 is { IsDestroyed: false } kept && kept.GameObject.ActiveInHierarchy)
        {
            return kept;
        }

        // The kept map is destroyed or hidden. Its sun is restored before another map is taken,
        // since the saved values have room for one sun.
        if (litMap18H16 is not null)
        {
            ReleaseMap();
        }

        double now = Clock.UnscaledTime;
        // A search at 10.0 s allows the next from 10.25 s; calls in between return null at once.
        // Without a parent the time is not moved on, so the next call tries again.
        if (now < nextMapLookup18H16 || GameObject.Parent is not { } parent)
        {
            return null;
        }

        nextMapLookup18H16 = now + MapLookupInterval;
        foreach (GameObject child in parent.Children)
        {
            if (child.GetComponent<ClientPlayableMap>() is { } map && child.ActiveInHierarchy)
            {
                litMap18H16 = map;
                sun18H16 = FirstSun(child);
                if (sun18H16 is { } sun)
                {
                    originalSunColor18H16 = sun.Color;
                    originalIntensity18H16 = sun.Intensity;
                    originalRotation18H16 = sun.Transform.LocalRotation;
                }

                return map;
            }
        }

        return null;
    }

    /// <summary>
    /// Takes the first directional light that is enabled and active. Null means the map has none,
    /// and the lighting is then applied with a null sun.
    /// </summary>
    private static Light? FirstSun(GameObject map)
    {
        var lights = new List<Light>();
        map.GetComponentsInChildren(lights);
        foreach (Light light in lights)
        {
            if (light.Type == LightType.Directional && light.Enabled && light.GameObject.ActiveInHierarchy)
            {
                return light;
            }
        }

        return null;
    }

    /// <summary>
    /// OnDisable calls this even when no map is held; the sun is then skipped and just the shared
    /// light and fog state is cleared.
    /// </summary>
    private void ReleaseMap()
    {
        if (sun18H16 is { IsDestroyed: false } sun)
        {
            sun.Color = originalSunColor18H16;
            sun.Intensity = originalIntensity18H16;
            sun.Transform.LocalRotation = originalRotation18H16;
        }

        worldLight136Z32.Clear();
        sun18H16 = null;
        litMap18H16 = null;
        ClientPcLighting18H51.Clear();
        ClientSceneFog18H41.Clear();
    }

    private void ClearFog()
    {
        fogOwner18H58 = null;
        RenderSettings settings = RenderSystem.For(Loop).Settings;
        settings.Fog = false;
        settings.FogColor = new Color(0, 0, 0, 1);
        settings.FogStartDistance = 0;
        settings.FogEndDistance = 1;
        Shader.SetGlobalVector(FogProperty, new Vector4(0, 0, 1, 0));
        Shader.SetGlobalVector(FogColorProperty, new Vector4(0, 0, 0, 1));
        Shader.SetGlobalVector(PcFogColorProperty, new Vector4(0, 0, 0, 1));
        fogPublished15P4 = false;
    }

    private void SyncCameraColor()
    {
        // The colour lease gets a camera only while this component, the panel and the lit map are
        // all live; otherwise Sync receives null and false.
        bool active = Enabled && GameObject.ActiveInHierarchy && colorPanel136Z68 is { IsDestroyed: false, Enabled: true } panel
            && panel.GameObject.ActiveInHierarchy && litMap18H16 is { IsDestroyed: false } map && map.GameObject.ActiveInHierarchy;
        cameraColor136Z68.Sync(active ? colorPanel136Z68!.TargetCamera : null, active);
    }

    /// <summary>
    /// Compares the squared distance over four channels with 1e-10, which is a step of 0.00001 in a
    /// single channel. One step of 1/255 gives about 0.0000154 and counts as different.
    /// </summary>
    private static bool Differs(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da) >= 1e-10f;
    }
}
