/*
 * Fills a path-to-bytes dictionary with particle textures, a status catalog and one JSON file per
 * effect profile, for a status family and a skill family. AddTo drives it: it writes the textures,
 * then enumerates StatusProfiles and SkillProfiles, which yield name and JSON pairs of their own
 * and from sibling content classes. A profile is put together inside out: Fx creates an emitter,
 * its callback applies a preset such as Rising, Burst or Standing and then overrides single
 * fields, and Profile wraps the emitters. Presets overwrite what is already there, so overrides
 * have to follow them. The iterators cache nothing and build their trees anew on each pass.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameClient.ContentBuilder;

/// <summary>
/// The status and skill effect actor samples under content/ClientStatus18H106/ and
/// content/ClientSkillFx18H110/: particle textures, a status catalog with a row for each sample
/// buff (a looping aura with a start burst, a start-only burst, loops for the others) and a
/// rooting row, the status profiles (continuous, keyed and burst emitters, a looping pose range, a
/// profile of no frames), and skill profiles of emitters only. Deterministic.
/// </summary>
internal static class EffectActorsContent
{
    /// <summary>
    /// Used both as a path prefix, joined without a separator and so ending in a slash, and as the
    /// family label that Profiles returns.
    /// </summary>
    public const string Status = "ClientStatus18H106/";
    public const string Skill = "ClientSkillFx18H110/";

    /// <summary>The rooting sample effect; it has no buff text of its own.</summary>
    public const int RootingEffect = 307;

    /// <summary>
    /// Battle Fervour's loop carries a ground ring, so it hangs from the character's feet: at the
    /// default (chest) link its projector would sit a body height above the ground and throw a ring
    /// several characters wide.
    /// </summary>
    private const string FervourActor = "st_fervour";

    /// <summary>Status rows: effect id, looping actor, start actor, special.</summary>
    public static readonly (int Id, string Actor, string Start, int Special)[] Rows =
    [
        (301, FervourActor, "st_fervour_start", 0),
        (302, "", "st_stoneskin", 0),
        (303, "st_daze", "", 0),
        (304, "st_venom", "", 0),
        (305, "st_swift", "", 0),
        (306, "st_daze", "", 0),
        (RootingEffect, "st_roots", "", 3),

        // The companion pets' skills: described in the pet window, shown by no visual.
        (2060, "", "", 0),
        (2061, "", "", 0),
        (2062, "", "", 0),
        (2063, "", "", 0),
        (2064, "", "", 0),
        (2065, "", "", 0),
    ];

    /// <summary>Every profile of both families, status ones first.</summary>
    public static IEnumerable<(string Family, string Name)> Profiles() =>
        StatusProfiles().Select(p => (Status, p.Name)).Concat(SkillProfiles().Select(p => (Skill, p.Name)));

    /// <summary>
    /// Entries are set through the indexer, so a path written twice keeps the later bytes without
    /// an error; profile and texture names therefore have to be distinct within a family.
    /// </summary>
    public static void AddTo(IDictionary<string, byte[]> files)
    {
        // Each family has its own Textures folder, so the common textures are written once under
        // each root.
        foreach (string root in new[] { Status, Skill })
        {
            // The name without folder and extension is what emitters put in their "texture" field,
            // so renaming a file here means renaming it in the Fx calls too.
            files[root + "Textures/fx_glow.png"] = CreationFxContent.Texture(64, CreationFxContent.Dot);
            files[root + "Textures/fx_spark.png"] = CreationFxContent.Texture(64, CreationFxContent.Spark);
            files[root + "Textures/fx_ring.png"] = CreationFxContent.Texture(64, CreationFxContent.Ring);
            foreach ((string name, byte[] png) in EffectPiecesContent.Textures())
            {
                files[root + "Textures/" + name + ".png"] = png;
            }
        }

        // Makes 4 × 2 tiles of 32 pixels, a 128 × 64 image numbered 0 to 7. Sheet repeats the 4
        // and 2 as tilesX and tilesY, so the two places change together.
        files[Skill + "Textures/fx_sheet.png"] = CreationFxContent.NumberSheet(4, 2);
        foreach ((string name, byte[] png) in SkillTrailContent.Textures())
        {
            files[Skill + "Textures/" + name + ".png"] = png;
        }

        files[Status + "catalog.json"] = Text(Catalog());
        // The tuple's name becomes the file name, while the profile carries a name of its own
        // inside; the profiles built here pass the same string to both.
        foreach ((string name, JsonObject profile) in StatusProfiles())
        {
            files[Status + "Actors/" + name + ".json"] = Text(profile);
        }

        foreach ((string name, JsonObject profile) in SkillProfiles())
        {
            files[Skill + "Actors/" + name + ".json"] = Text(profile);
        }
    }

    /// <summary>
    /// Turns Rows into the effect list and adds the names of the status profiles. Rows refers to
    /// actors by plain strings that are not checked against those names, so a misspelt actor is
    /// written out as it stands.
    /// </summary>
    private static JsonObject Catalog()
    {
        var effects = new JsonArray();
        foreach (var (id, actor, start, special) in Rows)
        {
            // Only a row whose looping actor is FervourActor gets "root", which is row 301; the
            // others keep an empty link. The start link stays empty even for 301, since its start
            // burst carries no ground ring.
            string link = actor == FervourActor ? "root" : "";
            effects.Add(new JsonObject { ["id"] = id, ["special"] = special, ["actor"] = actor, ["link"] = link, ["start"] = start, ["startLink"] = "" });
        }

        // Lists the profiles rather than the rows' actors, so a profile that no row uses still
        // appears, and one used by two rows, like st_daze, appears once.
        var actors = new JsonArray();
        foreach ((string name, _) in StatusProfiles())
        {
            actors.Add(name);
        }

        return new JsonObject { ["effects"] = effects, ["actors"] = actors, ["missing"] = new JsonArray() };
    }

    /// <summary>
    /// Runs lazily and is enumerated separately for the catalog, the files and Profiles. The yield
    /// order is the order of the catalog's actor list.
    /// </summary>
    private static IEnumerable<(string Name, JsonObject Profile)> StatusProfiles()
    {
        // A looping aura: rising glow, a keyed rate that swells mid-loop, a burst of sparks at every turn and a ring on the ground.
        JsonObject fervour = Profile("st_fervour", 60, Emitters(
            Fx("glow", "fx_glow", e => Rising(e, [1, 0.55f, 0.2f], 18, 1.2f)),
            Fx("swell", "fx_spark", e =>
            {
                // The base rate is 0 because the keys below carry the rates: 4 at frame 0, 30 at
                // frame 30 and 4 again at frame 50, all inside the clip's frames 0 to 59.
                Rising(e, [1, 0.85f, 0.3f], 0, 0.8f);
                e["keys"] = new JsonArray(Key(0, true, 4), Key(30, true, 30), Key(50, true, 4));
            }),
            Fx("turn", "fx_spark", e =>
            {
                Burst(e, [1, 0.7f, 0.2f]);
                // For a burst emitter the key's rate is the number of particles thrown: 12 sparks
                // at frame 0, hence again at each turn of the loop.
                e["keys"] = new JsonArray(Key(0, true, 12));
            })));
        // Added after Profile returns, as Profile has no projector field. This ring is the reason
        // Catalog links the actor to the root.
        fervour["projectors18H106A"] = new JsonArray(EffectPiecesContent.BuffRing());
        yield return ("st_fervour", fervour);
        // The start burst: a timeline of no frames, one ring and a spray of sparks.
        yield return ("st_fervour_start", Profile("st_fervour_start", 0, Emitters(
            Fx("flash", "fx_ring", e =>
            {
                Burst(e, [1, 0.8f, 0.3f]);
                // Three x, y, z triples, for the start, middle and end of the life: the ring
                // widens from 1 through 4 to 6.
                e["sizes"] = Floats(1, 1, 0, 4, 4, 0, 6, 6, 0);
                // Burst sets a wide outward velocity range; zeroing both ends keeps the single
                // ring centred while it grows.
                e["velocityMin"] = Floats(0, 0, 0);
                e["velocityMax"] = Floats(0, 0, 0);
                e["keys"] = new JsonArray(Key(0, true, 1));
            }),
            Fx("spray", "fx_spark", e =>
            {
                Burst(e, [1, 0.9f, 0.4f]);
                e["keys"] = new JsonArray(Key(0, true, 24));
            }))));
        yield return ("st_stoneskin", Profile("st_stoneskin", 15, Emitters(
            Fx("shell", "fx_ring", e =>
            {
                Burst(e, [0.75f, 0.7f, 0.6f]);
                e["sizes"] = Floats(2, 2, 0, 3, 3, 0, 3.5f, 3.5f, 0);
                e["velocityMin"] = Floats(0, 0, 10);
                e["velocityMax"] = Floats(0, 0, 20);
                // Two rings at the start and two more about halfway through the 15-frame loop,
                // whose last frame is 14.
                e["keys"] = new JsonArray(Key(0, true, 2), Key(7, true, 2));
            }),
            Fx("grit", "fx_glow", e => Rising(e, [0.7f, 0.65f, 0.55f], 20, 0.6f)))));
        yield return ("st_daze", Profile("st_daze", 40, Emitters(
            Fx("stars", "fx_spark", e =>
            {
                Rising(e, [1, 1, 0.6f], 10, 1f);
                // Lifts the start box from Rising's 4 to 30 up to 70 to 74, and the velocity below
                // swaps the climb for a sideways drift, so the stars hover instead of rising.
                e["positionMin"] = Floats(-16, -16, 70);
                e["positionMax"] = Floats(16, 16, 74);
                e["velocityMin"] = Floats(-20, -20, -2);
                e["velocityMax"] = Floats(20, 20, 2);
            }))));
        yield return ("st_venom", Profile("st_venom", 45, Emitters(
            Fx("bubbles", "fx_ring", e => Rising(e, [0.4f, 1, 0.35f], 14, 1.4f)),
            Fx("drip", "fx_glow", e =>
            {
                Rising(e, [0.3f, 0.8f, 0.2f], 6, 0.9f);
                // Negative z turns Rising's climb into a fall. The minimum is the lower number, so
                // -40, the fastest fall, belongs here and -20 in the maximum.
                e["velocityMin"] = Floats(-4, -4, -40);
                e["velocityMax"] = Floats(4, 4, -20);
            }))));
        yield return ("st_swift", Profile("st_swift", 30, Emitters(
            Fx("streaks", "fx_spark", e =>
            {
                Rising(e, [0.5f, 0.85f, 1], 20, 0.5f);
                e["orient"] = "Speed";
                // The x range lies wholly below zero and far outweighs y and z, so the streaks run
                // along negative x, and the "Speed" orientation lines them up with that motion.
                e["velocityMin"] = Floats(-60, -8, 0);
                e["velocityMax"] = Floats(-40, 8, 10);
            }))));
        // The rooting mark: a ring lying on the ground, renewed every second.
        yield return ("st_roots", Profile("st_roots", 30, Emitters(
            Fx("ground", "fx_ring", e =>
            {
                Burst(e, [0.55f, 0.9f, 0.35f]);
                e["orient"] = "Z";
                // The 30-frame loop throws a new ring every second; a life of 1.1 lets the old one
                // last slightly past that, so the mark has no gap.
                e["life"] = 1.1f;
                e["sizes"] = Floats(2, 2, 0, 3, 3, 0, 3.4f, 3.4f, 0);
                e["velocityMin"] = Floats(0, 0, 0);
                e["velocityMax"] = Floats(0, 0, 0);
                e["positionMin"] = Floats(0, 0, 2);
                e["positionMax"] = Floats(0, 0, 2);
                e["keys"] = new JsonArray(Key(0, true, 1));
            }),
            Fx("shoots", "fx_glow", e => Rising(e, [0.45f, 0.85f, 0.3f], 12, 0.7f)))));
        // No entry of Rows names this profile; it reaches the catalog through the actor list
        // alone.
        yield return ("st_ground_ring", Profile("st_ground_ring", 30, Emitters(Fx("ring", "fx_ring", e => GroundRing(e, [0.5f, 0.8f, 1])))));
        // Profile and Fx are handed over as delegates, so the sibling class builds its profiles
        // with the same fields and emitter setup as the ones above.
        foreach ((string name, JsonObject profile) in EffectPiecesContent.Status(Profile, Fx))
        {
            yield return (name, profile);
        }
    }

    /// <summary>
    /// Skill profiles have no catalog; AddTo writes one file for each pair yielded here, in both
    /// the local and the sibling classes' sets.
    /// </summary>
    private static IEnumerable<(string Name, JsonObject Profile)> SkillProfiles()
    {
        yield return ("sk_mend", Profile("sk_mend", 45, Emitters(
            Fx("motes", "fx_glow", e => Rising(e, [0.5f, 1, 0.6f], 30, 1f)),
            Fx("bloom", "fx_ring", e =>
            {
                Burst(e, [0.6f, 1, 0.7f]);
                // One ring at frame 0 and a second at frame 22, about the middle of the 45-frame
                // clip.
                e["keys"] = new JsonArray(Key(0, true, 1), Key(22, true, 1));
                e["sizes"] = Floats(1, 1, 0, 3, 3, 0, 4, 4, 0);
                e["velocityMin"] = Floats(0, 0, 0);
                e["velocityMax"] = Floats(0, 0, 0);
            }))));
        yield return ("sk_slash", Profile("sk_slash", 20, Emitters(
            Fx("sparks", "fx_spark", e =>
            {
                Burst(e, [1, 0.95f, 0.7f]);
                e["keys"] = new JsonArray(Key(0, true, 20), Key(10, true, 10));
                e["velocityMin"] = Floats(-90, -90, -10);
                e["velocityMax"] = Floats(90, 90, 60);
            }))));
        yield return ("sk_ember", Profile("sk_ember", 60, Emitters(
            Fx("embers", "fx_glow", e => Rising(e, [1, 0.4f, 0.15f], 26, 1.3f)))));
        foreach ((string name, JsonObject profile) in BoardProfiles())
        {
            yield return (name, profile);
        }

        foreach ((string name, JsonObject profile) in EffectPiecesContent.Skill(Profile, Fx))
        {
            yield return (name, profile);
        }

        foreach ((string name, JsonObject profile) in SkillTrailContent.Skill(Profile, Fx))
        {
            yield return (name, profile);
        }

        foreach ((string name, JsonObject profile) in GroundEffectContent.Skill())
        {
            yield return (name, profile);
        }
    }

    /// <summary>
    /// Skill profiles whose layers the engine renderer cannot draw as authored: a turning ground
    /// ring, quads standing in the two upright planes, quads with world axes, sheets, layers moved
    /// by a vortex, a ring and a sphere burst and a flight back to the emitter, and the missile
    /// whose plane quads stand in its flight frame.
    /// </summary>
    public static IEnumerable<(string Name, JsonObject Profile)> BoardProfiles()
    {
        yield return ("sk_ground_ring", Profile("sk_ground_ring", 30, Emitters(Fx("ring", "fx_ring", e => GroundRing(e, [1, 0.6f, 0.25f])))));
        foreach (string orient in new[] { "X", "Y" })
        {
            // Only the name is lowered, giving sk_plane_x and sk_plane_y; the "orient" value keeps
            // its capital letter.
            string name = "sk_plane_" + orient.ToLowerInvariant();
            yield return (name, Profile(name, 30, Emitters(Fx("plane", "fx_ring", e =>
            {
                Standing(e, orient == "X" ? [1, 0.45f, 0.45f] : [0.45f, 1, 0.5f], 40);
                e["orient"] = orient;
            }))));
        }

        yield return ("sk_flat_none", Profile("sk_flat_none", 30, Emitters(Fx("flat", "fx_ring", e =>
        {
            Standing(e, [0.7f, 0.6f, 1], 30);
            e["orient"] = "None";
            // Has to come after Standing, which switches this flag on through Native.
            e["nativeMotion18H94"] = false;
            // The x angle stays at 0.6 in all three triples while z runs 0, 1, 2, so the quad
            // keeps a fixed tilt as it rolls.
            e["angles"] = Floats(0.6f, 0, 0, 0.6f, 0, 1, 0.6f, 0, 2);
            // Standing sets both size limits to 30; raising only the maximum gives sizes from 30
            // to 44.
            e["sizeMax"] = Floats(44, 44, 44);
        }))));
        yield return ("sk_sheet", Profile("sk_sheet", 30, Emitters(Fx("sheet", "fx_sheet", e => Sheet(e, random: false)))));
        yield return ("sk_random_sheet", Profile("sk_random_sheet", 30, Emitters(Fx("tiles", "fx_sheet", e => Sheet(e, random: true)))));
        yield return ("sk_full_vortex", Moved("sk_full_vortex", Fx("swirl", "fx_glow", e =>
        {
            Rolling(e, [0.4f, 0.8f, 1], 30, 1.6f);
            e["positionMin"] = Floats(-30, -30, 0);
            e["positionMax"] = Floats(30, 30, 50);
        }), Motion("vortex", 1, m =>
        {
            m["radius"] = 30f;
            m["speed"] = 60f;
            m["accel"] = 0.6f;
        })));
        yield return ("sk_ring_burst", RingBurst("sk_ring_burst", [1, 0.75f, 0.3f]));
        yield return ("sk_sphere_burst", Moved("sk_sphere_burst", Fx("sphere", "fx_spark", e =>
        {
            Rolling(e, [1, 0.5f, 0.9f], 0, 1.2f);
            e["mode"] = "Squirt";
            // The burst size of 25 is repeated as the motion's count below; change the two
            // together. RingBurst pairs its 16 in the same way.
            e["keys"] = new JsonArray(Key(0, true, 25));
        }), Motion("sphere", 2, m =>
        {
            m["count"] = 25;
            m["sphere"] = true;
            m["speed"] = 70f;
            m["accel"] = -40f;
        })));
        yield return ("sk_flight", Moved("sk_flight", Fx("home", "fx_glow", e =>
        {
            Rolling(e, [0.6f, 1, 0.8f], 24, 0.9f);
            // The flight's settings live on the emitter itself, which is why the motion callback
            // below adds nothing. The 0.8 destination seconds fit inside the particle's life of
            // 0.9.
            e["motion18H104"] = 1;
            e["destinationRandom18H104"] = 40;
            e["destinationSeconds18H104"] = 0.8f;
            e["positionMin"] = Floats(-70, -70, -10);
            e["positionMax"] = Floats(70, 70, 60);
        }), Motion("flight", 0, _ => { })));
        yield return ("eff_x_skill10", Profile("eff_x_skill10", 30, Emitters(
            Fx("fins", "fx_ring", e =>
            {
                Standing(e, [1, 0.85f, 0.4f], 30);
                e["orient"] = "Y";
                // Rate times life still gives about 6 fins at once, as in Standing (4 × 1.5 and 12
                // × 0.5), but they are renewed three times as often. Zero velocity keeps them in
                // place instead of rising.
                e["rate"] = 12f;
                e["life"] = 0.5f;
                e["velocityMin"] = Floats(0, 0, 0);
                e["velocityMax"] = Floats(0, 0, 0);
            }),
            Fx("glow", "fx_glow", e => Rising(e, [1, 0.7f, 0.3f], 30, 0.4f)))));
    }

    /// <summary>Sixteen sparks thrown out once in a flat ring that slows as it widens, moved by the skill motion.</summary>
    internal static JsonObject RingBurst(string name, float[] tint) => Moved(name, Fx("ring", "fx_spark", e =>
    {
        Rolling(e, tint, 0, 1.2f);
        e["mode"] = "Squirt";
        e["keys"] = new JsonArray(Key(0, true, 16));
    }), Motion("ring", 2, m =>
    {
        m["count"] = 16;
        // Speed and acceleration have opposite signs, which is what slows the ring as it widens.
        m["speed"] = 90f;
        m["accel"] = -60f;
    }));

    /// <summary>A slowly growing ring lying on the ground, turning as it goes.</summary>
    internal static void GroundRing(JsonObject e, float[] tint)
    {
        // At 3 a second and a life of 1.5, four or five rings overlap at a time. Velocity is not
        // set here and stays as CreationContent.Fx leaves it.
        Native(e, tint, 3, 1.5f);
        e["orient"] = "Z";
        e["angles"] = Floats(0, 0, 0, 0, 0, 1.5f, 0, 0, 3);
        e["sizes"] = Floats(0.4f, 0.4f, 0, 1, 1, 0, 1.4f, 1.4f, 0);
        e["sizeMin"] = Floats(40, 40, 40);
        e["sizeMax"] = Floats(40, 40, 40);
        e["positionMin"] = Floats(0, 0, 2);
        e["positionMax"] = Floats(0, 0, 2);
    }

    /// <summary>Rings of one size rising slowly and turning in their plane.</summary>
    private static void Standing(JsonObject e, float[] tint, float size)
    {
        // Equal size limits and a z-only velocity make the rings alike apart from their climbing
        // speed, 14 to 20. Callers change single fields after this call.
        Native(e, tint, 4, 1.5f);
        e["angles"] = Floats(0, 0, 0, 0, 0, 1, 0, 0, 2);
        e["sizes"] = Floats(0.5f, 0.5f, 0, 1, 1, 0, 1.2f, 1.2f, 0);
        e["sizeMin"] = Floats(size, size, size);
        e["sizeMax"] = Floats(size, size, size);
        e["velocityMin"] = Floats(0, 0, 14);
        e["velocityMax"] = Floats(0, 0, 20);
    }

    /// <summary>Flat tiles of a 4 × 2 numbered sheet: keyed tile frames, or a random tile a particle.</summary>
    private static void Sheet(JsonObject e, bool random)
    {
        Standing(e, [1, 1, 1], 34);
        e["orient"] = "None";
        e["nativeMotion18H94"] = false;
        e["blend"] = "";
        e["angles"] = Floats(0.9f, 0, 0, 0.9f, 0, 0.4f, 0.9f, 0, 0.8f);
        e["tilesX"] = 4;
        e["tilesY"] = 2;
        e["tileAnimate"] = true;
        // First, middle and last frame of the life; 7 is the last of the sheet's eight tiles,
        // counted from 0. The list is written for the random variant as well, and the flag below
        // tells the two apart.
        e["tileFrames"] = new JsonArray(0, 3, 7);
        e["tileRandom18H97"] = random;
        e["positionMin"] = Floats(-20, -20, 0);
        e["positionMax"] = Floats(20, 20, 30);
    }

    /// <summary>Camera-facing particles that only roll, drawn by the board of the motion that moves them.</summary>
    private static void Rolling(JsonObject e, float[] tint, float rate, float life)
    {
        Native(e, tint, rate, life);
        e["nativeFull18H105"] = true;
        // Only the third number of each triple, the roll, differs from zero. A turn about x or y
        // would call for the full-rotation board instead of the motion's own.
        e["angles"] = Floats(0, 0, 0, 0, 0, 2, 0, 0, 4);
        e["sizes"] = Floats(1, 1, 0, 1, 1, 0, 0.4f, 0.4f, 0);
        e["sizeMin"] = Floats(8, 8, 8);
        e["sizeMax"] = Floats(12, 12, 12);
    }

    /// <summary>
    /// Common base of GroundRing, Standing and Rolling: it switches on native motion and mounting,
    /// fades alpha in and out, and halves the tint by the end, so 1, 0.6, 0.25 ends at 0.5, 0.3,
    /// 0.125. The tint needs at least three numbers, or indexing throws.
    /// </summary>
    private static void Native(JsonObject e, float[] tint, float rate, float life)
    {
        e["rate"] = rate;
        e["life"] = life;
        e["nativeMotion18H94"] = true;
        e["nativeMount18H95"] = true;
        e["alpha"] = Floats(0, 1, 0);
        e["colors"] = Floats(tint[0], tint[1], tint[2], tint[0], tint[1], tint[2], tint[0] * 0.5f, tint[1] * 0.5f, tint[2] * 0.5f);
    }

    /// <summary>
    /// Wraps exactly one emitter, matching the emitter index 0 that Motion writes. Both nodes must
    /// be newly made, because a JsonNode that already has a parent cannot be added to another.
    /// </summary>
    private static JsonObject Moved(string name, JsonObject emitter, JsonObject motion)
    {
        JsonObject profile = Profile(name, 40, Emitters(emitter));
        profile["motion18H119"] = new JsonArray(motion);
        return profile;
    }

    /// <summary>
    /// The common fields are written first, so the callback can add to them or replace them. Type 2
    /// serves both ring and sphere, the latter marked by its "sphere" field.
    /// </summary>
    private static JsonObject Motion(string name, int type, Action<JsonObject> set)
    {
        var m = new JsonObject { ["emitter"] = 0, ["type"] = type, ["kind"] = "particle", ["name"] = name };
        set(m);
        return m;
    }

    /// <summary>
    /// Builds an actor without bones or palette, only emitters. The emitter array becomes a child
    /// of the result and so cannot be reused for a second profile.
    /// </summary>
    internal static JsonObject Profile(string name, int frames, JsonArray emitters)
    {
        var poses = new JsonArray();
        // A pose covers frames 0 to frames - 1, so 60 frames give 0 to 59. A count of 0 or 1
        // leaves the pose list empty, as for the start burst.
        if (frames > 1)
        {
            poses.Add(new JsonObject { ["name"] = "effect", ["start"] = 0, ["end"] = frames - 1 });
        }

        return new JsonObject
        {
            ["name"] = name,
            ["frames"] = frames,
            ["bones"] = 0,
            ["palette"] = new JsonArray(),
            ["scale"] = Floats(1, 1, 1),
            ["offset"] = Floats(0, 0, 0),
            ["poses"] = poses,
            ["emitters"] = emitters,
        };
    }

    /// <summary>
    /// Keeps the argument order, which decides the index a motion entry uses to find its emitter.
    /// </summary>
    private static JsonArray Emitters(params JsonObject[] emitters) => [.. emitters];

    /// <summary>
    /// The texture is set before the callback runs, so a callback may still replace it.
    /// </summary>
    internal static JsonObject Fx(string name, string texture, Action<JsonObject> set) => CreationContent.Fx(name, e =>
    {
        e["texture"] = texture;
        set(e);
    });

    /// <summary>Particles rising from a disc around the feet to head height.</summary>
    internal static void Rising(JsonObject e, float[] tint, float rate, float life)
    {
        e["rate"] = rate;
        e["life"] = life;
        // Full tint at the start and middle, 60 percent at the end: 1, 0.55, 0.2 ends at 0.6,
        // 0.33, 0.12.
        e["colors"] = Floats(tint[0], tint[1], tint[2], tint[0], tint[1], tint[2], tint[0] * 0.6f, tint[1] * 0.6f, tint[2] * 0.6f);
        e["sizeMin"] = Floats(5, 5, 5);
        e["sizeMax"] = Floats(9, 9, 9);
        e["positionMin"] = Floats(-18, -18, 4);
        e["positionMax"] = Floats(18, 18, 30);
        e["velocityMin"] = Floats(-6, -6, 30);
        e["velocityMax"] = Floats(6, 6, 60);
    }

    /// <summary>A burst ("Squirt") emitter flying outwards; its keys give the bursts.</summary>
    internal static void Burst(JsonObject e, float[] tint)
    {
        // Rising supplies colours and sizes; its velocity and position are then replaced below.
        // Rate 0 leaves emission to the keys, so a caller has to add "keys" itself.
        Rising(e, tint, 0, 0.7f);
        e["mode"] = "Squirt";
        e["velocityMin"] = Floats(-50, -50, 10);
        e["velocityMax"] = Floats(50, 50, 70);
        e["positionMin"] = Floats(-4, -4, 30);
        e["positionMax"] = Floats(4, 4, 40);
    }

    /// <summary>
    /// The rate means particles per second for a continuous emitter and particles per burst for a
    /// "Squirt" one.
    /// </summary>
    internal static JsonObject Key(int frame, bool on, float rate) => new() { ["frame"] = frame, ["on"] = on, ["rate"] = rate };

    /// <summary>
    /// Rounds to four decimals, so products such as 0.55 × 0.6 are written as 0.33 without float
    /// noise. It returns a new array each time, which can therefore be attached to a parent at
    /// once.
    /// </summary>
    internal static JsonArray Floats(params float[] values)
    {
        var a = new JsonArray();
        foreach (float v in values)
        {
            a.Add(MathF.Round(v, 4));
        }

        return a;
    }

    /// <summary>
    /// Indented JSON with a closing line feed, encoded as UTF-8 without a byte order mark.
    /// </summary>
    private static byte[] Text(JsonNode node) => Encoding.UTF8.GetBytes(node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
}
