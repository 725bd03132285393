using BenchmarkDotNet.Attributes;

namespace Orvane.Store.Bench;

/// <summary>Start-up load with the shipped catalogue and with 20,000 rows per catalogue table.</summary>
[MemoryDiagnoser]
public class StartupLoadBenchmarks
{
    StoreBenchHost host = null!;

    /// <summary>0: the shipped catalogue as it is.</summary>
    [Params(0, 20_000)]
    public int CatalogueRows { get; set; }

    [GlobalSetup]
    public void Setup() => host = new StoreBenchHost(CatalogueRows);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "InitializeSQL to isReady")]
    public bool InitializeSqlToReady()
    {
        GestionLocalSQL.isReady = false;
        host.Manager.InitializeSQL();
        if (!GestionLocalSQL.isReady) throw new InvalidOperationException("the store did not become ready");
        return GestionLocalSQL.isReady;
    }
}

/// <summary>A journaled write, the count of one day and the counts of all days of a 365-day programme.</summary>
[MemoryDiagnoser]
public class StoreOperationBenchmarks
{
    StoreBenchHost host = null!;
    USER_PROGRESSION progression = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new StoreBenchHost(0);
        host.Manager.InitializeSQL();
        progression = new USER_PROGRESSION("A-TSLAP", 1, 1, 1, 1);
        GestionLocalSQL.UserProgressionDAO.CreateAddSync(progression);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "CreateAddSync (record + journal row)")]
    public int JournaledCreate()
    {
        var p = new USER_PROGRESSION("A-TSLAP", 1, 1, 1, 1) { Progression = 0.3f };
        GestionLocalSQL.UserProgressionDAO.CreateAddSync(p);
        return p.ID;
    }

    [Benchmark(Description = "UpdateObjAddSync (record + journal row)")]
    public void JournaledUpdate()
    {
        progression.Progression = progression.Progression > 0.5f ? 0.3f : 0.6f;
        GestionLocalSQL.UserProgressionDAO.UpdateObjAddSync(progression);
    }

    [Benchmark(Description = "Count of lines active on one day")]
    public int CountOneDay() => StoreBenchHost.CountActiveLines(180);

    [Benchmark(Description = "Counts of the 365 days")]
    public int CountAllDays()
    {
        var total = 0;
        for (var day = 0; day < 365; day++) total += StoreBenchHost.CountActiveLines(day);
        return total;
    }
}
