using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>An orthographic camera; the view is 2 × OrthographicSize world units tall.</summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> _all = new();

    public float OrthographicSize { get; set; } = 5.4f;
    public Color Background { get; set; } = Color.FromHex("#0b1026");

    /// <summary>Moves only the drawn view (a screen shake), never the camera's own position.</summary>
    public Vector2 ViewOffset { get; set; }

    /// <summary>Where the view is drawn from: the camera's position plus <see cref="ViewOffset"/>.</summary>
    public Vector3 ViewPosition
    {
        get
        {
            var p = Transform.Position;
            return new Vector3(p.X + ViewOffset.X, p.Y + ViewOffset.Y, p.Z);
        }
    }

    /// <summary>The camera the host draws with: the first live one.</summary>
    public static Camera? Main
    {
        get
        {
            for (int i = 0; i < _all.Count; i++) if (_all[i].IsActiveAndEnabled) return _all[i];
            return null;
        }
    }

    protected override void OnCreated() => _all.Add(this);
    protected override void OnDestroyed() => _all.Remove(this);
    internal static void Reset() => _all.Clear();
}
