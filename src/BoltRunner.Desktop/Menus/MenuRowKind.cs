/*
 * Decides how MenuList adjusts, activates and draws a MenuRow.
 */
namespace BoltRunner.Desktop.Menus;

public enum MenuRowKind { Button, Slider, Choice }
