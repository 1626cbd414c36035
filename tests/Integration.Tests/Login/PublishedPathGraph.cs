using GameClient.Integration.Tests.Loader;
using GameClient.World.Paths;

namespace GameClient.Integration.Tests.Login;

/// <summary>The main map's published path graph for the length of a world test, with the reader it replaced put back after.</summary>
internal sealed class PublishedPathGraph : IDisposable
{
    private readonly Func<string?> graphText = ClientPathGraph15K.Scene1Text;

    public PublishedPathGraph()
    {
        string root = InstalledRelease.ContentRoot();
        ClientPathGraph15K.Reset();
        ClientPathGraph15K.Scene1Text = () => File.ReadAllText(Path.Combine(root, "ClientNavigation15K", "scene1.json"));
    }

    public void Dispose()
    {
        ClientPathGraph15K.Scene1Text = graphText;
        ClientPathGraph15K.Reset();
    }
}
