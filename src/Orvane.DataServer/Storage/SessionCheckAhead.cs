using System.Data.Common;
using Npgsql;

namespace Orvane.DataServer.Storage;

/// <summary>
/// A session check that travels in front of the first statement a request sends, in the same round trip,
/// instead of a read of its own before it (on PostgreSQL, where each round trip costs: about a third of a
/// device's statements were session reads).
///
/// The check is a call of the database's session_check procedure, which raises when the session is not a valid
/// session of the expected owner at that moment (the same rule as <c>SessionStore.FindAsync</c>). The call and the statement go out as one batch under one sync, so when the
/// call raises, PostgreSQL skips the statement and undoes the batch's implicit transaction (or fails the open
/// one): nothing the request asked for happens, as when the check came first on its own. The request then
/// starts again the ordinary way (<see cref="IsRefusal"/>).
///
/// Every statement of the server is made by <see cref="Sql.Command"/>, which takes the pending check. A request
/// that sent no statement has not been checked: its caller checks the session before answering.
/// </summary>
public static class SessionCheckAhead
{
    public const string PatientKind = "patient";
    public const string PractitionerKind = "pro";

    /// <summary>What the procedure raises: SQLSTATE 28000, the class of refused authorisations.</summary>
    public const string RefusedState = "28000";
    private const string RefusedMessage = "session refusée";

    public const string Procedure = """
        CREATE OR REPLACE PROCEDURE session_check(jeton TEXT, qui TEXT, genre TEXT, maintenant BIGINT) LANGUAGE plpgsql AS $$
        BEGIN
            IF NOT EXISTS (SELECT 1 FROM sessions s WHERE s."TokenHash" = jeton AND s."Identifiant" = qui
                           AND s."Genre" = genre AND s."Revoquee" = 0 AND s."ExpireLe" > maintenant
                           AND ((genre = 'patient' AND EXISTS (SELECT 1 FROM app_users_data u WHERE u."IDOrvane" = qui))
                             OR (genre = 'pro' AND EXISTS (SELECT 1 FROM app_health_pro p WHERE p."IDTavik" = qui)))) THEN
                RAISE EXCEPTION 'session refusée' USING ERRCODE = '28000';
            END IF;
        END
        $$
        """;

    internal sealed class Pending(string tokenHash, string owner, string kind, long nowMs)
    {
        public string TokenHash { get; } = tokenHash;
        public string Owner { get; } = owner;
        public string Kind { get; } = kind;
        public long NowMs { get; } = nowMs;
        public bool Sent { get; set; }
    }

    private static readonly AsyncLocal<Pending?> Current = new();

    /// <summary>
    /// From now on in this request's flow, the next statement sent checks that the session of this token hash
    /// is a valid session of this owner ("patient" or "pro"). Returns a handle that tells whether it was sent.
    /// </summary>
    public static Handle Begin(string tokenHash, string owner, string kind, long nowMs)
    {
        var pending = new Pending(tokenHash, owner, kind, nowMs);
        Current.Value = pending;
        return new Handle(pending);
    }

    public readonly struct Handle : IDisposable
    {
        private readonly Pending _pending;

        internal Handle(Pending pending) => _pending = pending;

        /// <summary>Whether a statement carried the check (and so, if the request went on, the session was valid).</summary>
        public bool Sent => _pending.Sent;

        public void Dispose()
        {
            if (ReferenceEquals(Current.Value, _pending)) Current.Value = null;
        }
    }

    /// <summary>Puts the pending check, if any, in front of a command about to be sent on PostgreSQL.</summary>
    internal static void Prepend(DbCommand cmd)
    {
        if (Current.Value is not { Sent: false } pending || cmd is not NpgsqlCommand pg) return;
        pending.Sent = true;
        pg.CommandText = "CALL session_check(@s0, @s1, @s2, @s3); " + pg.CommandText;
        pg.Parameters.AddWithValue("s0", pending.TokenHash);
        pg.Parameters.AddWithValue("s1", pending.Owner);
        pg.Parameters.AddWithValue("s2", pending.Kind);
        pg.Parameters.AddWithValue("s3", pending.NowMs);
    }

    /// <summary>The check ahead refused the session: nothing of the request was done.</summary>
    public static bool IsRefusal(Exception e) =>
        e is PostgresException { SqlState: RefusedState } p && p.MessageText == RefusedMessage;
}
