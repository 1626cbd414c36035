using System.Runtime.CompilerServices;
using GameClient.Net;
using GameClient.World.Actors;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The character list and the selected character's appearance between the character list and
/// the world: the list reader remembers the list, the entry exchange selects; the selection
/// screen and the local character's factory read them. Main thread only.
/// </summary>
public static class ClientCharacterVisualSession
{
    public const string NoSelection = "No character appearance selected.";

    private static readonly Dictionary<ulong, ClientCharacterProtocol.CharacterInfo> Listed = [];
    private static readonly object Gate = new();
    private static ClientCharacterAppearance? selected;

    /// <summary>The selected character's appearance, or null.</summary>
    public static ClientCharacterAppearance? Selected
    {
        get => Volatile.Read(ref selected);
        private set => Volatile.Write(ref selected, value);
    }

    /// <summary>Progress and failure reports of the local character's build.</summary>
    public static string LastDiagnostic { get; set; } = NoSelection;

    /// <summary>The listed characters by database id.</summary>
    public static IReadOnlyDictionary<ulong, ClientCharacterProtocol.CharacterInfo> Characters
    {
        get
        {
            lock (Gate)
            {
                return new Dictionary<ulong, ClientCharacterProtocol.CharacterInfo>(Listed);
            }
        }
    }

    /// <summary>Keeps a new character list: the selection and login facing are cleared; a later entry of one id replaces an earlier.</summary>
    public static void Remember(IReadOnlyList<ClientCharacterProtocol.CharacterInfo>? characters)
    {
        lock (Gate)
        {
            Listed.Clear();
            Selected = null;
            ClientCharacterFacing.ResetLogin();
            foreach (var character in characters ?? [])
            {
                if (character is { DatabaseId: not 0 })
                {
                    Listed[character.DatabaseId] = character;
                }
            }
        }
    }

    /// <summary>Selects a listed character: its appearance from the list attributes; an unknown id selects nothing.</summary>
    public static void Select(ulong databaseId)
    {
        lock (Gate)
        {
            Selected = null;
            ClientCharacterFacing.ResetLogin();
            if (Listed.TryGetValue(databaseId, out var character))
            {
                Selected = ClientCharacterAppearance.From(character.Attributes);
            }
        }
    }

    /// <summary>Forgets everything, as at process start (tests).</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            Listed.Clear();
            Selected = null;
        }

        LastDiagnostic = NoSelection;
        ClientCharacterFacing.ResetStatics();
    }
}

/// <summary>Tells the network layer where the character visuals are.</summary>
internal static class ClientCharacterVisualInstaller
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => ClientCharacterVisualHooks.Current = new Hooks();

    private sealed class Hooks : IClientCharacterVisualHooks
    {
        public void Remember(IReadOnlyList<ClientCharacterProtocol.CharacterInfo> characters) => ClientCharacterVisualSession.Remember(characters);

        public void Select(ulong databaseId) => ClientCharacterVisualSession.Select(databaseId);

        public void RememberLogin(byte direction) => ClientCharacterFacing.RememberLogin(direction);

        public void ResetLogin() => ClientCharacterFacing.ResetLogin();
    }
}
