namespace BoltRunner.Engine;

/// <summary>
/// One bit for each tag seen, so trigger filters test a tag with a mask instead of comparing strings in the hot
/// loops. Past 63 tags the rest share the last bit and are compared by name.
/// </summary>
internal static class TagMask
{
    public const ulong Shared = 1UL << 63;
    private static readonly Dictionary<string, ulong> Bits = new(StringComparer.Ordinal);

    public static ulong Of(string tag)
    {
        lock (Bits)
        {
            if (Bits.TryGetValue(tag, out var bit)) return bit;
            bit = Bits.Count < 63 ? 1UL << Bits.Count : Shared;
            Bits[tag] = bit;
            return bit;
        }
    }

    public static ulong Of(string[]? tags, ulong none)
    {
        if (tags == null) return none;
        ulong mask = 0;
        for (int i = 0; i < tags.Length; i++) mask |= Of(tags[i]);
        return mask;
    }
}
