using System.Numerics;
using GameClient.Combat.Rules;
using GameClient.Services.Npc;

namespace GameClient.Input;

/// <summary>
/// Casting a fishing line: the server only takes it from a character standing still, so the cast
/// waits in a stopped write that the world view sends once the character has stopped.
/// </summary>
public sealed partial class ClientCombatInput13
{
    /// <summary>
    /// Sends the fishing start once the character stands; false, with nothing sent, when it does
    /// not stop within five seconds or the world changed first.
    /// </summary>
    public Task<bool> SendFishingStart18H46(ClientNpcRequest16T? request, Func<bool>? wanted)
    {
        if (request is null || wanted is null || !SkillReady15() || Requests is not { } sender)
        {
            return Refused;
        }

        ClientNpcRequest16T copy = request.Copy();
        Func<bool> same = SameBinding();
        bool Wanted() => !IsDestroyed && same() && SkillReady15() && wanted();
        var write = new ClientWarFlagWrite18H44(Wanted, () => sender.SendNpc16T(copy, Wanted));
        fishWrite = write;
        return AwaitStoppedWrite(write, Wanted, () => fishWrite = ReferenceEquals(fishWrite, write) ? null : fishWrite);
    }

    /// <summary>The planner's position and whether the character is dead, for the fishing panels; true when both a planner and a connection exist.</summary>
    public bool FishingPosition18H46(out Vector2 position, out bool dead)
    {
        position = planner?.EstimatedPosition ?? Vector2.Zero;
        dead = session is { Connected: true } && LocalDead;
        return planner is not null && session is { Connected: true };
    }
}
