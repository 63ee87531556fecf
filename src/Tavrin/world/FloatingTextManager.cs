using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>What a floating text says, where it stands relative to its owner, and its colour.</summary>
public class FloatingTextParameter
{
    public string message = "MESSAGE";
    public Vector2 localTextOffset = new(0, 1);
    public Color textColor = new(1, 0.92156863f, 0.015686275f, 1);
}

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
