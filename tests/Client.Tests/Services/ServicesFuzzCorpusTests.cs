using GameClient.Combat;
using GameClient.Services;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Services;

/// <summary>Replays the server UI and dialogue markup fuzz seeds and findings, every prefix of each: they fail only with their format errors.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ServicesFuzzCorpusTests : CombatSessionTest
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Services", "FuzzCorpus");

    public ServicesFuzzCorpusTests() =>
        ClientCombatContent.TextSource = key => key == ClientNpcCatalog16T.Asset ? ServicesFuzz.Catalog : null;

    public static TheoryData<string> ServerUi() => FuzzCorpus.Names(Path.Combine(Root, "serverui"));

    public static TheoryData<string> NpcText() => FuzzCorpus.Names(Path.Combine(Root, "npctext"));

    private static void Replay(string folder, string name, Action<byte[]> run)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, folder, name));
        for (int length = 0; length <= input.Length; length++)
        {
            run(input[..length]);
        }
    }

    [Theory]
    [MemberData(nameof(ServerUi))]
    public void Server_ui_message(string name) => Replay("serverui", name, ServicesFuzz.ServerUi);

    [Theory]
    [MemberData(nameof(NpcText))]
    public void Dialogue_markup(string name) => Replay("npctext", name, ServicesFuzz.NpcText);
}
