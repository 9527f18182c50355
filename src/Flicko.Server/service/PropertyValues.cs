/*
 * Compares decoded values by content, recursing into lists item by item.
 */
using System.Collections;

namespace Flicko.Server.Service;

/// <summary>Value equality of wire values, for the lobby's property filter.</summary>
internal static class PropertyValues
{
    /// <summary>
    /// Integers match across widths: byte 5 equals long 5, which Equals would deny. The byte array
    /// case must precede the IList case, since arrays are lists too.
    /// </summary>
    public static bool AreEqual(object? left, object? right) => (left, right) switch
    {
        (null, null) => true,
        (null, _) or (_, null) => false,
        (string a, string b) => string.Equals(a, b, StringComparison.Ordinal),
        (byte[] a, byte[] b) => a.AsSpan().SequenceEqual(b),
        (IList a, IList b) => a.Count == b.Count && Enumerable.Range(0, a.Count).All(i => AreEqual(a[i], b[i])),
        _ when IsInteger(left) && IsInteger(right) => Convert.ToInt64(left, null) == Convert.ToInt64(right, null),
        _ => left.Equals(right),
    };

    private static bool IsInteger(object value) => value is byte or short or int or long;
}
