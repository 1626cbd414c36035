using System.Globalization;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Skills with server timings: the request is checked against the skill's own, its group's and
/// the global cooldown (a skill still cooling ends at once with code 2), then answered stage by
/// stage at the skill's times on a task of its own, so the session goes on reading: the pre-act
/// stage, the loading stage repeated by its count, the launch with its damage, the cooldown
/// updates of the skill and its group, and the end with code 1.
/// </summary>
public sealed partial class GameServerSession
{
    public const byte SkillCompleted = 1;
    public const byte SkillRefused = 2;

    private readonly Dictionary<int, DateTime> skillCooling = [];
    private readonly Dictionary<int, DateTime> groupCooling = [];
    private DateTime globalCooling;

    /// <summary>Answers a timed skill; false when the skill has no server timings.</summary>
    private async Task<bool> TimedSkillAsync(SkillRequest request)
    {
        if (!server.Options.SkillTimings.TryGetValue(request.Skill, out SkillTimings.Skill? timing))
        {
            return false;
        }

        DateTime now = DateTime.UtcNow;
        bool cooling;
        lock (gate)
        {
            cooling = skillCooling.GetValueOrDefault(request.Skill) > now || globalCooling > now
                || (timing.Group > 0 && groupCooling.GetValueOrDefault(timing.Group) > now);
            if (!cooling)
            {
                DateTime end = now.AddMilliseconds(timing.PreMs + ((double)timing.LoadingMs * Math.Max(1, timing.LoadingCount)) + timing.CooldownMs);
                skillCooling[request.Skill] = end;
                if (timing.Group > 0)
                {
                    groupCooling[timing.Group] = end;
                }

                globalCooling = now.AddMilliseconds(timing.PreMs + timing.GlobalMs);
            }
        }

        if (cooling)
        {
            Record(GameSessionEventKind.SkillRefused, request.Skill.ToString(CultureInfo.InvariantCulture) + " cooling");
            await SendOwnEventAsync(EnterGameEventTable.SkillUseEnd, w => w.U16(request.Skill).U8(SkillRefused).U8(1)).ConfigureAwait(false);
            return true;
        }

        _ = CastAsync(request, timing);
        return true;
    }

    private async Task CastAsync(SkillRequest request, SkillTimings.Skill timing)
    {
        try
        {
            if (timing.PreMs > 0)
            {
                await SendOwnEventAsync(EnterGameEventTable.ReleasePreactBegin, w => w.U8(1).U16(request.Skill)).ConfigureAwait(false);
                await Task.Delay(timing.PreMs, cancel.Token).ConfigureAwait(false);
            }

            if (timing.LoadingMs > 0)
            {
                await SendOwnEventAsync(EnterGameEventTable.ReleaseLoadingBegin, w => w.U8(1).U16(request.Skill)).ConfigureAwait(false);
                await Task.Delay(timing.LoadingMs * Math.Max(1, timing.LoadingCount), cancel.Token).ConfigureAwait(false);
            }

            if (closing)
            {
                return;
            }

            await SendOwnEventAsync(EnterGameEventTable.ReleaseLaunchBegin, w => w.U8(1).U16(request.Skill)).ConfigureAwait(false);
            if (request.Kind == 1 && request.Target != ObjectId)
            {
                await SendLaunchActionAsync(request).ConfigureAwait(false);
            }

            await SendLaunchDamageAsync(request).ConfigureAwait(false);
            await SendOwnEventAsync(EnterGameEventTable.ReleaseLaunchEnd, w => w.U8(1).U16(request.Skill)).ConfigureAwait(false);
            foreach (SkillTimings.Skill cooled in server.Options.SkillTimings.Values.Where(s => s.Id == timing.Id || (timing.Group > 0 && s.Group == timing.Group)))
            {
                await SendOwnEventAsync(EnterGameEventTable.CooldownUpdate, w => w.U16((ushort)cooled.Id).U32((uint)timing.CooldownMs)).ConfigureAwait(false);
            }

            await SendOwnEventAsync(EnterGameEventTable.SkillUseEnd, w => w.U16(request.Skill).U8(SkillCompleted).U8(1)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The session closed while the skill was being cast.
        }
    }
}
