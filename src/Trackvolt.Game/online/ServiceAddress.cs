using Trackvolt.Platform;

namespace Trackvolt.Game;

/// <summary>
/// Where the game's web service lives. The environment variable TRACKVOLT_SERVICE_URL wins: a http(s) base
/// URL, or "off" to play offline. Without it the launcher starts the built-in service and puts its base URL
/// in <see cref="ServiceBaseUrl"/> before the first scene.
/// </summary>
public static class ServiceAddress
{
    public const string EnvironmentVariable = "TRACKVOLT_SERVICE_URL";
    public const string OffValue = "off";

    /// <summary>The built-in service's base URL (e.g. "http://127.0.0.1:43210"); null when none was started.</summary>
    public static string? ServiceBaseUrl;

    /// <summary>True unless the environment names a service or says "off": then the launcher starts the built-in one.</summary>
    public static bool WantsEmbeddedService
    {
        get
        {
            var env = FromEnvironment();
            return env == null || (!IsOff(env) && !IsServiceUrl(env));
        }
    }

    /// <summary>The base URL to talk to, without a trailing slash, or null to play offline.</summary>
    public static string? Resolve()
    {
        var env = FromEnvironment();
        if (env != null)
        {
            if (IsOff(env)) return null;
            if (IsServiceUrl(env)) return env.TrimEnd('/');
            Log.Warn($"{EnvironmentVariable} is neither a http(s) URL nor \"{OffValue}\"; using the built-in service");
        }
        if (string.IsNullOrWhiteSpace(ServiceBaseUrl))
        {
            Log.Info("no web service address: playing offline");
            return null;
        }
        return ServiceBaseUrl.Trim().TrimEnd('/');
    }

    static string? FromEnvironment()
    {
        var value = Environment.GetEnvironmentVariable(EnvironmentVariable)?.Trim();
        return string.IsNullOrEmpty(value) ? null : value;
    }

    static bool IsOff(string value) => value.Equals(OffValue, StringComparison.OrdinalIgnoreCase);

    static bool IsServiceUrl(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
