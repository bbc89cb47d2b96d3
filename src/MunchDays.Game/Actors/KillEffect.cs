using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.Tweens;
using MunchDays.Game.Util;

namespace MunchDays.Game.Actors;

/// <summary>The splash at the spot of every second enemy eaten: a random picture that pops in.</summary>
public sealed class KillEffect : Component
{
    public Sprite[] spriteArray = [];
    public SpriteRenderer? renderer;

    public void Show()
    {
        SceneObject.SetActive(true);
        if (renderer is not null && spriteArray.Length > 0)
            renderer.Sprite = spriteArray[Runtime.Random.Range(0, spriteArray.Length)];
        Punch.Scale(Transform, 0.2f, 0.25f);
    }
}
