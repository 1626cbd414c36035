/*
 * Checks when ClientImpactVisual15J.Register reports the blows of a release. The constructor loads
 * a small effect catalog and replaces the static Impact callback with one that fills the impacts
 * list; each test registers a plan and reads that list. Catalog, callback and targets are static,
 * so OnDispose has to put them back for later tests.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Engine;
using GameClient.Tests.Combat;
using GameClient.Visuals.Characters;
using GameClient.World.Scenery;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Tests.Visuals.Characters;

// When the blows of a release land: the hit events of its plan's clips, or for a missile the emit
// events plus the flight to each target.
[Collection(CombatSessionCollection.Name)]
public sealed class ImpactVisualTests : CombatSessionTest
{
    private const uint Source = 3;
    private const int Missile = 202;

    private readonly GameLoop loop = new();
    private readonly List<(uint Source, uint Target, double Release, double At)> impacts = [];

    /// <summary>
    /// LoadText must be set before Get, which creates the service from this catalog. Clip c31 has a
    /// hit and an emit on the same frame, so a single impact shows that only one of the two kinds
    /// was used.
    /// </summary>
    public ImpactVisualTests()
    {
        ClientCombatSession06.ResetActors(1);
        ClientEffectService10.Reset();
        ClientEffectService10.LoadText = key => key == ClientEffectService10.CatalogKey
            ? $$"""
              { "releases": [ { "id": {{Missile}}, "kind": 1, "missileType": 1, "missileParam": "400;2", "fly": "bolt", "flyLink": "" } ],
                "clips": [ { "file": "c31", "events": [ { "type": "hit", "frame": 15 }, { "type": "emit", "frame": 15 }, { "type": "sound", "frame": 3 } ] },
                           { "file": "c11", "events": [ { "type": "shit", "frame": 10 } ] } ] }
              """
            : null;
        _ = ClientEffectService10.Get(loop);
        ClientImpactVisual15J.Impact = (s, t, r, a) => impacts.Add((s, t, r, a));
    }

    protected override void OnDispose()
    {
        ClientImpactVisual15J.Impact = GameClient.Combat.Feedback.ClientReactions15I.Impact15J;
        ClientEffectService10.Instance?.GameObject.Destroy();
        // The tick comes between Destroy and Reset so that the loop can process the removal first.
        loop.Tick(0.01);
        ClientEffectService10.Reset();
        ClientEffectService10.LoadText = key => GameClient.Content.ClientContentResources18H136.Load<GameClient.Engine.Assets.TextAsset>(key)?.Text;
        ClientEffects10.ClearTargets();
    }

    private static ClientCombatAnimations06.Plan Plan(params (string File, int Frames, double Duration, bool Loop)[] stages)
    {
        var plan = new ClientCombatAnimations06.Plan { Combat = true };
        foreach (var (file, frames, duration, loops) in stages)
        {
            plan.Stages.Add(new ClientCombatAnimations06.Stage { Clip = new ClientCombatAnimations06.ClipInfo { File = file, Frames = frames }, Duration = duration, Loop = loops });
        }

        return plan;
    }

    /// <summary>
    /// Type 9 marks a release. Targets can come from the single target, the list, or both.
    /// </summary>
    private static Action Release(int id, uint target, params uint[] targets) => new() { Type = 9, Kind = 1, Id = id, Target = target, Targets10E = targets, At = 10 };

    [Fact]
    public void Each_target_gets_its_impacts_once_and_zero_the_source_and_repeats_are_skipped()
    {
        // Frame 15 of 31 lies halfway through the 1 s stage, giving 10 + 15 / 30 = 10.5. Of the
        // targets 0, 0, 7, 7 and 3, only 7 is left, once.
        ClientImpactVisual15J.Register(Source, Release(201, 0, 0, 7, 7, Source), Plan(("c31", 31, 1, false)), 10, Vector3.Zero);
        Assert.Equal([(Source, 7u, 10.0, 10.5)], impacts);
    }

    [Fact]
    public void Later_stages_count_from_the_end_of_the_earlier_ones_up_to_the_first_that_loops()
    {
        // The second stage starts at 11 and its event sits on the last frame, 10 of 11, so it
        // lands at 11 + 0.5 = 11.5. That stage loops and so has no end to count from; the third
        // stage adds nothing.
        ClientImpactVisual15J.Register(Source, Release(201, 7), Plan(("c31", 31, 1, false), ("c11", 11, 0.5, true), ("c31", 31, 1, false)), 10, Vector3.Zero);
        Assert.Equal([10.5, 11.5], impacts.Select(i => i.At));
    }

    [Theory]
    [InlineData(false, false, 0, 0)]
    [InlineData(true, false, 1, 12.5)]
    [InlineData(false, true, 1, 12.50141)]
    public void A_missile_lands_after_its_flight_to_where_the_target_stands(bool transform, bool mirrored, int expected, double at)
    {
        // 20 world units off: 2 s at 400 native units a second, after the emit at 10.5. A mirrored
        // position stands at the origin's height, so the missile flies 0.75 down to strike it.
        Vector3 origin = new(0, 0.75f, 384);
        if (transform)
        {
            var target = loop.CreateObject("target");
            target.Transform.Position = new Vector3(20, 0, 384);
            ClientEffects10.SetTarget(8, target.Transform);
        }

        if (mirrored)
        {
            // Grid units are 40 to a world unit, so 800 is 20 units off. With the 0.75 drop the
            // flight is √(20² + 0.75²) ≈ 20.01406 units, or 2.00141 s.
            ClientCombatSession06.Grid(8, false, false, 800, 0, null);
        }

        ClientImpactVisual15J.Register(Source, Release(Missile, 8), Plan(("c31", 31, 1, false)), 10, origin);

        // The count must be checked too, as Assert.All passes on an empty list. A target with
        // neither transform nor mirrored position gets no impact.
        Assert.Equal(expected, impacts.Count);
        Assert.All(impacts, i => Assert.Equal(at, i.At, 4));
    }

    [Fact]
    public void Only_a_combat_release_with_a_source_registers()
    {
        // Each call breaks one condition: source 0, a plan without the Combat flag, and an action
        // that is not type 9.
        ClientImpactVisual15J.Register(0, Release(201, 7), Plan(("c31", 31, 1, false)), 10, Vector3.Zero);
        ClientImpactVisual15J.Register(Source, Release(201, 7), new ClientCombatAnimations06.Plan(), 10, Vector3.Zero);
        ClientImpactVisual15J.Register(Source, new Action { Type = 4, Kind = 1, Id = 201, Target = 7 }, Plan(("c31", 31, 1, false)), 10, Vector3.Zero);
        Assert.Empty(impacts);
    }

    /// <summary>
    /// The time is started + offset + duration × frame / (frames − 1) + travel. Frame 40 of 31 is
    /// held to the end, giving 10 + 0.5 + 1 = 11.5; a zero duration counts as 0.001 s; a clip of
    /// one frame lands at its start, and negative travel counts as 0.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 1, 15, 31, 0, 10.5)]
    [InlineData(10, 0.5, 1, 40, 31, 0, 11.5)]
    [InlineData(10, 0, 0, 15, 31, 0, 10.0005)]
    [InlineData(10, 0, 1, 5, 1, -3, 10)]
    public void Event_time(double started, double offset, double duration, int frame, int frames, double travel, double at) =>
        Assert.Equal(at, ClientImpactVisual15J.EventTime(started, offset, duration, frame, frames, travel), 6);
}
