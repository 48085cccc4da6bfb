using System.Text;

namespace Trailmates.Anim;

/// <summary>The shared string builder through which scenes build resource paths.</summary>
public interface ICString
{
    string GetNumberStr(int index);
    void Clear();
    void Append(string value);
    void Append(int value);
    string GetString();
}

/// <summary>
/// One reusable builder with the ten digit strings made once, so building a resource path allocates
/// only the final string. Callers finish Clear … GetString inside one call.
/// </summary>
public sealed class CustomString : ICString
{
    public const int MaxNum = 10;

    public readonly Dictionary<int, string> Numbers = new();

    public readonly StringBuilder _builder = new();

    public CustomString()
    {
        for (int i = 0; i < MaxNum; i++) Numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The cached text of a digit 0 … 9; any other index is a lookup error.</summary>
    public string GetNumberStr(int index) => Numbers[index];

    public void Clear() => _builder.Clear();

    public void Append(string value) => _builder.Append(value);

    public void Append(int value) => _builder.Append(value);

    public string GetString() => _builder.ToString();
}
