using System.Collections;
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Coroutines;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.Tweens;
using MunchDays.Engine.UI;

namespace MunchDays.Game.Util;

// UI images, canvas groups, pulses, progress bars and rectangle edges. The forms that test for
// existence do nothing for a missing object.
public static partial class FrameworkUtility
{
    public static void SetSprite(Image? image, Sprite? sprite)
    {
        if (Component.Exists(image) && sprite is not null) image!.Sprite = sprite;
    }

    /// <summary>Shows the group at once (alpha 1, takes touches) or dims it to <paramref name="minAlpha"/> without touches.</summary>
    public static void IsVisible(CanvasGroup? canvasGroup, bool isVisible, float minAlpha)
    {
        if (!Component.Exists(canvasGroup)) return;
        canvasGroup!.Alpha = isVisible ? 1f : minAlpha;
        canvasGroup.BlocksRaycasts = isVisible;
    }

    public static void IsVisible(SceneObject? obj, bool isActive)
    {
        if (obj is { IsDestroyed: false }) obj.SetActive(isActive);
    }

    public static void IsVisible(Transform? obj, bool isActive) => IsVisible(obj?.SceneObject, isActive);

    /// <summary>Stops the transform's tweens and punches its scale by <paramref name="punch"/> over 0.15 s.</summary>
    public static void DOPunchScaleEff(Transform? target, float punch, Ease ease)
    {
        if (target is null || target.SceneObject.IsDestroyed) return;
        target.DOKill();
        target.DOPunchScale(new Vector3(punch), 0.15f, 2, 1f).SetEase(ease);
    }

    /// <summary>
    /// Sets a bar's width to <paramref name="max"/> × <paramref name="percent"/>: over
    /// <paramref name="duration"/> s as a routine on <paramref name="host"/>, or at once.
    /// </summary>
    public static CoroutineHandle DOProgress(RectTransform rtf, float max, float percent, Component host, float duration)
    {
        float width = max * percent;
        if (duration > 0f) return host.StartCoroutine(I_Progress(rtf, new Vector2(width, rtf.SizeDelta.Y), duration));
        rtf.SizeDelta = new Vector2(width, rtf.SizeDelta.Y);
        return default;
    }

    public static IEnumerator I_Progress(RectTransform rtf, Vector2 end, float duration)
    {
        var start = rtf.SizeDelta;
        float t = 0f;
        do
        {
            if (!rtf.IsAlive) yield break;
            t = Advance(t, duration);
            rtf.SizeDelta = start + Mathf.Clamp01(t) * (end - start);
            yield return null;
        } while (t < 1f);
    }

    /// <summary>Changes the pivot and moves the rectangle so it stays where it was on screen.</summary>
    public static void SetPivot(RectTransform? rectTransform, Vector2 pivot)
    {
        if (!Component.Exists(rectTransform)) return;
        rectTransform!.SetPivot(pivot, keepPosition: true);
    }

    public static void SetLeft(RectTransform rt, float left) => rt.SetLeft(left);

    public static void SetBottom(RectTransform rt, float bottom) => rt.SetBottom(bottom);

    /// <summary>The upper-right corner's x offset := −<paramref name="right"/>; <paramref name="self"/> is not used.</summary>
    public static void SetRight(Component? self, RectTransform rt, float right) => rt.SetRight(right);

    public static void SetTop(RectTransform rt, float top) => rt.SetTop(top);
}
