using System.Collections;
using System.Numerics;
using MunchDays.Engine.Coroutines;
using MunchDays.Engine.Core;
using MunchDays.Engine.Particles;
using MunchDays.Engine.Rendering;

namespace MunchDays.Game.Util;

// Renderer looks through property blocks and materials, effects, layers, and the plane drawn for development.
public static partial class FrameworkUtility
{
    /// <summary>The property under which the main texture (and, by the same name, a colour) is kept.</summary>
    public const string BaseMapProperty = "_BaseMap";

    public static void SetColor(Renderer renderer, Color color) => ChangeColorProp(renderer, "_Color", color);

    /// <summary>Blends the renderer's "_Color" from one colour to another along a smoothstep over <paramref name="duration"/> s.</summary>
    public static CoroutineHandle LerpColor(Component self, Renderer renderer, Color color1, Color color2, float duration, Action? OnCompleted) =>
        self.StartCoroutine(I_SetColor(renderer, color1, color2, duration, OnCompleted));

    public static IEnumerator I_SetColor(Renderer renderer, Color color1, Color color2, float duration, Action? OnCompleted)
    {
        var block = new PropertyBlock();
        renderer.GetPropertyBlock(block);
        int id = PropertyBlock.ColorId;
        float t = 0f;
        do
        {
            if (!renderer.IsAlive) yield break;
            t = Advance(t, duration);
            block.SetColor(id, Color.Lerp(color1, color2, Mathf.SmoothStep(0f, 1f, t)));
            renderer.SetPropertyBlock(block);
            yield return null;
        } while (t < 1f);
        OnCompleted?.Invoke();
    }

    /// <summary>Stores a colour under "_BaseMap" in the renderer's block (the texture slot's name, kept as the game always had it).</summary>
    public static void ChangeColorProp(Renderer renderer, Color color) => ChangeColorProp(renderer, BaseMapProperty, color);

    /// <summary>Sets the renderer's "_BaseMap" texture override.</summary>
    public static void ChangeTextureProp(Renderer renderer, Texture2D? tex)
    {
        var block = RentBlock();
        renderer.GetPropertyBlock(block);
        block.SetTexture(BaseMapProperty, tex);
        renderer.SetPropertyBlock(block);
        ReturnBlock(block);
    }

    /// <summary>Puts <paramref name="mat"/> at <paramref name="index"/> of the renderer's own material list.</summary>
    public static void ChangeMaterial(Renderer rend, Material mat, int index)
    {
        var materials = rend.Materials;
        materials[index] = mat;
        rend.Materials = materials;
    }

    /// <summary>Sets the mesh renderer's shared mesh.</summary>
    public static void ChangeMesh(MeshRenderer rend, Mesh? mesh) => rend.SharedMesh = mesh;

    /// <summary>Stops the effect (live particles finish) and plays it from the start.</summary>
    public static void RestartParticleSystem(ParticleSystem ps)
    {
        ps.Stop();
        ps.Play();
    }

    public static void RestartParticleSystem(ParticleSystem ps, Vector3 position)
    {
        ps.Stop();
        ps.Transform.Position = position;
        ps.Play();
    }

    public static void RestartParticleSystem(ParticleSystem ps, Vector3 position, Quaternion rotation)
    {
        ps.Stop();
        ps.Transform.Position = position;
        ps.Transform.Rotation = rotation;
        ps.Play();
    }

    /// <summary>The layer of the object and of everything below it, parents before children.</summary>
    public static void SetLayerRecursively(SceneObject obj, int layer) => SetLayerRecursively(obj.Transform, layer);

    public static void SetLayerRecursively(Transform parent, int layer)
    {
        parent.SceneObject.Layer = layer;
        for (int i = 0; i < parent.ChildCount; i++) SetLayerRecursively(parent.GetChild(i), layer);
    }

    /// <summary>Seconds the lines of <see cref="DrawPlane"/> stay.</summary>
    public const float DrawPlaneSeconds = 100f;

    /// <summary>
    /// Draws a plane as debug lines (seen with the developer overlay): a green square with both
    /// diagonals around <paramref name="position"/>, as large as <paramref name="normal"/> is long,
    /// and a red ray along the normal.
    /// </summary>
    public static void DrawPlane(Vector3 normal, Vector3 position)
    {
        float size = normal.Length();
        if (!(size > 0f)) return;
        var v = Vector3.Cross(normal, Vector3.UnitZ);
        // Along forward (either way) the cross product vanishes: use up instead.
        if (v.LengthSquared() < 1e-12f * size * size) v = Vector3.Cross(normal, Vector3.UnitY);
        v = Vector3.Normalize(v) * size;
        var w = Vector3.Transform(v, Quaternion.CreateFromAxisAngle(normal / size, MathF.PI / 2f));
        var c0 = position + v;
        var c1 = position + w;
        var c2 = position - v;
        var c3 = position - w;
        var lines = Runtime.Current.Render.DebugLines;
        var green = new Color(0f, 1f, 0f, 1f);
        lines.DrawLine(c0, c2, green, DrawPlaneSeconds);
        lines.DrawLine(c1, c3, green, DrawPlaneSeconds);
        lines.DrawLine(c0, c1, green, DrawPlaneSeconds);
        lines.DrawLine(c1, c2, green, DrawPlaneSeconds);
        lines.DrawLine(c2, c3, green, DrawPlaneSeconds);
        lines.DrawLine(c3, c0, green, DrawPlaneSeconds);
        lines.DrawRay(position, normal, Color.Red, DrawPlaneSeconds);
    }
}
