using GameClient.Services.Pets;
using GameClient.Visuals.Actors.Pets;

namespace GameClient.Input;

public sealed partial class ClientCombatInput13
{
    /// <summary>The small pets' floating names seen from the view's camera; empty without pets or a camera.</summary>
    public void PetNames18H22(List<ClientPetName18H22> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (GameObject.GetComponent<ClientPetWorld16G>() is { } pets)
        {
            pets.CopyNames18H22(viewCamera, output);
            return;
        }

        output.Clear();
    }
}
