using System.Buffers;

namespace Ceria.Platform.SceneFiles;

/// <summary>
/// The arrays scene parses borrow, in pools of their own rather than the shared ones: the shared pools would
/// keep the largest scene file's buffers (a few megabytes) for the life of the process, while a game run drops
/// these at each scene change (<see cref="Drop"/>), so what a parse held follows the scene that is shown.
/// </summary>
internal static class ParseBuffers<T>
{
    private static ArrayPool<T> _pool = ArrayPool<T>.Create();

    public static T[] Rent(int minimumLength) => Volatile.Read(ref _pool).Rent(minimumLength);

    /// <summary>An array rented before a <see cref="Drop"/> goes to the new pool, which takes it like its own.</summary>
    public static void Return(T[] array) => Volatile.Read(ref _pool).Return(array);

    public static void Drop() => Volatile.Write(ref _pool, ArrayPool<T>.Create());
}

internal static class ParseBuffers
{
    /// <summary>Lets the collector have every idle parse buffer; the next parse allocates afresh.</summary>
    public static void Drop()
    {
        ParseBuffers<byte>.Drop();
        ParseBuffers<char>.Drop();
        ParseBuffers<int>.Drop();
        ParseBuffers<string>.Drop();
        ParseBuffers<JsonNode>.Drop();
    }
}
