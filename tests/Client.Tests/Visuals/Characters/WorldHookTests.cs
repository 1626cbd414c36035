/*
 * Tests how player records become drawn characters: first the remote and local visuals built on
 * sample content, then the local appearance record made when the world is entered. Both classes
 * touch static state, so they clear it after each test, the second also before. Sharing a named
 * collection keeps tests that use the same state from running in parallel.
 */
using GameClient.Net;
using GameClient.Tests.Combat;
using GameClient.Visuals.Characters;
using GameClient.World.Actors;
using GameClient.World.View;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>The world's remote players and local player drawn as animated characters from the sample content.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class WorldCharacterTests : IDisposable
{
    private readonly SampleCharacters sample = new();

    public void Dispose()
    {
        ClientLocalAppearance12E.DomainReset();
        sample.Dispose();
    }

    /// <summary>
    /// The two equipped lists run in parallel, with the weapon and its upgrade, 2, in slot 0.
    /// </summary>
    private static Player Record(uint id, int party, int sex, ushort weapon = 0) => new()
    {
        Id = id,
        ObjectClass = Player.PlayerClass,
        Party = party,
        Sex = sex,
        Head = 2,
        Hair = 3,
        EquippedIds = [weapon, 0, 0, 0, 0, 0],
        EquippedUpgrades = [2, 0, 0, 0, 0, 0],
    };

    [Fact]
    public void The_visuals_are_installed_for_the_mirror_the_world_view_and_the_remote_view()
    {
        Assert.Same(ClientRemoteCharacterVisuals.Instance, ClientRemotePlayerView.DefaultVisuals);
        Assert.IsType<ClientLocalAppearance12E>(ClientLocalAppearances12E.Factory(Record(7, 1, 0)));
        var view = ClientLocalCharacters12E.Attach(sample.Avatar.Transform, 0.5f);
        Assert.IsType<ClientLocalCharacterView12E>(view);
        Assert.Null(view!.EquipmentVisual16B);

        // Attaching again hands back the avatar's one view.
        Assert.Same(view, ClientLocalCharacters12E.Attach(sample.Avatar.Transform, 0.5f));
    }

    /// <summary>
    /// Walks a remote visual through its life in order: begin, Advance once a frame while Building,
    /// Reveal once Ready, then Retire.
    /// </summary>
    [Fact]
    public void A_remote_player_builds_in_steps_then_shows_in_its_gear_above_the_ground()
    {
        var visual = ClientRemoteCharacterVisuals.Instance.BeginRemote09A(sample.Avatar.Transform, Record(40, 1, 0, 1101), "key", 40)!;
        Assert.True(visual.Building);
        Assert.False(visual.Shown);
        Assert.True(sample.FramesUntil(() =>
        {
            visual.Advance();
            return !visual.Building;
        }));
        // Status is passed as the failure text, so a build that failed says why.
        Assert.True(visual.Ready, visual.Status);
        visual.Reveal();
        Assert.True(visual.Shown);
        Assert.Equal("key", visual.Key);
        Assert.True(visual.LabelHeight > 1.35f);
        var character = ((ClientRemoteCharacterVisuals.Visual)visual).Character;
        Assert.Contains(character.Parts, p => p.Weapon);
        Assert.Equal(40u, character.EntityId);

        visual.Retire();
        // The loop carries out the destruction that Retire asks for, so it is ticked once before
        // the check.
        sample.Loop.Tick(1 / 30f);
        Assert.True(character.IsDestroyed);
        Assert.False(visual.Shown);

        // Calls after the character went do nothing.
        visual.Advance();
        visual.Reveal();
        visual.Retire();
        Assert.False(visual.TryOverhead(out _));
    }

    [Fact]
    public void A_remote_player_of_a_class_the_catalog_lacks_fails()
    {
        // AtOnce finishes inside the begin call, so no Advance is needed. The failure is reported
        // through Ready and Status, not thrown; 1/1 is the record's class and sex.
        var visual = ClientRemoteCharacterVisuals.AtOnce.BeginRemote09A(sample.Avatar.Transform, Record(41, 1, 1), "key", 41)!;
        Assert.False(visual.Building);
        Assert.False(visual.Ready);
        Assert.StartsWith("Character visual unavailable: Unsupported class/model: 1/1", visual.Status, StringComparison.Ordinal);
    }
}

/// <summary>The local appearance record the mirror gets at a world entry.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class EntryAppearanceTests : IDisposable
{
    public EntryAppearanceTests()
    {
        ClientCharacterVisualSession.ResetForTests();
        ClientLocalAppearance12E.DomainReset();
    }

    public void Dispose()
    {
        ClientCharacterVisualSession.ResetForTests();
        ClientLocalAppearance12E.DomainReset();
    }

    private static Player Seed(int party, int sex) => new()
    {
        Id = 9,
        Name = "Hero",
        ObjectClass = Player.PlayerClass,
        Party = party,
        Sex = sex,
        Head = 4,
        EquippedIds = [],
        EquippedUpgrades = [],
    };

    /// <summary>
    /// The selected character is of class 1 and counts as sex 0, so only the first row gets its
    /// weapon 1100. Each other row differs in one of the two and has 0 in the weapon slot.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1100)]
    [InlineData(2, 0, 0)]
    [InlineData(1, 1, 0)]
    public void The_list_selection_gives_the_look_only_for_its_own_class_and_sex(int party, int sex, int weapon)
    {
        ClientCharacterVisualHooks.Current.Remember(
        [
            new ClientCharacterProtocol.CharacterInfo
            {
                DatabaseId = 5,
                Attributes = new Dictionary<string, string> { ["party"] = "1", ["appearance"] = "9", ["equipment"] = "[empty]" },
            },
        ]);
        ClientCharacterVisualHooks.Current.Select(5);
        // Put in by hand after Select, since the remembered equipment is empty, and before
        // FromEntry, which takes the look from the selection.
        ClientCharacterVisualSession.Selected!.Equipment[0] = new ClientCharacterAppearance.Item(1100, 2);

        var record = ClientLocalAppearance12E.FromEntry(Seed(party, sex));
        Assert.Same(record, ClientLocalAppearance12E.Active);
        Player look = record.PlayerSnapshot()!;
        // Identity comes from the seed whether or not the selection fits; the selection supplies
        // only the look.
        Assert.Equal((9u, "Hero", party, sex), (look.Id, look.Name, look.Party, look.Sex));
        Assert.Equal(weapon, look.EquippedIds![0]);
    }

    [Fact]
    public void A_seed_without_an_id_is_refused_and_the_mirror_keeps_no_record()
    {
        var seed = Seed(0, 0);
        seed.Id = 0;
        Assert.Throws<ArgumentException>(() => ClientLocalAppearance12E.FromEntry(seed));
        // The constructor cleared Active, so null here shows that the refused seed was not stored
        // before the exception.
        Assert.Null(ClientLocalAppearance12E.Active);
    }
}
