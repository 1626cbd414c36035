/*
 * Builds a touch HUD in a game loop of its own, with a scripted component standing where the
 * controller would be. The constructor points the static hooks of the HUD and the catalogs at
 * in-memory data and then attaches the HUD; OnDispose undoes this. Tests edit the source's state
 * or bag through Open, Change or Publish, which raise the revisions and tick the loop until the
 * HUD has polled. The HUD's requests come back into NpcSource, which records each with an
 * unfinished task for the test to complete. Because the hooks and the combat session are static,
 * tests built on this must not run in parallel, hence the collection on the test classes.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Services.Quests;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>
/// A HUD over a scripted NPC source: the Quartermaster (actor 30040) in reach, a small NPC
/// catalog (her place in scene 1, a ferryman in scene 2, quests of three factions and levels),
/// rewards, one effect with an icon, and a level-4 character. Every request the window sends is
/// kept with the task the test answers; the state changes as the mirror would change it.
/// </summary>
public abstract class NpcFixture : CombatSessionTest
{
    /// <summary>
    /// The id of the live actor, which requests carry. The catalog lists the NPC of the same name
    /// under another id, 40.
    /// </summary>
    public const uint Quartermaster = 30040;
    public const uint Marsh = 1001;
    public const uint Shells = 1002;

    /// <summary>
    /// The quest levels are chosen around the character's level 4: 7 is three above, 8 is four
    /// above and 0 is four below, so changing either side moves these cases. Location 41 lies in
    /// scene 2 while the active scene is 1. The rewardHeading has to match the heading line used in
    /// completion texts.
    /// </summary>
    public const string Catalog = """
        {
          "locations": [
            { "id": 40, "x": 10, "y": 0, "scene": 1, "model": 500, "name": "Quartermaster Ilse", "accept": [1001], "finish": [1001] },
            { "id": 41, "x": 0, "y": 0, "scene": 2, "model": 650, "name": "Ferryman" }
          ],
          "quests": [
            { "id": 1001, "level": 4, "choiceCount": 2, "force": 1, "active": true, "daily": 1, "highReward": true, "name": "Clear the Marsh",
              "description": "Thin them out.", "reward": "Kit.", "acceptNpcs": [40], "finishNpcs": [40],
              "kills": [ { "id": 9001, "count": 2, "npcs": [40] }, { "id": 9002, "count": 1, "npcs": [41] } ], "rewardItems": [ { "id": 1215, "count": 1 } ] },
            { "id": 1002, "level": 1, "force": 1, "active": true, "name": "Crawler Shells", "acceptNpcs": [40], "finishNpcs": [40] },
            { "id": 1003, "level": 7, "force": 2, "active": true, "name": "Three Above", "acceptNpcs": [40], "finishNpcs": [40] },
            { "id": 1004, "level": 8, "force": 2, "active": true, "name": "Four Above", "acceptNpcs": [40], "finishNpcs": [40] },
            { "id": 1005, "level": 0, "force": 9, "active": true, "name": "Four Below", "acceptNpcs": [40], "finishNpcs": [40] },
            { "id": 1006, "level": 5, "force": 1, "active": true, "name": "Plain Finish", "acceptNpcs": [40], "finishNpcs": [40] }
          ],
          "shops": [], "items": [], "attributes": [], "language": [],
          "npcNames": [ { "id": 9001, "name": "Marsh Crawler" }, { "id": 9002, "name": "Bog Wisp" } ],
          "icons": [ { "id": 2001, "icon": "potion", "name": "Minor Healing Potion" }, { "id": 2002, "icon": "quest_luck", "name": "Lucky Charm" } ],
          "rewardHeading": "Choose one reward:"
        }
        """;

    /// <summary>
    /// Lists factions 1 and 2 only, so the catalog's quest with force 9 has no entry here.
    /// </summary>
    public const string Characters = """
        { "factions": [ { "id": 1, "maximum": 1000, "name": "Reed Camp" }, { "id": 2, "maximum": 1000, "name": "Marsh Watch" } ], "ranks": [] }
        """;

    /// <summary>
    /// Quest 1001 mixes two items with effect 12, whose details are in Effects. Quest 1006 gives
    /// two of item 2001, which the dialogue tests write as "2 Minor Healing Potion".
    /// </summary>
    public const string Rewards = """
        { "quests": [
            { "id": 1001, "rewards": [ { "id": 1215, "count": 1 }, { "id": 1204, "count": 1 }, { "id": 12, "effect": true, "kind": "Blessing" } ] },
            { "id": 1006, "rewards": [ { "id": 2001, "count": 2 } ] } ] }
        """;

    /// <summary>
    /// Effect 12 uses an icon the texture hook can supply, and effect 13 one for which the hook
    /// returns null, so both outcomes can be tested.
    /// </summary>
    public const string Effects = """
        { "quests": [ { "id": 1001, "effects": [ { "id": 12, "kind": "Blessing" } ] } ],
          "effects": [ { "id": 12, "benefit": true, "name": "Lucky Charm", "icon": "quest_luck" }, { "id": 13, "name": "Dim Charm", "icon": "missing_icon" } ] }
        """;

    /// <summary>
    /// Parsed once and shared by the fixtures of the whole run, so a test must not change it.
    /// </summary>
    public static readonly ClientItemCatalog16A Items = ClientItemCatalog16A.Parse("""
        { "items": [
          { "id": 1215, "type": 3, "name": "Oak Buckler", "icon": "" },
          { "id": 1204, "type": 4, "name": "Leather Armguard", "icon": "" },
          { "id": 2001, "type": 100, "name": "Minor Healing Potion", "icon": "" },
          { "id": 1101, "type": 1, "name": "Ember Kelvoran", "icon": "" },
          { "id": 1102, "type": 2, "name": "Frost Kelvoran", "icon": "" },
          { "id": 2300, "type": 230, "name": "Willow Pole", "icon": "" },
          { "id": 9170, "type": 100, "name": "Worm Bait", "icon": "" },
          { "id": 8103, "type": 100, "name": "Flour", "icon": "" },
          { "id": 8104, "type": 100, "name": "Honey", "icon": "" },
          { "id": 8202, "type": 100, "name": "Flatbread", "icon": "" } ] }
        """);

    /// <summary>
    /// Field initializers run before any constructor body, so these fields hold the hooks as they
    /// were before the set-up replaces them. OnDispose puts them back.
    /// </summary>
    private readonly Func<string, string?> rewardText = ClientQuestReward18H27.TextSource;
    private readonly Func<string, string?> effectText = ClientQuestEffects18H26.TextSource;
    private readonly Func<string, ITexture?> effectTextures = ClientQuestEffects18H26.LoadTexture;
    private readonly Func<int> scene = ClientQuest16V.ActiveScene;
    private readonly Func<string, ITexture?> icons = ClientTouchHud14.IconTexture;
    private readonly Func<HashSet<uint>, ClientQuestTrace18H18> traceStore = ClientTouchHud14.TraceStore18H18;
    private readonly Func<ClientTouchHud14, string?> traceProfile = ClientTouchHud14.TraceProfile18H18;

    protected NpcFixture()
        : this(false)
    {
    }

    /// <summary>With <paramref name="skillReady"/> the source also reports its skill input ready, as a live controller does.</summary>
    protected NpcFixture(bool skillReady)
    {
        // The static state is cleared and the hooks are replaced before Attach, so the HUD sees
        // the test data from its first frame.
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        ClientTouchHud14.ItemCatalog16A = static () => Items;
        // Each quest icon gets a fresh texture named after its key, which lets a test tell which
        // icon was requested. Keys without the prefix yield null.
        ClientTouchHud14.IconTexture = static key => key.StartsWith(ClientTouchHud14.QuestIconPrefix, StringComparison.Ordinal) ? new Texture2D(20, 20, name: key) : null;
        // Traces go to this fixture's Saved dictionary, so a test starts with an empty store and
        // can inspect what was written. A key that was not saved reads as null.
        ClientTouchHud14.TraceStore18H18 = selected => new ClientQuestTrace18H18(selected, key => Saved.GetValueOrDefault(key), (key, value) => Saved[key] = value);
        ClientTouchHud14.TraceProfile18H18 = static _ => "Aldric";
        // Serves two assets and returns null for other keys. The resets below follow the swap, so
        // both catalogs are read again from these texts.
        ClientCombatContent.TextSource = static key => key == ClientNpcCatalog16T.Asset ? Catalog : key == ClientCharacterCatalog16M.Asset ? Characters : null;
        ClientNpcCatalog16T.Reset();
        ClientCharacterCatalog16M.Reset();
        ClientQuestReward18H27.TextSource = static key => key == ClientQuestReward18H27.Asset ? Rewards : null;
        ClientQuestEffects18H26.TextSource = static key => key == ClientQuestEffects18H26.Asset ? Effects : null;
        // The key only has to contain the icon's name, so a path around it does no harm. The 32 by
        // 16 size makes the picture wider than it is high.
        ClientQuestEffects18H26.LoadTexture = static key => key.Contains("quest_luck", StringComparison.Ordinal) ? new Texture2D(32, 16, name: key) : null;
        ClientQuestReward18H27.Reset();
        ClientQuestEffects18H26.Reset();
        ClientItemCatalog16A.ClearCache();
        // The static catalog gets three names only. It is separate from the fuller Items list,
        // which the HUD reaches through its ItemCatalog16A hook.
        ClientItemCatalog16A.Load(static _ => """{ "items": [ { "id": 1215, "name": "Oak Buckler" }, { "id": 1204, "name": "Leather Armguard" }, { "id": 2001, "name": "Minor Healing Potion" } ] }""");
        ClientQuest16V.ActiveScene = static () => 1;
        // Starts a new combat session before the HUD exists, so its requests carry the Epoch of
        // this test.
        ClientCombatSession06.ResetActors(5);
        Loop.CreateObject("Event system").AddComponent<EventSystem>();
        GameObject controller = Loop.CreateObject("Controller");
        // The component type decides whether the source offers the skill interface at all. That
        // cannot change later in a test; only the Ready flag of ReadyNpcSource can.
        Source = skillReady ? controller.AddComponent<ReadyNpcSource>() : controller.AddComponent<NpcSource>();
        Source.Players[Quartermaster] = new Player { Id = Quartermaster, Name = "Quartermaster Ilse" };
        // The same component is passed for both arguments, so whatever the HUD asks of its source
        // ends up in NpcSource.
        Hud = ClientTouchHud14.Attach(Source, Source)!;
        // Three frames are 0.3 s, more than one polling interval of 0.15 s, so the window has
        // polled before the test begins.
        Frames(3);
    }

    /// <summary>
    /// Backs the trace store; a test can fill it or read it directly.
    /// </summary>
    protected Dictionary<string, string> Saved { get; } = [];

    protected GameLoop Loop { get; } = new() { ScreenWidth = 1280, ScreenHeight = 720 };

    protected NpcSource Source { get; }

    protected ClientTouchHud14 Hud { get; }

    /// <summary>
    /// The source's live state, not the copy the HUD receives. An edit made here without Change
    /// raises no revision and runs no frame.
    /// </summary>
    protected ClientNpcState16T State => Source.State;

    /// <summary>
    /// Ends every request still waiting. A test whose window gave up a request must call it: the
    /// window observes the abandoned task to its end, and the test framework waits for that.
    /// </summary>
    protected void AnswerAll()
    {
        // TrySetResult leaves requests alone that were already answered, so this can be called at
        // any time and more than once. SocialSent and Batches are not touched; a test that fills
        // them completes their answers itself.
        foreach (Sent sent in Source.Sent)
        {
            sent.Answer.TrySetResult(false);
        }

        foreach (ItemSent sent in Source.ItemActions)
        {
            sent.Answer.TrySetResult(false);
        }
    }

    protected override void OnDispose()
    {
        // Pending requests end first, while the test's hooks are still in place.
        AnswerAll();
        // This hook was not saved, so it is left returning null and not put back to an earlier
        // value.
        ClientTouchHud14.ItemCatalog16A = static () => null;
        ClientTouchHud14.ResetStatic();
        ClientQuestReward18H27.TextSource = rewardText;
        ClientQuestEffects18H26.TextSource = effectText;
        ClientQuestEffects18H26.LoadTexture = effectTextures;
        // The caches are cleared after their sources are restored, so the fixture's rewards and
        // effects do not carry over into a later test.
        ClientQuestReward18H27.Reset();
        ClientQuestEffects18H26.Reset();
        ClientItemCatalog16A.ClearCache();
        ClientCharacterCatalog16M.Reset();
        ClientQuest16V.ActiveScene = scene;
        ClientTouchHud14.IconTexture = icons;
        ClientTouchHud14.TraceStore18H18 = traceStore;
        ClientTouchHud14.TraceProfile18H18 = traceProfile;
    }

    /// <summary>Frames of a tenth of a second (the window polls every 0.15 s, so two frames always poll).</summary>
    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Loop.Tick(0.1);
        }
    }

    /// <summary>Changes the state as the mirror would: a new revision.</summary>
    protected void Change(Action<ClientNpcState16T> change)
    {
        // The callback runs before the revision is raised. One that raises Revision itself
        // therefore moves it by two, which the HUD still sees as one change.
        change(State);
        State.Revision++;
        Frames(2);
    }

    /// <summary>The server opens a new page of the Quartermaster.</summary>
    protected void Open(int kind, string text, uint quest = 0, int style = 0) => Change(s =>
    {
        // The defaults of zero clear the quest and style of an earlier page. Notice, Issue and
        // Waiting are not touched and carry over from the page before.
        s.Kind = kind;
        s.Actor = Quartermaster;
        s.Text = text;
        s.Quest = quest;
        s.Style = style;
        // A new page number is what reopens a closed window; a new revision alone only redraws it.
        s.Page++;
    });

    /// <summary>Answers the oldest unanswered request.</summary>
    protected void Answer(bool result)
    {
        // Throws when no request is waiting, so a test that expected one fails here. The frames
        // afterwards let the window notice the result and free its gateway.
        Source.Sent.First(s => !s.Answer.Task.IsCompleted).Answer.SetResult(result);
        Frames(2);
    }

    /// <summary>The verbs sent so far, in order.</summary>
    protected string?[] Verbs => [.. Source.Sent.Select(s => s.Request.Action)];

    /// <summary>A row's label text (its "Label" child, or the row itself).</summary>
    protected static string Caption(GameObject row) =>
        (row.FindChild("Label") ?? row.FindChild("Effect name") ?? row.FindChild("Name") ?? row).GetComponent<TextGraphic>()?.Text ?? "";

    /// <summary>
    /// Raises the click event itself, without a pointer or the event system. A row without a Button
    /// makes the test fail with a null reference.
    /// </summary>
    protected static void Press(GameObject row) => row.GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>
    /// Request is a copy taken when it was sent. Wanted is the HUD's own check whether the request
    /// still matters, and completing Answer ends the task the HUD is watching.
    /// </summary>
    public sealed record Sent(ClientNpcRequest16T Request, Func<bool> Wanted, TaskCompletionSource<bool> Answer);

    public sealed record ItemSent(ClientItemRequest16B Request, TaskCompletionSource<bool> Answer);

    /// <summary>Changes the bag as the server's answer would: a new inventory revision.</summary>
    protected void Publish(Action<ClientInventory16A> change)
    {
        change(Source.Inventory);
        // Both counters must rise: the source's is the one InventoryRevision16A reports, while the
        // inventory's own travels inside the copy.
        Source.Inventory.Revision++;
        Source.Revision++;
        Frames(2);
    }

    /// <summary>An item placed in a cell of the first bag, its place set as the inventory reader sets it.</summary>
    protected void Put(int cell, ClientItem16A item)
    {
        // The cell number runs along the rows: in a bag of 4 columns, cell 6 would be row 1,
        // column 2. The bag starts with four cells, so 0 to 3 are valid. No revision is raised
        // here, so call this inside Publish when the HUD must see the item.
        ClientBag16A bag = Source.Inventory.Bags[0];
        (item.Bag, item.Row, item.Column) = (0, cell / bag.Columns, cell % bag.Columns);
        bag.Items[cell] = item;
    }

    /// <summary>A source whose skill input is ready: the requests that wait for a ready controller go out.</summary>
    public sealed class ReadyNpcSource : NpcSource, IClientSkillSource15
    {
        /// <summary>
        /// Can be switched during a test to make the controller unready without changing the
        /// component.
        /// </summary>
        public bool Ready { get; set; } = true;

        public ushort[]? Equipment15() => null;

        public bool SkillReady15() => Ready;

        public void UseSkill15(int equipSlot, int itemId, int skillId)
        {
        }

        public float SkillCooldown15(int skillId) => 0;
    }

    /// <summary>
    /// One component plays every role the HUD looks for in its controller. State, inventory, social
    /// state and players go out as copies, while Character is handed out live. NPC, item and social
    /// sends are recorded and left pending; equipment changes, character requests and social item
    /// use answer false at once.
    /// </summary>
    public class NpcSource : Component, IClientTouchSource14, IClientNpc16T, IClientItemActions16B, IClientItemBatch16C, IClientSocial16R, IClientEquipmentSource16A, IClientCharacter16M, IClientQuestNavigation16V
    {
        public bool Connected { get; set; } = true;

        public uint Target { get; set; }

        /// <summary>
        /// The answer to every reach check, whichever actor is asked about.
        /// </summary>
        public bool Near { get; set; } = true;

        /// <summary>
        /// The result QuestWalk16V reports. The walk is recorded in Walked either way, so a refused
        /// one can be checked too.
        /// </summary>
        public bool Walks { get; set; } = true;

        public List<(int Scene, Vector2 Point)> Walked { get; } = [];

        public int Cleared { get; set; }

        public ClientNpcState16T State { get; } = new() { QuestsKnown = true };

        public Dictionary<uint, Player> Players { get; } = [];

        public List<Sent> Sent { get; } = [];

        public List<ItemSent> ItemActions { get; } = [];

        /// <summary>
        /// When set, it handles the send in place of the recording, so nothing is added to Sent. It
        /// can throw at once or return a task of its own.
        /// </summary>
        public Func<ClientNpcRequest16T, Task<bool>>? Throw { get; set; }

        /// <summary>
        /// Level 4 is the base against which the catalog's quest levels were chosen.
        /// </summary>
        public ClientCharacterSnapshot16M Character { get; } = new() { Self = new ClientHudActor15E { Level = 4, Party = 0, Name = "Aldric" } };

        public int Revision { get; set; } = 1;

        /// <summary>
        /// One bag with four empty cells; Put fills them.
        /// </summary>
        public ClientInventory16A Inventory { get; } = new() { Ready = true, Bags = [new ClientBag16A(1, 4) { Items = [null, null, null, null] }] };

        /// <summary>
        /// Built anew at each read, so a changed Connected or Target reaches the HUD the next time
        /// it looks.
        /// </summary>
        public ClientTouchState14 ReadTouch14() => new() { Connected = Connected, Ready = true, TargetId = Target, PlayerName = "Aldric" };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }

        public ClientNpcState16T? Npc16T()
        {
            // The HUD gets a snapshot, so later edits to State do not alter what it already holds.
            // The copy is stamped with the current Epoch, so after a session change the same state
            // counts as part of the new session and a test has to close it itself.
            ClientNpcState16T copy = State.Copy();
            copy.Epoch = ClientCombatSession06.Epoch;
            return copy;
        }

        public Task<bool> NpcSend16T(ClientNpcRequest16T? request, Func<bool>? wanted)
        {
            if (Throw is { } fail)
            {
                return fail(request!);
            }

            // The task stays open until the test completes it, which keeps the request in flight
            // for as many frames as needed. The request is copied so that later changes by the HUD
            // cannot alter the record.
            var answer = new TaskCompletionSource<bool>();
            Sent.Add(new Sent(request!.Copy(), wanted!, answer));
            return answer.Task;
        }

        public bool NearNpc16T(uint actor) => Near;

        public Task<bool> ItemAction16B(ClientItemRequest16B? request)
        {
            var answer = new TaskCompletionSource<bool>();
            ItemActions.Add(new ItemSent(request!.Copy(), answer));
            return answer.Task;
        }

        /// <summary>Every item batch written (the bag arrange's), with its answer the test completes.</summary>
        public List<(ClientItemRequest16B[] Batch, TaskCompletionSource<bool> Answer)> Batches { get; } = [];

        public Task<bool> ItemBatch16C(ClientItemRequest16B?[]? requests)
        {
            // A batch is one entry with one answer, so its requests succeed or fail together.
            var answer = new TaskCompletionSource<bool>();
            Batches.Add(([.. requests!.Select(r => r!.Copy())], answer));
            return answer.Task;
        }

        /// <summary>The social state a test publishes; a fresh one of the session without.</summary>
        public ClientSocialState16R? SocialState { get; set; }

        /// <summary>Every social request handed over, with its answer the test completes.</summary>
        public List<(ClientSocialRequest16R Request, TaskCompletionSource<bool> Answer)> SocialSent { get; } = [];

        /// <summary>
        /// Only the fallback is given the current Epoch. A published SocialState keeps its own,
        /// which the test must set.
        /// </summary>
        public ClientSocialState16R? Social16R() => SocialState?.Copy() ?? new() { Epoch = ClientCombatSession06.Epoch };

        /// <summary>
        /// An actor missing from Players gives null.
        /// </summary>
        public Player? SocialActor16R(uint actor) => Players.TryGetValue(actor, out Player? p) ? p.Copy() : null;

        public Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted)
        {
            // The wanted check is not kept for social requests, unlike for NPC requests.
            var answer = new TaskCompletionSource<bool>();
            SocialSent.Add((request!.Copy(), answer));
            return answer.Task;
        }

        public Task<bool> SocialItemUse16R(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

        public bool Follow16R(uint actor) => false;

        public uint Following16R => 0;

        public int InventoryRevision16A => Revision;

        public ClientInventory16A? Inventory16A()
        {
            // The copy is taken before the hook runs, so what the hook changes is missing from it
            // and reaches the HUD only through a later read.
            ClientInventory16A copy = Inventory.Copy();
            AfterInventoryCopy?.Invoke();
            return copy;
        }

        /// <summary>Runs right after a copy is handed out: an event the receive thread applies while the HUD draws from that copy.</summary>
        public Action? AfterInventoryCopy { get; set; }

        public Transform? InventoryAvatar16A => null;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

        public ClientCharacterSnapshot16M? Character16M() => Character;

        public Task<bool> CharacterRequest16M(string? action, int codex, ClientItem16A? item, Func<bool>? wanted) => Task.FromResult(false);

        public bool QuestWalk16V(int scene, Vector2 point)
        {
            Walked.Add((scene, point));
            return Walks;
        }

        public void ClearQuestPath16V() => Cleared++;
    }
}
