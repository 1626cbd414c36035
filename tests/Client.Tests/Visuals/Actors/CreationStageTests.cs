/*
 * Checks ClientCreationStage17, first through its static helpers for camera pose, tap picking,
 * roster order and catalog validation, then as a whole stage built from sample assets. The large
 * test follows the order the stage needs: set the static loaders of ClientCreationData17, run
 * Initialize to its end, then show characters, select a model and finally clear. Along the way it
 * compares CameraGoal, slot positions and preview instances. Because those loaders are static,
 * they are reset in a finally block and the class sits in the shared character cache collection.
 */
using System.Collections;
using System.Numerics;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Creation;
using GameClient.Net;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Actors;

/// <summary>The creation stage's framing, picking and roster order, and the stage built from the committed creation assets.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class CreationStageTests
{
    /// <summary>
    /// The five numbers are distance, two numbers that turn the camera, target height and target
    /// side shift, in native units of which 40 make one engine unit. A distance of 700, for
    /// example, puts the camera 17.5 units from its target.
    /// </summary>
    [Theory]
    [InlineData(700f, 0f, 1.45f, 45f, 0f)]
    [InlineData(240f, 0f, 1.5f, 45f, -212.5f)]
    [InlineData(300f, 0.6f, 1.1f, 20f, 42.5f)]
    public void The_camera_looks_at_the_native_target_from_its_distance(float d, float a, float b, float h, float s)
    {
        (Vector3 position, Vector3 forward, Vector3 up) = ClientCreationStage17.CameraPose([d, a, b, h, s]);
        Vector3 target = ClientCreationData17.Axes(s, 0, h) / 40f;

        Assert.Equal(d / 40f, Vector3.Distance(position, target), 3);
        // Walking the full distance along forward must land on the target, which proves the
        // direction as well as the length.
        Assert.True(Vector3.Distance(position + (forward * (d / 40f)), target) < 0.001f);
        Assert.Equal(0f, Vector3.Dot(forward, up), 4);
        Assert.Equal(1f, forward.Length(), 4);
    }

    /// <summary>
    /// Each row holds the figures' viewport points with depth as z, the tap's u and v, the aspect
    /// and the expected index, where -1 means no figure. The squared distance is (du * aspect)² +
    /// dv². A v offset of 0.3 gives 0.09 and misses 0.085, while 0.28 gives 0.0784 and hits. With
    /// aspect 1.78 a u offset of 0.2 grows to 0.356 and misses.
    /// </summary>
    public static TheoryData<Vector3?[], float, float, float, int> Taps => new()
    {
        // The nearer of two wins; aspect stretches x.
        { [new Vector3(0.3f, 0.5f, 5), new Vector3(0.6f, 0.5f, 5)], 0.52f, 0.5f, 1, 1 },
        { [new Vector3(0.3f, 0.5f, 5), new Vector3(0.6f, 0.5f, 5)], 0.44f, 0.5f, 1, 0 },
        // An equal distance keeps the earlier one.
        { [new Vector3(0.4f, 0.5f, 5), new Vector3(0.6f, 0.5f, 5)], 0.5f, 0.5f, 1, 0 },
        // Beyond sqrt(0.085) of every figure: nothing.
        { [new Vector3(0.2f, 0.5f, 5)], 0.2f, 0.8f, 1, -1 },
        { [new Vector3(0.2f, 0.5f, 5)], 0.2f, 0.78f, 1, 0 },
        { [new Vector3(0.2f, 0.5f, 5)], 0.4f, 0.5f, 1.78f, -1 },
        // Behind the camera or missing: never.
        { [new Vector3(0.5f, 0.5f, -1), null, new Vector3(0.7f, 0.5f, 2)], 0.5f, 0.5f, 1, 2 },
    };

    /// <summary>
    /// A missing figure keeps its place in the array, so the returned index still refers to the
    /// full list: the last row yields 2 although entries 0 and 1 are skipped.
    /// </summary>
    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_picks_the_nearest_figure_in_front_within_the_radius(Vector3?[] points, float u, float v, float aspect, int expected) =>
        Assert.Equal(expected, ClientCreationStage17.Pick(points, new Vector2(u, v), aspect));

    /// <summary>
    /// Sorted by ascending viewport x: 0.2 at index 1, 0.2 at index 2, 0.5 at index 3 and 0.7 at
    /// index 0.
    /// </summary>
    [Fact]
    public void The_roster_follows_the_viewport_order_with_ties_by_index() =>
        Assert.Equal([1, 2, 3, 0], ClientCreationStage17.OrderByViewport([0.7f, 0.2f, 0.2f, 0.5f]));

    [Fact]
    public void A_catalog_short_of_faces_or_hairstyles_fails_with_a_sentence_naming_the_model()
    {
        static ClientCreationData17.Model Model(string name, int heads, int hairs) => new()
        {
            Name = name, Body = ["body"], Heads = [.. Enumerable.Repeat("h", heads)], Hairs = [.. Enumerable.Repeat("r", hairs)],
            Position = [0, 0, 0], Camera = [1, 0, 1, 0, 0],
        };

        ClientCreationData17.Catalog Catalog(params ClientCreationData17.Model[] models) => new() { Models = [.. models], DefaultCamera = [1, 0, 1, 0, 0] };

        // Null means the catalog is usable; exactly eight of each is enough.
        Assert.Null(ClientCreationStage17.CatalogProblem(Catalog(Model("Warrior", 8, 8))));
        // The complete Warrior comes first, so the check has to go on to the second model to find
        // this.
        Assert.Equal("The creation model Mage has 7 faces; the screen offers 8.", ClientCreationStage17.CatalogProblem(Catalog(Model("Warrior", 8, 8), Model("Mage", 7, 8))));
        Assert.Equal("The creation model Mage has 3 hairstyles; the screen offers 8.", ClientCreationStage17.CatalogProblem(Catalog(Model("Mage", 8, 3))));
        Assert.Equal("The creation catalog has no creation models.", ClientCreationStage17.CatalogProblem(Catalog()));
        Assert.Equal("The creation catalog has no default framing.", ClientCreationStage17.CatalogProblem(new ClientCreationData17.Catalog { Models = [Model("Warrior", 8, 8)] }));
    }

    [Fact]
    public void The_built_stage_frames_the_selection_and_keeps_previews_until_a_look_changes()
    {
        using var sample = new SampleCharacters();
        string creation = Path.Combine(sample.Root, "ClientCreation17");
        // Any text key other than the catalog's yields null, and a missing byte file does too, so
        // the build must cope with absent assets.
        ClientCreationData17.LoadText = key => key == ClientCreationData17.CatalogKey ? File.ReadAllText(Path.Combine(creation, "catalog.json")) : null;
        ClientCreationData17.LoadBytes = key => File.Exists(Path.Combine(sample.Root, key + ".bytes")) ? File.ReadAllBytes(Path.Combine(sample.Root, key + ".bytes")) : null;
        try
        {
            var owner = sample.Loop.CreateObject("Prepared stage");
            owner.AddComponent<RectTransform>();
            RawImage image = owner.AddComponent<RawImage>();
            ClientCreationStage17 stage = owner.AddComponent<ClientCreationStage17>();
            var progress = new List<string>();
            IEnumerator build = stage.Initialize(image, progress.Add, false);
            // Drives the coroutine by hand to its end; the stage is built step by step between the
            // yields, and Ready is checked only once no step is left.
            while (build.MoveNext())
            {
            }

            Assert.True(stage.Ready);
            Assert.Equal(6, stage.Figures.Count);
            Assert.Contains("Loading Warrior male...", progress);
            // The last progress report is an empty string, which leaves no loading text behind.
            Assert.Equal(string.Empty, progress[^1]);
            Assert.False(stage.Root!.ActiveSelf);
            Assert.Equal(ClientCreationStage17.StagePosition, stage.Root.Transform.Position);
            // Only layer 30 is in the mask, so the stage camera draws nothing from other layers.
            Assert.Equal(1 << 30, stage.StageCamera!.CullingMask);
            // The first row takes six characters. The seventh starts a second row, where it is
            // alone and therefore centred like a single listing, 1.5 units further along z.
            Assert.Equal(stage.SlotPosition(0, 1) + new Vector3(0, 0, 1.5f), stage.SlotPosition(6, 7));

            // A listing stands centred on the models' fan, as the roster row under it is centred:
            // one character mid-stage (half-way between the middle two models), four on the middle
            // four places, six on all of them; the framing follows the place.
            Vector3 Model(int i) => stage.Figures[i].Pivot.LocalPosition;
            Assert.Equal(Vector3.Lerp(Model(2), Model(3), 0.5f), stage.SlotPosition(0, 1));
            Assert.Equal(0, stage.SlotPosition(0, 1).X, 3);
            Assert.Equal([Model(1), Model(2), Model(3), Model(4)], Enumerable.Range(0, 4).Select(i => stage.SlotPosition(i, 4)));
            Assert.Equal(Enumerable.Range(0, 6).Select(Model), Enumerable.Range(0, 6).Select(i => stage.SlotPosition(i, 6)));
            // One character stands between models 2 and 3, so each of its framing numbers is the
            // mean of theirs.
            float[] middle = stage.SlotCamera(0, 1);
            Assert.Equal(stage.Figures[2].Model.Camera.Length, middle.Length);
            for (int i = 0; i < middle.Length; i++)
            {
                Assert.Equal((stage.Figures[2].Model.Camera[i] + stage.Figures[3].Model.Camera[i]) / 2, middle[i], 3);
            }

            // The first of four characters takes the place of model 1 and with it that model's
            // framing.
            Assert.Equal(stage.Figures[1].Model.Camera, stage.SlotCamera(0, 4));

            // Seven characters, one more than there are models, so the second row is in use; the
            // party numbers run 0 to 4 and start again.
            ClientCharacterProtocol.CharacterInfo[] list = [.. Enumerable.Range(0, 7).Select(i => Listed((ulong)(100 + i), i % 5))];
            stage.ShowCharacters(list, list[6]);
            Assert.False(stage.Creation);
            Assert.Equal(stage.SlotCamera(6, 7), stage.CameraGoal);
            Assert.All(stage.Listed, p => Assert.NotNull(p));
            ClientAnimatedCharacter first = stage.Listed[0]!;
            Assert.Equal(stage.SlotPosition(6, 7), stage.Listed[6]!.Transform.LocalPosition);
            Assert.Equal(stage.SlotPosition(0, 7), stage.Listed[0]!.Transform.LocalPosition);

            stage.Select(2);
            Assert.Equal(stage.Figures[2].Model.Camera, stage.CameraGoal);
            stage.ShowCharacters(list, null);
            // The same instance after a detour through Select shows that an unchanged character is
            // reused and not rebuilt.
            Assert.Same(first, stage.Listed[0]);
            // With nobody chosen the camera goes back to the catalog's default framing.
            Assert.Equal(stage.Catalog!.DefaultCamera, stage.CameraGoal);

            // The id stays 100 and only the equipment text changes, so reuse has to depend on the
            // look and not on the id alone.
            list[0] = Listed(100, 0, weapon: true);
            stage.ShowCharacters(list, list[0]);
            Assert.NotSame(first, stage.Listed[0]);
            // The replaced preview may be destroyed or just inactive; either way it no longer
            // shows.
            Assert.True(first.GameObject.IsDestroyed || !first.GameObject.ActiveSelf);
            // Slot 0 of seven lies in the full first row, exactly at model 0, so no averaging
            // takes place.
            Assert.Equal(stage.Figures[0].Model.Camera, stage.CameraGoal);

            stage.Clear();
            Assert.False(stage.Ready);
            Assert.Null(stage.Catalog);
        }
        finally
        {
            ClientCreationData17.ResetForTests();
        }
    }

    /// <summary>
    /// Two calls with equal arguments describe the same look; passing weapon changes only the
    /// equipment attribute, from the "[empty]" text to an encoded container.
    /// </summary>
    private static ClientCharacterProtocol.CharacterInfo Listed(ulong id, int party, bool weapon = false) => new()
    {
        DatabaseId = id,
        Name = "C" + id,
        Attributes = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            ["party"] = party.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["appearance"] = (party is 3 or 4 ? 64 : 0).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["equipment"] = weapon ? SampleEquipment(party) : "[empty]",
        },
    };

    /// <summary>
    /// Packs a single item record, the weapon that belongs to the party, into a container and
    /// encodes it as text behind a "base64:" prefix.
    /// </summary>
    private static string SampleEquipment(int party) =>
        "base64:" + Convert.ToBase64String(AppearanceTests.Container([AppearanceTests.ItemRecord(GameClient.ContentBuilder.CharacterTables.WeaponItem(party), flags: 1 << 11, extra: [3])]));
}
