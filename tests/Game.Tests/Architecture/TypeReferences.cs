/*
 * Lists the types that a given type depends on, using reflection for declarations and a small IL
 * reader for method bodies. Of walks the declarations and passes each type to Expand, which strips
 * wrappers and records the plain type with its place. For bodies, BodyMembers steps through the
 * instructions and resolves their tokens, and AddMember breaks each member into types for Expand.
 * The opcode tables are filled once by the static constructor, and BodyMembers needs them to know
 * how long each operand is.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Pinhaven.Game.Tests.Architecture;

/// <summary>
/// Every type one type of an assembly refers to: its base and interfaces, its attributes, the types of its fields,
/// properties, events and method signatures, its generic constraints, the types given to attributes, its methods'
/// locals, and every type, method and field named in its methods' bodies (read from the IL), with their generic arguments. Nested and compiler-made types (lambdas,
/// iterators) count as their own types; their namespace is their outer type's.
/// </summary>
public static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a reference is not
    /// blamed on each subclass.
    /// </summary>
    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Opcodes indexed by their byte: OneByte by the only byte, TwoByte by the one that follows the
    /// 0xFE prefix.
    /// </summary>
    static readonly OpCode[] OneByte = new OpCode[0x100];
    static readonly OpCode[] TwoByte = new OpCode[0x100];

    static TypeReferences()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // Value is a signed short, so two-byte codes are negative until cast. The cast turns
            // ceq into 0xFE01, which is stored at TwoByte[1].
            var v = (ushort)op.Value;
            if (v < 0x100) OneByte[v] = op;
            else if ((v & 0xff00) == 0xfe00) TwoByte[v & 0xff] = op;
        }
    }

    /// <summary>The types <paramref name="type"/> refers to, each with one place that names it ("field x", "body of M").</summary>
    public static IEnumerable<(Type type, string where)> Of(Type type)
    {
        var found = new List<(Type, string)>();
        void Add(Type? t, string where) => Expand(t, where, found);

        void Attributes(MemberInfo member, string where)
        {
            // Reads the attributes from metadata without creating them, so no attribute
            // constructor runs.
            foreach (var a in member.GetCustomAttributesData())
            {
                Add(a.AttributeType, where);
                foreach (var arg in a.ConstructorArguments.Concat(a.NamedArguments.Select(static n => n.TypedValue)))
                    if (arg.Value is Type given) Add(given, where);
            }
        }
        void Constraints(Type[] parameters, string where)
        {
            foreach (var g in parameters)
                if (g.IsGenericParameter) foreach (var c in g.GetGenericParameterConstraints()) Add(c, where);
        }

        Add(type.BaseType, "base type");
        foreach (var i in type.GetInterfaces()) Add(i, "interface");
        Attributes(type, "attribute");
        if (type.IsGenericTypeDefinition) Constraints(type.GetGenericArguments(), "generic constraint");
        foreach (var f in type.GetFields(Declared)) { Add(f.FieldType, "field " + f.Name); Attributes(f, "attribute of " + f.Name); }
        foreach (var p in type.GetProperties(Declared)) { Add(p.PropertyType, "property " + p.Name); Attributes(p, "attribute of " + p.Name); }
        foreach (var e in type.GetEvents(Declared)) Add(e.EventHandlerType, "event " + e.Name);
        // GetMethods does not return constructors, so both lists are joined. Property and event
        // accessors come through as ordinary methods.
        foreach (var m in type.GetConstructors(Declared).Cast<MethodBase>().Concat(type.GetMethods(Declared)))
        {
            Attributes(m, "attribute of " + m.Name);
            if (m is MethodInfo mi)
            {
                Add(mi.ReturnType, "return of " + m.Name);
                if (mi.IsGenericMethodDefinition) Constraints(mi.GetGenericArguments(), "constraint of " + m.Name);
            }
            foreach (var p in m.GetParameters()) Add(p.ParameterType, "parameter of " + m.Name);
            var body = m.GetMethodBody();
            // Abstract and interface methods without a body have no locals or IL to read; their
            // signature has been recorded by now.
            if (body == null) continue;
            foreach (var l in body.LocalVariables) Add(l.LocalType, "local in " + m.Name);
            foreach (var member in BodyMembers(m, body)) AddMember(member, "body of " + m.Name, found);
        }
        return found;
    }

    static void AddMember(MemberInfo member, string where, List<(Type, string)> found)
    {
        switch (member)
        {
            case Type t:
                Expand(t, where, found);
                break;
            case MethodBase m:
                Expand(m.DeclaringType, where, found);
                if (m is MethodInfo mi)
                {
                    Expand(mi.ReturnType, where, found);
                    // A call such as Run<Target>() may name Target only in its generic arguments,
                    // not in its signature.
                    if (mi.IsGenericMethod) foreach (var g in mi.GetGenericArguments()) Expand(g, where, found);
                }
                foreach (var p in m.GetParameters()) Expand(p.ParameterType, where, found);
                break;
            case FieldInfo f:
                Expand(f.DeclaringType, where, found);
                Expand(f.FieldType, where, found);
                break;
        }
    }

    /// <summary>
    /// Reduces a type to what it is built from. List&lt;Target[]&gt; records Target, then
    /// List&lt;&gt;: the argument goes through Expand again, where its array layer is stripped, and
    /// the generic type is added as its open definition. Null and bare generic parameters record
    /// nothing. Duplicates are kept, since each can carry a different place.
    /// </summary>
    static void Expand(Type? t, string where, List<(Type, string)> found)
    {
        while (t != null && (t.IsArray || t.IsByRef || t.IsPointer)) t = t.GetElementType();
        if (t == null || t.IsGenericParameter) return;
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            foreach (var g in t.GetGenericArguments()) Expand(g, where, found);
            t = t.GetGenericTypeDefinition();
        }
        found.Add((t, where));
    }

    /// <summary>The members whose tokens appear in the method's IL.</summary>
    static IEnumerable<MemberInfo> BodyMembers(MethodBase method, MethodBody body)
    {
        var il = body.GetILAsByteArray();
        if (il == null) yield break;
        var module = method.Module;
        // Tokens inside generic code can refer to T of the type or method, and ResolveMember needs
        // these arguments to resolve them.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int pos = 0;
        // Each pass must end exactly on the next opcode. One wrong operand size would make the
        // reader take operand bytes for instructions and resolve tokens that are not there.
        while (pos < il.Length)
        {
            // For a prefixed code, pos moves to the second byte inside the index. With 0xFE at 10,
            // the code is read at 11 and the next line puts pos on the operand at 12.
            var op = il[pos] == 0xfe ? TwoByte[il[++pos]] : OneByte[il[pos]];
            pos++;
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    // The operand is a four-byte metadata token. InlineTok may stand for a type,
                    // method or field, which is why the result is a plain MemberInfo.
                    yield return module.ResolveMember(BitConverter.ToInt32(il, pos), typeArgs, methodArgs)!;
                    pos += 4;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    pos += 1;
                    break;
                case OperandType.InlineVar:
                    pos += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    pos += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count followed by that many four-byte targets: 3
                    // targets take 4 + 12 = 16 bytes.
                    pos += 4 + 4 * BitConverter.ToInt32(il, pos);
                    break;
                default:   // 32-bit operands: branch targets, numbers, strings, signatures
                    pos += 4;
                    break;
            }
        }
    }
}
