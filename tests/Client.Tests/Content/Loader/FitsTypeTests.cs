/*
 * Checks which catalog entries may serve a requested type, first by asking FitsType directly and
 * then through whole loads. The theory asks about each row twice, without a scene bridge and then
 * with one. The loading tests write bundles, add entries and call Configure before the first load,
 * then read FakeScene.Loaded or Opens to see which entries were really tried. Loader and bridge
 * are static state, so the class belongs to the collection that does not run in parallel.
 */
using GameClient.Content;
using GameClient.Engine.Assets;

namespace GameClient.Tests.Content.Loader;

[Collection(LoaderCollection.Name)]
public sealed class FitsTypeTests : LoaderTest
{
    /// <summary>
    /// Image content for the texture entry; the sprite test expects it to decode to 1 by 1.
    /// </summary>
    private static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    /// <summary>
    /// A missing, empty or unknown entry type fits any request. A known type must be assignable to
    /// the requested one: a ShaderSource entry serves a TextAsset request, but not the reverse. The
    /// two answers differ only where the bridge adds a conversion: texture to sprite, and game
    /// object to component. A PrefabAsset entry does not serve a component request even with the
    /// bridge.
    /// </summary>
    public static TheoryData<string?, Type, bool, bool> Cases => new()
    {
        // entry type, requested type, fits with the scene layer, fits without it
        { null, typeof(TextAsset), true, true },
        { "", typeof(FakeHealth), true, true },
        { "NoSuchTypeAnywhere", typeof(Texture2D), true, true },
        { "NoSuchTypeAnywhere", typeof(FakeComponent), true, true },
        { nameof(TextAsset), typeof(TextAsset), true, true },
        { nameof(ShaderSource), typeof(TextAsset), true, true },
        { nameof(PrefabAsset), typeof(Asset), true, true },
        { nameof(TextAsset), typeof(ShaderSource), false, false },
        { nameof(TextAsset), typeof(Texture2D), false, false },
        { nameof(Texture2D), typeof(FakeSprite), true, false },
        { nameof(TextAsset), typeof(FakeSprite), false, false },
        { "LoaderTestSprite", typeof(FakeSprite), true, true },
        { "LoaderTestGameObject", typeof(FakeHealth), true, false },
        { "LoaderTestGameObject", typeof(FakeComponent), true, false },
        { "LoaderTestGameObject", typeof(FakeGameObject), true, true },
        { "LoaderTestGameObject", typeof(TextAsset), false, false },
        { nameof(PrefabAsset), typeof(FakeComponent), false, false },
        { "LoaderTestComponent", typeof(FakeHealth), false, false },
        { "textasset", typeof(TextAsset), true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Entry_type_decides_which_requests_an_entry_serves(string? entryType, Type requested, bool withScene, bool withoutScene)
    {
        var entry = new ContentAsset { Key = "k", Bundle = "b", Address = "a", Type = entryType };

        // The base constructor has cleared the bridge, so the answer without a scene must be read
        // before Install; Dispose clears it again.
        Assert.Equal(withoutScene, ClientContentResources18H136.FitsType(entry, requested));
        FakeScene.Install();
        Assert.Equal(withScene, ClientContentResources18H136.FitsType(entry, requested));
    }

    [Fact]
    public void A_component_request_loads_the_game_object_entry_and_returns_its_component()
    {
        var scene = new FakeScene();
        // Set by hand instead of through Install, because the test needs this instance to read its
        // Loaded list.
        ContentSceneHooks.Bridge = scene;
        Bundle("actors", [
            ("wolf-text", nameof(TextAsset), "{}"u8.ToArray()),
            ("wolf", nameof(PrefabAsset), """{"components":["health"]}"""u8.ToArray()),
            ("rock", nameof(PrefabAsset), """{"components":["plain"]}"""u8.ToArray()),
        ]);
        // Comes first under the same key with type TextAsset, so the component request has to pass
        // over it to reach the game object entry.
        Entry("Actors/wolf", "actors", "wolf-text");
        Entry("Actors/wolf", "actors", "wolf", "LoaderTestGameObject");
        Entry("Actors/rock", "actors", "rock", "LoaderTestGameObject");
        Configure();

        Assert.IsType<FakeHealth>(ClientContentResources18H136.Load<FakeHealth>("Actors/wolf"));
        // The bridge is asked for the game object, not for FakeHealth; the component is then
        // picked from the object. The text entry left no trace in the list.
        Assert.Equal(["wolf:FakeGameObject"], scene.Loaded);
        // The rock carries a plain FakeComponent, which is not a FakeHealth, so its object loads
        // but yields nothing for this request. The base type asked for next does match.
        Assert.Null(ClientContentResources18H136.Load<FakeHealth>("Actors/rock"));
        Assert.IsType<FakeComponent>(ClientContentResources18H136.Load<FakeComponent>("Actors/rock"));
        Assert.IsType<FakeGameObject>(ClientContentResources18H136.Load<FakeGameObject>("Actors/rock"));

        // The asynchronous road asks the bundle for the component type itself, which holds none.
        var request = ClientContentResources18H136.LoadAsync<FakeHealth>("Actors/wolf");
        PollUntilDone(request);
        Assert.Null(request.Asset);
    }

    [Fact]
    public void Without_a_scene_layer_a_component_request_skips_game_object_entries()
    {
        Bundle("actors", [("wolf", nameof(PrefabAsset), """{"components":["health"]}"""u8.ToArray())]);
        Entry("Actors/wolf", "actors", "wolf", "LoaderTestGameObject");
        Configure();

        Assert.Null(ClientContentResources18H136.Load<FakeHealth>("Actors/wolf"));
        // The entry is rejected by its type alone, before its bundle is opened.
        Assert.Empty(Opens);
    }

    [Fact]
    public void A_sprite_request_tries_the_texture_entry_and_skips_the_text_entry()
    {
        var scene = new FakeScene();
        ContentSceneHooks.Bridge = scene;
        Bundle("icons", [("sword-notes", nameof(TextAsset), "notes"u8.ToArray()), ("sword", nameof(Texture2D), Png)]);
        Entry("Icons/sword", "icons", "sword-notes");
        Entry("Icons/sword", "icons", "sword", nameof(Texture2D));
        Configure();

        var sprite = ClientContentResources18H136.Load<FakeSprite>("Icons/sword");

        Assert.Equal((1, 1), (sprite!.Texture.Width, sprite.Texture.Height));
        Assert.Equal(["sword:FakeSprite"], scene.Loaded);
        // The entry skipped for the sprite still serves a text request under the same key: the
        // requested type chooses between them.
        Assert.Equal("notes", TextOf("Icons/sword"));
    }
}
