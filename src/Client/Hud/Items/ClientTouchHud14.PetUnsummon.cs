using GameClient.Engine.Ui;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services.Pets;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// UNSUMMON in the pet details window: dismisses the shown pet through the companion flow and
/// watches for the result, at most 15 s or until the companion plan was busy and is idle again.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string UnsummoningText = "Unsummoning…";
    public const string UnsummonNotConfirmedText = "Unsummon not confirmed. Please try again.";
    public const float UnsummonSeconds = 15;

    private Button? petUnsummon18H128;
    private bool petUnsummonPending18H128;
    private bool petUnsummonBusySeen18H128;
    private double petUnsummonUntil18H128;

    /// <summary>The UNSUMMON button, once built.</summary>
    public Button? PetUnsummon18H128 => petUnsummon18H128;

    /// <summary>An unsummon is waiting for its result.</summary>
    public bool PetUnsummonPending18H128 => petUnsummonPending18H128;

    /// <summary>The pet actions' status line.</summary>
    public string PetActionMessage18H21 => petActionMessage18H21;

    /// <summary>Adds UNSUMMON beside the pet's name in the details window.</summary>
    public void BuildPetUnsummon18H128()
    {
        if (petUnsummon18H128 is not null || petDesign18H20 is not { } design)
        {
            return;
        }

        if (design.GameObject.FindChild("Pet name")?.GetComponent<RectTransform>() is { } name)
        {
            name.SizeDelta = new System.Numerics.Vector2(260, 34);
        }

        petUnsummon18H128 = KeyAction18H129(design, "Unsummon companion", "UNSUMMON", 294, 68, 124, 34, UnsummonPet18H128, out ClientRichText16U _);
        petUnsummon18H128.Interactable = false;
    }

    /// <summary>The bag item whose use dismisses the shown pet, or none while anything about it does not hold.</summary>
    public ClientItem16A? UnsummonItem18H128()
    {
        if (!PetDetailsOpen18H20 || !connected || petEpoch18H20 != GameClient.Combat.ClientCombatSession06.Epoch
            || (source as IClientCompanionSource16H)?.ReadCompanions16H() is not { Ready: true } state
            || state.Scene != petScene18H20 || state.Pet == 0 || state.Pet != petActor18H20 || state.PetItem == 0)
        {
            return null;
        }

        ClientInventory16A? bag = ItemBag16X;
        ItemCatalog136Z38();
        ClientItem16A? item = ClientCompanionRules16H.ByObject(bag, state.PetItem);
        return item is { Locked: false } && ClientCompanionRules16H.IsType(item, itemCatalog16A, ClientCompanionPlan16H.PetType)
            && ClientItemActions16B.Valid(bag, itemCatalog16A, ClientCompanionRules16H.Use(item)) ? item : null;
    }

    /// <summary>The button's action: starts the dismiss and waits for it.</summary>
    public void UnsummonPet18H128()
    {
        if (petUnsummonPending18H128 || petAction18H21 is not null || CompanionBusy16H || Busy16B || UnsummonItem18H128() is not { } item)
        {
            return;
        }

        ClosePetDialogs18H21();
        petUnsummonPending18H128 = true;
        petUnsummonBusySeen18H128 = false;
        petActionMessage18H21 = UnsummoningText;
        petUnsummonUntil18H128 = Clock.UnscaledTime + UnsummonSeconds;
        if (petUnsummon18H128 is { } button)
        {
            button.Interactable = false;
        }

        StartCompanion16H(item, true);
        petUnsummonBusySeen18H128 = CompanionBusy16H;
        petNext18H20 = 0;
    }

    /// <summary>With every refresh of the pet actions: ends a finished unsummon, and enables the button when it can act.</summary>
    public void RefreshPetUnsummon18H128(ClientPetDetails18H20? details, bool available)
    {
        if (petUnsummonPending18H128)
        {
            bool busy = CompanionBusy16H;
            petUnsummonBusySeen18H128 |= busy;
            if (!busy && (petUnsummonBusySeen18H128 || Clock.UnscaledTime >= petUnsummonUntil18H128))
            {
                petUnsummonPending18H128 = false;
                if (details is not null && details.Actor == petActor18H20)
                {
                    petActionMessage18H21 = UnsummonNotConfirmedText;
                }
            }
        }

        if (petUnsummon18H128 is { } button)
        {
            button.Interactable = available && !petUnsummonPending18H128 && UnsummonItem18H128() is not null;
        }
    }
}
