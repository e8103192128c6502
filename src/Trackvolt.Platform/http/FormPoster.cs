using System.Collections;
using System.Net.Http.Headers;

namespace Trackvolt.Platform;

/// <summary>
/// Posts URL-encoded forms (application/x-www-form-urlencoded) through one shared HttpClient and hands back the
/// reply body, whatever the reply's status: a service that refuses a request says why in its body, and the
/// caller decides what that means. Never throws: a transport failure (name lookup, refused connection, timeout)
/// yields "" and one log line naming the address and the reason, never the field values; a non-2xx status gets a
/// log line too. Every wait is bounded (<see cref="DefaultTimeout"/>): a service that never answers must not hold
/// a request, and what waits on it, for the rest of the run. The task completes on a pool thread; wait for it on
/// the main loop with <see cref="Await"/>.
/// </summary>
public static class FormPoster
{
    /// <summary>Used when the caller gives no timeout: long enough for a slow mobile link, short enough to end.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // Pick up DNS changes on long runs instead of keeping one connection forever.
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        UseCookies = false,
    })
    {
        // Each request carries its own timeout through a cancellation token.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// POSTs <paramref name="fields"/> (in the given order, keys and values percent-encoded as UTF-8, spaces as '+')
    /// to <paramref name="url"/> with the extra <paramref name="headers"/>, and returns the reply body whatever its
    /// status, or "" when the transfer failed. A header that belongs to the body (Content-Type and the like) replaces the
    /// body's own. <paramref name="timeout"/> covers the whole exchange (default <see cref="DefaultTimeout"/>).
    /// </summary>
    public static async Task<string> PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields,
        IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null)
    {
        string where = Describe(url);
        try
        {
            using var cts = new CancellationTokenSource(timeout ?? DefaultTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Post, url);
            var body = new FormUrlEncodedContent(fields);
            request.Content = body;
            if (headers != null)
                foreach (var (name, value) in headers)
                {
                    if (request.Headers.TryAddWithoutValidation(name, value)) continue;
                    body.Headers.Remove(name);
                    if (!body.Headers.TryAddWithoutValidation(name, value))
                        Log.Warn($"POST {where}: header \"{name}\" could not be added");
                }
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                Log.Warn($"POST {where}: status {(int)response.StatusCode}");
            return text;
        }
        catch (OperationCanceledException)
        {
            Log.Warn($"POST {where} failed: timed out");
            return "";
        }
        catch (Exception e)
        {
            Log.Warn($"POST {where} failed: {e.GetType().Name}: {e.Message}");
            return "";
        }
    }

    /// <summary>
    /// A timed routine that yields one frame at a time until <paramref name="task"/> completes, then calls
    /// <paramref name="done"/> with its result ("" if the task failed or was cancelled) on the main loop. Started
    /// on an already completed task, <paramref name="done"/> runs inside the start call. Stopping the routine (or
    /// hiding its object) drops the reply.
    /// </summary>
    public static IEnumerator Await(Task<string> task, Action<string> done)
    {
        while (!task.IsCompleted) yield return null;
        done(task.IsCompletedSuccessfully ? task.Result ?? "" : "");
    }

    /// <summary>Scheme, host and path only: the query may carry values that do not belong in a log.</summary>
    static string Describe(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.GetLeftPart(UriPartial.Path) : "(bad address)";
}
