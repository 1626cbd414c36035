using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Hud.Combat;
using GameClient.Input;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The gold X beside the target panel: a tap drops the selected target in the controller, hides
/// the panel, empties the target's buff strip and closes the buff tooltip when it shows one of
/// that target's buffs.
/// </summary>
public sealed partial class ClientTouchHud14
{
    private ClientTargetClear18H127AI? targetClear18H127AI;

    /// <summary>The clear button, or null before the status panels are built.</summary>
    public ClientTargetClear18H127AI? TargetClear18H127AI => targetClear18H127AI;

    private void BuildTargetClear18H127AI(RectTransform? panel)
    {
        if (panel is null || targetClear18H127AI is not null)
        {
            return;
        }

        RectTransform rect = ClientFrontSkin18H64.Rect(panel, "Clear target", 322, 12, 48, 48);
        Image hit = rect.GameObject.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0);
        hit.RaycastTarget = true;
        rect.GameObject.AddComponent<ClientTouchBlock14>();
        ClientTargetClear18H127AI button = rect.GameObject.AddComponent<ClientTargetClear18H127AI>();
        RectTransform x = ClientFrontSkin18H64.Rect(rect, "Gold X", 8, 8, 32, 32);
        ClientTargetClearArt18H127AI art = x.GameObject.AddComponent<ClientTargetClearArt18H127AI>();
        art.RaycastTarget = false;
        button.Face = art;
        button.TargetGraphic = art;
        button.Transition = Transition.None;
        button.OnClick.AddListener(ClearSelectedTarget18H127AI);
        targetClear18H127AI = button;
    }

    private void TickTargetClear18H127AI()
    {
        if (targetClear18H127AI is { } button)
        {
            button.Interactable = connected && !arranging15C;
        }
    }

    /// <summary>The clear button's tap: nothing without a controller, while arranging or without a target.</summary>
    public void ClearSelectedTarget18H127AI()
    {
        if (source is not ClientCombatInput13 input || arranging15C)
        {
            return;
        }

        Input.Sources.ClientTouchState14 touch = input.ReadTouch14();
        if (!touch.Connected || touch.TargetId == 0)
        {
            return;
        }

        input.ClearTarget18H127AI();
        targetPanel15C?.SetActive(false);
        if (targetBuffs15F is { } strip)
        {
            RefreshBuffs15F(strip, null);
        }

        if (buffActor16K == touch.TargetId)
        {
            CloseBuffInfo16K();
        }

        nextHud15E = 0;
    }
}
