namespace GameClient.Visuals.Skills.Actors;

/// <summary>What a piece samples in one tick: the pose frame, the step, whether the actor emits, its fade, age and quality, and the profile's bone palette.</summary>
public readonly record struct ClientEffectPieceFrame(float Frame, float Delta, bool Emitting, float Alpha, float Age, int Quality, float[] Palette, int Bones);
