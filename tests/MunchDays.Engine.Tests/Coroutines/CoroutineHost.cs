using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tests.Coroutines;

/// <summary>A bare component to host routines.</summary>
internal sealed class CoroutineHost : Component
{
}
