using System.Text;
using GameClient.Items;
using GameClient.Social;

namespace GameClient.Services.Pets;

/// <summary>
/// The small-pet requests (spending a free point, renaming): whether one may be sent against the
/// pet details and the companion state the window showed, and whether the details that came back
/// show it took effect. Also the name rule, the learned-skill capacity and the innate effects.
/// </summary>
public static partial class ClientPetActions18H21
{
    public const string AddPoint = "EV_C2S_AddPoint";

    public const string Rename = "EV_C2S_RenameSmallPet";

    /// <summary>The most UTF-8 bytes a pet name may take.</summary>
    public const int NameBytes = 10;

    public static bool IsAction(string? name) => name is AddPoint or Rename;

    /// <summary>The chosen item is the bag item of the summoned pet.</summary>
    public static bool SameShortcutPet(ClientCompanionState16H? state, ClientItem16A? chosen) =>
        state is { Ready: true, Pet: not 0 } && chosen is { ObjectId: not 0 } && chosen.ObjectId == state.PetItem;

    /// <summary>
    /// A small pet's name: not blank, no white space at either end, at most 10 UTF-8 bytes, and no
    /// control character, surrogate (nothing beyond the basic plane) or any of "#", "$", "&lt;", "&gt;".
    /// </summary>
    public static bool ValidName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || char.IsWhiteSpace(name[0]) || char.IsWhiteSpace(name[^1]))
        {
            return false;
        }

        foreach (char c in name)
        {
            if (char.IsControl(c) || char.IsSurrogate(c) || c is '#' or '$' or '<' or '>')
            {
                return false;
            }
        }

        return Encoding.UTF8.GetByteCount(name) <= NameBytes;
    }

    /// <summary>Skill slots a pet of that level can have learned: none below 11, then one more every five levels, ten at most.</summary>
    public static int LearnedCapacity(int level) => level < 11 ? 0 : Math.Min(10, ((level - 10) / 5) + 1);

    /// <summary>The intent a request made now carries: the pet's points, the attribute's value and renames left, and the scene.</summary>
    public static ClientPetIntent18H21 Intent(ClientPetDetails18H20? pet, int kind, int scene) =>
        new(pet?.Points ?? 0, pet?.Attribute(kind) ?? 0, pet?.RenameRemaining ?? 0, scene);

    /// <summary>The request still fits the pet and the companions the window showed, in this session.</summary>
    public static bool CanSend(ClientSocialRequest16R? request, ClientPetDetails18H20? pet, ClientCompanionState16H? state, int epoch)
    {
        if (request is not { PetIntent18H21: { } intent } || !IsAction(request.Event) || pet is not { Ready: true } || request.Epoch != epoch
            || pet.Actor == 0 || pet.Actor != request.Actor || state is not { Ready: true } || state.Pet != pet.Actor || state.Scene != intent.Scene)
        {
            return false;
        }

        if (request.Event == AddPoint)
        {
            return request.Amount is >= 0 and <= ClientPetPointPlan18H23.BatchLimit && request.Kind is >= 0 and <= 3
                && pet.Points == intent.Points && pet.Attribute(request.Kind) == intent.Attribute
                && ClientPetPointPlan18H23.Available(pet, request.Kind) >= ClientPetPointPlan18H23.BatchCount(request);
        }

        return !pet.Renaming18H23 && ValidName(request.Name) && !string.Equals(request.Name, pet.Name, StringComparison.Ordinal)
            && pet.RenameRemaining > 0 && pet.RenameRemaining == intent.Renames;
    }

    /// <summary>The details show that the request took effect: exactly its points moved into the attribute, or one rename was used.</summary>
    public static bool Confirmed(ClientSocialRequest16R? request, ClientPetDetails18H20? pet)
    {
        if (request is not { PetIntent18H21: { } intent } || pet is not { Ready: true } || pet.Actor != request.Actor)
        {
            return false;
        }

        switch (request.Event)
        {
            case AddPoint when request.Amount is >= 0 and <= ClientPetPointPlan18H23.BatchLimit && request.Kind is >= 0 and <= 3:
                uint n = (uint)ClientPetPointPlan18H23.BatchCount(request);
                return intent.Points >= n && (ulong)intent.Attribute + n <= uint.MaxValue
                    && pet.Points == intent.Points - n && pet.Attribute(request.Kind) == intent.Attribute + n;
            case Rename:
                return (long)intent.Renames == (long)pet.RenameRemaining + 1;
            default:
                return false;
        }
    }
}
