using System.Net.Sockets;
using System.Text;

namespace Trackvolt.Platform;

/// <summary>
/// One game per data folder. The first run holds an exclusive lock on "instance.lock" in the folder for as long as it
/// lives (the operating system drops it when the process ends, however it ends) and listens on the local socket
/// "instance.sock" beside it. A second run on the same folder cannot take the lock; it asks the first, through the
/// socket, to bring its window forward, and then stops instead of running a second game (and web service) on the
/// same files.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    public const string LockName = "instance.lock", SocketName = "instance.sock";
    const string RaiseRequest = "raise", RaiseReply = "ok";
    /// <summary>How long a second run waits for the first to answer.</summary>
    static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(2);

    /// <summary>How long a second run keeps trying to reach a first one that holds the lock but may not listen yet.</summary>
    static readonly TimeSpan ListenGrace = TimeSpan.FromSeconds(1);

    readonly FileStream? lockFile;
    // The socket is opened beside the launch rather than in front of it (the socket library's start-up is about
    // 15 ms, on the way to the first frame): the lock alone decides which run is the game.
    readonly Task<Socket?> listening;
    readonly string socketPath;
    readonly CancellationTokenSource stop = new();
    int raiseRequests;

    SingleInstance(FileStream? lockFile, string socketPath, bool listen)
    {
        this.lockFile = lockFile;
        this.socketPath = socketPath;
        listening = listen ? Task.Run(() => Listen(socketPath)) : Task.FromResult<Socket?>(null);
        listening.ContinueWith(t => t.Result is { } listener ? ServeAsync(listener) : Task.CompletedTask, TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    /// <summary>What a launch found: it is the one game (<see cref="Instance"/> set) or another one runs.</summary>
    public readonly record struct Claim(SingleInstance? Instance, bool OtherBroughtForward);

    /// <summary>
    /// Takes the folder for this run, or, when another run holds it, asks that run to come forward. A folder whose
    /// lock cannot be created at all (read-only, missing rights) is logged and the run goes on alone.
    /// </summary>
    public static Claim Acquire(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        string lockPath = Path.Combine(dataFolder, LockName), socketPath = Path.Combine(dataFolder, SocketName);
        FileStream lockFile;
        try
        {
            lockFile = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return new Claim(null, AskToComeForward(socketPath));
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warn($"the data folder's lock {lockPath} cannot be taken ({e.Message}); not guarding against a second run");
            return new Claim(new SingleInstance(null, socketPath, listen: false), false);
        }
        return new Claim(new SingleInstance(lockFile, socketPath, listen: true), false);
    }

    /// <summary>True once for each request of a later run to bring the window forward (poll it every frame).</summary>
    public bool TakeRaiseRequest()
    {
        if (Volatile.Read(ref raiseRequests) == 0) return false;
        Interlocked.Decrement(ref raiseRequests);
        Log.Info("another launch on this data folder asked for this window");
        return true;
    }

    // The lock is ours, so a socket file left there belongs to a run that ended without cleaning up.
    static Socket? Listen(string socketPath)
    {
        try
        {
            if (File.Exists(socketPath)) File.Delete(socketPath);
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(socketPath));
            socket.Listen(4);
            return socket;
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException or UnauthorizedAccessException)
        {
            Log.Warn($"a second run cannot reach this one through {socketPath} ({e.Message}); it will only be told one runs");
            return null;
        }
    }

    async Task ServeAsync(Socket listener)
    {
        while (!stop.IsCancellationRequested)
        {
            Socket client;
            try { client = await listener.AcceptAsync(stop.Token); }
            catch (Exception) when (stop.IsCancellationRequested) { return; }
            catch (SocketException e) { Log.Warn($"single-instance socket: {e.Message}"); continue; }
            using (client)
            {
                try
                {
                    using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
                    timeout.CancelAfter(ReplyTimeout);
                    var buffer = new byte[16];
                    int n = await client.ReceiveAsync(buffer, SocketFlags.None, timeout.Token);
                    if (Encoding.ASCII.GetString(buffer, 0, n).Trim() != RaiseRequest) continue;
                    Interlocked.Increment(ref raiseRequests);
                    await client.SendAsync(Encoding.ASCII.GetBytes(RaiseReply + "\n"), SocketFlags.None, timeout.Token);
                }
                catch (Exception e) when (e is SocketException or OperationCanceledException) { }
            }
        }
    }

    static bool AskToComeForward(string socketPath)
    {
        // The first run takes its lock before it listens: one that has only just started is waited for a moment.
        var until = DateTime.UtcNow + ListenGrace;
        while (true)
        {
            try
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.ReceiveTimeout = socket.SendTimeout = (int)ReplyTimeout.TotalMilliseconds;
                socket.Connect(new UnixDomainSocketEndPoint(socketPath));
                socket.Send(Encoding.ASCII.GetBytes(RaiseRequest + "\n"));
                var buffer = new byte[16];
                int n = socket.Receive(buffer);
                return Encoding.ASCII.GetString(buffer, 0, n).Trim() == RaiseReply;
            }
            // No socket file yet, or one a killed run left that the starting run has not replaced yet.
            catch (SocketException e) when (e.SocketErrorCode is SocketError.AddressNotAvailable or SocketError.ConnectionRefused
                                            && DateTime.UtcNow < until)
            {
                Thread.Sleep(10);
            }
            catch (Exception e) when (e is SocketException or IOException or ArgumentException)
            {
                return false;
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        // Waits for the socket to be open (a moment after the start at most), so that it is closed and removed too.
        var listener = listening.IsCompletedSuccessfully || listening.Wait(ReplyTimeout) ? listening.Result : null;
        listener?.Dispose();
        if (lockFile == null) return;
        // Remove the socket before letting go of the lock, so it never vanishes under a newer run.
        try { if (listener != null) File.Delete(socketPath); } catch (IOException) { }
        lockFile.Dispose();
    }
}
