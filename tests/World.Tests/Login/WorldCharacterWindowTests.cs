using GameClient.Combat;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The character window in the real world view as ./play has it (hero, Aldric) against the
/// loopback servers: the round person button opens it on the server's money and stats, a codex
/// registration of the tin ring goes through and is confirmed by the codex the server sends back,
/// and a talent of the worn training blade rises one rank.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldCharacterWindowTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly Func<string, string?> content = ClientCombatContent.TextSource;
    private readonly Func<ClientItemCatalog16A?> catalog = ClientTouchHud14.ItemCatalog16A;

    public WorldCharacterWindowTests()
    {
        string root = InstalledRelease.ServeContentTables();
        ClientTouchHud14.ItemCatalog16A = () => InstalledRelease.ItemCatalog(root);
        GameClient.Items.Talents.ClientTalents16L.Reset();
        GameClient.Items.Character.ClientAttributes16N.Reset();
        GameClient.Items.Character.ClientCharacterCatalog16M.Reset();
    }

    public void Dispose()
    {
        ClientTouchHud14.ItemCatalog16A = catalog;
        ClientCombatContent.TextSource = content;
        GameClient.Items.Talents.ClientTalents16L.Reset();
        GameClient.Items.Character.ClientAttributes16N.Reset();
        GameClient.Items.Character.ClientCharacterCatalog16M.Reset();
        setup.Dispose();
    }

    [Fact]
    public void In_play_the_window_shows_the_servers_sheet_registers_a_codex_copy_and_raises_a_talent()
    {
        using FrontEndHarness h = WorldViewSetup.EnteredInPlay(out ClientGameWorldPreview shown);
        h.Screen.TickUntil(() => ClientTouchHud14.Active is { Built: true, Connected: true } && shown.InputController is not null, "the HUD to be built and connected");

        // The talent raise is checked against the item catalog on both sides of the controller.
        ClientItemCatalog16A items = ClientTouchHud14.ItemCatalog16A()!;
        shown.InputController!.ItemCatalog16A = () => items;
        h.Screen.Manager.gameConnection!.ItemCatalog16A = () => items;
        ClientTouchHud14 hud = ClientTouchHud14.Active!;
        GameServerSession session = h.Game.Sessions[0];
        string Seen() => string.Join("; ", session.Events.TakeLast(12).Select(e => e.Kind + " " + e.Detail)) + " | notice: " + hud.CharacterTexts16M.Notice + " | talents: " + hud.TalentTexts16L.Status + " " + hud.TalentTexts16L.Upgrade + " busy " + hud.Busy16B;

        // The bag window's wallet shows the entry's money and the points the query brought.
        hud.BagButton16B!.GameObject.GetComponentInChildren<Button>()!.OnClick.Invoke();
        h.Screen.TickUntil(() => hud.WalletTexts18H7 is ("123", "45", "67", _), "the wallet", Seen);
        h.Screen.TickUntil(() => hud.WalletTexts18H7.Points.EndsWith("Gem-Points " + session.HubWallet.Points.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), "the points", Seen);

        // The person button opens the sheet: strength is (42 + 6) × 100 %, the PK and tire values as sent.
        hud.CharacterButton16M!.GameObject.GetComponentInChildren<Button>()!.OnClick.Invoke();
        Assert.True(hud.CharacterOpen16M);
        h.Screen.TickUntil(() => hud.StatValue16N(60) == "48", "the server's stats", Seen);
        Assert.Equal("PK Value  3       Tire Value  1,500", hud.AttributeTexts16N.PkTire);
        Assert.StartsWith("Level 12 · ", hud.AttributeTexts16N.Summary, StringComparison.Ordinal);

        // The codex: the ring in the bag fills the first entry.
        hud.SelectCharacter16M(2);
        h.Screen.TickUntil(() => hud.CodexTexts16M.Count == "1 / " + GameServerSession.SampleCodex.Count + " registered", "the server's codex", Seen);
        hud.SelectCodex16M(1);
        h.Screen.TickUntil(() => hud.CodexCopies16M.Candidate is { TableId: 1209 } && hud.CodexButtons16M.Register!.Interactable, "the ring as a copy", Seen);
        hud.ConfirmCodex16M();
        hud.CodexButtons16M.Confirm!.OnClick.Invoke();
        h.Screen.TickUntil(() => hud.CharacterTexts16M.Notice == ClientTouchHud14.CodexRegisteredText16M, "the registration", Seen);
        Assert.Contains(1, session.CodexOwned());

        // The talents of the training blade: Swift Cleave goes from rank 0 to 1.
        hud.SelectCharacter16M(1);
        h.Screen.TickUntil(() => hud.TalentsOpen16L && hud.TalentRows16L.Any(r => r.Id == 301), "the blade's talents", Seen);
        Assert.Equal("Available points: 1 / 1", hud.TalentTexts16L.Points);
        hud.SelectTalent16L(301);
        h.Screen.TickUntil(() => hud.TalentUpgrade16L!.Interactable, "the upgrade button", Seen);
        hud.UpgradeTalent16L();
        h.Screen.TickUntil(() => hud.TalentTexts16L.Status == ClientTouchHud14.TalentUpgradedText16L, "the raise", Seen);
        Assert.Equal("Available points: 0 / 1", hud.TalentTexts16L.Points);
        Assert.Contains(session.Events, e => e.Kind == GameSessionEventKind.TalentRaised);
    }
}
