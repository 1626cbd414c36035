/*
 * Plays the Quartermaster's quest through the HUD and the loopback game server, as a success and
 * with one server answer held back. Entered brings up the world, the HUD and the NPC, OpenMarsh
 * then taps through to the quest page, and the tests commit, press rows and wait on HUD text or on
 * the server's recorded events. The class swaps static hooks for the NPC rules and the quest
 * trace, so the constructor installs them and Dispose must put the former values back, or later
 * tests would inherit them.
 */
using System.Globalization;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.Items;
using GameClient.LocalServers;
using GameClient.LocalServers.Game;
using GameClient.Services;
using GameClient.Services.Quests;
using GameClient.World.Paths;
using GameClient.World.View;
using GameClient.WorldMirror.Rules;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The NPC window in the real world view against the loopback servers: a tap on the Quartermaster
/// opens her page, her kill quest is accepted, traced, counted, walked back to and finished with a
/// reward choice that lands in the bag; an answer the server keeps leaves the window usable with a
/// notice after 8 s.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class NpcWindowWorldTests : IDisposable
{
    private const uint Quartermaster = GameServerSession.QuartermasterObject;

    private readonly WorldViewSetup setup = new();
    private readonly PublishedPathGraph graph = new();
    /// <summary>
    /// Field initializers run before the constructor body, so these three fields catch the static
    /// hooks before the constructor replaces them.
    /// </summary>
    private readonly Func<string, string?> npcRules = ClientNpcRules16Z8.TextSource;
    private readonly Func<HashSet<uint>, ClientQuestTrace18H18> traceStore = ClientTouchHud14.TraceStore18H18;
    private readonly Func<ClientTouchHud14, string?> traceProfile = ClientTouchHud14.TraceProfile18H18;
    private readonly SampleNpcCatalog catalog = new();

    public NpcWindowWorldTests()
    {
        string rules = File.ReadAllText(Path.Combine(InstalledRelease.ContentRoot(), "ClientNpc16T", "rules16Z8.json"));
        // Answers only the rules asset and gives null for any other key. Reset follows each swap
        // of the source, here and in Dispose.
        ClientNpcRules16Z8.TextSource = key => key == ClientNpcRules16Z8.Asset ? rules : null;
        ClientNpcRules16Z8.Reset();
        // Keeps traced quests in memory. The dictionary is captured by the factory, so each trace
        // built during one test shares it, while the next test gets a new instance and an empty
        // one.
        var saved = new Dictionary<string, string>(StringComparer.Ordinal);
        ClientTouchHud14.TraceStore18H18 = selected => new ClientQuestTrace18H18(selected, key => saved.GetValueOrDefault(key), (key, value) => saved[key] = value);
        ClientTouchHud14.TraceProfile18H18 = static _ => "hero";
    }

    public void Dispose()
    {
        ClientTouchHud14.TraceStore18H18 = traceStore;
        ClientTouchHud14.TraceProfile18H18 = traceProfile;
        graph.Dispose();
        ClientNpcRules16Z8.TextSource = npcRules;
        ClientNpcRules16Z8.Reset();
        catalog.Dispose();
        setup.Dispose();
    }

    /// <summary>
    /// Waits in order of dependence: first the controller and the built HUD, then the NPC as a
    /// target. The out parameters are assigned after the waits, since lambdas cannot capture them.
    /// The caller owns the returned harness and disposes it.
    /// </summary>
    private static FrontEndHarness Entered(out ClientCombatInput13 controller, out GameServerSession session, out ClientTouchHud14 hud)
    {
        FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, WorldViewSetup.Options() with { EventTable = EnterGameEventTable.WithItems, SendQuestsAfterEntry = true, SendEntryInventory = true, InventorySeed = ServerInventory.Entry });
        ClientGameWorldPreview shown = view;
        h.Screen.TickUntil(() => shown.InputController is not null && ClientTouchHud14.Active is { Built: true }, "the controller and the HUD to be bound");
        h.Screen.TickUntil(() => shown.RemoteView!.TargetView13(Quartermaster, out _, out _), "the Quartermaster to stand");
        controller = view.InputController!;
        session = h.Game.Sessions[0];
        hud = ClientTouchHud14.Active!;
        return h;
    }

    /// <summary>Runs a server hook to its end (the harness's frames are ticked on this thread).</summary>
    private static void Run(Func<Task> hook) => hook().GetAwaiter().GetResult();

    /// <summary>
    /// Matches on part of the label, so text around the caption does no harm; a row without a label
    /// counts as empty. First throws when nothing matches, so wait for the row beforehand.
    /// </summary>
    private static GameObject Row(ClientTouchHud14 hud, IReadOnlyList<GameObject> rows, string caption) =>
        rows.First(r => (r.FindChild("Label")?.GetComponent<TextGraphic>()?.Text ?? "").Contains(caption, StringComparison.Ordinal));

    /// <summary>
    /// Some dialogue rows carry their text in a "Label" child and others on themselves; a row with
    /// neither yields an empty string, so callers can search without null checks.
    /// </summary>
    private static IEnumerable<string> Rows(ClientTouchHud14 hud) =>
        hud.NpcCells16T.Dialogue.Select(r => r.FindChild("Label")?.GetComponent<TextGraphic>()?.Text ?? r.GetComponent<TextGraphic>()?.Text ?? "");

    /// <summary>
    /// Raises the click event directly on the row's button instead of sending a touch through the
    /// input path.
    /// </summary>
    private static void Press(GameObject row) => row.GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>Taps her in the world and opens her quest page from her first page.</summary>
    private static void OpenMarsh(FrontEndHarness h, ClientCombatInput13 controller, ClientTouchHud14 hud, int style)
    {
        // Waits for the title and the quest row together, because the Row call that follows throws
        // if the row is not there yet.
        h.Screen.TickUntil(
            NpcTaps.Until(controller, hud, Quartermaster, () => hud.NpcOpen16T && hud.NpcTexts16T.Title.StartsWith("Quartermaster", StringComparison.Ordinal) && Rows(hud).Any(r => r.Contains("Clear the Marsh", StringComparison.Ordinal))),
            "her first page", () => hud.NpcTexts16T.ToString() + " " + string.Join(" | ", Rows(hud)) + " " + controller.Status);
        Press(Row(hud, hud.NpcCells16T.Dialogue, "Clear the Marsh"));
        h.Screen.TickUntil(() => hud.NpcTexts16T.Title == "Clear the Marsh" && hud.NpcConfirm16T.Shown == (style is 1 or 3), "the quest page of style " + style, () => hud.NpcTexts16T.ToString());
    }

    [Fact]
    public void Her_kill_quest_is_accepted_traced_walked_back_to_and_finished_with_a_chosen_reward()
    {
        using FrontEndHarness h = Entered(out ClientCombatInput13 controller, out GameServerSession session, out ClientTouchHud14 hud);
        OpenMarsh(h, controller, hud, 1);
        Assert.Equal("ACCEPT", hud.NpcConfirm16T.Label);
        h.Screen.TickUntil(() => hud.NpcConfirm16T.Interactable, "ACCEPT to take a press");
        // Commits only after the button has become interactable; the page can show its label
        // earlier than it accepts a press.
        hud.CommitQuest16T();
        h.Screen.TickUntil(() => hud.TraceCells16V.Any(r => r.Name == "Quest title" && r.FindChild("Label")!.GetComponent<TextGraphic>()!.Text == "Clear the Marsh"),
            "the tracker to list the quest", () => string.Join(" | ", hud.TraceCells16V.Select(r => r.FindChild("Label")?.GetComponent<TextGraphic>()?.Text))
            + " " + hud.NpcTexts16T + " events " + string.Join(", ", session.Events.TakeLast(6).Select(e => e.Kind + ":" + e.Detail)) + " traced " + string.Join(",", hud.Traced16V));
        Assert.Equal(ServerQuests.MarshQuest, hud.NpcTrack16T);

        // Eight kills over five monsters: 30101, 30102 and 30103 twice each, 30104 and 30105 once.
        // Run blocks until each hook has finished, so the server counts them one after another.
        foreach (uint monster in new uint[] { 30101, 30103, 30105, 30101, 30103, 30102, 30104, 30102 })
        {
            Run(() => session.CountKillAsync(monster));
        }

        h.Screen.TickUntil(() => hud.TraceCells16V.Any(r => r.FindChild("Label")?.GetComponent<TextGraphic>()?.Text.StartsWith("Return to ", StringComparison.Ordinal) == true),
            "the way back to be offered");
        // The wait only proves that some row begins with "Return to "; the press relies on that
        // row being the last in the tracker.
        GameObject back = hud.TraceCells16V.Last();
        Assert.True(back.GetComponent<Button>()!.Interactable);
        Press(back);
        // No frame is ticked between the press and this check, so the click itself has to start
        // the walk.
        Assert.True(controller.ReadNavigation15G().Walking, hud.CompanionMessage + " / " + controller.Status);
        Assert.StartsWith("Walking to ", hud.CompanionMessage, StringComparison.Ordinal);
        h.Screen.TickUntil(() => !controller.ReadNavigation15G().Walking, "the walk back to end");

        // The bag may hold this item already, so the reward is judged by the difference: the count
        // before plus one.
        int buckler = Held(controller, 1215);
        OpenMarsh(h, controller, hud, 3);
        // FINISH is shown but blocked until a reward is picked. Pressing the first "Reward" row
        // selects index 0, after which the button opens up.
        Assert.Equal(("FINISH", false), (hud.NpcConfirm16T.Label, hud.NpcConfirm16T.Interactable));
        Press(hud.NpcCells16T.Dialogue.First(r => r.Name == "Reward"));
        Assert.Equal(0, hud.NpcReward16T);
        hud.CloseItemInfo16O();
        h.Screen.TickUntil(() => hud.NpcConfirm16T.Interactable, "FINISH to take a press");
        hud.CommitQuest16T();
        h.Screen.TickUntil(() => Held(controller, 1215) == buckler + 1, "the chosen buckler in the bag", () => hud.NpcTexts16T.ToString());
        // The server sends the reward before it stores the quest log and records the finish, so
        // the buckler can arrive first.
        h.Screen.TickUntil(() => session.Events.Any(e => e.Kind == GameSessionEventKind.QuestFinished), "the server to record the finished quest");
        h.Screen.TickUntil(() => hud.NpcTrack16T != ServerQuests.MarshQuest, "the finished quest to leave the tracker");
    }

    [Fact]
    public void An_answer_the_server_keeps_leaves_the_window_open_with_a_notice_after_eight_seconds()
    {
        using FrontEndHarness h = Entered(out ClientCombatInput13 controller, out GameServerSession session, out ClientTouchHud14 hud);
        OpenMarsh(h, controller, hud, 1);
        h.Screen.TickUntil(() => hud.NpcConfirm16T.Interactable, "ACCEPT to take a press");
        // Has to be armed before the commit, because it affects the next NPC answer the server
        // would give.
        session.WithholdNextNpcAnswer();
        hud.CommitQuest16T();
        h.Screen.TickUntil(() => session.Events.Any(e => e.Kind == GameSessionEventKind.NpcAnswerWithheld), "the kept answer");
        // Measured in real time from when the server is seen to withhold the answer. The client
        // sent its request a little earlier, so its 8 s can end less than 8 s after this point;
        // hence the 7.5 s bound.
        DateTime sent = DateTime.UtcNow;
        h.Screen.TickUntil(() => hud.NpcTexts16T.Status.Length > 0 && DateTime.UtcNow - sent > TimeSpan.FromSeconds(7.5), "the notice of the missing answer", () => hud.NpcTexts16T.ToString());
        Assert.True(hud.NpcOpen16T);
        // Two notices are accepted, so the test depends on one of them appearing and not on which.
        Assert.Contains(hud.NpcTexts16T.Status, new[] { ClientTouchHud14.NpcNoConfirmationText, "Transaction not confirmed. Check your Item Bag, money and server message before trying again." });
    }

    [Fact]
    public void Her_catalog_place_stands_where_the_play_scene_puts_her()
    {
        // Single also demands that the sample scene holds exactly one object with her id. The
        // catalog stores its place in coarser units, so both coordinates are multiplied by
        // WorldUnits before the exact comparison.
        SceneObject keeper = SceneWriter.SampleScene(PlayServersCommand.PlaySpawnX, PlayServersCommand.PlaySpawnY).Single(o => o.Id == Quartermaster);
        ClientNpcCatalog16T.Location place = ClientNpcCatalog16T.Place16V((int)keeper.NpcTable)!;
        Assert.Equal((keeper.X, keeper.Y), (place.X * ClientQuest16V.WorldUnits, place.Y * ClientQuest16V.WorldUnits));
    }

    /// <summary>
    /// Adds up stack counts instead of slots: stacks of 2 and 1 give 3. Null bags and empty slots
    /// are skipped, and a missing inventory counts as 0.
    /// </summary>
    private static int Held(ClientCombatInput13 controller, int item) =>
        controller.Inventory16A()?.Bags.Where(b => b is not null).SelectMany(b => b!.Items).Where(i => i is not null && i.TableId == item).Sum(i => i!.Count) ?? 0;
}
