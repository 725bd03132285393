namespace Orvane.Tests.App;

/// <summary>The app keeps process-wide state in its managers: its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppCollection
{
    public const string Name = "App";
}
