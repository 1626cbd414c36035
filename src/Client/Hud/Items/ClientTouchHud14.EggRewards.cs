using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items.Character;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// The "RECEIVED" card of egg rewards: one reward at a time in the middle of the screen; each shows
/// at least 0.8 s (the next look at the queue) and at most 4 s. It is news the server pushes, as the
/// bulletins are, so it waits hidden while a window is open.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string EggPopupName16J = "Item egg reward";
    public const float EggShown16J = 4;
    public const float EggSpacing16J = 0.8f;
    public const float EggWidth16J = 540;
    public const float EggHeight16J = 116;

    private RectTransform? eggPopup16J;
    private Image? eggIcon16J;
    private TextGraphic? eggName16J;
    private TextGraphic? eggQuantity16J;
    private float eggUntil16J;
    private float eggNext16J;
    private float eggHeldSince16J = float.NaN;
    private bool eggHeldShown16J;
    private int eggEpoch16J = int.MinValue;
    private IClientEggRewardSource16J? eggSource16J;

    /// <summary>The card shows.</summary>
    public bool EggShown => eggPopup16J is { GameObject.ActiveSelf: true };

    /// <summary>The card's name and quantity texts and the count on its icon.</summary>
    public (string Name, string Quantity, string Badge) EggTexts16J =>
        (eggName16J?.Text ?? "", eggQuantity16J?.Text ?? "", ClientItemBadge136Z25.Shown(eggIcon16J));

    /// <summary>The card's icon.</summary>
    public Image? EggIcon16J => eggIcon16J;

    private void TickEggRewards16J()
    {
        IClientEggRewardSource16J? rewards = source as IClientEggRewardSource16J;
        int sessionEpoch = ClientCombatSession06.Epoch;
        if (!connected || !ReferenceEquals(rewards, eggSource16J) || sessionEpoch != eggEpoch16J)
        {
            (eggSource16J, eggEpoch16J) = (rewards, sessionEpoch);
            (eggUntil16J, eggNext16J) = (0, 0);
            eggHeldSince16J = float.NaN;
            eggPopup16J?.GameObject.SetActive(false);
        }

        if (!connected || rewards is null)
        {
            return;
        }

        // The card stands outside the controls (over any window), so the clean view does not hide
        // it by itself: it goes with the rest of the HUD, and rewards wait in the queue meanwhile.
        if (ClientCleanView07D.Hidden(Loop))
        {
            eggPopup16J?.GameObject.SetActive(false);
            return;
        }

        float now = (float)Clock.UnscaledTime;
        if (!HoldEggCard16J(now))
        {
            return;
        }

        if (now >= eggUntil16J)
        {
            eggPopup16J?.GameObject.SetActive(false);
        }

        if (now >= eggNext16J)
        {
            if (rewards.TakeEggReward16J() is { } reward)
            {
                ShowEggReward16J(reward);
                eggUntil16J = now + EggShown16J;
                eggNext16J = now + EggSpacing16J;
            }
            else
            {
                eggNext16J = now + 0.1f;
            }
        }

        if (eggPopup16J is { GameObject.ActiveSelf: true } popup && canvas?.GameObject.GetComponent<RectTransform>() is { } root)
        {
            Rect area = root.LocalRect;
            float s = MathF.Min(1, MathF.Min(MathF.Max(1, area.Width - 24) / EggWidth16J, MathF.Max(1, area.Height - 24) / EggHeight16J));
            popup.LocalScale = new Vector3(s, s, 1);
            popup.AnchorMin = popup.AnchorMax = popup.Pivot = Middle;
            popup.AnchoredPosition = Vector2.Zero;
            popup.GameObject.SetAsLastSibling();
        }
    }

    /// <summary>
    /// The card stands outside the controls, so it would draw over any window: while one is in use
    /// the card waits hidden and its clock stops, the rewards behind it waiting in the queue; once
    /// the windows close it shows again with the time it had left. False while it waits.
    /// </summary>
    private bool HoldEggCard16J(float now)
    {
        if (WorkWindowOpen18H35())
        {
            if (float.IsNaN(eggHeldSince16J))
            {
                (eggHeldSince16J, eggHeldShown16J) = (now, EggShown);
                eggPopup16J?.GameObject.SetActive(false);
            }

            return false;
        }

        if (!float.IsNaN(eggHeldSince16J))
        {
            float held = now - eggHeldSince16J;
            (eggUntil16J, eggNext16J) = (eggUntil16J + held, eggNext16J + held);
            eggPopup16J?.GameObject.SetActive(eggHeldShown16J);
            eggHeldSince16J = float.NaN;
        }

        return true;
    }

    private void ShowEggReward16J(ClientEggReward16J reward)
    {
        if (eggPopup16J is null)
        {
            BuildEggPopup16J();
        }

        bool item = reward.Kind == 1;
        GameClient.Items.ClientItemCatalog16A.Item? row = item ? ItemCatalog136Z38()?.Find(reward.Item) : null;
        Sprite? texture = row is null ? null : ItemTexture16A(row.Icon);
        eggIcon16J!.Sprite = texture;
        eggIcon16J.Enabled = texture is not null;
        ClientItemRarity136Z27.Set(eggIcon16J, item ? ClientItemRarity136Z27.Preview(reward.Item) : null);
        ClientItemBadge136Z25.SetText(eggIcon16J, item ? reward.Count.ToString(CultureInfo.InvariantCulture) : "", Font, false);
        eggName16J!.Text = !item ? "{gold}"
            : row is null ? "Item #" + reward.Item.ToString(CultureInfo.InvariantCulture)
            : row.Name ?? "";
        eggName16J.Color = pale;
        eggQuantity16J!.Text = item ? "" : "× " + reward.Count.ToString("N0", CultureInfo.InvariantCulture);
        eggPopup16J!.GameObject.SetActive(true);
    }

    /// <summary>The hidden card under the HUD canvas: gold line, framed icon, "RECEIVED", the reward's name and quantity.</summary>
    private void BuildEggPopup16J()
    {
        RectTransform root = canvas?.GameObject.GetComponent<RectTransform>() ?? controls ?? throw new InvalidOperationException("The HUD is not built yet.");
        RectTransform popup = Rect(root, EggPopupName16J, Middle, Vector2.Zero, new Vector2(EggWidth16J, EggHeight16J));
        Image back = popup.GameObject.AddComponent<Image>();
        back.Color = new Color(0.025f, 0.055f, 0.075f, 0.98f);
        back.RaycastTarget = false;
        Panel16A(popup, "Gold line", 0, 0, EggWidth16J, 2, gold);
        Panel16A(popup, "Icon frame", 14, 18, 80, 80, gold);
        eggIcon16J = Panel16A(popup, "Reward icon", 17, 21, 74, 74, Color.White);
        Text16A(popup, "Title", "RECEIVED", 110, 10, 414, 22, 14, gold);
        eggName16J = BestFit(Text16A(popup, "Item name", "", 110, 34, 414, 47, 22, pale), 14, 22);
        eggQuantity16J = Text16A(popup, "Quantity", "", 110, 83, 414, 24, 17, jade);
        eggPopup16J = popup;
        popup.GameObject.SetActive(false);
    }
}
