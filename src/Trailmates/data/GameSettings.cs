using System.Reflection;

namespace Trailmates.Data;

/// <summary>
/// Settings baked into the build as assembly metadata (MSBuild properties of the game project):
/// the save file's key and the maker's site address.
/// </summary>
public static class GameSettings
{
    /// <summary>Environment variable that replaces the built-in save key.</summary>
    public const string SaveKeyVariable = "TRAILMATES_SAVE_KEY";

    private const string SaveKeyMetadata = "TrailmatesSaveKey";
    private const string SiteUrlMetadata = "TrailmatesSiteUrl";

    /// <summary>The maker's site address, ending in "/"; news addresses are resolved under it.</summary>
    public static string SiteUrl { get; } = ReadSiteUrl();

    /// <summary>
    /// The save key text: <see cref="SaveKeyVariable"/> when set, else the build's value.
    /// Never log it.
    /// </summary>
    /// <exception cref="InvalidSaveKeyException">The key is not 32 ASCII letters or digits.</exception>
    public static string ResolveSaveKey() =>
        ResolveSaveKey(Environment.GetEnvironmentVariable(SaveKeyVariable), ReadMetadata(SaveKeyMetadata));

    /// <summary>The key from the environment value if it is set (not empty), else from the build value.</summary>
    public static string ResolveSaveKey(string? environmentValue, string? buildValue)
    {
        if (!string.IsNullOrEmpty(environmentValue))
        {
            if (!Encription.IsValidKey(environmentValue))
                throw new InvalidSaveKeyException("The save key in " + SaveKeyVariable + " must be exactly " +
                    Encription.KeyLength + " ASCII letters or digits (it has " + environmentValue.Length + " characters).");
            return environmentValue;
        }
        if (buildValue == null || !Encription.IsValidKey(buildValue))
            throw new InvalidSaveKeyException("The save key built into the game (MSBuild property " + SaveKeyMetadata +
                ") must be exactly " + Encription.KeyLength + " ASCII letters or digits.");
        return buildValue;
    }

    /// <summary>A news address: absolute http(s) addresses as they stand, anything else under <see cref="SiteUrl"/>.</summary>
    public static string ResolveUrl(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var absolute) &&
            (absolute.Scheme == Uri.UriSchemeHttp || absolute.Scheme == Uri.UriSchemeHttps))
            return url;
        return SiteUrl + url.TrimStart('/');
    }

    private static string ReadSiteUrl()
    {
        string? value = ReadMetadata(SiteUrlMetadata);
        if (value == null || !Uri.TryCreate(value, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new InvalidOperationException("The site address built into the game (MSBuild property " +
                SiteUrlMetadata + ") must be an absolute http or https address.");
        return value.EndsWith('/') ? value : value + "/";
    }

    private static string? ReadMetadata(string key)
    {
        foreach (var attribute in typeof(GameSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (attribute.Key == key) return attribute.Value;
        }
        return null;
    }
}

/// <summary>The save key setting is unusable; start-up cannot go on.</summary>
public sealed class InvalidSaveKeyException(string message) : Exception(message);
