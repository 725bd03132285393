using System.Data.Common;

namespace Orvane.DataServer.Storage;

/// <summary>
/// Parameterised commands: values always travel as parameters @p0, @p1…, never inside the SQL text. Every
/// statement of the server is made here, so a request's pending session check goes out with its first one.
/// </summary>
public static class Sql
{
    public static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, IReadOnlyList<object?>? args = null)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        if (args is not null)
        {
            for (int i = 0; i < args.Count; i++)
            {
                var p = cmd.CreateParameter();
                p.ParameterName = "p" + i;
                p.Value = args[i] ?? DBNull.Value;
                cmd.Parameters.Add(p);
            }
        }
        SessionCheckAhead.Prepend(cmd);
        return cmd;
    }

    public static async Task<int> ExecAsync(DbConnection c, DbTransaction? tx, string sql, params object?[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync();
    }

    public static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? tx, string sql, params object?[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        var v = await cmd.ExecuteScalarAsync();
        return v is DBNull ? null : v;
    }

    /// <summary>Quotes a name taken from the table registry (never from a request).</summary>
    public static string Q(string registeredName) => "\"" + registeredName + "\"";
}
