using System.Text.Json.Nodes;

namespace GameClient.ContentBuilder;

/// <summary>The hub settings of the sample: the Buy Points link names this run's mirror host.</summary>
public static class SampleHub
{
    public const string Folder = "ClientHub18H29";

    /// <summary>The page the link opens, relative to the mirror's base address.</summary>
    public const string PayPage = "pay";

    /// <summary>Stages the folder with "settings.json" naming BASE/pay and returns the folder to bundle.</summary>
    public static string Stage(string sourceFolder, string stagingRoot, string baseUrl)
    {
        string staged = SampleRegistration.FreshCopy(sourceFolder, stagingRoot);
        var settings = new JsonObject { ["payUrl"] = new Uri(new Uri(baseUrl), PayPage).AbsoluteUri };
        File.WriteAllText(Path.Combine(staged, "settings.json"), settings.ToJsonString());
        return staged;
    }
}
