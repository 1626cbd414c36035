using System.Numerics;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;

namespace GameClient.Visuals.Characters.Neighbours;

/// <summary>
/// Stands in for the texture cache until PNG skins are decoded: every texture name gets a small
/// flat texture of a colour of its own (skin, hair, metal and cloth shades), shared and counted
/// per name, ready at once.
/// </summary>
public static class ClientTextureCache09A
{
    private static readonly Dictionary<string, (Texture2D Texture, int Users)> Textures = new(StringComparer.Ordinal);

    /// <summary>What a staged step yields to ask for the next frame.</summary>
    public static readonly object WaitFrame17N1 = new();

    public static int Users(string name) => Textures.TryGetValue(name, out var entry) ? entry.Users : 0;

    public static Texture2D? Acquire(string path, string name)
    {
        if (path.Contains("/MountTextures/", StringComparison.Ordinal))
        {
            return null;
        }

        if (!Textures.TryGetValue(name, out var entry))
        {
            var texture = new Texture2D(2, 2, TextureFormat.Rgba32, mipChain: false, name: name);
            var colour = Flat(name);
            texture.SetPixels32([colour, colour, colour, colour]);
            texture.Apply();
            entry = (texture, 0);
        }

        Textures[name] = (entry.Texture, entry.Users + 1);
        return entry.Texture;
    }

    public static System.Collections.IEnumerator AcquireStaged17N1(string path, string name, Action<Texture2D?> done)
    {
        yield return null;
        done(Acquire(path, name));
    }

    public static void Release(ITexture? texture)
    {
        if (texture is Texture2D { Name: { } name } && Textures.TryGetValue(name, out var entry) && ReferenceEquals(entry.Texture, texture))
        {
            Textures[name] = (entry.Texture, Math.Max(0, entry.Users - 1));
        }
    }

    public static void Reset() => Textures.Clear();

    private static Color32 Flat(string name)
    {
        if (name.StartsWith("skin", StringComparison.Ordinal) || name.StartsWith("face", StringComparison.Ordinal))
        {
            return new Color32(237, 194, 158, 255);
        }

        if (name.StartsWith("hair", StringComparison.Ordinal))
        {
            return new Color32(64, 43, 26, 255);
        }

        if (name == "metal")
        {
            return new Color32(204, 209, 224, 255);
        }

        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ c) * 16777619;
        }

        var hue = new Vector3((hash & 0xFF) / 255f, ((hash >> 8) & 0xFF) / 255f, ((hash >> 16) & 0xFF) / 255f);
        return new Color32((byte)(60 + (150 * hue.X)), (byte)(60 + (150 * hue.Y)), (byte)(60 + (150 * hue.Z)), 255);
    }
}

/// <summary>Stands in for the legacy character material bindings until they exist: no part has a binding.</summary>
public sealed class ClientNativeMaterialBinding
{
    public Material Material { get; } = new(Shader.Lit);

    public static ClientNativeMaterialBinding? Create(string part, int group, Func<string, ITexture> textureFor, bool character) => null;

    public static bool HasDefinition(string part, int group) => false;

    public void Tick(double seconds, float frame, bool visible)
    {
    }
}

/// <summary>Stands in for the PC surface materials until they exist: a lit material with the texture as its base map.</summary>
public static class ClientPcMaterial18H51
{
    public static Material CreateActor136Z66(ITexture texture, Color tint, bool alpha, float cutoff) =>
        new(Shader.Lit) { Name = "Actor " + (texture as Texture2D)?.Name, MainTexture = texture, Color = tint };
}

/// <summary>Stands in for the playable map until the world scene exists: a server point's place on flat ground at height 0.</summary>
public static class ClientPlayableMap
{
    public static System.Numerics.Vector3 ToWorld(float x, float y) => new(x / ClientAnimatedCharacter.Units, 0, (y / ClientAnimatedCharacter.Units) + 384);
}

/// <summary>Stands in for the world entry's notice that the local visual shows; the movement loop listens to it later.</summary>
public static class ClientWorldEntryNotice
{
    public static void LocalVisible(GameClient.Engine.Scenes.Transform avatar)
    {
    }
}
