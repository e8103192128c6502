using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Online;

/// <summary>How the game reaches its web service, as TRACKVOLT_SERVICE_URL says.</summary>
public enum ServiceMode
{
    /// <summary>Unset or blank: the launcher runs the service in-process.</summary>
    InProcess,
    /// <summary>"off": no service, the game plays offline.</summary>
    Offline,
    /// <summary>An absolute http(s) address: that service is used.</summary>
    Remote,
    /// <summary>Anything else: the launcher refuses to start.</summary>
    Refused,
}

/// <summary>
/// Where the game's web service lives, by one rule (<see cref="Read"/>) shared by the launcher and the client.
/// For <see cref="ServiceMode.InProcess"/> the launcher starts the built-in service and gives its base URL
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

    /// <summary>The mode the environment variable's <paramref name="value"/> asks for; <paramref name="url"/> is the remote base URL.</summary>
    public static ServiceMode Read(string? value, out string? url)
    {
        url = null;
        value = value?.Trim();
        if (string.IsNullOrEmpty(value)) return ServiceMode.InProcess;
        if (value.Equals(OffValue, StringComparison.OrdinalIgnoreCase)) return ServiceMode.Offline;
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return ServiceMode.Refused;
        url = value.TrimEnd('/');
        return ServiceMode.Remote;
    }

    /// <summary>The mode of the process's own environment.</summary>
    public static ServiceMode FromEnvironment(out string? url) => Read(Environment.GetEnvironmentVariable(EnvironmentVariable), out url);

    /// <summary>
    /// The one line that says why <paramref name="value"/> is refused. It names only the address's scheme: an
    /// address can carry a password.
    /// </summary>
    public static string Refusal(string? value)
    {
        var got = Uri.TryCreate(value?.Trim(), UriKind.Absolute, out var uri) ? $"a \"{uri.Scheme}\" address" : "text that is not an address";
        return $"{EnvironmentVariable} must be an http:// or https:// address, or \"{OffValue}\" to play offline (got {got}); unset it to use the built-in service";
    }

    /// <summary>The base URL to talk to, without a trailing slash, or null to play offline.</summary>
    public static string? Resolve()
    {
        switch (FromEnvironment(out var url))
        {
            case ServiceMode.Remote:
                return url;
            case ServiceMode.Offline:
                return null;
            case ServiceMode.Refused:
                // The launcher refuses this before the game starts; a host that did not gets no service either.
                Log.Error(Refusal(Environment.GetEnvironmentVariable(EnvironmentVariable)) + "; playing offline");
                return null;
        }
        if (string.IsNullOrWhiteSpace(ServiceBaseUrl))
        {
            Log.Info("no web service address: playing offline");
            return null;
        }
        return ServiceBaseUrl.Trim().TrimEnd('/');
    }
}
