using System.Globalization;
using GameClient.WorldMirror;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The one validated record of the local character's look for the whole process: written from the
/// network path, read by the per-frame code. Every field is guarded by this record's lock and the
/// active record by the class lock; the two are never held together, and readers get copies.
/// </summary>
public sealed class ClientLocalAppearance12E : IClientLocalAppearance12E
{
    private static readonly object ActiveGate = new();
    private static ClientLocalAppearance12E? active;

    private readonly object gate = new();
    private readonly uint id;
    private ClientRemotePlayers.Player value;
    private string key;
    private string? equipmentIssue;
    private string source = "character list";
    private string? initialIssue;
    private int revision = 1;
    private int updates;
    private bool closed;

    /// <exception cref="ArgumentException">The id is 0 or the appearance is not a validated one.</exception>
    /// <exception cref="FormatException">An equipped item or upgrade is out of range.</exception>
    public ClientLocalAppearance12E(uint objectId, ClientCharacterAppearance? appearance, string? name)
    {
        if (objectId == 0 || appearance is not { ValidClass: true })
        {
            throw new ArgumentException("Validated local character appearance required.");
        }

        var ids = new ushort[ClientCharacterAppearance.Slots];
        var upgrades = new byte[ClientCharacterAppearance.Slots];
        for (int i = 0; i < Math.Min(ids.Length, appearance.Equipment.Length); i++)
        {
            if (appearance.Equipment[i] is not { } item)
            {
                continue;
            }

            if (item.Id is < 1 or > 65535 || item.Upgrade is < 0 or > 255)
            {
                throw new FormatException("Local equipment snapshot range.");
            }

            ids[i] = (ushort)item.Id;
            upgrades[i] = (byte)item.Upgrade;
        }

        id = objectId;
        value = new ClientRemotePlayers.Player
        {
            ObjectClass = ClientRemotePlayers.Player.PlayerClass,
            Id = objectId,
            Party = appearance.Party,
            Sex = appearance.Sex,
            Head = appearance.Head,
            Hair = appearance.Hair,
            ModelId = appearance.ModelId,
            Name = name,
            EquippedIds = ids,
            EquippedUpgrades = upgrades,
        };
        equipmentIssue = string.IsNullOrEmpty(appearance.Issue) ? null : appearance.Issue;
        Validate(value);
        key = ClientCharacterAppearance.RemoteKey(value);
    }

    /// <summary>The active record, or null.</summary>
    public static ClientLocalAppearance12E? Active
    {
        get
        {
            lock (ActiveGate)
            {
                return active;
            }
        }
    }

    public uint ObjectId => id;

    public bool Closed
    {
        get
        {
            lock (gate)
            {
                return closed;
            }
        }
    }

    public int Revision
    {
        get
        {
            lock (gate)
            {
                return revision;
            }
        }
    }

    /// <summary>Refuses a record that is no player in range or lacks parallel equipment arrays.</summary>
    public static void Validate(ClientRemotePlayers.Player? player)
    {
        if (player is null || player.ObjectClass != ClientRemotePlayers.Player.PlayerClass || player.Party is < 0 or > 4 || player.Sex is < 0 or > 1
            || player.Head is < 0 or > 7 || player.Hair is < 0 or > 7 || player.ModelId >= 65536)
        {
            throw new FormatException("Local appearance range/class.");
        }

        if (player.EquippedIds is null || player.EquippedUpgrades is null || player.EquippedIds.Length != player.EquippedUpgrades.Length)
        {
            throw new FormatException("Local equipment arrays.");
        }
    }

    /// <summary>Refuses a record that cannot be the selected character's: another id, class or sex.</summary>
    public void ValidateCandidate(ClientRemotePlayers.Player? next)
    {
        Validate(next);
        lock (gate)
        {
            if (next!.Id != value.Id || next.Party != value.Party || next.Sex != value.Sex)
            {
                throw new FormatException("Local identity/class/sex differs from selected character.");
            }
        }
    }

    /// <summary>
    /// Keeps a copy of a newer record; true when its look changed (or, for an equipment snapshot of
    /// an unchanged look, when the equipment was not known before). Invalid records throw.
    /// </summary>
    public bool Publish(ClientRemotePlayers.Player next, bool equipmentSnapshot, string origin)
    {
        ValidateCandidate(next);
        lock (gate)
        {
            if (closed || next.Id != id)
            {
                return false;
            }

            string newKey = ClientCharacterAppearance.RemoteKey(next);
            bool changed = newKey != key;
            bool result = changed || (equipmentSnapshot && equipmentIssue is not null);
            if (equipmentSnapshot)
            {
                equipmentIssue = null;
            }

            value = next.Copy();
            key = newKey;
            source = origin;
            if (result)
            {
                revision++;
                updates++;
            }

            return result;
        }
    }

    /// <summary>The look as an appearance when its revision differs from <paramref name="afterRevision"/>.</summary>
    public bool TrySnapshot(int afterRevision, out ClientCharacterAppearance? appearance, out int snapshotRevision)
    {
        lock (gate)
        {
            snapshotRevision = revision;
            if (closed || afterRevision == revision)
            {
                appearance = null;
                return false;
            }

            appearance = ClientCharacterAppearance.FromRemote(value);
            appearance.IsRemote = false;
            appearance.Issue = equipmentIssue ?? string.Empty;
            return true;
        }
    }

    /// <summary>A copy of the record, or null once closed.</summary>
    public ClientRemotePlayers.Player? PlayerSnapshot()
    {
        lock (gate)
        {
            return closed ? null : value.Copy();
        }
    }

    public bool EquippedId12E(int slot, out int id)
    {
        lock (gate)
        {
            id = -1;
            if (closed || value.EquippedIds is not { Length: > 0 } ids)
            {
                return false;
            }

            id = (uint)slot < (uint)ids.Length ? ids[slot] : -1;
            return true;
        }
    }

    public void Activate()
    {
        lock (ActiveGate)
        {
            active = this;
        }
    }

    public void Close()
    {
        lock (gate)
        {
            closed = true;
        }

        lock (ActiveGate)
        {
            if (ReferenceEquals(active, this))
            {
                active = null;
            }
        }
    }

    /// <summary>Why the entry record could not be read; null when it was.</summary>
    public string? InitialFailureText
    {
        get
        {
            lock (gate)
            {
                return initialIssue;
            }
        }
    }

    /// <summary>
    /// Makes and activates the record of an entered character: the character list's selected look
    /// when it is the same class and sex as the entry seed, else the seed's own look.
    /// </summary>
    /// <exception cref="ArgumentException">The id is 0 or the seed is no player.</exception>
    /// <exception cref="FormatException">An equipped item or upgrade is out of range.</exception>
    public static ClientLocalAppearance12E FromEntry(ClientRemotePlayers.Player seed)
    {
        ArgumentNullException.ThrowIfNull(seed);
        var look = ClientCharacterVisualSession.Selected is { ValidClass: true } selected && selected.Party == seed.Party && selected.Sex == seed.Sex
            ? selected
            : ClientCharacterAppearance.FromRemote(seed);
        var record = new ClientLocalAppearance12E(seed.Id, look, seed.Name);
        record.Activate();
        return record;
    }

    public void InitialFailure(string reason)
    {
        lock (gate)
        {
            initialIssue = reason;
        }
    }

    public static void DomainReset()
    {
        lock (ActiveGate)
        {
            active = null;
        }
    }

    public string Diagnostic
    {
        get
        {
            lock (gate)
            {
                return string.Create(CultureInfo.InvariantCulture,
                    $"Local costume 12E: object={id} revision={revision} model={value.ModelId} source={source} changes={updates} closed={(closed ? "True" : "False")} initial={initialIssue ?? "OK"} equipment={equipmentIssue ?? "OK"}");
            }
        }
    }
}
