/*
 * Builds sample NPC and pet assets in memory as a map from relative path to bytes, then writes
 * that map under a content folder. Files drives the work: it creates the rigs, adds their clips,
 * passes each rig to the mesh builders that skin parts to its bones, paints the textures, and
 * writes JSON catalogs that join these by name. Mesh and pose code share bone numbers, which are
 * positions in a rig's bone list, so reordering a list means changing both. A name used in a
 * catalog row must match the path its file was stored under.
 */
using System.Numerics;
using System.Text.Json;
using GameClient.ContentBuilder.UiArt;

namespace GameClient.ContentBuilder;

/// <summary>
/// Writes the sample NPC and pet models under content/ClientNpcs11 and content/ClientPets16G:
/// small rigs in native axes with the poses "wait", "walk", "waiting" and "waiting01" in one 30
/// fps CANI clip each, CNSK mesh parts of boxes, cylinders and spheres, banded PNG textures, and
/// the catalogs that tie them to model ids. The output is deterministic.
/// </summary>
internal static partial class NpcsCommand
{
    /// <summary>
    /// Run hands this text to the argument parser, so it has to agree with the options that parser
    /// accepts.
    /// </summary>
    public const string Usage = "npcs [--out DIR]    write the sample NPC and pet models (default: content/)";

    /// <summary>Model ids of the NPCs the loopback game server places round the spawn.</summary>
    public const int Quartermaster = 500;
    /// <summary>
    /// Dummy draws this same rig and skin at other scales, so a change to the crawler mesh shows
    /// under both ids.
    /// </summary>
    public const int Crawler = 610;
    public const int Wisp = 611;

    /// <summary>
    /// The main catalog and world18D.json both hold a row for this id, with different cloth skins.
    /// </summary>
    public const int Banner = 620;
    /// <summary>
    /// Its row borrows the wisp's actor but lists no skins, so the model has bones and poses and no
    /// mesh of its own.
    /// </summary>
    public const int EffectBody = 640;
    /// <summary>
    /// Its row names an actor missing from the actors list and gives the keeper's clip as
    /// classClip; the body and head are the keeper's shapes with another texture.
    /// </summary>
    public const int Scribe = 650;
    /// <summary>
    /// Scaled 0.7 in the main catalog and 1.3 in duel16Z2.json.
    /// </summary>
    public const int Dummy = 660;

    /// <summary>The pet model ids.</summary>
    public static readonly int[] Pets = [7001, 7002, 7003];

    /// <summary>
    /// Shared by the catalogs that Json writes, so a change here alters the bytes of all of them.
    /// </summary>
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// Returns the process exit code: 0 after writing, 2 when no content root comes back from the
    /// arguments.
    /// </summary>
    public static int Run(string[] args)
    {
        if (SampleCommand.GeneratedContentRoot(args, Usage) is not { } root)
        {
            return 2;
        }

        // All bytes are built before the first write, so an exception in a builder leaves the
        // folder as it was.
        var files = Files();
        SampleCommand.WriteGenerated(root, files);

        Console.WriteLine($"Wrote {files.Count} NPC and pet files to {Path.GetFullPath(root)}.");
        return 0;
    }

    /// <summary>Every file by path under the content folder.</summary>
    public static SortedDictionary<string, byte[]> Files()
    {
        // Ordinal comparison keeps the order of paths the same under any culture, which the
        // repeatable output relies on.
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        NpcRig keeper = Keeper(), crawler = CrawlerRig(), wisp = WispRig(), banner = BannerRig(), chest = ChestRig(), gate = GateRig();
        // The clips are stored under the rig's name, the same name the catalog rows and actors use
        // to refer to them.
        foreach (NpcRig rig in (NpcRig[])[keeper, crawler, wisp, banner, chest, gate])
        {
            files["ClientNpcs11/Actors/" + rig.Name + ".bytes"] = rig.Clip();
        }

        // The indexer replaces an existing entry without complaint, so two skins given the same
        // name would leave just the later one.
        void Npc(string name, byte[] bytes) => files["ClientNpcs11/Skins/" + name + ".bytes"] = bytes;
        // Keeper and scribe meshes are built from one rig and differ only in the texture name
        // passed in, so both follow the keeper's bones and clip.
        Npc("npc_keeper_body", KeeperBody(keeper, "npc_keeper"));
        Npc("npc_keeper_head", KeeperHead(keeper, "npc_keeper"));
        Npc("npc_scribe_body", KeeperBody(keeper, "npc_scribe"));
        Npc("npc_scribe_head", KeeperHead(keeper, "npc_scribe"));
        Npc("npc_crawler", CrawlerMesh(crawler));
        Npc("npc_wisp_core", WispCore(wisp));
        Npc("npc_wisp_motes", WispMotes(wisp));
        Npc("npc_banner_pole", BannerPole(banner));
        Npc("npc_banner_cloth", BannerCloth(banner, "npc_banner"));
        Npc("npc_banner_cloth_world", BannerCloth(banner, "npc_banner_world"));
        Npc("npc_chest", ChestMesh(chest));
        Npc("npc_gate", GateMesh(gate));

        // The texture name must equal the one given to the Band values of the mesh, and the
        // colours are ordered by band number: the first colour is band 0.
        void NpcTexture(string name, params (byte R, byte G, byte B, byte A)[] bands) => files["ClientNpcs11/Textures/" + name + ".bytes"] = Bands(bands);
        NpcTexture("npc_keeper", (60, 92, 150, 255), (232, 190, 156, 255), (96, 70, 48, 255), (44, 36, 30, 255));
        NpcTexture("npc_scribe", (150, 60, 52, 255), (226, 186, 150, 255), (70, 60, 54, 255), (200, 170, 70, 255));
        NpcTexture("npc_crawler", (58, 96, 50, 255), (150, 140, 80, 255), (90, 64, 40, 255), (230, 210, 60, 255));
        NpcTexture("npc_wisp", (120, 220, 255, 255), (200, 250, 255, 255), (80, 160, 230, 255), (255, 255, 255, 255));
        NpcTexture("npc_banner", (120, 90, 60, 255), (170, 40, 40, 255), (220, 190, 80, 255), (60, 40, 30, 255));
        NpcTexture("npc_banner_world", (120, 90, 60, 255), (40, 110, 60, 255), (220, 220, 220, 255), (60, 40, 30, 255));
        NpcTexture("npc_chest", (146, 96, 52, 255), (70, 72, 78, 255), (98, 62, 34, 255), (214, 172, 72, 255));
        NpcTexture("npc_gate", (136, 98, 60, 255), (62, 64, 70, 255), (84, 58, 36, 255), (180, 150, 90, 255));

        (object[] nodeRows, object[] nodeActors) = NodeFiles(files);
        (object towerRow, object towerActor) = TowerFiles(files);
        // Riders take the keeper's rig as well, so a change to its bones or poses reaches past the
        // quartermaster and the scribe.
        RiderFiles(files, keeper);
        NpcRig bait = BaitRig();
        NpcRig[] poles = [PoleRig(1), PoleRig(2)];
        FisherFiles(files, bait, poles);
        // Written after the node and tower builders have run, because their returned rows and
        // actors are appended here. Rows refer to actors by name, and several rows may share one,
        // as the two banners do.
        files["ClientNpcs11/catalog.json"] = Json(new
        {
            models = new object[]
            {
                Row(Gate, gate.Name, "open gate", ["npc_gate"]),
                Row(Quartermaster, keeper.Name, "quartermaster", ["npc_keeper_body", "npc_keeper_head"]),
                Row(Crawler, crawler.Name, "marsh crawler", ["npc_crawler"]),
                new { id = Wisp, actor = wisp.Name, issue = "bog wisp", scale = new[] { 1f, 1f, 1f }, skins = new[] { "npc_wisp_core", "npc_wisp_motes" }, recalculateNormals = true },
                Row(Banner, banner.Name, "waving banner", ["npc_banner_pole", "npc_banner_cloth"]),
                new { id = EffectBody, actor = wisp.Name, issue = "effect body", scale = new[] { 1f, 1f, 1f }, skins = Array.Empty<string>(), effectBody = true },
                new { id = Scribe, actor = "npc_scribe", issue = "scribe in the keeper's clip", scale = new[] { 0.9f, 0.9f, 0.9f }, skins = new[] { "npc_scribe_body", "npc_scribe_head" }, classClip = keeper.Name },
                Row(Dummy, crawler.Name, "training crawler", ["npc_crawler"], 0.7f),
                Row(Chest, chest.Name, "old chest", ["npc_chest"], 0.75f),
                Row(WarFlag, banner.Name, "war flag", ["npc_banner_pole", "npc_banner_cloth_world"]),
            }.Concat(RiderRows(keeper)).Concat(FisherRows(bait, poles)).Concat(nodeRows).Append(towerRow).ToArray(),
            actors = new[] { Actor(keeper), Actor(crawler), Actor(wisp), Actor(banner), Actor(chest), Actor(gate), Actor(bait), Actor(poles[0]), Actor(poles[1]) }.Concat(nodeActors).Append(towerActor).ToArray(),
        });
        // Takes the crawler rig already built, so the index key it computes comes from the same
        // geometry as the npc_crawler skin.
        NativeSurfaces(files, crawler);
        ClassGear(files, keeper);
        // This catalog and the next repeat an id from the main one with another look. Their actors
        // lists are empty because the rigs they name are already described in catalog.json.
        files["ClientNpcs11/duel16Z2.json"] = Json(new { models = new[] { Row(Dummy, crawler.Name, "duel crawler", ["npc_crawler"], 1.3f) }, actors = Array.Empty<object>() });
        files["ClientNpcs11/world18D.json"] = Json(new { models = new[] { Row(Banner, banner.Name, "world banner", ["npc_banner_pole", "npc_banner_cloth_world"]) }, actors = Array.Empty<object>() });

        NpcRig cat = CatRig(), bird = BirdRig(), slime = SlimeRig();
        foreach (NpcRig rig in (NpcRig[])[cat, bird, slime])
        {
            files["ClientPets16G/Actors/" + rig.Name + ".bytes"] = rig.Clip();
        }

        // Each skin is stored under its rig's name, which PetRow depends on.
        files["ClientPets16G/Skins/pet_cat.bytes"] = CatMesh(cat);
        files["ClientPets16G/Skins/pet_bird.bytes"] = BirdMesh(bird);
        files["ClientPets16G/Skins/pet_slime.bytes"] = SlimeMesh(slime);
        files["ClientPets16G/Textures/pet_cat.bytes"] = Bands((214, 140, 60, 255), (250, 236, 220, 255), (120, 70, 30, 255), (60, 160, 80, 255));
        files["ClientPets16G/Textures/pet_bird.bytes"] = Bands((70, 130, 210, 255), (240, 200, 60, 255), (240, 240, 240, 255), (30, 30, 30, 255));
        files["ClientPets16G/Textures/pet_slime.bytes"] = Bands((90, 200, 110, 255), (170, 240, 170, 255), (30, 60, 30, 255), (255, 255, 255, 255));
        // Rows take their ids from Pets by position, so the order of that array decides which id
        // is the cat, the bird and the slime.
        files["ClientPets16G/catalog.json"] = Json(new
        {
            models = new[]
            {
                PetRow(Pets[0], cat.Name, "cat"),
                PetRow(Pets[1], bird.Name, "bird"),
                PetRow(Pets[2], slime.Name, "slime"),
            },
            actors = new[] { PetActor(cat), PetActor(bird), PetActor(slime) },
        });
        return files;
    }

    /// <summary>
    /// The native surfaces: the crawler's eyes glowing embers by the index key of their group, the
    /// world banner's cloth rippling with light by an entry for its whole texture (a mask limits the
    /// light to the cloth's band), the slime's body glowing; with their layer textures.
    /// </summary>
    private static void NativeSurfaces(SortedDictionary<string, byte[]> files, NpcRig crawler)
    {
        const string Npc = "ClientNpcs11/NativeMaterials18H94/", Pet = "ClientPets16G/NativeMaterials18H99/";
        // The ember keys sit at frames 0, 15 and 30, and the last repeats the values of the first,
        // so the glow swells, fades and can start over without a jump.
        var ember = new SurfaceKey(0, new Vector3(0.35f, 0.08f, 0.02f), new Vector3(1.2f, 0.45f, 0.1f));
        var blaze = ember with { Emission = new Vector3(1.6f, 0.5f, 0.1f), Glow = new Vector3(2.4f, 1, 0.25f) };
        // The two cloth keys differ only in frame and scroll: over 60 frames the glow offset goes
        // from 0 to 1 in u while the colours stay constant.
        var still = new SurfaceKey(0, new Vector3(0.05f, 0.04f, 0.02f), new Vector3(1, 0.85f, 0.35f));
        var slime = new SurfaceKey(0, new Vector3(0.08f, 0.3f, 0.1f), new Vector3(0.4f, 1.2f, 0.5f), Alpha: 0.8f);
        // The eyes' index key is computed from the mesh builder itself rather than stored, so
        // changing the detail of the eye spheres changes mesh and key together. The cloth entry
        // has an empty key because it applies to its whole texture.
        files[Npc + "catalog.json"] = Json(new
        {
            surfaces = new object[]
            {
                new { actor = crawler.Name, @base = "npc_crawler", indexKey = IndexKey(CrawlerParts(crawler).Indices(CrawlerEyes)), definition = Surface("ember eyes", "glow_ember", "", 0, [ember, blaze with { Frame = 15 }, ember with { Frame = 30 }]) },
                new { actor = "npc_banner", @base = "npc_banner_world", indexKey = "", definition = Surface("rippling cloth", "glow_ripple", "mask_cloth", 0, [still, still with { Frame = 60, Env0 = new Vector2(1, 0) }]) },
            },
        });
        // Builds a second slime rig just to read the triangles. The rig is the same each time, so
        // the key matches the skin that Files writes.
        files[Pet + "catalog.json"] = Json(new
        {
            surfaces = new[]
            {
                new { skin = "pet_slime", group = 0, @base = "pet_slime", indexKey = IndexKey(SlimeParts(SlimeRig()).Indices(SlimeBody)), definition = Surface("glowing slime", "glow_slime", "", 2, [slime, slime with { Frame = 20, Glow = new Vector3(0.6f, 1.6f, 0.7f) }, slime with { Frame = 40 }]) },
            },
        });
        // The distance d is 0 at the centre and capped at 1 from half a texture width outwards.
        // The colour runs from (1, 0.95, 0.2) in the middle to (0.4, 0.22, 0) at the rim.
        files[Npc + "Textures/glow_ember.bytes"] = Glow(32, (u, v) => { float d = MathF.Min(1, 2 * Vector2.Distance(new Vector2(u, v), new Vector2(0.5f))); return new Vector3(1, 0.55f + (0.4f * (1 - d)), 0.2f * (1 - d)) * (1 - (0.6f * d)); });
        // Diagonal stripes: cubing the 0..1 sine narrows the bright part, so the midpoint 0.5
        // becomes 0.125. The pattern repeats every 0.5 in u, so the cloth's scroll of 1 covers two
        // whole periods and ends on the picture it began with.
        files[Npc + "Textures/glow_ripple.bytes"] = Glow(32, (u, v) => new Vector3(1, 0.9f, 0.5f) * MathF.Pow(0.5f + (0.5f * MathF.Sin((u + v) * MathF.Tau * 2)), 3));
        // White where v is from 0.25 up to 0.5, which is band 1 of a Bands texture and the band
        // BannerCloth uses. At size 64 these are pixel rows 32 to 47, exactly the rows Bands
        // paints with its second colour.
        files[Npc + "Textures/mask_cloth.bytes"] = Glow(64, (_, v) => new Vector3(v is >= 0.25f and < 0.5f ? 1 : 0));
        // The product of sine and cosine stays within -1..1, so brightness stays between 0.2 and 1
        // and the slime has no fully dark spots.
        files[Pet + "Textures/glow_slime.bytes"] = Glow(32, (u, v) => new Vector3(0.5f, 1, 0.6f) * (0.6f + (0.4f * MathF.Sin(u * 9) * MathF.Cos(v * 7))));
    }

    /// <summary>One key of a surface's animation: its frame, emission, glow tint, glow scroll and alpha.</summary>
    private readonly record struct SurfaceKey(int Frame, Vector3 Emission, Vector3 Glow, Vector2 Env0 = default, float Alpha = 1);

    /// <summary>A legacy material definition of one glow layer (additive) over the base texture, animated through its keys.</summary>
    private static object Surface(string name, string env, string mask, int blendMode, SurfaceKey[] keys) => new
    {
        name,
        @base = "",
        env,
        mask,
        env2 = "",
        mask2 = "",
        mode = 0,
        mode2 = 0,
        animated = 0,
        maskflag = keys.Any(k => k.Env0 != default) ? 1 : 0,
        maskflag2 = 0,
        blend = 0,
        blend2 = 0,
        flags = new[] { 0, 0, 0, 0, blendMode },
        values = SurfaceValues(keys[0]),
        frames = keys.Select(k => new { frame = k.Frame, values = SurfaceValues(k) }).ToArray(),
    };

    /// <summary>The 48 shader values of a key: white base, the emission, a soft specular, the glow tint, unit texture scales and the glow's offset.</summary>
    private static float[] SurfaceValues(SurfaceKey k)
    {
        // Slots not assigned below stay 0. The positions are a fixed layout, so a value moved to
        // another slot changes its meaning for the reader of the catalog.
        var v = new float[48];
        (v[0], v[1], v[2], v[3]) = (k.Alpha, 1, 1, 1);
        (v[9], v[10], v[11]) = (k.Emission.X, k.Emission.Y, k.Emission.Z);
        (v[13], v[14], v[15], v[17]) = (0.25f, 0.25f, 0.25f, 12);
        (v[18], v[19], v[20]) = (k.Glow.X, k.Glow.Y, k.Glow.Z);
        (v[33], v[34]) = (k.Env0.X, k.Env0.Y);
        // These are three runs of three slots, nine apart; left at 0 they would scale the texture
        // coordinates to nothing.
        foreach (int scale in (ReadOnlySpan<int>)[27, 28, 29, 36, 37, 38, 45, 46, 47])
        {
            v[scale] = 1;
        }

        return v;
    }

    /// <summary>The index key of a triangle list: its count and the 64-bit FNV-1a hash of the indices as little-endian 16-bit values.</summary>
    internal static string IndexKey(IReadOnlyList<int> indices)
    {
        // The FNV-1a starting value. An empty list leaves it untouched and gives
        // "0/cbf29ce484222325".
        ulong hash = 14695981039346656037UL;
        foreach (int index in indices)
        {
            // The low byte goes in first, then the high byte: index 300 (0x012C) mixes in 0x2C and
            // then 0x01. The multiplication is meant to wrap at 64 bits, and bits above the 16th
            // of an index do not reach the hash.
            hash = (hash ^ (byte)index) * 1099511628211UL;
            hash = (hash ^ (byte)(index >> 8)) * 1099511628211UL;
        }

        // The hash is padded to 16 hex digits and both numbers are formatted invariantly, so keys
        // can be compared as plain text.
        return indices.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A square layer texture whose colour at (u, v) (v up) <paramref name="colour"/> gives.</summary>
    private static byte[] Glow(int size, Func<float, float, Vector3> colour)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Samples at pixel centres and flips the row, since PNG rows start at the top: for
                // size 32, row 0 gives v = 0.984. Clamping comes before the byte cast, which would
                // otherwise garble values above 255 or below 0; the cast itself drops the
                // fraction, so 0.5 becomes 127.
                Vector3 c = Vector3.Clamp(colour((x + 0.5f) / size, 1 - ((y + 0.5f) / size)), Vector3.Zero, Vector3.One) * 255;
                // Four bytes per pixel, row by row. Alpha is written as a constant 255, so a layer
                // expresses its strength through colour alone.
                int i = ((y * size) + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)c.X, (byte)c.Y, (byte)c.Z, 255);
            }
        }

        return PngFile.Encode(size, size, rgba);
    }

    /// <summary>
    /// The property names of these anonymous objects become the JSON keys, so renaming one changes
    /// the catalog format. One factor is used for all three axes.
    /// </summary>
    private static object Row(int id, string actor, string issue, string[] skins, float scale = 1f) =>
        new { id, actor, issue, scale = new[] { scale, scale, scale }, skins };

    /// <summary>
    /// Uses the actor name as the one skin name too, so a pet's rig and skin file have to be called
    /// the same.
    /// </summary>
    private static object PetRow(int id, string actor, string issue) =>
        new { id, actor, issue, scale = new[] { 1f, 1f, 1f }, skins = new[] { actor } };

    /// <summary>
    /// Bone count, frame count and pose ranges are read from the rig, so editing a pose length
    /// updates the catalog along with the clip.
    /// </summary>
    private static object Actor(NpcRig rig) => new
    {
        name = rig.Name,
        bones = rig.BoneCount,
        frames = rig.Frames,
        boneNames = rig.BoneNames,
        scale = new[] { 1f, 1f, 1f },
        offset = new[] { 0f, 0f, 0f },
        poses = rig.Ranges().Select(p => new { name = p.Name, start = p.Start, end = p.End }).ToArray(),
    };

    /// <summary>
    /// Like Actor, but the pet catalog carries no bone names.
    /// </summary>
    private static object PetActor(NpcRig rig) => new
    {
        name = rig.Name,
        bones = rig.BoneCount,
        frames = rig.Frames,
        scale = new[] { 1f, 1f, 1f },
        offset = new[] { 0f, 0f, 0f },
        poses = rig.Ranges().Select(p => new { name = p.Name, start = p.Start, end = p.End }).ToArray(),
    };

    /// <summary>
    /// Encodes as UTF-8 without a byte order mark and ends the text with a line feed.
    /// </summary>
    private static byte[] Json(object value) => System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(value, Indented) + "\n");

    /// <summary>A 64×64 texture of four horizontal bands (the first at the bottom of texture space), each with a light weave.</summary>
    private static byte[] Bands(params (byte R, byte G, byte B, byte A)[] bands)
    {
        // Four bands of 16 rows fill the 64 rows. The lookup below reaches bands[3], so fewer than
        // four colours throw an index error, and colours past the fourth are ignored.
        const int size = 64;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            // PNG rows run from the top; texture coordinate v = 0 is the bottom row.
            var (r, g, b, a) = bands[3 - (y / 16)];
            for (int x = 0; x < size; x++)
            {
                // The dark diagonals are tested first and win where both patterns meet: at (0, 0)
                // both conditions hold and k is 0.85. Other pixels are brightened by 1.12 or left
                // alone.
                float k = ((x + y) % 8 == 0) ? 0.85f : ((x * 3) + y) % 11 == 0 ? 1.12f : 1f;
                int i = ((y * size) + x) * 4;
                // The clamp matters for light colours: 232 × 1.12 is 259.84, which does not fit a
                // byte and is held at 255.
                rgba[i] = (byte)Math.Clamp(r * k, 0, 255);
                rgba[i + 1] = (byte)Math.Clamp(g * k, 0, 255);
                rgba[i + 2] = (byte)Math.Clamp(b * k, 0, 255);
                // Alpha is left out of the weave, so the pattern changes colour and not opacity.
                rgba[i + 3] = a;
            }
        }

        return PngFile.Encode(size, size, rgba);
    }

    /// <summary>
    /// A sine in which t = 1 is one full turn, so a pose using whole multiples of t ends where it
    /// began. The phase is a fraction of a turn: Wave(0, 0.25) is 1.
    /// </summary>
    private static float Wave(float t, float phase = 0) => MathF.Sin((t + phase) * MathF.Tau);

    // The keeper: a standing figure in a coat and hat.
    private static NpcRig Keeper() => new NpcRig("npc_keeper",
        [
            ("root", -1, Vector3.Zero), ("pelvis", 0, new Vector3(0, 0, 36)), ("chest", 1, new Vector3(0, 0, 14)),
            ("head", 2, new Vector3(0, 0, 16)), ("l_arm", 2, new Vector3(-11, 0, 12)), ("r_arm", 2, new Vector3(11, 0, 12)),
            ("l_leg", 1, new Vector3(-5, 0, -2)), ("r_leg", 1, new Vector3(5, 0, -2)),
        ])
        .Pose("wait", 30, (t, p) =>
        {
            // Bone numbers follow the list above: 1 pelvis, 2 chest, 3 head, 4 and 5 arms, 6 and 7
            // legs.
            p.Pitch[2] = 0.03f * Wave(t);
            p.Roll[4] = -0.06f - (0.03f * Wave(t));
            p.Roll[5] = 0.06f + (0.03f * Wave(t));
        })
        .Pose("walk", 24, (t, p) =>
        {
            // Legs swing against each other, and each arm against the leg on its own side, which
            // gives a natural gait.
            float s = Wave(t);
            p.Pitch[6] = 0.5f * s;
            p.Pitch[7] = -0.5f * s;
            p.Pitch[4] = -0.4f * s;
            p.Pitch[5] = 0.4f * s;
            // The lift is 0 both when the legs pass each other (t = 0) and when they are widest
            // apart (t = 0.25), and reaches 1.5 in between, at t = 0.125.
            p.Move[1] = new Vector3(0, 0, 1.5f * MathF.Abs(Wave(t * 2)));
        })
        .Pose("waiting", 30, (t, p) =>
        {
            // Holds the right arm raised at about 2.3 radians and waves it twice per pose, while
            // the head turns once.
            p.Roll[5] = 2.3f + (0.35f * Wave(t * 2));
            p.Turn[3] = 0.2f * Wave(t);
        })
        .Pose("waiting01", 24, (t, p) =>
        {
            p.Turn[3] = 0.6f * Wave(t);
            p.Turn[2] = 0.15f * Wave(t);
        })
        .Pose("hurt", 10, (t, p) =>
        {
            // Half a sine: 0 at both ends and 1 in the middle, so the recoil starts from and
            // returns to the standing figure.
            float s = MathF.Sin(t * MathF.PI);
            p.Pitch[2] = -0.3f * s;
            p.Pitch[3] = -0.35f * s;
            p.Roll[4] = -0.6f * s;
            p.Roll[5] = 0.6f * s;
        })
        .Pose("die", 24, (t, p) => KeeperFall(p, MathF.Min(1, t * 1.4f)))
        .Pose("dead", 2, (_, p) => KeeperFall(p, 1))
        .Pose("stun", 30, (t, p) =>
        {
            // The head's roll runs a quarter turn ahead of the body's sway, so the two do not peak
            // together and the figure looks dazed.
            p.Turn[1] = 0.12f * Wave(t);
            p.Pitch[3] = 0.45f;
            p.Roll[3] = 0.15f * Wave(t, 0.25f);
            p.Roll[4] = -0.02f;
            p.Roll[5] = 0.02f;
        });

    /// <summary>The keeper falls on its back: <paramref name="a"/> from standing (0) to lying (1).</summary>
    private static void KeeperFall(NpcPose p, float a)
    {
        // Eases in and out: 0.25 gives 0.156, 0.5 gives 0.5 and 1 gives 1. The die pose reaches a
        // = 1 at about t = 0.71 and then lies still, and the dead pose holds that same end
        // position.
        float e = a * a * (3 - (2 * a));
        p.Pitch[0] = -1.5f * e;
        // Lifts the root while the figure tips over, because the coat reaches 6 units behind the
        // bone line and would otherwise sink further into the ground.
        p.Move[0] = new Vector3(0, 0, 5 * e);
        p.Roll[4] = -0.9f * e;
        p.Roll[5] = 0.9f * e;
        p.Pitch[3] = -0.2f * e;
    }

    /// <summary>
    /// Bones 1, 2 and 4 to 7 are those of Keeper. The head is a separate skin, which the catalog
    /// row lists beside this one.
    /// </summary>
    private static byte[] KeeperBody(NpcRig rig, string texture)
    {
        var mesh = new NpcMesh(rig);
        Band coat = new(texture, 0), skin = new(texture, 1), trousers = new(texture, 2), boots = new(texture, 3);
        // The box spans from 7 below the chest bone to 15 above it. The blend height is 4 below
        // the bone, so the lowest 3 units are the part shared with the pelvis, which keeps the
        // waist from tearing when the chest bends.
        mesh.Box(rig.Rest(2) + new Vector3(0, 0, 4), new Vector3(10, 6, 11), 2, coat, blendWith: 1, blendBelow: rig.Rest(2).Z - 4);
        mesh.Box(rig.Rest(1) + new Vector3(0, 0, 2), new Vector3(9, 5.5f, 5), 1, coat);
        foreach (int arm in (ReadOnlySpan<int>)[4, 5])
        {
            // The sleeve ends 22 below the shoulder, and the hand, of radius 3 and centred at 25,
            // begins just there.
            var shoulder = rig.Rest(arm);
            mesh.Cylinder(shoulder, shoulder + new Vector3(0, 0, -22), 3, arm, coat, blendWith: 2, taper: 0.85f);
            mesh.Sphere(shoulder + new Vector3(0, 0, -25), new Vector3(3, 3, 3), arm, skin, 6, 8);
        }

        foreach (int leg in (ReadOnlySpan<int>)[6, 7])
        {
            // The boot overlaps the end of the leg by 0.2 to leave no gap, and is shifted towards
            // -y, the way the figure faces.
            var hip = rig.Rest(leg);
            mesh.Cylinder(hip, hip + new Vector3(0, 0, -30), 3.6f, leg, trousers, blendWith: 1, taper: 0.8f);
            mesh.Box(hip + new Vector3(0, -2, -32), new Vector3(3.2f, 5, 2.2f), leg, boots);
        }

        return mesh.Write();
    }

    private static byte[] KeeperHead(NpcRig rig, string texture)
    {
        var mesh = new NpcMesh(rig);
        var head = rig.Rest(3);
        // The neck is blended with the chest, bone 2, so it bridges the joint between the separate
        // body and head skins when the head turns.
        mesh.Cylinder(head + new Vector3(0, 0, -3), head + new Vector3(0, 0, 2), 3, 3, new Band(texture, 1), blendWith: 2);
        mesh.Sphere(head + new Vector3(0, 0, 8), new Vector3(6.5f, 6.5f, 7.5f), 3, new Band(texture, 1));
        // The brim sits at 13 to 14, below the top of the head sphere at 15.5, so the hat looks
        // worn; the crown starts where the brim ends.
        mesh.Cylinder(head + new Vector3(0, 0, 13), head + new Vector3(0, 0, 14), 11, 3, new Band(texture, 3), segments: 16);
        mesh.Cylinder(head + new Vector3(0, 0, 14), head + new Vector3(0, 0, 22), 6.5f, 3, new Band(texture, 3), segments: 16, taper: 0.9f);
        return mesh.Write();
    }

    // The crawler: a six-legged beetle.
    private static NpcRig CrawlerRig() => new NpcRig("npc_crawler",
        [
            ("root", -1, Vector3.Zero), ("body", 0, new Vector3(0, 0, 16)), ("head", 1, new Vector3(0, -17, 2)),
            ("leg_l0", 1, new Vector3(-10, -8, -3)), ("leg_l1", 1, new Vector3(-11, 0, -3)), ("leg_l2", 1, new Vector3(-10, 8, -3)),
            ("leg_r0", 1, new Vector3(10, -8, -3)), ("leg_r1", 1, new Vector3(11, 0, -3)), ("leg_r2", 1, new Vector3(10, 8, -3)),
        ])
        .Pose("wait", 30, (t, p) =>
        {
            // Bone 1 is the body, 2 the head, 3 to 5 the left legs and 6 to 8 the right legs,
            // front to back. The head points to -y.
            p.Move[1] = new Vector3(0, 0, 0.8f * Wave(t));
            p.Pitch[2] = 0.08f * Wave(t, 0.25f);
        })
        .Pose("walk", 24, (t, p) =>
        {
            for (int leg = 0; leg < 6; leg++)
            {
                // Gives 0 for legs 0, 2, 3 and 5, and 0.5 for the middle legs 1 and 4. Since one
                // turn direction swings left and right legs opposite ways, the front and back legs
                // of a side swing with the middle leg of the other side.
                float phase = leg % 2 == (leg < 3 ? 0 : 1) ? 0 : 0.5f;
                p.Turn[3 + leg] = 0.45f * Wave(t, phase);
                // The sign mirrors the lift between the sides. Cutting the wave at 0 keeps a leg
                // at its rest height for half the cycle instead of pushing it through the ground.
                p.Roll[3 + leg] = (leg < 3 ? 1 : -1) * 0.2f * MathF.Max(0, Wave(t, phase + 0.25f));
            }

            p.Move[1] = new Vector3(0, 0, 1.2f * MathF.Abs(Wave(t * 2)));
        })
        .Pose("waiting", 30, (t, p) =>
        {
            // The negative half of the wave is cut off, so the crawler lifts its head once and
            // then rests for the second half of the pose.
            p.Pitch[2] = -0.5f * MathF.Max(0, Wave(t));
            p.Pitch[1] = -0.15f * MathF.Max(0, Wave(t));
        })
        .Pose("waiting01", 24, (t, p) =>
        {
            p.Turn[1] = 0.3f * Wave(t);
            p.Turn[2] = -0.3f * Wave(t);
        })
        .Pose("attack", 18, (t, p) => CrawlerLunge(p, MathF.Sin(t * MathF.PI)))
        .Pose("skill_end", 10, (t, p) => CrawlerLunge(p, 0.25f * (1 - t)))
        .Pose("hurt", 10, (t, p) =>
        {
            float s = MathF.Sin(t * MathF.PI);
            // The body is pushed towards +y, away from its head, and comes back by the end of the
            // pose.
            p.Move[1] = new Vector3(0, 5 * s, 1.5f * s);
            p.Pitch[1] = -0.3f * s;
            p.Pitch[2] = -0.45f * s;
        })
        .Pose("die", 24, (t, p) => CrawlerFall(p, MathF.Min(1, t * 1.4f)))
        .Pose("dead", 2, (_, p) => CrawlerFall(p, 1))
        .Pose("stun", 30, (t, p) =>
        {
            p.Turn[1] = 0.25f * Wave(t);
            p.Roll[1] = 0.12f * Wave(t * 2);
            p.Pitch[2] = 0.4f;
            p.Move[1] = new Vector3(0, 0, -2);
        })
        .Pose("skill_start", 10, (t, p) => CrawlerRear(p, t, 0))
        .Pose("skill_charge", 20, (t, p) => CrawlerRear(p, 1, t));

    /// <summary>The bite: body and head thrust forward by <paramref name="s"/> (0 at rest, 1 at full reach), front legs raised.</summary>
    private static void CrawlerLunge(NpcPose p, float s)
    {
        // The attack pose passes a half sine, so the lunge goes out and back; skill_end passes
        // 0.25 falling to 0, a small follow-through that settles to rest.
        p.Move[1] = new Vector3(0, -8 * s, 2 * s);
        p.Pitch[1] = 0.2f * s;
        p.Pitch[2] = 0.6f * s;
        // Legs 3 and 6 are the front pair; opposite signs raise them symmetrically.
        p.Roll[3] = -0.6f * s;
        p.Roll[6] = 0.6f * s;
    }

    /// <summary>The crawler rolls onto its back and curls its legs: <paramref name="a"/> from standing (0) to lying (1).</summary>
    private static void CrawlerFall(NpcPose p, float a)
    {
        // The same easing as KeeperFall: slow at both ends, and exactly 1 when a is 1, so that
        // dead continues from the end of die.
        float e = a * a * (3 - (2 * a));
        p.Roll[1] = MathF.PI * e;
        // The sine term is a hop that keeps the body clear of the ground while it turns: at e =
        // 0.5 the offset is -3 + 8 = 5. It ends at -6, putting the bone at height 10 with the
        // shell, which reaches 11 past it, resting at about ground level.
        p.Move[1] = new Vector3(0, 0, (-6 * e) + (8 * MathF.Sin(e * MathF.PI)));
        for (int leg = 3; leg < 9; leg++)
        {
            p.Roll[leg] = (leg < 6 ? 1 : -1) * 0.9f * e;
        }
    }

    /// <summary>Rearing up to cast: <paramref name="rise"/> 0..1, then trembling over <paramref name="t"/>.</summary>
    private static void CrawlerRear(NpcPose p, float rise, float t)
    {
        // The skill_start pose raises rise from 0 to 1 with t fixed at 0, where the tremble is 0;
        // skill_charge holds rise at 1 and runs t. The two therefore meet without a jump.
        p.Pitch[1] = -0.5f * rise;
        p.Move[1] = new Vector3(0, 0, (4 * rise) + (0.8f * Wave(t * 2)));
        p.Pitch[2] = -0.2f * rise;
        // The tremble scales the leg lift by up to 30 percent either way, so at full rise it moves
        // between 0.35 and 0.65.
        p.Roll[3] = -0.5f * rise * (1 + (0.3f * Wave(t * 2)));
        p.Roll[6] = 0.5f * rise * (1 + (0.3f * Wave(t * 2)));
    }

    /// <summary>The crawler's eyes: a group of their own (a tint a shade off white), which the native surface catalog finds by its index key.</summary>
    private static readonly Band CrawlerEyes = new("npc_crawler", 3, 0, new Vector4(1, 0.96f, 0.92f, 1));

    private static byte[] CrawlerMesh(NpcRig rig) => CrawlerParts(rig).Write();

    /// <summary>
    /// Returns the mesh before it is written, so that NativeSurfaces can read the eyes' triangle
    /// indices from the same geometry as the skin.
    /// </summary>
    private static NpcMesh CrawlerParts(NpcRig rig)
    {
        var mesh = new NpcMesh(rig);
        Band shell = new("npc_crawler", 0), belly = new("npc_crawler", 1), legs = new("npc_crawler", 2), eyes = CrawlerEyes;
        mesh.Sphere(rig.Rest(1) + new Vector3(0, 2, 2), new Vector3(13, 17, 9), 1, shell, 10, 14);
        mesh.Sphere(rig.Rest(1) + new Vector3(0, 2, -3), new Vector3(11, 15, 5), 1, belly, 6, 12);
        mesh.Sphere(rig.Rest(2) + new Vector3(0, -3, 0), new Vector3(7, 7, 6), 2, shell, 8, 12, blendWith: 1, blendBelow: float.NegativeInfinity);
        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
        {
            // Both eyes use the one Band value that the surface catalog asks for, so they are
            // found together as a single group.
            mesh.Sphere(rig.Rest(2) + new Vector3(side * 3.5f, -8.5f, 2.5f), new Vector3(1.8f, 1.8f, 1.8f), 2, eyes, 5, 8);
        }

        for (int leg = 3; leg < 9; leg++)
        {
            var hip = rig.Rest(leg);
            // Takes the side from the sign of the hip's x, so one loop extends left legs to -x and
            // right legs to +x.
            float side = hip.X < 0 ? -1 : 1;
            mesh.Cylinder(hip, hip + new Vector3(side * 12, 0, -11), 1.8f, leg, legs, blendWith: 1, taper: 0.6f, segments: 8);
        }

        return mesh;
    }

    // The wisp: a glowing core in a translucent halo with three motes round it.
    private static NpcRig WispRig() => new NpcRig("npc_wisp",
        [
            ("root", -1, Vector3.Zero), ("core", 0, new Vector3(0, 0, 46)),
            ("mote0", 1, Vector3.Zero), ("mote1", 1, Vector3.Zero), ("mote2", 1, Vector3.Zero),
        ])
        .Pose("wait", 30, (t, p) => Motes(p, t, 1, 3f))
        .Pose("walk", 24, (t, p) =>
        {
            // The mote bones rest at the core's own position, so a wisp pose has to call Motes,
            // directly or through a helper, or the motes would be hidden inside the core.
            Motes(p, t, 2, 2f);
            p.Pitch[1] = 0.2f;
        })
        .Pose("waiting", 30, (t, p) =>
        {
            Motes(p, t, 1, 8f);
            float pulse = 1 + (0.12f * Wave(t * 2));
            p.Scale[1] = new Vector3(pulse);
        })
        .Pose("waiting01", 24, (t, p) => Motes(p, -t, 1, 4f))
        .Pose("attack", 18, (t, p) =>
        {
            float s = MathF.Sin(t * MathF.PI);
            // Motes must run first: it assigns the core's offset, and the next line adds the
            // forward dive to it.
            Motes(p, t, 3, 2f);
            p.Move[1] += new Vector3(0, -14 * s, -4 * s);
        })
        .Pose("skill_end", 10, (t, p) => Motes(p, t, 1, 3f))
        .Pose("hurt", 10, (t, p) =>
        {
            Motes(p, t, 1, 1f);
            p.Scale[1] = new Vector3(1 - (0.3f * MathF.Sin(t * MathF.PI)));
        })
        .Pose("die", 24, (t, p) => WispFade(p, t, MathF.Min(1, t * 1.3f)))
        .Pose("dead", 2, (t, p) => WispFade(p, t, 1))
        .Pose("stun", 30, (t, p) =>
        {
            // With 0 turns and no bob, the motes stand still on their ring. The core offset this
            // sets is replaced on the next line.
            Motes(p, 0.1f, 0, 0f);
            p.Move[1] = new Vector3(0, 0, -6 + (1.5f * Wave(t)));
            p.Pitch[1] = 0.35f;
        })
        .Pose("skill_start", 10, (t, p) => WispSpread(p, t, t))
        .Pose("skill_charge", 20, (t, p) => WispSpread(p, 1, t));

    /// <summary>
    /// The wisp settles: its core sinks onto the ground and slumps flat, tail and all, while its
    /// motes stop circling and come to rest round it, <paramref name="a"/> from alive (0) to settled (1). The
    /// body stays the size of a body while it lies there, so it can still be seen, tapped and looted.
    /// </summary>
    private static void WispFade(NpcPose p, float t, float a)
    {
        // As a nears 1 the angle goes back to 0 whatever t is, so die ends on the same ring
        // position that dead holds through its frames.
        Motes(p, t * (1 - a), 1, 0f);
        // The core drops from 46 to 13. With the height scaled to 0.45, the tail that hangs 26
        // below reaches only 11.7, so the body ends just above the ground.
        p.Move[1] = new Vector3(0, 0, -33 * a);
        p.Scale[1] = new Vector3(1 - (0.1f * a), 1 - (0.1f * a), 1 - (0.55f * a));
        for (int m = 0; m < 3; m++)
        {
            // Starts from the offsets Motes has just set: keeps the ring in the plane, flattens
            // its ups and downs to 0 and lowers it by 3.
            p.Move[2 + m] = new Vector3(p.Move[2 + m].X, p.Move[2 + m].Y, p.Move[2 + m].Z * (1 - a)) - new Vector3(0, 0, 3 * a);
        }
    }

    /// <summary>Channelling: the motes widen their ring by <paramref name="spread"/> and spin fast while the core pulses.</summary>
    private static void WispSpread(NpcPose p, float spread, float t)
    {
        // Four whole turns bring the motes back to their starting places, so skill_start runs into
        // skill_charge and the charge can loop.
        Motes(p, t, 4, 1f);
        for (int m = 0; m < 3; m++)
        {
            // Widens the ring from 17 to 27.2 at full spread. Motes assigns the offsets anew on
            // each call, so the factor does not build up from frame to frame.
            p.Move[2 + m] *= 1 + (0.6f * spread);
        }

        p.Scale[1] = new Vector3(1 + (0.18f * spread * Wave(t * 4)));
    }

    /// <summary>The motes circle the core <paramref name="turns"/> times per pose; the core bobs by <paramref name="bob"/>.</summary>
    private static void Motes(NpcPose p, float t, int turns, float bob)
    {
        // Assigns rather than adds, so callers that move the core must do so after this call.
        p.Move[1] = new Vector3(0, 0, bob * Wave(t));
        for (int m = 0; m < 3; m++)
        {
            // The motes are spaced a third of a circle apart. A whole number of turns closes the
            // loop, and a negative t, as in waiting01, reverses the direction.
            float a = (t * turns * MathF.Tau) + (m * MathF.Tau / 3);
            // Height follows twice the angle, so a mote rises and dips twice per round; adding m
            // gives each one a different rhythm.
            p.Move[2 + m] = new Vector3(17 * MathF.Cos(a), 17 * MathF.Sin(a), 5 * MathF.Sin((a * 2) + m));
        }
    }

    private static byte[] WispCore(NpcRig rig)
    {
        var mesh = new NpcMesh(rig);
        // The solid core lies wholly inside the halo, whose 0.35 alpha lets it show through.
        mesh.Sphere(rig.Rest(1), new Vector3(7, 7, 8), 1, new Band("npc_wisp", 1), 10, 14);
        mesh.Sphere(rig.Rest(1), new Vector3(12, 12, 13), 1, new Band("npc_wisp", 0, 2, new Vector4(1, 1, 1, 0.35f)), 10, 14);
        // The tail starts at 12 below the centre, inside the halo's lower edge at 13, so there is
        // no gap, and narrows to a tenth of its width.
        mesh.Cylinder(rig.Rest(1) + new Vector3(0, 0, -12), rig.Rest(1) + new Vector3(0, 0, -26), 5, 1, new Band("npc_wisp", 2, 2, new Vector4(1, 1, 1, 0.3f)), taper: 0.1f, segments: 12);
        return mesh.Write();
    }

    private static byte[] WispMotes(NpcRig rig)
    {
        var mesh = new NpcMesh(rig);
        for (int m = 2; m < 5; m++)
        {
            // At rest the three spheres coincide at the core; each is bound to its own bone so
            // that the poses can move it out.
            mesh.Sphere(rig.Rest(m), new Vector3(2.6f), m, new Band("npc_wisp", 3), 6, 8);
        }

        return mesh.Write();
    }

    // The banner: a pole with a cloth whose waving is baked frame by frame.
    private static NpcRig BannerRig() => new NpcRig("npc_banner", [("root", -1, Vector3.Zero)])
        .Pose("wait", 30, (_, _) => { })
        .Pose("walk", 30, (_, _) => { })
        .Pose("waiting", 30, (_, _) => { })
        .Pose("waiting01", 30, (_, _) => { });

    private static byte[] BannerPole(NpcRig rig)
    {
        var mesh = new NpcMesh(rig);
        mesh.Cylinder(Vector3.Zero, new Vector3(0, 0, 104), 1.6f, 0, new Band("npc_banner", 0), segments: 8);
        mesh.Sphere(new Vector3(0, 0, 106), new Vector3(3), 0, new Band("npc_banner", 2), 6, 8);
        mesh.Box(new Vector3(0, 0, 1.5f), new Vector3(8, 8, 1.5f), 0, new Band("npc_banner", 3));
        return mesh.Write();
    }

    private static byte[] BannerCloth(NpcRig rig, string texture)
    {
        var mesh = new NpcMesh(rig);
        mesh.Sheet(new Vector3(2, 0, 62), new Vector3(42, 0, 62), new Vector3(2, 0, 100), 10, 8, 0, new Band(texture, 1));
        // The flat sheet is read once and each frame is computed from it, so errors do not add up
        // over the clip.
        Vector3[] rest = mesh.Positions();
        var track = new List<Vector3[]>();
        for (int f = 0; f < rig.Frames; f++)
        {
            // One wave takes 30 frames, the length of each banner pose, so each pose starts at the
            // same point of the wave. A pose of another length would break that.
            float t = f / 30f;
            track.Add([.. rest.Select(p =>
            {
                // 0 at the pole edge (x = 2) and 1 at the free edge (x = 42).
                float reach = (p.X - 2) / 40f;
                // All terms vanish at reach 0, which keeps the cloth fixed to the pole. The free
                // edge swings 7 either way, draws in by 1.5 and sags by 2, and lags the pole by 4
                // radians, so the wave travels outwards.
                return p + new Vector3(-1.5f * reach * reach, 7f * reach * MathF.Sin((t * MathF.Tau) - (reach * 4f)), -2f * reach * reach);
            })]);
        }

        return mesh.Write(track);
    }

    // The pets.
    private static NpcRig CatRig() => new NpcRig("pet_cat",
        [
            ("root", -1, Vector3.Zero), ("body", 0, new Vector3(0, 0, 8)), ("head", 1, new Vector3(0, -8, 5)), ("tail", 1, new Vector3(0, 8, 2)),
            ("leg_fl", 1, new Vector3(-3, -5, -2)), ("leg_fr", 1, new Vector3(3, -5, -2)), ("leg_bl", 1, new Vector3(-3, 5, -2)), ("leg_br", 1, new Vector3(3, 5, -2)),
        ])
        .Pose("wait", 30, (t, p) => p.Turn[3] = 0.3f * Wave(t))
        .Pose("walk", 20, (t, p) =>
        {
            float s = Wave(t);
            // Legs 4 and 7 are front left and back right, so diagonal pairs move together, as in a
            // trot.
            p.Pitch[4] = p.Pitch[7] = 0.5f * s;
            p.Pitch[5] = p.Pitch[6] = -0.5f * s;
            p.Turn[3] = 0.2f * Wave(t * 2);
        })
        .Pose("waiting", 30, (t, p) =>
        {
            p.Pitch[2] = -0.3f * MathF.Max(0, Wave(t));
            p.Turn[3] = 0.6f * Wave(t * 2);
        })
        .Pose("waiting01", 30, (t, p) => p.Turn[2] = 0.5f * Wave(t));

    /// <summary>
    /// Bones: 1 body, 2 head, 3 tail, 4 to 7 legs. The legs end 6 below their joints, which lie at
    /// height 6, so the paws touch the ground.
    /// </summary>
    private static byte[] CatMesh(NpcRig rig)
    {
        var mesh = new NpcMesh(rig);
        Band fur = new("pet_cat", 0), belly = new("pet_cat", 1), dark = new("pet_cat", 2), eyes = new("pet_cat", 3);
        mesh.Sphere(rig.Rest(1), new Vector3(4, 8, 4), 1, fur, 8, 12);
        mesh.Sphere(rig.Rest(2) + new Vector3(0, -1.5f, 1), new Vector3(3.6f, 3.4f, 3.2f), 2, fur, 8, 12, blendWith: 1, blendBelow: rig.Rest(2).Z - 1.5f);
        mesh.Sphere(rig.Rest(2) + new Vector3(0, -4, 0), new Vector3(1.6f, 1.2f, 1.2f), 2, belly, 5, 8);
        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
        {
            mesh.Box(rig.Rest(2) + new Vector3(side * 2, -1, 4.2f), new Vector3(0.9f, 0.5f, 1.4f), 2, dark);
            mesh.Sphere(rig.Rest(2) + new Vector3(side * 1.5f, -4.3f, 1.6f), new Vector3(0.6f), 2, eyes, 4, 6);
        }

        mesh.Cylinder(rig.Rest(3), rig.Rest(3) + new Vector3(0, 9, 5), 1.1f, 3, dark, blendWith: 1, taper: 0.6f, segments: 8);
        for (int leg = 4; leg < 8; leg++)
        {
            mesh.Cylinder(rig.Rest(leg), rig.Rest(leg) + new Vector3(0, 0, -6), 1.3f, leg, fur, blendWith: 1, segments: 8);
        }

        return mesh.Write();
    }

    // The bird names its waiting pose "waitint", as some legacy rigs do.
    private static NpcRig BirdRig() => new NpcRig("pet_bird",
        [("root", -1, Vector3.Zero), ("body", 0, new Vector3(0, 0, 12)), ("head", 1, new Vector3(0, -3, 6)), ("l_wing", 1, new Vector3(-4, 0, 2)), ("r_wing", 1, new Vector3(4, 0, 2))])
        .Pose("wait", 30, (t, p) => p.Pitch[2] = 0.1f * Wave(t))
        .Pose("walk", 16, (t, p) =>
        {
            // The wings roll with opposite signs, so they beat together, and the body rises and
            // falls between 1 and 5 on the same wave.
            p.Roll[3] = -0.9f * Wave(t);
            p.Roll[4] = 0.9f * Wave(t);
            p.Move[1] = new Vector3(0, 0, 3 + (2 * Wave(t)));
        })
        .Pose("waitint", 30, (t, p) => p.Pitch[2] = 0.5f * MathF.Max(0, Wave(t * 2)))
        .Pose("waiting01", 30, (t, p) =>
        {
            p.Roll[3] = -0.4f * MathF.Max(0, Wave(t));
            p.Roll[4] = 0.4f * MathF.Max(0, Wave(t));
        });

    private static byte[] BirdMesh(NpcRig rig)
    {
        var mesh = new NpcMesh(rig);
        Band feathers = new("pet_bird", 0), beak = new("pet_bird", 1), chest = new("pet_bird", 2), eyes = new("pet_bird", 3);
        mesh.Sphere(rig.Rest(1), new Vector3(3.5f, 5, 4), 1, feathers, 8, 12);
        mesh.Sphere(rig.Rest(1) + new Vector3(0, -2, -0.5f), new Vector3(2.8f, 2.5f, 3), 1, chest, 6, 10);
        mesh.Sphere(rig.Rest(2) + new Vector3(0, -1, 1), new Vector3(2.6f), 2, feathers, 8, 10, blendWith: 1, blendBelow: rig.Rest(2).Z - 1);
        mesh.Cylinder(rig.Rest(2) + new Vector3(0, -3, 1), rig.Rest(2) + new Vector3(0, -6, 0.5f), 0.9f, 2, beak, taper: 0.1f, segments: 6);
        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
        {
            mesh.Sphere(rig.Rest(2) + new Vector3(side * 1.4f, -2.8f, 1.8f), new Vector3(0.5f), 2, eyes, 4, 6);
            // The left wing, at negative x, is bone 3 and the right one bone 4, matching the order
            // in BirdRig.
            int wing = side < 0 ? 3 : 4;
            mesh.Box(rig.Rest(wing) + new Vector3(side * 3, 1, 0), new Vector3(3, 3.5f, 0.5f), wing, feathers);
        }

        // The bird's legs have no bones; they are bound to the body and reach down 12, the body's
        // rest height, to the ground.
        mesh.Cylinder(rig.Rest(1) + new Vector3(-1.5f, 0, -3), rig.Rest(1) + new Vector3(-1.5f, 0, -12), 0.4f, 1, beak, segments: 5);
        mesh.Cylinder(rig.Rest(1) + new Vector3(1.5f, 0, -3), rig.Rest(1) + new Vector3(1.5f, 0, -12), 0.4f, 1, beak, segments: 5);
        return mesh.Write();
    }

    // The slime squashes and stretches through its body bone's scale.
    private static NpcRig SlimeRig() => new NpcRig("pet_slime", [("root", -1, Vector3.Zero), ("body", 0, Vector3.Zero)])
        .Pose("wait", 30, (t, p) => p.Scale[1] = new Vector3(1 + (0.06f * Wave(t)), 1 + (0.06f * Wave(t)), 1 - (0.08f * Wave(t))))
        .Pose("walk", 20, (t, p) =>
        {
            // The slime is in the air for the first half of the cycle and rests for the second. At
            // the top it is 6 up and scaled 0.9, 0.9 and 1.2, which nearly keeps its volume
            // (0.97).
            float hop = MathF.Max(0, Wave(t));
            p.Move[1] = new Vector3(0, 0, 6 * hop);
            p.Scale[1] = new Vector3(1 - (0.1f * hop), 1 - (0.1f * hop), 1 + (0.2f * hop));
        })
        .Pose("waiting", 30, (t, p) => p.Turn[1] = 0.5f * Wave(t))
        .Pose("waiting01", 30, (t, p) => p.Scale[1] = new Vector3(1 + (0.15f * MathF.Max(0, Wave(t * 2))), 1 + (0.15f * MathF.Max(0, Wave(t * 2))), 1 - (0.2f * MathF.Max(0, Wave(t * 2)))));

    /// <summary>The slime's translucent body, the first group of its mesh.</summary>
    private static readonly Band SlimeBody = new("pet_slime", 0, 2, new Vector4(1, 1, 1, 0.8f));

    private static byte[] SlimeMesh(NpcRig rig) => SlimeParts(rig).Write();

    /// <summary>
    /// Shared by SlimeMesh, which writes it, and NativeSurfaces, which hashes the body's indices.
    /// </summary>
    private static NpcMesh SlimeParts(NpcRig rig)
    {
        var mesh = new NpcMesh(rig);
        // Has to be added first, because the pet surface entry refers to this body as group 0.
        mesh.Sphere(new Vector3(0, 0, 6), new Vector3(8, 8, 6.5f), 1, SlimeBody, 10, 14);
        // A smaller sphere at the same centre, seen through the body's 0.8 alpha.
        mesh.Sphere(new Vector3(0, 0, 6), new Vector3(3.5f), 1, new Band("pet_slime", 1), 6, 8);
        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
        {
            mesh.Sphere(new Vector3(side * 2.6f, -6.8f, 8), new Vector3(1.1f), 1, new Band("pet_slime", 2), 5, 8);
        }

        return mesh;
    }
}
