using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.FrontEnd.Login;
using GameClient.Net;

namespace GameClient.Tests.FrontEnd;

/// <summary>The world list headless: its rows, preselection, busy rules and the automatic continuation.</summary>
public sealed class ClientWorldSelectionUITests
{
    private static readonly Color Green = new(0, 1, 0, 1);
    private static readonly Color Grey = new(143 / 255f, 143 / 255f, 143 / 255f, 1);

    private readonly GameLoop loop = new();
    private readonly ClientWorldSelectionUI view;
    private readonly List<string> chosen = [];
    private int backs;

    public ClientWorldSelectionUITests()
    {
        view = loop.CreateObject("Login manager").AddComponent<ClientWorldSelectionUI>();
        loop.Tick(1 / 60.0);
    }

    private static ClientWorldProtocol.WorldInfo World(string name, bool online = true, byte load = 0) => new(1, name, "127.0.0.1", online, load);

    private void Show(params ClientWorldProtocol.WorldInfo[] worlds) => view.Show(worlds, w => chosen.Add(w.Name), () => backs++);

    private static string Text(Button row, string child) => row.GameObject.FindChild(child)!.GetComponentInChildren<TextGraphic>()!.Text;

    private static Color Colour(Button row, string child) => row.GameObject.FindChild(child)!.GetComponentInChildren<TextGraphic>()!.Color;

    [Theory]
    [InlineData(8, 448)]
    [InlineData(3, 316)]
    [InlineData(0, 316)]
    public void The_list_is_56_units_a_world_and_at_least_the_view_tall(int count, float height)
    {
        Show([.. Enumerable.Range(0, count).Select(i => World("W" + i))]);

        Assert.Equal(height, view.List!.SizeDelta.Y);
        Assert.Equal(604, view.List.SizeDelta.X);
        Assert.Equal(count, view.Rows.Count);
        Assert.Equal("Entries", view.List.GameObject.Name);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(-56f * i, view.Rows[i].GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y);
        }
    }

    [Fact]
    public void Rows_show_name_state_and_load_in_their_colours()
    {
        Show(World("Harbor", load: 5), World(string.Empty, load: 0), World("Summit", load: 1), World("Bay", load: 2), World("Keep", online: false, load: 9));

        Assert.Equal(["Harbor", "Server", "Summit", "Bay", "Keep"], view.Rows.Select(r => Text(r, "Server name")));
        Assert.Equal(["[ + ]", "Hide", "[ + + + ]", "[ + + ]", "Maintaining"], view.Rows.Select(r => Text(r, "Load")));
        Assert.Equal([Green, Green, new Color(1, 0, 0, 1), new Color(1, 1, 0, 1), Grey], view.Rows.Select(r => Colour(r, "Load")));
        Assert.Equal(["Online", "Online", "Online", "Online", "Offline"], view.Rows.Select(r => Text(r, "State")));
        Assert.Equal([Green, Green, Green, Green, Grey], view.Rows.Select(r => Colour(r, "State")));
        Assert.Equal(ClientWorldSelectionUI.ChooseOkText, view.ShownStatus);
        Assert.True(view.IsShown);
        Assert.Equal((ClientWorldSelectionUI.CanvasName, ClientWorldSelectionUI.SortingOrder), (view.Overlay!.Name, view.Overlay.GetComponent<Canvas>()!.SortingOrder));
    }

    [Fact]
    public void The_first_online_world_is_preselected_and_offline_rows_cannot_be_pressed()
    {
        Show(World("A", online: false), World("B", online: false), World("C"), World("D"));

        Assert.Equal(2, view.Selected);
        Assert.Equal(ClientWorldSelectionUI.ChooseOkText, view.ShownStatus); // not "Choose a server" with one chosen
        Assert.Equal([false, false, true, true], view.Rows.Select(r => r.Interactable));
        Assert.Equal([false, false, true, false], view.Rows.Select(r => r.TargetGraphic!.Color == new Color(1, 1, 1, 1)));
        view.Connect();
        Assert.Equal(["C"], chosen);
    }

    [Fact]
    public void With_every_world_offline_nothing_is_selected_and_OK_is_disabled()
    {
        Show(World("A", online: false), World("B", online: false));

        Assert.Equal(-1, view.Selected);
        Assert.Equal(ClientWorldSelectionUI.ChooseText, view.ShownStatus);
        Assert.False(view.ConnectButton!.Interactable);
        view.Select(0);
        view.Connect();
        Assert.Empty(chosen);
    }

    [Fact]
    public void Show_without_a_list_says_no_servers_are_available()
    {
        view.Show(null, w => chosen.Add(w.Name), () => backs++);

        Assert.Equal(ClientWorldSelectionUI.NoWorldsText, view.ShownStatus);
        Assert.Empty(view.Rows);
        Assert.False(view.ConnectButton!.Interactable);
    }

    [Fact]
    public void OK_and_Cancel_are_ignored_while_busy()
    {
        Show(World("A"), World("B"));
        view.SetBusy(true);

        view.ConnectButton!.OnClick.Invoke();
        view.BackButton!.OnClick.Invoke();
        view.Select(1);

        Assert.Empty(chosen);
        Assert.Equal(0, backs);
        Assert.Equal(0, view.Selected);
        Assert.False(view.ConnectButton.Interactable);
        Assert.False(view.BackButton.Interactable);
        Assert.All(view.Rows, r => Assert.False(r.Interactable));
        Assert.Equal("Connecting...", view.ConnectButton.GameObject.GetComponentInChildren<TextGraphic>()!.Text);
    }

    [Fact]
    public void A_chosen_world_continues_by_itself_once_the_manager_is_free()
    {
        int connects = 0;
        Show(World("A"));

        view.Connect();
        Assert.True(view.Busy);
        Assert.True(view.WorldChosen);
        view.ShowGameConnect(() => connects++);
        view.SetStatus("Server selected: A\nGame endpoint: 127.0.0.1:1\nUse CONNECT GAME SERVER to test the next stage.");
        Assert.Equal("Server selected.", view.ShownStatus);
        loop.Tick(1 / 60.0);
        Assert.Equal(0, connects);

        view.SetBusy(false);
        loop.Tick(1 / 60.0);
        Assert.Equal(1, connects);
        Assert.False(view.WorldChosen);

        // Nothing more by itself: the next step needs another OK.
        view.SetBusy(false);
        loop.Tick(1 / 60.0);
        Assert.Equal(1, connects);
    }

    [Fact]
    public void A_row_click_drops_the_pending_game_connect_action()
    {
        int connects = 0;
        Show(World("A"), World("B"));
        view.Connect();
        view.ShowGameConnect(() => connects++);
        view.SetBusy(false);
        view.Select(1);
        loop.Tick(1 / 60.0);

        Assert.Equal(0, connects);
        Assert.False(view.HasGameConnectAction);
        Assert.Equal(ClientWorldSelectionUI.ChooseOkText, view.ShownStatus);
        view.Connect();
        Assert.Equal(["A", "B"], chosen);
    }

    [Theory]
    [InlineData("Game server connection failed: SocketException. Use CONNECT GAME SERVER to retry.")]
    [InlineData("Game server TCP connected; received a frame. Session auth pending.\nGame login requires recognized startup.")]
    [InlineData("Login accepted, but no world list was received.")]
    public void A_failure_status_stops_the_continuation_and_OK_retries(string failure)
    {
        int connects = 0;
        Show(World("A"));
        view.Connect();
        view.ShowGameConnect(() => connects++);
        view.SetStatus(failure);
        view.SetBusy(false);
        loop.Tick(1 / 60.0);

        Assert.Equal(0, connects);
        Assert.True(view.HasGameConnectAction);
        view.Connect();
        Assert.Equal(1, connects);
    }

    [Fact]
    public void Hide_forgets_the_pending_step_and_the_caption_stays_OK()
    {
        Show(World("A"));
        view.SetGameConnectLabel("CONNECT GAME SERVER");
        Assert.Equal("OK", view.ConnectButton!.GameObject.GetComponentInChildren<TextGraphic>()!.Text);
        view.Connect();
        view.ShowGameConnect(() => { });

        view.Hide();

        Assert.False(view.IsShown);
        Assert.False(view.HasGameConnectAction);
        Assert.False(view.AutoContinue);
    }
}
