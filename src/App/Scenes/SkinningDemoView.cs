/*
 * Lines up six skinned figures and keeps them moving without any input. Build loads each figure's
 * clips and mesh parts once, picks materials through a temporary static callback, and stores the
 * clips and flags on a driver component. From then on each driver works alone: its LateUpdate
 * turns a private frame counter into a clip position and skins the parts of the character on the
 * same object. The drivers share no counter, and a per-figure offset keeps them out of step.
 */
using System.Numerics;
using GameClient.Content;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;

namespace GameClient.App;

/// <summary>
/// The six sample characters skinned on the CPU every frame: three idle, three walking, the
/// second one armed with a blade in its right hand, the fifth cross-fading between idle and walk.
/// The sample files come through the asset loader (the installed catalog, --content-dir, or the
/// checkout's content folder); time advances 1/30 s per frame so
/// that a given frame always looks the same.
/// </summary>
internal static class SkinningDemoView
{
    public const string SceneName = "skinning";

    public static void Build(GameLoop loop)
    {
        GameObject root = CharacterDemoStage.Build(loop, "Skinning Demo", new Vector3(0.6f, 1.7f, 7.5f), new Vector3(0, 0.9f, 0));

        // A missing skin or weapon file stops the build with the path in the message, instead of
        // leaving a figure without that part.
        byte[] Read(string folder, string name) =>
            ClientContentResources18H136.Load<BinaryAsset>("ClientCharacters/" + folder + "/" + name)?.GetBytes()
            ?? throw new FileNotFoundException("The skinning demo needs the sample characters (ClientCharacters/" + folder + "/" + name + "); run it from a checkout or give --content-dir.");
        var palette = new[] { new Color(0.75f, 0.3f, 0.25f), new Color(0.3f, 0.45f, 0.8f), new Color(0.85f, 0.7f, 0.3f), new Color(0.35f, 0.65f, 0.4f), new Color(0.65f, 0.4f, 0.75f), new Color(0.3f, 0.7f, 0.75f) };
        var skin = new Material(Shader.Lit) { Color = new Color(0.93f, 0.76f, 0.62f) };
        var metal = new Material(Shader.Lit) { Color = new Color(0.8f, 0.82f, 0.88f) };
        var hair = new Material(Shader.Lit) { Color = new Color(0.25f, 0.17f, 0.1f) };
        // MaterialFor is static, so the callback in place before is kept here and put back after
        // the last figure.
        var previous = ClientAnimatedCharacter.MaterialFor;
        int index = 0;
        // index also selects the palette colour, so a seventh rig needs a seventh colour or the
        // lookup throws.
        foreach (var (characterClass, sex) in SampleRigs)
        {
            string act = (sex == 0 ? "pm" : "pf") + characterClass;
            var cloth = new Material(Shader.Lit) { Color = palette[index] };
            // Set before this figure's parts are loaded. cloth is declared inside the loop, so
            // each callback captures its own colour. Texture names are matched by prefix, except
            // metal, which must match exactly; any other name gets the cloth.
            ClientAnimatedCharacter.MaterialFor = (_, _, _, texture) =>
                texture.StartsWith("skin", StringComparison.Ordinal) || texture.StartsWith("face", StringComparison.Ordinal) ? skin
                : texture.StartsWith("hair", StringComparison.Ordinal) ? hair
                : texture == "metal" ? metal
                : cloth;
            GameObject figure = root.CreateChild("Character " + act);
            // Indices 0 to 5 give x from -3.75 to 3.75, so the row is centred on the stage.
            figure.Transform.LocalPosition = new Vector3(-3.75f + (index * 1.5f), 0, 0);
            var character = figure.AddComponent<ClientAnimatedCharacter>();
            var driver = figure.AddComponent<SkinningDemoDriver>();
            bool armed = index == 1;
            driver.Idle = ClientAnimatedCharacter.LoadClip(act + "_idle" + (armed ? "_blade" : ""), "Clips");
            driver.Walk = ClientAnimatedCharacter.LoadClip(act + "_walk", "Clips");
            driver.Walking = index >= 3;
            // This figure has Walking set too, but the driver lets Fading override it.
            driver.Fading = index == 4;
            driver.Offset = index * 0.37f;
            character.IdleClip = driver.Idle;
            // Heads and hair are numbered by figure, not by class: index 0 takes head0 and hair2,
            // index 5 takes head5 and hair7.
            foreach (string part in new[] { act + "_upper", act + "_lower", act + "_feet", "head" + index, "hair" + (index + 2) })
            {
                character.LoadPart(part, Read("Skins", part), bones: driver.Idle.Bones);
            }

            if (armed)
            {
                var blade = character.LoadPart("blade", Read("Weapons", "blade"), rigidBone: RightHand, bones: driver.Idle.Bones);
                blade.Weapon = true;
                blade.HeldBone = RightHand;
                blade.RestBone = Chest;
                character.WeaponDrawn = true;
            }

            index++;
        }

        ClientAnimatedCharacter.MaterialFor = previous;
    }

    private const int RightHand = 13;
    private const int Chest = 3;

    /// <summary>Class and sex of the six sample rigs.</summary>
    private static readonly (int Class, int Sex)[] SampleRigs = [(0, 0), (0, 1), (1, 0), (2, 0), (3, 1), (4, 1)];
}

/// <summary>Poses one demo character every frame through the packed path, or the general one for weapons and fades.</summary>
internal sealed class SkinningDemoDriver : Component
{
    private long frame;

    public ClientAnimatedCharacter.Clip Idle { get; set; } = null!;

    public ClientAnimatedCharacter.Clip Walk { get; set; } = null!;

    public bool Walking { get; set; }

    public bool Fading { get; set; }

    public float Offset { get; set; }

    protected override void LateUpdate()
    {
        var character = GameObject.GetComponent<ClientAnimatedCharacter>()!;
        // The counter is read before it is raised, so the first pose is at Offset exactly. Time
        // depends on frames drawn, not on elapsed time.
        float time = (frame++ / 30f) + Offset;
        var clip = Walking && !Fading ? Walk : Idle;
        Sample(clip, time, out int first, out int second, out float blend);
        float transition = 1f;
        if (Fading)
        {
            // Fade from the idle pose into the walk and back, over and over.
            transition = 0.5f + (0.5f * MathF.Sin(time * 1.5f));
            foreach (var part in character.Parts)
            {
                // The idle pose is skinned at full weight and cloned as the pose to blend from.
                // Without the clones, the walk pass below would be blending against arrays it
                // shares.
                character.SkinPart136M(part, Idle, first, second, blend, 1f, false, null);
                part.BlendPositions07E = (System.Numerics.Vector3[])part.Positions.Clone();
                part.BlendNormals07E = (System.Numerics.Vector3[])part.Normals.Clone();
            }

            clip = Walk;
            Sample(clip, time, out first, out second, out blend);
        }

        character.BeginSkin17M(clip, first, second, blend);
        foreach (var part in character.Parts)
        {
            // BeginSkin17M runs once for the character before its parts are tried. A part that the
            // packed path declines goes through the general one, with its own Source clip if it
            // has one.
            if (!character.TrySkinPart17M(part, transition))
            {
                character.SkinPart136M(part, part.Source ?? clip, first, second, blend, transition, false, null);
            }
        }
    }

    private static void Sample(ClientAnimatedCharacter.Clip clip, float time, out int first, out int second, out float blend)
    {
        // Wraps the clip into a loop. With 20 frames a second, 24 frames and time 1.175, the
        // position is 23.5: first is 23, second wraps to 0 and blend is 0.5. Frames must be above
        // zero and time not negative.
        float position = time * clip.Fps % clip.Frames;
        first = (int)position;
        second = (first + 1) % clip.Frames;
        blend = position - first;
    }
}
