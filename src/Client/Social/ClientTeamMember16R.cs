namespace GameClient.Social;

/// <summary>
/// One member of the player's team: ids, vitals, where the member is (each place value with its
/// own known flag) and what the last profile notice said.
/// </summary>
public sealed class ClientTeamMember16R
{
    /// <summary>Member (character) id.</summary>
    public ulong Id { get; set; }

    /// <summary>The member's world object id; 0 while unknown.</summary>
    public uint Actor { get; set; }

    /// <summary>World object id of the member's pet; 0 when none.</summary>
    public uint Pet { get; set; }

    public string Name { get; set; } = "";

    public bool Online { get; set; }

    public int Level { get; set; }

    /// <summary>Class number; -1 while unknown.</summary>
    public int Party { get; set; } = -1;

    public int Model { get; set; }

    /// <summary>Health in percent (0..100) of <see cref="HpMax"/>.</summary>
    public int HpPercent { get; set; }

    public int HpMax { get; set; }

    /// <summary>Resource in percent (0..100) of <see cref="ResourceMax"/>.</summary>
    public int Resource { get; set; }

    public int ResourceMax { get; set; }

    public int PetHpPercent { get; set; }

    public int PetHpMax { get; set; }

    /// <summary>World position; meaningful while <see cref="PositionKnown18H41"/>.</summary>
    public float X { get; set; }

    public float Y { get; set; }

    public uint Scene18H41 { get; set; }

    public uint Instance18H41 { get; set; }

    public ushort InstanceResource18H41 { get; set; }

    public bool PositionKnown18H41 { get; set; }

    public bool SceneKnown18H41 { get; set; }

    public bool InstanceKnown18H41 { get; set; }

    public string Gender { get; set; } = "";

    public string Profession { get; set; } = "";

    public string Guild { get; set; } = "";

    /// <summary>Session-clock second of the last profile notice; -1 = never, so it is asked for.</summary>
    public double ProfileSeen18G2 { get; set; } = -1;

    /// <summary>Effect ids on the member.</summary>
    public int[] Effects18G { get; set; } = [];

    /// <summary>
    /// A change of the online flag asks for the profile again; a member that goes offline no
    /// longer has a place worth showing.
    /// </summary>
    public void SetOnline18G2(bool online)
    {
        if (online != Online)
        {
            ProfileSeen18G2 = -1;
        }

        if (!online)
        {
            PositionKnown18H41 = false;
            SceneKnown18H41 = false;
            InstanceKnown18H41 = false;
        }

        Online = online;
    }

    public ClientTeamMember16R Copy()
    {
        var copy = (ClientTeamMember16R)MemberwiseClone();
        copy.Effects18G = [.. Effects18G];
        return copy;
    }
}
