namespace GameClient.Tests.Items.Actions;

/// <summary>Sets fields of a test object in an expression.</summary>
internal static class Fluent
{
    public static T With<T>(this T value, Action<T> set)
    {
        set(value);
        return value;
    }
}
