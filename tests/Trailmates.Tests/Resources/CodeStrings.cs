using System.Reflection;
using System.Reflection.Emit;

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
    public static IEnumerable<(string Where, string Value)> Literals(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            var methods = type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All));
            foreach (var method in methods)
            {
                var il = method.GetMethodBody()?.GetILAsByteArray();
                if (il == null) continue;
                foreach (var value in Ldstr(method.Module, il)) yield return (type.FullName + "." + method.Name, value);
            }
        }
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    // Walks the instructions one by one (operand sizes from the opcode table), so no operand byte is
    // ever taken for an instruction.
    private static IEnumerable<string> Ldstr(Module module, byte[] il)
    {
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            if (op == OpCodes.Ldstr) yield return module.ResolveString(BitConverter.ToInt32(il, i));
            i += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
        }
    }
}
