using System.Numerics;

namespace GameClient.Effects.Audio;

/// <summary>
/// The sound cursor of one combat animation plan: each tick plays the clip events crossed since the
/// last tick, in plan time (session seconds). Events older than 0.15 s are never played late.
/// </summary>
public sealed class ClientSoundTimeline08
{
    public const double LookBackSeconds = 0.15;

    public double Started { get; private set; } = double.NaN;

    public double Previous { get; private set; }

    public string? First { get; private set; }

    public int Epoch { get; private set; } = -1;

    /// <summary>Plays the events of <paramref name="plan"/> started at <paramref name="start"/> crossed up to <paramref name="now"/>, at <paramref name="position"/>.</summary>
    public void Tick(IClientSoundPlan08? plan, double start, double now, int epoch, ClientAudio08? audio, Vector3 position)
    {
        if (plan is null || plan.SoundStageCount == 0 || audio is null)
        {
            return;
        }

        double to = Math.Max(0, now - start);
        string? file = plan.TrySoundStage(0, out var first) ? first.File : null;
        if (start != Started || !string.Equals(file, First, StringComparison.Ordinal) || epoch != Epoch)
        {
            Started = start;
            First = file;
            Epoch = epoch;
            Previous = Math.Max(0, to - LookBackSeconds);
        }

        double from = Math.Max(Previous, to - LookBackSeconds);
        Cross(plan, from, to, audio.Events, ev => audio.Play(ev, position));
        Previous = to;
    }

    /// <summary>Walks the plan's stages in order, crossing each stage's clip events over the part of [from, to) it covers.</summary>
    public static void Cross(IClientSoundPlan08? plan, double from, double to, Func<string, IReadOnlyList<ClientAudio08.SoundEvent?>?>? lookup, Action<ClientAudio08.SoundEvent>? emit)
    {
        if (plan is null || lookup is null || emit is null || !double.IsFinite(from) || !double.IsFinite(to) || from >= to)
        {
            return;
        }

        double sum = 0;
        for (int i = 0; i < plan.SoundStageCount; i++)
        {
            if (!plan.TrySoundStage(i, out var stage) || !double.IsFinite(stage.Duration))
            {
                return;
            }

            double d = Math.Max(0.001, stage.Duration);
            double span = Math.Max(1, stage.Frames - 1);
            ClientSoundCross18H122.Cross(lookup(stage.File), (from - sum) * span / d, (to - sum) * span / d, span, stage.Loop, emit);
            if (stage.Loop || stage.Hold)
            {
                return;
            }

            sum += d;
        }
    }
}
