using System.Collections.Concurrent;

namespace Trackvolt.Service;

/// <summary>Counts held by this process: enough for SQLite, whose database one instance owns.</summary>
internal sealed class MemoryRateCounter : IRateCounter
{
    // Sweeping ended windows at most this often keeps the table small without a timer.
    private static readonly TimeSpan SweepEvery = TimeSpan.FromSeconds(30);

    private readonly ConcurrentDictionary<(RatePolicy Policy, string Client, DateTimeOffset WindowEnd), long> counts = new();
    private long nextSweepTicks;

    public Task<long> HitAsync(RatePolicy policy, string client, DateTimeOffset windowEnd, CancellationToken ct)
    {
        var now = DateTimeOffset.UtcNow;
        var sweepAt = Interlocked.Read(ref nextSweepTicks);
        if (now.UtcTicks >= sweepAt && Interlocked.CompareExchange(ref nextSweepTicks, (now + SweepEvery).UtcTicks, sweepAt) == sweepAt)
        {
            foreach (var key in counts.Keys)
                if (key.WindowEnd <= now)
                    counts.TryRemove(key, out _);
        }
        return Task.FromResult(counts.AddOrUpdate((policy, client, windowEnd), 1, (_, count) => count + 1));
    }
}
