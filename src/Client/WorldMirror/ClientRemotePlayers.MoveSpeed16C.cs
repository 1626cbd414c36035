using System.Globalization;
using GameClient.Combat;
using GameClient.Net;

namespace GameClient.WorldMirror;

// The local character's movement speed as the server sets it: from the entry record, the
// rare-attribute speed update (command 22) and the speed attributes of the self frame. The same
// formula gives the mirrored records their speed, so the local character walks in the same units.
public sealed partial class ClientRemotePlayers
{
    /// <summary>The system of the accepted speed updates; none until the first.</summary>
    internal byte? moveSpeedSystem;

    /// <summary>The server's speed of the local character, in server units per second; false (and 0) until one is known.</summary>
    public bool TryMoveSpeed16C(out float speed)
    {
        lock (gate)
        {
            speed = moveSpeed.Ready ? moveSpeed.Value : 0;
            return moveSpeed.Ready;
        }
    }

    /// <summary>The local move speed as the HUD diagnostic shows it.</summary>
    public string MoveSpeedDiagnostic16C
    {
        get
        {
            lock (gate)
            {
                string value = moveSpeed.Ready ? moveSpeed.Value.ToString("0.###", CultureInfo.InvariantCulture) : "login fallback";
                return string.Create(CultureInfo.InvariantCulture,
                    $"Live speed 16D={value} world/s; base={moveSpeed.Basis} temp={moveSpeed.Temporary} rate={moveSpeed.Rate}; source={moveSpeed.Source}; changes={moveSpeed.Changes}");
            }
        }
    }

    /// <summary>
    /// A speed update of the local character (from the system that sent the first one) sets the
    /// speed. A rate or speed out of range is a format error the caller sees.
    /// </summary>
    /// <exception cref="FormatException">The update's speed cannot be computed; the speed stays.</exception>
    internal void HandleMoveSpeedUpdate16C(ClientTransportCodec.Frame frame)
    {
        if (localId == 0
            || !ClientMoveSpeedProtocol.TryReadUpdate(frame, localId, moveSpeedSystem, out ClientMoveSpeedProtocol.Speed? speed, out _)
            || speed is null)
        {
            return;
        }

        moveSpeed.Set(speed.Base, speed.Temporary, speed.Rate, "22 rare update");
        moveSpeedSystem = speed.SystemId;
        WriteSpeedAttributes16C();
    }

    /// <summary>The speed attributes of a self frame; before a full speed is known only all three together count.</summary>
    /// <exception cref="FormatException">The new speed cannot be computed; the speed stays.</exception>
    internal void ApplySelfSpeedDelta16C(IReadOnlyDictionary<int, int> delta) => moveSpeed.ApplyDelta(delta, "20 self delta");

    /// <summary>The speed the entry record carried becomes the live one.</summary>
    /// <exception cref="FormatException">The entry's speed cannot be computed; the speed stays.</exception>
    internal void AdoptEntryMoveSpeed16C(Player entry)
    {
        if (initialMoveSpeeds.TryGetValue(entry, out ClientMoveSpeedState16D? speed) && speed.Ready)
        {
            moveSpeed.Set(speed.Basis, speed.Temporary, speed.Rate, speed.Source);
            WriteSpeedAttributes16C();
        }
    }

    /// <summary>The live speed stands in the self attributes as basis, temporary part and rate.</summary>
    internal void WriteSpeedAttributes16C()
    {
        if (moveSpeed.Ready)
        {
            selfAttributes[ClientMoveSpeedState16D.BasisAttribute] = moveSpeed.Basis;
            selfAttributes[ClientMoveSpeedState16D.TemporaryAttribute] = moveSpeed.Temporary;
            selfAttributes[ClientMoveSpeedState16D.RateAttribute] = moveSpeed.Rate;
        }
    }

    private void ResetMoveSpeed16C()
    {
        moveSpeed.Reset();
        moveSpeedSystem = null;
    }
}
