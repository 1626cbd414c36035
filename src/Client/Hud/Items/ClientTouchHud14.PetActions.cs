using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Services.Pets;
using GameClient.Services.Views;
using GameClient.Social;

namespace GameClient.Hud.Frame;

/// <summary>
/// The pet window's actions: renaming the pet and putting free points into an attribute, each a
/// social request whose effect counts only once the pet details show it. One request is in flight
/// at a time; many points go as a plan of steps of at most 16, each started after the details
/// showed the previous one. Opening, closing or a change of pet, scene or session ends a request
/// silently, and its late result does nothing.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string PetWaitingServerText18H21 = "Waiting for server…";
    public const string PetUnavailableText18H21 = "Pet controls unavailable. Please log in again.";
    public const string PetSendFailedText18H21 = "Could not send. Please try again.";
    public const string PetWriteFailedText18H21 = "Could not finish. Check the current pet values.";
    public const string PetNotConfirmedText18H21 = "Not confirmed. Check the server message.";
    public const string PetPointsChangedText18H23 = "Pet points changed. Check the current values.";
    public const string PetPointAddedText18H21 = "Point added.";
    public const string PetRenamedText18H21 = "Pet renamed.";
    public const string PetRenameTitle18H21 = "RENAME PET";
    public const float PetActionSeconds18H21 = 10;

    private Button? petRenameButton18H21;
    private readonly Button?[] petAdd18H21 = new Button?[4];
    private ClientRichText16U? petActionStatus18H21;
    private ClientRichText16U? petSkillCount18H21;
    private RectTransform? petRenamePanel18H21;
    private ClientRichText16U? petRenameHint18H21;
    private InputField? petRenameInput18H21;
    private Button? petRenameSubmit18H21;
    private ClientSocialRequest16R? petAction18H21;
    private Task<bool>? petWrite18H21;
    private int petActionGeneration18H21;
    private float petActionDeadline18H21;
    private string petActionMessage18H21 = "";
    private ClientPetPointPlan18H23? petPointPlan18H23;
    private int petStepStart18H23;

    /// <summary>A copy of the pet request in flight, or none.</summary>
    public ClientSocialRequest16R? PetAction18H21 => petAction18H21?.Copy();

    /// <summary>The running point plan, or none.</summary>
    public ClientPetPointPlan18H23? PetPointPlan18H23 => petPointPlan18H23;

    /// <summary>The action controls, once built: RENAME, the four "+" and the rename overlay's field and confirm button.</summary>
    public (Button? Rename, IReadOnlyList<Button?> Add, InputField? Name, Button? Confirm, string Hint, bool RenameShown) PetControls18H21 =>
        (petRenameButton18H21, petAdd18H21, petRenameInput18H21, petRenameSubmit18H21, petRenameHint18H21?.Text ?? "",
            petRenamePanel18H21 is { IsDestroyed: false } panel && panel.GameObject.ActiveInHierarchy);

    /// <summary>Adds RENAME, the unsummon button, the status line, the four "+" buttons and the hidden rename overlay to the pet window.</summary>
    private void BuildPetActions18H21()
    {
        if (petDesign18H20 is not { } design)
        {
            return;
        }

        petRenameButton18H21 = Button16A(design, "Rename companion", "RENAME", 430, 68, 124, 34, OpenPetRename18H21, out _);
        BuildPetUnsummon18H128();
        petActionStatus18H21 = Text16A(design, "Pet action status", "", 200, 198, 496, 30, 14, jade, TextAnchor.MiddleRight);
        petActionStatus18H21.ResizeTextForBestFit = true;
        petActionStatus18H21.ResizeTextMinSize = 11;
        petActionStatus18H21.ResizeTextMaxSize = 14;
        for (int k = 0; k < 4; k++)
        {
            (float x, float y) = PetAttributeCell18H20(k);
            int attribute = k;
            petAdd18H21[k] = Button16A(design, "Add " + k.ToString(CultureInfo.InvariantCulture), "+", x + 276, y, 50, 36, () => ChoosePetPoints18H23(attribute), out _);
        }

        RectTransform panel = petRenamePanel18H21 = Place16A(design, "Rename overlay", 0, 0, PetDesignWidth18H20, PetDesignHeight18H20);
        Image block = Panel16A(panel, "Block panel", 0, 0, PetDesignWidth18H20, PetDesignHeight18H20, new Color(0, 0, 0, 0.8f));
        block.RaycastTarget = true;
        Image card = Panel16A(panel, "Rename card", 110, 210, 500, 240, new Color(0.035f, 0.055f, 0.07f, 1));
        card.RaycastTarget = true;
        Text16A(card.RectTransform, "Title", PetRenameTitle18H21, 20, 14, 460, 32, 23, gold);
        petRenameHint18H21 = Text16A(card.RectTransform, "Limit", "", 20, 52, 460, 42, 16, pale);
        petRenameInput18H21 = SocialInput16R(card.RectTransform, "Pet name", 20, 104, 460, false);
        petRenameInput18H21.CharacterLimit = ClientPetActions18H21.NameBytes;
        petRenameInput18H21.OnValueChanged.AddListener(_ => RefreshPetRename18H21());
        petRenameSubmit18H21 = Button16A(card.RectTransform, "Confirm rename", "RENAME", 20, 178, 224, 42,
            () => StartPetAction18H21(-1, petRenameInput18H21?.Text, 1), out _);
        Button16A(card.RectTransform, "Cancel rename", "CANCEL", 256, 178, 224, 42, ClosePetRename18H21, out _);
        panel.GameObject.SetActive(false);
    }

    /// <summary>Shows the rename overlay with the current name, unless a request is in flight or no rename can be made.</summary>
    public void OpenPetRename18H21()
    {
        ClientPetDetails18H20? d = (source as IClientPetDetails18H20)?.PetDetails18H20();
        if (petAction18H21 is not null || d is not { Ready: true, Renaming18H23: false } || d.RenameRemaining <= 0
            || petRenamePanel18H21 is not { } panel || petRenameInput18H21 is not { } field)
        {
            return;
        }

        field.SetTextWithoutNotify(d.Name);
        panel.GameObject.SetActive(true);
        panel.GameObject.SetAsLastSibling();
        RefreshPetRename18H21();
        field.ActivateInputField();
    }

    /// <summary>Hides the rename overlay and ends the field's editing.</summary>
    public void ClosePetRename18H21()
    {
        petRenameInput18H21?.DeactivateInputField();
        petRenamePanel18H21?.GameObject.SetActive(false);
    }

    /// <summary>The overlay's hint and its confirm button: a valid new name while renames are left and nothing is in flight.</summary>
    public void RefreshPetRename18H21()
    {
        if (petRenameHint18H21 is not { } hint || petState18H20 is not { } d)
        {
            return;
        }

        string value = "Renames left: " + Math.Max(0, d.RenameRemaining).ToString(CultureInfo.InvariantCulture)
            + "   •   Up to 10 characters\nSome accented characters need a shorter name.";
        if (hint.Text != value)
        {
            hint.Text = value;
        }

        string name = petRenameInput18H21?.Text ?? "";
        petRenameSubmit18H21?.Interactable = petAction18H21 is null && d.Ready && !d.Renaming18H23 && d.RenameRemaining > 0
            && ClientPetActions18H21.ValidName(name) && !string.Equals(name, d.Name, StringComparison.Ordinal);
    }

    /// <summary>No pet request, companion plan or item request is under way.</summary>
    private bool PetIdle18H21 => petAction18H21 is null && !CompanionBusy16H && !Busy16B;

    /// <summary>Updates RENAME, the unsummon button, the "+" buttons, the skills heading and the status line.</summary>
    private void RefreshPetActions18H21(ClientPetDetails18H20 d)
    {
        bool available = d.Ready && PetIdle18H21;
        petRenameButton18H21?.Interactable = available && !d.Renaming18H23 && d.RenameRemaining > 0;
        RefreshPetUnsummon18H128(d, available);
        for (int k = 0; k < petAdd18H21.Length; k++)
        {
            petAdd18H21[k]?.Interactable = available && d.Points > 0 && d.Attribute(k) < uint.MaxValue;
        }

        string heading = d.Ready
            ? "LEARNED SKILLS   " + d.Skills.Count(s => s != 0).ToString(CultureInfo.InvariantCulture) + " / "
                + ClientPetActions18H21.LearnedCapacity(d.Level).ToString(CultureInfo.InvariantCulture)
            : "SKILLS";
        SetText18H20(petSkillCount18H21, heading);
        SetText18H20(petActionStatus18H21, petActionMessage18H21);
        RefreshPetRename18H21();
    }

    /// <summary>A "+" button: asks how many free points to put into the attribute.</summary>
    public void ChoosePetPoints18H23(int attribute)
    {
        if (!PetDetailsOpen18H20 || !connected || !PetIdle18H21 || petDesign18H20 is not { } design
            || source is not IClientCompanionSource16H companions || (source as IClientPetDetails18H20)?.PetDetails18H20() is not { } d
            || ClientPetPointPlan18H23.Available(d, attribute) == 0 || d.Actor != petActor18H20)
        {
            return;
        }

        int epoch = petEpoch18H20, scene = petScene18H20, generation = petActionGeneration18H21;
        ClientSocialRequest16R guard = PetRequest18H21(d, attribute, null, 0, scene);
        bool Valid() => PetDetailsOpen18H20 && connected && generation == petActionGeneration18H21 && PetIdle18H21
            && ClientPetActions18H21.CanSend(guard, (source as IClientPetDetails18H20)?.PetDetails18H20(), companions.ReadCompanions16H(), ClientCombatSession06.Epoch);
        string title = "ADD " + petPointNames18H23[attribute] + " POINTS";
        QuantityFor18H17(design, title, (int)ClientPetPointPlan18H23.Available(d, attribute), 1, Valid, count =>
        {
            ClientPetDetails18H20? fresh = (source as IClientPetDetails18H20)?.PetDetails18H20();
            if (count < 1 || count > ClientPetPointPlan18H23.Available(fresh, attribute))
            {
                return;
            }

            petPointPlan18H23 = new ClientPetPointPlan18H23(fresh, attribute, count, epoch, scene);
            StartPetAction18H21(attribute, null, petPointPlan18H23.NextCount(fresh));
            if (petAction18H21 is null)
            {
                petPointPlan18H23 = null;
            }
        });
    }

    /// <summary>A pet request for the details as they are now: points for an attribute, or a rename (attribute -1).</summary>
    private ClientSocialRequest16R PetRequest18H21(ClientPetDetails18H20 d, int attribute, string? name, int count, int scene) => new()
    {
        Event = attribute < 0 ? ClientPetActions18H21.Rename : ClientPetActions18H21.AddPoint,
        Actor = d.Actor,
        Kind = attribute,
        Amount = attribute < 0 ? 1 : count,
        Epoch = petEpoch18H20,
        Name = attribute < 0 ? name ?? "" : "",
        PetIntent18H21 = ClientPetActions18H21.Intent(d, attribute, scene),
    };

    /// <summary>Checks and sends one pet request: a rename for attribute -1, else <paramref name="count"/> points into the attribute.</summary>
    public void StartPetAction18H21(int attribute, string? name, int count)
    {
        ManualAction136Z36();
        if (!PetDetailsOpen18H20 || !connected || !PetIdle18H21 || source is not (IClientSocial16R social and IClientCompanionSource16H companions)
            || (source as IClientPetDetails18H20)?.PetDetails18H20() is not { } d || companions.ReadCompanions16H() is not { } state
            || d.Actor != petActor18H20 || state.Scene != petScene18H20)
        {
            return;
        }

        ClientSocialRequest16R request = PetRequest18H21(d, attribute, name, count, state.Scene);
        if (!ClientPetActions18H21.CanSend(request, d, state, ClientCombatSession06.Epoch))
        {
            return;
        }

        if (!ClientCombatSession06.TryOutgoing13(request.Event, out ushort id) || id == 0)
        {
            petActionMessage18H21 = PetUnavailableText18H21;
            RefreshPetActions18H21(d);
            return;
        }

        int generation = ++petActionGeneration18H21;
        petAction18H21 = request;
        petActionDeadline18H21 = (float)Clock.UnscaledTime + PetActionSeconds18H21;
        // A later step of a plan keeps the report of the steps before it until its own points show.
        petStepStart18H23 = petPointPlan18H23?.Progress(d) ?? 0;
        petActionMessage18H21 = petPointPlan18H23 is not { } plan ? PetWaitingServerText18H21
            : petStepStart18H23 > 0 && petActionMessage18H21.Length > 0 ? petActionMessage18H21 : PetProgressText18H23(petStepStart18H23, plan.Total);
        ClosePetRename18H21();
        RefreshPetActions18H21(d);
        bool Wanted() => generation == petActionGeneration18H21 && ReferenceEquals(petAction18H21, request)
            && ClientPetActions18H21.CanSend(request, (source as IClientPetDetails18H20)?.PetDetails18H20(), companions.ReadCompanions16H(), ClientCombatSession06.Epoch);
        try
        {
            petWrite18H21 = social.SocialSend16R(request, Wanted);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or ObjectDisposedException)
        {
            FinishPetAction18H21(PetSendFailedText18H21);
        }
    }

    private static string PetProgressText18H23(int progress, int total) =>
        "Adding points: " + progress.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);

    /// <summary>Follows the request in flight: its effect in the details, its write, its deadline, and whether it still fits.</summary>
    private void PumpPetAction18H21()
    {
        if (petAction18H21 is not { } request)
        {
            return;
        }

        ClientPetDetails18H20? d = (source as IClientPetDetails18H20)?.PetDetails18H20();
        ClientCompanionState16H? state = (source as IClientCompanionSource16H)?.ReadCompanions16H();
        if (!connected || request.Epoch != ClientCombatSession06.Epoch || d is null || state is null || d.Actor != request.Actor
            || state.Scene != request.PetIntent18H21!.Scene)
        {
            FinishPetAction18H21("");
            return;
        }

        ClientPetPointPlan18H23? plan = petPointPlan18H23;
        int progress = plan?.Progress(d) ?? 0;
        if (plan is not null)
        {
            if (progress < 0)
            {
                FinishPetAction18H21(PetPointsChangedText18H23);
                return;
            }

            if (progress != petStepStart18H23)
            {
                petActionMessage18H21 = PetProgressText18H23(progress, plan.Total);
                SetText18H20(petActionStatus18H21, petActionMessage18H21);
            }
        }

        bool expired = Clock.UnscaledTime >= petActionDeadline18H21;
        Task<bool>? write = petWrite18H21;
        if (ClientPetActions18H21.Confirmed(request, d))
        {
            if (write is { IsCompleted: false } && !expired)
            {
                return;
            }

            if (plan is not null)
            {
                CompletePetPoints18H23(d);
            }
            else
            {
                FinishPetAction18H21(request.Event == ClientPetActions18H21.Rename ? PetRenamedText18H21 : PetPointAddedText18H21);
            }

            return;
        }

        if (write is { IsCompleted: true })
        {
            if (!write.IsCompletedSuccessfully || !write.Result)
            {
                FinishPetAction18H21(PetWriteFailedText18H21);
                return;
            }

            petWrite18H21 = null;
        }

        if (expired)
        {
            FinishPetAction18H21(plan is null ? PetNotConfirmedText18H21
                : "Added " + progress.ToString(CultureInfo.InvariantCulture) + " / " + plan.Total.ToString(CultureInfo.InvariantCulture) + ". Check the server message.");
        }
    }

    /// <summary>A plan step showed in the details: reports it and sends the next step while the window, session and scene still fit.</summary>
    private void CompletePetPoints18H23(ClientPetDetails18H20 d)
    {
        if (petPointPlan18H23 is not { } plan)
        {
            return;
        }

        int progress = plan.Progress(d), next = plan.NextCount(d);
        bool written = petWrite18H21 is not { } write || (write.IsCompletedSuccessfully && write.Result);
        FinishPetAction18H21("Added " + progress.ToString(CultureInfo.InvariantCulture) + " / " + plan.Total.ToString(CultureInfo.InvariantCulture) + " points.");
        if (next > 0 && written && PetDetailsOpen18H20 && connected && plan.Epoch == ClientCombatSession06.Epoch && plan.Scene == petScene18H20)
        {
            petPointPlan18H23 = plan;
            StartPetAction18H21(plan.Kind, null, next);
            if (petAction18H21 is null)
            {
                petPointPlan18H23 = null;
            }
        }
    }

    /// <summary>Ends the request in flight with a status text; a write still running is observed and forgotten.</summary>
    private void FinishPetAction18H21(string message)
    {
        petUnsummonPending18H128 = false;
        petActionMessage18H21 = message;
        petActionGeneration18H21++;
        petAction18H21 = null;
        petPointPlan18H23 = null;
        if (petWrite18H21 is { } write)
        {
            ObserveCancelledCompanion16H(write);
        }

        petWrite18H21 = null;
        petNext18H20 = 0;
    }

    /// <summary>Closes the rename overlay and the quantity chooser of the pet actions.</summary>
    private void ClosePetDialogs18H21()
    {
        ClosePetRename18H21();
        ClosePetQuantity18H23();
    }

    /// <summary>Closes the quantity chooser when the pet window opened it.</summary>
    private void ClosePetQuantity18H23()
    {
        if (quantityLayer18H17 is { IsDestroyed: false } layer && petDesign18H20 is not null && ReferenceEquals(layer.ParentRect, petDesign18H20))
        {
            DismissQuantity18H17();
        }
    }
}
