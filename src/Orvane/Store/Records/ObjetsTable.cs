namespace Orvane.Store;

/// <summary>
/// Base of every record. Each record class keeps its own key field and overrides the key,
/// its text form, equality and hash.
/// </summary>
public abstract class ObjetsTable : IObjetsTable
{
    public abstract int ID { get; set; }
}
