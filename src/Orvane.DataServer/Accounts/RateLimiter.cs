using Orvane.DataServer.Storage;

namespace Orvane.DataServer.Accounts;

/// <summary>Counts events per key in a sliding window, in the database so that every instance sees them.</summary>
public sealed class RateLimiter(Database db, TimeProvider clock)
{
    public async Task<bool> IsOverAsync(string key, int limit, TimeSpan window)
    {
        await using var c = await db.OpenAsync();
        var since = (clock.GetUtcNow() - window).ToUnixTimeMilliseconds();
        var n = Convert.ToInt64(await Sql.ScalarAsync(c, null,
            "SELECT COUNT(*) FROM rate_events WHERE \"Cle\" = @p0 AND \"Moment\" > @p1", key, since) ?? 0L);
        return n >= limit;
    }

    public async Task RecordAsync(params string[] keys)
    {
        await using var c = await db.OpenAsync();
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        foreach (var key in keys)
            await Sql.ExecAsync(c, null, "INSERT INTO rate_events (\"Cle\", \"Moment\") VALUES (@p0, @p1)", key, now);
        if (Random.Shared.Next(100) == 0)
            await Sql.ExecAsync(c, null, "DELETE FROM rate_events WHERE \"Moment\" < @p0", now - (long)TimeSpan.FromDays(1).TotalMilliseconds);
    }
}
