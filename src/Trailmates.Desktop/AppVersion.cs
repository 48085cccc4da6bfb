using System.Reflection;
using System.Runtime.InteropServices;

namespace Trailmates.Desktop;

/// <summary>The game's version (set once, in Directory.Build.props) and the system it runs on.</summary>
internal static class AppVersion
{
    /// <summary>The version without build metadata, such as "1.0.0".</summary>
    public static string Number { get; } = Read(typeof(AppVersion).Assembly);

    /// <summary>What --version prints and the log starts with: "Trailmates 1.0.0".</summary>
    public static string Line => "Trailmates " + Number;

    /// <summary>The operating system, its architecture and the .NET runtime, for logs and crash reports.</summary>
    public static string System =>
        RuntimeInformation.OSDescription + " " + RuntimeInformation.OSArchitecture + ", .NET " + Environment.Version;

    internal static string Read(Assembly assembly)
    {
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
        int plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? text : text[..plus];
    }
}
