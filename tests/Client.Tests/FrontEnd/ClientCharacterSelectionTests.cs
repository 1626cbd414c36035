using GameClient.Engine;
using GameClient.FrontEnd.Characters;
using GameClient.FrontEnd.Neighbours;
using GameClient.Net;
using GameClient.Net.Neighbours;

namespace GameClient.Tests.FrontEnd;

/// <summary>The class table, the selection view's forwards and the stand-in character screen.</summary>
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
    public void Show_twice_closes_the_first_screen()
    {
        ClientCharacterSelectionUI ui = View();
        ui.Show([Character(1, "Aldric")], _ => { }, null);
        ClientCreationScreen17 first = ui.Screen!;

        ui.Show([Character(1, "Aldric"), Character(2, "Mira")], _ => { }, null);

        Assert.True(first.IsClosed);
        Assert.NotSame(first, ui.Screen);
        Assert.Equal(2, ui.Screen!.SlotButtons.Count);
        loop.Tick(1 / 60.0);
        Assert.True(first.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_screen_takes_the_binding_s_back_end_and_shows_texts_unchanged()
    {
        ClientCharacterSelectionUI ui = View();
        var backend = new RecordingBackend();
        ClientCreationBinding17.Bind(ui, backend);
        ClientCreationBinding17.Bind(ui, backend);
        ClientCreationBinding17.Bind(null, backend);
        ui.Show([Character(0, "Ghost"), Character(7, "Aldric", 12)], null, null);
        ClientCreationScreen17 screen = ui.Screen!;

        var bindings = new List<ClientCreationBinding17>();
        ui.GameObject.GetComponents(bindings);
        Assert.Single(bindings);
        Assert.Equal("Aldric    Lv 12", screen.SlotButtons[1].GameObject.GetComponentInChildren<Engine.Ui.TextGraphic>()!.Text);
        ui.SetStatus("Entering with Aldric...");
        Assert.Equal("Entering with Aldric...", screen.Status);

        // Without an enter action "Enter Game" stays off; a name the check refuses is never sent.
        Assert.False(screen.EnterButton!.Interactable);
        screen.NameField!.Text = "a b";
        screen.Create();
        Assert.Equal("The name contains a space or unsupported symbol.", screen.Status);
        Assert.Empty(backend.Requests);

        ClientCreationBinding17.Bind(ui, new object());
        Assert.Null(ui.GameObject.GetComponent<ClientCreationBinding17>()!.Backend);
    }

    [Fact]
    public void Creating_shows_the_server_s_sentence_and_a_new_roster()
    {
        ClientCharacterSelectionUI ui = View();
        var backend = new RecordingBackend();
        ClientCreationBinding17.Bind(ui, backend);
        ui.Show([], _ => { }, null);
        ClientCreationScreen17 screen = ui.Screen!;
        Assert.False(screen.EnterButton!.Interactable);

        screen.SelectClass(3);
        Assert.Equal(1, screen.Sex);
        Assert.False(screen.SexButtons[0].Interactable);
        screen.NameField!.Text = "Sella";
        backend.Reply = new ClientCreationProtocol17.Result { Code = 1 };
        screen.Create();
        Assert.True(screen.LastCreation.IsCompletedSuccessfully);
        Assert.Equal(ClientCreationProtocol17.Error(1), screen.Status);

        backend.Reply = new ClientCreationProtocol17.Result { Code = 0, Characters = [Character(9, "Sella", 1)] };
        screen.Create();
        Assert.True(screen.LastCreation.IsCompletedSuccessfully);
        Assert.Equal("Character created.", screen.Status);
        Assert.Equal(0, screen.Selected);
        Assert.Single(screen.SlotButtons);
        Assert.True(screen.EnterButton.Interactable);
        Assert.Equal([(3, 1, "Sella"), (3, 1, "Sella")], backend.Requests.Select(r => (r.Party, r.Sex, r.Name!)));
    }

    [Fact]
    public void After_an_entry_attempt_only_Back_is_left()
    {
        ClientCharacterSelectionUI ui = View();
        var entered = new List<string>();
        int backs = 0;
        ui.Show([Character(5, "Aldric")], c => entered.Add(c.Name!), () => backs++);
        ClientCreationScreen17 screen = ui.Screen!;

        screen.Enter();
        Assert.Equal(["Aldric"], entered);
        Assert.Equal(ClientCreationScreen17.EnteringText, screen.Status);
        screen.Back();
        Assert.Equal(0, backs);

        ui.MarkEntryAttemptFinished();
        screen.Enter();
        Assert.Single(entered);
        Assert.False(screen.EnterButton!.Interactable);
        Assert.True(screen.BackButton!.Interactable);
        screen.Back();
        Assert.Equal(1, backs);
    }

    private sealed class RecordingBackend : IClientCreation17
    {
        public List<ClientCreationProtocol17.Request> Requests { get; } = [];

        public ClientCreationProtocol17.Result Reply { get; set; } = new() { Code = 2 };

        public Task<ClientCreationProtocol17.Result> CreateCharacter17(ClientCreationProtocol17.Request request, int timeoutMs = 15000)
        {
            Requests.Add(request);
            return Task.FromResult(Reply);
        }
    }
}
