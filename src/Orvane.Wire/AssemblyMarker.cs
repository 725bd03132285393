namespace Orvane.Wire;
internal static class AssemblyMarker { }
