using GameClient.Visuals.Actors.Player;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>A profile entry that spawns sub-actors: the emitter gives their rate, life and motion, the actor their profile.</summary>
public sealed class ClientEffectModel
{
    public ClientCreationFx17.Emitter Effect { get; set; } = new();

    public string Actor { get; set; } = "";

    public string Pose { get; set; } = "";

    public bool Loop { get; set; }

    public bool EndWithPose { get; set; }

    /// <summary>Read by the skill family only.</summary>
    public bool NativeRotation18H121 { get; set; }

    public void Normalize()
    {
        Effect ??= new();
        Effect.Normalize();
        Actor ??= "";
        Pose ??= "";
    }
}
