namespace GameClient.Combat;

/// <summary>
/// Decides, frame by frame, whether the player's own movement or the server's combat action drives
/// the local character's animation. One input record of the local character is kept per frame.
/// </summary>
public static class ClientCombatPlayback16Z6
{
    private static uint inputActor;
    private static int inputEpoch = -1;
    private static int inputFrame = -1;
    private static int inputRevision;
    private static bool inputMoving;
    private static bool inputTranslated;

    /// <summary>Starts the record of a frame, keeping the revision of the actor's current action.</summary>
    public static void BeginInput18H127AF(uint actor, int epoch, int frame)
    {
        inputActor = actor;
        inputEpoch = epoch;
        inputFrame = frame;
        inputMoving = false;
        inputTranslated = false;
        inputRevision = ClientCombatSession06.ActionRevision(actor);
    }

    /// <summary>The movement input moved (or did not move) the character this frame.</summary>
    public static void Input(uint actor, int epoch, int frame, bool moving)
    {
        Follow(actor, epoch, frame);
        inputMoving = moving;
        inputTranslated = moving;
    }

    /// <summary>The character was translated by input this frame (also by the world view's movement playback).</summary>
    public static void Translation18H127AF(uint actor, int epoch, int frame, bool translated)
    {
        Follow(actor, epoch, frame);
        inputTranslated = translated;
    }

    /// <summary>True when the record is about this actor, epoch and frame; <paramref name="moving"/> is its translation flag.</summary>
    public static bool ReadInput(uint actor, int epoch, int frame, out bool moving)
    {
        moving = inputTranslated;
        return actor != 0 && actor == inputActor && epoch == inputEpoch && frame == inputFrame;
    }

    /// <summary>The motion rule without the input record's revisions.</summary>
    public static bool ResolveMotion(bool remote, bool displaced, bool manual, bool knownInput, bool movingInput, int actionType)
    {
        if (manual)
        {
            return true;
        }

        if (knownInput && !remote)
        {
            return movingInput;
        }

        if (!remote)
        {
            return displaced && (actionType < 0 || Movement(actionType));
        }

        if (actionType < 0 || !displaced)
        {
            return displaced && actionType < 0;
        }

        return Movement(actionType);
    }

    /// <summary>True when the input motion, not the action, drives the character's animation this frame.</summary>
    public static bool Motion18H127AF(uint actor, int epoch, int frame, bool remote, bool displaced, bool manual, ClientCombatSession06.Action? action, int consumedRevision, bool activePlayback)
    {
        bool known = ReadInput(actor, epoch, frame, out bool moving);
        int type = action?.Type ?? -1;
        if (manual && known)
        {
            manual = inputMoving;
        }

        if (known && !remote && !manual && type >= 0 && !Movement(type))
        {
            int revision = action!.Revision;
            if (revision > inputRevision || (!inputMoving && (revision > consumedRevision || activePlayback)))
            {
                return false;
            }
        }

        return ResolveMotion(remote, displaced, manual, known, moving, type);
    }

    /// <summary>True when an empty preparation arrives while the previous release can still finish.</summary>
    public static bool KeepEmptyPreparation(ClientCombatSession06.Action? previous, IClientCombatPlan? plan, double elapsed, ClientCombatSession06.Action? next, IClientCombatPlan? incoming) =>
        next is { Type: 4 or 5 } && incoming is { StageCount: 0 } && ClientCombatFinish15A.CanFinish(previous, plan, elapsed);

    public static void Reset()
    {
        inputActor = 0;
        inputEpoch = -1;
        inputFrame = -1;
        inputRevision = 0;
        inputMoving = false;
        inputTranslated = false;
    }

    private static bool Movement(int type) => type is 7 or 8 or 11 or 12;

    private static void Follow(uint actor, int epoch, int frame)
    {
        if (actor != inputActor || epoch != inputEpoch || frame != inputFrame)
        {
            BeginInput18H127AF(actor, epoch, frame);
        }
    }
}
