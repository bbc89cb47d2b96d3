/*
 * Builds a map from each outermost type of an assembly to the other outermost types it uses, from
 * metadata and IL without running the assembly's code. Read opens the file, the constructor does
 * the whole scan, and Types turns the result into names. Collect visits the parts of one type and
 * passes handles to AddType, AddMember, AddAttributes and AddBody, which all add to the same set.
 * Signatures are decoded only for their side effect: the OwnTypes provider records own types as
 * the decoder meets them.
 */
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
/// generic constraints, attributes wherever they sit and the types their arguments name, locals,
/// the types its catch clauses take, and every type, method or field a method body names.
/// Nested types (closures, async state machines, lambdas' holders) count as their outermost type.
/// A constant's value (an enum member or a const used as a number) is copied into the user's code
/// and leaves no trace in the metadata; the source check next to this reader covers those.
/// </summary>
public sealed class GameTypeReferences
{
    /// <summary>
    /// Method bodies are read from here and names from md, so both need the file open. Read owns
    /// this reader and disposes it.
    /// </summary>
    private readonly PEReader pe;
    private readonly MetadataReader md;
    /// <summary>
    /// Keys and values are both outermost types, and no type is listed among its own uses.
    /// </summary>
    private readonly Dictionary<TypeDefinitionHandle, HashSet<TypeDefinitionHandle>> uses = new();
    // Own types by the name an attribute argument spells them with ("Namespace.Outer+Nested").
    private readonly Dictionary<string, TypeDefinitionHandle> byName = new(StringComparer.Ordinal);

    private GameTypeReferences(PEReader pe)
    {
        this.pe = pe;
        md = pe.GetMetadataReader();
        // The names must be complete before the first Collect, because an attribute may name a
        // type that comes later in the table.
        foreach (var handle in md.TypeDefinitions) byName[FullName(handle)] = handle;
        foreach (var handle in md.TypeDefinitions)
        {
            var owner = Outermost(handle);
            // A nested type shares the set of its outermost type, so whatever Outer+Nested uses is
            // counted for Outer.
            if (!uses.TryGetValue(owner, out var set)) uses[owner] = set = new HashSet<TypeDefinitionHandle>();
            Collect(handle, set);
            // Done after every pass, since each nested type of the same owner can add the owner
            // again.
            set.Remove(owner);
        }
    }

    /// <summary>The namespace of each outermost type and the full names of the own types it uses.</summary>
    public IEnumerable<(string Namespace, string Name, IReadOnlyCollection<(string Namespace, string Name)> Uses)> Types()
    {
        // This is a lazy iterator that reads names while it is enumerated, so it must be consumed
        // before Read returns.
        foreach (var (type, used) in uses)
        {
            var def = md.GetTypeDefinition(type);
            var names = used.Select(u => (md.GetString(md.GetTypeDefinition(u).Namespace), md.GetString(md.GetTypeDefinition(u).Name))).ToList();
            yield return (md.GetString(def.Namespace), md.GetString(def.Name), names);
        }
    }

    /// <summary>
    /// The reader and the stream close when the callback returns. The callback must return finished
    /// data, such as a list, and not the reader or an unread sequence.
    /// </summary>
    public static T Read<T>(string assemblyPath, Func<GameTypeReferences, T> read)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        return read(new GameTypeReferences(pe));
    }

    private string FullName(TypeDefinitionHandle handle)
    {
        var def = md.GetTypeDefinition(handle);
        var outer = def.GetDeclaringType();
        // A nested type's own row is not where its namespace is kept, so the name is built from
        // the outermost type inwards, as in "Namespace.Outer+Inner+Deep".
        if (!outer.IsNil) return FullName(outer) + "+" + md.GetString(def.Name);
        var ns = md.GetString(def.Namespace);
        return ns.Length == 0 ? md.GetString(def.Name) : ns + "." + md.GetString(def.Name);
    }

    private TypeDefinitionHandle Outermost(TypeDefinitionHandle handle)
    {
        while (true)
        {
            // A type that is not nested has a nil declaring type, so it is returned unchanged.
            var outer = md.GetTypeDefinition(handle).GetDeclaringType();
            if (outer.IsNil) return handle;
            handle = outer;
        }
    }

    private void Collect(TypeDefinitionHandle handle, HashSet<TypeDefinitionHandle> set)
    {
        // Its return values are ignored below; each DecodeSignature call is made for the types
        // this provider adds to the set.
        var provider = new OwnTypes(this, set);
        var type = md.GetTypeDefinition(handle);
        // Nil for an interface, which has no base type; AddType skips it.
        AddType(type.BaseType, set);
        foreach (var i in type.GetInterfaceImplementations())
        {
            var implementation = md.GetInterfaceImplementation(i);
            AddType(implementation.Interface, set);
            AddAttributes(implementation.GetCustomAttributes(), set);
        }
        foreach (var g in type.GetGenericParameters()) AddGenericParameter(g, set);
        AddAttributes(type.GetCustomAttributes(), set);
        foreach (var f in type.GetFields())
        {
            var field = md.GetFieldDefinition(f);
            field.DecodeSignature(provider, null);
            AddAttributes(field.GetCustomAttributes(), set);
        }
        foreach (var p in type.GetProperties())
        {
            var property = md.GetPropertyDefinition(p);
            property.DecodeSignature(provider, null);
            AddAttributes(property.GetCustomAttributes(), set);
        }
        foreach (var e in type.GetEvents())
        {
            var ev = md.GetEventDefinition(e);
            // An event stores its delegate type as a handle, not as a signature, so it needs no
            // decoding here.
            AddType(ev.Type, set);
            AddAttributes(ev.GetCustomAttributes(), set);
        }
        foreach (var m in type.GetMethods())
        {
            var method = md.GetMethodDefinition(m);
            method.DecodeSignature(provider, null);
            AddAttributes(method.GetCustomAttributes(), set);
            // The parameters' attributes, the return value's ([return: …]) among them.
            foreach (var p in method.GetParameters()) AddAttributes(md.GetParameter(p).GetCustomAttributes(), set);
            foreach (var g in method.GetGenericParameters()) AddGenericParameter(g, set);
            // Abstract, interface and extern methods have address zero and no IL to read.
            if (method.RelativeVirtualAddress != 0) AddBody(method, set);
        }
    }

    private void AddGenericParameter(GenericParameterHandle handle, HashSet<TypeDefinitionHandle> set)
    {
        var parameter = md.GetGenericParameter(handle);
        AddAttributes(parameter.GetCustomAttributes(), set);
        // A constraint may name an own type directly or inside a generic one: where T :
        // IList<Item> leads to Item through a type specification.
        foreach (var c in parameter.GetConstraints())
        {
            var constraint = md.GetGenericParameterConstraint(c);
            AddType(constraint.Type, set);
            AddAttributes(constraint.GetCustomAttributes(), set);
        }
    }

    private void AddAttributes(CustomAttributeHandleCollection attributes, HashSet<TypeDefinitionHandle> set)
    {
        foreach (var a in attributes)
        {
            var attribute = md.GetCustomAttribute(a);
            // The constructor's declaring type is the attribute class, so this records the
            // attribute itself when it is an own type, along with its parameter types.
            AddMember(attribute.Constructor, set);
            // typeof(…) in an argument is stored as the type's name, and so is the type of an enum
            // value passed where the attribute takes an object: neither is a token.
            var value = attribute.DecodeValue(new AttributeTypes(this, set));
            foreach (var arg in value.FixedArguments) AddArgument(arg, set);
            // The argument is wrapped again without its name so that both kinds go through
            // AddArgument.
            foreach (var arg in value.NamedArguments) AddArgument(new CustomAttributeTypedArgument<AttributeType>(arg.Type, arg.Value), set);
        }
    }

    private void AddArgument(CustomAttributeTypedArgument<AttributeType> arg, HashSet<TypeDefinitionHandle> set)
    {
        // A typeof argument arrives as a string, and typeof values in an array come back through
        // here one by one. A null type matches neither branch and adds nothing.
        if (arg.Type.IsSystemType && arg.Value is string typeName) AddSerialized(typeName, set);
        else if (arg.Value is ImmutableArray<CustomAttributeTypedArgument<AttributeType>> items)
            foreach (var item in items) AddArgument(item, set);
    }

    /// <summary>Every own type an attribute's type name spells, its generic arguments ("[[…, Assembly]]") included.</summary>
    private void AddSerialized(string typeName, HashSet<TypeDefinitionHandle> set)
    {
        // For example "N.Box`1[[N.Item, Asm]]" splits into "N.Box`1", "N.Item" and "Asm". Each
        // piece is looked up, and those that name no own type, such as the assembly, are passed
        // over.
        foreach (var part in typeName.Split(['[', ']', ','], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            if (byName.TryGetValue(part, out var own)) set.Add(Outermost(own));
    }

    private void AddBody(MethodDefinition method, HashSet<TypeDefinitionHandle> set)
    {
        var body = Body(method);
        // A method without locals has a nil signature handle, which cannot be decoded.
        if (!body.LocalSignature.IsNil)
            md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(new OwnTypes(this, set), null);
        // A catch clause's type sits in the region table, not in the instructions.
        foreach (var region in body.ExceptionRegions)
            if (region.Kind == ExceptionRegionKind.Catch) AddType(region.CatchType, set);
        var il = body.GetILReader();
        // Each pass must consume exactly one opcode and its operand. One byte too many or too few
        // would make every later opcode be read from the wrong place.
        while (il.RemainingBytes > 0)
        {
            int code = il.ReadByte();
            // Two-byte opcodes start with 0xFE. The bytes FE 01 become 0xFE01, the form in which
            // Operands holds its keys.
            if (code == 0xFE) code = 0xFE00 | il.ReadByte();
            switch (Operands[code])
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.ReadByte(); break;
                case OperandType.InlineVar: il.ReadInt16(); break;
                case OperandType.InlineI8 or OperandType.InlineR: il.ReadInt64(); break;
                // The operand is a count followed by that many four-byte targets: with n = 3,
                // sixteen bytes follow the opcode.
                case OperandType.InlineSwitch: int n = il.ReadInt32(); for (int i = 0; i < n; i++) il.ReadInt32(); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType or OperandType.InlineSig:
                    // These operands are metadata tokens, the only ones that can lead to a type.
                    AddToken(MetadataTokens.EntityHandle(il.ReadInt32()), set);
                    break;
                // What is left is four bytes wide: long branch targets, int and float constants,
                // and string tokens, which name no type.
                default: il.ReadInt32(); break;
            }
        }
    }

    private MethodBodyBlock Body(MethodDefinition method) => pe.GetMethodBody(method.RelativeVirtualAddress);

    private void AddToken(EntityHandle handle, HashSet<TypeDefinitionHandle> set)
    {
        switch (handle.Kind)
        {
            // The operand of calli: a bare method signature with no member behind it, so only its
            // types can be recorded.
            case HandleKind.StandaloneSignature:
                md.GetStandaloneSignature((StandaloneSignatureHandle)handle).DecodeMethodSignature(new OwnTypes(this, set), null);
                break;
            case HandleKind.TypeDefinition or HandleKind.TypeReference or HandleKind.TypeSpecification:
                AddType(handle, set);
                break;
            // Field, method, member reference and method specification tokens end up here.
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
                // Using a member counts as using the type that declares it. Decoding the signature
                // then adds its parameter, return or field types, even if the calling code never
                // names them.
                set.Add(Outermost(method.GetDeclaringType()));
                method.DecodeSignature(provider, null);
                break;
            case HandleKind.FieldDefinition:
                var field = md.GetFieldDefinition((FieldDefinitionHandle)handle);
                set.Add(Outermost(field.GetDeclaringType()));
                field.DecodeSignature(provider, null);
                break;
            case HandleKind.MemberReference:
                var member = md.GetMemberReference((MemberReferenceHandle)handle);
                // The parent is normally a type, but it can be a method definition for a call with
                // variable arguments. A parent such as List<Item> is a type specification, so Item
                // is found even though List belongs to another assembly.
                if (member.Parent.Kind is HandleKind.MethodDefinition) AddMember(member.Parent, set);
                else AddType(member.Parent, set);
                // The two signature forms are laid out differently, so the reference's kind picks
                // the decoder.
                if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(provider, null);
                else member.DecodeFieldSignature(provider, null);
                break;
            case HandleKind.MethodSpecification:
                var instantiation = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                // First the generic method itself, then its type arguments: a call to Make<Item>()
                // records both the declaring type of Make and Item.
                AddMember(instantiation.Method, set);
                instantiation.DecodeSignature(provider, null);
                break;
        }
    }

    private void AddType(EntityHandle handle, HashSet<TypeDefinitionHandle> set)
    {
        if (handle.IsNil) return;
        // A type reference has no case here, as it stands for a type defined elsewhere, and is
        // dropped.
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                set.Add(Outermost((TypeDefinitionHandle)handle));
                break;
            // Generic instantiations, arrays and the like have no row of their own; decoding the
            // signature finds the own types inside.
            case HandleKind.TypeSpecification:
                md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(new OwnTypes(this, set), null);
                break;
        }
    }

    /// <summary>
    /// Maps each opcode to the kind of operand that follows it. OpCode.Value is a signed short, so
    /// 0xFE01 would be -511 as an int; the cast through ushort makes it 65025, the key AddBody
    /// looks up.
    /// </summary>
    private static readonly Dictionary<int, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => (int)(ushort)o.Value, o => o.OperandType);

    /// <summary>A type as an attribute's arguments need it: an own type, another assembly's, a primitive, System.Type or an array.</summary>
    private sealed record AttributeType(TypeDefinitionHandle Own = default, string? External = null, PrimitiveTypeCode? Primitive = null, bool IsSystemType = false, AttributeType? Element = null);

    /// <summary>
    /// Lets the metadata decode attribute arguments. An enum's size is read from its own metadata,
    /// or, for another assembly's enum, from the loaded type; one that cannot be told fails the read.
    /// </summary>
    private sealed class AttributeTypes(GameTypeReferences owner, HashSet<TypeDefinitionHandle> set) : ICustomAttributeTypeProvider<AttributeType>
    {
        private MetadataReader Md => owner.md;

        public AttributeType GetPrimitiveType(PrimitiveTypeCode typeCode) => new(Primitive: typeCode);
        public AttributeType GetSystemType() => new(IsSystemType: true);
        public AttributeType GetSZArrayType(AttributeType elementType) => new(Element: elementType);
        public bool IsSystemType(AttributeType type) => type.IsSystemType;
        /// <summary>
        /// Keeps the handle, from which GetUnderlyingEnumType can read an own enum's size.
        /// </summary>
        public AttributeType GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => new(Own: handle);

        public AttributeType GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            var type = reader.GetTypeReference(handle);
            string name = reader.GetString(type.Namespace) + "." + reader.GetString(type.Name);
            // Compared before the assembly name is appended, since the name would no longer match
            // afterwards. AddArgument relies on this mark to recognise typeof values.
            if (name == "System.Type") return new(IsSystemType: true);
            if (type.ResolutionScope.Kind == HandleKind.AssemblyReference)
                name += ", " + reader.GetString(reader.GetAssemblyReference((AssemblyReferenceHandle)type.ResolutionScope).Name);
            // The name now has the form Type.GetType accepts, for example "System.DayOfWeek,
            // System.Runtime".
            return new(External: name);
        }

        public AttributeType GetTypeFromSerializedName(string name)
        {
            // The serialized name is itself a use, such as the type of an enum value passed as
            // object, so it is recorded before it is resolved.
            owner.AddSerialized(name, set);
            // An assembly-qualified name is cut at its first comma to match the keys of byName:
            // "N.Kind, Asm" is looked up as "N.Kind".
            int comma = name.IndexOf(',');
            return owner.byName.TryGetValue(comma < 0 ? name : name[..comma].Trim(), out var own) ? new(Own: own) : new(External: name);
        }

        /// <summary>
        /// An enum argument is stored as its bare value with no length, so the decoder must know
        /// the underlying type to tell how many bytes to read.
        /// </summary>
        public PrimitiveTypeCode GetUnderlyingEnumType(AttributeType type)
        {
            if (!type.Own.IsNil)
            {
                foreach (var f in Md.GetTypeDefinition(type.Own).GetFields())
                {
                    var field = Md.GetFieldDefinition(f);
                    // The members of an enum are static fields; the single instance field holds
                    // the value, and its type is the underlying type.
                    if ((field.Attributes & FieldAttributes.Static) != 0) continue;
                    var blob = Md.GetBlobReader(field.Signature);
                    // A field signature starts with a header byte, which must be passed over
                    // before the type code can be read.
                    blob.ReadSignatureHeader();
                    // The two enumerations use the same numbers for the primitive types, so the
                    // cast keeps the meaning.
                    return (PrimitiveTypeCode)blob.ReadSignatureTypeCode();
                }
            }
            else if (type.External is { } name && Type.GetType(name) is { IsEnum: true } loaded)
            {
                return Type.GetTypeCode(Enum.GetUnderlyingType(loaded)) switch
                {
                    TypeCode.Boolean => PrimitiveTypeCode.Boolean,
                    TypeCode.Char => PrimitiveTypeCode.Char,
                    TypeCode.SByte => PrimitiveTypeCode.SByte,
                    TypeCode.Byte => PrimitiveTypeCode.Byte,
                    TypeCode.Int16 => PrimitiveTypeCode.Int16,
                    TypeCode.UInt16 => PrimitiveTypeCode.UInt16,
                    TypeCode.Int32 => PrimitiveTypeCode.Int32,
                    TypeCode.UInt32 => PrimitiveTypeCode.UInt32,
                    TypeCode.Int64 => PrimitiveTypeCode.Int64,
                    _ => PrimitiveTypeCode.UInt64,
                };
            }
            // Reached, for example, when another assembly's enum cannot be loaded. A guessed size
            // would shift everything read after it, so the whole read fails instead.
            throw new InvalidOperationException($"An attribute argument is an enum the reader cannot size: {type}.");
        }
    }

    /// <summary>Decodes signatures and keeps only the assembly's own types (references to other assemblies are dropped).</summary>
    private sealed class OwnTypes(GameTypeReferences owner, HashSet<TypeDefinitionHandle> set) : ISignatureTypeProvider<int, object?>
    {
        /// <summary>
        /// The decoder calls this for an own type at any depth, so in Dictionary&lt;string,
        /// Item[]&gt; it is called for Item before the array and the generic type are put together.
        /// The int results carry no information, which is why the wrapping methods below can all
        /// return 0.
        /// </summary>
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) { set.Add(owner.Outermost(handle)); return 0; }
        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            // Decodes the nested specification into the same set through a new provider.
            owner.AddType(handle, set);
            return 0;
        }
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPinnedType(int elementType) => 0;
        /// <summary>
        /// The generic type and its arguments were already reported one by one, so nothing is left
        /// to add here.
        /// </summary>
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? context, int index) => 0;
        public int GetGenericTypeParameter(object? context, int index) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
    }
}
