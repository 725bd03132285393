namespace Orvane.Store;

/// <summary>What generic table access and the synchronisation need of any record: its local key.</summary>
public interface IObjetsTable
{
    int ID { get; set; }
}
