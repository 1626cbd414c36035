using GameClient.Hud.Skills;
using GameClient.Input.Sources;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The HUD's side of the skill buttons: arrange mode's panel and highlight, the page buttons,
/// the per-button hold hints, the idle status rule and the short notices the buttons show.
/// The buttons' contents come from <see cref="ClientSkillHud15"/>.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>How long a notice of the skill buttons stays on the status line.</summary>
    public const float SkillInfoSeconds = 2.5f;

    private static readonly string[] IdleTexts = ["Target left the visible area.", "Tap a character or mob to select.", "Scene ready. Select a target."];

    private readonly ClientSkillHint15?[] hints15 = new ClientSkillHint15?[SkillSlots];
    private readonly ClientTouchDisc14?[] skillRings15C = new ClientTouchDisc14?[SkillSlots];
    private readonly int[] pageCounts15A = [1, 1, 1];

    /// <summary>The last short notice asked for, whether or not the message filter lets it on the message line.</summary>
    public string Info15 => info15;

    /// <summary>True in arrange mode.</summary>
    public bool Arranging => arranging15C;

    /// <summary>The hold hint of a skill button, or null.</summary>
    public ClientSkillHint15? Hint15(int slot) => (uint)slot < SkillSlots ? hints15[slot] : null;

    /// <summary>How many pages a group (0 weapon, 1 and 2 support) has.</summary>
    public int Pages15A(int group) => (uint)group < pageCounts15A.Length ? pageCounts15A[group] : 1;

    /// <summary>Arrange mode's display: the flag, the panel, and the ring of the selected button in jade, the others gold.</summary>
    public void SetArrange15C(bool editing, int selected)
    {
        arranging15C = editing;
        arrangePanel15C?.SetActive(editing);
        for (int slot = 0; slot < SkillSlots; slot++)
        {
            if (skillRings15C[slot] is { } ring)
            {
                ring.Color = editing && slot == selected ? jade : gold;
            }
        }
    }

    /// <summary>The menu entry and DONE: arrange mode through the skill buttons, which refuse it without a character.</summary>
    internal void Arrange15C(bool editing)
    {
        if (ClientSkillHud15.Active is { } skills)
        {
            skills.SetEditing(editing);
        }
        else if (!editing)
        {
            SetArrange15C(false, -1);
        }
    }

    /// <summary>Binds the per-character layouts and settings to a new profile.</summary>
    public void BindProfile15C(string? profile)
    {
        Profile15C = profile;
        BindLayouts15C(profile);
        BindSettings15I(profile);
    }

    /// <summary>The per-character profile the HUD's preferences are bound to.</summary>
    public string? Profile15C { get; private set; }

    /// <summary>Whether the status line shows nothing: no target and one of the idle hints.</summary>
    public static bool IdleStatus15C(ClientTouchState14? state) =>
        state is { TargetId: 0 } && Array.IndexOf(IdleTexts, state.Status) >= 0;

    /// <summary>Shows how many pages a group has: its "More skills" button shows only with more than one.</summary>
    public void SetPages15A(int group, int count)
    {
        if ((uint)group >= pageCounts15A.Length)
        {
            return;
        }

        pageCounts15A[group] = Math.Max(1, count);
        pages15A[group]?.GameObject.Parent?.SetActive(count > 1);
    }

    /// <summary>A short notice of the skill buttons on the status line.</summary>
    public void ShowSkillInfo15(string text) => ShowInfo15(text, SkillInfoSeconds);

    /// <summary>Stores a button's detail text in its hold hint.</summary>
    public void SetSkillDetail15(int slot, object? detail)
    {
        if (Hint15(slot) is { } hint)
        {
            hint.Detail = detail as string ?? "";
        }
    }

    /// <summary>Stores the skill, equipment slot and item a button last showed, for its details panel.</summary>
    public void SetSkillDetails18H26(int ui, int slot, int item, int skill)
    {
        if (Hint15(ui) is not { } hint)
        {
            return;
        }

        hint.Slot18H26 = slot;
        hint.Item18H26 = item;
        hint.Skill18H26 = skill;
    }

    /// <summary>A click on a skill button: nothing when the press was a hold that opened the details.</summary>
    private void PressSkill15(int slot)
    {
        if (Hint15(slot)?.ConsumeHold() != true)
        {
            CastSkill(slot);
        }
    }
}
