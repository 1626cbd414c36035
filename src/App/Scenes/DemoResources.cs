using System.Reflection;

namespace GameClient.App;

/// <summary>The sample files the demo scenes carry inside the app, so a demo runs without a content store.</summary>
internal static class DemoResources
{
    /// <summary>The text of the built-in sample file <paramref name="name"/>, or null when the app carries none by that name.</summary>
    public static string? Text(string name)
    {
        using Stream? stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name);
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
