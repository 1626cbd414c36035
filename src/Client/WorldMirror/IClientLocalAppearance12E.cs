namespace GameClient.WorldMirror;

/// <summary>
/// The local character's appearance record as the mirror's decoders use it: a copy of the local
/// record, the checks a candidate must pass, publishing and closing. The character visuals keep
/// the record itself (they come above the mirror) and install its factory when the assembly loads.
/// </summary>
public interface IClientLocalAppearance12E
{
    uint ObjectId { get; }

    /// <summary>A copy of the local record as last adopted; null once closed.</summary>
    ClientRemotePlayers.Player? PlayerSnapshot();

    /// <summary>
    /// The item id the record lists in an equipment slot (−1 for a slot beyond the list), read
    /// without a copy where the record allows it; false once closed or while it lists no equipment.
    /// </summary>
    bool EquippedId12E(int slot, out int id)
    {
        id = -1;
        if (PlayerSnapshot()?.EquippedIds is not { Length: > 0 } ids)
        {
            return false;
        }

        id = (uint)slot < (uint)ids.Length ? ids[slot] : -1;
        return true;
    }

    /// <summary>Why the entry record could not be read; null when it was.</summary>
    string? InitialFailureText { get; }

    void InitialFailure(string reason);

    /// <exception cref="FormatException">The record cannot be the selected character's.</exception>
    void ValidateCandidate(ClientRemotePlayers.Player? next);

    /// <summary>Keeps a copy of a newer record of the local character; true when its look changed.</summary>
    /// <exception cref="FormatException">The record cannot be the selected character's.</exception>
    bool Publish(ClientRemotePlayers.Player next, bool equipmentSnapshot, string origin);

    void Close();
}

/// <summary>Where the mirror gets the local appearance record of an entered character from.</summary>
public static class ClientLocalAppearances12E
{
    private static Func<ClientRemotePlayers.Player, IClientLocalAppearance12E?> factory = static _ => null;

    /// <summary>
    /// Makes and activates the record of a seed that carries the local object id and name; null
    /// when no record can be made. Installed by the character visuals.
    /// </summary>
    public static Func<ClientRemotePlayers.Player, IClientLocalAppearance12E?> Factory
    {
        get => Volatile.Read(ref factory);
        set => Volatile.Write(ref factory, value ?? (static _ => null));
    }
}
