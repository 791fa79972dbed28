namespace KrevikSniper.Platform; internal static class Placeholder {}
