namespace GameClient.WorldMirror.Neighbours;

/// <summary>
/// The local character's appearance record as far as the mirror's decoders use it: a snapshot
/// of the local record, the range checks of a candidate, and closing.
/// </summary>
public sealed class ClientLocalAppearance12E
{
    private readonly object sync = new();
    private ClientRemotePlayers.Player player;
    private bool closed;

    internal ClientLocalAppearance12E(ClientRemotePlayers.Player seed)
    {
        ArgumentNullException.ThrowIfNull(seed);
        if (seed.Id == 0)
        {
            throw new InvalidOperationException("Validated local character appearance required.");
        }

        // The look always carries its equipment arrays, empty when the seed names no equipment.
        player = seed.Copy();
        player.EquippedIds ??= [];
        player.EquippedUpgrades ??= [];
    }

    public uint Id => player.Id;

    public int Revision { get; private set; }

    /// <summary>A copy of the local record as last adopted; null once closed.</summary>
    public ClientRemotePlayers.Player? PlayerSnapshot()
    {
        lock (sync)
        {
            return closed ? null : player.Copy();
        }
    }

    /// <summary>Why the entry record could not be read; null when it was.</summary>
    public string? InitialFailureText { get; private set; }

    public void InitialFailure(string text)
    {
        lock (sync)
        {
            InitialFailureText = text;
        }
    }

    public void Close()
    {
        lock (sync)
        {
            closed = true;
        }
    }

    /// <summary>Refuses a record that cannot be the selected character's.</summary>
    public void ValidateCandidate(ClientRemotePlayers.Player candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (candidate.ObjectClass != ClientRemotePlayers.Player.PlayerClass
            || candidate.Party is < 0 or > 4
            || candidate.Sex is < 0 or > 1
            || candidate.Head is < 0 or > 7
            || candidate.Hair is < 0 or > 7
            || candidate.ModelId is < 0 or >= 65536)
        {
            throw new FormatException("Local appearance range/class.");
        }

        if (candidate.EquippedIds is null || candidate.EquippedUpgrades is null
            || candidate.EquippedIds.Length != candidate.EquippedUpgrades.Length)
        {
            throw new FormatException("Local equipment arrays.");
        }

        if (candidate.Id != player.Id || candidate.Party != player.Party || candidate.Sex != player.Sex)
        {
            throw new FormatException("Local identity/class/sex differs from selected character.");
        }
    }

    /// <summary>Keeps a copy of a validated record of the local character; true when it was taken.</summary>
    public bool Publish(ClientRemotePlayers.Player candidate)
    {
        ValidateCandidate(candidate);
        lock (sync)
        {
            if (closed)
            {
                return false;
            }

            player = candidate.Copy();
            Revision++;
            return true;
        }
    }
}
