/*
 * Checks the mirror of nearby players and NPCs, the records it holds, and its link to the
 * process-wide combat session. The first class puts records straight into a private mirror's table
 * and reads them back through status, snapshots and look-ups; its helpers build those records. The
 * second tests the rules of a single record without a mirror. The third compares mirrors that feed
 * the shared session with one that does not, and joins the combat session collection because the
 * session is static. A thread running through all three is which results are live records and
 * which are copies that the caller may change.
 */
using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;
using GameClient.World.Navigation;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

public class ClientRemotePlayersTests
{
    // A private mirror never feeds the process-wide session, so these tests run in parallel.
    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: true);

    [Fact]
    public void A_fresh_mirror_reports_zero_counts_and_waits_for_a_layout()
    {
        Assert.Equal("Players 0 | NPC/Mobs 0 | grid 0 | complete 0 | objects 0 | waiting", mirror.Status);
        // These are the clock values before a login clock is accepted, and a reset to character 0
        // brings them back.
        Assert.Equal((0u, 28800), mirror.LoginClock);
        Assert.False(mirror.LocalDead13);
    }

    [Fact]
    public void The_status_counts_players_and_npcs_and_names_the_last_issue()
    {
        Add(Pc(1), Npc(2), Npc(3));
        // The issue is added as a last section of the status; with no issue the line ends at the
        // grid layout.
        mirror.lastIssue = "decode: truncated bytes";
        Assert.Equal("Players 1 | NPC/Mobs 2 | grid 0 | complete 0 | objects 0 | waiting | decode: truncated bytes", mirror.Status);
    }

    [Fact]
    public void Reset_for_the_same_character_keeps_the_per_character_features_and_for_none_clears_them()
    {
        // This first reset makes 42 the current character. The later resets are judged against it:
        // the same id keeps these features, another id or 0 clears them.
        mirror.Reset(42);
        mirror.AcceptLoginClock18H15(1_700_000_000, 3600, 1.0);
        mirror.bulletins.Enqueue(new GameClient.Social.ClientBulletin18H35("Market day", 1, 0));
        mirror.pkMode = 2;
        mirror.stallListings.Add(new GameClient.Social.ClientStallItem16R { Id = 1 });
        var hubBefore = mirror.hub;
        Add(Pc(7));

        mirror.Reset(42);
        Assert.Single(mirror.bulletins);
        Assert.Equal(2, mirror.pkMode);
        Assert.Single(mirror.stallListings);
        Assert.Same(hubBefore, mirror.hub);
        Assert.Equal((1_700_000_000u, 3600), mirror.LoginClock);
        // The scene is emptied even for the same character, so player 7 is gone while the
        // bulletins and listings stay.
        Assert.Empty(mirror.SceneSnapshot());

        mirror.Reset(0);
        Assert.Empty(mirror.bulletins);
        Assert.Equal(0, mirror.pkMode);
        Assert.Empty(mirror.stallListings);
        // The hub has been replaced and not changed in place: the old object still holds its login
        // number, and the new one is one higher.
        Assert.Equal(hubBefore.Login + 1, mirror.hub.Login);
        Assert.Equal((0u, 28800), mirror.LoginClock);
    }

    [Fact]
    public void Reset_for_another_character_clears_the_per_character_features_but_keeps_the_clock()
    {
        mirror.Reset(42);
        mirror.AcceptLoginClock18H15(1_700_000_000, 3600, 1.0);
        mirror.bulletins.Enqueue(new GameClient.Social.ClientBulletin18H35("Market day", 1, 0));
        // Another real character loses the bulletins but keeps the login clock, which a reset to 0
        // would also clear.
        mirror.Reset(43);
        Assert.Empty(mirror.bulletins);
        Assert.Equal((1_700_000_000u, 3600), mirror.LoginClock);
    }

    [Fact]
    public void Reset_raises_the_scene_revision_clears_the_scene_and_the_local_state()
    {
        // Each field is set away from its starting value first, so the checks prove that the reset
        // wrote it.
        mirror.scene = 9;
        mirror.localDead = true;
        mirror.localHpPercent = 50;
        mirror.gridLayout = "native-actions";
        int before = mirror.ReadEntry18A().Revision;

        mirror.Reset(5);

        (int revision, uint scene, _) = mirror.ReadEntry18A();
        Assert.Equal(before + 1, revision);
        Assert.Equal(0u, scene);
        // The path revision has to move with the scene revision, so that both tell of the same
        // scene change.
        Assert.Equal(before + 1, mirror.PathSceneRevision15K);
        Assert.False(mirror.LocalDead13);
        Assert.Equal(-1, mirror.localHpPercent);
        Assert.Equal("waiting", mirror.gridLayout);
    }

    [Fact]
    public void Target13_never_returns_the_local_character()
    {
        mirror.Reset(5);
        Add(Pc(5), Pc(6));
        // Character 5 is in the table and still gives null because it is the local one; 99 gives
        // null because it is absent.
        Assert.Null(mirror.Target13(5));
        Assert.Null(mirror.Target13(99));
        Player other = mirror.Target13(6)!;
        // The result is a copy, so renaming it leaves the mirror's own record as "Player 6".
        other.Name = "changed";
        Assert.Equal("Player 6", mirror.Target13(6)!.Name);
    }

    [Fact]
    public void Snapshot_skips_npcs_and_the_scene_snapshot_keeps_them()
    {
        Add(Pc(1), Npc(2));
        Assert.Equal([1u], mirror.Snapshot().Select(p => p.Id));
        // The same two records are behind both calls; the object class decides that the NPC is
        // left out of the first.
        Assert.Equal([1u, 2], mirror.SceneSnapshot().Select(p => p.Id));
    }

    [Fact]
    public void The_own_combat_pet_is_the_one_living_pet_of_the_local_character()
    {
        mirror.Reset(5);
        // Pet 10 is the one match: 11 has another master and 12 is dead.
        Add(Pet(10, master: 5), Pet(11, master: 6), With(Pet(12, master: 5), r => { r.Dead12C = true; }));
        Assert.Equal(10u, mirror.OwnCombatPet15B()!.Id);
        Assert.True(mirror.IsOwnCombatPet15B(10));
        Assert.False(mirror.IsOwnCombatPet15B(11));

        // With two living pets of the same master there is no single answer, so the result is null
        // and not the first one found.
        Add(Pet(13, master: 5));
        Assert.Null(mirror.OwnCombatPet15B());
    }

    [Fact]
    public void Npc_collision_rows_replace_the_callers_list()
    {
        // The list starts with a row that is not in the mirror. It must be gone after the call
        // even though there is nothing to put in its place.
        var rows = new List<ClientNpcCollision12C.Npc> { new(1, 1, 1, 1, 1, false, false, 0, 0, 1) };
        mirror.CopyNpcCollision12C(rows);
        Assert.Empty(rows);

        // The player gives no row; the NPC's kind, door and scale are carried over into its own.
        Add(Pc(1), With(Npc(2), r => { r.DoorOpen12C = true; r.CreatureKind = 4; r.Scale12C = 2f; }));
        mirror.CopyNpcCollision12C(rows);
        ClientNpcCollision12C.Npc row = Assert.Single(rows);
        Assert.Equal((2u, 4, true, 2f), (row.Id, row.Kind, row.DoorOpen, row.Scale));
    }

    [Fact]
    public void The_world_blockers_see_the_mirrors_towers_through_their_source()
    {
        // The mirror does not implement the blockers' source itself (it sits below the world), so
        // the world wraps it; a wrapper that lost the mirror would let the player walk through towers.
        Add(With(Npc(2), r => { r.CreatureKind = ClientNpcCollision12C.TowerKind; r.X = 100; r.Scale12C = 1f; }));
        var blockers = new ClientNpcCollision12C(null) { Source = ClientNpcCollision12C.SourceOf(mirror) };
        // The walk from 0 to 200 passes the tower's centre at 100, so ending short of 100 proves
        // that the tower was seen.
        Assert.True(blockers.Constrain(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 0)).X < 100);
        Assert.Null(ClientNpcCollision12C.SourceOf(null));
    }

    [Fact]
    public void A_command_flag_copy_names_its_viewer()
    {
        mirror.Reset(5);
        Add(With(Npc(30), r => { r.CreatureKind = 7; r.CommandFlagKnown18H45 = true; r.CommandFlagArea18H45 = 3; }));
        Player flag = mirror.Target13(30)!;
        // The copy is stamped with the local character's id, which tells its reader from whose
        // side to judge the flag.
        Assert.Equal(5u, flag.CommandFlagViewer18H45);
        Assert.False(flag.CommandFlagEnemy18H45);
    }

    [Fact]
    public async Task The_in_place_loop_shows_what_the_snapshot_shows_and_frees_the_lock_even_when_left_early()
    {
        mirror.Reset(5);
        Add(Pc(3), Npc(4), With(Npc(30), r => { r.CreatureKind = 7; r.CommandFlagKnown18H45 = true; r.CommandFlagArea18H45 = 3; }));
        var seen = new List<(uint Id, bool Live, uint Viewer)>();
        // The loop runs while the mirror's lock is held. Ordinary records come out live, so they
        // must not be changed or kept, while a command flag comes out as a copy carrying its
        // viewer.
        foreach (Player p in mirror.SceneRecords())
        {
            Assert.True(Monitor.IsEntered(mirror.gate));
            seen.Add((p.Id, ReferenceEquals(p, mirror.players[p.Id]), p.CommandFlagViewer18H45));
        }

        Assert.Equal(mirror.SceneSnapshot().Select(p => p.Id), seen.Select(s => s.Id));
        Assert.Equal([(3u, true, 0u), (4u, true, 0u), (30u, false, 5u)], seen);
        // The viewer is written to the copy alone; the mirror's own flag record keeps 0.
        Assert.Equal(0u, mirror.players[30].CommandFlagViewer18H45);
        // Leaving by break makes foreach dispose the enumerator, and it is that disposal which has
        // to free the lock.
        foreach (Player p in mirror.SceneRecords())
        {
            break;
        }

        Assert.False(Monitor.IsEntered(mirror.gate));
        // A monitor lets the thread that holds it enter again, so a try on this thread would prove
        // nothing. Another thread has to take the lock.
        Assert.True(await Task.Run(() => TakeAndFree(mirror.gate)), "another thread could not take the lock after the loop");
    }

    /// <summary>
    /// Waits at most five seconds for the lock, so a lock that was never freed fails the test and
    /// does not hang it. The lock is released on the same thread that took it.
    /// </summary>
    private static bool TakeAndFree(object gate)
    {
        if (!Monitor.TryEnter(gate, 5000))
        {
            return false;
        }

        Monitor.Exit(gate);
        return true;
    }

    [Fact]
    public void The_visual_diagnostic_lists_players_and_dumps()
    {
        Add(With(Pc(3), r => { r.Direction = 4; }), Npc(4));
        // NPC 4 must not be listed, so the four lines are the counters, the last failure, player 3
        // and this dump.
        mirror.appearanceDumps.Enqueue("dump one");
        string[] lines = mirror.VisualDiagnostic.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("PATCH04C sceneSystem= syncSystem= equipmentUpdates=0 modelUpdates=0", lines[0]);
        Assert.Equal("lastVisualFailure=", lines[1]);
        Assert.StartsWith("id=3 name=Player 3 direction=4 directionRevision=0 appearance=", lines[2]);
        Assert.Equal("dump one", lines[3]);
        Assert.Equal(4, lines.Length);
    }

    /// <summary>
    /// Writes straight into the mirror's table without any frame. A record with an id already
    /// present replaces the old one.
    /// </summary>
    private void Add(params Player[] records)
    {
        foreach (Player p in records)
        {
            mirror.players[p.Id] = p;
        }
    }

    private static Player With(Player p, Action<Player> change)
    {
        change(p);
        return p;
    }

    internal static Player Pc(uint id) => new() { Id = id, ObjectClass = Player.PlayerClass, Name = "Player " + id };

    internal static Player Npc(uint id) => new() { Id = id, ObjectClass = Player.NpcClass, CreatureKind = 2, Name = "Npc " + id };

    /// <summary>
    /// The HP is set because a new record starts at -1, unknown, and this pet is meant to be alive.
    /// </summary>
    private static Player Pet(uint id, uint master) => With(Npc(id), r => { r.IsUserPet15B = true; r.PetId15B = 1; r.PetMaster15B = master; r.HpPercent13 = 100; });
}

public class WorldObjectRecordTests
{
    [Fact]
    public void A_new_record_has_unknown_hp_party_and_sex_and_unit_scale()
    {
        // Here -1 stands for not known yet, which keeps it apart from a real 0, such as no HP
        // left.
        var p = new Player();
        Assert.Equal((-1, -1, -1, 1f), (p.HpPercent13, p.Party, p.Sex, p.Scale12C));
        Assert.Equal((-1, -1), (p.ChestEpoch136Z30, p.ChestScene136Z30));
        Assert.False(p.IsMonster);
    }

    // class, kind, user pet, duel target, attack flag known, attack flag, interaction → monster
    [Theory]
    [InlineData(1006, 2, false, 0u, false, 0u, false, true)]
    [InlineData(1006, 2, false, 0u, false, 0u, true, false)]
    [InlineData(1006, 2, false, 0u, true, 0u, false, false)]
    [InlineData(1006, 1, false, 0u, true, 1u, true, true)]
    [InlineData(1006, 2, false, 777u, true, 1u, false, false)]
    [InlineData(1006, 2, true, 0u, true, 1u, false, false)]
    [InlineData(1006, 4, false, 0u, true, 1u, false, false)]
    [InlineData(1005, 2, false, 0u, true, 1u, false, false)]
    public void Whether_an_object_is_a_monster(int cls, int kind, bool pet, uint duel, bool known, uint flag, bool interaction, bool monster)
    {
        // When the attack flag is known it decides: 1 makes a monster even with an interaction, 0
        // does not. When it is unknown, having an interaction rules a monster out. A duel target,
        // being a user's pet, kind 4 or the player class each overrule a known flag of 1.
        var p = new Player
        {
            ObjectClass = cls, CreatureKind = kind, IsUserPet15B = pet, NpcDuelTarget18D = duel,
            NpcAttackKnown18F1 = known, NpcAttackFlag18F1 = flag, HasInteraction = interaction,
        };
        Assert.Equal(monster, p.IsMonster);
    }

    [Fact]
    public void A_copy_owns_its_equipment_but_shares_the_other_arrays_and_the_identity()
    {
        var live = new Player { EquippedIds = [1, 2], EquippedUpgrades = [3, 4], VisualEffects10C = [9] };
        ClientHudMeta15E.Get(live).Level = 12;
        ClientSocialActorMeta16R.Get(live).Guild = "Lanterns";

        Player copy = live.Copy();
        // The equipment arrays are cloned, so these writes must not reach the live record. The
        // visual effects array is shared, and the 77 written through the copy shows up in the live
        // one.
        copy.EquippedIds![0] = 100;
        copy.EquippedUpgrades![0] = 100;
        copy.VisualEffects10C![0] = 77;
        // The copy has its own HUD data: raising its level to 99 leaves the live level at 12. The
        // guild comes along to the copy.
        ClientHudMeta15E.Get(copy).Level = 99;

        Assert.Equal([1, 2], live.EquippedIds);
        Assert.Equal([3, 4], live.EquippedUpgrades);
        Assert.Equal(77, live.VisualEffects10C[0]);
        // Both share one identity object, so anything keyed by it treats the copy and the live
        // record as the same actor, while a new record gets another.
        Assert.Same(live.PowerIdentity18H127V, copy.PowerIdentity18H127V);
        Assert.NotSame(live.PowerIdentity18H127V, new Player().PowerIdentity18H127V);
        Assert.Equal(12, ClientHudMeta15E.Get(live).Level);
        Assert.Equal("Lanterns", ClientSocialActorMeta16R.Get(copy).Guild);
    }

    [Fact]
    public void Listed_dialogue_entries_give_an_interaction_even_in_battle()
    {
        // Listed grid entries count even during battle. Default talk on its own does not, so the
        // second refresh turns the interaction off again.
        var p = new Player { ObjectClass = Player.NpcClass, InBattle = true, HasGridEntries18D3 = true };
        p.RefreshInteraction();
        Assert.True(p.HasInteraction);

        p.HasGridEntries18D3 = false;
        p.HasDefaultTalk18D3 = true;
        p.RefreshInteraction();
        Assert.False(p.HasInteraction);
    }

    /// <summary>
    /// Actions 46 and 47 mark an NPC dead, and 43 opens a door only on kind 4. The same 43 on kind
    /// 2 does nothing, and neither does 47 on a player.
    /// </summary>
    [Theory]
    [InlineData(1006, 0, 47, true, false)]
    [InlineData(1006, 0, 46, true, false)]
    [InlineData(1006, 4, 43, false, true)]
    [InlineData(1006, 2, 43, false, false)]
    [InlineData(1005, 0, 47, false, false)]
    public void Pose_actions_mark_npcs_dead_and_doors_open(int cls, int kind, int id, bool dead, bool open)
    {
        var p = new Player { ObjectClass = cls, CreatureKind = kind };
        p.ApplyActionMarks(new ClientCombatSession06.Action { Type = 3, Id = id });
        Assert.Equal((dead, open), (p.Dead12C, p.DoorOpen12C));
    }
}

[Collection(CombatSessionCollection.Name)]
public class ClientRemotePlayersSessionTests : CombatSessionTest
{
    [Fact]
    public void A_mirror_without_diagnostics_still_feeds_the_session()
    {
        var mirror = new ClientRemotePlayers(feedsSharedStores: true, keepsDiagnostics: false);
        (int epoch, int entry) = (ClientCombatSession06.Epoch, ClientCombatSession06.Entry);
        // The diagnostic is static, so this marker would be overwritten if the mirror kept
        // diagnostics. It is set back to null at the end for the tests that follow.
        ClientRemotePlayers.LastGridDiagnostic = "kept";

        mirror.Reset(314);

        Assert.Equal(314u, ClientCombatSession06.LocalId);
        // One reset moves both the session's epoch and its entry on by exactly one.
        Assert.Equal((epoch + 1, entry + 1), (ClientCombatSession06.Epoch, ClientCombatSession06.Entry));
        Assert.Equal("kept", ClientRemotePlayers.LastGridDiagnostic);
        ClientRemotePlayers.LastGridDiagnostic = null;
    }

    [Fact]
    public void A_private_mirror_leaves_the_session_alone()
    {
        var mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: true);
        // Read before the reset, so the check holds whatever id earlier tests left in the session.
        uint local = ClientCombatSession06.LocalId;
        mirror.Reset(271);
        Assert.Equal(local, ClientCombatSession06.LocalId);
    }

    [Fact]
    public void Name_plates_go_to_every_player_and_npc_but_the_local_character_as_copies()
    {
        var mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: false);
        mirror.Reset(271);
        // Record 271 is left out as the local character, and 7 because its class is neither player
        // nor NPC.
        mirror.players[271] = new Player { Id = 271, ObjectClass = Player.PlayerClass, Name = "Self" };
        mirror.players[5] = new Player { Id = 5, ObjectClass = Player.PlayerClass, Name = "Other" };
        mirror.players[6] = new Player { Id = 6, ObjectClass = Player.NpcClass, Name = "Villager" };
        mirror.players[7] = new Player { Id = 7, ObjectClass = 1009, Name = "Not an actor" };

        Player[] plates = mirror.OverheadActors16Y();

        // The ids are sorted before comparing, so the test does not depend on the order of the
        // plates.
        Assert.Equal([5u, 6u], plates.Select(p => p.Id).Order());
        // The name is changed on the returned plate, and no record in the mirror may show it.
        plates[0].Name = "Changed";
        Assert.DoesNotContain(mirror.players.Values, p => p.Name == "Changed");
    }
}
