using Tavrin.ArtGen.Output;
namespace Tavrin.ArtGen.Sheets;
public static class BackgroundSheet { public static void WriteLayers(ContentWriter w) { } }
