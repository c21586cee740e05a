namespace BoltRunner.Desktop.Menus;

public enum PauseAction { None, Resume, Restart, MainMenu, Quit }
