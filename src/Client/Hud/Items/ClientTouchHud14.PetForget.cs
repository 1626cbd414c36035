using System.Globalization;
using GameClient.Combat;
using GameClient.Engine.Ui;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services.Pets;

namespace GameClient.Hud.Frame;

/// <summary>
/// The skill-forget book's choice: the summoned pet's removable learned skills in the item-choices
/// list, kept true to the pet while it is open, and the chosen skill handed to the one-off item use
/// with the pet and the skill filled in. The use always asks before it spends the book.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string PetForgetTitle18H23 = "FORGET PET SKILL";
    public const string PetForgetNoneText18H23 = "No removable learned skills";
    public const string PetForgetWaitText18H23 = "Summon your companion pet and wait for its skill data.";
    public const string PetForgetChangedText18H23 = "Your pet changed. Select the item again.";
    public const string PetForgetSkillGoneText18H23 = "Your pet or its skills changed. Select the skill again.";

    private ClientPetDetails18H20? petForgetState18H23;
    private ClientItem16A? petForgetBook18H23;
    private int petForgetEpoch18H23;
    private int petForgetScene18H23;

    /// <summary>Lists the summoned pet's removable skills for a skill-forget book.</summary>
    private void ShowPetForget18H23(ClientItem16A book)
    {
        ClientPetDetails18H20? d = (source as IClientPetDetails18H20)?.PetDetails18H20();
        ClientCompanionState16H? state = (source as IClientCompanionSource16H)?.ReadCompanions16H();
        if (d is not { Ready: true } || state is not { Ready: true } || state.Pet != d.Actor || d.Actor == 0)
        {
            ItemNotice16B(PetForgetWaitText18H23);
            return;
        }

        ItemChoices18H19(PetForgetTitle18H23);
        petForgetState18H23 = d;
        petForgetBook18H23 = book.Copy();
        petForgetEpoch18H23 = ClientCombatSession06.Epoch;
        petForgetScene18H23 = state.Scene;
        uint innate = ClientPetActions18H21.Innate(d.NpcId);
        ClientPetCatalog16F? catalog = PetCatalog18H20();
        var listed = new List<uint>();
        foreach (uint skill in d.Skills)
        {
            if (skill == 0 || skill == innate || listed.Contains(skill))
            {
                continue;
            }

            string name = catalog?.EffectName(skill) is { Length: > 0 } known ? known : "Skill " + skill.ToString(CultureInfo.InvariantCulture);
            uint chosen = skill;
            ClientItem16A copy = petForgetBook18H23;
            uint pet = d.Actor;
            int epoch = petForgetEpoch18H23, scene = petForgetScene18H23;
            ItemChoice18H19(listed.Count, name, () => ForgetPetSkill18H23(copy, pet, chosen, name, epoch, scene), true);
            listed.Add(skill);
        }

        if (listed.Count == 0)
        {
            ItemChoice18H19(0, PetForgetNoneText18H23, static () => { }, false);
        }
    }

    /// <summary>A chosen skill: checked again against the pet as it is now, then used once with a confirmation that always asks.</summary>
    private void ForgetPetSkill18H23(ClientItem16A book, uint pet, uint skill, string name, int epoch, int scene)
    {
        CloseItemChoices18H19();
        ClientPetDetails18H20? d = (source as IClientPetDetails18H20)?.PetDetails18H20();
        ClientCompanionState16H? state = (source as IClientCompanionSource16H)?.ReadCompanions16H();
        if (!connected || epoch != ClientCombatSession06.Epoch || state is not { Ready: true } || state.Scene != scene || state.Pet != pet
            || d is null || d.Actor != pet || !ClientItemUse18H19.CanForget(d, skill))
        {
            ItemNotice16B(PetForgetSkillGoneText18H23);
            return;
        }

        var request = new ClientItemRequest16B(ClientItemAction16B.Use, book) { Pet18H19 = pet, Skill18H19 = skill };
        UseOnce18H19(request, "Forget " + name + " on your current companion pet? This consumes one book.");
    }

    /// <summary>While the forget list is open: closes it when the pet, session or scene changed, rebuilds it when its skills changed.</summary>
    private void TickPetForget18H23()
    {
        if (petForgetState18H23 is not { } shown || petForgetBook18H23 is not { } book || itemChoices18H19 is null)
        {
            return;
        }

        ClientPetDetails18H20? d = (source as IClientPetDetails18H20)?.PetDetails18H20();
        ClientCompanionState16H? state = (source as IClientCompanionSource16H)?.ReadCompanions16H();
        if (petForgetEpoch18H23 != ClientCombatSession06.Epoch || d is not { Ready: true } || d.Actor != shown.Actor
            || state is not { Ready: true } || state.Scene != petForgetScene18H23 || state.Pet != shown.Actor)
        {
            CloseItemChoices18H19();
            ItemNotice16B(PetForgetChangedText18H23);
            return;
        }

        if (d.NpcId != shown.NpcId || !d.Skills.AsSpan().SequenceEqual(shown.Skills))
        {
            float at = itemChoiceScroll18H19?.VerticalNormalizedPosition ?? 1;
            ShowPetForget18H23(book);
            itemChoiceScroll18H19?.VerticalNormalizedPosition = at;
        }
    }
}
