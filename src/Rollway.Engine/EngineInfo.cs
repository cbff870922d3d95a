namespace Rollway.Engine; internal static class EngineInfo { public const string Name = "Rollway.Engine"; }
