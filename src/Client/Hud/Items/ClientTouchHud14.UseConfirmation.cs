using GameClient.Engine.Render;
using GameClient.Combat;
using GameClient.Engine.Prefs;
using GameClient.UiKit;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// The bag's item-use confirmation and its per-character "Skip Use confirmation" preference, shown
/// by one checkbox in the bag window and one inside the item dialog. Skipping covers plain uses
/// only: a use that can change another item, or lose something that cannot be had back, always
/// asks. An acceptance counts once, and only in the session, character and open bag it was asked in.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string UseItemTitle136Z38 = "USE ITEM";
    public const string UsePreferencePrefix18H20 = "ClientSkipUseConfirmation18H20.";
    public const string SkipUseLabel18H20 = "Skip Use confirmation";

    private Toggle? bagSkipUse18H20;
    private Toggle? dialogSkipUse18H20;
    private string? useProfile18H20;
    private int useEpoch18H20;
    private bool skipUse18H20;
    private bool syncUse18H20;

    /// <summary>The bag window's and the item dialog's checkboxes, once made.</summary>
    public (Toggle? Bag, Toggle? Dialog) UseCheckboxes18H20 => (bagSkipUse18H20, dialogSkipUse18H20);

    /// <summary>Plain uses of the current character are not confirmed.</summary>
    public bool SkipUse18H20 => skipUse18H20;

    /// <summary>Asks the player to confirm a plain item use, or runs it at once when the character skips confirmations.</summary>
    public void ConfirmUse18H20(string message, Action accept) => ConfirmUse18H20(UseItemTitle136Z38, message, accept, false);

    /// <summary>
    /// Asks the player to confirm an item use under <paramref name="title"/>; <paramref name="alwaysAsk"/>
    /// keeps the dialog even when the character skips confirmations.
    /// </summary>
    internal void ConfirmUse18H20(string title, string message, Action accept, bool alwaysAsk)
    {
        if (!alwaysAsk && ConfirmMainUse136Z38(accept))
        {
            return;
        }

        TickUsePreference18H20();
        int epoch = ClientCombatSession06.Epoch;
        string? profile = useProfile18H20;
        bool done = false;
        void Accept()
        {
            if (done)
            {
                return;
            }

            done = true;
            CloseItemDialog16B();
            if (mainUseItem136Z38 is not null)
            {
                // Asked during a bar use: the bag is closed, the bar's own item must still be as it was.
                if (MainItemCurrent136Z38() && epoch == ClientCombatSession06.Epoch)
                {
                    accept();
                }
                else
                {
                    ItemNotice16B(MainItemChangedText136Z38);
                }

                return;
            }

            if (connected && epoch == ClientCombatSession06.Epoch && string.Equals(profile, UseProfileNow18H20, StringComparison.Ordinal) && EquipmentVisible16H)
            {
                accept();
            }
        }

        if (skipUse18H20 && !alwaysAsk)
        {
            Accept();
            return;
        }

        Dialog16B(title, message, Accept, false, false);
        dialogSkipUse18H20?.GameObject.SetActive(!alwaysAsk);
    }

    /// <summary>The profile key of the character in play, none while not connected.</summary>
    private string? UseProfileNow18H20 => connected ? (source as IClientSkillProfile15C)?.SkillProfile15C : null;

    /// <summary>Keeps the preference to the character and session in play and makes the checkboxes once their parents exist.</summary>
    public void TickUsePreference18H20()
    {
        bool changed = false;
        string? profile = UseProfileNow18H20;
        int epoch = ClientCombatSession06.Epoch;
        if (epoch != useEpoch18H20 || !string.Equals(profile, useProfile18H20, StringComparison.Ordinal))
        {
            useEpoch18H20 = epoch;
            useProfile18H20 = profile;
            skipUse18H20 = !string.IsNullOrEmpty(profile) && MainPreferences136Z38().GetInt(UsePreferencePrefix18H20 + profile) == 1;
            changed = true;
        }

        if (equipmentDesign16A is { } design && bagSkipUse18H20 is null)
        {
            bagSkipUse18H20 = UseCheckbox18H20(design, 626, 708, 580);
            changed = true;
        }

        if (itemDialog16B is { } dialog && dialogSkipUse18H20 is null)
        {
            dialogSkipUse18H20 = UseCheckbox18H20(dialog.GetComponent<RectTransform>()!, 346, 382, 548);
            dialogSkipUse18H20.GameObject.SetActive(false);
            changed = true;
        }

        if (changed)
        {
            SyncUseCheckboxes18H20();
        }
    }

    /// <summary>Makes one "Skip Use confirmation" checkbox at (x, y) of <paramref name="parent"/>.</summary>
    private Toggle UseCheckbox18H20(RectTransform parent, float x, float y, float width)
    {
        Image back = Panel16A(parent, "Skip use confirmation", x, y, width, 28, new Color(0, 0, 0, 0.6f));
        back.RaycastTarget = true;
        RectTransform box = back.RectTransform;
        Panel16A(box, "Checkbox border", 2, 2, 24, 24, gold);
        Panel16A(box, "Checkbox interior", 4, 4, 20, 20, new Color(0, 0, 0, 1));
        ClientRichText16U check = Text16A(box, "Check", "✓", 2, 0, 24, 28, 21, jade, TextAnchor.MiddleCenter);
        Text16A(box, "Label", SkipUseLabel18H20, 36, 0, width - 40, 28, 16, pale);
        Toggle toggle = back.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(skipUse18H20);
        toggle.OnValueChanged.AddListener(UseCheckboxChanged18H20);
        return toggle;
    }

    /// <summary>Shows the preference in both checkboxes; they can change only for a character in play.</summary>
    private void SyncUseCheckboxes18H20()
    {
        syncUse18H20 = true;
        bool editable = !string.IsNullOrEmpty(useProfile18H20);
        foreach (Toggle? toggle in new[] { bagSkipUse18H20, dialogSkipUse18H20 })
        {
            if (toggle is not null)
            {
                toggle.IsOn = skipUse18H20;
                toggle.Interactable = editable;
            }
        }

        syncUse18H20 = false;
    }

    private void UseCheckboxChanged18H20(bool on)
    {
        if (syncUse18H20)
        {
            return;
        }

        TickUsePreference18H20();
        if (!string.IsNullOrEmpty(useProfile18H20))
        {
            skipUse18H20 = on;
            Preferences prefs = MainPreferences136Z38();
            prefs.SetInt(UsePreferencePrefix18H20 + useProfile18H20, on ? 1 : 0);
            prefs.Save();
        }

        SyncUseCheckboxes18H20();
    }
}
