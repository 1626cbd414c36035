using System.Numerics;
using GameClient.Combat;
using GameClient.Hud.Combat;
using GameClient.Input;
using GameClient.Input.Auto;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Engine.Prefs;
using GameClient.Services.Acts;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// AUTO's per-frame tick, driven by the AUTO driver rather than the HUD's own chain: it binds the
/// HUD to the controller, character and session, resumes a switched-on AUTO, switches it off when
/// the player steers, runs the fight step and its potions, and repaints the controls.
/// </summary>
public sealed partial class ClientTouchHud14
{
    bool IClientInputHost14.AutoHudShown18H128 => IsActiveAndEnabled;

    void IClientInputHost14.TickAuto18H128() => TickAuto18H128();

    void IClientInputHost14.TickAutoWithoutHud18H128() => TickAutoWithoutHud18H128();

    void IClientInputHost14.EndAuto18H128(bool stopAction) => EndAuto18H128(stopAction);

    /// <summary>Runs the bound controller's AUTO step while the HUD is not shown.</summary>
    public void TickAutoWithoutHud18H128() => autoSource18H128?.TickAutoCombat18H128();

    /// <summary>Ends AUTO on the bound controller; the window goes away with a HUD that is not shown.</summary>
    public void EndAuto18H128(bool stopAction)
    {
        autoSource18H128?.EndAuto18H128(stopAction);
        if (autoOverlay18H128 is { } overlay && !IsActiveAndEnabled)
        {
            overlay.SetActive(false);
        }
    }

    /// <summary>The per-frame AUTO tick of the shown HUD.</summary>
    public void TickAuto18H128()
    {
        if (canvas is null || combatControls15A is null || skillButtons[0] is null)
        {
            return;
        }

        var input = owner as ClientCombatInput13;
        string? profile = connected ? (source as IClientSkillProfile15C)?.SkillProfile15C : null;
        int sessionEpoch = ClientCombatSession06.Epoch;
        if (!ReferenceEquals(input, autoSource18H128) || profile != autoProfile18H128 || sessionEpoch != autoEpoch18H128)
        {
            BindAuto18H128(input, profile, sessionEpoch);
        }

        if (autoButton18H128 is null)
        {
            BuildAuto18H128();
            RunAutoRefresh18H128();
        }

        ClientHudActor15E? self = mapState15F?.Self;
        int party = self?.Party ?? -1;
        if (party != autoParty18H128)
        {
            autoParty18H128 = party;
            if ((autoTab18H128 == 2 && !ClientAutoSettings18H128.PetAllowed(party)) || (autoTab18H128 == 3 && !ClientAutoSettings18H128.BuffsAllowed(party)))
            {
                ShowAutoTab18H128(0);
            }
        }

        bool hasProfile = !string.IsNullOrEmpty(autoProfile18H128);
        bool ready = connected && input is not null && hasProfile && self is { Hp: > 0 };
        bool on = AutoOn18H128;
        double now = Clock.UnscaledTime;
        bool steering = AutoSteering18H128();
        if (input is not null)
        {
            if (on && ready && !input.AutoRunning18H128 && !steering && now >= autoResumeAt18H128)
            {
                autoResumeAt18H128 = now + AutoResumeSeconds;
                input.BeginAuto18H128(autoSaved18H128, Net.ClientAutoIntent18H128.Support(autoProfile18H128), true);
            }
            else if (steering)
            {
                input.HoldAutoManual18H128();
            }
        }

        on = AutoOn18H128;
        bool clean = ClientCleanView07D.Hidden(Loop);
        if ((!ready || clean) && autoOverlay18H128 is { ActiveSelf: true } overlay)
        {
            overlay.SetActive(false);
        }

        bool discShown = connected && input is not null && hasProfile && !clean;
        if (autoButtonRoot18H128 is { } root && root.GameObject.ActiveSelf != discShown)
        {
            root.GameObject.SetActive(discShown);
        }

        bool usable = on || (ready && !Busy16B && !arranging15C);
        if (autoButton18H128 is { } button)
        {
            button.Interactable = usable;
        }

        if (autoSettings18H128 is { } settings)
        {
            settings.Interactable = usable;
        }

        autoNormalRing18H128?.GameObject.SetActive(autoSaved18H128.NormalAttack);
        if (input is not null && input.AutoRunning18H128)
        {
            input.TickAutoCombat18H128();
            AutoPotions18H128(self);
        }

        TickPlayerTargets18H128();
        if (autoSymbol18H128 is { } symbol)
        {
            symbol.Animate18H128 = on;
        }

        for (int slot = 0; slot < SkillSlots; slot++)
        {
            autoRings18H128[slot]?.GameObject.SetActive(autoSaved18H128.Has(Hint15(slot)?.Skill18H26 ?? 0));
        }

        if (autoPanel18H128 is { } panel && controls is not null)
        {
            Engine.Render.Rect area = controls.LocalRect;
            float scale = Math.Clamp(Math.Min((area.Width - 30) / AutoWindowWidth, (area.Height - 24) / AutoWindowHeight), 0.2f, 1);
            if (panel.LocalScale.X != scale)
            {
                panel.LocalScale = new Vector3(scale, scale, 1);
            }
        }

        if (now >= autoPaintAt18H128)
        {
            autoPaintAt18H128 = now + AutoPaintSeconds;
            PaintAuto18H128(input, on, ready, party);
        }
    }

    /// <summary>A new controller, character or session: AUTO ends on the old one and the new character's settings load.</summary>
    private void BindAuto18H128(ClientCombatInput13? input, string? profile, int sessionEpoch)
    {
        EndAuto18H128(true);
        ClosePlayerTargets18H128();
        autoSource18H128 = input;
        autoProfile18H128 = profile;
        autoEpoch18H128 = sessionEpoch;
        autoSaved18H128 = LoadAuto18H128(AutoPrefs18H128, profile);
        autoParty18H128 = -1;
        autoPaintAt18H128 = 0;
        autoOverlay18H128?.SetActive(false);
        RunAutoRefresh18H128();
    }

    /// <summary>The player steers by keys or the stick while the game has focus and no window owns the input.</summary>
    private bool AutoSteering18H128()
    {
        if (!Loop.Application.HasFocus || AutoInputBlocked18H128)
        {
            return false;
        }

        return ClientHudInput15F.KeyboardAxis(Loop).LengthSquared() > 0.01f || (stick is { IsDestroyed: false } s && s.Axis.LengthSquared() > 0.01f);
    }

    /// <summary>A window is open that keeps the stick and the keys from steering.</summary>
    private bool AutoInputBlocked18H128 =>
        EquipmentOpen16A || CharacterOpen16M || CompanionPickerOpen16H || MapOpen15F || LayoutOpen15N || arranging15C || SocialOpen16R
        || NpcOpen16T || TradeActive16R || PotionPickerOpen16K || menu is { GameObject.ActiveSelf: true } || SettingsOpen15I;

    private void PaintAuto18H128(ClientCombatInput13? input, bool on, bool ready, int party)
    {
        if (autoReturnLabel18H128 is { } label)
        {
            label.Text = "Auto Return\n" + (input?.AutoReturnPoint18H128 ?? ClientCombatInput13.AutoNoReturnText);
        }

        if (autoCaption18H128 is { } caption)
        {
            caption.Text = on ? AutoOnCaption : AutoCaption;
            caption.Color = on ? AutoOnColor : pale;
        }

        if (autoSymbol18H128 is { } symbol)
        {
            symbol.Color = on ? AutoSymbolOn : AutoSymbolOff;
        }

        if (autoTabs18H128[2] is { } pet)
        {
            pet.Interactable = ClientAutoSettings18H128.PetAllowed(party);
        }

        if (autoTabs18H128[3] is { } buffs)
        {
            buffs.Interactable = ClientAutoSettings18H128.BuffsAllowed(party);
        }

        if (autoStartText18H128 is { } start)
        {
            start.Text = on ? AutoStopText : autoTab18H128 == 3 ? AutoStartBuffText : AutoStartText;
        }

        if (autoStart18H128 is { } startButton)
        {
            startButton.Interactable = on || (ready && !Busy16B);
        }

        if (autoNotice18H128 is { } notice)
        {
            notice.Text = AutoStatusLine18H128(input?.AutoStatus18H128, autoSaved18H128);
        }
    }

    /// <summary>The window's status line: the controller's status and how many attacks AUTO uses.</summary>
    public static string AutoStatusLine18H128(string? status, ClientAutoSettings18H128 settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int count = (settings.Skills?.Count ?? 0) + (settings.NormalAttack ? 1 : 0);
        return (status ?? AutoWaitingText) + "  ·  " + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + AutoSelectedSuffix;
    }

    /// <summary>AUTO's potion step: at most one potion per check, HP first, by the battle or rest thresholds.</summary>
    public void AutoPotions18H128(ClientHudActor15E? self)
    {
        double now = Clock.UnscaledTime;
        if (self is null || self.Hp < 1 || Busy16B || PotionBusy16K || now < autoPotionAt18H128 || autoSource18H128 is not { } input)
        {
            return;
        }

        autoPotionAt18H128 = now + AutoPotionSeconds;
        potionInventory16K = (source as IClientEquipmentSource16A)?.Inventory16A();
        ClientActs16N.Saved? acts = string.IsNullOrEmpty(autoProfile18H128) ? null : ClientActs16N.ReadSaved(AutoPrefs18H128.GetString("ClientActs16N." + autoProfile18H128, ""));
        foreach (int category in AutoPotionNeeds18H128(self, autoSaved18H128, input.AutoBattle18H128, acts?.AutoHp == true, acts?.AutoMp == true, Mana16K))
        {
            ClientItem16A? item = Potion16K(category, out int count);
            if (item is null || count <= 0 || item.Bind > 1 || item.Locked)
            {
                continue;
            }

            if (item.CooldownUntil16K > ClientCombatSession06.Now)
            {
                continue;
            }

            UsePotion16K(category, true);
            return;
        }
    }

    /// <summary>
    /// The potion categories (0 HP, 1 MP) the character needs now, HP first: under the battle
    /// thresholds in battle, else the rest ones; a category the acts page's Auto Supply covers,
    /// and MP for a class without mana, are left out.
    /// </summary>
    public static IEnumerable<int> AutoPotionNeeds18H128(ClientHudActor15E self, ClientAutoSettings18H128 settings, bool battle, bool supplyHp, bool supplyMp, bool mana)
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(settings);
        if (!supplyHp)
        {
            (long value, long max) = self.HpMax > 0 ? (self.HpPoints, self.HpMax) : (self.Hp, 100L);
            if (ClientAutoSettings18H128.NeedsPotion(value, max, battle ? settings.BattleHp : settings.RestHp))
            {
                yield return 0;
            }
        }

        if (!supplyMp && mana && ClientAutoSettings18H128.NeedsPotion(self.Resource, self.ResourceMax, battle ? settings.BattleMp : settings.RestMp))
        {
            yield return 1;
        }
    }
}
