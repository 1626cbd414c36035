/*
 * Redirects static loader hooks to files under the installed content folder and clears the tables
 * built from them. Text, Request and the texture reader all find their file through File, which
 * matches a key to a file of whatever extension. The constructor swaps the hooks and then resets;
 * Dispose restores them in the same order. Since the hooks are shared by the whole process, two
 * overlapping instances must be disposed in reverse order.
 */
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Integration.Tests.Loader;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Actors.Pets;
using GameClient.Visuals.Characters;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// Points the NPC and pet catalogs, model builds and textures (and, asked for, the combat tables) at the
/// installed release's content folder; a folder the release lacks answers none, as the asset
/// loader does. Everything is put back on dispose.
/// </summary>
internal sealed class InstalledNpcContent : IDisposable
{
    private readonly Func<string, string?> text = ClientNpcCatalog11.LoadText;
    private readonly Func<string, ClientModelAssetRequest> request = ClientNpcVisual11.RequestAsset;
    private readonly Func<string, string?> petText = ClientPetModelCatalog16G.LoadText;
    private readonly Func<string, ClientModelAssetRequest> petRequest = ClientPetVisual16G.RequestAsset;
    private readonly Func<string, byte[]?> textures = ClientTextureCache09A.LoadBytes;
    private readonly Func<string, string?> combat = ClientCombatAnimations06.LoadText;
    private readonly Func<string, string?> rules = ClientEffectRules18H24.TextSource;
    private readonly Func<string, string?> combatContent = ClientCombatContent.TextSource;
    private readonly string content = InstalledRelease.ContentRoot();
    /// <summary>
    /// Kept so that Dispose undoes the combat hooks only if the constructor replaced them.
    /// </summary>
    private readonly bool combatTables;

    public InstalledNpcContent(bool combatTables = false)
    {
        this.combatTables = combatTables;
        ClientNpcCatalog11.LoadText = Text;
        ClientNpcVisual11.RequestAsset = Request;
        ClientPetModelCatalog16G.LoadText = Text;
        ClientPetVisual16G.RequestAsset = Request;
        ClientTextureCache09A.LoadBytes = key => File(key) is { } path ? System.IO.File.ReadAllBytes(path) : null;
        if (combatTables)
        {
            ClientCombatAnimations06.LoadText = Text;
            ClientEffectRules18H24.TextSource = Text;
            // Loads the rules at once, which has to come after TextSource points at the content
            // folder.
            ClientEffectRules18H24.LoadNow();
            ClientCombatContent.TextSource = Text;
        }

        // Comes after the swaps, so that tables filled again later read through the new hooks.
        ResetTables();
    }

    public void Dispose()
    {
        ClientNpcCatalog11.LoadText = text;
        ClientNpcVisual11.RequestAsset = request;
        ClientPetModelCatalog16G.LoadText = petText;
        ClientPetVisual16G.RequestAsset = petRequest;
        ClientTextureCache09A.LoadBytes = textures;
        if (combatTables)
        {
            ClientCombatAnimations06.LoadText = combat;
            ClientEffectRules18H24.TextSource = rules;
            ClientEffectRules18H24.Reset();
            ClientCombatContent.TextSource = combatContent;
        }

        ResetTables();
    }

    private static void ResetTables()
    {
        ClientNpcCatalog11.Reset();
        ClientNpcVisual11.Reset();
        ClientPetModelCatalog16G.Reset();
        ClientPetVisual16G.Reset();
        ClientCombatAnimations06.Reset();
        GameClient.Combat.Skills.ClientSkillCatalog15.Reset();
    }

    /// <summary>
    /// For "A/b" this looks in content/A for "b.*" and takes the first match listed. The folder is
    /// checked first because Directory.GetFiles throws when it does not exist. A key without a
    /// slash searches the content root itself. The method's name hides the File class, hence
    /// System.IO.File in its callers.
    /// </summary>
    private string? File(string key) => Path.Combine(content, Path.GetDirectoryName(key)!) is var folder && Directory.Exists(folder)
        ? Directory.GetFiles(folder, Path.GetFileName(key) + ".*").FirstOrDefault()
        : null;

    /// <summary>
    /// Finished from the start; the lookup and read wait until the result is fetched, and a missing
    /// file gives null.
    /// </summary>
    private ClientModelAssetRequest Request(string key) => new(() => true, () => File(key) is { } path ? System.IO.File.ReadAllBytes(path) : null);

    private string? Text(string key) => File(key) is { } path ? System.IO.File.ReadAllText(path) : null;
}
