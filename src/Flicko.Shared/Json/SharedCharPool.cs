using System.Buffers;
using Newtonsoft.Json;

namespace FlickoSharedLib;

/// <summary>Lends the text reader and writer their working buffers, which they would otherwise allocate per call.</summary>
internal sealed class SharedCharPool : IArrayPool<char>
{
    public static readonly SharedCharPool Instance = new();

    public char[] Rent(int minimumLength) => ArrayPool<char>.Shared.Rent(minimumLength);

    public void Return(char[]? array)
    {
        if (array is not null)
        {
            ArrayPool<char>.Shared.Return(array);
        }
    }
}
