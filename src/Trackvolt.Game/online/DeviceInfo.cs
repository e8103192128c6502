using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Online;

/// <summary>Device and application facts the web requests send, as the desktop provides them.</summary>
public static class DeviceInfo
{
    /// <summary>
    /// The device identifier: a random id made on first use and kept in the preferences, saved at once so an
    /// abrupt end does not give the next run a new identity at the service.
    /// </summary>
    public static string UniqueIdentifier()
    {
        var id = Prefs.GetString(PrefKeys.DeviceId);
        if (id.Length > 0) return id;
        id = Guid.NewGuid().ToString("N");
        Prefs.SetString(PrefKeys.DeviceId, id);
        Prefs.Save();
        return id;
    }

    static Version AssemblyVersion => typeof(DeviceInfo).Assembly.GetName().Version ?? new Version(1, 0, 0);

    /// <summary>The release name, "major.minor.build".</summary>
    public static string VersionName
    {
        get { var v = AssemblyVersion; return $"{v.Major}.{v.Minor}.{Math.Max(v.Build, 0)}"; }
    }

    /// <summary>A release number that grows with every version: major * 10000 + minor * 100 + build.</summary>
    public static int VersionCode
    {
        get { var v = AssemblyVersion; return v.Major * 10000 + v.Minor * 100 + Math.Max(v.Build, 0); }
    }
}
