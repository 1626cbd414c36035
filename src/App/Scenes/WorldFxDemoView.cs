using System.Globalization;
using System.Numerics;
using System.Text;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Effects;
using GameClient.Effects.World;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Particles;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Characters;
using GameClient.World.Map;

namespace GameClient.App;

/// <summary>
/// World effects of mounts, pets and NPCs: in front, the local rider's horse walks to and fro
/// (its leg trail on only while it walks) beside a crane and the light-cycle, each mount carrying
/// its standing profile through the mount playback; a pet and an NPC stand-in with their
/// profiles, and an unindexed cart that only test mode dresses; behind, 64 idle horse stand-ins,
/// 70 hosts in all, so at medium and low quality the host limit evicts one a frame. Quality
/// steps 2, 1, 0 every 4 s, then the mode steps TEST, OFF, ON every 4 s, and round again. Time
/// advances 1/30 s a frame, the build lanes' clock stands still and world effects start only
/// once the mounts are built (1.5 s), so a frame number always shows the same scene.
/// </summary>
internal static class WorldFxDemoView
{
    public const string SceneName = "world-fx";

    public const uint LocalId = 1;
    public const int Horse = 5001;
    public const int Crane = 5002;
    public const int Cycle = 5004;

    public const int CrowdCount = 64;

    /// <summary>Frames of one step of the script (four seconds).</summary>
    public const long Step = 120;

    /// <summary>Frames the mounts get to build before world effects start, so every run starts them on the same frames.</summary>
    public const long WarmUp = 45;

    public static void Build(GameLoop loop)
    {
        DemoRiders.Reset(loop, LocalId);
        ClientWorldFx17R.Reset(loop);
        DemoEffects.Repeatable();
        RandomSource.For(loop).InitState(144);
        ClientMobileProfile15P.Select(2);
        GameObject root = CharacterDemoStage.Build(loop, "World FX Demo", new Vector3(0, 8.5f, 15.5f), new Vector3(0, 0.4f, -1f));
        if (root.Find("Floor") is { } floor)
        {
            floor.Transform.LocalScale = new Vector3(3, 1, 3);
        }

        var script = root.AddComponent<WorldFxDemoScript>();
        uint id = LocalId;
        void Rider(string name, Vector3 at, int party, int sex, int item, bool local) =>
            script.Riders.Add(DemoRiders.Add(loop, root, ref id, LocalId, name, at, party, sex, 0, item, 0, local, Horse));

        Rider("Walking horse", new Vector3(-3, 0, 3.6f), 0, 1, Horse, true);
        Rider("Crane", new Vector3(1.4f, 0, 3.4f), 2, 0, Crane, false);
        Rider("Light-cycle", new Vector3(4.6f, 0, 3.4f), 4, 1, Cycle, false);

        ClientAnimatedCharacter.Clip idle = ClientAnimatedCharacter.LoadClip("horse_idle", "MountClips");
        ClientAnimatedCharacter.Clip cart = ClientAnimatedCharacter.LoadClip("cart_idle", "MountClips");
        script.Hosts.Add(Host(loop, root, "Pet", new Vector3(-7f, 0, 2.8f), 1, "pet_cat", Bobbing(8, 20), 0.35f, new Color(0.9f, 0.75f, 0.6f)));
        script.Hosts.Add(Host(loop, root, "NPC", new Vector3(7.4f, 0, 2.6f), 2, "npc_wisp", Bobbing(5, 40), 0.6f, new Color(0.55f, 0.75f, 0.95f)));
        script.Hosts.Add(Host(loop, root, "Cart", new Vector3(-0.6f, 0, 5f), 0, "cart", (cart.Values, cart.Bones, cart.Frames), 0.6f, new Color(0.6f, 0.45f, 0.3f)));
        for (int i = 0; i < CrowdCount; i++)
        {
            var at = new Vector3(-8.4f + (i % 16 * 1.12f), 0, -1.5f - (i / 16 * 1.6f));
            script.Hosts.Add(Host(loop, root, "Horse " + i, at, 0, "horse", (idle.Values, idle.Bones, idle.Frames), 0.5f, new Color(0.45f, 0.35f, 0.28f)));
        }

        AddSceneEffectLandings(loop, root);
    }

    /// <summary>
    /// The demo's ground-effect half: a slope and a raised terrace of a playable map of their own
    /// in front, and scene-effect frames (the local player's Flame Field ground) landing on them
    /// in turn, each on the ground under its server point.
    /// </summary>
    private static void AddSceneEffectLandings(GameLoop loop, GameObject root)
    {
        ClientCombatSession06.Initialize(WorldFxDemoLandings.RegistryBlock(), 0);
        ClientCombatSession06.Clock = () => loop.Clock.FrameCount / 30.0;
        ClientGroundFx18H112.Get(loop);
        GameObject map = root.CreateChild("Ground effect map");
        map.AddComponent<ClientPlayableMap>();
        GameObject Ground(string name, Vector3 at, Vector3 size, Quaternion rotation, Color color)
        {
            GameObject block = Primitives.CreateObject(loop, PrimitiveType.Cube, name, map);
            block.Transform.Position = at;
            block.Transform.Rotation = rotation;
            block.Transform.LocalScale = size;
            block.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = color;
            if (block.GetComponent<BoxCollider>() is null)
            {
                block.AddComponent<BoxCollider>();
            }

            return block;
        }

        Ground("Slope", new Vector3(-4.2f, 0.2f, 6.4f), new Vector3(2.6f, 0.4f, 2.2f), Rotations.Euler(0, 0, 18), new Color(0.5f, 0.62f, 0.4f));
        Ground("Terrace", new Vector3(4.2f, 0.6f, 6.4f), new Vector3(2.6f, 1.2f, 2.2f), Quaternion.Identity, new Color(0.62f, 0.58f, 0.48f));
        map.AddComponent<WorldFxDemoLandings>();
    }

    /// <summary>A stand-in host: a small body block driving one world effect instance on its own palette.</summary>
    private static WorldFxDemoHost Host(GameLoop loop, GameObject root, string name, Vector3 at, int kind, string actor, (float[] Values, int Bones, int Frames) palette, float size, Color color)
    {
        GameObject body = Primitives.CreateObject(loop, PrimitiveType.Cube, name, root);
        body.Transform.Position = at + new Vector3(0, size / 2, 0);
        body.Transform.LocalScale = new Vector3(size, size, size * 1.6f);
        body.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = color;
        GameObject anchor = root.CreateChild(name + " host");
        anchor.Transform.Position = at;
        var host = anchor.AddComponent<WorldFxDemoHost>();
        (host.Kind, host.Actor, host.Body, host.Palette, host.Bones, host.Frames) = (kind, actor, body.GetComponent<MeshRenderer>(), palette.Values, palette.Bones, palette.Frames);
        return host;
    }

    /// <summary>A palette of upright bones stacked <paramref name="spacing"/> native units apart that bob once over 30 frames.</summary>
    private static (float[] Values, int Bones, int Frames) Bobbing(int bones, float spacing)
    {
        const int frames = 30;
        var values = new float[frames * bones * 12];
        for (int f = 0; f < frames; f++)
        {
            float lift = 4 * MathF.Sin(f * MathF.Tau / frames);
            for (int b = 0; b < bones; b++)
            {
                int at = ((f * bones) + b) * 12;
                values[at] = values[at + 4] = values[at + 8] = 1;
                values[at + 11] = (b * spacing / Math.Max(1, bones - 1)) + lift + 10;
            }
        }

        return (values, bones, frames);
    }
}

/// <summary>The demo's script: the walking horse, the quality and mode steps, and the panel.</summary>
internal sealed class WorldFxDemoScript : Component
{
    private long frame;
    private int evictions;
    private int lastHosts;

    public List<(Transform Anchor, ClientAnimatedCharacter Rider)> Riders { get; } = [];

    public List<WorldFxDemoHost> Hosts { get; } = [];

    protected override void Update()
    {
        frame++;
        long t = frame - WorldFxDemoView.WarmUp;
        long step = Math.Max(0, t) / WorldFxDemoView.Step % 6;

        // Quality 2, 1, 0 with world effects on; then at high quality the mode TEST, OFF, ON.
        ClientMobileProfile15P.Select(step < 3 ? 2 - (int)step : 2);
        if (t == 0)
        {
            ClientWorldFx17R.SetSetting(Loop, 1);
        }
        else if (t > 0 && t % WorldFxDemoView.Step == 0 && step >= 3)
        {
            ClientWorldFx17R.Cycle(Loop);
        }

        ClientCrowdBudget18H136M.Pressure = 0;
        float seconds = frame / 30f;
        (Transform anchor, _) = Riders[0];
        float u = seconds % 6 / 6;
        float along = u < 0.5f ? u * 2 : 2 - (u * 2);
        anchor.Position = new Vector3(-5.2f + (along * 4.4f), 0, anchor.Position.Z);
        anchor.Rotation = Rotations.Euler(0, u < 0.5f ? 90 : -90, 0);
    }

    protected override void LateUpdate()
    {
        int hosts = ClientWorldFx17R.Hosts;
        if (hosts < lastHosts)
        {
            evictions += lastHosts - hosts;
        }

        lastHosts = hosts;
    }

    protected override void OnGui()
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(inv, $"World FX   frame {frame}   quality {ClientMobileProfile15P.Quality}   {ClientWorldFx17R.Label(Loop)}\n");
        text.Append(inv, $"hosts {ClientWorldFx17R.Hosts} of {Hosts.Count + Riders.Count} (mounts {ClientWorldFx17R.MountHosts}, local {ClientWorldFx17R.LocalHosts})   stopped {evictions}\n");
        text.Append(inv, $"mount layers {ClientWorldFx17R.MountLayersBuilt} of budget {ClientWorldFx17R.MountLayerBudget}   cap {ClientWorldFx17R.MountLayerCap}   demanding {ClientWorldFx17R.DemandingMounts}\n");
        foreach (WorldFxDemoHost host in Hosts.Take(3))
        {
            ClientWorldFx17R? fx = host.Instance;
            text.Append(inv, $"{host.GameObject.Name}: {(fx is null ? "-" : fx.ProfileKey + ", " + fx.ActiveLayers + " layers")}\n");
        }

        Gui.Box(new Rect(12, 12, 560, 120), text.ToString());
    }
}
