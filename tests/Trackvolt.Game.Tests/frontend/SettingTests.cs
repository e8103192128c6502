/*
 * Exercises the settings dialog: the sound switch, the feedback and rating links, text escaping
 * and the version label. The sound tests compare three things that must move together: the two
 * marks under the Sound object, the stored "yes" or "no", and the mute flags of the audio sources.
 * The link test swaps static members of the game, so it has to put them back afterwards.
 */
using Trackvolt.Platform;
using static Trackvolt.Game.Tests.DashboardHost;

namespace Trackvolt.Game.Tests;

public class SettingTests
{
    static GameObject Sound(HeadlessHost host) => host.Engine.Objects.Find("Sound")!;

    [Theory]
    [InlineData("no", true)]
    [InlineData("yes", false)]
    [InlineData(null, false)] // a fresh install stores "yes"
    public void The_stored_switch_decides_the_marks_and_the_mute_from_the_start(string? stored, bool muted)
    {
        using var host = Open(() => { if (stored != null) Prefs.SetString(PrefKeys.sound, stored); });
        var sound = Sound(host);
        // Child 0 is the mark for sound on and child 1 the mark for sound off, so exactly one of
        // them is active.
        Assert.Equal(!muted, Child(sound, 0).ActiveSelf);
        Assert.Equal(muted, Child(sound, 1).ActiveSelf);
        Assert.Equal(muted, SoundManager.Inst!.BGAudio.Mute);
        Assert.Equal(muted, SoundManager.Inst.SFXAudio.Mute);
        Assert.Equal(stored ?? "yes", Prefs.GetString(PrefKeys.sound));
        // The race and gameplay music is muted on the dashboard whatever the switch says, so this
        // holds for all three rows.
        Assert.True(SoundManager.Inst.RaceBGAudio.Mute && SoundManager.Inst.GameplayBGAudio.Mute);
    }

    [Fact]
    public void Two_presses_of_the_switch_return_to_the_first_state()
    {
        using var host = Open();
        var button = Sound(host).GetComponent<Button>()!;
        var sfx = SoundManager.Inst!.SFXAudio;

        button.Press();
        // The click clip is assigned even by the press that turns the sound off.
        Assert.Equal("sfx_click", sfx.Clip!.Name);
        Assert.Equal("no", Prefs.GetString(PrefKeys.sound));
        Assert.True(sfx.Mute && SoundManager.Inst.BGAudio.Mute);
        Assert.True(Child(Sound(host), 1).ActiveSelf);

        button.Press();
        Assert.Equal("yes", Prefs.GetString(PrefKeys.sound));
        Assert.False(sfx.Mute || SoundManager.Inst.BGAudio.Mute);
        Assert.True(Child(Sound(host), 0).ActiveSelf);
        Assert.False(Child(Sound(host), 1).ActiveSelf);
    }

    [Fact]
    public void The_marks_on_screen_not_the_stored_value_decide_the_direction()
    {
        using var host = Open();
        Prefs.SetString(PrefKeys.sound, "no"); // stored value disagrees with the marks
        // The marks still show sound on, so the toggle goes to off and writes "no" again. Had it
        // flipped the stored "no", the result would be "yes".
        Setting.Inst!.Sound_ONO_FF();
        Assert.Equal("no", Prefs.GetString(PrefKeys.sound));
        Assert.True(Child(Sound(host), 1).ActiveSelf);
    }

    [Fact]
    public void Feedback_and_rating_open_a_mail_link_and_the_store_page()
    {
        using var host = Open();
        var opened = new List<string>();
        // Both members are static and shared with other tests, so their values are kept here and
        // restored in the finally block even when an assertion fails.
        var before = UrlOpener.Open;
        var version = Setting.AppVersion;
        // Records the link and reports success, so no mail program or browser is started.
        UrlOpener.Open = url => { opened.Add(url); return true; };
        try
        {
            Setting.AppVersion = "1.2";
            var s = Setting.Inst!;
            host.Engine.Objects.Find("Feedback")!.GetComponent<Button>()!.Press();
            host.Engine.Objects.Find("RateUs")!.GetComponent<Button>()!.Press();
            // The comparison is ordered: the mail link comes from the first press, the store page
            // from the second.
            Assert.Equal(new[]
            {
                "mailto:" + s.FeedbackEmail + "?subject=Trackvolt%20Feedback%20Android%20V1.2&body=",
                "https://" + s.StoreHost + "/store/apps/details?id=" + s.ApplicationId,
            }, opened);
        }
        finally
        {
            UrlOpener.Open = before;
            Setting.AppVersion = version;
        }
    }

    /// <summary>
    /// A literal plus must become %2B while a space becomes %20, so the two stay distinct.
    /// Characters outside ASCII are escaped per UTF-8 byte, which gives é two escapes.
    /// </summary>
    [Theory]
    [InlineData("Trackvolt Feedback Android V1.2", "Trackvolt%20Feedback%20Android%20V1.2")]
    [InlineData("a+b c", "a%2Bb%20c")]
    [InlineData("x&y=z?", "x%26y%3Dz%3F")]
    [InlineData("é", "%C3%A9")]
    [InlineData("", "")]
    public void MyEscapeURL_form_encodes_with_spaces_as_percent_20(string text, string escaped)
    {
        using var host = Open();
        Assert.Equal(escaped, Setting.Inst!.MyEscapeURL(text));
    }

    [Theory]
    [InlineData("https://x.example/a", true)]
    [InlineData("mailto:a@b.example", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("-n", false)]
    public void Only_web_and_mail_links_go_to_the_system(string url, bool openable) =>
        Assert.Equal(openable, UrlOpener.IsOpenable(url));

    [Fact]
    public void The_settings_screen_shows_the_release_version_from_the_build_props()
    {
        using var host = Open();
        host.Press(Centre(host.Engine.Objects.Find("SettingsBtn")!.GetComponent<Button>()!));
        // The dialog opens by scale, so it needs time to grow before the label's overall scale is
        // checked.
        host.RunFor(1);
        var label = host.Engine.Objects.Find("Version")!.GetComponent<TextLabel>()!;
        Assert.NotEqual(0, label.Transform.LossyScale.X); // the settings dialog is open
        Assert.Equal("Version " + RepoFiles.ReleaseVersion(), label.Text);
    }
}
