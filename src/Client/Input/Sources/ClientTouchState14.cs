namespace GameClient.Input.Sources;

/// <summary>
/// The input controller's per-frame state as the HUD reads it: connection, the stop and
/// next-target permissions, the selected target, names, the status line and the HP and resource
/// percents (-1 while not known).
/// </summary>
public sealed class ClientTouchState14
{
    /// <summary>The game connection is up; every HUD command waits on it.</summary>
    public bool Connected { get; set; }

    public bool Ready { get; set; }

    public bool Attacking { get; set; }

    public bool CanAttack { get; set; }

    public bool CanStop { get; set; }

    public bool CanSelect { get; set; }

    /// <summary>The selected target's object id, 0 for none.</summary>
    public uint TargetId { get; set; }

    public string PlayerName { get; set; } = "";

    public string TargetName { get; set; } = "";

    public string Status { get; set; } = "";

    /// <summary>The target's HP percent 0..100, -1 when not known.</summary>
    public int TargetHp { get; set; } = -1;

    public int PlayerHp { get; set; } = -1;

    public int PlayerResource { get; set; } = -1;

    public double CooldownLeft { get; set; }

    public double CooldownDuration { get; set; }
}

/// <summary>One skill slot's binding: caption, icon key, whether it can be cast now, the cast itself and its cooldown.</summary>
public sealed class ClientTouchSkill14
{
    public string Name { get; set; } = "";

    /// <summary>The icon's asset key; empty for none.</summary>
    public string IconResource { get; set; } = "";

    public Func<bool>? CanCast { get; set; }

    public Action? Cast { get; set; }

    /// <summary>Seconds left on the cooldown.</summary>
    public Func<double>? CooldownLeft { get; set; }

    /// <summary>The whole cooldown in seconds.</summary>
    public Func<double>? CooldownDuration { get; set; }

    /// <summary>True when the slot can be cast now: it has a cast and a check, and the check says yes.</summary>
    public bool Available => Cast is not null && CanCast is not null && CanCast();
}
