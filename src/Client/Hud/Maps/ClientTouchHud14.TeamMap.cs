/*
 * Shows where team members are by polling the social state, filtering its members and placing up
 * to five pooled markers on the mini map and the large map. TickTeamMap18H41 drives it: it
 * refreshes the cached state, takes each member's position from MemberPosition18H41, projects it
 * around the player for the mini map and sends it through TeamUV18H41 for the large one. Markers
 * are made by TeamMarker18H41 when a slot first becomes visible, then hidden and reused. A slot is
 * an index into the member list, so a marker can stand for another member after the list changes.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Hud.Maps;
using GameClient.Input.Sources;
using GameClient.Social;
using GameClient.Social.Views;
using GameClient.World.Maps;
using GameClient.WorldMirror;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>Team members on both maps: a circle on the mini map and a heart on the large map for each member in the same place.</summary>
public sealed partial class ClientTouchHud14
{
    public const int TeamMarkers = 5;
    /// <summary>
    /// Tested on each axis separately, so the visible area is a square of 162 units a side around
    /// the player, corners included.
    /// </summary>
    public const float TeamMiniReach = 81;

    private readonly RectTransform?[] teamMini18H41 = new RectTransform?[TeamMarkers];
    private readonly RectTransform?[] teamMap18H41 = new RectTransform?[TeamMarkers];
    private ClientSocialState16R? teamMapState18H41;
    private double nextTeamMap18H41;
    private int teamMapEpoch18H41 = -1;

    /// <summary>The mini map's team circle of a slot, once made.</summary>
    public RectTransform? TeamMini18H41(int slot) => (uint)slot < TeamMarkers ? teamMini18H41[slot] : null;

    /// <summary>The large map's team heart of a slot, once made.</summary>
    public RectTransform? TeamMap18H41(int slot) => (uint)slot < TeamMarkers ? teamMap18H41[slot] : null;

    /// <summary>Once per HUD tick: the social state ten times a second while connected, then each member's markers.</summary>
    private void TickTeamMap18H41()
    {
        int sessionEpoch = ClientCombatSession06.Epoch;
        // A new session drops the old team and zeroes the timer, so a connected client polls again
        // in this same tick.
        if (teamMapEpoch18H41 != sessionEpoch)
        {
            teamMapState18H41 = null;
            nextTeamMap18H41 = 0;
            teamMapEpoch18H41 = sessionEpoch;
        }

        double now = Clock.UnscaledTime;
        if (!connected)
        {
            teamMapState18H41 = null;
        }
        else if (now >= nextTeamMap18H41)
        {
            // Only the social state waits for this interval; markers still move every tick,
            // because nearby positions are read from the current snapshot.
            nextTeamMap18H41 = now + 0.1;
            teamMapState18H41 = (source as IClientSocial16R)?.Social16R();
        }

        ClientSocialState16R? state = teamMapState18H41;
        ClientTeamMember16R? own = state is null || state.Self == 0 ? null : state.Find(state.Self);
        ClientHudSnapshot15E? s = mapState15F;
        uint local = ClientCombatSession06.LocalId;
        uint scene = ClientMaps18A.Active;
        float p = MiniView / miniSpan15F;
        for (int slot = 0; slot < TeamMarkers; slot++)
        {
            ClientTeamMember16R? member = state is not null && slot < state.Members.Count ? state.Members[slot] : null;
            // A non-null member implies a non-null state. The player is left out by member id when
            // Self is known, and by actor id in any case.
            bool shown = member is not null && s is not null && !(state!.Self != 0 && member.Id == state.Self) && member.Actor != local
                && ClientTeamMap18H41.SamePlace(member, own, scene);
            Vector2 at = shown ? MemberPosition18H41(member!, s!) : default;
            Vector2 ownAt = s?.Position ?? default;

            // For a hidden member this projects a meaningless offset, which is harmless because
            // onMini is then false.
            Vector2 v = ClientMinimapOrientation15J2.Project(at.X - ownAt.X, at.Y - ownAt.Y, p);
            bool onMini = shown && MathF.Abs(v.X) <= TeamMiniReach && MathF.Abs(v.Y) <= TeamMiniReach;
            if (onMini && miniView15F is not null)
            {
                teamMini18H41[slot] ??= TeamMarker18H41(miniView15F, false, slot);
            }

            if (teamMini18H41[slot] is { } circle)
            {
                circle.GameObject.SetActive(onMini);
                circle.AnchoredPosition = v;
            }

            if (mapImageRect15F is not null)
            {
                // The point (-1, -1) lies outside the picture and stands for "not on this map", so
                // closing the window also hides the heart.
                Vector2 uv = shown && MapOpen15F ? TeamUV18H41(at) : new Vector2(-1, -1);
                bool onMap = Inside01(uv);
                if (onMap)
                {
                    teamMap18H41[slot] ??= TeamMarker18H41(mapImageRect15F, true, slot);
                }

                if (teamMap18H41[slot] is { } heart)
                {
                    heart.GameObject.SetActive(onMap);
                    if (onMap)
                    {
                        heart.GameObject.SetAsLastSibling();
                        // The marker is anchored at the picture's centre, so uv is shifted by a
                        // half: at a width of 800, a uv.X of 0.75 gives 200.
                        heart.AnchoredPosition = new Vector2((uv.X - 0.5f) * mapImageRect15F.SizeDelta.X, (uv.Y - 0.5f) * mapImageRect15F.SizeDelta.Y);
                    }
                }
            }
        }

        // Hearts were just raised to the front, so the player's arrows must be raised after the
        // loop to stay above them.
        miniArrow15F?.GameObject.SetAsLastSibling();
        bigArrow15F?.GameObject.SetAsLastSibling();
    }

    /// <summary>A member's live position when the mirror lists its actor nearby, else the position it reported.</summary>
    private static Vector2 MemberPosition18H41(ClientTeamMember16R member, ClientHudSnapshot15E s)
    {
        foreach (ClientRemotePlayers.Player? player in s.Nearby)
        {
            if (player is not null && player.Id == member.Actor)
            {
                return new Vector2(player.X, player.Y);
            }
        }

        return new Vector2(member.X, member.Y);
    }

    private Vector2 TeamUV18H41(Vector2 at)
    {
        // Null means no page is shown. A page of another scene yields (-1, -1), which is returned
        // here and does not fall through to the plain map.
        if (PageUV18B(at) is { } onPage)
        {
            return onPage;
        }

        if (maps15F is null)
        {
            return new Vector2(-1, -1);
        }

        if (ClientMaps18A.Map is { } info)
        {
            return info.HasOverview ? ClientMaps18A.UV(at) : new Vector2(-1, -1);
        }

        return worldMap15F ? maps15F.WorldUV(at.X, at.Y) : Zone15F(shownZone15F) is { } zone ? zone.UV(at.X, at.Y) : new Vector2(-1, -1);
    }

    /// <summary>A team marker: a 16-unit heart on the large map or a 10-unit dot on the mini map, each a bright shape over a dark rim.</summary>
    private RectTransform TeamMarker18H41(RectTransform parent, bool heart, int slot)
    {
        float size = heart ? 16 : 10;
        RectTransform rect = Rect(parent, "Team " + (heart ? "map heart " : "minimap circle ") + slot.ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, Vector2.Zero, new Vector2(size, size));
        ClientTeamMarker18H41 marker = rect.GameObject.AddComponent<ClientTeamMarker18H41>();
        marker.Heart = heart;
        // Lets presses reach the map picture under the marker.
        marker.RaycastTarget = false;
        return rect;
    }
}
