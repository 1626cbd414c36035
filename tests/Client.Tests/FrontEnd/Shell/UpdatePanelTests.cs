/*
 * Checks the update panel in two ways. Most tests pass a Reading to Lay and compare the Plan it
 * returns, with no loop or game object: bar fill, texts, button places and panel height. The
 * others put the boot controller and the panel on one game object and follow the connection
 * between them, from taking the login shell's update layer to giving it back when the host is
 * destroyed. The constructor swaps the static texture source and Dispose restores it, so these
 * tests share a collection with the other users of that source.
 */
using GameClient.Content.Boot;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Shell;
using GameClient.Tests.UiKit;
using GameClient.UiKit;
using static GameClient.FrontEnd.Shell.ClientContentFront18H136D;

namespace GameClient.Tests.FrontEnd.Shell;

[Collection(UiKitCollection.Name)]
public sealed class UpdatePanelTests : IDisposable
{
    /// <summary>
    /// The baseline that tests vary with "with". Its two progress values differ, so a plan reveals
    /// which one it used: on the 420-wide bar, 0.25 fills 105 and 0.5 fills 210.
    /// </summary>
    private static readonly Reading Boot = new(
        Finishing: false, Repair: false, CatalogKnown: true, DownloadProgress: 0.25f, Progress: 0.5f, Done: 3, Total: 8,
        SizeText: "1.2 MB / 4.8 MB", ProgressText: "Verifying 2 / 8", RepairCompleted: false, RepairNeedsRestart: false,
        CanRetry: false, CanPause: true, Paused: false, CanClose: false, CanOpenStore: false, CanOpenApk: false);

    /// <summary>
    /// Adds the return button to a repair that can already be paused, which gives the two-button
    /// layout.
    /// </summary>
    private static readonly Reading Repair = Boot with { Repair = true, CanClose = true };

    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the source from before
    /// the swap.
    /// </summary>
    private readonly Func<string, ITexture?> original = ClientUiAtlas.TextureSource;

    public UpdatePanelTests()
    {
        // The source is swapped before the resets, so that the skin and accent are built again
        // from the test textures. Dispose keeps the same order on the way back.
        ClientUiAtlas.TextureSource = key => UiKitFixture.Texture(key, 64, 32);
        ClientFrontSkin18H64.Reset();
        ClientFrontAccent18H65.Reset();
    }

    public void Dispose()
    {
        ClientUiAtlas.TextureSource = original;
        ClientFrontSkin18H64.Reset();
        ClientFrontAccent18H65.Reset();
    }

    /// <summary>
    /// The fill is the clamped value times 420, so 0.25 gives 105 and 1.5 is cut to 1 and gives
    /// 420. Positive infinity counts as empty, not as full.
    /// </summary>
    public static TheoryData<float, float, string> Values => new()
    {
        { float.NaN, 0, "0.00%" },
        { float.PositiveInfinity, 0, "0.00%" },
        { -0.5f, 0, "0.00%" },
        { 0.25f, 105, "25.00%" },
        { 1.5f, 420, "100.00%" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void The_bar_and_percent_count_odd_values_as_empty_or_full(float value, float fill, string percent)
    {
        Plan plan = Lay(Boot with { DownloadProgress = value });
        Assert.Equal((fill, percent), (plan.Fill, plan.Percent));
    }

    /// <summary>
    /// The total is raised to at least 0 and the done count is held between 0 and that total: 12 of
    /// 8 reads 8 / 8, and a total of -1 reads 0 / 0 whatever was done. Without a catalog both
    /// numbers become dashes and the size text is dropped.
    /// </summary>
    [Theory]
    [InlineData(3, 8, true, "Packages 3 / 8 | 1.2 MB / 4.8 MB")]
    [InlineData(12, 8, true, "Packages 8 / 8 | 1.2 MB / 4.8 MB")]
    [InlineData(-2, 8, true, "Packages 0 / 8 | 1.2 MB / 4.8 MB")]
    [InlineData(3, -1, true, "Packages 0 / 0 | 1.2 MB / 4.8 MB")]
    [InlineData(3, 8, false, "Packages - / -")]
    public void The_detail_counts_packages_within_the_total(int done, int total, bool known, string detail) =>
        Assert.Equal(detail, Lay(Boot with { Done = done, Total = total, CatalogKnown = known }).Detail);

    [Fact]
    public void A_repair_before_the_catalog_checks_files_by_its_own_progress()
    {
        // Before the catalog is known, a repair takes its fill from Progress (0.5 × 420 = 210) and
        // its detail from ProgressText. With the catalog known the title is the download's again.
        Plan plan = Lay(Repair with { CatalogKnown = false });
        Assert.Equal(("Checking files", 210f, "Verifying 2 / 8"), (plan.Title, plan.Fill, plan.Detail));
        Assert.Equal("Download", Lay(Repair).Title);
    }

    /// <summary>
    /// The places are primary, previous, store and direct app, each as shown, x and width, followed
    /// by the panel height. They fit a width of 500: a pair takes 28 + 214 + 16 + 214 + 28, and a
    /// single button 148 + 204 + 148. A hidden button still reports the single place, and the
    /// height falls from 260 to 234 when no button is shown.
    /// </summary>
    public static TheoryData<Reading, Place, Place, Place, Place, float> Placements => new()
    {
        // Repair: pause and return side by side; only one shown is centred.
        { Repair, new(true, 28, 214), new(true, 258, 214), new(false, 148, 204), new(false, 148, 204), 260 },
        { Repair with { CanClose = false }, new(true, 148, 204), new(false, 148, 204), new(false, 148, 204), new(false, 148, 204), 260 },
        { Repair with { CanPause = false }, new(false, 148, 204), new(true, 148, 204), new(false, 148, 204), new(false, 148, 204), 260 },
        { Repair with { RepairCompleted = true }, new(true, 148, 204), new(false, 148, 204), new(false, 148, 204), new(false, 148, 204), 260 },
        // Boot: never the repair buttons; the two app updates side by side.
        { Boot, new(false, 148, 204), new(false, 148, 204), new(false, 148, 204), new(false, 148, 204), 234 },
        { Boot with { CanOpenStore = true, CanOpenApk = true }, new(false, 148, 204), new(false, 148, 204), new(true, 28, 214), new(true, 258, 214), 260 },
        { Boot with { CanOpenApk = true }, new(false, 148, 204), new(false, 148, 204), new(false, 148, 204), new(true, 148, 204), 260 },
        // A failed boot: Retry alone, unless an app update is offered in its place.
        { Boot with { CanRetry = true, CanPause = false }, new(true, 148, 204), new(false, 148, 204), new(false, 148, 204), new(false, 148, 204), 260 },
        { Boot with { CanRetry = true, CanOpenStore = true }, new(false, 148, 204), new(false, 148, 204), new(true, 148, 204), new(false, 148, 204), 260 },
        { Repair with { CanOpenStore = true, CanOpenApk = true, CanClose = false, CanPause = false }, new(false, 148, 204), new(false, 148, 204), new(false, 148, 204), new(false, 148, 204), 234 },
        // Finishing: nothing at all.
        { Repair with { Finishing = true, CanRetry = true }, new(false, 148, 204), new(false, 148, 204), new(false, 148, 204), new(false, 148, 204), 234 },
        { Boot with { Finishing = true, CanOpenStore = true }, new(false, 148, 204), new(false, 148, 204), new(false, 148, 204), new(false, 148, 204), 234 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_buttons_follow_the_visibility_rules(Reading reading, Place primary, Place previous, Place store, Place apk, float height)
    {
        Plan plan = Lay(reading);
        Assert.Equal((primary, previous, store, apk, height), (plan.Primary, plan.Previous, plan.Store, plan.DirectApp, plan.PanelHeight));
    }

    [Fact]
    public void A_failed_boot_s_button_reads_retry() => Assert.Equal("Retry", Lay(Boot with { CanRetry = true, CanPause = false }).PrimaryCaption);

    /// <summary>
    /// The rows show the precedence: a completed repair wins over a retry, with the restart flag
    /// choosing between closing and returning; a retry wins over the paused state; Paused then
    /// picks Resume or Pause.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, "Close game")]
    [InlineData(true, false, true, false, "Back to login")]
    [InlineData(false, false, true, true, "Retry")]
    [InlineData(false, false, false, true, "Resume")]
    [InlineData(false, false, false, false, "Pause")]
    public void The_primary_caption_follows_the_repair_state(bool completed, bool restart, bool retry, bool paused, string caption) =>
        Assert.Equal(caption, Lay(Repair with { RepairCompleted = completed, RepairNeedsRestart = restart, CanRetry = retry, Paused = paused }).PrimaryCaption);

    [Fact]
    public void Beside_a_boot_controller_it_takes_the_update_layer_and_gives_it_back()
    {
        var loop = new GameLoop();
        GameObject host = loop.CreateObject("Content Boot");
        ClientContentBoot18H136 boot = host.AddComponent<ClientContentBoot18H136>();
        // The controller is already on the host when the panel is added. No tick runs before the
        // checks, so the panel connects to it and opens the shell's update layer within
        // AddComponent.
        ClientContentFront18H136D panel = host.AddComponent<ClientContentFront18H136D>();

        ClientLoginShell18H136N shell = ClientLoginShell18H136N.Current(loop)!;
        Assert.True(boot.HasFrontView);
        Assert.NotNull(boot.WaitForLoginView);
        Assert.True(shell.HasUpdate);
        Assert.True(ClientLoginShell18H136N.BlocksLogin(loop));
        // The account panel sits 24 units away from its normal y of -250 while the update holds
        // it; the end of the test checks that it is put back.
        Assert.Equal(new System.Numerics.Vector2(390, -274), shell.AccountPanel!.AnchoredPosition);
        Assert.Equal(boot.Message, panel.MessageText!.Text);

        // Set directly and followed by Refresh, so no frame has to pass. The preparing text then
        // replaces the controller's message, and the panel takes its height without buttons.
        boot.finishing = true;
        panel.Refresh();
        Assert.Equal(PreparingText, panel.MessageText.Text);
        Assert.Equal(234, shell.AccountPanel.SizeDelta.Y);

        // Once the destruction has gone through a tick, the panel has cleared both of its marks on
        // the controller. The update was the shell's sole owner, so the shell is gone too.
        host.Destroy();
        loop.Tick(1 / 60.0);
        Assert.False(boot.HasFrontView);
        Assert.Null(boot.WaitForLoginView);
        Assert.Null(ClientLoginShell18H136N.Current(loop));
        Assert.Equal(new System.Numerics.Vector2(390, -250), shell.AccountPanel.AnchoredPosition);
    }

    [Fact]
    public void Without_its_art_the_panel_lets_the_controller_draw_its_own_screen()
    {
        ClientUiAtlas.TextureSource = _ => null;
        // The constructor has already reset the skin for the test textures; resetting again makes
        // the missing art count for this panel.
        ClientFrontSkin18H64.Reset();
        var loop = new GameLoop();
        GameObject host = loop.CreateObject("Content Boot");
        ClientContentBoot18H136 boot = host.AddComponent<ClientContentBoot18H136>();
        host.AddComponent<ClientContentFront18H136D>();

        Assert.False(boot.HasFrontView);
        Assert.Null(ClientLoginShell18H136N.Current(loop));
    }

    [Fact]
    public void The_wait_for_the_login_view_gives_up_after_eighteen_seconds()
    {
        var loop = new GameLoop();
        GameObject host = loop.CreateObject("Content Boot");
        ClientContentBoot18H136 boot = host.AddComponent<ClientContentBoot18H136>();
        host.AddComponent<ClientContentFront18H136D>();
        // The test steps the wait by hand, one tick of a second for each step. Nothing here binds
        // a login, so the wait has to run into its time limit.
        System.Collections.IEnumerator wait = boot.WaitForLoginView!();

        int frames = 0;
        while (wait.MoveNext())
        {
            loop.Tick(1);
            frames++;
        }

        // One frame is one second, so fewer than 18 would mean giving up early; the two spare
        // frames allow for where the count starts and ends.
        Assert.InRange(frames, 18, 20);
    }
}
