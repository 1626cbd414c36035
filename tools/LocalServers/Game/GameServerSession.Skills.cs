using System.Globalization;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Skills with server timings: the request is checked against the skill's own, its group's and
/// the global cooldown and against the character's resource (a skill still cooling or that the
/// resource cannot pay ends at once with code 2; a paid one lowers the resource, which the
/// character's self attributes report, and the scene tick wins it back), then answered stage by
/// stage at the skill's times on a task of its own, so the session goes on reading: the pre-act
/// stage, the loading stage repeated by its count, the launch with its damage, the cooldown
/// updates of the skill and its group, and the end with code 1.
/// </summary>
public sealed partial class GameServerSession
{
    public const byte SkillCompleted = 1;
    public const byte SkillRefused = 2;
    public const int EntryResource = 400;
    public const int ResourceMaximum = 500;
    public const int ResourceAttribute = 772;

    private int resource = -1;
    private int reportedResource = -1;

    /// <summary>How early a request may come before its cooldown ends and still be taken.</summary>
    public static readonly TimeSpan CooldownSlack = TimeSpan.FromMilliseconds(100);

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
        bool unpaid = false;
        int left;
        lock (gate)
        {
            if (resource < 0)
            {
                resource = server.Options.ResourcePoints;
            }

            // The client times a cooldown from the launch it sees, so a request sent right at its
            // end may arrive a hair early by this clock; that much is forgiven.
            DateTime due = now + CooldownSlack;
            cooling = skillCooling.GetValueOrDefault(request.Skill) > due || globalCooling > due
                || (timing.Group > 0 && groupCooling.GetValueOrDefault(timing.Group) > due);
            unpaid = !cooling && timing.Cost > resource;
            if (!cooling && !unpaid)
            {
                resource -= timing.Cost;
                DateTime end = now.AddMilliseconds(timing.PreMs + ((double)timing.LoadingMs * Math.Max(1, timing.LoadingCount)) + timing.CooldownMs);
                skillCooling[request.Skill] = end;
                if (timing.Group > 0)
                {
                    groupCooling[timing.Group] = end;
                }

                globalCooling = now.AddMilliseconds(timing.PreMs + timing.GlobalMs);
            }

            left = resource;
        }

        if (cooling || unpaid)
        {
            Record(GameSessionEventKind.SkillRefused, request.Skill.ToString(CultureInfo.InvariantCulture) + (cooling ? " cooling" : " resource"));
            await SendOwnEventAsync(EnterGameEventTable.SkillUseEnd, w => w.U16(request.Skill).U8(SkillRefused).U8(1)).ConfigureAwait(false);
            return true;
        }

        if (timing.Cost > 0)
        {
            await ReportResourceAsync(left).ConfigureAwait(false);
        }

        _ = CastAsync(request, timing);
        return true;
    }

    /// <summary>The character's resource points left after what its skills paid.</summary>
    public int ResourceLeft
    {
        get
        {
            lock (gate)
            {
                return resource < 0 ? server.Options.ResourcePoints : resource;
            }
        }
    }

    private Task ReportResourceAsync(int left)
    {
        lock (gate)
        {
            reportedResource = left;
        }

        return SendWorldFrameAsync(SelfFrame(ResourceAttribute, left));
    }

    /// <summary>The scene tick's share: resource won back up to the maximum, reported when it changed.</summary>
    private WorldFrame[] ResourceTickFrames()
    {
        int regen = server.Options.ResourceRegenPerTick;
        int now;
        lock (gate)
        {
            if (resource < 0)
            {
                resource = server.Options.ResourcePoints;
            }

            resource = Math.Min(ResourceMaximum, resource + Math.Max(0, regen));
            if (resource == reportedResource || reportedResource < 0)
            {
                return [];
            }

            now = reportedResource = resource;
        }

        return [SelfFrame(ResourceAttribute, now)];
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
            await SendCastSceneEffectAsync(request).ConfigureAwait(false);
            await SendOwnEventAsync(EnterGameEventTable.ReleaseLaunchEnd, w => w.U8(1).U16(request.Skill)).ConfigureAwait(false);
            foreach (SkillTimings.Skill cooled in server.Options.SkillTimings.Values.Where(s => s.Id == timing.Id || (timing.Group > 0 && s.Group == timing.Group)))
            {
                await SendOwnEventAsync(EnterGameEventTable.CooldownUpdate, w => w.U16((ushort)cooled.Id).U32((uint)timing.CooldownMs)).ConfigureAwait(false);
            }

            await SendOwnEventAsync(EnterGameEventTable.SkillUseEnd, w => w.U16(request.Skill).U8(SkillCompleted).U8(1)).ConfigureAwait(false);
            await TamerCastEndedAsync(request.Skill).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The session closed while the skill was being cast.
        }
    }
}
