using GameClient.Combat;

namespace GameClient.Input.Ground;

/// <summary>
/// The one pending ground selection of a controller: the skill button that opened it and the
/// world it was opened in (session epoch, path-scene revision and warp counter), so that a
/// selection outlived by its world or its button is never confirmed.
/// </summary>
public sealed class ClientGroundIntent18H113A
{
    public bool Active { get; private set; }

    public int Slot { get; private set; }

    public int Item { get; private set; }

    public int Skill { get; private set; }

    public int Epoch { get; private set; }

    public int Scene { get; private set; }

    public int Warp { get; private set; }

    public void Begin(int slot, int item, int skill, int epoch, int scene, int warp)
    {
        (Slot, Item, Skill, Epoch, Scene, Warp) = (slot, item, skill, epoch, scene, warp);
        Active = true;
    }

    /// <summary>Still open in the same world, with skill input ready and the skill still on its button.</summary>
    public bool Current(int epoch, int scene, int warp, bool ready, bool equipped) =>
        Active && Epoch == epoch && Scene == scene && Warp == warp && ready && equipped;

    public void Cancel() => Active = false;

    /// <summary>The ground aim at a server point, closing the selection; none while closed or for a point that is not finite.</summary>
    public ClientSkillAim15B? Confirm(float x, float y)
    {
        if (!Active || !float.IsFinite(x) || !float.IsFinite(y))
        {
            return null;
        }

        Active = false;
        return new ClientSkillAim15B(2, 0, x, y, 0);
    }
}
