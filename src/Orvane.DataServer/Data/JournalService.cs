using System.Data.Common;
using Orvane.DataServer.Storage;
using Orvane.DataServer.Tables;

namespace Orvane.DataServer.Data;

/// <summary>
/// The server's journal ("app_synchronisation"). Every stored row gets the server's own identifier (IDServeur)
/// and distinct rows are all kept, while a row sent twice is stored once (content fingerprint).
///
/// Practitioner rows wait with EstSync 0. A device acknowledges a row by (IDOrvane, IDCentral) only, and several
/// rows may share an IDCentral (a line created, then changed; every progression row has 0). A device that has
/// received a row acknowledges it twice: right after the download, and again once it has applied it, which is in
/// the same pass or, when the device stopped between the two, after the next download. So:
/// - each hand-out has a number, one more than the patient's last (counted even when it gives nothing), and
///   marks the rows it gives with it (Remis); it gives at most one row per IDCentral;
/// - an acknowledgement goes to the row of that address handed out last, so a row never handed out is never
///   marked received;
/// - a row given by the previous hand-out and acknowledged fewer than twice may still be on its way through the
///   device: its address gives nothing at this hand-out, so that a late acknowledgement cannot fall on a newer
///   row, and the row itself is not given again (the device may hold it unacknowledged). One hand-out later a
///   row still never acknowledged is taken as lost on the way and is given again.
/// Changes to a programme line are given only once the device's local identifier of that line (IDExoLocal) is
/// known, and carry it in IDTable.
///
/// What a device sends cannot tell a lost answer from a device that stored the rows and stopped, so two limits
/// remain: a row that a device stored and then did not apply in two passes running (it stopped twice before
/// applying), or whose two acknowledgements were both lost, is given again and applied twice; and after a device
/// stopped between phases in two passes running, its late acknowledgement can fall on the next row of that
/// address, which is lost if the answer carrying that row was lost as well.
/// </summary>
public static class JournalService
{
    private static readonly TableDefinition Table = TableRegistry.Get(TableRegistry.Journal);

    public static readonly string[] ContentColumns =
        ["IDCentral", "TableCible", "IDTable", "DonneesTable", "Operation", "DateAction", "EstSync", "Responsable"];

    /// <summary>Stores a row for a patient; returns false when the same row was already stored.</summary>
    public static async Task<bool> InsertAsync(DbConnection c, string patientId, IReadOnlyDictionary<string, object?> values)
    {
        var row = new List<(string, object?)> { ("IDOrvane", patientId) };
        foreach (var col in ContentColumns) row.Add((col, values.GetValueOrDefault(col)));
        row.Add(("Empreinte", Fingerprint.Of(ContentColumns.Select(col => values.GetValueOrDefault(col)))));
        var (written, _) = await TableOperations.InsertAsync(c, null, Table, row, ignoreConflicts: true);
        return written > 0;
    }

    /// <summary>The rows waiting for a patient's device (conditions include IDOrvane and EstSync = 0).</summary>
    public static async Task<List<string?[]>> HandOutAsync(DbConnection c, string patientId,
        IReadOnlyList<ColumnDefinition> columns, IReadOnlyList<Assignment> conditions)
    {
        var idCols = new[] { "IDServeur", "TableCible", "IDCentral", "IDTable", "Operation" }
            .Select(n => new ColumnDefinition(n, n is "TableCible" or "Operation" ? ColumnKind.Text : ColumnKind.Integer, ColumnUse.Select))
            .ToList();
        // Most passes find nothing waiting: look first without taking the write lock. Such a pass is not counted,
        // which only makes the rule on the previous hand-out hold a little longer.
        if ((await TableOperations.SelectAsync(c, null, Table, idCols, conditions)).Count == 0) return [];

        await using var tx = await c.BeginTransactionAsync();
        // Taking the number first also serialises concurrent hand-outs of one patient (row lock, write lock).
        var handOutNumber = Convert.ToInt64(await Sql.ScalarAsync(c, tx,
            "INSERT INTO journal_handouts (\"IDOrvane\", \"Dernier\") " +
            "VALUES (@p0, COALESCE((SELECT MAX(\"Remis\") FROM app_synchronisation WHERE \"IDOrvane\" = @p0), 0) + 1) " +
            "ON CONFLICT (\"IDOrvane\") DO UPDATE SET \"Dernier\" = journal_handouts.\"Dernier\" + 1 RETURNING \"Dernier\"",
            patientId));
        var unsettled = new HashSet<long>();
        await using (var cmd = Sql.Command(c, tx,
            "SELECT \"IDCentral\" FROM app_synchronisation WHERE \"IDOrvane\" = @p0 AND \"Remis\" = @p1 AND \"Remis\" > 0 AND \"Accuses\" < 2",
            [patientId, handOutNumber - 1]))
        await using (var r = await cmd.ExecuteReaderAsync())
            while (await r.ReadAsync())
                unsettled.Add(r.IsDBNull(0) ? 0 : Convert.ToInt64(r.GetValue(0)));

        var pending = await TableOperations.SelectAsync(c, tx, Table, idCols, conditions);
        var seenAddresses = new HashSet<long>();
        var given = new List<long>();
        foreach (var p in pending)
        {
            long serverId = long.Parse(p[0]!);
            long address = long.TryParse(p[2], out var a) ? a : 0;
            long idTable = long.TryParse(p[3], out var t) ? t : 0;
            // One row per address at a time: the next one waits until this one has been acknowledged.
            if (!seenAddresses.Add(address)) continue;
            // The previous hand-out's row at this address may still be acknowledged: wait one hand-out.
            if (unsettled.Contains(address)) continue;
            if (p[1] == "USER_PROGRAMME" && p[4] is "update" or "delete")
            {
                var local = await LocalLineIdAsync(c, tx, patientId, address);
                if (local is long l)
                {
                    if (l != idTable)
                        await Sql.ExecAsync(c, tx, "UPDATE app_synchronisation SET \"IDTable\" = @p0 WHERE \"IDServeur\" = @p1", l, serverId);
                }
                else if (idTable <= 0)
                {
                    // The device has not created this line yet; give the change once it has.
                    continue;
                }
            }
            given.Add(serverId);
        }

        if (given.Count == 0)
        {
            await tx.CommitAsync();
            return [];
        }
        var args = new SqlArgs();
        var mark = $"UPDATE app_synchronisation SET \"Remis\" = {args.Add(handOutNumber)} WHERE \"IDServeur\" IN {args.In(given)}";
        await using (var cmd = Sql.Command(c, tx, mark, args.Values)) await cmd.ExecuteNonQueryAsync();

        var selectArgs = new SqlArgs();
        var rows = await TableOperations.SelectAsync(c, tx, Table, columns, [], "\"IDServeur\" IN " + selectArgs.In(given), selectArgs);
        await tx.CommitAsync();
        return rows;
    }

    /// <summary>The device acknowledges the row it received at (patient, IDCentral).</summary>
    public static async Task<bool> AcknowledgeAsync(DbConnection c, string patientId, long address, long? idTable, string? operation)
    {
        await using var tx = await c.BeginTransactionAsync();
        long? serverId = null;
        string? table = null, currentOperation = null;
        await using (var cmd = Sql.Command(c, tx,
            "SELECT \"IDServeur\", \"TableCible\", \"Operation\" FROM app_synchronisation WHERE \"IDOrvane\" = @p0 AND \"IDCentral\" = @p1 AND \"Remis\" > 0 ORDER BY \"Remis\" DESC, \"IDServeur\" LIMIT 1",
            [patientId, address]))
        await using (var r = await cmd.ExecuteReaderAsync())
        {
            if (await r.ReadAsync())
            {
                serverId = Convert.ToInt64(r.GetValue(0));
                table = r.IsDBNull(1) ? null : r.GetString(1);
                currentOperation = r.IsDBNull(2) ? null : r.GetString(2);
            }
        }
        if (serverId is null)
        {
            await tx.CommitAsync();
            return false;
        }
        var args = new SqlArgs();
        var set = new List<string> { "\"EstSync\" = 1", "\"Accuses\" = \"Accuses\" + 1" };
        if (idTable is not null) set.Add($"\"IDTable\" = {args.Add(idTable)}");
        if (operation is not null) set.Add($"\"Operation\" = {args.Add(operation)}");
        var sql = $"UPDATE app_synchronisation SET {string.Join(", ", set)} WHERE \"IDServeur\" = {args.Add(serverId)}";
        await using (var cmd = Sql.Command(c, tx, sql, args.Values)) await cmd.ExecuteNonQueryAsync();

        // A created line acknowledged with its new local identifier tells us that identifier.
        if (table == "USER_PROGRAMME" && (operation ?? currentOperation) == "create" && idTable > 0)
            await RememberLocalLineIdAsync(c, tx, patientId, address, idTable.Value);
        await tx.CommitAsync();
        return true;
    }

    public static async Task RememberLocalLineIdAsync(DbConnection c, DbTransaction? tx, string patientId, long idCentral, long idExoLocal)
    {
        if (idCentral <= 0 || idExoLocal <= 0) return;
        await Sql.ExecAsync(c, tx,
            "INSERT INTO programme_local_ids (\"IDOrvane\", \"IDCentral\", \"IDExoLocal\") VALUES (@p0, @p1, @p2) " +
            "ON CONFLICT (\"IDOrvane\", \"IDCentral\") DO UPDATE SET \"IDExoLocal\" = excluded.\"IDExoLocal\"",
            patientId, idCentral, idExoLocal);
    }

    private static async Task<long?> LocalLineIdAsync(DbConnection c, DbTransaction tx, string patientId, long idCentral)
    {
        var v = await Sql.ScalarAsync(c, tx,
            "SELECT \"IDExoLocal\" FROM programme_local_ids WHERE \"IDOrvane\" = @p0 AND \"IDCentral\" = @p1", patientId, idCentral)
            ?? await Sql.ScalarAsync(c, tx,
            "SELECT \"IDExoLocal\" FROM app_user_programme WHERE \"IDOrvane\" = @p0 AND \"IDCentral\" = @p1 AND \"IDExoLocal\" > 0", patientId, idCentral);
        return v is null ? null : Convert.ToInt64(v);
    }
}
