/*
 * Turns trigger callbacks and updates into journal lines such as "2 enter A<-B", led by the frame
 * number, so that tests can compare events and their order as text.
 */
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;

namespace MunchDays.Engine.Tests.Physics;

/// <summary>Writes every trigger callback, and its own Update, into a shared journal.</summary>
public sealed class ContactRecorder : Component
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "";
    public Action<Collider2D>? OnEnter { get; set; }
    public bool LogUpdates { get; set; }

    protected internal override void Update()
    {
        if (LogUpdates) Journal.Add($"{Runtime.Time.FrameCount} update {Label}");
    }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        // Written before OnEnter runs, so the line stands even if the hook deactivates objects or
        // throws.
        Journal.Add($"{Runtime.Time.FrameCount} enter {Label}<-{other.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit2D(Collider2D other) =>
        Journal.Add($"{Runtime.Time.FrameCount} exit {Label}<-{other.Name}");
}
