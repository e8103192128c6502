using System.Net;
using System.Reflection;
using Trackvolt.Platform;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;

namespace Trackvolt.Game.Frontend;

/// <summary>
/// The settings screen: the sound switch (the "Sound" object, whose <see cref="SwitchMarks"/> are its on mark,
/// child 0, and its off mark, child 1), the feedback mail and the store rating page.
/// </summary>
public sealed class Setting : Component
{
    public static Setting? Inst;

    public GameObject? Sound;

    /// <summary>Where feedback mail goes (TRACKVOLT_FEEDBACK_EMAIL overrides).</summary>
    public string FeedbackEmail = FromEnvironment("TRACKVOLT_FEEDBACK_EMAIL", "feedback@trackvolt.example");
    /// <summary>Host of the store whose details page the rating button opens (TRACKVOLT_STORE_HOST overrides).</summary>
    public string StoreHost = FromEnvironment("TRACKVOLT_STORE_HOST", "store.trackvolt.example");
    /// <summary>This application's identifier in the store (TRACKVOLT_APP_ID overrides).</summary>
    public string ApplicationId = FromEnvironment("TRACKVOLT_APP_ID", "com.trackvolt.game");

    /// <summary>The application's version string ("major.minor" of the game assembly).</summary>
    public static string AppVersion { get; set; } = GameVersion.Short;

    static string FromEnvironment(string variable, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? fallback : value.Trim();
    }

    public override void OnCreate() => SceneInstance.Take(ref Inst, this);

    public override void OnStart()
    {
        Sound = Objects.Find("Sound");
        marks = Sound?.GetComponent<SwitchMarks>();
        if (marks == null)
        {
            Log.Error("settings: no \"Sound\" switch with an on and an off mark");
            Sound = null;
            return;
        }
        if (Prefs.HasKey(PrefKeys.sound))
        {
            Setting_Save();
            return;
        }
        StoredSettings.SoundOn = true;
        marks.Show(true);
        UiSound.Service?.MuteUnmuteAudio(false);
    }

    /// <summary>The marks of <see cref="Sound"/>; null while there is no switch.</summary>
    SwitchMarks? marks;

    /// <summary>Applies the stored switch to the menu music, the effects and the marks.</summary>
    public void Setting_Save()
    {
        bool muted = !StoredSettings.SoundOn;
        UiSound.Service?.MuteUnmuteAudio(muted);
        marks?.Show(!muted);
    }

    /// <summary>The sound switch; the marks on screen, not the stored value, decide which way it goes.</summary>
    public void Sound_ONO_FF()
    {
        UiSound.Click();
        if (marks == null) return;
        bool wasOn = marks.IsOn;
        marks.Show(!wasOn);
        UiSound.Service?.MuteUnmuteAudio(wasOn);
        StoredSettings.SoundOn = !wasOn;
        Prefs.Save(); // a settings change survives a kill
    }

    public void Btn_Feedback()
    {
        UiSound.Click();
        var subject = MyEscapeURL("Trackvolt Feedback Android V" + AppVersion);
        var body = MyEscapeURL("");
        UrlOpener.Open("mailto:" + FeedbackEmail + "?subject=" + subject + "&body=" + body);
    }

    public void Btn_RateUS()
    {
        UiSound.Click();
        UrlOpener.Open("https://" + StoreHost + "/store/apps/details?id=" + Uri.EscapeDataString(ApplicationId));
    }

    /// <summary>Form-encodes <paramref name="url"/> (UTF-8) and writes its spaces as %20 rather than "+".</summary>
    public string MyEscapeURL(string url) => WebUtility.UrlEncode(url).Replace("+", "%20");
}
