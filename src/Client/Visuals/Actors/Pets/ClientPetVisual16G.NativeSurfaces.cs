using System.Collections;
using System.Globalization;
using System.Text.Json.Serialization;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using Definition = GameClient.Visuals.Characters.ClientNativeMaterialBinding.Definition;

namespace GameClient.Visuals.Actors.Pets;

/// <summary>The pet's native surfaces, chosen by skin, group, texture and the index key of the group's triangles.</summary>
public sealed partial class ClientPetVisual16G
{
    public const string NativeSurfaceRoot18H99 = "ClientPets16G/NativeMaterials18H99/";

    private static readonly NativeSurfaceKind SurfaceKind18H99 = new(NativeSurfaceRoot18H99, "Pet Native 18H99 ", "Pet");
    private static Dictionary<string, Definition>? nativeSurfaceDefs18H99;

    /// <summary>The catalog of pet native surfaces.</summary>
    public sealed class NativeSurfaceCatalog18H99
    {
        [JsonPropertyName("surfaces")]
        public NativeSurface18H99[]? Surfaces { get; init; }
    }

    /// <summary>Which group of which skin a definition draws.</summary>
    public sealed class NativeSurface18H99
    {
        [JsonPropertyName("skin")]
        public string Skin { get; init; } = "";

        [JsonPropertyName("group")]
        public int Group { get; init; }

        [JsonPropertyName("base")]
        public string Base { get; init; } = "";

        [JsonPropertyName("indexKey")]
        public string IndexKey { get; init; } = "";

        [JsonPropertyName("definition")]
        public Definition? Definition { get; init; }
    }

    protected override NativeSurfaceKind Surfaces => SurfaceKind18H99;

    protected override bool DefaultBeforeSurface => true;

    public IReadOnlyDictionary<string, Texture2D> NativeSurfaceTextures18H99 => NativeSurfaceTextures;

    public IReadOnlyList<NativeSurfaceTrack> NativeSurfaceTracks18H99 => NativeSurfaceTracks;

    public static string NativeIndexKey18H99(int[] indices) => NativeIndexKey(indices);

    /// <summary>The definition for skin/group/texture/index key, or null.</summary>
    public static Definition? NativeSurfaceDefinition18H99(string skin, int group, string texture, int[] indices)
    {
        nativeSurfaceDefs18H99 ??= ReadSurfaceCatalog<NativeSurfaceCatalog18H99, NativeSurface18H99>(
            ClientPetModelCatalog16G.LoadText(NativeSurfaceRoot18H99 + "catalog"),
            c => c.Surfaces,
            e => Key(e.Skin, e.Group, e.Base, e.IndexKey),
            e => e.Definition);
        return nativeSurfaceDefs18H99.GetValueOrDefault(Key(skin, group, texture, NativeIndexKey(indices)));
    }

    /// <summary>The surface task of one group of a pet skin; it replaces the group's default material when a surface is made.</summary>
    public IEnumerator BuildNativeSurface18H99(string skin, string texture, Texture2D baseTexture, int[] indices, int group, Material?[] target) =>
        BuildNativeSurface(NativeSurfaceDefinition18H99(skin, group, texture, indices), baseTexture, group, target);

    public void BindNativeSurfaceMap18H99(Material material, string property, string? textureName, Texture2D fallback) =>
        BindNativeSurfaceMap(material, property, textureName, fallback);

    public void TickNativeSurfaces18H99(float frame) => TickNativeSurfaces(frame);

    public void ClearNativeSurfaces18H99() => ClearNativeSurfaces();

    /// <summary>Forgets the definitions, so the next lookup reads the catalog again (start-up hook).</summary>
    public static void ResetNativeSurfaces18H99() => nativeSurfaceDefs18H99 = null;

    protected override IEnumerator NativeSurfaceTask(string skin, string texture, Texture2D baseTexture, int[] indices, int group, Material?[] target) =>
        BuildNativeSurface18H99(skin, texture, baseTexture, indices, group, target);

    private static string Key(string skin, int group, string texture, string indexKey) =>
        skin + "/" + group.ToString(CultureInfo.InvariantCulture) + "/" + texture + "/" + indexKey;
}
