using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Combat.Skills;
using GameClient.Combat.Sounds;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame.Neighbours;
using GameClient.Input.Sources;
using GameClient.UiKit;
using GameClient.World.Neighbours;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// The equipment chain: the number keys 1..9, 0 and - pressing skill buttons 0..10 (the buttons
/// themselves are filled by the skill buttons' component), and the floating combat text.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string IconPrefix = "ClientSkills15/Icons/";

    private static readonly Key[] SkillKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0, Key.Minus];

    /// <summary>What the "Self" panel's name and HP lines show (tests and diagnostics).</summary>
    public (string Name, string Hp) SelfTexts => (playerName?.Text ?? "", playerHp?.Text ?? "");

    /// <summary>What the "Target" panel's name and HP lines show.</summary>
    public (string Name, string Hp) TargetTexts => (targetName?.Text ?? "", targetHp?.Text ?? "");

    private void BuildEquipment16A(RectTransform parent) => BuildCombatText16K(parent);

    /// <summary>The equipment chain: skill keys, then the floating numbers.</summary>
    private void TickEquipment16A()
    {
        if (!ClientCleanView07D.Hidden && connected)
        {
            TickSkillKeys();
        }

        TickCombatText16K();
    }

    private void TickSkillKeys()
    {
        if (ChatOpen16X || ClientKeyboardInput18H129.Blocked || !Loop.Application.HasFocus)
        {
            return;
        }

        InputState input = Loop.Input;
        for (int slot = 0; slot < SkillSlots; slot++)
        {
            if (input.WasKeyPressed(SkillKeys[slot]))
            {
                CastSkill(slot);
            }
        }
    }
}
