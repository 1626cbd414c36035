/*
 * Ties component names used in object descriptions to callbacks that copy JSON settings onto a
 * newly described component. Registration happens once as the module initialises, and the work is
 * done later, when a description is built and its callback runs. The callbacks share the
 * replaceable sources Assets and GridBytes, and the private helpers at the end turn JSON arrays
 * into checked colours and vectors. An absent optional setting either leaves the component's value
 * alone or takes the default given here, while malformed colours, origins and block lists throw
 * through the settings' Fail.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Navigation;

namespace GameClient.World.Map;

/// <summary>
/// The components that map templates and terrain pieces name in their object descriptions, with
/// the settings they read (docs/bundle-format.md lists them). Meshes, grids and textures are
/// named by asset key and loaded through <see cref="Assets"/>.
/// </summary>
public static class ClientWorldPrefabs
{
    /// <summary>Where named assets come from; the asset loader unless a test gives its own.</summary>
    public static IClientMapAssets Assets { get; set; } = new ClientContentMapAssets();

    /// <summary>Loads grid bytes by key; the asset loader unless a test gives its own.</summary>
    public static Func<string, byte[]?> GridBytes { get; set; } = ClientWorldContent.Bytes;

#pragma warning disable CA2255
    /// <summary>
    /// The runtime runs this before other code of the module is used, so no caller has to register
    /// the names first.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => Register();

    /// <summary>
    /// The callbacks capture nothing and read Assets and GridBytes when they run, so a source
    /// replaced after registration still takes effect for components set up later.
    /// </summary>
    public static void Register()
    {
        PrefabComponents.Register<ClientPlayableMap>("ClientPlayableMap", static (map, s) =>
        {
            if (s.Get("fogColor") is { } fog)
            {
                map.FogColor = Color(fog, s, "fogColor");
            }

            if (s.Get("ambientLight") is { } ambient)
            {
                map.AmbientLight = Color(ambient, s, "ambientLight");
            }
        });
        PrefabComponents.Register<ClientSourceWalkability>("ClientSourceWalkability", static (grid, s) =>
        {
            string key = s.GetString("gridData", string.Empty);
            // An empty key clears the grid without asking the loader.
            grid.GridData = key.Length == 0 ? null : GridBytes(key);
        });
        PrefabComponents.Register<ClientScene1Map12>("ClientScene1Map12", static (map, s) =>
        {
            map.Assets = Assets;
            map.GeneratedResources = s.GetString("generatedResources", string.Empty);
            map.NativeSurfaces12B = s.GetBoolean("nativeSurfaces12B", false);
            if (s.Get("blocks") is { } blocks)
            {
                if (blocks.ValueKind != JsonValueKind.Array)
                {
                    throw s.Fail("blocks", "is not an array");
                }

                var list = new List<ClientScene1Map12.Block>();
                foreach (JsonElement b in blocks.EnumerateArray())
                {
                    // The kind is tested first because TryGetProperty throws on anything but an
                    // object.
                    if (b.ValueKind != JsonValueKind.Object || !b.TryGetProperty("name", out JsonElement name) || name.GetString() is not { Length: > 0 } text)
                    {
                        throw s.Fail("blocks", "holds a block without a name");
                    }

                    Vector3 origin = b.TryGetProperty("origin", out JsonElement o) ? Vector(o, s, "blocks") : Vector3.Zero;
                    // Only a literal JSON true counts; a missing value, 1 or "true" gives false.
                    bool keep = b.TryGetProperty("keepExistingTerrain", out JsonElement k) && k.ValueKind == JsonValueKind.True;
                    list.Add(new ClientScene1Map12.Block(text, origin, keep));
                }

                // Assigned after the whole array has been read, so a bad block leaves the map's
                // previous list in place.
                map.Blocks = list;
            }

            // Unlike blocks, a value that is not an array is passed over silently, but an element
            // that is not a 64-bit integer still throws.
            if (s.Get("existingObjectIds") is { ValueKind: JsonValueKind.Array } ids)
            {
                map.ExistingObjectIds = [.. ids.EnumerateArray().Select(static e => e.GetInt64())];
            }
        });
        PrefabComponents.Register<MeshFilter>("MeshFilter", static (filter, s) =>
        {
            string key = s.GetString("mesh", string.Empty);
            filter.SharedMesh = key.Length == 0 ? null : Assets.LoadMesh(key);
            if (filter.SharedMesh is { } mesh && s.GetString("meshName", string.Empty) is { Length: > 0 } name)
            {
                // This renames the very object the loader returned, so other holders of that mesh
                // see the new name too.
                mesh.Name = name;
            }
        });
        PrefabComponents.Register<MeshRenderer>("MeshRenderer", static (renderer, s) =>
        {
            var material = new Material(ClientScene1Model12.ShaderFor(s.GetString("shader", "Lit"), Assets));
            if (s.Get("color") is { } color)
            {
                material.Color = Color(color, s, "color");
            }

            if (s.GetString("texture", string.Empty) is { Length: > 0 } texture)
            {
                material.MainTexture = Assets.LoadTexture(texture);
            }

            // Read after colour and texture, so whatever the properties set on the material wins
            // over both.
            if (s.Get("properties") is { ValueKind: JsonValueKind.Object } properties)
            {
                ClientScene1Model12.ReadProperties(material, properties, Assets);
            }

            renderer.SharedMaterial = material;
            renderer.ReceiveShadows = s.GetBoolean("receiveShadows", true);
            renderer.ShadowCastingMode = s.GetBoolean("castShadows", true) ? ShadowCastingMode.On : ShadowCastingMode.Off;
        });
        PrefabComponents.Register<MeshCollider>("MeshCollider");
        // Takes its mesh from the MeshFilter on the same object, which must therefore be present
        // and set up already; otherwise TerrainMesh becomes null.
        PrefabComponents.Register<ClientScene1Surface12B>("ClientScene1Surface12B", static (surface, _) =>
            surface.TerrainMesh = surface.GameObject.GetComponent<MeshFilter>()?.SharedMesh);
        PrefabComponents.Register<Light>("Light", static (light, s) =>
        {
            if (s.Get("color") is { } color)
            {
                light.Color = Color(color, s, "color");
            }

            light.Intensity = s.GetSingle("intensity", 1f);
            // Lights cast no shadows unless asked to, whereas mesh renderers above cast them by
            // default.
            light.Shadows = s.GetBoolean("shadows", false) ? LightShadows.Soft : LightShadows.None;
            light.ShadowStrength = s.GetSingle("shadowStrength", 1f);
        });
    }

    private static Color Color(JsonElement value, PrefabSettings s, string key)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is < 3 or > 4)
        {
            throw s.Fail(key, "is not a colour of three or four numbers");
        }

        // Starting from ones makes a missing fourth number full alpha: [0.2, 0.4, 0.6] becomes
        // (0.2, 0.4, 0.6, 1).
        Span<float> c = [1, 1, 1, 1];
        for (int i = 0; i < value.GetArrayLength(); i++)
        {
            c[i] = Number(value[i], s, key);
        }

        return new Color(c[0], c[1], c[2], c[3]);
    }

    private static Vector3 Vector(JsonElement value, PrefabSettings s, string key)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
        {
            throw s.Fail(key, "holds an origin that is not three numbers");
        }

        return new Vector3(Number(value[0], s, key), Number(value[1], s, key), Number(value[2], s, key));
    }

    /// <summary>
    /// TryGetSingle throws on a non-number, hence the kind test before it. It can also succeed with
    /// infinity for a number too large for a float, such as 1e40, which the finite test rejects.
    /// </summary>
    private static float Number(JsonElement value, PrefabSettings s, string key) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float number) && float.IsFinite(number)
            ? number
            : throw s.Fail(key, "must hold finite numbers");
}
