/*
 * Fill choices for UiImage, whose FillMethod starts as None, the zero value.
 */
namespace BoltRunner.Engine;

public enum UiFillMethod { None, Horizontal, Vertical, Radial360 }
