namespace Rollway.Engine.Raylib; internal static class BackendInfo { public const string Name = "Raylib"; }
