using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace BoltRunner.Engine;

/// <summary>
/// A piece of a trigger collider and a piece of another collider whose broad-phase boxes overlap, as reported by
/// the engine's pair search. It lives until the boxes part or either fixture goes away.
/// </summary>
internal struct TriggerCandidate
{
    public Fixture Piece;
    public int PieceChild;
    public Fixture Other;
    public int OtherChild;
    public ColliderLink OtherLink;
    public int ContactHint; // where the other object's contact sat last time

    // The last exact test and the poses it saw: while neither body moves the answer stands (static pairs test once).
    public bool Tested;
    public bool Overlapping;
    public ATransform PieceFrame;
    public ATransform OtherFrame;
}
