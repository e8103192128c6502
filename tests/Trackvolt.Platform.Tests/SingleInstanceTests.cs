/*
 * Checks that a folder admits one running instance at a time: the first Acquire yields an
 * Instance, while a later one yields null and reports that the first was asked to come forward.
 * The request travels over a Unix socket in the folder, next to a lock file, and the holder
 * collects it by polling TakeRaiseRequest. One test plays the first instance by hand to pin down
 * the exchange of "raise" and "ok".
 */
using System.Net.Sockets;
using System.Text;

namespace Trackvolt.Platform.Tests;

public sealed class SingleInstanceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new object per test, so the tests do not compete for one lock.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "tv-one-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Polls because the request may arrive after Acquire has returned. A true answer also uses the
    /// request up, so asking again gives false.
    /// </summary>
    static bool RaisedWithin(SingleInstance first, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (first.TakeRaiseRequest()) return true;
            Thread.Sleep(10);
        }
        return false;
    }

    [Fact]
    public void A_second_run_on_the_folder_is_refused_and_brings_the_first_forward_once()
    {
        var first = SingleInstance.Acquire(folder);
        Assert.NotNull(first.Instance);
        using var running = first.Instance;

        var second = SingleInstance.Acquire(folder);
        Assert.Null(second.Instance);
        Assert.True(second.OtherBroughtForward);
        Assert.True(RaisedWithin(running, 2));
        Assert.False(running.TakeRaiseRequest());
    }

    [Fact]
    public void The_folder_is_free_again_once_the_first_run_ends_even_with_a_stale_socket_file_left()
    {
        SingleInstance.Acquire(folder).Instance!.Dispose();
        // An ordinary file now occupies the path the socket has to be bound to, and the next
        // Acquire must cope with it.
        File.WriteAllText(Path.Combine(folder, SingleInstance.SocketName), "left by a killed run");

        var again = SingleInstance.Acquire(folder);
        using var running = again.Instance;
        Assert.NotNull(running);
        Assert.True(SingleInstance.Acquire(folder).OtherBroughtForward);
        Assert.True(RaisedWithin(running, 2));
    }

    [Fact]
    public async Task A_second_run_reaches_a_first_one_that_holds_the_lock_but_opens_its_socket_a_moment_later()
    {
        // The first run takes the lock at once and opens its socket beside its launch.
        Directory.CreateDirectory(folder);
        // FileShare.None makes a second open of the lock file fail, so Acquire finds the folder
        // taken while no socket exists yet.
        using var held = new FileStream(Path.Combine(folder, SingleInstance.LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        var first = Task.Run(async () =>
        {
            // During these 200 ms there is nothing to connect to, so Acquire has to keep trying
            // after a failed attempt.
            await Task.Delay(200);
            using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(new UnixDomainSocketEndPoint(Path.Combine(folder, SingleInstance.SocketName)));
            listener.Listen(1);
            using var second = await listener.AcceptAsync();
            var request = new byte[16];
            int n = await second.ReceiveAsync(request, SocketFlags.None);
            await second.SendAsync(Encoding.ASCII.GetBytes("ok\n"), SocketFlags.None);
            return Encoding.ASCII.GetString(request, 0, n).Trim();
        });

        var claim = SingleInstance.Acquire(folder);

        Assert.Null(claim.Instance);
        Assert.True(claim.OtherBroughtForward);
        Assert.Equal("raise", await first);
    }

    [Fact]
    public void Runs_on_different_folders_do_not_meet()
    {
        using var a = SingleInstance.Acquire(folder).Instance;
        using (var b = SingleInstance.Acquire(folder + "-other").Instance) // ended before its folder goes
        {
            Assert.NotNull(a);
            Assert.NotNull(b);
        }
        // Dispose removes the main folder but not this one.
        Directory.Delete(folder + "-other", true);
    }
}
