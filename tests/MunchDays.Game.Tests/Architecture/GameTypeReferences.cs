using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace MunchDays.Game.Tests.Architecture;

/// <summary>
/// Reads an assembly's metadata and tells, for each of its own types, which of its other own types
/// it uses: in its base type and interfaces, its fields, method, property and event signatures,
/// generic constraints, attributes, locals, and every type, method or field a method body names.
/// Nested types (closures, async state machines, lambdas' holders) count as their outermost type.
/// </summary>
public sealed class GameTypeReferences
{
    private readonly PEReader pe;
    private readonly MetadataReader md;
    private readonly Dictionary<TypeDefinitionHandle, HashSet<TypeDefinitionHandle>> uses = new();

    private GameTypeReferences(PEReader pe)
    {
        this.pe = pe;
        md = pe.GetMetadataReader();
        foreach (var handle in md.TypeDefinitions)
        {
            var owner = Outermost(handle);
            if (!uses.TryGetValue(owner, out var set)) uses[owner] = set = new HashSet<TypeDefinitionHandle>();
            Collect(handle, set);
            set.Remove(owner);
        }
    }

    /// <summary>The namespace of each outermost type and the full names of the own types it uses.</summary>
    public IEnumerable<(string Namespace, string Name, IReadOnlyCollection<(string Namespace, string Name)> Uses)> Types()
    {
        foreach (var (type, used) in uses)
        {
            var def = md.GetTypeDefinition(type);
            var names = used.Select(u => (md.GetString(md.GetTypeDefinition(u).Namespace), md.GetString(md.GetTypeDefinition(u).Name))).ToList();
            yield return (md.GetString(def.Namespace), md.GetString(def.Name), names);
        }
    }

    public static T Read<T>(string assemblyPath, Func<GameTypeReferences, T> read)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        return read(new GameTypeReferences(pe));
    }

    private TypeDefinitionHandle Outermost(TypeDefinitionHandle handle)
    {
        while (true)
        {
            var outer = md.GetTypeDefinition(handle).GetDeclaringType();
            if (outer.IsNil) return handle;
            handle = outer;
        }
    }

    private void Collect(TypeDefinitionHandle handle, HashSet<TypeDefinitionHandle> set)
    {
        var provider = new OwnTypes(this, set);
        var type = md.GetTypeDefinition(handle);
        AddType(type.BaseType, set);
        foreach (var i in type.GetInterfaceImplementations()) AddType(md.GetInterfaceImplementation(i).Interface, set);
        foreach (var g in type.GetGenericParameters()) AddConstraints(g, set);
        AddAttributes(type.GetCustomAttributes(), set);
        foreach (var f in type.GetFields())
        {
            var field = md.GetFieldDefinition(f);
            field.DecodeSignature(provider, null);
            AddAttributes(field.GetCustomAttributes(), set);
        }
        foreach (var p in type.GetProperties()) md.GetPropertyDefinition(p).DecodeSignature(provider, null);
        foreach (var e in type.GetEvents()) AddType(md.GetEventDefinition(e).Type, set);
        foreach (var m in type.GetMethods())
        {
            var method = md.GetMethodDefinition(m);
            method.DecodeSignature(provider, null);
            AddAttributes(method.GetCustomAttributes(), set);
            foreach (var g in method.GetGenericParameters()) AddConstraints(g, set);
            if (method.RelativeVirtualAddress != 0) AddBody(method, set);
        }
    }

    private void AddConstraints(GenericParameterHandle handle, HashSet<TypeDefinitionHandle> set)
    {
        foreach (var c in md.GetGenericParameter(handle).GetConstraints()) AddType(md.GetGenericParameterConstraint(c).Type, set);
    }

    private void AddAttributes(CustomAttributeHandleCollection attributes, HashSet<TypeDefinitionHandle> set)
    {
        foreach (var a in attributes) AddMember(md.GetCustomAttribute(a).Constructor, set);
    }

    private void AddBody(MethodDefinition method, HashSet<TypeDefinitionHandle> set)
    {
        var body = Body(method);
        if (!body.LocalSignature.IsNil)
            md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(new OwnTypes(this, set), null);
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            int code = il.ReadByte();
            if (code == 0xFE) code = 0xFE00 | il.ReadByte();
            switch (Operands[code])
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.ReadByte(); break;
                case OperandType.InlineVar: il.ReadInt16(); break;
                case OperandType.InlineI8 or OperandType.InlineR: il.ReadInt64(); break;
                case OperandType.InlineSwitch: int n = il.ReadInt32(); for (int i = 0; i < n; i++) il.ReadInt32(); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType or OperandType.InlineSig:
                    AddToken(MetadataTokens.EntityHandle(il.ReadInt32()), set);
                    break;
                default: il.ReadInt32(); break;
            }
        }
    }

    private MethodBodyBlock Body(MethodDefinition method) => pe.GetMethodBody(method.RelativeVirtualAddress);

    private void AddToken(EntityHandle handle, HashSet<TypeDefinitionHandle> set)
    {
        switch (handle.Kind)
        {
            case HandleKind.StandaloneSignature:
                md.GetStandaloneSignature((StandaloneSignatureHandle)handle).DecodeMethodSignature(new OwnTypes(this, set), null);
                break;
            case HandleKind.TypeDefinition or HandleKind.TypeReference or HandleKind.TypeSpecification:
                AddType(handle, set);
                break;
            default:
                AddMember(handle, set);
                break;
        }
    }

    private void AddMember(EntityHandle handle, HashSet<TypeDefinitionHandle> set)
    {
        var provider = new OwnTypes(this, set);
        switch (handle.Kind)
        {
            case HandleKind.MethodDefinition:
                var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                set.Add(method.GetDeclaringType());
                method.DecodeSignature(provider, null);
                break;
            case HandleKind.FieldDefinition:
                var field = md.GetFieldDefinition((FieldDefinitionHandle)handle);
                set.Add(field.GetDeclaringType());
                field.DecodeSignature(provider, null);
                break;
            case HandleKind.MemberReference:
                var member = md.GetMemberReference((MemberReferenceHandle)handle);
                if (member.Parent.Kind is HandleKind.MethodDefinition) AddMember(member.Parent, set);
                else AddType(member.Parent, set);
                if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(provider, null);
                else member.DecodeFieldSignature(provider, null);
                break;
            case HandleKind.MethodSpecification:
                var spec = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                AddMember(spec.Method, set);
                spec.DecodeSignature(provider, null);
                break;
        }
    }

    private void AddType(EntityHandle handle, HashSet<TypeDefinitionHandle> set)
    {
        if (handle.IsNil) return;
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                set.Add(Outermost((TypeDefinitionHandle)handle));
                break;
            case HandleKind.TypeSpecification:
                md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(new OwnTypes(this, set), null);
                break;
        }
    }

    private static readonly Dictionary<int, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => (int)(ushort)o.Value, o => o.OperandType);

    /// <summary>Decodes signatures and keeps only the assembly's own types (references to other assemblies are dropped).</summary>
    private sealed class OwnTypes(GameTypeReferences owner, HashSet<TypeDefinitionHandle> set) : ISignatureTypeProvider<int, object?>
    {
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) { set.Add(owner.Outermost(handle)); return 0; }
        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            owner.AddType(handle, set);
            return 0;
        }
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? context, int index) => 0;
        public int GetGenericTypeParameter(object? context, int index) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
    }
}
