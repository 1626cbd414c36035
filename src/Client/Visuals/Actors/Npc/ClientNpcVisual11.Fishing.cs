using System.Numerics;
using GameClient.Combat;
using GameClient.Social;
using GameClient.World.Actors;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// The fisher side of a visual: a fishing pole or a bait NPC gets its line component when it
/// begins, and the line asks where the bone at its end stands in the frame the visual shows.
/// </summary>
public sealed partial class ClientNpcVisual11
{
    /// <summary>The bait's NPC table id; poles follow it (one pole per id, up to four).</summary>
    public const uint FishingBaitTable = 6820;

    public const int FishingPoles = 4;

    public const string FishingBaitActor = "npc276";
    public const string FishingBaitBone = "b01";
    public const string FishingPoleActor = "fish_pole";
    public const string FishingPoleBone = "Bone22";

    /// <summary>Ready, shown, anchored and of this session: a line may end on it.</summary>
    public bool FishingReady18H127I =>
        Ready && IsActiveAndEnabled && Anchor is not null && Epoch == ClientCombatSession06.Epoch;

    /// <summary>
    /// The role of an NPC table id and model actor: the bait bone's name, a pole's bone name, or
    /// null for any other NPC (also a fisher table whose model is not the fisher's).
    /// </summary>
    public static (bool Pole, string Bone)? FishingRole18H127I(uint table, string? actor)
    {
        if (table == FishingBaitTable)
        {
            return actor == FishingBaitActor ? (false, FishingBaitBone) : null;
        }

        uint pole = table - FishingBaitTable;
        return pole is >= 1 and <= FishingPoles && actor == FishingPoleActor + pole.ToString(System.Globalization.CultureInfo.InvariantCulture)
            ? (true, FishingPoleBone)
            : null;
    }

    /// <summary>Gives a fishing pole or bait NPC of the view's mirror its line component; any other NPC stays as it is.</summary>
    public void ConfigureFishingLine18H127I(ClientRemotePlayerView? owner)
    {
        if (owner?.Source is not { } mirror || Model is not { } model || Rig is not { } rig
            || mirror.Target13(ObjectId) is not { IsNpc: true } record
            || FishingRole18H127I(ClientSocialActorMeta16R.Get(record).NpcTable16X, model.Actor) is not { } role)
        {
            return;
        }

        int bone = Array.IndexOf(rig.BoneNames ?? [], role.Bone);
        if (bone < 0)
        {
            return;
        }

        GameObject.AddComponent<ClientFishingLine18H127I>().Initialize(this, owner, ObjectId, role.Pole, bone);
    }

    /// <summary>The world point of a bone at the frame the visual shows, blended between the two clip frames around it.</summary>
    public Vector3 FishingAnchor18H127I(int bone)
    {
        if (BoneClip is not { } clip || bone < 0 || bone >= clip.Bones)
        {
            return Transform.Position;
        }

        float f = Math.Clamp(FishingFrame18H127I, 0, clip.Frames - 1);
        int i0 = (int)f, i1 = Math.Min(i0 + 1, clip.Frames - 1);
        Vector3 a = Origin(clip, i0, bone), b = Origin(clip, i1, bone);
        Vector3 native = Vector3.Lerp(a, b, f - i0);
        float k = ClientModelAxes.UnitsPerWorldUnit;
        return Transform.TransformPoint(new Vector3(-native.X / k, native.Z / k, -native.Y / k));
    }

    private static Vector3 Origin(Clip clip, int frame, int bone)
    {
        int at = ((frame * clip.Bones) + bone) * 12;
        float[] v = clip.Values;
        return new Vector3(v[at + 9], v[at + 10], v[at + 11]);
    }
}
