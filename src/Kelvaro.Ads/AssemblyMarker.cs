namespace Kelvaro.Ads; internal static class AssemblyMarker { }
