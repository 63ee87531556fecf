namespace Tavrin.Engine;

/// <summary>
/// A screen panel: a container with an optional background, a flat <see cref="Color"/> or a
/// <see cref="Sprite"/> (tinted by <see cref="Color"/> when it has one, else drawn as it is).
/// </summary>
public sealed class Panel : Widget
{
    public Color Color { get; set; } = Color.Clear;
    public Sprite? Sprite { get; set; }

    internal override void Draw(in UiDrawContext context)
    {
        if (Sprite != null)
        {
            context.AddSprite(Sprite, context.Rect, Sprite.Rect, Color.a > 0f ? Color : Color.White);
        }
        else if (Color.a > 0f)
        {
            context.AddRect(context.Rect, Color);
        }
    }
}
