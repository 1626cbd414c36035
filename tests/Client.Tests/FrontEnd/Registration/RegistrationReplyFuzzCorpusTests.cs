/*
 * Replays stored registration replies through the fuzz target, cut at every possible length, so a
 * reply broken off anywhere must be handled too.
 */
using GameClient.FrontEnd.Registration;

namespace GameClient.Client.Tests.FrontEnd.Registration;

public sealed class RegistrationReplyFuzzCorpusTests
{
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "FrontEnd", "FuzzCorpus", "registration");

    public static TheoryData<string> CorpusFiles()
    {
        return GameClient.Tests.FuzzCorpus.Names(CorpusRoot);
    }

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_reply_ends_in_success_or_a_message(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(CorpusRoot, name));
        // Runs from the empty input up to and including the whole one.
        for (int length = 0; length <= input.Length; length++)
        {
            RegistrationReplyFuzz.Run(input[..length]);
        }
    }
}
