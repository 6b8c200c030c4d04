namespace LevelCheck; internal static class Generator { public static int Run(int seed, string[] args) => 0; }
