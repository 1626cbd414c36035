namespace GameClient.Tests.Architecture;

/// <summary>
/// The direction of dependency as sentences that name both types: the engine names no client
/// type, the client names nothing of the window backend, and inside the client a subsystem names
/// only subsystems before it in the order, apart from the listed exceptions.
/// </summary>
internal static class DependencyRules
{
    private const string Root = "GameClient";
    private const string Engine = "GameClient.Engine";

    /// <summary>What the engine assembly names, or holds, outside its own namespaces.</summary>
    public static IReadOnlyList<string> EngineFindings(IEnumerable<TypeDependency> dependencies)
    {
        List<string> findings = [];
        foreach (TypeDependency d in dependencies)
        {
            if (IsClient(d.To.Namespace))
            {
                findings.Add($"{d.From} references {d.To}: the engine knows nothing of the client");
            }
        }

        foreach (TypeName type in dependencies.Select(d => d.From).Distinct())
        {
            if (IsClient(type.Namespace))
            {
                findings.Add($"{type} is in the engine assembly but outside {Engine}: the engine knows nothing of the client");
            }
        }

        return Sorted(findings);
    }

    /// <summary>What a client assembly names of the window backend, which only the backend project may reference.</summary>
    public static IReadOnlyList<string> BackendFindings(string assembly, IEnumerable<string> assemblyReferences, IEnumerable<TypeDependency> dependencies)
    {
        List<string> findings = [];
        foreach (string reference in assemblyReferences.Where(IsBackend))
        {
            findings.Add($"{assembly} references the assembly {reference}: only the engine's backend project draws through Raylib");
        }

        foreach (TypeDependency d in dependencies.Where(d => IsBackend(d.To.Assembly) || d.To.Namespace.StartsWith("Raylib_cs", StringComparison.Ordinal)))
        {
            findings.Add($"{d.From} references {d.To}: only the engine's backend project draws through Raylib");
        }

        return Sorted(findings);
    }

    /// <summary>
    /// Every reference from one client subsystem to a later one that no exception allows, every
    /// client namespace the order does not place, and every exception nothing needs any more.
    /// </summary>
    public static IReadOnlyList<string> OrderFindings(
        IEnumerable<TypeDependency> dependencies, IReadOnlyList<Subsystem> order, IEnumerable<DependencyException> exceptions)
    {
        Dictionary<string, int> rank = order.Select((s, i) => (s.Segment, i)).ToDictionary(p => p.Segment, p => p.i);
        Dictionary<(string From, string To, string Type), DependencyException> allowed = exceptions.ToDictionary(e => (e.From, e.To, e.Type));
        HashSet<DependencyException> used = [];
        List<string> findings = [];
        HashSet<string> unplaced = [];

        foreach (TypeDependency d in dependencies)
        {
            if (d.From.Assembly != d.To.Assembly || !IsClient(d.From.Namespace) || !IsClient(d.To.Namespace))
            {
                continue;
            }

            string from = Placed(d.From.Namespace, rank);
            string to = Placed(d.To.Namespace, rank);
            if (from == to || to.Length == 0)
            {
                continue;
            }

            bool placed = true;
            foreach ((string segment, TypeName type) in new[] { (from, d.From), (to, d.To) })
            {
                if (segment.Length > 0 && !rank.ContainsKey(segment))
                {
                    placed = false;
                    if (unplaced.Add(segment))
                    {
                        findings.Add($"{type} is in {Root}.{segment}, which the subsystem order does not place: add it to the order");
                    }
                }
            }

            if (!placed || (from.Length > 0 && rank[from] > rank[to]))
            {
                continue;
            }

            if (allowed.TryGetValue((from, to, d.To.FullName), out DependencyException? exception))
            {
                used.Add(exception);
                continue;
            }

            string fromTitle = from.Length == 0 ? $"{Root} itself" : order[rank[from]].Title;
            findings.Add($"{d.From} references {d.To}: {fromTitle} sits below {order[rank[to]].Title}");
        }

        foreach (DependencyException unused in allowed.Values.Where(e => !used.Contains(e)))
        {
            findings.Add($"Nothing in {Root}.{unused.From} references {unused.Type} any more: remove its exception from the table");
        }

        return Sorted(findings);
    }

    /// <summary>
    /// The subsystem a client namespace belongs to: the longest dotted prefix the order places
    /// (a leaf such as <c>Graphics.Quality</c> can sit apart from its parent folder), else its first segment.
    /// </summary>
    public static string Placed(string ns, IReadOnlyDictionary<string, int> rank)
    {
        string segment = Segment(ns);
        if (segment.Length == 0)
        {
            return segment;
        }

        string rest = ns[(Root.Length + 1)..];
        if (rank.ContainsKey(rest))
        {
            return rest;
        }

        for (int dot = rest.LastIndexOf('.'); dot > 0; dot = rest.LastIndexOf('.', dot - 1))
        {
            if (rank.ContainsKey(rest[..dot]))
            {
                return rest[..dot];
            }
        }

        return segment;
    }

    /// <summary>The subsystem of a client namespace: its first segment after <c>GameClient.</c>, empty for <c>GameClient</c> itself.</summary>
    public static string Segment(string ns)
    {
        if (ns == Root)
        {
            return string.Empty;
        }

        string rest = ns[(Root.Length + 1)..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? rest : rest[..dot];
    }

    private static bool IsClient(string ns) =>
        (ns == Root || ns.StartsWith(Root + ".", StringComparison.Ordinal))
        && ns != Engine && !ns.StartsWith(Engine + ".", StringComparison.Ordinal);

    private static bool IsBackend(string assembly) => assembly.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase);

    private static IReadOnlyList<string> Sorted(List<string> findings) => [.. findings.Distinct().Order(StringComparer.Ordinal)];
}
