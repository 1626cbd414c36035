namespace GameClient.LocalServers.Game;

/// <summary>
/// Rowan's small pet, which rides in his grid record and moves with no frames of its own (the
/// client's steering keeps it beside him); the own sparrow "Pip" that comes out with the entry
/// when <see cref="GameServerOptions.SmallPetAtEntry"/> asks (no bag item behind it; using a pet
/// item puts it away); and the own pet set down beside the character after a portal or a pad
/// moved it (set position with clear, so the client places it rather than walks).
/// </summary>
public sealed partial class GameServerSession
{
    public const uint RowanPetActor = 40001;

    /// <summary>The actor id of the own pet that comes out with the entry.</summary>
    public const uint EntryPetActor = 40003;

    /// <summary>How far east of the character the own pet is set down after a warp.</summary>
    public const float WarpPetSide = 30;

    /// <summary>Rowan's pet: the slime, whose model has a native surface.</summary>
    public static SmallPetRecord RowanPet { get; } = new(RowanPetActor, SmallPetNpc, 7003, "Moss", 4);

    /// <summary>The own pet that comes out with the entry.</summary>
    public static SmallPetRecord EntryPet { get; } = new(EntryPetActor, SmallPetNpc, 7002, "Pip", 14);

    /// <summary>After the scene, the own sparrow comes out beside the character when the options ask for it.</summary>
    private async Task<bool> SendEntryPetAsync()
    {
        if (!server.Options.SmallPetAtEntry || Character is null)
        {
            return true;
        }

        petOut = (0, EntryPetActor);
        await SendWorldFrameAsync(OwnerPetFrame(ObjectId, EntryPet)).ConfigureAwait(false);
        return true;
    }

    /// <summary>Sets the own pet, when one is out, beside (x, y).</summary>
    private Task PlaceOwnPetAsync(float x, float y)
    {
        uint pet = petOut.Actor;
        return pet == 0 ? Task.CompletedTask : SendWorldFrameAsync(SetPosition(pet, x + WarpPetSide, y, clear: true));
    }
}
