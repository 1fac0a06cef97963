namespace Hushtail.Content; public static class ContentInfo { public const string Name = "Hushtail content"; }
