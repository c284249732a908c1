namespace Curbside.Game; internal static class GameAssembly { }
