using System.Numerics;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Services.Views;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// Stands in for the dock's trace panel until the dock exists: a small panel "Trace" with its
/// header and the quest tracker inside, left of the map and the bag; a press on the header folds it.
/// The dock's tick drives the tracker and lets the NPC markers show.
/// </summary>
public sealed partial class ClientTouchHud14
{
    private RectTransform? trace16U;
    private RectTransform? traceHeader16U;
    private bool traceCollapsed16U;

    /// <summary>The trace panel shows its tracker (not folded).</summary>
    public bool TraceExpanded16U => !traceCollapsed16U;

    /// <summary>The stand-in trace panel.</summary>
    public RectTransform? Trace16U => trace16U;

    private void BuildTraceDock16U()
    {
        if (trace16U is not null || controls is null)
        {
            return;
        }

        RectTransform panel = Rect(controls, "Trace", new Vector2(1, 1), new Vector2(-260, -150), new Vector2(240, 230));
        panel.Pivot = new Vector2(1, 1);
        Image back = panel.GameObject.AddComponent<Image>();
        back.Color = new GameClient.Engine.Render.Color(0, 0, 0, 0.35f);
        back.RaycastTarget = false;
        trace16U = panel;
        RectTransform bar = Place16A(panel, "Header bar", 0, 0, 240, 28);
        Button header = Button16A(bar, "Header", "▾ Objectives", 4, 0, 232, 28, () =>
        {
            traceCollapsed16U = !traceCollapsed16U;
            ApplyTraceFold16U();
        }, out ClientRichText16U caption);
        caption.FontSize = 15;
        caption.Alignment = TextAnchor.MiddleLeft;
        traceHeader16U = header.GameObject.GetComponent<RectTransform>();
        BuildTraceLinks16V(panel, traceHeader16U!);
    }

    /// <summary>Opens the folded panel, as a newly traced quest does.</summary>
    private void ExpandTrace16U()
    {
        traceCollapsed16U = false;
        ApplyTraceFold16U();
    }

    private void ApplyTraceFold16U()
    {
        traceScroll18H16?.GameObject.SetActive(!traceCollapsed16U);
        if (traceHeader16U?.GameObject.FindChild("Label")?.GetComponent<ClientRichText16U>() is { } caption)
        {
            caption.Text = (traceCollapsed16U ? "▸ " : "▾ ") + "Objectives";
        }
    }

    /// <summary>The dock's tick: the panel shows while it traces something, connected, outside the clean view and with no big window over it.</summary>
    private void TickDock16U()
    {
        if (trace16U is null)
        {
            return;
        }

        bool show = connected && !ClientCleanView07D.Hidden && !NpcOpen16T && !SocialOpen16R && !EquipmentOpen16A && !MapOpen15F && traceCells16V.Count > 0;
        if (trace16U.GameObject.ActiveSelf != show)
        {
            trace16U.GameObject.SetActive(show);
        }

        TickQuest16V(true);
    }
}
