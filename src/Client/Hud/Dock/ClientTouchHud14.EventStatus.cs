using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Services.Events;
using GameClient.Services.Views;
using GameClient.UiKit;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// The event countdown strip (centred high on the screen, or under the mini map inside Last Man
/// Standing) and the Last Man Standing display, which clears other players' names and the
/// target panel from the screen while the player is inside it.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string EventStatusName = "Event countdown";

    public static readonly Color RedLight = new(1, 0.28f, 0.25f, 1);
    public static readonly Color GreenLight = new(0.3f, 1, 0.4f, 1);

    private RectTransform? eventStatusRoot136Z9;
    private ClientRichText16U? eventStatus136Z9;
    private bool lmsPrivacy136Z12;
    private bool lmsTargetWasActive136Z12;

    /// <summary>The strip's root and text.</summary>
    public (RectTransform? Root, TextGraphic? Text) EventStatusView136Z12 => (eventStatusRoot136Z9, eventStatus136Z9);

    /// <summary>The target panel (tests and diagnostics).</summary>
    public Engine.Scenes.GameObject? TargetPanel15C => targetPanel15C;

    /// <summary>The LMS display is on.</summary>
    public bool LmsPrivacy136Z12 => lmsPrivacy136Z12;

    /// <summary>
    /// The strip's text for a state at session time <paramref name="now"/>, with its colour: the
    /// LMS countdown and survivors while in it, replaced by the RLGL countdown and light while in that.
    /// </summary>
    public static string EventStatus136Z12(ClientEvents136Z9 state, double now, out Color color)
    {
        ArgumentNullException.ThrowIfNull(state);
        color = ClientUiPanel17D.Gold;
        string text = "";
        ClientEvent136Z9 lms = state.Lms;
        if (lms.Joined)
        {
            text = lms.TimerUntil >= now ? "LMS starts in  " + ClientEvents136Z9.Clock(lms.TimerUntil, now) : "Last Man Standing";
            if (lms.Remaining >= 0)
            {
                text += "\nRemaining players: " + lms.Remaining.ToString(CultureInfo.InvariantCulture);
            }
        }

        ClientEvent136Z9 rlgl = state.Rlgl;
        if (rlgl.Joined)
        {
            text = "Red Light Green Light" + (now <= rlgl.TimerUntil ? "  " + ClientEvents136Z9.Clock(rlgl.TimerUntil, now) : "");
            if (rlgl.Signal != 0)
            {
                text += "\n" + (rlgl.Signal < 0 ? "RED LIGHT — STOP!" : "GREEN LIGHT — GO!");
                color = rlgl.Signal < 0 ? RedLight : GreenLight;
            }
        }

        return text;
    }

    /// <summary>The strip: a black frame of alpha 0.68 edged in gold with one bold centred label, catching no touches, hidden.</summary>
    private void BuildEventStatus136Z12()
    {
        RectTransform root = Rect(controls!, EventStatusName, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(300, 46));
        ClientUiPanel17D frame = root.GameObject.AddComponent<ClientUiPanel17D>();
        frame.BlackFrame18H1(0.68f, gold, 6, false);
        frame.RaycastTarget = false;
        RectTransform content = Stretch(Rect(root, "Status content", Middle, Vector2.Zero, Vector2.Zero));
        content.OffsetMin = new Vector2(8, 5);
        content.OffsetMax = new Vector2(-8, -5);
        ClientRichText16U text = Label(content, "Status", "", Middle, Vector2.Zero, Vector2.Zero, 18, gold);
        Stretch(text.RectTransform);
        text.Bold = true;
        text.SetRich18H39(false);
        text.RaycastTarget = false;
        eventStatusRoot136Z9 = root;
        eventStatus136Z9 = text;
        root.GameObject.SetActive(false);
    }

    /// <summary>Inside LMS the strip sits small under the mini map; otherwise large, centred high on the screen.</summary>
    private void LayoutEventStatus136Z12(bool lms, string text)
    {
        if (eventStatusRoot136Z9 is not { } root || eventStatus136Z9 is not { } label || controls is null)
        {
            return;
        }

        if (lms && topMap15I is { } map)
        {
            float w = controls.LocalRect.Width;
            float scale = Math.Min(map.LocalScale.X, Math.Max(0.1f, (w - 24) / 300));
            root.Pivot = Vector2.One;
            root.SizeDelta = new Vector2(300, text.Contains('\n', StringComparison.Ordinal) ? 68 : 46);
            ClientUiStable18H136K.Place(root, Vector2.One, new Vector3(scale, scale, 1), new Vector2(map.AnchoredPosition.X, map.AnchoredPosition.Y - (140 * scale)));
            label.FontSize = 18;
        }
        else
        {
            root.Pivot = Middle;
            root.SizeDelta = new Vector2(500, 74);
            ClientUiStable18H136K.Place(root, new Vector2(0.5f, 1), Vector3.One, new Vector2(0, -200));
            label.FontSize = 23;
        }
    }

    /// <summary>After a poll: the strip's text and colour, shown only with a text and outside the clean view.</summary>
    private void TickEventStatus136Z12(bool lms)
    {
        if (eventState136Z9 is not { } state || eventStatus136Z9 is not { } label)
        {
            return;
        }

        string text = EventStatus136Z12(state, ClientCombatSession06.Now, out Color color);
        LayoutEventStatus136Z12(lms, text);
        SetText(label, text);
        label.Color = color;
        ClientUiStable18H136K.Active(eventStatusRoot136Z9?.GameObject, text.Length > 0 && !ClientCleanView07D.Hidden(Loop));
    }

    /// <summary>Inside LMS the EVENT button, its dropdown, the map, the mini map and the target panel give way.</summary>
    private void TickLmsShortcut136Z12(bool lms)
    {
        ClientUiStable18H136K.Active(eventShortcut136Z9?.GameObject, !lms);
        if (lms)
        {
            ClientUiStable18H136K.Active(eventDrop136Z9?.GameObject, false);
            if (MapOpen15F)
            {
                CloseMap15F();
            }

            ClientUiStable18H136K.Active(topMap15I?.GameObject, false);
            ClientUiStable18H136K.Active(targetPanel15C, false);
        }
        else
        {
            ClientUiStable18H136K.Active(topMap15I?.GameObject, true);
        }

        ClientUiStable18H136K.Active(chatShortcut16X?.GameObject, !lms);
    }

    /// <summary>
    /// The LMS display: on entering the target panel is remembered and hidden; while on, every
    /// frame clears the names and notices that could tell who is who, closes the windows about
    /// other players, drops the bulletin and discards queued ones; on leaving the target panel
    /// comes back as it was.
    /// </summary>
    private void LmsDisplay136Z12(bool active)
    {
        if (!active)
        {
            if (lmsPrivacy136Z12)
            {
                lmsPrivacy136Z12 = false;
                ClientUiStable18H136K.Active(targetPanel15C, lmsTargetWasActive136Z12);
            }

            return;
        }

        bool entering = !lmsPrivacy136Z12;
        if (entering)
        {
            lmsPrivacy136Z12 = true;
            lmsTargetWasActive136Z12 = targetPanel15C is { ActiveSelf: true };

            // The auto-battle panel's list of attackable players names them: it closes on entering.
            if (playerListOpen18H128)
            {
                ClosePlayerTargets18H128();
            }
        }

        ClientUiStable18H136K.Active(targetPanel15C, false);
        SetText(targetName, "");
        SetText(status, "");
        SetText(followLabel16R, "");
        info15 = "";
        infoUntil15 = 0;
        SetText(equipmentNotice16A, "");
        companionMessage16H = "";
        companionUntil16H = double.NegativeInfinity;
        if (buffInfo16K is { GameObject.ActiveSelf: true } && !(buffActor16K == ClientCombatSession06.LocalId && !UnderTargetPanel136Z12(buffAnchor16K)))
        {
            CloseBuffInfo16K();
        }

        if (entering || popIsMenu16R)
        {
            CloseSocialLocal16R();
        }

        ClientUiStable18H136K.Active(teamFrame18G1?.GameObject, false);
        CloseAssign18G();

        DropBulletin18H35();
        if (source is Input.Sources.IClientBulletins18H35 bulletins)
        {
            for (int i = 0; i < WorldMirror.ClientRemotePlayers.MaxBulletins18H35 && bulletins.TakeBulletin18H35(out _) is not null; i++)
            {
            }
        }
    }

    private bool UnderTargetPanel136Z12(RectTransform? anchor)
    {
        for (Engine.Scenes.GameObject? node = anchor?.GameObject; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, targetPanel15C))
            {
                return true;
            }
        }

        return false;
    }
}
