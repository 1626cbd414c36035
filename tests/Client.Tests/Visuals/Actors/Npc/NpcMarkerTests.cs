/*
 * Exercises the component that hangs quest markers and service icons on NPC visuals, using a stage
 * of remote actors and small tables held as text. The constructor installs the table sources, adds
 * the component to a scene object and gives the quest state the current session epoch; Dispose
 * restores or empties the sources and resets the tables. Most tests put NPCs on the stage, call
 * Passes to run frames with Sync as the HUD would, and read Entries and the diagnostic text. The
 * later ones call the static explanation methods directly, without running the component.
 */
using System.Numerics;
using System.Text;
using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;
using GameClient.WorldMirror.Rules;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Visuals.Actors.Npc;

/// <summary>
/// The NPC marker component over NPC visuals of a remote actor view: quest markers from a small
/// quest catalog and rules table, service icons from a bindings table, their life across passes,
/// rebuilt visuals and epochs, and the explanation text.
/// </summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class NpcMarkerTests : IDisposable
{
    /// <summary>
    /// Each quest from 2002 to 2009 is set up for one reason of refusal. Quest 2001 is left out on
    /// purpose: the rules name it, which gives the case of a quest without a definition.
    /// </summary>
    private const string Catalog = """
        {
          "quests": [
            { "id": 1000, "active": true, "acceptNpcs": [ 40 ], "finishNpcs": [ 40 ] },
            { "id": 1001, "active": true, "acceptNpcs": [ 40 ], "minLevel": 1 },
            { "id": 2002, "active": false, "acceptNpcs": [ 41 ] },
            { "id": 2003, "active": true, "acceptNpcs": [ 41 ] },
            { "id": 2004, "active": true, "acceptNpcs": [ 41 ], "minLevel": 50 },
            { "id": 2005, "active": true, "acceptNpcs": [ 41 ], "maxLevel": 5 },
            { "id": 2006, "active": true, "acceptNpcs": [ 41 ], "once": true },
            { "id": 2007, "active": true, "acceptNpcs": [ 41 ], "daily": 1 },
            { "id": 2008, "active": true, "acceptNpcs": [ 41 ] },
            { "id": 2009, "active": true, "acceptNpcs": [ 41 ], "acceptRule": "CheckTaskFinished(9999)" }
          ],
          "shops": [], "items": [], "attributes": [], "language": [], "npcNames": []
        }
        """;

    /// <summary>
    /// NPC 40 both gives and finishes quests. NPC 41 lists only 2001 and 2002 here, although the
    /// catalog names it as the giver of more.
    /// </summary>
    private const string Rules = """
        { "npcs": [ { "id": 40, "type": 1, "select": 2, "attack": 0, "accept": [ 1001 ], "finish": [ 1000 ] },
                    { "id": 41, "type": 1, "select": 2, "attack": 0, "accept": [ 2001, 2002 ], "finish": [] } ] }
        """;

    /// <summary>
    /// The icon is chosen by model and not by NPC id, and hangs on the named bone.
    /// </summary>
    private const string Bindings = """{ "bindings": [ { "model": 3, "actor": "eff_service_trade", "bone": "Bone22" } ] }""";

    private readonly FisherStage stage = new();
    private readonly Func<string, Type, (object? Wait, Func<object?> Result)> request = ClientEffectContent.Request;
    private readonly Func<string, string?> bindings = ClientNpcMarkers18H124.TextSource;
    private readonly List<string> errors = [];
    /// <summary>
    /// Level 10 meets the minimum of quest 1001 and lies between the limits of 2004 and 2005, so
    /// both of those refuse it.
    /// </summary>
    private readonly ClientHudActor15E self = new() { Level = 10, Party = 1 };
    private readonly ClientNpcState16T state = new();
    private readonly ClientNpcMarkers18H124 markers;
    /// <summary>
    /// Read through the hook when the table is loaded, so a test can still remove it after the
    /// constructor has run.
    /// </summary>
    private string? bindingsText = Bindings;

    public NpcMarkerTests()
    {
        ClientSkillData18H110.Reset();
        ClientSkillNpcTargets18H110.Reset();
        ClientNpcMarkers18H124.Reset();
        ClientCombatContent.TextSource = key => key == ClientNpcCatalog16T.Asset ? Catalog : key == ClientNpcRules16Z8.Asset ? Rules : null;
        // The tables are reset after the new source is in place, so the next read takes the text
        // given here.
        ClientNpcCatalog16T.Reset();
        ClientNpcRules16Z8.Reset();
        ClientEffectContent.Request = (key, _) => (null, () => Profile(key));
        ClientNpcMarkers18H124.TextSource = key => key == ClientNpcMarkers18H124.BindingsAsset ? bindingsText : null;
        Log.Written += Noted;
        markers = stage.Files.Loop.CreateObject("HUD").AddComponent<ClientNpcMarkers18H124>();
        // Quest data counts only while its epoch equals that of the session; with any other value
        // no quest markers would appear.
        state.Epoch = ClientCombatSession06.Epoch;
        state.QuestsKnown = true;
    }

    public void Dispose()
    {
        Log.Written -= Noted;
        ClientEffectContent.Request = request;
        ClientNpcMarkers18H124.TextSource = bindings;
        // Leaves a source that finds nothing, so neither this test's catalog nor its rules can be
        // read again after the resets below.
        ClientCombatContent.TextSource = _ => null;
        ClientNpcCatalog16T.Reset();
        ClientNpcRules16Z8.Reset();
        ClientSkillData18H110.Reset();
        ClientSkillNpcTargets18H110.Reset();
        ClientNpcMarkers18H124.Reset();
        stage.Dispose();
    }

    [Fact]
    public void A_quest_that_becomes_finishable_switches_the_marker_at_the_next_pass()
    {
        ClientNpcVisual11 npc = stage.Npc(50, 40, FisherStage.PlainModel, Vector3.Zero);
        Passes(2);
        ClientNpcMarkers18H124.Live entry = markers.Entries[50];
        Assert.Equal((1, ClientNpcMarkers18H124.ObjectPrefix + "eff_task_get"), (entry.Kind, entry.Quest!.Name));
        Assert.Same(npc.QuestAnchor18H124(), entry.Quest.Parent!.Transform);
        GameObject offered = entry.Quest;

        // Progress on 1000 without open objectives makes that quest ready to hand in at NPC 40.
        // This outranks the offer of 1001, so the kind goes from 1 to 2.
        state.Quests = [new ClientQuestProgress16T { Id = 1000 }];
        Passes(1);
        Assert.Equal((2, ClientNpcMarkers18H124.ObjectPrefix + "eff_task_finish"), (entry.Kind, entry.Quest!.Name));
        // Kinds do not share an object: the old marker is destroyed and a new one is made.
        Assert.True(offered.IsDestroyed);
        Assert.Contains("50 NPC 50 npc=40 model=4 marker=2 service=none view=ready", ClientNpcMarkers18H124.Diagnostic, StringComparison.Ordinal);
    }

    [Fact]
    public void A_rebuilt_visual_gets_fresh_markers_and_the_old_ones_go()
    {
        // NPC 6822 is in neither quest table, so what it shows is the service icon bound to its
        // model.
        ClientNpcVisual11 first = stage.Npc(51, 6822, FisherStage.SecondPoleModel, Vector3.Zero);
        Passes(2);
        GameObject icon = markers.Entries[51].Icon!;
        Assert.Equal(ClientNpcMarkers18H124.ObjectPrefix + "eff_service_trade", icon.Name);

        first.Retire();
        // The second visual has the same object id, so the component has to notice the change of
        // visual and not just of id.
        ClientNpcVisual11 second = stage.Npc(51, 6822, FisherStage.SecondPoleModel, new Vector3(1, 0, 0));
        Passes(2);
        Assert.Same(second, markers.Entries[51].Npc);
        Assert.True(icon.IsDestroyed);
        // The icon must hang on the new visual's socket; the old socket belongs to the retired
        // one.
        Assert.Same(second.ServiceSocket18H124("Bone22"), markers.Entries[51].Icon!.Parent!.Transform);
    }

    [Fact]
    public void An_npc_without_a_ready_visual_has_no_markers_but_is_listed_as_loading()
    {
        // Only the actor's record exists, without a visual. The diagnostic still gives marker=1,
        // as the kind follows from quest data alone.
        stage.Record(52, 40, FisherStage.PlainModel);
        Passes(2);
        Assert.Empty(markers.Entries);
        Assert.Contains("52 NPC 52 npc=40 model=4 marker=1 service=none view=loading", ClientNpcMarkers18H124.Diagnostic, StringComparison.Ordinal);
    }

    [Fact]
    public void A_new_session_epoch_removes_every_marker_at_once()
    {
        stage.Npc(53, 40, FisherStage.PlainModel, Vector3.Zero);
        Passes(2);
        GameObject marker = markers.Entries[53].Quest!;
        ClientCombatSession06.ResetActors(0);
        // One direct call without frames: the entries go and the markers are hidden in this very
        // call, while the objects are destroyed in the frames that follow.
        markers.Sync(true, Actors, state, self, null);
        Assert.Empty(markers.Entries);
        Assert.False(marker.ActiveSelf);
        stage.Frames();
        Assert.True(marker.IsDestroyed);
        Assert.Equal(ClientCombatSession06.Epoch, markers.Epoch);
    }

    [Fact]
    public void Without_a_quest_state_of_this_session_service_icons_still_show_and_markers_off_drops_them()
    {
        stage.Npc(54, 6822, FisherStage.SecondPoleModel, Vector3.Zero);
        stage.Npc(55, 40, FisherStage.PlainModel, new Vector3(2, 0, 0));
        // An epoch ahead of the session makes the quest state foreign. NPC 55 has only a quest
        // marker and drops out, while NPC 54 keeps its icon, which needs no quest data.
        state.Epoch = ClientCombatSession06.Epoch + 1;
        Passes(2);
        Assert.Equal([54u], markers.Entries.Keys);
        Assert.NotNull(markers.Entries[54].Icon);
        Assert.Null(markers.Entries[54].Quest);
        Assert.Contains(ClientNpcMarkers18H124.WaitingState, ClientNpcMarkers18H124.Diagnostic, StringComparison.Ordinal);

        GameObject icon = markers.Entries[54].Icon!;
        // Switching markers off empties the entries within the call, without waiting for the next
        // pass.
        markers.Sync(false, Actors, state, self, null);
        Assert.Empty(markers.Entries);
        stage.Frames();
        Assert.True(icon.IsDestroyed);
    }

    [Fact]
    public void A_missing_bindings_table_keeps_every_marker_off_with_one_error()
    {
        // Works although the component already exists, because the table is not read before the
        // first frames and Sync calls below.
        bindingsText = null;
        ClientNpcMarkers18H124 off = markers;
        stage.Npc(56, 40, FisherStage.PlainModel, Vector3.Zero);
        // Repeated calls show that the error is logged once and not at every attempt, and that
        // even NPC 40's quest marker, which needs no binding, stays off.
        for (int i = 0; i < 12; i++)
        {
            stage.Frames();
            off.Sync(true, Actors, state, self, null);
        }

        Assert.False(off.IsReady);
        Assert.Empty(off.Entries);
        Assert.Single(errors, e => e.Contains(ClientNpcMarkers18H124.MissingBindings, StringComparison.Ordinal));
    }

    /// <summary>
    /// The reasons are tried in order and the first that fits is returned. Quest 2004 needs level
    /// 50 and 2005 allows at most 5, so level 10 fails both; 2008 has no condition of its own and
    /// falls through to the general reason.
    /// </summary>
    [Theory]
    [InlineData(2001, 10, "no uploaded quest definition")]
    [InlineData(2002, 10, "display-only/inactive quest definition")]
    [InlineData(2003, -1, "self stats not received")]
    [InlineData(1000, 10, "already accepted, objectives not complete here")]
    [InlineData(2004, 10, "level requirement")]
    [InlineData(2005, 10, "level requirement")]
    [InlineData(2006, 10, "one-time quest already finished")]
    [InlineData(2007, 10, "daily limit")]
    [InlineData(2008, 10, "class or NPC eligibility")]
    [InlineData(2009, 10, "condition false or unavailable: CheckTaskFinished(9999)")]
    public void Each_quest_an_npc_gives_is_explained_by_the_first_reason_that_applies(int quest, int level, string reason)
    {
        state.Quests = [new ClientQuestProgress16T { Id = 1000 }];
        state.Finished16V = [2006];
        state.Daily16V = new Dictionary<uint, int> { [2007] = 1 };
        // Level -1 in a case stands for an own actor whose stats have not arrived, which is passed
        // as null.
        Assert.Equal(reason, ClientNpcMarkers18H124.Reason(quest, state, level < 0 ? null : new ClientHudActor15E { Level = level }, null));
    }

    /// <summary>
    /// The list comes from the NPC's rules and not from the catalog: only 2001 and 2002 appear,
    /// though the catalog names NPC 41 for 2003 to 2009 too.
    /// </summary>
    [Fact]
    public void The_explanation_lists_the_quests_of_an_npc_without_a_marker()
    {
        Player record = stage.Record(57, 41, FisherStage.PlainModel);
        var text = new StringBuilder();
        ClientNpcMarkers18H124.ExplainQuest(text, record, state, self, null);
        Assert.Equal("  quest 2001: no uploaded quest definition\n  quest 2002: display-only/inactive quest definition\n", text.ToString());
    }

    /// <summary>
    /// Only kinds 1 and 2 have an actor. Other values give null, which means no marker object.
    /// </summary>
    [Theory]
    [InlineData(1, "eff_task_get")]
    [InlineData(2, "eff_task_finish")]
    [InlineData(0, null)]
    [InlineData(3, null)]
    public void Each_kind_has_its_quest_actor(int kind, string? actor) => Assert.Equal(actor, ClientNpcMarkers18H124.QuestActor(kind));

    /// <summary>
    /// Passed to Sync as a method, so the list is a fresh copy of the players each time it is asked
    /// for.
    /// </summary>
    private Player[] Actors() => [.. stage.Mirror.players.Values];

    /// <summary>Runs frames until <paramref name="count"/> passes have run, calling the sync every frame as the HUD does.</summary>
    private void Passes(int count)
    {
        // Sync does not make a full pass at every call, so each pass is given six rounds, with two
        // more as a margin: 2 passes take 14 rounds.
        for (int i = 0; i < (count * 6) + 2; i++)
        {
            stage.Frames();
            markers.Sync(true, Actors, state, self, null);
        }
    }

    /// <summary>
    /// Answers any folder by the last part of the key, and only for the three actors used here.
    /// Other keys give null, as a missing asset would.
    /// </summary>
    private static GameClient.Engine.Assets.TextAsset? Profile(string key)
    {
        string name = key[(key.LastIndexOf('/') + 1)..];
        if (name is not ("eff_task_get" or "eff_task_finish" or "eff_service_trade"))
        {
            return null;
        }

        string json = $$"""{ "name": "{{name}}", "frames": 30, "bones": 0, "palette": [], "scale": [1, 1, 1], "offset": [0, 0, 0], "poses": [ { "name": "effect", "start": 0, "end": 29 } ], "emitters": [] }""";
        return new GameClient.Engine.Assets.TextAsset(key, Encoding.UTF8.GetBytes(json));
    }

    /// <summary>
    /// Keeps errors only, so the single-error assertion is not disturbed by warnings or notes.
    /// </summary>
    private void Noted(LogLevel level, string line)
    {
        if (level == LogLevel.Error)
        {
            errors.Add(line);
        }
    }
}
