using System.Numerics;
using GameClient.Engine.Ui;
using GameClient.Input;
using GameClient.Services.Pets;
using GameClient.Services.Views;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// The floating names over the small pets in the world, one label per visible pet, placed each
/// frame 6 units above the point the controller projected; spare labels hide.
/// </summary>
public sealed partial class ClientTouchHud14
{
    private readonly List<ClientPetName18H22> petNames18H22 = [];
    private readonly List<ClientRichText16U> petNameLabels18H22 = [];

    /// <summary>The labels made so far, shown or not (tests).</summary>
    internal IReadOnlyList<ClientRichText16U> PetNameLabels18H22 => petNameLabels18H22;

    /// <summary>The pet name labels, ticked before the name plates.</summary>
    private void TickPetNames18H22()
    {
        petNames18H22.Clear();
        if (connected && !LmsUi136Z9 && !ClientCleanView07D.Hidden(Loop) && source is ClientCombatInput13 input)
        {
            input.PetNames18H22(petNames18H22);
        }

        int used = 0;
        if (controls is { } area)
        {
            foreach (ClientPetName18H22 pet in petNames18H22)
            {
                if (pet.Actor == 0 || string.IsNullOrWhiteSpace(pet.Name)
                    || !area.ScreenPointToLocalPoint(new Vector2(pet.Screen.X, pet.Screen.Y), out Vector2 local) || !area.LocalRect.Contains(local))
                {
                    continue;
                }

                if (used == petNameLabels18H22.Count)
                {
                    if (MakePetName18H22() is not { } made)
                    {
                        break;
                    }

                    petNameLabels18H22.Add(made);
                }

                ClientRichText16U label = petNameLabels18H22[used++];
                if (label.Text != pet.Name)
                {
                    label.Text = pet.Name;
                }

                RectTransform root = label.RectTransform.ParentRect!;
                root.AnchoredPosition = local + new Vector2(0, 6);
                ClientUiStable18H136K.Active(root.GameObject, true);
            }
        }

        for (int i = used; i < petNameLabels18H22.Count; i++)
        {
            ClientUiStable18H136K.Active(petNameLabels18H22[i].RectTransform.ParentRect!.GameObject, false);
        }
    }
}
