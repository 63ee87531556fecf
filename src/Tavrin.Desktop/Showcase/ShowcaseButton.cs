using Tavrin.Engine;

namespace Tavrin.Desktop;

/// <summary>What the showcase's button does, on its press: says so in the log and plays a sound.</summary>
public sealed class ShowcaseButton : Component
{
    public AudioClip? Sound { get; set; }
    public Text? Counter { get; set; }

    private int _presses;

    protected override void OnCreate()
    {
        var button = GetComponent<Button>();
        if (button != null) button.Clicked += Pressed;
    }

    public void Pressed()
    {
        _presses++;
        Log.Info("Showcase button pressed");
        GetComponent<AudioSource>()?.PlayOneShot(Sound!);
        if (Counter != null) Counter.Value = "PRESSED " + _presses;
    }
}
