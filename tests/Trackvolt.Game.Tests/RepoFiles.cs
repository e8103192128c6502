using System.Text.RegularExpressions;

namespace Trackvolt.Game.Tests;

/// <summary>Files of the repository the tests run from, found above the test assembly's folder.</summary>
static partial class RepoFiles
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Trackvolt.slnx"))) return dir.FullName;
            throw new InvalidOperationException("the tests run outside the repository (no Trackvolt.slnx above them)");
        }
    }

    /// <summary>The one version of the game, as Directory.Build.props states it.</summary>
    public static string ReleaseVersion()
    {
        var props = File.ReadAllText(Path.Combine(Root, "Directory.Build.props"));
        return VersionElement().Match(props) is { Success: true } m ? m.Groups[1].Value
            : throw new InvalidOperationException("Directory.Build.props states no <Version>");
    }

    [GeneratedRegex(@"<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();
}
