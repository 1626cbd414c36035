/*
 * Checks the static registry that ties names to asset classes, the comparison along the class
 * chain, and the parsing of compression names. A registration outlives the test that makes it, so
 * another test must not expect "TestMarker" to be unknown or register it for a different type.
 */
using GameClient.Engine.Assets;

namespace GameClient.Engine.Tests.Assets;

public sealed class AssetTypesTests
{
    [Theory]
    [InlineData("TextAsset", typeof(TextAsset))]
    [InlineData("BinaryAsset", typeof(BinaryAsset))]
    [InlineData("Texture2D", typeof(Texture2D))]
    [InlineData("AudioClip", typeof(AudioClip))]
    [InlineData("ShaderSource", typeof(ShaderSource))]
    [InlineData("PrefabAsset", typeof(PrefabAsset))]
    [InlineData("Asset", typeof(Asset))]
    public void Built_in_type_names_resolve_both_ways(string name, Type type)
    {
        Assert.Equal(type, AssetTypes.Resolve(name));
        Assert.Equal(name, AssetTypes.NameOf(type));
    }

    /// <summary>
    /// Names match by exact case, and a .NET type's full name is not looked up outside the
    /// registry. Empty and null give null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("textasset")]
    [InlineData("System.String")]
    [InlineData("")]
    [InlineData(null)]
    public void Unregistered_names_resolve_to_nothing(string? name) => Assert.Null(AssetTypes.Resolve(name));

    /// <summary>
    /// The order of arguments matters: ShaderSource derives from TextAsset, so that pair is true
    /// and the swapped pair false.
    /// </summary>
    [Theory]
    [InlineData(typeof(ShaderSource), typeof(TextAsset), true)]
    [InlineData(typeof(TextAsset), typeof(TextAsset), true)]
    [InlineData(typeof(Texture2D), typeof(Asset), true)]
    [InlineData(typeof(TextAsset), typeof(ShaderSource), false)]
    [InlineData(typeof(BinaryAsset), typeof(TextAsset), false)]
    public void Same_or_derived_compares_along_the_class_chain(Type type, Type baseType, bool expected) =>
        Assert.Equal(expected, AssetTypes.IsSameOrDerived(type, baseType));

    [Fact]
    public void Another_layer_registers_its_own_type_and_cannot_take_a_name()
    {
        // The registered class does not derive from Asset, so registration must accept unrelated
        // types.
        AssetTypes.Register("TestMarker", typeof(AssetTypesTests));
        Assert.Equal(typeof(AssetTypesTests), AssetTypes.Resolve("TestMarker"));
        Assert.Throws<ArgumentException>(() => AssetTypes.Register("TextAsset", typeof(AssetTypesTests)));
        Assert.Throws<ArgumentException>(() => AssetTypes.Register("bad name", typeof(AssetTypesTests)));
    }

    [Theory]
    [InlineData("lz4", BundleCompression.Lz4)]
    [InlineData("lzma", BundleCompression.Lzma)]
    [InlineData("", BundleCompression.None)]
    [InlineData(null, BundleCompression.None)]
    [InlineData("none", BundleCompression.None)]
    public void Compression_names_parse(string? name, BundleCompression expected) =>
        Assert.Equal(expected, BundleCompressionNames.Parse(name));

    /// <summary>
    /// Only null, empty and "none" mean no compression; an unknown name must throw and not quietly
    /// fall back to None.
    /// </summary>
    [Fact]
    public void Unknown_compression_names_are_argument_errors() =>
        Assert.Throws<ArgumentException>(() => BundleCompressionNames.Parse("gzip"));
}
