using Orvane.DataServer.Access;
using Orvane.DataServer.Protocol;
using Orvane.DataServer.Storage;

namespace Orvane.DataServer.Data;

/// <summary>
/// A table request from a session: the session is checked, then the request is carried out for its owner.
/// On PostgreSQL a request is first tried as its likely owner's (whom the session belonged to when last found,
/// else the patient the request names), with the check sent ahead of its first statement in the same round trip
/// (<see cref="SessionCheckAhead"/>); when the check refuses (an ended session, or one that is not that owner's)
/// nothing was done, and the request goes the ordinary way: the session read on its own, then the request for
/// whoever owns it.
/// </summary>
public sealed class SignedInRequests(Database db, SessionStore sessions, TableRequestHandler tables, TimeProvider clock)
{
    public async Task<string> HandleAsync(string? token, TableRequest request)
    {
        var hash = string.IsNullOrWhiteSpace(token) || token.Length > SessionStore.MaxTokenLength ? null : SecretTokens.Hash(token.Trim());
        Caller? guess = db.Dialect == SqlDialect.Postgres && hash is not null ? sessions.LastKnownOwner(hash) ?? NamedPatient(request) : null;
        string? answer = null;
        if (guess is not null)
        {
            bool checkedAhead = false;
            using (var check = SessionCheckAhead.Begin(hash!, guess.Id, SessionStore.KindWord(guess.Kind), clock.GetUtcNow().ToUnixTimeMilliseconds()))
            {
                try
                {
                    answer = await tables.HandleAsync(guess, request);
                    checkedAhead = check.Sent;
                }
                catch (Exception e) when (SessionCheckAhead.IsRefusal(e))
                {
                    answer = null;
                }
            }
            if (answer is not null && checkedAhead) return answer;
        }

        var caller = await sessions.FindAsync(token);
        if (caller is null) return Replies.NoSession;
        // An answer given without a statement (a refusal, a malformed request) had no check: it stands once the
        // session is found to be the guessed owner's.
        if (answer is not null && caller == guess) return answer;
        return await tables.HandleAsync(caller, request);
    }

    /// <summary>The patient a request names (where it says whose rows, else what it writes): the likely owner of a session not seen yet.</summary>
    private static Caller? NamedPatient(TableRequest request)
    {
        var named = Identifiers.Normalize((request.WhereOf("IDOrvane") ?? request.WhatOf("IDOrvane"))?.Value as string);
        return Identifiers.IsPatient(named) ? new Caller(CallerKind.Patient, named) : null;
    }
}
