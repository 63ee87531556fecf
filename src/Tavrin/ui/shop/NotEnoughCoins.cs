/*
 * Registers itself on creation so that callers can reach the popup through the static accessor,
 * and hides the panel on the first frame until a button opens it.
 */
using Tavrin.Engine;

namespace Tavrin;

/// <summary>The small not-enough-coins popup, opened and closed by buttons.</summary>
public class NotEnoughCoins : Component
{
    public static NotEnoughCoins? Instance => InstanceRegistry.Current<NotEnoughCoins>();

    public SceneObject? Panel;

    protected override void OnCreate() => Runtime.Instances.Register(this);

    protected override void OnFirstFrame() => Panel?.SetActive(false);

    public void ShowUp() => Panel?.SetActive(true);

    public void Close() => Panel?.SetActive(false);
}
