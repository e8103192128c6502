namespace Trackvolt.Tools.SoundSynth;

/// <summary>Every file the tool writes, in game sound-id order for the effects, then the loops.</summary>
internal static class Catalog
{
    public static readonly (string Name, Func<Clip> Render)[] All =
    [
        ("sfx_click", Effects.Click),
        ("sfx_setup", Effects.Setup),
        ("sfx_boost", Effects.Boost),
        ("sfx_countdown", Effects.Countdown),
        ("sfx_finish", Effects.Finish),
        ("sfx_start", Effects.Start),
        ("sfx_misc", Effects.Pop),
        ("sfx_jump", Effects.Jump),
        ("sfx_land", Effects.Land),
        ("sfx_crash", Effects.Crash),
        ("music_menu", Loops.MenuMusic),
        ("music_gameplay", Loops.GameplayMusic),
        ("race_bg", Loops.RaceAmbience),
        ("fireworks", Loops.Fireworks),
    ];
}
