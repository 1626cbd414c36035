/*
 * Cuts each corpus file at a series of lengths and makes an AudioClip of each piece, which must
 * either have usable header values or carry an Error naming the clip, and must not throw.
 */
using GameClient.Engine.Assets;

namespace GameClient.Engine.Tests.Audio;

public class ClipFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Audio", "FuzzCorpus", "clips");

    [Fact]
    public void Every_corpus_file_reads_as_a_clip_or_one_sentence_naming_it()
    {
        string[] files = Directory.GetFiles(Root);
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            byte[] bytes = File.ReadAllBytes(file);
            // Steps by about a 97th of the file, at least one byte: 970 bytes are cut at 0, 10, 20
            // and so on. The first cut tests empty input.
            for (int cut = 0; cut <= bytes.Length; cut += Math.Max(1, bytes.Length / 97))
            {
                var clip = new AudioClip("corpus", bytes[..cut]);
                if (clip.Error is null)
                {
                    Assert.True(clip.Frequency > 0 && clip.Channels > 0 && clip.Samples >= 0, $"{Path.GetFileName(file)} cut at {cut}");
                }
                else
                {
                    Assert.StartsWith("The audio clip \"corpus\" ", clip.Error);
                }
            }
        }
    }
}
