/*
 * Checks when a combat pet request may go out, which bytes it becomes, and how the pet's stats,
 * names and copies behave. Snapshot builds the pet, and Request captures an intent from an
 * unchanged Snapshot before the row's own changes are applied. The Rules rows then hand CanSend
 * that request with a snapshot that may have changed since, which is how an outdated request is
 * played out. Bodies sends requests from the same helper through the encoder instead. The tests
 * share only constants and the Appearance object, so their order does not matter.
 */
using GameClient.Net;
using GameClient.Services.Pets;
using GameClient.Services.Tamer;
using GameClient.Social;

namespace GameClient.Tests.Services.Tamer;

/// <summary>The combat pet's stats, its captured intents, the rules that let a pet request go out and the bytes it goes out as.</summary>
public class TamerPetTests
{
    /// <summary>
    /// Wolf is the target id in the attack rows and comes back in Bodies as 51C30000, which is
    /// 50001 with the low byte first.
    /// </summary>
    private const uint Pet = 31000, Owner = 20001, Wolf = 50001;
    /// <summary>
    /// Must stay below 120, the ReadyAt of skill 8, or the row for a skill still cooling down would
    /// no longer be refused for its cooldown.
    /// </summary>
    private const double Now = 100;

    /// <summary>
    /// One object for all snapshots, because an intent matches its pet's Spawn by identity. With a
    /// new object per snapshot, every captured intent would look as if the pet had been summoned
    /// again.
    /// </summary>
    private static readonly object Appearance = new();

    /// <summary>A ready pet "Fang" with two active skills: 7 ready and automatic, 8 cooling down until 120.</summary>
    private static ClientTamerSnapshot136W Snapshot(Func<ClientTamerSnapshot136W, ClientTamerSnapshot136W>? change = null)
    {
        // Built anew on each call, Details and skills included, so a row may change its snapshot
        // in place, as the row with no renames left does, without touching the others.
        var s = new ClientTamerSnapshot136W
        {
            Actor = Pet, Owner = Owner, Npc = 9001, Epoch = 3, Scene = 5, Type = 1, Mode = 1, Level = 10, HpPercent = 80,
            Name = "Fang", Spawn = Appearance, Ready = true,
            Details = new ClientPetDetails18H20 { Ready = true, Actor = Pet, Owner = Owner, RenameRemaining = 2 },
            Active = [new ClientTamerSkill136W { Id = 7, Level = 1, Auto = true }, new ClientTamerSkill136W { Id = 8, Level = 2, ReadyAt = 120 }],
        };
        // A missing change, or one that returns null, leaves the ready pet as built.
        return change?.Invoke(s) ?? s;
    }

    /// <summary>
    /// The intent is captured from the unchanged pet first and fill runs last, so fill can replace
    /// the actor or even remove the intent.
    /// </summary>
    private static ClientSocialRequest16R Request(string name, Action<ClientSocialRequest16R>? fill = null, int skill = 0)
    {
        var r = new ClientSocialRequest16R { Event = name, Actor = Pet, Tamer136W = ClientTamerIntent136W.Capture(Snapshot(), skill) };
        fill?.Invoke(r);
        return r;
    }

    /// <summary>
    /// Puts the same id in the request's Value and in the intent. A row about a mismatch has to
    /// call Request itself, as the one with value 7 and intent skill 8 does.
    /// </summary>
    private static ClientSocialRequest16R Skill(string name, uint id) => Request(name, r => r.Value = id, (int)id);

    /// <summary>
    /// Each row gives a name, the request, the pet as it stands at sending time, and whether the
    /// request may go. The refused rows each bend one condition of a request that would otherwise
    /// pass. Skill 8 shows that a cooldown stops the use of a skill (120 is later than 100) but not
    /// its auto toggle. The toggle of skill 7 is refused once the pet shows false, because the
    /// intent captured true.
    /// </summary>
    public static TheoryData<string, ClientSocialRequest16R, ClientTamerSnapshot136W, bool> Rules => new()
    {
        { "attack a target", Request("EV_PetCommand", r => (r.Kind, r.Value) = (0, Wolf)), Snapshot(), true },
        { "attack no target", Request("EV_PetCommand", r => r.Kind = 0), Snapshot(), false },
        { "return", Request("EV_PetCommand", r => r.Kind = 1), Snapshot(), true },
        { "return to a target", Request("EV_PetCommand", r => (r.Kind, r.Value) = (1, Wolf)), Snapshot(), false },
        { "command kind 2", Request("EV_PetCommand", r => r.Kind = 2), Snapshot(), false },
        { "passive", Request("EV_PetState", r => r.Kind = 0), Snapshot(), true },
        { "defensive", Request("EV_PetState", r => r.Kind = 1), Snapshot(), true },
        { "mode 2", Request("EV_PetState", r => r.Kind = 2), Snapshot(), false },
        { "a ready active skill", Skill("EV_PetUseSKill", 7), Snapshot(), true },
        { "skill 0", Skill("EV_PetUseSKill", 0), Snapshot(), false },
        { "skill 65536", Skill("EV_PetUseSKill", 65536), Snapshot(), false },
        { "a skill not among the active ones", Skill("EV_PetUseSKill", 9), Snapshot(), false },
        { "a skill still cooling down", Skill("EV_PetUseSKill", 8), Snapshot(), false },
        { "a skill other than the intent's", Request("EV_PetUseSKill", r => r.Value = 7, 8), Snapshot(), false },
        { "a skill without current details", Skill("EV_PetUseSKill", 7), Snapshot(s => Copy(s, ready: false)), false },
        { "an auto toggle not yet shown", Skill("CEV_PetSkillAutoChanged", 8), Snapshot(), true },
        { "an auto toggle already shown", Skill("CEV_PetSkillAutoChanged", 7), Snapshot(s => Copy(s, auto7: false)), false },
        { "recall", Request("EV_C2S_RecallPet"), Snapshot(), true },
        { "release", Request("EV_C2S_FreeCurrentPet"), Snapshot(), true },
        { "recall a type-4 pet", Request("EV_C2S_RecallPet"), Snapshot(s => Copy(s, type: 4)), false },
        { "release a type-4 pet", Request("EV_C2S_FreeCurrentPet"), Snapshot(s => Copy(s, type: 4)), false },
        { "rename a type-4 pet", Request("EV_C2S_RenamePet", r => r.Name = "Ash"), Snapshot(s => Copy(s, type: 4)), false },
        { "rename", Request("EV_C2S_RenamePet", r => r.Name = "Ash"), Snapshot(), true },
        { "rename to exactly 10 UTF-8 bytes", Request("EV_C2S_RenamePet", r => r.Name = "ÄÖÜßé"), Snapshot(), true },
        { "rename to the current name", Request("EV_C2S_RenamePet", r => r.Name = "Fang"), Snapshot(), false },
        { "rename with no renames left", Request("EV_C2S_RenamePet", r => r.Name = "Ash"), Snapshot(s => { s.Details.RenameRemaining = 0; return s; }), false },
        { "recall a pet whose details are not current", Request("EV_C2S_RecallPet"), Snapshot(s => Copy(s, ready: false)), false },
        { "a request for another actor", Request("EV_PetState", r => (r.Kind, r.Actor) = (1, Pet + 1)), Snapshot(), false },
        { "a request without an intent", Request("EV_PetState", r => (r.Kind, r.Tamer136W) = (1, null)), Snapshot(), false },
        { "the pet summoned again", Request("EV_PetState", r => r.Kind = 1), Snapshot(s => Copy(s, spawn: new object())), false },
        { "the pet dead", Request("EV_PetState", r => r.Kind = 1), Snapshot(s => Copy(s, dead: true)), false },
        { "another scene", Request("EV_PetState", r => r.Kind = 1), Snapshot(s => Copy(s, scene: 6)), false },
        { "another event", Request("EV_C2S_RenameSmallPet", r => r.Name = "Ash"), Snapshot(), false },
    };

    /// <summary>
    /// Builds a second snapshot in which a null argument means "keep the old value", so null cannot
    /// be used to clear Spawn. Level and HpPercent are not carried over and fall back to their
    /// defaults. Details is the same object as in the source, while the skills are copied one by
    /// one, so switching the auto flag of skill 7 leaves the source alone.
    /// </summary>
    private static ClientTamerSnapshot136W Copy(ClientTamerSnapshot136W s, bool? ready = null, int? type = null, object? spawn = null, bool? dead = null, int? scene = null, bool? auto7 = null) => new()
    {
        Actor = s.Actor, Owner = s.Owner, Npc = s.Npc, Epoch = s.Epoch, Scene = scene ?? s.Scene, Type = type ?? s.Type, Mode = s.Mode,
        Name = s.Name, Spawn = spawn ?? s.Spawn, Ready = ready ?? s.Ready, Dead = dead ?? s.Dead, Details = s.Details,
        Active = [.. s.Active.Select(a => { ClientTamerSkill136W c = a.Copy(); c.Auto = a.Id == 7 && auto7 is { } flag ? flag : a.Auto; return c; })],
    };

    /// <summary>
    /// The comparison goes through Assert.True so that a failure prints the row's name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void A_pet_request_goes_out_only_while_its_rule_holds_for_the_pet_it_was_meant_for(string why, ClientSocialRequest16R request, ClientTamerSnapshot136W pet, bool allowed) =>
        Assert.True(allowed == ClientTamerPet136W.CanSend(request, pet, Now), why);

    /// <summary>
    /// Null arguments count as a refusal and do not throw, and capturing from no snapshot gives no
    /// intent, which CanSend then refuses as well.
    /// </summary>
    [Fact]
    public void No_snapshot_or_no_request_sends_nothing()
    {
        Assert.False(ClientTamerPet136W.CanSend(Request("EV_PetState", r => r.Kind = 1), null, Now));
        Assert.False(ClientTamerPet136W.CanSend(null, Snapshot(), Now));
        Assert.Null(ClientTamerIntent136W.Capture(null, 7));
    }

    /// <summary>
    /// Two Snapshot calls give different objects with the same Appearance, so the intent matches
    /// across them, while a new Spawn or an Epoch of 4 in place of 3 breaks the match. Skill 9 is
    /// not among the active skills, so its intent is still captured but with Auto false.
    /// </summary>
    [Fact]
    public void An_intent_keeps_the_skills_auto_flag_at_capture_and_matches_only_the_very_same_appearance()
    {
        ClientTamerIntent136W intent = ClientTamerIntent136W.Capture(Snapshot(), 7)!;
        Assert.Equal((Pet, Owner, 3, 5, 1, 1, 7, true), (intent.Actor, intent.Owner, intent.Epoch, intent.Scene, intent.Type, intent.Mode, intent.Skill, intent.Auto));
        Assert.False(ClientTamerIntent136W.Capture(Snapshot(), 9)!.Auto);
        Assert.True(intent.Matches(Snapshot()));
        Assert.False(intent.Matches(Snapshot(s => Copy(s, spawn: new object()))));
        Assert.False(intent.Matches(null));
        Assert.False((intent with { Epoch = 4 }).Matches(Snapshot()));
    }

    /// <summary>
    /// The limit counts UTF-8 bytes, not characters. The name with the wolf face takes only 4 + 4 =
    /// 8 bytes and is refused because that character lies outside the basic plane; the tab is
    /// refused as a control character.
    /// </summary>
    [Theory]
    [InlineData("Ash", true)]
    [InlineData("ÄÖÜßé", true)] // 10 bytes
    [InlineData("ÄÖÜßéa", false)] // 11 bytes
    [InlineData("日本語字", false)] // four characters of three bytes
    [InlineData("Fang🐺", false)]
    [InlineData("   ", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("Fa\tng", false)]
    public void A_pet_name_is_up_to_ten_UTF8_bytes_of_printable_characters_of_the_basic_plane(string? name, bool valid) =>
        Assert.Equal(valid, ClientTamerPet136W.ValidName(name));

    /// <summary>
    /// The percent is single precision but the product must be kept wider: 2 % of 100 is about
    /// 1.99999996 and is cut to 1, whereas a single-precision product would round up to 2. The two
    /// rows at the ends of the int range need a sum that does not wrap, and a result held at the
    /// nearest end.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 1, 0)] // the single-precision 1 % lies just below 0.01
    [InlineData(100, 0, 2, 1)]
    [InlineData(100, 0, 110, 110)]
    [InlineData(int.MaxValue, 1, 100, int.MaxValue)]
    [InlineData(int.MinValue, -1, 100, int.MinValue)]
    [InlineData(-7, 0, 50, -3)] // truncated toward zero
    public void A_stat_scales_the_sum_by_a_single_precision_percent_and_truncates(int basis, int extra, int percent, int stat) =>
        Assert.Equal(stat, ClientTamerDetails136W.Stat(basis, extra, percent));

    /// <summary>
    /// 0x8000_0000 is one more than int.MaxValue, and a plain unchecked cast would turn it
    /// negative. The last line pins the damage scale of fresh details at 100, not 0.
    /// </summary>
    [Fact]
    public void A_count_above_the_signed_range_is_held_at_its_top()
    {
        Assert.Equal(int.MaxValue, ClientTamerDetails136W.Count(0x8000_0000));
        Assert.Equal(int.MaxValue, ClientTamerDetails136W.Count(uint.MaxValue));
        Assert.Equal(12, ClientTamerDetails136W.Count(12));
        Assert.Equal(100, new ClientTamerDetails136W().DamageScale);
    }

    /// <summary>
    /// Changing a skill's level and clearing the list test two things: the copy needs its own list
    /// and its own skill objects. Copying the list alone would show level 9.
    /// </summary>
    [Fact]
    public void A_details_copy_owns_its_known_skills()
    {
        var details = new ClientTamerDetails136W { Attack = 5, Known = [new ClientTamerSkill136W { Id = 7, Level = 2 }] };
        ClientTamerDetails136W copy = details.Copy();
        details.Known[0].Level = 9;
        details.Known.Clear();
        Assert.Equal((5, 7, 2), (copy.Attack, copy.Known.Single().Id, copy.Known[0].Level));
    }

    /// <summary>
    /// Each refused case changes one condition of a pet that can be managed. Looking up an unknown
    /// skill gives null, and an empty snapshot has -1 for mode and health and an empty skill array,
    /// so its length can be read without a null check.
    /// </summary>
    [Fact]
    public void A_snapshot_manages_only_a_living_ready_pet_of_another_type_than_four()
    {
        Assert.True(Snapshot().Manage);
        Assert.False(Copy(Snapshot(), type: 4).Manage);
        Assert.False(Copy(Snapshot(), ready: false).Manage);
        Assert.False(Copy(Snapshot(), dead: true).Manage);
        Assert.Equal(8, Snapshot().Skill(8)!.Id);
        Assert.Null(Snapshot().Skill(9));
        Assert.Equal((-1, -1, 0), (new ClientTamerSnapshot136W().Mode, new ClientTamerSnapshot136W().HpPercent, new ClientTamerSnapshot136W().Active.Length));
    }

    /// <summary>
    /// The expected bytes are split by field, numbers low byte first. 2C00 is 44, the number the
    /// test passes to Plain. The name "Ash" is written as length 4, its three bytes and a closing
    /// zero, the zero being counted. Recall and release have equal bytes here because they carry no
    /// fields of their own and differ only in the number passed in.
    /// </summary>
    public static TheoryData<string, Action<ClientSocialRequest16R>, string> Bodies => new()
    {
        { "EV_PetCommand", r => (r.Kind, r.Value) = (0, 0x0102_0304), "1004" + "2C00" + "00000000" + "04030201" },
        { "EV_PetCommand", r => r.Kind = 1, "1004" + "2C00" + "01000000" + "00000000" },
        { "EV_PetState", r => r.Kind = 1, "1004" + "2C00" + "01000000" },
        { "EV_PetState", r => r.Kind = 0, "1004" + "2C00" + "00000000" },
        { "EV_PetUseSKill", r => (r.Value, r.TradePartner) = (7, Wolf), "1004" + "2C00" + "07000000" + "51C30000" },
        { "CEV_PetSkillAutoChanged", r => r.Value = 65535, "1004" + "2C00" + "FFFF0000" },
        { "EV_C2S_RenamePet", r => r.Name = "Ash", "0804" + "06" + "2C00" + "0400" + "417368" + "00" },
        { "EV_C2S_RecallPet", _ => { }, "0804" + "06" + "2C00" },
        { "EV_C2S_FreeCurrentPet", _ => { }, "0804" + "06" + "2C00" },
    };

    /// <summary>
    /// The encoder takes no snapshot and does not apply the sending rules: the skill row is written
    /// although its intent was captured for skill 0. A caller has to ask CanSend first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_four_commands_go_as_global_messages_and_the_three_management_requests_on_system_six(string name, Action<ClientSocialRequest16R> fill, string hex) =>
        Assert.Equal(hex, Convert.ToHexString(ClientSocialProtocol16R.Plain(44, Request(name, fill))));

    /// <summary>
    /// No name belongs to both groups, and a null or an unrelated event belongs to neither, so
    /// neither check throws on a request without an event name.
    /// </summary>
    [Theory]
    [InlineData("EV_PetCommand", true, false)]
    [InlineData("EV_PetState", true, false)]
    [InlineData("EV_PetUseSKill", true, false)]
    [InlineData("CEV_PetSkillAutoChanged", true, false)]
    [InlineData("EV_C2S_RenamePet", false, true)]
    [InlineData("EV_C2S_RecallPet", false, true)]
    [InlineData("EV_C2S_FreeCurrentPet", false, true)]
    [InlineData("EV_C2S_RenameSmallPet", false, false)]
    [InlineData(null, false, false)]
    public void The_pet_events_are_told_apart_as_global_or_managed(string? name, bool global, bool managed) =>
        Assert.Equal((global, managed), (ClientTamerPet136W.Global(name), ClientTamerPet136W.Managed(name)));

    /// <summary>
    /// Recall is a valid pet event but a managed one, and Write refuses it. The exact message also
    /// rules out a parameter name, which ArgumentException would append to the text.
    /// </summary>
    [Fact]
    public void Writing_any_other_event_fails_with_its_sentence()
    {
        var e = Assert.Throws<ArgumentException>(() => ClientTamerPet136W.Write(new GameClient.Services.ServiceRequestWriter(), Request("EV_C2S_RecallPet")));
        Assert.Equal("Pet event", e.Message);
    }
}
