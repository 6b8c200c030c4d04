namespace Kelvaro.Ads.Admob; internal static class AssemblyMarker { }
