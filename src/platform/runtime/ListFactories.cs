using System.Collections;
using System.Collections.Concurrent;

namespace Ceria.Platform.Runtime;

/// <summary>
/// Makers of the list types component fields use, registered by the scene binding tables as they load, so
/// copying an object builds its lists without reflection where the tables know them.
/// </summary>
internal static class ListFactories
{
    private static readonly ConcurrentDictionary<Type, Func<IList>> ByType = new();

    public static void Register(Type listType, Func<IList> make) => ByType.TryAdd(listType, make);

    public static Func<IList>? Find(Type listType) => ByType.TryGetValue(listType, out var f) ? f : null;
}
