using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Prefs;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>
/// A HUD over a scripted social source: the local character Aldric (5) with Rowan (20001) and
/// Mira (20002) in view, a small menu table, a bag with one bounty token (type 71) and one
/// call-friend item (type 59). Every request the window sends is kept with the task the test answers.
/// </summary>
public abstract class SocialFixture : CombatSessionTest
{
    public const uint Local = 5;
    public const uint Rowan = 20001;
    public const uint Mira = 20002;

    public const string Menu = """
        { "rows": [
          { "row": 1, "key": "Trade", "title": "Trade", "text": "#FF40FF40" },
          { "row": 2, "key": "Follow", "title": "Follow" },
          { "row": 3, "key": "TeamInvite", "title": "Team invite" },
          { "row": 4, "key": "CopyName", "title": "Copy name" },
          { "row": 5, "key": "TeamBanish", "title": "Banish from team" },
          { "row": 6, "key": "BattlePkMode", "title": "PK mode" },
          { "row": 7, "key": "AddToMurder", "title": "Post bounty" },
          { "row": 8, "key": "TeamLeave", "title": "Leave team" },
          { "row": 9, "priv": 3, "title": "Kick $param1$", "target": "player", "command": "/kick $name$" },
          { "row": 10, "key": "TeamChangePickLevel", "title": "Quality" }
        ] }
        """;

    public static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [
          { "id": 7101, "type": 71, "name": "Bounty Writ", "icon": "" },
          { "id": 5901, "type": 59, "name": "Friend Horn", "icon": "" } ] }
        """);

    protected SocialFixture()
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        ClientTouchHud14.ItemCatalog16A = static () => Catalog;
        ClientPopMenu16R.LoadText = _ => MenuText;
        ClientPopMenu16R.Reload();
        ClientCombatSession06.ResetActors(Local);
        ChatPrefs = FreshPrefs();
        ClientTouchHud14.ChatPreferences16X = () => ChatPrefs;
        Loop.CreateObject("Event system").AddComponent<EventSystem>();
        Source = Loop.CreateObject("Controller").AddComponent<SocialSource>();
        Source.Players[Local] = new Player { Id = Local, Name = "Aldric", ObjectClass = Player.PlayerClass };
        Source.Players[Rowan] = new Player { Id = Rowan, Name = "Rowan", ObjectClass = Player.PlayerClass };
        Source.Players[Mira] = new Player { Id = Mira, Name = "Mira", ObjectClass = Player.PlayerClass };
        Hud = ClientTouchHud14.Attach(Source, Source)!;
        Frames(3);
    }

    protected string? MenuText { get; set; } = Menu;

    /// <summary>The global preferences the chat window's tabs live in, fresh for each test.</summary>
    protected Preferences ChatPrefs { get; }

    protected GameLoop Loop { get; } = new() { ScreenWidth = 1280, ScreenHeight = 720 };

    protected SocialSource Source { get; }

    protected ClientTouchHud14 Hud { get; }

    protected ClientSocialState16R State => Source.State;

    /// <summary>
    /// Ends every request still waiting. A test whose window gave up a request must call it: the
    /// window observes the abandoned task to its end, and the test framework waits for that.
    /// </summary>
    protected void AnswerAll()
    {
        foreach (Sent sent in Source.Sent)
        {
            sent.Answer.TrySetResult(false);
        }
    }

    protected override void OnDispose()
    {
        AnswerAll();

        ClientPopMenu16R.LoadText = static _ => null;
        ClientPopMenu16R.Reload();
        ClientTouchHud14.ItemCatalog16A = static () => null;
        ClientTouchHud14.ChatPreferences16X = static () => Preferences.Shared;

        // The animated faces are process-wide: leave none of this HUD's behind.
        Hud.GameObject.SetActive(false);
        ClientTouchHud14.ResetStatic();
        foreach (string dir in prefDirs.Where(Directory.Exists))
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>An empty preferences store in a file of its own.</summary>
    protected Preferences FreshPrefs()
    {
        string dir = Path.Combine(Path.GetTempPath(), "chat-prefs-" + Guid.NewGuid().ToString("N"));
        prefDirs.Add(dir);
        return Preferences.Open(Path.Combine(dir, Preferences.FileName));
    }

    private readonly List<string> prefDirs = [];

    /// <summary>Frames of a tenth of a second.</summary>
    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Loop.Tick(0.1);
        }
    }

    /// <summary>A left click at the centre of a HUD object, a frame for each step.</summary>
    protected void Click(GameObject target)
    {
        GameClient.Engine.Render.Rect r = target.GetComponent<RectTransform>()!.WorldRect;
        Loop.Input.SetMousePosition(new System.Numerics.Vector2(r.Center.X, 720 - r.Center.Y));
        Frames(1);
        Loop.Input.SetMouseButton(GameClient.Engine.Input.MouseButton.Left, true);
        Frames(1);
        Loop.Input.SetMouseButton(GameClient.Engine.Input.MouseButton.Left, false);
        Frames(1);
    }

    /// <summary>Changes the state as the mirror would: a new revision.</summary>
    protected void Change(Action<ClientSocialState16R> change)
    {
        change(State);
        State.Revision++;
        Frames(2);
    }

    /// <summary>Answers the oldest unanswered request.</summary>
    protected void Answer(bool result)
    {
        Source.Sent.First(s => !s.Answer.Task.IsCompleted).Answer.SetResult(result);
        Frames(2);
    }

    /// <summary>The events sent so far, in order.</summary>
    protected string[] Events => [.. Source.Sent.Select(s => s.Request.Event)];

    public sealed record Sent(ClientSocialRequest16R Request, Func<bool> Wanted, TaskCompletionSource<bool> Answer);

    public sealed class SocialSource : Component, IClientTouchSource14, IClientSocial16R, IClientEquipmentSource16A, IClientItemActions16B, IClientInspect18H6
    {
        /// <summary>The world visual an inspection portrays for an actor; none by default.</summary>
        public Func<uint, Transform?> Visual { get; set; } = static _ => null;

        public Transform? InspectVisual18H6(uint actor) => Visual(actor);

        public bool Connected { get; set; } = true;

        public uint Target { get; set; }

        public ClientSocialState16R State { get; } = new() { Privilege = 0, Self = 1 };

        public Dictionary<uint, Player> Players { get; } = [];

        public List<Sent> Sent { get; } = [];

        public List<ClientItemRequest16B> ItemUses { get; } = [];

        public Func<ClientSocialRequest16R, Task<bool>>? Throw { get; set; }

        public bool FollowAnswer { get; set; } = true;

        public uint Following { get; set; }

        public ClientInventory16A Inventory { get; } = new()
        {
            Ready = true,
            Bags =
            [
                new ClientBag16A(1, 4)
                {
                    Items =
                    [
                        new ClientItem16A { ObjectId = 501, TableId = 7101, Count = 1, Bag = 0, Row = 0, Column = 0 },
                        new ClientItem16A { ObjectId = 502, TableId = 5901, Count = 1, Bag = 0, Row = 0, Column = 1 },
                        new ClientItem16A { ObjectId = 503, TableId = 7101, Count = 1, Locked = true, Bag = 0, Row = 0, Column = 2 },
                        null,
                    ],
                },
            ],
        };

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

        public ClientSocialState16R? Social16R()
        {
            ClientSocialState16R copy = State.Copy();
            copy.Epoch = ClientCombatSession06.Epoch;
            return copy;
        }

        public Player? SocialActor16R(uint actor) => Players.TryGetValue(actor, out Player? p) ? p.Copy() : null;

        public Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted)
        {
            if (Throw is { } fail)
            {
                return fail(request!);
            }

            var answer = new TaskCompletionSource<bool>();
            Sent.Add(new Sent(request!.Copy(), wanted!, answer));
            return answer.Task;
        }

        public Task<bool> SocialItemUse16R(ClientItemRequest16B? request, Func<bool>? wanted)
        {
            ItemUses.Add(request!.Copy());
            return Task.FromResult(true);
        }

        public bool Follow16R(uint actor)
        {
            if (FollowAnswer)
            {
                Following = actor;
            }

            return FollowAnswer;
        }

        public uint Following16R => Following;

        public int InventoryRevision16A => 1;

        public ClientInventory16A? Inventory16A() => Inventory.Copy();

        public Transform? InventoryAvatar16A => null;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

        /// <summary>Item requests of the bag (the split of a portion) are refused: the trade tests offer whole stacks.</summary>
        public Task<bool> ItemAction16B(ClientItemRequest16B? request) => Task.FromResult(false);
    }
}
