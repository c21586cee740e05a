namespace BoltRunner.Desktop.Hosting;

/// <summary>Window and frame tuning of the host.</summary>
/// <param name="ReferenceWidth">Render target width in pixels (the UI's reference canvas).</param>
/// <param name="ReferenceHeight">Render target height in pixels.</param>
/// <param name="WindowWidth">Window width at start.</param>
/// <param name="WindowHeight">Window height at start.</param>
/// <param name="FramesPerSecond">Fixed update rate.</param>
/// <param name="ErrorBannerSeconds">How long a scene-load failure stays on screen.</param>
/// <param name="SoundWaitMilliseconds">How long start-up waits for the sounds before going on without them.</param>
public sealed record HostSettings(int ReferenceWidth, int ReferenceHeight, int WindowWidth, int WindowHeight, int FramesPerSecond,
    float ErrorBannerSeconds, int SoundWaitMilliseconds)
{
    public static readonly HostSettings Default = new(1920, 1080, 1280, 720, 60, 6f, 250);

    public float FrameSeconds => 1f / FramesPerSecond;
}
