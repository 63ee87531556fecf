using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Core;

/// <summary>A base for engine tests: a <see cref="TestRuntime"/> for each test.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly TestRuntime Fixture;
    protected readonly Runtime R;
    protected CapturingLogSink LogLines => Fixture.LogLines;

    protected EngineTest(int seed = 1)
    {
        Fixture = new TestRuntime(seed);
        R = Fixture.Runtime;
    }

    public virtual void Dispose()
    {
        Fixture.Dispose();
        GC.SuppressFinalize(this);
    }

    protected void Tick(int count = 1) => R.RunTicks(count);

    /// <summary>A one-object template built in code.</summary>
    protected static Template OneObject(string name, params Type[] components)
    {
        var data = new ObjectData { Name = name };
        foreach (var t in components) data.Components.Add(new ComponentData(t));
        return new Template(name, data);
    }
}

/// <summary>Records every moment it receives into a shared journal as "object:Moment".</summary>
public class Probe : Component
{
    public List<string>? Journal;
    public int Frames, AfterFrames, PhysicsSteps, FirstFrames;

    private void Note(string moment) => (Journal ?? SharedJournal).Add(Object.Name + ":" + moment);

    /// <summary>Where probes made by templates write; one per test thread, which tests clear.</summary>
    public static List<string> SharedJournal => _sharedJournal ??= new List<string>();
    [ThreadStatic] private static List<string>? _sharedJournal;

    protected internal override void OnCreate() => Note("Create");
    protected internal override void OnEnabled() => Note("Enabled");
    protected internal override void OnFirstFrame() { FirstFrames++; Note("FirstFrame"); }
    protected internal override void OnPhysicsStep() { PhysicsSteps++; Note("PhysicsStep"); }
    protected internal override void OnFrame() { Frames++; Note("Frame"); }
    protected internal override void OnAfterFrame() { AfterFrames++; Note("AfterFrame"); }
    protected internal override void OnDisabled() => Note("Disabled");
    protected internal override void OnDestroyed() => Note("Destroyed");
}
