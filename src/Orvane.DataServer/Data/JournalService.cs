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
///   marks the rows it gives with it (Remis); it gives at most one row per IDCentral, and at most a page of rows
///   (JournalPageSize), the oldest first, the others waiting for the next hand-outs;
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
    public static async Task<bool> InsertAsync(DbConnection c, DbTransaction? tx, string patientId, IReadOnlyDictionary<string, object?> values)
    {
        var row = new List<(string, object?)> { ("IDOrvane", patientId) };
        foreach (var col in ContentColumns) row.Add((col, values.GetValueOrDefault(col)));
        row.Add(("Empreinte", Fingerprint.Of(ContentColumns.Select(col => values.GetValueOrDefault(col)))));
        var (written, _) = await TableOperations.InsertAsync(c, tx, Table, row, ignoreConflicts: true);
        return written > 0;
    }

    /// <summary>
    /// Before a hand-out, in one statement: whether any row waits (conditions include IDOrvane and EstSync = 0;
    /// one probe of the pending index) and the account's last synchronisation stamp (its key).
    /// </summary>
    public static async Task<(bool Waiting, string? LastSync)> ProbeAsync(DbConnection c, string patientId, IReadOnlyList<Assignment> conditions)
    {
        var args = new SqlArgs();
        var me = args.Add(patientId);
        var sql = $"SELECT (SELECT 1 FROM {Table.Name} WHERE {string.Join(" AND ", conditions.Select(a => args.Equal(a.Column, a.Value)))} LIMIT 1), " +
                  $"(SELECT \"DateDerniereSynchronisation\" FROM app_users_data WHERE \"IDOrvane\" = {me})";
        await using var cmd = Sql.Command(c, null, sql, args.Values);
        await using var r = await cmd.ExecuteReaderAsync();
        await r.ReadAsync();
        return (!r.IsDBNull(0), r.IsDBNull(1) ? null : r.GetString(1));
    }

    /// <summary>
    /// Hands out the rows waiting for a patient's device (conditions include IDOrvane and EstSync = 0), at most
    /// <paramref name="pageSize"/> of them, oldest first; the others stay waiting for the next hand-outs.
    /// Rows are chosen and marked with the hand-out number by a few set-based statements, whatever their count.
    /// </summary>
    public static async Task<List<string?[]>> HandOutAsync(DbConnection c, DbTransaction tx, string patientId,
        IReadOnlyList<ColumnDefinition> columns, IReadOnlyList<Assignment> conditions, int pageSize)
    {
        var handOutNumber = await NextHandOutNumberAsync(c, tx, patientId);

        var args = new SqlArgs();
        var me = args.Add(patientId);
        var number = args.Add(handOutNumber);
        var previous = args.Add(handOutNumber - 1);
        var page = args.Add((long)Math.Max(1, pageSize));
        var matching = string.Join(" AND ", conditions.Select(a => args.Equal(a.Column, a.Value)));
        // Per address only the oldest waiting row is a candidate (one pass over the waiting rows): the next one
        // waits until this one is acknowledged. An address whose row from the previous hand-out is acknowledged
        // fewer than twice gives nothing this time; those rows are the previous hand-out's rows still waiting
        // (never acknowledged, so still EstSync 0) and those acknowledged once, each found through its own index.
        // (A handed-out row had EstSync 0 and only an acknowledgement changes it, adding one to Accuses.)
        // A change to a programme line waits until the device's identifier of the line is known, and travels with it.
        // One statement chooses, marks and returns the rows. "Remis" is in no index, so that marking rewrites the
        // row alone (on PostgreSQL within its page, which the table keeps half free), not an entry in every index.
        var local = LocalLineId("t", me);
        var mark = $"""
            UPDATE {Table.Name} AS t SET "Remis" = {number},
                "IDTable" = CASE WHEN {IsLineChange("t")} AND {local} IS NOT NULL THEN {local} ELSE t."IDTable" END
            FROM (SELECT s."IDServeur" AS choisi FROM ({OldestPerAddress(c, matching)}) s
                WHERE s.rang = 1
                  AND COALESCE(s."IDCentral", 0) NOT IN (
                      SELECT COALESCE(u."IDCentral", 0) FROM {Table.Name} u
                      WHERE u."IDOrvane" = {me} AND u."EstSync" = 0 AND u."Remis" = {previous} AND u."Remis" > 0 AND u."Accuses" < 2
                      UNION ALL
                      SELECT COALESCE(v."IDCentral", 0) FROM {Table.Name} v
                      WHERE v."IDOrvane" = {me} AND v."Accuses" = 1 AND v."Remis" = {previous} AND v."Remis" > 0)
                  AND NOT ({IsLineChange("s")} AND COALESCE(s."IDTable", 0) <= 0 AND {LocalLineId("s", me)} IS NULL)
                ORDER BY s."IDServeur" LIMIT {page}) AS pick
            WHERE t."IDServeur" = pick.choisi
            RETURNING "IDServeur", {string.Join(", ", columns.Select(col => Sql.Q(col.Name)))}
            """;
        var rows = new List<(long Id, string?[] Row)>();
        await using (var cmd = Sql.Command(c, tx, mark, args.Values))
        await using (var r = await cmd.ExecuteReaderAsync())
        {
            while (await r.ReadAsync())
            {
                var row = new string?[columns.Count];
                for (int i = 0; i < columns.Count; i++) row[i] = ColumnValues.Read(r, i + 1);
                rows.Add((r.GetInt64(0), row));
            }
        }
        // A statement's returned rows come in no particular order: oldest first, as a select gives them.
        rows.Sort((a, b) => a.Id.CompareTo(b.Id));
        return rows.ConvertAll(x => x.Row);
    }

    /// <summary>
    /// The oldest waiting row of each address with what the hand-out looks at, ranked 1. SQLite takes the other
    /// columns of a MIN() group from the row holding that minimum, and its grouping is twice as quick as a window.
    /// </summary>
    private static string OldestPerAddress(DbConnection c, string matching) => c is Microsoft.Data.Sqlite.SqliteConnection
        ? $"""
          SELECT MIN("IDServeur") AS "IDServeur", "IDCentral", "TableCible", "Operation", "IDTable", 1 AS rang
          FROM {Table.Name} WHERE {matching} GROUP BY COALESCE("IDCentral", 0)
          """
        : $"""
          SELECT "IDServeur", "IDCentral", "TableCible", "Operation", "IDTable",
                 ROW_NUMBER() OVER (PARTITION BY COALESCE("IDCentral", 0) ORDER BY "IDServeur") AS rang
          FROM {Table.Name} WHERE {matching}
          """;

    /// <summary>
    /// The patient's next hand-out number; taking it also serialises concurrent hand-outs of one patient (row lock,
    /// write lock). Only the first hand-out of a patient looks at his rows, for numbers given before this count existed.
    /// </summary>
    private static async Task<long> NextHandOutNumberAsync(DbConnection c, DbTransaction tx, string patientId)
    {
        var next = await Sql.ScalarAsync(c, tx,
            "UPDATE journal_handouts SET \"Dernier\" = \"Dernier\" + 1 WHERE \"IDOrvane\" = @p0 RETURNING \"Dernier\"", patientId);
        if (next is not null) return Convert.ToInt64(next);
        return Convert.ToInt64(await Sql.ScalarAsync(c, tx,
            "INSERT INTO journal_handouts (\"IDOrvane\", \"Dernier\") " +
            "VALUES (@p0, COALESCE((SELECT MAX(\"Remis\") FROM app_synchronisation WHERE \"IDOrvane\" = @p0), 0) + 1) " +
            "ON CONFLICT (\"IDOrvane\") DO UPDATE SET \"Dernier\" = journal_handouts.\"Dernier\" + 1 RETURNING \"Dernier\"",
            patientId));
    }

    private static string IsLineChange(string row) =>
        $"COALESCE({row}.\"TableCible\", '') = 'USER_PROGRAMME' AND COALESCE({row}.\"Operation\", '') IN ('update', 'delete')";

    /// <summary>The device's identifier of the line at the row's address: told by the device, else read from the line.</summary>
    private static string LocalLineId(string row, string patient) =>
        $"""
        COALESCE((SELECT k."IDExoLocal" FROM programme_local_ids k WHERE k."IDOrvane" = {patient} AND k."IDCentral" = {row}."IDCentral"),
                 (SELECT MIN(l."IDExoLocal") FROM app_user_programme l WHERE l."IDOrvane" = {patient} AND l."IDCentral" = {row}."IDCentral" AND l."IDExoLocal" > 0))
        """;

    /// <summary>The device acknowledges the row it received at (patient, IDCentral).</summary>
    public static async Task<bool> AcknowledgeAsync(DbConnection c, DbTransaction tx, string patientId, long address, long? idTable, string? operation)
    {
        var args = new SqlArgs();
        var set = new List<string> { "\"EstSync\" = 1", "\"Accuses\" = \"Accuses\" + 1" };
        if (idTable is not null) set.Add($"\"IDTable\" = {args.Add(idTable)}");
        if (operation is not null) set.Add($"\"Operation\" = {args.Add(operation)}");
        // The row of that address handed out last; a row never handed out is never marked received.
        var sql = $"UPDATE {Table.Name} SET {string.Join(", ", set)} WHERE \"IDServeur\" = (SELECT \"IDServeur\" FROM {Table.Name} " +
                  $"WHERE \"IDOrvane\" = {args.Add(patientId)} AND \"IDCentral\" = {args.Add(address)} AND \"Remis\" > 0 " +
                  "ORDER BY \"Remis\" DESC, \"IDServeur\" LIMIT 1) RETURNING \"TableCible\", \"Operation\"";
        string? table, acknowledgedOperation;
        await using (var cmd = Sql.Command(c, tx, sql, args.Values))
        await using (var r = await cmd.ExecuteReaderAsync())
        {
            if (!await r.ReadAsync()) return false;
            table = r.IsDBNull(0) ? null : r.GetString(0);
            acknowledgedOperation = r.IsDBNull(1) ? null : r.GetString(1);
        }

        // A created line acknowledged with its new local identifier tells us that identifier.
        if (table == "USER_PROGRAMME" && acknowledgedOperation == "create" && idTable > 0)
            await RememberLocalLineIdAsync(c, tx, patientId, address, idTable.Value);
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
}
