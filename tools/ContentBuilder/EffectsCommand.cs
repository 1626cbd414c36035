/*
 * Builds the sample effect content in memory and passes it to SampleCommand.WriteGenerated as
 * pairs of path and bytes. Run checks the arguments and drains Files, which yields the catalogs
 * first, then one JSON actor per name in Actors and EquipmentActors, then the textures, then what
 * the other content classes put into a shared sorted dictionary. Actor turns a name into JSON with
 * the help of Emitter, Ribbon and Surface, and every number array goes through Floats. Names tie
 * the output together: catalog rows refer to actors by name, and actors refer to textures by file
 * name without the extension.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameClient.ContentBuilder.UiArt;

namespace GameClient.ContentBuilder;

/// <summary>
/// Writes the effect service's sample content under content/ClientEffects10/: the release and clip
/// catalog (release rows for the sample skills 201 to 203, hit and emit events on the sample attack (the blade's strikes twice)
/// and skill clips), the buff rows of the sample buffs 301 to 306, the effect actors that show each
/// way an actor plays (native units: z up, 40 to the world unit; 30 frames a second) and their
/// textures, drawn here; the status and skill effect actor samples (<see cref="EffectActorsContent"/>); and the
/// standing world effects of the sample mounts, pet and NPC (<see cref="WorldFxContent"/>).
/// Deterministic: the same bytes on every run.
/// </summary>
internal static class EffectsCommand
{
    /// <summary>
    /// Run prints this after "Usage: " when the arguments don't fit, so it must describe the same
    /// "--out DIR" form that Run tests for.
    /// </summary>
    public const string Usage = "effects --out DIR  write the sample effect catalogs, effect actors (legacy, status and skill), world effect profiles and their textures";

    /// <summary>
    /// Ends in a slash because Files builds its paths by plain concatenation, as in Root +
    /// "Actors/" + name + ".json".
    /// </summary>
    public const string Root = "ClientEffects10/";

    /// <summary>Every sample actor, in the order the demo shows them.</summary>
    public static readonly string[] Actors =
        ["aura_loop", "squirt_burst", "homing", "matrix_ring", "flame", "orients", "ribbon_trail", "surface_wave", "flying_bolt", "missing_texture", "empty", "eff_corpse"];

    /// <summary>
    /// The upgrade auras of weapon and armour, and the effects embedded in the weapons of the two upper
    /// tiers (each named after its model; the two base tiers carry none).
    /// </summary>
    public static readonly string[] EquipmentActors = ["eff_wlev12", "eff_alev10", "blade_t3", "staff_t3", "blade_t4", "staff_t4"];

    /// <summary>
    /// One instance serves every Json call, so all the JSON written here gets the same indented
    /// layout.
    /// </summary>
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// Returns 0 after writing, or 2 for wrong arguments, in which case nothing has been generated
    /// or written.
    /// </summary>
    public static int Run(string[] args)
    {
        // Needs exactly two arguments with "--out" first; the length test comes first so that
        // args[0] is not read from an empty array.
        if (args.Length != 2 || args[0] != "--out")
        {
            Console.Error.WriteLine("Usage: " + Usage);
            return 2;
        }

        // Files is a lazy iterator, and ToList runs it to the end here. An exception while
        // building any piece therefore surfaces before WriteGenerated is called, and the count
        // printed below needs no second pass.
        var files = Files().Select(f => KeyValuePair.Create(f.Path, f.Bytes)).ToList();
        SampleCommand.WriteGenerated(args[1], files);
        Console.WriteLine($"Wrote {files.Count} effect files to {Path.GetFullPath(args[1])}.");
        return 0;
    }

    /// <summary>Every file, by path under the content folder.</summary>
    public static IEnumerable<(string Path, byte[] Bytes)> Files()
    {
        yield return (Root + "catalog.json", Json(Catalog()));
        yield return (Root + "buffs10C.json", Json(Buffs()));
        // The name serves as both the file name and the switch key in Actor. A name added to
        // either list without a case of its own still gets a file, holding the short actor with no
        // emitters from the default branch.
        foreach (string name in Actors.Concat(EquipmentActors))
        {
            yield return (Root + "Actors/" + name + ".json", Json(Actor(name)));
        }

        yield return (Root + "equipment10D.json", Json(EquipmentRules()));
        yield return (Root + "weaponBindings18D6.json", Json(WeaponBindings()));

        // The file names without ".png" are the texture names used by Actor, Ribbon, Surface and
        // WeaponBindings, such as "spark" or "ribbon", so renaming one here means renaming it
        // there too.
        yield return (Root + "Textures/spark.png", CreationFxContent.Texture(64, CreationFxContent.Dot));
        yield return (Root + "Textures/streak.png", CreationFxContent.Texture(64, CreationFxContent.Spark));
        yield return (Root + "Textures/ring.png", CreationFxContent.Texture(64, CreationFxContent.Ring));
        yield return (Root + "Textures/flames.png", CreationFxContent.FlameSheet());
        yield return (Root + "Textures/flame.png", CreationFxContent.Texture(64, Tongue));
        yield return (Root + "Textures/ribbon.png", Band());
        yield return (Root + "Textures/glow.png", CreationFxContent.Texture(64, Glow));
        // The content classes fill one dictionary keyed by path. Ordinal sorting makes the output
        // order depend on the paths alone, not on the order of the AddTo calls or the machine's
        // culture.
        var actors = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        EffectActorsContent.AddTo(actors);
        NpcCombatFxContent.AddTo(actors);
        // Calls Catalog again and so gets a fresh tree. Whatever AddTo does with this array cannot
        // change catalog.json, whose bytes were already produced at the top. The "!" holds because
        // Catalog sets "releases" on each call.
        SkillReleaseContent.AddTo(actors, Catalog()["releases"]!.AsArray());
        WeaponPathContent.AddProfiles(actors);
        WorldFxContent.AddTo(actors);
        NpcMarkerContent.AddTo(actors);
        foreach ((string path, byte[] bytes) in actors)
        {
            yield return (path, bytes);
        }
    }

    /// <summary>
    /// Encoding.UTF8.GetBytes writes no byte order mark, and the text is closed with a single line
    /// feed.
    /// </summary>
    private static byte[] Json(JsonNode node) => Encoding.UTF8.GetBytes(node.ToJsonString(Indented) + "\n");

    /// <summary>A flame tongue standing on the bottom edge (PNG rows run top first).</summary>
    private static float Tongue(float u, float v)
    {
        // Turns v, which grows downward, into a height: v = 1 gives 0 at the bottom edge and v =
        // -1 gives 1 at the top.
        float up = (1 - v) / 2;
        // Half the tongue's width at this height. It is about 0.17 at the base, widest at about
        // 0.24 a little over a quarter of the way up, and 0 at the tip.
        float half = 0.55f * (1 - up) * MathF.Sqrt(up + 0.1f);
        // The test for half <= 0 keeps the tip from dividing by zero. The first factor fades from
        // the centre line to the side, and the second fades in over the lowest sixth of the
        // height, so the base has no hard edge.
        return half <= 0 ? 0 : Math.Clamp(1 - (MathF.Abs(u) / half), 0, 1) * Math.Clamp(up * 6, 0, 1);
    }

    /// <summary>A round glow that is dark all round its rim, corners included, so overlapping glows show no square.</summary>
    private static float Glow(float u, float v)
    {
        // The clamp has to come before the squaring. At a corner, u = v = 1 gives 1 - 1.41 =
        // -0.41, which would square to a visible 0.17 instead of 0.
        float d = MathF.Max(0, 1 - MathF.Sqrt((u * u) + (v * v)));
        return d * d;
    }

    /// <summary>A white band, opaque along its middle and fading to both edges across u, with faint stripes along v.</summary>
    private static byte[] Band()
    {
        const int size = 64;
        byte[] rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Samples pixel centres, so the range is symmetric: x = 0 gives -0.984 and x = 63
                // gives 0.984. Both edge columns come out equally faint.
                float u = ((x + 0.5f) / size * 2) - 1;
                // Swings between 0.5 and 1 and repeats every 8 rows. The 64 rows hold 8 whole
                // stripes, so the pattern joins up when the texture repeats along v.
                float stripe = 0.75f + (0.25f * MathF.Cos(y * MathF.PI / 4));
                int i = ((y * size) + x) * 4;
                // Colour stays pure white and the shape lives in alpha alone, which leaves the hue
                // to whatever tint is applied to the texture.
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                // The cast truncates, so alpha tops out at 254 in the middle columns and falls to
                // 7 in the edge columns on the brightest rows.
                rgba[i + 3] = (byte)(Math.Clamp((1 - (u * u)) * stripe, 0, 1) * 255);
            }
        }

        return PngFile.Encode(size, size, rgba);
    }

    private static JsonObject Catalog()
    {
        var releases = new JsonArray
        {
            Release(201, ("preStart", "squirt_burst", "Bip01 R Hand"), ("loading", "aura_loop", "Bip01"), ("end", "flame", "Bip01"), ("hit", "squirt_burst", "Bip01 Spine2")),
            Release(202, ("pre", "homing", "Bip01"), ("start", "ribbon_trail", "Bip01 R Hand"), ("fly", "flying_bolt", "Bip01 R Hand"), ("hit", "squirt_burst", "Bip01 Spine2")),
            Release(203, ("preStart", "orients", "Bip01"), ("start", "matrix_ring", "Bip01"), ("scene", "surface_wave", "Bip01"), ("end", "squirt_burst", "Bip01 Head")),
        };
        var clips = new JsonArray();
        // Adds five clip rows for each rig. The string from CharactersCommand.Act is the prefix of
        // each clip's file name, so the rows follow the rig list without any change here.
        foreach (var (characterClass, sex) in CharactersCommand.Rigs)
        {
            string act = CharactersCommand.Act(characterClass, sex);
            clips.Add(Clip(act + "_attack_staff", ("hit", "squirt_burst", 9)));
            clips.Add(Clip(act + "_attack_blade", ("emit", "ribbon_trail", 2), ("hit", "squirt_burst", 9), ("shit", "squirt_burst", 14)));
            clips.Add(Clip(act + "_skill_start", ("emit", "homing", 0)));
            clips.Add(Clip(act + "_skill_end", ("hit", "flame", 6)));
            clips.Add(Clip(act + "_skill_charge", ("spawn", SkillReleaseContent.ChargeSpawn, 0)));
        }

        return new JsonObject { ["releases"] = releases, ["clips"] = clips };
    }

    /// <summary>
    /// Writes each phase as two flat keys: ("hit", "squirt_burst", "Bip01 Spine2") becomes "hit"
    /// and "hitLink". The indexer overwrites, so if a phase were passed twice the last one would
    /// win.
    /// </summary>
    private static JsonObject Release(int id, params (string Phase, string Actor, string Link)[] phases)
    {
        // The missile type is derived, not passed: it is 1 when a "fly" phase is present and 0
        // otherwise. Among the sample rows only 202 has that phase.
        var row = new JsonObject { ["id"] = id, ["kind"] = 1, ["missileType"] = phases.Any(p => p.Phase == "fly") ? 1 : 0, ["missileParam"] = "" };
        foreach ((string phase, string actor, string link) in phases)
        {
            row[phase] = actor;
            row[phase + "Link"] = link;
        }

        return row;
    }

    /// <summary>
    /// Events go into an array in argument order, unlike the keyed phases of Release, so one clip
    /// can hold several events with the same actor. The blade attack uses squirt_burst at frame 9
    /// and again at frame 14.
    /// </summary>
    private static JsonObject Clip(string file, params (string Type, string Actor, int Frame)[] events) => new()
    {
        ["file"] = file,
        ["events"] = new JsonArray([.. events.Select(e => (JsonNode)new JsonObject { ["type"] = e.Type, ["actor"] = e.Actor, ["frame"] = e.Frame })]),
    };

    /// <summary>Auras from upgrade 7: the weapon slot's, and the armour's once two of the slots 3 to 5 reach it.</summary>
    private static JsonObject EquipmentRules() => new()
    {
        ["threshold"] = 7, ["weaponSlot"] = 0, ["armorFirst"] = 3, ["armorLast"] = 5, ["armorRequired"] = 2,
        ["weapon"] = "eff_wlev12", ["weaponLink"] = "r_hand", ["armor"] = "eff_alev10", ["armorLink"] = "root",
    };

    /// <summary>
    /// Each row names a looping or lasting actor and, optionally, a start actor; an empty string
    /// stands for none. Buff 303 takes its actor name from NpcCombatFxContent, which also adds its
    /// own files to the output.
    /// </summary>
    private static JsonObject Buffs()
    {
        (int Id, string Actor, string Link, string Start)[] rows =
        [
            (301, "aura_loop", "Bip01", "squirt_burst"), (302, "orients", "Bip01", ""), (303, NpcCombatFxContent.Stun, "", ""),
            (304, "matrix_ring", "Bip01", ""), (305, "homing", "Bip01 Spine2", ""), (306, "flame", "Bip01 Head", "squirt_burst"),
        ];
        return new JsonObject
        {
            ["effects"] = new JsonArray([.. rows.Select(r => (JsonNode)new JsonObject
            {
                // The start link follows from the start actor: 301 and 306 have one and get
                // "Bip01", while the other rows get an empty link.
                ["id"] = r.Id, ["actor"] = r.Actor, ["link"] = r.Link, ["start"] = r.Start, ["startLink"] = r.Start.Length > 0 ? "Bip01" : "",
            })]),
        };
    }

    /// <summary>
    /// Builds a new array on every call, which matters because a JsonNode can have only one parent.
    /// It also copies the numbers, so the shared palettes can be passed again and again.
    /// </summary>
    private static JsonArray Floats(params float[] values)
    {
        var a = new JsonArray();
        foreach (float v in values)
        {
            // Four decimals keep the files short and drop float noise: 1/6 is written as 0.1667.
            a.Add(MathF.Round(v, 4));
        }

        return a;
    }

    /// <summary>One still placement frame at native (x, y, z).</summary>
    private static float[] At(float x, float y, float z) => [1, 0, 0, 0, 1, 0, 0, 0, 1, x, y, z];

    /// <summary>
    /// Fills in the fields common to all emitters; callers then overwrite "orient", the tile fields
    /// or others by key. Colours and sizes are three triples each, and matrices holds 12 floats per
    /// placement frame as laid out by At. A single accel serves as both minimum and maximum, so it
    /// has no spread. Callers that pass a rate of 0 add "keys" afterwards to supply the emission.
    /// </summary>
    private static JsonObject Emitter(string name, string texture, string blend, string mode, float life, float rate, float[] colors, float[] sizes, float[] matrices,
        (float[] Min, float[] Max) position, (float[] Min, float[] Max) velocity, float[]? accel = null, float[]? alpha = null) => new()
    {
        ["name"] = name, ["texture"] = texture, ["mode"] = mode, ["blend"] = blend, ["orient"] = "",
        ["life"] = life, ["rate"] = rate, ["mid"] = 0.4f,
        ["alpha"] = Floats(alpha ?? [0.9f, 1, 0]), ["colors"] = Floats(colors), ["sizes"] = Floats(sizes),
        ["sizeMin"] = Floats(6, 6, 6), ["sizeMax"] = Floats(10, 10, 10),
        ["velocityMin"] = Floats(velocity.Min), ["velocityMax"] = Floats(velocity.Max),
        ["positionMin"] = Floats(position.Min), ["positionMax"] = Floats(position.Max),
        ["accelMin"] = Floats(accel ?? [0, 0, 0]), ["accelMax"] = Floats(accel ?? [0, 0, 0]),
        ["matrices"] = Floats(matrices),
        ["tilesX"] = 1, ["tilesY"] = 1, ["tileFrames"] = new JsonArray(),
    };

    /// <summary>
    /// The palettes hold three RGB triples each. They are shared between emitters and only read,
    /// since Floats copies them; writing to one would recolour every actor built afterwards.
    /// </summary>
    private static readonly float[] Warm = [1, 0.9f, 0.5f, 1, 0.5f, 0.15f, 0.7f, 0.15f, 0.05f];
    private static readonly float[] Cold = [0.6f, 0.9f, 1, 0.3f, 0.6f, 1, 0.2f, 0.2f, 0.9f];
    private static readonly float[] Gold = [0.75f, 0.62f, 0.3f, 0.7f, 0.5f, 0.16f, 0.5f, 0.3f, 0.08f];
    private static readonly float[] Green = [0.8f, 1, 0.6f, 0.3f, 1, 0.4f, 0.1f, 0.6f, 0.3f];
    /// <summary>
    /// Three size triples that change the first two components and hold the third at 1: Grow goes
    /// 1, 2, 3 and Shrink goes 2, 1.4, 0.4.
    /// </summary>
    private static readonly float[] Grow = [1, 1, 1, 2, 2, 1, 3, 3, 1];
    private static readonly float[] Shrink = [2, 2, 1, 1.4f, 1.4f, 1, 0.4f, 0.4f, 1];

    /// <summary>
    /// Each case adds to one or more of the three lists and may shorten the timing; the object
    /// itself is assembled once, after the switch.
    /// </summary>
    private static JsonObject Actor(string name)
    {
        var emitters = new JsonArray();
        var ribbons = new JsonArray();
        var meshes = new JsonArray();
        // Both values state the same length at 30 frames a second, so a case that changes one must
        // change the other, as flying_bolt does with 30 frames and 1 second.
        float frames = 60, duration = 2;
        switch (name)
        {
            case "aura_loop":
            {
                JsonObject aura = Emitter("aura", "flames", "Add", "Normal", 1.2f, 0, Warm, Grow, At(0, 0, 0), ([-20, -20, 0], [20, 20, 8]), ([0, 0, 20], [0, 0, 40]));
                // Emission rises from 10 to 40 at mid-loop and returns to 10 at frame 59, the last
                // of the 60, so the loop restarts at the rate it ended on.
                aura["keys"] = new JsonArray(Key(0, true, 10), Key(30, true, 40), Key(59, true, 10));
                aura["tileAnimate"] = true;
                // Four by four tiles give indices 0 to 15, and the tile frames below name the
                // first, a middle and the last of them.
                aura["tilesX"] = 4;
                aura["tilesY"] = 4;
                aura["tileFrames"] = new JsonArray(0, 8, 15);
                emitters.Add(aura);
                break;
            }

            case "squirt_burst":
            {
                JsonObject burst = Emitter("burst", "spark", "Add", "Squirt", 0.9f, 0, Cold, Shrink, At(0, 0, 30), ([0, 0, 0], [0, 0, 0]), ([-50, -50, -20], [50, 50, 70]), [0, 0, -50]);
                // The key at frame 45 has "on" set to false although it carries a rate, which
                // gives the samples a switched-off key beside two live ones.
                burst["keys"] = new JsonArray(Key(0, true, 14), Key(30, true, 8), Key(45, false, 30));
                emitters.Add(burst);
                break;
            }

            case "homing":
            {
                JsonObject home = Emitter("home", "spark", "Add", "Normal", 0.8f, 30, Green, Shrink, At(0, 0, 30), ([-45, -45, -20], [45, 45, 45]), ([0, 0, 0], [0, 0, 0]));
                // The velocity range above is zero, so the movement is left to the motion and
                // destination fields. The destination time of 0.8 equals the particle life passed
                // to Emitter.
                home["nativePlacement10D"] = true;
                home["motion10E"] = 1;
                home["destinationSeconds10E"] = 0.8f;
                home["destinationRandom10E"] = 30;
                emitters.Add(home);
                break;
            }

            case "matrix_ring":
            {
                var ring = new List<float>();
                // One placement per frame of the 60-frame actor, on a circle of radius 40. The
                // angle stops one step short of a full turn, so frame 0 follows frame 59 without a
                // doubled position.
                for (int f = 0; f < 60; f++)
                {
                    float a = f / 60f * MathF.Tau;
                    // Height uses twice the angle, so it swings between 20 and 40 two times per
                    // turn. Frame 0 is at (40, 0, 30) and frame 15 at (0, 40, 30).
                    ring.AddRange(At(MathF.Cos(a) * 40, MathF.Sin(a) * 40, 30 + (MathF.Sin(a * 2) * 10)));
                }

                emitters.Add(Emitter("ring", "spark", "Add", "Normal", 1.0f, 40, Cold, Shrink, [.. ring], ([-2, -2, -2], [2, 2, 2]), ([0, 0, 4], [0, 0, 12])));
                break;
            }

            case "flame":
            {
                JsonObject tongue = Emitter("tongue", "flame", "Add", "Normal", 0.7f, 18, Warm, [1.4f, 2.4f, 1, 1.1f, 2.0f, 1, 0.5f, 1.0f, 1], At(0, 0, 0), ([-10, -10, 0], [10, 10, 0]), ([0, 0, 20], [0, 0, 40]));
                // Goes with the "flame" texture, whose tongue is drawn standing on its bottom
                // edge.
                tongue["bottomAnchor10E"] = true;
                emitters.Add(tongue);
                break;
            }

            case "orients":
            {
                JsonObject ground = Emitter("ground", "ring", "Add", "Normal", 1.5f, 2, Cold, [1, 1, 1, 4, 4, 1, 6, 6, 1], At(0, 0, 2), ([0, 0, 0], [0, 0, 0]), ([0, 0, 0], [0, 0, 0]), alpha: [0.9f, 0.6f, 0]);
                // The ring has no velocity and only grows in place, by size factors of 1, 4 and 6.
                ground["orient"] = "Z";
                JsonObject streaks = Emitter("streaks", "streak", "Add", "Normal", 0.6f, 25, Warm, [1, 1, 1, 1, 1, 1, 0.6f, 0.6f, 1], At(0, 0, 20), ([-8, -8, 0], [8, 8, 0]), ([-70, -70, 40], [70, 70, 110]));
                // The upward velocity is at least 40, so no streak is left without a direction to
                // align with.
                streaks["orient"] = "Speed";
                emitters.Add(ground);
                emitters.Add(streaks);
                break;
            }

            case "ribbon_trail":
                ribbons.Add(Ribbon());
                break;

            case "surface_wave":
                meshes.Add(Surface());
                break;

            case "flying_bolt":
            {
                JsonObject core = Emitter("core", "spark", "Add", "Normal", 0.25f, 60, Cold, Shrink, At(0, 0, 0), ([-4, -4, -4], [4, 4, 4]), ([0, 0, 0], [0, 0, 0]));
                // Only the core carries "follow"; the wake leaves the key out, and that is the
                // difference the two layers show.
                core["follow"] = true;
                JsonObject wake = Emitter("wake", "spark", "Add", "Normal", 0.6f, 40, Warm, Shrink, At(0, 0, 0), ([-6, -6, -6], [6, 6, 6]), ([-10, -10, -10], [10, 10, 10]));
                emitters.Add(core);
                emitters.Add(wake);
                duration = 1;
                frames = 30;
                break;
            }

            case "eff_wlev12":
            {
                // Cold sparks circling the weapon hand.
                var circle = new List<float>();
                for (int f = 0; f < 60; f++)
                {
                    float a = f / 60f * MathF.Tau;
                    // Same closed circle as matrix_ring, but with radius 10 and no change of
                    // height.
                    circle.AddRange(At(MathF.Cos(a) * 10, MathF.Sin(a) * 10, 0));
                }

                emitters.Add(Emitter("glint", "spark", "Add", "Normal", 0.6f, 24, Cold, Shrink, [.. circle], ([-2, -2, -2], [2, 2, 2]), ([-4, -4, 2], [4, 4, 10])));
                break;
            }

            case "eff_alev10":
            {
                // A golden ring on the ground with motes rising round the wearer.
                JsonObject ring = Emitter("ring", "ring", "Add", "Normal", 1.4f, 3, Warm, [2, 2, 1, 3, 3, 1, 3.6f, 3.6f, 1], At(0, 0, 1), ([0, 0, 0], [0, 0, 0]), ([0, 0, 0], [0, 0, 0]), alpha: [0.7f, 0.5f, 0]);
                ring["orient"] = "Z";
                JsonObject motes = Emitter("motes", "spark", "Add", "Normal", 1.6f, 14, Warm, Shrink, At(0, 0, 4), ([-26, -26, 0], [26, 26, 6]), ([0, 0, 18], [0, 0, 34]));
                emitters.Add(ring);
                emitters.Add(motes);
                break;
            }

            case "eff_corpse":
            {
                // The cue on a lootable body: a slow rising glow and a ground ring play as native
                // layers (placed natively, with emission keys and whole tile frames); the motes are
                // placed the ordinary way and keep their own particle system.
                JsonObject glow = Emitter("glow", "glow", "Add", "Normal", 2.0f, 0, Gold, [0.6f, 0.6f, 1, 0.9f, 0.9f, 1, 0.4f, 0.4f, 1], At(0, 0, 10),
                    ([-18, -18, 0], [18, 18, 16]), ([0, 0, 16], [0, 0, 34]), alpha: [0, 0.7f, 0]);
                glow["keys"] = new JsonArray(Key(0, true, 6), Key(30, true, 10), Key(59, true, 6));
                JsonObject ring = Emitter("ring", "ring", "Add", "Normal", 1.8f, 0, Gold, [2, 2, 1, 4.5f, 4.5f, 1, 6, 6, 1], At(0, 0, 2),
                    ([0, 0, 0], [0, 0, 0]), ([0, 0, 0], [0, 0, 0]), alpha: [0.8f, 0.5f, 0]);
                ring["orient"] = "Z";
                ring["keys"] = new JsonArray(Key(0, true, 1.2f));
                // The casts above build ordinary emitters; this loop turns just these two into
                // native layers. Each needs its own tile array, because adding one JsonArray to
                // two parents throws.
                foreach (JsonObject native in (JsonObject[])[glow, ring])
                {
                    native["nativePlacement10D"] = true;
                    native["tileFrames"] = new JsonArray(0, 0, 0);
                }

                JsonObject motes = Emitter("motes", "glow", "Add", "Normal", 1.4f, 6, Warm, Shrink, At(0, 0, 30),
                    ([-24, -24, -10], [24, 24, 10]), ([-6, -6, 10], [6, 6, 24]));
                emitters.Add(glow);
                emitters.Add(ring);
                emitters.Add(motes);
                break;
            }

            case "blade_t3":
            {
                // A few cool glints along the blade, fewer and fainter than the top tier's embers.
                JsonObject glints = Emitter("glints", "spark", "Add", "Normal", 0.5f, 12, Cold, [1.2f, 1.2f, 1, 0.8f, 0.8f, 1, 0.3f, 0.3f, 1], At(0, 0, 0), ([-1, -1, -22], [1, 1, 4]), ([-2, -2, 2], [2, 2, 8]));
                emitters.Add(glints);
                break;
            }

            case "staff_t3":
            {
                // Motes rising along the staff, which also runs along its bone's z axis.
                JsonObject motes = Emitter("motes", "spark", "Add", "Normal", 0.6f, 14, Cold, [1.2f, 1.2f, 1, 0.8f, 0.8f, 1, 0.3f, 0.3f, 1], At(0, 0, 0), ([-1, -1, -46], [1, 1, 6]), ([-2, -2, 3], [2, 2, 10]));
                emitters.Add(motes);
                break;
            }

            case "blade_t4":
            {
                // Embers along the blade, which runs along its bone's z axis.
                JsonObject embers = Emitter("embers", "spark", "Add", "Normal", 0.5f, 18, Warm, [1.4f, 1.4f, 1, 0.9f, 0.9f, 1, 0.3f, 0.3f, 1], At(0, 0, 0), ([-1, -1, -24], [1, 1, 4]), ([-3, -3, 4], [3, 3, 12]));
                emitters.Add(embers);

                // A glow plane in the blade's own frame: the weapon bindings table ties it to the blade's bone.
                JsonObject edge = Emitter("edge", "glow", "Add", "Normal", 0.6f, 6, Cold, [1.6f, 1.6f, 1, 2, 2, 1, 1.6f, 1.6f, 1], At(0, 0, -10), ([0, 0, 0], [0, 0, 0]), ([0, 0, 0], [0, 0, 0]), alpha: [0.5f, 0.8f, 0]);
                edge["orient"] = "Parent";
                // Must stay the second emitter added: WeaponBindings refers to it by index 1 as
                // well as by the name, texture and orientation set here.
                emitters.Add(edge);
                break;
            }

            case "staff_t4":
            {
                // Embers rising along the whole staff, as thick as the top-tier blade's.
                JsonObject embers = Emitter("embers", "spark", "Add", "Normal", 0.6f, 20, Warm, [1.4f, 1.4f, 1, 0.9f, 0.9f, 1, 0.3f, 0.3f, 1], At(0, 0, 0), ([-1, -1, -50], [1, 1, 8]), ([-3, -3, 4], [3, 3, 12]));
                emitters.Add(embers);
                break;
            }

            case "missing_texture":
                // No texture drawn here is called "nowhere", so this actor shows how a reference
                // without a file plays.
                emitters.Add(Emitter("lost", "nowhere", "Add", "Normal", 1, 10, Warm, Grow, At(0, 0, 0), ([0, 0, 0], [0, 0, 0]), ([0, 0, 20], [0, 0, 20])));
                break;

            // Reached by "empty", which wants exactly this, and by any name without a case; an
            // unknown name does not throw.
            default:
                duration = 1;
                frames = 30;
                break;
        }

        // "emitters" is written even when it is empty, as for ribbon_trail and surface_wave, while
        // "ribbons" and "meshes" appear only when they have content.
        var actor = new JsonObject { ["name"] = name, ["frames"] = (int)frames, ["duration"] = duration, ["emitters"] = emitters };
        if (ribbons.Count > 0)
        {
            actor["ribbons"] = ribbons;
        }

        if (meshes.Count > 0)
        {
            actor["meshes"] = meshes;
        }

        return actor;
    }

    /// <summary>The emitters that follow a weapon bone: the top-tier blade's glow plane (its second emitter).</summary>
    private static JsonObject WeaponBindings() => new()
    {
        ["weapons"] = new JsonArray(new JsonObject
        {
            ["name"] = "blade_t4",
            ["emitters"] = new JsonArray(new JsonObject { ["index"] = 1, ["name"] = "edge", ["texture"] = "glow", ["orient"] = "Parent" }),
        }),
    };

    private static JsonObject Key(int frame, bool on, float rate) => new() { ["frame"] = frame, ["on"] = on, ["rate"] = rate };

    /// <summary>A blade sweep upright before the link: two rows a frame along one and a half turns, an inner edge at radius 20 native and an outer one at 56, over 60 frames.</summary>
    private static JsonObject Ribbon()
    {
        const int frames = 60, rows = 2;
        var offsets = new JsonArray();
        var vertices = new List<float>();
        // Runs one past the last frame on purpose: the 61 entries go 0, 2, up to 120, so the rows
        // of frame f lie between entry f and entry f + 1, even for the last frame.
        for (int f = 0; f <= frames; f++)
        {
            offsets.Add(f * rows);
        }

        for (int f = 0; f < frames; f++)
        {
            for (int r = 0; r < rows; r++)
            {
                // Counts rows through the whole sweep, so the two rows of a frame sit at
                // successive angles. Row 0 starts at half a turn back, row 40 has reached angle 0,
                // and row 119 stops just short of a full turn.
                float a = (((f * rows) + r) / (float)(frames * rows) * MathF.Tau * 1.5f) - MathF.PI;
                (float c, float s) = (MathF.Cos(a), MathF.Sin(a));
                // Each row adds its inner point and then its outer one, matching the "width" of 2.
                // Both circle a centre at height 40, and the smaller y terms tilt the sweep out of
                // the upright plane.
                vertices.AddRange([c * 20, -8 * s, 40 + (s * 20)]);
                vertices.AddRange([c * 56, -16 * s, 40 + (s * 56)]);
            }
        }

        // The two keys cover frames 0 to 28 and 32 to 58, so the sweep reads as two strokes with a
        // pause between them, each with its own trail time and colours.
        return new JsonObject
        {
            ["name"] = "sweep", ["texture"] = "ribbon", ["blend"] = "Blend", ["secondary"] = "spark", ["secondaryBlend"] = "Add",
            ["offsets"] = offsets, ["width"] = 2, ["vertices"] = Floats([.. vertices]),
            ["keys"] = new JsonArray(
                new JsonObject { ["start"] = 0, ["end"] = 28, ["trailMs"] = 350, ["alpha"] = 0.9f, ["mid"] = 0.5f, ["colors"] = Floats(1, 0.9f, 0.4f, 1, 0.4f, 0.1f, 0.8f, 0.1f, 0.1f) },
                new JsonObject { ["start"] = 32, ["end"] = 58, ["trailMs"] = 250, ["alpha"] = 0.8f, ["mid"] = 0.3f, ["colors"] = Floats(0.5f, 0.8f, 1, 0.3f, 0.5f, 1, 0.6f, 0.2f, 1) }),
            ["uScale"] = 1, ["vScale"] = 1,
        };
    }

    /// <summary>A 7 × 7 sheet in four stored frames: a wave runs across it; its opacity breathes and its uv turns and drifts between two material keys.</summary>
    private static JsonObject Surface()
    {
        const int n = 7, frames = 4;
        var vertices = new List<float>();
        for (int f = 0; f < frames; f++)
        {
            for (int r = 0; r < n; r++)
            {
                for (int c = 0; c < n; c++)
                {
                    float x = (c - 3) * 12, y = (r - 3) * 12;
                    // The phase depends on the column alone, so every row has the same profile,
                    // between heights 10 and 30. Each frame moves it a quarter wave, so the fourth
                    // frame leads back into the first.
                    vertices.AddRange([x, y, 20 + (10 * MathF.Sin((c * 0.9f) + (f * MathF.PI / 2)))]);
                }
            }
        }

        var uv = new List<float>();
        var indices = new JsonArray();
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                // Stored once for all four frames, since each frame lists its 49 vertices in the
                // same row and column order. The float divisor avoids integer division and makes
                // both coordinates run from 0 to 1.
                uv.AddRange([c / (n - 1f), r / (n - 1f)]);
                // The last row and column start no cell, which leaves 6 by 6 cells and 216
                // indices.
                if (r < n - 1 && c < n - 1)
                {
                    int a = (r * n) + c;
                    // Two triangles with the same winding share the cell's diagonal: for a = 0
                    // they are 0, 1, 7 and 7, 1, 8.
                    foreach (int i in new[] { a, a + 1, a + n, a + n, a + 1, a + n + 1 })
                    {
                        indices.Add(i);
                    }
                }
            }
        }

        // "values" repeats the first material key, "opacity10E" has one entry per stored frame,
        // and the last key sits on frame 3, the final one; changing the frame count affects all of
        // these.
        return new JsonObject
        {
            ["name"] = "wave", ["texture"] = "ribbon", ["blend"] = "Add", ["frames"] = frames, ["count"] = n * n,
            ["vertices"] = Floats([.. vertices]), ["uv"] = Floats([.. uv]), ["indices"] = indices,
            ["values"] = Floats(Material(0.9f, (0.4f, 0.8f, 1), 0, 0)),
            ["opacity10E"] = Floats(0.5f, 1, 0.7f, 1),
            ["keys"] = new JsonArray(
                new JsonObject { ["frame"] = 0, ["values"] = Floats(Material(0.9f, (0.4f, 0.8f, 1), 0, 0)) },
                new JsonObject { ["frame"] = 3, ["values"] = Floats(Material(1, (1, 0.5f, 0.9f), 0.6f, 0.5f)) }),
            ["animateUV10E"] = true,
        };
    }

    /// <summary>48 legacy material values: alpha, colour, uv angle (21), uv offset (24, 25) and uv scale 1 (27, 28).</summary>
    private static float[] Material(float alpha, (float R, float G, float B) colour, float angle, float shift)
    {
        // Slots that are not assigned stay 0. The second offset is half the first, so the shift of
        // 0.5 in the last key of Surface gives 0.5 and 0.25.
        float[] v = new float[48];
        (v[0], v[1], v[2], v[3]) = (alpha, colour.R, colour.G, colour.B);
        (v[21], v[24], v[25], v[27], v[28]) = (angle, shift, shift / 2, 1, 1);
        return v;
    }
}
