/*
 * Tests the static combat-pet catalog and the built-in pictures with content, textures and time
 * all supplied by the test. The constructor points the static hooks at this instance's fields, so
 * a test changes what the catalog sees by writing to assets or clock in the middle of its run.
 * Loaded content and failed attempts are both remembered, so a change takes effect only after
 * Reset or once the retry wait is over. OnDispose puts the hooks back and clears the caches, since
 * they outlive the test.
 */
using GameClient.Combat;
using GameClient.Engine.Assets;
using GameClient.Services.Pets;
using GameClient.Services.Tamer;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Services.Tamer;

/// <summary>The combat-pet catalog over the main skill catalog, its damage text, its icons and the six built-in pictures, with their retries.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class TamerCatalogTests : CombatSessionTest
{
    /// <summary>
    /// Skill 300 is also in the pet catalog under another name and without an icon, so the result
    /// shows which row was used.
    /// </summary>
    private const string Skills = """{"items":[],"skills":[{"id":300,"name":"Main Bite","icon":"bite"}]}""";

    /// <summary>
    /// Two entries are odd on purpose: "1 +" is a formula that cannot be evaluated, and level 1 is
    /// listed twice to show that the later row counts.
    /// </summary>
    private const string Pets = """
        {
          "npcs": [{"id": 9001, "skill": 300}, {"id": 9002, "skill": 301}],
          "damage": [{"id": 300, "min": "100", "max": "150"}, {"id": 301, "min": "1", "max": "1 +"}],
          "skills": [{"id": 300, "name": "Pet Bite"}, {"id": 301, "name": "Howl", "description": "Deals {1} damage.", "icon": "howl"}],
          "levels": [{"level": 1, "xp": 120}, {"level": 1, "xp": 150}]
        }
        """;

    /// <summary>
    /// The pet catalog is left out at first; tests that need it add it themselves.
    /// </summary>
    private readonly Dictionary<string, string?> assets = new() { [GameClient.Combat.Skills.ClientSkillCatalog15.Asset] = Skills };
    private readonly List<string> textureAsks = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the source as it was
    /// before the test replaced it.
    /// </summary>
    private readonly Func<string, Texture2D?> textures = ClientTamerCatalog136W.TextureSource;
    /// <summary>
    /// The time in seconds for both the catalog and the icons, whose hooks read this field on every
    /// call.
    /// </summary>
    private double clock;

    public TamerCatalogTests()
    {
        ClientCombatContent.TextSource = key => assets.GetValueOrDefault(key);
        ClientTamerCatalog136W.TextureSource = key =>
        {
            textureAsks.Add(key);
            // The one texture that exists is in the pet icon folder, so finding it takes a miss in
            // the skill icons first.
            return key == "ClientTamerPet136W/Icons/howl" ? new Texture2D(2, 2, name: key) : null;
        };
        ClientTamerCatalog136W.Now = () => clock;
        ClientTamerIcons136Z1.Now = () => clock;
    }

    protected override void OnDispose()
    {
        ClientTamerCatalog136W.TextureSource = textures;
        ClientTamerCatalog136W.Now = () => 0;
        ClientTamerIcons136Z1.Now = () => 0;
        ClientTamerCatalog136W.Reset();
        ClientTamerIcons136Z1.Reset();
    }

    private static ClientTamerSnapshot136W Pet(uint npc, int scale, int bonus, bool ready = true) => new()
    {
        Npc = npc, Ready = ready,
        Details = new ClientPetDetails18H20 { Tamer136W = new ClientTamerDetails136W { DamageScale = scale, DamageBonus = bonus, Attack = 40 } },
    };

    [Fact]
    public void Summon_and_recall_exist_without_any_content_and_the_main_catalogs_row_wins()
    {
        Assert.Equal(("Recall Pet", "Summon Pet"), (ClientTamerCatalog136W.Name(21), ClientTamerCatalog136W.Name(22)));
        Assert.Equal((5000, 3000, 1000, 4), (ClientTamerCatalog136W.Skill(22)!.PreMs, ClientTamerCatalog136W.Skill(22)!.CooldownMs, ClientTamerCatalog136W.Skill(21)!.GlobalMs, ClientTamerCatalog136W.Skill(21)!.SkillParty));
        assets[ClientTamerCatalog136W.Asset] = Pets;
        Assert.Equal("Main Bite", ClientTamerCatalog136W.Name(300));
        // The clock is still 0, so the lookups of 21 and 22 cannot have tried the pet catalog: a
        // failed read would block the next for five seconds and 301 would have no name here.
        Assert.Equal("Howl", ClientTamerCatalog136W.Name(301));
        // An id in neither catalog gets a made-up label, for the description as well as the name.
        Assert.Equal("Skill 1234", ClientTamerCatalog136W.Name(1234));
        Assert.Equal("Skill 1234", ClientTamerCatalog136W.Description(1234, null));
        Assert.Equal((150u, 0u), (ClientTamerCatalog136W.Next(1), ClientTamerCatalog136W.Next(2)));
    }

    [Fact]
    public void The_built_in_rows_are_new_for_every_call_and_only_for_21_and_22()
    {
        // A caller that changes its row cannot affect the next caller.
        Assert.NotSame(ClientTamerShortcuts136Z.NativeSkill(22), ClientTamerShortcuts136Z.NativeSkill(22));
        Assert.Equal(("cpsw01", "0", 2, 1, 100, 2000), (ClientTamerShortcuts136Z.NativeSkill(21)!.Icon, ClientTamerShortcuts136Z.NativeSkill(21)!.Mp,
            ClientTamerShortcuts136Z.NativeSkill(21)!.ReleaseType, ClientTamerShortcuts136Z.NativeSkill(21)!.Benefit,
            ClientTamerShortcuts136Z.NativeSkill(21)!.Range, ClientTamerShortcuts136Z.NativeSkill(21)!.PoseMs));
        Assert.Null(ClientTamerShortcuts136Z.NativeSkill(20));
        Assert.True(ClientTamerShortcuts136Z.IsTamer(4));
        Assert.False(ClientTamerShortcuts136Z.IsTamer(3));
    }

    [Fact]
    public void The_damage_text_scales_the_formulas_and_adds_the_bonus()
    {
        assets[ClientTamerCatalog136W.Asset] = Pets;
        // The scale is a percentage and the bonus comes after it: 100 * 150 / 100 + 20 = 170 and
        // 150 * 150 / 100 + 20 = 245.
        Assert.Equal("170 – 245", ClientTamerCatalog136W.DamageText(Pet(9001, 150, 20)));
        Assert.Equal("1,000,100 – 1,500,100", ClientTamerCatalog136W.DamageText(Pet(9001, 1_000_000, 100)));
        Assert.Equal("—", ClientTamerCatalog136W.DamageText(Pet(9001, 150, 20, ready: false)));
        Assert.Equal("—", ClientTamerCatalog136W.DamageText(Pet(9003, 150, 20))); // no normal skill
        Assert.Equal("—", ClientTamerCatalog136W.DamageText(Pet(9002, 99, 7))); // the max formula does not evaluate
        Assert.Equal("—", ClientTamerCatalog136W.DamageText(null));

        assets[ClientTamerCatalog136W.Asset] = Pets.Replace("\"1 +\"", "\"1\"", StringComparison.Ordinal);
        // The catalog is already loaded, so without Reset the changed text would not be read.
        ClientTamerCatalog136W.Reset();
        Assert.Equal("7 – 7", ClientTamerCatalog136W.DamageText(Pet(9002, 99, 7))); // 1 at 99 % is 0, plus the bonus
    }

    [Fact]
    public void An_icon_is_looked_for_in_the_skill_icons_then_the_pet_icons_and_a_miss_is_asked_for_once()
    {
        assets[ClientTamerCatalog136W.Asset] = Pets;
        Assert.Null(ClientTamerCatalog136W.Icon(300));
        Assert.Null(ClientTamerCatalog136W.Icon(300));
        // The second call adds nothing to the list: the miss is remembered for both folders.
        Assert.Equal(["ClientSkills15/Icons/bite", "ClientTamerPet136W/Icons/bite"], textureAsks);

        Texture2D howl = ClientTamerCatalog136W.Icon(301)!;
        Assert.Same(howl, ClientTamerCatalog136W.Icon(301));
        // Two requests for "bite" and two for "howl"; the repeated call for 301 came from the
        // cache.
        Assert.Equal(4, textureAsks.Count);
        Assert.Null(ClientTamerCatalog136W.Icon(22 + 1000)); // no row
    }

    [Fact]
    public void A_missing_catalog_is_read_again_only_after_five_seconds_and_then_loads()
    {
        Assert.Equal("Skill 301", ClientTamerCatalog136W.Name(301));
        Assert.Equal("Skill 301", ClientTamerCatalog136W.Name(301));
        Assert.Equal(0u, ClientTamerCatalog136W.Next(1));
        // Three lookups, one read: the failure is remembered while the clock stands still.
        Assert.Equal(1, ClientTamerCatalog136W.Reads);

        assets[ClientTamerCatalog136W.Asset] = "{ not json";
        // The wait ends at exactly five seconds. Broken JSON counts as a failed read and starts a
        // new wait, so 9 is too early and 10 is the next chance.
        clock = 5;
        Assert.Equal("Skill 301", ClientTamerCatalog136W.Name(301));
        Assert.Equal(2, ClientTamerCatalog136W.Reads);

        assets[ClientTamerCatalog136W.Asset] = Pets;
        clock = 9;
        Assert.Equal("Skill 301", ClientTamerCatalog136W.Name(301));
        clock = 10;
        Assert.Equal("Howl", ClientTamerCatalog136W.Name(301));
        Assert.StartsWith("Howl\nDeals ", ClientTamerCatalog136W.Description(301, null), StringComparison.Ordinal);
        Assert.Equal(3, ClientTamerCatalog136W.Reads);
    }

    [Fact]
    public void The_six_pictures_decode_to_32_by_32_and_a_broken_one_is_retried_after_five_seconds()
    {
        for (int i = 0; i < 6; i++)
        {
            Texture2D icon = ClientTamerIcons136Z1.Get(i)!;
            Assert.Equal((32, 32, "PC " + ClientTamerIcons136Z1.Name(i)), (icon.Width, icon.Height, icon.Name));
            // A decoded picture is kept, so asking again gives the same texture.
            Assert.Same(icon, ClientTamerIcons136Z1.Get(i));
        }

        Assert.Null(ClientTamerIcons136Z1.Get(6));
        Assert.Null(ClientTamerIcons136Z1.Get(-1));

        // The pictures decoded above would hide the changed text, so the cache is emptied first.
        ClientTamerIcons136Z1.Reset();
        // Png is shared static data, so the good text is kept here and put back below.
        string good = ClientTamerIcons136Z1.Png[2];
        ClientTamerIcons136Z1.Png[2] = "not base64!";
        Assert.Null(ClientTamerIcons136Z1.Get(2));
        Assert.Null(ClientTamerIcons136Z1.Get(2));
        Assert.Equal(1, ClientTamerIcons136Z1.Decodes);
        // Valid base64 this time, but three bytes that are no picture, so the failure comes after
        // the text is decoded. It counts as a second attempt and moves the next one to 10.
        ClientTamerIcons136Z1.Png[2] = Convert.ToBase64String([1, 2, 3]);
        clock = 5;
        Assert.Null(ClientTamerIcons136Z1.Get(2));
        Assert.Equal(2, ClientTamerIcons136Z1.Decodes);
        ClientTamerIcons136Z1.Png[2] = good;
        clock = 10;
        Assert.NotNull(ClientTamerIcons136Z1.Get(2));
    }
}
