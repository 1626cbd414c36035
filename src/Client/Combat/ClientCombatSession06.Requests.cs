namespace GameClient.Combat;

public static partial class ClientCombatSession06
{
    // The local character's skill request in flight and the server-confirmed cooldowns. The combat
    // frame observer fills these; the session core only owns their reset with every new epoch.
    internal static ushort pendingSkill;
    internal static uint pendingTarget;
    private static int requestSerial;
    private static SkillEnd15? lastEnd;
    private static Failure13B? lastFailure;
    private static Release13? release;
    internal static int skillEndCount;
    internal static int lastEndSkill;
    internal static int lastEndCode = -1;
    private static readonly Dictionary<int, double> cooldownEnd = new();
    private static readonly Dictionary<int, double> cooldownConfirmedAt = new();
    private static int cooldownRevision;

    /// <summary>The end of the local character's last requested skill.</summary>
    public sealed record SkillEnd15(int Skill, int Code, uint Target, double At);

    /// <summary>The failure of the local character's last requested skill.</summary>
    public sealed record Failure13B(int Skill, int Code, uint Target, double At);

    /// <summary>The release stages of the local character's last requested skill.</summary>
    public sealed record Release13(int Revision, int Skill, string Stage, double At, double PreAt, double LoadingAt, double LaunchAt, uint Target);

    /// <summary>Serial of the latest skill request registration; moves on with every reset.</summary>
    public static int RequestSerial
    {
        get
        {
            lock (gate)
            {
                return requestSerial;
            }
        }
    }

    /// <summary>Revision of the cooldown tables; moves on with every change and reset.</summary>
    public static int CooldownRevision
    {
        get
        {
            lock (gate)
            {
                return cooldownRevision;
            }
        }
    }

    public static SkillEnd15? EndSnapshot15()
    {
        lock (gate)
        {
            return lastEnd;
        }
    }

    public static Release13? ReleaseSnapshot13()
    {
        lock (gate)
        {
            return release;
        }
    }

    public static Failure13B? FailureSnapshot13B()
    {
        lock (gate)
        {
            return lastFailure;
        }
    }

    private static void ResetRequestState()
    {
        cooldownEnd.Clear();
        cooldownConfirmedAt.Clear();
        cooldownRevision++;
        lastEnd = null;
        release = null;
        lastFailure = null;
        pendingSkill = 0;
        pendingTarget = 0;
        pendingSource = 0;
        pendingX = pendingY = 0;
        aimKind = 0;
        requestSerial++;
        skillEndCount = 0;
        lastEndSkill = 0;
        lastEndCode = -1;
    }
}
