using System.Reflection;

namespace Trackvolt.Game.Shared;

/// <summary>The game's version, from the one place the build sets it.</summary>
public static class GameVersion
{
    /// <summary>Major and minor ("1.0"): what the web service is told and the feedback mail names.</summary>
    public static string Short { get; } = FromAssembly();

    /// <summary>The full release version ("1.0.0"), as the archives are named; the settings screen shows it.</summary>
    public static string Release { get; } = typeof(GameVersion).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? FromAssembly();

    static string FromAssembly()
    {
        var v = typeof(GameVersion).Assembly.GetName().Version;
        return v == null ? "1.0" : $"{v.Major}.{v.Minor}";
    }
}
