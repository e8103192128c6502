using Trackvolt.Platform;

namespace Trackvolt.Game;

/// <summary>
/// Where the game's web service lives. The environment variable TRACKVOLT_SERVICE_URL wins: a http(s) base
/// URL, or "off" to play offline. Without it the launcher starts the built-in service and gives its base URL
/// (<see cref="ServiceBaseUrl"/>, the same value as <see cref="LaunchSettings.EmbeddedServiceUrl"/>) before the
/// first scene.
/// </summary>
public static class ServiceAddress
{
    public const string EnvironmentVariable = "TRACKVOLT_SERVICE_URL";
    public const string OffValue = "off";

    /// <summary>The built-in service's base URL (e.g. "http://127.0.0.1:43210"); null when none was started.</summary>
    public static string? ServiceBaseUrl
    {
        get => LaunchSettings.EmbeddedServiceUrl;
        set => LaunchSettings.EmbeddedServiceUrl = value;
    }

    /// <summary>The base URL to talk to, without a trailing slash, or null to play offline.</summary>
    public static string? Resolve()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable)?.Trim();
        if (!string.IsNullOrEmpty(env))
        {
            if (env.Equals(OffValue, StringComparison.OrdinalIgnoreCase)) return null;
            if (IsServiceUrl(env)) return env.TrimEnd('/');
            Log.Warn($"{EnvironmentVariable} is neither a http(s) URL nor \"{OffValue}\"; ignored");
        }
        if (string.IsNullOrWhiteSpace(ServiceBaseUrl))
        {
            Log.Info("no web service address: playing offline");
            return null;
        }
        return ServiceBaseUrl.Trim().TrimEnd('/');
    }

    static bool IsServiceUrl(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
