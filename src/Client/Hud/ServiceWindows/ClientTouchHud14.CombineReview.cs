using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Items.Crafting;

namespace GameClient.Hud.Frame;

/// <summary>
/// The combine service's own checks: the gem slot is filled with the gem the gear needs, and a
/// combine is reviewed first (a manual action, so AUTO goes off) with the reason shown when it
/// cannot go ahead.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string CombineMenu = "combine";
    public const string DefeatedCombineText = "Cannot combine while defeated.";
    public const string NoCombineGemText = "No matching Combine Gem in your available Item Bags.";
    public const int CombineGemTop = 6;

    /// <summary>The combine table the gem pick reads; null while the content lacks a readable one.</summary>
    internal Func<ClientCombine18H10.Table?> CombineTable136Z36 { get; set; } = static () =>
    {
        try
        {
            return ClientCombine18H10.Load();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return null;
        }
    };

    /// <summary>Gives the HUD an NPC state as the NPC window's poll would (tests and scenes).</summary>
    internal void UseNpcState16T(Services.Npc.ClientNpcState16T? state) => npcState16T = state;

    /// <summary>Puts the matching gem in the gem slot; with <paramref name="explain"/> says when a gear up to +6 has none.</summary>
    public void SyncCombineMaterial136Z36(ClientInventory16A? bag, bool explain)
    {
        if (nativeMenu16W != CombineMenu || nativeConfirm16W is not null || npcWrite16T is not null || npcState16T is not { Waiting: false })
        {
            return;
        }

        ItemCatalog136Z38();
        if (CombineTable136Z36() is not { } table || itemCatalog16A is not { } catalog)
        {
            return;
        }

        ClientItem16A? gear = nativeItems16W[0];
        ClientItem16A? gem = ClientAutoMaterials136Z36.Combine(bag, gear, nativeItems16W[1], table, catalog);
        nativeItems16W[1] = gem;
        if (explain && gear is { Upgrade: <= CombineGemTop } && gem is null)
        {
            CompanionMessage16H(NoCombineGemText);
        }
    }

    /// <summary>Why these slots cannot be combined now, or none.</summary>
    public string? CombineProblem136Z36(IReadOnlyList<ClientItem16A?> slots)
    {
        ClientCharacterSnapshot16M? character = (source as IClientCharacter16M)?.Character16M();
        if (character?.Self is { } self && (self.Hp is >= 0 and < 1 || self.HpPoints is >= 0 and < 1))
        {
            return DefeatedCombineText;
        }

        return ClientCombine18H10.Issue136Z36(slots, ItemBag16X, character?.Attributes);
    }

    /// <summary>Whether a service request may go ahead: outside the combine menu always; a combine only without a problem.</summary>
    public bool ReviewCombine136Z36()
    {
        if (nativeMenu16W != CombineMenu)
        {
            return true;
        }

        ManualAction136Z36();
        if (CombineProblem136Z36(nativeItems16W) is not { } problem)
        {
            return true;
        }

        nativeConfirm16W = null;
        if (npcNotice16T is { } notice)
        {
            notice.Text = problem;
        }

        CompanionMessage16H(problem);
        RefreshNative16W();
        return false;
    }
}
