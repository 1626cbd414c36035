using GameClient.Tests.Architecture;

namespace GameClient.Tests;

/// <summary>
/// The direction of dependency, read from the built assemblies: the engine knows nothing of the
/// client, the client nothing of the window backend, and inside the client a subsystem uses only
/// the subsystems before it in <see cref="Order"/>. docs/architecture.md shows the same order and
/// the exceptions; the table only shrinks: an upward call becomes an interface or a start-up hook
/// in the lower subsystem that the upper one installs, or the record it needs moves down.
/// </summary>
public sealed class ArchitectureTests
{
    /// <summary>The client's subsystems from the bottom up: each may use the ones before it.</summary>
    internal static readonly Subsystem[] Order =
    [
        new("Content", "content"),
        new("Combat", "combat"),
        new("Items", "items"),
        new("Social", "social"),
        new("Services", "services"),
        new("Net", "net"),
        new("WorldMirror", "the world mirror"),
        new("UiKit", "the UI kit"),
        new("Services.Views", "the service views"),
        new("Social.Views", "the social views"),
        new("Graphics.Quality", "graphics quality"),
        new("FrontEnd", "the front end"),
        new("World", "the world"),
        new("Graphics", "graphics"),
        new("Effects", "effects"),
        new("Visuals", "visuals"),
        new("Input", "input"),
        new("Hud", "the HUD"),
    ];

    /// <summary>
    /// Upward references the order allows (the lower subsystem, the upper one, the upper type the
    /// lower one's types may name, and why): none. Every upward call goes through an interface or
    /// a start-up hook that the lower subsystem owns; never add a row.
    /// </summary>
    internal static readonly DependencyException[] Exceptions = [];

    private static readonly Lazy<IReadOnlyCollection<TypeDependency>> Client =
        new(() => DependencyScan.Read(typeof(ClientInfo).Assembly.Location));

    [Fact]
    public void Each_client_subsystem_uses_only_those_before_it_but_for_the_listed_exceptions()
    {
        IReadOnlyList<string> findings = DependencyRules.OrderFindings(Client.Value, Order, Exceptions);
        Assert.True(findings.Count == 0, string.Join(Environment.NewLine, findings));
    }

    [Fact]
    public void The_engine_names_no_client_type()
    {
        string engine = typeof(Engine.GameLoop).Assembly.Location;
        IReadOnlyList<string> findings = DependencyRules.EngineFindings(DependencyScan.Read(engine));
        Assert.True(findings.Count == 0, string.Join(Environment.NewLine, findings));
        Assert.DoesNotContain(DependencyScan.AssemblyReferences(engine), r => r.StartsWith("GameClient", StringComparison.Ordinal) && r != "GameClient.Engine");
    }

    [Fact]
    public void The_client_names_nothing_of_the_window_backend()
    {
        string client = typeof(ClientInfo).Assembly.Location;
        IReadOnlyList<string> findings = DependencyRules.BackendFindings("GameClient", DependencyScan.AssemblyReferences(client), Client.Value);
        Assert.True(findings.Count == 0, string.Join(Environment.NewLine, findings));
    }

    [Fact]
    public void Every_exception_goes_upward_between_placed_subsystems_and_gives_its_reason()
    {
        var placed = Order.Select(s => s.Segment).ToList();
        Assert.All(Exceptions, e =>
        {
            Assert.True(placed.IndexOf(e.From) >= 0 && placed.IndexOf(e.From) < placed.IndexOf(e.To), $"{e.From} -> {e.To} is not upward");
            Assert.StartsWith($"GameClient.{e.To}.", e.Type, StringComparison.Ordinal);
            Assert.False(string.IsNullOrWhiteSpace(e.Reason));
        });
        Assert.Equal(Exceptions.Length, Exceptions.Select(e => (e.From, e.Type)).Distinct().Count());
    }

    [Fact]
    public void The_order_here_is_the_order_the_architecture_guide_shows()
    {
        string doc = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "architecture.md"));
        string listed = string.Join(" → ", Order.Select(s => $"`{s.Segment}`"));
        Assert.Contains(listed, doc, StringComparison.Ordinal);
    }

    private static string RepositoryRoot()
    {
        DirectoryInfo? dir = new(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "GameClient.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("The repository root (GameClient.slnx) was not found above the test folder.");
    }
}
