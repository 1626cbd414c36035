using GameClient.Items;
using GameClient.Items.Character;

namespace GameClient.Input.Sources;

/// <summary>The character panel.</summary>
public interface IClientCharacter16M
{
    /// <summary>The character panel snapshot.</summary>
    ClientCharacterSnapshot16M? Character16M();

    /// <summary>A character panel request.</summary>
    Task<bool> CharacterRequest16M(string? action, int codex, ClientItem16A? item, Func<bool>? wanted);
}
