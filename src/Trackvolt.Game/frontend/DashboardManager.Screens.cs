using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;

namespace Trackvolt.Game.Frontend;

/// <summary>
/// The dashboard's controller: opens and closes its screens (by scale: a screen is open while its x scale is not
/// 0), sets the selection screen's layout for the normal and the election race, and hands over to the loading
/// screen. Its carousels keep the player's choice readable through <see cref="Inst"/> after the scene is gone.
/// </summary>
public sealed partial class DashboardManager
{
    /// <summary>Race positions saved by the last race; an election race and quitting forget them.</summary>

    public GameObject Setting_SCR = null!;
    public GameObject Themes_SCR = null!;
    public GameObject Exit_SCR = null!;
    public GameObject? Last_Open_Screen;
    public string CarColor = "green";
    public PagedCarousel LastSelectedCarUS = null!;
    public GameObject characterSelection = null!;
    public GameObject LeaderBoard = null!;
    public GameObject Closebtn = null!;
    public GameObject Playbtn = null!;
    public GameObject _5Car = null!;
    public GameObject _3Car = null!;
    public GameObject _5CarButtons = null!;
    public GameObject _3CarButtons = null!;
    public GameObject _USRoad = null!;
    public GameObject _NormalRoad = null!;
    public GameObject NormalBtn = null!;
    public GameObject USBtn = null!;
    public GameObject ElectionPollScreen = null!;

    public override void OnCreate()
    {
        SceneInstance.Take(ref Inst, this);
        CarColor = "green";
        Setting_SCR = FindScreen("Setting");
        Themes_SCR = FindScreen("Themes");
        Exit_SCR = FindScreen("ExitPopup");
    }

    static GameObject FindScreen(string name)
    {
        var found = Objects.Find(name);
        if (found == null) Log.Error($"dashboard: no \"{name}\" screen in the scene");
        else if (found.GetComponent<DialogScreen>() == null) Log.Warn($"dashboard: the \"{name}\" screen has no dialog; it opens without one");
        return found!;
    }

    /// <summary>The dialog box of a screen (its child 0), wired by the builder; null when it has none.</summary>
    static GameObject? DialogOf(GameObject screen) => screen.GetComponent<DialogScreen>()?.Dialog;

    public override void OnStart()
    {
        var sound = UiSound.Service;
        if (sound == null) return;
        sound.RaceMuteUnmuteAudio(true);
        sound.GamePlayBgAudio(true);
    }

    public override void OnFrame()
    {
        if (!Input.BackKey) return;
        if (Last_Open_Screen != null)
        {
            // The back key closes at once, without the closing tween; carousel drags stay as they are.
            CloseNow(Last_Open_Screen);
            Last_Open_Screen = null;
        }
        else ExitPop();
    }

    // ---- screens --------------------------------------------------------------------------------------------

    public void Setting_Click()
    {
        UiSound.Click();
        Toggle(Setting_SCR, null);
    }

    public void ExitPop()
    {
        UiSound.Click();
        Toggle(Exit_SCR, null);
    }

    public void Exit()
    {
        UiSound.Click();
        Objects.Quit();
    }

    /// <summary>Opens the selection screen to look around: normal layout, no play button.</summary>
    public void Themes()
    {
        UiSound.Click();
        Show(_5Car, true);
        Show(_3Car, false);
        Show(_5CarButtons, true);
        Show(_3CarButtons, false);
        Show(NormalBtn, true);
        Show(USBtn, false);
        Show(_USRoad, false);
        Show(_NormalRoad, true);
        Show(Playbtn, false);
        Show(Closebtn, true);
        Toggle(Themes_SCR, SelectBothCarousels);
    }

    /// <summary>Opens the selection screen for a normal race of five cars.</summary>
    public void PlayCh()
    {
        UiSound.Click();
        StoredSettings.RaceMode = RaceMode.Normal;
        Show(_5Car, true);
        Show(_3Car, false);
        Show(NormalBtn, true);
        Show(USBtn, false);
        Show(_USRoad, false);
        Show(_NormalRoad, true);
        Show(_5CarButtons, true);
        Show(_3CarButtons, false);
        Show(Closebtn, true);
        Show(Playbtn, true);
        Toggle(Themes_SCR, SelectBothCarousels);
    }

    /// <summary>Opens the selection screen for an election race on the election road.</summary>
    public void USElection()
    {
        USElectionScreenClose();
        DeleteKey();
        StoredSettings.RaceMode = RaceMode.Election;
        var road = Inst?.RoadSelectScroll;
        if (road != null) road.LastSelected = Roster.ElectionRoad.Level;
        Show(_3Car, true);
        Show(_USRoad, true);
        Show(_5Car, false);
        Show(NormalBtn, false);
        Show(USBtn, true);
        Show(_NormalRoad, false);
        Show(_5CarButtons, false);
        Show(_3CarButtons, true);
        UiSound.Click();
        Show(Closebtn, true);
        Show(Playbtn, true);
        Toggle(Themes_SCR, () => RoadSelectScroll.SetLastSelection());
    }

    void SelectBothCarousels()
    {
        Live.Of(RaceChoice.Inst)?.Restore();
        CarScroll.SetLastSelection();
        RoadSelectScroll.SetLastSelection();
    }

    public void Play()
    {
        UiSound.Click();
        var loading = Loding.Inst;
        if (loading == null || !loading.IsAlive)
        {
            Log.Error("dashboard: no loading screen; the race cannot start");
            return;
        }
        loading.GameStart();
    }

    public void Character()
    {
        UiSound.Click();
        Show(characterSelection, true);
    }

    public void openleader_board()
    {
        UiSound.Click();
        Show(LeaderBoard, true);
    }

    public void closeleader_board()
    {
        UiSound.Click();
        Show(LeaderBoard, false);
    }

    public void USElectionBtnClick()
    {
        if (ElectionPollScreen != null) ElectionPollScreen.Transform.LocalScale = Vector3.One;
    }

    public void USElectionScreenClose()
    {
        if (ElectionPollScreen != null) ElectionPollScreen.Transform.LocalScale = Vector3.Zero;
    }

    public void DeleteKey() => StartGrid.Delete();

    /// <summary>The grid keys also go at every quit, from any scene (<see cref="StartGrid.DeleteAtQuit"/>).</summary>
    public void Delete_SavedPositions() => StartGrid.Delete();

    /// <summary>Grows <paramref name="obj"/> to full size (z untouched) in half a second.</summary>
    public void ScreenOpen(GameObject obj)
    {
        var z = obj.Transform.LocalScale.Z;
        Tween.ScaleTo(obj, new Vector3(1f, 1f, z), 0.5f, Ease.EaseOutExpo);
    }

    public void ScreenClose(GameObject obj)
    {
        var z = obj.Transform.LocalScale.Z;
        Tween.ScaleTo(obj, new Vector3(0f, 0f, z), 0.5f, Ease.EaseOutExpo);
    }

    /// <summary>
    /// Opens a closed screen (its dialog grows in) or closes an open one at once. Closing the selection
    /// screen stops the two carousels from being dragged until it opens again.
    /// </summary>
    void Toggle(GameObject screen, Action? onOpen)
    {
        if (screen == null) return;
        var dialog = DialogOf(screen);
        if (screen.Transform.LocalScale.X == 0f)
        {
            Last_Open_Screen = screen;
            screen.Transform.LocalScale = Vector3.One;
            if (dialog != null) ScreenOpen(dialog);
            onOpen?.Invoke();
        }
        else
        {
            Last_Open_Screen = null;
            CloseNow(screen);
            if (screen == Themes_SCR)
            {
                CarScroll.Disable_Scroll();
                RoadSelectScroll.Disable_Scroll();
            }
        }
    }

    /// <summary>Shrinks a screen and its dialog to nothing at once (an opening tween still running is dropped).</summary>
    void CloseNow(GameObject screen)
    {
        screen.Transform.LocalScale = Vector3.Zero;
        if (DialogOf(screen) is not { } dialog) return;
        Engine.Tweens.Cancel(dialog);
        dialog.Transform.LocalScale = Vector3.Zero;
    }

    static void Show(GameObject? obj, bool shown) => obj?.SetActive(shown);
}
