/*
 * Checks the rows the HUD draws over actors: name, tag lines, stall sign, war flag, health bar and
 * speech. Most tests start with Plates, which resets the combat session, fills the content hooks,
 * gives a scripted Source component its actors and their screen points, and attaches the HUD to
 * it. A test then changes the source, ticks the loop through Frames and reads a row back by actor
 * id, or clicks and reads the requests the source recorded. Clock, content text and textures are
 * static hooks, so the order of setup matters: the constructor resets the HUD's statics first, and
 * OnDispose puts the two texture hooks back.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Hud.Overhead;
using GameClient.Items;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.UiKit;
using GameClient.Input.Sources;
using GameClient.Tests.Combat;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Hud.Frame;

/// <summary>The name plates over actors, fed by a scripted overhead source.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class HudOverheadTests : CombatSessionTest
{
    /// <summary>
    /// The screen size sets what counts as visible: a point at x 5000 lies off this 1280-pixel
    /// width, and the tests rely on that to make an actor lose its plate.
    /// </summary>
    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };

    public HudOverheadTests()
    {
        ClientTouchHud14.ResetStatic();
        loop.CreateObject("Event system").AddComponent<EventSystem>();
    }

    protected override void OnDispose()
    {
        // ResetStatic comes before the two hooks are put back, so nothing it clears can undo them.
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.IconTexture = icons;
        ClientOverheadBar18H127U.TextureSource = bars;
        ClientOverheadBar18H127U.Reset();
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so these two fields hold the hooks as
    /// they were before ResetStatic or a test replaced them. Assigning them inside the constructor
    /// after the reset would lose that.
    /// </summary>
    private readonly Func<string, Engine.Render.ITexture?> icons = ClientTouchHud14.IconTexture;
    private readonly Func<string, Engine.Render.ITexture?> bars = ClientOverheadBar18H127U.TextureSource;

    /// <summary>
    /// The own actor's id, handed to ResetActors. Other players use 20001 and up and creatures
    /// 30001 and up, so an id in an assertion shows which kind of plate is meant.
    /// </summary>
    private const uint Me = 20000;

    /// <summary>A HUD over a source whose actors all stand on screen, 60 pixels apart, with the sample-like tables and textures.</summary>
    private (ClientTouchHud14 Hud, Source Source) Plates(params Player[] actors)
    {
        // Must run before the epoch is copied into the source's social state below: resetting the
        // actors starts a new epoch, and the last epoch test shows that the rows go blank when
        // that happens under an attached HUD.
        ClientCombatSession06.ResetActors(Me);
        // The clock stands still at 100, so nothing timed by the session runs out while frames
        // tick. A test that needs time to pass replaces it after calling Plates.
        ClientCombatSession06.Clock = () => 100;
        // Answers only the three assets the plates need here, and null for the rest. The ids tie
        // in with the actors below: titles 1 and 2, privilege 1, and creature table 9002, while
        // 9001 has no style entry.
        ClientCombatContent.TextSource = key => key switch
        {
            ClientOverhead16X.TitlesAsset => """{ "titles": [ { "id": 1, "name": "Wayfarer" }, { "id": 2, "name": "Marsh Warden" } ] }""",
            ClientOverhead16Y.PrivilegesAsset => "ID,NamePrefix,ShowInClient\n1,\"[GM]\",1\n",
            ClientOverheadStyle18H127U.Asset => """{ "npcs": [ { "id": 9002, "attack": 1, "rebirth": true, "active": true } ] }""",
            _ => null,
        };
        ClientOverheadBar18H127U.Reset();
        // The texture is named after its key, which lets a test tell the bar styles apart by name.
        // Sixteen bytes fill 2 by 2 pixels at four bytes each.
        ClientOverheadBar18H127U.TextureSource = key => new UiTexture(key, 2, 2, new byte[16]);
        Source source = loop.CreateObject("Controller").AddComponent<Source>();
        source.Actors = actors;
        source.Social!.Epoch = ClientCombatSession06.Epoch;
        // Seven actors, the largest set used, end at x = 200 + 6 * 60 = 560, well inside the
        // screen. The depth of 5 is positive, which OverheadPoint16Y needs to report a point as
        // visible.
        for (int i = 0; i < actors.Length; i++)
        {
            source.Points[actors[i].Id] = new Vector3(200 + (i * 60), 400, 5);
        }

        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        // Row content is refreshed at intervals and not on each frame, so a few frames must pass
        // before the rows can be read. Eight are enough for one refresh, which the tests count as
        // six frames.
        Frames(8);
        return (hud, source);
    }

    /// <summary>
    /// The social details are not part of Player: they hang on the object
    /// ClientSocialActorMeta16R.Get returns for it, and the callback fills that object in before
    /// the HUD sees the actor.
    /// </summary>
    private static Player Pc(uint id, string name, Action<ClientSocialActorMeta16R.Data>? meta = null)
    {
        var p = new Player { Id = id, ObjectClass = Player.PlayerClass, Name = name, HpPercent13 = 100 };
        meta?.Invoke(ClientSocialActorMeta16R.Get(p));
        return p;
    }

    /// <summary>
    /// Builds a creature plate's input. The health may be -1, which the bar test uses for a
    /// creature that shows no health panel, and the table id picks the style entry from the content
    /// text.
    /// </summary>
    private static Player Mob(uint id, uint table, int hp, bool dead = false)
    {
        var p = new Player { Id = id, ObjectClass = Player.NpcClass, CreatureKind = 2, Name = "Mob " + id, HpPercent13 = hp, Dead12C = dead, NpcAttackKnown18F1 = true, NpcAttackFlag18F1 = 1 };
        ClientSocialActorMeta16R.Get(p).NpcTable16X = table;
        return p;
    }

    /// <summary>
    /// Single throws when the id has no row or more than one, so each lookup also checks that an
    /// actor holds exactly one row.
    /// </summary>
    private static ClientTouchHud14.Overhead16X Row(ClientTouchHud14 hud, uint id) => hud.OverheadRows16X.Single(r => r.Id == id);

    [Fact]
    public void A_player_plate_carries_prefix_murder_mark_guild_line_and_titles_with_the_guild_text_kept_plain()
    {
        // Each number picks one visible piece: rank 3 gives [Presbyter], title 1 Wayfarer, title 2
        // Marsh Warden and privilege 1 the [GM] prefix. Vex carries markup in both name and guild
        // to show how the two are treated.
        var (hud, source) = Plates(
            Pc(20001, "Rowan", m => (m.Guild, m.Title, m.Official16X, m.TitleId16X, m.TitleNoBuff16X, m.DisplayPrivilege16Y) = ("Lanterns", "Scout", 3, 1, 2, 1)),
            Pc(20002, "Vex<b>", m => (m.Murder16X, m.Guild, m.Official16X) = (true, "<color=#00FF00>Sly</color>", 1)),
            Pc(20003, "Plain"),
            Pc(Me, "Hero", m => (m.Guild, m.Official16X, m.Title) = ("Old Guild", 1, "")));

        ClientTouchHud14.Overhead16X rowan = Row(hud, 20001);
        Assert.Equal("[GM] Rowan", rowan.Name.Text);
        // Titles come first, one to a line, and the guild line last. Rank and title are parts of
        // the guild line, not lines of their own.
        Assert.Equal("Wayfarer\nMarsh Warden\n‹ Lanterns[Presbyter] - Scout ›", rowan.Tags.Text);
        Assert.Equal(ClientTouchHud14.OverheadTags, rowan.Tags.Color);

        ClientTouchHud14.Overhead16X vex = Row(hud, 20002);
        // The name label reads rich text for the sake of the mark, so angle brackets in a player's
        // name are swapped for ‹ and › and cannot act as tags. The tag label has rich text off and
        // can show the guild text as it came.
        Assert.Equal(ClientTouchHud14.MurderMark + "Vex‹b›", vex.Name.Text);
        Assert.True(vex.Name.SupportRichText);
        Assert.Equal("‹ <color=#00FF00>Sly</color> ›", vex.Tags.Text);
        Assert.False(vex.Tags.SupportRichText);

        Assert.Equal("", Row(hud, 20003).Tags.Text);
        // Rank 1 adds no bracketed rank and an empty title adds no dash, so only the guild name is
        // left between the marks.
        Assert.Equal("‹ Old Guild ›", Row(hud, Me).Tags.Text);

        // The own plate takes the own guild and the roster's rank and title once the guild is known.
        source.Social!.GuildKnown = true;
        source.Social.OwnGuild = "Keepers";
        // The own roster entry is found by this id, not by the actor id 20000: member 77 supplies
        // rank 2, shown as [Officer], and the title Steward, while the guild name comes from
        // OwnGuild.
        source.Social.Self = 77;
        source.Social.GuildMembers.Add(new ClientGuildMember16R { Id = 77, Name = "Hero", Official = 2, Title = "Steward" });
        Frames(8);
        Assert.Equal("‹ Keepers[Officer] - Steward ›", Row(hud, Me).Tags.Text);
    }

    [Fact]
    public void Stall_signs_stand_on_the_tags_name_an_untitled_stall_and_mark_a_visited_one()
    {
        var (hud, source) = Plates(
            Pc(20001, "Mira", m => (m.Stall, m.StallName16X) = (true, "Fine cloth")),
            Pc(20002, "Tam", m => (m.Stall, m.Guild) = (true, "Lanterns")),
            Pc(20003, "Nob"),
            Pc(Me, "Hero", m => (m.Stall, m.StallName16X) = (true, "Old sign")));

        ClientTouchHud14.Overhead16X mira = Row(hud, 20001);
        Assert.True(mira.Sign.GameObject.ActiveSelf);
        Assert.Equal("Fine cloth", mira.SignLabel.Text);
        RectTransform sign = mira.Sign.GameObject.GetComponent<RectTransform>()!;
        // The sign's width follows its text, so it is read from the layout and the expected values
        // are worked out from it. The sign is centred on a plate 420 wide, and the label is 84
        // narrower than the sign.
        float w = sign.SizeDelta.X;
        Assert.Equal(new Vector2((420 - w) / 2, -88), sign.AnchoredPosition);
        Assert.Equal(new Vector2(w - 84, 28), mira.SignLabel.RectTransform.SizeDelta);
        Assert.False(mira.VisitOutline.Enabled);

        ClientTouchHud14.Overhead16X tam = Row(hud, 20002);
        Assert.Equal("Tam's Stall", tam.SignLabel.Text);
        // The sign rises by the height of the tags, capped at 112, plus 2. Mira has no tags, so
        // her sign sits at -(128 - 0 - 40) = -88; Tam's guild line lifts his by t. The check that
        // t exceeds 2 makes sure the tags really took up room.
        float t = Math.Min(tam.Tags.PreferredHeight, 112) + 2;
        Assert.True(t > 2);
        Assert.Equal(-(128 - t - 40), tam.Sign.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
        Assert.False(Row(hud, 20003).Sign.GameObject.ActiveSelf);

        // A visit marks the stall; the own sign follows the own stall once its state is known.
        Assert.Equal("Old sign", Row(hud, Me).SignLabel.Text);
        // Both stalls are recorded as visited, the own one too, so that the assertions can show
        // the outline appearing on Mira's sign and staying off the own sign.
        source.Social!.Visits18H5 = ClientStallVisits18H5.Empty.Record(20001, 100).Record(Me, 100);
        source.Npc = new ClientNpcState16T();
        // Until this state exists the own sign is read from the actor's details, hence "Old sign"
        // above. Once StallStateKnown18H3 is set the economy state decides, even though the
        // actor's own stall flag stays true.
        source.Npc.Native16W.Economy16X = new() { StallStateKnown18H3 = true, StallOpen18H3 = true, StallTitle18H3 = "Hero's finest" };
        Frames(8);
        Assert.True(mira.VisitOutline.Enabled);
        Assert.Equal("Hero's finest", Row(hud, Me).SignLabel.Text);
        Assert.False(Row(hud, Me).VisitOutline.Enabled);
        source.Npc.Native16W.Economy16X!.StallOpen18H3 = false;
        Frames(8);
        Assert.False(Row(hud, Me).Sign.GameObject.ActiveSelf);
    }

    // The pet card and its command bar draw on their own canvas just under the HUD's: a plate or
    // a stall sign in front of them took the taps meant for the pet's buttons.
    [Fact]
    public void A_pet_control_over_a_stall_sign_takes_the_click()
    {
        var (hud, source) = Plates(Pc(20001, "Mira", m => (m.Stall, m.StallName16X) = (true, "Fine cloth")), Pc(Me, "Hero"));
        // The point is found from the sign's geometry alone, so it stays right once the pet
        // control covers the sign.
        Vector2 at = ScreenCentre(Row(hud, 20001).Sign.GameObject.GetComponent<RectTransform>()!);
        GameObject controls = hud.HudCanvas!.GameObject.FindDescendant("Controls")!;
        RectTransform pet = ClientTouchHud14.Stretch(controls.CreateChild("Pet control").AddComponent<RectTransform>());
        pet.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        Button button = pet.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        hud.PinTamerUi136Z4(pet);
        Frames(2);

        Click(at, Engine.Input.MouseButton.Left);
        Assert.Equal(1, clicks);
        // The count shows that the button was clicked, and the empty list that the same click did
        // not also reach the sign below it.
        Assert.Empty(source.Sent);
    }

    [Fact]
    public void A_plate_keeps_its_row_while_its_actor_stays_shown_so_a_click_on_a_sign_opens_that_stall()
    {
        // Nob stands first on purpose. If rows were dealt out by position in the list, his leaving
        // would move Mira and Tam up a row between press and release.
        var (hud, source) = Plates(
            Pc(20003, "Nob"),
            Pc(20001, "Mira", m => (m.Stall, m.StallName16X) = (true, "Fine cloth")),
            Pc(20002, "Tam", m => (m.Stall, m.StallName16X) = (true, "Cheap rope")),
            Pc(Me, "Hero"));
        ClientTouchHud14.Overhead16X mira = Row(hud, 20001);
        Vector2 at = ScreenCentre(mira.Sign.GameObject.GetComponent<RectTransform>()!);

        // The button goes down on Mira's sign; Nob, before her in the list, walks off the screen
        // before it comes up. Her plate stays on its row and Tam's on his.
        ClientTouchHud14.Overhead16X tam = Row(hud, 20002);
        loop.Input.SetMousePosition(at);
        Frames(1);
        loop.Input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        Frames(1);
        source.Points[20003] = new Vector3(5000, 400, 5);
        Frames(8);
        Assert.Same(mira, Row(hud, 20001));
        Assert.Same(tam, Row(hud, 20002));
        loop.Input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        Frames(1);
        // The press and the release hit the same sign object, so one request goes out and it names
        // Mira. A reshuffled row would have sent another actor's id or no request.
        Assert.Equal([("cev_view_other_stall", 20001u)], source.Sent.Select(r => (r.Event, r.Actor)));

        // Back on the screen, Nob takes a spare row and the others keep theirs.
        source.Points[20003] = new Vector3(200, 400, 5);
        Frames(8);
        Assert.Same(mira, Row(hud, 20001));
        Assert.Same(tam, Row(hud, 20002));
        Assert.False(Row(hud, 20003).Sign.GameObject.ActiveSelf);
        // Four actors, four rows: Nob's return reuses the row he freed instead of adding a fifth.
        Assert.Equal(4, hud.OverheadRows16X.Count);
    }

    [Fact]
    public void A_right_click_on_a_stall_sign_opens_the_stall_too()
    {
        var (hud, source) = Plates(Pc(20001, "Mira", m => (m.Stall, m.StallName16X) = (true, "Fine cloth")), Pc(Me, "Hero"));
        Vector2 at = ScreenCentre(Row(hud, 20001).Sign.GameObject.GetComponent<RectTransform>()!);
        Click(at, Engine.Input.MouseButton.Right);
        Assert.Equal([("cev_view_other_stall", 20001u)], source.Sent.Select(r => (r.Event, r.Actor)));
    }

    /// <summary>A click at a screen point: the pointer moves there, the button goes down one frame and up the next.</summary>
    private void Click(Vector2 at, Engine.Input.MouseButton button)
    {
        // Each step gets a frame of its own, so the event system sees the pointer arrive before
        // the press and the press before the release. The button is left up for the next click.
        loop.Input.SetMousePosition(at);
        Frames(1);
        loop.Input.SetMouseButton(button, true);
        Frames(1);
        loop.Input.SetMouseButton(button, false);
        Frames(1);
    }

    // The centre of the screen points (pixels, y down, every 2 pixels) that the rect's own hit test takes.
    private Vector2 ScreenCentre(RectTransform rect)
    {
        // Samples odd pixels, 640 across and 360 down, and averages the hits. For a rect partly
        // off the screen this gives the middle of the visible part, which can still be clicked.
        var inside = new List<Vector2>();
        for (int y = 1; y < loop.ScreenHeight; y += 2)
        {
            for (int x = 1; x < loop.ScreenWidth; x += 2)
            {
                if (rect.ContainsScreenPoint(new Vector2(x, y)))
                {
                    inside.Add(new Vector2(x, y));
                }
            }
        }

        // Also guards the division below: a sign that is hidden off the screen would leave the
        // list empty.
        Assert.NotEmpty(inside);
        return inside.Aggregate(Vector2.Zero, (a, b) => a + b) / inside.Count;
    }

    [Fact]
    public void War_flags_load_only_on_a_key_change_and_bars_show_health_by_style()
    {
        var loads = new List<string>();
        // Set before Plates, because the flags load during its first frames. Only keys of the flag
        // folder are recorded, so other icons the HUD asks for do not upset the counts.
        ClientTouchHud14.IconTexture = key =>
        {
            if (key.StartsWith("ClientUi16X/", StringComparison.Ordinal))
            {
                loads.Add(key);
            }

            return new UiTexture(key, 2, 2, new byte[16]);
        };
        // The hero is in area 3 on side 1. The ally shares both, the foe shares the area on side
        // 2, and the stranger is in area 4 and so gets no flag.
        Player ally = Pc(20001, "Ally", m => (m.WarArea16X, m.WarSide16X) = (3, 1));
        Player foe = Pc(20002, "Foe", m => (m.WarArea16X, m.WarSide16X, m.Official16X) = (3, 2, 4));
        Player stranger = Pc(20003, "Stranger", m => (m.WarArea16X, m.WarSide16X) = (4, 2));
        Player hero = Pc(Me, "Hero", m => (m.WarArea16X, m.WarSide16X) = (3, 1));
        Player gone = Mob(30001, 9001, -1);
        Player empty = Mob(30002, 9001, 0, dead: true);
        Player hurt = Mob(30003, 9002, 50);
        var (hud, source) = Plates(ally, foe, stranger, hero, gone, empty, hurt);

        Assert.Equal(("ic_attack_flag_blue", true), (Row(hud, 20001).FlagKey136M, Row(hud, 20001).Flag.Enabled));
        Assert.Equal("ic_def_flag_redc", Row(hud, 20002).FlagKey136M);
        Assert.Equal((null, false), (Row(hud, 20003).FlagKey136M, Row(hud, 20003).Flag.Enabled));
        // Loads are counted by row and not by key: the ally and the hero each load the blue flag.
        // Sorting keeps the check free of the order in which rows are filled.
        Assert.Equal(["ClientUi16X/ic_attack_flag_blue", "ClientUi16X/ic_attack_flag_blue", "ClientUi16X/ic_def_flag_redc"], loads.Order());
        ClientTouchHud14.Overhead16X allyRow = Row(hud, 20001);
        // The flag sits beside the name: half the name's width, at most 170, plus 215. A name 100
        // wide puts it at 265, one 400 wide at 385.
        Assert.Equal(Math.Min(allyRow.Name.PreferredWidth / 2, 170) + 215, allyRow.Flag.RectTransform.AnchoredPosition.X, 3);

        // Ten more refreshes load nothing; a side change loads the new key once.
        loads.Clear();
        Frames(60);
        Assert.Empty(loads);
        // Get hands back the details already tied to this actor, so the HUD sees the edit at its
        // next refresh. Only the ally's key changes, hence a single load.
        ClientSocialActorMeta16R.Get(ally).WarSide16X = 2;
        Frames(8);
        Assert.Equal(["ClientUi16X/ic_def_flag_red"], loads);

        // Below 0 no panel, at 0 an empty panel, else a bar cut to the health in the style's texture.
        Assert.False(Row(hud, 30001).Health.GameObject.Parent!.ActiveSelf);
        Assert.True(Row(hud, 30002).Health.GameObject.Parent!.ActiveSelf);
        Assert.False(Row(hud, 30002).Health.Enabled);
        RawImage bar = Row(hud, 30003).Health;
        Assert.True(bar.Enabled && bar.GameObject.Parent!.ActiveSelf);
        // At 50 percent the bar is 33.5 wide, half of 67, and the texture rect is cut to 0.5 with
        // it, so the picture is cropped and not squeezed.
        Assert.Equal(new Vector2(33.5f, 6), bar.RectTransform.SizeDelta);
        Assert.Equal(new Rect(0, 0, 0.5f, 1), bar.UvRect);
        Assert.Equal(ClientOverheadBar18H127U.EnemyAsset, (bar.Texture as UiTexture)?.Name);
        Assert.Equal(ClientOverheadBar18H127U.FriendAsset, (Row(hud, Me).Health.Texture as UiTexture)?.Name);
        // Reads the state after the side change above: the ally now stands on side 2 against the
        // hero's side 1.
        Assert.Equal(ClientOverheadBar18H127U.EnemyAsset, (Row(hud, 20001).Health.Texture as UiTexture)?.Name);
        Assert.Equal(ClientOverheadBar18H127U.NeutralAsset, (Row(hud, 30002).Health.Texture as UiTexture)?.Name);
    }

    [Fact]
    public void A_chat_line_floats_over_its_speaker_above_the_stack_and_goes_after_its_time()
    {
        double now = 100;
        var (hud, source) = Plates(Pc(20001, "Talker", m => (m.Stall, m.Guild) = (true, "Lanterns")), Pc(20002, "Quiet"));
        // Has to follow Plates, which sets the fixed clock. The lambda captures the variable, so
        // assigning now moves the session's time without ticking frames.
        ClientCombatSession06.Clock = () => now;
        source.Social!.AddChat16W(1, "Talker", "Fresh fish!", null, 20001, false);
        Frames(8);
        ClientTouchHud14.Overhead16X talker = Row(hud, 20001);
        Assert.Equal("Fresh fish!", talker.Speech.Current?.Text);
        Assert.True(talker.Speech.Root.GameObject.ActiveSelf);
        Assert.Equal(talker.Tags.PreferredHeight + 30 + 43 + 4, talker.Speech.Root.RectTransform.AnchoredPosition.Y, 3);
        Assert.Null(Row(hud, 20002).Speech.Current);

        now = 104;
        // One frame is enough: the line's end is judged by the session clock on each frame and
        // does not wait for the next content refresh.
        Frames(1);
        Assert.False(talker.Speech.Root.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_new_epoch_blanks_every_row_and_without_the_social_source_no_content_is_made()
    {
        var (hud, source) = Plates(Pc(20001, "Rowan"), Mob(30001, 9001, 80));
        Assert.Equal(2, hud.Overheads16X.Count());
        source.Social = null;
        Frames(8);
        Assert.Equal(2, hud.Overheads16X.Count());

        // The source still offers both actors, so the rows go blank because of the epoch and not
        // for want of data. The row objects remain and are only switched off.
        ClientCombatSession06.ResetActors(Me);
        Frames(1);
        Assert.Empty(hud.Overheads16X);
        Assert.All(hud.OverheadRows16X, r => Assert.False(r.Root.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_plates_and_markers_copy_the_actors_once_while_they_stay_and_again_when_they_change()
    {
        var (hud, source) = Plates(Pc(20001, "Rowan"), Mob(30001, 9001, 80));
        source.TellsRevision = true;
        // During Plates the source did not tell its revision and counted nothing. Moving the
        // revision on makes whatever the HUD holds out of date, so exactly one counted read
        // follows, shared by plates and markers.
        source.Revision++;
        Frames(60);
        Assert.Equal(1, source.Copies);

        // A change the plates must show: the source's revision moves on with it.
        source.Actors = [Pc(20001, "Renamed"), source.Actors[1]];
        // Without this step the source would answer that nothing changed, and the plate would keep
        // the old name.
        source.Revision++;
        Frames(8);
        Assert.Equal(2, source.Copies);
        Assert.Contains(hud.Overheads16X, o => o.Id == 20001 && o.Name == "Renamed");
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            loop.Tick(1 / 60.0);

            // What drawing does: the canvases take the screen's size.
            CanvasSystem.For(loop).Rebuild();
        }
    }

    [Fact]
    public void Plates_name_the_actors_on_screen_in_their_colours_and_follow_them()
    {
        Source source = loop.CreateObject("Controller").AddComponent<Source>();
        source.Actors =
        [
            new Player { Id = 1, ObjectClass = Player.PlayerClass, Name = "Aldric" },
            new Player { Id = 2, ObjectClass = Player.NpcClass, CreatureKind = 2, Name = "Reed Stalker" },
            new Player { Id = 3, ObjectClass = Player.NpcClass, CreatureKind = 8, Name = "War Tower" },
            new Player { Id = 4, ObjectClass = Player.PlayerClass, Name = "Behind" },
            new Player { Id = 5, ObjectClass = Player.PlayerClass, Name = "Far Away" },
        ];
        source.Points[1] = new Vector3(640, 300, 5);
        source.Points[2] = new Vector3(400, 500, 5);
        source.Points[3] = new Vector3(800, 300, 5);
        source.Points[4] = new Vector3(700, 300, -1);
        source.Points[5] = new Vector3(5000, 300, 5);
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        Frames(8);

        // The tower is not shown in the HUD, one actor is behind the camera, one off the screen.
        Assert.Equal([(1u, "Aldric", true), (2u, "Reed Stalker", true)], hud.Overheads16X.OrderBy(o => o.Id));
        // Rows are numbered from 0 in the order they were taken, so "Overhead 1" belongs to the
        // second shown actor, the Reed Stalker.
        RectTransform monster = hud.HudCanvas!.GameObject.FindDescendant("Overhead 1")!.GetComponent<RectTransform>()!;
        TextGraphicFor(monster, out var name);
        Assert.Equal(ClientActorColor15F.For(source.Actors[1]), name.Color);
        Vector2 before = monster.AnchoredPosition;

        // Positions follow every frame; the content waits for its next refresh.
        source.Points[2] = new Vector3(420, 500, 5);
        source.Actors[1].Name = "Renamed";
        Frames(1);
        // The point moved from x 400 to 420, and the plate by the same 20, so at this screen size
        // one canvas unit is one pixel.
        Assert.Equal(20, monster.AnchoredPosition.X - before.X, 3);
        Frames(8);
        Assert.Contains(hud.Overheads16X, o => o.Name == "Renamed");

        // An actor that walks behind the camera loses its plate at once; a gone actor frees its row.
        source.Points[2] = new Vector3(420, 500, -1);
        Frames(1);
        // The row is hidden at once but stays tied to the actor, who is still in the list. It is
        // given up only after the actor is gone from the source.
        Assert.Contains(hud.Overheads16X, o => o.Id == 2 && !o.Shown);
        source.Actors = [source.Actors[0]];
        Frames(8);
        Assert.Equal([1u], hud.Overheads16X.Select(o => o.Id));

        // Hidden HUDs hide the plates.
        ClientCleanView07DSwitch(true);
        // The hidden switch outlives the HUD built here, so it is turned back even when an
        // assertion fails.
        try
        {
            Frames(1);
            Assert.All(hud.Overheads16X, o => Assert.False(o.Shown));
        }
        finally
        {
            ClientCleanView07DSwitch(false);
        }
    }

    private void ClientCleanView07DSwitch(bool hidden) => GameClient.World.View.ClientCleanView07D.SetHidden(hidden, loop);

    private static void TextGraphicFor(RectTransform plate, out ClientHudText18H136F name) =>
        name = plate.GameObject.FindDescendant("Name")!.GetComponent<ClientHudText18H136F>()!;

    /// <summary>
    /// Plays every source role the HUD asks for, which is why Attach receives it twice. Tests steer
    /// it through its settable properties.
    /// </summary>
    private sealed class Source : Component, IClientTouchSource14, IClientOverhead16Y, IClientSocial16R, IClientNpc16T
    {
        public Player[] Actors { get; set; } = [];

        public ClientSocialState16R? Social { get; set; } = new() { Epoch = ClientCombatSession06.Epoch };

        public ClientNpcState16T? Npc { get; set; }

        public uint Following16R => 0;

        public ClientSocialState16R? Social16R() => Social;

        public Player? SocialActor16R(uint actor) => Array.Find(Actors, a => a.Id == actor);

        /// <summary>The social requests the HUD sent, in order.</summary>
        public List<ClientSocialRequest16R> Sent { get; } = [];

        /// <summary>
        /// Records the request and answers false, so no follow-up to a granted request starts. A
        /// null request leaves the list as it was.
        /// </summary>
        public Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted)
        {
            if (request is not null)
            {
                Sent.Add(request);
            }

            return Task.FromResult(false);
        }

        public Task<bool> SocialItemUse16R(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

        public bool Follow16R(uint actor) => false;

        public ClientNpcState16T? Npc16T() => Npc;

        public Task<bool> NpcSend16T(ClientNpcRequest16T? request, Func<bool>? wanted) => Task.FromResult(false);

        public bool NearNpc16T(uint actor) => false;

        public Dictionary<uint, Vector3> Points { get; } = [];

        public ClientTouchState14 ReadTouch14() => new() { Connected = true };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }

        public Player[] OverheadActors16Y() => Actors;

        /// <summary>Whether the source tells its <see cref="Revision"/>, as the world mirror does; else every read copies.</summary>
        public bool TellsRevision { get; set; }

        public int Revision { get; set; } = 1;

        /// <summary>The reads that handed out new copies while the source told its revision.</summary>
        public int Copies { get; private set; }

        /// <summary>
        /// The caller passes the revision it holds. On a match the method returns false and leaves
        /// both references alone; otherwise it fills them. The array is the source's own, so a
        /// later edit to a Player in it is visible to the HUD.
        /// </summary>
        public bool OverheadActors16Y(ref int revision, ref Player[] actors)
        {
            if (TellsRevision && revision == Revision)
            {
                return false;
            }

            Copies += TellsRevision ? 1 : 0;
            (revision, actors) = (Revision, OverheadActors16Y());
            return true;
        }

        /// <summary>
        /// An actor without a point and one at zero or negative depth, meaning behind the camera,
        /// are both reported as not visible.
        /// </summary>
        public bool OverheadPoint16Y(uint actor, out Vector3 screen) => Points.TryGetValue(actor, out screen) && screen.Z > 0;
    }
}
