/*
 * Covers three linked things on a built character: the sockets effects attach to, the effects of
 * its weapons, and the auras its upgraded equipment earns. Rules come from a JSON text supplied by
 * a replaced static loader, `Select` turns item ids and upgrades into a selection, and the
 * character shows the result on its sockets through the effect service. Combat session, rules,
 * effect service and log event are static, so the constructor prepares them and `Dispose` puts
 * them back. A test that needs other rules must set `rules` before anything loads them.
 */
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>The effect sockets of a built character, its weapon effects and its upgrade auras.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class CharacterEffectsTests : IDisposable
{
    /// <summary>
    /// Read with the tests below: slot 0 lights the weapon aura at upgrade 7 or more, and slots 1
    /// to 5 light the armour aura when at least three of them reach 7.
    /// </summary>
    private const string Rules = """
        { "threshold": 7, "weaponSlot": 0, "armorFirst": 1, "armorLast": 5, "armorRequired": 3,
          "weapon": "eff_wlev12", "weaponLink": "r_hand", "armor": "eff_alev10", "armorLink": "chest" }
        """;

    private readonly SampleCharacters sample = new();
    private readonly List<string> warnings = [];
    /// <summary>
    /// The loader reads this field when it is called, so a test can replace the text, or set null
    /// for a missing asset, after construction.
    /// </summary>
    private string? rules = Rules;

    public CharacterEffectsTests()
    {
        ClientCombatSession06.DomainReset();
        // Makes 40 the id of the local actor. `Build` passes object id 0, yet the reports name
        // object 40 for this reason.
        ClientCombatSession06.ResetActors(40);
        ClientEquipmentEffects10D.Reset();
        ClientAnimatedCharacter.ResetEquipmentEffects10D();
        // Any other key gives null, so a wrong asset name shows up as missing rules.
        ClientEquipmentEffects10D.LoadText = key => key == ClientEquipmentEffects10D.Asset ? rules : null;
        Log.Written += Collect;
    }

    public void Dispose()
    {
        // `Log.Written` is static; without this it would keep the finished test alive and go on
        // filling its list.
        Log.Written -= Collect;
        // Restores loading from the client content before the reset, so later users do not read
        // this test's text.
        ClientEquipmentEffects10D.LoadText = static key => GameClient.Content.ClientContentResources18H136.Load<GameClient.Engine.Assets.TextAsset>(key)?.Text;
        ClientEquipmentEffects10D.Reset();
        ClientAnimatedCharacter.ResetEquipmentEffects10D();
        ClientEffectService10.Instance?.GameObject.Destroy();
        ClientEffectService10.Reset();
        ClientCombatSession06.DomainReset();
        sample.Dispose();
    }

    private void Collect(LogLevel level, string line)
    {
        // Filters by tag so that unrelated warnings cannot upset the exact count checked later.
        if (level == LogLevel.Warning && line.Contains("Effects10D", StringComparison.Ordinal))
        {
            lock (warnings)
            {
                warnings.Add(line);
            }
        }
    }

    /// <summary>
    /// Builds a local character of party 1, sex 0 in one go, wearing the given slots, and fails at
    /// once if it is not ready. Callers can therefore use sockets and clips directly.
    /// </summary>
    private ClientAnimatedCharacter Build(params (int Slot, int Id, int Upgrade)[] items)
    {
        var look = SampleCharacters.Look(1, 0);
        foreach ((int slot, int id, int upgrade) in items)
        {
            look.Equipment[slot] = new ClientCharacterAppearance.Item(id, upgrade);
        }

        var character = ClientAnimatedCharacter.Create(sample.Avatar.Transform, look, 0, remote: false, objectId: 0, deferred09A: false)!;
        Assert.True(character.Ready, character.Status);
        return character;
    }

    /// <summary>
    /// In the first row slot 0 has 7, and slots 1 to 5 hold 7, 7, 6, 7 and 0, so three qualify and
    /// both auras light. The third row has one qualifying armour piece, too few. The last array
    /// stops after slot 1, and the absent slots simply do not count.
    /// </summary>
    public static TheoryData<int[], bool, bool, int> Outfits => new()
    {
        { [7, 7, 7, 6, 7, 0], true, true, 3 },
        { [6, 7, 7, 7, 7, 7], false, true, 5 },
        { [7, 7, 6, 6, 0, 0], true, false, 1 },
        { [7, 7], true, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Outfits))]
    public void An_outfit_lights_the_weapon_aura_and_the_armour_aura_by_upgrade(int[] upgrades, bool weapon, bool armor, int count)
    {
        ClientEquipmentEffects10D.Rules table = ClientEquipmentEffects10D.Load()!;
        // The same non-empty id in each slot leaves the upgrade as the only thing that decides.
        int[] ids = [.. upgrades.Select(_ => 1100)];
        Assert.Equal(new ClientEquipmentEffects10D.Selection(weapon, armor, count), ClientEquipmentEffects10D.Select(table, ids, upgrades));
    }

    [Fact]
    public void An_empty_slot_never_qualifies_and_missing_rules_or_arrays_light_nothing()
    {
        ClientEquipmentEffects10D.Rules table = ClientEquipmentEffects10D.Load()!;
        // Upgrade 9 everywhere, but only slots 1 and 2 hold an item. An id of 0 means an empty
        // slot, so the weapon does not light and the count stops at 2, below the required 3.
        Assert.Equal(new ClientEquipmentEffects10D.Selection(false, false, 2), ClientEquipmentEffects10D.Select(table, [0, 1, 1, 0, 0, 0], [9, 9, 9, 9, 9, 9]));
        Assert.Equal(default, ClientEquipmentEffects10D.Select(null, [1], [9]));
        Assert.Equal(default, ClientEquipmentEffects10D.Select(table, null, [9]));
    }

    [Theory]
    [InlineData(null, ClientEquipmentEffects10D.MissingRules)]
    [InlineData("""{ "threshold": 0, "weaponSlot": 0, "armorFirst": 1, "armorLast": 5, "armorRequired": 3, "weapon": "w", "armor": "a" }""", ClientEquipmentEffects10D.InvalidRules)]
    [InlineData("""{ "threshold": 7, "weaponSlot": 0, "armorFirst": 5, "armorLast": 1, "armorRequired": 3, "weapon": "w", "armor": "a" }""", ClientEquipmentEffects10D.InvalidRules)]
    [InlineData("""{ "threshold": 7, "weaponSlot": 0, "armorFirst": 1, "armorLast": 5, "armorRequired": 3, "weapon": "w" }""", ClientEquipmentEffects10D.InvalidRules)]
    [InlineData("not json", ClientEquipmentEffects10D.InvalidRules)]
    public void Missing_or_invalid_rules_turn_auras_off_for_the_run_with_one_warning(string? text, string warning)
    {
        // Set before the first `Load`, because the outcome, even a failed one, is kept until a
        // reset.
        rules = text;
        Assert.Null(ClientEquipmentEffects10D.Load());
        Assert.Null(ClientEquipmentEffects10D.Load());
        // A weapon at upgrade 9 would qualify under valid rules, so the default selection shows
        // that the auras are off and not merely unearned.
        ClientAnimatedCharacter character = Build((0, 1101, 9));
        Assert.Equal(default, character.EquipmentSelection10D);
        // Cuts whatever the logger puts before the tag, then expects exactly one entry after two
        // loads and a whole build.
        Assert.Equal(["Effects10D: " + warning], warnings.Select(w => w[w.IndexOf("Effects10D: ", StringComparison.Ordinal)..]));
    }

    [Fact]
    public void A_bone_socket_is_made_once_and_a_weapon_socket_on_that_bone_is_not_reused()
    {
        ClientAnimatedCharacter character = Build((0, 1101, 1));
        // The build itself makes a socket for the staff, before any call to `Link10`.
        ClientAnimatedCharacter.WeaponFx10 weapon = Assert.Single(character.WeaponEffects10);
        Assert.Equal("staff", weapon.Name);
        Assert.Equal("Weapon effect socket staff", weapon.Link.GameObject.Name);
        Assert.Same(character.Transform, weapon.Link.Parent);

        Transform hand = character.Link10("r_hand");
        // The staff is held in the right hand, but its socket can move away when sheathed, so a
        // request for the bone gets a separate socket.
        Assert.NotSame(weapon.Link, hand);
        Assert.Same(hand, character.Link10("r_hand"));
        Assert.Equal("Effect socket r_hand", hand.GameObject.Name);
        // The root bone, an empty name and an unknown bone resolve to the character itself, so
        // callers get a usable transform and no socket is added.
        Assert.Same(character.Transform, character.Link10("root"));
        Assert.Same(character.Transform, character.Link10(""));
        Assert.Same(character.Transform, character.Link10("no_such_bone"));
        // One socket for the staff and one for the hand; the repeated and fallback requests added
        // none.
        Assert.Equal(2, character.EffectLinks10.Count);
    }

    [Fact]
    public void Sockets_follow_their_bone_and_a_held_weapon_socket_moves_to_its_rest_bone_when_sheathed()
    {
        ClientAnimatedCharacter character = Build((0, 1101, 1));
        Transform hand = character.Link10("r_hand");
        // The staff's socket comes first because it was made during the build, before the hand
        // socket was asked for.
        ClientAnimatedCharacter.EffectLink10 weapon = character.EffectLinks10[0];
        // Guards the test itself: if rest and held bones were the same, the final comparison could
        // not tell a sheathed weapon from a drawn one.
        Assert.True(weapon.Rest >= 0 && weapon.Rest != weapon.Held);

        character.PreviewPose = ClientAnimatedCharacter.PosePreview.Battle;
        // Sockets take their place during evaluation, so it must run again after each change of
        // pose. In battle the staff's socket coincides with the hand.
        character.Evaluate(character.Idle!, 0, 0, 0);
        Assert.Equal(hand.LocalPosition, weapon.Node.LocalPosition);
        character.PreviewPose = ClientAnimatedCharacter.PosePreview.Normal;
        character.Evaluate(character.Idle!, 0, 0, 0);
        Assert.NotEqual(hand.LocalPosition, weapon.Node.LocalPosition);
    }

    [Fact]
    public void An_upgraded_outfit_keeps_both_auras_on_their_sockets_and_reports_them()
    {
        // Weapon at 7 and three armour pieces at 7, 7 and 8: exactly the least that lights both
        // auras.
        ClientAnimatedCharacter character = Build((0, 1101, 7), (1, 1213, 7), (2, 1214, 7), (3, 1215, 8));
        Assert.Equal(new ClientEquipmentEffects10D.Selection(true, true, 3), character.EquipmentSelection10D);
        character.Evaluate(character.Idle!, 0, 0, 0);

        string report = ClientAnimatedCharacter.EquipmentEffectsDiagnostic10D();
        Assert.Contains("object=40 active=True primaryUpgrade=7 weaponId=1101 weaponSockets=1 weaponAuraLink=r_hand", report, StringComparison.Ordinal);
        Assert.Contains("qualifyingArmor=3 weaponAura=eff_wlev12 armorAura=eff_alev10", report, StringComparison.Ordinal);
        Assert.Contains(ClientEffectService10.Instance!.RequestLog, l => l.Contains("effect=eff_wlev12 owner=40", StringComparison.Ordinal));

        character.GameObject.Destroy();
        // The report is read again after a tick, and a destroyed character must no longer be
        // listed in it.
        sample.Loop.Tick(1 / 30f);
        Assert.DoesNotContain("object=40", ClientAnimatedCharacter.EquipmentEffectsDiagnostic10D(), StringComparison.Ordinal);
    }
}
