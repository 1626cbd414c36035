using GameClient.Effects.Weapons;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// Class weapons with baked vertex motion: the track of a mesh part's class part moves the part's
/// vertices (written into each vertex's first weight) before the part is skinned on its bone.
/// </summary>
public sealed partial class ClientNpcVisual11
{
    private List<MovingWeapon>? weaponMotion18D6;

    /// <summary>One mesh part moved by a weapon's track, at the class weapon's scale.</summary>
    public sealed record MovingWeapon(ClientWeaponMotion18D6 Track, Part Part, float Scale);

    /// <summary>The bound moving weapons, or null when none was bound.</summary>
    public IReadOnlyList<MovingWeapon>? WeaponMotion18D6 => weaponMotion18D6;

    /// <summary>
    /// Binds each mesh part whose class part has a track of the part's vertex count and a class
    /// weapon of the same name, then samples them once.
    /// </summary>
    public void BindWeaponMotion18D6()
    {
        if (Model?.ClassMaterials is not { } classParts || Model.ClassWeapons is not { Length: > 0 } weapons)
        {
            return;
        }

        for (int i = 0; i < Parts.Count && i < classParts.Length; i++)
        {
            Part part = Parts[i];
            if (ClientWeaponMotion18D6.Load(classParts[i]) is not { } track || track.Positions.Length != part.Weights.Length
                || Array.Find(weapons, w => w.Name == classParts[i]) is not { } weapon)
            {
                continue;
            }

            (weaponMotion18D6 ??= []).Add(new MovingWeapon(track, part, weapon.Scale));
        }

        if (weaponMotion18D6 is not null)
        {
            SampleWeaponMotion18D6();
        }
    }

    /// <summary>Moves the bound weapons' vertices to the track at the game time; the skinning that follows carries them with their bone.</summary>
    public void SampleWeaponMotion18D6()
    {
        if (weaponMotion18D6 is null)
        {
            return;
        }

        double seconds = GameObject is null ? 0 : Clock.Time;
        foreach (MovingWeapon moving in weaponMotion18D6)
        {
            ClientWeaponMotion18D6 track = moving.Track;
            track.Sample(seconds);
            Weight[][] weights = moving.Part.Weights;
            foreach (int v in track.NormalMoving18H103)
            {
                if (v < weights.Length)
                {
                    weights[v][0] = weights[v][0] with { N = track.Normals[v] };
                }
            }

            if (track.UvMoving18H103.Length > 0 && track.UV18H103 is { } uv)
            {
                moving.Part.Mesh.SetUvs(uv);
            }

            foreach (int v in track.Moving)
            {
                if (v < weights.Length)
                {
                    weights[v][0] = weights[v][0] with { P = track.Positions[v] * moving.Scale };
                }
            }
        }
    }
}
