using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;

namespace BoltRunner.Engine;

/// <summary>A trigger piece and another piece: the identity of a kept candidate pair, for finding it again in constant time.</summary>
internal readonly struct TriggerPairKey : IEquatable<TriggerPairKey>
{
    public readonly Fixture Piece;
    public readonly Fixture Other;
    public readonly int PieceChild;
    public readonly int OtherChild;

    public TriggerPairKey(Fixture piece, int pieceChild, Fixture other, int otherChild)
    {
        Piece = piece; PieceChild = pieceChild; Other = other; OtherChild = otherChild;
    }

    public bool Equals(TriggerPairKey o) =>
        ReferenceEquals(Piece, o.Piece) && ReferenceEquals(Other, o.Other) && PieceChild == o.PieceChild && OtherChild == o.OtherChild;

    public override bool Equals(object? obj) => obj is TriggerPairKey k && Equals(k);

    public override int GetHashCode() =>
        HashCode.Combine(RuntimeHelpers.GetHashCode(Piece), PieceChild, RuntimeHelpers.GetHashCode(Other), OtherChild);
}
