namespace Kelvaro.Services; internal static class AssemblyMarker { }
