using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>The desktop's device identifier: made once, written at once, the same on every later run.</summary>
public sealed class DeviceInfoTests
{
    [Fact]
    public void The_device_identifier_is_made_once_and_kept_across_runs()
    {
        var folder = Path.Combine(Path.GetTempPath(), "trackvolt-device-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            using (var run = new HeadlessHost(dataFolder: folder))
            {
                run.Engine.MakeCurrent();
                first = DeviceInfo.UniqueIdentifier();
                Assert.Equal(first, DeviceInfo.UniqueIdentifier());
                // Saved before the run ends, so an abrupt end keeps the identity (the writer puts it on disk).
                run.Engine.Prefs.Flush();
                Assert.Contains(first, File.ReadAllText(run.Engine.Prefs.FilePath));
            }
            using (var next = new HeadlessHost(dataFolder: folder))
            {
                next.Engine.MakeCurrent();
                Assert.Equal(first, DeviceInfo.UniqueIdentifier());
            }
            using var other = new HeadlessHost();
            other.Engine.MakeCurrent();
            Assert.NotEqual(first, DeviceInfo.UniqueIdentifier());
            Assert.Equal(32, first.Length);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_version_code_grows_with_the_version_name()
    {
        var parts = DeviceInfo.VersionName.Split('.').Select(int.Parse).ToArray();
        Assert.Equal(3, parts.Length);
        Assert.Equal(parts[0] * 10000 + parts[1] * 100 + parts[2], DeviceInfo.VersionCode);
    }
}
