using System.Globalization;

namespace GameClient.Social;

public sealed partial class ClientSocialState16R
{
    private const int DuelCountdown = 3;

    /// <summary>
    /// A duel the local actor takes part in starts a three-second countdown; a duel between two
    /// other players, or the same duel again, changes nothing.
    /// </summary>
    /// <exception cref="FormatException">"duel participants": the two are equal or one is 0.</exception>
    public void BeginDuel16Z2(uint local, uint a, uint b, double now)
    {
        if (a == b || a == 0 || b == 0)
        {
            throw new FormatException("duel participants");
        }

        if (local == 0 || (local != a && local != b))
        {
            return;
        }

        uint opponent = local == a ? b : a;
        if (opponent == DuelOpponent)
        {
            return;
        }

        DuelOpponent = opponent;
        DuelInvite = 0;
        DuelSeconds16Z2 = DuelCountdown;
        DuelReadyAt16Z2 = now + DuelCountdown;
        SetNotice("Duel start 3");
    }

    /// <summary>Shows the next second of the countdown once it is reached; true when it did (and bumped the revision).</summary>
    public bool TickDuel16Z2(double now)
    {
        if (DuelOpponent == 0 || DuelSeconds16Z2 == 0)
        {
            return false;
        }

        double remaining = Math.Clamp(DuelReadyAt16Z2 - now, 0, DuelCountdown);
        int seconds = (int)Math.Ceiling(remaining);
        if (seconds >= DuelSeconds16Z2)
        {
            return false;
        }

        DuelSeconds16Z2 = seconds;
        SetNotice(seconds >= 1 ? "Duel start " + seconds.ToString(CultureInfo.InvariantCulture) : "Duel started.");
        Revision++;
        return true;
    }

    /// <summary>Ends the own duel when the two are the local actor and its current opponent.</summary>
    public void EndDuel16Z2(uint local, uint a, uint b)
    {
        if (local == 0 || (local != a && local != b))
        {
            return;
        }

        uint other = local == a ? b : a;
        if (other == 0 || other != DuelOpponent)
        {
            return;
        }

        DuelInvite = 0;
        DuelOpponent = 0;
        DuelSeconds16Z2 = 0;
        DuelReadyAt16Z2 = 0;
        SetNotice("Duel ended.");
    }

    public void DuelResponse16Z2(bool accepted) => SetNotice(accepted ? "Duel accepted." : "Duel declined.");
}
