/*
 * Checks how the status and skill stores load profiles by name, what they keep, and what they do
 * when something is missing or broken. WaitFor returns an enumerator that does the loading while
 * the loop ticks, and FindProfile, Texture and ParticleMaterial then answer from what was kept.
 * The base class records each requested key and each warning, which is how tests prove that
 * something was loaded or reported once. The catalog, the link table and the set of given warnings
 * last until Reset.
 */
using GameClient.Engine.Render;
using GameClient.Tests.Combat;
using GameClient.Visuals.Skills.Actors;
using GameClient.WorldMirror;

namespace GameClient.Tests.Visuals.Skills;

/// <summary>The two effect actor stores: loading by name, textures, materials, the status catalog and the faults they mend.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class EffectDataTests : EffectActorTest
{
    [Fact]
    public void A_profile_loads_under_its_lower_case_name_and_keeps_texture_case()
    {
        Textures.Add("Glow");
        StatusProfile("aura", new { name = "Aura", frames = 30, emitters = new[] { Emitter("Glow") } });
        // The fake content matches keys by exact case and holds only "aura", so this succeeds only
        // if the store lowers the name before asking. Texture names are passed on unchanged, which
        // is why "glow" finds nothing below.
        Await(Status.WaitFor("AURA"));

        Assert.Same(Status.FindProfile("aura"), Status.FindProfile("AuRa"));
        Assert.Equal("Aura", Status.FindProfile("AURA")!.Name);
        Assert.NotNull(Status.Texture("Glow"));
        Assert.Null(Status.Texture("glow"));
        Assert.Null(Status.FindProfile(""));
        Assert.Null(Status.FindProfile(null));
    }

    [Fact]
    public void A_texture_named_twice_loads_once_and_a_failed_one_is_never_asked_again()
    {
        Textures.Add("dot");
        var surface = new { name = "s", material = new { @base = "dot", light = "gone" } };
        // Both names occur twice here, as an emitter texture and in the surface material, and
        // again in "b". One request each shows that successes and failures are both remembered,
        // within a profile and across profiles.
        StatusProfile("a", new { emitters = new[] { Emitter("dot"), Emitter("gone") }, surfaces = new[] { surface } });
        StatusProfile("b", new { emitters = new[] { Emitter("gone"), Emitter("dot") } });
        Await(Status.WaitFor("a"));
        Await(Status.WaitFor("b"));

        Assert.Equal(1, Requested.Count(k => k == "ClientStatus18H106/Textures/dot"));
        Assert.Equal(1, Requested.Count(k => k == "ClientStatus18H106/Textures/gone"));
        Assert.Null(Status.Texture("gone"));
        Assert.Single(Warnings, w => w == "18H106: Native status texture unavailable: gone");
    }

    [Fact]
    public void A_missing_or_unreadable_profile_fails_once_and_is_not_loaded_again()
    {
        Texts["ClientStatus18H106/Actors/broken"] = "{ not json";
        Await(Status.WaitFor("missing"));
        Await(Status.WaitFor("broken"));
        // The name is already in Failed, so this wait ends without a new request.
        Await(Status.WaitFor("missing"));

        Assert.Null(Status.FindProfile("missing"));
        // Sorting and reversing gives a fixed order, so the check does not rest on the order in
        // which Failed lists its names.
        Assert.Equal(["missing", "broken"], Status.Failed.Order(StringComparer.Ordinal).Reverse());
        Assert.Equal(1, Requested.Count(k => k == "ClientStatus18H106/Actors/missing"));
        Assert.Contains("18H106: Native effect actor unavailable: broken", Warnings);
        // Bad JSON gives two warnings, one with the parse error and one saying the actor is
        // unavailable.
        Assert.Contains(Warnings, w => w.StartsWith("18H106: broken: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_skill_profile_is_findable_while_its_sub_actors_load_and_a_status_one_only_after()
    {
        SkillProfile("top", new { models = new[] { new { actor = "sub" } } });
        SkillProfile("sub", new { frames = 2 });
        StatusProfile("top", new { models = new[] { new { actor = "sub" } } });
        StatusProfile("sub", new { frames = 2 });
        Held.Add("ClientSkillFx18H110/Actors/sub");
        Held.Add("ClientStatus18H106/Actors/sub");

        // Started with Begin because neither wait can end while "sub" is held. The two ticks let
        // each store read "top" and stop at the sub actor.
        var skillWait = Begin(Skill.WaitFor("top"));
        var statusWait = Begin(Status.WaitFor("top"));
        Loop.Tick(1 / 30.0);
        Loop.Tick(1 / 30.0);
        // The skill store publishes a profile before its sub actors are ready, so finding one does
        // not mean loading is done. The status store publishes only when the sub actors are in.
        Assert.NotNull(Skill.FindProfile("top"));
        Assert.Contains("top", Skill.Loading);
        Assert.Null(Status.FindProfile("top"));

        Held.Clear();
        Await(skillWait);
        Await(statusWait);
        Assert.NotNull(Status.FindProfile("top"));
        Assert.NotNull(Skill.FindProfile("sub"));
        Assert.Empty(Skill.Loading);
    }

    [Fact]
    public void A_blur_naming_its_own_profile_does_not_load_it_again()
    {
        // "Ghost" becomes the profile's own name once lowered. Such a blur is passed over without
        // a request or a cycle warning, unlike a model that names its own profile, and "other" is
        // still loaded.
        SkillProfile("ghost", new { name = "GHOST", blur18H121 = new[] { new { actor = "Ghost" }, new { actor = "other" } } });
        SkillProfile("other", new { });
        Await(Skill.WaitFor("ghost"));

        Assert.Equal(1, Requested.Count(k => k == "ClientSkillFx18H110/Actors/ghost"));
        Assert.NotNull(Skill.FindProfile("other"));
        Assert.DoesNotContain(Warnings, w => w.Contains("cycle", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("a", "a", "18H106: Effect actor cycle: a -> a")]
    [InlineData("a", "b", "18H106: Effect actor cycle: a -> b -> a")]
    public void A_model_closing_a_cycle_is_skipped_with_one_warning_and_every_wait_ends(string first, string second, string warning)
    {
        StatusProfile(first, new { models = new[] { new { actor = second } } });
        if (second != first)
        {
            StatusProfile(second, new { models = new[] { new { actor = first } } });
        }

        // The small frame limit makes a wait that hangs on itself fail quickly. The second wait
        // finds everything loaded and must not repeat the warning.
        Await(Status.WaitFor(first), frames: 20);
        Await(Status.WaitFor(first), frames: 20);

        Assert.NotNull(Status.FindProfile(first));
        Assert.NotNull(Status.FindProfile(second));
        Assert.Empty(Status.Loading);
        Assert.Equal([warning], Warnings);
    }

    [Fact]
    public void An_abandoned_load_is_started_again_by_the_next_wait()
    {
        StatusProfile("slow", new { });
        Held.Add("ClientStatus18H106/Actors/slow");
        // One step by hand starts the load, and the enumerator is then dropped, as when a caller
        // goes away halfway.
        _ = Status.WaitFor("slow").MoveNext();
        Assert.Contains("slow", Status.Loading);

        // Stopping the tasks clears the name from Loading without putting it in Failed. Left in
        // either, the name would block the next wait from starting the load again.
        Status.StopAllTasks();
        Assert.Empty(Status.Loading);
        Assert.Empty(Status.Failed);

        Held.Clear();
        Await(Status.WaitFor("slow"));
        Assert.NotNull(Status.FindProfile("slow"));
    }

    /// <summary>
    /// Names match by case, so "opaque" and the empty name both get the default row. Mask differs
    /// from that row only in alpha clip, and Opaque alone writes depth and uses queue 2000.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int> Blends() => new()
    {
        { "Opaque", 1, 0, 0, 1, 0, 2000 },
        { "Add", 5, 1, 0, 0, 0, 3000 },
        { "Sub", 5, 1, 2, 0, 0, 3000 },
        { "Mask", 5, 10, 0, 0, 1, 3000 },
        { "opaque", 5, 10, 0, 0, 0, 3000 },
        { "", 5, 10, 0, 0, 0, 3000 },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void A_particle_material_takes_its_blend_state_from_the_blend_name(string blend, int src, int dst, int op, int zwrite, int clip, int queue)
    {
        Textures.Add("dot");
        StatusProfile("a", new { emitters = new[] { Emitter("dot") } });
        Await(Status.WaitFor("a"));

        Material m = Status.ParticleMaterial("dot", blend)!;
        Assert.Equal((src, dst, op, zwrite, clip, queue), ((int)m.GetFloat("_SrcBlend"), (int)m.GetFloat("_DstBlend"), (int)m.GetFloat("_BlendOp"), (int)m.GetFloat("_ZWrite"), (int)m.GetFloat("_AlphaClip"), m.RenderQueue));
        Assert.Equal("Status dot:" + blend, m.Name);
        Assert.Same(Status.Texture("dot"), m.GetTexture("_BaseMap"));
        // Materials are kept per texture and blend name and shared, so a change made to one
        // reaches every user of that pair.
        Assert.Same(m, Status.ParticleMaterial("dot", blend));
    }

    [Fact]
    public void No_material_without_its_texture_or_the_shader()
    {
        Textures.Add("dot");
        StatusProfile("a", new { emitters = new[] { Emitter("dot") } });
        Await(Status.WaitFor("a"));
        // A missing texture gives null without a warning of its own, as the single warning below
        // shows.
        Assert.Null(Status.ParticleMaterial("unknown", "Add"));

        // No material for "dot" has been made yet, so both calls need the shader. They warn once
        // between them, and the failures are not kept as materials.
        ClientEffectContent.Shader = _ => null;
        Assert.Null(Status.ParticleMaterial("dot", "Add"));
        Assert.Null(Status.ParticleMaterial("dot", "Sub"));
        Assert.Equal(["18H106: Native particle shader unavailable."], Warnings);
        Assert.Equal(0, Status.MaterialCount);
    }

    [Fact]
    public void The_catalog_is_read_once_a_later_row_of_one_id_wins_and_rooting_waits_for_it()
    {
        Texts[ClientStatusData18H106.CatalogKey] = Json(new { effects = new object[] { new { id = 7, special = 3, actor = "a" }, new { id = 8, special = 3 }, new { id = 8, special = 1, start = "b" } } });

        // Rooted does not read the catalog itself and answers false until Find has done so.
        Assert.False(ClientStatusData18H106.Rooted(7));
        Assert.False(ClientWorldStatusHooks.Rooted(7));
        Assert.Equal("b", ClientStatusData18H106.Find(8)!.Start);
        Assert.True(ClientStatusData18H106.Rooted(7));
        Assert.True(ClientWorldStatusHooks.Rooted(7));
        // The first row for 8 has special 3, as 7 does, but the later row with special 1 replaces
        // it, so 8 is not rooted.
        Assert.False(ClientStatusData18H106.Rooted(8));
        Assert.Null(ClientStatusData18H106.Find(9));

        // With the text gone, 7 can only come from memory. Reset drops that copy, and the next
        // read finds nothing.
        Texts.Clear();
        Assert.NotNull(ClientStatusData18H106.Find(7));
        ClientStatusData18H106.Reset();
        Assert.Null(ClientStatusData18H106.Find(7));
    }

    [Fact]
    public void A_catalog_the_mapper_rejects_is_warned_once_and_served_empty_until_reset()
    {
        // Valid JSON of the wrong shape: a number where a list of rows belongs.
        Texts[ClientStatusData18H106.CatalogKey] = "{ \"effects\": 5 }";
        Assert.Null(ClientStatusData18H106.Find(1));
        Texts[ClientStatusData18H106.CatalogKey] = Json(new { effects = new[] { new { id = 1, special = 3 } } });
        // The failed read has left an empty catalog in place, so the mended text is not seen until
        // Reset.
        Assert.Null(ClientStatusData18H106.Find(1));
        Assert.Single(Warnings, w => w.StartsWith("18H106: ClientStatus18H106/catalog: ", StringComparison.Ordinal));

        ClientStatusData18H106.Reset();
        Assert.True(ClientStatusData18H106.Find(1) is { Special: 3 });
    }

    [Fact]
    public void Links_resolve_a_given_name_unchanged_and_else_the_model_table()
    {
        Texts[ClientStatusLinks18H106.Asset] = Json(new { models = new object[] { new { id = 5063, link = "Bip01 Head" }, new { id = 9, link = "" } } });

        // A given name wins even where the model has a link of its own. Model 9 has an empty link,
        // which counts as none and gives null, like a model without a row.
        Assert.Equal("Socket", ClientStatusLinks18H106.Resolve("Socket", 5063));
        Assert.Equal("Socket", ClientStatusLinks18H106.Resolve("Socket", 1));
        Assert.Equal("Bip01 Head", ClientStatusLinks18H106.Resolve("", 5063));
        Assert.Null(ClientStatusLinks18H106.Resolve(null, 9));
        Assert.Null(ClientStatusLinks18H106.Resolve("", 1));
    }

    [Fact]
    public void A_destroyed_store_is_made_again_and_warnings_repeat_only_after_reset()
    {
        ClientStatusData18H106 first = Status;
        first.GameObject.Destroy();
        Loop.Tick(1 / 30.0);
        // Get makes a new store once the old one is destroyed, so a kept reference can go stale
        // and should be fetched again.
        Assert.NotSame(first, Status);
        Assert.Equal("World status effects 18H106", Status.GameObject.Name);
        Assert.Equal("Combat skill effects 18H110", Skill.GameObject.Name);

        ClientStatusData18H106.Warn("once");
        ClientStatusData18H106.Warn("once");
        ClientSkillData18H110.Warn("once");
        // Only the status family is reset. Each family remembers its own warnings, so the same
        // text is logged once by each and then once more by status.
        ClientStatusData18H106.Reset();
        ClientStatusData18H106.Warn("once");
        Assert.Equal(["18H106: once", "18H110: once", "18H106: once"], Warnings);
    }
}
