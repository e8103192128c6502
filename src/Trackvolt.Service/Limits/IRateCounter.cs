namespace Trackvolt.Service;

/// <summary>
/// Counts requests per policy and client in fixed windows aligned to the Unix epoch, so every instance that
/// shares the counts agrees on where a window starts and ends.
/// </summary>
internal interface IRateCounter
{
    /// <summary>
    /// Counts one request of <paramref name="client"/> under <paramref name="policy"/> in the window that ends
    /// at <paramref name="windowEnd"/>; returns the number of requests in that window, this one included.
    /// </summary>
    Task<long> HitAsync(RatePolicy policy, string client, DateTimeOffset windowEnd, CancellationToken ct);
}
