namespace Pinfall.Vendors; internal static class VendorsAssembly { }
