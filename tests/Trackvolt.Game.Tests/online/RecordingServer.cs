using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Trackvolt.Game.Tests;

/// <summary>One request as it reached the wire: method, path, headers and the raw form body.</summary>
public sealed record RecordedRequest(string Method, string Path, string? ContentType, IReadOnlyDictionary<string, string> Headers, string Body)
{
    /// <summary>The form fields in the order they were sent, decoded.</summary>
    public List<KeyValuePair<string, string>> Fields =>
        Body.Length == 0
            ? new()
            : Body.Split('&').Select(pair =>
            {
                int eq = pair.IndexOf('=');
                return new KeyValuePair<string, string>(WebUtility.UrlDecode(pair[..eq]), WebUtility.UrlDecode(pair[(eq + 1)..]));
            }).ToList();
}

/// <summary>
/// A loopback HTTP server that records every request and answers with the reply a test sets per path
/// (default: an empty JSON object). It sees exactly what the client puts on the wire.
/// </summary>
public sealed class RecordingServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly ConcurrentQueue<RecordedRequest> requests = new();
    readonly ConcurrentDictionary<string, string> replies = new();

    public RecordingServer()
    {
        BaseUrl = $"http://127.0.0.1:{FreePort()}";
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        _ = Task.Run(Loop);
    }

    public string BaseUrl { get; }
    public IReadOnlyList<RecordedRequest> Requests => requests.ToArray();

    public int CountOf(string path) => requests.Count(r => r.Path == path);

    public void Reply(string path, string body) => replies[path] = body;

    async Task Loop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            var path = context.Request.Url!.AbsolutePath;
            var headers = context.Request.Headers.AllKeys.Where(k => k != null)
                .ToDictionary(k => k!, k => context.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
            requests.Enqueue(new RecordedRequest(context.Request.HttpMethod, path, context.Request.ContentType, headers, body));
            var bytes = Encoding.UTF8.GetBytes(replies.TryGetValue(path, out var reply) ? reply : "{}");
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    /// <summary>A loopback port nothing listens on at the moment it is returned.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }
}
