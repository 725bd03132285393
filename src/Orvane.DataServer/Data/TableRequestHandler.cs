using System.Data.Common;
using Orvane.DataServer.Access;
using Orvane.DataServer.Protocol;
using Orvane.DataServer.Storage;
using Orvane.DataServer.Tables;
using Orvane.Wire;

namespace Orvane.DataServer.Data;

/// <summary>
/// The table functions for a signed-in caller, with the access rights decided in <see cref="AccessRules"/>:
/// a patient reaches only his own rows and cannot change who is attached to him; a practitioner reaches only
/// the patients attached to him in his own column, and attaches or detaches only himself.
/// </summary>
public sealed class TableRequestHandler(Database db, TimeProvider clock, ServerOptions options)
{
    private static readonly TableDefinition Users = TableRegistry.Get(TableRegistry.UsersData);
    private static readonly ColumnDefinition IdColumn = Users.Find("IDOrvane")!;

    // A pass with nothing waiting restamps the account at most this often, so that it costs no write.
    private static readonly TimeSpan StampResolution = TimeSpan.FromMinutes(1);

    public async Task<string> HandleAsync(Caller caller, TableRequest r)
    {
        switch (r.Table.Family)
        {
            case TableFamily.Practitioners:
                return Replies.Refused;
            case TableFamily.Catalogue:
                if (r.Function != FunctionWords.Select) return Replies.Error("cette table est en lecture seule");
                return Rows(r, await SelectAsync(r.Table, r.SelectColumns, r.Where));
        }
        return caller.IsPatient ? await PatientAsync(caller, r) : await PractitionerAsync(caller, r);
    }

    // ---- patient ----

    private async Task<string> PatientAsync(Caller me, TableRequest r)
    {
        if (!AccessRules.PatientNamesOnlyHimself(me, r.Where, r.What)) return Replies.Refused;
        var conditions = OwnRows(r.Where, me.Id, r.Table);
        switch (r.Function)
        {
            case FunctionWords.Select:
                if (r.Table.Name == TableRegistry.Journal && r.Where.Any(a => a.Column.Name == "EstSync" && a.Value is 0L))
                    return await HandOutAsync(me, r, conditions);
                return Rows(r, await SelectAsync(r.Table, r.SelectColumns, conditions));

            case FunctionWords.Insert:
                if (r.Table.Name == TableRegistry.UsersData) return Replies.Error("un compte se crée avec createIDOrvane");
                if (r.Table.Name == TableRegistry.Journal)
                {
                    var values = r.What.ToDictionary(a => a.Column.Name, a => a.Value);
                    values["EstSync"] = 1L; // what a device sends about itself is received by definition
                    await db.WriteStatementAsync((c, tx) => JournalService.InsertAsync(c, tx, me.Id, values));
                    return Replies.Done;
                }
                return await InsertAsync(me.Id, r);

            case FunctionWords.Update:
                if (r.Table.Name == TableRegistry.Journal) return await AcknowledgeAsync(me, r);
                var what = r.What.Where(a => a.Column.Name != "IDOrvane"
                    && !(r.Table.Name == TableRegistry.UsersData && AccessRules.PatientIgnoredAccountColumns.Contains(a.Column.Name))).ToList();
                if (what.Count == 0) return r.What.Count == 0 ? Replies.Error("rien à modifier") : Replies.Done;
                // A device telling a line's identifier: remembered in the same transaction.
                var n = await UpdateAsync(r.Table, what, conditions,
                    r.Table.Name == TableRegistry.Programme && r.WhatOf("IDExoLocal")?.Value is long local && r.WhereOf("IDCentral")?.Value is long central
                        ? (c, tx) => JournalService.RememberLocalLineIdAsync(c, tx, me.Id, central, local)
                        : null);
                return n switch
                {
                    UpdateOutcome.KeyClash => Replies.Error("cette valeur existe déjà"),
                    UpdateOutcome.Changed => Replies.Done,
                    _ => Replies.NoResult,
                };

            case FunctionWords.Delete:
                if (r.Table.Name == TableRegistry.Journal) return Replies.Error("le journal ne se supprime pas");
                await db.WriteAsync(async (c, tx) =>
                {
                    var deleted = await TableOperations.DeleteAsync(c, tx, r.Table, conditions);
                    if (deleted > 0 && r.Table.Name == TableRegistry.UsersData) await SessionStore.ForgetAsync(c, tx, me.Id);
                });
                return Replies.Done; // deleting what is already gone reaches the same state

            default:
                return Replies.Refused;
        }
    }

    private async Task<string> HandOutAsync(Caller me, TableRequest r, List<Assignment> conditions)
    {
        // The practitioner sees when the device last synchronised, in the device's own time.
        var local = clock.GetUtcNow().UtcDateTime + (r.TimeZoneOffset ?? TimeSpan.Zero);
        bool waiting;
        string? lastSync;
        await using (var c = await db.OpenAsync())
            (waiting, lastSync) = await JournalService.ProbeAsync(c, me.Id, conditions);
        bool stampDue = !WireValues.TryParseDate(lastSync, out var last) || (local - last).Duration() >= StampResolution;
        // Most passes find nothing waiting: no hand-out number is taken, and nothing is written. Such a pass is
        // not counted, which only makes the rule on the previous hand-out hold a little longer.
        if (!waiting && !stampDue) return Replies.NoResult;

        var rows = await db.WriteAsync(async (c, tx) =>
        {
            var given = waiting ? await JournalService.HandOutAsync(c, tx, me.Id, r.SelectColumns, conditions, options.JournalPageSize) : [];
            if (stampDue || given.Count > 0)
                await AccountStorage.StampSynchronisationAsync(c, tx, me.Id, WireValues.Date(local));
            return given;
        });
        return Rows(r, rows);
    }

    private async Task<string> AcknowledgeAsync(Caller me, TableRequest r)
    {
        if (r.What.Any(a => a.Column.Name is not ("EstSync" or "IDTable" or "Operation")) || r.WhatOf("EstSync")?.Value is not 1L)
            return Replies.Error("un accusé de réception porte EstSync=1 et, au plus, IDTable et Operation");
        if (r.WhereOf("IDCentral")?.Value is not long address || r.Where.Any(a => a.Column.Name is not ("IDOrvane" or "IDCentral")))
            return Replies.Error("un accusé de réception s'adresse par IDOrvane et IDCentral");
        var done = await db.WriteAsync((c, tx) => JournalService.AcknowledgeAsync(c, tx, me.Id, address,
            r.WhatOf("IDTable")?.Value as long?, r.WhatOf("Operation")?.Value as string));
        return done ? Replies.Done : Replies.NoResult;
    }

    // ---- practitioner ----

    private async Task<string> PractitionerAsync(Caller me, TableRequest r)
    {
        var column = me.PractitionerColumn;
        if (r.Table.Name == TableRegistry.UsersData) return await PractitionerAccountsAsync(me, column, r);

        if (!AccessRules.PractitionerMay(r.Table.Name, r.Function)) return Replies.Refused;

        bool writesRow = r.Function is FunctionWords.Insert or FunctionWords.ProInsert;
        var patient = (string?)(writesRow ? r.WhatOf("IDOrvane") : r.WhereOf("IDOrvane"))?.Value;
        if (string.IsNullOrEmpty(patient)) return Replies.Error("précisez le patient (IDOrvane)");

        if (r.Function == FunctionWords.Select)
        {
            await using var c = await db.OpenAsync();
            if (!await IsAttachedAsync(c, null, patient, column, me.Id)) return Replies.Refused;
            return Rows(r, await TableOperations.SelectAsync(c, null, r.Table, r.SelectColumns, r.Where));
        }

        // A write checks the attachment inside its own transaction: a detachment cannot slip in between.
        try
        {
            return await db.WriteAsync(async (c, tx) =>
            {
                if (!await IsAttachedAsync(c, tx, patient, column, me.Id)) return Replies.Refused;
                switch (r.Function)
                {
                    case FunctionWords.Insert when r.Table.Name == TableRegistry.Journal:
                        var values = r.What.ToDictionary(a => a.Column.Name, a => a.Value);
                        values["EstSync"] = 0L;              // waits for the patient's device
                        values["Responsable"] = me.Responsable;
                        await JournalService.InsertAsync(c, tx, patient, values);
                        return Replies.Done;
                    case FunctionWords.Insert:
                        return await InsertRowAsync(c, tx, patient, r);
                    case FunctionWords.ProInsert:
                        var row = r.What.Where(a => a.Column.Name != "IDExoLocal").Select(a => (a.Column.Name, a.Value)).ToList();
                        row.Add(("IDExoLocal", 0L));
                        return WireValues.Integer(await ProgrammeLineCreation.InsertOnceAsync(c, tx, r.Table, me.Id, patient, row,
                            clock.GetUtcNow(), TimeSpan.FromSeconds(options.ProInsertResendSeconds)));
                    case FunctionWords.Update:
                        if (r.WhatOf("IDOrvane") is not null) return Replies.Refused;
                        var n = await TableOperations.UpdateAsync(c, tx, r.Table, r.What, r.Where);
                        return n > 0 ? Replies.Done : Replies.NoResult;
                    case FunctionWords.Delete:
                        await TableOperations.DeleteAsync(c, tx, r.Table, r.Where);
                        return Replies.Done;
                }
                return Replies.Refused;
            });
        }
        catch (Exception e) when (TableOperations.IsUniqueViolation(e))
        {
            return r.Function == FunctionWords.Update ? Replies.Error("cette valeur existe déjà") : Replies.Duplicate;
        }
    }

    private async Task<string> PractitionerAccountsAsync(Caller me, string column, TableRequest r)
    {
        var patient = (string?)r.WhereOf("IDOrvane")?.Value;
        if (r.Function == FunctionWords.Select)
        {
            await using var c = await db.OpenAsync();
            // His patient list: {IDKine=himself} (or IDChirurgien for a surgeon).
            if (r.Where.Count == 1 && r.WhereOf(column)?.Value is string who && Identifiers.Same(who, me.Id))
                return Rows(r, await TableOperations.SelectAsync(c, null, Users, r.SelectColumns, r.Where));
            if (patient is null || r.Where.Count != 1) return Replies.Refused;
            if (await IsAttachedAsync(c, null, patient, column, me.Id))
                return Rows(r, await TableOperations.SelectAsync(c, null, Users, r.SelectColumns, r.Where));
            // Anyone's own column may be asked, to know whether the patient is free; another practitioner's
            // identifier is not given away.
            if (r.SelectColumns.Count == 1 && r.SelectColumns[0].Name == column)
            {
                var rows = await TableOperations.SelectAsync(c, null, Users, r.SelectColumns, r.Where);
                foreach (var row in rows)
                    if (!string.IsNullOrEmpty(row[0]) && !Identifiers.Same(row[0], me.Id)) row[0] = AccessRules.TakenByAnother;
                return Rows(r, rows);
            }
            return Replies.Refused;
        }
        if (r.Function == FunctionWords.Update && patient is not null && r.Where.Count == 1 && r.What.Count == 1 && r.What[0].Column.Name == column)
        {
            var target = Identifiers.Normalize(patient);
            switch (AccessRules.PractitionerAttachment(me, column, (string?)r.What[0].Value))
            {
                case AttachmentChange.Attach:
                    return await db.WriteAsync(async (c, tx) => await AccountStorage.AttachAsync(c, tx, column, me.Id, target) switch
                    {
                        AccountStorage.AttachResult.Attached => Replies.Done,
                        AccountStorage.AttachResult.TakenByAnother => Replies.Error("un autre praticien est déjà associé à ce patient"),
                        _ => Replies.NoResult,
                    });
                case AttachmentChange.Detach:
                    return await db.WriteAsync((c, tx) => AccountStorage.DetachAsync(c, tx, column, me.Id, target)) ? Replies.Done : Replies.NoResult;
            }
        }
        return Replies.Refused;
    }

    private static Task<bool> IsAttachedAsync(DbConnection c, DbTransaction? tx, string patient, string column, string practitioner) =>
        AccountStorage.IsAttachedAsync(c, tx, Identifiers.Normalize(patient), column, practitioner);

    // ---- shared ----

    private async Task<List<string?[]>> SelectAsync(TableDefinition table, IReadOnlyList<ColumnDefinition> columns, IReadOnlyList<Assignment> conditions)
    {
        await using var c = await db.OpenAsync();
        return await TableOperations.SelectAsync(c, null, table, columns, conditions);
    }

    private static List<Assignment> OwnRows(List<Assignment> where, string me, TableDefinition table)
    {
        var list = where.Where(a => a.Column.Name != "IDOrvane").ToList();
        list.Insert(0, new Assignment(table.Find("IDOrvane") ?? IdColumn, me));
        return list;
    }

    private async Task<string> InsertAsync(string patient, TableRequest r)
    {
        try
        {
            // A device's programme line may also tell its identifier (a second statement, in one transaction).
            return r.Table.Name == TableRegistry.Programme
                ? await db.WriteAsync((c, tx) => InsertRowAsync(c, tx, patient, r))
                : await db.WriteStatementAsync((c, tx) => InsertRowAsync(c, tx, patient, r));
        }
        catch (Exception e) when (TableOperations.IsUniqueViolation(e))
        {
            return Replies.Duplicate;
        }
    }

    /// <summary>Inserts a device's or practitioner's row; a unique-key violation goes to the caller (outside the transaction).</summary>
    private static async Task<string> InsertRowAsync(DbConnection c, DbTransaction? tx, string patient, TableRequest r)
    {
        var row = r.What.Where(a => a.Column.Name != "IDOrvane").Select(a => (a.Column.Name, a.Value)).ToList();
        row.Insert(0, ("IDOrvane", patient));
        bool isStats = r.Table.Name == TableRegistry.Stats;
        if (isStats)
            row.Add(("Empreinte", Fingerprint.Of(new[] { "Time", "Type", "Texte", "Valeur" }.Select(n => r.WhatOf(n)?.Value))));
        var returning = r.Table.Name == TableRegistry.Programme ? "IDCentral" : null;
        var (written, id) = await TableOperations.InsertAsync(c, tx, r.Table, row, ignoreConflicts: isStats, returning: returning);
        if (written == 0) return Replies.Duplicate;
        if (id is long central && r.WhatOf("IDExoLocal")?.Value is long local)
            await JournalService.RememberLocalLineIdAsync(c, tx, patient, central, local);
        return Replies.Done;
    }

    private enum UpdateOutcome
    {
        Changed,
        NothingMatched,
        KeyClash,
    }

    /// <summary>Whether the change was made; a clash with a unique key is an outcome, not an error. <paramref name="then"/> runs in the same transaction.</summary>
    private async Task<UpdateOutcome> UpdateAsync(TableDefinition table, IReadOnlyList<Assignment> what, IReadOnlyList<Assignment> conditions,
        Func<DbConnection, DbTransaction, Task>? then = null)
    {
        try
        {
            if (then is null)
                return await db.WriteStatementAsync(async (c, tx) =>
                    await TableOperations.UpdateAsync(c, tx, table, what, conditions) > 0 ? UpdateOutcome.Changed : UpdateOutcome.NothingMatched);
            return await db.WriteAsync(async (c, tx) =>
            {
                var n = await TableOperations.UpdateAsync(c, tx, table, what, conditions);
                await then(c, tx);
                return n > 0 ? UpdateOutcome.Changed : UpdateOutcome.NothingMatched;
            });
        }
        catch (Exception e) when (TableOperations.IsUniqueViolation(e))
        {
            return UpdateOutcome.KeyClash;
        }
    }

    private static string Rows(TableRequest r, List<string?[]> rows) =>
        rows.Count == 0 ? Replies.NoResult : AnswerWriter.WriteRows(r.SelectColumns.Select(c => c.Name).ToList(), rows);
}
