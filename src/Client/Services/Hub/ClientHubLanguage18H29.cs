using System.Globalization;

namespace GameClient.Services.Hub;

/// <summary>The texts of the hub windows: the school and ranking refusals and the school's help page.</summary>
public static class ClientHubLanguage18H29
{
    /// <summary>The school refusal texts by reply code.</summary>
    public static readonly IReadOnlyDictionary<int, string> School = new Dictionary<int, string>
    {
        [1] = "Server is busy, please try later.",
        [2] = "To be a master, you can't be an apprentice or you have graduated already.",
        [3] = "The master already has the maximum number of apprentices.",
        [4] = "Apprentice is offline.",
        [5] = "Apprentice level must be within the server's permitted range.",
        [6] = "Your level is below the server's minimum master level.",
        [7] = "Your recruit apprentice invitation was cancelled for overtime.",
        [8] = "The apprentice you want to recruit has a master already.",
        [9] = "The total apprentice limit has been reached.",
        [10] = "Your master is offline.",
        [11] = "Abolish apprenticeship unilaterally, so you can't use apprenticeship system in the configured number of hours.",
        [12] = "You have a master already.",
        [13] = "To graduate, need master team with apprentice.",
        [14] = "To graduate, need master team with apprentice, and master should be the team leader.",
        [15] = "Apprentice need reach level 30 to graduate.",
        [16] = "Apprenticeship is incorrect.",
        [17] = "To graduate, you have to be an apprentice.",
        [18] = "You have no master now.",
        [19] = "You cannot recruit more than the configured number of Apprentices per day.",
        [20] = "Only Apprentice without reporting to Master for consecutive the configured number of days can be expulsed.",
        [21] = "Apprentice is allowed to quit if Master remains offline for consecutive the configured number of days.",
        [22] = "This player has a Master already.",
    };

    /// <summary>The help page of the apprenticeship window.</summary>
    public const string Help =
        "Requirements:\n" +
        "1. A master must be level 30 or above.\n" +
        "2. An apprentice must be between level 5 and level 20, both included, and must not have a master yet.\n" +
        "\n" +
        "Hints:\n" +
        "1. Masters, please answer the applications you receive soon; an applicant waits for you.\n" +
        "2. An apprentice who has not reported to the master for seven real days may be expelled without any penalty.\n" +
        "3. Whoever ends the relationship alone loses 5% of the experience of the present level and cannot enter a new master and apprentice relationship for six hours.\n" +
        "\n" +
        "Graduation:\n" +
        "1. At level 30 the apprentice forms a team with the master, the master leading the team, and both talk to the graduation NPC.\n" +
        "2. Once graduated, the former apprentice may recruit apprentices of their own.\n" +
        "\n" +
        "Rewards for Apprentice:\n" +
        "1. Every report to the master gives the apprentice 5% experience and 20% energy.\n" +
        "2. At levels 10, 20, 30 and 40 the apprentice receives reward items by mail; collect them from the post NPC.\n" +
        "\n" +
        "Rewards for Master:\n" +
        "1. Every report of an apprentice gives the master 10% of the apprentice's experience and 40% of the apprentice's energy.\n" +
        "2. The master receives reward items when the apprentice reaches level 20, when the apprentice graduates and when the apprentice reaches level 40.\n" +
        "3. Every report of an apprentice above level 10 and every graduation gives the master master points.\n" +
        "4. Master points can be exchanged for reputation: 1 master point buys 100 reputation points.";

    /// <summary>The text of a school reply code.</summary>
    public static string SchoolError(int code) =>
        School.TryGetValue(code, out string? text) ? text : "Apprenticeship request declined (" + code.ToString(CultureInfo.InvariantCulture) + "). Check the server message.";

    /// <summary>The text of a ranking reply code.</summary>
    public static string RankError(int code) => code switch
    {
        1 => "Server is busy; try again later.",
        2 => "Player not found.",
        3 => "No matching ranking.",
        4 => "Ranking page not found.",
        5 => "Player is not ranked.",
        6 or 8 => "This page is outside the server's ranking limit.",
        7 => "Can't evaluate this item.",
        _ => "Request declined (" + code.ToString(CultureInfo.InvariantCulture) + ").",
    };
}
