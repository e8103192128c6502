using Trackvolt.Platform;
using static Trackvolt.Game.Tests.Flow;

namespace Trackvolt.Game.Tests;

/// <summary>Rebinding the race's keys in the controls screen, and the how-to hint it turns on and off.</summary>
public sealed class ControlsScreenTests : IDisposable
{
    readonly OfflineScope offline = new();

    public void Dispose() => offline.Dispose();

    static HeadlessHost OpenControls()
    {
        var host = DashboardHost.Open();
        Tap(host, "SettingsBtn");
        host.RunFor(0.6);
        Tap(host, "ControlsBtn");
        host.RunFor(0.4);
        return host;
    }

    static string Caption(HeadlessHost host, string button) => Find(host, "Controls", button, "Caption").GetComponent<TextLabel>()!.Text;
    static string Message(HeadlessHost host) => Find(host, "Controls", "Message").GetComponent<TextLabel>()!.Text;

    [Fact]
    public void A_key_another_action_has_is_refused_with_a_message_a_free_one_is_bound_and_kept_and_defaults_come_back()
    {
        using var host = OpenControls();
        Assert.Equal("1", Caption(host, "Key1"));

        // Dust power (row 1) asked to take W, the jump's key: refused, nothing changes.
        Tap(host, "Key1");
        Assert.Equal("...", Caption(host, "Key1"));
        host.Key(Key.W);
        Assert.Contains("W is already used by \"Jump, dash, flip\"", Message(host));
        Assert.Equal(("1", "Space / Up / W"), (Caption(host, "Key1"), Caption(host, "Key0")));
        Assert.False(Prefs.HasKey("bind.race.power1"));

        // By keys this time: down to the row, Enter, then J.
        host.Key(Key.Down);
        Assert.Equal("Key1", UiFocus.Focused(host.Engine)?.Name);
        host.Key(Key.Enter);
        host.Key(Key.J);
        Assert.Equal("J", Caption(host, "Key1"));
        Assert.Equal("J", Prefs.GetString("bind.race.power1"));
        host.Engine.Prefs.Flush(); // the save was handed to the background writer
        Assert.True(File.ReadAllText(host.Engine.Prefs.FilePath).Contains("bind.race.power1"), "the binding was not saved");

        // Escape while waiting keeps the key and leaves the screen open.
        Tap(host, "Key1");
        host.Key(Key.Escape);
        Assert.Equal("J", Caption(host, "Key1"));
        Assert.True(IsOpen(Find(host, "Controls")));

        Tap(host, "Defaults");
        Assert.Equal("1", Caption(host, "Key1"));
        Assert.False(Prefs.HasKey("bind.race.power1"));
    }

    [Fact]
    public void A_rebound_key_is_the_one_the_race_reads()
    {
        using var host = OpenControls();
        Tap(host, "Key0");
        host.Key(Key.J);
        host.Engine.SceneRegistry.Register("Car", CarScene.Build);
        DashboardManager.Inst = null;
        host.Load("Car");
        host.Frame();
        RaceHost.UntilRacing(host);
        var pc = PlayerCarController.Inst!;
        host.Key(Key.Space);
        host.RunFor(0.05);
        Assert.Equal(0, pc.CarJumpCounter);
        host.Key(Key.J);
        host.RunFor(0.05);
        Assert.Equal(1, pc.CarJumpCounter);
    }

    /// <summary>The first race of a run shows the controls of the device last used; the second race and "off" show none.</summary>
    [Theory]
    [InlineData("keys", "Space / Up / W: jump")]
    [InlineData("mouse", "Click: jump")]
    [InlineData("pad", "A: jump")]
    [InlineData("off", null)]
    public void How_to_hint(string last, string? shows)
    {
        using var host = OpenControls();
        if (last == "off") Tap(host, "Controls", "Hint");
        Tap(host, "Controls", "Close");
        switch (last)
        {
            case "keys": host.Key(Key.Left); break;
            case "pad": host.Pad(PadButton.DPadLeft); break;
        }
        host.Engine.SceneRegistry.Register("Car", CarScene.Build);
        DashboardManager.Inst = null;
        for (int race = 0; race < 2; race++)
        {
            host.Load("Car");
            host.Frame();
            var hint = host.Engine.Objects.FindIncludingHidden("HowToHint")!;
            string? text = hint.ActiveSelf ? hint.Transform.Find("Text")!.GameObject.GetComponent<TextLabel>()!.Text : null;
            if (race == 0 && shows != null) Assert.Contains(shows, text ?? "(hidden)");
            else Assert.Null(text);
        }
        Assert.Equal(last == "off", Prefs.GetString(PrefKeys.HowToHint) == "off");
    }
}
