namespace Tavrin.Engine;

/// <summary>
/// Wires content loading into a runtime: the template, scene, map and tileset readers, then the project
/// settings and the scene registry from "settings/", plus the readers of pictures, fonts and animations.
/// Wave files are read from the runtime's creation on.
/// </summary>
public static class ContentSetup
{
    public static void Install(Runtime runtime)
    {
        var assets = runtime.Assets;
        RenderingContent.Install(assets);
        assets.AddLoader(new JsonTemplateLoader(runtime.Settings));
        assets.AddLoader(new TiledMapLoader(runtime.Settings));
        assets.AddLoader(new TiledTilesetLoader(runtime.Settings));
        ProjectSettingsReader.Read(runtime.Settings, Path.Combine(assets.Root, ProjectSettingsReader.DefaultPath), ProjectSettingsReader.DefaultPath);
        SceneRegistryReader.Read(runtime, Path.Combine(assets.Root, SceneRegistryReader.DefaultPath), SceneRegistryReader.DefaultPath);
    }
}
