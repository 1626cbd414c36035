using System.Globalization;

namespace GameClient.Items.Loot;

/// <summary>The text of a money drop.</summary>
public static class ClientLootMoney18F4
{
    /// <summary>"1 gold 2 silver 3 copper" for 10203; zero parts are left out, so 0 copper is the empty text.</summary>
    public static string Format(uint copper)
    {
        var parts = new List<string>(3);
        void Part(uint n, string unit)
        {
            if (n != 0)
            {
                parts.Add(n.ToString(CultureInfo.InvariantCulture) + " " + unit);
            }
        }

        Part(copper / 10000, "gold");
        Part(copper / 100 % 100, "silver");
        Part(copper % 100, "copper");
        return string.Join(' ', parts);
    }
}
