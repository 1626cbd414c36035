/*
 * Fills a dictionary of relative paths and bytes with a generated sample for the creation and
 * login screens; nothing here writes to disk. AddTo drives the work: it builds meshes and clips
 * with the helpers imported from CharactersCommand, stores their bytes, and collects matching rows
 * in three JSON arrays that are serialized last as the catalog. The link between a row and its
 * bytes is the name alone, so part, clip, bone, pose and texture names must agree wherever they
 * are repeated. Fx supplies the template for the emitters, Definition the materials, and Paint and
 * Sky the pictures.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameClient.ContentBuilder.UiArt;
using StbImageWriteSharp;
using static GameClient.ContentBuilder.CharactersCommand;

namespace GameClient.ContentBuilder;

/// <summary>
/// The creation-format sample under content/ClientCreation17/: the six character rigs again as
/// C17S skin parts with 30-frame-a-second clips, each model's body, effect and weapon actors, the
/// two front-end sceneries ("hanguoxueren" for the creation and server stages, "sdl_abc123" for
/// the login) and the marker "eff_point", and the catalog naming them. The parts' materials cover
/// the blend modes 0 (bodies), 1 (hair), 2 (the cape), 3 (auras, the marker) and 5 (the stage's
/// shadows); a weapon's glow runs on key frames, the trousers follow the pose frame, one cape
/// waves by morph frames and the auras pulse by opacity keys. The legacy effects ride on the same
/// actors: each effect actor a keyed aura (classes 0 and 3 a burst in the show pose), each weapon
/// a bound glint and a ribbon trail (the staff's over the flame sheet), the sceneries steady dust,
/// a ground glow and embers, the marker a turning ring. Textures are the characters' own
/// (the set's fallback folder) plus a few painted here, one of them a JPEG. Deterministic.
/// </summary>
internal static class CreationContent
{
    public const string Root = "ClientCreation17/";
    public const string Scenery = "hanguoxueren";
    public const string LoginScenery = "sdl_abc123";
    public const string Marker = "eff_point";
    public const string JpegTexture = "stage_sky";
    /// <summary>
    /// Lengths at 30 frames a second: 60 frames are 2 s and 45 are 1.5 s. Orbit's turn, the pants'
    /// key frames and the first aura keys are written for a wait of 60 frames, so a new value here
    /// needs those numbers revised too.
    /// </summary>
    public const int WaitFrames = 60;
    public const int ShowFrames = 45;

    /// <summary>The table of creation weapons' emitters that play with native mount and motion.</summary>
    public const string EquipmentCreationTable = "ClientEquipment18H103/creation.json";

    /// <summary>
    /// Indented output uses the platform's line ending, which is why both places that serialize
    /// with these options turn "\r\n" into "\n" before taking the bytes.
    /// </summary>
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Weapons of each rig: actor, bone, whether it floats on the effect actor.</summary>
    private static readonly (string Actor, string Link, bool OnEffect)[][] RigWeapons =
    [
        [("iw_blade", "r_hand", false), ("iw_blade_float", "Blink1a", true)],
        [("iw_staff", "r_hand", false)],
        [("iw_blade", "r_hand", false)],
        [("iw_staff", "r_hand", false)],
        [("iw_orb", "r_hand", false), ("iw_orb_float", "Blink1a", true), ("iw_orb_float", "Blink1b", true)],
        [("iw_staff", "r_hand", false)],
    ];

    /// <summary>
    /// Adds entries by key, so an entry already stored under the same path is replaced. The JSON
    /// arrays grow along the way and are serialized only at the end, when the rows are complete.
    /// </summary>
    public static void AddTo(IDictionary<string, byte[]> files)
    {
        var parts = new JsonArray();
        var actors = new JsonArray();
        var models = new JsonArray();
        // Stores the skin and its catalog row in one step, so that neither exists without the
        // other. The "opacity" key is left out, not written as null, when no curve is given.
        void Part(string name, byte[] skin, JsonArray materials, float[]? opacity = null)
        {
            files[Root + "Skins/" + name + ".bytes"] = skin;
            var part = new JsonObject { ["name"] = name, ["materials"] = materials };
            if (opacity is not null)
            {
                part["opacity"] = Floats(opacity);
            }

            parts.Add(part);
        }

        string[] bones = [.. Bones.Select(b => b.Name)];
        // The index r reads both Rigs and RigWeapons, so row r of one table belongs to row r of
        // the other. A rig added without a weapon row would run past the end of RigWeapons.
        for (int r = 0; r < Rigs.Length; r++)
        {
            var (characterClass, sex) = Rigs[r];
            string act = Act(characterClass, sex);
            float build = sex == 0 ? 1f : 0.88f;
            files[Root + "Clips/" + act + "_wait.bytes"] = Clip(WaitFrames, 30f, Wait);
            files[Root + "Clips/" + act + "_show.bytes"] = Clip(ShowFrames, 30f, Show);
            // Pose ranges include their last frame, hence the minus one: 60 frames give 0 to 59.
            var wait = ClipInfo(act + "_wait", WaitFrames, bones, ("wait_select", 0, WaitFrames - 1));
            var show = ClipInfo(act + "_show", ShowFrames, bones, ("show_select", 0, ShowFrames - 1));

            var body = new List<string> { act + "_c_upper", act + "_c_lower", act + "_c_feet" };
            Part(act + "_c_upper", UpperMesh(build, characterClass), Materials(UpperGroups(characterClass)));
            // Only the first rig's trousers are bound to the pose; the others get the same
            // material without key frames.
            Part(act + "_c_lower", LowerMesh(build), Materials(["pants"], poseBound: r == 0));
            Part(act + "_c_feet", FeetMesh(build), Materials(["boots"]));
            if (characterClass == 3)
            {
                // The one cape: a sheet behind the shoulders waving through stored frames, blended by the surface's alpha mode.
                var cape = new SkinMesh();
                // Three corners define the sheet: the two ends of the lower edge, 6 units under
                // bone 1, and one end of the upper edge, 7 units over bone 3. The Y offsets of 5
                // and 4 hold it off the back.
                cape.Sheet(RestOf(1) + new Vector3(7 * build, 5, -6), RestOf(1) + new Vector3(-7 * build, 5, -6), RestOf(3) + new Vector3(7 * build, 4, 7), 4, 6, 3, "cape");
                // Wave returns one full set of vertex positions for each of the 60 wait frames.
                // The explicit two-entry flags replace the usual five, so this material carries no
                // blend entry and relies on the surface's alpha value of 2.
                Part(act + "_cape", cape.WriteCreation(Wave(cape.Positions(), WaitFrames)), new JsonArray(Surface(Definition("cape", flags: [0, 0]), alpha: 2)));
                body.Add(act + "_cape");
            }

            // Actor copies the clip description, which leaves "wait" without a parent so that it
            // can be placed in the model row further down.
            actors.Add(Actor(act, wait, body));
            string effect = "eff_" + act;
            // Both poses share one clip of 105 frames here, unlike the body's two clips: the wait
            // covers 0 to 59 and the show 60 to 104. The four bone names follow the bone order
            // that Orbit writes, and the Blink names are the ones RigWeapons links floating
            // weapons to.
            var effectActor = Actor(effect, ClipInfo("eff_orbit", WaitFrames + ShowFrames, ["root", "Blink1a", "Blink1b", "Blink1c"], ("wait_select", 0, WaitFrames - 1), ("show_select", WaitFrames, WaitFrames + ShowFrames - 1)), ["aura_" + act]);
            var auraFx = new JsonArray(Aura(AuraTint(characterClass)));
            if (characterClass is 0 or 3)
            {
                auraFx.Add(Burst(AuraTint(characterClass)));
            }

            effectActor["emitters"] = auraFx;
            actors.Add(effectActor);
            var aura = new SkinMesh();
            aura.Ring(new Vector3(0, 0, 1), 14, 30, 0, "aura_glow");
            // The opacity curve has 105 values, one for each frame of the orbit clip that the
            // effect actor plays.
            Part("aura_" + act, aura.WriteCreation(), Materials(["aura_glow"], blend: 3, tint: AuraTint(characterClass)), Pulse(WaitFrames + ShowFrames));

            var weapons = new JsonArray();
            foreach (var (actor, link, onEffect) in RigWeapons[r])
            {
                // The pose name "effect" is the one declared in the weapons' hold clip below.
                weapons.Add(new JsonObject { ["actor"] = actor, ["link"] = link, ["pose"] = "effect", ["onEffect"] = onEffect });
            }

            // Spreads six rigs evenly around zero, 85 units apart: r = 0 gives -212.5 and r = 5
            // gives 212.5. The model's Y is x * x / 1500, about 1.2 for the middle pair and 30.1
            // for the outer pair, which bends the row into a shallow arc. The shadows repeat both
            // formulas, so change them together.
            float x = (r - 2.5f) * 85f;
            models.Add(new JsonObject
            {
                ["party"] = characterClass,
                ["sex"] = sex,
                ["name"] = ClassNames[characterClass],
                ["actor"] = act,
                ["effect"] = effect,
                ["body"] = new JsonArray([.. body.Select(b => JsonValue.Create(b))]),
                ["heads"] = new JsonArray([.. Enumerable.Range(0, HeadCount).Select(i => JsonValue.Create("c_head" + i))]),
                ["hairs"] = new JsonArray([.. Enumerable.Range(0, HairCount).Select(i => JsonValue.Create("c_hair" + i))]),
                ["wait"] = wait,
                ["select"] = show.DeepClone(),
                ["weapons"] = weapons,
                ["position"] = Floats(x, x * x / 1500f, 0),
                ["camera"] = Floats(240, 0, 1.5f, 45, x),
            });
        }

        // These clips are shared by several actors or belong to no rig, so they are written once
        // outside the loop. Their frame counts must equal those passed to ClipInfo for the same
        // name, or the catalog would describe a length the clip doesn't have.
        files[Root + "Clips/eff_orbit.bytes"] = Orbit(WaitFrames + ShowFrames);
        files[Root + "Clips/iw_hold.bytes"] = Still(30);
        files[Root + "Clips/scene_hold.bytes"] = Still(60);
        files[Root + "Clips/eff_point_spin.bytes"] = Spin(60);
        // Heads and hairs are made once and offered to every model by name, without the per-rig
        // build factor. Their material lists come from the mesh's own groups, so they follow
        // whatever textures the mesh used.
        for (int i = 0; i < HeadCount; i++)
        {
            var head = HeadMesh(i);
            Part("c_head" + i, head.WriteCreation(), Materials(head.Groups));
        }

        for (int i = 0; i < HairCount; i++)
        {
            var hair = HairMesh(i);
            Part("c_hair" + i, hair.WriteCreation(), Materials(hair.Groups, blend: 1));
        }

        // One description serves the five weapons, because Actor copies it for each. Its 30 frames
        // are also the length of the glint's matrices and of the trail.
        var hold = ClipInfo("iw_hold", 30, ["root"], ("effect", 0, 29));
        // Gathers one override row per weapon for the separate equipment table, which is stored
        // outside the sample's root folder.
        var creationRows = new JsonArray();
        foreach (var (name, center, half, texture) in new[]
        {
            ("iw_blade", new Vector3(0, 0, -10), new Vector3(1, 3, 30), "metal"),
            ("iw_blade_float", new Vector3(0, 0, 0), new Vector3(0.8f, 2.4f, 18), "metal"),
            ("iw_staff", new Vector3(0, 0, -20), new Vector3(1.5f, 1.5f, 56), "metal"),
            ("iw_orb", new Vector3(0, 0, -4), new Vector3(3, 3, 3), "metal"),
            ("iw_orb_float", new Vector3(0, 0, 0), new Vector3(4, 4, 4), "metal"),
        })
        {
            var mesh = new SkinMesh();
            // The prefix covers both the held and the floating orb; the remaining weapons are
            // boxes.
            if (name.StartsWith("iw_orb", StringComparison.Ordinal))
            {
                mesh.Sphere(center, half, 0, texture);
            }
            else
            {
                mesh.Box(center, half, 0, -1, texture, rigid: true);
            }

            Part(name, mesh.WriteCreation(), Materials([texture], glowing: true));
            var weaponActor = Actor(name, hold, [name]);
            // The box or sphere reaches from center.Z - half.Z to center.Z + half.Z. For
            // "iw_blade" that is -40 to 20, and 20 becomes the tip where the glint starts and the
            // trail's outer edge runs.
            float tip = center.Z + half.Z;
            // The glint has to stay the first emitter and keep its "_glint" name, since the
            // creation row below refers to it by index 0 and by that name.
            weaponActor["emitters"] = new JsonArray(Sparkle(name, tip));

            // On the creation stage every weapon's glint plays in world space with native mount and motion.
            creationRows.Add(new JsonObject
            {
                ["actor"] = name, ["index"] = 0, ["name"] = name + "_glint", ["texture"] = "fx_spark", ["mode"] = "Normal", ["orient"] = "Full",
                ["bound"] = true, ["follow"] = true, ["rotateVelocity"] = name.EndsWith("_float", StringComparison.Ordinal),
            });
            // Only the staff asks for the flame sheet; the other weapons get a plain trail.
            weaponActor["ribbons"] = new JsonArray(Trail(name, center.Z - half.Z, tip, atlas: name == "iw_staff"));
            actors.Add(weaponActor);
        }

        // The creation scenery: a round stone platform, a sky wall behind it and a soft shadow under each figure.
        var scene = ClipInfo("scene_hold", 60, ["root"], ("scene", 0, 59));
        var platform = new SkinMesh();
        platform.Ring(new Vector3(0, 0, 0), 0, 520, 0, "stage_stone", 48, tile: 160);
        // The rim starts at 520, exactly where the stone ends, and lies half a unit lower.
        platform.Ring(new Vector3(0, 0, -0.5f), 520, 560, 0, "stage_rim", 48);
        Part("hgx_platform", platform.WriteCreation(), Materials(platform.Groups));
        var sky = new SkinMesh();
        // The wall stands at Y = 700, beyond the rim's radius of 560, and starts below the floor
        // at -200 so that its lower edge is hidden from view over the platform.
        sky.Sheet(new Vector3(-1600, 700, -200), new Vector3(1600, 700, -200), new Vector3(-1600, 700, 1100), 8, 4, -1, JpegTexture);
        Part("hgx_backdrop", sky.WriteCreation(), Materials(sky.Groups));
        var shadows = new SkinMesh();
        for (int r = 0; r < Rigs.Length; r++)
        {
            // The same placement as in the model rows, so each shadow sits under its figure. The
            // height of 0.6 lifts it off the stone at zero; two surfaces in one plane would fight
            // for depth.
            float x = (r - 2.5f) * 85f;
            shadows.Ring(new Vector3(x, x * x / 1500f, 0.6f), 0, 26, 0, "stage_shadow", 24);
        }

        // Blend mode 5 goes with "stage_shadow", whose white rim leaves the floor unchanged when
        // multiplied.
        Part("hgx_shadows", shadows.WriteCreation(), Materials(shadows.Groups, blend: 5));
        var sceneryActor = Actor(Scenery, scene, ["hgx_platform", "hgx_backdrop", "hgx_shadows"]);
        // The argument is the stone's radius, from which the emitters derive their spawn areas.
        sceneryActor["emitters"] = SceneryDust(520);
        actors.Add(sceneryActor);

        // The login scenery: a wider sandy ground under the same sky, seen from low down.
        var ground = new SkinMesh();
        ground.Ring(new Vector3(0, 0, 0), 0, 900, 0, "stage_sand", 48, tile: 120);
        Part("sdl_ground", ground.WriteCreation(), Materials(ground.Groups));
        var wall = new SkinMesh();
        wall.Sheet(new Vector3(-1800, 900, -200), new Vector3(1800, 900, -200), new Vector3(-1800, 900, 1200), 8, 4, -1, JpegTexture);
        Part("sdl_backdrop", wall.WriteCreation(), Materials(wall.Groups));
        var loginActor = Actor(LoginScenery, scene, ["sdl_ground", "sdl_backdrop"]);
        // Smaller than the ground's radius of 900, so the dust, at most 0.8 * 700 = 560 deep,
        // stays in front of the wall at Y = 900.
        loginActor["emitters"] = SceneryDust(700);
        actors.Add(loginActor);

        var ring = new SkinMesh();
        ring.Ring(new Vector3(0, 0, 0.8f), 24, 34, 0, "aura_glow");
        Part("eff_point_ring", ring.WriteCreation(), Materials(ring.Groups, blend: 3, tint: [1f, 0.85f, 0.4f]));
        // The clip turns the root bone, and the emitter below uses the "Parent" orientation.
        var marker = Actor(Marker, ClipInfo("eff_point_spin", 60, ["root"], ("effect", 0, 59)), ["eff_point_ring"]);
        marker["emitters"] = new JsonArray(Fx("point_ring", e =>
        {
            // Rings lying on the floor, turning once a second as they widen and fade.
            e["texture"] = "fx_ring";
            e["orient"] = "Parent";
            e["rate"] = 2.5f;
            e["life"] = 1.2f;
            // Three angle triples, for the start, middle and end of a particle's life: only the
            // third component changes, from 0 over half a turn to a full one.
            e["angles"] = Floats(0, 0, 0, 0, 0, 3.1416f, 0, 0, 6.2832f);
            e["sizes"] = Floats(0.6f, 0.6f, 0, 1, 1, 0, 1.3f, 1.3f, 0);
            // Minimum and maximum are equal, which leaves no spread in size, just as the zero
            // velocities below leave no drift.
            e["sizeMin"] = Floats(44, 44, 44);
            e["sizeMax"] = Floats(44, 44, 44);
            e["velocityMin"] = Floats(0, 0, 0);
            e["velocityMax"] = Floats(0, 0, 0);
            e["colors"] = Floats(1, 0.9f, 0.5f, 1, 0.8f, 0.4f, 1, 0.6f, 0.2f);
            e["alpha"] = Floats(0, 0.9f, 0);
            e["matrices"] = Floats(1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 1);
        }));
        actors.Add(marker);

        // Textures are stored as ".bytes" whatever their encoding, so the name doesn't tell the
        // PNG pictures from the JPEG sky stored after them.
        foreach (var (name, png) in Textures())
        {
            files[Root + "Textures/" + name + ".bytes"] = png;
        }

        files[Root + "Textures/" + JpegTexture + ".bytes"] = Sky();
        // Normalizing the line endings and adding one final newline gives the same bytes on every
        // platform.
        files[EquipmentCreationTable] = [.. System.Text.Encoding.UTF8.GetBytes(new JsonObject { ["rows"] = creationRows }.ToJsonString(Indented).Replace("\r\n", "\n", StringComparison.Ordinal)), (byte)'\n'];
        var catalog = new JsonObject
        {
            ["models"] = models,
            ["actors"] = actors,
            ["parts"] = parts,
            ["defaultCamera"] = Floats(700, 0, 1.45f, 45, 0),
        };
        // Comes last because the arrays are serialized as they stand at this moment; a row added
        // afterwards would be missing.
        files[Root + "catalog.json"] = [.. System.Text.Encoding.UTF8.GetBytes(catalog.ToJsonString(Indented).Replace("\r\n", "\n", StringComparison.Ordinal)), (byte)'\n'];
    }

    /// <summary>
    /// Indexed by character class, so a rig's class must lie between 0 and 4.
    /// </summary>
    private static readonly string[] ClassNames = ["Warrior", "Mage", "Archer", "Priest", "Summoner"];

    /// <summary>
    /// The last arm covers class 4 and any other number, so this lookup never throws.
    /// </summary>
    private static float[] AuraTint(int characterClass) => characterClass switch
    {
        0 => [1f, 0.45f, 0.25f],
        1 => [0.35f, 0.55f, 1f],
        2 => [0.45f, 1f, 0.45f],
        3 => [1f, 0.9f, 0.45f],
        _ => [0.8f, 0.45f, 1f],
    };

    /// <summary>An emitter of the legacy layout with quiet defaults, then changed by <paramref name="set"/>.</summary>
    internal static JsonObject Fx(string name, Action<JsonObject> set)
    {
        // Colors, sizes and angles hold three triples and alpha three values, for the start,
        // middle and end of a life. A matrix is twelve numbers, three rows of axes followed by a
        // translation, and one matrix stands for a fixed placement. A list of matrices holds one
        // for each clip frame.
        var e = new JsonObject
        {
            ["name"] = name,
            ["texture"] = "fx_dot",
            ["mode"] = "Normal",
            ["blend"] = "Add",
            ["orient"] = "Full",
            ["life"] = 1f,
            ["rate"] = 10f,
            ["mid"] = 0.4f,
            ["alpha"] = Floats(0, 1, 0),
            ["colors"] = Floats(1, 1, 1, 1, 1, 1, 1, 1, 1),
            ["sizes"] = Floats(1, 1, 0, 1, 1, 0, 1, 1, 0),
            ["sizeMin"] = Floats(4, 4, 4),
            ["sizeMax"] = Floats(6, 6, 6),
            ["velocityMin"] = Floats(0, 0, 0),
            ["velocityMax"] = Floats(0, 0, 0),
            ["positionMin"] = Floats(0, 0, 0),
            ["positionMax"] = Floats(0, 0, 0),
            ["accelMin"] = Floats(0, 0, 0),
            ["accelMax"] = Floats(0, 0, 0),
            ["matrices"] = Floats(1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0),
            ["tilesX"] = 1,
            ["tilesY"] = 1,
            ["keys"] = new JsonArray(),
        };
        set(e);
        // The callback assigns by key, so it replaces a whole array and never merges into the
        // default; an emitter that wants to change one number must give the full list. Keys
        // without a default, such as "bound" or "angles", are added. The object is new on each
        // call, so it can be attached to a parent directly.
        return e;
    }

    /// <summary>
    /// A switch that holds from its frame until the next one in the list.
    /// </summary>
    private static JsonObject Rate(int frame, bool on, float rate) => new() { ["frame"] = frame, ["on"] = on, ["rate"] = rate };

    /// <summary>Motes rising around the figure's feet, switched on and off by keys: on while waiting, a pause, stronger while showing.</summary>
    private static JsonObject Aura(float[] tint) => Fx("aura", e =>
    {
        e["life"] = 1.4f;
        e["colors"] = Floats(tint[0], tint[1], tint[2], tint[0], tint[1], tint[2], tint[0] * 0.6f, tint[1] * 0.6f, tint[2] * 0.6f);
        e["sizes"] = Floats(0.6f, 0.6f, 0, 1, 1, 0, 0.3f, 0.3f, 0);
        e["positionMin"] = Floats(-24, -24, 0);
        e["positionMax"] = Floats(24, 24, 6);
        e["velocityMin"] = Floats(-3, -3, 18);
        e["velocityMax"] = Floats(3, 3, 34);
        // Frames count along the joined wait and show clip: on at 0, off at 40, on at 52, stronger
        // from 60 where the show begins, and off at 100, a few frames before the end at 104. Keep
        // them in rising order if the pose lengths change.
        e["keys"] = new JsonArray(Rate(0, true, 14), Rate(40, false, 0), Rate(52, true, 14), Rate(WaitFrames, true, 30), Rate(WaitFrames + ShowFrames - 5, false, 0));
    });

    /// <summary>A burst of sparks as the show pose lifts its arms.</summary>
    private static JsonObject Burst(float[] tint) => Fx("show_burst", e =>
    {
        e["mode"] = "Squirt";
        e["texture"] = "fx_spark";
        e["orient"] = "Speed";
        e["life"] = 0.8f;
        // Starts white and takes on the class tint by the middle of the life.
        e["colors"] = Floats(1, 1, 1, tint[0], tint[1], tint[2], tint[0], tint[1], tint[2]);
        e["alpha"] = Floats(1, 1, 0);
        e["sizeMin"] = Floats(2, 2, 10);
        e["sizeMax"] = Floats(3, 3, 16);
        e["velocityMin"] = Floats(-70, -70, 20);
        e["velocityMax"] = Floats(70, 70, 110);
        // Equal limits give the sparks one common downward pull, so they rise and then fall back.
        e["accelMin"] = Floats(0, 0, -120);
        e["accelMax"] = Floats(0, 0, -120);
        e["matrices"] = Floats(1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 45);
        // A single key at frame 72, twelve frames into the show part of the effect clip, when the
        // arms are on their way up.
        e["keys"] = new JsonArray(Rate(WaitFrames + 12, true, 24));
    });

    /// <summary>Glints at a weapon's tip that stay with it: bound to the clip's placement and following the weapon.</summary>
    private static JsonObject Sparkle(string weapon, float tip) => Fx(weapon + "_glint", e =>
    {
        e["texture"] = "fx_spark";
        e["life"] = 0.6f;
        e["rate"] = 8f;
        e["bound"] = true;
        e["follow"] = true;
        e["colors"] = Floats(0.7f, 0.95f, 1, 0.4f, 0.8f, 1, 0.2f, 0.5f, 1);
        e["alpha"] = Floats(0, 1, 0);
        e["sizeMin"] = Floats(5, 5, 5);
        e["sizeMax"] = Floats(8, 8, 8);
        e["positionMin"] = Floats(-2, -2, -4);
        e["positionMax"] = Floats(2, 2, 4);
        e["angles"] = Floats(0, 0, 0, 0, 0, 1.5f, 0, 0, 3);
        // One matrix per frame of the 30-frame hold clip; a different clip length needs a
        // different count here.
        var frames = new List<float>();
        for (int f = 0; f < 30; f++)
        {
            // The axes stay unrotated and only the height changes. With a tip of 20, frames 0 to 9
            // give 20 down to 11, and frame 10 jumps back to 20, so the source slides down the
            // weapon three times per loop.
            frames.AddRange([1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, tip - (f % 10)]);
        }

        e["matrices"] = Floats([.. frames]);
    });

    /// <summary>A trail swept by the weapon's arc over its 30 frames, fading from its newest cross-section back; one runs over the flame sheet.</summary>
    private static JsonObject Trail(string weapon, float low, float high, bool atlas)
    {
        const int frames = 30;
        var vertices = new List<float>();
        var offsets = new JsonArray();
        for (int f = 0; f < frames; f++)
        {
            // Each frame owns one cross-section, so frame f starts at offset f.
            offsets.Add(f);
            // A full sine period over 30 frames swings the weapon about 0.7 radians, or 40
            // degrees, to either side. Dividing by the count instead of the last index keeps frame
            // 0 from being repeated at the end of the loop.
            float a = 0.7f * MathF.Sin(f / (float)frames * MathF.Tau);
            (float s, float c) = MathF.SinCos(a);
            // Two points, the lower and upper end of the weapon, turned about the Y axis. For
            // "iw_blade" frame 0 gives (0, -4, -40) and (0, -4, 20).
            vertices.AddRange([low * s, -4, low * c, high * s, -4, high * c]);
        }

        // The closing offset makes 31 entries for 30 frames, so the last frame has an end like the
        // others.
        offsets.Add(frames);
        var ribbon = new JsonObject
        {
            ["name"] = weapon + "_trail",
            ["texture"] = atlas ? "fx_flame" : "fx_dot",
            ["blend"] = "Add",
            ["offsets"] = offsets,
            ["width"] = 2,
            ["vertices"] = Floats([.. vertices]),
            ["keys"] = new JsonArray(new JsonObject
            {
                ["start"] = 0, ["end"] = frames, ["trailMs"] = 260, ["alpha"] = 0.8f, ["mid"] = 0.4f,
                ["colors"] = atlas ? Floats(1, 0.9f, 0.6f, 1, 0.6f, 0.3f, 0.5f, 0.2f, 0.1f) : Floats(0.7f, 0.95f, 1, 0.3f, 0.6f, 1, 0.1f, 0.2f, 0.6f),
            }),
        };
        // The tile keys exist only on the flame version; a plain trail is written without them.
        if (atlas)
        {
            ribbon["tileAnimate"] = true;
            ribbon["tilesX"] = 4;
            ribbon["tilesY"] = 4;
            ribbon["tileStep"] = 3;
        }

        return ribbon;
    }

    /// <summary>A scenery's steady emitters, warmed before the first frame: dust drifting in world space, a ground glow lying flat, embers standing on their lower edge.</summary>
    private static JsonArray SceneryDust(float radius) =>
    [
        Fx("dust", e =>
        {
            e["life"] = 6f;
            e["rate"] = 12f;
            // Clears the additive default, so the dust is the one scenery emitter that doesn't use
            // "Add".
            e["blend"] = "";
            e["colors"] = Floats(1, 0.97f, 0.9f, 1, 0.95f, 0.85f, 1, 0.9f, 0.8f);
            e["alpha"] = Floats(0, 0.45f, 0);
            e["sizeMin"] = Floats(2, 2, 2);
            e["sizeMax"] = Floats(4, 4, 4);
            // The spawn box scales with the radius. For 520 it runs from -156 to 416 in depth, so
            // more of the dust starts behind the figures than in front of them.
            e["positionMin"] = Floats(-radius, -radius * 0.3f, 5);
            e["positionMax"] = Floats(radius, radius * 0.8f, 140);
            e["velocityMin"] = Floats(-6, -3, -2);
            e["velocityMax"] = Floats(6, 3, 4);
        }),
        Fx("ground_glow", e =>
        {
            e["texture"] = "fx_ring";
            e["orient"] = "Z";
            e["life"] = 4f;
            e["rate"] = 1.5f;
            e["colors"] = Floats(0.5f, 0.7f, 1, 0.6f, 0.8f, 1, 0.4f, 0.6f, 1);
            e["alpha"] = Floats(0, 0.35f, 0);
            e["sizes"] = Floats(0.4f, 0.4f, 0, 1, 1, 0, 1.3f, 1.3f, 0);
            e["sizeMin"] = Floats(90, 90, 90);
            e["sizeMax"] = Floats(140, 140, 140);
            e["positionMin"] = Floats(-radius * 0.8f, -radius * 0.2f, 1.5f);
            e["positionMax"] = Floats(radius * 0.8f, radius * 0.6f, 1.5f);
        }),
        Fx("embers", e =>
        {
            e["bottom"] = true;
            e["colors"] = Floats(1, 0.8f, 0.4f, 1, 0.5f, 0.2f, 0.6f, 0.2f, 0.1f);
            // Height is 1.6 times the width for the first half of the shape's keys and twice the
            // width at the end, which draws the embers out upward.
            e["sizes"] = Floats(1, 1.6f, 0, 1, 1.6f, 0, 0.4f, 0.8f, 0);
            e["life"] = 2f;
            e["rate"] = 3f;
            e["alpha"] = Floats(0, 1, 0);
            e["sizeMin"] = Floats(14, 14, 14);
            e["sizeMax"] = Floats(20, 20, 20);
            // For a radius of 520 the embers start between 260 and 364 in depth, behind the row of
            // figures and in front of the sky wall.
            e["positionMin"] = Floats(-radius * 0.9f, radius * 0.5f, 0);
            e["positionMax"] = Floats(radius * 0.9f, radius * 0.7f, 0);
        }),
    ];

    /// <summary>
    /// Bone names are kept in the order given, which has to be the bone order inside the clip's
    /// data. Pose ends are inclusive frame numbers.
    /// </summary>
    private static JsonObject ClipInfo(string file, int frames, string[] bones, params (string Name, int Start, int End)[] poses) => new()
    {
        ["file"] = file,
        ["frames"] = frames,
        ["bones"] = new JsonArray([.. bones.Select(b => JsonValue.Create(b))]),
        ["poses"] = new JsonArray([.. poses.Select(p => new JsonObject { ["name"] = p.Name, ["start"] = p.Start, ["end"] = p.End })]),
    };

    /// <summary>
    /// The clip is cloned because a JSON node can have only one parent: "hold" and "scene" are
    /// passed in several times, and attaching the same node twice would throw.
    /// </summary>
    private static JsonObject Actor(string name, JsonObject clip, IEnumerable<string> parts) => new()
    {
        ["name"] = name,
        ["clip"] = clip.DeepClone(),
        ["parts"] = new JsonArray([.. parts.Select(p => JsonValue.Create(p))]),
        ["scale"] = Floats(1, 1, 1),
        ["offset"] = Floats(0, 0, 0),
    };

    /// <summary>
    /// Makes one surface per texture in the order given, with the same options for each one.
    /// </summary>
    private static JsonArray Materials(IEnumerable<string> textures, int blend = 0, bool glowing = false, bool poseBound = false, float[]? tint = null) =>
        [.. textures.Select(t => (JsonNode)Surface(Definition(t, blend: blend, glowing: glowing, poseBound: poseBound, tint: tint)))];

    /// <summary>
    /// Reads the texture name back from the definition, so the two can't differ.
    /// </summary>
    private static JsonObject Surface(JsonObject definition, int alpha = 0) => new() { ["texture"] = definition["base"]!.GetValue<string>(), ["alpha"] = alpha, ["definition"] = definition };

    /// <summary>A creation material: 48 values of the rest pose, and key frames for a glow scrolling over 2 s or trousers warming with the pose.</summary>
    private static JsonObject Definition(string texture, int blend = 0, bool glowing = false, bool poseBound = false, float[]? tint = null, int[]? flags = null)
    {
        // Slots that aren't assigned stay zero. Without a tint the three color slots after the
        // first are 1, and the "metal" texture alone gets the higher numbers in slots 13 to 15 and
        // 17.
        var values = new float[48];
        values[0] = 1f;
        values[1] = tint?[0] ?? 1f;
        values[2] = tint?[1] ?? 1f;
        values[3] = tint?[2] ?? 1f;
        values[13] = values[14] = values[15] = texture == "metal" ? 0.6f : 0.08f;
        values[17] = texture == "metal" ? 24f : 8f;
        values[18] = values[19] = values[20] = 1f;
        values[27] = values[28] = values[29] = 1f;
        values[36] = values[37] = values[38] = 1f;
        values[45] = values[46] = values[47] = 1f;
        var frames = new JsonArray();
        if (glowing)
        {
            // The offset goes from 0 to 1 in 60 frames, which is 2 s at 30 frames a second.
            // Shifting a repeating texture by 1 brings it back onto itself, so the loop shows no
            // jump.
            foreach (var (frame, offset) in new[] { (0, 0f), (30, 0.5f), (60, 1f) })
            {
                // Each key is a full copy of the 48 values with one slot changed; writing into the
                // shared array would alter the rest values and the other keys.
                var key = (float[])values.Clone();
                key[34] = offset;
                frames.Add(new JsonObject { ["frame"] = frame, ["values"] = Floats(key) });
            }
        }
        else if (poseBound)
        {
            // Red rises to 0.2 at frame 30 and is back to 0 at 59, the last frame of the wait
            // pose, so the color meets itself when the pose repeats. A glowing material never
            // reaches this branch.
            foreach (var (frame, red) in new[] { (0, 0f), (30, 0.2f), (59, 0f) })
            {
                var key = (float[])values.Clone();
                key[9] = red;
                frames.Add(new JsonObject { ["frame"] = frame, ["values"] = Floats(key) });
            }
        }

        // Without explicit flags the second entry marks a pose-bound material and the fifth holds
        // the blend mode. Explicit flags replace the entire list, so a blend or pose argument
        // passed with them would not appear in it.
        return new JsonObject
        {
            ["name"] = texture,
            ["base"] = texture,
            ["env"] = glowing ? "glow_scroll" : "",
            ["blendname"] = glowing ? "add" : "",
            ["maskflag"] = glowing ? 1 : 0,
            ["flags"] = new JsonArray([.. (flags ?? [0, poseBound ? 1 : 0, 0, 0, blend]).Select(f => JsonValue.Create(f))]),
            ["values"] = Floats(values),
            ["frames"] = frames,
        };
    }

    /// <summary>
    /// Lists the textures in the order in which UpperMesh first uses them. Body returns bytes
    /// without the mesh's groups, so this list has to be kept in step by hand.
    /// </summary>
    private static string[] UpperGroups(int characterClass) => ["cloth" + characterClass, "skin"];

    private static byte[] UpperMesh(float build, int characterClass) => Body(m =>
    {
        float w = 8f * build;
        m.Box(Center(2, 3, 0.5f), new Vector3(w, 5f * build, 9f), 2, 3, "cloth" + characterClass);
        m.Box(Center(3, 4, 0.5f), new Vector3(w + 1, 5.5f * build, 8f), 3, 3, "cloth" + characterClass);
        // Bones 7 and 11 start the two arms, and the next two indices continue each chain. Every
        // box is tied to its own bone and the one before it, so the joints bend together; the
        // sleeve also blends into bone 3 at its top.
        foreach (int side in (ReadOnlySpan<int>)[7, 11])
        {
            m.Box(RestOf(side) + new Vector3(0, 0, -6), new Vector3(2.6f * build, 2.6f * build, 7f), side, side - 1, "cloth" + characterClass, blendTop: 3);
            m.Box(RestOf(side + 1) + new Vector3(0, 0, -5.5f), new Vector3(2.2f * build, 2.2f * build, 6.5f), side + 1, side, "skin");
            m.Box(RestOf(side + 2) + new Vector3(0, 0, -2), new Vector3(1.6f, 2.2f, 2.5f), side + 2, side + 1, "skin");
        }
    });

    private static byte[] LowerMesh(float build) => Body(m =>
    {
        m.Box(RestOf(1) + new Vector3(0, 0, 1), new Vector3(8f * build, 5f * build, 4f), 1, 2, "pants");
        // Bones 14 and 17 are the thighs and the next index is the shin; the feet at 16 and 19 are
        // built by FeetMesh.
        foreach (int thigh in (ReadOnlySpan<int>)[14, 17])
        {
            m.Box(RestOf(thigh) + new Vector3(0, 0, -9), new Vector3(3.2f * build, 3.2f * build, 9.5f), thigh, 1, "pants");
            m.Box(RestOf(thigh + 1) + new Vector3(0, 0, -8.5f), new Vector3(2.7f * build, 2.7f * build, 8.5f), thigh + 1, thigh, "pants");
        }
    });

    private static byte[] FeetMesh(float build) => Body(m =>
    {
        foreach (int foot in (ReadOnlySpan<int>)[16, 19])
        {
            m.Box(RestOf(foot) + new Vector3(0, -2.5f, -1.5f), new Vector3(2.4f * build, 5f, 1.5f), foot, -1, "boots");
        }
    });

    /// <summary>
    /// Starts each part with an empty mesh and returns only the finished bytes, so callers name the
    /// materials themselves.
    /// </summary>
    private static byte[] Body(Action<SkinMesh> build)
    {
        var mesh = new SkinMesh();
        build(mesh);
        return mesh.WriteCreation();
    }

    private static SkinMesh HeadMesh(int style)
    {
        var mesh = new SkinMesh();
        // The width cycles through four sizes and the integer division adds height for every
        // further group of four. Style 5 gives r = 5.75 and a half height of 5.75 * 1.05, about
        // 6.04.
        float r = 5.5f + (0.25f * (style % 4));
        mesh.Sphere(RestOf(5) + new Vector3(0, 0, 5f), new Vector3(r * 0.9f, r, r * (1f + (0.05f * (style / 4)))), 5, "face" + style);
        mesh.Box(RestOf(4) + new Vector3(0, 0, 1.5f), new Vector3(1.8f, 1.8f, 2f), 4, 3, "skin");
        return mesh;
    }

    private static SkinMesh HairMesh(int style)
    {
        var mesh = new SkinMesh();
        // Higher styles sit higher on the head, 0.3 a step, while the cap's half height cycles
        // through three values: style 4 is raised by 9.2 and is 3.9 high.
        var top = RestOf(5) + new Vector3(0, 0, 8f + (0.3f * style));
        mesh.Sphere(top, new Vector3(6.2f, 6.4f, 3.5f + (0.4f * (style % 3))), 5, "hair" + style);
        // Odd styles also get hair down the back, longer with the style number: style 3 has a half
        // height of 7.
        if (style % 2 == 1)
        {
            mesh.Box(RestOf(5) + new Vector3(0, 4.5f, 0), new Vector3(4.5f, 1.5f, 4f + style), 5, -1, "hair" + style);
        }

        return mesh;
    }

    /// <summary>The show pose: both arms raised and lowered once, a turn of the head.</summary>
    private static void Show(float t, Pose p)
    {
        // Runs first because the lines below assign instead of adding; whatever the idle motion
        // wrote to these joints and the root is replaced.
        Idle(t, p, 0f);
        // Goes from 0 over 1 at t = 0.5 back to 0, so the gesture starts and ends at rest. At its
        // peak the arms are pitched by 2.6 radians, about 149 degrees, and the opposite roll signs
        // mirror them.
        float k = MathF.Sin(t * MathF.PI);
        p.Pitch[7] = 2.6f * k;
        p.Pitch[11] = 2.6f * k;
        p.Roll[7] = -0.3f * k;
        p.Roll[11] = 0.3f * k;
        p.Pitch[4] = -0.25f * k;
        p.Root = new Vector3(0, 0, 2.5f * k);
    }

    /// <summary>Frames of a cape waving: the lower rows swing back and forth more than the top.</summary>
    private static List<Vector3[]> Wave(Vector3[] rest, int frames)
    {
        float top = rest.Max(p => p.Z), bottom = rest.Min(p => p.Z);
        var list = new List<Vector3[]>(frames);
        for (int f = 0; f < frames; f++)
        {
            // The phase stops one step short of a full turn, so the last frame leads into the
            // first without a repeat.
            float phase = f / (float)frames * MathF.Tau;
            list.Add([.. rest.Select(p =>
            {
                // Is 0 at the top row and 1 at the bottom. The lower limit of 1 on the divisor
                // avoids dividing by zero for a flat sheet.
                float hang = (top - p.Z) / MathF.Max(top - bottom, 1);
                // The sine moves the bottom row between 1 and 7 units, never below zero, so the
                // cape swings away from the back and not into it. X shifts the phase, which makes
                // the wave run across the sheet.
                return p + new Vector3(0, hang * (4f + (3f * MathF.Sin(phase + (p.X * 0.3f)))), 0);
            })]);
        }

        return list;
    }

    /// <summary>
    /// Swings between 0.1 and 1 with a period of 30 frames. The wait pose's 60 frames hold two
    /// whole periods, so it loops without a jump.
    /// </summary>
    private static float[] Pulse(int frames) => [.. Enumerable.Range(0, frames).Select(f => MathF.Round(0.55f + (0.45f * MathF.Sin(f / 30f * MathF.Tau)), 3))];

    /// <summary>Three bones circling the origin at shoulder height, a third of a turn apart, over the wait and show poses: the sockets of up to three floating weapons.</summary>
    private static byte[] Orbit(int frames)
    {
        // Values are laid out by frame, then bone, then twelve numbers. Bone 1 of frame 2 starts
        // at ((2 * 4) + 1) * 12 = 108. Bone 0 is the unmoving root.
        const int bones = 4;
        var values = new float[frames * bones * 12];
        for (int f = 0; f < frames; f++)
        {
            WriteBone(values, f * bones * 12, Matrix4x4.Identity);
            for (int b = 1; b < bones; b++)
            {
                // One turn takes 60 frames, the length of the wait pose, which therefore loops;
                // the show pose continues from the same angle.
                float angle = (f / 60f * MathF.Tau) + (b * MathF.Tau / 3);
                // The rotation is applied before the translation: the socket turns in place and is
                // then moved to its point on the circle of radius 24. In the other order the
                // rotation would also turn the offset and double the orbit angle. The height
                // swings 3 units around 58 every 30 frames.
                var m = Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(24f * MathF.Cos(angle), 24f * MathF.Sin(angle), 58f + (3f * MathF.Sin(f / 15f * MathF.PI)));
                WriteBone(values, ((f * bones) + b) * 12, m);
            }
        }

        return ClipFile(bones, frames, 30f, values);
    }

    /// <summary>
    /// A clip of one bone that never moves, for actors that need a clip but no motion.
    /// </summary>
    private static byte[] Still(int frames)
    {
        var values = new float[frames * 12];
        for (int f = 0; f < frames; f++)
        {
            WriteBone(values, f * 12, Matrix4x4.Identity);
        }

        return ClipFile(1, frames, 30f, values);
    }

    private static byte[] Spin(int frames)
    {
        var values = new float[frames * 12];
        for (int f = 0; f < frames; f++)
        {
            // Dividing by the count makes each of 60 frames a step of 6 degrees and ends at 354,
            // so the repeat isn't doubled.
            WriteBone(values, f * 12, Matrix4x4.CreateRotationZ(f / (float)frames * MathF.Tau));
        }

        return ClipFile(1, frames, 30f, values);
    }

    /// <summary>
    /// Ordinal sorting gives the same order under any culture.
    /// </summary>
    private static SortedDictionary<string, byte[]> Textures()
    {
        var textures = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["stage_stone"] = Paint(128, (x, y) =>
            {
                // Flagstones: a grid of slabs with darker joints, each slab its own shade.
                bool joint = x % 32 < 2 || y % 32 < 2;
                // Integer division finds the slab, and the formula gives it one of five shades
                // from 0 to 24. Slab (1, 2) has (7 + 26) % 5 * 6 = 18. The brightest channel is
                // 160 + 24 = 184, so the byte casts don't overflow.
                int shade = ((x / 32 * 7) + (y / 32 * 13)) % 5 * 6;
                return joint ? ((byte)92, (byte)90, (byte)96, (byte)255) : ((byte)(160 + shade), (byte)(156 + shade), (byte)(150 + shade), (byte)255);
            }),
            ["stage_rim"] = Paint(32, (x, y) => ((byte)(110 + (y * 2)), (byte)(96 + (y * 2)), (byte)80, (byte)255)),
            ["stage_sand"] = Paint(64, (x, y) => ((byte)(206 + ((x * 5) + (y * 3)) % 12), (byte)(182 + ((x * 3) + (y * 7)) % 10), (byte)140, (byte)255)),
            ["stage_shadow"] = Paint(64, (x, y) =>
            {
                // Multiplied onto the floor: white (no change) at the rim, grey at the centre.
                float u = ((x + 0.5f) / 32f) - 1, v = ((y + 0.5f) / 32f) - 1;
                // The corners lie farther than 1 from the centre; without the clamp the grey below
                // would pass 255 and wrap around in the byte cast.
                float d = Math.Clamp(MathF.Sqrt((u * u) + (v * v)), 0, 1);
                byte k = (byte)(140 + (115 * d * d));
                return (k, k, k, (byte)255);
            }),
            ["aura_glow"] = Paint(64, (x, y) =>
            {
                // Across the ring (v) a soft band; along it (u) faint beads.
                float v = (y + 0.5f) / 64f;
                // Falls from 1 at the middle row to near 0 at the edges, and is squared below for
                // a softer border.
                float band = MathF.Max(0, 1 - (MathF.Abs(v - 0.5f) * 2));
                // Eight whole periods across 64 texels let the beads continue where the texture
                // repeats.
                float bead = 0.7f + (0.3f * MathF.Sin(x / 64f * MathF.Tau * 8));
                byte k = (byte)(255 * band * band * bead);
                return (k, k, k, (byte)255);
            }),
            ["cape"] = Paint(64, (x, y) => ((byte)130, (byte)40, (byte)(60 + (y / 2)), (byte)(y < 4 ? 255 : 210))),
        };
        return textures;
    }

    /// <summary>The sky wall as a JPEG: a blue gradient to a pale horizon with soft cloud bands.</summary>
    private static byte[] Sky()
    {
        const int w = 256, h = 128;
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float t = y / (float)(h - 1);
                // The product of the two sines is cut off at zero, which leaves separate bands
                // with clear sky between them. The factor 1 - t fades them out toward the horizon
                // at the bottom.
                float cloud = MathF.Max(0, MathF.Sin((x / 40f) + (y / 9f)) * MathF.Sin(y / 14f)) * (1 - t) * 0.5f;
                int i = ((y * w) + x) * 3;
                // Red climbs most, from 70 to 220, and blue least, from 200 to 240, so the sky
                // pales downward. The clamp keeps the sum in byte range before the cast.
                rgb[i] = (byte)Math.Clamp((70 + (150 * t)) + (120 * cloud), 0, 255);
                rgb[i + 1] = (byte)Math.Clamp((120 + (110 * t)) + (100 * cloud), 0, 255);
                rgb[i + 2] = (byte)Math.Clamp((200 + (40 * t)) + (50 * cloud), 0, 255);
            }
        }

        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, w, h, ColorComponents.RedGreenBlue, stream, 90);
        return stream.ToArray();
    }

    private static byte[] Paint(int size, Func<int, int, (byte R, byte G, byte B, byte A)> texel)
    {
        // Four bytes per pixel, row by row from y = 0. In a picture of 64, pixel (3, 2) starts at
        // ((2 * 64) + 3) * 4 = 524.
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var (r, g, b, a) = texel(x, y);
                int i = ((y * size) + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = a;
            }
        }

        return PngFile.Encode(size, size, rgba);
    }

    /// <summary>
    /// Rounds to four decimals, which keeps the JSON short and hides tiny differences in the
    /// computed values; anything smaller than 0.00005 becomes zero. Each call makes a new array,
    /// ready to be attached to one parent.
    /// </summary>
    private static JsonArray Floats(params float[] values)
    {
        var a = new JsonArray();
        foreach (float v in values)
        {
            a.Add(MathF.Round(v, 4));
        }

        return a;
    }
}
