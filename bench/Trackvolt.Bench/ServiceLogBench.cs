/*
 * Keeps a fixed number of writes flowing into an embedded service while a background task watches
 * the size of SQLite's log file. The clients share one counter that hands out request numbers, and
 * each reply's time is stored under its number. When the clients are done, the sampler is stopped
 * and awaited, the final log size and score are read, and the sorted times give the rate of each
 * half. Requests and score reads go through ServiceBench.
 */
using System.Diagnostics;
using System.Net;
using Trackvolt.Protocol;
using Trackvolt.Service;

namespace Trackvolt.Bench;

/// <summary>
/// 100,000 add-points sustained on SQLite by 16 clients without a pause, the size of the write-ahead log
/// sampled throughout: the log must restart after each checkpoint however long the writes go on, and the
/// rate must not sag as the run goes on (the second half against the first, as a ratio).
/// </summary>
public static class ServiceLogBench
{
    const int Writes = 100_000;
    const double LogLimitMiB = 16;
    static readonly TimeSpan SampleEvery = TimeSpan.FromMilliseconds(50);

    public static async Task RunAsync(Table table)
    {
        var folder = Path.Combine(Path.GetTempPath(), "trackvolt-bench-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var database = Path.Combine(folder, "bench.db");
        try
        {
            await using var service = await EmbeddedService.StartAsync(new ServiceSettings
            {
                SqlitePath = database,
                AddPointPermitLimit = int.MaxValue,
                ConfigureLogging = _ => { },
            });
            using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = ServiceBench.Clients, UseProxy = false };
            using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
            var url = service.BaseUrl + ServicePaths.AddPoint;
            // SQLite keeps the write-ahead log beside the database, under the same name with
            // "-wal" appended.
            var log = new FileInfo(database + "-wal");

            long before = await ServiceBench.Score(http, service.BaseUrl);
            long largest = 0, sent = 0, ok = 0;
            var finishedAt = new double[Writes]; // seconds since the start at which each request's reply came
            var clock = Stopwatch.StartNew();
            using var done = new CancellationTokenSource();
            // Only this task writes largest, and the main flow reads it after awaiting the task,
            // so it needs no interlocked access.
            var sampler = Task.Run(async () =>
            {
                while (!done.IsCancellationRequested)
                {
                    // FileInfo caches its length; without the refresh the loop would see the first
                    // size again and again.
                    log.Refresh();
                    if (log.Exists) largest = Math.Max(largest, log.Length);
                    // Cancelling cuts the last delay short. The exception is swallowed so that the
                    // loop ends by its condition and awaiting the sampler does not throw.
                    try { await Task.Delay(SampleEvery, done.Token); } catch (OperationCanceledException) { }
                }
            });
            await Task.WhenAll(Enumerable.Range(0, ServiceBench.Clients).Select(_ => Task.Run(async () =>
            {
                long i;
                // Each number from 0 to 99,999 goes to exactly one client, so no two write the
                // same slot of finishedAt. Every client takes one number past the end before it
                // stops, which is why the totals use Writes and not sent.
                while ((i = Interlocked.Increment(ref sent) - 1) < Writes)
                {
                    using var response = await ServiceBench.Post(http, url, (FormFields.GameId, Wire.GameIdValue), (FormFields.Uid, ServiceBench.Uid));
                    await response.Content.ReadAsByteArrayAsync();
                    if (response.StatusCode == HttpStatusCode.OK) Interlocked.Increment(ref ok);
                    finishedAt[i] = clock.Elapsed.TotalSeconds;
                }
            })));
            double seconds = clock.Elapsed.TotalSeconds;
            done.Cancel();
            await sampler;
            // Measured while the service is still running, because SQLite normally removes the log
            // when the last connection closes.
            log.Refresh();
            double endMiB = (log.Exists ? log.Length : 0) / 1048576.0;
            // The final size is included because the log may have grown after the last sample.
            double largestMiB = Math.Max(largest, log.Exists ? log.Length : 0) / 1048576.0;
            long counted = await ServiceBench.Score(http, service.BaseUrl) - before;

            // The replies in the order they came: the first and the second half are two stretches of the run.
            Array.Sort(finishedAt);
            int half = Writes / 2;
            double firstRate = half / finishedAt[half - 1];
            // The second half is timed from the end of the first. If reply 50,000 came at 10 s and
            // the last at 22.5 s, the rates are 5000 and 4000 per second, and the ratio 0.8 just
            // meets the target.
            double lastRate = half / (finishedAt[Writes - 1] - finishedAt[half - 1]);

            string load = $"{Writes:N0} add-points, {ServiceBench.Clients} clients without pause, SQLite (WAL), {seconds:F0} s";
            table.Add(new Row("service log", "write-ahead log at the end", new Sample([endMiB]), "MiB", "F2", $"< {LogLimitMiB}", endMiB < LogLimitMiB, load));
            table.Add(new Row("service log", "write-ahead log, largest seen", new Sample([largestMiB]), "MiB", "F2", $"< {LogLimitMiB}", largestMiB < LogLimitMiB, $"sampled every {SampleEvery.TotalMilliseconds} ms"));
            table.Add(new Row("service log", "sustained add-points per second", new Sample([Writes / seconds]), "req/s", "F0", "-", null));
            table.Add(new Row("service log", "rate of the second half / the first half", new Sample([lastRate / firstRate]), "x", "F2", ">= 0.8", lastRate / firstRate >= 0.8));
            // The verdict tests both counts separately; the printed figure is their combined
            // deviation.
            table.Add(new Row("service log", "points lost or doubled (+ failed requests)", new Sample([Math.Abs(Writes - counted) + (Writes - ok)]), "", "F0", "0", counted == Writes && ok == Writes));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
