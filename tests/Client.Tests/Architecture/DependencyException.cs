namespace GameClient.Tests.Architecture;

/// <summary>An upward reference the order allows for now: types of <paramref name="From"/> may name <paramref name="Type"/> of <paramref name="To"/>.</summary>
internal sealed record DependencyException(string From, string To, string Type, string Reason);
