/*
 * Turns a DrawList into raylib calls. Draw runs three passes in a fixed order, world, canvas and
 * overlay, so later passes cover earlier ones; each command goes by its kind to DrawTextured,
 * DrawRect or DrawText. Textures load on first use through TryGetTexture and stay cached until
 * Dispose. The passes share one piece of GPU state, the solid shader, which is switched through
 * SetSolid alone. The constructor, Draw and Dispose all need raylib's window to be open.
 */
using System.Numerics;
using Raylib_cs;
using Tavrin.Engine;
using EColor = Tavrin.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Tavrin.Desktop;

/// <summary>
/// Draws the engine's <see cref="DrawList"/>: the world through the camera, then the interface scaled from
/// canvas units to the window, then the overlays stretched over the whole window. Textures are uploaded once
/// each, with point filtering for pixel art and repeat wrapping for scrolling and tiled pictures.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    // Flash-white: the picture's shape (its alpha) in the command's colour only.
    private const string SolidFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(fragColor.rgb, texel.a * fragColor.a);
        }
        """;

    /// <summary>
    /// First-level cache keyed by object identity. Several Texture objects with the same path share
    /// one GPU texture through _byPath.
    /// </summary>
    private readonly Dictionary<Texture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds each GPU texture once, which is why Dispose unloads from here and not from _textures.
    /// A failed load is stored too, with Id 0.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _byPath = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly int _referenceWidth;
    private readonly int _referenceHeight;
    private readonly float _pixelsPerUnit;
    /// <summary>
    /// Id 0 means there is no usable shader; SetSolid then does nothing and sprites are drawn
    /// normally.
    /// </summary>
    private Shader _solid;
    /// <summary>
    /// Mirrors whether raylib is in shader mode, so Begin and End calls stay paired.
    /// </summary>
    private bool _solidActive;

    public RaylibRenderer(int referenceWidth, int referenceHeight, float pixelsPerUnit)
    {
        _referenceWidth = referenceWidth;
        _referenceHeight = referenceHeight;
        // Zero, negative and NaN all fail the comparison and fall back to 16, which keeps the
        // later division valid.
        _pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 16f;
        _solid = LoadSolidShader();
    }

    /// <summary>Draws one frame into the current frame buffer (between BeginDrawing and EndDrawing).</summary>
    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        Raylib.ClearBackground(ToRaylib(list.Background));
        var view = new WorldView(list.CameraPosition, list.CameraSize, screenWidth, screenHeight);
        // The span reads the list's own storage, so commands are passed by reference without
        // copying; nothing may add to or remove from the list during the loop.
        var world = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.World);
        for (int i = 0; i < world.Length; i++) DrawWorld(in world[i], in view);

        float s = CanvasScale.For(screenWidth, screenHeight, _referenceWidth, _referenceHeight);
        var canvas = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Screen);
        for (int i = 0; i < canvas.Length; i++) DrawCanvas(in canvas[i], new Vector2(s, s));

        // Each axis is scaled on its own, so an overlay fills the window even if its proportions
        // differ: a 960 wide canvas in a 1920 wide window gives 2 across. A canvas size of zero
        // falls back to the uniform scale.
        var stretch = new Vector2(
            list.CanvasSize.X > 0 ? screenWidth / list.CanvasSize.X : s,
            list.CanvasSize.Y > 0 ? screenHeight / list.CanvasSize.Y : s);
        var overlay = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Overlay);
        for (int i = 0; i < overlay.Length; i++) DrawCanvas(in overlay[i], stretch);
        // Leaves shader mode, so whatever the caller draws next is not tinted solid.
        SetSolid(false);
    }

    private void DrawWorld(in DrawCommand c, in WorldView view)
    {
        switch (c.Kind)
        {
            case DrawKind.Sprite:
                // With 48 screen pixels per unit and 16 texels per unit, one texel covers 3 screen
                // pixels.
                DrawTextured(in c, DrawPlacement.World(in c, in view), view.PixelsPerUnit / _pixelsPerUnit);
                break;
            case DrawKind.Rect:
                DrawRect(in c, DrawPlacement.World(in c, in view));
                break;
            case DrawKind.Text:
                var at = view.ToScreen(c.Position);
                // World text has no box to align in, so the box width is 0 and alignment works
                // from the position itself.
                DrawText(in c, at, 0f, c.FontSize * view.PixelsPerUnit);
                break;
        }
    }

    private void DrawCanvas(in DrawCommand c, Vector2 scale)
    {
        switch (c.Kind)
        {
            case DrawKind.Sprite:
                DrawTextured(in c, DrawPlacement.Canvas(in c, scale), scale.Y);
                break;
            case DrawKind.Rect:
                DrawRect(in c, DrawPlacement.Canvas(in c, scale));
                break;
            case DrawKind.Text:
                DrawText(in c, c.Position * scale, c.Size.X * scale.X, c.FontSize * scale.Y);
                break;
        }
    }

    private void DrawRect(in DrawCommand c, Placement p)
    {
        SetSolid(false);
        Raylib.DrawRectanglePro(new Rectangle(p.At.X, p.At.Y, p.Size.X, p.Size.Y), p.Origin, p.Rotation, ToRaylib(c.Color));
    }

    /// <param name="pixelsPerTexel">How big one texel of a tiled picture is drawn: in the world the camera's pixels per texel, on the canvas one canvas unit.</param>
    private void DrawTextured(in DrawCommand c, Placement p, float pixelsPerTexel)
    {
        if (c.Texture == null || !TryGetTexture(c.Texture, out var tex)) return;
        // A source without a positive width and height stands for the whole texture.
        var src = c.Source.Width > 0 && c.Source.Height > 0 ? c.Source : new PixelRect(0, 0, tex.Width, tex.Height);
        SetSolid(c.Solid);
        var tint = ToRaylib(c.Color);
        bool whole = src.X == 0 && src.Y == 0 && src.Width == tex.Width && src.Height == tex.Height;
        bool offset = c.UvOffset != Vector2.Zero;

        // How many copies of the source fit along each side: a tiled picture repeats at its own pixel size.
        float repeatX = 1f, repeatY = 1f;
        if (c.Tiled)
        {
            float texel = pixelsPerTexel > 0f ? pixelsPerTexel : 1f;
            // A 64 pixel wide area with a 16 texel source at 2 pixels per texel repeats 64 / (16 *
            // 2) = 2 times. The size may be negative, hence Abs; a zero size keeps one repeat.
            if (p.Size.X != 0) repeatX = MathF.Abs(p.Size.X) / (src.Width * texel);
            if (p.Size.Y != 0) repeatY = MathF.Abs(p.Size.Y) / (src.Height * texel);
        }

        // Only the fraction matters, since a full turn lands on the same picture: an offset of
        // -0.25 on a 16 texel source becomes 0.75 * 16 = 12 texels.
        float u = offset ? Frac(c.UvOffset.X) * src.Width : 0f;
        // Texture offsets count upwards, the texture's rows downwards.
        float v = offset ? Frac(-c.UvOffset.Y) * src.Height : 0f;

        // A plain region also qualifies: without tiling or offset the repeats are 1 and u and v
        // are 0, so the rectangle is the source itself.
        if (whole || (!c.Tiled && !offset))
        {
            // Repeat wrapping does the tiling and scrolling of a whole texture in one quad.
            var rect = new Rectangle(src.X + u, src.Y + v, src.Width * repeatX, src.Height * repeatY);
            // raylib mirrors the picture when the source rectangle has a negative width or height.
            if (c.FlipX) rect.Width = -rect.Width;
            if (c.FlipY) rect.Height = -rect.Height;
            Raylib.DrawTexturePro(tex, rect, new Rectangle(p.At.X, p.At.Y, p.Size.X, p.Size.Y), p.Origin, p.Rotation, tint);
            return;
        }
        DrawPieces(tex, src, p, u, v, repeatX, repeatY, c.FlipX, c.FlipY, tint);
    }

    /// <summary>
    /// A region of an atlas cannot use the texture's wrapping, so its repeats are cut into pieces that each
    /// stay inside the region. Pieces are laid out unrotated.
    /// </summary>
    private static void DrawPieces(Texture2D tex, PixelRect src, Placement p, float u, float v,
        float repeatX, float repeatY, bool flipX, bool flipY, RColor tint)
    {
        var topLeft = p.TopLeft;
        float totalU = src.Width * repeatX, totalV = src.Height * repeatY;
        // Screen pixels per source texel, used to turn each piece's texel extent into its place
        // and size on screen.
        float pxPerU = p.Size.X / totalU, pxPerV = p.Size.Y / totalV;
        // The small tolerance stops rounding leftovers from producing a sliver of an extra piece.
        for (float y0 = 0; y0 < totalV - 0.001f;)
        {
            float sv = (v + y0) % src.Height;
            float h = MathF.Min(src.Height - sv, totalV - y0);
            for (float x0 = 0; x0 < totalU - 0.001f;)
            {
                float su = (u + x0) % src.Width;
                // A piece ends at the region's edge or at the end of the run, whichever is nearer.
                // For a 16 texel region, u = 12 and a total of 32, the pieces are 4, 16 and 12
                // texels wide.
                float w = MathF.Min(src.Width - su, totalU - x0);
                var rect = new Rectangle(src.X + su, src.Y + sv, flipX ? -w : w, flipY ? -h : h);
                var dest = new Rectangle(topLeft.X + x0 * pxPerU, topLeft.Y + y0 * pxPerV, w * pxPerU, h * pxPerV);
                Raylib.DrawTexturePro(tex, rect, dest, Vector2.Zero, 0f, tint);
                x0 += w;
            }
            y0 += h;
        }
    }

    private void DrawText(in DrawCommand c, Vector2 at, float boxWidth, float pixelHeight)
    {
        // Written as a negated comparison so that a NaN height is rejected as well.
        if (string.IsNullOrEmpty(c.Text) || !(pixelHeight > 0f)) return;
        SetSolid(false);
        var tint = ToRaylib(c.Color);
        var font = c.Font;
        if (font == null || !TryGetTexture(font.Texture, out var tex))
        {
            // Without a font of the game's own, the built-in one still makes the text readable.
            var builtIn = Raylib.GetFontDefault();
            float spacing = pixelHeight / 10f;
            // Measured with the same size and spacing as it is drawn, or alignment would be off.
            // The text is placed as one block, not line by line.
            var measured = Raylib.MeasureTextEx(builtIn, c.Text, pixelHeight, spacing);
            float x = DrawPlacement.AlignX(c.Align, at.X, boxWidth, measured.X);
            Raylib.DrawTextEx(builtIn, c.Text, new Vector2(x, at.Y), pixelHeight, spacing, tint);
            return;
        }

        // Scales the font's line height to the requested pixel height; Max guards against dividing
        // by a line height of 0.
        float scale = pixelHeight / Math.Max(1, font.LineHeight);
        string text = c.Text;
        int start = 0;
        float y = at.Y;
        // The comparison includes Length, so text ending in a newline gets one last empty line;
        // start then becomes Length + 1 and the loop ends.
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            float width = 0;
            // Alignment needs the line's width before its first glyph is placed, so this pass must
            // pick and advance glyphs exactly as the drawing pass below does.
            for (int i = start; i < end; i++) if (TryGlyph(font, text[i], out var g)) width += g.Advance * scale;
            float x = DrawPlacement.AlignX(c.Align, at.X, boxWidth, width);
            for (int i = start; i < end; i++)
            {
                if (!TryGlyph(font, text[i], out var g)) continue;
                // A glyph with an empty rectangle, as a space may have, draws nothing but still
                // advances.
                if (g.Rect.Width > 0 && g.Rect.Height > 0)
                {
                    var rect = new Rectangle(g.Rect.X, g.Rect.Y, g.Rect.Width, g.Rect.Height);
                    Raylib.DrawTexturePro(tex, rect, new Rectangle(x, y, g.Rect.Width * scale, g.Rect.Height * scale), Vector2.Zero, 0f, tint);
                }
                x += g.Advance * scale;
            }
            y += font.LineHeight * scale;
            start = end + 1;
        }
    }

    /// <summary>
    /// False only if the font has neither the character nor '?'; DrawText then skips the character
    /// without advancing.
    /// </summary>
    private static bool TryGlyph(BitmapFont font, char ch, out Glyph g) =>
        font.Glyphs.TryGetValue(ch, out g) || font.Glyphs.TryGetValue('?', out g);

    private bool TryGetTexture(Texture texture, out Texture2D tex)
    {
        // A remembered failure answers false here, so a missing file is not looked up again every
        // frame.
        if (_textures.TryGetValue(texture, out tex)) return tex.Id != 0;
        if (!_byPath.TryGetValue(texture.FullPath, out tex))
        {
            tex = File.Exists(texture.FullPath) ? Raylib.LoadTexture(texture.FullPath) : default;
            if (tex.Id != 0)
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Point);
                Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            }
            else if (_failed.Add(texture.FullPath))
            {
                Log.Error($"Texture {texture.Path} could not be loaded from {texture.FullPath}; what uses it is not drawn.");
            }
            _byPath[texture.FullPath] = tex;
        }
        _textures[texture] = tex;
        return tex.Id != 0;
    }

    private void SetSolid(bool on)
    {
        // raylib flushes its batch when the shader changes, so repeated requests for the current
        // state return early.
        if (on == _solidActive || _solid.Id == 0) return;
        if (on) Raylib.BeginShaderMode(_solid); else Raylib.EndShaderMode();
        _solidActive = on;
    }

    private static unsafe Shader LoadSolidShader()
    {
        var shader = Raylib.LoadShaderFromMemory(null, SolidFragmentShader);
        // raylib hands back its default shader when compilation fails. Keeping that one would make
        // solid drawing look like it worked, so it counts as a failure.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("The flash-white shader did not compile; flashing sprites keep their colours.");
            return default;
        }
        return shader;
    }

    /// <summary>
    /// The result is never negative: Frac(-0.25) is 0.75, which the scrolling of negative offsets
    /// depends on.
    /// </summary>
    private static float Frac(float x) => x - MathF.Floor(x);

    public static RColor ToRaylib(EColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Out-of-range channels clamp, so 1.5 gives 255; NaN and infinities give 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)(float.IsFinite(v) ? Math.Clamp(MathF.Round(v * 255f), 0f, 255f) : 0f);

    /// <summary>
    /// Call it before the window closes, as unloading needs the graphics context. The handles are
    /// cleared afterwards, so a second call finds nothing to release.
    /// </summary>
    public void Dispose()
    {
        foreach (var tex in _byPath.Values) if (tex.Id != 0) Raylib.UnloadTexture(tex);
        _byPath.Clear();
        _textures.Clear();
        if (_solid.Id != 0) Raylib.UnloadShader(_solid);
        _solid = default;
    }
}
