using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Fades a group of sprites and interface images to transparent, a hundredth of opacity a frame, then
/// removes its object. Once started it cannot be stopped.
/// </summary>
public class FadeOUT : Component
{
    public SpriteRenderer[] sprites = Array.Empty<SpriteRenderer>();
    public UiImage[] images = Array.Empty<UiImage>();
    public bool Active;
    public float Alpha = 1f;

    public void Activate() => Active = true;

    protected override void OnLateUpdate()
    {
        if (!Active) return;
        var color = new Color(1f, 1f, 1f, Alpha);
        if (sprites != null)
            for (int i = 0; i < sprites.Length; i++)
                if (sprites[i].IsAlive()) sprites[i].Color = color;
        if (images != null)
            for (int i = 0; i < images.Length; i++)
                if (images[i].IsAlive()) images[i].Color = color;
        Alpha -= 0.01f;
        if (Alpha <= 0) Destroy(SceneObject);
    }
}
