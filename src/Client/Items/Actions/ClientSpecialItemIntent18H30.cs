namespace GameClient.Items.Actions;

/// <summary>
/// The player's choice for a special item (the cosmetic drug, type 130, or the apprenticeship
/// item, type 180) together with the state it was made in, so that a stale choice can be told
/// when the request is sent.
/// </summary>
public sealed class ClientSpecialItemIntent18H30
{
    /// <summary>A cosmetic choice: the new hair and face, and the character's looks when it was made.</summary>
    public ClientSpecialItemIntent18H30(IClientCharacterLooks18H30? character, int epoch, int scene, int hair, int head)
    {
        Type = ClientSpecialItems18H30.Cosmetic;
        (Epoch, Scene, Hair, Head) = (epoch, scene, hair, head);
        if (character is not null)
        {
            (Actor, BeforeHair, BeforeHead, Party, Sex, Model) =
                (character.Id, character.Hair, character.Head, character.Party, character.Sex, character.ModelId);
        }
    }

    /// <summary>An apprenticeship choice: leave the master or dismiss an apprentice, made on that hub page.</summary>
    public ClientSpecialItemIntent18H30(uint actor, int epoch, int scene, int login, bool leave, ulong relation, IClientSchoolPage18H30? school)
    {
        Type = ClientSpecialItems18H30.Apprenticeship;
        (Actor, Epoch, Scene, Login, Leave, Relation, School) = (actor, epoch, scene, login, leave, relation, school);
    }

    /// <summary>130 or 180.</summary>
    public int Type { get; }

    /// <summary>The session epoch when the choice was made.</summary>
    public int Epoch { get; }

    /// <summary>The path-scene revision when the choice was made.</summary>
    public int Scene { get; }

    /// <summary>The hub login counter of the apprenticeship lists.</summary>
    public int Login { get; }

    public int Hair { get; }

    public int Head { get; }

    public int BeforeHair { get; }

    public int BeforeHead { get; }

    public int Party { get; }

    public int Sex { get; }

    public int Model { get; }

    /// <summary>The local character's object id.</summary>
    public uint Actor { get; }

    /// <summary>True to leave one's master, false to dismiss an apprentice.</summary>
    public bool Leave { get; }

    /// <summary>The master's id (leave) or the apprentice's (dismiss).</summary>
    public ulong Relation { get; }

    /// <summary>The hub page the choice was made on.</summary>
    public IClientSchoolPage18H30? School { get; }
}
