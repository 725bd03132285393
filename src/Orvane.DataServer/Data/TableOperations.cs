using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Orvane.DataServer.Storage;
using Orvane.DataServer.Tables;

namespace Orvane.DataServer.Data;

/// <summary>Select, insert, update and delete on a registered table, built from registered names and parameters.</summary>
public static class TableOperations
{
    public static async Task<List<string?[]>> SelectAsync(DbConnection c, DbTransaction? tx, TableDefinition table,
        IReadOnlyList<ColumnDefinition> columns, IReadOnlyList<Assignment> conditions, string? extraCondition = null,
        SqlArgs? args = null)
    {
        args ??= new SqlArgs();
        var where = conditions.Select(a => args.Equal(a.Column, a.Value)).ToList();
        if (extraCondition is not null) where.Add(extraCondition);
        var sql = $"SELECT {string.Join(", ", columns.Select(col => Sql.Q(col.Name)))} FROM {table.Name}"
                  + (where.Count > 0 ? " WHERE " + string.Join(" AND ", where) : string.Empty)
                  + $" ORDER BY {Sql.Q(table.OrderColumn)}";
        await using var cmd = Sql.Command(c, tx, sql, args.Values);
        await using var r = await cmd.ExecuteReaderAsync();
        var rows = new List<string?[]>();
        while (await r.ReadAsync())
        {
            var row = new string?[columns.Count];
            for (int i = 0; i < columns.Count; i++) row[i] = ColumnValues.Read(r, i);
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>Inserts one row. Returns the rows written (0 when an ON CONFLICT rule kept an existing one) and
    /// the value of <paramref name="returning"/> when asked.</summary>
    public static async Task<(int Written, long? Returned)> InsertAsync(DbConnection c, DbTransaction? tx, TableDefinition table,
        IReadOnlyList<(string Column, object? Value)> values, bool ignoreConflicts = false, string? returning = null)
    {
        var args = new SqlArgs();
        var names = string.Join(", ", values.Select(v => Sql.Q(v.Column)));
        var placeholders = string.Join(", ", values.Select(v => args.Add(v.Value)));
        var sql = $"INSERT INTO {table.Name} ({names}) VALUES ({placeholders})"
                  + (ignoreConflicts ? " ON CONFLICT DO NOTHING" : string.Empty)
                  + (returning is not null ? $" RETURNING {Sql.Q(returning)}" : string.Empty);
        await using var cmd = Sql.Command(c, tx, sql, args.Values);
        if (returning is null) return (await cmd.ExecuteNonQueryAsync(), null);
        var v = await cmd.ExecuteScalarAsync();
        return v is null or DBNull ? (0, null) : (1, Convert.ToInt64(v));
    }

    public static async Task<int> UpdateAsync(DbConnection c, DbTransaction? tx, TableDefinition table,
        IReadOnlyList<Assignment> what, IReadOnlyList<Assignment> conditions, string? extraCondition = null, SqlArgs? args = null)
    {
        args ??= new SqlArgs();
        var set = string.Join(", ", what.Select(a => $"{Sql.Q(a.Column.Name)} = {args.Add(a.Value)}"));
        var where = conditions.Select(a => args.Equal(a.Column, a.Value)).ToList();
        if (extraCondition is not null) where.Add(extraCondition);
        var sql = $"UPDATE {table.Name} SET {set} WHERE {string.Join(" AND ", where)}";
        await using var cmd = Sql.Command(c, tx, sql, args.Values);
        return await cmd.ExecuteNonQueryAsync();
    }

    public static async Task<int> DeleteAsync(DbConnection c, DbTransaction? tx, TableDefinition table, IReadOnlyList<Assignment> conditions)
    {
        var args = new SqlArgs();
        var where = conditions.Select(a => args.Equal(a.Column, a.Value));
        var sql = $"DELETE FROM {table.Name} WHERE {string.Join(" AND ", where)}";
        await using var cmd = Sql.Command(c, tx, sql, args.Values);
        return await cmd.ExecuteNonQueryAsync();
    }

    public static bool IsUniqueViolation(Exception e) => e switch
    {
        SqliteException s => s.SqliteErrorCode == 19 && s.SqliteExtendedErrorCode is 2067 or 1555,
        PostgresException p => p.SqlState == PostgresErrorCodes.UniqueViolation,
        _ => false,
    };
}
