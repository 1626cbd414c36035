namespace GameClient.Tests;

/// <summary>The fuzz corpora copied beside the test assembly: a folder's file names in a stable order, for theories.</summary>
internal static class FuzzCorpus
{
    public static TheoryData<string> Names(string folder)
    {
        var names = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            names.Add(Path.GetFileName(file));
        }

        return names;
    }
}
