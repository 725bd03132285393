using System.Diagnostics;
using Orvane.Store;
using SQLite;

namespace Orvane.Tests.Store;

/// <summary>
/// A process killed outright (SIGKILL) in the middle of journaled writes leaves a database that
/// opens cleanly, where every record has its journal rows and every journal row its record.
/// </summary>
[Collection(StoreCollection.Name)]
public class JournalCrashTests
{
    [Theory]
    [InlineData(50)]
    [InlineData(400)]
    public void Killed_writer_leaves_records_and_journal_in_step(int writesBeforeKill)
    {
        using var host = new StoreTestHost();
        host.OpenStore();
        host.Restart();

        var child = StartWriter(host);
        try
        {
            var seen = 0;
            while (seen < writesBeforeKill)
            {
                var line = child.StandardOutput.ReadLine();
                if (line is null) Assert.Fail("the writer stopped early: " + child.StandardError.ReadToEnd());
                seen = int.Parse(line);
            }
            child.Kill(); // SIGKILL on Linux: no chance to finish the write in flight.
            child.WaitForExit();
        }
        finally
        {
            if (!child.HasExited) child.Kill();
            child.Dispose();
        }

        host.OpenStore();
        var db = GestionLocalSQL.dataService!.Connection;
        Assert.Equal("ok", db.ExecuteScalar<string>("PRAGMA integrity_check"));

        var records = GestionLocalSQL.UserProgressionDAO.ReadTableQ().ToDictionary(p => p.ID);
        var journal = GestionLocalSQL.SynchronisationDAO.ReadTableQ().ToList();
        Assert.All(journal, j => Assert.Equal("USER_PROGRESSION", j.TableCible));
        var byRecord = journal.GroupBy(j => j.IDTable).ToDictionary(g => g.Key, g => g.Select(j => j.Operation).ToList());
        Assert.True(byRecord.Count >= writesBeforeKill);

        // Every record: created (then perhaps updated) in the journal, never deleted, and its last journal text is what is stored.
        foreach (var (id, record) in records)
        {
            Assert.True(byRecord.TryGetValue(id, out var ops), $"record {id} has no journal row");
            Assert.Contains(string.Join(",", ops), new[] { "create", "create,update" });
            var last = journal.Last(j => j.IDTable == id);
            Assert.Equal(record.ToString(), last.DonneesTable);
        }
        // Every journal row: its record exists, or a later row of the same record deleted it.
        foreach (var (id, ops) in byRecord)
        {
            Assert.Equal("create", ops[0]);
            if (!records.ContainsKey(id)) Assert.Equal("delete", ops[^1]);
        }
    }

    // The kill lands at a chosen point inside one journaled write, every time: after the record's
    // statement and before its journal row, or after both and before the commit. Either way the
    // write is lost whole, and what was committed before it is intact.
    [Theory]
    [InlineData("create", "record-written")]
    [InlineData("update", "record-written")]
    [InlineData("delete", "record-written")]
    [InlineData("create", "before-commit")]
    [InlineData("update", "before-commit")]
    [InlineData("delete", "before-commit")]
    public void Killed_inside_a_journaled_write_loses_the_record_and_its_row_together(string operation, string point)
    {
        using var host = new StoreTestHost();
        using (var child = Start(ChildProcessMain.JournalCrashAt, host.DataDir, host.PackageDir, operation, point))
        {
            var output = child.StandardOutput.ReadToEnd();
            var errors = child.StandardError.ReadToEnd();
            child.WaitForExit();
            Assert.Equal(ChildProcessMain.Armed, output.Trim());
            Assert.True(child.ExitCode == 137, $"the child was not killed at the point (exit {child.ExitCode}): {errors}");
        }

        host.OpenStore();
        var db = GestionLocalSQL.dataService!.Connection;
        Assert.Equal("ok", db.ExecuteScalar<string>("PRAGMA integrity_check"));
        var record = Assert.Single(GestionLocalSQL.UserProgressionDAO.ReadTableQ().ToList());
        Assert.Equal((0.3f, 7), (record.Progression, record.IDUserProgramme));
        var row = Assert.Single(GestionLocalSQL.SynchronisationDAO.ReadTableQ().ToList());
        Assert.Equal(("create", record.ID, record.ToString()), (row.Operation!, row.IDTable, row.DonneesTable!));
    }

    static Process StartWriter(StoreTestHost host) => Start(ChildProcessMain.JournalStress, host.DataDir, host.PackageDir);

    static Process Start(params string[] args)
    {
        var assembly = typeof(ChildProcessMain).Assembly.Location;
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(assembly);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }
}
