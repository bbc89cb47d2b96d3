/*
 * Tells apart what a suspended coroutine waits for before it resumes.
 */
namespace MunchDays.Engine.Coroutines;

internal enum CoroutineWaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    Until,
    While,
    EndOfFrame,
    FixedStep,
    Routine,
}
