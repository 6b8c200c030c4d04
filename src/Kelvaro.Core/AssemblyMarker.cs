namespace Kelvaro.Core.Runtime; internal static class AssemblyMarker { }
