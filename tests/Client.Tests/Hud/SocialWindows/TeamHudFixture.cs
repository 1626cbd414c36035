using GameClient.Combat;
using GameClient.Engine.Assets;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Loot;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.Tests.Input;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>
/// The HUD over a real controller bound to a scripted mirror, for the party frame, the team rolls
/// and the roster: the own account 7000 and three others; 25 visible buff effects (3001..3025)
/// with icons and a hidden one (3900); every icon but "missing" loads.
/// </summary>
public abstract class TeamHudFixture : CombatSessionTest
{
    public const ulong Me = 7000;
    public const ulong Rowan = 7001;
    public const ulong Mira = 7002;
    public const ulong Elm = 7003;
    public const uint RowanActor = 20001;

    private static readonly string Catalog = "{ \"effects\": ["
        + string.Join(",", Enumerable.Range(3001, 25).Select(i => "{ \"id\": " + i + ", \"name\": \"E" + i + "\", \"icon\": \"buff_" + i + "\" }"))
        + ", { \"id\": 3900, \"name\": \"Hidden\", \"icon\": \"buff_hidden\", \"hide\": true }"
        + ", { \"id\": 3950, \"name\": \"No icon\", \"icon\": \"missing\" } ], \"models\": [], \"zones\": [] }";

    private readonly Func<string, Texture2D?> textures = ClientHudCatalog15E.TextureSource;
    private readonly Func<string, string?> texts = ClientCombatContent.TextSource;

    internal LootWorld W { get; }

    protected ClientTouchHud14 Hud { get; }

    protected TeamHudFixture()
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        ClientHudCatalog15E.Reset();
        ClientCombatContent.TextSource = key => key == ClientHudCatalog15E.Asset ? Catalog : null;
        ClientHudCatalog15E.TextureSource = key => key.EndsWith("missing", StringComparison.Ordinal) ? null : new Texture2D(2, 2);
        ClientTouchHud14.ItemCatalog16A = static () => ItemCatalog;
        W = new LootWorld();
        W.Loop.CreateObject("Event system").AddComponent<EventSystem>();
        Hud = ClientTouchHud14.Attach(W.Controller, W.Controller)!;
        W.Frame();
    }

    protected static readonly ClientItemCatalog16A ItemCatalog = ClientItemCatalog16A.Parse("""
        { "items": [ { "id": 1205, "type": 1, "name": "Reed Blade", "icon": "" } ] }
        """);

    protected override void OnDispose()
    {
        ClientTouchHud14.ResetStatic();
        ClientHudCatalog15E.TextureSource = textures;
        ClientCombatContent.TextSource = texts;
        ClientHudCatalog15E.Reset();
        ClientTouchHud14.ItemCatalog16A = static () => null;
    }

    protected static ClientTeamMember16R Member(ulong id, string name, bool online = true, int hp = 80, int hpMax = 1000) =>
        new() { Id = id, Name = name, Online = online, Level = 12, Party = 0, HpPercent = hp, HpMax = hpMax, Resource = 50, ResourceMax = 400 };

    /// <summary>The team as the mirror holds it: the own row first, then the others; a new revision.</summary>
    protected void Team(ulong leader, params ClientTeamMember16R[] others)
    {
        ClientSocialState16R s = W.Mirror.socialState;
        s.Self = Me;
        s.Leader = leader;
        s.Members.Clear();
        s.Members.Add(Member(Me, "Hero"));
        s.Members.AddRange(others);
        s.Revision++;
        Frames(3);
    }

    /// <summary>Frames of 0.1 s, so every frame reads the party.</summary>
    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            W.Frame(0.11);
        }
    }

    /// <summary>A player object for a member who stands nearby.</summary>
    protected void Nearby(uint actor, string name) =>
        W.Mirror.players[actor] = new Player { Id = actor, Name = name, ObjectClass = Player.PlayerClass, X = 10, Y = 0 };

    /// <summary>An open roll, as the mirror lists one.</summary>
    protected ClientTeamRoll18G Roll(uint drop, double end, int duration = 20)
    {
        var list = new List<ClientTeamRoll18G>();
        W.Mirror.TeamRolls18G(list); // settles the mirror's session scope first
        var roll = new ClientTeamRoll18G
        {
            Token = (int)drop,
            End = end,
            Entry = new ClientLootEntry18F { Id = drop, Actor = 30101, Type = 2, RollDuration = duration, Item = new ClientItem16A { TableId = 1205, Color = 3 } },
        };
        W.Mirror.teamRolls.Add(roll);
        return roll;
    }
}
