using Tavrin.ArtGen.Output;
namespace Tavrin.ArtGen.Sheets;
public static class TileSheet { public static void Write(ContentWriter w) { } }
