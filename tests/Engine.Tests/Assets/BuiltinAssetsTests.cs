/*
 * Checks loading of assets embedded in an assembly as resources, by key and requested type. The
 * constructor registers this test assembly before each test, so registration already happens
 * repeatedly in one process and has to tolerate that. The tests then cover synchronous loads,
 * polled asynchronous loads, and the difference between a null result and an exception.
 */
using GameClient.Engine.Assets;

namespace GameClient.Engine.Tests.Assets;

public sealed class BuiltinAssetsTests
{
    public BuiltinAssetsTests() => BuiltinAssets.Register(typeof(BuiltinAssetsTests).Assembly);

    [Fact]
    public void An_embedded_resource_loads_under_its_logical_name_as_the_requested_type()
    {
        Assert.True(BuiltinAssets.Contains("EngineTests136/config"));
        Assert.Equal("{\"host\":\"https://127.0.0.1/\"}", BuiltinAssets.Load<TextAsset>("EngineTests136/config")!.Text);
        Assert.Equal("line one\n"u8.ToArray(), BuiltinAssets.Load<BinaryAsset>("EngineTests136/readme")!.Bytes.ToArray());
        Assert.IsType<BinaryAsset>(BuiltinAssets.Load("EngineTests136/readme", typeof(Asset)));
        Assert.Same(BuiltinAssets.Load<TextAsset>("EngineTests136/config"), BuiltinAssets.Load<TextAsset>("EngineTests136/config"));
    }

    [Fact]
    public void Missing_keys_other_spellings_and_types_without_a_maker_give_null()
    {
        Assert.Null(BuiltinAssets.Load<TextAsset>("EngineTests136/absent"));
        // Unlike keys in an AssetFolder, built-in keys are case-sensitive.
        Assert.Null(BuiltinAssets.Load<TextAsset>("enginetests136/config"));
        Assert.Null(BuiltinAssets.Load("EngineTests136/config", typeof(string)));
        Assert.Null(BuiltinAssets.LoadAsync<TextAsset>("EngineTests136/absent").Asset);
        // An absent key leaves no work to wait for, so the request is done on return.
        Assert.True(BuiltinAssets.LoadAsync<TextAsset>("EngineTests136/absent").IsDone);
    }

    [Fact]
    public void An_asynchronous_builtin_load_finishes_across_polls()
    {
        var request = BuiltinAssets.LoadAsync<TextAsset>("EngineTests136/config");
        BundleBytes.PollUntilDone(request);
        Assert.Contains("127.0.0.1", ((TextAsset)request.Asset!).Text);
    }

    [Fact]
    public void Registering_again_is_harmless_and_a_texture_request_on_text_is_invalid_data()
    {
        BuiltinAssets.Register(typeof(BuiltinAssetsTests).Assembly);
        // The key exists, so the answer is not null: its JSON text cannot be read as an image, and
        // that is an error in the data.
        Assert.Throws<InvalidDataException>(() => BuiltinAssets.Load<Texture2D>("EngineTests136/config"));
    }
}
