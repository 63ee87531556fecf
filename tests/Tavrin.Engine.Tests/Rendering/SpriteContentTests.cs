/*
 * Checks how the asset loader turns content files into sprite sheets, sprites, bitmap fonts and
 * materials. A test first writes its files into the ContentFolder, then takes a runtime from it
 * and loads through that runtime's Assets. The folder also captures the log, so a test can check
 * both the loaded object and the errors reported for bad entries. xUnit builds a new instance for
 * each test case, so files and log lines are not carried over from one to the next.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Rendering;

public sealed class SpriteContentTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The texture is 48 by 24, so two 24-pixel sprites fill it. The rectangle of "too_big" would
    /// end at 40 + 24 = 64, past the right edge, so loading this sheet logs one error.
    /// </summary>
    private void WritePlayerAtlas()
    {
        _content.WritePng("sprites/player.png", 48, 24);
        _content.Write("sprites/player.atlas.json", """
            {"texture":"player.png","pixelsPerUnit":16,"sprites":[
              {"name":"idle_0","x":0,"y":0,"w":24,"h":24,"pivotX":0.5,"pivotY":0},
              {"name":"idle_1","x":24,"y":0,"w":24,"h":24,"pivotX":0.25,"pivotY":1},
              {"name":"too_big","x":40,"y":0,"w":24,"h":24}
            ]}
            """);
    }

    [Fact]
    public void Atlas_cuts_named_sprites_from_its_texture_and_skips_rectangles_outside_it()
    {
        WritePlayerAtlas();
        var rt = _content.NewRuntime();

        var sheet = rt.Assets.Load<SpriteSheet>("sprites/player.atlas.json");

        Assert.NotNull(sheet);
        Assert.Equal(new[] { "idle_0", "idle_1" }, sheet.Sprites.Select(s => s.Name));
        Assert.Equal((48, 24), (sheet.Texture.Width, sheet.Texture.Height));
        var idle1 = sheet.Get("idle_1")!;
        Assert.Equal(new PixelRect(24, 0, 24, 24), idle1.Rect);
        Assert.Equal(new Vector2(0.25f, 1f), idle1.Pivot);
        // World size is pixels divided by pixelsPerUnit: 24 / 16 = 1.5.
        Assert.Equal(new Vector2(1.5f, 1.5f), idle1.WorldSize);
        Assert.Same(sheet.Texture, idle1.Texture);
        Assert.Contains(_content.LogLines.Messages(LogLevel.Error), m => m.Contains("too_big") && m.Contains("player.atlas.json"));
    }

    /// <summary>
    /// The part before '#' finds the sheet, with or without the ".atlas.json" ending, and the part
    /// after it names the sprite.
    /// </summary>
    [Theory]
    [InlineData("sprites/player.atlas.json#idle_1")]
    [InlineData("sprites/player#idle_1")]
    public void Sprite_path_names_a_sprite_of_a_sheet_and_gives_the_sheets_own_object(string path)
    {
        WritePlayerAtlas();
        var rt = _content.NewRuntime();

        var sprite = rt.Assets.Load<Sprite>(path);
        // Loaded after the sprite on purpose: the same object can come back only if loading the
        // sprite kept its sheet for later loads.
        var sheet = rt.Assets.Load<SpriteSheet>("sprites/player.atlas.json");

        Assert.NotNull(sprite);
        Assert.Same(sheet!.Get("idle_1"), sprite);
        Assert.Equal(1, _content.ErrorCount); // only the deliberately bad rectangle
    }

    [Fact]
    public void Unknown_sprite_name_is_one_error_naming_sheet_and_sprite()
    {
        WritePlayerAtlas();
        var rt = _content.NewRuntime();

        Assert.Null(rt.Assets.Load<Sprite>("sprites/player#walk_9"));
        // The repeated load must fail again without a second log line.
        Assert.Null(rt.Assets.Load<Sprite>("sprites/player#walk_9"));

        var errors = _content.LogLines.Messages(LogLevel.Error).Where(m => m.Contains("walk_9")).ToList();
        Assert.Single(errors);
        Assert.Contains("player.atlas.json", errors[0]);
    }

    [Fact]
    public void Broken_atlas_json_is_logged_and_gives_no_sheet()
    {
        // The JSON stops after its first key, so nothing of the sheet can be read.
        _content.Write("sprites/bad.atlas.json", "{\"texture\": ");
        var rt = _content.NewRuntime();

        Assert.Null(rt.Assets.Load<Sprite>("sprites/bad#x"));
        Assert.Contains(_content.LogLines.Messages(LogLevel.Error), m => m.Contains("bad.atlas.json"));
    }

    [Fact]
    public void Bitmap_font_reads_glyphs_and_measures_text()
    {
        _content.WritePng("fonts/small.png", 16, 8);
        _content.Write("fonts/small.font.json", """
            {"texture":"small.png","lineHeight":8,"glyphs":[
              {"char":"A","x":0,"y":0,"w":5,"h":8,"advance":6},
              {"char":"?","x":5,"y":0,"w":4,"h":8,"advance":5},
              {"char":"AB","x":0,"y":0,"w":1,"h":1,"advance":1}
            ]}
            """);
        var rt = _content.NewRuntime();

        var font = rt.Assets.Load<BitmapFont>("fonts/small");

        Assert.NotNull(font);
        Assert.Equal(8, font.LineHeight);
        Assert.Equal(new Glyph(new PixelRect(0, 0, 5, 8), 6), font.Glyphs['A']);
        // Widths add up advances, not glyph widths: 'A' counts 6 although it is 5 wide, and 'Z'
        // has no glyph.
        Assert.Equal(6 + 6 + 5, font.MeasureWidth("AAZ")); // unknown characters measure as '?'
        // A glyph stands for a single character, so the two-character entry is left out with an
        // error and the rest of the font still loads.
        Assert.Single(_content.LogLines.Messages(LogLevel.Error), m => m.Contains("'AB'"));
    }

    [Fact]
    public void Material_file_is_shared_by_name_and_a_bad_colour_is_reported()
    {
        _content.Write("materials/white.material.json", """{"flashWhite":true,"flashColor":"#ff000080","offsetX":0.5}""");
        _content.Write("materials/odd.material.json", """{"flashColor":"red"}""");
        var rt = _content.NewRuntime();

        var white = rt.Assets.Load<Material>("materials/white");

        Assert.NotNull(white);
        Assert.True(white.FlashWhite);
        // The last two hex digits are alpha: 80 is 128 of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), white.FlashColor);
        Assert.Equal(new Vector2(0.5f, 0), white.MainTextureOffset);
        Assert.Same(white, rt.Assets.Load<Material>("materials/white.material.json"));
        // A colour name is not accepted; the material still loads and keeps white for that field.
        Assert.Equal(Color.White, rt.Assets.Load<Material>("materials/odd")!.FlashColor);
        Assert.Single(_content.LogLines.Messages(LogLevel.Error), m => m.Contains("odd.material.json") && m.Contains("flashColor"));
    }
}
