using GameClient.FrontEnd.Characters;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Login;
using GameClient.Engine.Ui.Text;
using GameClient.Net;
using GameClient.UiKit;
using GameClient.Tests.Graphics;

namespace GameClient.Tests.FrontEnd;

[Collection(PlatformClockCollection.Name)]
public sealed class ClientLoginManagerWakingTests : IDisposable
{
    private readonly QualityProfileScope profile = new();

    public void Dispose() => profile.Dispose();

    public static TheoryData<string, float, float, float, float, string, int, float, float, float> CreatedButtons => new()
    {
        { ClientLoginManager.TestConnectionName, 430, 48, 0, -270, "TEST SERVER CONNECTION", 20, 0.2f, 0.34f, 0.48f },
        { ClientLoginManager.TestHandshakeName, 430, 48, 0, -325, "READ SERVER HANDSHAKE", 19, 0.18f, 0.43f, 0.34f },
    };

    [Theory]
    [MemberData(nameof(CreatedButtons))]
    public void A_bare_panel_gets_each_button_of_the_table(string name, float width, float height, float x, float y, string caption, int size, float r, float g, float b)
    {
        var scene = new LoginPanelScene();
        scene.Wake();

        // The login front hides the panel's test buttons (they stay its children) and moves the login button into its form.
        GameObject created = scene.Panel!.GameObject.FindChild(name)!;
        Assert.False(created.ActiveSelf);
        RectTransform rect = created.GetComponent<RectTransform>()!;
        Assert.Equal((new Vector2(width, height), new Vector2(x, y)), (rect.SizeDelta, rect.AnchoredPosition));
        Assert.Equal((new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)), (rect.AnchorMin, rect.AnchorMax, rect.Pivot));
        Assert.Equal(new Color(r, g, b, 1), created.GetComponent<Image>()!.Color);
        Assert.NotNull(created.GetComponent<Button>());
        TextGraphic label = created.GetComponentInChildren<TextGraphic>(includeInactive: true)!;
        Assert.Equal((caption, size, TextAnchor.MiddleCenter, new Color(1, 1, 1, 1), false), (label.Text, label.FontSize, label.Alignment, label.Color, label.RaycastTarget));
        Assert.Equal(name == ClientLoginManager.LoginButtonName, label.Bold);
        RectTransform labelRect = label.GameObject.GetComponent<RectTransform>()!;
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (labelRect.AnchorMin, labelRect.AnchorMax, labelRect.OffsetMin, labelRect.OffsetMax));
    }

    [Fact]
    public void The_created_login_button_becomes_the_fronts_ok_button()
    {
        var scene = new LoginPanelScene();
        (ClientLoginManager manager, _) = scene.Wake();

        Button login = manager.loginButton!;
        Assert.Equal(ClientLoginManager.LoginButtonName, login.GameObject.Name);
        Assert.Equal("Account fields", login.GameObject.Parent!.Name);
        Assert.True(login.GameObject.ActiveSelf);
        var own = new List<Graphic>();
        login.GameObject.GetComponents(own);
        Assert.All(own, g => Assert.False(g.Enabled));
        TextGraphic caption = login.GameObject.GetComponentInChildren<TextGraphic>(includeInactive: true)!;
        Assert.Equal(("OK", 20, ClientFrontSkin18H64.Paper), (caption.Text, caption.FontSize, caption.Color));
        Assert.Equal("Login face 18H64", login.TargetGraphic!.GameObject.Name);
        Assert.Equal(new Vector2(240, 48), login.GameObject.GetComponent<RectTransform>()!.SizeDelta);
    }

    [Fact]
    public void A_bare_panel_gets_the_title_and_status_and_reads_ready()
    {
        var scene = new LoginPanelScene();
        (ClientLoginManager manager, List<string> errors) = scene.Wake();

        Assert.Empty(errors);
        TextGraphic title = scene.Panel!.GameObject.FindChild(ClientLoginManager.TitleName)!.GetComponent<TextGraphic>()!;
        Assert.Equal((GameBranding.LoginTitle(), 38, new Color(0.94f, 0.76f, 0.43f, 1), false), (title.Text, title.FontSize, title.Color, title.RaycastTarget));
        Assert.Equal((new Vector2(550, 100), new Vector2(0, 245)), (title.GameObject.GetComponent<RectTransform>()!.SizeDelta, title.GameObject.GetComponent<RectTransform>()!.AnchoredPosition));
        TextGraphic status = scene.Panel.GameObject.FindChild(ClientLoginManager.StatusName)!.GetComponent<TextGraphic>()!;
        Assert.Same(manager.statusText, status);
        Assert.Equal((22, TextAnchor.MiddleCenter, new Vector2(520, 65), new Vector2(0, -200)), (status.FontSize, status.Alignment, status.GameObject.GetComponent<RectTransform>()!.SizeDelta, status.GameObject.GetComponent<RectTransform>()!.AnchoredPosition));
        Assert.Equal(ClientLoginManager.ReadyText, manager.Status);
        Assert.Equal(ContentType.Password, manager.password!.ContentType);
        Assert.NotNull(scene.Host.GetComponent<ClientWorldSelectionUI>());
        Assert.NotNull(scene.Host.GetComponent<ClientCharacterSelectionUI>());
        Assert.NotNull(manager.worldPreview);
    }

    [Fact]
    public void A_manager_shows_the_world_view_installed_on_its_own_loop_only()
    {
        var flat = new LoginPanelScene();
        var bare = new LoginPanelScene();
        // The second front end in the process has no world view; the first keeps its own.
        ClientLoginManager.UseWorldView(bare.Loop, static _ => null);

        (ClientLoginManager shown, _) = flat.Wake();
        (ClientLoginManager none, _) = bare.Wake();

        Assert.IsType<GameClient.TestSupport.FlatWorldView>(shown.worldPreview);
        Assert.Null(none.worldPreview);
        Assert.Null(ClientLoginManager.WorldViewFactory(new Engine.GameLoop())(flat.Host));
    }

    [Theory]
    [InlineData(false, "Client Login: Canvas must contain a child named LoginPanel.")]
    [InlineData(true, "Client Login: Missing UsernameInput or PasswordInput under LoginPanel.")]
    public void Without_the_panel_or_its_inputs_the_manager_logs_once_and_stays_inert(bool panel, string error)
    {
        var scene = new LoginPanelScene(panel, inputs: false);
        (ClientLoginManager manager, List<string> errors) = scene.Wake();

        Assert.Single(errors);
        Assert.EndsWith(error, errors[0]);
        Assert.Null(scene.Host.GetComponent<ClientWorldSelectionUI>());
        Assert.Null(scene.Host.GetComponent<ClientCharacterSelectionUI>());
        Assert.Null(manager.worldPreview);
        Assert.Null(manager.loginButton);
        manager.HandleLoginClick();
        Assert.False(manager.testing);
    }

    [Fact]
    public void A_login_button_without_a_button_is_replaced_by_a_created_one()
    {
        var scene = new LoginPanelScene(arrange: panel => ClientPlainControls.Rect(panel, ClientLoginManager.LoginButtonName, new Vector2(10, 10), Vector2.Zero));
        (ClientLoginManager manager, _) = scene.Wake();

        // The created one has moved into the login front's form; the scene's rect stays behind.
        GameObject[] named = scene.Panel!.GameObject.Children.Where(c => c.Name == ClientLoginManager.LoginButtonName).ToArray();
        Assert.Single(named);
        Assert.Null(named[0].GetComponent<Button>());
        Assert.NotNull(manager.loginButton);
        Assert.NotSame(named[0], manager.loginButton!.GameObject);
        Assert.Equal(ClientLoginManager.LoginButtonName, manager.loginButton.GameObject.Name);
    }

    [Fact]
    public void A_scene_title_label_takes_the_title_and_a_title_without_label_is_left_alone()
    {
        var labelled = new LoginPanelScene(arrange: panel => ClientPlainControls.Label(ClientPlainControls.Rect(panel, ClientLoginManager.TitleName, new Vector2(10, 10), Vector2.Zero), "old", 10, TextAnchor.MiddleCenter, ClientPlainControls.White));
        labelled.Wake();
        Assert.Equal(GameBranding.LoginTitle(), labelled.Panel!.GameObject.FindChild(ClientLoginManager.TitleName)!.GetComponent<TextGraphic>()!.Text);

        var bare = new LoginPanelScene(arrange: panel => ClientPlainControls.Rect(panel, ClientLoginManager.TitleName, new Vector2(10, 10), Vector2.Zero));
        bare.Wake();
        GameObject[] titles = bare.Panel!.GameObject.Children.Where(c => c.Name == ClientLoginManager.TitleName).ToArray();
        Assert.Single(titles);
        Assert.Null(titles[0].GetComponent<TextGraphic>());
    }

    [Fact]
    public void A_button_the_scene_already_bound_starts_one_login_per_click()
    {
        Button pre = null!;
        var scene = new LoginPanelScene(arrange: panel => pre = ClientPlainControls.Button(panel, ClientLoginManager.LoginButtonName, new Vector2(100, 40), Vector2.Zero, new Color(0, 0, 0, 1), "GO", 10));

        // The scene binds the manager's handler itself before the manager wakes.
        scene.Host.SetActive(false);
        ClientLoginManager manager = scene.Host.AddComponent<ClientLoginManager>();
        pre.OnClick.AddListener(manager.HandleLoginClick);
        // A server that accepts and never speaks, and a session whose time-outs never end: the first run stays busy.
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        var sessions = new List<ClientAuthentication>();
        manager.newAuthentication = () =>
        {
            var session = new ClientAuthentication((_, cancel) => Task.Delay(Timeout.Infinite, cancel), null);
            sessions.Add(session);
            return session;
        };
        scene.Host.SetActive(true);
        scene.Settle();
        manager.username!.Text = "hero";
        manager.password!.Text = "pw";
        manager.testServerPort = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        try
        {
            Assert.Same(pre, manager.loginButton);
            pre.OnClick.Invoke();
            pre.OnClick.Invoke();

            Assert.Single(sessions);
            Assert.True(manager.testing);
        }
        finally
        {
            sessions.ForEach(session => session.Dispose());
            silent.Stop();
        }
    }

    [Theory]
    [InlineData(null, "Game Client\nMobile")]
    [InlineData("""{"displayName":"Harbor Tales","subtitle":"Online"}""", "Harbor Tales\nOnline")]
    [InlineData("""{"displayName":"Harbor Tales","subtitle":"  "}""", "Harbor Tales")]
    [InlineData("""{"displayName":" ","subtitle":"Online"}""", "Game Client\nOnline")]
    [InlineData("""{}""", "Game Client\nMobile")]
    [InlineData("""{"displayName":7}""", "Game Client\nMobile")]
    [InlineData("""["not","an","object"]""", "Game Client\nMobile")]
    [InlineData("not json at all", "Game Client\nMobile")]
    public void Branding_maps_the_resource_with_defaults_for_what_is_missing(string? resource, string title)
    {
        GameBranding.Settings settings = GameBranding.Read(resource is null ? null : System.Text.Encoding.UTF8.GetBytes(resource));
        Assert.Equal(title, GameBranding.LoginTitle(settings));
    }

    [Fact]
    public void The_app_carries_its_branding_and_reads_it_on_every_call()
    {
        Assert.Equal(GameBranding.Read(), GameBranding.Read());
        Assert.NotNull(Engine.Assets.BuiltinAssets.ReadBytes(GameBranding.ResourceName));
        Assert.Equal("Game Client\nMobile", GameBranding.LoginTitle());
    }
}
