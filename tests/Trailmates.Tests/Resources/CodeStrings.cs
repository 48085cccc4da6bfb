using System.Reflection.Emit;
using System.Reflection;

namespace Trailmates.Tests.Resources;

/// <summary>
/// The strings an assembly holds, read through reflection: its constant and static read-only string
/// fields, and the string literals its method bodies load (the "ldstr" instructions of their IL).
/// </summary>
public static class CodeStrings
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    /// <summary>Constant and static read-only string fields: (Type.Field, value).</summary>
    public static IEnumerable<(string Where, string Value)> Fields(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            foreach (var field in type.GetFields(All))
            {
                if (field.FieldType != typeof(string) || !field.IsStatic) continue;
                if (!field.IsLiteral && !field.IsInitOnly) continue;
                if ((field.IsLiteral ? field.GetRawConstantValue() : field.GetValue(null)) is string value)
                    yield return (type.FullName + "." + field.Name, value);
            }
        }
    }

    /// <summary>String literals loaded by any method, constructor or accessor: (Type.Method, value).</summary>
    public static IEnumerable<(string Where, string Value)> Literals(Assembly assembly) =>
        from body in Bodies(assembly)
        from i in Instructions(body.Il)
        where i.Op == OpCodes.Ldstr
        select (body.Where, body.Method.Module.ResolveString(i.Operand));

    /// <summary>
    /// Literal arguments of calls to the named methods — a string loaded just before the call, as
    /// in Play("name") or Play(SomeConstant): (Type.Method, called method, value).
    /// </summary>
    public static IEnumerable<(string Where, string Called, string Value)> LiteralArguments(Assembly assembly, params string[] methodNames)
    {
        foreach (var body in Bodies(assembly))
        {
            string? pending = null;
            foreach (var i in Instructions(body.Il))
            {
                if (i.Op == OpCodes.Ldstr)
                {
                    pending = body.Method.Module.ResolveString(i.Operand);
                    continue;
                }
                if (pending != null && (i.Op == OpCodes.Call || i.Op == OpCodes.Callvirt))
                {
                    var called = Resolve(body.Method, i.Operand);
                    if (called != null && methodNames.Contains(called.Name)) yield return (body.Where, called.Name, pending);
                }
                pending = null;
            }
        }
    }

    private static MethodBase? Resolve(MethodBase caller, int token)
    {
        try
        {
            return caller.Module.ResolveMethod(token,
                caller.DeclaringType?.IsGenericType == true ? caller.DeclaringType.GetGenericArguments() : null,
                caller.IsGenericMethod ? caller.GetGenericArguments() : null);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static IEnumerable<(string Where, MethodBase Method, byte[] Il)> Bodies(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            var methods = type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All));
            foreach (var method in methods)
            {
                var il = method.GetMethodBody()?.GetILAsByteArray();
                if (il != null) yield return (type.FullName + "." + method.Name, method, il);
            }
        }
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// The instructions of a method body, one by one (operand sizes from the opcode table), so no
    /// operand byte is ever taken for an instruction. The operand is given for four-byte operands only.
    /// </summary>
    public static IEnumerable<(OpCode Op, int Operand)> Instructions(byte[] il)
    {
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            yield return (op, size == 4 ? BitConverter.ToInt32(il, i) : 0);
            i += size;
        }
    }
}
