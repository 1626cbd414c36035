using System.Collections;
using System.Globalization;
using System.Numerics;
using GameClient.Effects;
using GameClient.Effects.World;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Characters.Weapons;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// NPCs drawn like a class: mesh parts take the materials of a player class's skin part (built
/// once per class part, animated every frame), and class weapons keep their idle effects and
/// afterimages on their bones.
/// </summary>
public sealed partial class ClientNpcVisual11
{
    public const string ClassTextureRoot = "ClientCharacters/Textures/";
    public const string MissingClassMaterial = "Missing class material: ";
    public const string MissingClassTexture = "Missing class texture: ";
    public const string WeaponSocketSuffix = " idle FX";

    private readonly Dictionary<string, Material?[]> classGroups18D5 = new(StringComparer.Ordinal);
    private readonly List<ClientNativeMaterialBinding> classBindings18D5 = [];
    private int[]? classBones18D5;
    private Transform?[]? classSockets18D5;
    private ClientEffectHandle10E?[]? classLoops18D5;

    /// <summary>The animated class materials, ticked every frame.</summary>
    public IReadOnlyList<ClientNativeMaterialBinding> ClassBindings18D5 => classBindings18D5;

    /// <summary>Per class weapon, its idle effect socket (null for a bone the rig lacks), once the first pass with effects on made them.</summary>
    public IReadOnlyList<Transform?>? ClassSockets18D5 => classSockets18D5;

    public IReadOnlyList<int>? ClassBones18D5 => classBones18D5;

    /// <summary>The idle frame the class materials were last ticked at.</summary>
    public float ClassIdleFrame18D5 { get; private set; }

    /// <summary>The loaded class texture of that name, or null.</summary>
    public Texture2D? ClassTexture18D5(string name) => Textures.GetValueOrDefault(name);

    /// <summary>
    /// Fills <paramref name="target"/>[<paramref name="group"/>] with the class part's material of
    /// that group, made once per visual: its textures are loaded staged, a frame at a time, and a
    /// definition the character binding cannot build falls back to the PC surface material. A part
    /// or texture the content lacks fails the build.
    /// </summary>
    public IEnumerator ClassMaterial18D5(string part, int group, Material?[] target)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentNullException.ThrowIfNull(target);
        if (!classGroups18D5.TryGetValue(part, out Material?[]? shared))
        {
            shared = new Material?[target.Length];
            classGroups18D5[part] = shared;
        }

        if (group < shared.Length && shared[group] is { } made)
        {
            target[group] = made;
            yield break;
        }

        ClientNativeMaterialBinding.Definition definition = ClientNativeMaterialBinding.Lookup(part, group)
            ?? throw new InvalidDataException(MissingClassMaterial + part + "/" + group.ToString(CultureInfo.InvariantCulture));
        foreach (string name in (string[])[definition.Base, definition.Env, definition.Mask, definition.Env2, definition.Mask2])
        {
            if (string.IsNullOrEmpty(name) || Textures.ContainsKey(name))
            {
                continue;
            }

            yield return ClientTextureCache09A.AcquireStaged17N1(ClassTextureRoot + name, name, texture =>
            {
                if (texture is not null)
                {
                    KeepTexture(name, texture);
                }
            });
            if (!Textures.ContainsKey(name))
            {
                throw new InvalidDataException(MissingClassTexture + name);
            }
        }

        Material material;
        if (ClientNativeMaterialBinding.Create(part, group, ClassTexture18D5, world: true) is { } binding)
        {
            material = binding.Material;
            classBindings18D5.Add(binding);
        }
        else
        {
            Texture2D texture = string.IsNullOrEmpty(definition.Base) ? Texture2D.WhiteTexture : ClassTexture18D5(definition.Base) ?? Texture2D.WhiteTexture;
            material = ClientPcMaterial18H51.CreateActor136Z66(texture, Color.White, 1, 0.3f);
        }

        KeepMaterial(material);
        if (group < shared.Length)
        {
            shared[group] = material;
        }

        target[group] = material;
    }

    /// <summary>
    /// The class gear's frame: the class materials animate on the frame modulo the class idle
    /// frames (a row without them counts one), and with world effects on every class weapon whose
    /// bone the rig has keeps its socket, afterimage and looping idle effect.
    /// </summary>
    public void TickClassGear18D5(float frame)
    {
        int idleFrames = Math.Max(1, Model?.ClassIdleFrames ?? 1);
        ClassIdleFrame18D5 = frame % idleFrames;
        bool effects = ClientWorldFx17R.Setting(Loop) != 0;
        float seconds = (float)Clock.UnscaledTime;
        foreach (ClientNativeMaterialBinding binding in classBindings18D5)
        {
            binding.Tick(seconds, ClassIdleFrame18D5, effects);
        }

        if (ObjectId == 0 || !effects || Model?.ClassWeapons is not { Length: > 0 } weapons)
        {
            return;
        }

        if (classSockets18D5 is null)
        {
            CreateWeaponSockets(weapons);
        }

        SocketFrame = frame;
        ClientEffectService10 service = ClientEffectService10.Get(Loop);
        for (int i = 0; i < weapons.Length; i++)
        {
            if (classSockets18D5![i] is not { } socket || socket.GameObject.IsDestroyed)
            {
                continue;
            }

            SampleSkillSocket(classBones18D5![i], socket);
            classLoops18D5![i] = service.Maintain(weapons[i].Name ?? "", socket, this, classLoops18D5[i], embeddedWeapon10G: true);
        }
    }

    protected override string? ClassPartOf(int index) =>
        Model?.ClassMaterials is { } parts && index < parts.Length ? parts[index] : null;

    protected override IEnumerator ClassMaterialTask(string classPart, int group, Material?[] target) => ClassMaterial18D5(classPart, group, target);

    private void CreateWeaponSockets(ClientNpcCatalog11.ClassWeapon[] weapons)
    {
        classBones18D5 = new int[weapons.Length];
        classSockets18D5 = new Transform?[weapons.Length];
        classLoops18D5 = new ClientEffectHandle10E?[weapons.Length];
        string[] bones = Rig?.BoneNames ?? [];
        for (int i = 0; i < weapons.Length; i++)
        {
            ClientNpcCatalog11.ClassWeapon weapon = weapons[i];
            int bone = Array.IndexOf(bones, weapon.Bone);
            classBones18D5[i] = bone;
            if (bone < 0)
            {
                continue;
            }

            GameObject child = GameObject.CreateChild((weapon.Name ?? "") + WeaponSocketSuffix);
            child.Layer = GameObject.Layer;
            child.Transform.LocalScale = Vector3.One * weapon.Scale;
            classSockets18D5[i] = child.Transform;
            ClientWeaponAfterimage18H104.Attach(child.Transform, weapon.Name ?? "", true, null);
        }
    }
}
