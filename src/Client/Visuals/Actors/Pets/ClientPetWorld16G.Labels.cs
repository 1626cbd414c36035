using System.Numerics;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Services.Pets;

namespace GameClient.Visuals.Actors.Pets;

// What the HUD and the controller ask of the pets: their floating names and a tap on the own pet.
public sealed partial class ClientPetWorld16G
{
    /// <summary>A pet smaller than this on any side is picked within a box this wide.</summary>
    public const float MinPickSize = 0.55f;

    private RaycastHit[] pickHits = new RaycastHit[16];

    /// <summary>Fills <paramref name="output"/> with the name labels of the shown, named pets on screen.</summary>
    public void CopyNames18H22(Camera? camera, List<ClientPetName18H22> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        if (!Enabled || source is null || camera is null)
        {
            return;
        }

        Rect viewport = camera.PixelRect;
        foreach (Follower f in followers.Values)
        {
            if (!f.Visible || !f.Placed || f.Visual is not { Ready: true, Enabled: true } visual || !visual.GameObject.ActiveInHierarchy
                || string.IsNullOrWhiteSpace(f.State.Name))
            {
                continue;
            }

            Vector3 screen = camera.WorldToScreenPoint(visual.Transform.Position + (Vector3.UnitY * visual.LabelHeight));
            if (ClientPetName18H22.OnScreen(screen.X, screen.Y, screen.Z, viewport))
            {
                output.Add(new ClientPetName18H22(f.State.Id, f.State.Name, screen));
            }
        }
    }

    /// <summary>
    /// Whether a tap at (x, y) hits the local player's own pet: its drawn box, widened to at least
    /// 0.55 on each side, with no map geometry in front of it. Gives the pet's id and the ray
    /// distance to the box.
    /// </summary>
    public bool PickOwn18H20(Camera? camera, float x, float y, out uint actor, out float distance)
    {
        actor = 0;
        distance = 0;
        if (!Enabled || source is not { } mirror || camera is null || !followers.TryGetValue(mirror.PetLocalOwner16G(), out Follower? f)
            || !f.Visible || f.Visual is not { } visual || !visual.Bounds18H20(out Bounds box))
        {
            return false;
        }

        Vector3 size = Vector3.Max(box.Size, new Vector3(MinPickSize));
        box = new Bounds(box.Center, size * 0.5f);
        Ray ray = camera.ScreenPointToRay(new Vector2(x, y));
        if (!box.IntersectRay(ray, out float enter))
        {
            return false;
        }

        if (view?.Map is { } map)
        {
            int count;
            while ((count = Physics.For(Loop).RaycastNonAlloc(ray, pickHits, enter, Physics.AllLayers, QueryTriggerInteraction.Ignore)) == pickHits.Length)
            {
                pickHits = new RaycastHit[pickHits.Length * 2];
            }

            for (int i = 0; i < count; i++)
            {
                if (IsUnder(pickHits[i].GameObject, map.MapObject))
                {
                    return false;
                }
            }
        }

        actor = f.State.Id;
        distance = enter;
        return true;
    }

    private static bool IsUnder(GameObject? target, GameObject root)
    {
        for (GameObject? at = target; at is not null; at = at.Parent)
        {
            if (ReferenceEquals(at, root))
            {
                return true;
            }
        }

        return false;
    }
}
