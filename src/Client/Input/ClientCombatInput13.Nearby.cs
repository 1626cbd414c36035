namespace GameClient.Input;

public sealed partial class ClientCombatInput13
{
    /// <summary>
    /// One nearby-interaction target: the object, the epoch and scene revision it was seen in,
    /// its cursor kind (4 talk, 5 loot, 11 box, and the gather kinds), its distance, and the
    /// reference that identifies this one appearance of the object.
    /// </summary>
    public readonly record struct Nearby136Z29(uint Id, int Epoch, int Scene, int Kind, float Distance, object? Spawn)
    {
        /// <summary>The same appearance of the same target: everything but the distance, the spawn by reference.</summary>
        public bool SameTarget(in Nearby136Z29 other) =>
            Id == other.Id && ReferenceEquals(Spawn, other.Spawn) && Kind == other.Kind && Epoch == other.Epoch && Scene == other.Scene;
    }
}
