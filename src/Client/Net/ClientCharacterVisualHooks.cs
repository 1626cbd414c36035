namespace GameClient.Net;

/// <summary>
/// What the character-list reader and the entry exchange tell the character visuals: the listed
/// characters, the selection, and the facing the enter-game frame gave the selected character.
/// The visuals come above the network layer, so they install themselves here when the assembly
/// loads; until then (and for a caller that replaces them) nothing is told.
/// </summary>
public interface IClientCharacterVisualHooks
{
    void Remember(IReadOnlyList<ClientCharacterProtocol.CharacterInfo> characters);

    void Select(ulong databaseId);

    void RememberLogin(byte direction);

    void ResetLogin();
}

/// <summary>The installed character visuals of the process.</summary>
public static class ClientCharacterVisualHooks
{
    private static IClientCharacterVisualHooks current = new None();

    public static IClientCharacterVisualHooks Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value ?? new None());
    }

    private sealed class None : IClientCharacterVisualHooks
    {
        public void Remember(IReadOnlyList<ClientCharacterProtocol.CharacterInfo> characters)
        {
        }

        public void Select(ulong databaseId)
        {
        }

        public void RememberLogin(byte direction)
        {
        }

        public void ResetLogin()
        {
        }
    }
}
