using Tavrin.Engine;

namespace Tavrin;

/// <summary>The scene's portraits of the characters, one set of moods per character number, for a dialogue box.</summary>
public class DialogPlayerImages : Component
{
    public static DialogPlayerImages? Instance => InstanceRegistry.Current<DialogPlayerImages>();

    public PlayerImage[] listPlayerImage = System.Array.Empty<PlayerImage>();

    protected override void OnFirstFrame() => Runtime.Instances.Register(this);

    /// <summary>The first set of that number; none when no set has it.</summary>
    public PlayerImage? GetListImage(int ID)
    {
        for (int i = 0; i < listPlayerImage.Length; i++)
            if (listPlayerImage[i] != null && listPlayerImage[i].ID == ID) return listPlayerImage[i];
        return null;
    }
}
