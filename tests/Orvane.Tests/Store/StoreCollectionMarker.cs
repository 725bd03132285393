namespace Orvane.Tests.Store;

/// <summary>The store tests share the app's one non-parallel collection: the managers hold class-wide state.</summary>
static class StoreCollection
{
    public const string Name = Orvane.Tests.App.AppCollection.Name;
}
