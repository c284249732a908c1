namespace Curbside.Engine; internal static class EngineAssembly { }
