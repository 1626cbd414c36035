/*
 * Exercises the static ClientSpawnVisual17O1 with a hand-moved clock and a builder that records
 * each visual it makes in built. The tests call Select to prepare a visual, Enter to tie it to a
 * character id and Claim to take it over, while loop.Tick drives the per-frame work. Slot shows
 * whether a preparation is pending, and FakeVisual remembers whether it was retired, bound or
 * advanced. The state is static and outlives a test instance, so the constructor resets it and
 * Dispose clears it again.
 */
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Creation;
using GameClient.Net;

namespace GameClient.Tests.FrontEnd.Creation;

/// <summary>The selected character's visual built behind the character screen and handed to the world.</summary>
[Collection(GameClient.Tests.Visuals.Characters.CharacterCacheCollection.Name)]
public sealed class SpawnVisualTests : IDisposable
{
    private readonly GameLoop loop = new();
    private readonly Component screen;
    private readonly List<FakeVisual> built = [];
    /// <summary>
    /// Seconds as RealTime reports them; adding to it ages an entry without running a frame.
    /// </summary>
    private double now = 1000;

    public SpawnVisualTests()
    {
        ClientSpawnVisual17O1.Reset();
        ClientSpawnVisual17O1.RealTime = () => now;
        ClientSpawnVisual17O1.Builder = (anchor, attributes) =>
        {
            // Without a look the builder gives neither visual nor key, the case in which Select
            // must leave Slot empty.
            if (!attributes.TryGetValue("look", out string? look))
            {
                return (null, null);
            }

            FakeVisual visual = anchor.GameObject.CreateChild("Visual").AddComponent<FakeVisual>();
            built.Add(visual);
            return (visual, look);
        };
        screen = loop.CreateObject("Character screen").AddComponent<Holder>();
    }

    public void Dispose()
    {
        ClientSpawnVisual17O1.Clear();
        ClientSpawnVisual17O1.Reset();
        // The builder and the clock both close over this instance, so both are replaced; the new
        // clock divides Stopwatch ticks by their frequency to give seconds.
        ClientSpawnVisual17O1.Builder = null;
        ClientSpawnVisual17O1.RealTime = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
    }

    private static ClientCharacterProtocol.CharacterInfo Character(ulong id, string? look) => new()
    {
        DatabaseId = id,
        Name = "C" + id,
        Attributes = look is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["look"] = look },
    };

    /// <summary>
    /// Turns the look the builder returned into the text compared with the claimed key; "none"
    /// matches neither "a" nor "b".
    /// </summary>
    private static string Key(object? look) => look as string ?? "none";

    /// <summary>
    /// The entry happens at 1000, so a claim at 1015 still succeeds and one at 1016 is too late.
    /// The "b" row is well in time and fails on the look alone.
    /// </summary>
    [Theory]
    [InlineData(10, "a", true)]
    [InlineData(15, "a", true)]
    [InlineData(16, "a", false)]
    [InlineData(10, "b", false)]
    public void A_claim_within_15_s_of_the_entry_with_the_same_look_takes_the_visual(double after, string key, bool handed)
    {
        ClientSpawnVisual17O1.Select(screen, Character(7, "a"));
        ClientSpawnVisual17O1.Enter(screen, 7);
        now += after;
        Transform anchor = loop.CreateObject("Avatar").Transform;

        var visual = ClientSpawnVisual17O1.Claim(anchor, 0.2f, key, Key);

        Assert.Equal(handed, visual is not null);
        Assert.Null(ClientSpawnVisual17O1.Slot);
        FakeVisual made = Assert.Single(built);
        // A refused visual is retired rather than left in the scene, and Slot is emptied in both
        // cases.
        Assert.Equal(!handed, made.Retired);
        Assert.Equal(handed ? anchor : null, made.Bound);
    }

    [Fact]
    public void Entering_with_another_id_drops_the_preparation_and_the_claim_gives_none()
    {
        ClientSpawnVisual17O1.Select(screen, Character(7, "a"));
        ClientSpawnVisual17O1.Enter(screen, 8);

        Assert.Null(ClientSpawnVisual17O1.Slot);
        Assert.True(built[0].Retired);
        Assert.Null(ClientSpawnVisual17O1.Claim(loop.CreateObject("Avatar").Transform, 0, "a", Key));
    }

    /// <summary>
    /// Id 0 comes with a usable look, so the id alone must stop the preparation; id 7 is valid but
    /// has no look to build from.
    /// </summary>
    [Theory]
    [InlineData(0UL, "a")]
    [InlineData(7UL, null)]
    public void Id_0_or_no_valid_look_prepares_nothing(ulong id, string? look)
    {
        ClientSpawnVisual17O1.Select(screen, Character(id, look));
        Assert.Null(ClientSpawnVisual17O1.Slot);
        Assert.Empty(built);
    }

    [Fact]
    public void Selecting_another_character_replaces_the_first_and_a_closed_screen_drops_it_next_frame()
    {
        ClientSpawnVisual17O1.Select(screen, Character(7, "a"));
        ClientSpawnVisual17O1.Select(screen, Character(8, "b"));
        Assert.True(built[0].Retired);
        Assert.False(built[1].Retired);

        screen.GameObject.SetActive(false);
        // Nothing tells the class that the screen closed; the frame after the deactivation has to
        // notice it.
        loop.Tick(1 / 30.0);
        Assert.Null(ClientSpawnVisual17O1.Slot);
        Assert.True(built[1].Retired);
    }

    [Fact]
    public void A_building_visual_is_advanced_at_most_six_steps_a_frame()
    {
        ClientSpawnVisual17O1.Select(screen, Character(7, "a"));
        // Ten steps go as six and then four. The second frame must stop at zero, since a seventh
        // step would make StepsLeft negative and Ready false.
        built[0].StepsLeft = 10;
        loop.Tick(1 / 30.0);
        Assert.Equal(4, built[0].StepsLeft);
        loop.Tick(1 / 30.0);
        Assert.Equal((0, true), (built[0].StepsLeft, built[0].Ready));
        Assert.NotNull(ClientSpawnVisual17O1.Slot);
    }

    private sealed class Holder : Component
    {
    }

    private sealed class FakeVisual : Component, IClientSpawnCharacter
    {
        public int StepsLeft { get; set; }

        public bool Retired { get; private set; }

        public Transform? Bound { get; private set; }

        /// <summary>
        /// A new visual has no steps left and is ready at once, so only the step test needs to set
        /// StepsLeft.
        /// </summary>
        public bool Ready => StepsLeft == 0 && !Retired;

        public bool Building09A => StepsLeft > 0;

        public void AdvanceBuild09A() => StepsLeft--;

        public void Retire() => Retired = true;

        public void BindSpawn17O1(Transform? avatar, float groundOffset) => Bound = avatar;
    }
}
