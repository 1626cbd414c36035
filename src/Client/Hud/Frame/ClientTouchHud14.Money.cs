using System.Globalization;

namespace GameClient.Hud.Frame;

public sealed partial class ClientTouchHud14
{
    /// <summary>
    /// Reads a coin amount typed as gold, silver and copper (an empty field counts as 0): each an
    /// unsigned decimal number, silver and copper at most 99, the total in copper at most
    /// 4,294,967,295 and not 0 unless <paramref name="allowZero"/>. False, with 0, for anything else.
    /// </summary>
    public static bool MoneyAmount18H38(string? gold, string? silver, string? copper, out uint amount, bool allowZero)
    {
        amount = 0;
        if (!Coin(gold, out uint g) || !Coin(silver, out uint s) || !Coin(copper, out uint c) || s > 99 || c > 99)
        {
            return false;
        }

        ulong total = ((ulong)g * 10000) + ((ulong)s * 100) + c;
        if (total > uint.MaxValue || (total == 0 && !allowZero))
        {
            return false;
        }

        amount = (uint)total;
        return true;
    }

    private static bool Coin(string? text, out uint value)
    {
        if (string.IsNullOrEmpty(text))
        {
            value = 0;
            return true;
        }

        return uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}
