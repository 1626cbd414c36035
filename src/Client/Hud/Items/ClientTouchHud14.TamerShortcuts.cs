using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Input;
using GameClient.Services.Tamer;
using GameClient.UiKit;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// How every combat-pet button tells a tap from a hold, the own canvas each pet element draws
/// on, and the Summon Pet and Recall Pet shortcuts a Tamer finds left of AUTO: they cast the two
/// pet skills through the controller, and a hold explains them.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string SummonShortcutText = "Summon Pet\nSummons your active combat pet. Available to Tamers while no combat pet is summoned. Uses the normal summon cast and cooldown.";
    public const string RecallShortcutText = "Recall Pet\nCasts Recall Pet before your pet disappears. Uses the native preparation and cooldown, like Summon Pet. This does not permanently release or delete your pet.";

    /// <summary>The captions of the two shortcuts, Summon first.</summary>
    public static readonly string[] TamerShortcutCaptions = ["Summon Pet", "Recall Pet"];

    private static readonly Color TamerIconOff = new(0.45f, 0.45f, 0.45f, 0.65f);

    private readonly RectTransform?[] tamerShortcutRoots136Z = new RectTransform?[2];
    private readonly Button?[] tamerShortcutButtons136Z = new Button?[2];
    private readonly ClientTouchIcon15A?[] tamerShortcutIcons136Z1 = new ClientTouchIcon15A?[2];
    private readonly Graphic?[] tamerShortcutRings136Z3 = new Graphic?[2];
    private readonly TextGraphic?[] tamerShortcutLabels136Z3 = new TextGraphic?[2];
    private readonly ClientTamerPress136W?[] tamerShortcutPress136Z2 = new ClientTamerPress136W?[2];
    private object? tamerShortcutSpawn136Z2;
    private object? tamerShortcutToken136Z2;
    private int tamerShortcutEpoch136Z2;
    private uint tamerShortcutOwner136Z2;
    private float tamerShortcutNext136Z;

    /// <summary>The outer objects of Summon (0) and Recall (1); null before they are first shown.</summary>
    public IReadOnlyList<RectTransform?> TamerShortcutRoots136Z => tamerShortcutRoots136Z;

    public IReadOnlyList<Button?> TamerShortcutButtons136Z => tamerShortcutButtons136Z;

    public IReadOnlyList<ClientTamerPress136W?> TamerShortcutPress136Z2 => tamerShortcutPress136Z2;

    /// <summary>
    /// Makes a button answer only its press handler: a tap runs <paramref name="tap"/> while the
    /// button is interactable, a hold runs <paramref name="hold"/>, and a press acts only while
    /// the HUD is connected, the button is shown and <paramref name="valid"/> holds.
    /// </summary>
    public ClientTamerPress136W BindTamerButton136Z2(Button button, Action tap, Action hold, Func<bool> valid)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.OnClick.RemoveAllListeners();
        ClientTamerPress136W press = button.GameObject.GetComponent<ClientTamerPress136W>() ?? button.GameObject.AddComponent<ClientTamerPress136W>();
        press.Valid = () => connected && button.GameObject.ActiveInHierarchy && valid();
        press.Tap = () =>
        {
            if (button.IsInteractable())
            {
                tap();
            }
        };
        press.Hold = hold;
        press.BeginBinding(new object());
        return press;
    }

    /// <summary>How far under the HUD's canvas the pet elements draw: just below it.</summary>
    public const int PetUiBelowHud = 1;

    /// <summary>How far under the HUD's canvas the name plates draw: below the pet elements too.</summary>
    public const int PlatesBelowHud = 2;

    /// <summary>Gives a pet element its own canvas just below the HUD's, watched by the dark theme.</summary>
    public void PinTamerUi136Z4(RectTransform rect) => PinUnderHud(rect, PetUiBelowHud);

    /// <summary>Gives an element its own canvas <paramref name="below"/> orders under the HUD's, watched by the dark theme.</summary>
    private void PinUnderHud(RectTransform rect, int below)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Canvas? root = canvas?.RootCanvas;
        Canvas own = rect.GameObject.GetComponent<Canvas>() ?? rect.GameObject.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingOrder = (root?.SortingOrder ?? 800) - below;
        ClientBlackUi18H.Watch(own);
    }

    /// <summary>Pins a shortcut and gives its round face the polished gold look that follows pet availability.</summary>
    public void FinishTamerShortcut136Z4(Button button, RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(button);
        PinTamerUi136Z4(rect);
        ClientPcRound18H73? round = ClientPcRound18H73.Bind(button.GameObject.GetComponent<ClientTouchDisc14>())
            ?? button.GameObject.GetComponent<ClientPcRound18H73>();
        round?.SyncPetAvailability136Z4();
    }

    /// <summary>Builds Summon Pet and Recall Pet on the AUTO button's outer disc, once.</summary>
    private void BuildTamerShortcuts136Z()
    {
        if (tamerShortcutButtons136Z[0] is not null || autoButtonRoot18H128 is not { } auto)
        {
            return;
        }

        for (int i = 0; i < 2; i++)
        {
            int index = i;
            string caption = TamerShortcutCaptions[i];
            Button button = Round(auto, "Tamer " + caption, Middle, Vector2.Zero, 46, "", null, out ClientHudText18H136F hidden);
            hidden.GameObject.SetActive(false);
            RectTransform outer = button.GameObject.Parent!.GetComponent<RectTransform>()!;
            ClientTouchIcon15A icon = CircleIcon15A(button.GameObject.GetComponent<RectTransform>()!, "PC " + caption, 34);
            icon.Texture = ClientTamerIcons136Z1.Get(4 + i);
            icon.GameObject.SetActive(icon.Texture is not null);
            ClientHudText18H136F label = Label(outer, "Pet shortcut label", caption, Middle, new Vector2(0, -33), new Vector2(60, 22), 9, pale);
            tamerShortcutPress136Z2[i] = BindTamerButton136Z2(button, () => TamerShortcut136Z(index), () => TamerShortcutDetails136Z2(index), TamerShortcutIdentity136Z2);
            (tamerShortcutRoots136Z[i], tamerShortcutButtons136Z[i], tamerShortcutIcons136Z1[i]) = (outer, button, icon);
            (tamerShortcutRings136Z3[i], tamerShortcutLabels136Z3[i]) = (outer.GameObject.GetComponent<Graphic>(), label);
            FinishTamerShortcut136Z4(button, outer);
        }

        tamerShortcutToken136Z2 = null;
    }

    /// <summary>Summon 124 and Recall 62 units left of the AUTO button's centre, at scale 1.</summary>
    private void LayoutTamerShortcuts136Z()
    {
        for (int i = 0; i < 2; i++)
        {
            if (tamerShortcutRoots136Z[i] is not { } outer)
            {
                continue;
            }

            if (outer.LocalScale != Vector3.One)
            {
                outer.LocalScale = Vector3.One;
            }

            var at = new Vector2(i == 0 ? -124 : -62, 0);
            if (outer.AnchoredPosition != at)
            {
                outer.AnchoredPosition = at;
            }
        }
    }

    /// <summary>
    /// Every frame, first in the pet tick: a Tamer with the AUTO button in view sees both shortcuts;
    /// every 0.15 s they follow the pet; Summon is open without a pet, off cooldown and while the
    /// server's state allows its cast, Recall while the controller allows a recall, neither while
    /// anything blocks them.
    /// </summary>
    private void TickTamerShortcuts136Z()
    {
        var input = source as ClientCombatInput13;
        bool shown = connected && input is not null && mapState15F?.Self is { } self && ClientTamerShortcuts136Z.IsTamer(self.Party)
            && controls is not null && autoButtonRoot18H128 is { IsDestroyed: false } auto && auto.GameObject.ActiveInHierarchy && !ClientCleanView07D.Hidden(Loop);
        if (shown)
        {
            BuildTamerShortcuts136Z();
        }

        foreach (RectTransform? outer in tamerShortcutRoots136Z)
        {
            if (outer is not null && outer.GameObject.ActiveSelf != shown)
            {
                outer.GameObject.SetActive(shown);
            }
        }

        if (!shown || input is null)
        {
            return;
        }

        LayoutTamerShortcuts136Z();
        float now = (float)Clock.UnscaledTime;
        if (now >= tamerShortcutNext136Z)
        {
            tamerShortcutNext136Z = now + TamerRefreshSeconds136W;
            BindTamerShortcutIdentity136Z2(input.Tamer136W());
        }

        bool blocked = LayoutOpen15N || arranging15C || (socialState16R?.Partner ?? 0) != 0 || !input.SkillReady15() || Busy16B
            || companionPlan16H.Busy || tamerSending136W || input.SummoningTamer136Z;
        if (tamerShortcutButtons136Z[0] is { } summon)
        {
            summon.Interactable = !blocked && input.Tamer136W() is null
                && input.SkillCooldown15(ClientTamerShortcuts136Z.SummonSkill) <= ClientCombatInput13.ReadyEpsilon
                && input.SkillAllowed15(ClientTamerShortcuts136Z.SummonSkill);
        }

        if (tamerShortcutButtons136Z[1] is { } recall)
        {
            recall.Interactable = !blocked && input.CanRecallTamer136Z3;
        }

        PaintTamerShortcuts136Z3();
    }

    /// <summary>An available shortcut shows its icon white, a gold ring and a pale label; an unavailable one dimmed.</summary>
    private void PaintTamerShortcuts136Z3()
    {
        for (int i = 0; i < 2; i++)
        {
            if (tamerShortcutButtons136Z[i] is not { } button)
            {
                continue;
            }

            bool available = ClientButtonColors18H1.Available(button);
            tamerShortcutIcons136Z1[i]?.Color = available ? Color.White : TamerIconOff;
            tamerShortcutRings136Z3[i]?.Color = available ? gold : Dim(gold);
            tamerShortcutLabels136Z3[i]?.Color = available ? pale : Dim(pale);
            button.GameObject.GetComponent<ClientPcRound18H73>()?.Paint();
        }

        static Color Dim(Color c) => new(c.R * 0.45f, c.G * 0.45f, c.B * 0.45f, c.A * 0.65f);
    }

    /// <summary>
    /// Binds both shortcut presses anew when the pet appearance, the session epoch or the local
    /// character changed since the last binding, which drops a press begun under the old one.
    /// </summary>
    private void BindTamerShortcutIdentity136Z2(ClientTamerSnapshot136W? snapshot)
    {
        object? spawn = snapshot?.Spawn;
        if (tamerShortcutToken136Z2 is not null && ReferenceEquals(spawn, tamerShortcutSpawn136Z2)
            && tamerShortcutEpoch136Z2 == ClientCombatSession06.Epoch && tamerShortcutOwner136Z2 == ClientCombatSession06.LocalId)
        {
            return;
        }

        (tamerShortcutSpawn136Z2, tamerShortcutEpoch136Z2, tamerShortcutOwner136Z2) = (spawn, ClientCombatSession06.Epoch, ClientCombatSession06.LocalId);
        tamerShortcutToken136Z2 = new object();
        foreach (ClientTamerPress136W? press in tamerShortcutPress136Z2)
        {
            press?.BeginBinding(tamerShortcutToken136Z2);
        }
    }

    /// <summary>The shortcuts are blocked while the layout editor or the skill arranging is open or a trade partner is set.</summary>
    public bool TamerShortcutBlocked136Z => LayoutOpen15N || arranging15C || (socialState16R?.Partner ?? 0) != 0;

    /// <summary>A shortcut press may act: a Tamer, nothing blocking, and the binding still that of this world and pet.</summary>
    private bool TamerShortcutIdentity136Z2() =>
        source is ClientCombatInput13 input && input.IsTamer136Z && !TamerShortcutBlocked136Z
        && tamerShortcutEpoch136Z2 == ClientCombatSession06.Epoch && tamerShortcutOwner136Z2 == ClientCombatSession06.LocalId
        && ReferenceEquals(tamerShortcutSpawn136Z2, input.Tamer136W()?.Spawn);

    /// <summary>A shortcut's tap: 0 casts Summon Pet, 1 Recall Pet, unless anything stands in the way.</summary>
    public void TamerShortcut136Z(int index)
    {
        ManualAction136Z36();
        if (index is not (0 or 1) || !connected || source is not ClientCombatInput13 input || !input.IsTamer136Z || !input.SkillReady15()
            || TamerShortcutBlocked136Z || ClientCleanView07D.Hidden(Loop) || Busy16B || CompanionBusy16H || tamerSending136W || input.SummoningTamer136Z)
        {
            return;
        }

        if (index == 0)
        {
            input.SummonTamer136Z();
        }
        else
        {
            input.RecallTamer136Z3();
        }

        tamerShortcutNext136Z = 0;
        if (input.SummoningTamer136Z)
        {
            foreach (Button? button in tamerShortcutButtons136Z)
            {
                button?.Interactable = false;
            }

            PaintTamerShortcuts136Z3();
        }
    }

    /// <summary>A shortcut's hold: what it does, on the skill message line.</summary>
    public void TamerShortcutDetails136Z2(int index) => ShowSkillInfo15(index == 0 ? SummonShortcutText : RecallShortcutText);
}
