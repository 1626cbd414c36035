using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using GameClient.Social;

namespace GameClient.Bench.Social;

/// <summary>
/// The team-profile notice pattern on the notices that cost the backtracking form most: 8,191
/// characters of blanks with no colour mark, and the same after "Profession:", against the same
/// pattern matched by backtracking (the form it had). Both find no profile in either notice.
/// </summary>
[MemoryDiagnoser]
public class TeamProfilePatternBenchmarks
{
    private static readonly Regex Backtracking = new(ClientSocialState16R.TeamProfilePattern.ToString(), RegexOptions.CultureInvariant);

    private string text = "";

    [Params("blanks", "after profession")]
    public string Notice { get; set; } = "blanks";

    [GlobalSetup]
    public void Setup()
    {
        string head = Notice == "blanks" ? "#r [" : "#r [Rowan]#n #r Gender: Male #r Profession:";
        text = head + new string(' ', 8_191 - head.Length);
    }

    [Benchmark(Baseline = true)]
    public bool Backtracked() => Backtracking.IsMatch(text);

    [Benchmark]
    public bool Linear() => ClientSocialState16R.TeamProfilePattern.IsMatch(text);
}
