namespace BoltRunner.Game;

/// <summary>When the on-screen buttons show: while the mouse or a finger is in use, always, or never.</summary>
public enum TouchControlsMode { Auto, Always, Never }
