using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The corral: its page lists the pets (201); carrying takes a corral pet along (one at a time),
/// saving puts the carried pet back, freeing lets a corral pet go. Each change sends that pet's
/// update (202): its full record, or the empty head that takes it off the list.
/// </summary>
public sealed partial class GameServerSession
{
    private List<CorralPet>? corral;

    /// <summary>The corral's pets as the server holds them now.</summary>
    public IReadOnlyList<CorralPet> CorralPets
    {
        get
        {
            lock (gate)
            {
                return [.. Corral()];
            }
        }
    }

    // Under the gate.
    private List<CorralPet> Corral() => corral ??= ServerCorral.Sample();

    private Task SendCorralAsync()
    {
        PayloadWriter w = EconomyCommand(ServerEconomyEvents.CorralSystem, ServerEconomyEvents.CorralList);
        lock (gate)
        {
            ServerCorral.List(w, Corral());
        }

        return SendWorldFrameAsync(WorldFrame.From(w));
    }

    private async Task<string?> CorralAsync(EconomyRequest request)
    {
        string? refusal;
        CorralPet? changed = null;
        uint key;
        lock (gate)
        {
            List<CorralPet> pets = Corral();
            int at = request.Event == ServerEconomyEvents.SavePet ? pets.FindIndex(p => p.Carried) : pets.FindIndex(p => p.Id == request.Pet);
            CorralPet? pet = at < 0 ? null : pets[at];
            key = pet?.Id ?? request.Pet;
            refusal = (request.Event, pet) switch
            {
                (ServerEconomyEvents.SavePet, null) => "You carry no pet to put back.",
                (_, null) => "The corral holds no such pet.",
                (ServerEconomyEvents.CarryPet, _) when pet.Carried => "You carry that pet already.",
                (ServerEconomyEvents.CarryPet, _) when pets.Exists(p => p.Carried) => "Put your pet back before you take another.",
                (ServerEconomyEvents.FreePet, _) when pet.Carried => "Put the pet back in the corral before you free it.",
                _ => null,
            };
            if (refusal is null)
            {
                if (request.Event == ServerEconomyEvents.FreePet)
                {
                    pets.RemoveAt(at);
                }
                else
                {
                    changed = pet! with { Carried = request.Event == ServerEconomyEvents.CarryPet };
                    pets[at] = changed;
                }
            }
        }

        if (refusal is not null)
        {
            return refusal;
        }

        PayloadWriter w = EconomyCommand(ServerEconomyEvents.CorralSystem, ServerEconomyEvents.CorralUpdate);
        await SendWorldFrameAsync(WorldFrame.From(changed is null ? ServerCorral.Removal(w, key) : ServerCorral.Update(w, key, changed, ServerCorral.FullUpdate))).ConfigureAwait(false);
        Applied(request.Event switch
        {
            ServerEconomyEvents.CarryPet => "carried pet ",
            ServerEconomyEvents.SavePet => "saved pet ",
            _ => "freed pet ",
        } + key.ToString(CultureInfo.InvariantCulture));
        return null;
    }
}
