using GameClient.Effects;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters.Weapons;
using GameClient.World.Scenery;
using System.Numerics;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The character's effect sockets, posed every frame at bones of its current pose, and the
/// per-frame effect update: weapon visibility, buffs, weapon effects and equipment auras.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    private const float SocketDirectionEpsilon = 1e-5f;

    private readonly List<EffectLink10> effectLinks10 = [];
    private readonly List<WeaponFx10> weaponFx10 = [];
    private string weaponFamily18H127S = "";

    /// <summary>The effect sockets, in the order they were made.</summary>
    internal List<EffectLink10> EffectLinks10 => effectLinks10;

    /// <summary>The weapon effects, one per weapon part.</summary>
    internal List<WeaponFx10> WeaponEffects10 => weaponFx10;

    /// <summary>
    /// The effect socket of a bone: the character itself for no name, "root", "ground" or a bone
    /// the rig lacks; else a socket that follows that bone, made on first request.
    /// </summary>
    public Transform Link10(string? name)
    {
        if (string.IsNullOrEmpty(name) || name is "root" or "ground")
        {
            return Transform;
        }

        int bone = RigBone10(name);
        if (bone < 0)
        {
            return Transform;
        }

        foreach (EffectLink10 link in effectLinks10)
        {
            if (link.Source is null && link.Held == bone && link.Rest == bone && !link.Node.GameObject.IsDestroyed)
            {
                return link.Node;
            }
        }

        GameObject node = GameObject.CreateChild("Effect socket " + name);
        node.Layer = GameObject.Layer;
        effectLinks10.Add(new EffectLink10(node.Transform, bone, bone, null, 1f));
        return node.Transform;
    }

    /// <summary>
    /// Adds the socket and weapon effect of a finished weapon part: its effect actor (named after
    /// the weapon model) is warmed now and kept alive on the socket while the character shows.
    /// </summary>
    public void AddWeaponEffects10(string name, int heldBone, int restBone, Clip? source, float scale, string? pathBone)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        GameObject node = GameObject.CreateChild("Weapon effect socket " + name);
        node.Layer = GameObject.Layer;
        effectLinks10.Add(new EffectLink10(node.Transform, restBone, heldBone, source, scale, pathBone));
        ClientWeaponAfterimage18H104.Attach(node.Transform, name, npc: false, this);
        EffectService10()?.Warm(name);
        weaponFx10.Add(new WeaponFx10(name, node.Transform));
    }

    /// <summary>Weapon models show unless a flying weapon is carried while riding, or the playing combat plan hides them.</summary>
    public bool WeaponModelsVisible18H127S()
    {
        if (!IsMount && mountVisual is not null && weaponFamily18H127S is "eff_e_wait" or "eff_b_wait")
        {
            return false;
        }

        return !(actionVisible && combatPlan is { HideWeapon: true });
    }

    /// <summary>Every weapon part's renderer is on exactly when weapon models show.</summary>
    public void SyncWeaponMeshVisibility18H127R()
    {
        bool visible = WeaponModelsVisible18H127S();
        foreach (Part part in Parts)
        {
            if (part.Weapon && part.Renderer is { } renderer)
            {
                renderer.Enabled = visible;
            }
        }
    }

    /// <summary>The per-frame effect update for the pose just evaluated (body clip, its two frames and their blend).</summary>
    public void EvaluateEffects10(Clip clip, int first, int second, float fraction)
    {
        ArgumentNullException.ThrowIfNull(clip);
        SyncWeaponMeshVisibility18H127R();
        bool mounted = PrepareMountedWeapon18H127Q(clip, first, second, fraction);
        SkillPose18H110(clip, first, second, fraction);
        bool shown = Ready && IsActiveAndEnabled;
        if (shown)
        {
            SyncBuffs10C();
        }

        bool drawn = Drawn;
        foreach (EffectLink10 link in effectLinks10)
        {
            if (!link.Node.GameObject.IsDestroyed)
            {
                PoseSocket10(link, clip, first, second, fraction, drawn, mounted);
            }
        }

        foreach (WeaponFx10 effect in weaponFx10)
        {
            ClientScimitarPose17D.ApplyEffect(effect.Link, effect.Name, drawn);
        }

        bool weaponFx = WeaponModelsVisible18H127S() && ClientPlayerFx18H132.Allows(Loop, this);
        foreach (WeaponFx10 effect in weaponFx10)
        {
            if (!effect.Link.GameObject.IsDestroyed)
            {
                effect.Link.GameObject.SetActive(weaponFx);
            }
        }

        if (!shown || IsMount)
        {
            return;
        }

        uint id = ObjectId;
        if (id != 0)
        {
            ClientEffects10.SetTarget(id, Transform);
        }

        if (EffectService10() is { } service)
        {
            foreach (WeaponFx10 effect in weaponFx10)
            {
                effect.Embedded = service.Maintain(effect.Name, effect.Link, this, effect.Embedded, embeddedWeapon10G: true);
            }
        }

        StartEquipmentEffects10D();
    }

    /// <summary>The effect service of this character's loop, created on first use; null off a loop.</summary>
    private ClientEffectService10? EffectService10() => GameObject?.Loop is { } loop ? ClientEffectService10.Get(loop) : null;

    private int RigBone10(string name)
    {
        try
        {
            return ClientCharacterCatalog.Load().Bone(actorRig, name);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or FormatException)
        {
            return -1;
        }
    }

    private void PoseSocket10(EffectLink10 link, Clip body, int first, int second, float fraction, bool drawn, bool mounted)
    {
        Transform node = link.Node;
        if (link.PathBone18H111 is { } pathName && PathBone18H111(pathName).Found)
        {
            PlacePathSocket18H111(node, pathName);
            node.LocalScale = new Vector3(link.Scale);
            return;
        }

        Clip clip = body;
        int a = first, b = second;
        float t = fraction;
        if (link.Source is { } source)
        {
            clip = source;
            float p = (effectPhase * source.Fps) % Math.Max(source.Frames - 1, 1);
            a = Math.Clamp((int)p, 0, source.Frames - 1);
            b = Math.Min(a + 1, source.Frames - 1);
            t = p - (int)p;
        }

        int bone = link.Rest >= 0 && !drawn ? link.Rest : link.Held;
        if (bone < 0 || bone >= clip.Bones || a < 0 || b < 0 || a >= clip.Frames || b >= clip.Frames)
        {
            return;
        }

        BonePose10(clip, a, b, t, bone, out Vector3 position, out Vector3 forward, out Vector3 up);
        if (mounted && link.Source is not null && link.PathBone18H111 is not null && MountedWeaponPose is { } pose)
        {
            position = Native(pose, 0, true, position.X, position.Y, position.Z);
            forward = Native(pose, 0, false, forward.X, forward.Y, forward.Z);
            up = Native(pose, 0, false, up.X, up.Y, up.Z);
        }

        node.LocalPosition = WorldAxes(position.X, position.Y, position.Z) / Units;
        Vector3 f = WorldAxes(forward.X, forward.Y, forward.Z);
        Vector3 u = WorldAxes(up.X, up.Y, up.Z);
        if (f.LengthSquared() > SocketDirectionEpsilon && u.LengthSquared() > SocketDirectionEpsilon)
        {
            node.LocalRotation = Rotations.LookRotation(f, u);
        }

        node.LocalScale = new Vector3(link.Scale);
    }

    /// <summary>A bone's native translation and its −y and z directions, each blended between two frames.</summary>
    private static void BonePose10(Clip clip, int first, int second, float fraction, int bone, out Vector3 position, out Vector3 forward, out Vector3 up)
    {
        float t = Math.Clamp(float.IsFinite(fraction) ? fraction : 0, 0, 1);
        ReadOnlySpan<float> values = clip.Values;
        int a = ((first * clip.Bones) + bone) * 12;
        int b = ((second * clip.Bones) + bone) * 12;
        position = Vector3.Lerp(Native(values, a, true, 0, 0, 0), Native(values, b, true, 0, 0, 0), t);
        forward = Vector3.Lerp(Native(values, a, false, 0, -1, 0), Native(values, b, false, 0, -1, 0), t);
        up = Vector3.Lerp(Native(values, a, false, 0, 0, 1), Native(values, b, false, 0, 0, 1), t);
    }
}
