using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Gives a level its world's backdrop and music, as its map asks. On the first frame (the map was created
/// with the scene) it reads the map's properties: "backgrounds" names a background set, the atlas
/// backgrounds/NAME holding the four layers under world 1's sprite names, and "music" names the clip
/// that becomes the level music. A map without them keeps what the scene holds: world 1's set and track.
/// A set or clip that does not exist is logged and changes nothing.
/// </summary>
public class WorldLook : Component
{
    public const string BackgroundsProperty = "backgrounds";
    public const string MusicProperty = "music";
    public const string BackgroundFolder = "backgrounds/";
    public const string SkySprite = "sky", FarSprite = "mountains", MiddleSprite = "hills", NearSprite = "foliage";

    public SpriteRenderer? Sky;
    public SpriteRenderer? Far;
    public SpriteRenderer? Middle;
    public SpriteRenderer? Near;

    protected override void OnFirstFrame()
    {
        var map = SceneObject.FindByType<MapInfo>();
        if (map == null) return;
        ShowBackgrounds(map);
        PlayMusicOf(map);
    }

    private void ShowBackgrounds(MapInfo map)
    {
        string set = map.GetString(BackgroundsProperty);
        if (set.Length == 0) return;
        string atlas = BackgroundFolder + set;
        if (!Runtime.Assets.Exists(typeof(Sprite), atlas))
        {
            Log.Error($"{map.Object.Name}: there is no background set '{set}' (content/{atlas}.atlas.json); the scene's backgrounds stay.");
            return;
        }
        Show(Sky, atlas, SkySprite);
        Show(Far, atlas, FarSprite);
        Show(Middle, atlas, MiddleSprite);
        Show(Near, atlas, NearSprite);
    }

    private void Show(SpriteRenderer? layer, string atlas, string sprite)
    {
        if (layer == null) return;
        // A sprite missing from the set is logged by the loader; that layer keeps its picture.
        var picture = Runtime.Assets.Load<Sprite>(atlas + "#" + sprite);
        if (picture != null) layer.Sprite = picture;
    }

    private void PlayMusicOf(MapInfo map)
    {
        string path = map.GetString(MusicProperty);
        var sound = SoundManager.Instance;
        if (path.Length == 0 || sound == null) return;
        // Without its extension the path names the same asset the scenes name, so the clip loads once.
        string clip = Path.ChangeExtension(path, null);
        if (!Runtime.Assets.Exists(typeof(AudioClip), clip))
        {
            Log.Error($"{map.Object.Name}: there is no music '{path}'; the scene's level music stays.");
            return;
        }
        var music = Runtime.Assets.Load<AudioClip>(clip);
        if (music != null) sound.musicsGame = music;
    }
}
