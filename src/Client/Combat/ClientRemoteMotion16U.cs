namespace GameClient.Combat;

/// <summary>Where an action moves a mirrored object: a placement (type 8) moves position and target, a move (type 7) only the target.</summary>
public static class ClientRemoteMotion16U
{
    public static void Apply(ClientCombatSession06.Action? action, ref float x, ref float y, ref float targetX, ref float targetY)
    {
        switch (action?.Type)
        {
            case 8:
                x = targetX = action.X;
                y = targetY = action.Y;
                break;
            case 7:
                targetX = action.X;
                targetY = action.Y;
                break;
        }
    }
}
