using System.Collections;
using System.Text.Json.Serialization;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using Definition = GameClient.Visuals.Characters.ClientNativeMaterialBinding.Definition;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// The NPC's native surfaces, chosen by actor and texture name: an entry without an index key
/// covers every group of its texture, one with a key only the group whose triangles hash to it.
/// </summary>
public sealed partial class ClientNpcVisual11
{
    public const string NativeSurfaceRoot18H94 = "ClientNpcs11/NativeMaterials18H94/";

    private static readonly NativeSurfaceKind SurfaceKind18H94 = new(NativeSurfaceRoot18H94, "NPC Native 18H94 ", "NPC");
    private static Dictionary<string, Definition>? nativeSurfaceDefs18H94;

    /// <summary>The catalog of NPC native surfaces.</summary>
    public sealed class NativeSurfaceCatalog18H94
    {
        [JsonPropertyName("surfaces")]
        public NativeSurface18H94[]? Surfaces { get; init; }
    }

    /// <summary>Which group of which actor a definition draws: its texture and, optionally, the index key of its triangles.</summary>
    public sealed class NativeSurface18H94
    {
        [JsonPropertyName("actor")]
        public string Actor { get; init; } = "";

        [JsonPropertyName("base")]
        public string Base { get; init; } = "";

        [JsonPropertyName("indexKey")]
        public string IndexKey { get; init; } = "";

        [JsonPropertyName("definition")]
        public Definition? Definition { get; init; }
    }

    protected override NativeSurfaceKind Surfaces => SurfaceKind18H94;

    public IReadOnlyDictionary<string, Texture2D> NativeSurfaceTextures18H94 => NativeSurfaceTextures;

    public IReadOnlyList<NativeSurfaceTrack> NativeSurfaceTracks18H94 => NativeSurfaceTracks;

    public static string NativeIndexKey18H94(int[] indices) => NativeIndexKey(indices);

    /// <summary>The definition for a group: the actor's entry for the texture without a key first, then the one for the group's index key; null for none.</summary>
    public static Definition? NativeSurfaceDefinition18H94(string? actor, string texture, int[] indices)
    {
        nativeSurfaceDefs18H94 ??= ReadSurfaceCatalog<NativeSurfaceCatalog18H94, NativeSurface18H94>(
            ClientNpcCatalog11.LoadText(NativeSurfaceRoot18H94 + "catalog"),
            c => c.Surfaces,
            e => e.Actor + "/" + e.Base + "/" + e.IndexKey,
            e => e.Definition);
        string prefix = actor + "/" + texture + "/";
        return nativeSurfaceDefs18H94.GetValueOrDefault(prefix) ?? nativeSurfaceDefs18H94.GetValueOrDefault(prefix + NativeIndexKey(indices));
    }

    /// <summary>The surface task of one group of this NPC's model.</summary>
    public IEnumerator BuildNativeSurface18H94(string texture, Texture2D baseTexture, int[] indices, int group, Material?[] target) =>
        BuildNativeSurface(NativeSurfaceDefinition18H94(Model?.Actor, texture, indices), baseTexture, group, target);

    public void BindNativeSurfaceMap18H94(Material material, string property, string? textureName, Texture2D fallback) =>
        BindNativeSurfaceMap(material, property, textureName, fallback);

    public void TickNativeSurfaces18H94(float frame) => TickNativeSurfaces(frame);

    public void ClearNativeSurfaces18H94() => ClearNativeSurfaces();

    /// <summary>Forgets the definitions, so the next lookup reads the catalog again (start-up hook).</summary>
    public static void ResetNativeSurfaces18H94() => nativeSurfaceDefs18H94 = null;

    protected override IEnumerator NativeSurfaceTask(string skin, string texture, Texture2D baseTexture, int[] indices, int group, Material?[] target) =>
        BuildNativeSurface18H94(texture, baseTexture, indices, group, target);
}
