/*
 * Covers the data behind the HUD: the catalog of effects, models and zones, the keyboard axis,
 * actor colours, default record values and the meta attached to plain objects. Most catalog tests
 * read one instance parsed from the Catalog literal, so its ids and rectangles decide their
 * expected values. The catalog class also has static state. The constructor and Dispose reset the
 * loaded instance, while the texture test puts the replaced texture source back itself. Only the
 * keyboard test needs a HudFixture.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items.Character;
using GameClient.Social;
using GameClient.Tests.UiKit;
using GameClient.WorldMirror;
using GameClient.Combat.Buffs;
using GameClient.Input.Sources;

namespace GameClient.Tests.Hud.Frame;

[Collection(UiKitCollection.Name)]
public sealed class RecordTests : IDisposable
{
    /// <summary>
    /// The expected values below depend on these entries. Zones 1 and 2 share one rectangle to
    /// force a tie, and zone 3 has a smaller pixel area to test scaling. A world rectangle lists
    /// minimum x and y, then maximum x and y, in cells. The tests multiply cells by 20 to get
    /// positions.
    /// </summary>
    private const string Catalog = """
        {
          "effects": [
            { "id": 1001, "benefit": true, "name": "Vigor", "icon": "buff_vigor" },
            { "id": 1900, "name": "Server Mark", "hide": true },
            { "id": 2222, "name": "Spirit Form", "icon": "buff_spirit" }
          ],
          "models": [ { "id": 17, "icon": "ic_model17" } ],
          "zones": [
            { "id": 1, "name": "Harbor", "world": [250, -560, 350, -460], "pixels": [0, 0, 512, 512] },
            { "id": 2, "name": "Harbor again", "world": [250, -560, 350, -460], "pixels": [0, 0, 512, 512] },
            { "id": 3, "name": "Summit", "world": [330, -560, 430, -460], "pixels": [0, 0, 256, 256] }
          ]
        }
        """;

    /// <summary>
    /// Parse builds this instance directly, so it does not depend on what Load has remembered.
    /// </summary>
    private readonly ClientHudCatalog15E catalog = ClientHudCatalog15E.Parse(Catalog);

    public RecordTests() => ClientHudCatalog15E.Reset();

    public void Dispose() => ClientHudCatalog15E.Reset();

    /// <summary>
    /// In the first row 2222 beats 2503 although it is listed second, and the model's icon shows.
    /// Alone, 2503 gives its own face. Model 99 is not in the catalog, so those rows fall through
    /// to the class icon: party 0 with sex 1 gives ic_pew001, and party 7 has none and gives null.
    /// </summary>
    public static TheoryData<int[], int, int, int, string?> Portraits => new()
    {
        { [2503, 2222], 17, 3, 1, "ic_model17" },
        { [2503], 17, 3, 1, "shumentq_m03" },
        { [2524, 2501], 17, 3, 1, "ic_pew001" },
        { [1001], 17, 3, 1, "ic_model17" },
        { [2222], 99, 0, 1, "ic_pew001" },
        { [], 99, 0, 0, "ic_pe005" },
        { [], 99, 7, 0, null },
    };

    [Theory]
    [MemberData(nameof(Portraits))]
    public void Portrait_prefers_plain_portrait_buffs_then_faces_then_model_then_class(int[] buffs, int model, int party, int sex, string? expected)
    {
        var actor = new ClientHudActor15E { Model = model, Party = party, Sex = sex, Buffs = [.. buffs.Select(id => new ClientHudBuff15E { Id = id })] };
        Assert.Equal(expected, catalog.Portrait(actor));
        Assert.Null(catalog.Portrait(null));
    }

    /// <summary>
    /// Parties 0 to 4 have an icon. The rows for 5 and -1 lie just outside that range and give null
    /// rather than throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "ic_pe005")]
    [InlineData(0, 1, "ic_pew001")]
    [InlineData(1, 0, "ic_pf005")]
    [InlineData(2, 1, "ic_pq005")]
    [InlineData(3, 0, "ic_bp005")]
    [InlineData(4, 1, "ic_px005")]
    [InlineData(5, 0, null)]
    [InlineData(-1, 0, null)]
    public void ClassIcon_by_class_and_sex(int party, int sex, string? icon) => Assert.Equal(icon, ClientHudCatalog15E.ClassIcon(party, sex));

    [Fact]
    public void Visible_hides_faces_hidden_effects_and_timed_buffs_that_ran_out()
    {
        // Expiry is measured on the combat session's clock, so the test takes its times from
        // there. The third check shows that Expires is ignored unless the buff is Timed.
        double now = ClientCombatSession06.Now;
        Assert.True(catalog.Visible(new ClientHudBuff15E { Id = 1001, Timed = true, Expires = now + 60 }));
        Assert.False(catalog.Visible(new ClientHudBuff15E { Id = 1001, Timed = true, Expires = now - 1 }));
        Assert.True(catalog.Visible(new ClientHudBuff15E { Id = 1001, Timed = false, Expires = now - 1 }));
        // An effect the catalog does not know is still shown. 1900 is hidden by its catalog entry,
        // but 2512 has no entry here and is hidden all the same, so that rule does not come from
        // the JSON.
        Assert.True(catalog.Visible(new ClientHudBuff15E { Id = 4242 }));
        Assert.False(catalog.Visible(new ClientHudBuff15E { Id = 1900 }));
        Assert.False(catalog.Visible(new ClientHudBuff15E { Id = 2512 }));
        Assert.False(catalog.Visible(null));
    }

    [Fact]
    public void Zone_UV_maps_world_cells_onto_the_512_pixel_map_and_Map_picks_the_most_central_zone()
    {
        // V runs against world y: the minimum corner maps to (0, 1) and the maximum corner to (1,
        // 0).
        ClientHudCatalog15E.Zone harbor = catalog.Zones[0];
        Assert.Equal(new Vector2(0, 1), harbor.UV(250 * 20, -560 * 20));
        Assert.Equal(new Vector2(1, 0), harbor.UV(350 * 20, -460 * 20));
        // Cell 380 is halfway across 330 to 430, which is pixel 128 of the zone's 256. Divided by
        // the 512 pixel map, that gives 0.25.
        Assert.Equal(0.25f, catalog.Zones[2].UV(380 * 20, -510 * 20).X, 5);

        // Both harbors are equally central; the first listed wins.
        Assert.Same(harbor, catalog.Map(new Vector2(300 * 20, -510 * 20)));
        // Cell x 420 is beyond the harbors' edge at 350, so only Summit contains this point.
        Assert.Same(catalog.Zones[2], catalog.Map(new Vector2(420 * 20, -540 * 20)));
        Assert.Null(ClientHudCatalog15E.Empty.Map(Vector2.Zero));
    }

    [Fact]
    public void Texture_loads_each_icon_once_with_clamped_edges_and_remembers_misses()
    {
        var asked = new List<string>();
        // The source is static, so it is kept here and restored in the finally block even when an
        // assertion fails.
        Func<string, Engine.Assets.Texture2D?> saved = ClientHudCatalog15E.TextureSource;
        ClientHudCatalog15E.TextureSource = key =>
        {
            asked.Add(key);
            return key.EndsWith("buff_vigor", StringComparison.Ordinal) ? new Engine.Assets.Texture2D(2, 2) : null;
        };
        try
        {
            Engine.Assets.Texture2D? vigor = catalog.Texture("buff_vigor");
            Assert.Equal(Engine.Assets.TextureWrapMode.Clamp, vigor!.WrapMode);
            Assert.Same(vigor, catalog.Texture("buff_vigor"));
            Assert.Null(catalog.Texture("nothing"));
            Assert.Null(catalog.Texture("nothing"));
            Assert.Null(catalog.Texture(""));
            // Five calls lead to two requests. The repeated hit and the repeated miss are both
            // answered from memory, and an empty name never reaches the source. Texture adds the
            // folder prefix to the key.
            Assert.Equal(["ClientHud15E/Icons/buff_vigor", "ClientHud15E/Icons/nothing"], asked);
        }
        finally
        {
            ClientHudCatalog15E.TextureSource = saved;
        }
    }

    [Fact]
    public void A_missing_catalog_is_empty_and_logged_once_and_a_present_one_is_kept()
    {
        var warnings = new List<string>();
        void Record(LogLevel level, string line)
        {
            // The handler is given other log lines too, so only those with the missing-catalog
            // message are counted.
            if (line.Contains(ClientHudCatalog15E.MissingMessage, StringComparison.Ordinal))
            {
                warnings.Add(line);
            }
        }

        Log.Written += Record;
        try
        {
            int asks = 0;
            Assert.Same(ClientHudCatalog15E.Empty, ClientHudCatalog15E.Load(_ => { asks++; return null; }));
            // The first Load remembers the miss as Empty, so this provider is not called and no
            // second warning is written.
            ClientHudCatalog15E again = ClientHudCatalog15E.Load(_ => { asks++; return null; });
            Assert.Same(ClientHudCatalog15E.Empty, again);
            Assert.Equal((0, 0, null), (again.EffectCount, again.Zones.Count, again.Portrait(new ClientHudActor15E { Party = 9 })));
            Assert.Equal(1, asks);
            Assert.Single(warnings);

            // Without the reset, Load would return the remembered Empty and never read the catalog
            // text.
            ClientHudCatalog15E.Reset();
            ClientHudCatalog15E loaded = ClientHudCatalog15E.Load(_ => Catalog);
            // The provider throws if it is called, so returning normally proves that the loaded
            // instance was reused.
            Assert.Same(loaded, ClientHudCatalog15E.Load(_ => throw new InvalidOperationException("not asked again")));
            Assert.Equal(3, loaded.EffectCount);
        }
        finally
        {
            Log.Written -= Record;
        }
    }

    /// <summary>
    /// The rows are broken JSON, a root that is not an object, a repeated effect id, a repeated
    /// model id, a rectangle with three numbers and a null entry. Each must surface as a
    /// FormatException with the same opening, not as the JSON reader's own error.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("""{ "effects": [ { "id": 1 }, { "id": 1 } ] }""")]
    [InlineData("""{ "models": [ { "id": 3 }, { "id": 3 } ] }""")]
    [InlineData("""{ "zones": [ { "id": 1, "world": [0, 0, 1], "pixels": [0, 0, 1, 1] } ] }""")]
    [InlineData("""{ "effects": [ null ] }""")]
    public void A_malformed_catalog_fails_with_the_catalog_sentence(string json)
    {
        var failure = Assert.Throws<FormatException>(() => ClientHudCatalog15E.Parse(json));
        Assert.StartsWith(ClientHudCatalog15E.FormatMessage, failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void KeyboardAxis_reads_WASD_and_arrows_and_is_zero_without_focus_or_with_a_text_field_selected()
    {
        var f = new HudFixture();
        // One key comes from WASD and one from the arrows, so the two sets add up. The diagonal
        // (1, 1) is scaled to length 1, which makes each part 1/√2, about 0.7071.
        f.Loop.Input.SetKey(Key.W, true);
        f.Loop.Input.SetKey(Key.Right, true);
        f.Frame();
        Vector2 axis = ClientHudInput15F.KeyboardAxis(f.Loop);
        Assert.Equal(0.7071f, axis.X, 4);
        Assert.Equal(0.7071f, axis.Y, 4);

        f.Loop.Input.SetKey(Key.Right, false);
        f.Loop.Input.SetKey(Key.A, true);
        f.Frame();
        Assert.Equal(1, ClientHudInput15F.KeyboardAxis(f.Loop).Length(), 5);
        Assert.True(ClientHudInput15F.KeyboardAxis(f.Loop).X < 0);

        // Down cancels the W that is still held, leaving only A, so the axis is exactly (-1, 0).
        f.Loop.Input.SetKey(Key.Down, true);
        f.Frame();
        Assert.Equal(new Vector2(-1, 0), ClientHudInput15F.KeyboardAxis(f.Loop));

        InputField field = f.Kit.Add<InputField>(f.Root, "Name", new Vector2(200, 30));
        // No frame runs after the selection changes, so the axis looks at the selected object on
        // each call. The keys stay held, and the axis returns as soon as the selection is cleared.
        EventSystem.For(f.Loop)!.SetSelectedGameObject(field.GameObject);
        Assert.Equal(Vector2.Zero, ClientHudInput15F.KeyboardAxis(f.Loop));
        EventSystem.For(f.Loop)!.SetSelectedGameObject(null);
        Assert.NotEqual(Vector2.Zero, ClientHudInput15F.KeyboardAxis(f.Loop));

        f.Loop.Application.ReportFocus(false);
        f.Frame();
        Assert.Equal(Vector2.Zero, ClientHudInput15F.KeyboardAxis(f.Loop));
    }

    [Fact]
    public void Actor_colours_follow_PK_value_and_relation_and_the_panels_show_players_white()
    {
        Assert.Equal(Color.White, ClientActorColor15F.For(null));

        var murderer = new ClientRemotePlayers.Player { Id = 5, ObjectClass = ClientRemotePlayers.Player.PlayerClass };
        // PK value is kept in social meta looked up by the player object, not on the player
        // itself. It turns the For colour red, while the panel colour stays white for a player.
        ClientSocialActorMeta16R.Get(murderer).PkValue18H38 = 450;
        Assert.Equal(new Color(195 / 255f, 0, 0, 1), ClientActorColor15F.For(murderer));
        Assert.Equal(Color.White, ClientActorColor15F.Hud18H127E(murderer));

        var guildFoe = new ClientRemotePlayers.Player { Id = 6, ObjectClass = ClientRemotePlayers.Player.PlayerClass };
        ClientSocialActorMeta16R.Get(guildFoe).EnemyGuild18H127 = true;
        Assert.Equal(new Color(0, 150 / 255f, 1, 1), ClientActorColor15F.For(guildFoe));
        // EnemyGuild18H127 is still set on the same player, so the changed colour shows that
        // retaliation takes precedence over it.
        ClientSocialActorMeta16R.Get(guildFoe).Retaliation18H127 = true;
        Assert.Equal(new Color(126 / 255f, 0, 240 / 255f, 1), ClientActorColor15F.For(guildFoe));

        // An NPC is coloured by its attack flag: 0 gives green and 1 gives yellow. Unlike a
        // player, this NPC keeps its colour in the panels.
        var friendly = new ClientRemotePlayers.Player { Id = 7, ObjectClass = ClientRemotePlayers.Player.NpcClass, NpcAttackKnown18F1 = true, NpcAttackFlag18F1 = 0 };
        Color green = new(0.102f, 0.945f, 0.102f, 1);
        Assert.Equal(green, ClientActorColor15F.For(friendly));
        Assert.Equal(green, ClientActorColor15F.Hud18H127E(friendly));
        var hostile = new ClientRemotePlayers.Player { Id = 8, ObjectClass = ClientRemotePlayers.Player.NpcClass, NpcAttackKnown18F1 = true, NpcAttackFlag18F1 = 1 };
        Assert.Equal(new Color(1, 1, 0, 1), ClientActorColor15F.For(hostile));
    }

    [Fact]
    public void Records_start_unknown_and_skill_slots_are_available_only_with_a_cast_and_a_yes()
    {
        var state = new ClientTouchState14();
        // -1 marks a value not yet received, which keeps it distinct from a real zero such as an
        // empty health bar.
        Assert.Equal((-1, -1, -1), (state.TargetHp, state.PlayerHp, state.PlayerResource));
        var actor = new ClientHudActor15E();
        Assert.Equal((-1, -1, -1L, true, false), (actor.Level, actor.Hp, actor.BattlePower, actor.ResourcePercent, actor.UsesSp));
        Assert.True(new ClientHudActor15E { Party = 2 }.UsesSp);

        // Available needs both delegates and a true answer. A missing CanCast counts as a no, not
        // as permission.
        Assert.False(new ClientTouchSkill14 { CanCast = () => true }.Available);
        Assert.False(new ClientTouchSkill14 { Cast = () => { } }.Available);
        Assert.False(new ClientTouchSkill14 { Cast = () => { }, CanCast = () => false }.Available);
        Assert.True(new ClientTouchSkill14 { Cast = () => { }, CanCast = () => true }.Available);
    }

    [Fact]
    public void Meta_copy_is_member_wise_and_a_record_without_meta_leaves_none()
    {
        // Meta is attached by object, so plain objects serve as records. The copy is shallow:
        // Level can then differ between the two, but both hold the same SkillLevels18F, and a
        // change made through one shows in the other.
        object from = new(), to = new(), bare = new();
        ClientHudMeta15E source = ClientHudMeta15E.Get(from);
        source.Level = 12;
        source.SkillLevels18F[100] = 3;
        ClientHudMeta15E.Copy(from, to);
        ClientHudMeta15E copy = ClientHudMeta15E.Get(to);
        Assert.NotSame(source, copy);
        Assert.Same(source.SkillLevels18F, copy.SkillLevels18F);
        copy.Level = 99;
        Assert.Equal(12, source.Level);

        // Copying from a record without meta must also clear the target. Its Level goes from 99
        // back to the default -1 instead of keeping the old value.
        ClientHudMeta15E.Copy(bare, to);
        Assert.Equal(-1, ClientHudMeta15E.Get(to).Level);
        Assert.Equal(-1, ClientHudMeta15E.Get(bare).InitialState18D2);
    }
}
