namespace GameClient.LocalServers.Game;

/// <summary>
/// Rowan's small pet, which rides in his grid record and moves with no frames of its own (the
/// client's steering keeps it beside him), and the own pet set down beside the character after a
/// portal or a pad moved it (set position with clear, so the client places it rather than walks).
/// </summary>
public sealed partial class GameServerSession
{
    public const uint RowanPetActor = 40001;

    /// <summary>How far east of the character the own pet is set down after a warp.</summary>
    public const float WarpPetSide = 30;

    /// <summary>Rowan's pet: the slime, whose model has a native surface.</summary>
    public static SmallPetRecord RowanPet { get; } = new(RowanPetActor, SmallPetNpc, 7003, "Moss", 4);

    /// <summary>Sets the own pet, when one is out, beside (x, y).</summary>
    private Task PlaceOwnPetAsync(float x, float y)
    {
        uint pet = petOut.Actor;
        return pet == 0 ? Task.CompletedTask : SendWorldFrameAsync(SetPosition(pet, x + WarpPetSide, y, clear: true));
    }
}
