using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Input;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Character;
using GameClient.Items.Crafting;
using GameClient.Net;
using GameClient.Services.Hub;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.World.Actors;
using GameClient.World.Movement;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Input;

/// <summary>One request as a sender was handed it, with the predicate it would consult while it writes.</summary>
internal sealed record SentRequest(string Kind, object? Request, Func<bool> Wanted);

/// <summary>A link over a real mirror whose senders record every request and answer as the test says.</summary>
internal sealed class RecordingLink(ClientRemotePlayers? world = null) : ClientCombatInput13.IClientCombatLink, ClientCombatInput13.IClientCombatRequests
{
    public ClientRemotePlayers World { get; } = world ?? new(feedsSharedStores: false, keepsDiagnostics: false);

    public bool Connected { get; set; } = true;

    public bool CanSendWorldMovement12D { get; set; } = true;

    public IClientWorldMirror? Mirror => World;

    public IClientServerShortcutStore? Shortcuts => null;

    public string? SkillProfile15C => "profile";

    public string? SkillTimingHost15L => null;

    public int NetworkMilliseconds18H133 { get; set; } = -1;

    public List<SentRequest> Sent { get; } = [];

    /// <summary>The answer of every sender; by default written at once.</summary>
    public Func<SentRequest, Task<bool>> Answer { get; set; } = static _ => Task.FromResult(true);

    private Task<bool> Record(string kind, object? request, Func<bool> wanted)
    {
        var sent = new SentRequest(kind, request, wanted);
        Sent.Add(sent);
        return Answer(sent);
    }

    /// <summary>The HUD's own background queries (the living skills' cooking information), kept apart from the requests a test makes.</summary>
    public List<ClientNpcRequest16T> Background { get; } = [];

    public Task<bool> SendNpc16T(ClientNpcRequest16T request, Func<bool> wanted)
    {
        if (request.Action == "native-cooking-info")
        {
            Background.Add(request);
            return Task.FromResult(false);
        }

        return Record("npc", request, wanted);
    }

    public Task<bool> SendSocial16R(ClientSocialRequest16R request, Func<bool> wanted) => Record("social", request, wanted);

    public Task<bool> SendAct16N(ClientActRequest16N request, Func<bool> wanted) => Record("act", request, wanted);

    public Task<bool> SendCharacter16M(string action, int id, ClientItem16A? item, Func<bool> wanted) => Record("character", action, wanted);

    public Task<bool> SendHub18H29(ClientHubRequest18H29 request, Func<bool> wanted) => Record("hub", request, wanted);

    public Task<bool> SendItemAction16B(ClientItemRequest16B request, Func<bool> wanted, int timeoutMs) => Record("item", request, wanted);

    public Task<bool> SendItemBatch16C(ClientItemRequest16B?[] requests, Func<bool> wanted, int timeoutMs) => Record("batch", requests, wanted);

    public Task<bool> SendEquipment16A(ClientItem16A item, int part, bool remove, Func<bool> wanted, int timeoutMs) => Record("equip", item, wanted);

    public Task<bool> Revive18H127(int itemType, Func<bool> wanted) => Record("revive", itemType, wanted);

    public Task<bool> SaveShortcuts18H127(int group, IReadOnlyList<ClientSkillOrder15C.Entry?>? entries, Func<bool> wanted) => Record("order", entries, wanted);

    public Task<bool> SaveMainShortcut136Z38(int page, int column, ClientServerShortcuts18H127.Record? before, ClientServerShortcuts18H127.Record? value, Func<bool> wanted) =>
        Record("main", value, wanted);

    public Task<bool> SaveMainDefaults136Z38(Func<bool> wanted) => Record("defaults", null, wanted);

    public Task<bool> JoinEvent136Z9(int kind, int login, Func<bool> wanted) => Record("event", (kind, login), wanted);
}

/// <summary>
/// A controller bound to a recording link over a real mirror: the local character stands at the
/// origin with a bag, the catalog knows a mount (52), a pet (50), a social item (59) and a
/// helmet (type 13, part 15) and a health potion (level 10), and the session clock is the test's.
/// </summary>
internal sealed class RequestWorld
{
    public const uint Local = 1;
    public const uint Keeper = 30;
    public const int MountId = 5001;
    public const int PetId = 5101;
    public const int FireworkId = 5901;
    public const int HelmId = 3101;
    public const int PotionId = 2001;

    public static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [
          { "id": 5001, "type": 52, "useType": 2, "targetType": 0, "name": "Grey Steed" },
          { "id": 5101, "type": 50, "useType": 2, "targetType": 0, "name": "Pup" },
          { "id": 5201, "type": 53, "useType": 2, "targetType": 0, "name": "Pet Food" },
          { "id": 5901, "type": 59, "useType": 2, "targetType": 0, "name": "Firework" },
          { "id": 2001, "type": 20, "useType": 2, "targetType": 0, "requiredLevel": 10, "name": "Healing Potion" },
          { "id": 5401, "type": 0, "useType": 2, "targetType": 0, "name": "War Command Flag" },
          { "id": 3101, "type": 13, "party": 5, "name": "Iron Helm" } ] }
        """);

    /// <summary>The item-use rows of the catalog's usable items: any class, none with a lead-in.</summary>
    public const string UseTable = """
        { "items": [ { "id": 5001, "party": 5 }, { "id": 5101, "party": 5 }, { "id": 5201, "party": 5 }, { "id": 5901, "party": 5 },
          { "id": 2001, "party": 5 }, { "id": 5401, "party": 5 } ] }
        """;

    public RequestWorld()
    {
        Func<string, string?> content = ClientCombatContent.TextSource;
        ClientCombatContent.TextSource = key => key == ClientItemUse18H19.Asset ? UseTable : content(key);
        ClientItemUse18H19.ClearCache();
        ClientCombatSession06.Clock = () => Now;
        ClientCombatSession06.ResetActors(Local);
        Stock(Mirror);
        Loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        Camera = Loop.CreateObject("Camera").AddComponent<Camera>();
        Controller = Loop.CreateObject("World view").AddComponent<ClientCombatInput13>();
        Controller.MountMovementSettled18H128 = static () => true;
        Controller.ItemCatalog16A = static () => Catalog;
        Controller.HudActorOverride15E = static () => new ClientHudActor15E { Hp = 80 };
        Controller.DismountPoll18H127 = () =>
        {
            Now += 0.04;
            return Task.CompletedTask;
        };
        View = Loop.CreateObject("Remote actors").AddComponent<ClientRemotePlayerView>();
        Controller.Bind(Link, Camera, null, View, Planner, null, static (_, _) => true, static _ => true);
        Frame();
    }

    public double Now { get; set; } = 100;

    /// <summary>The local character in the mirror, with a bag of the mount, the pet, the firework, the helm and the pet food in its first cells.</summary>
    public static void Stock(ClientRemotePlayers mirror)
    {
        mirror.Reset(Local);
        var bag = new ClientBag16A(2, 4);
        bag.Items[0] = Item(MountId, 11);
        bag.Items[1] = Item(PetId, 12);
        bag.Items[2] = Item(FireworkId, 13);
        bag.Items[3] = Item(HelmId, 14);
        bag.Items[4] = Item(5201, 15);
        for (int cell = 0; cell < 5; cell++)
        {
            (bag.Items[cell]!.Bag, bag.Items[cell]!.Row, bag.Items[cell]!.Column) = (0, cell / 4, cell % 4);
        }

        mirror.inventory = new ClientInventory16A { Ready = true, Revision = 1, Bags = [bag] };
    }

    public GameLoop Loop { get; }

    public Camera Camera { get; }

    public ClientCombatInput13 Controller { get; }

    public RecordingLink Link { get; } = new();

    public ClientRemotePlayers Mirror => Link.World;

    public ClientRemotePlayerView View { get; }

    public ClientSmoothMovementPlanner Planner { get; } = new();

    public List<SentRequest> Sent => Link.Sent;

    public static ClientItem16A Item(int table, uint objectId) => new() { TableId = table, ObjectId = objectId };

    /// <summary>A copy of the item in a cell of the bag, as the HUD hands it over.</summary>
    public ClientItem16A Bagged(int cell) => Mirror.inventory.Bags[0].Items[cell]!.Copy();

    /// <summary>A talking NPC at a server point.</summary>
    public Player Npc(uint id = Keeper, float x = 100, float y = 0)
    {
        var p = new Player { Id = id, ObjectClass = Player.NpcClass, CreatureKind = 3, HasInteraction = true, HpPercent13 = 100, Name = "Quartermaster", X = x, Y = y };
        p.TargetX = p.X;
        p.TargetY = p.Y;
        Mirror.players[id] = p;
        return p;
    }

    /// <summary>The local character rides the mount item (or, with 0, its mount state says on foot).</summary>
    public static void Ride(int item = MountId) => ClientCombatSession06.Mount(Local, item, item == 0 ? 0 : 1, 0);

    /// <summary>One frame: the loop's phases, then the controller's tick with an idle hand.</summary>
    public Vector2 Frame(double seconds = 1 / 60.0, Vector2? axis = null, bool ready = true)
    {
        Now += seconds;
        // The test writes the records in place where the mirror's frames would, and a frame's write moves their revision on.
        Mirror.TouchRecords();
        Loop.Tick(seconds);
        return Controller.Tick(axis ?? Vector2.Zero, ready);
    }

    /// <summary>Runs frames until the task ends (at most a simulated minute).</summary>
    public T Run<T>(Task<T> task, double seconds = 1 / 60.0)
    {
        for (int i = 0; i < 3600 && !task.IsCompleted; i++)
        {
            Frame(seconds);
        }

        Assert.True(task.IsCompleted, "the request ended");
        return task.Result;
    }
}

/// <summary>A HUD attached to one controller whose item window, action generation and split permissions the test sets; registered until disposed.</summary>
internal sealed class ItemWindowHost : IClientInputHost14, IDisposable
{
    private readonly object owner;

    public ItemWindowHost(object owner)
    {
        this.owner = owner;
        ClientInputHost14.Active = this;
    }

    public bool EquipmentOpen16A { get; set; } = true;

    public bool WarehouseArrangeAllowed18H82 { get; set; }

    public bool PhotoFlightHudBusy136Z47 { get; set; }

    public ClientItem16A? AutoMountChoice18H128 { get; set; }

    public bool AutoCompanionBusy18H128 { get; set; }

    /// <summary>How often the controller asked for a busy companion summon to be cancelled.</summary>
    public int CompanionInterrupts { get; private set; }

    public void InterruptCompanion16W() => CompanionInterrupts++;

    public int ItemActionGeneration16B { get; set; } = 1;

    /// <summary>The splits the mail window allows, by request.</summary>
    public Func<ClientItemRequest16B, bool> MailSplit { get; set; } = static _ => false;

    public bool MapOpen15F { get; set; }

    public bool NpcOpen16T { get; set; }

    public bool SocialOpen16R { get; set; }

    public bool SkillBarEditing15 { get; set; }

    /// <summary>The screen points (origin bottom left) the HUD covers.</summary>
    public Func<Vector2, bool> Covers { get; set; } = static _ => false;

    public bool IsActive14(object? source) => ReferenceEquals(source, owner);

    public bool NearCombat15F(Vector2 screen) => Covers(screen);

    public bool MailSplitAllowed16W(ClientItemRequest16B request) => MailSplit(request);

    public void TalkNpc16T(uint npc)
    {
    }

    public void AutoCancelled136Z36(object input)
    {
    }

    public void Dispose()
    {
        if (ReferenceEquals(ClientInputHost14.Active, this))
        {
            ClientInputHost14.Active = null;
        }
    }
}
