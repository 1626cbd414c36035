// Measured with --job Short (Release, .NET 10, machine under load), 3 January 15:50:
//   after "Profession:", 1 KB: backtracking 650 ms, linear 1.8 us; 2 KB: 5.2 s against 3.6 us
//   blanks, 1 KB: backtracking 18 us, linear 1.8 us
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using GameClient.Social;

namespace GameClient.Bench.Social;

/// <summary>
/// The team-profile notice pattern on the notices that cost the backtracking form most: blanks
/// with no colour mark, and blanks after "Profession:", of 1 and 2 KB (the server's notices reach
/// 8 KB, where one backtracking match after "Profession:" ran for minutes), against the same
/// pattern matched by backtracking (the form it had). Both find no profile in any notice.
/// </summary>
[MemoryDiagnoser]
public class TeamProfilePatternBenchmarks
{
    private static readonly Regex Backtracking = new(ClientSocialState16R.TeamProfilePattern.ToString(), RegexOptions.CultureInvariant);

    private string text = "";

    [Params("blanks", "after profession")]
    public string Notice { get; set; } = "blanks";

    [Params(1_024, 2_048)]
    public int Length { get; set; } = 1_024;

    [GlobalSetup]
    public void Setup()
    {
        string head = Notice == "blanks" ? "#r [" : "#r [Rowan]#n #r Gender: Male #r Profession:";
        text = head + new string(' ', Length - head.Length);
    }

    [Benchmark(Baseline = true)]
    public bool Backtracked() => Backtracking.IsMatch(text);

    [Benchmark]
    public bool Linear() => ClientSocialState16R.TeamProfilePattern.IsMatch(text);
}
