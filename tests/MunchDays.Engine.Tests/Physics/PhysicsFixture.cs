/*
 * Builds a runtime with a set seed and step, and places scene objects with one collider each for
 * physics tests to step. Circles also get a recorder, and these recorders all start out writing to
 * one journal, from which a test reads the lines of the current frame. The owning test must
 * dispose the fixture, which disposes the runtime.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;

namespace MunchDays.Engine.Tests.Physics;

/// <summary>A runtime with a shared journal and helpers to place trigger circles and boxes.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public Runtime Runtime { get; } = new(new RuntimeOptions { FixedStep = 1f / 60f, Seed = 1 });
    public List<string> Journal { get; } = new();

    public (SceneObject obj, CircleCollider2D collider, ContactRecorder recorder) Circle(string name, float x, float y, float radius = 0.5f, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(x, y, 0);
        var collider = obj.AddComponent<CircleCollider2D>();
        collider.Radius = radius;
        var recorder = obj.AddComponent<ContactRecorder>();
        recorder.Journal = Journal;
        recorder.Label = name;
        return (obj, collider, recorder);
    }

    /// <summary>
    /// Boxes get no recorder, so a box adds no journal lines of its own.
    /// </summary>
    public (SceneObject obj, BoxCollider2D collider) Box(string name, float x, float y, Vector2 size, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(x, y, 0);
        var collider = obj.AddComponent<BoxCollider2D>();
        collider.Size = size;
        return (obj, collider);
    }

    /// <summary>Journal lines of the last frame only.</summary>
    public List<string> ThisFrame()
    {
        // The space keeps frame 1 from also matching the lines of frame 10.
        string prefix = Runtime.Time.FrameCount + " ";
        return Journal.FindAll(l => l.StartsWith(prefix, StringComparison.Ordinal));
    }

    public void Dispose() => Runtime.Dispose();
}
