using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Creation;
using GameClient.Net;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>The selected character's visual prepared on the character screen and handed to the world.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class SpawnVisualTests : IDisposable
{
    private readonly SampleCharacters sample = new();
    private readonly Component screen;
    private readonly GameObject world;
    /// <summary>
    /// Seconds handed out by the RealTime hook. The lambda reads the field on each call, so adding
    /// to it moves the clock without any waiting.
    /// </summary>
    private double now = 1000;

    public SpawnVisualTests()
    {
        ClientAnimatedCharacter.InstallSpawnBuilder();
        ClientSpawnVisual17O1.RealTime = () => now;
        screen = sample.Loop.CreateObject("Character screen 17G").AddComponent<ScreenStandIn>();
        world = sample.Loop.CreateObject("World avatar");
        world.AddComponent<GameClient.Engine.Render.MeshRenderer>();
        sample.Loop.Tick(1 / 30f);
    }

    public void Dispose()
    {
        ClientSpawnVisual17O1.Clear();
        ClientSpawnVisual17O1.Reset();
        ClientSpawnVisual17O1.Builder = null;
        // Back to stopwatch seconds, ticks divided by frequency. The test's lambda would otherwise
        // keep this instance alive and give later users a clock that stands still.
        ClientSpawnVisual17O1.RealTime = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        sample.Dispose();
    }

    private sealed class ScreenStandIn : Component
    {
    }

    /// <summary>
    /// Attribute values are strings, so numbers are written with the invariant culture. The default
    /// appearance comes to 26.
    /// </summary>
    private static ClientCharacterProtocol.CharacterInfo Listed(ulong id, int party = 0, int appearance = 2 + (3 * 8)) => new()
    {
        DatabaseId = id,
        Name = "Hero",
        Attributes = new Dictionary<string, string> { ["party"] = party.ToString(System.Globalization.CultureInfo.InvariantCulture), ["appearance"] = appearance.ToString(System.Globalization.CultureInfo.InvariantCulture), ["equipment"] = "[empty]" },
    };

    /// <summary>
    /// Takes object so that it fits the key function Claim expects; a look of another type becomes
    /// null before it reaches Key.
    /// </summary>
    private static string KeyOf(object? look) => ClientLocalCharacterView12E.Key(look as ClientCharacterAppearance);

    private string Key(ClientCharacterProtocol.CharacterInfo info) => KeyOf(ClientCharacterAppearance.From(info.Attributes));

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            sample.Loop.Tick(1 / 30f);
        }
    }

    /// <summary>
    /// Each row breaks one condition: id 0 with the usable party 0, then the usable id 5 with party
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(0ul, 0)]
    [InlineData(5ul, 7)]
    public void A_character_without_an_id_or_a_valid_class_is_not_prepared(ulong id, int party)
    {
        ClientSpawnVisual17O1.Select(screen, Listed(id, party));
        Assert.Null(ClientSpawnVisual17O1.Slot);
    }

    [Fact]
    public void The_selected_character_builds_unseen_and_another_selection_replaces_it()
    {
        ClientSpawnVisual17O1.Select(screen, Listed(5));
        var first = ClientSpawnVisual17O1.Slot!;
        Assert.False(first.Prepared!.GameObject.ActiveSelf);
        // The object stays inactive, yet its build must still run to the end.
        Assert.True(sample.FramesUntil(() => first.Prepared!.Ready));

        ClientSpawnVisual17O1.Select(screen, Listed(6, 1));
        Assert.NotSame(first, ClientSpawnVisual17O1.Slot);
        // One frame passes before the check, so the old slot may be destroyed during the tick
        // rather than inside Select.
        Frames(1);
        Assert.True(first.IsDestroyed);
    }

    /// <summary>
    /// The clock stands at 1000 on entry, so the claims come at 1010, within the limit, and at
    /// 1016, past it.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(16, false)]
    public void A_claim_within_fifteen_seconds_of_the_entry_gets_the_visual(double after, bool handed)
    {
        var info = Listed(5);
        ClientSpawnVisual17O1.Select(screen, info);
        Frames(5);
        ClientSpawnVisual17O1.Enter(screen, 5);
        now += after;
        var visual = ClientSpawnVisual17O1.Claim(world.Transform, 0.1f, Key(info), KeyOf) as ClientAnimatedCharacter;
        // The slot is emptied whether the visual was handed over or refused.
        Assert.Null(ClientSpawnVisual17O1.Slot);
        Assert.Equal(handed, visual is not null);
        if (visual is not null)
        {
            Assert.Same(world.Transform, visual.Anchor);
            Assert.True(visual.GameObject.ActiveSelf);
            // Five frames need not finish the build, so a visual still being built is also a valid
            // hand-over.
            Assert.True(visual.Ready || visual.Building09A);
        }
    }

    [Fact]
    public void Another_key_or_id_gives_nothing_and_retires_the_prepared_visual()
    {
        var info = Listed(5);
        ClientSpawnVisual17O1.Select(screen, info);
        var prepared = (ClientAnimatedCharacter)ClientSpawnVisual17O1.Slot!.Prepared!;
        ClientSpawnVisual17O1.Enter(screen, 5);
        Assert.Null(ClientSpawnVisual17O1.Claim(world.Transform, 0, Key(info) + "/changed", KeyOf));
        Frames(1);
        Assert.True(prepared.IsDestroyed);

        // Here the mismatch is the id: 5 is prepared and 6 enters, so the slot is already dropped
        // by Enter, before any claim.
        ClientSpawnVisual17O1.Select(screen, info);
        ClientSpawnVisual17O1.Enter(screen, 6);
        Assert.Null(ClientSpawnVisual17O1.Slot);
    }

    [Fact]
    public void Closing_the_screen_without_entering_drops_the_preparation()
    {
        ClientSpawnVisual17O1.Select(screen, Listed(5));
        // The screen is only deactivated, not destroyed; that alone must release the slot by the
        // next frame.
        screen.GameObject.SetActive(false);
        Frames(1);
        Assert.Null(ClientSpawnVisual17O1.Slot);
    }

    [Fact]
    public void The_local_view_takes_the_prepared_visual_as_its_first()
    {
        var info = Listed(5);
        ClientSpawnVisual17O1.Select(screen, info);
        Assert.True(sample.FramesUntil(() => ClientSpawnVisual17O1.Slot!.Prepared!.Ready));
        var prepared = ClientSpawnVisual17O1.Slot!.Prepared;
        ClientSpawnVisual17O1.Enter(screen, 5);
        // The test makes no claim itself: Attach has to find the prepared visual, which the
        // identity check below proves. Being ready already, it is shown without the marker.
        var view = ClientLocalCharacterView12E.Attach(world.Transform, ClientCharacterAppearance.From(info.Attributes), 0)!;
        Assert.Same(prepared, view.Visible);
        Assert.False(view.MarkerShown);
        Assert.True(view.Visible!.Enabled);
    }
}
