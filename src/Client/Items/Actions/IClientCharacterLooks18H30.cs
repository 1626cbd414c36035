namespace GameClient.Items.Actions;

/// <summary>The local character's world record as the special items read it: the mirror's object record, which sits above the items.</summary>
public interface IClientCharacterLooks18H30
{
    uint Id { get; }

    /// <summary>1005 for a player.</summary>
    int ObjectClass { get; }

    int Hair { get; }

    int Head { get; }

    /// <summary>The class group.</summary>
    int Party { get; }

    int Sex { get; }

    int ModelId { get; }
}
