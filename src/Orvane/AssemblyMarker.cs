namespace Orvane;
internal static class AssemblyMarker { }
