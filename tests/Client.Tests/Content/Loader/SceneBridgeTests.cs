/*
 * Runs the content loader with ContentSceneBridge installed, so that bundle entries come back as
 * live game objects, components and sprites. A test puts raw asset bytes in a bundle, adds catalog
 * entries that point at them, calls Configure and then loads by key and type. The bridge builds
 * objects in the loop given to it, and the tests read that loop's root objects to see what was
 * created. Component names in a description resolve through the static PrefabComponents registry,
 * which must be filled before any description is built.
 */
using GameClient.Content;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Tasks;
using GameClient.Engine.Ui;

namespace GameClient.Tests.Content.Loader;

/// <summary>
/// Max comes from the description's max setting through the callback registered below, so its value
/// shows that settings reach the component.
/// </summary>
public sealed class BridgeHealth : Component
{
    public int Max { get; set; }
}

public sealed class BridgeMarker : Component;

/// <summary>The loader over the engine's own scene layer: game object entries built from object descriptions, sprites from textures.</summary>
[Collection(LoaderCollection.Name)]
public sealed class SceneBridgeTests : LoaderTest
{
    private static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    private readonly GameLoop loop = new();

    /// <summary>
    /// Registers once per process, before the first test instance exists. The fallback for max is
    /// 0, so the 40 read in a test can only come from the description.
    /// </summary>
    static SceneBridgeTests()
    {
        PrefabComponents.Register<BridgeHealth>("BridgeTests.Health", static (health, settings) => health.Max = settings.GetInt32("max", 0));
        PrefabComponents.Register<BridgeMarker>("BridgeTests.Marker");
    }

    /// <summary>
    /// xUnit makes a new instance for each test, so each one installs a bridge over its own new
    /// loop and counts root objects from zero.
    /// </summary>
    public SceneBridgeTests() => ContentSceneBridge.Install(loop);

    /// <summary>
    /// Health sits on the root and the marker only on the child, which lets tests tell a lookup on
    /// the object itself from one in its children.
    /// </summary>
    private const string Wolf = """
        {
          "name": "Wolf",
          "components": [ { "type": "BridgeTests.Health", "settings": { "max": 40 } } ],
          "children": [ { "name": "Head", "position": [0, 2, 0], "components": [ { "type": "BridgeTests.Marker" } ] } ]
        }
        """;

    /// <summary>
    /// Puts two entries under one key, the text first. A request for a component or game object
    /// therefore has to pass over the text entry and choose by type. The bundled asset is a
    /// PrefabAsset, while its catalog entry is typed "GameObject".
    /// </summary>
    private void ActorBundle(string prefab = Wolf)
    {
        Bundle("actors", [
            ("wolf-notes", nameof(TextAsset), "notes"u8.ToArray()),
            ("wolf", nameof(PrefabAsset), System.Text.Encoding.UTF8.GetBytes(prefab)),
        ]);
        Entry("Actors/wolf", "actors", "wolf-notes");
        Entry("Actors/wolf", "actors", "wolf", "GameObject");
        Configure();
    }

    [Fact]
    public void A_game_object_entry_serves_its_component_and_the_object_itself_each_as_a_fresh_tree_of_the_loop()
    {
        ActorBundle();

        var health = ClientContentResources18H136.Load<BridgeHealth>("actors/WOLF");

        Assert.Equal(40, health!.Max);
        Assert.Equal("Wolf", health.GameObject.Name);
        Assert.Same(loop, health.Loop);
        Assert.True(health.GameObject.ActiveInHierarchy);
        Assert.Same(health.GameObject, Assert.Single(loop.RootObjects));

        var wolf = ClientContentResources18H136.Load<GameObject>("Actors/wolf");

        Assert.NotSame(health.GameObject, wolf);
        // Each load builds another tree, so the second one adds a second root. The Head child is
        // not a root and is not counted.
        Assert.Equal(2, loop.RootObjects.Count);
        Assert.NotNull(wolf!.Find("Head")!.GetComponent<BridgeMarker>());
        Assert.Equal(2f, wolf.Find("Head")!.Transform.Position.Y);

        // The base component type finds the first component; the text entry still serves text.
        Assert.IsType<BridgeHealth>(ClientContentResources18H136.Load<Component>("Actors/wolf"));
        Assert.Equal("notes", TextOf("Actors/wolf"));
        // The four loads above leave the count for the bundle at one, so repeated loads and both
        // asset types share a single opening.
        Assert.Equal(new Dictionary<string, int> { ["actors"] = 1 }, Opens);
    }

    [Fact]
    public void A_component_the_object_lacks_gives_null()
    {
        ActorBundle();

        // The marker sits on a child, not on the object the entry describes.
        Assert.Null(ClientContentResources18H136.Load<BridgeMarker>("Actors/wolf"));
    }

    [Fact]
    public void A_damaged_description_reaches_the_caller_with_its_sentence()
    {
        // The type name is misspelled on purpose. The error names the asset by its address, wolf,
        // and gives the path to the bad field.
        ActorBundle("""{ "components": [ { "type": "BridgeTests.Helth" } ] }""");

        var error = Assert.Throws<InvalidDataException>(() => ClientContentResources18H136.Load<BridgeHealth>("Actors/wolf"));

        Assert.Equal("The object description \"wolf\" is damaged: \"components[0].type\" names the component \"BridgeTests.Helth\", which is not registered.", error.Message);
        // A failed build must leave no half-made object behind in the loop.
        Assert.Empty(loop.RootObjects);
    }

    [Fact]
    public void A_sprite_request_on_a_texture_entry_gives_the_whole_texture_as_a_sprite()
    {
        Bundle("icons", [("sword-notes", nameof(TextAsset), "notes"u8.ToArray()), ("sword", nameof(Texture2D), Png)]);
        Entry("Icons/sword", "icons", "sword-notes");
        Entry("Icons/sword", "icons", "sword", nameof(Texture2D));
        // This key has only a text entry, so a sprite request for it gives null, whereas
        // Icons/sword also has a texture entry to fall back on.
        Entry("Icons/notes", "icons", "sword-notes");
        Configure();

        var sprite = ClientContentResources18H136.Load<Sprite>("Icons/sword");

        // The sprite is named after the address sword, not the key Icons/sword, and its rectangle
        // spans the full 1 by 1 texture.
        Assert.Equal(("sword", 1, 1), (sprite!.Name, sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new Rect(0, 0, 1, 1), sprite.Rect);
        Assert.Null(ClientContentResources18H136.Load<Sprite>("Icons/notes"));
    }

    /// <summary>
    /// The entry's type string decides the fit. "GameObject" accepts components and game objects,
    /// but PrefabAsset does not, even though it is the type of the bytes behind such an entry.
    /// </summary>
    public static TheoryData<string, Type, bool> Cases => new()
    {
        // entry type, requested type, fits with the engine's scene layer
        { "GameObject", typeof(BridgeHealth), true },
        { "GameObject", typeof(Component), true },
        { "GameObject", typeof(GameObject), true },
        { "GameObject", typeof(TextAsset), false },
        { "GameObject", typeof(Sprite), false },
        { nameof(PrefabAsset), typeof(BridgeHealth), false },
        { nameof(PrefabAsset), typeof(GameObject), false },
        { nameof(TextAsset), typeof(BridgeHealth), false },
        { nameof(Texture2D), typeof(Sprite), true },
        { nameof(TextAsset), typeof(Sprite), false },
        { nameof(PrefabAsset), typeof(Sprite), false },
        { nameof(Texture2D), typeof(BridgeHealth), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Components_fit_game_object_entries_and_sprites_fit_texture_entries(string entryType, Type requested, bool fits)
    {
        var entry = new ContentAsset { Key = "k", Bundle = "b", Address = "a", Type = entryType };

        Assert.Equal(fits, ClientContentResources18H136.FitsType(entry, requested));
    }

    [Fact]
    public void The_bridge_answers_the_keep_waiting_question_only_for_custom_waits()
    {
        // The answer has three states: true or false for a CustomWait, and null for an object the
        // bridge does not know. WaitDone is the opposite of KeepWaiting, so a wait that wants to
        // go on is not done.
        var bridge = new ContentSceneBridge(loop);

        Assert.True(bridge.KeepWaiting(new Waiting(true)));
        Assert.False(bridge.KeepWaiting(new Waiting(false)));
        Assert.Null(bridge.KeepWaiting(new object()));
        Assert.False(ClientContentResources18H136.WaitDone(new Waiting(true)));
    }

    private sealed class Waiting(bool keep) : CustomWait
    {
        public override bool KeepWaiting => keep;
    }
}
