/*
 * Puts the process-wide effect service on in-memory assets and a private game loop, so a test
 * decides what loads, when it finishes and which epoch is current. The constructor resets the
 * static state, swaps in delegates that read the fixture's own properties, and registers one
 * playable actor with its texture. A test adds texts, actors or textures, reaches the service
 * through the loop, then advances frames by hand. Dispose must run afterwards: the delegates are
 * static, so without it they would go on reading this fixture's dictionaries.
 */
using System.Text;
using GameClient.Effects;
using GameClient.Effects.World;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Tasks;
using GameClient.World.Scenery;

namespace GameClient.Tests.Effects.Service;

/// <summary>The effect service is process-wide static state: its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EffectServiceCollection
{
    /// <summary>
    /// Test classes name this constant in their Collection attribute; the names have to match for
    /// xUnit to apply the setting that stops parallel runs.
    /// </summary>
    public const string Name = "Effect service";
}

/// <summary>
/// A loop with the effect service on injected assets: actor texts and textures by key, loads
/// held back by a gate, and a session epoch the test moves.
/// </summary>
public sealed class EffectServiceFixture : IDisposable
{
    /// <summary>The arrays an emitter needs to play, to splice into an emitter's JSON.</summary>
    public const string Playable = "\"life\": 1, \"mid\": 0.5, \"alpha\": [1, 1, 0], \"colors\": [1, 1, 1, 1, 1, 1, 1, 1, 1], \"sizes\": [1, 1, 1, 1, 1, 1, 1, 1, 1], "
        + "\"sizeMin\": [8, 8, 8], \"sizeMax\": [8, 8, 8], \"velocityMin\": [0, 0, 0], \"velocityMax\": [0, 0, 0], \"positionMin\": [0, 0, 0], \"positionMax\": [0, 0, 0], "
        + "\"accelMin\": [0, 0, 0], \"accelMax\": [0, 0, 0], \"matrices\": [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0]";

    public const string Spark = $$"""{ "name": "spark", "emitters": [ { "name": "a", "texture": "spark.png", "blend": "Add", {{Playable}} } ] }""";

    public EffectServiceFixture()
    {
        ClientEffectService10.Reset();
        ClientEffectWarm15H.Reset();
        ClientEffectService10.LoadText = key => Texts.GetValueOrDefault(key);
        ClientEffectService10.Request = (key, _) =>
        {
            // Logged at the request, before the gate is waited on, and also for a key that has no
            // asset. The closure below looks the asset up only when it is called, so one
            // registered after the request can still be found.
            Requested.Add(key);
            return (Gate, () => Assets.GetValueOrDefault(key));
        };
        ClientEffectService10.FindShader = () => Shader.Particle;
        ClientEffectService10.SessionEpoch = () => SessionEpoch;
        Textures("spark.png");
        Actor("spark", Spark);
    }

    public GameLoop Loop { get; } = new();

    public Dictionary<string, string> Texts { get; } = [];

    public Dictionary<string, object> Assets { get; } = [];

    public List<string> Requested { get; } = [];

    public GateWait Gate { get; } = new();

    public int SessionEpoch { get; set; } = 7;

    public ClientEffectService10 Service => ClientEffectService10.Get(Loop);

    public IEnumerable<string> Log => Service.RequestLog;

    public void Dispose()
    {
        // Uses Instance rather than the Service property, whose getter calls Get; the null check
        // covers a test that has no service. The frame that follows still runs on the injected
        // delegates, before they are replaced.
        ClientEffectService10.Instance?.GameObject.Destroy();
        Loop.Tick(0.01);
        ClientEffectService10.Reset();
        ClientEffectWarm15H.Reset();
        ClientEffectService10.LoadText = key => GameClient.Content.ClientContentResources18H136.Load<TextAsset>(key)?.Text;
        ClientEffectService10.Request = (key, type) =>
        {
            var request = GameClient.Content.ClientContentResources18H136.LoadAsync(key, type);
            return (request, () => request.Asset);
        };
        ClientEffectService10.FindShader = () => GameClient.Content.ClientContentResources18H136.Load<Shader>(ClientEffectService10.ShaderKey);
        ClientEffectService10.SessionEpoch = () => GameClient.Combat.ClientCombatSession06.Epoch;
    }

    public void Actor(string name, string json) =>
        Assets[ClientEffectService10.ActorFolder + name] = new TextAsset(name, Encoding.UTF8.GetBytes(json));

    public void Textures(params string[] names)
    {
        foreach (string name in names)
        {
            Assets[ClientEffectService10.TextureFolder + name] = new Texture2D(2, 2, name: name);
        }
    }

    public Transform Link(string name = "link") => Loop.CreateObject(name).Transform;

    public Owner NewOwner(bool npc = false, uint id = 5) => Loop.CreateObject("owner").AddComponent<Owner>().With(npc, id);

    public void Run(double seconds, double step = 0.05)
    {
        // The small margin keeps rounding in the summed time from adding a tick: Run(0.2) ticks at
        // 0, 0.05, 0.1 and 0.15, four times. Step must be above zero or the loop would not end.
        for (double t = 0; t < seconds - 1e-9; t += step)
        {
            Loop.Tick(step);
        }
    }

    /// <summary>Runs until <paramref name="done"/> holds, at most 20 s of frame time.</summary>
    public void RunUntil(Func<bool> done, double step = 0.05)
    {
        // The limit counts 400 frames, so 20 s holds for the default step only. The condition is
        // tested before each tick, and giving up raises nothing: the caller has to assert the
        // outcome.
        for (int i = 0; i < 400 && !done(); i++)
        {
            Loop.Tick(step);
        }
    }

    public sealed class GateWait : CustomWait
    {
        public bool Open { get; set; } = true;

        public override bool KeepWaiting => !Open;
    }

    /// <summary>An owner with an object id, an NPC flag and a combat clock the test sets.</summary>
    public sealed class Owner : Component, IClientEffectOwner10
    {
        public uint EffectOwnerId10 { get; private set; }

        public bool NpcVisual18D4 { get; private set; }

        public bool ClockHolds { get; set; } = true;

        public bool EffectClock10(double token) => ClockHolds;

        public Owner With(bool npc, uint id)
        {
            NpcVisual18D4 = npc;
            EffectOwnerId10 = id;
            return this;
        }
    }
}
