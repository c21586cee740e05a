using BoltRunner.Engine;

namespace BoltRunner.Tests.Physics;

/// <summary>Writes down every trigger notification its object gets, as "enter:Other".</summary>
public sealed class TriggerRecorder : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collider2D> Others = new();
    public bool RecordStay;
    /// <summary>Off: only counts (a test that measures allocations writes down no text).</summary>
    public bool RecordNames = true;
    public int Enters, Exits;

    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":"));

    protected override void OnTriggerEnter(Collider2D other) { Enters++; if (RecordNames) { Events.Add("enter:" + other.Name); Others.Add(other); } }
    protected override void OnTriggerStay(Collider2D other) { if (RecordStay && RecordNames) Events.Add("stay:" + other.Name); }
    protected override void OnTriggerExit(Collider2D other) { Exits++; if (RecordNames) { Events.Add("exit:" + other.Name); Others.Add(other); } }
}
