using System.Reflection;
using System.Reflection.Emit;

namespace GameClient.Tests.Architecture;

/// <summary>Builds a small assembly in memory and saves it as a PE image, so the scan reads it exactly as it reads a built one.</summary>
internal static class FixtureAssembly
{
    public static IReadOnlyCollection<TypeDependency> Scan(string assemblyName, Action<ModuleBuilder> define)
    {
        PersistedAssemblyBuilder assembly = new(new AssemblyName(assemblyName), typeof(object).Assembly);
        ModuleBuilder module = assembly.DefineDynamicModule(assemblyName);
        define(module);
        using MemoryStream image = new();
        assembly.Save(image);
        image.Position = 0;
        return DependencyScan.Read(image);
    }

    /// <summary>A method whose body is <paramref name="body"/> followed by <c>ret</c>.</summary>
    public static MethodBuilder Method(TypeBuilder type, string name, Action<ILGenerator> body, Type? returns = null, Type[]? parameters = null)
    {
        MethodBuilder method = type.DefineMethod(name, MethodAttributes.Public | MethodAttributes.Static, returns ?? typeof(void), parameters ?? []);
        ILGenerator il = method.GetILGenerator();
        body(il);
        il.Emit(OpCodes.Ret);
        return method;
    }
}
