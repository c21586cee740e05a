/*
 * Gives tests a trace of the engine's callbacks, with entries such as "3:keep:update" for frame,
 * label and moment. The Journal is one static list, so it shows the order across several probes.
 * It outlives a test, so it must be cleared before the next.
 */
using BoltRunner.Engine;

namespace BoltRunner.Tests.Harness;

/// <summary>A component that writes down every moment it gets, with the frame number.</summary>
public class Probe : Component
{
    public static readonly List<string> Journal = new();
    public string Label = "probe";
    public Action? OnCreate;
    public Action? OnUpdateAction;

    private void Note(string what) => Journal.Add($"{Time.FrameCount}:{Label}:{what}");

    protected override void OnCreated() { Note("created"); OnCreate?.Invoke(); }
    protected override void OnFirstFrame() => Note("first");
    protected override void OnUpdate() { Note("update"); OnUpdateAction?.Invoke(); }
    protected override void OnLateUpdate() => Note("late");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");

    public void Ping() => Note("ping");
}
