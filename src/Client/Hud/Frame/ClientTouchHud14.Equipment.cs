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
/// themselves are filled by the skill buttons' component), and the floating combat
/// numbers: 48 labels under the controls that take the combat feedback queue's due texts and
/// rise from their target's anchor.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string IconPrefix = "ClientSkills15/Icons/";
    public const int CombatLabels = 48;

    /// <summary>A floating number shows this long, the last part fading.</summary>
    public const float NumberLife = 2.6f;

    private const float NumberFade = 0.6f;

    private static readonly Key[] SkillKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0, Key.Minus];

    private readonly FloatingNumber[] numbers = new FloatingNumber[CombatLabels];
    private RectTransform? numberLayer;

    private sealed class FloatingNumber
    {
        public ClientHudText18H136F? Label;
        public ClientCombatFeedback16K.Hit? Hit;
        public double ShownAt;
        public float Lane;
        public string? ShownText;
    }

    /// <summary>How many floating numbers show now.</summary>
    public int ShownNumbers => numbers.Count(n => n?.Hit is not null);

    /// <summary>The texts of the floating numbers that show now (tests and diagnostics).</summary>
    public string[] NumberTexts => [.. numbers.Where(n => n?.Hit is not null).Select(n => n.Hit!.Text)];

    /// <summary>What the "Self" panel's name and HP lines show (tests and diagnostics).</summary>
    public (string Name, string Hp) SelfTexts => (playerName?.Text ?? "", playerHp?.Text ?? "");

    /// <summary>What the "Target" panel's name and HP lines show.</summary>
    public (string Name, string Hp) TargetTexts => (targetName?.Text ?? "", targetHp?.Text ?? "");

    /// <summary>
    /// The "Item bag" button, the hidden equipment and bag window with its details panel, then the
    /// other item panels' builders in their order (only the floating numbers exist so far).
    /// </summary>
    private void BuildEquipment16A(RectTransform parent)
    {
        BuildBagButton16B(parent);
        BuildBagWindow16A(parent);
        BuildTooltip16E(equipmentDesign16A!);
        equipmentWindow16A!.GameObject.SetActive(false);
        BuildCombatText16K(parent);
    }

    private void BuildCombatText16K(RectTransform parent)
    {
        numberLayer = Stretch(Rect(parent, "Combat numbers", Vector2.Zero, Vector2.Zero, Vector2.Zero));
        numberLayer.GameObject.SetSiblingIndex(0);
        for (int i = 0; i < CombatLabels; i++)
        {
            ClientHudText18H136F label = Label(numberLayer, "Number " + i, "", Centre, Vector2.Zero, new Vector2(300, 72), 30, Color.White);
            label.RaycastTarget = false;
            label.GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 0.9f);
            label.GameObject.SetActive(false);
            numbers[i] = new FloatingNumber { Label = label };
        }
    }

    /// <summary>
    /// The equipment chain, each step in its own profiler sample: skill keys, the item panels'
    /// ticks (egg rewards, floating numbers), the bag button beside MENU, then the bag window while
    /// it shows. The clean view or a lost connection closes the window first.
    /// </summary>
    private void TickEquipment16A()
    {
        if (EquipmentVisible16H && (ClientCleanView07D.Hidden || !connected))
        {
            OpenEquipment16A(false);
        }

        if (!ClientCleanView07D.Hidden && connected)
        {
            TickSkillKeys();
        }

        Profiled(ClientUiProfile18H136F.TickEggRewards16J, TickEggRewards16J);
        Profiled(ClientUiProfile18H136F.TickCombatText16K, TickCombatNumbers);
        if (bagButton16B is { } bag && topMenu15I is { } menuButton)
        {
            Vector2 place = menuButton.AnchoredPosition - new Vector2(66, 0);
            if (bag.AnchoredPosition != place)
            {
                bag.AnchoredPosition = place;
            }
        }

        TickBagWindow16A();
    }

    private static void Profiled(ClientUiMarker marker, Action step)
    {
        marker.Begin();
        try
        {
            step();
        }
        finally
        {
            marker.End();
        }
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

    /// <summary>Takes at most 48 due texts a frame into free labels and moves every shown one up from its anchor.</summary>
    private void TickCombatNumbers()
    {
        if (numberLayer is null)
        {
            return;
        }

        double now = ClientCombatSession06.Now;
        var anchors = source as IClientCombatAnchor16Q;
        ClientCombatFeedback16K.CaptureAnchors16Q(anchors);
        for (int taken = 0; taken < CombatLabels && FreeNumber() is { } free && ClientCombatFeedback16K.Take(out ClientCombatFeedback16K.Hit? hit); taken++)
        {
            if (connected)
            {
                ClientSoundEvents18H122.Critical(hit, anchors);
            }

            if (!hit!.HasAnchor16Q)
            {
                ClientCombatFeedback16K.RetryMissing16Q(hit);
                continue;
            }

            int overlaps = 0;
            foreach (FloatingNumber n in numbers)
            {
                if (n.Hit is { } other && other.Target == hit.Target && now - n.ShownAt < 0.4)
                {
                    overlaps++;
                }
            }

            free.Hit = hit;
            free.ShownAt = now;
            free.Lane = ClientCombatTextLayout16Z2.Lane(overlaps);
        }

        foreach (FloatingNumber n in numbers)
        {
            if (n.Hit is not { } hit || n.Label is not { } label)
            {
                continue;
            }

            float age = (float)(now - n.ShownAt);
            if (age > NumberLife || anchors is null || !anchors.ProjectCombatAnchor16Q(hit.Anchor16Q, out Vector3 screen)
                || !numberLayer.ScreenPointToLocalPoint(new Vector2(screen.X, screen.Y), out Vector2 local))
            {
                n.Hit = null;
                label.GameObject.SetActive(false);
                continue;
            }

            if (!ReferenceEquals(n.ShownText, hit.Text))
            {
                n.ShownText = hit.Text;
                label.Text = hit.Text;
                label.FontSize = ClientDamageStyle16Z5.FontSize(hit);
            }

            Color32 c = ClientDamageStyle16Z5.ColorFor(hit, hit.Target != 0 && hit.Target == ClientCombatSession06.LocalId, false);
            float alpha = age < NumberLife - NumberFade ? 1 : Math.Max(0, (NumberLife - age) / NumberFade);
            label.Color = new Color(c.R / 255f, c.G / 255f, c.B / 255f, alpha);
            label.RectTransform.AnchoredPosition = local + ClientCombatTextLayout16Z2.Offset(age, n.Lane);
            label.GameObject.SetActive(true);
        }
    }

    private FloatingNumber? FreeNumber()
    {
        foreach (FloatingNumber n in numbers)
        {
            if (n is { Hit: null, Label: not null })
            {
                return n;
            }
        }

        return null;
    }
}
