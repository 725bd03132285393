using System.Collections.Concurrent;
using Orvane.DataServer.Storage;

namespace Orvane.DataServer.Access;

/// <summary>
/// Sessions live in the database (token hash, owner, expiry, revocation) so that any instance can check them.
/// A check is one indexed read: no password hashing on ordinary requests.
/// </summary>
public sealed class SessionStore(Database db, TimeProvider clock, ServerOptions options)
{
    /// <summary>Longer than any token the server gives; a longer one is not looked up.</summary>
    public const int MaxTokenLength = 200;

    // Whom each recently found session belonged to, by token hash: only a guess of whom to check the next request
    // of that session against (SignedInRequests), never a decision. Bounded by starting afresh.
    private const int MaxKnownOwners = 100_000;
    private readonly ConcurrentDictionary<string, Caller> _knownOwners = new(StringComparer.Ordinal);

    public static string KindWord(CallerKind kind) => kind == CallerKind.Patient ? SessionCheckAhead.PatientKind : SessionCheckAhead.PractitionerKind;

    /// <summary>The owner of this token's session when it was last found, if it was.</summary>
    public Caller? LastKnownOwner(string tokenHash) => _knownOwners.GetValueOrDefault(tokenHash);

    public async Task<string> CreateAsync(Caller caller)
    {
        var token = SecretTokens.NewToken();
        var now = clock.GetUtcNow();
        await db.WriteAsync(async (c, tx) =>
        {
            await Sql.ExecAsync(c, tx,
                "INSERT INTO sessions (\"TokenHash\", \"Identifiant\", \"Genre\", \"CreeLe\", \"ExpireLe\", \"Revoquee\") VALUES (@p0, @p1, @p2, @p3, @p4, 0)",
                SecretTokens.Hash(token), caller.Id, KindWord(caller.Kind),
                now.ToUnixTimeMilliseconds(), (now + options.SessionLifetime).ToUnixTimeMilliseconds());
            // Expired sessions are of no use; drop them now and then.
            if (Random.Shared.Next(50) == 0)
                await Sql.ExecAsync(c, tx, "DELETE FROM sessions WHERE \"ExpireLe\" < @p0", now.ToUnixTimeMilliseconds());
        });
        return token;
    }

    public async Task<Caller?> FindAsync(string? token)
    {
        if (string.IsNullOrWhiteSpace(token) || token.Length > MaxTokenLength) return null;
        var hash = SecretTokens.Hash(token.Trim());
        await using var c = await db.OpenAsync();
        await using var cmd = Sql.Command(c, null,
            // A session belongs to its account: once the account row is gone, however it went, so is the session.
            "SELECT s.\"Identifiant\", s.\"Genre\", s.\"ExpireLe\", s.\"Revoquee\" FROM sessions s WHERE s.\"TokenHash\" = @p0 " +
            "AND ((s.\"Genre\" = 'patient' AND EXISTS (SELECT 1 FROM app_users_data u WHERE u.\"IDOrvane\" = s.\"Identifiant\")) " +
            "OR (s.\"Genre\" = 'pro' AND EXISTS (SELECT 1 FROM app_health_pro p WHERE p.\"IDTavik\" = s.\"Identifiant\")))",
            [hash]);
        await using var r = await cmd.ExecuteReaderAsync();
        if (!await r.ReadAsync()) return Forget(hash);
        var id = r.GetString(0);
        var kind = r.GetString(1) == SessionCheckAhead.PatientKind ? CallerKind.Patient : CallerKind.Practitioner;
        var expires = Convert.ToInt64(r.GetValue(2));
        var revoked = Convert.ToInt64(r.GetValue(3)) != 0;
        if (revoked || expires <= clock.GetUtcNow().ToUnixTimeMilliseconds()) return Forget(hash);
        var caller = new Caller(kind, id);
        if (_knownOwners.Count >= MaxKnownOwners) _knownOwners.Clear();
        _knownOwners[hash] = caller;
        return caller;
    }

    private Caller? Forget(string hash)
    {
        _knownOwners.TryRemove(hash, out _);
        return null;
    }

    /// <summary>Drops every session of an identifier whose account is gone (they are refused already; this tidies up).</summary>
    public static Task ForgetAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction? tx, string id) =>
        Sql.ExecAsync(c, tx, "DELETE FROM sessions WHERE \"Identifiant\" = @p0 AND \"Genre\" = 'patient' " +
            "AND NOT EXISTS (SELECT 1 FROM app_users_data u WHERE u.\"IDOrvane\" = @p0)", id);

    /// <summary>Revokes every session of an identifier; returns how many were not revoked yet.</summary>
    public async Task<int> RevokeAllAsync(string id)
    {
        return await db.WriteAsync((c, tx) => Sql.ExecAsync(c, tx,
            "UPDATE sessions SET \"Revoquee\" = 1 WHERE \"Identifiant\" = @p0 AND \"Revoquee\" = 0", Identifiers.Normalize(id)));
    }
}
