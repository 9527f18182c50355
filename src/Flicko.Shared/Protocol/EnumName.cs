namespace FlickoSharedLib;

/// <summary>Reads enumeration members that travel by name.</summary>
public static class EnumName
{
    /// <summary>
    /// Finds the member whose name is exactly <paramref name="text"/>. Unlike <see cref="Enum.TryParse{TEnum}(string?, out TEnum)"/>
    /// it takes no numbers, no other letter case, no padding and no comma lists: those are keys the other side does not know.
    /// </summary>
    public static bool TryParse<TEnum>(string? text, out TEnum value)
        where TEnum : struct, Enum
    {
        if (text is not null && Enum.IsDefined(typeof(TEnum), text))
        {
            value = Enum.Parse<TEnum>(text);
            return true;
        }

        value = default;
        return false;
    }
}
