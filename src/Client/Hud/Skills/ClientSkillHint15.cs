using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;

namespace GameClient.Hud.Skills;

/// <summary>
/// The hold hint of one skill button: its detail text, the skill the details panel would show,
/// and the press it watches. The HUD's details tick opens the panel when a press is held long
/// enough; the release of such a press then casts nothing (<see cref="ConsumeHold"/>).
/// </summary>
public sealed class ClientSkillHint15 : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public ClientTouchHud14? Hud { get; set; }

    public string Detail { get; set; } = "";

    public int Skill18H26 { get; set; }

    public int Slot18H26 { get; set; } = -1;

    public int Item18H26 { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float At { get; private set; }

    /// <summary>True while the press lasts.</summary>
    public bool Down { get; private set; }

    /// <summary>True once the held press has opened the details.</summary>
    public bool Shown { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        At = (float)Clock.UnscaledTime;
        Down = true;
        Shown = false;
    }

    public void OnPointerUp(PointerEventData eventData) => Down = false;

    public void OnPointerExit(PointerEventData eventData) => Down = false;

    /// <summary>Whether the press that just ended opened the details; clears it.</summary>
    public bool ConsumeHold()
    {
        bool shown = Shown;
        Shown = false;
        return shown;
    }

    protected override void OnDisable()
    {
        Down = false;
        Shown = false;
    }
}
