/*
 * Turns a compiled assembly into a flat list of "type A names type B at this site" edges by
 * reading its metadata and IL directly, without loading it for execution. Read opens the file and
 * hands each type definition, nested ones included, to a Scanner, which walks the type's members
 * and method bodies. Tokens go through Entity and signatures through the decoder's callbacks, and
 * both end in Add, which drops duplicates. The scanner keeps the current referencing type and site
 * in fields, so these must be set before anything is decoded. Decoding returns nothing useful: the
 * edges are recorded as a side effect.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Yomeri.Game.Tests.Architecture;

/// <summary>One type of the scanned assembly naming another type, and where it does so.</summary>
/// <param name="From">The referencing type: the outermost type declared in the assembly (closures and state machines count as their declaring type).</param>
/// <param name="FromNamespace">The namespace of <paramref name="From"/>.</param>
/// <param name="To">The referenced type, with its declaring types joined by '+'.</param>
/// <param name="ToNamespace">The namespace of the referenced type (of its outermost declaring type when nested).</param>
/// <param name="Site">What named it: a base type, a field's type, a call in a method's body, an attribute, ...</param>
public sealed record TypeReferenceEdge(string From, string FromNamespace, string To, string ToNamespace, string Site);

/// <summary>
/// Reads a compiled assembly's metadata and lists every type that each of its types names: base
/// types, interfaces, generic constraints, field, method, property and event signatures, local
/// variables, attributes (with the types their arguments name), and the tokens of every method
/// body's instructions (calls, field accesses, casts, typeof, ...). What a <c>using</c> brings in
/// shows up here as soon as the code uses it, however the name was written.
/// </summary>
public static class TypeReferenceScan
{
    /// <summary>
    /// Operand kind of each IL instruction, keyed by the opcode's signed 16-bit value. Two-byte
    /// opcodes start with 0xFE, so their keys are negative: ceq is 0xFE01, which is -511. Il builds
    /// its lookup key the same way.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>
    /// Edges come back in the order first met, as plain strings, so they stay usable after the file
    /// is closed. The stream and the PEReader must stay open for the whole loop, because the
    /// scanner reads names and method bodies from them as it goes.
    /// </summary>
    public static IReadOnlyList<TypeReferenceEdge> Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var scan = new Scanner(md, pe);
        foreach (var handle in md.TypeDefinitions)
        {
            scan.Type(handle);
        }

        return scan.Edges;
    }

    private sealed class Scanner(MetadataReader md, PEReader pe) : ISignatureTypeProvider<Unit, Unit>
    {
        /// <summary>
        /// Record equality compares all five strings, so a type named ten times in one method body
        /// gives one edge, while the same type named in a field and in a body gives two.
        /// </summary>
        private readonly HashSet<TypeReferenceEdge> seen = [];
        /// <summary>
        /// The referencing type of every edge added now. Type sets it once per definition; Add and
        /// the error messages read it.
        /// </summary>
        private (string Name, string Namespace) from;
        /// <summary>
        /// Where the reference being decoded stands. It keeps its value until the next At call or
        /// the next method body overwrites it.
        /// </summary>
        private string site = "";

        public List<TypeReferenceEdge> Edges { get; } = [];

        public void Type(TypeDefinitionHandle handle)
        {
            var outer = Outermost(handle);
            var outerDef = md.GetTypeDefinition(outer);
            var ns = md.GetString(outerDef.Namespace);
            var name = md.GetString(outerDef.Name);
            // The test looks at the outermost type's name. A closure class such as "<>c" nested in
            // an ordinary type is therefore still scanned and counted for that type, while a
            // top-level type whose name starts with '<' is skipped with everything nested in it.
            if (name == "<Module>" || name.StartsWith('<'))
            {
                return; // compiler-made holders of constants and buffers
            }

            from = (ns.Length == 0 ? name : ns + "." + name, ns);
            var def = md.GetTypeDefinition(handle);
            // Interfaces have no base type; their handle is nil and Entity ignores it.
            At("base type", () => Entity(def.BaseType));
            foreach (var i in def.GetInterfaceImplementations())
            {
                At("interface", () => Entity(md.GetInterfaceImplementation(i).Interface));
            }

            GenericParameters(def.GetGenericParameters());
            Attributes(def.GetCustomAttributes(), "attribute of the type");
            foreach (var f in def.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                var member = md.GetString(field.Name);
                At("field " + member, () => field.DecodeSignature(this, default));
                Attributes(field.GetCustomAttributes(), "attribute of field " + member);
            }

            // Accessors are methods too, so a property's type shows up both here and under
            // "signature of get_...". The property signature also holds an indexer's parameter
            // types.
            foreach (var p in def.GetProperties())
            {
                var property = md.GetPropertyDefinition(p);
                var member = md.GetString(property.Name);
                At("property " + member, () => property.DecodeSignature(this, default));
                Attributes(property.GetCustomAttributes(), "attribute of property " + member);
            }

            foreach (var e in def.GetEvents())
            {
                var ev = md.GetEventDefinition(e);
                var member = md.GetString(ev.Name);
                // An event stores its delegate type as a handle, not as a signature, so it goes
                // through Entity.
                At("event " + member, () => Entity(ev.Type));
                Attributes(ev.GetCustomAttributes(), "attribute of event " + member);
            }

            foreach (var m in def.GetMethods())
            {
                Method(m);
            }
        }

        private void Method(MethodDefinitionHandle handle)
        {
            var method = md.GetMethodDefinition(handle);
            var member = md.GetString(method.Name);
            At("signature of " + member, () => method.DecodeSignature(this, default));
            GenericParameters(method.GetGenericParameters());
            Attributes(method.GetCustomAttributes(), "attribute of " + member);
            // Attributes on the return value are stored on a parameter row of their own, so they
            // are reported here as well.
            foreach (var p in method.GetParameters())
            {
                Attributes(md.GetParameter(p).GetCustomAttributes(), "attribute of a parameter of " + member);
            }

            // Explicit implementations are listed on the declaring type, not on the method, so the
            // list is filtered down to the rows whose body is this method. Entity then records the
            // interface or base type that declares the implemented member.
            foreach (var impl in md.GetTypeDefinition(method.GetDeclaringType()).GetMethodImplementations())
            {
                var mi = md.GetMethodImplementation(impl);
                if (mi.MethodBody == handle)
                {
                    At("implementation of " + member, () => Entity(mi.MethodDeclaration));
                }
            }

            // Abstract and extern methods have no IL, so there is nothing left to read.
            if (method.RelativeVirtualAddress == 0)
            {
                return;
            }

            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            // Set directly instead of through At because it covers both the local variables and
            // the instruction walk below.
            site = "body of " + member;
            if (!body.LocalSignature.IsNil)
            {
                md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, default);
            }

            Il(body.GetILReader());
        }

        /// <summary>
        /// Walks the instructions from first to last byte. Each operand has to be consumed at its
        /// exact size, even when it names no type: one byte too few or too many and the next
        /// operand byte would be taken for an opcode.
        /// </summary>
        private void Il(BlobReader il)
        {
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                if (code == 0xFE)
                {
                    // The second byte completes a two-byte opcode: 0xFE then 0x01 gives 0xFE01,
                    // which wraps to -511 as a short and matches the key in Operands. Unchecked
                    // keeps the wrap legal under overflow checking.
                    code = unchecked((short)(0xFE00 | il.ReadByte()));
                }

                // Without the operand kind the instruction's length is unknown and the rest of the
                // body could not be read in step, so the scan stops rather than report a partial
                // list.
                if (!Operands.TryGetValue(code, out var operand))
                {
                    throw new BadImageFormatException($"unknown IL opcode 0x{code:X4} in {from.Name} ({site})");
                }

                switch (operand)
                {
                    case OperandType.InlineNone:
                        break;
                    case OperandType.ShortInlineBrTarget:
                    case OperandType.ShortInlineI:
                    case OperandType.ShortInlineVar:
                        il.ReadByte();
                        break;
                    case OperandType.InlineVar:
                        il.ReadInt16();
                        break;
                    // Four bytes each: a jump distance, an int, a float or a string token. None of
                    // them names a type.
                    case OperandType.InlineBrTarget:
                    case OperandType.InlineI:
                    case OperandType.ShortInlineR:
                    case OperandType.InlineString:
                        il.ReadInt32();
                        break;
                    case OperandType.InlineI8:
                    case OperandType.InlineR:
                        il.ReadInt64();
                        break;
                    case OperandType.InlineSwitch:
                        // A switch holds a count and then that many four-byte jump targets. With
                        // three cases, the count is read and the next 12 bytes are skipped.
                        var count = il.ReadInt32();
                        il.Offset += 4 * count;
                        break;
                    case OperandType.InlineField:
                    case OperandType.InlineMethod:
                    case OperandType.InlineTok:
                    case OperandType.InlineType:
                    case OperandType.InlineSig:
                        // These operands are four-byte metadata tokens, the only ones that can
                        // lead to a type. The token's table decides which case of Entity handles
                        // it.
                        Entity(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    default:
                        throw new BadImageFormatException($"unread IL operand {operand} in {from.Name}");
                }
            }
        }

        /// <summary>
        /// Serves types and methods alike; both report under the same site, so an edge does not
        /// tell which parameter carried the constraint.
        /// </summary>
        private void GenericParameters(GenericParameterHandleCollection parameters)
        {
            foreach (var g in parameters)
            {
                foreach (var c in md.GetGenericParameter(g).GetConstraints())
                {
                    At("generic constraint", () => Entity(md.GetGenericParameterConstraint(c).Type));
                }
            }
        }

        private void Attributes(CustomAttributeHandleCollection attributes, string where)
        {
            foreach (var a in attributes)
            {
                var attribute = md.GetCustomAttribute(a);
                At(where, () =>
                {
                    // Recorded before the arguments are decoded, so the edge to the attribute's
                    // type stands even if decoding them fails.
                    Entity(attribute.Constructor);
                    try
                    {
                        // typeof(...) arguments are stored by name; the provider records them.
                        attribute.DecodeValue(new AttributeTypes(this));
                    }
                    catch (BadImageFormatException)
                    {
                        // an enum argument of a type from another assembly cannot be sized here
                    }
                });
            }
        }

        /// <summary>
        /// The action runs at once, so the callbacks it triggers see this site.
        /// </summary>
        private void At(string where, Action read)
        {
            site = where;
            read();
        }

        /// <summary>
        /// Records the types behind any metadata token, calling itself where one token wraps
        /// another. A member contributes its declaring type and also the types in its signature, so
        /// calling a method names its parameter and return types even if the caller's source never
        /// writes them.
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
                    Defined((TypeDefinitionHandle)handle);
                    break;
                case HandleKind.TypeReference:
                    Referenced((TypeReferenceHandle)handle);
                    break;
                // A constructed type such as List<Foo[]>. Decoding calls back for each type
                // inside, giving edges to List`1 and Foo.
                case HandleKind.TypeSpecification:
                    md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, default);
                    break;
                case HandleKind.MethodDefinition:
                    var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    Defined(method.GetDeclaringType());
                    method.DecodeSignature(this, default);
                    break;
                case HandleKind.FieldDefinition:
                    var field = md.GetFieldDefinition((FieldDefinitionHandle)handle);
                    Defined(field.GetDeclaringType());
                    field.DecodeSignature(this, default);
                    break;
                case HandleKind.MemberReference:
                    var reference = md.GetMemberReference((MemberReferenceHandle)handle);
                    // The parent may itself be a plain or a constructed type, or a module, so it
                    // goes through Entity again.
                    Entity(reference.Parent);
                    if (reference.GetKind() == MemberReferenceKind.Method)
                    {
                        reference.DecodeMethodSignature(this, default);
                    }
                    else
                    {
                        reference.DecodeFieldSignature(this, default);
                    }

                    break;
                case HandleKind.MethodSpecification:
                    // A call with type arguments: first the generic method itself, then the
                    // arguments, so Make<Foo>() records Foo as well.
                    var generic = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    Entity(generic.Method);
                    generic.DecodeSignature(this, default);
                    break;
                case HandleKind.StandaloneSignature:
                    var sig = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                    if (sig.GetKind() == StandaloneSignatureKind.Method)
                    {
                        sig.DecodeMethodSignature(this, default);
                    }
                    else
                    {
                        sig.DecodeLocalSignature(this, default);
                    }

                    break;
                case HandleKind.ModuleReference:
                case HandleKind.ModuleDefinition:
                case HandleKind.AssemblyReference:
                    break;
                default:
                    throw new BadImageFormatException($"unread metadata handle {handle.Kind} in {from.Name}");
            }
        }

        /// <summary>
        /// Records a type declared in the scanned assembly. A type that names itself gets an edge
        /// like any other.
        /// </summary>
        private void Defined(TypeDefinitionHandle handle)
        {
            var outer = md.GetTypeDefinition(Outermost(handle));
            var name = md.GetString(outer.Name);
            if (name.StartsWith('<'))
            {
                return;
            }

            // C nested in B nested in N.Outer becomes "N.Outer+B+C". Suffix is only meant for
            // nested types; for an outermost one it would return a bare "+".
            var full = md.GetTypeDefinition(handle).GetDeclaringType().IsNil ? name : name + Suffix(handle);
            Add(full, md.GetString(outer.Namespace));
        }

        private string Suffix(TypeDefinitionHandle handle)
        {
            var parts = new List<string>();
            for (var t = handle; ; t = md.GetTypeDefinition(t).GetDeclaringType())
            {
                var def = md.GetTypeDefinition(t);
                if (def.GetDeclaringType().IsNil)
                {
                    break;
                }

                parts.Insert(0, md.GetString(def.Name));
            }

            return "+" + string.Join("+", parts);
        }

        /// <summary>
        /// A nested type's resolution scope is the reference to its enclosing type, so the loop
        /// climbs until the scope is something else. The namespace is read from the last one
        /// reached, since nested types carry none.
        /// </summary>
        private void Referenced(TypeReferenceHandle handle)
        {
            var names = new List<string>();
            var t = md.GetTypeReference(handle);
            names.Add(md.GetString(t.Name));
            while (t.ResolutionScope.Kind == HandleKind.TypeReference)
            {
                t = md.GetTypeReference((TypeReferenceHandle)t.ResolutionScope);
                names.Insert(0, md.GetString(t.Name));
            }

            Add(string.Join("+", names), md.GetString(t.Namespace));
        }

        /// <summary>
        /// For "N.A+B, Lib" the name is "N.A+B" and the outer part "N.A", so Add gets "A+B" and
        /// "N". The last dot is sought in the outer part only, and a name without a dot has an
        /// empty namespace.
        /// </summary>
        private void ByName(string serialized)
        {
            // "Namespace.Outer+Inner, Assembly, ..." as attribute arguments store a type
            var name = serialized.Split(',')[0].Trim();
            var outer = name.Split('+')[0];
            var dot = outer.LastIndexOf('.');
            Add(dot < 0 ? name : name[(dot + 1)..], dot < 0 ? "" : outer[..dot]);
        }

        /// <summary>
        /// Every edge is made here, from the current type and site. The set decides whether it is
        /// new; the list keeps the order.
        /// </summary>
        private void Add(string name, string ns)
        {
            var edge = new TypeReferenceEdge(from.Name, from.Namespace, ns.Length == 0 ? name : ns + "." + name, ns, site);
            if (seen.Add(edge))
            {
                Edges.Add(edge);
            }
        }

        private TypeDefinitionHandle Outermost(TypeDefinitionHandle handle)
        {
            while (true)
            {
                var declaring = md.GetTypeDefinition(handle).GetDeclaringType();
                if (declaring.IsNil)
                {
                    return handle;
                }

                handle = declaring;
            }
        }

        public Unit GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            Defined(handle);
            return default;
        }

        public Unit GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            Referenced(handle);
            return default;
        }

        public Unit GetTypeFromSpecification(MetadataReader reader, Unit genericContext, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            return reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
        }

        /// <summary>
        /// Built-in types such as int, string and object are stored in signatures as codes without
        /// a handle, so a field of type string gives no edge.
        /// </summary>
        public Unit GetPrimitiveType(PrimitiveTypeCode typeCode) => default;

        /// <summary>
        /// The decoder handles the element type before it calls this, so Foo[] has already recorded
        /// Foo. The same holds for the other wrapping callbacks below, which therefore add nothing.
        /// </summary>
        public Unit GetSZArrayType(Unit elementType) => default;

        public Unit GetArrayType(Unit elementType, ArrayShape shape) => default;

        public Unit GetByReferenceType(Unit elementType) => default;

        public Unit GetPointerType(Unit elementType) => default;

        public Unit GetPinnedType(Unit elementType) => default;

        public Unit GetGenericInstantiation(Unit genericType, ImmutableArray<Unit> typeArguments) => default;

        /// <summary>
        /// A type parameter names no type of its own; its constraints are read by
        /// GenericParameters.
        /// </summary>
        public Unit GetGenericMethodParameter(Unit genericContext, int index) => default;

        public Unit GetGenericTypeParameter(Unit genericContext, int index) => default;

        public Unit GetFunctionPointerType(MethodSignature<Unit> signature) => default;

        /// <summary>
        /// The modifier has been recorded too: an init accessor gives an edge to IsExternalInit.
        /// </summary>
        public Unit GetModifiedType(Unit modifier, Unit unmodifiedType, bool isRequired) => default;

        /// <summary>Reads attribute arguments (enums sized as int) and records the types typeof arguments name.</summary>
        private sealed class AttributeTypes(Scanner scanner) : ICustomAttributeTypeProvider<string>
        {
            public string GetPrimitiveType(PrimitiveTypeCode typeCode) => typeCode.ToString();

            public string GetSystemType() => "System.Type";

            public string GetSZArrayType(string elementType) => elementType + "[]";

            public string GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
            {
                scanner.Defined(handle);
                var def = reader.GetTypeDefinition(handle);
                return reader.GetString(def.Namespace) + "." + reader.GetString(def.Name);
            }

            public string GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
            {
                scanner.Referenced(handle);
                var reference = reader.GetTypeReference(handle);
                // The result must have the form "System.Type" for that type, because IsSystemType
                // compares it to tell the decoder that the argument is a stored type name and not
                // an enum.
                return reader.GetString(reference.Namespace) + "." + reader.GetString(reference.Name);
            }

            public string GetTypeFromSerializedName(string name)
            {
                scanner.ByName(name);
                return name;
            }

            /// <summary>
            /// Makes the decoder read four bytes for an enum argument. The value is thrown away;
            /// only the types met on the way matter.
            /// </summary>
            public PrimitiveTypeCode GetUnderlyingEnumType(string type) => PrimitiveTypeCode.Int32;

            public bool IsSystemType(string type) => type == "System.Type";
        }
    }

    /// <summary>The signature decoder's type stands for nothing: the scanner records as it decodes.</summary>
    public readonly struct Unit;
}
