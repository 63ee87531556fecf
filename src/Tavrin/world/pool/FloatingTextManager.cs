using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Shows short texts over points of the level, using pooled copies of its floating-text template.</summary>
public class FloatingTextManager : Component
{
    public static FloatingTextManager? Instance => InstanceRegistry.Current<FloatingTextManager>();

    public Template? FloatingText;

    protected override void OnCreate() => Runtime.Instances.Register(this);

    public void ShowText(FloatingTextParameter para, Vector2 ownerPosition)
    {
        if (FloatingText == null)
        {
            Log.Error("Need place FloatingText to GameManage object");
            return;
        }
        var copy = PoolingSystemHelper.GetNextObject(FloatingText, false);
        if (!copy.IsAlive()) return;
        var p = ownerPosition + para.localTextOffset;
        if (MenuManager.Instance != null) copy.Transform.SetParent(MenuManager.Instance.Transform, false);
        var text = copy.GetComponent<FloatingText>();
        if (text != null)
        {
            text.SetText(para.message, para.textColor, p);
            // Overlay widgets are placed in canvas units, not by their transform: the text converts its own point.
            text.KeepOverPoint();
        }
        copy.SetActive(true);
    }
}
