/*
 * Checks buff texts and buff rules against small JSON tables held in the test itself. The
 * constructor swaps the buff table's static text source for its own table and resets the three
 * static caches, and OnDispose puts the saved sources back, so tests share static state but not
 * its contents. A source is read through a cache, so a test that replaces one must reset or load
 * before it expects new answers. Effects held by an object come from the effect store, while pose
 * endings are judged against the session's local id and clock.
 */
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Combat.Effects;
using GameClient.Hud.Frame;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Combat;

// Buff records and their texts, and the buff rules: removal, stun, stun presentation and the early
// end of a beneficial skill's pose.
[Collection(CombatSessionCollection.Name)]
public sealed class BuffTests : CombatSessionTest
{
    /// <summary>
    /// Ids 2 to 5 each exercise one outcome: rounding, failed expressions, plain text and a blank
    /// text. Id 1 appears twice, so loading must survive a duplicate; both of its texts work out to
    /// the same number, so the expected result holds whichever row is kept.
    /// </summary>
    private const string Buffs = """
        { "effects": [
          { "id": 1, "name": "Might", "description": "Raises attack by $EffParam1*2$ for a while." },
          { "id": 2, "name": "Third", "description": "Deals $EffParam1/3$ per tick." },
          { "id": 3, "name": "Broken", "description": "Adds $EffParam3$ and $1/0$." },
          { "id": 4, "name": "Plain", "description": "Nothing to work out." },
          { "id": 5, "name": "Blank", "description": "   " },
          { "id": 1, "name": "Might", "description": "Raises attack by $EffParam1 * 2$." }
        ] }
        """;

    /// <summary>
    /// Field initializers run before the base constructor and this class's constructor, so these
    /// three hold the sources as they were before the test changed anything.
    /// </summary>
    private readonly Func<string, string?> buffSource = ClientBuffInfo16K.TextSource;
    private readonly Func<string, string?> ruleSource = ClientEffectRules18H24.TextSource;
    private readonly Func<string, string?> linkSource = ClientStunPresentation18H25.TextSource;

    public BuffTests()
    {
        // Answering only for the buff asset's key makes a lookup under any other key come back as
        // null. The reset that follows drops rows read from an earlier source.
        ClientBuffInfo16K.TextSource = key => key == ClientBuffInfo16K.Asset ? Buffs : null;
        ClientBuffInfo16K.Reset();
        ClientEffectRules18H24.Reset();
        ClientStunPresentation18H25.Reset();
    }

    protected override void OnDispose()
    {
        // Sources go back before the resets, so whatever loads next reads from the restored source
        // and not from this test's JSON.
        ClientBuffInfo16K.TextSource = buffSource;
        ClientEffectRules18H24.TextSource = ruleSource;
        ClientStunPresentation18H25.TextSource = linkSource;
        ClientBuffInfo16K.Reset();
        ClientEffectRules18H24.Reset();
        ClientStunPresentation18H25.Reset();
    }

    /// <summary>
    /// Time left is rounded up to whole seconds: 0.2 gives 1, and 59.2 becomes 60, hence "1 min 0
    /// sec". Seconds are left out once hours appear, so 90061 (86400 + 3600 + 60 + 1) ends at "1
    /// min". Zero, negative and NaN all read as 0 sec, and 400,000,000 seconds, about 4629 days, is
    /// capped at 3650 days.
    /// </summary>
    [Theory]
    [InlineData(0, "0 sec left")]
    [InlineData(-5, "0 sec left")]
    [InlineData(double.NaN, "0 sec left")]
    [InlineData(0.2, "1 sec left")]
    [InlineData(59.2, "1 min 0 sec left")]
    [InlineData(3600, "1 hour 0 min left")]
    [InlineData(90061, "1 day 1 hour 1 min left")]
    [InlineData(400_000_000, "3650 day 0 hour 0 min left")]
    public void Duration_texts(double seconds, string text) => Assert.Equal(text, ClientBuffInfo16K.Duration(seconds));

    /// <summary>
    /// Text between dollar signs is evaluated with the buff's parameters: 15*2 gives 30, and 10/3
    /// is cut to two decimals. Each failing expression turns into "?" and the note is added once at
    /// the end. A blank description (5) and an id absent from the table (6) both give the
    /// Unavailable text.
    /// </summary>
    public static TheoryData<int, int, string> Descriptions => new()
    {
        { 1, 15, "Raises attack by 30." },
        { 2, 10, "Deals 3.33 per tick." },
        { 3, 10, "Adds ? and ?." + ClientBuffInfo16K.IncompleteNote },
        { 4, 10, "Nothing to work out." },
        { 5, 10, ClientBuffInfo16K.Unavailable },
        { 6, 10, ClientBuffInfo16K.Unavailable },
    };

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void Descriptions_evaluate_their_expressions(int id, int one, string text) =>
        Assert.Equal(text, ClientBuffInfo16K.Description(ClientBuffInfo16K.Create(3, id, (uint)one, 0, 0, 0)));

    /// <summary>
    /// A null value means the expression must be refused. Products bind before sums, so the first
    /// row is 1 + 6 - 2 = 5. Parameters are 10 and 5, which makes the third row 5 - 10 = -5.
    /// Nesting is accepted at 19 groups and refused at 20, and 513 characters are too many.
    /// </summary>
    public static TheoryData<string, string, double?> Expressions => new()
    {
        { "precedence", "1 + 2 * 3 - 4 / 2", 5 },
        { "unary signs", "-(-2) + +3", 5 },
        { "second parameter", "EffParam2 - EffParam1", -5 },
        { "19 nested groups", new string('(', 19) + "7" + new string(')', 19), 7 },
        { "20 nested groups", new string('(', 20) + "7" + new string(')', 20), null },
        { "two points", "1..2", null },
        { "trailing text", "1 2", null },
        { "unknown name", "EffParam3", null },
        { "division by zero", "4 / (2 - 2)", null },
        { "unclosed group", "(1 + 2", null },
        { "empty", "", null },
        { "too long", new string('1', 513), null },
    };

    [Theory]
    [MemberData(nameof(Expressions))]
    public void Expression_language(string label, string expression, double? value)
    {
        bool ok = ClientBuffInfo16K.TryEvaluate(expression, new ClientBuffInfo16K.Parameters(3, 10, 5), out double v);
        Assert.True(value.HasValue == ok, label);
        // A refused expression must also leave the out value at 0, so a caller never picks up a
        // half-computed number.
        Assert.Equal(value ?? 0, v);
    }

    [Fact]
    public void A_missing_parameter_or_table_fails_the_expression()
    {
        // With 1 as the first value EffParam2 can't be read although a 5 is supplied; the
        // expression tests pass 3 and can read both. Null parameters fail a named parameter in the
        // same way.
        Assert.False(ClientBuffInfo16K.TryEvaluate("EffParam2", new ClientBuffInfo16K.Parameters(1, 10, 5), out _));
        Assert.False(ClientBuffInfo16K.TryEvaluate("EffParam1", null, out _));
        ClientBuffInfo16K.TextSource = _ => "{ not json";
        // Without this reset the rows cached from the good table could still answer. Unreadable
        // JSON has to end as a missing row and the Unavailable text, not as an exception.
        ClientBuffInfo16K.Reset();
        Assert.Null(ClientBuffInfo16K.Find(1));
        Assert.Equal(ClientBuffInfo16K.Unavailable, ClientBuffInfo16K.Description(ClientBuffInfo16K.Create(3, 1, 1, 0, 0, 0)));
    }

    [Fact]
    public void Create_reads_the_flags_and_a_copy_with_another_count_keeps_the_parameters()
    {
        // A count of 0x8000_0001 doesn't fit a positive int and is read as 0, yet HasCount stays
        // true because the flags carry it.
        ClientHudBuff15E huge = ClientBuffInfo16K.Create(8, 1, 15, 0, 0, 0x8000_0001);
        Assert.Equal((0, true, false), (huge.Count, huge.HasCount, huge.Timed));
        // The same flags with a duration of 0 give an untimed buff. With 2500 the buff is timed,
        // and the duration is in milliseconds: Remaining starts at 2.5 seconds and may already
        // have dropped a little when it is read.
        Assert.False(ClientBuffInfo16K.Create(4, 1, 0, 0, 0, 1).Timed);
        ClientHudBuff15E timed = ClientBuffInfo16K.Create(4, 1, 0, 0, 2500, 1);
        Assert.True(timed.Timed);
        Assert.InRange(timed.Remaining, 2, 2.5);
        // Changing the count keeps the first parameter, so 15*2 still gives 30.
        Assert.Equal("Raises attack by 30.", ClientBuffInfo16K.Description(huge.WithCount(4)));
    }

    private const string Rules = """{ "effects": [ { "id": 10, "removable": true }, { "id": 11, "stun": true } ] }""";

    [Fact]
    public void Removal_and_stun_follow_the_loaded_rules()
    {
        // Nothing is removable while no rules are loaded. The Rules text is installed only after
        // this check, and LoadNow then brings it in before the positive checks.
        Assert.False(ClientEffectRules18H24.Removable(10));
        ClientEffectRules18H24.TextSource = key => key == ClientEffectRules18H24.Asset ? Rules : null;
        var scratch = new List<int>();
        Assert.False(ClientEffectRules18H24.Stunned(0, scratch));
        ClientEffectRules18H24.LoadNow();
        Assert.False(ClientEffectRules18H24.Stunned(40, scratch));
        Assert.True(ClientEffectRules18H24.Removable(10));
        Assert.False(ClientEffectRules18H24.Removable(11));
        Assert.True(ClientEffectRules18H24.Stun(11));

        // Effects are forgotten before and after so that object 40 holds just what this test adds.
        // Effect 10 alone doesn't stun; adding 11, whose rule has the stun flag, does.
        ClientEffectState10C.Forget18H106(40);
        ClientEffectState10C.Add(40, 10);
        Assert.False(ClientEffectRules18H24.Stunned(40, scratch));
        ClientEffectState10C.Add(40, 11);
        Assert.True(ClientEffectRules18H24.Stunned(40, scratch));
        ClientEffectState10C.Forget18H106(40);
    }

    /// <summary>
    /// The stun part goes at the end of the rig name, with "_none" added when there is no weapon. A
    /// closing "_show" is kept last, so "pf_show" becomes "pf_stun_none_show". In "mage_show_b" it
    /// isn't at the end, so the name is only extended.
    /// </summary>
    [Theory]
    [InlineData("pf", true, "pf_stun")]
    [InlineData("pf", false, "pf_stun_none")]
    [InlineData("pf_show", false, "pf_stun_none_show")]
    [InlineData("mage_show", true, "mage_stun_show")]
    [InlineData("mage_show_b", true, "mage_show_b_stun")]
    public void Stun_clip_names(string rig, bool weapon, string clip) => Assert.Equal(clip, ClientStunPresentation18H25.ClipName(rig, weapon));

    [Fact]
    public void Stun_links_look_the_model_up_only_for_stun_and_coma()
    {
        ClientStunPresentation18H25.TextSource = key => key == ClientStunPresentation18H25.Asset ? """{ "models": [ { "id": 7, "link": "head" } ] }""" : null;
        Assert.Equal("hand", ClientStunPresentation18H25.Link("eff_fire", "hand", 7));
        Assert.Equal("", ClientStunPresentation18H25.Link("eff_fire", "", 7));
        // This must come before the stun lookups below: it proves that the two eff_fire calls
        // answered from their own link without loading the model table.
        Assert.False(ClientStunPresentation18H25.LinksLoaded);
        // Model 8 has no row, so the link stays empty. A null or empty link falls back to the
        // model's row, but a link that was given, such as "chest", wins over the table.
        Assert.Equal("", ClientStunPresentation18H25.Link("eff_stun", "", 8));
        Assert.Equal("head", ClientStunPresentation18H25.Link("eff_coma", null, 7));
        Assert.Equal("chest", ClientStunPresentation18H25.Link("eff_stun", "chest", 7));
    }

    [Fact]
    public void A_beneficial_pose_finishes_early_only_for_the_local_character_and_a_newer_end()
    {
        Session.ResetActors(40);
        // Only 204 is registered as beneficial, which is why the end received for 201 further down
        // finishes nothing.
        ClientBuffPose15E.Use([204]);
        IClientCombatPlan plan = new Plan();
        // Casts are stamped with the current time, so an end received afterwards is not older than
        // they are. Types 4 and 5 can finish early; type 9 can't.
        Session.Action Cast(int type, int id) => new() { Type = type, Kind = 1, Id = id, At = Session.Now };
        Session.Action preact = Cast(4, 204);
        Session.Action loading = Cast(5, 204);
        Session.Action launch = Cast(9, 204);
        Session.Action harmful = Cast(4, 201);
        Assert.False(ClientBuffPose15E.Finished(40, preact, plan)); // no end yet
        ClientBuffPose15E.ReceiveEnd(204);
        Assert.True(ClientBuffPose15E.Finished(40, preact, plan));
        Assert.True(ClientBuffPose15E.Finished(40, loading, plan));
        Assert.False(ClientBuffPose15E.Finished(41, preact, plan));
        Assert.False(ClientBuffPose15E.Finished(40, preact, null));
        Assert.False(ClientBuffPose15E.Finished(40, launch, plan));
        ClientBuffPose15E.ReceiveEnd(201);
        Assert.False(ClientBuffPose15E.Finished(40, harmful, plan)); // harmful
        var later = new Session.Action { Type = 4, Kind = 1, Id = 204, At = Session.Now + 10 };
        // The end for 204 is received again so that the last check can fail only on time: the
        // action is stamped ten seconds ahead of that end.
        ClientBuffPose15E.ReceiveEnd(204);
        Assert.False(ClientBuffPose15E.Finished(40, later, plan)); // the end is older than the action
    }

    /// <summary>
    /// A plan with one closed stage of one second, sampled from its start up to but not including
    /// 1.0.
    /// </summary>
    private sealed class Plan : IClientCombatPlan
    {
        public bool Resting => false;

        public int StageCount => 1;

        public double StageDuration(int index) => 1;

        public bool StageOpenEnded(int index) => false;

        public bool SamplesAt(double elapsed) => elapsed < 1;
    }
}
