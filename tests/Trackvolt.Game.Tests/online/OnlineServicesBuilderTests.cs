using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>The kept online objects are made once, whoever asks and however often.</summary>
public sealed class OnlineServicesBuilderTests
{
    [Fact]
    public void Two_calls_in_one_build_and_calls_on_every_later_load_make_one_of_each()
    {
        using var f = new OnlineFixture("http://127.0.0.1:9", start: false);
        f.Host.Engine.SceneRegistry.Register("Twice", () =>
        {
            OnlineServicesBuilder.EnsureCreated();
            OnlineServicesBuilder.EnsureCreated();
        });

        f.Host.Load("Twice");
        var api = WebAPI.inst;
        var profile = GameManagerNew.inst;
        f.Host.Load("Twice");
        OnlineServicesBuilder.EnsureCreated(); // outside any build

        Assert.Single(f.Host.Engine.Objects.All, o => o.Name == "WebAPI" && !o.IsDestroyed);
        Assert.Single(f.Host.Engine.Objects.All, o => o.Name == "GameManagerNew" && !o.IsDestroyed);
        Assert.Same(api, WebAPI.inst);
        Assert.Same(profile, GameManagerNew.inst);
        Assert.Equal("http://127.0.0.1:9/api/pointboard", profile!.GetPointURL);
    }
}
