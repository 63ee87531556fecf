namespace Tavrin.Engine;

/// <summary>Loaders of the drawing and animation content: sprite sheets and sprites, fonts, materials, clips, controllers.</summary>
public static class RenderingContent
{
    public static void Install(AssetDatabase assets)
    {
        var sheets = new SpriteSheetLoader();
        assets.AddLoader(sheets);
        assets.AddLoader(new SpriteLoader(sheets));
        assets.AddLoader(new BitmapFontLoader());
        assets.AddLoader(new MaterialLoader());
        assets.AddLoader(new AnimationClipLoader());
        assets.AddLoader(new AnimatorControllerLoader());
    }
}
