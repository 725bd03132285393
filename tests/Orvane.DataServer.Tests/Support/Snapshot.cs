using Microsoft.Extensions.DependencyInjection;
using Orvane.DataServer.Storage;
using Orvane.DataServer.Tables;

namespace Orvane.DataServer.Tests.Support;

/// <summary>The whole content of the remote tables, read straight from the database, to show that nothing changed.</summary>
public static class Snapshot
{
    public static async Task<string> TakeAsync(ServerFixture server)
    {
        var db = server.App.Services.GetRequiredService<Database>();
        await using var c = await db.OpenAsync();
        var sb = new System.Text.StringBuilder();
        foreach (var table in TableRegistry.Tables.Select(t => t.Name).Append("programme_local_ids").Append("reset_tokens"))
        {
            await using var cmd = Sql.Command(c, null, $"SELECT * FROM {table} ORDER BY 1");
            await using var r = await cmd.ExecuteReaderAsync();
            sb.Append('#').Append(table).Append('\n');
            while (await r.ReadAsync())
            {
                for (int i = 0; i < r.FieldCount; i++) sb.Append(r.GetValue(i)).Append('\u001f');
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }
}
