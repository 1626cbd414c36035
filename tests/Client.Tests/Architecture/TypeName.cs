namespace GameClient.Tests.Architecture;

/// <summary>A type as the dependency rules see it: its namespace, its name (nested types as Outer.Inner) and its assembly.</summary>
internal sealed record TypeName(string Namespace, string Name, string Assembly)
{
    public string FullName => Namespace.Length == 0 ? Name : Namespace + "." + Name;

    public override string ToString() => FullName;
}
