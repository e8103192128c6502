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
    [InlineData(null, "http://127.0.0.1:4000", "http://127.0.0.1:4000", true)]
    [InlineData("", "http://127.0.0.1:4000/", "http://127.0.0.1:4000", true)]
    [InlineData(null, null, null, true)]
    [InlineData("off", "http://127.0.0.1:4000", null, false)]
    [InlineData(" OFF ", null, null, false)]
    [InlineData("http://10.1.2.3:8080/", "http://127.0.0.1:4000", "http://10.1.2.3:8080", false)]
    [InlineData("https://poll.example.org/trackvolt", null, "https://poll.example.org/trackvolt", false)]
    [InlineData("ftp://10.1.2.3", "http://127.0.0.1:4000", "http://127.0.0.1:4000", true)]
    [InlineData("not a url", null, null, true)]
    public void The_environment_wins_and_off_plays_offline(string? env, string? embedded, string? expected, bool wantsEmbedded)
    {
        Log.Console = false;
        Environment.SetEnvironmentVariable(ServiceAddress.EnvironmentVariable, env);
        ServiceAddress.ServiceBaseUrl = embedded;

        Assert.Equal(wantsEmbedded, ServiceAddress.WantsEmbeddedService);
        Assert.Equal(expected, ServiceAddress.Resolve());
    }
}
