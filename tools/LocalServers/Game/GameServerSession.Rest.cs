using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Sitting down and coming back to life. A sit (1040 "user_sit", one source byte) is answered
/// with the sitting action (type 2) under the request's source, and refused with a notice from the
/// saddle; standing up is the clear action,
/// answered as every clear is. A revive (1040 "user_accept_revive" with no body, or
/// "cev_cre_shadow_die_response" with the item flag 1 and a u32 that is 0 or 1) brings the
/// character the kill hook killed back where it lies; one while alive is only recorded.
/// </summary>
public sealed partial class GameServerSession
{
    public const string SitRequest = "user_sit";
    public const ushort SitEvent = 569;
    public const string AcceptRevive = "user_accept_revive";
    public const ushort AcceptReviveEvent = 561;
    public const string ShadowDieResponse = "cev_cre_shadow_die_response";
    public const ushort ShadowDieResponseEvent = 138;
    public const byte SittingAction = 2;

    /// <summary>The sitting action (1017, type 2) of an object under a source.</summary>
    public static WorldFrame SitFrame(uint objectId, float x, float y, byte source) =>
        WorldFrame.From(new PayloadWriter().U16(GameMessages.Action).U32(objectId).F32(x).F32(y).U16(2).U8(SittingAction).U8(source));

    private async Task<bool> SitAsync(byte[] app)
    {
        if (app.Length != 5 || app[4] is 0 or > 126)
        {
            return await RefuseRequestAsync("A sit of " + app.Length.ToString(CultureInfo.InvariantCulture) + " bytes or without a source.").ConfigureAwait(false);
        }

        if (RiddenMount != 0)
        {
            Record(GameSessionEventKind.SitRefused, SitWhileRiding);
            await SendCentreNoticeAsync(SitWhileRiding).ConfigureAwait(false);
            return true;
        }

        (float X, float Y) at = Position;
        Record(GameSessionEventKind.SitAnswered, "0x" + app[4].ToString("X2", CultureInfo.InvariantCulture));
        await SendWorldFrameAsync(SitFrame(ObjectId, at.X, at.Y, app[4])).ConfigureAwait(false);
        return true;
    }

    private async Task<bool> ReviveRequestAsync(byte[] app, bool withItem)
    {
        bool laid = withItem ? app.Length == 9 && app[4] == 1 && app[5] <= 1 && app[6] == 0 && app[7] == 0 && app[8] == 0 : app.Length == 4;
        if (!laid)
        {
            return await RefuseRequestAsync("A revive request of " + app.Length.ToString(CultureInfo.InvariantCulture) + " bytes.").ConfigureAwait(false);
        }

        string how = withItem ? (app[5] == 1 ? "spot" : "experience") : "accept";
        if (!CharacterDead)
        {
            Record(GameSessionEventKind.ReviveIgnored, how);
            return true;
        }

        await ReviveForRequestAsync(withItem, spot: withItem && app[5] == 1).ConfigureAwait(false);
        Record(GameSessionEventKind.Revived, how);
        return true;
    }
}
