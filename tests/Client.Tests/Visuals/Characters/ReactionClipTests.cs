/*
 * Checks which clips the reaction table and, behind it, the combat table give a rig that is hurt
 * or dies. Both tables are read through static loaders, which the constructor replaces with small
 * JSON texts and OnDispose puts back. Each test sets the reaction rows before its first Build,
 * because a table once read is kept until Reset.
 */
using GameClient.Tests.Combat;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

// Which hurt or death clip a rig plays: the reaction table's clips in their lookup order, then the
// combat table's, and the lying clip a death holds.
[Collection(CombatSessionCollection.Name)]
public sealed class ReactionClipTests : CombatSessionTest
{
    /// <summary>
    /// Captured by a field initializer, which in C# runs even before the base constructor, so this
    /// is the loader from before the replacement.
    /// </summary>
    private readonly Func<string, string?> combatText = ClientCombatAnimations06.LoadText;
    private string rows = "";

    public ReactionClipTests()
    {
        ClientReactionClips15I.Reset();
        // The lambda reads the rows field when it is called, not when it is assigned, so a test
        // can fill it after construction. With no rows the JSON is still valid, with an empty clip
        // list.
        ClientReactionClips15I.LoadText = key => key == ClientReactionClips15I.Asset ? """{ "clips": [ """ + rows + " ] }" : null;
        ClientCombatAnimations06.Reset();
        ClientCombatAnimations06.LoadText = key => key == ClientCombatAnimations06.Asset
            ? """{ "clips": [ { "act": "pq0", "pose": "hurt", "file": "combat_hurt", "frames": 11 }, { "act": "pq0", "pose": "die", "file": "combat_die", "frames": 21 } ] }"""
            : null;
    }

    protected override void OnDispose()
    {
        // The caches are cleared along with the loaders, so later tests do not get the made-up
        // clips.
        ClientReactionClips15I.Reset();
        ClientReactionClips15I.LoadText = static key => GameClient.Content.ClientContentResources18H136.Load<GameClient.Engine.Assets.TextAsset>(key)?.Text;
        ClientCombatAnimations06.Reset();
        ClientCombatAnimations06.LoadText = combatText;
    }

    private static string Row(string act, string pose, int frames = 11) => $$"""{ "act": "{{act}}", "pose": "{{pose}}", "file": "{{act}}_{{pose}}", "frames": {{frames}} }""";

    [Theory]
    [InlineData(new[] { "hurt_non_non", "hurt_non", "hurt" }, "pq0_hurt_non_non")]
    [InlineData(new[] { "hurt_non", "hurt" }, "pq0_hurt_non")]
    [InlineData(new[] { "hurt" }, "pq0_hurt")]
    [InlineData(new string[0], "combat_hurt")]
    public void An_unarmed_pq_rig_looks_for_its_hurt_clip_in_order(string[] poses, string file)
    {
        // Each case drops the most specific pose left, so the next in order has to be taken; with
        // none left the combat table answers. Eleven frames span ten steps at 30 a second, hence
        // the duration of 10 / 30 s.
        rows = string.Join(", ", poses.Select(p => Row("pq0", p)));
        ClientCombatAnimations06.Plan plan = ClientReactionClips15I.Build("pq0", armed: false, weaponType: 0, dead: false);
        ClientCombatAnimations06.Stage stage = Assert.Single(plan.Stages);
        Assert.Equal(file, stage.Clip.File);
        Assert.Equal(10 / 30.0, stage.Duration, 6);
        Assert.False(stage.Hold);
    }

    [Theory]
    [InlineData("pq0", true, 8, false, "hurt_dag")]
    [InlineData("pq0", true, 7, false, "hurt_bla")]
    [InlineData("px0", true, 10, true, "die_gun")]
    [InlineData("px0", true, 9, false, "hurt_bow")]
    [InlineData("pm0", true, 7, true, "die")]
    public void Armed_rigs_take_their_weapon_s_reaction(string act, bool armed, int weaponType, bool dead, string pose)
    {
        // The plain "hurt" and "die" rows are present in each case, so a weapon's own pose must
        // win over them. Type 7 has "hurt_bla" but no death row of that kind here, and the dead
        // pm0 rig gets "die".
        rows = string.Join(", ", new[] { "hurt_dag", "hurt_bla", "die_gun", "hurt_bow", "die", "hurt" }.Select(p => Row(act, p)));
        Assert.Equal(act + "_" + pose, ClientReactionClips15I.Build(act, armed, weaponType, dead).Stages[0].Clip.File);
    }

    [Fact]
    public void A_death_holds_its_lying_clip_or_without_one_its_own_last_frame()
    {
        rows = Row("pm0", "die", 25);
        ClientCombatAnimations06.Plan alone = ClientReactionClips15I.Build("pm0", true, 7, dead: true);
        Assert.True(Assert.Single(alone.Stages).Hold);
        // 60 s is long after the clip's 24 / 30 = 0.8 s, yet sampling still succeeds and stays on
        // the last of 25 frames, index 24.
        Assert.True(alone.Sample(60, out ClientCombatAnimations06.ClipInfo? clip, out float frame));
        Assert.Equal(("pm0_die", 24f), (clip!.File, frame));

        // Reset drops the table read for the first plan, so the added "dead" row is seen. The hold
        // then moves from the dying clip to the lying one after it.
        ClientReactionClips15I.Reset();
        rows = Row("pm0", "die", 25) + ", " + Row("pm0", "dead", 5);
        ClientCombatAnimations06.Plan lying = ClientReactionClips15I.Build("pm0", true, 7, dead: true);
        Assert.Equal([("pm0_die", false), ("pm0_dead", true)], lying.Stages.Select(s => (s.Clip.File, s.Hold)));
    }

    [Fact]
    public void No_clip_anywhere_gives_an_empty_plan()
    {
        // The reaction rows are still empty, so neither table has a clip; the plan is then empty,
        // not null.
        ClientCombatAnimations06.LoadText = _ => null;
        ClientCombatAnimations06.Reset();
        Assert.Empty(ClientReactionClips15I.Build("pm0", false, 0, dead: true).Stages);
    }
}
