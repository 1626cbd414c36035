using System.Globalization;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The living skills the session's character has, and the living-skills panel's post: it is
/// answered with the living-skill text and the fishing record, a data message each.
/// </summary>
public sealed partial class GameServerSession
{
    private readonly List<ServerLivingSkill> livingSkills = [.. ServerLiving.Starting];
    private int fishingLevel = 1;
    private int fishingExperience;
    private int fishingCasts;

    /// <summary>The living-skill text the panel would be answered with now.</summary>
    public string LivingText
    {
        get
        {
            lock (gate)
            {
                return ServerLiving.Text(livingSkills);
            }
        }
    }

    /// <summary>The fishing record the panel would be answered with now.</summary>
    public string FishingRecord
    {
        get
        {
            lock (gate)
            {
                return ServerLiving.FishingRecord(fishingLevel, fishingExperience, fishingCasts);
            }
        }
    }

    /// <summary>Answers the native panels' posts that have answers: the living-skills panel and the fishing steps.</summary>
    private async Task NativeAnswerAsync(string url)
    {
        if (url == ServerLiving.LivingPost)
        {
            WorldFrame[] frames;
            int count;
            lock (gate)
            {
                frames = ServerLiving.LivingFrames(livingSkills, ServerLiving.FishingRecord(fishingLevel, fishingExperience, fishingCasts));
                count = livingSkills.Count;
            }

            foreach (WorldFrame frame in frames)
            {
                await SendWorldFrameAsync(frame).ConfigureAwait(false);
            }

            Record(GameSessionEventKind.NativeRequestApplied, "living skills " + count.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (url == FishLearnPost)
        {
            await FishLearnAsync().ConfigureAwait(false);
            return;
        }

        await FishingPostAsync(url).ConfigureAwait(false);
    }
}
