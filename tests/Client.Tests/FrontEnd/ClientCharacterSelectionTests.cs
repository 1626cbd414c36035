using GameClient.Engine;
using GameClient.FrontEnd.Characters;
using GameClient.FrontEnd.Creation;
using GameClient.Net;

namespace GameClient.Tests.FrontEnd;

/// <summary>The class table and the selection view's forwards to the character screen.</summary>
[Collection(GameClient.Tests.Visuals.Characters.CharacterCacheCollection.Name)]
public sealed class ClientCharacterSelectionTests
{
    private readonly GameLoop loop = new();

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, true)]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 1, false)]
    [InlineData(3, 0, false)]
    [InlineData(3, 1, true)]
    [InlineData(4, 1, true)]
    [InlineData(0, 2, false)]
    [InlineData(3, -1, false)]
    [InlineData(5, 0, false)]
    [InlineData(-1, 0, false)]
    public void Allows_follows_the_sex_masks_and_the_creation_rule(int party, int sex, bool allowed)
    {
        Assert.Equal(allowed, ClientClassDetails18H64.Allows(party, sex));
        Assert.Equal(allowed, ClientCreationProtocol17.Allowed(party, sex));
    }

    [Fact]
    public void Get_gives_each_class_its_entry_and_nothing_outside_the_table()
    {
        Assert.Equal(["Wizard", "Monk", "Assassin", "Fairy", "Tamer"], Enumerable.Range(0, 5).Select(i => ClientClassDetails18H64.Get(i)!.Name));
        Assert.Equal([0, 1, 2, 3, 4], Enumerable.Range(0, 5).Select(i => ClientClassDetails18H64.Get(i)!.Party));
        Assert.Equal("HP / Stamina Point", ClientClassDetails18H64.Get(2)!.Resource);
        Assert.Equal("Weapons: Bow and Crossbow", ClientClassDetails18H64.Get(4)!.Weapons);
        Assert.All(Enumerable.Range(0, 5), i => Assert.InRange(ClientClassDetails18H64.Get(i)!.Lore.Count(c => c == '.'), 3, 4));
        Assert.Null(ClientClassDetails18H64.Get(5));
        Assert.Null(ClientClassDetails18H64.Get(-1));
    }

    private ClientCharacterSelectionUI View()
    {
        ClientCharacterSelectionUI ui = loop.CreateObject("Login manager").AddComponent<ClientCharacterSelectionUI>();
        loop.Tick(1 / 60.0);
        return ui;
    }

    private static ClientCharacterProtocol.CharacterInfo Character(ulong id, string name, int level = 1) => new() { DatabaseId = id, Name = name, Level = level };

    [Fact]
    public void The_forwards_do_nothing_without_a_screen()
    {
        ClientCharacterSelectionUI ui = View();

        ui.SetBusy(true);
        ui.SetStatus("x");
        ui.MarkEntryAttemptFinished();
        ui.Hide();

        Assert.Null(ui.Screen);
    }

    [Fact]
    public void Show_twice_closes_the_first_screen_and_the_screen_takes_the_binding_s_back_end()
    {
        ClientCreationPreload17L.ResetStatics();
        ClientCharacterSelectionUI ui = View();
        var backend = new RecordingBackend();
        ClientCreationBinding17.Bind(ui, backend);
        ClientCreationBinding17.Bind(ui, backend);
        ClientCreationBinding17.Bind(null, backend);
        ui.Show([Character(1, "Aldric")], _ => { }, null);
        ClientCreationScreen17 first = ui.Screen!;

        ui.Show([Character(1, "Aldric"), null!, Character(2, "Mira")], _ => { }, null);

        Assert.True(first.IsClosed);
        Assert.NotSame(first, ui.Screen);
        Assert.Equal(["Aldric", "Mira"], ui.Screen!.Characters.Select(c => c.Name));
        var bindings = new List<ClientCreationBinding17>();
        ui.GameObject.GetComponents(bindings);
        Assert.Single(bindings);
        ui.SetStatus("Entering with Aldric...");
        Assert.Equal("Entering with Aldric...", ui.Screen.Status);
        loop.Tick(1 / 60.0);
        Assert.True(first.GameObject.IsDestroyed);

        ClientCreationBinding17.Bind(ui, new object());
        Assert.Null(ui.GameObject.GetComponent<ClientCreationBinding17>()!.Backend);
        ui.Hide();
        ClientCreationPreload17L.ResetStatics();
    }

    private sealed class RecordingBackend : IClientCreation17
    {
        public Task<ClientCreationProtocol17.Result> CreateCharacter17(ClientCreationProtocol17.Request request, int timeoutMs = 15000) =>
            Task.FromResult(new ClientCreationProtocol17.Result { Code = 2 });
    }
}
