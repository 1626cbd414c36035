using System.Numerics;

namespace GameClient.Engine.Input;

/// <summary>One touch in one frame: its id stays the same from the frame it began until it ends.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);
