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
    [InlineData("ftp://10.1.2.3", "http://127.0.0.1:4000", null)]
    [InlineData("not a url", "http://127.0.0.1:4000", null)]
    public void The_environment_wins_off_plays_offline_and_a_bad_address_never_falls_back(string? env, string? embedded, string? expected)
    {
        Log.Console = false;
        Environment.SetEnvironmentVariable(ServiceAddress.EnvironmentVariable, env);
        LaunchSettings.EmbeddedServiceUrl = embedded; // what the launcher sets when it started the built-in service

        Assert.Equal(expected, ServiceAddress.Resolve());
    }

    [Theory]
    [InlineData(null, ServiceMode.InProcess)]
    [InlineData("  ", ServiceMode.InProcess)]
    [InlineData("Off", ServiceMode.Offline)]
    [InlineData("http://127.0.0.1:5080", ServiceMode.Remote)]
    [InlineData("https://poll.example.org/", ServiceMode.Remote)]
    [InlineData("ftp://poll.example.org", ServiceMode.Refused)]
    [InlineData("poll.example.org:5080", ServiceMode.Refused)]
    [InlineData("/api", ServiceMode.Refused)]
    public void One_rule_for_the_variable(string? value, ServiceMode mode)
    {
        Assert.Equal(mode, ServiceAddress.Read(value, out var url));
        Assert.Equal(mode == ServiceMode.Remote, url != null);
    }

    [Fact]
    public void The_refusal_names_the_scheme_but_not_what_the_address_carries()
    {
        var line = ServiceAddress.Refusal("ftp://player:hunter2@poll.example.org");

        Assert.Contains("\"ftp\"", line);
        Assert.DoesNotContain("hunter2", line);
        Assert.DoesNotContain("\n", line);
    }
}
