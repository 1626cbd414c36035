/*
 * Runs one loot cue component over a hand-filled mirror, with generated clip and mesh bytes in
 * place of content on disk. Setup builds a visual for each body, enters the body as a dead NPC in
 * the mirror and its transform in the target table under the same id, then configures the cue and
 * polls it until warm. The benchmarks move or hold the field now, which the cue reads through its
 * Now delegate, so the clock decides which path a tick takes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Items.Loot;
using GameClient.Social;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Crowd;
using GameClient.Visuals.Loot;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Bench.Visuals;

/// <summary>
/// The corpse cue's late update over 200 lootable bodies on revealed NPC visuals, every cue made
/// and its effect kept by a keep-alive that hands the handle back (the effect service's own cost
/// is its benchmark's): one poll, and one frame between polls, against the mirror's copy of the
/// lootable bodies alone. No bytes are wanted between polls, nor in a poll once every cue exists.
/// </summary>
[MemoryDiagnoser]
public class LootCueBench
{
    private const int Bodies = 200;
    private const uint Local = 0x100001;
    private const ulong Account = 7001;

    private readonly List<uint> copy = [];
    private readonly Dictionary<uint, Transform> targets = [];
    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: false);
    private GameLoop loop = null!;
    private ClientLootFx18F3 cue = null!;
    /// <summary>
    /// Time in seconds as the cue sees it. Only Poll moves it, so BetweenPolls ticks against a
    /// clock that stands still.
    /// </summary>
    private double now = 1;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(139);
        // The 2 bones and 30 frames here must agree with "bones" and "frames" in the catalogue
        // text below, and the mesh draws its bone indices from the same two.
        byte[] clip = NpcSkinningBench.Clip(random, 2, 30);
        byte[] mesh = NpcSkinningBench.Mesh(random, 40, 2);
        ClientCrowdPerformance17N.Enabled = false;
        ClientNpcCatalog11.LoadText = key => key == ClientNpcCatalog11.MainKey
            ? """{ "models": [ { "id": 1, "actor": "b", "scale": [1, 1, 1], "skins": ["m"] } ], "actors": [ { "name": "b", "bones": 2, "frames": 30, "scale": [1, 1, 1], "offset": [0, 0, 0], "poses": [ { "name": "wait", "start": 0, "end": 29 } ] } ] }"""
            : null;
        // Keys are matched by their ending: "/b" comes from the actor name and "/m" from the skin
        // name in the catalogue text. Renaming either there without changing this makes the
        // request yield null.
        ClientNpcVisual11.RequestAsset = key => new ClientModelAssetRequest(() => true, () => key.EndsWith("/b", StringComparison.Ordinal) ? clip : key.EndsWith("/m", StringComparison.Ordinal) ? mesh : null);
        ClientTextureCache09A.LoadBytes = _ => NpcModelFuzz.Pixel;
        loop = new GameLoop();
        mirror.Reset(Local);
        mirror.socialState = new ClientSocialState16R { Self = Account };
        ClientLootBody18F1 rights = ClientLootBody18F1.Single(2, Account, Local);
        for (int i = 0; i < Bodies; i++)
        {
            // The same id keys the mirror's player, the visual and the target transform, which is
            // how a lootable body can be matched to its place in the scene.
            uint id = (uint)(30000 + i);
            mirror.players[id] = new Player { ObjectClass = Player.NpcClass, Id = id, Dead12C = true, LootBody18F1 = rights };
            GameObject actor = loop.CreateObject("NPC " + i);
            actor.Transform.Position = new Vector3(i % 20, 0, i / 20);
            ClientNpcVisual11 visual = ClientNpcVisual11.Begin(actor.CreateChild("Body").Transform, 1, id);
            // Steps the build to its end here, so no construction work is left over for the
            // measured ticks.
            while (visual.Building)
            {
                visual.Advance();
            }

            visual.Reveal();
            targets[id] = actor.Transform;
        }

        Component input = loop.CreateObject("Input controller").AddComponent<Holder>();
        // Configure hands the component back through the ref argument, so the slot starts null and
        // is read only after the call.
        ClientLootFx18F3? slot = null;
        ClientLootFx18F3.Configure(ref slot, input, mirror);
        cue = slot!;
        cue.Targets = targets;
        cue.WorldEffects = static () => true;
        cue.Now = () => now;
        // Makes a handle only when the cue has none and otherwise returns the one passed in, so a
        // warm poll allocates nothing here.
        cue.MaintainEffect = static (_, _, _, handle) => handle ?? new ClientEffectHandle10E();
        loop.Tick(1 / 30.0);
        for (int i = 0; i < 5; i++)
        {
            Poll();
        }

        // Fails the run rather than report figures for fewer cues than the benchmark descriptions
        // promise.
        if (cue.Cues.Count != Bodies)
        {
            throw new InvalidOperationException("Only " + cue.Cues.Count + " cues were made.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ClientCrowdPerformance17N.Enabled = true;
    }

    [Benchmark(Description = "one poll of 200 lootable bodies with their cues")]
    public void Poll()
    {
        // The clock moves a full poll interval before the tick; ticking first would measure the
        // frame between polls instead.
        now += ClientLootFx18F3.PollSeconds;
        cue.Tick();
    }

    [Benchmark(Description = "one frame between polls")]
    public void BetweenPolls() => cue.Tick();

    [Benchmark(Baseline = true, Description = "the mirror's copy of the 200 lootable bodies")]
    public void Copy() => mirror.CopyLootBodies18F3(copy);


    private sealed class Holder : Component;
}
