using System.Globalization;
using System.Text;

namespace GameClient.Items.Character;

/// <summary>
/// The character window's static helpers; here the extra bags. The first normal bag (a bag that is
/// not a quest bag, counted in list order from 0) is always open; the second and third are bought
/// extensions whose access can expire.
/// </summary>
public static partial class ClientCharacter16M
{
    private const string StatusSeparator = "   ·   ";

    /// <summary>The normal bag of that ordinal, or null (also for no inventory or a negative ordinal).</summary>
    public static ClientBag16A? NormalBag(ClientInventory16A? inventory, int ordinal)
    {
        if (inventory is null || ordinal < 0)
        {
            return null;
        }

        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (!bag.Quest && ordinal-- == 0)
            {
                return bag;
            }
        }

        return null;
    }

    /// <summary>After a fresh inventory: the first normal bag is access-known, every other normal bag unknown.</summary>
    public static void UnknownBagDates(ClientInventory16A? inventory)
    {
        ForNormalBags(inventory, (bag, ordinal) => bag.AccessKnown16M = ordinal == 0);
    }

    /// <summary>
    /// The server's extension dates: normal bags 0 to 2 become access-known and later ones unknown;
    /// normal bag 1 ends at <paramref name="second"/>, bag 2 at <paramref name="third"/>, the others never.
    /// </summary>
    public static void SetBagDates(ClientInventory16A? inventory, uint second, uint third)
    {
        ForNormalBags(inventory, (bag, ordinal) =>
        {
            bag.AccessKnown16M = ordinal <= 2;
            bag.Expires16M = ordinal switch
            {
                1 => second,
                2 => third,
                _ => 0,
            };
        });
    }

    /// <summary>
    /// Whether extra bag 1 or 2 can be unlocked: an existing bag whose access is known and over, or
    /// a missing one whose previous normal bag exists. False for any other ordinal and for an
    /// inventory not received or with an issue.
    /// </summary>
    public static bool CanUnlock(ClientInventory16A? inventory, int ordinal)
    {
        if (inventory is null || !inventory.Fine || ordinal is not (1 or 2))
        {
            return false;
        }

        ClientBag16A? bag = NormalBag(inventory, ordinal);
        if (bag is not null)
        {
            return bag.AccessKnown16M && !bag.Available16M;
        }

        return NormalBag(inventory, ordinal - 1) is not null;
    }

    /// <summary>"Bag 2: …   ·   Bag 3: …": locked, checking access, open (until a local date and time) or expired.</summary>
    public static string BagStatus(ClientInventory16A? inventory)
    {
        var text = new StringBuilder();
        for (int n = 2; n <= 3; n++)
        {
            if (n > 2)
            {
                text.Append(StatusSeparator);
            }

            text.Append("Bag ").Append(n.ToString(CultureInfo.InvariantCulture)).Append(": ").Append(Status(NormalBag(inventory, n - 1)));
        }

        return text.ToString();
    }

    private static string Status(ClientBag16A? bag)
    {
        if (bag is null)
        {
            return "Locked";
        }

        if (!bag.AccessKnown16M)
        {
            return "Checking access";
        }

        if (!bag.Available16M)
        {
            return "Expired";
        }

        if (bag.Expires16M == 0)
        {
            return "Open";
        }

        DateTime local = DateTimeOffset.FromUnixTimeSeconds(bag.Expires16M).ToLocalTime().DateTime;
        return "Open until " + local.ToString("g", CultureInfo.CurrentCulture);
    }

    private static void ForNormalBags(ClientInventory16A? inventory, Action<ClientBag16A, int> apply)
    {
        if (inventory is null)
        {
            return;
        }

        int ordinal = 0;
        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (!bag.Quest)
            {
                apply(bag, ordinal++);
            }
        }
    }
}
