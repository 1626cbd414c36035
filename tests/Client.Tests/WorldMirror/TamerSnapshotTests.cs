/*
 * Checks the merged view of the player's combat pet and the frames that update it. The constructor
 * gives the mirror an actor record, a corral row and stored details that agree, so a test starts
 * from a ready snapshot and disturbs one source. TamerSnapshot136W merges the three on request,
 * while Observe feeds system 6 frames that patch the stored details, the pet's level or the corral
 * row. KeepTamerDetails136W binds the details to the scene and pet object of that moment, so the
 * pet must be added first.
 */
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Services.Pets;
using GameClient.Services.Tamer;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

/// <summary>The combat pet's snapshot from its object, corral row and details, and the progress frames that patch the details.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class TamerSnapshotTests : MirrorEventTest
{
    /// <summary>
    /// Kind has to appear both in the actor's NpcTable16X and in the corral row's Npc, since the
    /// snapshot finds the row by that match.
    /// </summary>
    private const uint Wolf = 50001, Kind = 9001;

    private readonly ClientNpcState16T npc = new();

    public TamerSnapshotTests()
    {
        Pet(Wolf);
        npc.Native16W.Economy16X.Pets = [Row()];
        Mirror.UseNpcState16T(npc);
        // Skill 7 has level 3 here and level 1 in the corral row, which lets a test tell the two
        // sources apart.
        Mirror.KeepTamerDetails136W(new ClientPetDetails18H20
        {
            Ready = true,
            Actor = Wolf,
            Owner = Local,
            Happiness = 70,
            Tamer136W = new ClientTamerDetails136W { Type = 1, Known = [new ClientTamerSkill136W { Id = 7, Level = 3, ReadyAt = 50 }] },
        });
    }

    private Player Pet(uint id)
    {
        // A second call with the same id puts a new Player object under it, which counts as a
        // respawn.
        Player p = AddNpc(id, userPet: true);
        (p.PetMaster15B, p.PetId15B, p.Name) = (Local, 1, "Fang");
        ClientSocialActorMeta16R.Get(p).NpcTable16X = Kind;
        ClientHudMeta15E.Get(p).Level = 12;
        return p;
    }

    private static ClientCorralPet16X Row() => new()
    {
        State = ClientCorralPet16X.Carried,
        Npc = (int)Kind,
        Mode136W = 1,
        Skills136W = [new ClientTamerSkill136W { Id = 7, Level = 1 }, new ClientTamerSkill136W { Id = 8, Level = 2 }],
    };

    private static GameClient.Net.ClientTransportCodec.Frame Progress(int command, Action<WorldFrameBuilder> body)
    {
        // Message 1, then system 6 and the command number; the callback appends the command's own
        // fields.
        WorldFrameBuilder w = new WorldFrameBuilder().U16(1).U8(6).U16(command);
        body(w);
        return w.Build();
    }

    [Fact]
    public void One_pet_one_corral_row_and_current_details_make_a_ready_snapshot()
    {
        ClientTamerSnapshot136W s = Mirror.TamerSnapshot136W()!;
        Assert.Equal((Wolf, Local, Kind, 1, 1, 12, "Fang", true, 70), (s.Actor, s.Owner, s.Npc, s.Type, s.Mode, s.Level, s.Name, s.Ready, s.Details.Happiness));
        // Skill 7 takes level 3 and ready time 50 from the details. Skill 8 is missing there, so
        // it keeps the row's level 2 with ready time 0.
        Assert.Equal([(7, 3, 50.0), (8, 2, 0.0)], s.Active.Select(a => (a.Id, a.Level, a.ReadyAt)));
        s.Active[0].Level = 99;
        Assert.Equal(1, npc.Native16W.Economy16X.Pets[0].Skills136W[0].Level); // the snapshot shares nothing
    }

    [Fact]
    public void Two_summoned_rows_for_the_pets_kind_give_no_corral_data()
    {
        // Two rows of one kind are ambiguous, so mode falls back to -1 and no skill is active. The
        // details still match the pet, which keeps Ready true.
        npc.Native16W.Economy16X.Pets.Add(Row());
        ClientTamerSnapshot136W s = Mirror.TamerSnapshot136W()!;
        Assert.Equal((-1, 0, true), (s.Mode, s.Active.Length, s.Ready));
    }

    [Fact]
    public void Details_of_an_older_scene_or_an_older_pet_object_are_not_ready()
    {
        Mirror.sceneRevision++;
        ClientTamerSnapshot136W old = Mirror.TamerSnapshot136W()!;
        // Outdated details are not shown: name and level come from the actor record and happiness
        // is 0 instead of the stored 70.
        Assert.Equal((false, "Fang", 12, 0), (old.Ready, old.Details.Name, old.Details.Level, old.Details.Happiness));

        // Keeping the same details object again binds it to the new scene.
        Mirror.KeepTamerDetails136W(Mirror.tamerDetails);
        Assert.True(Mirror.TamerSnapshot136W()!.Ready);
        Pet(Wolf); // respawned: the same id, a new object
        Assert.False(Mirror.TamerSnapshot136W()!.Ready);
    }

    [Fact]
    public void Two_combat_pets_or_none_give_no_snapshot()
    {
        Pet(Wolf + 1);
        Assert.Null(Mirror.TamerSnapshot136W());
        Mirror.players.Clear();
        Assert.Null(Mirror.TamerSnapshot136W());
    }

    [Fact]
    public void Progress_frames_patch_the_current_details()
    {
        // Health of 0x80000000 does not fit a signed int and is capped at int.MaxValue, even
        // though the maximum is 300.
        Observe(Progress(207, w => w.U32(0x8000_0000).PackedU32(300).PackedU32(0).PackedSmall(100).U32(20).PackedU32(90).PackedU32(0).PackedSmall(100)));
        // The leading 1 picks the combat pet. Its form carries a level before the experience, and
        // the level is capped like the health.
        Observe(Progress(208, w => w.U8(1).U32(0x8000_0005).U32(777)));
        Observe(Progress(209, w => w.U8(1).U8(55)));
        // Damage bonus is scaled by its percentage: 10 at 150 percent gives 15.
        Observe(Progress(211, w => w.PackedU32(30).PackedU32(0).PackedSmall(100).PackedU32(10).PackedU32(0).PackedSmall(150).PackedU32(8).PackedU32(0).PackedSmall(100)));
        Observe(Progress(212, w => w.U16(9000)));

        ClientPetDetails18H20 d = Mirror.tamerDetails!;
        var t = d.Tamer136W;
        Assert.Equal((int.MaxValue, 300, 20, 90), (t.Hp, t.MaxHp, t.Mp, t.MaxMp));
        Assert.Equal((777u, 55, 9000), (d.Experience, d.Happiness, t.Intimacy));
        Assert.Equal((30, 15, 150, 8), (t.Attack, t.DamageBonus, t.DamageScale, t.Armor));
        // The level is written to the actor's HUD data, not to the details.
        Assert.Equal(int.MaxValue, ClientHudMeta15E.Get(Mirror.players[Wolf]).Level);
    }

    [Fact]
    public void A_progress_frame_out_of_range_or_of_another_scene_changes_nothing()
    {
        Observe(Progress(209, w => w.U8(1).U8(101)));
        Observe(Progress(212, w => w.U16(10_001)));
        // Only 0 (small pet) and 1 (combat pet) are used as the leading byte elsewhere; 2 is
        // ignored.
        Observe(Progress(208, w => w.U8(2).U32(9)));
        Observe(Progress(212, w => w.U16(5).U8(0))); // a byte too many
        Assert.Equal((70, 0, 0u), (Mirror.tamerDetails!.Happiness, Mirror.tamerDetails.Tamer136W.Intimacy, Mirror.tamerDetails.Experience));

        Mirror.sceneRevision++;
        Observe(Progress(209, w => w.U8(1).U8(20)));
        Assert.Equal(70, Mirror.tamerDetails.Happiness);
    }

    [Fact]
    public void The_auto_flag_goes_to_the_corral_rows_skill_and_small_pet_progress_to_the_small_pets_details()
    {
        Observe(Progress(210, w => w.U32(8).U8(1)));
        Assert.Equal([false, true], npc.Native16W.Economy16X.Pets[0].Skills136W.Select(s => s.Auto));
        // A flag value of 2 is ignored, so the skill stays on auto instead of being switched off.
        Observe(Progress(210, w => w.U32(8).U8(2)));
        Assert.True(npc.Native16W.Economy16X.Pets[0].Skills136W[1].Auto);

        Mirror.smallPetDetails = new ClientPetDetails18H20 { Ready = true, Happiness = 10 };
        Observe(Progress(208, w => w.U8(0).U32(44)));
        Observe(Progress(209, w => w.U8(0).U8(60)));
        Assert.Equal((44u, 60), (Mirror.smallPetDetails.Experience, Mirror.smallPetDetails.Happiness));
        // A leading 0 must leave the combat pet's details alone.
        Assert.Equal(0u, Mirror.tamerDetails!.Experience);
    }
}
