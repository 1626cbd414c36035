using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameClient.ContentBuilder;

/// <summary>
/// The sample weapons whose shape moves: two segmented blades with baked vertex tracks (a WVA7
/// wave that also turns normals and scrolls texture coordinates, and a WVA6 pulse in hundredths),
/// a curved blade with a held-stance export that bends it and moves its effect socket when drawn;
/// the afterimage trails of the training blade, and the equipment glow overrides of one armour
/// part and one creation part. Every digest is taken from the skin bytes written here, so
/// regenerating keeps them true. Deterministic.
/// </summary>
internal static class WeaponMotionContent
{
    /// <summary>The weapon with a WVA7 track (one of the tracked model names).</summary>
    public const string WaveBlade = "iwba05";

    /// <summary>The weapon with a WVA6 track.</summary>
    public const string PulseBlade = "iwbb05";

    /// <summary>The weapon with a held-stance export.</summary>
    public const string CurvedBlade = "iwqb01";

    /// <summary>The character catalog's items of the three weapons.</summary>
    public const int WaveItem = 1142;
    public const int PulseItem = 1143;
    public const int CurvedItem = 1144;

    /// <summary>The character catalog's training blade, whose every tier leaves afterimages.</summary>
    public const int TrainingBlade = 1001;

    /// <summary>Item id and weapon model of each.</summary>
    public static readonly (int Id, string Model)[] Items = [(WaveItem, WaveBlade), (PulseItem, PulseBlade), (CurvedItem, CurvedBlade)];

    /// <summary>The armour part that glows through the equipment glow table (the class-2 upper body).</summary>
    public const string GlowingPart = "pm2_upper";

    /// <summary>The creation part that glows through the creation glow table.</summary>
    public const string GlowingCreationPart = "pm0_c_upper";

    public const int WaveFrames = 30;
    public const int PulseFrames = 24;

    private const int Segments = 8;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The three weapon skins with their tracks and export; before the material table is made.</summary>
    public static void AddWeapons(IDictionary<string, byte[]> files)
    {
        byte[] wave = Segmented(half: new Vector3(1, 3, 4), bottom: -40);
        byte[] pulse = Segmented(half: new Vector3(1.2f, 2.6f, 4), bottom: -40);
        byte[] curved = Segmented(half: new Vector3(0.8f, 3.4f, 4.5f), bottom: -42);
        files["ClientCharacters/Weapons/" + WaveBlade + ".bytes"] = wave;
        files["ClientCharacters/Weapons/" + PulseBlade + ".bytes"] = pulse;
        files["ClientCharacters/Weapons/" + CurvedBlade + ".bytes"] = curved;
        files["ClientEquipment18H103/Motion/" + WaveBlade + ".bytes"] = WaveTrack(wave);
        files["ClientEquipment18H103/Motion/" + PulseBlade + ".bytes"] = PulseTrack(pulse);
        files["ClientScimitars17D/" + CurvedBlade + ".bytes"] = BentExport(curved);
    }

    /// <summary>The trail catalog and its texture and the two glow tables; after the material tables are made.</summary>
    public static void AddTables(IDictionary<string, byte[]> files)
    {
        files["ClientEquipment18H104/trails.json"] = Json(Trails(files["ClientCharacters/Weapons/blade.bytes"], TierModels(files["ClientCharacters/catalog.json"], TrainingBlade)));
        files["ClientEquipment18H104/Textures/afterimage.png"] = CreationFxContent.Texture(64, Streak);
        files["ClientEquipment18H107/materials.json"] = Json(new JsonObject
        {
            ["parts"] = new JsonArray(GlowPart(GlowingPart, NativeGroups(files["ClientCharacters/native_materials.json"], GlowingPart))),
        });
        files["ClientEquipment18H107/creation_materials.json"] = Json(new JsonObject
        {
            ["parts"] = new JsonArray(GlowPart(GlowingCreationPart, CreationGroups(files["ClientCreation17/catalog.json"], GlowingCreationPart))),
        });
    }

    /// <summary>A blade of stacked boxes along native z from <paramref name="bottom"/>, each its own 24 vertices so the segments can move apart.</summary>
    private static byte[] Segmented(Vector3 half, float bottom)
    {
        var mesh = new CharactersCommand.SkinMesh();
        for (int s = 0; s < Segments; s++)
        {
            mesh.Box(new Vector3(0, 0, bottom + ((2 * s) + 1) * half.Z), half * new Vector3(1 - (s * 0.06f), 1 - (s * 0.06f), 1), 0, -1, "metal", rigid: true);
        }

        return mesh.Write();
    }

    /// <summary>Rest positions, normals and texture coordinates of a rigid CSKN part (its one weight per vertex).</summary>
    internal static (Vector3[] Positions, Vector3[] Normals, Vector2[] Uv) Read(byte[] skin)
    {
        using var reader = new BinaryReader(new MemoryStream(skin));
        reader.ReadBytes(8);
        int count = reader.ReadInt32();
        reader.ReadInt32();
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            uv[i] = new Vector2(reader.ReadSingle(), reader.ReadSingle());
            int weights = reader.ReadInt32();
            for (int k = 0; k < weights; k++)
            {
                reader.ReadInt32();
                reader.ReadSingle();
                var p = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
                var n = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
                if (k == 0)
                {
                    positions[i] = p;
                    normals[i] = n;
                }
            }
        }

        return (positions, normals, uv);
    }

    /// <summary>How far up the blade a height is: 0 at the hilt end, 1 at the tip.</summary>
    private static float Along(float z, float bottom, float length) => Math.Clamp((z - bottom) / length, 0, 1);

    /// <summary>
    /// The wave: every vertex above the grip sways across the blade (native y) more toward the tip in a
    /// travelling wave over 30 frames, its normal tilts with the slope, and the texture scrolls along v.
    /// </summary>
    private static byte[] WaveTrack(byte[] skin)
    {
        var (positions, normals, uv) = Read(skin);
        int[] moving = [.. Enumerable.Range(0, positions.Length).Where(i => Along(positions[i].Z, -40, 64) > 0.15f)];
        int[] all = [.. Enumerable.Range(0, positions.Length)];
        var w = new Writer();
        w.Bytes("WVA7"u8);
        w.Ints(positions.Length, WaveFrames, moving.Length, moving.Length, all.Length);
        w.Bytes(SHA256.HashData(skin));
        RestArrays(w, positions, normals);
        foreach (Vector2 t in uv)
        {
            w.Floats(t.X, t.Y);
        }

        Indices(w, moving);
        Indices(w, moving);
        Indices(w, all);
        for (int f = 0; f < WaveFrames; f++)
        {
            foreach (int i in moving)
            {
                w.Vectors(positions[i] + new Vector3(0, Sway(positions[i].Z, f), 0));
            }
        }

        for (int f = 0; f < WaveFrames; f++)
        {
            foreach (int i in moving)
            {
                // The slope of the sway turns the normal about x.
                float slope = (Sway(positions[i].Z + 0.5f, f) - Sway(positions[i].Z - 0.5f, f)) * 0.6f;
                w.Vectors(Vector3.Normalize(normals[i] + new Vector3(0, -slope * normals[i].Z, slope * normals[i].Y)));
            }
        }

        for (int f = 0; f < WaveFrames; f++)
        {
            foreach (int i in all)
            {
                float v = (uv[i].Y + ((float)f / WaveFrames)) % 1f;
                w.Bytes([(byte)MathF.Round(uv[i].X * 255), (byte)MathF.Round(v * 255)]);
            }
        }

        return w.ToArray();
    }

    private static float Sway(float z, int frame)
    {
        float along = Along(z, -40, 64);
        return 14f * along * along * MathF.Sin((frame / (float)WaveFrames * MathF.Tau) - (along * 3f));
    }

    /// <summary>The pulse: every segment breathes wider and narrower over 24 frames, in hundredths of a native unit.</summary>
    private static byte[] PulseTrack(byte[] skin)
    {
        var (positions, normals, _) = Read(skin);
        int[] moving = [.. Enumerable.Range(0, positions.Length)];
        var w = new Writer();
        w.Bytes("WVA6"u8);
        w.Ints(positions.Length, PulseFrames, moving.Length);
        w.Bytes(SHA256.HashData(skin));
        RestArrays(w, positions, normals);
        Indices(w, moving);
        for (int f = 0; f < PulseFrames; f++)
        {
            foreach (int i in moving)
            {
                Vector3 p = positions[i];
                float along = Along(p.Z, -40, 64);
                float grow = 1f + (1.2f * along * (0.5f + (0.5f * MathF.Sin((f / (float)PulseFrames * MathF.Tau) + (along * 4f)))));
                var moved = new Vector3(p.X * grow, p.Y * grow, p.Z);
                w.Shorts((short)MathF.Round(moved.X * 100), (short)MathF.Round(moved.Y * 100), (short)MathF.Round(moved.Z * 100));
            }
        }

        return w.ToArray();
    }

    /// <summary>
    /// The held stance bends the blade toward native +y (its edge) (the bend grows with the square of the
    /// height above the hilt) and moves the effect socket to the bent tip's side, turned with it.
    /// </summary>
    private static byte[] BentExport(byte[] skin)
    {
        var (positions, normals, _) = Read(skin);
        var w = new Writer();
        w.Bytes("SC17"u8);
        w.Ints(2, positions.Length);
        w.Bytes(SHA256.HashData(skin));
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = positions[i];
            float along = Along(p.Z, -42, 72);
            float angle = 0.9f * along;
            var held = new Vector3(p.X, p.Y + (22f * along * along), p.Z - (5f * along * along));
            Vector3 n = normals[i];
            var heldNormal = new Vector3(n.X, (n.Y * MathF.Cos(angle)) + (n.Z * MathF.Sin(angle)), (n.Z * MathF.Cos(angle)) - (n.Y * MathF.Sin(angle)));
            w.Vectors(p, n, held, heldNormal);
        }

        // Rest: no offset, no turn (the socket looks along the engine axes of −e1 with the up of e2).
        w.Vectors(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero);

        // Held: 14 native units toward the bend and 6 down, turned 30° about the blade.
        float c = MathF.Cos(MathF.PI / 6), s = MathF.Sin(MathF.PI / 6);
        w.Vectors(new Vector3(c, -s, 0), new Vector3(s, c, 0), Vector3.UnitZ, new Vector3(0, 14, -6));
        return w.ToArray();
    }

    private static void RestArrays(Writer w, Vector3[] positions, Vector3[] normals)
    {
        w.Vectors(positions);
        w.Vectors(normals);
    }

    private static void Indices(Writer w, int[] indices)
    {
        foreach (int i in indices)
        {
            w.Shorts((short)(ushort)i);
        }
    }

    /// <summary>The distinct lower-case weapon models of an item's tiers, both sexes, in tier order.</summary>
    internal static string[] TierModels(byte[] catalog, int item) =>
        [.. JsonNode.Parse(catalog)!["items"]!.AsArray().First(i => (int)i!["id"]! == item)!["models"]!.AsArray()
            .SelectMany(m => ((string)m!).Split(';')).Select(m => m.Trim().ToLowerInvariant()).Where(m => m.Length > 0).Distinct()];

    /// <summary>The trail of each of the training blade's tier models, with a ghost model made from the blade's own skin.</summary>
    private static JsonObject Trails(byte[] blade, string[] actors)
    {
        var (positions, normals, uv) = Read(blade);
        var indices = new JsonArray();
        for (int q = 0; q + 3 < positions.Length; q += 4)
        {
            foreach (int i in (int[])[q, q + 1, q + 2, q, q + 2, q + 3])
            {
                indices.Add(i);
            }
        }

        var model = new JsonObject
        {
            ["name"] = "blade_ghost",
            ["texture"] = "afterimage",
            ["source_sha256"] = Convert.ToHexStringLower(SHA256.HashData(blade)),
            ["vertices"] = Floats(positions.SelectMany(p => new[] { p.X, p.Y, p.Z })),
            ["normals"] = Floats(normals.SelectMany(n => new[] { n.X, n.Y, n.Z })),
            ["uv"] = Floats(uv.SelectMany(t => new[] { t.X, t.Y })),
            ["diffuse"] = Floats([0.55f, 0.8f, 1f]),
            ["emission"] = Floats([0.15f, 0.3f, 0.55f]),
            ["indices"] = indices,
            ["alpha"] = 0.75f,
        };
        JsonObject Trail(string actor) => new()
        {
            ["actor"] = actor, ["model"] = "blade_ghost", ["intervalMs"] = 33, ["lifetimeMs"] = 200, ["alphaStart"] = 0.45f, ["alphaEnd"] = 0f,
        };
        return new JsonObject { ["trails"] = new JsonArray([.. actors.Select(Trail)]), ["models"] = new JsonArray(model) };
    }

    /// <summary>A soft streak: bright along the middle of v, fading to the edges.</summary>
    private static float Streak(float u, float v) => Math.Clamp(1 - MathF.Abs(v), 0, 1) * Math.Clamp(1.2f - (0.4f * MathF.Abs(u)), 0, 1);

    private static JsonArray NativeGroups(byte[] table, string part) =>
        (JsonArray)JsonNode.Parse(table)!["parts"]!.AsArray().First(p => (string?)p!["part"] == part)!["groups"]!.DeepClone();

    private static JsonArray CreationGroups(byte[] catalog, string part) =>
        new([.. JsonNode.Parse(catalog)!["parts"]!.AsArray().First(p => (string?)p!["name"] == part)!["materials"]!.AsArray()
            .Select(m => m!["definition"]!.DeepClone())]);

    /// <summary>The part's own definitions with the first group glowing: a soft cyan emission that pulses over two seconds.</summary>
    private static JsonObject GlowPart(string part, JsonArray groups)
    {
        JsonObject first = groups[0]!.AsObject();
        float[] values = [.. first["values"]!.AsArray().Select(v => (float)v!)];
        var frames = new JsonArray();
        foreach (var (frame, strength) in new[] { (0, 0.3f), (30, 1f), (60, 0.3f) })
        {
            float[] key = (float[])values.Clone();
            (key[9], key[10], key[11]) = (0.02f * strength, 0.09f * strength, 0.15f * strength);
            frames.Add(new JsonObject { ["frame"] = frame, ["values"] = Floats(key) });
        }

        (values[9], values[10], values[11]) = (0.006f, 0.027f, 0.045f);
        first["name"] = first["name"] + "_glow";
        first["values"] = Floats(values);
        first["frames"] = frames;
        return new JsonObject { ["part"] = part, ["groups"] = groups };
    }

    private static JsonArray Floats(IEnumerable<float> values) => new([.. values.Select(v => JsonValue.Create(MathF.Round(v, 5)))]);

    private static byte[] Json(JsonNode node) => Encoding.UTF8.GetBytes(node.ToJsonString(Indented) + "\n");

    /// <summary>A little-endian byte writer.</summary>
    private sealed class Writer
    {
        private readonly MemoryStream stream = new();
        private readonly BinaryWriter w;

        public Writer() => w = new BinaryWriter(stream);

        public void Bytes(ReadOnlySpan<byte> bytes) => w.Write(bytes);

        public void Ints(params ReadOnlySpan<int> values)
        {
            foreach (int v in values)
            {
                w.Write(v);
            }
        }

        public void Shorts(params ReadOnlySpan<short> values)
        {
            foreach (short v in values)
            {
                w.Write(v);
            }
        }

        public void Floats(params ReadOnlySpan<float> values)
        {
            foreach (float v in values)
            {
                w.Write(v);
            }
        }

        public void Vectors(params ReadOnlySpan<Vector3> values)
        {
            foreach (Vector3 v in values)
            {
                Floats(v.X, v.Y, v.Z);
            }
        }

        public byte[] ToArray()
        {
            w.Flush();
            return stream.ToArray();
        }
    }
}
