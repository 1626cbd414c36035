using System.Numerics;

namespace GameClient.Input;

/// <summary>
/// A walk up to a talking NPC that was tapped out of reach, so a click across the spawn is never
/// only a selection. The approach lives as long as the walk heads for the NPC, the NPC stays
/// selected and the world stays the same; the controller talks once the character is in reach.
/// </summary>
internal sealed class ClientTalkApproach
{
    /// <summary>The walk stops this far inside the talk reach, so small drift on arrival still talks.</summary>
    public const float StandIn = 40;

    /// <summary>An approach that has not arrived after this many seconds is dropped.</summary>
    public const double Seconds = 30;

    private Vector2 destination;
    private int epoch;
    private int scene;
    private int warp;
    private double deadline;

    /// <summary>The NPC being approached; 0 for none.</summary>
    public uint Npc { get; private set; }

    /// <summary>The sentence for an NPC no route reaches.</summary>
    public static string TooFarText(string? name) => (string.IsNullOrEmpty(name) ? "The NPC" : name) + " is too far away.";

    /// <summary>Where to stand to talk: inside the reach, on the side the character comes from.</summary>
    public static Vector2 StandingPoint(Vector2 from, Vector2 npc, float reach)
    {
        Vector2 away = from - npc;
        Vector2 direction = away.Length() < 1 ? new Vector2(0, 1) : Vector2.Normalize(away);
        return npc + (direction * (reach - StandIn));
    }

    public void Begin(uint npc, Vector2 goal, int epochNow, int sceneNow, int warpNow, double now)
    {
        (Npc, destination, epoch, scene, warp, deadline) = (npc, goal, epochNow, sceneNow, warpNow, now + Seconds);
    }

    public void Clear() => Npc = 0;

    /// <summary>Whether the session, the scene and the warp are still the ones the approach began in, and its time is not up.</summary>
    public bool Holds(int epochNow, int sceneNow, int warpNow, double now) =>
        epoch == epochNow && scene == sceneNow && warp == warpNow && now <= deadline;

    /// <summary>Whether the walk still heads for the approach's goal.</summary>
    public bool Heads(bool walking, bool hasGoal, Vector2 goal) => walking && hasGoal && Vector2.Distance(goal, destination) <= 1;
}
