using BoltRunner.Engine;

namespace BoltRunner.Tests.Physics;

/// <summary>Writes down every trigger notification its object gets, as "enter:Other".</summary>
public sealed class TriggerRecorder : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collider2D> Others = new();
    public bool RecordStay;

    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":"));

    protected override void OnTriggerEnter(Collider2D other) { Events.Add("enter:" + other.Name); Others.Add(other); }
    protected override void OnTriggerStay(Collider2D other) { if (RecordStay) Events.Add("stay:" + other.Name); }
    protected override void OnTriggerExit(Collider2D other) { Events.Add("exit:" + other.Name); Others.Add(other); }
}
