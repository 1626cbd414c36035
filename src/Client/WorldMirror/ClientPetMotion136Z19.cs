using System.Numerics;

namespace GameClient.WorldMirror;

/// <summary>
/// What a small pet's follower reads of the pet's motion each frame: where it is, where it is
/// going, its facing and speed, and the movement revision and kind of its last move.
/// </summary>
public readonly record struct ClientPetMotion136Z19(
    bool Positioned,
    Vector2 Origin,
    Vector2 Destination,
    Vector2 Facing,
    float Speed,
    int Revision,
    int Kind);
