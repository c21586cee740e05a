using BoltRunner.Engine;

namespace BoltRunner.Desktop.TestScenes;

/// <summary>Holds its button down from the first frame, so a screenshot shows the pressed tint.</summary>
public sealed class HostTestPressOnStart : Component
{
    protected override void OnFirstFrame() => GetComponent<UiButton>()?.Press();
}
