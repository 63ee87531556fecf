using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavrin.Engine;

/// <summary>
/// The readers of the art tools' JSON files, made when the engine is built: a start-up that reads them
/// through reflection first spends some 40 ms building what these hold.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AnimationClipLoader.ClipFile))]
[JsonSerializable(typeof(AnimatorControllerLoader.ControllerFile))]
[JsonSerializable(typeof(BitmapFontLoader.FontFile))]
[JsonSerializable(typeof(MaterialLoader.MaterialFile))]
[JsonSerializable(typeof(SpriteSheetLoader.AtlasFile))]
internal sealed partial class ContentJsonContext : JsonSerializerContext
{
}
