using Ceria.Platform.Services;

namespace Ceria.Tests.Support;

public sealed class FixedClock : ILocalClock
{
    public DateTime Now { get; set; } = new(2026, 1, 2, 3, 4, 5, 678, DateTimeKind.Local);
}
