/*
 * Measures how fast an embedded service stores points when several HTTP clients write at once, and
 * whether the stored count agrees with the requests. RunAsync starts the service on a temporary
 * database, warms it up, then brackets each timed burst with two score reads. Burst runs the
 * clients in parallel and returns elapsed time, latencies and the number of 200 answers. Score
 * reads one candidate's total from the board, and Post builds the form request for both. The
 * constants, Score and Post are also used by ServiceLogBench.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Trackvolt.Protocol;
using Trackvolt.Service;

namespace Trackvolt.Bench;

/// <summary>
/// Add-point throughput and latency of the in-process service on SQLite: 16 clients on loopback, each sending
/// its requests one after the other, the rate limit raised out of the way. The candidate's points are read
/// before and after, so a lost or doubled point shows up as a difference from the number of requests.
/// </summary>
public static class ServiceBench
{
    internal const int Clients = 16;
    internal const string Uid = "Robo_2";

    public static async Task RunAsync(int runs, int requestsPerClient, Table table)
    {
        // A new GUID gives each run its own database, so scores and log files from another run
        // cannot mix in.
        var folder = Path.Combine(Path.GetTempPath(), "trackvolt-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Declared inside the try so that the service is disposed before the finally block
            // deletes the folder holding its database.
            await using var service = await EmbeddedService.StartAsync(new ServiceSettings
            {
                SqlitePath = Path.Combine(folder, "bench.db"),
                AddPointPermitLimit = int.MaxValue,
                RateLimitWindow = TimeSpan.FromMinutes(10),
                ConfigureLogging = _ => { },
            });
            // One connection per client: with a lower cap, requests would queue inside HttpClient
            // and that wait would count as service latency.
            using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = Clients, UseProxy = false };
            using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };

            // The count is per client and at least 50: 1000 requests per client warm up with 200
            // each, 100 with 50 each. The results are discarded.
            await Burst(http, service.BaseUrl, Math.Max(50, requestsPerClient / 5)); // warm-up
            var rps = new Sample();
            var p50 = new Sample();
            var p99 = new Sample();
            var lost = new Sample();
            for (int r = 0; r < runs; r++)
            {
                // Read after the warm-up and anew in each run, so only this burst's points lie
                // between the two scores.
                long before = await Score(http, service.BaseUrl);
                var (seconds, latencies, ok) = await Burst(http, service.BaseUrl, requestsPerClient);
                long after = await Score(http, service.BaseUrl);
                int sent = latencies.Count; // fewer than planned only when the two-minute deadline cut the run short
                rps.Add(sent / seconds);
                p50.Add(latencies.Median);
                p99.Add(latencies.Percentile(0.99));
                // Points that did not arrive (or arrived twice), and requests that did not answer 200.
                lost.Add(Math.Abs(sent - (after - before)) + (sent - ok));
            }
            string load = $"{Clients} clients x {requestsPerClient} requests per run, SQLite (WAL), loopback";
            table.Add(new Row("service", "add-point requests per second", rps, "req/s", "F0", ">= 3000", rps.Median >= 3000, load));
            table.Add(new Row("service", "add-point latency, median", p50, "ms", "F2", "-", null));
            table.Add(new Row("service", "add-point latency, 99th percentile", p99, "ms", "F2", "< 20", p99.Median < 20));
            // Judged on the maximum, so one bad run fails the row, whereas the rate and latency
            // targets look at the median over the runs.
            table.Add(new Row("service", "points lost or doubled (+ failed requests)", lost, "", "F0", "0", lost.Max == 0));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static async Task<(double Seconds, Sample Latencies, int Ok)> Burst(HttpClient http, string baseUrl, int perClient)
    {
        var latencies = new List<double>[Clients];
        var ok = new int[Clients];
        var clock = Stopwatch.StartNew();
        // Checked only before a request is sent; one already under way still finishes and is
        // counted.
        var deadline = TimeSpan.FromSeconds(120);
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            // Each client writes only its own list and its own slot in ok, so the parallel tasks
            // need no lock.
            var mine = latencies[c] = new List<double>(perClient);
            for (int i = 0; i < perClient && clock.Elapsed < deadline; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                using var response = await Post(http, baseUrl + ServicePaths.AddPoint, (FormFields.GameId, Wire.GameIdValue), (FormFields.Uid, Uid));
                await response.Content.ReadAsByteArrayAsync();
                mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                // Failed answers stay in the latencies too; the gap between the list's count and
                // ok is what RunAsync adds as failed requests.
                if (response.StatusCode == HttpStatusCode.OK) ok[c]++;
            }
        })));
        double seconds = clock.Elapsed.TotalSeconds;
        return (seconds, new Sample(latencies.SelectMany(l => l)), ok.Sum());
    }

    internal static async Task<long> Score(HttpClient http, string baseUrl)
    {
        using var response = await Post(http, baseUrl + ServicePaths.PointBoard, (FormFields.GameId, Wire.GameIdValue), (FormFields.UserId, FormFields.BoardUserIdValue));
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        foreach (var row in doc.RootElement.GetProperty(Wire.DataMember).EnumerateArray())
            if (row.GetProperty(BoardEntry.UidMember).GetString() == Uid) return row.GetProperty(BoardEntry.ScoreMember).GetInt64();
        // Throwing keeps a missing candidate from passing as a score of zero.
        throw new InvalidOperationException($"the board has no candidate {Uid}");
    }

    // The request exactly as the game's web client sends it: a URL-encoded form and the header "header-name: json".
    internal static Task<HttpResponseMessage> Post(HttpClient http, string url, params (string Name, string Value)[] fields)
    {
        // Names and values are escaped separately, so an & or = inside a value cannot split the
        // form.
        var body = string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Name) + "=" + Uri.EscapeDataString(f.Value)));
        var request = new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded"),
        };
        request.Headers.Add(Wire.HeaderName, Wire.HeaderValue);
        return http.SendAsync(request);
    }
}
