using BoltRunner.Game;

namespace BoltRunner.Desktop.Settings;

/// <summary>An input that is already bound to another action (or reserved), found before anything changed.</summary>
/// <param name="Owner">The action that has the input now; null when the input is reserved.</param>
/// <param name="Reason">Why it cannot simply be taken, for the screen.</param>
public sealed record BindingClash(PlayerAction? Owner, string Reason);
