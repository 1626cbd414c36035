using System.Text.Json.Nodes;

namespace GameClient.ContentBuilder;

/// <summary>The registration window's configuration of the sample, pointed at this run's mirror host.</summary>
public static class SampleRegistration
{
    public const string Folder = "ClientRegistration17J";

    /// <summary>Stages the folder with "config.json" naming BASE/register and returns the folder to bundle.</summary>
    public static string Stage(string sourceFolder, string stagingRoot, string baseUrl)
    {
        string staged = FreshCopy(sourceFolder, stagingRoot);
        var config = new JsonObject { ["endpoint"] = new Uri(new Uri(baseUrl), "register").AbsoluteUri };
        File.WriteAllText(Path.Combine(staged, "config.json"), config.ToJsonString());
        return staged;
    }

    /// <summary>A new copy of a content folder's files under the staging root (an older copy is replaced); returns its path.</summary>
    internal static string FreshCopy(string sourceFolder, string stagingRoot)
    {
        string staged = Path.Combine(stagingRoot, Path.GetFileName(sourceFolder));
        if (Directory.Exists(staged))
        {
            Directory.Delete(staged, recursive: true);
        }

        Directory.CreateDirectory(staged);
        foreach (string file in Directory.GetFiles(sourceFolder))
        {
            File.Copy(file, Path.Combine(staged, Path.GetFileName(file)));
        }

        return staged;
    }
}
