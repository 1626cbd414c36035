/*
 * Replaces the static text and byte loaders of the weapon-path data with lookups in two
 * dictionaries, so a test can add, spoil or remove a file by its key. The constructor clears the
 * caches, installs the loaders and listens to the log; Dispose undoes this. Catalog and Path fill
 * the dictionaries, with Palette making the binary part, and must run before the data class first
 * asks for those keys or be followed by a reset. The replaced loaders are global, so tests using
 * this must not overlap.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using GameClient.Engine.Diagnostics;
using GameClient.Visuals.Characters.Paths;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Tests.Visuals.Characters.Paths;

/// <summary>
/// Serves a hand-made weapon-path catalog, descriptions and palettes to the path data, counting
/// the loads and collecting the skill-effect warnings; puts the asset loader back when disposed.
/// </summary>
internal sealed class WeaponPathFiles : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so both fields hold the loaders as they
    /// were before being replaced.
    /// </summary>
    private readonly Func<string, string?> text = ClientWeaponPathData18H111.LoadText;
    private readonly Func<string, byte[]?> bytes = ClientWeaponPathData18H111.LoadBytes;

    public WeaponPathFiles()
    {
        ClientWeaponPathData18H111.Reset();
        ClientSkillData18H110.Reset();
        ClientWeaponPathData18H111.LoadText = key =>
        {
            // Noted before the lookup, so requests for absent keys count too. Text and byte
            // requests share the list, which is why loading one path adds two entries.
            Loads.Add(key);
            return Texts.GetValueOrDefault(key);
        };
        ClientWeaponPathData18H111.LoadBytes = key =>
        {
            Loads.Add(key);
            return Bytes.GetValueOrDefault(key);
        };
        Log.Written += Collect;
    }

    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, byte[]> Bytes { get; } = new(StringComparer.Ordinal);

    public List<string> Loads { get; } = [];

    public List<string> Warnings { get; } = [];

    /// <summary>The catalog of these releases, with these native actors.</summary>
    public void Catalog(object[] releases, params string[] native) =>
        Texts[ClientWeaponPathData18H111.CatalogKey] = JsonSerializer.Serialize(new { releases, nativeActors = native });

    /// <summary>A release row: a path and a pose per slot (missing slots empty), and the slots that stretch.</summary>
    public static object Release(int id, string?[] paths, string?[] poses, int[]? scaled = null, string preFx = "", string preLinks = "", string flyFx = "", string flyLinks = "") => new
    {
        id,
        kind = 1,
        paths = Six(paths),
        poses = Six(poses),
        scales = Enumerable.Range(0, 6).Select(s => scaled?.Contains(s) == true).ToArray(),
        preFx,
        preLinks,
        flyFx,
        flyLinks,
    };

    /// <summary>A path of these bones whose bone b at frame f is <paramref name="matrix"/>(f, b), its "effect" pose over every frame.</summary>
    public void Path(string name, string[] bones, int frames, Func<int, int, Matrix4x4> matrix, bool visual = false, object[]? events = null, int? start = null, int? end = null)
    {
        // With "idle" first, "effect" can be found only by its name and not by position. Pose ends
        // are inclusive, hence the default of frames - 1.
        Texts[ClientWeaponPathData18H111.Folder + name] = JsonSerializer.Serialize(new
        {
            name,
            bones,
            frames,
            visual,
            poses = new object[]
            {
                new { name = "idle", start = 0, end = 0 },
                new { name = "effect", start = start ?? 0, end = end ?? frames - 1, events = events ?? [] },
            },
        });
        Bytes[ClientWeaponPathData18H111.Folder + name + ClientWeaponPathData18H111.PalettePostfix] = Palette(frames, bones.Length, matrix);
    }

    /// <summary>
    /// Layout: four magic bytes, the frame and bone counts as little-endian 32-bit integers, then
    /// twelve floats per bone, frame by frame. The magic and the extra bytes can be changed to make
    /// a file that must be refused.
    /// </summary>
    public static byte[] Palette(int frames, int bones, Func<int, int, Matrix4x4> matrix, string magic = "MWP1", int extra = 0)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(Encoding.ASCII.GetBytes(magic));
        w.Write(frames);
        w.Write(bones);
        for (int f = 0; f < frames; f++)
        {
            for (int b = 0; b < bones; b++)
            {
                Matrix4x4 m = matrix(f, b);
                // The fourth column is left out, being 0, 0, 0, 1 in an affine matrix. Translation
                // sits in the fourth row, so it becomes floats 9 to 11.
                foreach (float v in new[] { m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33, m.M41, m.M42, m.M43 })
                {
                    w.Write(v);
                }
            }
        }

        w.Write(new byte[extra]);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>A bone at a native point, its axes unturned.</summary>
    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public void Dispose()
    {
        Log.Written -= Collect;
        ClientWeaponPathData18H111.LoadText = text;
        ClientWeaponPathData18H111.LoadBytes = bytes;
        // Cleared so that hand-made paths do not stay cached for later tests, which read through
        // the restored loaders.
        ClientWeaponPathData18H111.Reset();
        ClientSkillData18H110.Reset();
    }

    /// <summary>
    /// Pads to six slots and turns null into an empty string: ["a"] becomes "a" and five empty
    /// strings.
    /// </summary>
    private static string[] Six(string?[] values) => [.. Enumerable.Range(0, 6).Select(i => i < values.Length ? values[i] ?? "" : "")];

    private void Collect(LogLevel level, string line)
    {
        if (level == LogLevel.Warning && line.Contains("18H110", StringComparison.Ordinal))
        {
            lock (Warnings)
            {
                // Drops everything up to and including the tag, colon and space, so tests can
                // compare the bare sentence, such as "Weapon path missing: gone".
                Warnings.Add(line[(line.IndexOf("18H110", StringComparison.Ordinal) + "18H110: ".Length)..]);
            }
        }
    }
}
