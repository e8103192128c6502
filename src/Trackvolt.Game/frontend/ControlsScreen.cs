using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;

namespace Trackvolt.Game.Frontend;

/// <summary>
/// The controls screen, opened from the settings: one row per race action with its keys and pad button. Pressing a
/// row's key button waits for the next key and binds it; a key another action has, or one kept for the menus, is
/// refused with a message. "Restore defaults" puts every key back; the hint switch turns the how-to hint on or off.
/// Bindings are stored in the preferences as they change.
/// </summary>
public sealed class ControlsScreen : Component
{
    /// <summary>The key buttons' captions, in the order of <see cref="RaceActions.All"/>.</summary>
    public List<TextLabel> KeyCaptions = new();
    public TextLabel Message = null!;
    public TextLabel HintCaption = null!;
    /// <summary>The dialog (child 0), which grows in when the screen opens.</summary>
    public GameObject Dialog = null!;

    const float GrowSeconds = 0.3f;
    const string Waiting = "...";

    public override void OnCreate() => RaceActions.Define(Engine.Bindings);

    public override void OnStart() => Refresh();

    public bool IsOpen => Transform.LocalScale.X != 0f;

    public void Open()
    {
        UiSound.Click();
        Message.Text = "Choose an action to give it another key.";
        Refresh();
        Transform.LocalScale = Vector3.One;
        Dialog.Transform.LocalScale = Vector3.Zero;
        Tween.ScaleTo(Dialog, Vector3.One, GrowSeconds, Ease.EaseOutExpo);
    }

    public void Close()
    {
        UiSound.Click();
        Engine.Bindings.CancelCapture();
        Engine.Tweens.Cancel(Dialog);
        Transform.LocalScale = Vector3.Zero;
        Dialog.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>A row's key button: the next key pressed becomes the action's key.</summary>
    public void Rebind(int row)
    {
        UiSound.Click();
        var action = RaceActions.All[row];
        Refresh();
        KeyCaptions[row].Text = Waiting;
        Message.Text = $"Press a key for \"{action.Label}\" (Escape keeps it as it is).";
        Engine.Bindings.Capture(action, result => Answer(action, result));
    }

    void Answer(InputAction action, BindResult? result)
    {
        Message.Text = result switch
        {
            null => $"\"{action.Label}\" keeps its keys.",
            { Outcome: BindOutcome.Bound } r => $"\"{action.Label}\" is now {KeyNames.Label(r.Key)}.",
            { Outcome: BindOutcome.Conflict } r => $"{KeyNames.Label(r.Key)} is already used by \"{r.Holder!.Label}\": not changed.",
            { } r => $"{KeyNames.Label(r.Key)} is kept for the menus: not changed.",
        };
        Refresh();
    }

    public void RestoreDefaults()
    {
        UiSound.Click();
        Engine.Bindings.CancelCapture();
        Engine.Bindings.RestoreDefaults();
        Message.Text = "Every action has its default keys again.";
        Refresh();
    }

    public void ToggleHint()
    {
        UiSound.Click();
        StoredSettings.HowToHintOn = !StoredSettings.HowToHintOn;
        Prefs.Save();
        Refresh();
    }

    void Refresh()
    {
        for (int i = 0; i < KeyCaptions.Count && i < RaceActions.All.Length; i++)
            KeyCaptions[i].Text = Engine.Bindings.LabelOf(RaceActions.All[i]);
        HintCaption.Text = StoredSettings.HowToHintOn ? "How-to hint: on" : "How-to hint: off";
    }
}
