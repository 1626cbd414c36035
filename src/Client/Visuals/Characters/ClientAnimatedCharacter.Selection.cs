using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Characters.Weapons;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The selection preview: a listed character on the front end's stage, posed by the stage's own
/// clock instead of the world's playback. It takes the creation model of its class and sex (the
/// "wait" and "select" clips, the class's effect actor and the creation materials), plays the
/// show clip once when selected, with its effect actor stepped at most 0.05 s a frame, and
/// floats classes 0 and 3's weapons on the effect actor's "Blink1" bones.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    public const string SelectionObject17 = "Listed character preview 17F";
    public const string MissingSelectionSocket = "Selection effect missing weapon socket ";
    private const float NotPlaying = -1000f;

    private readonly Dictionary<Part, int> selectionFloatingBones17I = [];
    private readonly List<ClientCreationMaterial17> selectionMaterials17 = [];
    private bool selectionHeld17;
    private Clip? selectionWait17;
    private Clip? selectionShow17;
    private float selectionBegan17 = NotPlaying;
    private ClientCreationActor17? selectionEffect17I;
    private Clip? selectionFloatingClip17I;
    private float selectionEffectTick17I = -1;
    private float selectionEffectStep17I;

    /// <summary>Where the selection clock comes from; tests replace it.</summary>
    internal static Func<ClientAnimatedCharacter, float> SelectionNow { get; set; } = c => (float)c.Clock.UnscaledTime;

    public bool SelectionHeld17 => selectionHeld17;

    public Clip? SelectionWait17 => selectionWait17;

    public Clip? SelectionShow17 => selectionShow17;

    public float SelectionBegan17 => selectionBegan17;

    public ClientCreationActor17? SelectionEffect17I => selectionEffect17I;

    public IReadOnlyDictionary<Part, int> SelectionFloatingBones17I => selectionFloatingBones17I;

    public IReadOnlyList<ClientCreationMaterial17> SelectionMaterials17 => selectionMaterials17;

    /// <summary>The step the effect actor was last sampled with.</summary>
    public float SelectionEffectStep17I => selectionEffectStep17I;

    /// <summary>
    /// A listed character under <paramref name="parent"/> (local placement kept) on layer 30, built at
    /// once from its appearance, drawn and posed at stage time 0. It gets no per-frame callbacks: the
    /// stage poses it. On any error its object goes and the error passes on.
    /// </summary>
    public static ClientAnimatedCharacter SelectionPreview17(Transform parent, ClientCharacterAppearance appearance)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(appearance);
        GameObject go = parent.GameObject.CreateChild(SelectionObject17);
        go.Layer = ClientCreationActor17.Layer;
        try
        {
            ClientAnimatedCharacter character = go.AddComponent<ClientAnimatedCharacter>();
            character.Enabled = false;
            character.entityId = 0;
            character.remote = true;
            character.anchor = parent;
            character.footOffset = 0;
            character.showStatus = false;
            character.Build(appearance);
            character.Ready = true;
            foreach (Part part in character.Parts)
            {
                if (part.Renderer is { } renderer)
                {
                    renderer.GameObject.Layer = ClientCreationActor17.Layer;
                    renderer.Enabled = true;
                    renderer.ForceRenderingOff = false;
                }
            }

            character.SampleSelection17(0);
            return character;
        }
        catch
        {
            go.SetActive(false);
            go.Destroy();
            throw;
        }
    }

    /// <summary>
    /// Takes the creation model of the stage: its clips and effect actor when the rig and bone count
    /// match (a rig "pew" takes the model "pew04"), the floating weapon bones for classes 0 and 3,
    /// and creation materials for every group the material binding knows.
    /// </summary>
    public void ConfigureSelection17(ClientCreationData17? data, ClientCreationData17.Model? model)
    {
        selectionBegan17 = NotPlaying;
        HideSelectionEffect17I();
        if (selectionEffect17I is not null)
        {
            selectionEffect17I.GameObject.Destroy();
            selectionEffect17I = null;
        }

        selectionFloatingClip17I = null;
        selectionFloatingBones17I.Clear();
        selectionWait17 = null;
        selectionShow17 = null;
        if (model is not null && data is not null && hasWeapon)
        {
            selectionHeld17 = model.Party == 1;
            bool rig = actorRig == model.Actor || (actorRig == "pew" && model.Actor == "pew04");
            if (idle is not null && model.Wait.Bones.Length == idle.Bones && rig)
            {
                selectionWait17 = FromCreation(data.LoadClip(model.Wait), model.Wait.File);
                selectionShow17 = FromCreation(data.LoadClip(model.Select), model.Select.File);
                ClientCreationActor17 effect = ClientCreationActor17.Build(Transform, data, model.Effect, true);
                selectionEffect17I = effect;
                effect.GameObject.SetActive(false);
                effect.ResetPosePlayback17I();
                if (model.Party is 3 or 0)
                {
                    ClientCreationData17.ClipInfo info = data.FindActor(model.Effect).Clip;
                    selectionFloatingClip17I = FromCreation(data.LoadClip(info), info.File);
                    char letter = 'a';
                    foreach (Part part in Parts)
                    {
                        if (!part.Weapon || part.Source is null)
                        {
                            continue;
                        }

                        string bone = "Blink1" + letter++;
                        int index = Array.IndexOf(info.Bones, bone);
                        if (index < 0)
                        {
                            throw new InvalidDataException(MissingSelectionSocket + bone);
                        }

                        selectionFloatingBones17I[part] = index;
                    }
                }
            }
        }
        else
        {
            selectionHeld17 = false;
        }

        foreach (Part part in Parts)
        {
            if (part.Renderer is not { } renderer || data is null)
            {
                continue;
            }

            Material?[] shared = renderer.SharedMaterials;
            for (int g = 0; g < shared.Length; g++)
            {
                if (ClientNativeMaterialBinding.Lookup(renderer.GameObject.Name, g) is { } definition)
                {
                    ClientCreationMaterial17 made = ClientCreationMaterial17.Create(definition, name => data.Texture(name), unlit: false, equipment: true);
                    shared[g] = made.Material;
                    materials.Add(made.Material);
                    selectionMaterials17.Add(made);
                }
            }

            renderer.SharedMaterials = shared;
        }
    }

    /// <summary>Stops any show and hides the effect, then starts the show when there is a weapon and a show clip.</summary>
    public void SelectAnimation17()
    {
        StopSelectionAnimation17I();
        if (hasWeapon && selectionShow17 is not null)
        {
            float now = SelectionNow(this);
            selectionBegan17 = now;
            selectionEffectTick17I = now;
        }
    }

    public void StopSelectionAnimation17I()
    {
        selectionBegan17 = NotPlaying;
        HideSelectionEffect17I();
    }

    public void HideSelectionEffect17I()
    {
        selectionEffectTick17I = -1;
        if (selectionEffect17I is { } effect)
        {
            effect.GameObject.SetActive(false);
            effect.ResetPosePlayback17I();
        }
    }

    /// <summary>When there is a waiting clip and the weapon is not drawn, plays the waiting clip from its start.</summary>
    public void PreviewWaiting()
    {
        if (waiting is not null && !WeaponDrawn)
        {
            currentClip = waiting;
            phase = 0;
            playingWaiting = true;
        }
    }

    /// <summary>Poses the preview for the stage time <paramref name="seconds"/>: body, floating and held weapons, effect actor, creation materials.</summary>
    public void SampleSelection17(float seconds)
    {
        if (!Ready || idle is null)
        {
            return;
        }

        float now = SelectionNow(this);
        float elapsed = MathF.Max(0, now - selectionBegan17);
        float t = MathF.Max(0, seconds);
        bool show = hasWeapon && selectionShow17 is not null && elapsed < (selectionShow17.Frames - 1) / selectionShow17.Fps;
        Clip stage = show ? selectionShow17! : hasWeapon && selectionWait17 is not null ? selectionWait17 : idle;
        float effectTime = show ? elapsed : t;
        int w = 0;
        foreach (Part part in Parts)
        {
            ClientScimitarPose17D.Pose? held = ClientScimitarPose17D.Find(part.Mesh);
            Clip clip = part.Source ?? stage;
            float frame;
            int bone = -1;
            if (hasWeapon && selectionFloatingClip17I is not null && selectionEffect17I is not null && selectionFloatingBones17I.TryGetValue(part, out int floating))
            {
                clip = selectionFloatingClip17I;
                frame = selectionEffect17I.PoseFrame(show ? "show_select" : "wait_select", effectTime, !show);
                bone = floating;
                if (part.Weapon)
                {
                    SampleSelectionWeapon18H103(w++, clip, frame, floating, selectionHeld17);
                }
            }
            else
            {
                frame = part.Source is null && show ? MathF.Min(elapsed * clip.Fps, clip.Frames - 1) : SelectionLoop17(t * clip.Fps, clip.Frames);
                if (part.Weapon)
                {
                    bone = part.HeldBone < 0 ? FirstBone(part) : selectionHeld17 && selectionWait17 is not null ? part.HeldBone : part.RestBone;
                    SampleSelectionWeapon18H103(w++, clip, frame, bone, selectionHeld17);
                }
            }

            int h = (int)MathF.Floor(frame);
            int h1 = Math.Min(h + 1, clip.Frames - 1);
            SkinSelection17(part, clip, h, h1, frame - h, bone, held);
        }

        if (show && selectionEffect17I is { } effect)
        {
            float step = selectionEffectTick17I < 0 || now < selectionEffectTick17I ? 0 : Math.Clamp(now - selectionEffectTick17I, 0, 0.05f);
            selectionEffectTick17I = now;
            selectionEffectStep17I = step;
            effect.GameObject.SetActive(true);
            effect.SamplePose17H1("show_select", elapsed, false, step);
        }
        else if (selectionEffect17I is { GameObject.ActiveSelf: true })
        {
            HideSelectionEffect17I();
        }

        float aura = show ? MathF.Min(elapsed * stage.Fps, stage.Frames - 1) : SelectionLoop17(t * stage.Fps, stage.Frames);
        SampleSelectionAuras18H103(stage, aura);
        float unscaled = (float)Clock.UnscaledTime;
        foreach (ClientCreationMaterial17 material in selectionMaterials17)
        {
            material.Tick(unscaled, seconds * 30, 1);
        }
    }

    /// <summary>A frame looped with a period of frames − 1 (at least 1).</summary>
    internal static float SelectionLoop17(float frame, int frames)
    {
        float period = Math.Max(frames - 1, 1);
        return frame % period;
    }

    private static int FirstBone(Part part) => part.Weights.Length > 0 && part.Weights[0].Length > 0 ? part.Weights[0][0].Bone : -1;

    private static Clip FromCreation(ClientCreationData17.Clip clip, string name) => new(name, clip.Bones, clip.Frames, clip.Fps, clip.Values, null);
}
