namespace Tavrin; internal static class GameAssembly { }
