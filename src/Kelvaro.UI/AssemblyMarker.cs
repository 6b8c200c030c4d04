namespace Kelvaro.UI; internal static class AssemblyMarker { }
