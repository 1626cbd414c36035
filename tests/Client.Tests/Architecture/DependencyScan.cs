/*
 * Walks the metadata tables of one assembly and collects pairs of a type and another type it
 * names. ReadAll takes the type definitions in turn, sets the current source type, and passes
 * handles to Entity and signatures to the collector. Both paths resolve a handle to a name through
 * Owner or Reference and end in Add, which pairs it with the current source. That shared field
 * must therefore be set before anything of a type is read. The result holds names only, so it
 * outlives the reader it came from.
 */
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace GameClient.Tests.Architecture;

/// <summary>
/// Reads which types an assembly's types name, from its metadata: base types and interfaces,
/// generic constraints, field, method, property, event and local signatures, attribute
/// constructors, and every type, method and field token in the method bodies. It reads the built
/// assembly, never source text, so a reference through a using alias or a fully qualified name is
/// seen the same as any other. Compiler-made types (closures, state machines) count as the type
/// that declared them.
/// </summary>
internal sealed class DependencyScan
{
    private readonly MetadataReader md;
    private readonly PEReader pe;
    private readonly string assembly;
    /// <summary>
    /// A set, so a type named a hundred times in one class gives one dependency.
    /// </summary>
    private readonly HashSet<TypeDependency> found = [];
    private readonly Collector collector;
    /// <summary>
    /// The type now being read, and the source of each pair Add stores. It is null until ReadAll
    /// reaches its first type.
    /// </summary>
    private TypeName from = null!;

    private DependencyScan(PEReader pe)
    {
        this.pe = pe;
        md = pe.GetMetadataReader();
        assembly = md.GetString(md.GetAssemblyDefinition().Name);
        collector = new Collector(this);
    }

    /// <summary>The distinct dependencies between types of the assembly at <paramref name="path"/> and the types it names.</summary>
    public static IReadOnlyCollection<TypeDependency> Read(string path)
    {
        using FileStream file = File.OpenRead(path);
        return Read(file);
    }

    /// <summary>
    /// Reads from the stream's current position, so a stream just written must be rewound first.
    /// The whole image is loaded up front, and the stream stays open for the caller to dispose.
    /// </summary>
    public static IReadOnlyCollection<TypeDependency> Read(Stream image)
    {
        using PEReader pe = new(image, PEStreamOptions.LeaveOpen | PEStreamOptions.PrefetchEntireImage);
        DependencyScan scan = new(pe);
        scan.ReadAll();
        return scan.found;
    }

    /// <summary>The names of the assemblies the assembly at <paramref name="path"/> references.</summary>
    public static IReadOnlyList<string> AssemblyReferences(string path)
    {
        using FileStream file = File.OpenRead(path);
        using PEReader pe = new(file);
        MetadataReader md = pe.GetMetadataReader();
        // The names are copied into a list before the reader is disposed, since the metadata
        // cannot be read after that.
        return [.. md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name))];
    }

    private void ReadAll()
    {
        // Nested types have rows of their own in this table, so no recursion into them is needed.
        foreach (TypeDefinitionHandle handle in md.TypeDefinitions)
        {
            TypeDefinition type = md.GetTypeDefinition(handle);
            from = Owner(handle);
            // The pseudo-type that holds global members. Its name starts with an angle bracket
            // too, but it has no declaring type, so Owner leaves the name as it is.
            if (from.Name == "<Module>")
            {
                continue;
            }

            // Nil for an interface, which Entity ignores.
            Entity(type.BaseType);
            foreach (InterfaceImplementationHandle i in type.GetInterfaceImplementations())
            {
                Entity(md.GetInterfaceImplementation(i).Interface);
            }

            GenericParameters(type.GetGenericParameters());
            Attributes(type.GetCustomAttributes());
            foreach (FieldDefinitionHandle f in type.GetFields())
            {
                FieldDefinition field = md.GetFieldDefinition(f);
                // No generic context is passed, here or below, because the collector does not
                // resolve generic parameters.
                field.DecodeSignature(collector, null);
                Attributes(field.GetCustomAttributes());
            }

            foreach (MethodDefinitionHandle m in type.GetMethods())
            {
                Method(md.GetMethodDefinition(m));
            }

            foreach (PropertyDefinitionHandle p in type.GetProperties())
            {
                // The accessors are read among the methods, but attributes placed on the property
                // itself are found only here.
                PropertyDefinition property = md.GetPropertyDefinition(p);
                property.DecodeSignature(collector, null);
                Attributes(property.GetCustomAttributes());
            }

            foreach (EventDefinitionHandle e in type.GetEvents())
            {
                EventDefinition ev = md.GetEventDefinition(e);
                // An event stores a type handle and has no signature to decode.
                Entity(ev.Type);
                Attributes(ev.GetCustomAttributes());
            }
        }
    }

    private void Method(MethodDefinition method)
    {
        method.DecodeSignature(collector, null);
        GenericParameters(method.GetGenericParameters());
        Attributes(method.GetCustomAttributes());
        // The parameter rows can include one for the return value, so attributes on the return are
        // covered as well.
        foreach (ParameterHandle p in method.GetParameters())
        {
            Attributes(md.GetParameter(p).GetCustomAttributes());
        }

        // Abstract and extern methods have no body to read.
        if (method.RelativeVirtualAddress == 0)
        {
            return;
        }

        MethodBodyBlock body = pe.GetMethodBody(method.RelativeVirtualAddress);
        // The handle is nil when the method declares no locals.
        if (!body.LocalSignature.IsNil)
        {
            md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(collector, null);
        }

        BlobReader il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            int token = IlTokens.Next(ref il);
            // Zero is skipped as no token. A high byte of 0x70 marks a string literal, which is no
            // metadata entity: 0x70000001 is passed over, while 0x06000001, a method definition,
            // goes to Entity.
            if (token != 0 && (token >> 24) != 0x70)
            {
                Entity(MetadataTokens.EntityHandle(token));
            }
        }
    }

    private void GenericParameters(GenericParameterHandleCollection parameters)
    {
        foreach (GenericParameterHandle g in parameters)
        {
            foreach (GenericParameterConstraintHandle c in md.GetGenericParameter(g).GetConstraints())
            {
                Entity(md.GetGenericParameterConstraint(c).Type);
            }
        }
    }

    private void Attributes(CustomAttributeHandleCollection attributes)
    {
        foreach (CustomAttributeHandle a in attributes)
        {
            // The constructor is a method definition or a member reference, and either one leads
            // Entity to the attribute's type.
            Entity(md.GetCustomAttribute(a).Constructor);
        }
    }

    /// <summary>
    /// Turns any handle into the types it names, calling itself where a handle only points to
    /// another one. Kinds without a case add nothing.
    /// </summary>
    private void Entity(EntityHandle handle)
    {
        if (handle.IsNil)
        {
            return;
        }

        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                Add(Owner((TypeDefinitionHandle)handle));
                break;
            case HandleKind.TypeReference:
                Add(Reference((TypeReferenceHandle)handle));
                break;
            case HandleKind.TypeSpecification:
                // A constructed type such as a generic instance or an array has no name of its
                // own; decoding its signature reports the parts.
                md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(collector, null);
                break;
            case HandleKind.MethodDefinition:
                // Only the declaring type counts for a member of this assembly. The types in its
                // signature are recorded when that declaring type is read, with it as the source.
                Add(Owner(md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType()));
                break;
            case HandleKind.FieldDefinition:
                Add(Owner(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType()));
                break;
            case HandleKind.MemberReference:
                MemberReference member = md.GetMemberReference((MemberReferenceHandle)handle);
                // The parent is often a type reference, or a type specification for a member of a
                // generic instance such as List<string>. The member's own signature is decoded as
                // well, so its parameter, return or field types count for the type that uses it.
                Entity(member.Parent);
                if (member.GetKind() == MemberReferenceKind.Method)
                {
                    member.DecodeMethodSignature(collector, null);
                }
                else
                {
                    member.DecodeFieldSignature(collector, null);
                }

                break;
            case HandleKind.MethodSpecification:
                MethodSpecification instance = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                // A call to a generic method names the method and, separately, its type arguments;
                // both are needed to see a type that appears only as an argument.
                Entity(instance.Method);
                instance.DecodeSignature(collector, null);
                break;
            case HandleKind.StandaloneSignature:
                StandaloneSignature signature = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                // Such a signature comes from an indirect call. Signatures of locals are read with
                // the method body.
                if (signature.GetKind() == StandaloneSignatureKind.Method)
                {
                    signature.DecodeMethodSignature(collector, null);
                }

                break;
        }
    }

    private void Add(TypeName to)
    {
        // A type that names itself is no dependency. Closures are already counted as their
        // declaring type, so a method using its own closure is dropped here too.
        if (to != from)
        {
            found.Add(new TypeDependency(from, to));
        }
    }

    /// <summary>The type a definition counts as: itself, or for a compiler-made type the nearest declaring type written in source.</summary>
    private TypeName Owner(TypeDefinitionHandle handle)
    {
        TypeDefinition type = md.GetTypeDefinition(handle);
        // Climbs until the name is an ordinary one, so a state machine inside a closure also
        // reaches the source type. A compiler-made type at the top level has nothing to climb to
        // and keeps its name.
        while (md.GetString(type.Name).StartsWith('<') && !type.GetDeclaringType().IsNil)
        {
            handle = type.GetDeclaringType();
            type = md.GetTypeDefinition(handle);
        }

        string name = Plain(md.GetString(type.Name));
        // Puts the outer names in front, so Row inside ClientX becomes ClientX.Row.
        while (!type.GetDeclaringType().IsNil)
        {
            type = md.GetTypeDefinition(type.GetDeclaringType());
            name = Plain(md.GetString(type.Name)) + "." + name;
        }

        // The loop has ended at the outermost type, which matters because a nested type's own
        // namespace is empty in metadata.
        return new TypeName(md.GetString(type.Namespace), name, assembly);
    }

    /// <summary>
    /// Names a referenced type in the same form as Owner does. Here the enclosing type is found
    /// through the resolution scope, which for a nested type is another type reference.
    /// </summary>
    private TypeName Reference(TypeReferenceHandle handle)
    {
        TypeReference type = md.GetTypeReference(handle);
        string name = Plain(md.GetString(type.Name));
        while (type.ResolutionScope.Kind == HandleKind.TypeReference)
        {
            type = md.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
            name = Plain(md.GetString(type.Name)) + "." + name;
        }

        // Any scope other than an assembly reference is counted as this assembly.
        string owner = type.ResolutionScope.Kind == HandleKind.AssemblyReference
            ? md.GetString(md.GetAssemblyReference((AssemblyReferenceHandle)type.ResolutionScope).Name)
            : assembly;
        return new TypeName(md.GetString(type.Namespace), name, owner);
    }

    /// <summary>A metadata name without its generic arity (<c>List`1</c> is <c>List</c>).</summary>
    private static string Plain(string name)
    {
        int tick = name.IndexOf('`', StringComparison.Ordinal);
        return tick < 0 ? name : name[..tick];
    }

    /// <summary>Records every type a signature names; the decoded values themselves are not needed.</summary>
    private sealed class Collector(DependencyScan scan) : ISignatureTypeProvider<byte, object?>
    {
        /// <summary>
        /// The decoder calls this for each type of this assembly in a signature, and the call to
        /// Add is the real result. The returned byte is only there because the interface wants a
        /// value.
        /// </summary>
        public byte GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            scan.Add(scan.Owner(handle));
            return 0;
        }

        public byte GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            scan.Add(scan.Reference(handle));
            return 0;
        }

        /// <summary>
        /// Decodes the inner signature with this same collector, so the types inside it reach the
        /// two methods above.
        /// </summary>
        public byte GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        /// <summary>
        /// The decoder has visited the element type before it calls this, so there is nothing left
        /// to record. The same holds for the other wrappers below.
        /// </summary>
        public byte GetArrayType(byte elementType, ArrayShape shape) => 0;

        public byte GetByReferenceType(byte elementType) => 0;

        public byte GetFunctionPointerType(MethodSignature<byte> signature) => 0;

        /// <summary>
        /// For List&lt;ClientX&gt;, both List and ClientX have been reported by the time this is
        /// called.
        /// </summary>
        public byte GetGenericInstantiation(byte genericType, System.Collections.Immutable.ImmutableArray<byte> typeArguments) => 0;

        /// <summary>
        /// A parameter is only an index here; the types it is constrained to are read by
        /// GenericParameters.
        /// </summary>
        public byte GetGenericMethodParameter(object? genericContext, int index) => 0;

        public byte GetGenericTypeParameter(object? genericContext, int index) => 0;

        public byte GetModifiedType(byte modifier, byte unmodifiedType, bool isRequired) => 0;

        public byte GetPinnedType(byte elementType) => 0;

        public byte GetPointerType(byte elementType) => 0;

        /// <summary>
        /// Types such as int, string and object are written in signatures as codes without a
        /// handle, so they give no dependency.
        /// </summary>
        public byte GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;

        public byte GetSZArrayType(byte elementType) => 0;
    }
}
