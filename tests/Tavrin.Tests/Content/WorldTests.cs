/*
 * Compares a level under different world settings, once as a whole level and once with a small
 * hand-built scene. Play runs level 1 in a given world and condenses it into a Run, which outlives
 * that world, so two runs can be compared after both worlds are gone. Rig builds only a map, a
 * sound manager, four background layers and the WorldLook that changes them, then leaves the first
 * tick to the test. That second test also covers names that lead to no asset.
 */
using System.Globalization;
using Tavrin.Engine;

namespace Tavrin.Tests.Content;

/// <summary>
/// A level changes world through its map alone: the real Level 1 map pointed at world 2's or world 3's
/// tileset, background set and track loads and plays as cleanly as it does in world 1, with the same
/// colliders, cells and play; only the pictures and the music differ.
/// </summary>
public class WorldTests
{
    /// <summary>
    /// Five seconds at 60 ticks a second, run without any input, so that the player's final
    /// position depends on the level alone.
    /// </summary>
    private const int Ticks = 300;

    /// <summary>Everything about a level that must not depend on its world, and what does.</summary>
    private sealed record Run(List<string> Colliders, List<int[]> Cells, List<string> TilePictures, string Play,
        string SkyTexture, string MusicClip, List<string> Errors, List<string> Warnings);

    private static Run Play(GameWorld world)
    {
        // The level must report a successful start, and one tick has to pass before its objects
        // are collected.
        Assert.True(GameStartup.StartLevel(world.Runtime, 1));
        world.Tick();
        var colliders = new List<Collider>();
        SceneObject.FindAllByType(colliders, includeInactive: true);
        // Each collider becomes one line of text, and the lines are sorted by ordinal value, so
        // neither the order of discovery nor the machine's culture can make equal levels look
        // different.
        var shapes = colliders.Select(c => string.Create(CultureInfo.InvariantCulture,
            $"{c.Object.Name} {c.GetType().Name} {c.Object.Layer} {c.IsTrigger} {c.Bounds.Min} {c.Bounds.Max}")).Order(StringComparer.Ordinal).ToList();
        var layers = new List<TileLayer>();
        SceneObject.FindAllByType(layers);
        // The layers are not sorted, unlike the collider lines, so both runs must find them in the
        // same order for the comparison to hold.
        var cells = layers.Select(l => l.cells).ToList();
        // Only cells above 0 are looked up in the tile table; the others carry no picture.
        // Distinct reduces the result to the set of texture files the level draws from.
        var pictures = layers.SelectMany(l => l.cells.Where(g => g > 0).Select(g => l.tiles[g]!.Texture.Path)).Distinct().Order(StringComparer.Ordinal).ToList();

        // The colliders and cells were captured before this run, so they describe the level as
        // loaded, while state, position and health describe it after play.
        world.Tick(Ticks);
        var gm = GameManager.Instance!;
        string play = string.Create(CultureInfo.InvariantCulture, $"{gm.State} {gm.Player!.Transform.Position} {gm.Player.Health}");
        var sky = SceneObject.FindByName("Sky")!.GetComponent<SpriteRenderer>()!.Sprite!;
        return new Run(shapes, cells, pictures, play, sky.Texture.Path + "#" + sky.Name,
            SoundManager.Instance!.musicAudio.Clip?.Name ?? "", world.Errors.ToList(), world.Warnings.ToList());
    }

    [Theory]
    [InlineData("canyon")]
    [InlineData("frost")]
    public void Level_one_moved_to_another_world_plays_the_same_with_that_worlds_tiles_backgrounds_and_music(string name)
    {
        Run before;
        // The first world is disposed before the second is created, so the two never run side by
        // side.
        using (var world = new GameWorld()) before = Play(world);
        // Supplies a content root whose level 1 names the other world's assets; it has to stay
        // alive until the second run is over.
        using var content = new WorldContent(name, backgrounds: name, music: $"../../audio/music/{name}.wav");
        Run after;
        using (var world = new GameWorld(contentRoot: content.Root)) after = Play(world);

        Assert.Empty(after.Errors);
        Assert.Empty(after.Warnings);
        Assert.NotEmpty(after.Colliders);
        // These three comparisons are the unchanged half: shapes, cell numbers and the outcome of
        // play. The paths checked below them are the half that must differ.
        Assert.Equal(before.Colliders, after.Colliders);
        Assert.Equal(before.Cells, after.Cells);
        Assert.Equal(before.Play, after.Play);
        Assert.Equal(new[] { "tiles/terrain.png" }, before.TilePictures);
        Assert.Equal(new[] { $"tiles/{name}.png" }, after.TilePictures);
        Assert.Equal($"backgrounds/{name}.png#sky", after.SkyTexture);
        Assert.Equal("backgrounds/backgrounds.png#sky", before.SkyTexture);
        Assert.Contains(name, after.MusicClip);
    }

    /// <summary>
    /// Nothing is applied here: the caller ticks the world once to let WorldLook act, and disposes
    /// it. The starting sprites and music are the defaults that a missing asset must leave in
    /// place.
    /// </summary>
    private static (GameWorld World, SpriteRenderer[] Layers, SoundManager Sound) Rig(IReadOnlyDictionary<string, object> properties)
    {
        var world = new GameWorld();
        var assets = world.Runtime.Assets;
        var map = SceneObject.Create("Level Map 9").AddComponent<MapInfo>();
        map.Properties = properties;
        var sound = SceneObject.Create("SoundManager").AddComponent<SoundManager>();
        sound.musicsGame = assets.Load<AudioClip>("audio/music/level");
        var names = new[] { WorldLook.SkySprite, WorldLook.FarSprite, WorldLook.MiddleSprite, WorldLook.NearSprite };
        // Every layer object bears the name of its sprite, which lets the test work out the
        // expected sprite from the object's name.
        var layers = names.Select(n =>
        {
            var r = SceneObject.Create(n).AddComponent<SpriteRenderer>();
            r.Sprite = assets.Load<Sprite>("backgrounds/backgrounds#" + n);
            return r;
        }).ToArray();
        var look = SceneObject.Create("Main Camera").AddComponent<WorldLook>();
        (look.Sky, look.Far, look.Middle, look.Near) = (layers[0], layers[1], layers[2], layers[3]);
        return (world, layers, sound);
    }

    /// <summary>
    /// A null means that the map lacks the property. The music path works with or without its
    /// extension, as the canyon and frost rows show, and a name without an asset costs one error
    /// and keeps the default.
    /// </summary>
    [Theory]
    [InlineData(null, null, "backgrounds", "audio/music/level", 0)]
    [InlineData("backgrounds", "audio/music/level.wav", "backgrounds", "audio/music/level", 0)]
    [InlineData("canyon", "audio/music/canyon.wav", "canyon", "audio/music/canyon", 0)]
    [InlineData("frost", "audio/music/frost", "frost", "audio/music/frost", 0)]
    [InlineData("desert", null, "backgrounds", "audio/music/level", 1)]
    [InlineData(null, "audio/music/nothing.wav", "backgrounds", "audio/music/level", 1)]
    public void The_map_names_the_background_set_and_the_music_and_a_missing_one_changes_nothing(
        string? backgrounds, string? music, string shownSet, string levelMusic, int errors)
    {
        var properties = new Dictionary<string, object>();
        // A null argument leaves the key out altogether instead of storing a null under it.
        if (backgrounds != null) properties[WorldLook.BackgroundsProperty] = backgrounds;
        if (music != null) properties[WorldLook.MusicProperty] = music;
        var (world, layers, sound) = Rig(properties);
        using (world)
        {
            world.Tick();

            // Identity is compared, not just names, so this relies on loading the same path twice
            // giving the same object.
            foreach (var layer in layers)
                Assert.Same(world.Runtime.Assets.Load<Sprite>($"backgrounds/{shownSet}#{layer.Object.Name}"), layer.Sprite);
            Assert.Same(world.Runtime.Assets.Load<AudioClip>(levelMusic), sound.musicsGame);
            Assert.Equal(errors, world.Errors.Count());
            // The single error must name the map object, so that a level designer can tell which
            // map to correct.
            if (errors > 0) Assert.Contains("Level Map 9", world.Errors.Single());
        }
    }
}
