using Orvane.Engine;

namespace Orvane.App;

/// <summary>An editing aid for the draw order of a world-space text; it has no effect while the application runs.</summary>
public class TMPsetSortingLayer : Component
{
    public int sortingOrder;
    public string sortingLayer = "";
}
