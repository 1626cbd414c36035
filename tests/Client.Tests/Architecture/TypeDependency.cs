namespace GameClient.Tests.Architecture;

/// <summary>One type of an assembly naming another type, in its signatures, base types, attributes or code.</summary>
internal sealed record TypeDependency(TypeName From, TypeName To);
