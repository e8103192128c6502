using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>Where the client looks for the service: the environment first, else the built-in service's address.</summary>
public sealed class ServiceAddressTests : IDisposable
{
    readonly string? savedEnv = Environment.GetEnvironmentVariable(ServiceAddress.EnvironmentVariable);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(ServiceAddress.EnvironmentVariable, savedEnv);
        ServiceAddress.ServiceBaseUrl = null;
    }

    [Theory]
    [InlineData(null, "http://127.0.0.1:4000", "http://127.0.0.1:4000")]
    [InlineData("", "http://127.0.0.1:4000/", "http://127.0.0.1:4000")]
    [InlineData(null, null, null)]
    [InlineData("off", "http://127.0.0.1:4000", null)]
    [InlineData(" OFF ", null, null)]
    [InlineData("http://10.1.2.3:8080/", "http://127.0.0.1:4000", "http://10.1.2.3:8080")]
    [InlineData("https://poll.example.org/trackvolt", null, "https://poll.example.org/trackvolt")]
    [InlineData("ftp://10.1.2.3", "http://127.0.0.1:4000", "http://127.0.0.1:4000")]
    [InlineData("not a url", null, null)]
    public void The_environment_wins_and_off_plays_offline(string? env, string? embedded, string? expected)
    {
        Log.Console = false;
        Environment.SetEnvironmentVariable(ServiceAddress.EnvironmentVariable, env);
        LaunchSettings.EmbeddedServiceUrl = embedded; // what the launcher sets when it started the built-in service

        Assert.Equal(expected, ServiceAddress.Resolve());
    }
}
