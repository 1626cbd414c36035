/*
 * Drives the effect service through a fixture: tests put catalogs, actor definitions and textures
 * in place, ask for effects with Spawn, Maintain or BuildSkill18H110, and tick the loop until
 * loads and builds have run. Closing f.Gate keeps loads unfinished, so deadlines, budgets and
 * session changes can be watched with requests still pending. Outcomes are read from the counters
 * Active, Spawned, Dropped and Pending, from the live actors, and from the log, whose last line
 * gives the reason a request ended.
 */
using GameClient.Effects;
using GameClient.Effects.World;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Scenery;

namespace GameClient.Tests.Effects.Service;

/// <summary>
/// Tests of one collection do not run in parallel, which the static parts used here need: the
/// diagnostics, the effect targets and the world effect setting.
/// </summary>
[Collection(EffectServiceCollection.Name)]
public sealed class ClientEffectServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with its own fixture.
    /// </summary>
    private readonly EffectServiceFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The first read creates the service, so tests of the catalogs fill f.Texts before they touch
    /// it.
    /// </summary>
    private ClientEffectService10 Service => f.Service;

    private string LastLine => f.Log.Last();

    /// <summary>
    /// A destroyed object can stay among the children until a later tick, so those waiting for
    /// destruction are left out.
    /// </summary>
    private ClientEffectActor10[] Live() =>
        [.. Service.GameObject.Children.Where(c => !c.IsDestroyPending).Select(c => c.GetComponent<ClientEffectActor10>()!).Where(a => a is not null)];

    [Fact]
    public void The_catalogs_key_releases_by_id_and_kind_and_later_rows_win()
    {
        // Id 201 appears twice for kind 1 and once for kind 2. The second row of kind 1 replaces
        // the first, while kind 2 keeps its own entry. Find takes the kind first, then the id.
        f.Texts[ClientEffectService10.CatalogKey] = """
            { "releases": [ { "id": 201, "kind": 1, "start": "old" }, { "id": 201, "kind": 1, "start": "cast", "hitLink": "chest" }, { "id": 201, "kind": 2, "start": "other" } ],
              "clips": [ { "file": "attack01", "events": [ { "type": "hit", "actor": "spark", "frame": 12 } ] } ] }
            """;
        f.Texts[ClientEffectService10.BuffsKey] = """{ "effects": [ { "id": 9, "actor": "a" }, { "id": 9, "actor": "b", "link": "head" } ] }""";

        Assert.Equal("cast", Service.Find(1, 201)!.Start);
        Assert.Equal("chest", Service.Find(1, 201)!.HitLink);
        Assert.Equal("other", Service.Find(2, 201)!.Start);
        Assert.Null(Service.Find(1, 202));
        Assert.Equal(12, Assert.Single(Service.Events("attack01")!).Frame);
        Assert.Null(Service.Events("walk"));
        Assert.Equal(("b", "head"), (Service.FindBuff(9)!.Actor, Service.FindBuff(9)!.Link));
    }

    /// <summary>
    /// The rows cover absent texts, text that is not JSON, and JSON with a number where a list
    /// belongs. Lookups then answer null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("not json", "{ \"effects\": 3 }")]
    public void Missing_or_broken_catalogs_leave_empty_tables(string? catalog, string? buffs)
    {
        if (catalog is not null)
        {
            f.Texts[ClientEffectService10.CatalogKey] = catalog;
        }

        if (buffs is not null)
        {
            f.Texts[ClientEffectService10.BuffsKey] = buffs;
        }

        Assert.Null(Service.Find(1, 201));
        Assert.Null(Service.FindBuff(9));
        Assert.Same(Service, ClientEffectService10.Get(f.Loop));
        Assert.Equal(ClientEffectService10.ObjectName, Service.GameObject.Name);
    }

    [Fact]
    public void A_spawn_builds_the_actor_counts_it_and_gives_the_count_back_when_destroyed()
    {
        var owner = f.NewOwner(id: 42);
        var handle = new ClientEffectHandle10E();
        Service.Spawn("spark", f.Link(), owner, loop: false, handle: handle);
        f.RunUntil(() => Service.Spawned == 1);

        ClientEffectActor10 actor = Assert.Single(Live());
        Assert.Same(actor, handle.Actor);
        Assert.True(actor.GameObject.ActiveInHierarchy);
        Assert.Equal("Effect10 spark", actor.GameObject.Name);
        Assert.Equal((1, 0, 0), (Service.Active, Service.Dropped, Service.Pending));
        Assert.Matches(@"^\d+\.\d{3} effect=spark owner=42 spawned components=1 age=\d\.\d{3}$", LastLine);
        Assert.Contains(f.Log, l => l.EndsWith("effect=spark owner=42 requested loop=False embeddedWeapon10G=False", StringComparison.Ordinal));
        Assert.False(handle.Pending);

        actor.GameObject.Destroy();
        // The count is given back in the tick after Destroy, so Active is read only after it.
        f.Loop.Tick(0.02);
        Assert.Equal(0, Service.Active);
        Assert.False(handle.HasLiveActor);
    }

    /// <summary>
    /// The deadline depends on the request: 0.35 s for a plain one, 2 s once the name was warmed
    /// through Buff, 10 s for a loop. Each is checked 0.2 s before and 0.2 s after; the plain one
    /// is still pending at 0.15 and dropped by 0.55.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.35)]
    [InlineData(false, true, 2.0)]
    [InlineData(true, false, 10.0)]
    public void A_load_that_never_ends_drops_at_its_deadline(bool loop, bool burst, double deadline)
    {
        if (burst)
        {
            ClientEffectWarm15H.Buff("spark");
        }

        f.Gate.Open = false;
        Service.Spawn("spark", f.Link(), f.NewOwner(), loop);
        f.Run(deadline - 0.2);
        Assert.Equal((0, 1), (Service.Dropped, Service.Pending));

        f.Run(0.4);
        Assert.Equal((1, 0), (Service.Dropped, Service.Pending));
        Assert.EndsWith("dropped: load deadline", LastLine, StringComparison.Ordinal);
        // Only the request is given up; the load goes on and the name still counts as loading.
        Assert.True(Service.IsLoading("spark"));
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("broken")]
    public void A_missing_or_unreadable_definition_drops_and_is_never_asked_for_again(string name)
    {
        // Valid JSON of the wrong shape, while "nothing" has no definition at all; both must end
        // alike.
        f.Actor("broken", "{ \"emitters\": 5 }");
        Service.Spawn(name, f.Link(), f.NewOwner(), loop: false);
        f.Run(0.2);
        Service.Spawn(name, f.Link(), f.NewOwner(), loop: false);
        f.Run(0.2);

        Assert.Equal(2, Service.Dropped);
        Assert.All(f.Log.Where(l => l.Contains("dropped")), l => Assert.EndsWith("dropped: actor export unavailable or invalid", l, StringComparison.Ordinal));
        // Two requests were dropped, but the content was asked for once, because the name is
        // remembered in Missing after the first failure.
        Assert.Single(f.Requested, k => k.EndsWith(name, StringComparison.Ordinal));
        Assert.Contains(name, Service.Missing);
        Assert.EndsWith("unavailable=1", ClientEffectService10.Diagnostic, StringComparison.Ordinal);
        Assert.Contains("(may be unsupported emitter types):\n" + name + "\nCommitted server effect IDs:\n", ClientEffectService10.DiagnosticReport(), StringComparison.Ordinal);
    }

    [Fact]
    public void Components_without_a_texture_are_skipped_and_none_left_drops_the_request()
    {
        f.Actor("bare", """
            { "emitters": [ { "name": "a", "texture": "gone.png" } ], "ribbons": [ { "texture": "gone.png" } ], "meshes": [ { "texture": "gone.png", "blend": "Add" } ] }
            """);
        Service.Spawn("bare", f.Link(), f.NewOwner(), loop: true);
        f.Run(0.3);

        Assert.Equal((1, 0, 0), (Service.Dropped, Service.Active, Service.Spawned));
        Assert.Empty(Live());
        // Skips the line that logs the request, then cuts each line after " owner=5 ", which is
        // nine characters long. What is left is the reason alone, in the order emitters, ribbons,
        // meshes, final drop.
        string[] reasons = [.. f.Log.Skip(1).Select(l => l[(l.IndexOf(" owner=5 ", StringComparison.Ordinal) + 9)..])];
        Assert.Equal(["missing material: gone.png", "missing ribbon texture: gone.png", "missing mesh texture: gone.png", "dropped: no supported textured emitters"], reasons);
    }

    [Fact]
    public void An_empty_definition_marks_the_handle_and_is_not_asked_for_again()
    {
        f.Actor("void", """{ "name": "void" }""");
        Transform link = f.Link();
        var owner = f.NewOwner();
        ClientEffectHandle10E handle = Service.Maintain("void", link, owner);
        f.Run(0.2);
        // 60 ticks of 0.05 s make 3 s, well past the one-second wait before a retry, so only the
        // handle's Empty mark can be what stops a second request.
        for (int i = 0; i < 60; i++)
        {
            Service.Maintain("void", link, owner, handle);
            f.Loop.Tick(0.05);
        }

        Assert.True(handle.Empty);
        Assert.Equal(0, Service.Dropped);
        Assert.Single(f.Log, l => l.Contains("requested", StringComparison.Ordinal));
        Assert.EndsWith("native model has no effect components", LastLine, StringComparison.Ordinal);
    }

    [Fact]
    public void Maintain_asks_again_only_a_second_after_a_spawn_ended_and_keeps_a_live_actor()
    {
        Transform link = f.Link();
        var owner = f.NewOwner();
        ClientEffectHandle10E handle = Service.Maintain("nothing", link, owner);
        f.Run(0.1);
        Assert.False(handle.Pending);

        int Requests() => f.Log.Count(l => l.Contains("requested", StringComparison.Ordinal));
        // 16 ticks of 0.05 s make 0.8 s, still within the second that must pass after the failed
        // spawn, so no new request may appear.
        for (int i = 0; i < 16; i++)
        {
            Service.Maintain("nothing", link, owner, handle);
            f.Loop.Tick(0.05);
        }

        Assert.Equal(1, Requests());
        f.RunUntil(() =>
        {
            Service.Maintain("nothing", link, owner, handle);
            return Requests() == 2;
        });
        Assert.Equal(2, Requests());

        ClientEffectHandle10E kept = Service.Maintain("spark", link, owner);
        f.RunUntil(() => kept.HasLiveActor);
        ClientEffectActor10 actor = kept.Actor!;
        // Two seconds of calls, longer than the retry wait: a live actor is kept and not built
        // again.
        for (int i = 0; i < 40; i++)
        {
            Service.Maintain("spark", link, owner, kept);
            f.Loop.Tick(0.05);
        }

        Assert.Same(actor, kept.Actor);
        Assert.Equal(1, Service.Spawned);
    }

    [Fact]
    public void Maintain_removes_the_live_actor_while_effects_are_not_shown()
    {
        Transform link = f.Link();
        var owner = f.NewOwner();
        ClientEffectHandle10E handle = Service.Maintain("spark", link, owner);
        f.RunUntil(() => handle.HasLiveActor);

        // Turns effects off while the actor is alive; the next Maintain call, not the setting
        // itself, is what this test relies on to clear the handle.
        ClientWorldFx17R.SetSetting(f.Loop, 0);
        Service.Maintain("spark", link, owner, handle);
        f.Loop.Tick(0.02);

        Assert.Null(handle.Actor);
        // No waiting time is left on the handle, unlike after a spawn that failed.
        Assert.Equal(0, handle.RetryAt);
        Assert.Equal(0, Service.Active);
    }

    [Fact]
    public void A_new_session_removes_every_actor_and_drops_the_old_requests()
    {
        ClientEffects10.SetTarget(3, f.Link("anchor"));
        Service.Spawn("spark", f.Link(), f.NewOwner(), loop: true);
        f.RunUntil(() => Service.Spawned == 1);
        // A skill actor is not counted in Active, yet it has to go with the session as well.
        Assert.NotNull(Service.BuildSkill18H110("spark", f.Link(), f.NewOwner(), 7));

        // Holds the second request in its load, so that it is still pending when the epoch
        // changes.
        f.Gate.Open = false;
        f.Actor("late", EffectServiceFixture.Spark);
        Service.Spawn("late", f.Link(), f.NewOwner(), loop: true);
        f.Loop.Tick(0.05);
        f.SessionEpoch = 8;
        f.Loop.Tick(0.05);
        f.Loop.Tick(0.05);

        Assert.Empty(Live());
        Assert.Empty(ClientEffects10.Targets);
        Assert.Equal(0, Service.Active);

        // The old request ends only when its load does; it then finds that the epoch has moved on
        // and drops instead of building.
        f.Gate.Open = true;
        f.RunUntil(() => Service.Pending == 0);
        Assert.EndsWith("dropped: session changed", LastLine, StringComparison.Ordinal);
        Assert.Equal(8, Service.Epoch);
    }

    [Fact]
    public void Requests_beyond_the_pending_budget_are_rejected()
    {
        // With the gate closed no request can finish, so each one keeps its place in the budget.
        f.Gate.Open = false;
        for (int i = 0; i < ClientEffectService10.PendingBudget; i++)
        {
            Service.Spawn("spark", f.Link(), f.NewOwner(), loop: true);
        }

        Assert.Equal(128, Service.Pending);
        Service.Spawn("spark", f.Link(), f.NewOwner(), loop: true);
        Assert.Equal((128, 1), (Service.Pending, Service.Dropped));
        Assert.EndsWith("rejected: missing name/link/owner or active/pending budget", LastLine, StringComparison.Ordinal);
    }

    [Fact]
    public void Npc_effects_share_a_budget_of_32_and_drop_silently_beyond_it()
    {
        f.Gate.Open = false;
        for (int i = 0; i < 32; i++)
        {
            Service.Spawn("spark", f.Link(), f.NewOwner(npc: true), loop: true);
        }

        int lines = f.Log.Count();
        // The 33rd NPC request is dropped without a log line. The ordinary one after it is
        // accepted and logs its request, which accounts for the single new line and for 32 + 1
        // pending.
        Service.Spawn("spark", f.Link(), f.NewOwner(npc: true), loop: true);
        Service.Spawn("spark", f.Link(), f.NewOwner(), loop: true);

        Assert.Equal((33, 1), (Service.Pending, Service.Dropped));
        Assert.Equal(lines + 1, f.Log.Count());
        f.Gate.Open = true;
        f.RunUntil(() => Service.Pending == 0);
        Assert.Equal((33, 32), (Service.Active, Service.ActiveNpc18D4));
    }

    [Fact]
    public void Past_95_live_effects_other_owners_are_refused()
    {
        for (int i = 0; i < ClientEffectService10.ActiveBudget; i++)
        {
            // Looping effects do not run out while the others are still being built, so all 96 are
            // alive together.
            Service.Spawn("spark", f.Link(), f.NewOwner(), loop: true);
        }

        f.RunUntil(() => Service.Pending == 0);
        Assert.Equal(96, Service.Active);
        Service.Spawn("spark", f.Link(), f.NewOwner(), loop: true);
        Assert.Equal(1, Service.Dropped);
        Assert.EndsWith("rejected: missing name/link/owner or active/pending budget", LastLine, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first row leaves out the link and keeps the name "spark"; the second has a link but an
    /// empty name. The second Spawn lacks the owner, so both rows expect two drops.
    /// </summary>
    [Theory]
    [InlineData(null, "link")]
    [InlineData("", "name")]
    public void A_request_without_name_link_or_owner_is_rejected(string? name, string missing)
    {
        Transform? link = missing == "link" ? null : f.Link();
        Service.Spawn(name ?? "spark", link, f.NewOwner(), loop: false);
        Service.Spawn("spark", f.Link(), null, loop: false);
        Assert.Equal(2, Service.Dropped);
        Assert.Equal(0, Service.Pending);
    }

    [Fact]
    public void Losing_the_link_during_construction_cancels_the_build_and_frees_its_count()
    {
        // Twelve emitters keep the construction from finishing within the Spawn call, which leaves
        // a moment to destroy the link.
        string emitters = string.Join(",", Enumerable.Range(0, 12).Select(i => $$"""{ "name": "e{{i}}", "texture": "spark.png", "blend": "Add" }"""));
        f.Actor("big", $$"""{ "emitters": [ {{emitters}} ] }""");
        // Loading the definition first lets Spawn start building at once. Active is already 1
        // then, because the place is taken when construction begins and must be given back on a
        // cancel.
        Service.Warm("big");
        f.RunUntil(() => Service.Loaded("big") is not null);
        Transform link = f.Link();

        Service.Spawn("big", link, f.NewOwner(), loop: true);
        Assert.Equal(1, Service.Active);
        link.GameObject.Destroy();
        f.Loop.Tick(0.05);

        Assert.EndsWith("cancelled during construction", LastLine, StringComparison.Ordinal);
        Assert.Equal((0, 0, 0), (Service.Active, Service.Pending, Service.Spawned));
        Assert.Empty(Live());
    }

    [Fact]
    public void A_bound_effect_whose_owner_moved_on_vanishes_without_a_count()
    {
        var owner = f.NewOwner();
        // Makes the owner refuse the clock token that the bound request carries. The effect then
        // ends without an actor and, unlike a refused request, without raising Dropped.
        owner.ClockHolds = false;
        Service.Spawn("spark", f.Link(), owner, loop: true, bound: true, token: 3.5);
        f.RunUntil(() => Service.Pending == 0);

        Assert.Equal((0, 0, 0), (Service.Active, Service.Spawned, Service.Dropped));
        Assert.Empty(Live());
    }

    /// <summary>
    /// The pair of texture and blend decides which material is used. Both emitters with spark.png
    /// and Sub, and the ribbon's secondary layer, must hold the same instance.
    /// </summary>
    [Fact]
    public void Materials_are_shared_by_texture_and_blend_and_follow_the_blend_table()
    {
        f.Textures("smoke.png");
        string p = EffectServiceFixture.Playable;
        f.Actor("pair", $$"""
            { "emitters": [ { "texture": "spark.png", "blend": "Sub", {{p}} }, { "texture": "spark.png", "blend": "Sub", {{p}} }, { "texture": "smoke.png", "blend": "Mask", {{p}} } ],
              "ribbons": [ { "texture": "smoke.png", "blend": "Mask", "secondary": "spark.png", "secondaryBlend": "Sub" } ] }
            """);
        Service.Spawn("pair", f.Link(), f.NewOwner(), loop: true);
        f.RunUntil(() => Service.Spawned == 1);

        ClientEffectActor10 actor = Assert.Single(Live());
        Assert.Same(actor.Emitters[0].Renderer.SharedMaterial, actor.Emitters[1].Renderer.SharedMaterial);
        Assert.Same(actor.Emitters[0].Renderer.SharedMaterial, actor.Geometry[0].Secondary);
        Material sub = actor.Emitters[0].Renderer.SharedMaterial!;
        Assert.Equal("Native effect spark.png:Sub", sub.Name);
        // Sub leaves depth unwritten and draws at queue 3000; Mask below writes depth, clips by
        // alpha and draws earlier, at 2450.
        Assert.Equal((5f, 1f, 0f, 2f, 3000), (sub.GetFloat("_SrcBlend"), sub.GetFloat("_DstBlend"), sub.GetFloat("_ZWrite"), sub.GetFloat("_BlendOp"), sub.RenderQueue));
        Material mask = actor.Emitters[2].Renderer.SharedMaterial!;
        Assert.Equal((1f, 0f, 1f, 1f, 2450), (mask.GetFloat("_SrcBlend"), mask.GetFloat("_DstBlend"), mask.GetFloat("_ZWrite"), mask.GetFloat("_AlphaClip"), mask.RenderQueue));
        // The definition names a texture five times, but only two different ones, and each is
        // requested once.
        Assert.Equal(2, f.Requested.Count(k => k.StartsWith(ClientEffectService10.TextureFolder, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_skill_build_is_synchronous_outside_the_budgets_and_needs_a_loaded_actor()
    {
        var owner = f.NewOwner();
        // Set before the build, since the actor takes over its owner's layer.
        owner.GameObject.Layer = 9;
        Assert.Null(Service.BuildSkill18H110("spark", f.Link(), owner, 7));

        // The wait is stepped by hand, once per check; when MoveNext answers false the definition
        // is loaded and BuildSkill18H110 can return an actor in the same call.
        var wait = Service.WaitForSkill18H110("spark");
        f.RunUntil(() => !wait.MoveNext());
        ClientEffectActor10 actor = Service.BuildSkill18H110("spark", f.Link(), owner, 7)!;

        Assert.True(actor.Skill18H110);
        Assert.Equal((0f, 9), (actor.StartAge, actor.GameObject.Layer));
        Assert.True(actor.GameObject.ActiveInHierarchy);
        Assert.Equal(0, Service.Active);
        Assert.Equal("Legacy skill spark", actor.GameObject.Name);
    }

    [Fact]
    public void The_log_keeps_the_latest_256_lines()
    {
        for (int i = 0; i < 257; i++)
        {
            // A request without link and owner is rejected at once and leaves one line. 257 of
            // them push out the line of n0, so n1 becomes the first.
            Service.Spawn("n" + i, null, null, loop: false);
        }

        Assert.Equal(256, f.Log.Count());
        Assert.Contains("effect=n1 owner=none", f.Log.First(), StringComparison.Ordinal);
        Assert.Contains("effect=n256 ", LastLine, StringComparison.Ordinal);
    }

    [Fact]
    public void The_diagnostics_say_when_there_is_no_service()
    {
        Assert.Equal(ClientEffectService10.NotInitialized, ClientEffectService10.Diagnostic);
        Assert.Equal(ClientEffectService10.ReportNotInitialized, ClientEffectService10.DiagnosticReport());
        // Reading the property creates the service; the two checks above must come before it.
        _ = Service;
        Assert.Equal("Effects10G active=0 spawned=0 dropped=0 loading=0 unavailable=0", ClientEffectService10.Diagnostic);
    }

    [Fact]
    public void The_particle_shader_is_built_in_with_the_blend_properties()
    {
        Shader shader = Assert.IsType<Shader>(GameClient.Content.ClientContentResources18H136.Load<Shader>(ClientEffectService10.ShaderKey));
        // The service's materials set their blending through these names, so the shader has to
        // declare them.
        Assert.All(["_BaseMap", "_BaseColor", "_SrcBlend", "_DstBlend", "_BlendOp", "_ZWrite", "_AlphaClip"], p => Assert.True(shader.HasProperty(p), p));
    }
}
