using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Net;

namespace GameClient.WorldMirror.Neighbours;

/// <summary>The key of a player's visible look.</summary>
public static class ClientCharacterAppearance
{
    public static string RemoteKey(ClientRemotePlayers.Player record)
    {
        ArgumentNullException.ThrowIfNull(record);
        string equipment = record.EquippedIds is null ? "" : string.Join(',', record.EquippedIds);
        return FormattableString.Invariant($"{record.Party}/{record.Sex}/{record.Head}/{record.Hair}/{record.ModelId}/{equipment}");
    }
}

/// <summary>The look of the character chosen in the character list; the character screen publishes it.</summary>
public static class ClientCharacterVisualSession
{
    private static ClientRemotePlayers.Player? selected;

    public static ClientRemotePlayers.Player? Selected
    {
        get => Volatile.Read(ref selected);
        set => Volatile.Write(ref selected, value);
    }

    /// <summary>A usable seed: a player of a known class and sex.</summary>
    public static bool ValidClass(ClientRemotePlayers.Player seed) =>
        seed is { ObjectClass: ClientRemotePlayers.Player.PlayerClass, Party: >= 0 and <= 4, Sex: >= 0 and <= 1 };
}
