namespace GameClient.Combat.Neighbours;

/// <summary>The HUD's fix of the born event in the client's 573-entry event table.</summary>
public static class ClientMainDefaults136Z38
{
    public const int BornEventId = 349;
    public const string BornEvent = "s2c_user_born";

    public static void MapNative573(Dictionary<int, string> names)
    {
        FixedEventTable.Apply(names, new Dictionary<string, int> { [BornEvent] = BornEventId });
    }
}
