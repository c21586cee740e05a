/*
 * Tells the caller of PauseMenu.Update what the player chose.
 */
namespace BoltRunner.Desktop.Menus;

public enum PauseAction { None, Resume, RestartFromCheckpoint, RestartLevel, Settings, MainMenu, Quit }
