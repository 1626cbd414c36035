using System.Numerics;
using System.Text.Json.Serialization;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// The fixed lighting of equipment-preview materials on the creation and preview stages: scene 1
/// of the lighting catalog, or a built-in scene (with one warning) when the catalog lacks a valid
/// one; and the render width of those stages. Main thread only.
/// </summary>
public static class ClientPreviewLighting18H123
{
    public const string Revision = "18H123";
    public const int ReferenceScene = 1;
    public const string CatalogKey = "ClientPcGraphics18H51/lighting";

    private static bool loaded;
    private static Profile profile;

    /// <summary>Where the catalog text comes from; tests replace it.</summary>
    internal static Func<string?> LoadText { get; set; } = DefaultText;

    /// <summary>Ambient, sun colour and the direction toward the light (y and z made non-negative), w 0.</summary>
    public readonly record struct Profile(Vector4 Ambient, Vector4 Sun, Vector4 Direction);

    public sealed class Catalog
    {
        [JsonPropertyName("scenes")] public List<Scene>? Scenes { get; init; }
    }

    public sealed class Scene
    {
        [JsonPropertyName("id")] public int Id { get; init; }

        [JsonPropertyName("envo")] public float[]? Envo { get; init; }

        [JsonPropertyName("suno")] public float[]? Suno { get; init; }

        [JsonPropertyName("direction")] public float[]? Direction { get; init; }
    }

    /// <summary>The profile: the first valid scene 1 of the catalog, else the built-in scene; loaded once until <see cref="Reset"/>.</summary>
    public static Profile Load()
    {
        if (loaded)
        {
            return profile;
        }

        Catalog? catalog = null;
        try
        {
            catalog = LoadText() is { } text ? ContentJson.Parse<Catalog>(text) : null;
        }
        catch (InvalidDataException)
        {
            // Text the mapper rejects counts as no catalog.
        }

        foreach (var scene in catalog?.Scenes ?? [])
        {
            if (scene?.Id == ReferenceScene && TryProfile(scene, out var found))
            {
                profile = found;
                loaded = true;
                return profile;
            }
        }

        TryProfile(new Scene { Envo = [0.54902f, 0.603922f, 0.666667f], Suno = [0.752941f, 0.752941f, 0.752941f], Direction = [-0.383022f, 0.642788f, -0.663414f] }, out profile);
        loaded = true;
        Log.Warning(Revision, "the lighting catalog's reference scene is unavailable or invalid; its built-in base colours are used.");
        return profile;
    }

    /// <summary>Turns on preview lighting in a material with the profile's three vectors.</summary>
    public static void Bind(Material? material)
    {
        if (material is null)
        {
            return;
        }

        var p = Load();
        material.SetFloat("_PreviewLighting18H123", 1);
        material.SetVector("_PreviewAmbient18H123", p.Ambient);
        material.SetVector("_PreviewSun18H123", p.Sun);
        material.SetVector("_PreviewDirection18H123", p.Direction);
    }

    /// <summary>The stages' render width: the previous one below quality 2, else the screen's between 640 and 2048 (mobile) or 2560.</summary>
    public static int Width(int previous, int screen, int quality, bool mobile) =>
        quality < 2 ? previous : Math.Min(mobile ? 2048 : 2560, Math.Max(screen, 640));

    public static void Reset()
    {
        loaded = false;
        profile = default;
    }

    /// <summary>At least three entries, the first three finite.</summary>
    public static bool Valid(float[]? values) =>
        values is { Length: >= 3 } && float.IsFinite(values[0]) && float.IsFinite(values[1]) && float.IsFinite(values[2]);

    internal static void ResetForTests()
    {
        Reset();
        LoadText = DefaultText;
    }

    private static bool TryProfile(Scene scene, out Profile result)
    {
        result = default;
        if (!Valid(scene.Envo) || !Valid(scene.Suno) || !Valid(scene.Direction)
            || scene.Envo!.Take(3).Any(v => v < 0) || scene.Suno!.Take(3).Any(v => v < 0))
        {
            return false;
        }

        var direction = new Vector3(scene.Direction![0], scene.Direction[1], scene.Direction[2]);
        if (direction.LengthSquared() < 0.000001f)
        {
            return false;
        }

        direction = Vector3.Normalize(direction);
        result = new Profile(
            new Vector4(scene.Envo![0], scene.Envo[1], scene.Envo[2], 0),
            new Vector4(scene.Suno![0], scene.Suno[1], scene.Suno[2], 0),
            new Vector4(direction.X, MathF.Abs(direction.Y), MathF.Abs(direction.Z), 0));
        return true;
    }

    private static string? DefaultText() => ClientContentResources18H136.Load<TextAsset>(CatalogKey)?.Text;
}
