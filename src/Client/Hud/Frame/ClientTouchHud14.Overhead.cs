using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Frame.Neighbours;
using GameClient.Input.Sources;
using GameClient.UiKit;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// Name plates over the actors near the player: each row shows one actor's name in its relation
/// colour at the screen point over its head. The content (which actors, their names and colours)
/// is refreshed ten times a second; the positions every frame. Guild lines, titles, stall signs,
/// war flags, health bars and chat bubbles are not drawn yet.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const float OverheadWidth = 420;
    public const float OverheadHeight = 160;
    public const float OverheadRefresh = 0.1f;

    private readonly List<Overhead16X> overhead16X = [];
    private double overheadAt16X;
    private int overheadEpoch16X = int.MinValue;

    /// <summary>The plates in use (tests and diagnostics): actor id and shown name.</summary>
    public IEnumerable<(uint Id, string Name, bool Shown)> Overheads16X =>
        overhead16X.Where(static r => r.Id != 0).Select(static r => (r.Id, r.Name.Text, r.Root.GameObject.ActiveSelf));

    /// <summary>The per-frame tick of the name plates.</summary>
    private void TickOverhead16X()
    {
        if (controls is null)
        {
            return;
        }

        var overheads = source as IClientOverhead16Y;
        double now = Clock.UnscaledTime;
        int sessionEpoch = ClientCombatSession06.Epoch;
        if (sessionEpoch != overheadEpoch16X)
        {
            overheadEpoch16X = sessionEpoch;
            foreach (Overhead16X row in overhead16X)
            {
                row.Id = 0;
            }

            overheadAt16X = 0;
        }

        if (now >= overheadAt16X)
        {
            overheadAt16X = now + OverheadRefresh;
            if (overheads is not null && connected)
            {
                RefreshOverheads16X(overheads);
            }
        }

        bool shown = connected && overheads is not null && !ClientCleanView07D.Hidden;
        foreach (Overhead16X row in overhead16X)
        {
            Vector2 local = default;
            bool visible = shown && row.Id != 0 && OverheadLocal16X(overheads!, row.Id, out local);
            if (visible)
            {
                row.Root.AnchoredPosition = local + new Vector2(0, 6);
            }

            if (row.Root.GameObject.ActiveSelf != visible)
            {
                row.Root.GameObject.SetActive(visible);
            }
        }
    }

    private void RefreshOverheads16X(IClientOverhead16Y overheads)
    {
        int used = 0;
        foreach (ClientRemotePlayers.Player actor in overheads.OverheadActors16Y())
        {

            if (!ClientNpcRules16Z8.ShowHud(actor) || !OverheadLocal16X(overheads, actor.Id, out _))
            {
                continue;
            }

            Overhead16X row = used < overhead16X.Count ? overhead16X[used] : MakeOverhead16X();
            used++;
            row.Id = actor.Id;
            string name = actor.IsNpc ? ClientNpcOverhead16Z7.Name(actor) : actor.Name ?? "";
            if (row.Name.Text != name)
            {
                row.Name.Text = name;
            }

            row.Name.Color = ClientActorColor15F.For(actor);
        }

        for (int i = used; i < overhead16X.Count; i++)
        {
            overhead16X[i].Id = 0;
        }
    }

    /// <summary>The plate's point in the controls layer; false behind the camera or outside the controls.</summary>
    private bool OverheadLocal16X(IClientOverhead16Y overheads, uint id, out Vector2 local)
    {
        local = default;
        return overheads.OverheadPoint16Y(id, out Vector3 screen)
            && controls!.ScreenPointToLocalPoint(new Vector2(screen.X, screen.Y), out local)
            && (controls.LocalRect.Contains(local));
    }

    /// <summary>One plate: a 420 × 160 rect standing on its bottom centre, the name line near its top.</summary>
    private Overhead16X MakeOverhead16X()
    {
        RectTransform root = Rect(controls!, "Overhead " + overhead16X.Count, Centre, Vector2.Zero, new Vector2(OverheadWidth, OverheadHeight));
        root.Pivot = new Vector2(0.5f, 0);
        root.GameObject.SetSiblingIndex(0);
        // The rows are laid out from the plate's top: the name line 132 down, just above the head point.
        ClientHudText18H136F name = Label(root, "Name", "", new Vector2(0.5f, 0), new Vector2(0, OverheadHeight - 132 - 10), new Vector2(OverheadWidth, 20), 13, Color.White);
        name.HorizontalOverflow = HorizontalWrapMode.Overflow;
        name.GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 1);
        root.GameObject.SetActive(false);
        var row = new Overhead16X(root, name);
        overhead16X.Add(row);
        return row;
    }

    /// <summary>One name plate.</summary>
    private sealed class Overhead16X(RectTransform root, ClientHudText18H136F name)
    {
        public uint Id { get; set; }

        public RectTransform Root { get; } = root;

        public ClientHudText18H136F Name { get; } = name;
    }
}
