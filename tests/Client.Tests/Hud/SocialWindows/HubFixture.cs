/*
 * Runs a HUD in a simulated game loop against a scripted source, so tests can play both the player
 * and the server. The HUD reads state from HubSource while the loop ticks and sends requests back
 * through it; the source records them, and hub and social sends stay open until they are answered.
 * A test opens a page on Hud, completes a send with Answer, and delivers the server's data
 * separately with Change. Both helpers tick the loop afterwards, because the HUD only notices
 * anything during a tick. The HUD's static hooks are shared state, so the constructor sets them
 * before Attach and OnDispose resets them.
 */
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services.Hub;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>
/// A HUD over a scripted hub source: the local character Aldric (5), a hub state the test changes
/// as the mirror would, the war administrator (30040) whose dialogue offers the war link, and a
/// bag with three free cells. Every hub, social and NPC request is kept with the task the test answers.
/// </summary>
public abstract class HubFixture : CombatSessionTest
{
    public const uint Local = 5;
    public const uint Administrator = 30040;

    /// <summary>
    /// The order matters: static hooks are reset and set first, then the event system, source and
    /// local player are created, and only then is the HUD attached, so it finds all of them on its
    /// first read. The three closing frames let it settle for 0.3 s before the test body starts.
    /// </summary>
    protected HubFixture()
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        ClientTouchHud14.ItemCatalog16A = static () => Catalog;
        ClientCombatSession06.ResetActors(Local);
        Loop.CreateObject("Event system").AddComponent<EventSystem>();
        Source = Loop.CreateObject("Controller").AddComponent<HubSource>();
        Source.Players[Local] = new Player { Id = Local, Name = "Aldric", ObjectClass = Player.PlayerClass };
        Hud = ClientTouchHud14.Attach(Source, Source)!;
        Frames(3);
    }

    /// <summary>
    /// Item 1216 carries an overlong name so that a test can force a ranking row to wrap; 1215 is
    /// the short-named counterpart, and 2001 is the item lying in the scripted bag.
    /// </summary>
    public static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [ { "id": 1215, "type": 3, "name": "Oak Buckler", "icon": "" }, { "id": 2001, "type": 100, "name": "Minor Healing Potion", "icon": "" },
          { "id": 1216, "type": 3, "name": "Oak Buckler of the Very Long Winter Watch at the Far Northern Gate of the Old Marsh, Carried by the Last Warden of the Reed Camp Before the Flood", "icon": "" } ] }
        """);

    protected GameLoop Loop { get; } = new() { ScreenWidth = 1280, ScreenHeight = 720 };

    protected HubSource Source { get; }

    protected ClientTouchHud14 Hud { get; }

    /// <summary>
    /// This is the source's live object, while the HUD is given copies from Hub18H29. Editing it
    /// directly is fine before a page opens; afterwards use Change, which also raises the revision
    /// and ticks.
    /// </summary>
    protected ClientHubState18H29 State => Source.Hub;

    protected override void OnDispose()
    {
        // Open sends are completed as failed while the HUD still exists, so that nothing is left
        // waiting on them; the statics are reset last, after the HUD object has been deactivated.
        Source.AnswerAll();
        ClientTouchHud14.ItemCatalog16A = static () => null;
        Hud.GameObject.SetActive(false);
        ClientTouchHud14.ResetStatic();
    }

    /// <summary>Frames of a tenth of a second (the hub polls every 0.15 s, so two frames always poll).</summary>
    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Loop.Tick(0.1);
        }
    }

    /// <summary>Changes the hub state as the mirror would: a new revision.</summary>
    protected void Change(Action<ClientHubState18H29> change)
    {
        change(State);
        State.Revision++;
        Frames(2);
    }

    /// <summary>Answers the oldest unanswered hub request.</summary>
    protected void Answer(bool result)
    {
        // Requests are answered in the order sent, not by page: after a tab switch the first call
        // completes the earlier tab's request. First throws when nothing is open, so a test that
        // expects a request which was never sent fails here.
        Source.HubSent.First(s => !s.Answer.Task.IsCompleted).Answer.SetResult(result);
        Frames(2);
    }

    /// <summary>The hub verbs sent so far, in order.</summary>
    protected string[] Actions => [.. Source.HubSent.Select(s => s.Request.Action ?? "")];

    /// <summary>The hub's status line as the social window shows it.</summary>
    protected string Status => Hud.SocialTexts16R.Status;

    /// <summary>Presses the hub page's button with that caption; fails when none shows or it is disabled.</summary>
    protected void Press(string caption)
    {
        Assert.True(Hud.HubEnabled18H29(caption), caption + " is not an enabled button of the page");
        // PressExtra16R is tried first, and the search through the window's child buttons runs
        // only when it returns false. A caption that neither finds fails the assertion.
        Assert.True(Hud.PressExtra16R(caption) || PressNested(caption), caption);
        Frames(1);
    }

    /// <summary>
    /// Finds a button by the text of its "Label" child and invokes the first one that is
    /// interactable and active. An empty caption therefore presses the first such button with an
    /// empty label, which is how tests pick a friend row.
    /// </summary>
    private bool PressNested(string caption)
    {
        var all = new List<Button>();
        Hud.SocialDesign16R!.GameObject.GetComponentsInChildren(all);
        foreach (Button button in all)
        {
            if (button.Interactable && button.GameObject.ActiveInHierarchy
                && button.GameObject.FindChild("Label")?.GetComponent<GameClient.Services.Views.ClientRichText16U>()?.Text == caption)
            {
                button.OnClick.Invoke();
                return true;
            }
        }

        return false;
    }

    /// <summary>Every text of the social window that shows, cells of table rows included.</summary>
    protected string[] Texts()
    {
        var texts = new List<GameClient.Services.Views.ClientRichText16U>();
        Hud.SocialDesign16R!.GameObject.GetComponentsInChildren(texts);
        // Hidden objects keep their texts, so they are filtered out here. The result keeps the
        // order of the component search, and the war table test compares positions in it.
        return [.. texts.Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Text)];
    }

    /// <summary>
    /// Request is a copy taken at the moment of sending, so a later change to the HUD's own object
    /// cannot alter what a test asserts. Completing Answer reports only whether the send worked;
    /// the reply data comes through the hub state.
    /// </summary>
    public sealed record HubSent(ClientHubRequest18H29 Request, Func<bool> Wanted, TaskCompletionSource<bool> Answer);

    public sealed record SocialSent(ClientSocialRequest16R Request, TaskCompletionSource<bool> Answer);

    public sealed class HubSource : Component, IClientTouchSource14, IClientSocial16R, IClientHub18H29, IClientNpc16T, IClientEquipmentSource16A, IClientCharacter16M, IClientEvaluation18H62
    {
        /// <summary>The score the evaluator gives an item; -1 refuses it.</summary>
        public Func<ClientItem16A, int> Score { get; set; } = static _ => 120;

        /// <summary>The evaluation messages posted, in order.</summary>
        public List<string> Evaluations { get; } = [];

        public bool EvaluateLocal18H62(ClientItem16A? item, int login, int epoch, out int score)
        {
            // A missing item, another login or another combat epoch gives -1 without calling
            // Score. Any negative score is refused and posts no message, while 0 counts as a valid
            // score; the default posts "The evaluation score: 120".
            score = item is null || login != Hub.Login || epoch != ClientCombatSession06.Epoch ? -1 : Score(item);
            if (score < 0)
            {
                return false;
            }

            Evaluations.Add("The evaluation score: " + score);
            return true;
        }

        public void EvaluationMessage18H62(string? text, int login, int epoch)
        {
            // Messages from an earlier login or epoch are dropped, as are empty ones.
            if (!string.IsNullOrEmpty(text) && login == Hub.Login && epoch == ClientCombatSession06.Epoch)
            {
                Evaluations.Add(text);
            }
        }

        public bool Connected { get; set; } = true;

        /// <summary>
        /// Login starts at 1, the value tests expect back in requests; a test raises it to imitate
        /// a new login.
        /// </summary>
        public ClientHubState18H29 Hub { get; } = new() { Login = 1, FriendsKnown = true };

        public ClientSocialState16R Social { get; } = new() { Privilege = 0, Self = Local };

        /// <summary>
        /// The dialogue text holds the war link. The HUD is expected to send it back without the
        /// "String:" prefix, as "war:NA?NA=0".
        /// </summary>
        public ClientNpcState16T Npc { get; } = new() { Actor = Administrator, Kind = 1, Text = """<Line/><Item text="Check War Status" hlink="String:war:NA?NA=0"/>""" };

        /// <summary>
        /// Set to false to move the player away from the administrator; NearNpc16T then refuses
        /// every actor, and the war page marks its record as stale.
        /// </summary>
        public bool Near { get; set; } = true;

        public int Party { get; set; } = 1;

        public Dictionary<uint, Player> Players { get; } = [];

        public List<HubSent> HubSent { get; } = [];

        public List<SocialSent> SocialSent { get; } = [];

        public List<ClientNpcRequest16T> NpcSent { get; } = [];

        public ClientInventory16A Inventory { get; } = new()
        {
            Ready = true,
            Bags = [new ClientBag16A(1, 4) { Items = [new ClientItem16A { ObjectId = 501, TableId = 2001, Count = 1 }, null, null, null] }],
        };

        public void AnswerAll()
        {
            // TrySetResult leaves sends that a test has already answered as they are, where
            // SetResult would throw.
            foreach (HubSent sent in HubSent)
            {
                sent.Answer.TrySetResult(false);
            }

            foreach (SocialSent sent in SocialSent)
            {
                sent.Answer.TrySetResult(false);
            }
        }

        public ClientTouchState14 ReadTouch14() => new() { Connected = Connected, Ready = true, PlayerName = "Aldric" };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }

        /// <summary>
        /// A lost connection shows as null, not as an empty state.
        /// </summary>
        public ClientHubState18H29? Hub18H29() => Connected ? Hub.Copy() : null;

        public Task<bool> HubSend18H29(ClientHubRequest18H29? request, Func<bool>? wanted)
        {
            // Continuations are queued and not run inside SetResult, so HUD code awaiting this
            // task does not execute in the middle of a test's Answer call.
            var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            HubSent.Add(new HubSent(request!.Copy(), wanted!, answer));
            return answer.Task;
        }

        public ClientSocialState16R? Social16R()
        {
            ClientSocialState16R copy = Social.Copy();
            // The epoch is stamped on every read, so tests can edit Social without keeping its
            // epoch current.
            copy.Epoch = ClientCombatSession06.Epoch;
            return copy;
        }

        public Player? SocialActor16R(uint actor) => Players.TryGetValue(actor, out Player? p) ? p.Copy() : null;

        public Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted)
        {
            var answer = new TaskCompletionSource<bool>();
            SocialSent.Add(new SocialSent(request!.Copy(), answer));
            return answer.Task;
        }

        public Task<bool> SocialItemUse16R(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

        public bool Follow16R(uint actor) => false;

        public uint Following16R => 0;

        public ClientNpcState16T? Npc16T() => Npc;

        public Task<bool> NpcSend16T(ClientNpcRequest16T? request, Func<bool>? wanted)
        {
            // NPC requests succeed at once and need no Answer, unlike hub and social sends.
            NpcSent.Add(request!);
            return Task.FromResult(true);
        }

        public bool NearNpc16T(uint actor) => Near && actor == Administrator;

        public int InventoryRevision16A { get; set; } = 1;

        public ClientInventory16A? Inventory16A() => Inventory.Copy();

        public GameClient.Engine.Scenes.Transform? InventoryAvatar16A => null;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

        public ClientCharacterSnapshot16M? Character16M() => new() { Self = new ClientHudActor15E { Id = Local, Party = Party, Level = 12 } };

        public Task<bool> CharacterRequest16M(string? action, int codex, ClientItem16A? item, Func<bool>? wanted) => Task.FromResult(false);
    }
}
