/*
 * Turns a drawing layer's name into its place in the back-to-front order, by an exact,
 * case-sensitive scan.
 */
namespace BoltRunner.Engine;

/// <summary>Drawing layers, back to front.</summary>
public static class SortingLayers
{
    public const string Background = "Background";
    public const string Far = "Far";
    public const string Default = "Default";
    public const string Props = "Props";
    public const string Characters = "Characters";
    public const string Effects = "Effects";
    public const string Foreground = "Foreground";

    public static readonly string[] Order = { Background, Far, Default, Props, Characters, Effects, Foreground };

    public static int IndexOf(string layer)
    {
        for (int i = 0; i < Order.Length; i++) if (Order[i] == layer) return i;
        // An unknown name sorts as Default, which stands at 2 in Order; moving Default means
        // changing this number too.
        return 2;
    }
}
