using System.Reflection;

namespace com.quorvex.sdk.utilities;

/// <summary>
/// The app's version name and build number, read from the app's own assembly: the version name is its informational
/// version (without build metadata after '+'), the build number its "BuildNumber" assembly metadata.
/// </summary>
public static class NativeUtilities
{
    public const string BuildNumberMetadataKey = "BuildNumber";
    /// <summary>The answer when the app's assembly cannot be read.</summary>
    internal const string ReadError = "Activity Error!";

    static readonly Lazy<string> _appVersion = new(() => ReadVersionName(Assembly.GetEntryAssembly()));
    static readonly Lazy<string> _buildNumber = new(() => ReadBuildNumber(Assembly.GetEntryAssembly()));

    /// <summary>The version name, or the empty string when the app has none.</summary>
    public static string AppVersion => _appVersion.Value;

    /// <summary>The build number as decimal digits, or the empty string when the app has none.</summary>
    public static string BuildNumber => _buildNumber.Value;

    internal static string ReadVersionName(Assembly? app)
    {
        if (app == null) return ReadError;
        var informational = app.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            int metadata = informational.IndexOf('+');
            return metadata < 0 ? informational : informational[..metadata];
        }
        return app.GetName().Version?.ToString(3) ?? "";
    }

    internal static string ReadBuildNumber(Assembly? app)
    {
        if (app == null) return ReadError;
        foreach (var meta in app.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (meta.Key == BuildNumberMetadataKey && long.TryParse(meta.Value, out var number) && number >= 0)
                return number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return "";
    }
}
