namespace GameClient.Tests.Architecture;

/// <summary>A client subsystem: the first namespace segment after <c>GameClient.</c> and how a sentence names it.</summary>
internal sealed record Subsystem(string Segment, string Title);
