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

    readonly FileStream? lockFile;
    readonly Socket? listener;
    readonly string socketPath;
    readonly CancellationTokenSource stop = new();
    int raiseRequests;

    SingleInstance(FileStream? lockFile, Socket? listener, string socketPath)
    {
        this.lockFile = lockFile;
        this.listener = listener;
        this.socketPath = socketPath;
        if (listener != null) _ = Task.Run(ServeAsync);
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
            return new Claim(new SingleInstance(null, null, socketPath), false);
        }
        return new Claim(new SingleInstance(lockFile, Listen(socketPath), socketPath), false);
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

    async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket client;
            try { client = await listener!.AcceptAsync(stop.Token); }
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
        catch (Exception e) when (e is SocketException or IOException or ArgumentException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener?.Dispose();
        if (lockFile == null) return;
        // Remove the socket before letting go of the lock, so it never vanishes under a newer run.
        try { if (listener != null) File.Delete(socketPath); } catch (IOException) { }
        lockFile.Dispose();
    }
}
