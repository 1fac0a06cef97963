namespace Hushtail.Desktop; public static class DesktopInfo { public const string Name = "Hushtail desktop host"; }
