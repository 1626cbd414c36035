using System.Numerics;
using GameClient.Effects.World;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Effects.World;

/// <summary>
/// World effects on injected content: index and profile texts and textures by key, loads that
/// finish at once, a camera over the hosts so their bodies are seen, and a frozen lane clock. The
/// world effects, the quality and the crowd pressure are process-wide: the tests run in the
/// session collection, one at a time.
/// </summary>
public abstract class WorldFxTest : CombatSessionTest
{
    /// <summary>The arrays an emitter needs to play, to splice into an emitter's JSON.</summary>
    public const string Playable = "\"mode\": \"Normal\", \"mid\": 0.5, \"alpha\": [1, 1, 0], \"colors\": [1, 1, 1, 1, 1, 1, 1, 1, 1], \"sizes\": [1, 1, 1, 1, 1, 1, 1, 1, 1], "
        + "\"sizeMin\": [8, 8, 8], \"sizeMax\": [8, 8, 8], \"velocityMin\": [0, 0, 0], \"velocityMax\": [0, 0, 0], \"positionMin\": [0, 0, 0], \"positionMax\": [0, 0, 0], "
        + "\"accelMin\": [0, 0, 0], \"accelMax\": [0, 0, 0], \"matrices\": [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0]";

    private readonly int quality = ClientMobileProfile15P.Quality;
    private readonly int pressure = ClientCrowdBudget18H136M.Pressure;
    private readonly NullRenderer renderer = new();

    protected WorldFxTest()
    {
        ClientWorldFx17R.Reset(Loop);
        ClientWorldFx17R.SetSetting(Loop, 1);
        ClientWorldFx17R.Request = (key, _) =>
        {
            Requested.Add(key);
            return (null, () => Assets.GetValueOrDefault(key));
        };
        ClientWorldFx17R.LoadText = key => Assets.GetValueOrDefault(key) is TextAsset t ? t.Text : null;
        ClientWorldFx17R.FindShader = static () => Shader.Particle;
        ClientWorldFx17R.LaneStopwatch = static () => 0;
        ClientMobileProfile15P.Select(2);
        ClientCrowdBudget18H136M.Pressure = 0;
        Log.Written += Capture;
        GameObject eye = Loop.CreateObject("camera");
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMainCamera = true;
        eye.Transform.Position = new Vector3(0, 30, 60);
        eye.Transform.LookAt(Vector3.Zero);
        foreach (string texture in new[] { "dot", "band" })
        {
            Assets[ClientWorldFx17R.TextureRoot + texture] = Texture2D.WhiteTexture;
        }
    }

    protected GameLoop Loop { get; } = new();

    protected Dictionary<string, object> Assets { get; } = [];

    protected List<string> Requested { get; } = [];

    protected List<string> Warnings { get; } = [];

    /// <summary>A particle layer on <paramref name="bone"/> (-1: the root).</summary>
    protected static string Particle(int bone) =>
        $$"""{ "bone": {{bone}}, "actorRoot18H95": {{(bone < 0 ? "true" : "false")}}, "effect": {{Effect("p" + bone)}} }""";

    /// <summary>A playable emitter of 10 particles a second living 1 s.</summary>
    protected static string Effect(string name) => $$"""{ "name": "{{name}}", "texture": "dot", "blend": "Add", "rate": 10, "life": 1, {{Playable}} }""";

    /// <summary>A ribbon layer between bones 0 and 1.</summary>
    protected static string Ribbon(string texture = "band") =>
        $$"""{ "bone": -1, "ribbon18H98": { "name": "legs", "texture": "{{texture}}", "blend": "Add", "boneA": 0, "boneB": 1, "intervalMs": 0, "holdMs": 500, "depthTest": true, "alpha": 1, "mid": 0.5, "colors": [1, 1, 1, 1, 1, 1, 1, 1, 1] } }""";

    protected void Index(params string[] keys) => Text(ClientWorldFx17R.IndexKey, "{ \"keys\": [" + string.Join(", ", keys.Select(k => "\"" + k + "\"")) + "] }");

    /// <summary>A full profile for a model of <paramref name="bones"/> bones.</summary>
    protected void Profile(string key, int bones, params string[] layers) =>
        Text(ClientWorldFx17R.ProfileRoot + key, "{ \"bones\": " + bones + ", \"layers\": [" + string.Join(", ", layers) + "] }");

    protected void Text(string key, string text) => Assets[key] = new TextAsset(key, text);

    /// <summary>A host at <paramref name="x"/> on the ground with a seen body and a still palette of <paramref name="bones"/> bones.</summary>
    protected TestHost Host(int kind, string actor, int bones, float x = 0, bool local = false)
    {
        GameObject body = Primitives.CreateObject(Loop, PrimitiveType.Cube, actor + " body");
        body.Transform.Position = new Vector3(x, 0.5f, 0);
        GameObject anchor = Loop.CreateObject(actor + " host");
        anchor.Transform.Position = new Vector3(x, 0, 0);
        var host = anchor.AddComponent<TestHost>();
        (host.Kind, host.Actor, host.Body, host.Bones, host.Local) = (kind, actor, body.GetComponent<MeshRenderer>(), bones, local);
        host.Palette = new float[bones * 12];
        for (int b = 0; b < bones; b++)
        {
            host.Palette[(b * 12) + 0] = host.Palette[(b * 12) + 4] = host.Palette[(b * 12) + 8] = 1;
            host.Palette[(b * 12) + 11] = 20 * b;
        }

        return host;
    }

    /// <summary>Frames of 1/30 s, each drawn so that the bodies in view are seen in the next.</summary>
    protected void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Loop.Tick(1 / 30.0);
            RenderSystem.For(Loop).Draw(renderer);
        }
    }

    protected override void OnDispose()
    {
        Log.Written -= Capture;
        var hosts = new List<TestHost>();
        Loop.FindComponents(hosts);
        foreach (TestHost host in hosts)
        {
            host.Stop();
        }

        ClientWorldFx17R.Reset(Loop);
        ClientWorldFx17R.UseAssetLoader();
        ClientWorldFx17R.LaneStopwatch = System.Diagnostics.Stopwatch.GetTimestamp;
        ClientMobileProfile15P.Select(quality);
        ClientCrowdBudget18H136M.Pressure = pressure;
    }

    private void Capture(LogLevel level, string line)
    {
        if (level == LogLevel.Warning && line.Contains(ClientWorldFx17R.Feature, StringComparison.Ordinal))
        {
            Warnings.Add(line);
        }
    }

    /// <summary>A model's visual as world effects see it: its body, palette and flags, drawn every late update while enabled.</summary>
    protected sealed class TestHost : Component
    {
        private ClientWorldFx17R? fx;

        public int Kind { get; set; }

        public string Actor { get; set; } = "";

        public Renderer? Body { get; set; }

        public float[] Palette { get; set; } = [];

        public int Bones { get; set; }

        public bool Local { get; set; }

        public bool Drawing { get; set; } = true;

        public ClientWorldFx17R? Instance => fx;

        public void Stop() => ClientWorldFx17R.Stop(ref fx);

        protected override void LateUpdate()
        {
            if (Drawing)
            {
                ClientWorldFx17R.Draw(ref fx, Kind, Actor, this, Body, Palette, Bones, Local, 0, false, null, 0);
            }
        }
    }
}
