namespace Pinfall.Game; internal static class AssemblyMarker { }
