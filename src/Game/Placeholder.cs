namespace KrevikSniper.Game; internal static class Placeholder {}
